using Quillmead.Game.Shell.Savegame;

namespace Quillmead.Game.Managers.Chests;

/// <summary>When the daily free chest was last claimed.</summary>
public sealed class ChestFeatureSavegame
{
    public SerializableTimestamp FreeChestLastClaimedTimeStamp = null!;
}

using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Merge.Items;
using Quillmead.Game.Shell.Savegame;

namespace Quillmead.Game.Farm.Barriers;

/// <summary>Where the opening of an area's bought tile stands.</summary>
public enum TileUnlockState
{
    CanUnlock = 0,
    Unlocking = 1,
    UnlockFinished = 2,
    Unlocked = 3,
}

/// <summary>The barriers of a farm, one per area.</summary>
public sealed class TileBarrierPoolSavegame
{
    public List<TileBarrierSavegame> BarrierSavegames = null!;
}

/// <summary>The tile of one area that is being opened, with its video skips.</summary>
public sealed class TileBarrierSavegame
{
    public GameAreaType AreaType;
    public Vector2Int TilePos;
    public TileUnlockState IsUnlocking;
    public SerializableTimestamp UnlockStarted = null!;
    public int VideoWatchedCount;
    public SerializableTimestamp FirstVideoWatchedTimestamp = null!;
}

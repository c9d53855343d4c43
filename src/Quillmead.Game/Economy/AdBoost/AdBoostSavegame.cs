using Quillmead.Game.Shell.Savegame;

namespace Quillmead.Game.Economy.AdBoost;

/// <summary>A farm's video boost: when it started, how long it runs, and its factor.</summary>
public sealed class AdBoostSavegame
{
    public SerializableTimestamp StartTimestamp = null!;
    public long ActiveTime;
    public double Factor;
}

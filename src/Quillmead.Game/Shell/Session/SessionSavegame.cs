namespace Quillmead.Game.Shell.Session;

/// <summary>Play-session bookkeeping, all in ticks but the count of days played.</summary>
public sealed class SessionSavegame
{
    public long SessionStartTimestampTicks;
    public long SessionEndTimestampTicks;
    public long OverallPlayTimeTicks;
    public long SessionTimeCountedTicks;
    public long LastSessionTimeTicks;
    public int UniqueDaysPlayed;
}

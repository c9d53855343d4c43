using Quillmead.Foundation.Logging;

namespace Quillmead.Game.Shell.Time;

/// <summary>Whole seconds from a moment to now, for what the game earns while it is away.</summary>
public interface ITimeService
{
    long GetSecondsUntilNow(DateTime fromTimestamp);
}

/// <inheritdoc cref="ITimeService"/>
public sealed class TimeService(IMVPLogger logger, TimeProvider time) : ITimeService
{
    public long GetSecondsUntilNow(DateTime fromTimestamp)
    {
        var difference = new TimeSpan(time.GetUtcNow().UtcDateTime.Ticks - fromTimestamp.Ticks);
        var seconds = (long)difference.TotalSeconds;
        if (seconds < 0)
        {
            logger.Error("Provided timestamp lies in future");
            return 0;
        }

        return seconds;
    }
}

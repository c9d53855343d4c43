/*
 * Turns a clock supplied as a function into timers that fire only when Run is called. CreateTimer
 * arms a LoopTimer through Change, which works out Due in the clock's seconds and lists the timer
 * under _gate. Run gathers the due timers under the lock but calls them outside it, so a callback
 * may create or change timers; one it creates waits for the next Run.
 */
namespace Quillmead.Engine.Timing;

/// <summary>A time provider whose timers fire in the loop's timer phase, on the main thread, after this clock's seconds.</summary>
/// <remarks>One of these runs in scaled game time (it stands still at time scale 0), one in real time.</remarks>
public sealed class LoopTimeProvider(Func<double> seconds, Func<DateTime> utcNow, Action<Exception> onError) : TimeProvider
{
    private readonly List<LoopTimer> _timers = [];
    private readonly List<LoopTimer> _due = [];
    private readonly Lock _gate = new();

    private double Now => seconds();

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => (long)(seconds() * TimeSpan.TicksPerSecond);

    /// <summary>
    /// SpecifyKind relabels the value without converting it; an Unspecified kind would otherwise be
    /// taken as local time.
    /// </summary>
    public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(utcNow(), DateTimeKind.Utc));

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new LoopTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>Fires every timer whose time has come; a periodic one fires at most once a frame.</summary>
    public void Run()
    {
        var now = seconds();
        lock (_gate)
        {
            foreach (var timer in _timers)
            {
                if (timer.Due <= now)
                    _due.Add(timer);
            }
        }

        if (_due.Count == 0)
            return;
        // When one long frame covers several timers, they fire in the order they were due.
        _due.Sort(static (a, b) => a.Due.CompareTo(b.Due));
        foreach (var timer in _due)
        {
            // An earlier callback in this pass may have moved this timer later or switched it off
            // through Change.
            if (!timer.TryFire(now, out var callback, out var state))
                continue;
            try
            {
                callback(state);
            }
            catch (Exception e)
            {
                onError(e);
            }
        }

        _due.Clear();
    }

    private void Schedule(LoopTimer timer, bool active)
    {
        lock (_gate)
        {
            _timers.Remove(timer);
            if (active)
                _timers.Add(timer);
        }
    }

    private sealed class LoopTimer(LoopTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        private double _period;

        public double Due { get; private set; } = double.MaxValue;

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            // InfiniteTimeSpan is minus one millisecond, so it must be caught before the clamp
            // below, which would make it due at once.
            if (dueTime == Timeout.InfiniteTimeSpan)
            {
                Due = double.MaxValue;
                owner.Schedule(this, false);
                return true;
            }

            Due = owner.Now + Math.Max(0, dueTime.TotalSeconds);
            _period = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0 : period.TotalSeconds;
            owner.Schedule(this, true);
            return true;
        }

        public bool TryFire(double now, out TimerCallback cb, out object? st)
        {
            cb = callback;
            st = state;
            if (Due > now)
                return false;
            if (_period > 0)
            {
                // With a period of 1 and Due at 5, a run at 5.2 sets 6 and keeps the rhythm; a run
                // at 8.5 sets 9.5 and drops the missed ticks.
                Due += _period;
                if (Due <= now)
                    Due = now + _period;
            }
            else
            {
                // Switched off before the callback runs, so the callback can arm it again with
                // Change.
                Due = double.MaxValue;
                owner.Schedule(this, false);
            }

            return true;
        }

        public void Dispose() => owner.Schedule(this, false);

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}

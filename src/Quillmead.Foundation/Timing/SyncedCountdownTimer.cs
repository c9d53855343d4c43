using Quillmead.Foundation.Reactive;
using Quillmead.Foundation.Scopes;
using R3;

namespace Quillmead.Foundation.Timing;

/// <summary>A countdown to an absolute UTC end time, recomputed from the clock so that pauses need no bookkeeping.</summary>
public interface ISyncedCountdownTimer
{
    DateTime StartTimestamp { get; }

    DateTime EndTimestamp { get; }

    TimeSpan RefreshInterval { get; set; }

    /// <summary>Whole seconds left, rounded up; 0 after the end or a cancel.</summary>
    ReadOnlyReactiveProperty<long> SecondsLeft { get; }

    /// <summary>False from each start until the run reaches its end; a cancelled run never turns it true.</summary>
    ReadOnlyReactiveProperty<bool> IsExpired { get; }

    /// <summary>Starts a run from now to the end; an end before now is ignored.</summary>
    void StartFromNow(DateTime endTimestamp);

    /// <summary>Starts a run of the given length from now; a negative length is ignored.</summary>
    void StartFromNow(long endInSecondsFromNow);

    /// <summary>Starts a run, replacing any run going on; a start after the end is ignored.</summary>
    void Start(DateTime startTimestamp, DateTime endTimestamp);

    void Cancel();
}

/// <summary>
/// The countdown of one timed state. It refreshes every <see cref="RefreshInterval"/> of scaled game time, so it stands
/// still while the time scale is 0, and at once whenever the application returns from the background.
/// </summary>
public sealed class SyncedCountdownTimer : ISyncedCountdownTimer, IDisposable
{
    private readonly TimeProvider _scheduler;
    private readonly IDispatcher _dispatcher;
    private readonly Subject<Unit> _starter = new();
    private readonly Subject<Unit> _canceller = new();
    private readonly CompositeDisposable _disposer = [];
    private State _state = State.Finished;

    public SyncedCountdownTimer(TimeProvider scheduler, IDispatcher dispatcher, IDisposer disposer)
    {
        _scheduler = scheduler;
        _dispatcher = dispatcher;
        _disposer.Add(_starter);
        _disposer.Add(_canceller);
        disposer.Add(_disposer);

        IsExpired = _starter
            .Select(_ => GetExpiredObservable(GetTimerObservable()))
            .Switch()
            .ToReadOnlyReactiveProperty(false)
            .AddTo(_disposer);
        SecondsLeft = Observable
            .Merge(
                _starter.Select(_ => GetTimerObservable()).Switch().Select(ToWholeSeconds),
                IsExpired.Select(_ => 0L),
                _canceller.Select(_ => 0L))
            .ToReadOnlyReactiveProperty(0L)
            .AddTo(_disposer);
    }

    public enum State
    {
        Running = 0,
        Finished = 1,
        Cancelled = 2,
    }

    public DateTime StartTimestamp { get; private set; } = DateTime.MinValue;

    public DateTime EndTimestamp { get; private set; } = DateTime.MinValue;

    public TimeSpan RefreshInterval { get; set; } = TimeSpan.FromMilliseconds(330);

    public ReadOnlyReactiveProperty<long> SecondsLeft { get; }

    public ReadOnlyReactiveProperty<bool> IsExpired { get; }

    public State CurrentState => _state;

    private DateTime Now => _scheduler.GetUtcNow().UtcDateTime;

    public void StartFromNow(DateTime endTimestamp) => Start(Now, endTimestamp);

    public void StartFromNow(long endInSecondsFromNow)
    {
        var now = Now;
        Start(now, now.AddSeconds(endInSecondsFromNow));
    }

    public void Start(DateTime startTimestamp, DateTime endTimestamp)
    {
        if (startTimestamp.Ticks > endTimestamp.Ticks)
            return;
        StartTimestamp = startTimestamp;
        EndTimestamp = endTimestamp;
        _state = State.Running;
        _starter.OnNext(Unit.Default);
    }

    public void Cancel()
    {
        _state = State.Cancelled;
        _canceller.OnNext(Unit.Default);
    }

    public void Dispose() => _disposer.Dispose();

    private static long ToWholeSeconds(TimeSpan remaining) => (remaining.Ticks + TimeSpan.TicksPerSecond - 1) / TimeSpan.TicksPerSecond;

    // The remaining time of the current run: its whole length at once, then one value per refresh, until the end has passed.
    private Observable<TimeSpan> GetTimerObservable()
    {
        var start = StartTimestamp.Ticks;
        var end = EndTimestamp.Ticks;
        return Observable
            .Timer(TimeSpan.Zero, RefreshInterval, _scheduler)
            .Merge(_dispatcher.OnAppPauseLeave())
            .Select(_ => new TimeSpan(end - Now.Ticks))
            .TakeWhile(remaining => remaining >= TimeSpan.Zero)
            .Where(_ => _state != State.Cancelled)
            .Prepend(new TimeSpan(end - start));
    }

    private Observable<bool> GetExpiredObservable(Observable<TimeSpan> remaining) =>
        remaining
            .TakeLast(1)
            .Where(_ => _state != State.Cancelled)
            .Select(_ => true)
            .Prepend(false)
            .Do(onCompleted: _ => OnExpired());

    private void OnExpired()
    {
        StartTimestamp = DateTime.MinValue;
        EndTimestamp = DateTime.MinValue;
        _state = State.Finished;
    }
}

/// <summary>The later or earlier of two times, the longer of two durations; ties give the first.</summary>
public static class SystemTimeUtility
{
    public static DateTime MaxTimestamp(DateTime d1, DateTime d2) => d1.Ticks >= d2.Ticks ? d1 : d2;

    public static DateTime MinTimestamp(DateTime d1, DateTime d2) => d1.Ticks <= d2.Ticks ? d1 : d2;

    public static TimeSpan MaxTime(TimeSpan time1, TimeSpan time2) => time1 >= time2 ? time1 : time2;
}

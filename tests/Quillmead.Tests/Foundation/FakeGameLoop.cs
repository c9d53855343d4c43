using Quillmead.Engine.Timing;
using R3;

namespace Quillmead.Tests.Foundation;

/// <summary>A game loop that a test drives by hand, frame by frame, with a wall clock and a scaled clock.</summary>
internal sealed class FakeGameLoop : IGameLoop, IDisposable
{
    private readonly Subject<float> _update = new();
    private readonly Subject<float> _lateUpdate = new();
    private readonly Subject<float> _fixedStep = new();
    private readonly Subject<bool> _pause = new();
    private readonly Subject<Unit> _quit = new();
    private readonly Queue<Action> _posted = new();
    private readonly FrameProvider _frames = new FakeFrameProvider();

    public Observable<float> Update => _update;

    public Observable<float> LateUpdate => _lateUpdate;

    public Observable<float> FixedStep => _fixedStep;

    public Observable<bool> Pause => _pause;

    public Observable<Unit> Quit => _quit;

    public ManualTimeProvider Clock { get; } = new();

    public double Time => Clock.ScaledSeconds;

    public double UnscaledTime { get; private set; }

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    public float TimeScale { get; set; } = 1f;

    public int TargetFrameRate { get; set; } = 60;

    public float FixedDeltaTime { get; set; } = 0.02f;

    public bool IsPaused { get; private set; }

    public DateTime UtcNow => Clock.GetUtcNow().UtcDateTime;

    public FrameProvider Frames => _frames;

    public TimeProvider ScaledTime => Clock;

    public TimeProvider RealTime => TimeProvider.System;

    public void Post(Action action) => _posted.Enqueue(action);

    public void RequestQuit() => _quit.OnNext(Unit.Default);

    /// <summary>One frame: the clocks move, then posted work, timers, a fixed step, update and late update.</summary>
    public void Frame(double seconds = 1.0 / 60)
    {
        FrameCount++;
        UnscaledDeltaTime = (float)seconds;
        DeltaTime = (float)(seconds * TimeScale);
        UnscaledTime += seconds;
        Clock.Advance(TimeSpan.FromSeconds(seconds), TimeScale);
        while (_posted.TryDequeue(out var action))
            action();
        Clock.FireDue();
        _fixedStep.OnNext(FixedDeltaTime);
        _update.OnNext(DeltaTime);
        _lateUpdate.OnNext(DeltaTime);
    }

    /// <summary>Runs frames of the given length until the given span of wall-clock time has passed.</summary>
    public void Run(double seconds, double step = 0.1)
    {
        for (var t = 0.0; t < seconds - 1e-9; t += step)
            Frame(Math.Min(step, seconds - t));
    }

    public void SetPaused(bool paused)
    {
        IsPaused = paused;
        _pause.OnNext(paused);
    }

    public void Dispose()
    {
        _update.Dispose();
        _lateUpdate.Dispose();
        _fixedStep.Dispose();
        _pause.Dispose();
        _quit.Dispose();
    }

    private sealed class FakeFrameProvider : FrameProvider
    {
        public override long GetFrameCount() => 0;

        public override void Register(IFrameRunnerWorkItem callback)
        {
        }
    }
}

/// <summary>A time provider whose "now" is a wall clock moved by hand and whose timers wait in scaled time.</summary>
internal sealed class ManualTimeProvider : TimeProvider
{
    private readonly List<ManualTimer> _timers = [];
    private DateTimeOffset _utcNow = new(2030, 1, 1, 12, 0, 0, TimeSpan.Zero);

    public double ScaledSeconds { get; private set; }

    public override DateTimeOffset GetUtcNow() => _utcNow;

    /// <summary>Moves the wall clock by <paramref name="real"/> and the timers' clock by that times <paramref name="scale"/>, without firing.</summary>
    public void Advance(TimeSpan real, double scale = 1)
    {
        _utcNow += real;
        ScaledSeconds += real.TotalSeconds * scale;
    }

    /// <summary>Moves the wall clock alone, as a machine that slept does.</summary>
    public void Jump(TimeSpan real) => _utcNow += real;

    public void FireDue()
    {
        foreach (var timer in _timers.ToArray())
            timer.FireIfDue(ScaledSeconds);
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new ManualTimer(this, callback, state);
        _timers.Add(timer);
        timer.Change(dueTime, period);
        return timer;
    }

    private sealed class ManualTimer(ManualTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        private double? _dueAt;
        private double _period;

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            _dueAt = dueTime == Timeout.InfiniteTimeSpan ? null : owner.ScaledSeconds + dueTime.TotalSeconds;
            _period = period == Timeout.InfiniteTimeSpan ? 0 : period.TotalSeconds;
            return true;
        }

        public void FireIfDue(double now)
        {
            while (_dueAt is { } due && due <= now + 1e-9)
            {
                _dueAt = _period > 0 ? due + _period : null;
                callback(state);
            }
        }

        public void Dispose()
        {
            _dueAt = null;
            owner._timers.Remove(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}

using System.Collections.Concurrent;
using R3;

namespace Quillmead.Engine.Timing;

/// <summary>The engine's loop: runs one frame when the host says so, with the host's time.</summary>
/// <remarks>A frame is: input (fed by the host before), posted work, timers, fixed steps, update, tweens, late update,
/// layout and drawing (both done by the host's callbacks). An exception in any callback is reported and the frame goes on.</remarks>
public sealed class GameLoop : IGameLoop, IDisposable
{
    /// <summary>The longest step a frame may take, so that a stall or a debugger break doesn't become a jump.</summary>
    public const float MaximumStep = 1f / 10f;

    private readonly Subject<float> _update = new();
    private readonly Subject<float> _lateUpdate = new();
    private readonly Subject<float> _fixedStep = new();
    private readonly Subject<bool> _pause = new();
    private readonly Subject<Unit> _quit = new();
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly LoopFrameProvider _frames;
    private readonly LoopTimeProvider _scaledTime;
    private readonly LoopTimeProvider _realTime;
    private readonly Func<DateTime> _utcNow;
    private readonly Action<Exception> _onError;
    private readonly List<Action<float>> _tweenRunners = [];
    private double _fixedAccumulator;
    private bool _quitRaised;

    public GameLoop(Func<DateTime> utcNow, Action<Exception> onError)
    {
        _utcNow = utcNow;
        _onError = onError;
        _frames = new LoopFrameProvider(this);
        _scaledTime = new LoopTimeProvider(() => Time, utcNow, onError);
        _realTime = new LoopTimeProvider(() => UnscaledTime, utcNow, onError);
        MainThread = Environment.CurrentManagedThreadId;
        SynchronizationContext = new LoopSynchronizationContext(this);
    }

    public Observable<float> Update => _update;

    public Observable<float> LateUpdate => _lateUpdate;

    public Observable<float> FixedStep => _fixedStep;

    public Observable<bool> Pause => _pause;

    public Observable<Unit> Quit => _quit;

    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    public float TimeScale { get; set; } = 1f;

    public int TargetFrameRate { get; set; } = 60;

    public float FixedDeltaTime { get; set; } = 0.02f;

    public bool IsPaused { get; private set; }

    public bool QuitRequested { get; private set; }

    public DateTime UtcNow => _utcNow();

    public FrameProvider Frames => _frames;

    public TimeProvider ScaledTime => _scaledTime;

    public TimeProvider RealTime => _realTime;

    public int MainThread { get; }

    /// <summary>Posts to the loop's queue; installed as the main thread's context by the host.</summary>
    public SynchronizationContext SynchronizationContext { get; }

    /// <summary>Runs once a frame after update, with the scaled and the real step: the tween engine hooks in here.</summary>
    public void AddTweenRunner(Action<float> runner) => _tweenRunners.Add(runner);

    public void Post(Action action) => _posted.Enqueue(action);

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Advances the clocks by a real step and runs the frame's logic phases.</summary>
    public void RunFrame(double realStep, Action? beforeLateUpdate = null)
    {
        var step = (float)Math.Clamp(realStep, 0, MaximumStep);
        UnscaledDeltaTime = step;
        DeltaTime = step * TimeScale;
        UnscaledTime += step;
        Time += DeltaTime;
        FrameCount++;

        RunPosted();
        _scaledTime.Run();
        _realTime.Run();
        RunFixedSteps();
        Raise(_update, DeltaTime);
        _frames.Run();
        foreach (var runner in _tweenRunners)
        {
            try
            {
                runner(step);
            }
            catch (Exception e)
            {
                _onError(e);
            }
        }

        beforeLateUpdate?.Invoke();
        Raise(_lateUpdate, DeltaTime);
    }

    // Written out rather than through Guard, so that a frame allocates no closures.
    private void Raise(Subject<float> subject, float value)
    {
        try
        {
            subject.OnNext(value);
        }
        catch (Exception e)
        {
            _onError(e);
        }
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
            return;
        IsPaused = paused;
        Guard(() => _pause.OnNext(paused));
    }

    /// <summary>Announces the end of the application, once.</summary>
    public void RaiseQuit()
    {
        if (_quitRaised)
            return;
        _quitRaised = true;
        Guard(() => _quit.OnNext(Unit.Default));
    }

    public void RunPosted()
    {
        // Work posted while this runs waits for the next frame, so a chain of posts can't starve the frame.
        var count = _posted.Count;
        for (var i = 0; i < count && _posted.TryDequeue(out var action); i++)
            Guard(action);
    }

    private void RunFixedSteps()
    {
        if (FixedDeltaTime <= 0)
            return;
        _fixedAccumulator += DeltaTime;
        var steps = 0;
        while (_fixedAccumulator >= FixedDeltaTime && steps < 8)
        {
            _fixedAccumulator -= FixedDeltaTime;
            steps++;
            Raise(_fixedStep, FixedDeltaTime);
        }

        if (steps == 8)
            _fixedAccumulator = 0;
    }

    private void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            _onError(e);
        }
    }

    internal void ReportError(Exception e) => _onError(e);

    /// <summary>Reports an exception as the loop does its own: logged, and the frame goes on.</summary>
    public void ReportException(Exception e) => _onError(e);

    public void Dispose()
    {
        _update.Dispose();
        _lateUpdate.Dispose();
        _fixedStep.Dispose();
        _pause.Dispose();
        _quit.Dispose();
    }

    private sealed class LoopFrameProvider(GameLoop loop) : FrameProvider
    {
        private readonly List<IFrameRunnerWorkItem> _items = [];
        private readonly List<IFrameRunnerWorkItem> _running = [];

        public override long GetFrameCount() => loop.FrameCount;

        public override void Register(IFrameRunnerWorkItem callback)
        {
            lock (_items)
                _items.Add(callback);
        }

        public void Run()
        {
            lock (_items)
            {
                _running.AddRange(_items);
                _items.Clear();
            }

            foreach (var item in _running)
            {
                bool keep;
                try
                {
                    keep = item.MoveNext(loop.FrameCount);
                }
                catch (Exception e)
                {
                    loop.ReportError(e);
                    keep = false;
                }

                if (keep)
                {
                    lock (_items)
                        _items.Add(item);
                }
            }

            _running.Clear();
        }
    }

    private sealed class LoopSynchronizationContext(GameLoop loop) : SynchronizationContext
    {
        public override void Post(SendOrPostCallback d, object? state) => loop.Post(() => d(state));

        public override void Send(SendOrPostCallback d, object? state)
        {
            if (Environment.CurrentManagedThreadId == loop.MainThread)
                d(state);
            else
                throw new InvalidOperationException("Send to the main thread from another thread would block the frame.");
        }

        public override SynchronizationContext CreateCopy() => this;
    }
}

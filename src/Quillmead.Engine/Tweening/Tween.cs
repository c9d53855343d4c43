using Quillmead.Engine.Scenes;

namespace Quillmead.Engine.Tweening;

public enum LoopType
{
    Restart,
    Yoyo,
}

/// <summary>An animation over time: a delay, a duration, an ease, loops and callbacks. Runs on a <see cref="TweenRunner"/>.</summary>
public abstract class Tween : ITweenHandle, IDisposable
{
    private int _loopsDone;
    private bool _started;

    public float Duration { get; protected set; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Easing.Default;

    public float Overshoot { get; private set; } = 1.70158f;

    /// <summary>How many times it plays; -1 for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>The node this tween animates; when that node is gone the tween ends without completing.</summary>
    public Node? Target { get; private set; }

    public float Elapsed { get; private set; }

    public bool IsPlaying { get; private set; } = true;

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    /// <summary>Part of a sequence, which drives it; the runner leaves it alone.</summary>
    internal bool Nested { get; set; }

    public event Action? Completed;

    public event Action? Killed;

    public Tween SetEase(Ease ease, float overshoot = 1.70158f)
    {
        Ease = ease;
        Overshoot = overshoot;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0, seconds);
        return this;
    }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops;
        LoopType = type;
        return this;
    }

    public Tween SetTarget(Node? target)
    {
        Target = target;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        Completed += action;
        return this;
    }

    public Tween OnKill(Action action)
    {
        Killed += action;
        return this;
    }

    public bool IsActive => !IsKilled && !IsComplete;

    public void OnKilled(Action onKilled)
    {
        if (!IsActive)
        {
            onKilled();
            return;
        }

        var done = false;
        void Once()
        {
            if (done)
                return;
            done = true;
            onKilled();
        }

        Killed += Once;
        Completed += Once;
    }

    public void Pause() => IsPlaying = false;

    public void Play() => IsPlaying = true;

    /// <summary>The time that the whole tween takes, delay and loops included; infinite for endless loops.</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Math.Max(1, Loops);

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled || IsComplete)
            return;
        if (complete)
        {
            Complete();
            return;
        }

        IsKilled = true;
        Killed?.Invoke();
    }

    /// <summary>Jumps to the end of the tween (the end of the last loop) and completes it.</summary>
    public void Complete()
    {
        if (IsKilled || IsComplete)
            return;
        if (!_started)
            Start();
        var endOnEven = LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0;
        Apply(endOnEven ? 0 : Easing.Evaluate(Ease, 1, Overshoot), endOnEven ? 0 : 1);
        Finish();
    }

    public void Dispose() => Kill();

    /// <summary>Advances by a step; returns false once the tween has ended.</summary>
    internal bool Step(float dt)
    {
        if (IsKilled || IsComplete)
            return false;
        if (Target is { IsDisposed: true })
        {
            Kill();
            return false;
        }

        if (!IsPlaying)
            return true;
        Elapsed += dt;
        var time = Elapsed - Delay;
        if (time < 0)
            return true;
        if (!_started)
            Start();
        if (Duration <= 0)
        {
            Apply(1, 1);
            return AdvanceLoop(0);
        }

        while (time >= Duration * (_loopsDone + 1))
        {
            if (!AdvanceLoop(time - Duration * (_loopsDone + 1)))
                return false;
        }

        var local = (time - Duration * _loopsDone) / Duration;
        if (LoopType == LoopType.Yoyo && _loopsDone % 2 == 1)
            local = 1 - local;
        var eased = Easing.Evaluate(Ease, local, Overshoot);
        Apply(eased, local);
        return true;
    }

    private bool AdvanceLoop(float overflow)
    {
        _loopsDone++;
        if (Loops >= 0 && _loopsDone >= Loops)
        {
            var backwards = LoopType == LoopType.Yoyo && _loopsDone % 2 == 0;
            Apply(backwards ? 0 : Easing.Evaluate(Ease, 1, Overshoot), backwards ? 0 : 1);
            Finish();
            return false;
        }

        if (LoopType == LoopType.Restart)
            OnLoopRestart();
        _ = overflow;
        return true;
    }

    /// <summary>Back to the start, for a sequence that loops.</summary>
    internal void Reset()
    {
        Elapsed = 0;
        _loopsDone = 0;
        _started = false;
        IsComplete = false;
    }

    private void Finish()
    {
        IsComplete = true;
        Completed?.Invoke();
    }

    private void Start()
    {
        _started = true;
        OnStart();
    }

    /// <summary>Reads the start values, at the moment the tween first runs after its delay.</summary>
    protected virtual void OnStart()
    {
    }

    protected virtual void OnLoopRestart()
    {
    }

    /// <summary>Sets the animated value for an eased progress; <paramref name="linear"/> is the plain progress of the loop.</summary>
    protected abstract void Apply(float eased, float linear);
}

/// <summary>Tweens any value through a getter and a setter, reading the start when it starts.</summary>
public sealed class ValueTween<T>(Func<T> getter, Action<T> setter, T to, float duration, Func<T, T, float, T> lerp, Func<T>? from = null) : Tween
{
    private T _from = default!;

    public ValueTween<T> Init()
    {
        Duration = duration;
        return this;
    }

    protected override void OnStart() => _from = from is null ? getter() : from();

    protected override void Apply(float eased, float linear) => setter(lerp(_from, to, eased));
}

/// <summary>A pause or a callback inside a sequence.</summary>
public sealed class CallbackTween : Tween
{
    private readonly Action? _action;
    private bool _done;

    public CallbackTween(float duration, Action? action)
    {
        Duration = duration;
        _action = action;
    }

    protected override void Apply(float eased, float linear)
    {
        if (_done || linear < 1)
            return;
        _done = true;
        _action?.Invoke();
    }
}

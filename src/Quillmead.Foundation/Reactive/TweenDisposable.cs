using Quillmead.Engine.Tweening;
using R3;

namespace Quillmead.Foundation.Reactive;

/// <summary>Ties one tween's life to the disposal rules: disposing kills the tween, and the tween's death ends what was added.</summary>
public interface ITweenDisposable : IDisposable
{
    bool TweenIsActive { get; }

    void Add<T>(T disposable)
        where T : IDisposable;
}

/// <summary>The wrapper of one tween; with <c>completeTweenOnDispose</c> a cut-short tween still reaches its end state.</summary>
public sealed class TweenDisposable : ITweenDisposable
{
    private readonly bool _completeTweenOnDispose;
    private readonly CompositeDisposable _disposable = [];
    private ITweenHandle? _tween;

    public TweenDisposable(ITweenHandle? tween, bool completeTweenOnDispose)
    {
        _completeTweenOnDispose = completeTweenOnDispose;
        _tween = tween;
        if (tween is null)
            OnKilled();
        else
            tween.OnKilled(OnKilled);
    }

    public bool TweenIsActive => _tween?.IsActive ?? false;

    public void Add<T>(T disposable)
        where T : IDisposable => _disposable.Add(disposable);

    public void Dispose() => _tween?.Kill(_completeTweenOnDispose);

    private void OnKilled()
    {
        _tween = null;
        if (!_disposable.IsDisposed)
            _disposable.Dispose();
    }
}

/// <summary>Wraps a tween, built and configured in full, as the last step.</summary>
public static class DisposableTweenExtensions
{
    public static ITweenDisposable ToDisposable(this ITweenHandle? tween, bool completeTweenOnDispose) => new TweenDisposable(tween, completeTweenOnDispose);
}

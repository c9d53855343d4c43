using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Timing;
using Quillmead.Engine.Tweening;
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Reactive;
using Quillmead.Foundation.Scopes;
using SkiaSharp;

namespace Quillmead.Game.Shell.Scenes;

/// <summary>A short fade to black and back, with work done while the screen is dark.</summary>
public interface IScreenTransitionService
{
    void FadeOutFadeIn(Action onFadeOutCallback);
}

/// <summary>The full-screen dark picture that the transition fades in and out, above everything else.</summary>
public sealed class ScreenTransitionView : Node
{
    public ScreenTransitionView()
        : base(nameof(ScreenTransitionView))
    {
        Anchoring = Anchoring.Fill();
        Pivot = Vector2.Zero;
        SortingOrder = 10_000;
        // It takes the pointer while it shows, so nothing under a fade can be clicked.
        Interactive = true;
        FadingImage = Add(new ShapeNode(new SKColor(0x1c, 0x12, 0x0c), Vector2.Zero) { Anchoring = Anchoring.Fill(), Pivot = Vector2.Zero });
        Active = false;
    }

    public ShapeNode FadingImage { get; }

    public bool Visible { set => Active = value; }
}

/// <inheritdoc cref="IScreenTransitionService"/>
public sealed class ScreenTransitionService(Lazy<ScreenTransitionView> view, IMVPLogger logger, ICustomLifecycle lifecycle, IGameLoop loop)
    : IScreenTransitionService
{
    public const float KFadeDuration = 0.15f;

    private Sequence? _sequence;

    public void FadeOutFadeIn(Action onFadeOutCallback)
    {
        if (_sequence is { IsComplete: false, IsKilled: false })
        {
            logger.Error("Fading animation is already in progress");
            return;
        }

        lifecycle.Reset();
        var transition = view.Value;
        transition.FadingImage.Alpha = 0;
        transition.Visible = true;
        var sequence = Tweens.Sequence();
        sequence.Append(transition.FadingImage.FadeTo(1, KFadeDuration).SetEase(Ease.OutSine))
            .AppendInterval(1f / loop.TargetFrameRate)
            .AppendCallback(onFadeOutCallback)
            .Append(transition.FadingImage.FadeTo(0, KFadeDuration).SetEase(Ease.InSine));
        sequence.OnComplete(() => transition.Visible = false);
        _sequence = sequence;
        lifecycle.Add(new TweenHandle(sequence).ToDisposable(completeTweenOnDispose: true));
    }
}

/// <summary>A tween as the disposal helpers see it.</summary>
public sealed class TweenHandle(Tween tween) : ITweenHandle
{
    public bool IsActive => !tween.IsComplete && !tween.IsKilled;

    public void Kill(bool complete) => tween.Kill(complete);

    public void OnKilled(Action onKilled)
    {
        if (!IsActive)
        {
            onKilled();
            return;
        }

        tween.OnComplete(onKilled);
        tween.OnKill(onKilled);
    }
}

using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Injection;
using Quillmead.Engine.Input;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Tweening;
using Quillmead.Foundation.Reactive;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Farms;
using R3;
using SkiaSharp;

namespace Quillmead.Game.UI.Hud;

/// <summary>The tap ripple: a pale ring that springs open on the farm wherever the player presses.</summary>
public sealed class MouseClickEffect : Node
{
    public const float Duration = 0.2f;
    public const float RingSize = 0.3f;

    private readonly ShapeNode _clickEffect;
    private Tween? _tween;

    public MouseClickEffect()
        : base(nameof(MouseClickEffect))
    {
        SortingOrder = 900;
        _clickEffect = Add(new ShapeNode(SKColors.Transparent, new Vector2(RingSize), 0, "ClickEffect")
        {
            Ellipse = true,
            Outline = new SKColor(0xff, 0xff, 0xff, 0xd0),
            OutlineWidth = 0.03f,
            Active = false,
        });
    }

    /// <summary>Whether the ring is opening.</summary>
    public bool IsShowing => _clickEffect.Active;

    /// <summary>Opens the ring at a world point, from its own size to <paramref name="scaleFactor"/> times it.</summary>
    public void Play(Vector2 world, float scaleFactor)
    {
        _tween?.Kill();
        WorldPosition = world;
        _clickEffect.UniformScale = 1;
        _clickEffect.Alpha = 1;
        _clickEffect.Active = true;
        _tween = Tweens.Sequence()
            .Append(_clickEffect.ScaleTo(scaleFactor, Duration))
            .Join(_clickEffect.FadeTo(0, Duration).SetEase(Ease.InQuad))
            .OnComplete(() => _clickEffect.Active = false);
    }
}

/// <summary>Shows the tap ripple on the farm at every press.</summary>
/// <remarks>The ring grows to half the camera's half height, so it reads the same however far the window is zoomed.</remarks>
public sealed class MouseClickEffectController(FarmView farm, InputSystem input, Stage stage, IDisposer disposer) : IInitializable
{
    public void Initialize()
    {
        var effect = farm.Add(new MouseClickEffect());
        disposer.OnDisposal(() =>
        {
            if (!effect.IsDisposed)
                effect.Dispose();
        });
        input.PressBegan
            .Subscribe(pixel => effect.Play(stage.Camera.ScreenToWorld(pixel), stage.Camera.OrthographicSize * 0.5f))
            .AddTo(disposer);
    }
}

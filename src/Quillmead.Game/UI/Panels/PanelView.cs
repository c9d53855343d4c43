using System.Numerics;
using Quillmead.Engine;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Engine.Tweening;
using Quillmead.Engine.Widgets;
using R3;
using SkiaSharp;

namespace Quillmead.Game.UI.Panels;

/// <summary>A panel as its controller sees it: open, close, and the streams of close requests and finished closes.</summary>
public interface IPanelView
{
    /// <summary>Close requests from the panel itself (its close button, its backdrop); null when it offers none.</summary>
    Observable<Unit>? OnCloseButton { get; }

    /// <summary>Emits when a close has finished and the panel is hidden.</summary>
    Observable<Unit> OnPanelClosed { get; }

    string Name { get; }

    bool Visible { get; set; }

    void Open();

    void Close(bool instantly);
}

/// <summary>The base of every panel view: a full-screen node whose showing and hiding is left to a <see cref="BasicPanelView"/>.</summary>
/// <remarks>A concrete view builds its content in its constructor with <see cref="Build(Label?, Node)"/>, which puts it on
/// parchment in the wooden frame over a dimming backdrop, and adds its own setters and buttons. It starts hidden.</remarks>
public abstract class PanelView : Node, IPanelView
{
    private BasicPanelView? _basicPanelView;

    protected PanelView(string? name = null)
        : base(name)
    {
        Anchoring = Anchoring.Fill();
    }

    /// <summary>The standard frame, once built.</summary>
    public PanelFrame? Frame { get; private set; }

    public ReactiveButton? CloseButtonView { get; private set; }

    public ReactiveButton? Backdrop { get; private set; }

    protected BasicPanelView BasicPanelView
    {
        get => _basicPanelView ?? throw new InvalidOperationException($"{Name} has not been built.");
        set => _basicPanelView = value;
    }

    public Observable<Unit>? OnCloseButton => BasicPanelView.CloseButton;

    public Observable<Unit> OnPanelClosed => BasicPanelView.OnPanelClosed;

    public bool Visible
    {
        get => BasicPanelView.Visible;
        set => BasicPanelView.Visible = value;
    }

    public void Open() => BasicPanelView.Open();

    public void Close(bool instantly) => BasicPanelView.Close(instantly);

    /// <summary>Builds the standard panel: backdrop, frame, ribbon with the title, close button and the content.</summary>
    protected void Build(Label? title, Node content, bool closeButton = true, bool closeOnBackdrop = true)
    {
        var image = new ShapeNode(Theme.Backdrop, default) { Alpha = DefaultPanelView.BackdropAlpha };
        Backdrop = Add(new ReactiveButton(image, name: "Backdrop") { Anchoring = Anchoring.Fill(), PressedScale = 1, HoverBrightness = 0, PlaysClickSound = false });
        if (!closeOnBackdrop)
            Backdrop.Interactable = false;
        CloseButtonView = closeButton ? Kit.CloseButton() : null;
        var fit = Add(new PanelFit { Anchoring = Anchoring.At(Anchoring.Center) });
        Frame = fit.Add(new PanelFrame(title, content, CloseButtonView) { Anchoring = Anchoring.At(Anchoring.Center) });
        BasicPanelView = new DefaultPanelView(this, Frame, CloseButtonView, closeOnBackdrop ? Backdrop : null, image);
        Active = false;
    }

    protected void Build(Node content) => Build(null, content);
}

/// <summary>Holds a panel's frame larger in a window wider than the portrait canvas, where it would look lost.</summary>
/// <remarks>The canvas of a wide window is as tall as a phone's but much wider, so a panel made for the phone's width fills
/// only half of the window's height there. This grows the frame, with everything on it, as far as the width allows, up to
/// <see cref="MaxScale"/>, and no further than it still keeps clear of the resource bar and the buttons at the bottom.
/// A panel with a list that scrolls already takes the height it is given, so it stays as it is.</remarks>
public sealed class PanelFit : Node
{
    /// <summary>How much a panel may grow: a panel of usual height then fills about three quarters of the window.</summary>
    public const float MaxScale = 1.5f;

    /// <summary>The room the frame leaves free at the canvas's edges, at any scale.</summary>
    public static readonly Vector2 Margin = new(48, 96);

    /// <summary>The height that a grown panel leaves free for its ribbon, beside the bars above and below it.</summary>
    private const float RibbonRoom = 420 - Resources.ResourcesHudView.DefaultHeight - Hud.HudView.BottomHeight;

    private bool? _scrolls;

    public PanelFit()
        : base("PanelFit")
    {
    }

    /// <summary>The scale for a frame of this preferred size on a canvas of this size; 1 on a phone's canvas.</summary>
    public static float ScaleFor(Vector2 canvas, Vector2 frame)
    {
        if (frame.X <= 0 || frame.Y <= 0)
            return 1;
        var scale = MathF.Min(MaxScale, MathF.Min(canvas.X / Stage.ReferenceCanvas.X, canvas.X / (frame.X + Margin.X)));
        var bars = (Resources.ResourcesHudView.DefaultHeight + Hud.HudView.BottomHeight) * Hud.HudView.ScaleFor(canvas);
        return MathF.Max(1, MathF.Min(scale, (canvas.Y - bars) / (frame.Y + RibbonRoom)));
    }

    public override void PerformLayout()
    {
        var canvas = Parent?.Size ?? Size;
        var scale = 1f;
        if (Children.Count > 0)
        {
            var frame = Children[0];
            _scrolls ??= frame.Descendants().OfType<ScrollView>().Any();
            if (!_scrolls.Value)
                scale = ScaleFor(canvas, frame.PreferredSize);
        }

        UniformScale = scale;
        Size = canvas / scale;
        base.PerformLayout();
    }
}

/// <summary>How a panel shows and hides.</summary>
public abstract class BasicPanelView(Node panel)
{
    /// <summary>Whether the panel's node is active.</summary>
    public bool Visible
    {
        get => panel.Active;
        set => panel.Active = value;
    }

    public abstract Observable<Unit>? CloseButton { get; }

    public abstract Observable<Unit> OnPanelClosed { get; }

    public abstract void Open();

    public abstract void Close(bool instantly);
}

/// <summary>The standard show and hide: the panel pops in with a slight overshoot while the backdrop fades in, and shrinks away quickly.</summary>
/// <remarks>A new show or hide first finishes the running one at once, so a panel closed while opening closes from full size,
/// and one opened while closing finishes closing (and says so) before it pops in again. After any close the panel is at full scale.</remarks>
public sealed class DefaultPanelView : BasicPanelView
{
    public const float OpenDuration = 0.3f;
    public const float CloseDuration = 0.1f;
    public const float BackdropAlpha = 0.85f;

    private readonly ReactiveButton? _closeButton;
    private readonly ReactiveButton? _closeBackground;
    private readonly Node? _closeBackgroundImage;
    private readonly Node _panelRoot;
    private readonly Subject<Unit> _onPanelClosed = new();
    private Tween? _panelTween;

    /// <param name="panel">The node that is shown and hidden.</param>
    /// <param name="panelRoot">The part that scales.</param>
    /// <param name="closeButton">A button that closes the panel, if any.</param>
    /// <param name="closeBackground">A full-screen button behind the panel, if any; <paramref name="closeBackgroundImage"/> is its dimming picture.</param>
    public DefaultPanelView(Node panel, Node panelRoot, ReactiveButton? closeButton, ReactiveButton? closeBackground, Node? closeBackgroundImage = null)
        : base(panel)
    {
        _panelRoot = panelRoot;
        _closeButton = closeButton;
        _closeBackground = closeBackground;
        _closeBackgroundImage = closeBackgroundImage ?? closeBackground?.Background;
    }

    public override Observable<Unit>? CloseButton
    {
        get
        {
            var button = _closeButton is { IsDisposed: false } b ? b.OnButtonClicked : null;
            var background = _closeBackground is { IsDisposed: false } g ? g.OnButtonClicked : null;
            return button is not null && background is not null ? button.Merge(background) : button ?? background;
        }
    }

    public override Observable<Unit> OnPanelClosed => _onPanelClosed;

    public override void Open()
    {
        _panelTween?.Kill(complete: true);
        _panelTween = null;
        Visible = true;
        _panelRoot.UniformScale = 0;
        var scale = _panelRoot.ScaleTo(1, OpenDuration).SetEase(Ease.OutBack);
        if (_closeBackgroundImage is null || _closeBackground is not { IsDisposed: false })
            return;
        _closeBackgroundImage.Alpha = 0;
        _panelTween = Tweens.Sequence().Append(scale).Join(_closeBackgroundImage.FadeTo(BackdropAlpha, OpenDuration));
    }

    public override void Close(bool instantly)
    {
        _panelTween?.Kill(complete: true);
        _panelTween = null;
        if (instantly)
        {
            Closed();
            return;
        }

        var sequence = Tweens.Sequence().Append(_panelRoot.ScaleTo(0, CloseDuration));
        if (_closeBackgroundImage is not null && _closeBackground is { IsDisposed: false })
            sequence.Join(_closeBackgroundImage.FadeTo(0, CloseDuration));
        sequence.OnComplete(Closed);
        _panelTween = sequence;
    }

    private void Closed()
    {
        Visible = false;
        _panelRoot.UniformScale = 1;
        _onPanelClosed.OnNext(Unit.Default);
    }

    /// <summary>Whether a show or hide is running.</summary>
    public bool IsAnimating => _panelTween is { IsComplete: false, IsKilled: false };

}

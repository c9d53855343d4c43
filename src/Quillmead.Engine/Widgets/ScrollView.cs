using System.Numerics;
using Quillmead.Engine.Input;
using Quillmead.Engine.Scenes;
using R3;

namespace Quillmead.Engine.Widgets;

/// <summary>A vertical window onto content taller than itself: dragged with inertia, turned with the wheel, springing back at the ends.</summary>
/// <remarks>
/// The content is as wide as the view and as tall as its preferred height. <see cref="Offset"/> is how far it has moved up:
/// 0 shows its top. A drag that starts on a button inside the view scrolls the view and doesn't click the button, because
/// the view is the nearest node that accepts drags.
/// </remarks>
public class ScrollView : Node
{
    private float _offset;
    private float _velocity;
    private float _dragMoved;
    private bool _dragging;

    public ScrollView(Node? content = null, Vector2? size = null, string? name = null)
        : base(name ?? "ScrollView")
    {
        Interactive = true;
        ClipChildren = true;
        Size = size ?? new Vector2(600, 800);
        Content = Add(content ?? new Column { Spacing = 12 });
        Content.Pivot = new Vector2(0.5f, 1);
        Content.Layout.Ignore = true;
        Pointer.AcceptsDrag = true;
        Pointer.AcceptsScroll = true;
        Pointer.BeginDrag.Subscribe(_ => BeginDrag());
        Pointer.Drag.Subscribe(e => Dragged(e.Delta));
        Pointer.EndDrag.Subscribe(_ => _dragging = false);
        Pointer.Scroll.Subscribe(e => Wheel(e.Delta.Y));
    }

    public Node Content { get; }

    /// <summary>How far the content has scrolled up from its top, in local units; beyond the range while it springs back.</summary>
    public float Offset
    {
        get => _offset;
        set => _offset = value;
    }

    /// <summary>The largest offset at which the content's bottom still meets the view's.</summary>
    public float MaxOffset => MathF.Max(0, ContentHeight - Height);

    public float ContentHeight => MathF.Max(Content.PreferredSize.Y, 0);

    /// <summary>Scrolling speed in local units per second, upwards positive.</summary>
    public float Velocity => _velocity;

    public bool IsDragging => _dragging;

    /// <summary>How quickly a fling slows down: the share of its speed lost per second is 1 - e^-rate.</summary>
    public float Deceleration { get; set; } = 4f;

    /// <summary>How far one notch of the wheel scrolls.</summary>
    public float WheelStep { get; set; } = 120;

    /// <summary>How stiffly the content springs back once pulled past an end.</summary>
    public float Spring { get; set; } = 14f;

    public void ScrollToBottom() => StopAt(MaxOffset);

    /// <summary>Ends a glide or a spring-back where the content is now.</summary>
    public void StopMovement() => _velocity = 0;

    private void StopAt(float offset)
    {
        _offset = offset;
        _velocity = 0;
    }

    private void BeginDrag()
    {
        _dragging = true;
        _velocity = 0;
        _dragMoved = 0;
    }

    private void Dragged(Vector2 pixelDelta)
    {
        var delta = PixelsToLocal(pixelDelta.Y);
        // Past an end the content follows the pointer less and less, so that the end is felt.
        var over = Overshoot(_offset);
        if (over != 0 && MathF.Sign(delta) == MathF.Sign(over))
            delta *= 1 / (1 + MathF.Abs(over) / (Height * 0.15f + 1));
        _offset += delta;
        _dragMoved += delta;
    }

    private void Wheel(float notches)
    {
        // A notch away from the player scrolls towards the top, as on any page.
        _velocity = 0;
        _offset = Math.Clamp(_offset - notches * WheelStep, 0, MaxOffset);
    }

    public override void Update(float deltaTime)
    {
        if (deltaTime <= 0)
            return;
        if (_dragging)
        {
            // Follow the pointer's recent speed, smoothed over a few frames, for the fling at release.
            var speed = _dragMoved / deltaTime;
            _velocity = _velocity * 0.4f + speed * 0.6f;
            _dragMoved = 0;
            return;
        }

        var over = Overshoot(_offset);
        if (over != 0)
        {
            // Out of range: a fling that carried it there dies quickly, then the content springs back to the end.
            _velocity *= MathF.Exp(-deltaTime * Spring * 2);
            _offset += _velocity * deltaTime;
            var end = Math.Clamp(_offset, 0, MaxOffset);
            _offset = end + (_offset - end) * MathF.Exp(-deltaTime * Spring);
            if (MathF.Abs(_offset - end) < 0.5f && MathF.Abs(_velocity) < 50)
                StopAt(end);
            return;
        }

        if (_velocity == 0)
            return;
        _offset += _velocity * deltaTime;
        _velocity *= MathF.Exp(-deltaTime * Deceleration);
        if (MathF.Abs(_velocity) < 8)
            _velocity = 0;
    }

    public override void PerformLayout()
    {
        base.PerformLayout();
        Content.Width = Width;
        Content.Height = MathF.Max(ContentHeight, 0);
        var b = LocalBounds;
        Content.Position = new Vector2(b.X + Width * Content.Pivot.X, b.Top + _offset);
    }

    private float Overshoot(float offset) => offset < 0 ? offset : offset > MaxOffset ? offset - MaxOffset : 0;

    private float PixelsToLocal(float pixels)
    {
        if (EngineContext.Current?.Stage is not { } stage)
            return pixels;
        var origin = stage.ScreenToNode(this, Vector2.Zero);
        var moved = stage.ScreenToNode(this, new Vector2(0, pixels));
        return moved.Y - origin.Y;
    }
}

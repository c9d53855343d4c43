using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using R3;

namespace Quillmead.Engine.Input;

/// <summary>Turns the one pointer's raw events into node events: hit testing, press capture, clicks, drags past a threshold, hover and the wheel.</summary>
/// <remarks>
/// The canvas is hit before the world. A press belongs to the node it hit until release. Once the pointer moves past the
/// drag threshold the nearest node from the pressed one upwards that accepts drags takes them, and no click follows;
/// so a drag that starts on a button inside a scroll view scrolls it.
/// </remarks>
public sealed class InputSystem(Stage stage)
{
    private readonly Subject<float> _unhandledWheel = new();
    private readonly Subject<Unit> _pressEnded = new();
    private readonly Subject<Vector2> _pressBegan = new();
    private Node? _pressed;
    private Node? _dragging;
    private Node? _hovered;
    private Node? _focused;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;
    private Vector2 _cameraAtPress;
    private bool _dragThresholdPassed;
    private bool _blocked;

    /// <summary>Where the pointer is, in window pixels, y up.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool IsPressed { get; private set; }

    public bool PressedThisFrame { get; private set; }

    /// <summary>How far a press must move, in window pixels, before it becomes a drag.</summary>
    public int DragThreshold => Math.Max(6, (int)MathF.Round(20 * stage.CanvasScale));

    /// <summary>While true no pointer input reaches the game, and a press in progress is cancelled.</summary>
    public bool Blocked
    {
        get => _blocked;
        set
        {
            _blocked = value;
            if (value)
                Cancel();
        }
    }

    /// <summary>The node that takes typed text, if any; a press anywhere else takes the focus away.</summary>
    public Node? Focused => _focused is { IsDisposed: false } ? _focused : null;

    /// <summary>Gives a text target the focus, or clears it with null.</summary>
    public void Focus(Node? node)
    {
        if (node == Focused)
            return;
        var old = Focused;
        _focused = node is ITextInputTarget ? node : null;
        (old as ITextInputTarget)?.OnFocusChanged(false);
        (_focused as ITextInputTarget)?.OnFocusChanged(true);
    }

    /// <summary>Text that the player typed, already composed by the host's input method.</summary>
    public void TextInput(string text)
    {
        if (!_blocked && Focused is ITextInputTarget target && !string.IsNullOrEmpty(text))
            target.OnTextInput(text);
    }

    /// <summary>An editing key went down (repeats included).</summary>
    public void KeyPressed(Key key)
    {
        if (!_blocked && Focused is ITextInputTarget target)
            target.OnKeyPressed(key);
    }

    /// <summary>Wheel movement that no node took, in notches (positive away from the player).</summary>
    public Observable<float> UnhandledWheel => _unhandledWheel;

    /// <summary>Emits a press's window pixel as it begins, before it is hit tested: whatever closes on a press closes
    /// before a release in the same frame can open it again.</summary>
    public Observable<Vector2> PressBegan => _pressBegan;

    /// <summary>Emits as soon as a press ends, by a release or a cancel, before the release is hit tested; a second press
    /// in the same frame must not meet what the first one left behind.</summary>
    public Observable<Unit> PressEnded => _pressEnded;

    /// <summary>Clears the per-frame flags; the host calls it before feeding the frame's events.</summary>
    public void BeginFrame()
    {
        PressedThisFrame = false;
    }

    public void Moved(Vector2 pixel)
    {
        PointerPosition = pixel;
        if (_blocked)
            return;
        if (!IsPressed)
        {
            SetHovered(HitTest(pixel));
            return;
        }

        if (!_dragThresholdPassed && Vector2.Distance(pixel, _pressPosition) > DragThreshold)
        {
            _dragThresholdPassed = true;
            _dragging = DragReceiver(_pressed);
            if (_dragging is not null)
            {
                if (_dragging != _pressed)
                    _pressed?.PointerOrNull?.RaiseHover(false);
                _dragging.Pointer.RaiseBeginDrag(new PointerEvent(pixel, _pressPosition, pixel - _pressPosition));
            }
        }

        if (_dragging is not null && !_dragging.IsDisposed)
            _dragging.Pointer.RaiseDrag(new PointerEvent(pixel, _pressPosition, pixel - _lastPosition));
        _lastPosition = pixel;
    }

    public void Pressed(Vector2 pixel)
    {
        PointerPosition = pixel;
        if (_blocked)
            return;
        IsPressed = true;
        PressedThisFrame = true;
        _pressPosition = pixel;
        _lastPosition = pixel;
        _cameraAtPress = stage.Camera.Position;
        _dragThresholdPassed = false;
        _dragging = null;
        _pressBegan.OnNext(pixel);
        _pressed = HitTest(pixel);
        if (Focused is { } focused && !IsSelfOrAncestor(focused, _pressed))
            Focus(null);
        SetHovered(_pressed);
        _pressed?.PointerOrNull?.RaiseDown(new PointerEvent(pixel, pixel, Vector2.Zero));
    }

    public void Released(Vector2 pixel)
    {
        PointerPosition = pixel;
        if (_blocked || !IsPressed)
            return;
        IsPressed = false;
        _pressEnded.OnNext(Unit.Default);
        var pressed = _pressed;
        var dragging = _dragging;
        _pressed = null;
        _dragging = null;
        var e = new PointerEvent(pixel, _pressPosition, pixel - _lastPosition);
        if (pressed is not null && !pressed.IsDisposed)
        {
            pressed.PointerOrNull?.RaiseUp(e);
            if (dragging is null && !_dragThresholdPassed && (IsSelfOrAncestor(pressed, HitTest(pixel)) || StillUnderCarriedPointer(pressed, pixel)))
            {
                if (pressed is Label label)
                    label.ClickAt(label.WorldToLocal(ToNodeSpace(pressed, pixel)));
                pressed.PointerOrNull?.RaiseClick(e);
            }
        }

        if (dragging is not null && !dragging.IsDisposed)
            dragging.Pointer.RaiseEndDrag(e);
        SetHovered(HitTest(pixel));
    }

    /// <summary>The wheel turned by a number of notches, positive away from the player.</summary>
    public void Wheel(Vector2 pixel, float notches)
    {
        PointerPosition = pixel;
        if (_blocked)
            return;
        for (var node = HitTest(pixel); node is not null; node = node.Parent)
        {
            if (node.PointerOrNull is { AcceptsScroll: true } pointer)
            {
                pointer.RaiseScroll(new PointerEvent(pixel, pixel, new Vector2(0, notches)));
                return;
            }
        }

        _unhandledWheel.OnNext(notches);
    }

    /// <summary>The pointer left the window.</summary>
    public void Left()
    {
        if (!IsPressed)
            SetHovered(null);
    }

    /// <summary>Ends a press without a click, as if it never happened.</summary>
    public void Cancel()
    {
        var wasPressed = IsPressed;
        if (IsPressed)
        {
            var e = new PointerEvent(PointerPosition, _pressPosition, Vector2.Zero);
            if (_pressed is { IsDisposed: false } pressed)
                pressed.PointerOrNull?.RaiseUp(e);
            if (_dragging is { IsDisposed: false } dragging)
                dragging.Pointer.RaiseEndDrag(e);
        }

        IsPressed = false;
        _pressed = null;
        _dragging = null;
        SetHovered(null);
        if (wasPressed)
            _pressEnded.OnNext(Unit.Default);
    }

    /// <summary>The topmost interactive node under a window pixel: the canvas first, then the world.</summary>
    public Node? HitTest(Vector2 pixel)
    {
        var canvasPoint = stage.ScreenToCanvas(pixel);
        return Hit(stage.Canvas, canvasPoint, Matrix3x2.Identity) ??
               Hit(stage.World, stage.Camera.ScreenToWorld(pixel), Matrix3x2.Identity);
    }

    private static Node? Hit(Node node, Vector2 point, Matrix3x2 parent)
    {
        if (!node.Active || node.Alpha <= 0.01f)
            return null;
        var world = node.LocalMatrix * parent;
        Vector2 local = default;
        var hasLocal = false;
        if (node.ClipChildren || node.Interactive)
        {
            if (!Matrix3x2.Invert(world, out var inverse))
                return null;
            local = Vector2.Transform(point, inverse);
            hasLocal = true;
            if (node.ClipChildren && !node.LocalBounds.Contains(local))
                return null;
        }

        var children = node.DrawOrder;
        for (var i = children.Length - 1; i >= 0; i--)
        {
            if (Hit(children[i], point, world) is { } hit)
                return hit;
        }

        return node.Interactive && hasLocal && node.LocalBounds.Contains(local) ? node : null;
    }

    /// <summary>
    /// Whether a world node that the camera carried away during the press is still under the pointer as the farm lay at
    /// the press: a tap while the camera glides is meant for what it landed on.
    /// </summary>
    private bool StillUnderCarriedPointer(Node pressed, Vector2 pixel)
    {
        var carried = stage.Camera.Position - _cameraAtPress;
        if (carried == Vector2.Zero || !Stage.IsUnder(pressed, stage.World) || Hit(stage.Canvas, stage.ScreenToCanvas(pixel), Matrix3x2.Identity) is not null)
            return false;
        return IsSelfOrAncestor(pressed, Hit(stage.World, stage.Camera.ScreenToWorld(pixel) - carried, Matrix3x2.Identity));
    }

    private Vector2 ToNodeSpace(Node node, Vector2 pixel) =>
        Stage.IsUnder(node, stage.Canvas) ? stage.ScreenToCanvas(pixel) : stage.Camera.ScreenToWorld(pixel);

    private static Node? DragReceiver(Node? node)
    {
        for (; node is not null; node = node.Parent)
        {
            if (node.PointerOrNull is { AcceptsDrag: true })
                return node;
        }

        return null;
    }

    private static bool IsSelfOrAncestor(Node ancestor, Node? node)
    {
        for (; node is not null; node = node.Parent)
        {
            if (node == ancestor)
                return true;
        }

        return false;
    }

    private void SetHovered(Node? node)
    {
        if (node == _hovered)
            return;
        if (_hovered is { IsDisposed: false } old)
            old.PointerOrNull?.RaiseHover(false);
        _hovered = node;
        node?.PointerOrNull?.RaiseHover(true);
    }
}

using System.Numerics;
using R3;

namespace Quillmead.Engine.Input;

/// <summary>One pointer event as a node sees it.</summary>
/// <param name="ScreenPosition">Window pixels, y up from the bottom-left corner.</param>
/// <param name="PressPosition">Where the press that this event belongs to began, in window pixels.</param>
/// <param name="Delta">Movement since the previous event of this press, in window pixels.</param>
public readonly record struct PointerEvent(Vector2 ScreenPosition, Vector2 PressPosition, Vector2 Delta);

/// <summary>The pointer streams of one node. Streams with no subscribers cost nothing.</summary>
public sealed class PointerEvents : IDisposable
{
    private Subject<PointerEvent>? _down;
    private Subject<PointerEvent>? _up;
    private Subject<PointerEvent>? _click;
    private Subject<PointerEvent>? _beginDrag;
    private Subject<PointerEvent>? _drag;
    private Subject<PointerEvent>? _endDrag;
    private Subject<PointerEvent>? _scroll;
    private Subject<bool>? _hover;

    public Observable<PointerEvent> Down => _down ??= new Subject<PointerEvent>();

    public Observable<PointerEvent> Up => _up ??= new Subject<PointerEvent>();

    /// <summary>A press and release on this node with no drag between them.</summary>
    public Observable<PointerEvent> Click => _click ??= new Subject<PointerEvent>();

    public Observable<PointerEvent> BeginDrag => _beginDrag ??= new Subject<PointerEvent>();

    public Observable<PointerEvent> Drag => _drag ??= new Subject<PointerEvent>();

    public Observable<PointerEvent> EndDrag => _endDrag ??= new Subject<PointerEvent>();

    /// <summary>The mouse wheel over this node; <see cref="PointerEvent.Delta"/> holds the wheel's movement in pixels.</summary>
    public Observable<PointerEvent> Scroll => _scroll ??= new Subject<PointerEvent>();

    /// <summary>True when the pointer enters the node or presses it, false when it leaves or the press ends elsewhere.</summary>
    public Observable<bool> Hover => _hover ??= new Subject<bool>();

    /// <summary>Whether this node takes drags itself; when false a drag goes to the nearest ancestor that does.</summary>
    public bool AcceptsDrag { get; set; }

    /// <summary>Whether this node takes the wheel; when false the wheel goes to the nearest ancestor that does.</summary>
    public bool AcceptsScroll { get; set; }

    internal void RaiseDown(PointerEvent e) => _down?.OnNext(e);

    internal void RaiseUp(PointerEvent e) => _up?.OnNext(e);

    internal void RaiseClick(PointerEvent e) => _click?.OnNext(e);

    internal void RaiseBeginDrag(PointerEvent e) => _beginDrag?.OnNext(e);

    internal void RaiseDrag(PointerEvent e) => _drag?.OnNext(e);

    internal void RaiseEndDrag(PointerEvent e) => _endDrag?.OnNext(e);

    internal void RaiseScroll(PointerEvent e) => _scroll?.OnNext(e);

    internal void RaiseHover(bool inside) => _hover?.OnNext(inside);

    public void Dispose()
    {
        _down?.Dispose();
        _up?.Dispose();
        _click?.Dispose();
        _beginDrag?.Dispose();
        _drag?.Dispose();
        _endDrag?.Dispose();
        _scroll?.Dispose();
        _hover?.Dispose();
    }
}

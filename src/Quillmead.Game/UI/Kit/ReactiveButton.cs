using System.Numerics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Engine.Widgets;
using R3;

namespace Quillmead.Game.UI;

/// <summary>Anything the player can press: clicks as a stream, and a second stream of clicks while it can't be used.</summary>
public interface IButton
{
    Observable<Unit> OnButtonClicked { get; }

    Observable<Unit> OnButtonClickedNonInteractable { get; }

    bool Interactable { get; set; }
}

/// <summary>The game's button on screen: the engine button's feel, the two click streams, and an optional overlay while disabled.</summary>
public class ReactiveButton : Button, IButton
{
    private readonly Subject<Unit> _buttonClickedObservable = new();
    private readonly Subject<Unit> _buttonClickedNonInteractableObservable = new();
    private Node? _inactiveButtonOverlay;

    public ReactiveButton(Node? background = null, Vector2? size = null, string? name = null)
        : base(background, size, name ?? "ReactiveButton")
    {
    }

    public Observable<Unit> OnButtonClicked => _buttonClickedObservable;

    public Observable<Unit> OnButtonClickedNonInteractable => _buttonClickedNonInteractableObservable;

    /// <summary>Shown over the button while it can't be used, such as a lock.</summary>
    public Node? InactiveButtonOverlay
    {
        get => _inactiveButtonOverlay;
        set
        {
            _inactiveButtonOverlay = value;
            if (value is null)
                return;
            if (value.Parent is null)
            {
                value.Layout.Ignore = true;
                value.SortingOrder = 2;
                Add(value);
            }

            value.Active = !Interactable;
        }
    }

    protected override void OnClick()
    {
        base.OnClick();
        if (Interactable)
            _buttonClickedObservable.OnNext(Unit.Default);
        else
            _buttonClickedNonInteractableObservable.OnNext(Unit.Default);
    }

    /// <summary>How much heavier its labels' outlines are drawn while it can't be used.</summary>
    /// <remarks>The grey face is pale, and on it a white label, and even more a price in red, reads by its outline alone.</remarks>
    public const float InactiveOutlineScale = 1.6f;

    protected override void OnInteractableChanged(bool interactable)
    {
        if (_inactiveButtonOverlay is not null)
            _inactiveButtonOverlay.Active = !interactable;
        foreach (var label in Descendants().OfType<Label>())
            label.OutlineScale = interactable ? 1 : InactiveOutlineScale;
    }

    protected override void OnDisposed()
    {
        base.OnDisposed();
        _buttonClickedObservable.Dispose();
        _buttonClickedNonInteractableObservable.Dispose();
    }
}

/// <summary>Makes any scene object a button, such as a unit in the world: clicks as streams, with a plain on/off flag.</summary>
public sealed class ReactiveSpriteButton : IButton, IDisposable
{
    private readonly Subject<Unit> _buttonClickedObservable = new();
    private readonly Subject<Unit> _buttonClickedNonInteractableObservable = new();
    private readonly IDisposable _click;

    public ReactiveSpriteButton(Node target)
    {
        Target = target;
        target.Interactive = true;
        _click = target.Pointer.Click.Subscribe(_ => Clicked());
    }

    public Node Target { get; }

    public Observable<Unit> OnButtonClicked => _buttonClickedObservable;

    public Observable<Unit> OnButtonClickedNonInteractable => _buttonClickedNonInteractableObservable;

    public bool Interactable { get; set; } = true;

    private void Clicked()
    {
        if (Interactable)
            _buttonClickedObservable.OnNext(Unit.Default);
        else
            _buttonClickedNonInteractableObservable.OnNext(Unit.Default);
    }

    public void Dispose()
    {
        _click.Dispose();
        _buttonClickedObservable.Dispose();
        _buttonClickedNonInteractableObservable.Dispose();
    }
}

using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Input;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Engine.Tweening;
using R3;

namespace Quillmead.Engine.Widgets;

/// <summary>A pressable node: a background, an optional icon and label, and the feel of a button.</summary>
/// <remarks>
/// It lights up under the pointer, dips while pressed and turns grey, all but its label, when it can't be used. The background, icon and
/// label sit in <see cref="Body"/>, which is what dips, so the button's own bounds (and so its hit area and layout) stay put.
/// A click on a disabled button is reported on its own stream, so that the game can explain why nothing happens.
/// </remarks>
public class Button : Node
{
    private readonly Subject<Unit> _clicked = new();
    private readonly Row _content;
    private Node? _background;
    private Node? _icon;
    private Label? _label;
    private bool _interactable = true;
    private bool _hovered;
    private bool _pressed;
    private Tween? _pressTween;

    public Button(Node? background = null, Vector2? size = null, string? name = null)
        : base(name ?? "Button")
    {
        Interactive = true;
        Size = size ?? new Vector2(320, 112);
        Body = Add(new Node("Body") { Anchoring = Anchoring.Fill() });
        _content = Body.Add(new Row { Anchoring = Anchoring.Fill(), Spacing = 12, Padding = new Padding(24, 12), MainAlign = Align.Center, SortingOrder = 1 });
        Background = background;
        Pointer.Down.Subscribe(_ => SetPressed(true));
        Pointer.Up.Subscribe(_ => SetPressed(false));
        Pointer.Hover.Subscribe(SetHovered);
        Pointer.Click.Subscribe(_ => OnClick());
    }

    /// <summary>The part that dips when pressed; it holds the background, the icon and the label.</summary>
    public Node Body { get; }

    /// <summary>The row that lines up the icon and the label inside the body.</summary>
    public Row Content => _content;

    /// <summary>Fills the body behind the icon and label: a shape or a sprite.</summary>
    public Node? Background
    {
        get => _background;
        set
        {
            if (value == _background)
                return;
            _background?.Dispose();
            _background = value;
            if (value is null)
                return;
            value.Anchoring ??= Anchoring.Fill();
            value.Layout.Ignore = true;
            Body.Add(value);
            value.SetSiblingIndex(0);
            Grey();
        }
    }

    public Node? Icon
    {
        get => _icon;
        set
        {
            if (value == _icon)
                return;
            _icon?.Dispose();
            _icon = value;
            if (value is not null)
            {
                _content.Add(value);
                value.SetSiblingIndex(0);
                Grey();
            }
        }
    }

    public Label? Label
    {
        get => _label;
        set
        {
            if (value == _label)
                return;
            _label?.Dispose();
            _label = value;
            if (value is not null)
            {
                value.Layout.Stretch = true;
                _content.Add(value);
            }
        }
    }

    /// <summary>Whether clicks act; a button that can't be used is drawn grey.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
                return;
            _interactable = value;
            Grey();
            UpdateBrightness();
            OnInteractableChanged(value);
        }
    }

    protected virtual void OnInteractableChanged(bool interactable)
    {
    }

    /// <summary>
    /// A button that can't be used turns grey, all but its label: a price in red must stay red on the grey face.
    /// </summary>
    private void Grey()
    {
        foreach (var child in Body.Children)
        {
            if (child != _content)
                child.Greyscale = !_interactable;
        }

        foreach (var child in _content.Children)
            child.Greyscale = !_interactable && child is not Text.Label;
    }

    /// <summary>Clicks while the button can be used.</summary>
    public Observable<Unit> Clicked => _clicked;

    /// <summary>Whether a click plays the game's click sound.</summary>
    public bool PlaysClickSound { get; set; } = true;

    /// <summary>How far the body shrinks while pressed.</summary>
    public float PressedScale { get; set; } = 0.94f;

    /// <summary>How much the button lights up under the pointer, 0 to 1.</summary>
    public float HoverBrightness { get; set; } = 0.12f;

    public bool IsPressed => _pressed;

    /// <summary>Handles a click: the sound, then the stream that fits the button's state.</summary>
    protected virtual void OnClick()
    {
        if (_interactable && PlaysClickSound)
            WidgetServices.Current.ClickSound?.Invoke();
        if (_interactable)
            _clicked.OnNext(Unit.Default);
    }

    private void SetPressed(bool pressed)
    {
        if (_pressed == pressed)
            return;
        _pressed = pressed;
        _pressTween?.Kill();
        var to = pressed ? PressedScale : 1f;
        if (EngineContext.Current is null)
        {
            Body.UniformScale = to;
            return;
        }

        _pressTween = Body.ScaleTo(to, pressed ? 0.06f : 0.14f).SetEase(pressed ? Ease.OutQuad : Ease.OutBack);
    }

    private void SetHovered(bool hovered)
    {
        _hovered = hovered;
        UpdateBrightness();
    }

    private void UpdateBrightness() => Body.Brightness = _hovered && _interactable ? HoverBrightness : 0;

    protected override void OnDisposed()
    {
        _pressTween?.Kill();
        _clicked.Dispose();
    }
}

using System.Numerics;
using Quillmead.Engine.Scenes;
using R3;

namespace Quillmead.Engine.Widgets;

/// <summary>A button that holds an on or off state and flips it on each click.</summary>
public class Toggle : Button
{
    private readonly Subject<bool> _valueChanged = new();
    private Node? _checkmark;
    private bool _isOn;

    public Toggle(Node? background = null, Vector2? size = null, bool isOn = false, string? name = null)
        : base(background, size ?? new Vector2(150, 84), name ?? "Toggle")
    {
        _isOn = isOn;
    }

    /// <summary>Setting it reports a change when the value differs.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
                return;
            _isOn = value;
            ShowCheckmark();
            _valueChanged.OnNext(value);
        }
    }

    /// <summary>Each change of the state, by a click or from code.</summary>
    public Observable<bool> ValueChanged => _valueChanged;

    /// <summary>A node shown while the toggle is on; a switch that draws its own state removes it.</summary>
    public Node? Checkmark
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            if (value is not null && value.Parent is null)
                Body.Add(value);
            ShowCheckmark();
        }
    }

    private void ShowCheckmark()
    {
        if (_checkmark is not null)
            _checkmark.Active = _isOn;
    }

    protected override void OnClick()
    {
        base.OnClick();
        if (Interactable)
            IsOn = !IsOn;
    }

    protected override void OnDisposed()
    {
        base.OnDisposed();
        _valueChanged.Dispose();
    }
}

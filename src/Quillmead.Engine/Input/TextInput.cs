namespace Quillmead.Engine.Input;

/// <summary>A node that takes typed text and editing keys while it holds the input system's focus.</summary>
public interface ITextInputTarget
{
    void OnTextInput(string text);

    void OnKeyPressed(Key key);

    void OnFocusChanged(bool focused);
}

/// <summary>The editing keys that the host passes on while a text target has the focus.</summary>
public enum Key
{
    Backspace,
    Delete,
    Enter,
    Escape,
    Left,
    Right,
    Home,
    End,
}

using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Input;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using R3;

namespace Quillmead.Engine.Widgets;

/// <summary>A one-line text box: click to focus, type, backspace to erase, enter to submit. Meant for debug panels.</summary>
/// <remarks>The caret stays at the end of the text; the host feeds typed text and keys through the input system.</remarks>
public class TextField : Node, ITextInputTarget
{
    private readonly Subject<string> _submitted = new();
    private float _blink;

    public TextField(Node background, TextStyle style, Vector2? size = null, string? name = null)
        : base(name ?? "TextField")
    {
        Interactive = true;
        Size = size ?? new Vector2(600, 96);
        Background = Add(background);
        background.Anchoring = Anchoring.Fill();
        TextLabel = Add(new Label("", style with { Align = TextAlign.Left, Wrap = false }) { Anchoring = Anchoring.Fill(24, 8, 24, 8) });
        Placeholder = Add(new Label("", style with { Align = TextAlign.Left, Wrap = false }) { Anchoring = Anchoring.Fill(24, 8, 24, 8), Alpha = 0.45f });
        Caret = Add(new ShapeNode(style.Color, new Vector2(4, style.FontSize * 1.1f), 2) { Active = false });
        Pointer.Click.Subscribe(_ => EngineContext.Current?.Input.Focus(this));
    }

    public Node Background { get; }

    public Label TextLabel { get; }

    /// <summary>Shown in place of the text while it is empty.</summary>
    public Label Placeholder { get; }

    public ShapeNode Caret { get; }

    public int MaxLength { get; set; } = 256;

    public bool IsFocused { get; private set; }

    public string Text
    {
        get => TextLabel.Text;
        set
        {
            value ??= string.Empty;
            if (value.Length > MaxLength)
                value = value[..MaxLength];
            if (value == TextLabel.Text)
                return;
            TextLabel.Text = value;
        }
    }

    /// <summary>The text at each press of enter.</summary>
    public Observable<string> Submitted => _submitted;

    public void OnTextInput(string text)
    {
        // Typed text is plain: a bracket must not start a rich-text tag.
        var clean = new string(text.Where(c => !char.IsControl(c)).ToArray()).Replace("<", "\u2039", StringComparison.Ordinal);
        Text += clean;
        _blink = 0;
    }

    public void OnKeyPressed(Key key)
    {
        _blink = 0;
        switch (key)
        {
            case Key.Backspace when Text.Length > 0:
                // Remove a whole surrogate pair, not half of one.
                var cut = Text.Length >= 2 && char.IsLowSurrogate(Text[^1]) ? 2 : 1;
                Text = Text[..^cut];
                break;
            case Key.Enter:
                _submitted.OnNext(Text);
                break;
            case Key.Escape:
                EngineContext.Current?.Input.Focus(null);
                break;
        }
    }

    public void OnFocusChanged(bool focused)
    {
        IsFocused = focused;
        _blink = 0;
    }

    public override void Update(float deltaTime) => _blink = (_blink + deltaTime) % 1f;

    public override void PerformLayout()
    {
        base.PerformLayout();
        Placeholder.Active = Text.Length == 0;
        Caret.Active = IsFocused && _blink < 0.55f;
        var box = TextLabel.LocalBounds;
        var width = Text.Length == 0 ? 0 : MathF.Min(TextLabel.TextSize.X, box.Width);
        Caret.Position = new Vector2(TextLabel.Position.X + box.Left + width + 4, TextLabel.Position.Y);
    }

    protected override void OnDisposed()
    {
        if (IsFocused)
            EngineContext.Current?.Input.Focus(null);
        _submitted.Dispose();
    }
}

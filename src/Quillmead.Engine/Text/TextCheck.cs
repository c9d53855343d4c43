using Quillmead.Engine.Scenes;

namespace Quillmead.Engine.Text;

/// <summary>What can be wrong with a text that a player sees.</summary>
public enum TextProblemKind
{
    /// <summary>Even at its smallest size the text is wider or taller than its label's box.</summary>
    Overflow,

    /// <summary>The text is a term's key instead of its words, or a term that the current language has no words for.</summary>
    RawKey,

    /// <summary>A character of the text has no glyph in the typefaces, so it draws as a box or not at all.</summary>
    MissingGlyph,
}

/// <summary>One wrong text, with the path of the label that drew it.</summary>
public sealed record TextProblem(TextProblemKind Kind, string Label, string Text, string Detail)
{
    public override string ToString() => $"{Kind} in {Label}: \"{Text}\" ({Detail})";
}

/// <summary>
/// Looks at every label that is actually drawn, as it is drawn, and keeps the problems it finds until they are taken.
/// Hidden labels, labels scrolled or clipped out of sight and empty texts are not looked at.
/// </summary>
/// <remarks>A text counts as a raw key when it is a key of the word files whose words in the current language differ
/// from the key itself (in English "Cash" may well be the word for the term "Cash"), or a term that was looked up and
/// missed. The localization manager keeps the misses.</remarks>
public sealed class TextCheck(LocalizationManager localization)
{
    private readonly List<TextProblem> _problems = [];
    private readonly HashSet<(TextProblemKind, string, string)> _seen = [];
    private HashSet<string>? _keys;

    /// <summary>The problems found since the last <see cref="Take"/>, each once.</summary>
    public IReadOnlyList<TextProblem> Problems => _problems;

    /// <summary>Hands over the problems found so far and starts a new list.</summary>
    public IReadOnlyList<TextProblem> Take()
    {
        var taken = _problems.ToList();
        _problems.Clear();
        _seen.Clear();
        return taken;
    }

    /// <summary>Checks a label that the renderer has just drawn.</summary>
    public void Inspect(Label label)
    {
        if (string.IsNullOrEmpty(label.Text))
            return;
        if (label.Overflows)
            Add(TextProblemKind.Overflow, label, $"{label.TextSize.X:0}×{label.TextSize.Y:0} in a box of {label.Size.X:0}×{label.Size.Y:0} at size {label.FittedFontSize:0.#}");
        if (label.MissingCharacters is { Length: > 0 } missing)
            Add(TextProblemKind.MissingGlyph, label, string.Join(" ", missing.Select(c => $"U+{(int)c:X4} '{c}'")));
        var plain = RichText.Strip(label.Text).Trim();
        if (IsRawKey(plain, out var why))
            Add(TextProblemKind.RawKey, label, why);
    }

    private bool IsRawKey(string text, out string why)
    {
        _keys ??= [.. localization.Terms(LocalizationManager.English).Keys];
        if (localization.MissedTerms.Contains(text))
        {
            why = $"no words for this term in {localization.CurrentLanguageCode}";
            return true;
        }

        // A key that reads as its own words but for the case ("Cash" for "cash") says the same to the player.
        if (_keys.Contains(text) && localization.Translate(text) is { } words && !string.Equals(words, text, StringComparison.OrdinalIgnoreCase))
        {
            why = $"the key of a term whose words are \"{words}\"";
            return true;
        }

        why = "";
        return false;
    }

    private void Add(TextProblemKind kind, Label label, string detail)
    {
        var path = PathOf(label);
        if (_seen.Add((kind, path, label.Text)))
            _problems.Add(new TextProblem(kind, path, label.Text, detail));
    }

    /// <summary>The names from the outermost named node down to the label, so that a report says where a text is.</summary>
    public static string PathOf(Node node)
    {
        var names = new List<string>();
        for (var n = node; n is not null; n = n.Parent)
        {
            if (!string.IsNullOrEmpty(n.Name) && n.Parent is not null)
                names.Add(n.Name);
        }

        names.Reverse();
        return string.Join("/", names.Where((name, i) => i == names.Count - 1 || !Generic.Contains(name)));
    }

    // Containers' default names say nothing about where a text is.
    private static readonly HashSet<string> Generic = ["Node", "Column", "Row", "Grid", "Label", "Content", "Body"];
}

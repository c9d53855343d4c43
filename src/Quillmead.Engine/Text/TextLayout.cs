using SkiaSharp;

namespace Quillmead.Engine.Text;

/// <summary>How a label's text looks and fits.</summary>
public sealed record TextStyle
{
    public float FontSize { get; init; } = 40;

    public bool Bold { get; init; } = true;

    public SKColor Color { get; init; } = SKColors.White;

    public SKColor? Outline { get; init; }

    /// <summary>Outline thickness as a fraction of the font size.</summary>
    public float OutlineWidth { get; init; } = 0.14f;

    public TextAlign Align { get; init; } = TextAlign.Center;

    public VerticalAlign VerticalAlign { get; init; } = VerticalAlign.Middle;

    public bool Wrap { get; init; }

    /// <summary>Shrinks the text until it fits the label's box, down to <see cref="MinimumScale"/> of its size.</summary>
    public bool ShrinkToFit { get; init; } = true;

    public float MinimumScale { get; init; } = 0.5f;

    public float LineSpacing { get; init; } = 1.12f;
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}

/// <summary>A line broken and shaped into runs of glyphs, ready to draw.</summary>
public sealed class TextLayout
{
    public List<GlyphRun> Runs { get; } = [];

    public List<SpritePlacement> Sprites { get; } = [];

    public float Width { get; set; }

    public float Height { get; set; }

    public float FontSize { get; set; }

    public bool MissingGlyphs => MissingCharacters.Count > 0;

    /// <summary>The characters that no typeface has a glyph for, each once.</summary>
    public SortedSet<char> MissingCharacters { get; } = [];

    public int Lines { get; set; }
}

/// <summary>Glyphs of one look on one line, as a text blob positioned in the label's y-down space.</summary>
public sealed record GlyphRun(SKTextBlob Blob, SKColor? Color, float FontSize, bool Underline, string? Link, SKRect Bounds);

/// <summary>An inline picture inside a text, as a square of the line's size.</summary>
public sealed record SpritePlacement(string Name, SKRect Rect, string? Link);

/// <summary>Turns rich text into lines of shaped glyphs within a width.</summary>
public static class TextLayoutEngine
{
    private sealed record Piece(string Text, TextSpan Span, bool IsSpace, bool IsNewLine);

    private sealed class Shaped(Piece piece, ushort[] glyphs, float[] xs, float width, float size)
    {
        public Piece Piece { get; } = piece;

        public ushort[] Glyphs { get; } = glyphs;

        public float[] Xs { get; } = xs;

        public float Width { get; } = width;

        public float Size { get; } = size;
    }

    public static TextLayout Layout(IReadOnlyList<TextSpan> spans, TextStyle style, float fontSize, float maxWidth)
    {
        var layout = new TextLayout { FontSize = fontSize };
        var pieces = Split(spans);
        var shaped = new List<Shaped>(pieces.Count);
        foreach (var piece in pieces)
            shaped.Add(Shape(piece, style.Bold, fontSize, layout));

        // Break into lines: a word that doesn't fit starts a new line; spaces at a line's end take no room.
        var lines = new List<List<Shaped>>();
        var line = new List<Shaped>();
        var lineWidth = 0f;
        var wrapped = false;
        foreach (var item in shaped)
        {
            if (item.Piece.IsNewLine)
            {
                KeepLastWordCompany(lines, line, wrapped, maxWidth, shaped);
                lines.Add(line);
                line = [];
                lineWidth = 0;
                wrapped = false;
                continue;
            }

            if (style.Wrap && !item.Piece.IsSpace && line.Count > 0 && lineWidth + item.Width > maxWidth + 0.01f)
            {
                TrimTrailingSpaces(line);
                lines.Add(line);
                line = [];
                lineWidth = 0;
                wrapped = true;
            }

            if (item.Piece.IsSpace && line.Count == 0 && lines.Count > 0)
                continue;
            line.Add(item);
            lineWidth += item.Width;
        }

        TrimTrailingSpaces(line);
        KeepLastWordCompany(lines, line, wrapped, maxWidth, shaped);
        lines.Add(line);

        var y = 0f;
        var maxLineWidth = 0f;
        var lineBoxes = new List<(List<Shaped> Items, float Width, float Height)>();
        foreach (var items in lines)
        {
            var width = items.Sum(i => i.Width);
            var height = (items.Count == 0 ? fontSize : items.Max(i => i.Size)) * style.LineSpacing;
            lineBoxes.Add((items, width, height));
            maxLineWidth = MathF.Max(maxLineWidth, width);
        }

        foreach (var (items, width, height) in lineBoxes)
        {
            var x = style.Align switch
            {
                TextAlign.Left => 0,
                TextAlign.Right => maxLineWidth - width,
                _ => (maxLineWidth - width) / 2,
            };
            var baseline = y + height * 0.78f;
            foreach (var item in items)
            {
                var span = item.Piece.Span;
                if (span.Sprite is not null)
                {
                    var s = item.Size;
                    layout.Sprites.Add(new SpritePlacement(span.Sprite, new SKRect(x + s * 0.05f, baseline - s * 0.85f - span.VerticalOffset, x + s * 1.05f, baseline + s * 0.15f - span.VerticalOffset), span.Link));
                }
                else if (!item.Piece.IsSpace || span.Underline)
                {
                    AddRun(layout, item, style.Bold, x, baseline - span.VerticalOffset);
                }

                x += item.Width;
            }

            y += height;
        }

        layout.Width = maxLineWidth;
        layout.Height = y;
        layout.Lines = lines.Count;
        return layout;
    }

    /// <summary>
    /// A paragraph doesn't end in a lonely short word ("2!" on a line of its own): while the wrapped last line is under a
    /// third of the width, the line above hands down its last word, as long as it keeps one and the last line still fits.
    /// </summary>
    /// <remarks>The word goes down with the space that followed it in the text, not the one before it: inside a link the
    /// underline must run on under the space.</remarks>
    private static void KeepLastWordCompany(List<List<Shaped>> lines, List<Shaped> last, bool wrapped, float maxWidth, List<Shaped> text)
    {
        if (!wrapped || lines.Count == 0)
            return;
        var above = lines[^1];
        static float Width(List<Shaped> items) => items.Sum(i => i.Width);
        static int Words(List<Shaped> items) => items.Count(i => !i.Piece.IsSpace);
        while (Width(last) < maxWidth / 3 && Words(above) > 1)
        {
            var word = above[^1];
            var before = above.Count > 1 && above[^2].Piece.IsSpace ? above[^2] : null;
            var at = text.IndexOf(word);
            var space = at >= 0 && at + 1 < text.Count && text[at + 1].Piece.IsSpace ? text[at + 1] : before;
            if (before is null || space is null || Width(last) + word.Width + space.Width > maxWidth + 0.01f)
                return;
            above.RemoveRange(above.Count - 2, 2);
            TrimTrailingSpaces(above);
            last.Insert(0, space);
            last.Insert(0, word);
        }
    }

    private static void TrimTrailingSpaces(List<Shaped> line)
    {
        while (line.Count > 0 && line[^1].Piece.IsSpace)
            line.RemoveAt(line.Count - 1);
    }

    private static List<Piece> Split(IReadOnlyList<TextSpan> spans)
    {
        var pieces = new List<Piece>();
        foreach (var span in spans)
        {
            if (span.Sprite is not null)
            {
                pieces.Add(new Piece(span.Text, span, false, false));
                continue;
            }

            var text = span.Text;
            var start = 0;
            for (var i = 0; i <= text.Length; i++)
            {
                var end = i == text.Length;
                var c = end ? '\0' : text[i];
                if (!end && c != '\n' && (span.NoBreak || c != ' '))
                    continue;
                if (i > start)
                    pieces.Add(new Piece(text[start..i], span, false, false));
                if (!end)
                    pieces.Add(c == '\n' ? new Piece("", span, false, true) : new Piece(" ", span, true, false));
                start = i + 1;
            }
        }

        return pieces;
    }

    private static Shaped Shape(Piece piece, bool bold, float baseSize, TextLayout layout)
    {
        var span = piece.Span;
        var size = (span.Size ?? baseSize) * span.SizeFactor;
        if (span.Size is { } absolute)
            size = absolute * (baseSize / 40f) * span.SizeFactor;
        if (piece.IsNewLine)
            return new Shaped(piece, [], [], 0, size);
        if (span.Sprite is not null)
            return new Shaped(piece, [], [], size * 1.1f, size);
        using var font = MakeFont(bold, size);
        var result = Fonts.Shaper(bold).Shape(piece.Text, font);
        var count = result.Codepoints.Length;
        var glyphs = new ushort[count];
        var xs = new float[count];
        for (var i = 0; i < count; i++)
        {
            glyphs[i] = (ushort)result.Codepoints[i];
            xs[i] = result.Points[i].X;
            var at = Math.Min((int)result.Clusters[i], piece.Text.Length - 1);
            if (glyphs[i] == 0 && !char.IsWhiteSpace(piece.Text, at))
                layout.MissingCharacters.Add(piece.Text[at]);
        }

        return new Shaped(piece, glyphs, xs, result.Width, size);
    }

    internal static SKFont MakeFont(bool bold, float size) => new(Fonts.Get(bold), size)
    {
        Subpixel = true,
        Edging = SKFontEdging.Antialias,
        Hinting = SKFontHinting.None,
    };

    private static void AddRun(TextLayout layout, Shaped item, bool bold, float x, float baseline)
    {
        if (item.Glyphs.Length == 0)
            return;
        using var font = MakeFont(bold, item.Size);
        using var builder = new SKTextBlobBuilder();
        var positions = new SKPoint[item.Glyphs.Length];
        for (var i = 0; i < positions.Length; i++)
            positions[i] = new SKPoint(x + item.Xs[i], baseline);
        builder.AddPositionedRun(item.Glyphs, font, positions);
        var blob = builder.Build();
        if (blob is null)
            return;
        var span = item.Piece.Span;
        var bounds = new SKRect(x, baseline - item.Size * 0.8f, x + item.Width, baseline + item.Size * 0.2f);
        layout.Runs.Add(new GlyphRun(blob, span.Color, item.Size, span.Underline, span.Link, bounds));
    }
}

/*
 * Turns a tagged string into an ordered list of spans, each holding text and the look it is drawn
 * with. Parse scans the string once, buffers plain characters and passes each tag body to
 * TryApply, which works out the next look from the current one and a stack of open tags. The
 * buffer is flushed under the old look before the new one takes over, so the order of those two
 * steps matters. Strip runs the same parse and keeps only the text. No state outlives a call.
 */
using SkiaSharp;

namespace Quillmead.Engine.Text;

/// <summary>One stretch of text with one look, as the rich-text parser produces it.</summary>
public sealed record TextSpan(string Text, SKColor? Color, float SizeFactor, float? Size, bool Underline, bool NoBreak, float VerticalOffset, string? Link, string? Sprite);

/// <summary>Parses the game's rich-text tags: color, size, u, nobr, voffset, link and sprite.</summary>
/// <remarks>A tag that is unknown, malformed or closes nothing is kept as plain text, so a typo shows rather than vanishes.</remarks>
public static class RichText
{
    /// <summary>
    /// The look in force at one point of the text. Being an immutable value, it can sit on the
    /// stack as a snapshot and be restored as it was.
    /// </summary>
    private readonly record struct State(SKColor? Color, float SizeFactor, float? Size, bool Underline, bool NoBreak, float VerticalOffset, string? Link);

    public static List<TextSpan> Parse(string text)
    {
        var spans = new List<TextSpan>();
        var stack = new List<(string Tag, string Body, State Previous)>();
        var state = new State(null, 1, null, false, false, 0, null);
        var plain = new System.Text.StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '<')
            {
                var close = text.IndexOf('>', i + 1);
                var nextOpen = text.IndexOf('<', i + 1);
                // Another '<' before the '>' means this one opens no tag: in "a < b <u>c</u>" the
                // first '<' stays text and the scan goes on to "<u>".
                if (close > i && (nextOpen < 0 || nextOpen > close))
                {
                    var body = text.Substring(i + 1, close - i - 1);
                    if (TryApply(body, state, stack, out var next, out var sprite))
                    {
                        // The buffered characters came before the tag, so they must go out with
                        // the look that held until now.
                        Flush(spans, plain, state);
                        state = next;
                        // A sprite takes one placeholder character, is never underlined and leaves
                        // the current look unchanged.
                        if (sprite is not null)
                            spans.Add(new TextSpan("\uFFFC", state.Color, state.SizeFactor, state.Size, false, true, state.VerticalOffset, state.Link, sprite));
                        i = close + 1;
                        continue;
                    }
                }
            }

            plain.Append(c);
            i++;
        }

        // Tags left open need no closing; their look lasts to the end of the text.
        Flush(spans, plain, state);
        return spans;
    }

    /// <summary>The text with every recognised tag removed, as a player reads it.</summary>
    public static string Strip(string text)
    {
        var builder = new System.Text.StringBuilder();
        foreach (var span in Parse(text))
            builder.Append(span.Sprite is null ? span.Text : " ");
        // A space stands in for a sprite, so "a<sprite=coin>b" reads "a b" and the words don't
        // join.
        return builder.ToString();
    }

    private static void Flush(List<TextSpan> spans, System.Text.StringBuilder plain, State s)
    {
        // Adjacent tags such as "<u><color=red>" leave nothing between them and add no empty span.
        if (plain.Length == 0)
            return;
        spans.Add(new TextSpan(plain.ToString(), s.Color, s.SizeFactor, s.Size, s.Underline, s.NoBreak, s.VerticalOffset, s.Link, null));
        plain.Clear();
    }

    /// <summary>
    /// On false, the stack is untouched and next equals state, so Parse can keep the '&lt;' as a
    /// plain character.
    /// </summary>
    private static bool TryApply(string body, State state, List<(string Tag, string Body, State Previous)> stack, out State next, out string? sprite)
    {
        sprite = null;
        next = state;
        if (body.StartsWith('/'))
        {
            var name = body[1..].Trim().ToLowerInvariant();
            var index = stack.FindLastIndex(entry => entry.Tag == name);
            if (index < 0)
                return false;
            // Closing out of order ("<color><u>…</color></u>") ends only this tag: the ones opened after it stay open.
            var later = stack.GetRange(index + 1, stack.Count - index - 1);
            // Goes back to the look from before the closed tag, then replays the later ones on it.
            // In "<color=red><u>a</color>b</u>", b loses the red but stays underlined.
            next = stack[index].Previous;
            // The entries must go before the replay, which pushes each again with a new Previous.
            // With the old Previous, closing a later tag would bring the closed look back.
            stack.RemoveRange(index, stack.Count - index);
            foreach (var entry in later)
                TryApply(entry.Body, next, stack, out next, out _);
            return true;
        }

        var (tag, value) = Split(body);
        switch (tag)
        {
            case "color" when value is not null && ParseColor(value) is { } color:
                next = state with { Color = color };
                break;
            // Sets both fields, so an inner size replaces the outer one: 50% inside 50% is still
            // 50%.
            case "size" when value is not null && ParseSize(value, out var factor, out var absolute):
                next = state with { SizeFactor = factor, Size = absolute };
                break;
            case "u" when value is null:
                next = state with { Underline = true };
                break;
            case "nobr" when value is null:
                next = state with { NoBreak = true };
                break;
            // "0.5em" gives 50 and "12px" gives 12; an em counts as 100 units whatever the font
            // size. Layout subtracts the offset from the baseline, so positive values raise the
            // text.
            case "voffset" when value is not null && TryFloat(value.TrimEnd('e', 'm', 'p', 'x'), out var offset):
                next = state with { VerticalOffset = value.EndsWith("em", StringComparison.Ordinal) ? offset * 100 : offset };
                break;
            case "link" when !string.IsNullOrEmpty(value):
                next = state with { Link = value.Trim('"') };
                break;
            // Sprites never reach the stack, so "</sprite>" closes nothing and stays text.
            case "sprite" when SpriteName(body) is { } name:
                sprite = name;
                return true;
            default:
                return false;
        }

        stack.Add((tag, body, state));
        return true;
    }

    private static (string Tag, string? Value) Split(string body)
    {
        var eq = body.IndexOf('=');
        var space = body.IndexOf(' ');
        if (eq < 0)
            return (body.Trim().ToLowerInvariant(), null);
        // A space before the '=' ends the tag's name: "sprite name=coin" gives "sprite" and
        // "name=coin".
        if (space >= 0 && space < eq)
            return (body[..space].Trim().ToLowerInvariant(), body[(space + 1)..]);
        return (body[..eq].Trim().ToLowerInvariant(), body[(eq + 1)..].Trim().Trim('"'));
    }

    private static string? SpriteName(string body)
    {
        // <sprite name=coin>, <sprite name="coin">, <sprite=coin>
        var rest = body["sprite".Length..].Trim();
        if (rest.StartsWith('='))
            return NonEmpty(rest[1..].Trim().Trim('"'));
        if (rest.StartsWith("name", StringComparison.OrdinalIgnoreCase))
        {
            rest = rest[4..].Trim();
            // Cuts at the first space, dropping further attributes. From "coin" tint=1 the first
            // trim takes the opening quote, the split leaves coin", and the last trim removes the
            // closing quote.
            if (rest.StartsWith('='))
                return NonEmpty(rest[1..].Trim().Trim('"').Split(' ')[0].Trim('"'));
        }

        return null;
    }

    private static string? NonEmpty(string s) => s.Length == 0 ? null : s;

    public static SKColor? ParseColor(string value)
    {
        value = value.Trim().Trim('"');
        if (value.StartsWith('#'))
        {
            var hex = value[1..];
            // Eight digits put alpha last: "#ff000080" is red with alpha 0x80.
            if (hex.Length is 6 or 8 && uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, null, out var rgb))
                return hex.Length == 6 ? new SKColor((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb) : new SKColor((byte)(rgb >> 24), (byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
            // Multiplying by 17 doubles each digit, so "#f80" becomes 255, 136, 0.
            if (hex.Length == 3 && uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, null, out var short3))
                return new SKColor((byte)((short3 >> 8 & 0xf) * 17), (byte)((short3 >> 4 & 0xf) * 17), (byte)((short3 & 0xf) * 17));
            return null;
        }

        return value.ToLowerInvariant() switch
        {
            "white" => SKColors.White,
            "black" => SKColors.Black,
            "red" => new SKColor(0xf2, 0x58, 0x5b),
            "green" => new SKColor(0x62, 0xc9, 0x3f),
            "yellow" => new SKColor(0xff, 0xd9, 0x4a),
            "blue" => new SKColor(0x45, 0xa8, 0xee),
            "orange" => new SKColor(0xff, 0xa5, 0x2e),
            "purple" => new SKColor(0xb8, 0x6c, 0xf0),
            _ => null,
        };
    }

    /// <summary>
    /// "150%" gives factor 1.5 and no absolute size; "30px" gives factor 1 and size 30. Zero and
    /// negative sizes fail, which leaves the tag visible as text.
    /// </summary>
    private static bool ParseSize(string value, out float factor, out float? absolute)
    {
        factor = 1;
        absolute = null;
        value = value.Trim();
        if (value.EndsWith('%') && TryFloat(value[..^1], out var percent) && percent > 0)
        {
            factor = percent / 100;
            return true;
        }

        if (TryFloat(value.TrimEnd('p', 'x'), out var size) && size > 0)
        {
            absolute = size;
            return true;
        }

        return false;
    }

    /// <summary>
    /// The invariant culture keeps the dot as decimal mark whatever the player's locale.
    /// </summary>
    private static bool TryFloat(string s, out float value) =>
        float.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out value);
}

using System.Text.RegularExpressions;
using Quillmead.Foundation.Extensions;

namespace Quillmead.Foundation.Logging;

/// <summary>Colours known keywords of a log text with rich-text tags, and names the console colours.</summary>
public static class LogColorizer
{
    /// <summary>The packages' logger leaves longer texts uncoloured.</summary>
    public const int K_maxColorizeLogLength = 1000;

    public static readonly Rgba ConsoleBlue = new(0f, 191f / 255f, 1f);
    public static readonly Rgba ConsoleMagenta = new(1f, 0f, 1f);
    public static readonly Rgba ConsoleGreen = new(0f, 0.6f, 0f);
    public static readonly Rgba ConsoleOrange = new(0.9f, 0.4f, 0f);
    public static readonly Rgba ConsoleDarkOrange = new(0.5f, 0.4f, 0f);

    // The outside services are one keyword, so the word boundaries bind only to the first name's start and the last
    // name's end: the middle name is coloured even inside a longer word.
    private static readonly (Regex Pattern, string Color)[] s_keywordColors =
    [
        (RegexForKeyword("true"), "#26ca07"),
        (RegexForKeyword("false"), "#ca1407"),
        (RegexForKeyword("DataPlatform"), "#e17a14"),
        (RegexForKeyword("Ads"), "#14e1e1"),
        (RegexForKeyword("IAP"), "#da25a4"),
        (RegexForKeyword("Savegame"), "#dbe203"),
        (RegexForKeyword("Time"), "#3fab5b"),
        (RegexForKeyword("Cloud"), "#2a89f8"),
        (RegexForKeyword("Friend"), "#e2c16f"),
        (RegexForKeyword("Attribution|Messaging|Support"), "#841fe5"),
        (RegexForKeyword("Fatal"), "#fa2e39"),
    ];

    public static string Colorize(string logMessage)
    {
        var text = logMessage;
        foreach (var (pattern, color) in s_keywordColors)
        {
            var matches = pattern.Matches(text);
            for (var i = matches.Count - 1; i >= 0; i--)
            {
                var match = matches[i];
                text = text.Remove(match.Index, match.Length).Insert(match.Index, match.Value.Colorize(color));
            }
        }

        return text;
    }

    /// <summary>As <see cref="Colorize(string)"/>, but texts longer than <see cref="K_maxColorizeLogLength"/> stay as they are.</summary>
    public static string ColorizeBounded(string logMessage) => logMessage.Length > K_maxColorizeLogLength ? logMessage : Colorize(logMessage);

    private static Regex RegexForKeyword(string keyword) => new($@"\b{keyword}\b", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
}

/*
 * Checks the language files against English and against string.Format. Load reads one file as an
 * ordered list of pairs, Table reduces that to a dictionary, and Placeholders extracts the
 * argument numbers from a text. RepositoryRoot locates the files from the test binaries and also
 * serves AssetReferenceTests.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Quillmead.Tests.Assets;

/// <summary>The language files: each one complete, consistent with English, and safe to format.</summary>
public sealed partial class TextTests
{
    /// <summary>
    /// The second value is what the file's own Name property must hold, so a file copied under
    /// another code fails.
    /// </summary>
    public static TheoryData<string, string> Languages => new()
    {
        { "en", "English" },
        { "de", "Deutsch" },
        { "fr", "Français" },
        { "es", "Español" },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void FileNamesItsLanguageAndHoldsUniqueNonEmptyTerms(string code, string name)
    {
        var (fileName, terms) = Load(code);

        Assert.Equal(name, fileName);
        Assert.NotEmpty(terms);
        var duplicates = terms.GroupBy(t => t.Key).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(duplicates.Count == 0, $"{code}.json repeats {string.Join(", ", duplicates)}");
        var empty = terms.Where(t => string.IsNullOrWhiteSpace(t.Value)).Select(t => t.Key).ToList();
        Assert.True(empty.Count == 0, $"{code}.json has empty texts: {string.Join(", ", empty)}");
    }

    public static TheoryData<string> Codes => ["en", "de", "fr", "es"];

    [Theory]
    [MemberData(nameof(Codes))]
    public void TranslationHasEnglishKeysAndPlaceholders(string code)
    {
        var english = Table("en");
        var terms = Table(code);

        // The key checks must come before the placeholder check, which indexes terms by English
        // key and would throw on a missing one.
        var missing = english.Keys.Except(terms.Keys).ToList();
        var extra = terms.Keys.Except(english.Keys).ToList();
        Assert.True(missing.Count == 0, $"{code}.json lacks {string.Join(", ", missing)}");
        Assert.True(extra.Count == 0, $"{code}.json has keys English lacks: {string.Join(", ", extra)}");

        // Sets are compared, so a translation may reorder or repeat placeholders: "{0} of {1}"
        // agrees with "{1}: {0}, {0}", but not with "{0}".
        var wrong = english
            .Where(e => !Placeholders(e.Value).SetEquals(Placeholders(terms[e.Key])))
            .Select(e => $"{e.Key} ({terms[e.Key]})")
            .ToList();
        Assert.True(wrong.Count == 0, $"{code}.json changes placeholders of {string.Join("; ", wrong)}");
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void EveryTextFormatsWithItsPlaceholders(string code)
    {
        var broken = new List<string>();
        foreach (var (key, text) in Load(code).Terms)
        {
            // The argument count is the highest index plus one: "{0} {2}" gets three.
            // DefaultIfEmpty gives zero arguments for a text without placeholders, where Max would
            // otherwise throw.
            var args = Enumerable.Range(0, Placeholders(text).Select(i => i + 1).DefaultIfEmpty(0).Max())
                .Select(i => (object)$"<{i}>")
                .ToArray();
            try
            {
                // Only the parse matters. A stray brace or a named placeholder such as {name}
                // throws FormatException, and the key is recorded so that the remaining texts are
                // still tried.
                _ = string.Format(CultureInfo.InvariantCulture, text, args);
            }
            catch (FormatException)
            {
                broken.Add(key);
            }
        }

        Assert.True(broken.Count == 0, $"{code}.json has texts that don't format: {string.Join(", ", broken)}");
    }

    // A repeated key is reported by the test above; here the last one wins, as it would in the game.
    private static Dictionary<string, string> Table(string code) =>
        Load(code).Terms.GroupBy(t => t.Key).ToDictionary(g => g.Key, g => g.Last().Value);

    /// <summary>
    /// Doubled braces are literal text and are removed first, so "{{0}}" has no placeholder while
    /// "{{{0}}}" still has 0.
    /// </summary>
    private static HashSet<int> Placeholders(string text) =>
        [.. PlaceholderPattern().Matches(text.Replace("{{", "", StringComparison.Ordinal).Replace("}}", "", StringComparison.Ordinal))
            .Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture))];

    // Terms are read as a list of pairs, so that a key written twice is seen rather than silently overwritten.
    private static (string Name, List<KeyValuePair<string, string>> Terms) Load(string code)
    {
        var path = Path.Combine(RepositoryRoot(), "assets", "text", code + ".json");
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        var root = document.RootElement;
        var name = root.GetProperty("Name").GetString() ?? "";
        // A JSON null becomes an empty string and is then reported as an empty text. ToList copies
        // the pairs out before the document is disposed on return.
        var terms = root.GetProperty("Terms").EnumerateObject()
            .Select(p => KeyValuePair.Create(p.Name, p.Value.GetString() ?? ""))
            .ToList();
        return (name, terms);
    }

    /// <summary>
    /// Climbs from the binaries' folder to the nearest one holding the solution file, so the result
    /// doesn't depend on the working directory.
    /// </summary>
    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quillmead.slnx")))
                return dir.FullName;
        }

        throw new DirectoryNotFoundException("No folder above the test binaries holds Quillmead.slnx.");
    }

    /// <summary>
    /// Alignment and format parts are allowed but not captured: {0,5} gives 0 and {1:N0} gives 1.
    /// </summary>
    [GeneratedRegex(@"\{(\d+)(?:[,:][^}]*)?\}")]
    private static partial Regex PlaceholderPattern();
}

/*
 * Scans the game's source text and JSON configs for asset names and checks that what they name
 * exists. Sources and ConfigStrings supply the text, the generated patterns pick out the names,
 * and each test looks them up in the sprite store, the audio folder or the language files. Misses
 * are collected before asserting, so one failure lists them together.
 */
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;
using Quillmead.Engine.Assets;
using Quillmead.Game.Merge.Items;

namespace Quillmead.Tests.Assets;

/// <summary>Every sprite, sound and term that the game's code and configs name by a fixed name is there.</summary>
public sealed partial class AssetReferenceTests
{
    private static readonly string Root = TextTests.RepositoryRoot();

    /// <summary>
    /// Separators on both sides limit the exclusion to folders called exactly obj; a folder named
    /// objects is still scanned.
    /// </summary>
    private static IEnumerable<(string File, string Text)> Sources() =>
        Directory.EnumerateFiles(Path.Combine(Root, "src", "Quillmead.Game"), "*.cs", SearchOption.AllDirectories)
            .Where(path => !path.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Select(path => (Path.GetRelativePath(Root, path), File.ReadAllText(path)));

    /// <summary>
    /// "$..*" visits tokens at every depth, and the parent check keeps strings that are direct
    /// property values. From {"icon":"ui/a","list":["ui/b"]} it yields ui/a alone, since the other
    /// string's parent is an array.
    /// </summary>
    private static IEnumerable<(string File, string Name, JToken Value)> ConfigStrings() =>
        Directory.EnumerateFiles(Path.Combine(Root, "assets", "config"), "*.json", SearchOption.AllDirectories)
            .SelectMany(path => JToken.Parse(File.ReadAllText(path)).SelectTokens("$..*")
                .Where(token => token.Type == JTokenType.String && token.Parent is JProperty)
                .Select(token => (Path.GetRelativePath(Root, path), ((JProperty)token.Parent!).Name, token)));

    [Fact]
    public void Every_sprite_named_in_code_or_config_has_its_art()
    {
        using var assets = new AssetStore(AssetPaths.Root);
        var named = Sources().SelectMany(source => SpriteLiteral().Matches(source.Text).Select(m => (source.File, Name: m.Groups[1].Value)))
            .Concat(ConfigStrings().Select(c => (c.File, Name: (string)c.Value!)).Where(c => SpriteName().IsMatch(c.Name)))
            .ToList();

        // Without this floor, a pattern that matched nothing would let the test pass. Repeated
        // uses count towards it, as duplicates are removed later.
        Assert.True(named.Count > 100, $"only {named.Count} sprite names found: the scan is broken");
        var missing = named.Where(n => !assets.HasSprite(n.Name)).Select(n => $"{n.File}: {n.Name}").Distinct().ToList();
        Assert.True(missing.Count == 0, "no art for " + string.Join(Environment.NewLine, missing));
    }

    [Fact]
    public void Every_sound_named_in_code_has_its_file()
    {
        // Sounds chosen through the MergeSound enum are added by value, so they are checked even
        // where no Clip literal names them.
        var named = Sources().SelectMany(source => ClipLiteral().Matches(source.Text).Select(m => m.Groups[1].Value))
            .Concat(Enum.GetValues<MergeSound>().Select(MergeSounds.FileOf))
            .Distinct()
            .ToList();

        // Either extension is enough for a name to count as present.
        var missing = named.Where(n => !new[] { ".wav", ".ogg" }.Any(ext => File.Exists(Path.Combine(AssetPaths.Root, "audio", n + ext)))).ToList();
        Assert.True(missing.Count == 0, "no sound for " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_term_named_in_code_or_config_has_words_in_every_language()
    {
        // The property name decides for configs, case-sensitively: titleTerm is taken, term is
        // not.
        var named = Sources().SelectMany(source => TermLiteral().Matches(source.Text).Select(m => (source.File, Key: m.Groups[1].Value)))
            .Concat(ConfigStrings().Where(c => c.Name.EndsWith("Term", StringComparison.Ordinal)).Select(c => (c.File, Key: (string)c.Value!)))
            .ToList();

        Assert.True(named.Count > 150, $"only {named.Count} terms found: the scan is broken");
        foreach (var code in new[] { "en", "de", "fr", "es" })
        {
            var terms = (JObject)JObject.Parse(File.ReadAllText(Path.Combine(AssetPaths.Root, "text", code + ".json")))["Terms"]!;
            // Only a missing key counts here; empty texts are caught in TextTests.
            var missing = named.Where(n => terms[n.Key] is null).Select(n => $"{n.File}: {n.Key}").Distinct().ToList();
            Assert.True(missing.Count == 0, $"{code}.json has no words for " + string.Join(Environment.NewLine, missing));
        }
    }

    // A fixed sprite name in code: a quoted path into the art folder, with no interpolation in it and not the start of a longer name.
    [GeneratedRegex(@"(?<![\$@\w])""((?:ui|common|farm\d)/[A-Za-z0-9_/-]+)""(?!\s*\+)")]
    private static partial Regex SpriteLiteral();

    /// <summary>
    /// Anchored at both ends, so the whole config value must be a sprite path: farm3/barn matches,
    /// art/farm3/barn does not.
    /// </summary>
    [GeneratedRegex(@"^(?:ui|common|farm\d)/[A-Za-z0-9_/-]+$")]
    private static partial Regex SpriteName();

    /// <summary>
    /// The closing bracket must follow the quote, so a name built from parts or followed by another
    /// argument is not picked up.
    /// </summary>
    [GeneratedRegex(@"\bClip\(""([^""]+)""\)")]
    private static partial Regex ClipLiteral();

    [GeneratedRegex(@"\b(?:Term|Translate|GetTranslation)\(""([^""{}]+)""\)")]
    private static partial Regex TermLiteral();
}

using System.Globalization;
using Newtonsoft.Json;

namespace Quillmead.Engine.Text;

/// <summary>The game's languages: the word files in the text folder, the current language, and the pass that re-words every text.</summary>
/// <remarks>
/// Each language is a file text/CODE.json of the form <c>{ "Name": "Deutsch", "Terms": { "Key": "Text" } }</c>, where the
/// name is the language's own; <c>"Enabled": false</c> keeps a file that isn't ready out of the list. A term missing from
/// the current language translates to null, with no fallback, so that a caller and the asset check can tell.
/// </remarks>
public sealed class LocalizationManager
{
    public const string English = "en";

    private readonly Dictionary<string, LanguageFile> _files = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<Action> _targets = [];
    private readonly HashSet<string> _missed = new(StringComparer.Ordinal);
    private LanguageFile _current;

    private readonly ILanguageChoice? _choice;

    /// <param name="choice">Where the player's own choice of language is kept; while it holds none, the system's culture decides.</param>
    public LocalizationManager(string textFolder, CultureInfo? systemCulture = null, ILanguageChoice? choice = null)
    {
        Folder = textFolder;
        _choice = choice;
        if (!Directory.Exists(textFolder))
            throw new DirectoryNotFoundException($"No text folder {textFolder}.");
        foreach (var path in Directory.EnumerateFiles(textFolder, "*.json").Order(StringComparer.Ordinal))
        {
            var code = Path.GetFileNameWithoutExtension(path);
            LanguageFile file;
            try
            {
                file = JsonConvert.DeserializeObject<LanguageFile>(File.ReadAllText(path)) ?? throw new JsonException("The file holds null.");
            }
            catch (JsonException e)
            {
                throw new InvalidDataException($"{path}: {e.Message}", e);
            }

            if (string.IsNullOrWhiteSpace(file.Name))
                throw new InvalidDataException($"{path}: the language has no Name.");
            file.Code = code;
            _files[code] = file;
        }

        Languages = _files.Values.Where(f => f.Enabled).Select(f => new Language(f.Code, f.Name)).ToList();
        if (Languages.Count == 0)
            throw new InvalidDataException($"No enabled language in {textFolder}.");
        // A remembered language that is gone or switched off since counts as no choice.
        var chosen = choice?.Chosen is { } remembered && Languages.FirstOrDefault(l => string.Equals(l.Code, remembered, StringComparison.OrdinalIgnoreCase)) is { } language
            ? language.Code
            : ChooseLanguage(Languages.Select(l => l.Code), systemCulture ?? CultureInfo.CurrentUICulture);
        _current = _files[chosen];
        CurrentCulture = CultureOf(_current.Code);
    }

    public string Folder { get; }

    /// <summary>The enabled languages, each with its own name, in code order.</summary>
    public IReadOnlyList<Language> Languages { get; }

    public string CurrentLanguageCode => _current.Code;

    public CultureInfo CurrentCulture { get; private set; }

    /// <summary>Raised at the end of every localization pass, after every registered text was given its new words.</summary>
    public event Action? Localized;

    /// <summary>The current language's text for a term, or null when it has none; a miss is remembered.</summary>
    public string? Translate(string term)
    {
        var words = _current.Terms.GetValueOrDefault(term);
        if (words is null)
            _missed.Add(term);
        return words;
    }

    /// <summary>Every term that was asked for and that its language had no words for, so that a check can tell a raw key.</summary>
    public IReadOnlySet<string> MissedTerms => _missed;

    /// <summary>Every term of a language, for checks that every text has its words.</summary>
    public IReadOnlyDictionary<string, string> Terms(string languageCode) => Find(languageCode).Terms;

    /// <summary>Switches the language and remembers it as the player's choice, then runs a localization pass; a code that
    /// isn't enabled fails.</summary>
    public void SetLanguage(string code)
    {
        var file = Find(code);
        if (!file.Enabled)
            throw new ArgumentException($"The language {code} is not enabled.", nameof(code));
        _current = file;
        CurrentCulture = CultureOf(file.Code);
        _choice?.Remember(file.Code);
        LocalizeAll();
    }

    /// <summary>Gives every registered text its words in the current language, then raises <see cref="Localized"/>.</summary>
    public void LocalizeAll()
    {
        foreach (var target in _targets.ToArray())
            target();
        Localized?.Invoke();
    }

    /// <summary>Adds a text to re-word at every localization pass, until the returned ticket is disposed.</summary>
    public IDisposable Register(Action relocalize)
    {
        _targets.Add(relocalize);
        return new Registration(this, relocalize);
    }

    /// <summary>The language for a system culture: the exact one (pt-BR), then its parent language (pt), then English, then the first.</summary>
    public static string ChooseLanguage(IEnumerable<string> codes, CultureInfo culture)
    {
        var list = codes.ToList();
        string? Match(string name) => list.FirstOrDefault(code => string.Equals(code, name, StringComparison.OrdinalIgnoreCase));
        return Match(culture.Name) ?? Match(culture.TwoLetterISOLanguageName) ?? Match(English) ?? list[0];
    }

    private LanguageFile Find(string code) =>
        _files.TryGetValue(code, out var file) ? file : throw new ArgumentException($"No language {code} in {Folder}.", nameof(code));

    private static CultureInfo CultureOf(string code)
    {
        try
        {
            return CultureInfo.GetCultureInfo(code);
        }
        catch (CultureNotFoundException)
        {
            return CultureInfo.InvariantCulture;
        }
    }

    private sealed class Registration(LocalizationManager manager, Action target) : IDisposable
    {
        public void Dispose() => manager._targets.Remove(target);
    }

    private sealed class LanguageFile
    {
        [JsonIgnore]
        public string Code { get; set; } = "";

        public string Name { get; set; } = "";

        public bool Enabled { get; set; } = true;

        public Dictionary<string, string> Terms { get; set; } = new(StringComparer.Ordinal);
    }
}

/// <summary>A language the game offers: its code ("de", "pt-BR") and its name in itself ("Deutsch").</summary>
public sealed record Language(string Code, string Name);

/// <summary>The language the player chose, kept from one run to the next.</summary>
public interface ILanguageChoice
{
    /// <summary>The chosen language's code, or null while the player has chosen none.</summary>
    string? Chosen { get; }

    void Remember(string code);
}

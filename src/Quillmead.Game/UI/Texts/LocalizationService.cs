using System.Globalization;
using System.Runtime.CompilerServices;
using Quillmead.Engine;
using Quillmead.Engine.Assets;
using Quillmead.Engine.Text;
using Quillmead.Foundation.Platform;
using Quillmead.Foundation.Scopes;
using R3;

namespace Quillmead.Game.UI.Texts;

/// <summary>The current language, and the translation of terms in it.</summary>
public interface ILocalizationService
{
    /// <summary>The current language's code; emits at once and on every switch.</summary>
    ReadOnlyReactiveProperty<string> CurrentLanguageCode { get; }

    /// <summary>The current language's culture, for upper-casing by its rules.</summary>
    CultureInfo CurrentCulture { get; }

    IReadOnlyList<Language> Languages { get; }

    /// <summary>Switches the language; every registered text is rewritten, then the code changes if it differs.</summary>
    void SetCurrentLanguageCode(string code);

    /// <summary>The text of a term named at run time (a product's or a chest's name from a data file).</summary>
    string GetTranslation(string termKey);
}

/// <summary>The game's side of the word files: the current language as a stream, and terms that fall back to English.</summary>
/// <remarks>
/// A term the current language lacks reads in English, and a term no language has reads as its key, so that a slip
/// shows on screen instead of an empty button; placeholders such as {0} are left for the caller to fill.
/// </remarks>
public sealed class LocalizationService : ILocalizationService
{
    private readonly LocalizationManager _manager;
    private readonly ReactiveProperty<string> _currentLanguageCode;

    public LocalizationService(LocalizationManager manager, IDisposer disposer)
    {
        _manager = manager;
        _currentLanguageCode = new ReactiveProperty<string>(manager.CurrentLanguageCode).AddTo(disposer);
        Localization.Use(this);
        disposer.OnDisposal(() => Localization.Forget(this));
    }

    public ReadOnlyReactiveProperty<string> CurrentLanguageCode => _currentLanguageCode;

    public CultureInfo CurrentCulture => _manager.CurrentCulture;

    public IReadOnlyList<Language> Languages => _manager.Languages;

    public void SetCurrentLanguageCode(string code)
    {
        void OnLocalized()
        {
            _manager.Localized -= OnLocalized;
            _currentLanguageCode.Value = _manager.CurrentLanguageCode;
        }

        _manager.Localized += OnLocalized;
        try
        {
            _manager.SetLanguage(code);
        }
        finally
        {
            _manager.Localized -= OnLocalized;
        }
    }

    public string GetTranslation(string termKey) =>
        _manager.Translate(termKey) ?? Fallback(_manager, termKey);

    internal static string Fallback(LocalizationManager manager, string termKey) =>
        manager.Terms(LocalizationManager.English).GetValueOrDefault(termKey) ?? termKey;
}

/// <summary>The player's language in the preference store, so that the game starts in it again.</summary>
public sealed class LanguagePreference(IKeyValueStore store) : ILanguageChoice
{
    public const string Key = "Localization.Language";

    public string? Chosen => store.GetString(Key) is { Length: > 0 } code ? code : null;

    public void Remember(string code)
    {
        if (Chosen == code)
            return;
        store.SetString(Key, code);
        store.Save();
    }
}

/// <summary>Finds the running game's localization for the static term getters.</summary>
/// <remarks>Keyed by the running game's engine context, so that games side by side in one process keep their languages.
/// With no game running, terms read in English from the assets.</remarks>
public static class Localization
{
    private static readonly ConditionalWeakTable<EngineContext, ILocalizationService> PerGame = new();
    private static readonly AsyncLocal<ILocalizationService?> PerFlow = new();
    private static readonly Lazy<LocalizationManager> Default = new(() =>
    {
        var manager = new LocalizationManager(Path.Combine(AssetPaths.Root, "text"), CultureInfo.InvariantCulture);
        if (manager.CurrentLanguageCode != LocalizationManager.English)
            manager.SetLanguage(LocalizationManager.English);
        return manager;
    });

    public static ILocalizationService? Current =>
        EngineContext.Current is { } context && PerGame.TryGetValue(context, out var service) ? service : PerFlow.Value;

    /// <summary>The current language's culture, for upper-casing a term by that language's rules.</summary>
    public static CultureInfo CurrentCulture => Current?.CurrentCulture ?? CultureInfo.InvariantCulture;

    public static string Translate(string termKey)
    {
        if (Current is { } service)
            return service.GetTranslation(termKey);
        var manager = Default.Value;
        return manager.Translate(termKey) ?? LocalizationService.Fallback(manager, termKey);
    }

    internal static void Use(ILocalizationService service)
    {
        if (EngineContext.Current is { } context)
            PerGame.AddOrUpdate(context, service);
        else
            PerFlow.Value = service;
    }

    internal static void Forget(ILocalizationService service)
    {
        if (EngineContext.Current is { } context && PerGame.TryGetValue(context, out var current) && current == service)
            PerGame.Remove(context);
        if (PerFlow.Value == service)
            PerFlow.Value = null;
    }
}

/// <summary>Makes a stream emit its latest value again whenever the language changes, so that texts built from it are rebuilt.</summary>
public static class LocalizationObservableExtensions
{
    public static Observable<T> UpdateOnCurrentLanguage<T>(this Observable<T> source, ILocalizationService localizationService) =>
        source.CombineLatest(localizationService.CurrentLanguageCode, (value, _) => value);
}

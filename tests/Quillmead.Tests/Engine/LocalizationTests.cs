/*
 * Tests LocalizationManager on word files written to a temporary folder: three enabled languages
 * with different sets of terms, and a disabled one. The constructor picks the first language from
 * the player's remembered choice, the system's culture and English, in that order. SetLanguage
 * then switches, remembers the choice and has the registered texts worded again before Localized
 * is raised.
 */
using System.Globalization;
using Quillmead.Engine.Text;

namespace Quillmead.Tests.Engine;

public sealed class LocalizationTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("quillmead-text-").FullName;

    public LocalizationTests()
    {
        // English alone has the term Only, so a lookup that fell back to English would show up in
        // another language.
        Write("en", """{ "Name": "English", "Terms": { "Boost!": "Boost!", "Cost:": "Cost:", "Only": "English only" } }""");
        Write("de", """{ "Name": "Deutsch", "Terms": { "Boost!": "Schub!", "Cost:": "Kosten:" } }""");
        Write("pt-BR", """{ "Name": "Português (Brasil)", "Terms": { "Boost!": "Impulso!" } }""");
        Write("tr", """{ "Name": "Türkçe", "Enabled": false, "Terms": {} }""");
    }

    private void Write(string code, string json) => File.WriteAllText(Path.Combine(_folder, code + ".json"), json);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// An exact match comes first, then the parent language, so de-AT finds de. pt-PT doesn't take
    /// pt-BR, and the disabled tr counts as missing, so both end at English.
    /// </summary>
    [Theory]
    [InlineData("de-AT", "de")]
    [InlineData("pt-BR", "pt-BR")]
    [InlineData("pt-PT", "en")]
    [InlineData("tr-TR", "en")]
    [InlineData("ja-JP", "en")]
    public void The_first_language_follows_the_system_where_we_have_it(string system, string chosen) =>
        Assert.Equal(chosen, new LocalizationManager(_folder, CultureInfo.GetCultureInfo(system)).CurrentLanguageCode);

    /// <summary>
    /// The choice is matched without regard to case, as pt-br shows. A disabled or unknown one is
    /// passed over for the system's language.
    /// </summary>
    [Theory]
    [InlineData(null, "en-US", "en")]
    [InlineData("de", "en-US", "de")]
    [InlineData("pt-br", "de-DE", "pt-BR")]
    [InlineData("tr", "de-DE", "de")]
    [InlineData("xx", "pt-BR", "pt-BR")]
    public void The_players_chosen_language_wins_over_the_system_while_we_still_have_it(string? chosen, string system, string expected)
    {
        var choice = new Choice { Chosen = chosen };
        var text = new LocalizationManager(_folder, CultureInfo.GetCultureInfo(system), choice);
        Assert.Equal(expected, text.CurrentLanguageCode);
        // Starting up doesn't overwrite the choice, even one that couldn't be used: tr stays
        // remembered while German is shown.
        Assert.Equal(chosen, choice.Chosen);

        text.SetLanguage("pt-BR");
        Assert.Equal("pt-BR", choice.Chosen);
        Assert.Throws<ArgumentException>(() => text.SetLanguage("tr"));
        // The refused switch to tr left pt-BR remembered, and a new manager takes it over the
        // English system.
        Assert.Equal("pt-BR", new LocalizationManager(_folder, CultureInfo.GetCultureInfo("en"), choice).CurrentLanguageCode);
    }

    /// <summary>
    /// Keeps the choice in memory, so that handing the same object to a second manager acts like a
    /// restart with a saved setting.
    /// </summary>
    private sealed class Choice : ILanguageChoice
    {
        public string? Chosen { get; set; }

        public void Remember(string code) => Chosen = code;
    }

    [Fact]
    public void Lists_enabled_languages_and_translates_without_falling_back()
    {
        var text = new LocalizationManager(_folder, CultureInfo.GetCultureInfo("en-GB"));
        Assert.Equal(
            [new Language("de", "Deutsch"), new Language("en", "English"), new Language("pt-BR", "Português (Brasil)")],
            text.Languages);
        Assert.Equal("Boost!", text.Translate("Boost!"));

        text.SetLanguage("pt-BR");
        Assert.Equal("Impulso!", text.Translate("Boost!"));
        // A term missing from the current language gives null, though English has it.
        Assert.Null(text.Translate("Only"));
        Assert.Null(text.Translate("Nothing"));
        Assert.Equal("pt-BR", text.CurrentCulture.Name);

        Assert.Contains("xx", Assert.Throws<ArgumentException>(() => text.SetLanguage("xx")).Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => text.SetLanguage("tr"));
        // A refused switch leaves the language as it was.
        Assert.Equal("pt-BR", text.CurrentLanguageCode);
    }

    [Fact]
    public void A_language_switch_rewords_every_registered_text_before_the_pass_ends()
    {
        var text = new LocalizationManager(_folder, CultureInfo.GetCultureInfo("en"));
        var label = "";
        var events = new List<string>();
        using (text.Register(() => label = text.Translate("Cost:")!))
        {
            // This records the label as it stands when Localized is raised, so the new wording in
            // it shows that the registered text ran first.
            text.Localized += () => events.Add($"{text.CurrentLanguageCode}:{label}");
            text.SetLanguage("de");
            // Choosing the language already in use still runs a full pass, which gives the second
            // of the three German events.
            text.SetLanguage("de");
            text.LocalizeAll();
        }

        // The registration has been disposed, so the label keeps its German word, while the
        // Localized handler is still attached and records en:Kosten:.
        text.SetLanguage("en");
        Assert.Equal(["de:Kosten:", "de:Kosten:", "de:Kosten:", "en:Kosten:"], events);
    }

    [Fact]
    public void A_damaged_word_file_names_itself()
    {
        // The JSON breaks off inside the terms. The constructor itself must fail, not a later
        // switch to that language.
        Write("fr", """{ "Name": "Français", "Terms": { "Boost!": """);
        var error = Assert.Throws<InvalidDataException>(() => new LocalizationManager(_folder));
        Assert.Contains("fr.json", error.Message, StringComparison.Ordinal);
    }
}

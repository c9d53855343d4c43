/*
 * Runs the localization service on two small term files written to a temporary folder, so the
 * results do not hang on the game's real translations. Each test gets a new folder, manager and
 * service from the constructor, and xUnit calls Dispose after it. The static term and parameter
 * helpers are read as well, and must follow the language set through the service.
 */
using System.Globalization;
using Quillmead.Engine.Text;
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.UI.Texts;
using Quillmead.Tests.Foundation;
using R3;

namespace Quillmead.Tests.UI;

public sealed class LocalizationServiceTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("quillmead-terms-").FullName;
    private readonly Disposer _project = new(new Logger(new ListSink()), DisposerType.Project, "");
    private readonly LocalizationManager _manager;
    private readonly LocalizationService _service;

    public LocalizationServiceTests()
    {
        // EnglishOnly is missing from the German file on purpose, as it drives the fallback to
        // English. Nowhere.Term is in neither file and so comes back as its key.
        Write("en", """{ "Name": "English", "Terms": { "Boost!": "Boost!", "Cost:": "Cost:", "LevelX": "Level {0}", "UnlockXFirst": "Unlock {0} first!", "EnglishOnly": "Only here {0}" } }""");
        Write("de", """{ "Name": "Deutsch", "Terms": { "Boost!": "Schub!", "Cost:": "Kosten:", "LevelX": "Stufe {0}", "UnlockXFirst": "Erst {0} freischalten!" } }""");
        _manager = new LocalizationManager(_folder, CultureInfo.GetCultureInfo("en-US"));
        _service = new LocalizationService(_manager, _project);
    }

    private void Write(string code, string json) => File.WriteAllText(Path.Combine(_folder, code + ".json"), json);

    public void Dispose()
    {
        // Subscriptions tied to the project end here, before the folder with the terms is deleted.
        _project.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Terms_fall_back_to_english_then_to_their_key_and_keep_their_placeholders()
    {
        _service.SetCurrentLanguageCode("de");

        Assert.Equal("Schub!", TermStrings.Boost_);
        Assert.Equal("Only here {0}", _service.GetTranslation("EnglishOnly"));
        Assert.Equal("Nowhere.Term", _service.GetTranslation("Nowhere.Term"));
        Assert.Equal("Stufe {0}", TermStrings.LevelX);
        Assert.Equal("Kosten: 1.5K", ParamLocalization.Cost("1.5K"));
        Assert.Equal("Erst Lagune freischalten!", ParamLocalization.UnlockXFirst("Lagune"));
    }

    [Fact]
    public void The_language_code_emits_on_a_switch_but_not_for_the_language_in_force()
    {
        var codes = new List<string>();
        var rewritten = 0;
        _service.CurrentLanguageCode.Subscribe(codes.Add).AddTo(_project);
        using var registration = _manager.Register(() => rewritten++);

        _service.SetCurrentLanguageCode("en");
        _service.SetCurrentLanguageCode("de");

        // English is in force on subscribing and is then set again, yet it may appear just once.
        Assert.Equal(["en", "de"], codes);
        Assert.Equal(2, rewritten);
    }

    [Fact]
    public void A_stream_on_the_current_language_stays_silent_until_its_first_value_then_repeats_it_on_each_switch()
    {
        var level = new Subject<int>();
        var texts = new List<string>();
        // The text is built inside the subscriber, so it uses the language in force when the value
        // arrives, not when it was first sent.
        level.UpdateOnCurrentLanguage(_service).Subscribe(l => texts.Add(ParamLocalization.LevelX(l))).AddTo(_project);

        _service.SetCurrentLanguageCode("de");
        Assert.Empty(texts);
        level.OnNext(3);
        _service.SetCurrentLanguageCode("en");
        level.OnNext(4);

        // The switch to German comes before any level and yields nothing. Level 3 then reads in
        // German, the switch to English sends the same 3 again, and 4 arrives as a new value.
        Assert.Equal(["Stufe 3", "Level 3", "Level 4"], texts);
    }

    [Fact]
    public void A_link_tag_underlines_its_text_in_blue() =>
        Assert.Equal(
            "<link=\"https://x\"><color=blue><u>Terms</color></u></link>",
            WebLinks.LinkTag("Terms", "https://x"));
}

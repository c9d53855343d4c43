/*
 * Plays through the settings panel and the language panel that opens over it: sound switches,
 * language choice, links, and which panel a tap reaches. The tests click the real buttons and then
 * read the outcome elsewhere, from the audio mixer, the labels on screen, the list of opened links
 * or the stack of panels. Two of them restart the game to show that a choice was saved. The fixed
 * waits after a click give panels time to finish moving, and a second class takes pictures of both
 * panels.
 */
using System.Numerics;
using Quillmead.Engine.Audio;
using Quillmead.Engine.Text;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Game.UI.Settings;
using Quillmead.Tests.Idle;

namespace Quillmead.Tests.UI;

public sealed class SettingsTests
{
    [Fact]
    public void The_music_and_sound_switches_take_effect_at_once_and_survive_a_restart()
    {
        using var game = Playtest.Playtest.StartPlaying();
        // Volumes are in decibels, music first: 0 leaves the sound as it is, and -80 is as good as
        // silent.
        Assert.Equal((0f, 0f), Volumes(game));

        var panel = Open(game);
        Assert.True(panel.MusicToggle.IsOn);
        game.Click(panel.MusicToggle).Wait(0.5);
        Assert.Equal((-80f, 0f), Volumes(game));
        game.Click(panel.SoundToggle).Wait(0.5);
        Assert.Equal((-80f, -80f), Volumes(game));

        game.Restart().Wait(0.5);
        // Read before the settings are opened again, so the saved switches must have reached the
        // mixer at the start and not through the panel.
        Assert.Equal((-80f, -80f), Volumes(game));
        panel = Open(game);
        Assert.False(panel.MusicToggle.IsOn);
        Assert.False(panel.SoundToggle.IsOn);
        game.Click(panel.MusicToggle).Wait(0.5);
        // Music comes back while sound stays off: each switch moves its own volume.
        Assert.Equal((0f, -80f), Volumes(game));
    }

    [Fact]
    public void Choosing_a_language_rewrites_every_open_text_at_once_and_closes_only_the_language_panel()
    {
        using var game = Playtest.Playtest.StartPlaying();
        var settings = Open(game);
        Assert.Equal("Settings", settings.Text("Settings"));
        game.Click(settings.LanguageButton).Wait(0.5);
        var languages = game.Find<LanguageSettingsPanelView>()!;
        Assert.True(languages.Active);
        // Reads the list afresh at each call. A row counts when it is both marked as current and
        // shows its tick, so a tick that lags behind the choice makes the comparison fail.
        string[] Current() => [.. languages.Content.Children.OfType<LanguageOptionView>().Where(row => row.IsCurrent && row.Tick.IsActiveInHierarchy).Select(row => row.Name)];
        Assert.Equal(["Language en"], Current());
        game.Click(game.Get("Language de")).Wait(0.5);

        Assert.False(languages.Active);
        Assert.True(settings.Active);
        // Hidden labels are left out, since the test is about the words a player can see.
        var shown = settings.Descendants().OfType<Label>().Where(l => l.IsActiveInHierarchy).Select(l => l.Text).ToList();
        Assert.DoesNotContain("Settings", shown);
        Assert.DoesNotContain("Music", shown);
        Assert.Contains("Musik", shown);

        // The HUD above and the farm below the panel change with it, without a frame of the old words.
        var canvas = game.Host.Stage.Canvas.Descendants().OfType<Label>().Where(l => l.IsActiveInHierarchy).Select(l => l.Text).ToList();
        Assert.Contains("Münzen", canvas);
        Assert.DoesNotContain("Coins", canvas);
        // The farm's labels hang under the stage's world and not its canvas, so they need a search
        // of their own.
        var world = game.Host.Stage.World.Descendants().OfType<Label>().Where(l => l.IsActiveInHierarchy).Select(l => l.Text).ToList();
        Assert.Contains("Freischalten", world);
        Assert.DoesNotContain("Unlock", world);

        // The list marks the new language; choosing it again only closes the list.
        game.Click(settings.LanguageButton).Wait(0.5);
        Assert.Equal(["Language de"], Current());
        game.Click(game.Get("Language de")).Wait(0.5);
        Assert.False(languages.Active);
        Assert.True(settings.Active);
        Assert.Equal("de", game.Farm<Game.UI.Texts.ILocalizationService>().CurrentLanguageCode.CurrentValue);

        // The choice outlives the run: the next start is in German from its first screen, whatever the system's language.
        game.Restart(untilPlaying: false);
        // The game is not yet playing here, so the language is read from the project's scope
        // rather than the farm's.
        Assert.Equal("de", game.Game.Project.Resolve<Game.UI.Texts.ILocalizationService>().CurrentLanguageCode.CurrentValue);
        game.UntilPlaying().Wait(0.5);
        var hud = game.Host.Stage.Canvas.Descendants().OfType<Label>().Where(l => l.IsActiveInHierarchy).Select(l => l.Text).ToList();
        Assert.Contains("Münzen", hud);
        Assert.DoesNotContain("Coins", hud);
    }

    [Fact]
    public void A_double_tap_beside_the_language_panel_closes_only_the_language_panel()
    {
        // The first tap closes the language panel. The second follows without a wait, and must not
        // fall through to the settings below, where a tap beside the panel would close that one
        // too.
        using var game = Playtest.Playtest.StartPlaying();
        var (settings, languages) = OpenLanguages(game);

        // The second tap lands while the panel shrinks away.
        game.ClickAt(new Vector2(8, 8)).ClickAt(new Vector2(8, 8)).Wait(0.5);

        Assert.False(languages.Active);
        Assert.Equal([settings], game.OpenPanels);
    }

    [Fact]
    public void The_links_and_the_mail_open_the_configured_addresses_and_say_so_when_nothing_can()
    {
        using var game = Playtest.Playtest.StartPlaying();
        var panel = Open(game);
        // The order of these clicks is the order of the addresses expected below. The rate button,
        // clicked after them, adds no fourth.
        game.Click(panel.PrivacyPolicyButton).Click(panel.ImprintButton).Click(panel.EmailButton);
        // A link that opens shows no banner.
        Assert.Equal("", Banner(game));
        game.Click(panel.RateUsButton).Wait(0.2);
        Assert.Equal(
            ["https://example.com/privacy", "https://example.com/imprint", "mailto:feedback@example.com?subject=Feedback&body=What%20do%20you%20think%20about%20Quillmead%3f%20Send%20us%20your%20feedback%3f%0a"],
            game.Host.OpenedLinks.Opened);
        // A computer has no store page, so the rate button thanks the player instead of doing nothing.
        Assert.Equal("Thank you! On a computer there is no store page to rate us on.", Banner(game));

        game.Wait(5);
        // From here on the host refuses to open links, which stands for a computer without a
        // browser or mail program.
        game.Host.OpenedLinks.Refuses = true;
        foreach (var button in new[] { panel.TermsAndConditionsButton, panel.EmailButton })
        {
            // The pause gives the banner of the click before time to go, as both clicks bring up
            // the same text and an old banner could pass for a new one.
            game.Wait(5).Click(button).Wait(0.2);
            Assert.Equal("Nothing on this computer could open that link.", Banner(game));
        }
    }

    /// <summary>
    /// Gives an empty text both when no banner exists and when one exists but is hidden.
    /// </summary>
    private static string Banner(Playtest.Playtest game) =>
        game.Find<Game.UI.Banners.TextBannerView>() is { IsActiveInHierarchy: true } banner ? banner.Text : "";

    [Fact]
    public void A_panel_opened_over_another_lies_above_it_whichever_of_the_two_was_made_first()
    {
        using var game = Playtest.Playtest.StartPlaying();
        // Opened once so that both views exist, the settings made first; the order of opening is
        // then turned round.
        var (settings, languages) = OpenLanguages(game);
        game.ClosePanels().Wait(0.5);

        // The language panel, made after the settings, opens first this time, and the settings on top of it.
        var panels = game.Game.Resolve<Game.UI.Panels.IPanelManagementService>(SceneIndex.Savegame);
        // Passing false stacks the panel instead of replacing the top one, so both stay open.
        panels.OpenPanel(languages, closeTopMostPanel: false);
        game.Wait(0.5);
        panels.OpenPanel(settings, closeTopMostPanel: false);
        game.Wait(0.5);
        // The list starts with the top panel.
        Assert.Equal([settings, languages], game.OpenPanels);

        // A tap on the settings' close button reaches the settings, not the backdrop of the panel under them.
        game.Click(settings.CloseButtonView!).Wait(0.5);
        // If the panels were layered in the order they were made, the language panel would lie on
        // top and take this tap, and the settings would stay open.
        Assert.False(settings.Active);
        Assert.True(languages.Active);
    }

    /// <summary>Opens the settings, then the language panel over them.</summary>
    private static (SettingsPanelView Settings, LanguageSettingsPanelView Languages) OpenLanguages(Playtest.Playtest game)
    {
        var settings = Open(game);
        game.Click(settings.LanguageButton).Wait(0.5);
        return (settings, game.Find<LanguageSettingsPanelView>()!);
    }

    /// <summary>
    /// Shared with the rating tests and the picture tests. It returns after half a second, so that
    /// callers click on a panel that has come to rest.
    /// </summary>
    internal static SettingsPanelView Open(Playtest.Playtest game)
    {
        game.OpenPanel<SettingsPanelView>();
        game.Wait(0.5);
        return game.Find<SettingsPanelView>()!;
    }

    /// <summary>
    /// The mixer lives in the game's root scope and is asked for each volume by its parameter name.
    /// </summary>
    private static (float Music, float Sound) Volumes(Playtest.Playtest game)
    {
        var mixer = game.Game.Resolve<AudioMixer>(SceneIndex.GameRoot);
        mixer.GetFloat("MusicVolume", out var music);
        mixer.GetFloat("SoundVolume", out var sound);
        return (music, sound);
    }
}

/// <summary>
/// Draws both panels in a tall and a wide window; the language panel is reached through its button
/// and so is pictured over the settings.
/// </summary>
public sealed class SettingsPictureTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void The_settings_and_language_panels_draw_at_tall_and_wide_sizes(int width, int height)
    {
        using var game = Playtest.Playtest.StartPlaying(width: width, height: height);
        var settings = SettingsTests.Open(game);
        game.SavePng(PanelPictureTests.Shot("settings", width, height));
        game.Click(settings.LanguageButton).Wait(0.5);
        game.SavePng(PanelPictureTests.Shot("language", width, height));
    }
}

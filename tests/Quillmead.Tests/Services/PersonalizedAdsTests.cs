/*
 * Checks when the game asks for permission to track the player, and what it remembers of having
 * asked. One test opens and closes the boost panel in a whole game, with and without the editor
 * fact, and counts the logged answers. The other shows the game's own page directly, continues
 * from it, and reads the resulting privacy events once the game has ended.
 */
using Quillmead.Engine;
using Quillmead.Game.Economy.AdBoost;
using Quillmead.Game.Services.PersonalizedAds;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Tests.Idle;

namespace Quillmead.Tests.Services;

public sealed class PersonalizedAdsTests
{
    private const string NotDecided = "User as not decided yet";

    [Theory]
    // A development build walks through the statuses; its first answer, "not decided", is logged.
    [InlineData(true, true)]
    // A desktop needs no permission: nothing is asked and the savegame keeps its new values.
    [InlineData(false, false)]
    public void Closing_the_boost_panel_asks_for_tracking_once_per_savegame(bool editor, bool asks)
    {
        using var game = Playtest.Playtest.Start(facts: new HostFacts(IsDebugBuild: false, Platform: "Headless", IsEditor: editor, IsHeadless: true));
        // This also runs in the row where nothing is asked, so the expected message is allowed to
        // stay away.
        game.Expect(NotDecided).UntilPlaying();
        var persistence = game.Game.Resolve<IPersonalizedAdsPanelPersistence>(SceneIndex.Savegame);

        // Opening alone asks nothing; the closing does, a frame later.
        game.OpenPanel<AdBoostPanelView>();
        game.Wait(0.5);
        Assert.False(persistence.HasSeenNativePanel);
        game.ClosePanels().Frames(2);
        Assert.Equal(asks, persistence.HasSeenNativePanel);
        Assert.Equal(asks ? 1 : 0, Asked(game));
        // A second closing in the same run leaves the count where it was, because the stored flag
        // already says that the prompt was seen.
        game.OpenPanel<AdBoostPanelView>();
        game.Wait(0.5);
        game.ClosePanels().Frames(2);
        Assert.Equal(asks ? 1 : 0, Asked(game));

        game.Restart().OpenPanel<AdBoostPanelView>();
        game.Wait(0.5);
        game.ClosePanels().Frames(2);
        // The count is 0 even where the first run logged one, so it covers the restarted game
        // alone. The flag checked next has come through the restart with the savegame.
        Assert.Equal(0, Asked(game));
        Assert.Equal(asks, game.Game.Resolve<IPersonalizedAdsPanelPersistence>(SceneIndex.Savegame).HasSeenNativePanel);
        // The boost panel's way to the prompt doesn't pass through the game's own page, so that
        // page's counter stays at 0.
        Assert.Equal(0, game.Game.Resolve<IPersonalizedAdsPanelPersistence>(SceneIndex.Savegame).PanelShownAmount);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    public void The_page_before_the_prompt_hands_over_to_the_platform_on_continue(string language)
    {
        var folder = Directory.CreateTempSubdirectory("quillmead-tracking-").FullName;
        // The game has to be disposed before its events are read from the folder, hence the block
        // instead of a using declaration.
        using (var game = Playtest.Playtest.StartPlaying(folder))
            PlayThePage(game, language);

        // The desktop answers yes: the advertising id is asked again, then the privacy state goes out with it.
        Assert.Equal(["DataPrivacyPromptOpened", "PrivacyStateChanged TCF -1 False", "DataPrivacyPromptClosed", "PrivacyStateChanged TCF -1 False"], PrivacyEventLog.Read(folder));
        Directory.Delete(folder, recursive: true);
    }

    private static void PlayThePage(Playtest.Playtest game, string language)
    {
        game.Game.Project.Resolve<Game.UI.Texts.ILocalizationService>().SetCurrentLanguageCode(language);
        var model = game.Game.Resolve<PersonalizedAdsModel>(SceneIndex.Savegame);
        var persistence = game.Game.Resolve<IPersonalizedAdsPanelPersistence>(SceneIndex.Savegame);

        model.ShowPanel();
        game.Wait(0.5);
        var panel = game.Find<PersonalizedAdsPanelView>()!;
        Assert.True(panel.IsActiveInHierarchy);
        game.SavePng(Path.Combine(Path.GetTempPath(), "quillmead-privacy", $"personalized-ads-{language}.png"));
        // A label that starts with the prefix would be showing its text key in place of a
        // translation.
        Assert.DoesNotContain(panel.Descendants().OfType<Quillmead.Engine.Text.Label>(), l => l.IsActiveInHierarchy && (l.Overflows || l.Text.StartsWith("PersonalizedAds.", StringComparison.Ordinal)));
        Assert.Equal(1, persistence.PanelShownAmount);
        // The page was shown half a second ago by the host's clock, so the stored time may differ
        // from now by up to a second.
        Assert.Equal(game.Host.UtcNow, persistence.LastShownTimestamp, TimeSpan.FromSeconds(1));

        game.Click(panel.AcceptButton).Wait(0.5);
        Assert.False(panel.IsActiveInHierarchy);
        Assert.True(persistence.HasSeenNativePanel);
    }

    /// <summary>
    /// Counts in the error log, since the answer of a development build is written there.
    /// </summary>
    private static int Asked(Playtest.Playtest game) => game.Host.MemoryLog.Errors.Count(e => e.Contains(NotDecided, StringComparison.Ordinal));
}

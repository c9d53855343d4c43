/*
 * Opens a series of panels in English, switches to French while each is open and collects the
 * visible texts, then closes the panel, opens it again in French and collects them once more. A
 * text seen after the switch but missing from the fresh panel counts as stale. Findings from all
 * screens are gathered and reported together at the end, so one run names every screen that lags
 * behind.
 */
using Quillmead.Engine.Text;
using Quillmead.Game.Economy.AdBoost;
using Quillmead.Game.Economy.IdleCash;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Buildings;
using Quillmead.Game.Managers.Assignment;
using Quillmead.Game.Managers.Chests;
using Quillmead.Game.Managers.Collection;
using Quillmead.Game.Managers.Levels;
using Quillmead.Game.Managers.Panels;
using Quillmead.Game.Managers.Pool;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Game.UI.Panels;
using Quillmead.Game.UI.Settings;
using Quillmead.Game.UI.Texts;

namespace Quillmead.Tests.UI;

/// <summary>A language switch while a screen is open leaves it reading exactly as the same screen opened afresh in the new language.</summary>
public sealed class LanguageSwitchTests
{
    [Fact]
    public void Every_open_text_takes_the_new_language_as_a_fresh_screen_would()
    {
        using var game = Playtest.Playtest.StartFrom("first-farm-late");
        // A game resumed from this savegame can greet the player with a panel whose close button
        // comes after a delay. Waiting that long first lets the panel be closed, so its texts do
        // not mix with those of the screens under test.
        game.Wait(IdleCashPanelController.CloseButtonDelay).ClosePanels().Wait(1);
        var manager = Manager(game);
        (string Name, Action Open)[] screens =
        [
            ("manager unlock", () => game.Farm<ManagerUnlockPopupController>().Show(manager)),
            ("assignment", () => game.Farm<IManagerAssignmentPanelController>().DisplayPanel(GameAreaType.Plants)),
            ("chest over its assignment panel", () =>
            {
                game.Farm<IManagerAssignmentPanelController>().DisplayPanel(GameAreaType.Plants);
                // The assignment panel gets time to open before the chest comes on top, so that a
                // panel lying beneath another is tested as well.
                game.Wait(0.5);
                game.Farm<IOpenChestModel>().RegisterChestOpened(ChestType.Rare, [new OpenChestResult(manager.Id, 5, 2, false, false)]);
            }),
            ("manager", () => game.Farm<IManagerPanelController>().DisplayManager(manager)),
            ("area", () => game.Farm<IAreaInfoPanelController>().DisplayInfoPanel(GameAreaType.Animals)),
            ("animals unlocked", () => game.Farm<AreaUnlockedPopupController>().Show()),
            ("building", () => game.Farm<IBuildingInfoPanelController>().DisplayPanel(BuildingType.Greenhouse)),
            ("settings", () => game.Resolve<IOpenPanelService>(SceneIndex.Savegame).OpenPanel<SettingsPanelView>()),
            ("ad boost", () => game.Resolve<IOpenPanelService>(SceneIndex.Savegame).OpenPanel<AdBoostPanelView>()),
            ("idle cash gained", () => game.Farm<IIdleCashGainedPanelController>().ShowPanel(new IdleCashGainedData(1.25e9, 2))),
        ];

        var localization = game.Game.Project.Resolve<ILocalizationService>();
        var stale = new List<string>();
        foreach (var (name, open) in screens)
        {
            // The previous round ended in French, so English is set again; otherwise the switch
            // below would change nothing and prove nothing.
            localization.SetCurrentLanguageCode("en");
            open();
            game.Wait(1);
            localization.SetCurrentLanguageCode("fr");
            game.Frames(2);
            var switched = Texts(game);
            game.ClosePanels().Wait(0.5);

            open();
            game.Wait(1);
            var fresh = Texts(game);
            game.ClosePanels().Wait(0.5);
            // An opener that shows nothing would yield two empty lists and pass unnoticed.
            Assert.NotEmpty(fresh);
            // Except compares as sets and in one direction: a text that appears twice counts once,
            // and one found only on the fresh screen does not fail the test but is printed as a
            // hint to what the stale text should read.
            stale.AddRange(switched.Except(fresh).Select(text => $"{name}: \"{text}\" (fresh: {string.Join(" | ", fresh.Except(switched))})"));
        }

        Assert.True(stale.Count == 0, string.Join(Environment.NewLine, stale));
    }

    // Every text of the open panels, the ones below the top-most too.
    private static List<string> Texts(Playtest.Playtest game) =>
    [
        .. game.OpenPanels.SelectMany(p => p.Descendants().OfType<Label>()).Where(l => l.IsActiveInHierarchy && l.Text.Length > 0).Select(l => l.Text).Order(StringComparer.Ordinal),
    ];

    private static IManagerModel Manager(Playtest.Playtest game)
    {
        var pool = game.Resolve<IManagerModelPool>(SceneIndex.Savegame);
        // Prefers a manager already levelled up, and otherwise takes the first in the pool, which
        // must not be empty.
        return pool.AllManagers().FirstOrDefault(m => m.LevelModel.ManagerLevel.CurrentValue > 0) ?? pool.AllManagers()[0];
    }
}

/*
 * Starts the idle farm on a savegame edited to hold no cash, taps buttons that must refuse, and
 * compares the text banner with the expected reason. One test walks through an area unlock, a tile
 * purchase, the area panel's upgrade and three manager upgrades, all in one running game. After a
 * refusal it also checks, for the tile, the base level and the managers, that nothing was bought
 * or raised. Banner turns "no visible banner" into an empty string, and Clear polls that value
 * between taps, so a leftover banner cannot satisfy the next check.
 */
using Newtonsoft.Json.Linq;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Managers.Cards;
using Quillmead.Game.Managers.Collection;
using Quillmead.Game.Managers.Panels;
using Quillmead.Game.Merge.Fields;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Game.UI.Banners;
using Quillmead.Game.UI.Texts;
using Quillmead.Tests.Idle;
using Quillmead.Tests.Managers;
using SavegameRoot = Quillmead.Game.Shell.Savegame.Savegame;

namespace Quillmead.Tests.Farm;

/// <summary>Every button that cannot act says why, on the real game with empty pockets.</summary>
public sealed class RefusalTests
{
    [Fact]
    public void A_tap_that_cannot_be_paid_or_has_too_few_cards_says_so()
    {
        const int knownManager = 100, paidManager = 101;
        using var game = IdleFarm.Begin(edit: json =>
        {
            var farm = IdleFarm.Farm(json);
            // The base level starts at 2 with level 5 already unlocked; the check after the
            // upgrade tap expects that same 2, so the two numbers must change together.
            var plants = IdleFarm.Area(farm, (int)GameAreaType.Plants);
            (plants["BaseLevel"], plants["HighestLevelUnlocked"]) = (2, 5);
            IdleFarm.OpenAreas(farm);
            json["Data"]!["CashSavegame"]!["Cash"]!["1"] = 0;
            var managers = json["Data"]!["ManagerPoolSavegame"]!;
            var tutorial = ((JArray)managers["AreaTutorials"]!).First(t => (int)t["Area"]! == (int)GameAreaType.Plants);
            (tutorial["IsUnlocked"], tutorial["AssignedAtLeastOnce"]) = (true, true);
            // Each manager is left with one thing missing: 100 is at level 1 with no cards, while
            // 101 has 1000 cards, so cash is what stops it.
            foreach (var (id, cards) in new[] { (knownManager, 0), (paidManager, 1000) })
            {
                var record = ((JArray)managers["Managers"]!).First(m => (int)m["Id"]! == id);
                (record["ManagerLevel"], record["CardAmount"]) = (1, cards);
            }
        });
        var notEnoughCash = ParamLocalization.NotEnoughX(TermStrings.Cash);

        game.Click(Button(game, GameAreaType.Animals, "UnlockButton"));
        Assert.Equal(notEnoughCash, Banner(game));
        Clear(game);

        // Single makes the test depend on exactly one active plants tile showing its Purchasable
        // node; none or two would throw here.
        var tile = game.Get("MergeAreaPlants").Descendants().OfType<MergeFieldTileView>()
            .Single(t => t.IsActiveInHierarchy && t.Descendants().Any(n => n.Name == "Purchasable" && n.IsActiveInHierarchy));
        game.Click(tile);
        Assert.Equal(notEnoughCash, Banner(game));
        Assert.Equal(4, Savegame(game).Data.FarmPoolSavegame.Farms[0].MergeAreas.Single(a => a.Area == GameAreaType.Plants).PurchasedMergeTiles.Count);
        Clear(game);

        game.Click(Button(game, GameAreaType.Plants, "UpgradeButton")).Wait(0.5);
        var area = Assert.Single(game.OpenPanels.OfType<AreaInfoPanelView>());
        game.Click(area.UpgradeVideoButton.Button);
        Assert.Equal(notEnoughCash, Banner(game));
        Assert.Equal(2, Savegame(game).Data.FarmPoolSavegame.Farms[0].MergeAreas.Single(a => a.Area == GameAreaType.Plants).BaseLevel);
        game.ClosePanels();
        Clear(game);

        // In the collection: a manager still locked, one short of cards, one short of cash.
        var pool = game.Game.Resolve<Game.Managers.Pool.IManagerModelPool>(SceneIndex.Savegame);
        var locked = pool.GetManagers(GameAreaType.Plants).First(m => !m.IsUnlocked.CurrentValue);
        // The three cases differ in what is missing, and so in the banner: the unlock itself,
        // cards, or cash.
        foreach (var (manager, why) in new[] { (locked, TermStrings.GetMoreCardsToUnlock), (pool.GetManager(knownManager), TermStrings.NotEnoughCards), (pool.GetManager(paidManager), notEnoughCash) })
        {
            var panel = game.OpenManagerPanel(manager);
            // The button reports itself as not interactable and is clicked all the same, because
            // the refusal must come from a button in that state.
            Assert.False(panel.UpgradeButton.Interactable);
            game.Click(panel.UpgradeButton);
            // Three managers share this line, so the message names the manager and both texts when
            // the banner is wrong.
            Assert.True(why == Banner(game), $"{manager.Name}: \"{Banner(game)}\", not \"{why}\"");
            // A refused tap leaves the level alone: 1 for the two managers set up above, 0 for the
            // locked one.
            Assert.Equal(manager.IsUnlocked.CurrentValue ? 1 : 0, manager.LevelModel.ManagerLevel.CurrentValue);
            game.ClosePanels();
            Clear(game);
        }

        game.AssertClean();
    }

    /// <summary>
    /// The enum name completes the node name, so Plants looks under "MergeAreaPlants"; First throws
    /// if no active node has the wanted name.
    /// </summary>
    private static Node Button(Playtest.Playtest game, GameAreaType area, string name) =>
        game.Get("MergeArea" + area).Descendants().First(node => node.Name == name && node.IsActiveInHierarchy);

    private static string Banner(Playtest.Playtest game) =>
        game.Find<TextBannerView>() is { Visible: true } banner ? banner.Text : "";

    /// <summary>Waits for the banner to go, so that the next one is told apart.</summary>
    private static void Clear(Playtest.Playtest game) => game.Until(() => Banner(game) == "", 10, "the banner to go");

    private static SavegameRoot Savegame(Playtest.Playtest game) => game.Game.Resolve<SavegameRoot>(SceneIndex.Savegame);
}

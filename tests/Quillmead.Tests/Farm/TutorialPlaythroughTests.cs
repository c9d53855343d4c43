/*
 * Plays the farm's tutorial through clicks and drags, and checks both what is on screen and what
 * the savegame records. The long test starts a new game, follows each arrow and finger through
 * buying, merging, opening a tile and upgrading an area, then restarts and compares the record
 * with values noted before. The second test loads a late save with its merge hints switched back
 * on and merges one field at a time. Helpers find nodes and records afresh on each call, which
 * keeps them usable after the restart. Several waits are given a step such as Grow or BuyTile as
 * their condition, so polling is what moves the game forward.
 */
using System.Globalization;
using System.Numerics;
using Quillmead.Engine.Scenes;
using Quillmead.Game.Economy.StatTooltip;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Tutorial;
using Quillmead.Game.Merge.Items;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Popups;
using SavegameRoot = Quillmead.Game.Shell.Savegame.Savegame;

namespace Quillmead.Tests.Farm;

/// <summary>A new game played by pointer alone, doing what the tutorial's arrows and finger point at.</summary>
public sealed class TutorialPlaythroughTests
{
    /// <summary>
    /// Both tests write their pictures to this one fixed folder and leave it in place, whereas the
    /// save folder of the long test has a unique name and is deleted.
    /// </summary>
    private static readonly string Shots = Path.Combine(Path.GetTempPath(), "quillmead-tutorial-shots");

    [Fact]
    public void A_new_game_follows_the_arrows_and_the_finger_to_level_five_and_a_raised_base_level_and_a_restart_keeps_it()
    {
        // The unique name ensures that no earlier save is found, so the game really begins as new;
        // the restart later on loads from this same folder.
        var folder = Path.Combine(Path.GetTempPath(), "quillmead-tutorial-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Shots);
        using (var game = Playtest.Playtest.StartPlaying(folder))
        {
            // A new farm points at the plants' unlock, then at their buy button.
            Assert.Same(Button(game, GameAreaType.Plants, "UnlockButton"), ClickArrow(game));
            // ClickArrow returns the button it clicked, so Assert.Same proves that the arrow sat
            // on this very node. The click also buys the first plant.
            Assert.Same(Button(game, GameAreaType.Plants, "BuyButton"), ClickArrow(game));
            Assert.Empty(game.TutorialArrows);
            // The arrow is gone after the first purchase, so the second plant, needed for a merge,
            // is bought by name.
            game.Click(Button(game, GameAreaType.Plants, "BuyButton"));

            // Two plants bought: one frame later the finger glides between them.
            FollowFinger(game, GameAreaType.Plants);
            // Two level 1 plants became one unit, so the record holds a single entry of level 2.
            Assert.Equal([2], Levels(game, GameAreaType.Plants));
            var popup = CloseNewLevelPopup(game);
            Assert.Contains("2", popup, StringComparison.Ordinal);

            // A tap on a unit opens its stats; they close by themselves after a few seconds.
            game.Click(Units(game, GameAreaType.Plants)[0]).Frames(2);
            var tooltip = game.Find<StatTooltipView>()!;
            Assert.True(tooltip.IsActiveInHierarchy);
            Assert.Contains("/s", tooltip.TotalStat.StatValue, StringComparison.Ordinal);
            Assert.True(tooltip.StatPreviews.Count(row => row.IsActiveInHierarchy) >= 2);
            game.SavePng(Path.Combine(Shots, "tooltip-540x960.png"));
            game.Resize(1920, 1080).Frames(2).SavePng(Path.Combine(Shots, "tooltip-1920x1080.png"));
            game.Resize(540, 960).Frames(2);
            // Nothing is clicked during this wait, so the tooltip has to close on its own timer.
            game.Wait(3.5);
            Assert.False(tooltip.IsActiveInHierarchy);

            // The first harvest offers the workers, the first delivery the vehicles; each area repeats the lesson.
            foreach (var area in new[] { GameAreaType.Worker, GameAreaType.Transporter })
            {
                game.Until(() => ArrowOn(game, Button(game, area, "UnlockButton")), 120, $"the {area} unlock arrow");
                Assert.Same(Button(game, area, "UnlockButton"), ClickArrow(game));
                game.Until(() => ArrowOn(game, Button(game, area, "BuyButton")), 5, $"the {area} buy arrow");
                // The arrow can appear before there is cash to buy, so the click waits until the
                // button is interactable.
                game.Until(() => Button(game, area, "BuyButton") is ReactiveButton { Interactable: true }, 600, $"cash for a {area}");
                ClickArrow(game);
                game.Until(() => Button(game, area, "BuyButton") is ReactiveButton { Interactable: true }, 600, $"cash for a second {area}");
                game.Click(Button(game, area, "BuyButton"));
                FollowFinger(game, area);
                CloseNewLevelPopup(game);
            }

            // The baseline is taken after both areas have been bought, so a higher value
            // afterwards can only come from earnings.
            var beforeEarning = Cash(game);
            game.Until(() => Cash(game) > beforeEarning, 120, "a vehicle to sell");

            // A tile: bought, waited for, opened.
            var tiles = Record(game, GameAreaType.Plants).PurchasedMergeTiles.Count;
            // The tile is picked once and kept, so that BuyTile keeps tapping the same one and can
            // see its state change.
            var tile = TileIn(game, GameAreaType.Plants, "Purchasable")!;
            game.Until(() => BuyTile(game, tile), 3600, "cash for a tile");
            // While polling, a missing tile is normal, hence required: false; the click below uses
            // the strict form, which fails with a message.
            game.Until(() => TileIn(game, GameAreaType.Plants, "UnlockFinished", required: false) is not null, 3600, "the tile to finish opening");
            game.Click(TileIn(game, GameAreaType.Plants, "UnlockFinished")!);
            Assert.Equal(tiles + 1, Record(game, GameAreaType.Plants).PurchasedMergeTiles.Count);

            // Buy and merge plants until one reaches level 5; the upgrade button then shows with its arrow.
            game.Until(() => Grow(game, GameAreaType.Plants), 4 * 3600, "a plant of level 5");
            game.ClosePanels();
            Assert.True(Record(game, GameAreaType.Plants).HighestLevelUnlocked >= 5);
            game.Until(() => ArrowOn(game, Button(game, GameAreaType.Plants, "UpgradeButton")), 2, "the upgrade arrow");
            game.SavePng(Path.Combine(Shots, "upgrade-arrow-540x960.png"));
            Assert.Same(Button(game, GameAreaType.Plants, "UpgradeButton"), ClickArrow(game));
            game.Wait(0.5);

            // The area's panel shows its arrow on the plain upgrade button; paying raises the base level.
            var panel = game.Find<AreaInfoPanelView>()!;
            Assert.True(panel.IsActiveInHierarchy);
            Assert.True(panel.UpgradeTutorialArrow.IsActiveInHierarchy);
            Assert.False(panel.UpgradeVideoButton.IsActiveInHierarchy);
            game.SavePng(Path.Combine(Shots, "area-info-540x960.png"));
            game.Resize(1920, 1080).Frames(2).SavePng(Path.Combine(Shots, "area-info-1920x1080.png"));
            game.Resize(540, 960).Frames(2);
            // The arrow shows whether or not the upgrade can be paid, so the test lets the farm
            // earn until the button is enabled.
            game.Until(() => panel.UpgradeButton.Interactable, 4 * 3600, "cash for the upgrade");
            game.Click(panel.UpgradeButton).Wait(0.5);
            var upgraded = game.Find<AreaUpgradedPopupView>()!;
            Assert.True(upgraded.IsActiveInHierarchy);
            Assert.False(panel.IsActiveInHierarchy);
            // The popup shows translated texts, so the expected levels go through the same
            // "LevelX" translation.
            Assert.Equal((Level(1), Level(2)), (upgraded.LevelBefore, upgraded.LevelAfter));
            game.SavePng(Path.Combine(Shots, "area-upgraded-540x960.png"));
            game.Resize(1920, 1080).Frames(2).SavePng(Path.Combine(Shots, "area-upgraded-1920x1080.png"));
            game.Resize(540, 960).Frames(2);
            game.ClosePanels();
            Assert.Equal(2, Record(game, GameAreaType.Plants).BaseLevel);
            Assert.False(ArrowOn(game, Button(game, GameAreaType.Plants, "UpgradeButton")));

            // These are copied out before the restart; Levels builds new lists, so the old values
            // stay available for comparison.
            var levels = Levels(game, GameAreaType.Plants);
            var workers = Levels(game, GameAreaType.Worker);
            var vehicles = Levels(game, GameAreaType.Transporter);
            var tilesNow = Record(game, GameAreaType.Plants).PurchasedMergeTiles.Count;
            var cash = Cash(game);
            game.Restart();

            Assert.Equal(levels, Levels(game, GameAreaType.Plants));
            Assert.Equal(workers, Levels(game, GameAreaType.Worker));
            Assert.Equal(vehicles, Levels(game, GameAreaType.Transporter));
            // Compares views with the record, so units that were saved but not drawn again would
            // be noticed.
            Assert.Equal(levels.Count, Units(game, GameAreaType.Plants).Count);
            Assert.Equal(2, Record(game, GameAreaType.Plants).BaseLevel);
            Assert.Equal(tilesNow, Record(game, GameAreaType.Plants).PurchasedMergeTiles.Count);
            // The farm may have earned since the restart, so cash has a lower bound but no upper
            // one.
            Assert.InRange(Cash(game), cash, double.MaxValue);
            // A restart is not news: no popup, no finger, and no arrow for what was done.
            game.Wait(1);
            Assert.Empty(game.OpenPanels);
            Assert.Null(game.TutorialFinger);
            Assert.False(ArrowOn(game, Button(game, GameAreaType.Plants, "UpgradeButton")));
            game.AssertClean();
        }

        // Runs after the using block has disposed the game that works in this folder.
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Each_field_with_its_merge_hint_on_shows_its_own_finger_and_a_merge_ends_only_that_fields_finger()
    {
        using var game = Playtest.Playtest.StartFrom("first-farm-late");
        game.EditSavegame(json =>
        {
            // Clearing the three merged-at-least-once flags brings the hints back in a save where
            // units and areas already exist.
            var flags = json["Data"]!["FarmPoolSavegame"]!["Farms"]![0]!["FarmTutorialSavegame"]!;
            foreach (var flag in new[] { "PlantMergedAtLeastOnce", "WorkerMergedAtLeastOnce", "TransporterMergedAtLeastOnce" })
                flags[flag] = false;
        }).ClosePanels();

        // Wherever a finger is on its glide, it is over its own field: its nearest unit is one of that field's.
        GameAreaType[] Fingers() =>
        [
            .. game.Host.Stage.World.Descendants().OfType<TutorialFingerView>().Where(finger => finger.IsActiveInHierarchy)
                .Select(finger => Enum.GetValues<GameAreaType>().MinBy(area => Units(game, area).Min(unit => Vector2.Distance(unit.WorldPosition, finger.Position))))
                .Order(),
        ];
        // Lists the fields that should still show a finger; it shrinks as they are merged, and
        // Fingers must match it in sorted order.
        var areas = new List<GameAreaType> { GameAreaType.Plants, GameAreaType.Worker, GameAreaType.Transporter };
        game.Until(() => Fingers().Length == areas.Count, 2, "a finger on each field");
        // Checks every frame over a stretch of the glide, because a finger drifting towards
        // another field would show only at some positions.
        for (var frame = 0; frame < 100; frame++)
        {
            game.Frames();
            Assert.Equal(areas.Order(), Fingers());
        }

        game.SavePng(Path.Combine(Shots, "three-fingers-540x960.png"));

        // Loops over a copy, since removing from a list while enumerating it throws.
        foreach (var area in areas.ToArray())
        {
            // Units with the same level text can merge; First throws if the save has no such pair
            // in this field.
            var pair = Units(game, area).GroupBy(unit => unit.LevelText).First(group => group.Count() > 1).Take(2).ToArray();
            // Panels are closed in case the merge opened one, before the fingers are counted
            // again.
            game.Drag(pair[0], pair[1]).Wait(0.5).ClosePanels().Wait(0.5);
            areas.Remove(area);
            // After the third merge the list is empty, so this also proves that no finger is left.
            Assert.Equal(areas.Order(), Fingers());
        }
    }

    private static string Level(int level) => string.Format(CultureInfo.InvariantCulture, Quillmead.Game.UI.Texts.Localization.Translate("LevelX"), level);

    /// <summary>
    /// An arrow belongs to a button by being its direct child, so the parent is compared and not
    /// the position.
    /// </summary>
    private static bool ArrowOn(Playtest.Playtest game, Node button) => game.TutorialArrows.Any(arrow => arrow.Parent == button);

    /// <summary>Clicks the button that the one arrow on screen points at.</summary>
    private static Node ClickArrow(Playtest.Playtest game)
    {
        // Single fails on no arrow as well as on two, so each use also checks that the player gets
        // one clear hint.
        var arrow = Assert.Single(game.TutorialArrows);
        var button = arrow.Parent!;
        game.Click(button).Wait(0.4);
        return button;
    }

    /// <summary>Waits for the finger and drags the unit under its start onto the unit under its end.</summary>
    private static void FollowFinger(Playtest.Playtest game, GameAreaType area)
    {
        game.Until(() => game.TutorialFinger is not null, 2, $"the {area} finger");
        var units = Units(game, area);
        // Read as soon as the finger appears, so this position stands for the start of its glide
        // and the nearest unit is the one to drag.
        var start = game.TutorialFinger!.Position;
        var from = units.MinBy(unit => Vector2.Distance(unit.WorldPosition, start))!;
        // Over one loop the finger reaches the second unit, waits there, and starts again at the first.
        var end = start;
        // Keeps the point farthest from the start. If the finger moves from 0 to 2, rests and
        // jumps back to 0, only greater distances replace the end, so it stays at 2.
        for (var frame = 0; frame < 110; frame++)
        {
            game.Frames();
            if (Vector2.Distance(game.TutorialFinger!.Position, start) > Vector2.Distance(end, start))
                end = game.TutorialFinger!.Position;
            if (frame == 50)
                game.SavePng(Path.Combine(Shots, $"finger-{area}-540x960.png"));
        }

        // The dragged unit is left out, so it can never be chosen as its own target.
        var onto = units.Where(unit => unit != from).MinBy(unit => Vector2.Distance(unit.WorldPosition, end))!;
        Assert.True(Vector2.Distance(onto.WorldPosition, end) < 0.1f, "the finger glides onto the second unit");
        game.Drag(from, onto).Wait(0.5);
        // The merge must take the finger away, not just pause it.
        Assert.Null(game.TutorialFinger);
    }

    /// <summary>Waits for the new-item popup, reads its unit name and closes it.</summary>
    private static string CloseNewLevelPopup(Playtest.Playtest game)
    {
        game.Until(() => game.Find<NewLevelItemUnlockedPopupView>() is { IsActiveInHierarchy: true }, 2, "the new level's popup");
        var popup = game.Find<NewLevelItemUnlockedPopupView>()!;
        // The unit name is taken to be the first label text with a space in it; if there is none,
        // the result is empty and the caller's search for "2" fails.
        var name = popup.Descendants().OfType<Quillmead.Engine.Text.Label>().Select(label => label.Text).FirstOrDefault(text => text.Contains(' ', StringComparison.Ordinal)) ?? "";
        game.ClosePanels();
        return name;
    }

    /// <summary>One step of growing an area: merge a pair if there is one, else buy if there is room and cash. True at level 5.</summary>
    private static bool Grow(Playtest.Playtest game, GameAreaType area)
    {
        if (Record(game, area).HighestLevelUnlocked >= 5)
            return true;
        // An earlier merge may have opened a new-level popup, which has to go before the next drag
        // or click.
        game.ClosePanels();
        // Merging comes before buying: it frees a tile and is the step that raises the level. With
        // levels 1, 2 and 2, the two 2s are taken.
        var pair = Units(game, area).GroupBy(unit => unit.LevelText).FirstOrDefault(group => group.Count() > 1)?.Take(2).ToArray();
        if (pair is not null)
        {
            game.Drag(pair[0], pair[1]).Wait(0.6);
            return false;
        }

        // Buying needs an enabled button and fewer units than bought tiles; otherwise five seconds
        // pass so that the farm can earn.
        if (Button(game, area, "BuyButton") is ReactiveButton { Interactable: true } buy && Units(game, area).Count < Record(game, area).PurchasedMergeTiles.Count)
            game.Click(buy).Wait(0.2);
        else
            game.Wait(5);
        return false;
    }

    private static Node Area(Playtest.Playtest game, GameAreaType area) => game.Get("MergeArea" + area);

    /// <summary>
    /// Hidden buttons are found too, which lets ArrowOn be asked about a button that is not showing
    /// at that moment.
    /// </summary>
    private static Node Button(Playtest.Playtest game, GameAreaType area, string name) =>
        Area(game, area).Descendants().First(node => node.Name == name && node is ReactiveButton);

    /// <summary>
    /// A tile's state is read from which of its direct children is active, such as "Purchasable" or
    /// "UnlockFinished".
    /// </summary>
    private static Node? TileIn(Playtest.Playtest game, GameAreaType area, string state, bool required = true)
    {
        var tile = Area(game, area).Descendants().OfType<Quillmead.Game.Merge.Fields.MergeFieldTileView>()
            .FirstOrDefault(view => view.IsActiveInHierarchy && view.Children.Any(child => child.Name == state && child.Active));
        Assert.True(tile is not null || !required, $"no tile is {state}");
        return tile;
    }

    /// <summary>Taps the offered tile, as a player would who keeps trying; true once it is opening.</summary>
    private static bool BuyTile(Playtest.Playtest game, Node tile)
    {
        // The Purchasable child goes inactive once the purchase succeeds, so a tap without enough
        // cash just leads to another try five seconds later.
        if (!tile.Children.Any(child => child.Name == "Purchasable" && child.Active))
            return true;
        game.Click(tile).Wait(5);
        return false;
    }

    /// <summary>
    /// Counts only active views directly under a node named "Units", so item views placed elsewhere
    /// in the area are left out.
    /// </summary>
    private static List<MergeItemView> Units(Playtest.Playtest game, GameAreaType area) =>
        [.. Area(game, area).Descendants().OfType<MergeItemView>().Where(view => view.IsActiveInHierarchy && view.Parent?.Name == "Units")];

    private static SavegameRoot Savegame(Playtest.Playtest game) => game.Game.Resolve<SavegameRoot>(SceneIndex.Savegame);

    /// <summary>
    /// Reads the first farm's record from the savegame, not from the views, so the checks see what
    /// would be saved; Single requires exactly one record per area.
    /// </summary>
    private static AreaSavegame Record(Playtest.Playtest game, GameAreaType area) =>
        Savegame(game).Data.FarmPoolSavegame.Farms[0].MergeAreas.Single(a => a.Area == area);

    private static List<int> Levels(Playtest.Playtest game, GameAreaType area) => [.. Record(game, area).MergeItems.Select(unit => unit.Level)];

    private static double Cash(Playtest.Playtest game) => Savegame(game).Data.CashSavegame.Cash[1];
}

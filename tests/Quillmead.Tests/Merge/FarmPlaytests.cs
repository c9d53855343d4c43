/*
 * Plays the whole game on a headless host: tests click, drag and wait through Playtest, then check
 * the live save data, the node tree or the pixels. FarmPlaytests covers buying, merging, opening
 * tiles, scrolling and subscriber counts, while FarmLookPlaytests samples many frames for
 * positions, overlaps and colours. A game starts new, from a named save, or from save JSON edited
 * before play begins. Small helpers look up nodes by name and read the first farm's record at each
 * call, so they still work after a restart. The order of steps matters: an area is unlocked before
 * its units are bought, and popups are closed before the next pointer action.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Farm.Progress;
using Quillmead.Game.Merge.Fields;
using Quillmead.Game.Merge.Items;
using Quillmead.Game.Merge.Workers;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Banners;
using Quillmead.Game.UI.Hud;
using Quillmead.Game.UI.Texts;
using Quillmead.Playtest;
using SkiaSharp;
using SavegameRoot = Quillmead.Game.Shell.Savegame.Savegame;

namespace Quillmead.Tests.Merge;

/// <summary>The real game from a new save, played by pointer on a headless host.</summary>
public sealed class FarmPlaytests
{
    /// <summary>
    /// One fixed folder for the pictures, unlike the save folder of the restart test, which gets a
    /// new name each run.
    /// </summary>
    private static readonly string Shots = Path.Combine(Path.GetTempPath(), "quillmead-merge-shots");

    [Fact]
    public void A_new_farm_is_bought_into_merged_and_earns_and_a_restart_keeps_it()
    {
        // The Guid keeps runs from sharing a save, and the explicit folder lets the test delete it
        // at the end.
        var folder = Path.Combine(Path.GetTempPath(), "quillmead-farm-" + Guid.NewGuid().ToString("N"));
        // A block rather than a using declaration, so that the game is disposed before its folder
        // is deleted.
        using (var game = Playtest.Playtest.StartPlaying(folder))
        {
            Directory.CreateDirectory(Shots);
            game.SavePng(Path.Combine(Shots, "1-new-farm.png"));

            game.Click(Button(game, GameAreaType.Plants, "UnlockButton"));
            // Two units of level 1, since a merge needs two of equal level.
            game.Click(Button(game, GameAreaType.Plants, "BuyButton")).Click(Button(game, GameAreaType.Plants, "BuyButton"));
            Assert.Equal([1, 1], Levels(game, GameAreaType.Plants));
            // Used only in the failure message further down.
            var startCash = Cash(game);

            // The new units pop in and the camera glides to the field the tutorial points at; a player waits for both.
            game.Wait(0.5);
            var plants = Units(game, GameAreaType.Plants);
            // Two units of level 1 become one of level 2, so the saved list shrinks from [1, 1] to
            // [2].
            game.Drag(plants[0], plants[1]).Wait(0.5);
            Assert.Equal([2], Levels(game, GameAreaType.Plants));
            // The new level's popup takes the screen until the player closes it.
            game.Until(() => game.OpenPanels.Count > 0, 2, "the new level's popup");
            game.ClosePanels();

            // The first harvest opens the workers' area, the first delivery the road's.
            game.Until(() => Button(game, GameAreaType.Worker, "UnlockButton").IsActiveInHierarchy, 30, "the workers' area to be offered");
            game.Click(Button(game, GameAreaType.Worker, "UnlockButton")).Click(Button(game, GameAreaType.Worker, "BuyButton"));
            game.Until(() => Button(game, GameAreaType.Transporter, "UnlockButton").IsActiveInHierarchy, 60, "the road to be offered");
            game.Click(Button(game, GameAreaType.Transporter, "UnlockButton")).Click(Button(game, GameAreaType.Transporter, "BuyButton"));
            // Measured after the last purchase, so any rise from here on is income and not hidden
            // by spending.
            var afterPurchases = Cash(game);
            game.Until(() => Cash(game) > afterPurchases, 120, "a vehicle to sell");
            game.Wait(3);
            game.SavePng(Path.Combine(Shots, "2-earning.png"));

            // Levels and cash are read right before the restart, with no time passing in between,
            // so they are what the save must bring back.
            var levels = Levels(game, GameAreaType.Plants);
            var cash = Cash(game);
            Assert.True(cash > afterPurchases, $"cash {cash} after {afterPurchases}, started at {startCash}");
            game.Restart();

            Assert.Equal(levels, Levels(game, GameAreaType.Plants));
            Assert.Equal([1], Levels(game, GameAreaType.Worker));
            Assert.Equal([1], Levels(game, GameAreaType.Transporter));
            // Only a lower bound, as the farm may earn again after the restart; what must not
            // happen is a loss.
            Assert.InRange(Cash(game), cash, double.MaxValue);
            // The save alone could be right with an empty field, so the unit views are counted
            // against it.
            Assert.Equal(levels.Count, Units(game, GameAreaType.Plants).Count);
            game.AssertClean();
        }

        // Reached only when the assertions hold; a failed run leaves its save folder behind to
        // look at.
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Clicks_that_cannot_act_say_why_and_spend_nothing_and_an_offered_tile_opens_after_its_wait()
    {
        using var game = Playtest.Playtest.StartPlaying();
        var cash = game.Game.Resolve<ICashModel>(SceneIndex.Game);
        game.Click(Button(game, GameAreaType.Plants, "UnlockButton"));

        cash.Cash.Value = 0;
        // The button takes up the new cash amount in a frame; without one the checks below could
        // still see the old state.
        game.Frames();
        var buy = (ReactiveButton)Button(game, GameAreaType.Plants, "BuyButton");
        Assert.False(buy.Interactable);
        Assert.True(buy.Background!.Greyscale);
        // The button is greyed out and not interactable, yet the click must still reach it, as the
        // banner giving the reason depends on that.
        game.Click(buy);
        Assert.Equal(ParamLocalization.NotEnoughX(TermStrings.Cash), Banner(game));
        Assert.Empty(Levels(game, GameAreaType.Plants));

        // The four starting cells fill up; the fifth unit has nowhere to stand.
        cash.Cash.Value = 1e6;
        // Five clicks for four cells. The wait after each gives the new unit time to appear before
        // the next click.
        for (var i = 0; i < 5; i++)
            game.Click(buy).Wait(1.2);
        Assert.Equal([1, 1, 1, 1], Levels(game, GameAreaType.Plants));
        // Taken after the fifth click, so the comparison below shows that one more click on a full
        // field costs nothing.
        var spent = 1e6 - cash.Cash.Value;
        game.Click(buy);
        Assert.Equal(TermStrings.NotEnoughSpace, Banner(game));
        Assert.Equal(1e6 - spent, cash.Cash.Value);

        // The offered tile: bought, a half-minute wait, then a tap opens it and the next one is offered.
        var tiles = Area(game, GameAreaType.Plants).Descendants().OfType<MergeFieldTileView>().ToList();
        // Exactly one tile may be on offer, told by its active \"Purchasable\" node. The list of
        // tiles is kept to check the following offer against the same views.
        var offered = Assert.Single(tiles, tile => tile.IsActiveInHierarchy && tile.Descendants().Any(n => n.Name == "Purchasable" && n.IsActiveInHierarchy));
        game.Click(offered);
        Assert.True(offered.Descendants().First(n => n.Name == "Unlocking").IsActiveInHierarchy);
        // A tap during the wait must not open the tile: the saved count stays at the four starting
        // cells.
        game.Click(offered);
        Assert.Equal(4, BoughtCells(game, GameAreaType.Plants));
        // One second more than the half-minute wait. The finished tile still needs a tap, and only
        // that tap raises the count from 4 to 5.
        game.Wait(31);
        Assert.True(offered.Descendants().First(n => n.Name == "UnlockFinished").IsActiveInHierarchy);
        game.Click(offered);
        Assert.Equal(5, BoughtCells(game, GameAreaType.Plants));
        // Leaves out the tile just opened, so the offer must have moved on to another one.
        Assert.Single(tiles, tile => tile != offered && tile.Descendants().Any(n => n.Name == "Purchasable" && n.IsActiveInHierarchy));
        game.AssertClean();
    }

    [Fact]
    public void A_finished_video_takes_half_an_hour_off_a_tile_and_after_four_in_an_hour_the_tile_says_when_the_next_comes()
    {
        // Seven bought cells: the tile at (0,2) waits six hours from now, and its skip is offered.
        using var game = Idle.IdleFarm.Begin(edit: json =>
        {
            var farm = Idle.IdleFarm.Farm(json);
            Idle.IdleFarm.OpenAreas(farm);
            var tiles = (Newtonsoft.Json.Linq.JArray)Idle.IdleFarm.Area(farm, 0)["PurchasedMergeTiles"]!;
            // Added to the cells the save already has, which brings the plants' field to the seven
            // that the comment above counts on.
            foreach (var (x, y) in new[] { (2, 0), (2, 1), (3, 0) })
                tiles.Add(new Newtonsoft.Json.Linq.JObject { ["x"] = x, ["y"] = y });
            var barrier = (Newtonsoft.Json.Linq.JObject)farm["TileBarrierPoolSavegame"]!["BarrierSavegames"]![0]!;
            barrier["TilePos"] = new Newtonsoft.Json.Linq.JObject { ["x"] = 0, ["y"] = 2 };
            // The save stores the state as a number, so the enum is cast rather than written by
            // name.
            barrier["IsUnlocking"] = (int)Game.Farm.Barriers.TileUnlockState.Unlocking;
            barrier["UnlockStarted"]!["Serialized"] = Idle.IdleFarm.Start.Ticks;
        });
        game.ClosePanels();
        var tile = Area(game, GameAreaType.Plants).Descendants().OfType<MergeFieldTileView>()
            .Single(view => view.Descendants().Any(n => n.Name == "Unlocking" && n.IsActiveInHierarchy));
        // The live record, not a snapshot: the assertions below read it again after each video.
        // The start time is copied out first because the videos change it.
        var barrier = Savegame(game).Data.FarmPoolSavegame.Farms[0].TileBarrierPoolSavegame.BarrierSavegames[0];
        var started = barrier.UnlockStarted.Serialized;
        Assert.True(tile.VideoButton.IsActiveInHierarchy);
        Assert.Equal("-30" + TermStrings.MinutesShort, tile.VideoButton.Text);

        // The video's full length and a second more, since the reward is due only when it has
        // finished.
        game.Click(tile.VideoButton).Wait(Game.Shop.Ads.Local.LocalMediationSdk.VideoSeconds + 1);
        // A video shortens the wait by moving its start back: a six-hour wait that now began 30
        // minutes earlier ends 30 minutes sooner.
        Assert.Equal(started - TimeSpan.FromMinutes(30).Ticks, barrier.UnlockStarted.Serialized);
        Assert.Equal(1, barrier.VideoWatchedCount);

        // A tap on the tile itself plays the next video, as the button does.
        for (var i = 0; i < 3; i++)
            game.Click(tile).Wait(Game.Shop.Ads.Local.LocalMediationSdk.VideoSeconds + 1);
        Assert.Equal(4, barrier.VideoWatchedCount);
        // Four videos of 30 minutes each make two hours, measured from the start time before the
        // first one.
        Assert.Equal(started - TimeSpan.FromHours(2).Ticks, barrier.UnlockStarted.Serialized);
        Assert.False(tile.VideoButton.IsActiveInHierarchy);
        Assert.True(tile.CooldownVideoButton.IsActiveInHierarchy);

        game.Click(tile);
        var reset = game.Farm<Game.Farm.Barriers.ITileBarrierModelPool>().GetModel(GameAreaType.Plants).SecondsLeftToVideoCounterReset.CurrentValue;
        // Close to a full hour, with up to 100 seconds allowed for the time played since the count
        // began.
        Assert.InRange(reset, 3500, 3600);
        // Built from the seconds read just after the tap, with no frame between, so the expected
        // text and the banner speak of the same moment.
        Assert.Equal(ParamLocalization.NextSkipAvailableIn(Game.UI.Formatting.TimeFormatter.ConvertTimeToString(reset, Game.UI.Formatting.TimeFormatter.TimeSuffix.d, Game.UI.Formatting.TimeFormatter.TimeSuffix.s, 2, false)), Banner(game));
        Assert.Equal(4, barrier.VideoWatchedCount);
        game.AssertClean();
    }

    [Fact]
    public void A_drag_that_starts_on_a_unit_moves_the_unit_and_never_the_farm()
    {
        using var game = Idle.IdleFarm.Begin(edit: json => Idle.IdleFarm.OpenAreas(Idle.IdleFarm.Farm(json)));
        game.Wait(1);
        var camera = game.Host.Stage.Camera;
        var y = camera.Position.Y;
        // Single makes it a condition of the test that the save has one plant and one worker.
        var plant = Units(game, GameAreaType.Plants).Single();
        var worker = Units(game, GameAreaType.Worker).Single();

        // Up the screen onto another field, as far as a scroll would go: the unit follows and snaps back, the farm stays.
        game.Drag(plant, worker, steps: 20).Wait(1);
        // Compared exactly: the camera must not have moved at all, not even by a little.
        Assert.Equal(y, camera.Position.Y);
        Assert.Equal(new Vector2Int(0, 0), Savegame(game).Data.FarmPoolSavegame.Farms[0].MergeAreas.Single(a => a.Area == GameAreaType.Plants).MergeItems.Single().GridPosition);

        // The same stroke from the grass beside the fields scrolls.
        var grass = new System.Numerics.Vector2(8, game.ScreenPositionOf(plant).Y);
        // There is no node to take hold of on the grass, so the stroke is made from raw pointer
        // events, with a frame after the press so that the game sees it before the movement.
        game.Host.PointerMove(grass);
        game.Host.PointerDown(grass);
        game.Frames();
        for (var i = 1; i <= 20; i++)
        {
            // Covers i/20 of the way to the worker's height, so step 10 is halfway. The worker's
            // position is read anew each time, because it shifts on the screen as the camera
            // scrolls.
            game.Host.PointerMove(grass + new System.Numerics.Vector2(0, (game.ScreenPositionOf(worker).Y - grass.Y) * i / 20f));
            game.Frames();
        }

        game.Host.PointerUp(grass + new System.Numerics.Vector2(0, game.ScreenPositionOf(worker).Y - grass.Y));
        game.Wait(1);
        // Checks that the view moved, not how far or in which direction.
        Assert.NotEqual(y, camera.Position.Y);
        game.AssertClean();
    }

    [Fact]
    public void Many_merges_leave_no_more_watchers_on_the_farm_than_a_few_did()
    {
        // Twelve bought cells; every round buys a plant and merges equal levels until no two match, like counting in
        // binary, so that after 16 and after 32 rounds one plant stands on the field.
        using var game = Idle.IdleFarm.Begin(edit: json =>
        {
            var farm = Idle.IdleFarm.Farm(json);
            Idle.IdleFarm.OpenAreas(farm);
            var plants = Idle.IdleFarm.Area(farm, (int)GameAreaType.Plants);
            plants["MergeItems"] = new Newtonsoft.Json.Linq.JArray();
            // Fills four columns by three rows: i = 5 gives x = 1, y = 1.
            plants["PurchasedMergeTiles"] = new Newtonsoft.Json.Linq.JArray(Enumerable.Range(0, 12).Select(i => new Newtonsoft.Json.Linq.JObject { ["x"] = i % 4, ["y"] = i / 4 }));
            // Enough cash that the price of a plant does not end the rounds early. The key \"1\"
            // is the first farm's.
            json["Data"]!["CashSavegame"]!["Cash"]!["1"] = 1e15;
        });
        var farm = game.Game.Resolve<Game.Farm.Farms.IFarmPersistencePool>(SceneIndex.Savegame).GetFarmPersistence(1);
        (string Name, object Property)[] watched =
        [
            ("cash", game.Game.Resolve<ICashPersistence>(SceneIndex.Savegame).GetCash(1)),
            ("production storage", farm.ProductionStoragePersistence.StoredAmount),
            ("highest plant level", farm.AreaPersistencePool.GetPersistence(GameAreaType.Plants).HighestLevelUnlocked),
            ("plant base level", farm.AreaPersistencePool.GetPersistence(GameAreaType.Plants).BaseLevel),
            .. game.Game.Resolve<Game.Economy.Bonuses.IBonusTree>(SceneIndex.Savegame).GetAllFarmNodes(1).Values
                .SelectMany(node => new (string, object)[] { (node.Name, node.CompleteBonusFactor), (node.Name + " boosted", node.IsBoosted) }),
        ];
        // Keyed by name, so two watched properties with the same name would throw here.
        Dictionary<string, int> Count() => watched.ToDictionary(w => w.Name, w => ObserverCount(w.Property));

        // So much cash has the camera go down to the building area it can buy; the player scrolls back to the plants.
        game.Wait(1).Reveal(Button(game, GameAreaType.Plants, "BuyButton"));
        Dictionary<string, int>? afterSixteen = null;
        for (var round = 1; round <= 32; round++)
        {
            game.Click(Button(game, GameAreaType.Plants, "BuyButton")).Wait(0.6);
            // The views are looked up again after each merge, as merging changes them. Round 4
            // starts with levels 2 and 1 and buys another 1: 1 + 1 gives 2, 2 + 2 gives 3, and one
            // plant is left. Before round 32 five plants stand, so the sixth still fits on the
            // twelve cells.
            while (Units(game, GameAreaType.Plants).GroupBy(view => view.LevelText).FirstOrDefault(g => g.Count() > 1) is { } pair)
            {
                game.Drag(pair.First(), pair.Last()).Wait(0.6);
                // A new highest level opens a popup, which would catch the next drag.
                game.ClosePanels();
            }

            // Sixteen and thirty-two are powers of two, so both counts are taken with a single
            // plant on the field. After round 17 a second plant would add its own subscribers and
            // blur the comparison.
            if (round == 16)
                afterSixteen = Count();
        }

        Assert.Single(Units(game, GameAreaType.Plants));
        var afterThirtyTwo = Count();
        var grown = watched.Where(w => afterThirtyTwo[w.Name] > afterSixteen![w.Name]).Select(w => $"{w.Name} {afterSixteen![w.Name]} → {afterThirtyTwo[w.Name]}").ToList();
        Assert.True(grown.Count == 0, "watchers grew: " + string.Join(", ", grown));
        // Guards against an empty proof: if the counting found nothing, no count could grow and
        // the check above would pass.
        Assert.True(afterThirtyTwo["PlantCycleDuration"] > 0, "the plant's stats watch its bonus");
        game.AssertClean();
    }

    /// <summary>How many subscribers a reactive property has now.</summary>
    private static int ObserverCount(object property)
    {
        // Depends on the reactive library's internals: a field named root and a Next property on
        // each node. If either is renamed, this throws instead of reporting zero.
        const System.Reflection.BindingFlags Inside = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic;
        var type = property.GetType();
        // Reflection does not return a base class's private fields when asked on a derived type,
        // so each base type is tried in turn.
        while (type.GetField("root", Inside) is null)
            type = type.BaseType ?? throw new InvalidOperationException($"{property.GetType()} keeps no list of observers.");
        var count = 0;
        // Follows the linked list from its first node to the null at its end; a null root means no
        // subscribers and gives 0.
        for (var node = type.GetField("root", Inside)!.GetValue(property); node is not null; node = node.GetType().GetProperty("Next", Inside | System.Reflection.BindingFlags.Public)!.GetValue(node))
            count++;
        return count;
    }

    /// <summary>
    /// An absent banner and a hidden one both give the empty string, so a stale text is not taken
    /// for a new message.
    /// </summary>
    private static string Banner(Playtest.Playtest game) =>
        game.Find<TextBannerView>() is { Visible: true } banner ? banner.Text : "";

    /// <summary>
    /// Counts cells in the save. A tile that is paid for but still waiting is not among them until
    /// it is opened.
    /// </summary>
    private static int BoughtCells(Playtest.Playtest game, GameAreaType area) =>
        Savegame(game).Data.FarmPoolSavegame.Farms[0].MergeAreas.Single(a => a.Area == area).PurchasedMergeTiles.Count;

    private static Node Area(Playtest.Playtest game, GameAreaType area) => game.Get("MergeArea" + area);

    /// <summary>
    /// Finds hidden buttons too, which lets a caller wait for IsActiveInHierarchy to turn true. A
    /// missing name throws.
    /// </summary>
    private static Node Button(Playtest.Playtest game, GameAreaType area, string name) =>
        Area(game, area).Descendants().First(node => node.Name == name);

    /// <summary>
    /// Takes only active views directly under a node named \"Units\", so hidden views and those
    /// under another parent are left out.
    /// </summary>
    private static List<MergeItemView> Units(Playtest.Playtest game, GameAreaType area) =>
        [.. Area(game, area).Descendants().OfType<MergeItemView>().Where(view => view.IsActiveInHierarchy && view.Parent?.Name == "Units")];

    private static SavegameRoot Savegame(Playtest.Playtest game) => game.Game.Resolve<SavegameRoot>(SceneIndex.Savegame);

    /// <summary>
    /// Keeps the save's order and does not sort, so comparisons with these lists are sensitive to
    /// order as well.
    /// </summary>
    private static List<int> Levels(Playtest.Playtest game, GameAreaType area) =>
        [.. Savegame(game).Data.FarmPoolSavegame.Farms[0].MergeAreas.Single(a => a.Area == area).MergeItems.Select(unit => unit.Level)];

    private static double Cash(Playtest.Playtest game) => Savegame(game).Data.CashSavegame.Cash[1];
}

/// <summary>What the farm shows a player looking at it while it runs.</summary>
public sealed class FarmLookPlaytests
{
    [Fact]
    public void The_transport_storage_amount_stays_readable_while_a_worker_unloads_at_the_barn()
    {
        using var game = Playtest.Playtest.StartFrom("first-farm-early");
        game.ClosePanels();
        var plate = game.Host.Stage.World.Descendants().First(n => n.Name == "TransportStoragePlate");
        // The plate's centre raised by 0.05 world units. A worker within 0.15 of it is close
        // enough to hide the number.
        var door = plate.LocalToWorld(Vector2.Zero) + new Vector2(0, 0.05f);
        game.Until(() => game.Host.Stage.World.Descendants().OfType<WorkerView>().Any(w => w.IsActiveInHierarchy && Vector2.Distance(w.LocalToWorld(Vector2.Zero), door) < 0.15f), 60, "a worker at the barn's door");

        using var image = game.Host.Snapshot();
        using var pixels = SKBitmap.FromImage(image);
        var camera = game.Host.Stage.Camera;
        var covered = 0;
        var all = 0;
        // Every point of the plate shows its parchment, its outline or its dark number, and nothing of a worker's colours.
        var size = plate.Size;
        // Samples every 0.03 units and stays 0.06 inside the border, where edge pixels could blend
        // with the background. Local coordinates run from minus half to plus half the size, as the
        // origin is the plate's centre.
        for (var x = -size.X / 2 + 0.06f; x < size.X / 2 - 0.06f; x += 0.03f)
        {
            for (var y = -size.Y / 2 + 0.06f; y < size.Y / 2 - 0.06f; y += 0.03f)
            {
                var screen = camera.WorldToScreen(plate.LocalToWorld(new Vector2(x, y)));
                // Screen heights count from the bottom and bitmap rows from the top: in a picture
                // 960 high, screen height 0 is row 959.
                var colour = pixels.GetPixel((int)screen.X, pixels.Height - 1 - (int)screen.Y);
                all++;
                if (!OnPlate(colour))
                    covered++;
            }
        }

        game.SavePng(Path.Combine(Path.GetTempPath(), "quillmead-merge-shots", "worker-at-the-barn.png"));
        // Allows one point in twenty, rounded down: 19 of 390.
        Assert.True(covered <= all / 20, $"{covered} of {all} points on the plate show something else: something stands in front of it.");
    }

    [Theory]
    [InlineData(null)]
    [InlineData("first-farm-middle")]
    public void The_market_where_the_vehicles_sell_is_in_sight_from_the_start_clear_of_the_bars_and_buttons(string? savegame)
    {
        using var game = savegame is null ? Playtest.Playtest.StartPlaying() : Playtest.Playtest.StartFrom(savegame);
        game.ClosePanels();
        var stage = game.Host.Stage;
        var market = ScreenRect(stage, stage.World.Descendants().First(n => n.Name == "Market"));
        Assert.True(market.Left >= 0 && market.Right <= stage.PixelSize.X && market.Bottom >= 0 && market.Top <= stage.PixelSize.Y, $"The market at {market} is off the {stage.PixelSize} window.");
        var hud = game.Find<HudView>()!;
        // Hidden buttons cover nothing, so only the active ones are tested, along with the
        // resource bar.
        foreach (var cover in hud.RoundButtons.Children.Where(c => c.IsActiveInHierarchy).Append(hud.ResourceBar))
        {
            var rect = ScreenRect(stage, cover);
            // Two rectangles overlap only if they do so on both axes. The comparisons are strict,
            // so edges that merely touch pass.
            Assert.False(rect.Left < market.Right && market.Left < rect.Right && rect.Bottom < market.Top && market.Bottom < rect.Top, $"{cover.Name} at {rect} covers the market at {market}.");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(9)]
    [InlineData(11)]
    public void Every_vehicle_keeps_to_its_own_lane_on_the_road_however_many_there_are(int count)
    {
        using var game = Playtest.Playtest.StartFrom("first-farm-late");
        game.EditSavegame(json => SetUnits(json, GameAreaType.Transporter, count)).ClosePanels();
        var lanes = new HashSet<float>();
        // Three hundred steps of 0.1 seconds, half a minute of traffic, so that vehicles are seen
        // in many places along the road.
        for (var step = 0; step < 300; step++)
        {
            game.Wait(0.1);
            foreach (var vehicle in Carriers(game, "Vehicles"))
            {
                // Wheels on the road, and the roof under its far edge, clear of the fence and the trees.
                var y = vehicle.WorldPosition.Y;
                Assert.InRange(y, FarmDecorationsTemplate.RoadBottom, FarmDecorationsTemplate.RoadTop - MergeAreaInstaller.VehicleRoof + 1e-3f);
                // Rounding to hundredths keeps float noise from counting as extra lanes.
                lanes.Add(MathF.Round(y, 2));
            }
        }

        game.SavePng(Path.Combine(Path.GetTempPath(), "quillmead-merge-shots", $"road-{count}-vehicles.png"));
        // Two vehicles sharing a lane would make the count too low, and one drifting between lanes
        // would make it too high.
        Assert.Equal(count, lanes.Count);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1600, 900)]
    [InlineData(2400, 600)]
    public void A_vehicle_leaves_and_comes_back_beyond_the_windows_edge_however_wide_it_is(int width, int height)
    {
        using var game = Playtest.Playtest.StartFrom("first-farm-late", width: width, height: height);
        game.ClosePanels();
        var camera = game.Host.Stage.Camera;
        var last = new Dictionary<CarrierView, float>();
        var jumps = 0;
        for (var step = 0; step < 600; step++)
        {
            game.Frames();
            var half = camera.VisibleWorldSize.X / 2;
            foreach (var vehicle in Carriers(game, "Vehicles"))
            {
                var x = vehicle.WorldPosition.X;
                // No vehicle drives 2 units in a single frame, so a larger step means it was moved
                // to the other end. The first sight of a vehicle has nothing to compare with and
                // is skipped.
                if (last.TryGetValue(vehicle, out var before) && MathF.Abs(x - before) > 2)
                {
                    // Taken off one end of the road and put at the other: both places must lie out of sight.
                    jumps++;
                    // With the camera at 0 and 10 units in view, half is 5: a jump from 6 to -6
                    // passes, one from 4 to -6 would be seen and fails.
                    Assert.True(MathF.Abs(before - camera.Position.X) > half && MathF.Abs(x - camera.Position.X) > half,
                        $"A vehicle jumped from {before:0.0} to {x:0.0} in a window showing {camera.Position.X - half:0.0} to {camera.Position.X + half:0.0}.");
                }

                last[vehicle] = x;
            }
        }

        // Without a single jump the loop would have proved nothing.
        Assert.True(jumps > 0, "no vehicle went round in the time watched");
    }

    /// <summary>A lone worker and 12.34 goods: the worker shows the amount as it is, and leaving the farm while it walks
    /// loses them, for goods in hands go back to a storage only when their carrier is merged away.</summary>
    [Fact]
    public void A_worker_shows_the_amount_it_carries_and_the_goods_in_its_hands_are_lost_when_the_farm_is_left()
    {
        using var game = Tests.Idle.IdleFarm.Begin(level: 1, edit: json =>
        {
            var farm = Tests.Idle.IdleFarm.Farm(json);
            Tests.Idle.IdleFarm.OpenAreas(farm);
            // No plants, so nothing is added to the 12.34 goods, and no vehicles, so nothing
            // delivered could be sold. The storages then account for every unit of goods.
            foreach (var area in new[] { GameAreaType.Plants, GameAreaType.Transporter })
                Tests.Idle.IdleFarm.Area(farm, (int)area)["MergeItems"] = new JArray();
            Tests.Idle.IdleFarm.PlaceUnits(farm, GameAreaType.Worker, 1);
            farm["ProductionStorageSavegame"]!["StoredAmount"] = 12.34;
            farm["TransportStorageSavegame"]!["StoredAmount"] = 0;
            // Cloned after the edits above, so the second farm has the same layout, and deeply, so
            // that the new FarmId does not change the first farm.
            var second = (JObject)farm.DeepClone();
            second["FarmId"] = 2;
            ((JArray)json["Data"]!["FarmPoolSavegame"]!["Farms"]!).Add(second);
            json["Data"]!["ProgressSavegame"]!["HighestUnlockedFarmId"] = 2;
        });
        game.ClosePanels();
        game.Until(() => Carriers(game, "Workers").Any(worker => worker.StashText.Length > 0), 20, "the worker to load");
        // Exactly one worker shows a text, and 12.34 appears with one decimal.
        Assert.Equal(["12.3"], Carriers(game, "Workers").Select(worker => worker.StashText).Where(text => text.Length > 0));

        // Must follow at once, while the worker still carries its load; time passing here could
        // let it deliver.
        game.Resolve<IFarmSwitchModel>(SceneIndex.Savegame).SwitchTo(2);
        game.UntilPlaying();
        var first = game.Game.Resolve<SavegameRoot>(SceneIndex.Savegame).Data.FarmPoolSavegame.Farms.First(f => f.FarmId == 1);
        // Zero in the production storage shows that the goods were taken and not given back, zero
        // in the transport storage that they never arrived.
        Assert.Equal((0.0, 0.0), (first.ProductionStorageSavegame.StoredAmount, first.TransportStorageSavegame.StoredAmount));
        game.AssertClean();
    }

    [Fact]
    public void Where_workers_or_vehicles_bunch_up_only_the_nearest_shows_what_it_carries()
    {
        using var game = Playtest.Playtest.StartFrom("first-farm-late");
        game.ClosePanels();
        var barn = game.Get("TransportStorage");
        var bunched = 0;
        for (var step = 0; step < 1200; step++)
        {
            game.Frames(3);
            foreach (var group in new[] { "Workers", "Vehicles" })
            {
                var carrying = Carriers(game, group).Where(carrier => carrier.StashText.Length > 0).ToList();
                foreach (var shown in carrying.Where(carrier => carrier.StashReadable))
                {
                    // No amount stands on the fence along the road's far edge, nor on the barn the workers walk into.
                    var bounds = shown.StashBounds;
                    // World heights grow upwards, so the rectangle's Bottom, its larger Y, is the
                    // upper edge of the text.
                    Assert.True(bounds.Bottom <= FarmDecorationsTemplate.RoadTop + 0.01f, $"{group}: \"{shown.StashText}\" rises above the road to {bounds.Bottom}");
                    // Compares heights only: the text overlaps the barn when their centres lie
                    // closer than half of both heights together. Vehicles are exempt, as they do
                    // not walk into the barn.
                    Assert.False(group == "Workers" && MathF.Abs(bounds.Y + (bounds.Height / 2) - barn.Y) < (barn.Size.Y / 2) + (bounds.Height / 2), $"\"{shown.StashText}\" stands on the barn");
                }

                // Amounts one above the other, less than a line apart, count as one bunch too.
                foreach (var (a, b) in carrying.SelectMany((a, i) => carrying.Skip(i + 1).Select(b => (a, b))))
                {
                    var near = a.StashBounds;
                    // Grows the rectangle by its own height above and below, so a text 0.2 high
                    // covers 0.6. The width stays, so texts side by side still count as apart.
                    near.Inflate(0, near.Height);
                    if (!near.IntersectsWith(b.StashBounds))
                        continue;
                    bunched++;
                    // One picture is enough, so only the first bunch found is saved.
                    if (bunched == 1)
                        game.SavePng(Path.Combine(Path.GetTempPath(), "quillmead-merge-shots", "bunched-carriers.png"));
                    Assert.False(a.StashReadable && b.StashReadable, $"{group}: \"{a.StashText}\" and \"{b.StashText}\" are both shown, one on or just above the other.");
                }
            }
        }

        // More than 20 pairs must have met, or the rule above was hardly put to the test.
        Assert.True(bunched > 20, $"carriers bunched up only {bunched} times: the farm does not show the case.");
    }

    [Theory]
    [InlineData(540, 960, 0f)]
    [InlineData(540, 960, 0.8f)]
    [InlineData(1600, 900, 0f)]
    [InlineData(1600, 900, null)]
    public void Sale_numbers_fade_out_before_they_reach_the_top_hud(int width, int height, float? scrolledDown)
    {
        using var game = Playtest.Playtest.StartFrom("first-farm-late", width: width, height: height);
        game.ClosePanels();
        var stage = game.Host.Stage;
        // From the top of the farm, where the road is in sight, or where a wide window starts, with the road under the HUD.
        if (scrolledDown is { } down)
            stage.Camera.Y = game.Farm<Game.Farm.Camera.IGameCameraModel>().TopBound - stage.Camera.OrthographicSize - down;
        // The sight lines depend on where the camera stands, so each step checks that it has not
        // moved from here.
        var camera = stage.Camera.Y;
        var sales = new HashSet<FloatingTextView>();
        var spawned = new HashSet<FloatingTextView>();
        var highest = float.MinValue;
        for (var step = 0; step < 900; step++)
        {
            game.Frames(4);
            Assert.Equal(camera, stage.Camera.Y);
            var ceiling = FloatingTextSpawner.HudCeiling(stage);
            var active = stage.World.Descendants().OfType<FloatingTextView>().Where(text => text.IsActiveInHierarchy).ToList();
            // Counts texts even when faded out, while sales below holds only those with visible
            // alpha. Under the HUD a number may never become visible, so the two need separate
            // sets.
            spawned.UnionWith(active);
            var texts = active.Where(text => text.Text.Alpha > 0.02f).ToList();
            foreach (var text in texts)
            {
                sales.Add(text);
                highest = MathF.Max(highest, text.Y);
                // Tests the upper edge, the centre plus half the height, with a thousandth allowed
                // for rounding.
                Assert.True(text.Y + text.HalfHeight <= ceiling + 1e-3f, $"\"{text.Text.Text}\" at {text.Y} reaches the HUD at {ceiling}.");
            }

            // Vehicles of one level sell together on neighbouring lanes: their numbers must not pile up into one blur.
            var clear = texts.Where(text => text.Text.Alpha > 0.9f).ToList();
            // Takes each pair once. Only texts above 0.9 alpha count, so a number already fading
            // may be crossed by a new one.
            foreach (var (a, b) in clear.SelectMany((a, i) => clear.Skip(i + 1).Select(b => (a, b))))
                Assert.False(a.Bounds.IntersectsWith(b.Bounds), $"\"{a.Text.Text}\" and \"{b.Text.Text}\" are shown on top of each other.");
        }

        // When the road starts under the HUD it is enough that sales happened. Otherwise a number
        // must have risen above the top lane, or the upper lanes, nearest the HUD, were not
        // tested.
        if (scrolledDown is null)
            Assert.True(spawned.Count > 0, "no sale under the HUD");
        else
            Assert.True(sales.Count > 0 && highest > MergeAreaInstaller.Road.TopLaneY, $"{sales.Count} sales seen, the highest at {highest}: none from the upper lanes.");
    }

    /// <summary>
    /// Evaluated lazily: a caller that lets frames pass must ask again or keep a list.
    /// </summary>
    private static IEnumerable<CarrierView> Carriers(Playtest.Playtest game, string group) =>
        game.Get(group).Children.OfType<CarrierView>().Where(carrier => carrier.IsActiveInHierarchy);

    /// <summary>Gives the first farm's area this many units, kept from the save's or copied from its last, on its open tiles.</summary>
    private static void SetUnits(JObject json, GameAreaType area, int count)
    {
        var record = json["Data"]!["FarmPoolSavegame"]!["Farms"]![0]!["MergeAreas"]!.First(a => (int)a["Area"]! == (int)area);
        var items = (JArray)record["MergeItems"]!;
        // Trimming comes before the search for free tiles, so the tiles of removed units count as
        // free.
        while (items.Count > count)
            items.RemoveAt(items.Count - 1);
        // Put in a list at once, as a lazy query would change its answer while the loop below adds
        // units.
        var free = record["PurchasedMergeTiles"]!.Where(tile => !items.Any(item => JToken.DeepEquals(item["GridPosition"], tile))).ToList();
        // To grow from 6 units to 9, the last one is copied onto free[0], free[1] and free[2].
        // This needs at least one unit to copy and enough open tiles, otherwise the indexing
        // throws.
        for (var i = 0; items.Count < count; i++)
        {
            var copy = (JObject)items[^1]!.DeepClone();
            copy["GridPosition"] = free[i].DeepClone();
            items.Add(copy);
        }
    }

    private static (float Left, float Bottom, float Right, float Top) ScreenRect(Stage stage, Node node)
    {
        var bounds = node.LocalBounds;
        // The two corners may swap sides on the way to the screen, so the minimum and maximum are
        // taken to keep Left below Right and Bottom below Top.
        var a = stage.NodeToScreen(node, new Vector2(bounds.Left, bounds.Bottom));
        var b = stage.NodeToScreen(node, new Vector2(bounds.Right, bounds.Top));
        return (MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    // Parchment, the brown of the outline and the text, and the blends of the two along the letters' edges.
    private static bool OnPlate(SKColor colour)
    {
        // Uses the red channel to place the colour between outline (0) and parchment (1), then
        // works out the green and blue that such a blend would have.
        var t = (colour.Red - FarmLook.Outline.Red) / (float)(FarmLook.Parchment.Red - FarmLook.Outline.Red);
        var expected = new Vector3(
            FarmLook.Outline.Red + t * (FarmLook.Parchment.Red - FarmLook.Outline.Red),
            FarmLook.Outline.Green + t * (FarmLook.Parchment.Green - FarmLook.Outline.Green),
            FarmLook.Outline.Blue + t * (FarmLook.Parchment.Blue - FarmLook.Outline.Blue));
        // An even blend has t = 0.5 and a distance near 0. A colour with the same red but a green
        // 60 steps off lies 60 away and is taken for something else. The slack in both limits
        // allows for rounding in the drawing.
        return t is >= -0.1f and <= 1.1f && Vector3.Distance(expected, new Vector3(colour.Red, colour.Green, colour.Blue)) < 40;
    }
}

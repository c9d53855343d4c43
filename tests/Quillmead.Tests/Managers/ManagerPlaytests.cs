using Newtonsoft.Json.Linq;
using Quillmead.Engine.Scenes;
using Quillmead.Foundation.Optionals;
using Quillmead.Game.Economy.FarmData;
using Quillmead.Game.Economy.Stats;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Managers.Assignment;
using Quillmead.Game.Managers.Chests;
using Quillmead.Game.Managers.Collection;
using Quillmead.Game.Managers.Levels;
using Quillmead.Game.Managers.Panels;
using Quillmead.Game.Managers.Pool;
using Quillmead.Game.Managers.Slots;
using Quillmead.Game.Managers.Tutorial;
using Quillmead.Game.Merge.Items;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Formatting;
using Quillmead.Game.UI.Resources;
using Quillmead.Tests.Economy;
using Quillmead.Tests.Idle;
using SavegameRoot = Quillmead.Game.Shell.Savegame.Savegame;

namespace Quillmead.Tests.Managers;

/// <summary>The real game played by pointer from the merge that opens the first manager slot to a manager's second level.</summary>
public sealed class ManagerPlaytests
{
    private static readonly string Shots = Path.Combine(Path.GetTempPath(), "quillmead-manager-playtest");

    [Fact]
    public void A_merge_opens_the_slot_the_tutorial_chest_brings_a_manager_whose_effect_lifts_the_income_and_its_level_is_paid_by_farm_one()
    {
        Directory.CreateDirectory(Shots);
        // Plants are the farm's bottleneck: two of the level before their slot opens, and for the workers and the
        // vehicles the lowest level of which a field's worth carries well over twice what the merged plant grows.
        var plantLevel = ManagerTutorialModel.GetUnlockLevel(GameAreaType.Plants) - 1;
        var plantRate = IdleFarm.Total(GameAreaType.Plants, plantLevel + 1);
        var carriers = new[] { GameAreaType.Worker, GameAreaType.Transporter }.ToDictionary(a => a, a =>
        {
            var level = Enumerable.Range(1, 12).First(l => 2.5 * plantRate / IdleFarm.Total(a, l) <= 12);
            return (Level: level, Count: (int)Math.Ceiling(2.5 * plantRate / IdleFarm.Total(a, level)));
        });
        // Carriers that high have opened their own slots before: their managers came and went, so only the plants'
        // tutorial is left.
        var carriersOpenedSlots = carriers.Any(c => c.Value.Level >= ManagerTutorialModel.GetUnlockLevel(c.Key));
        JObject? secondFarm = null;
        using var game = IdleFarm.Begin(edit: json =>
        {
            var farm = IdleFarm.Farm(json);
            // The record a bought second farm starts with: a new farm's, with no units.
            secondFarm = (JObject)farm.DeepClone();
            secondFarm["FarmId"] = 2;
            foreach (var area in (JArray)secondFarm["MergeAreas"]!)
                area["MergeItems"] = new JArray();
            Units(IdleFarm.Area(farm, (int)GameAreaType.Plants), 2, plantLevel);
            foreach (var (area, (level, count)) in carriers)
                Units(IdleFarm.Area(farm, (int)area), count, level);
            IdleFarm.OpenAreas(farm);
            foreach (var tutorial in ((JArray)json["Data"]!["ManagerPoolSavegame"]!["AreaTutorials"]!).Where(t => carriersOpenedSlots && carriers.ContainsKey((GameAreaType)(int)t["Area"]!)))
                (tutorial["IsUnlocked"], tutorial["AssignedAtLeastOnce"]) = (true, true);
            json["Data"]!["CashSavegame"]!["Cash"]!["1"] = 1e9;
        });
        var hudManagers = game.Get("HudManagers");
        Assert.Equal(carriersOpenedSlots, hudManagers.IsActiveInHierarchy);
        var slot = game.Get("MergeAreaPlants").Descendants().OfType<ManagerView>().Single();
        Assert.False(slot.IsActiveInHierarchy);

        // The merge opens the plants' manager slot, and with it the managers' HUD button if it was not there yet.
        game.Wait(0.5);
        var plants = FieldUnits(game, GameAreaType.Plants);
        game.Drag(plants[0], plants[1]).Wait(1);
        ClosePopups(game);
        Assert.True(slot.IsActiveInHierarchy);
        Assert.True(hudManagers.IsActiveInHierarchy);
        game.SavePng(Path.Combine(Shots, "1-slot-open.png"));

        // The slot opens the assignment panel; its free tutorial chest holds the area's first manager.
        game.Click(slot.ManagerButton).Wait(0.5);
        var assignment = Assert.Single(game.OpenPanels.OfType<ManagerAssignmentPanelView>());
        game.SavePng(Path.Combine(Shots, "2-assignment-tutorial.png"));
        game.Click(assignment.ChestOfferView.PurchaseButton).Wait(0.5);
        var chest = Assert.Single(game.OpenPanels.OfType<OpenChestPopupView>());
        game.SavePng(Path.Combine(Shots, "3-chest.png"));
        game.Click(chest.ContinueButton).Wait(0.5);
        var unlock = Assert.Single(game.OpenPanels.OfType<ManagerUnlockPopupView>());
        game.SavePng(Path.Combine(Shots, "4-unlocked.png"));
        // Its main button closes it and leaves the assignment panel below, to assign the new manager there.
        game.Click(unlock.OkButton).Wait(0.5);
        Assert.Equal([assignment], game.OpenPanels.OfType<ManagerAssignmentPanelView>());
        Assert.DoesNotContain(game.OpenPanels, p => p is ManagerUnlockPopupView);
        var badge = hudManagers.Descendants().OfType<Badge>().Single(b => b.Name == "Badge");
        Assert.True(badge.IsActiveInHierarchy, "a new manager shows on the HUD's button");
        var row = assignment.Descendants().OfType<ManagerAssignmentOptionView>().First(r => r.IsActiveInHierarchy && r.AssignButton.IsActiveInHierarchy);
        game.Click(row.AssignButton).Wait(0.5);
        var pool = game.Game.Resolve<IManagerModelPool>(SceneIndex.Savegame);
        var manager = pool.AssignedManagerAtCurrentFarm(GameAreaType.Plants).CurrentValue.ValueOr((IManagerModel)null!);
        Assert.NotNull(manager);
        Assert.Equal(GameAreaType.Plants, manager.Area);
        Assert.Equal(1, manager.LevelModel.ManagerLevel.CurrentValue);
        game.ClosePanels();
        Assert.Empty(game.OpenPanels);
        Assert.False(badge.IsActiveInHierarchy);

        // Three minutes of the farm as it was, the minute of the effect, a minute for its goods to reach the market,
        // and three minutes after. The goods come in lumps as the carriers go up the path and down the road, so each
        // stretch of income is the straight line through its cash, sampled every second; the effect lifts the line
        // after it by a minute of the faster growth.
        game.Wait(60);
        var before = Income(game, 180);
        game.Click(slot.ActiveEffectView.EffectButton);
        var start = game.Host.UtcNow;
        Assert.Equal(ManagerEffectState.Active, manager.ManagerEffect.EffectState.CurrentValue);
        var factor = manager.ManagerEffect.ManagerEffectInfo.Factor.CurrentValue;
        Assert.True(factor > 1.05, $"the plant manager's factor is {factor}");
        game.Wait(30);
        game.SavePng(Path.Combine(Shots, "5-effect-running.png"));
        game.Wait(31);
        Assert.Equal(ManagerEffectState.Cooldown, manager.ManagerEffect.EffectState.CurrentValue);
        Assert.False(slot.ActiveEffectView.EffectButton.Interactable);
        game.Wait(59);
        var after = Income(game, 180);
        var lift = after.At(start) - before.At(start);
        var expected = (factor - 1) * before.Rate * 60;
        Assert.True(Math.Abs(after.Rate / before.Rate - 1) < 0.03, $"income {before.Rate} a second before the effect, {after.Rate} after it");
        Assert.True(Math.Abs(lift / expected - 1) < 0.1, $"the effect brought {lift}, not {expected}");

        // The cooldown goes on over a restart (which also brings the cards of a few more chests and the second farm)
        // and a trip to the second farm, and ends five minutes after the minute of the effect.
        var cooldownLeft = manager.ManagerEffect.CooldownSecondsRemaining.CurrentValue;
        var sinceEnd = (game.Host.UtcNow - start).TotalSeconds - manager.ManagerEffect.EffectDuration;
        Assert.InRange(cooldownLeft, manager.ManagerEffect.EffectCooldownDuration - sinceEnd - 1, manager.ManagerEffect.EffectCooldownDuration - sinceEnd + 1);
        var cardsForLevelTwo = manager.LevelModel.CardAmountForNextLevel.CurrentValue;
        game.EditSavegame(json =>
        {
            ((JArray)json["Data"]!["ManagerPoolSavegame"]!["Managers"]!).First(m => (int)m["Id"]! == manager.Id)["CardAmount"] = cardsForLevelTwo;
            json["Data"]!["ProgressSavegame"]!["HighestUnlockedFarmId"] = 2;
            ((JArray)json["Data"]!["FarmPoolSavegame"]!["Farms"]!).Add(secondFarm!);
        });
        game.ClosePanels();
        pool = game.Game.Resolve<IManagerModelPool>(SceneIndex.Savegame);
        manager = pool.GetManager(manager.Id);
        Assert.Equal(ManagerEffectState.Cooldown, manager.ManagerEffect.EffectState.CurrentValue);
        Assert.InRange(manager.ManagerEffect.CooldownSecondsRemaining.CurrentValue, cooldownLeft - 2, cooldownLeft);

        var farms = game.Get("HudFarms");
        game.Click(farms).UntilPlaying().ClosePanels();
        Assert.Equal(2, Savegame(game).Data.ProgressSavegame.CurrentFarmId);
        Assert.True(pool.AssignedManagerAtCurrentFarm(GameAreaType.Plants).CurrentValue.IsNotPresent);
        Assert.Equal(ManagerEffectState.Cooldown, manager.ManagerEffect.EffectState.CurrentValue);

        // On the second farm the level is bought from the collection, and the first farm pays.
        var cash = Savegame(game).Data.CashSavegame.Cash;
        var (farmOne, farmTwo) = (cash[1], cash[2]);
        var price = manager.LevelModel.NextLevelPrice.CurrentValue;
        hudManagers = game.Get("HudManagers");
        Assert.True(hudManagers.Descendants().OfType<Badge>().Single(b => b.Name == "LevelUpBadge").IsActiveInHierarchy, "a level to buy shows on the HUD's button");
        var panel = game.OpenManagerPanel(manager, collection =>
        {
            // The collection's bar shows the cash that pays, the first farm's, under that farm's name.
            var names = game.Farm<IResourceViewPropertyProvider>();
            var items = collection.ResourcesHudParent.Descendants().OfType<ResourcesHudItemView>().ToList();
            var coins = Assert.Single(items, i => i.ResourceName == names.GetResourceTypeName(ResourceHudType.Cash, 1));
            Assert.NotEqual(NumberFormatter.MinifyFormat(Math.Floor(farmTwo)), NumberFormatter.MinifyFormat(Math.Floor(farmOne)));
            Assert.Equal(NumberFormatter.MinifyFormat(Math.Floor(farmOne)), coins.Amount);
            Assert.DoesNotContain(items, i => i.ResourceName == names.GetResourceTypeName(ResourceHudType.Cash));
            game.SavePng(Path.Combine(Shots, "6-collection.png"));
        });
        Assert.True(panel.UpgradeButton.Interactable);
        game.SavePng(Path.Combine(Shots, "7-manager-panel.png"));
        game.Click(panel.UpgradeButton).Wait(0.5);
        Assert.Equal(2, manager.LevelModel.ManagerLevel.CurrentValue);
        Assert.Equal(farmOne - price, cash[1]);
        Assert.Equal(farmTwo, cash[2]);
        game.SavePng(Path.Combine(Shots, "8-manager-level-two.png"));
        game.ClosePanels();
        Assert.False(hudManagers.Descendants().OfType<Badge>().Single(b => b.Name == "LevelUpBadge").IsActiveInHierarchy);

        game.Click(game.Get("HudFarms")).UntilPlaying().ClosePanels();
        slot = game.Get("MergeAreaPlants").Descendants().OfType<ManagerView>().Single();
        Assert.Same(manager, pool.AssignedManagerAtCurrentFarm(GameAreaType.Plants).CurrentValue.ValueOr((IManagerModel)null!));
        game.Until(() => manager.ManagerEffect.EffectState.CurrentValue == ManagerEffectState.Ready, 300, "the cooldown to end");
        Assert.True(slot.ActiveEffectView.EffectButton.Interactable);
        game.AssertClean();
    }

    /// <summary>Closes what the merge brought up: the new plant's popup, and the question whether the player likes the game, declined.</summary>
    private static void ClosePopups(Playtest.Playtest game)
    {
        for (var i = 0; i < 6 && game.Wait(0.5).OpenPanels.FirstOrDefault() is { } top; i++)
        {
            if (top is Game.UI.RateUs.RateUsPanelView rate)
                game.Click(rate.NoButton);
            else if (top is Game.UI.RateUs.GiveFeedbackPanelView feedback)
                game.Click(feedback.NoButton);
            else
                game.ClosePanels(1);
        }

        Assert.Empty(game.OpenPanels);
    }

    private static void Units(JObject area, int count, int level)
    {
        var cells = Enumerable.Range(0, 12).Select(i => (X: i % 4, Y: i / 4)).ToList();
        area["PurchasedMergeTiles"] = new JArray(cells.Select(c => new JObject { ["x"] = c.X, ["y"] = c.Y }));
        area["MergeItems"] = new JArray(cells.Take(count).Select(c => new JObject
        {
            ["GridPosition"] = new JObject { ["x"] = c.X, ["y"] = c.Y },
            ["Level"] = level,
            ["Unwrapped"] = true,
        }));
        area["HighestLevelUnlocked"] = level;
    }

    /// <summary>The first farm's income over the next seconds: the straight line through its cash, sampled every second.</summary>
    private static Line Income(Playtest.Playtest game, int seconds)
    {
        var samples = new List<(DateTime T, double Cash)>();
        for (var t = 0; t <= seconds; t++)
        {
            samples.Add((game.Host.UtcNow, game.Cash()));
            if (t < seconds)
                game.Wait(1);
        }

        var origin = samples[0].T;
        var points = samples.Select(s => (T: (s.T - origin).TotalSeconds, s.Cash)).ToList();
        var (meanT, meanCash) = (points.Average(p => p.T), points.Average(p => p.Cash));
        var rate = points.Sum(p => (p.T - meanT) * (p.Cash - meanCash)) / points.Sum(p => (p.T - meanT) * (p.T - meanT));
        return new Line(origin.AddSeconds(meanT), meanCash, rate);
    }

    /// <summary>Cash over time as a straight line through a point.</summary>
    private sealed record Line(DateTime Time, double Cash, double Rate)
    {
        public double At(DateTime time) => Cash + ((time - Time).TotalSeconds * Rate);
    }

    private static SavegameRoot Savegame(Playtest.Playtest game) => game.Game.Resolve<SavegameRoot>(SceneIndex.Savegame);

    private static List<MergeItemView> FieldUnits(Playtest.Playtest game, GameAreaType area) =>
        [.. game.Get("MergeArea" + area).Descendants().OfType<MergeItemView>().Where(view => view.IsActiveInHierarchy && view.Parent?.Name == "Units")];
}

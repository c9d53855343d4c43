/*
 * Follows managers through their life on a simulated clock: unlocking, assignment to an area's
 * slot, the timed effect with its cooldown, level-ups and the effect texts. Tests change unit
 * levels, cards or savegame records through the fixture, let the loop run, and read the models'
 * reactive values and the farms' bonuses. An effect runs 60 seconds and then rests 300, counted
 * from a stored start time, which is why restarts and clock changes matter. After a restart the
 * manager is fetched from the pool again; across a farm switch the held model stays in use.
 */
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Economy.Stats;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Managers.Chests;
using Quillmead.Game.Managers.Pool;
using Quillmead.Game.Managers.Tutorial;
using R3;

namespace Quillmead.Tests.Managers;

public sealed class ManagerLifeTests : IDisposable
{
    private const int KRareChest = 2000;
    private const int KFirstPlantManager = 100;

    /// <summary>
    /// 5e6 on the first farm pays for one level at 1e6 and leaves 4e6, which the level test checks.
    /// </summary>
    private readonly ManagersFixture _game = new(farmOneCash: 5e6);

    public ManagerLifeTests() => _game.LoadFarm();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Read from the current farm on each use, so it stays right after a farm switch or restart.
    /// </summary>
    private IManagerTutorial Tutorial => _game.Farm<IManagerTutorial>();

    private IChestBundleModel RareBundle => _game.Farm<IChestBundleModelPool>().ChestBundles[KRareChest];

    [Fact]
    public void A_slot_unlocks_the_tutorial_chest_brings_its_manager_and_the_effect_runs_a_minute_then_cools_down_five()
    {
        Assert.False(Tutorial.ShouldShowManagerSlot(GameAreaType.Plants).CurrentValue);
        Assert.False(Tutorial.ManagersFeatureUnlocked.CurrentValue);
        _game.Areas.HighestLevel(GameAreaType.Plants).Value = 6;
        Assert.True(Tutorial.ShouldShowManagerSlot(GameAreaType.Plants).CurrentValue);
        Assert.True(Tutorial.ManagerTutorialActive(GameAreaType.Plants).CurrentValue);
        Assert.True(Tutorial.ManagersFeatureUnlocked.CurrentValue);

        // The first chest is free and, during the tutorial, always holds the area's first manager.
        Assert.Equal(ChestBundleState.ClaimFreeChest, RareBundle.State.CurrentValue);
        // The subscription has to be in place before the purchase to catch the opening.
        var opened = new List<IChestRewardData>();
        _game.Farm<IOpenChestModel>().ChestOpened.Subscribe(opened.Add);
        RareBundle.Purchase();
        // It holds as many cards as its card says, all of them the area's first manager's.
        var result = Assert.Single(Assert.Single(opened).RewardList);
        var cards = _game.Savegame<Game.Managers.Distribution.ICollectibleChestData>().GetPartsInChest(KRareChest);
        Assert.Equal((KFirstPlantManager, cards, true), (result.ManagerId, result.CardsReceived, result.JustUnlocked));
        var manager = _game.Pool.GetManager(KFirstPlantManager);
        Assert.True(manager.IsUnlocked.CurrentValue);
        Assert.True(manager.IsNew.Value);
        Assert.Equal(5e6, _game.Savegame<ICashModelPool>().GetCashModel(1).Cash.Value);

        _game.Pool.Assign(GameAreaType.Plants, manager);
        // Assigning clears the new mark and ends the area's tutorial.
        Assert.False(manager.IsNew.Value);
        Assert.False(Tutorial.ManagerTutorialActive(GameAreaType.Plants).CurrentValue);
        Assert.Same(manager, _game.Pool.AssignedManagerAtCurrentFarm(GameAreaType.Plants).CurrentValue.ValueOr((Game.Managers.Levels.IManagerModel)null!));

        // Rosalind shortens the growing time by 1.6 at level 1: the node divides the cycle.
        manager.ManagerEffect.StartEffect();
        Assert.Equal(1 / 1.6, _game.Bonus(1, StatType.PlantCycleDuration), 12);
        // 59 seconds stop one short of the minute; two more bring the total to 61, one second into
        // the cooldown.
        _game.Loop.Run(seconds: 59);
        Assert.Equal(ManagerEffectState.Active, manager.ManagerEffect.EffectState.CurrentValue);
        _game.Loop.Run(seconds: 2);
        Assert.Equal(ManagerEffectState.Cooldown, manager.ManagerEffect.EffectState.CurrentValue);
        Assert.Equal(1, _game.Bonus(1, StatType.PlantCycleDuration), 12);
        // A start during the cooldown is ignored and doesn't renew it: 300 more seconds from here
        // make 361, past the end at 360.
        manager.ManagerEffect.StartEffect();
        Assert.Equal(ManagerEffectState.Cooldown, manager.ManagerEffect.EffectState.CurrentValue);
        _game.Loop.Run(seconds: 300);
        Assert.Equal(ManagerEffectState.Ready, manager.ManagerEffect.EffectState.CurrentValue);
    }

    [Fact]
    public void The_effect_survives_a_restart_and_a_farm_switch_and_stays_on_the_farm_it_started_on()
    {
        var manager = UnlockAndAssignFirstPlantManager();
        manager.ManagerEffect.StartEffect();
        _game.Loop.Run(seconds: 30);

        _game.Restart();
        manager = _game.Pool.GetManager(KFirstPlantManager);
        Assert.Equal(ManagerEffectState.Active, manager.ManagerEffect.EffectState.CurrentValue);
        // 30 of the 60 seconds are spent; the range leaves a second's margin.
        Assert.InRange(manager.ManagerEffect.ActiveSecondsRemaining.CurrentValue, 30, 31);
        Assert.Equal(1 / 1.6, _game.Bonus(1, StatType.PlantCycleDuration), 12);

        _game.SwitchFarm(2);
        Assert.True(_game.Pool.AssignedManagerAtCurrentFarm(GameAreaType.Plants).CurrentValue.IsNotPresent);
        // The second farm has no manager in this slot, yet the effect keeps its bonus on farm 1
        // and adds none to farm 2.
        Assert.Equal(1 / 1.6, _game.Bonus(1, StatType.PlantCycleDuration), 12);
        Assert.Equal(1, _game.Bonus(2, StatType.PlantCycleDuration));
        // 30 + 33 = 63 seconds, so the effect ends while the other farm is open, about three
        // seconds into its cooldown.
        _game.Loop.Run(seconds: 33);
        Assert.Equal(ManagerEffectState.Cooldown, manager.ManagerEffect.EffectState.CurrentValue);
        Assert.Equal(1, _game.Bonus(1, StatType.PlantCycleDuration), 12);

        // Closed for most of the cooldown: the restart picks it up with what is left.
        _game.Restart();
        // The clock moves between two restarts, so the time passes without frames: 300 - 3 - 200
        // leaves about 97 seconds.
        _game.Loop.Clock.Advance(TimeSpan.FromSeconds(200));
        _game.Restart();
        manager = _game.Pool.GetManager(KFirstPlantManager);
        Assert.Equal(ManagerEffectState.Cooldown, manager.ManagerEffect.EffectState.CurrentValue);
        Assert.InRange(manager.ManagerEffect.CooldownSecondsRemaining.CurrentValue, 96, 99);
        _game.Loop.Run(seconds: 101);
        Assert.Equal(ManagerEffectState.Ready, manager.ManagerEffect.EffectState.CurrentValue);
        // A stamp long past its cooldown must load as ready, not begin another rest.
        _game.Loop.Clock.Advance(TimeSpan.FromSeconds(1000));
        _game.Restart();
        Assert.Equal(ManagerEffectState.Ready, _game.Pool.GetManager(KFirstPlantManager).ManagerEffect.EffectState.CurrentValue);
    }

    [Fact]
    public void A_cooldown_that_seems_to_start_after_now_cools_down_in_full_from_the_restart()
    {
        var manager = UnlockAndAssignFirstPlantManager();
        manager.ManagerEffect.StartEffect();
        _game.Loop.Run(seconds: 61);
        Assert.Equal(ManagerEffectState.Cooldown, manager.ManagerEffect.EffectState.CurrentValue);

        // The machine's clock went back an hour: the effect now seems to have started an hour from now. Waiting for
        // the clock to catch up would rest a five-minute cooldown for an hour and five minutes.
        var record = _game.Managers.Managers.Single(m => m.Id == KFirstPlantManager);
        // The change goes into the savegame record, and the restart is what makes the model read
        // it.
        record.TimestampEffectStarted.Time = record.TimestampEffectStarted.Time.AddHours(1);
        _game.Restart();

        manager = _game.Pool.GetManager(KFirstPlantManager);
        Assert.Equal(ManagerEffectState.Cooldown, manager.ManagerEffect.EffectState.CurrentValue);
        Assert.InRange(manager.ManagerEffect.CooldownSecondsRemaining.CurrentValue, 299, 300);
        // The stamp is rewritten as well: the cooldown starts 60 seconds after the effect, so a
        // full one from now needs a start about a minute ago.
        Assert.InRange((_game.Loop.UtcNow - _game.Managers.Managers.Single(m => m.Id == KFirstPlantManager).TimestampEffectStarted.Time).TotalSeconds, 59, 61);
        _game.Loop.Run(seconds: 301);
        Assert.Equal(ManagerEffectState.Ready, manager.ManagerEffect.EffectState.CurrentValue);
    }

    [Fact]
    public void Unassigning_during_the_effect_takes_the_bonus_off_and_starts_the_full_cooldown()
    {
        var manager = UnlockAndAssignFirstPlantManager();
        var costReducer = _game.Pool.GetManager(101);
        // One card unlocks manager 101 so that it can be assigned.
        costReducer.LevelModel.AddCards(1);
        _game.Pool.Assign(GameAreaType.Plants, costReducer);
        costReducer.ManagerEffect.StartEffect();
        // The level 1 factor of 1.05 divides the cost, giving about 0.952.
        Assert.Equal(1 / 1.05, _game.CostBonus(1, GameAreaType.Plants), 12);
        _game.Loop.Run(seconds: 20);

        _game.Pool.Assign(GameAreaType.Plants, manager);

        Assert.Equal(1, _game.CostBonus(1, GameAreaType.Plants), 12);
        Assert.Equal(ManagerEffectState.Cooldown, costReducer.ManagerEffect.EffectState.CurrentValue);
        // The 40 seconds left of the effect are forfeited and not added to the rest.
        Assert.Equal(300, costReducer.ManagerEffect.CooldownSecondsRemaining.CurrentValue);
        // Only 20 seconds have passed, yet the stamp is set 60 back, as if the effect had run out
        // just now. The full cooldown then follows from the stamp alone.
        Assert.Equal(
            _game.Loop.UtcNow.AddSeconds(-60),
            _game.Managers.Managers.Single(m => m.Id == 101).TimestampEffectStarted.Time,
            TimeSpan.FromSeconds(1));
    }

    [Fact]
    public void A_level_is_paid_from_the_first_farm_s_cash_also_on_the_second_farm_and_the_last_level_sells_nothing()
    {
        var manager = UnlockAndAssignFirstPlantManager();
        _game.SwitchFarm(2);
        var level = manager.LevelModel;
        // The tutorial's chest brought some of the cards already.
        manager.LevelModel.AddCards((int)(level.CardAmountForNextLevel.CurrentValue - level.CurrentCardAmount.CurrentValue - 1));
        Assert.False(level.CanPurchaseNext.CurrentValue);
        manager.LevelModel.AddCards(1);
        Assert.True(level.CanPurchaseNext.CurrentValue);
        Assert.Equal(1e6, level.NextLevelPrice.CurrentValue);

        level.BuyNextLevel();

        var cash = _game.Savegame<ICashModelPool>();
        // The cards held matched the amount needed, so buying level 2 leaves none.
        Assert.Equal((2, 0L), (level.ManagerLevel.CurrentValue, level.CurrentCardAmount.CurrentValue));
        Assert.Equal(4e6, cash.GetCashModel(1).Cash.Value);
        Assert.Equal(0, cash.GetCashModel(2).Cash.Value);

        // A manager stored at the top level keeps working and offers nothing more.
        _game.Managers.Managers.Single(m => m.Id == 300).ManagerLevel = level.MaxLevel;
        _game.Restart();
        var top = _game.Pool.GetManager(300).LevelModel;
        top.AddCards(50);
        Assert.True(top.IsMaxLevel.CurrentValue);
        // At the top the price and card need read 0, and 50 spare cards must not count as enough.
        Assert.Equal((0.0, 0L, false, false), (top.NextLevelPrice.CurrentValue, top.CardAmountForNextLevel.CurrentValue, top.EnoughCardsForNextLevel.CurrentValue, top.CanPurchaseNext.CurrentValue));
        top.BuyNextLevel();
        Assert.Equal(top.MaxLevel, top.ManagerLevel.CurrentValue);
    }

    [Fact]
    public void A_stored_manager_no_longer_in_the_table_keeps_its_record_and_gets_no_model()
    {
        // Id 9999 gets a record and an assignment but has no row in the manager table.
        _game.Managers.Managers.Add(new ManagerSavegame { Id = 9999, CardAmount = 7, ManagerLevel = 3, TimestampEffectStarted = new() });
        _game.Managers.Assignments.Add(new ManagerAssignmentSavegame { ManagerId = 9999, FarmId = 1, Area = GameAreaType.Worker });

        _game.Restart();

        // Still the 16 of the table: the unknown record adds no model, and its slot reads as empty
        // instead of failing.
        Assert.Equal(16, _game.Pool.AllManagers().Count);
        Assert.Throws<KeyNotFoundException>(() => _game.Pool.GetManager(9999));
        Assert.True(_game.Pool.AssignedManagerAtCurrentFarm(GameAreaType.Worker).CurrentValue.IsNotPresent);
        Assert.Contains(_game.Managers.Managers, m => m is { Id: 9999, CardAmount: 7, ManagerLevel: 3 });
        // Filling the slot replaces the stale assignment, which stops nothing.
        var worker = _game.Pool.GetManager(1100);
        _game.Pool.Assign(GameAreaType.Worker, worker);
        // The new assignment takes the stale one's place; were it added beside it, the list would
        // hold two ids.
        Assert.Equal([1100], _game.Managers.Assignments.Select(a => a.ManagerId));
    }

    [Theory]
    [InlineData(GameAreaType.Plants, 6)]
    [InlineData(GameAreaType.Worker, 6)]
    [InlineData(GameAreaType.Transporter, 6)]
    [InlineData(GameAreaType.Animals, 5)]
    public void An_area_s_slot_opens_for_good_at_its_unit_level_and_shows_where_the_area_is_open(GameAreaType area, int level)
    {
        _game.Areas.HighestLevel(area).Value = level - 1;
        Assert.False(Tutorial.ShouldShowManagerSlot(area).CurrentValue);
        // With the area locked, reaching the level starts the tutorial while the slot stays
        // hidden: the level and the open area are separate conditions.
        _game.Areas.AreaUnlocked(area).Value = false;
        _game.Areas.HighestLevel(area).Value = level;
        Assert.False(Tutorial.ShouldShowManagerSlot(area).CurrentValue);
        Assert.True(Tutorial.ManagerTutorialActive(area).CurrentValue);

        // The level falls back to 1 on purpose. The slot still appears on the second farm once the
        // area opens there, so the earlier unlock must have been remembered.
        _game.Areas.HighestLevel(area).Value = 1;
        _game.SwitchFarm(2);
        Assert.False(Tutorial.ShouldShowManagerSlot(area).CurrentValue);
        _game.Areas.AreaUnlocked(area).Value = true;
        Assert.True(Tutorial.ShouldShowManagerSlot(area).CurrentValue);
    }

    [Fact]
    public void The_second_farm_opens_the_feature_and_each_unlock_is_told_once_in_the_order_the_cards_come()
    {
        // No unit level is raised here, so the second farm alone opens the feature.
        _game.Progress.SecondFarm.Value = true;
        Assert.True(Tutorial.ManagersFeatureUnlocked.CurrentValue);
        var unlocked = new List<int>();
        _game.Farm<IManagerUnlockModel>().ManagerUnlocked.Subscribe(m => unlocked.Add(m.Id));
        _game.Pool.GetManager(2200).LevelModel.AddCards(1);
        _game.Pool.GetManager(1300).LevelModel.AddCards(1);
        // Manager 2200 is unlocked already, so its further cards must not be announced again.
        _game.Pool.GetManager(2200).LevelModel.AddCards(3);
        Assert.Equal([2200, 1300], unlocked);
    }

    [Fact]
    public void Effect_texts_read_a_multiplier_or_a_percentage_with_the_next_level_s_step()
    {
        var texts = _game.Farm<Game.Managers.Effects.IManagerEffectLocalization>();
        var boost = _game.Pool.GetManager(KFirstPlantManager).ManagerEffect;
        var cheaper = _game.Pool.GetManager(101).ManagerEffect;
        Assert.False(boost.IsPercentageEffect);
        Assert.True(cheaper.IsPercentageEffect);
        Assert.Equal("1.6x\n<color=#00ff00><size=80%>+0.1x</size></color>", texts.GetEffectValueText(boost, 1));
        // Level 1 costs 1/1.05, or 4.76% less; level 2 at 1/1.1 is 9.09% less, and the step shown
        // is the difference, 4.33 points.
        Assert.Equal("-4.76%\n<color=#00ff00><size=80%>-4.33%</size></color>", texts.GetEffectValueText(cheaper, 1));
        Assert.Equal("1.6x", texts.GetLevelUpString(boost, 1));
        // Level 1 has no level before it and reads as a plain value; level 2 sets the old value
        // beside the new.
        Assert.Equal("1.6x > <color=#00ff00>1.7x</color>", texts.GetLevelUpString(boost, 2));
        Assert.Equal("Growing Speed", texts.GetEffectText(KFirstPlantManager));
        Assert.Equal("Growing Speed & Yield", texts.GetEffectText(200));
        Assert.Equal("Cost Reduction", texts.GetEffectText(101));
        Assert.Equal("4.76% cheaper units", texts.GetLongEffectText(101, 1 / 1.05));
        // Juniper's factor at level 9 is 2 + 9 × 0.15, which a double holds a hair below 3.35.
        Assert.Equal("3.35x Growing Speed & Yield", texts.GetLongEffectText(200, _game.Pool.GetManager(200).ManagerEffect.ManagerEffectInfo.GetFactorAtLevel(9)));
        Assert.Equal("1.6x Growing Speed", texts.GetLongEffectText(KFirstPlantManager, boost.ManagerEffectInfo.GetFactorAtLevel(1)));
        Assert.Equal("Lasts 1m", texts.GetDurationTimeText(60));
    }

    /// <summary>An effect names its stats by the labels the stats go by everywhere, the totals among them.</summary>
    [Theory]
    [InlineData(new[] { StatType.PlantTotalPerSec }, "Total Output")]
    [InlineData(new[] { StatType.WorkerTotalPerSec }, "Total Carried")]
    [InlineData(new[] { StatType.TransporterTotalPerSec, StatType.TransporterCapacity }, "Total Shipped & Capacity")]
    [InlineData(new StatType[0], "")]
    public void Effect_texts_take_each_stat_s_own_label(StatType[] stats, string text)
    {
        // The stub ignores the id, so the text depends on the stats alone.
        var texts = new Game.Managers.Effects.ManagerEffectLocalization(new Abilities(stats));
        Assert.Equal(text, texts.GetEffectText(1));
    }

    /// <summary>
    /// Answers the same stats for any id. Effect data throws, so a label text that came to read it
    /// would fail the test.
    /// </summary>
    private sealed class Abilities(StatType[] stats) : Game.Managers.Data.IManagerAbilityData
    {
        public Game.Managers.Data.ManagerEffectType GetEffectType(int id) => Game.Managers.Data.ManagerEffectType.StatBoost;

        public Game.Managers.Data.IManagerEffectData GetEffectData(int id) => throw new NotSupportedException();

        public IEnumerable<StatType> GetAffectedStats(int id) => stats;
    }

    [Fact]
    public void A_new_game_gets_one_record_per_manager_in_table_order_and_the_ids_the_migration_relies_on()
    {
        Assert.Equal(16, _game.Managers.Managers.Count);
        int[] firstRares = [100, 1100, 2100, 3100];
        foreach (var area in Enum.GetValues<GameAreaType>())
        {
            var managers = _game.Pool.GetManagers(area);
            Assert.Equal(firstRares[(int)area], managers[0].Id);
            // Two rares, an epic and a legendary, in that order; four areas of four make the 16
            // records counted above.
            Assert.Equal(
                [Game.Managers.Data.ManagerRarity.Rare, Game.Managers.Data.ManagerRarity.Rare, Game.Managers.Data.ManagerRarity.Epic, Game.Managers.Data.ManagerRarity.Legendary],
                managers.Select(m => m.Rarity));
        }
    }

    /// <summary>
    /// Brings manager 100 into the Plants slot the way a player does: level 6 opens the slot, the
    /// free rare chest brings the manager, and the assignment ends the tutorial. It needs the free
    /// claim still unused and leaves the effect unstarted. The chest can leave spare cards on the
    /// manager, so callers must not assume a card count of zero.
    /// </summary>
    private Game.Managers.Levels.IManagerModel UnlockAndAssignFirstPlantManager()
    {
        _game.Areas.HighestLevel(GameAreaType.Plants).Value = 6;
        RareBundle.Purchase();
        var manager = _game.Pool.GetManager(KFirstPlantManager);
        _game.Pool.Assign(GameAreaType.Plants, manager);
        return manager;
    }
}

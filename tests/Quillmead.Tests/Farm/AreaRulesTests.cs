/*
 * Checks two sets of farm rules: which production stage is the bottleneck, and when the tutorial
 * shows its unlock, purchase, merge and upgrade hints. The tutorial model is built on the
 * fixture's persistence objects, so a test changes those or the cash and then reads the model's
 * reactive values. Some steps also read the farm savegame, to show that a change reached the
 * stored record. xUnit makes a new instance for each test case, so each starts from a new farm
 * with 300 cash.
 */
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Economy.FarmData;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Tutorial;
using Quillmead.Tests.Foundation;
using R3;

namespace Quillmead.Tests.Farm;

public sealed class AreaRulesTests : IDisposable
{
    private readonly FakeGameLoop _loop = new();
    private readonly FarmCash _cash = new();
    private readonly FarmFixture _farm;
    private readonly FarmTutorialModel _tutorial;

    public AreaRulesTests()
    {
        _farm = new FarmFixture(_loop);
        var p = _farm.Persistence;
        // The model gets the same persistence objects that the tests write to, plus stubs for the
        // animal prices and the cash.
        _tutorial = _farm.Make<FarmTutorialModel>(p.PurchasedAreaItemPersistence, p.FarmTutorialPersistence, p.AreaPersistencePool, new Animals(), _cash);
    }

    public void Dispose()
    {
        // The fixture was built on the loop, so it goes first.
        _farm.Dispose();
        _loop.Dispose();
    }

    /// <summary>
    /// The lowest rate wins. Ties go to the transporters when they share the lowest value, as in 2,
    /// 2, 2, and to the plants over the animals, as in 2 and 2. The animals' rate counts only while
    /// their area is open: with plants at 4 and animals at 1, the closed case gives Plants and the
    /// open one Animals.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, false, GameAreaType.Transporter)]
    [InlineData(10, 3, 5, 0, false, GameAreaType.Worker)]
    [InlineData(2, 2, 2, 0, false, GameAreaType.Transporter)]
    [InlineData(4, 9, 9, 1, false, GameAreaType.Plants)]
    [InlineData(4, 9, 9, 1, true, GameAreaType.Animals)]
    [InlineData(2, 9, 9, 2, true, GameAreaType.Plants)]
    [InlineData(9, 9, 3, 0, false, GameAreaType.Transporter)]
    public void The_bottleneck_is_the_slowest_stage(double plants, double workers, double transporters, double animals, bool animalsOpen, GameAreaType expected) =>
        Assert.Equal(expected, AreaModelPool.FindBottleneck(plants, workers, transporters, animals, animalsOpen));

    [Fact]
    public void A_new_farm_walks_the_plants_chain_from_unlock_to_merge()
    {
        const GameAreaType plants = GameAreaType.Plants;
        var flags = _farm.Persistence.FarmTutorialPersistence;
        var purchases = _farm.Persistence.PurchasedAreaItemPersistence;
        // The tuple reads unlock visible, unlock arrow, purchase hint, merge hint.
        Assert.Equal((true, true, false, false), Hints(plants));
        Assert.False(_tutorial.AreaUnlockVisible(GameAreaType.Worker).CurrentValue);
        Assert.True(_tutorial.AreaUnlockVisible(GameAreaType.Animals).CurrentValue);
        // The animals' sign is visible, but its arrow waits for the money: 300 cash against a cost
        // of 500.
        Assert.False(_tutorial.AreaUnlockTutorialArrowVisible(GameAreaType.Animals).CurrentValue);

        _tutorial.AreaUnlocked(plants).Value = true;
        Assert.Equal((false, false, true, false), Hints(plants));
        // Setting the model's property must also write the savegame, or the unlock would be lost
        // on the next start.
        Assert.True(_farm.Farm.FarmTutorialSavegame.PlantsAreaUnlocked);

        purchases.Buy(1, plants);
        // The first purchase ends the purchase hint, and the merge hint waits for the second, as a
        // merge needs a pair.
        Assert.Equal((false, false, false, false), Hints(plants));
        purchases.Buy(1, plants);
        Assert.Equal((false, false, false, true), Hints(plants));
        flags.PlantMergedAtLeastOnce.Value = true;
        // With the merged flag set, further purchases must not bring the merge hint back.
        purchases.Buy(3, plants);
        Assert.Equal((false, false, false, false), Hints(plants));
        // Index 0 of the stored merge areas is the plants area; the worker area is read at index 1
        // below.
        Assert.Equal(6, _farm.Farm.MergeAreas[0].LifetimePurchasedItems);

        flags.PlantProducedAtLeastOnce.Value = true;
        Assert.True(_tutorial.AreaUnlockTutorialArrowVisible(GameAreaType.Worker).CurrentValue);
        _cash.Cash.Value = 500;
        // Cash equal to the price is enough: 500 against 500.
        Assert.True(_tutorial.AreaUnlockTutorialArrowVisible(GameAreaType.Animals).CurrentValue);
    }

    [Fact]
    public void The_upgrade_shows_from_level_five_and_its_arrow_until_the_base_level_rises()
    {
        var area = _farm.Persistence.AreaPersistencePool.GetPersistence(GameAreaType.Worker);
        Assert.False(_tutorial.UpgradeUnlocked(GameAreaType.Worker).CurrentValue);
        Assert.True(_tutorial.UpgradeUnlocked(GameAreaType.Animals).CurrentValue);

        area.HighestLevelUnlocked.Value = 5;
        Assert.True(_tutorial.UpgradeTutorialActive(GameAreaType.Worker).CurrentValue);
        area.BaseLevel.Value = 2;
        Assert.False(_tutorial.UpgradeTutorialActive(GameAreaType.Worker).CurrentValue);
        // Raising the base level ends only the arrow; the upgrade itself stays available.
        Assert.True(_tutorial.UpgradeUnlocked(GameAreaType.Worker).CurrentValue);
        Assert.Equal(2, _farm.Farm.MergeAreas[1].BaseLevel);

        // The cast makes an area the model does not handle, which must be refused by an exception
        // naming the parameter.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => _tutorial.MergeTutorialActive((GameAreaType)9));
        Assert.Equal("area", error.ParamName);
    }

    /// <summary>
    /// Reads the four hints as they are at the moment of the call, so it has to be called again
    /// after each change.
    /// </summary>
    private (bool UnlockVisible, bool UnlockArrow, bool Purchase, bool Merge) Hints(GameAreaType area) => (
        _tutorial.AreaUnlockVisible(area).CurrentValue,
        _tutorial.AreaUnlockTutorialArrowVisible(area).CurrentValue,
        _tutorial.PurchaseTutorialActive(area).CurrentValue,
        _tutorial.MergeTutorialActive(area).CurrentValue);

    /// <summary>
    /// Fixed animal figures, of which the unlock cost of 500 matters here: it lies above the
    /// starting cash of 300.
    /// </summary>
    private sealed class Animals : IAnimalsData
    {
        public double GetAreaUnlockCost() => 500;

        public double GetTileUnlockCost(int currentCount) => 0;

        public double GetItemCost(long currentCount, int highestUnlockedLevel) => 0;

        public double GetNextBaseLevelUpgradeCost(int currentBaseLevel) => 0;

        public double GetProductionCycleDuration(int level) => 1;

        public double GetProductionAmountPerCycle(int level) => 1;

        public int HighestLevel => 63;
    }

    /// <summary>
    /// Holds the cash in a plain property that tests can set, and leaves the affordability check to
    /// the game's own code.
    /// </summary>
    private sealed class FarmCash : ICashModel
    {
        public ReactiveProperty<double> Cash { get; } = new(300);

        public ReadOnlyReactiveProperty<bool> CanBuy(double price) => Affordability.CanBuy(Cash, price);

        public ReadOnlyReactiveProperty<bool> CanBuy(ReadOnlyReactiveProperty<double> price, IDisposer disposer) => Affordability.CanBuy(Cash, price, disposer);
    }
}

/*
 * Checks how bonuses reach the stats of a farm: BonusTree holds the nodes of each farm,
 * StatsFactory builds live stats from a level, the farm's data and those nodes, and a change of
 * level or bonus must show in the stat at once. Node and Factory fetch these pieces for a farm id
 * from the one tree and data provider that a test's instance holds. Stats are tied to a lifecycle,
 * here _farm or a unit below it, and must drop their subscriptions when it ends.
 */
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Bonuses;
using Quillmead.Game.Economy.FarmData;
using Quillmead.Game.Economy.Stats;
using Quillmead.Game.Economy.StatValues;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Merge.Items;
using R3;

namespace Quillmead.Tests.Economy;

public sealed class BonusAndStatTests : IDisposable
{
    /// <summary>
    /// Owns the tree's nodes, while _farm owns the stats that listen to them. Dispose therefore
    /// ends _farm first.
    /// </summary>
    private readonly Disposer _savegame = new(new NullLogger(), DisposerType.Savegame, "");
    private readonly Disposer _farm = new(new NullLogger(), DisposerType.SubContext, "");
    private readonly BonusTree _tree;
    private readonly FarmDataProvider _data = new(new MemoryTables());

    public BonusAndStatTests() => _tree = new BonusTree(new FarmBonusTreeFactory(_savegame));

    public void Dispose()
    {
        _farm.Dispose();
        _savegame.Dispose();
    }

    [Fact]
    public void A_farm_tree_holds_one_neutral_node_per_stat_and_per_area_price()
    {
        var nodes = _tree.GetAllFarmNodes(1);
        Assert.Equal(24, nodes.Count);
        Assert.All(nodes.Values, n => Assert.Equal((1.0, false), (n.CompleteBonusFactor.CurrentValue, n.IsBoosted.CurrentValue)));
        Assert.Contains("AnimalCostReduction", nodes.Keys);
        // The enum and the string name must lead to the same node object, or a bonus added through
        // one would be missed through the other.
        Assert.Same(Node(1, StatType.PlantCycleDuration), _tree.GetNode(1, "PlantCycleDuration").ValueOr(default(IBonusNode)!));
        Assert.False(_tree.GetNode(1, "Nonsense").IsPresent);
        // Adding a node the tree already holds throws instead of replacing it, since stats may be
        // listening to the old one.
        Assert.Throws<ArgumentException>(() => _tree.AddNode(1, BonusNodeType.PlantCostReduction));
        Assert.Equal(BonusNodeType.TransporterCostReduction, GameAreaType.Transporter.GetCostReductionNode());
    }

    /// <summary>
    /// Factors of 2 and 1.5 make 3. Disposing the first handle leaves 1.5, and disposing it again
    /// must change nothing: taking the factor out twice would give 0.75.
    /// </summary>
    [Fact]
    public void Bonuses_multiply_and_each_handle_takes_its_own_factor_out_once()
    {
        var node = Node(1, StatType.WorkerCapacity);
        var first = node.AddBonus(2);
        var second = node.AddBonus(1.5);
        Assert.Equal(3, node.CompleteBonusFactor.CurrentValue);

        first.Dispose();
        first.Dispose();
        Assert.Equal(1.5, node.CompleteBonusFactor.CurrentValue);
        Assert.True(node.IsBoosted.CurrentValue);

        second.Dispose();
        Assert.False(node.IsBoosted.CurrentValue);
        Assert.Equal(1, Node(2, StatType.WorkerCapacity).CompleteBonusFactor.CurrentValue);

        // Rounding left over by many bonuses does not keep a node boosted.
        var handles = Enumerable.Range(0, 50).Select(i => node.AddBonus(1.1 + (i * 0.37))).ToList();
        handles.Reverse();
        handles.ForEach(h => h.Dispose());
        Assert.False(node.IsBoosted.CurrentValue);
        // Zero is refused; a product that has become zero could not get its other factors back.
        Assert.Throws<ArgumentOutOfRangeException>(() => node.AddBonus(0));
    }

    [Fact]
    public void A_bonus_whose_node_ended_first_is_taken_out_quietly()
    {
        // A scope that ends disposes its bonus nodes and the boosts on them in either order.
        var disposer = new Disposer(new NullLogger(), DisposerType.SubContext, "farm");
        var node = new BonusNode("Plants", disposer);
        var boost = node.AddBonus(2);
        // Ends the node before the boost on it. The test has no assertion: it passes when the late
        // Dispose below does not throw.
        disposer.Dispose();
        boost.Dispose();
    }

    /// <summary>
    /// The plain provider knows no bonuses and gives the expected numbers. A stat's CurrentValue is
    /// itself a reactive property, so its number is read with a second CurrentValue.
    /// </summary>
    [Fact]
    public void A_workers_stats_follow_its_level_and_the_farms_bonuses()
    {
        var level = new ReactiveProperty<int>(1);
        var worker = CarrierStats.Worker(Factory(1), level, _farm);
        var plain = new StatValueProvider(Calculators.For(_data, 1));
        Assert.Equal(plain.GetStat(StatType.WorkerTotalPerSec, 1), worker.TotalPerSec.CurrentValue.CurrentValue);

        level.Value = 2;
        Assert.Equal(plain.GetStat(StatType.WorkerCapacity, 2), worker.Capacity.CurrentValue.CurrentValue);
        Assert.Equal(plain.GetStat(StatType.WorkerTotalPerSec, 2), worker.TotalPerSec.CurrentValue.CurrentValue);

        var bonus = Node(1, StatType.WorkerCapacity).AddBonus(2);
        Assert.Equal(2 * plain.GetStat(StatType.WorkerCapacity, 2), worker.Capacity.CurrentValue.CurrentValue);
        // A capacity bonus also marks the cycle time and the total per second, which are worked
        // out from the capacity. Speed doesn't depend on it and stays unmarked.
        Assert.Equal([true, true, true, false], new[] { worker.Capacity, worker.SecondsOneCycle, worker.TotalPerSec, worker.Speed }.Select(s => s.IsBoosted.CurrentValue));

        bonus.Dispose();
        Assert.Equal(plain.GetStat(StatType.WorkerTotalPerSec, 2), worker.TotalPerSec.CurrentValue.CurrentValue, 12);
        Assert.False(worker.TotalPerSec.IsBoosted.CurrentValue);
    }

    /// <summary>
    /// The level is the same throughout, so only the bonuses can move the stat: a factor of 3 on
    /// farm 1 leaves it alone, and the same factor on farm 2 triples it.
    /// </summary>
    [Fact]
    public void A_stat_reads_the_nodes_of_its_own_farm()
    {
        var level = new ReactiveProperty<int>(2);
        var onFarmTwo = Factory(2).CreatePlantAmountPerCycleStat(level, _farm);
        var before = onFarmTwo.CurrentValue.CurrentValue;
        using var elsewhere = Node(1, StatType.PlantAmountPerCycle).AddBonus(3);
        Assert.Equal(before, onFarmTwo.CurrentValue.CurrentValue);
        using var here = Node(2, StatType.PlantAmountPerCycle).AddBonus(3);
        Assert.Equal(3 * before, onFarmTwo.CurrentValue.CurrentValue);
    }

    /// <summary>
    /// Looks for leaks by counting work: a unit that still listens to the bonus node would read its
    /// capacity again when a bonus arrives. Twenty living units give 20 reads, and after their
    /// lifecycles end there must be none.
    /// </summary>
    [Fact]
    public void A_removed_units_stats_leave_nothing_subscribed()
    {
        var counting = new CountingWorkers(_data.GetWorkerData(1));
        var calculators = Calculators.For(_data.GetPlantsData(1), counting, _data.GetTransporterData(1), _data.GetAnimalsData(1));
        var factory = new StatsFactory(new Progress(1), calculators, _tree);
        var units = Enumerable.Range(0, 20).Select(_ =>
        {
            var unit = CustomLifecycle.Create(_farm);
            var level = new ReactiveProperty<int>(1);
            var stats = CarrierStats.Worker(factory, level, unit);
            Assert.True(stats.TotalPerSec.CurrentValue.CurrentValue > 0);
            Assert.False(stats.TotalPerSec.IsBoosted.CurrentValue);
            return (unit, level, stats);
        }).ToList();

        // Building the stats has already read the capacity, so the count starts again here. The
        // assertion runs inside the using block, before taking the bonus out can cause more reads.
        counting.CapacityReads = 0;
        using (Node(1, StatType.WorkerCapacity).AddBonus(2))
            Assert.Equal(20, counting.CapacityReads);

        // Merging every unit away ends its lifecycle; the farm goes on, and so do its bonuses.
        units.ForEach(u => u.unit.Reset());
        counting.CapacityReads = 0;
        using (Node(1, StatType.WorkerCapacity).AddBonus(2))
            Assert.Equal(0, counting.CapacityReads);
        // The level is the other source a stat listens to, so it must be free of observers as
        // well.
        Assert.All(units, u => Assert.False(u.level.HasObservers));
    }

    /// <summary>
    /// A missing node comes back as null, so a test that asks for one fails on its first use.
    /// </summary>
    private IBonusNode Node(int farmId, StatType type) => _tree.GetStatNode(farmId, type).ValueOr(default(IBonusNode)!);

    /// <summary>
    /// The farm id goes into both the progress and the calculators; they have to agree, or a stat
    /// would mix one farm's nodes with another's data.
    /// </summary>
    private StatsFactory Factory(int farmId) => new(new Progress(farmId), Calculators.For(_data, farmId), _tree);

    /// <summary>Counts how often a worker's capacity is read from the data.</summary>
    private sealed class CountingWorkers(IWorkerData inner) : IWorkerData
    {
        public int CapacityReads { get; set; }

        public double GetCapacity(int level)
        {
            // Only this read is counted. The other members pass straight through, so the stats
            // keep their usual numbers.
            CapacityReads++;
            return inner.GetCapacity(level);
        }

        public double GetMovementSpeed(int level) => inner.GetMovementSpeed(level);

        public double GetWalkingDistanceTopToBottom() => inner.GetWalkingDistanceTopToBottom();

        public double GetWalkingDistanceMidToBottom() => inner.GetWalkingDistanceMidToBottom();

        public double GetLoadingSpeed(int level) => inner.GetLoadingSpeed(level);

        public double GetTileUnlockCost(int currentCount) => inner.GetTileUnlockCost(currentCount);

        public double GetItemCost(long currentCount, int highestUnlockedLevel) => inner.GetItemCost(currentCount, highestUnlockedLevel);

        public double GetNextBaseLevelUpgradeCost(int currentBaseLevel) => inner.GetNextBaseLevelUpgradeCost(currentBaseLevel);

        public int HighestLevel => inner.HighestLevel;

        public double GetAreaUnlockCost() => inner.GetAreaUnlockCost();
    }
}

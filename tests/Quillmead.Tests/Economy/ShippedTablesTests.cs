using Quillmead.Game.Economy.FarmData;
using Quillmead.Game.Economy.Stats;
using Quillmead.Game.Economy.Tables;

namespace Quillmead.Tests.Economy;

public sealed class ShippedTablesTests
{
    private static readonly ImportEntityProvider s_tables = new();
    private static readonly Type[] s_tableTypes = typeof(TableEntity<>).Assembly.GetTypes()
        .Where(t => !t.IsAbstract && t.Name.EndsWith("Entity", StringComparison.Ordinal) && t.BaseType is not null && t != typeof(TableEntity<>))
        .ToArray();

    [Fact]
    public void Every_table_ships_with_finite_numbers()
    {
        Assert.Equal(31, s_tableTypes.Length);
        foreach (var type in s_tableTypes)
        {
            var entity = Load(type);
            var rows = TableSchema.Rows(entity);
            Assert.True(rows.Count > 0, $"{type.Name} is empty");
            foreach (var row in rows)
            {
                foreach (var column in TableSchema.Columns(row!.GetType()))
                {
                    var value = column.GetValue(row);
                    var finite = value switch { double d => double.IsFinite(d), float f => float.IsFinite(f), _ => true };
                    Assert.True(finite, $"{type.Name}.{column.Name} is {value}");
                }
            }
        }
    }

    [Fact]
    public void Level_tables_hold_every_level_and_prices_never_fall()
    {
        foreach (var type in s_tableTypes)
        {
            var rows = TableSchema.Rows(Load(type)).Cast<object>().ToList();
            switch (rows[0])
            {
                case ProductionLevelRow:
                    Assert.Equal(Enumerable.Range(1, 63), rows.Cast<ProductionLevelRow>().Select(r => r.Level));
                    break;
                case CarrierLevelRow:
                    Assert.Equal(Enumerable.Range(1, 63), rows.Cast<CarrierLevelRow>().Select(r => r.Level));
                    break;
                case PlantCostRow:
                    NeverFalls(type, rows.Cast<PlantCostRow>().Select(r => r.PlantCost));
                    Assert.InRange(rows.Count, 1000, 19_999);
                    break;
                case WorkerCostRow:
                    NeverFalls(type, rows.Cast<WorkerCostRow>().Select(r => r.WorkerCost));
                    Assert.InRange(rows.Count, 1000, 19_999);
                    break;
                case SlotCostRow:
                    NeverFalls(type, rows.Cast<SlotCostRow>().Select(r => r.SlotCost));
                    break;
                case TileCostRow:
                    NeverFalls(type, rows.Cast<TileCostRow>().Select(r => r.Cost));
                    break;
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Prices_keep_rising_past_the_tables_and_the_first_units_are_affordable(int farmId)
    {
        var data = new FarmDataProvider(s_tables);
        IMergeCostData[] areas = [data.GetPlantsData(farmId), data.GetWorkerData(farmId), data.GetTransporterData(farmId)];
        foreach (var area in areas)
        {
            Assert.True(area.GetItemCost(0, 1) * 3 <= 300, $"farm {farmId}: the first units cost more than the starting cash");
            var last = TableSchema.Rows(Load(CostTable(area))).Count;
            long[] counts = [last - 2, last - 1, last, last + 1, last + 1000, 1 << 20, 1 << 24, 1L << 33];
            NeverFalls(area.GetType(), counts.Select(n => area.GetItemCost(n, 1)));
            Assert.All(counts, n => Assert.True(double.IsFinite(area.GetItemCost(n, 5))));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_merged_unit_always_yields_more_than_its_two_parts_and_moves_at_a_watchable_pace(int farmId)
    {
        var data = new FarmDataProvider(s_tables);
        var stats = new StatValueProvider(Calculators.For(data, farmId));
        StatType[] totals = [StatType.PlantTotalPerSec, StatType.WorkerTotalPerSec, StatType.TransporterTotalPerSec, StatType.AnimalTotalPerSec];
        foreach (var total in totals)
        {
            for (var level = 1; level < 63; level++)
            {
                var (low, high) = (stats.GetStat(total, level), stats.GetStat(total, level + 1));
                Assert.True(double.IsFinite(high) && high > 2 * low, $"farm {farmId} {total}: level {level + 1} yields {high}, two of level {level} {2 * low}");
            }
        }

        var workers = data.GetWorkerData(farmId);
        var transporters = data.GetTransporterData(farmId);
        for (var level = 1; level <= 63; level++)
        {
            Assert.InRange(workers.GetWalkingDistanceMidToBottom() / workers.GetMovementSpeed(level), 1, 10);
            Assert.InRange(workers.GetCapacity(level) / workers.GetLoadingSpeed(level), 0.9, 10);
            Assert.InRange(transporters.GetTransportDistance() / transporters.GetTransportSpeed(level), 1, 15);
            Assert.InRange(transporters.GetCapacity(level) / transporters.GetLoadingSpeed(level), 0.9, 10);
            Assert.InRange(data.GetPlantsData(farmId).GetProductionCycleDuration(level), 1, 30);
            Assert.InRange(data.GetAnimalsData(farmId).GetProductionCycleDuration(level), 1, 30);
        }
    }

    [Fact]
    public void Managers_and_chests_cover_what_the_game_asks_for()
    {
        var managers = s_tables.Require<ManagerOverviewEntity>().Params;
        Assert.Equal(16, managers.Count);
        Assert.Equal([100, 1100, 2100, 3100], managers.Where(m => m.Rarity == 1 && m.ID % 1000 == 100).Select(m => m.ID));
        Assert.All(managers.GroupBy(m => m.Area), area => Assert.Equal([1, 1, 2, 3], area.Select(m => m.Rarity).Order()));
        Assert.Equal(managers.Select(m => m.ID), s_tables.Require<ManagerAbilityOverviewEntity>().Params.Select(a => a.ManagerId));
        var levels = s_tables.Require<ManagerUpgradeCostEntity>().Params;
        Assert.Equal(Enumerable.Range(1, 10), levels.Select(l => l.ManagerLevel));
        Assert.Equal(0, levels[0].RareCashCost + levels[0].EpicCashCost + levels[0].LegendaryCashCost);
        var chests = s_tables.Require<CollectiblePartsChestsEntity>().Params;
        Assert.True(chests.Single(c => c.ChestID == 2000).ClaimForFreeDaily);
        Assert.Contains(chests, c => c.ChestID == 2001);
        Assert.Equal(chests.Count * 3, s_tables.Require<CollectiblePartsLootTablesEntity>().Params.Count);
    }

    private static object Load(Type type) =>
        typeof(ImportEntityProvider).GetMethod(nameof(ImportEntityProvider.GetEntity))!.MakeGenericMethod(type).Invoke(s_tables, null) switch
        {
            IEnumerable<object> found when found.Any() => found.First(),
            _ => throw new Xunit.Sdk.XunitException($"{ImportEntityProvider.AssetName(type)} is not shipped in {s_tables.TablesFolder}"),
        };

    private static Type CostTable(IMergeCostData area) => area switch
    {
        PlantsData => typeof(PlantCostEntity),
        PlantsExoticData => typeof(PlantCost_ExoticEntity),
        WorkerData => typeof(WorkerCostsEntity),
        WorkerExoticData => typeof(WorkerCosts_ExoticEntity),
        TransporterData => typeof(VehicleCostsEntity),
        TransporterExoticData => typeof(VehicleCosts_ExoticEntity),
        _ => throw new ArgumentOutOfRangeException(nameof(area)),
    };

    private static void NeverFalls(Type table, IEnumerable<double> prices)
    {
        var previous = double.MinValue;
        foreach (var (price, index) in prices.Select((p, i) => (p, i)))
        {
            Assert.True(price >= previous, $"{table.Name}: row {index + 1} costs {price}, less than {previous}");
            previous = price;
        }
    }
}

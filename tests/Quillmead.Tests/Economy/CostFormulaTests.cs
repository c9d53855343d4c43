/*
 * Pins down the prices, unlock times and rates that the farm data works out from its tables.
 * Theories name an area by a string, which Area turns into the data of farm 1 or, for the exotic
 * areas, farm 2. The expected values are spelled out as formulas or constants, so a changed
 * factor, range border or fallback fails a row. Tests that need other table values build their own
 * MemoryTables and leave the shared s_data alone.
 */
using Quillmead.Foundation.Extensions;
using Quillmead.Game.Economy.FarmData;
using Quillmead.Game.Economy.Stats;
using Quillmead.Game.Economy.Tables;
using Quillmead.Game.Farm.Areas;

namespace Quillmead.Tests.Economy;

public sealed class CostFormulaTests
{
    /// <summary>
    /// Shared by the tests of this class, so its rows must not be changed.
    /// </summary>
    private static readonly FarmDataProvider s_data = new(new MemoryTables());

    /// <summary>
    /// The exponent is the count minus the start of the range plus one: 100 purchases give 1, so
    /// the first computed price is already one factor above the last row's 1000, and 150 give 51.
    /// Ranges border at 1048576 and 8388608, and a finished range keeps its full power. For
    /// 9,000,000 the three exponents are 1048477, 7340033 and 611393.
    /// </summary>
    public static TheoryData<string, long, int, double> ItemCosts() => new()
    {
        // Inside the table the price is the row's, doubled from level 5 on, never rounded.
        { "plants", 0, 4, 10 },
        { "plants", 41, 4, 420 },
        { "plants", 41, 5, 840 },
        // Past the table each purchase multiplies by the range's factor, and the result keeps three digits.
        { "plants", 100, 1, (1.000025 * 1000).RoundDownToDigits(3) },
        { "animals", 100, 1, (1.0005 * 1000).RoundDownToDigits(3) },
        { "plants", 150, 1, (Math.Pow(1.000025, 51) * 1000).RoundDownToDigits(3) },
        { "plants", 150, 5, (Math.Pow(1.000025, 51) * 2000).RoundDownToDigits(3) },
        { "plants", 2_000_000, 1, (Math.Pow(1.000025, 1048576 - 100 + 1) * Math.Pow(1.0000011, 2_000_000 - 1048576 + 1) * 1000).RoundDownToDigits(3) },
        { "workers", 2_000_000, 1, (Math.Pow(1.0000235, 1048576 - 100 + 1) * Math.Pow(1.000001325, 2_000_000 - 1048576 + 1) * 1000).RoundDownToDigits(3) },
        { "exotic transporters", 9_000_000, 1, (Math.Pow(1.0000235, 1048576 - 100 + 1) * Math.Pow(1.000001375, 8388608 - 1048576 + 1) * Math.Pow(1.000005, 9_000_000 - 8388608 + 1) * 1000).RoundDownToDigits(3) },
    };

    [Theory]
    [MemberData(nameof(ItemCosts))]
    public void Unit_prices_follow_the_table_then_grow_per_range(string area, long count, int highestLevel, double expected) =>
        Assert.Equal(expected, Area(area).GetItemCost(count, highestLevel));

    [Fact]
    public void Only_a_computed_price_is_rounded()
    {
        // The last row is chosen so that one factor of 1.0005 brings it to 456.7, which is cut
        // down to 456. The same 456.7 standing in a row comes back untouched.
        var data = new FarmDataProvider(new MemoryTables(lastCost: 456.7 / 1.0005)).GetAnimalsData(1);
        Assert.Equal(456, data.GetItemCost(100, 1));

        var table = new MemoryTables();
        table.Table<PlantCostEntity>().Params[41].PlantCost = 456.7;
        Assert.Equal(456.7, new PlantsData(table).GetItemCost(41, 1));
    }

    /// <summary>
    /// The rows test both sides of each list's end: plain plants have a price at level 23 and plain
    /// animals at 4, and one level further the price is 1e63. Exotic plants end at 15 and then cost
    /// 1e48. Level 0 is outside the list too and gets the same 1e63.
    /// </summary>
    public static TheoryData<string, int, double> BaseLevelCosts() => new()
    {
        { "plants", 1, 0 },
        { "workers", 1, 0 },
        { "animals", 1, 3e13 },
        { "plants", 2, 4e6 },
        { "transporters", 2, 5e6 },
        { "plants", 23, 5e44 },
        { "plants", 24, 1e63 },
        { "plants", 0, 1e63 },
        { "animals", 4, 1e17 },
        { "animals", 5, 1e63 },
        { "exotic plants", 15, 1e27 },
        { "exotic plants", 16, 1e48 },
        { "exotic workers", 16, 1e48 },
        { "exotic transporters", 16, 1e48 },
        { "exotic animals", 1, 3e13 },
    };

    [Theory]
    [MemberData(nameof(BaseLevelCosts))]
    public void Base_level_upgrades_come_from_the_fixed_lists(string area, int level, double expected) =>
        Assert.Equal(expected, Area(area).GetNextBaseLevelUpgradeCost(level));

    [Fact]
    public void Tiles_areas_and_unlock_times()
    {
        var field = new MergeFieldData(s_data.GetPlantsData(1), s_data.GetWorkerData(1), s_data.GetTransporterData(1), s_data.GetAnimalsData(1));
        // 3 and 12 lie just outside the run from 4 to 11, and both give the longest time.
        Assert.Equal([172800, 30, 600, 43200, 43200, 172800], new[] { 3, 4, 5, 10, 11, 12 }.Select(n => field.GetNewFieldUnlockTime(n, GameAreaType.Animals)));
        Assert.Equal([10, 30, 30], new[] { 0, 2, 7 }.Select(n => field.GetNewFieldCost(n, GameAreaType.Worker)));
        // The expected list follows the iterator's order: three areas cost nothing and the last
        // one 1e13.
        Assert.Equal([0, 0, 0, 1e13], EnumHelper<GameAreaType>.Iterator.Select(field.GetAreaUnlockCost));
        Assert.Equal(1e48, s_data.GetAnimalsData(2).GetAreaUnlockCost());
        // 7 is no defined area, and the error must name the areaType argument.
        Assert.Throws<ArgumentOutOfRangeException>("areaType", () => field.GetNewItemCost(0, 1, (GameAreaType)7));
    }

    /// <summary>
    /// Level 9 is past the last row. Farm 1 answers with its last row, farm 2 throws, and farm 3
    /// has no data at all. Asking for the same farm's data twice must return the same object.
    /// </summary>
    [Fact]
    public void Plain_levels_fall_back_to_the_last_row_and_exotic_levels_must_exist()
    {
        Assert.Equal(30, s_data.GetPlantsData(1).GetProductionAmountPerCycle(9));
        Assert.Equal(60, s_data.GetTransporterData(1).GetLoadingSpeed(9));
        Assert.Throws<KeyNotFoundException>(() => s_data.GetPlantsData(2).GetProductionAmountPerCycle(9));
        Assert.Same(s_data.GetWorkerData(2), s_data.GetWorkerData(2));
        var error = Assert.Throws<InvalidOperationException>(() => s_data.GetPlantsData(3));
        Assert.Equal("There is no data for Farm Id: 3", error.Message);
    }

    [Fact]
    public void Totals_per_second_use_the_distances_and_the_doubled_transporter_loading()
    {
        var tables = new MemoryTables();
        // Row 0 is level 1. The rows are changed before the provider is built on these tables,
        // with round numbers that allow a check by hand.
        var worker = tables.Table<WorkerLevelsEntity>().Params[0];
        (worker.MovementSpeed, worker.Capacity, worker.LoadingSpeed) = (1, 10, 5);
        var vehicle = tables.Table<VehicleLevelsEntity>().Params[0];
        (vehicle.MovementSpeed, vehicle.Capacity, vehicle.LoadingSpeed) = (2, 10, 2);
        var stats = new StatValueProvider(Calculators.For(new FarmDataProvider(tables), 1));

        // A load of 10 over a cycle of 20.52 seconds. The transporter's 0.8 with the same load
        // corresponds to a cycle of 12.5 seconds.
        Assert.Equal(10 / 20.52, stats.GetStat(StatType.WorkerTotalPerSec, 1), 12);
        Assert.Equal(0.8, stats.GetStat(StatType.TransporterTotalPerSec, 1), 12);
        Assert.Throws<ArgumentOutOfRangeException>("statType", () => stats.GetStat(StatType.WorkerSecondsOneCycle, 1));
    }

    /// <summary>
    /// An unknown name throws, so a misspelled theory row fails instead of testing another area.
    /// </summary>
    private static IMergeCostData Area(string name) => name switch
    {
        "plants" => s_data.GetPlantsData(1),
        "workers" => s_data.GetWorkerData(1),
        "transporters" => s_data.GetTransporterData(1),
        "animals" => s_data.GetAnimalsData(1),
        "exotic plants" => s_data.GetPlantsData(2),
        "exotic workers" => s_data.GetWorkerData(2),
        "exotic transporters" => s_data.GetTransporterData(2),
        "exotic animals" => s_data.GetAnimalsData(2),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };
}

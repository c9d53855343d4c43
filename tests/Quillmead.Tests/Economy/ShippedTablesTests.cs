/*
 * Proves that the shipped tables are complete and that their numbers make a playable game. Table
 * types are found by reflection and loaded through one shared provider; the simpler tests look at
 * raw rows, while the balance tests put FarmDataProvider and StatValueProvider on top and compare
 * prices with income, durations and starting cash. Another test damages stored table records in a
 * temporary folder and checks that the CSV files still decide. Load, Values and CostTable bridge
 * from types known only at run time to the generic table API.
 */
using Quillmead.Game.Economy.FarmData;
using Quillmead.Game.Economy.Stats;
using Quillmead.Game.Economy.Tables;
using Quillmead.Game.Farm.Buildings;
using Quillmead.Game.Shop.Consumables;
using Quillmead.Game.Shop.Products;

namespace Quillmead.Tests.Economy;

public sealed class ShippedTablesTests
{
    private static readonly ImportEntityProvider s_tables = new();
    /// <summary>
    /// A table is covered by these tests only if its type is concrete and its name ends in Entity.
    /// </summary>
    private static readonly Type[] s_tableTypes = typeof(TableEntity<>).Assembly.GetTypes()
        .Where(t => !t.IsAbstract && t.Name.EndsWith("Entity", StringComparison.Ordinal) && t.BaseType is not null && t != typeof(TableEntity<>))
        .ToArray();

    [Fact]
    public void Every_table_ships_with_finite_numbers()
    {
        // The exact count catches a type that slips out of the name filter, which the loop below
        // would pass over silently. Adding or removing a table means changing this number.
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
                    // Only double and float can hold NaN or infinity, so values of other types
                    // pass.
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
            // The type of the first row decides which rule applies. Tables with other row types
            // have no rule here and pass.
            switch (rows[0])
            {
                case ProductionLevelRow:
                    // Comparing whole sequences checks order as well: a missing, repeated or
                    // misplaced level between 1 and 63 fails.
                    Assert.Equal(Enumerable.Range(1, 63), rows.Cast<ProductionLevelRow>().Select(r => r.Level));
                    break;
                case CarrierLevelRow:
                    Assert.Equal(Enumerable.Range(1, 63), rows.Cast<CarrierLevelRow>().Select(r => r.Level));
                    break;
                case PlantCostRow:
                    // Equal neighbouring prices are accepted; only a drop fails.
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
            // The first argument is the number already owned. Three times the first price must fit
            // into 300, so no first unit may cost more than 100, and one from each area can be
            // bought together.
            Assert.True(area.GetItemCost(0, 1) * 3 <= 300, $"farm {farmId}: the first units cost more than the starting cash");
            var last = TableSchema.Rows(Load(CostTable(area))).Count;
            // The counts straddle the last listed row and then run far past it, up to 2^33, which
            // no int can hold. A drop where the listed prices end, or an overflow further on,
            // would show up in this sequence.
            long[] counts = [last - 2, last - 1, last, last + 1, last + 1000, 1 << 20, 1 << 24, 1L << 33];
            NeverFalls(area.GetType(), counts.Select(n => area.GetItemCost(n, 1)));
            // Buying five at once must stay finite too, even at the largest count.
            Assert.All(counts, n => Assert.True(double.IsFinite(area.GetItemCost(n, 5))));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void No_way_of_spending_the_starting_cash_leaves_a_stage_without_a_unit(int farmId)
    {
        // Nothing sells until each of the three stages has a unit, and nothing earns before a sale: whatever a new
        // player buys first, what is left must pay for the first unit of every stage still empty.
        const double StartingCash = 300;
        var data = new FarmDataProvider(s_tables);
        IMergeCostData[] stages = [data.GetPlantsData(farmId), data.GetWorkerData(farmId), data.GetTransporterData(farmId)];
        // Builds the running cost for each stage: the index is the number of units bought and the
        // value what they cost together. Prices of 100, 150 and 200 would give 0, 100 and 250,
        // since the third unit would pass 300. Prices must be above zero for the loop to end.
        var spent = stages.Select(stage =>
        {
            var totals = new List<double> { 0 };
            while (totals[^1] + stage.GetItemCost(totals.Count - 1, 1) <= StartingCash)
                totals.Add(totals[^1] + stage.GetItemCost(totals.Count - 1, 1));
            return totals;
        }).ToArray();
        // Tries the combinations of purchases across the three stages, including buying nothing in
        // a stage, which is why each list starts with 0.
        foreach (var (p, pCost) in spent[0].Select((c, i) => (i, c)))
        {
            foreach (var (w, wCost) in spent[1].Select((c, i) => (i, c)))
            {
                foreach (var (t, tCost) in spent[2].Select((c, i) => (i, c)))
                {
                    var left = StartingCash - pCost - wCost - tCost;
                    // Each stage was measured against the full 300 on its own, so many
                    // combinations cost too much together and can't occur in play.
                    if (left < 0)
                        continue;
                    // Adds up the first price of each stage that is still empty. With 2 plants, 0
                    // workers and 1 transporter only the first worker counts. The order p, w, t
                    // has to match the order of stages.
                    var needed = new[] { p, w, t }.Select((bought, i) => bought == 0 ? stages[i].GetItemCost(0, 1) : 0).Sum();
                    Assert.True(left >= needed, $"farm {farmId}: after {p} plants, {w} workers and {t} transporters {left} is left, the empty stages need {needed}");
                }
            }
        }
    }

    [Fact]
    public void Every_building_level_manager_level_chest_and_cash_bundle_has_a_reason_to_be_bought()
    {
        var costs = s_tables.Require<BuildingUpgradeCostEntity>().Params;
        var effects = s_tables.Require<BuildingEffectOverviewEntity>().Params;
        // Level 0 means that no yard stands yet, so it holds nothing. Single makes a missing or
        // doubled effect row fail the test.
        double Storage(int level) => level == 0 ? 0 : effects.Single(e => e.BuildingType == (int)BuildingType.LumberYard && e.BuildingLevel == level).Multiplier;
        // The capacity of the highest yard level is the most lumber a player can ever hold, and so
        // the ceiling for the other buildings.
        var topStorage = Storage(costs.Where(c => c.BuildingType == (int)BuildingType.LumberYard).Max(c => c.BuildingLevel));
        foreach (var type in costs.GroupBy(c => c.BuildingType))
        {
            var rows = type.OrderBy(c => c.BuildingLevel).ToList();
            var effect = type.Select(c => effects.Single(e => e.BuildingType == c.BuildingType && e.BuildingLevel == c.BuildingLevel).Multiplier).ToList();
            for (var i = 0; i < rows.Count; i++)
            {
                var row = rows[i];

                // The yard stores what its own next level costs; every other building waits for a bigger yard at most.
                var storage = type.Key == (int)BuildingType.LumberYard ? Storage(row.BuildingLevel - 1) : topStorage;
                // For the yard's own first level the storage is 0, so that level may cost no
                // lumber at all; otherwise it could never be built.
                Assert.True(row.LumberCost <= storage, $"building {type.Key} level {row.BuildingLevel} costs {row.LumberCost} lumber, the yard holds {storage}");
                // The lowest level has no predecessor to compare with. From the second on, both
                // cash cost and effect must rise strictly.
                Assert.True(i == 0 || (row.CashCost > rows[i - 1].CashCost && effect[i] > effect[i - 1]), $"building {type.Key} level {row.BuildingLevel} costs more for no more effect");
            }
        }

        var managerLevels = s_tables.Require<ManagerUpgradeCostEntity>().Params;
        // Zipping the list with itself shifted by one gives neighbouring pairs, so ten levels make
        // nine comparisons.
        Assert.All(managerLevels.Zip(managerLevels.Skip(1)), pair => Assert.True(pair.Second.RareCashCost > pair.First.RareCashCost && pair.Second.RareCardCost > pair.First.RareCardCost));
        Assert.All(s_tables.Require<ManagerAbilityOverviewEntity>().Params, ability => Assert.True(ability.Factor > 0, $"manager {ability.ManagerId} gains nothing per level"));

        // A bigger chest costs more but gives more of the rarer cards for each super cash; a bigger cash bundle, more hours.
        var chests = s_tables.Require<CollectiblePartsChestsEntity>().Params.OrderBy(c => c.SuperCashCost).ToList();
        var loot = s_tables.Require<CollectiblePartsLootTablesEntity>().Params;
        // Estimates the cards of at least the given rarity per super cash. The roll range includes
        // both ends and is read as a percentage: 50 parts with rolls 91 to 100 give 50 × 10 / 100
        // = 5, and a MinAmount of 8 would raise that to 8.
        double RarerPerSuperCash(CollectiblePartsChestsEntity.Param chest, int rarity) =>
            loot.Where(l => l.ChestID == chest.ChestID && l.RarityID >= rarity)
                .Sum(l => Math.Max(l.MinAmount, chest.PartsInChest * (l.MaxRoll - l.MinRoll + 1) / 100.0)) / chest.SuperCashCost;
        // The bigger chest's ID sets the rarity to compare: 2001 gives 2 and 2002 gives 3. Both
        // chests of a pair are measured against that same rarity, so the IDs must keep following
        // this numbering.
        Assert.All(chests.Zip(chests.Skip(1)), pair => Assert.True(RarerPerSuperCash(pair.Second, pair.Second.ChestID - 1999) > RarerPerSuperCash(pair.First, pair.Second.ChestID - 1999),
            $"chest {pair.Second.ChestID} gives no more of its rarity per super cash than chest {pair.First.ChestID}"));
        var bundles = ShopConfigs.Load<InstantCashBundlesConfig>("InstantCashBundles").InstantCashPackages.OrderBy(b => b.SuperCashCost).ToList();
        var seconds = new InstantCashData();
        Assert.Equal(3, bundles.Count);
        // Compares idle seconds per super cash between neighbours in price, so a dearer bundle has
        // to give a better rate and not just a larger total.
        Assert.All(bundles.Zip(bundles.Skip(1)), pair => Assert.True(
            seconds.InstantCashSeconds(pair.Second.ConsumableId) / pair.Second.SuperCashCost > seconds.InstantCashSeconds(pair.First.ConsumableId) / pair.First.SuperCashCost,
            $"bundle {pair.Second.ConsumableId} pays no more idle time per super cash than {pair.First.ConsumableId}"));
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
            // Stops at 62 because each step also reads the level above, and 63 is the last one in
            // the tables.
            for (var level = 1; level < 63; level++)
            {
                var (low, high) = (stats.GetStat(total, level), stats.GetStat(total, level + 1));
                // A merge turns two units into one of the next level, so the result must beat both
                // together: if level 1 yields 10, level 2 has to yield more than 20.
                Assert.True(double.IsFinite(high) && high > 2 * low, $"farm {farmId} {total}: level {level + 1} yields {high}, two of level {level} {2 * low}");
            }
        }

        var workers = data.GetWorkerData(farmId);
        var transporters = data.GetTransporterData(farmId);
        for (var level = 1; level <= 63; level++)
        {
            // Distance divided by speed gives seconds of travel, and capacity divided by loading
            // speed gives seconds of loading. The lower bounds keep a movement visible and the
            // upper bounds keep it from dragging. All 63 levels are checked, as speeds and
            // capacities change on their own curves.
            Assert.InRange(workers.GetWalkingDistanceMidToBottom() / workers.GetMovementSpeed(level), 1, 10);
            Assert.InRange(workers.GetCapacity(level) / workers.GetLoadingSpeed(level), 0.9, 10);
            Assert.InRange(transporters.GetTransportDistance() / transporters.GetTransportSpeed(level), 1, 15);
            Assert.InRange(transporters.GetCapacity(level) / transporters.GetLoadingSpeed(level), 0.9, 10);
            Assert.InRange(data.GetPlantsData(farmId).GetProductionCycleDuration(level), 1, 30);
            Assert.InRange(data.GetAnimalsData(farmId).GetProductionCycleDuration(level), 1, 30);
        }
    }

    [Fact]
    public void Every_base_level_and_the_animals_of_the_second_farm_are_within_reach_of_what_its_field_earns()
    {
        // A field of six units at base level b reaches level b + 5; the next base level must cost no more than a few
        // minutes of what such a field's top unit earns, or the farm stands still with nothing to buy.
        var data = new FarmDataProvider(s_tables);
        // The calculators are built for farm 2 and must match the farm whose areas are listed
        // below, or costs and income would come from different farms.
        var stats = new StatValueProvider(Calculators.For(data, 2));
        (IMergeCostData Area, StatType Total)[] stages =
        [
            (data.GetPlantsData(2), StatType.PlantTotalPerSec),
            (data.GetWorkerData(2), StatType.WorkerTotalPerSec),
            (data.GetTransporterData(2), StatType.TransporterTotalPerSec),
        ];
        foreach (var (area, total) in stages)
        {
            // The argument is the present base level, so 15 asks for the price of level 16, the
            // last one judged by the six-unit rule.
            for (var baseLevel = 1; baseLevel <= 15; baseLevel++)
            {
                var income = stats.GetStat(total, baseLevel + 5);
                // Cost divided by income per second is the waiting time: a price of 60,000 at 200
                // per second takes 300 s and passes.
                var seconds = area.GetNextBaseLevelUpgradeCost(baseLevel) / income;
                Assert.True(seconds <= 600, $"{area.GetType().Name}: base level {baseLevel + 1} costs {seconds:0} s of a level-{baseLevel + 5} unit");
            }

            // Past its last listed base level the field holds seven tiles, up to level 22: the animals' area and each
            // further base level must then be a couple of hours of its top unit, or the farm's last steps are out of reach.
            double[] late = [data.GetAnimalsData(2).GetAreaUnlockCost(), area.GetNextBaseLevelUpgradeCost(16)];
            // Both ends matter here: below 600 s the step would come too cheaply, and above 7200 s
            // it would take too long. The animals' price is held against the top unit of each of
            // the three stages in turn.
            foreach (var cost in late)
                Assert.InRange(cost / stats.GetStat(total, 22), 600, 2 * 3600);
        }
    }

    [Fact]
    public void Managers_and_chests_cover_what_the_game_asks_for()
    {
        var managers = s_tables.Require<ManagerOverviewEntity>().Params;
        Assert.Equal(16, managers.Count);
        // Each of the four areas needs its common manager with an ID ending in 100, and the list
        // is compared in table order.
        Assert.Equal([100, 1100, 2100, 3100], managers.Where(m => m.Rarity == 1 && m.ID % 1000 == 100).Select(m => m.ID));
        // Sorting the rarities within an area makes the check independent of row order: two common
        // managers, one of rarity 2 and one of rarity 3.
        Assert.All(managers.GroupBy(m => m.Area), area => Assert.Equal([1, 1, 2, 3], area.Select(m => m.Rarity).Order()));
        // The ability table must name the same managers in the same order as the overview, with
        // none left out or doubled.
        Assert.Equal(managers.Select(m => m.ID), s_tables.Require<ManagerAbilityOverviewEntity>().Params.Select(a => a.ManagerId));
        var levels = s_tables.Require<ManagerUpgradeCostEntity>().Params;
        Assert.Equal(Enumerable.Range(1, 10), levels.Select(l => l.ManagerLevel));
        // The first level must be free; the three costs are added up so that one check covers the
        // rarities.
        Assert.Equal(0, levels[0].RareCashCost + levels[0].EpicCashCost + levels[0].LegendaryCashCost);
        var chests = s_tables.Require<CollectiblePartsChestsEntity>().Params;
        // Single also fails if chest 2000 is listed twice.
        Assert.True(chests.Single(c => c.ChestID == 2000).ClaimForFreeDaily);
        Assert.Contains(chests, c => c.ChestID == 2001);
        Assert.Equal(chests.Count * 3, s_tables.Require<CollectiblePartsLootTablesEntity>().Params.Count);
    }

    /// <summary>Every shipped table reads back from its kept record with the very values of its CSV file; a record of a
    /// changed file, or a damaged one, is never used: the table is read from the file again and its record written anew.</summary>
    [Fact]
    public void Tables_kept_between_runs_hold_the_values_of_their_files_and_are_never_trusted_once_stale_or_damaged()
    {
        var folder = Directory.CreateTempSubdirectory("quillmead-tables-").FullName;
        try
        {
            var cache = new TableCache(Path.Combine(folder, "cache"));
            foreach (var type in s_tableTypes)
            {
                var expected = Values(s_tables, type);
                // The first fresh provider meets an empty cache and reads the file, leaving a
                // record; the second finds that record. Both must give the values of the shared
                // provider.
                Assert.Equal(expected, Values(new ImportEntityProvider(s_tables.TablesFolder, cache), type));
                Assert.Equal(expected, Values(new ImportEntityProvider(s_tables.TablesFolder, cache), type));
            }

            // Read ahead on workers, each table is the one its file holds, and a second ask reads a table of its own.
            var ahead = new ImportEntityProvider(s_tables.TablesFolder, cache);
            ahead.ReadAhead();
            foreach (var type in s_tableTypes)
                Assert.Equal(Values(s_tables, type), Values(ahead, type));
            Assert.NotSame(ahead.Require<ManagerUpgradeCostEntity>(), ahead.Require<ManagerUpgradeCostEntity>());

            // A folder of its own lets the CSV file be altered without touching the shipped
            // tables.
            var tables = Path.Combine(folder, "tables");
            Directory.CreateDirectory(tables);
            var csv = Path.Combine(tables, "ManagerUpgradeCost.csv");
            var record = Path.Combine(cache.Folder, "ManagerUpgradeCost.table");
            var shipped = File.ReadAllText(Path.Combine(s_tables.TablesFolder, "ManagerUpgradeCost.csv"));
            // Renames the row of level 10 to 11, so the presence of level 11 tells which text a
            // table was read from. The check that follows makes sure the replacement really hit
            // something.
            var changed = shipped.Replace("\n10,", "\n11,", StringComparison.Ordinal);
            Assert.NotEqual(shipped, changed);
            // Each case names the fault, the act that causes it and the text the CSV file holds
            // afterwards. Only the first changes the file; the others damage the record, near its
            // end, at offset 20, or by dropping the last four bytes.
            var cases = new (string Fault, Action Spoil, string Csv)[]
            {
                ("the file changed", () => File.WriteAllText(csv, changed), changed),
                ("a flipped byte", () => Flip(record, ^3), shipped),
                ("another format", () => Flip(record, 20), shipped),
                ("cut short", () => File.WriteAllBytes(record, File.ReadAllBytes(record)[..^4]), shipped),
            };
            foreach (var (fault, spoil, text) in cases)
            {
                // Putting the file back and reading it once gives each case a valid record to
                // spoil, whatever the case before left behind.
                File.WriteAllText(csv, shipped);
                Values(new ImportEntityProvider(tables, cache), typeof(ManagerUpgradeCostEntity));
                spoil();
                var levels = new ImportEntityProvider(tables, cache).Require<ManagerUpgradeCostEntity>().Params.Select(l => l.ManagerLevel);
                // Level 11 must appear exactly when the file was changed. A stale record would
                // hide it.
                Assert.True(levels.Contains(11) == (text == changed), fault);
                var rows = new List<ManagerUpgradeCostEntity.Param>();
                // The record must now be accepted for the present bytes of the file, which shows
                // that it was written again and not merely ignored.
                Assert.True(cache.TryRead("ManagerUpgradeCost", File.ReadAllBytes(csv), typeof(ManagerUpgradeCostEntity.Param),
                    TableSchema.Columns(typeof(ManagerUpgradeCostEntity.Param)), rows), fault);
            }
        }
        finally
        {
            // Runs after a failed assertion too, so no folder is left behind.
            Directory.Delete(folder, recursive: true);
        }

        static void Flip(string path, Index at)
        {
            var bytes = File.ReadAllBytes(path);
            // XOR with a mask other than zero is certain to change the byte, whatever it held.
            bytes[at] ^= 0x41;
            File.WriteAllBytes(path, bytes);
        }
    }

    /// <summary>
    /// Turns a table into one line of text per row, so that two tables can be compared with a plain
    /// list comparison. The generic GetEntity is called by reflection because the type is known
    /// only at run time, and its optional result is read as a sequence of at most one element.
    /// </summary>
    private static List<string> Values(ImportEntityProvider tables, Type type)
    {
        var entity = typeof(ImportEntityProvider).GetMethod(nameof(ImportEntityProvider.GetEntity))!.MakeGenericMethod(type).Invoke(tables, null) switch
        {
            IEnumerable<object> found => found.First(),
            _ => throw new InvalidOperationException(type.Name),
        };
        return [.. TableSchema.Rows(entity).Cast<object>().Select(row => string.Join(",", TableSchema.Columns(row.GetType()).Select(c => TableSchema.Format(c.GetValue(row)))))];
    }

    /// <summary>
    /// Works like Values but hands back the table itself, and an empty result becomes a test
    /// failure that names the missing asset and the folder searched.
    /// </summary>
    private static object Load(Type type) =>
        typeof(ImportEntityProvider).GetMethod(nameof(ImportEntityProvider.GetEntity))!.MakeGenericMethod(type).Invoke(s_tables, null) switch
        {
            IEnumerable<object> found when found.Any() => found.First(),
            _ => throw new Xunit.Sdk.XunitException($"{ImportEntityProvider.AssetName(type)} is not shipped in {s_tables.TablesFolder}"),
        };

    /// <summary>
    /// Finds the price table behind an area so that its length can be read. The two farms use
    /// different data classes, and a further class needs its own case here or the test throws.
    /// </summary>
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
        // The lowest double lets any finite first price pass. A NaN fails, because comparing with
        // it is false. When the prices come from chosen counts, the row in the message is the
        // position in that list.
        var previous = double.MinValue;
        foreach (var (price, index) in prices.Select((p, i) => (p, i)))
        {
            Assert.True(price >= previous, $"{table.Name}: row {index + 1} costs {price}, less than {previous}");
            previous = price;
        }
    }
}

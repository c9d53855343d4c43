/*
 * Computes the economy's balancing tables from a set of curves and writes each one to a CSV file.
 * Run takes the tables from BalancingTables.All, and Write turns their rows into text through
 * TableSchema. The farm tables come from a FarmCurves per farm kind, where one output curve drives
 * production amounts, carrier capacities and prices alike, so a change to that curve moves them
 * all together. Buildings and manager upgrades mix curves with fixed lists, while chests are fixed
 * rows.
 */
using System.Globalization;
using nietras.SeparatedValues;
using Quillmead.Foundation.Extensions;
using Quillmead.Game.Economy.FarmData;
using Quillmead.Game.Economy.Stats;
using Quillmead.Game.Economy.Tables;

namespace Quillmead.Authoring.Tables;

/// <summary>Writes every balancing table of both farms from <see cref="BalancingCurves"/>.</summary>
public static class TablesCommand
{
    public static int Run(string outDir)
    {
        Directory.CreateDirectory(outDir);
        var tables = new BalancingTables(BalancingCurves.Default).All();
        // The file name comes from the table's runtime type, so the exotic entity classes, which
        // share their row types with the normal ones, still need asset names of their own to land
        // in separate files.
        foreach (var table in tables)
            Write(table, Path.Combine(outDir, ImportEntityProvider.AssetName(table.GetType()) + ".csv"));
        Console.WriteLine($"wrote {tables.Count} tables to {outDir}");
        return 0;
    }

    public static void Write(object entity, string path)
    {
        var columns = TableSchema.Columns(TableSchema.RowType(entity.GetType()));
        // Escape quotes values that contain the separator; without it a flavour line such as
        // "Carries two sacks on each shoulder, smiling." would split into two columns.
        using var writer = Sep.New(',').Writer(o => o with { Escape = true }).ToFile(path);
        foreach (var row in TableSchema.Rows(entity))
        {
            // Disposing the row at the end of each pass is what completes it in the writer, so it
            // must stay scoped to the loop body.
            using var line = writer.NewRow();
            foreach (var column in columns)
                line[column.Name].Set(TableSchema.Format(column.GetValue(row)));
        }
    }
}

/// <summary>The tables themselves, one farm kind at a time.</summary>
public sealed class BalancingTables(BalancingCurves curves)
{
    /// <summary>
    /// Picks the curve inside FarmCurves; its numbers reach no table, unlike the area index in
    /// Managers, which is cast to GameAreaType.
    /// </summary>
    private enum Area
    {
        Plants,
        Workers,
        Transporters,
        Animals,
    }

    /// <summary>
    /// Gives 31 tables: twelve for each farm, two for buildings, three for managers and two for
    /// chests.
    /// </summary>
    public List<object> All()
    {
        var tables = new List<object>();
        tables.AddRange(Farm(exotic: false));
        tables.AddRange(Farm(exotic: true));
        tables.AddRange(Buildings());
        tables.AddRange(Managers());
        tables.AddRange(Chests());
        return tables;
    }

    /// <summary>
    /// The two branches differ in the entity classes alone, since the exotic figures come from the
    /// flag given to FarmCurves; a table added to one branch needs its twin in the other. Column
    /// names follow the row types: an animal's price goes into PlantCost and a vehicle's into
    /// WorkerCost.
    /// </summary>
    private List<object> Farm(bool exotic)
    {
        var f = new FarmCurves(curves, exotic);
        return exotic
            ?
            [
                Fill(new PlantCost_ExoticEntity(), f.UnitCosts(Area.Plants), (id, c) => new PlantCostEntity.Param { PurchaseID = id, PlantCost = c }),
                Fill(new PlantLevel_ExoticEntity(), f.Levels(), l => f.Production<PlantLevelEntity.Param>(l, Area.Plants)),
                Fill(new PlantSlotCosts_ExoticEntity(), f.TileCosts(Area.Plants), (id, c) => new PlantSlotCostsEntity.Param { SlotPurchaseID = id, SlotCost = c }),
                Fill(new AnimalCost_ExoticEntity(), f.UnitCosts(Area.Animals), (id, c) => new AnimalCostEntity.Param { PurchaseID = id, PlantCost = c }),
                Fill(new AnimalLevel_ExoticEntity(), f.Levels(), l => f.Production<AnimalLevelEntity.Param>(l, Area.Animals)),
                Fill(new AnimalSlotCosts_ExoticEntity(), f.TileCosts(Area.Animals), (id, c) => new AnimalSlotCostsEntity.Param { SlotPurchaseID = id, SlotCost = c }),
                Fill(new WorkerCosts_ExoticEntity(), f.UnitCosts(Area.Workers), (id, c) => new WorkerCostsEntity.Param { PurchaseID = id, WorkerCost = c }),
                Fill(new WorkerLevels_ExoticEntity(), f.Levels(), l => f.Carrier<WorkerLevelsEntity.Param>(l, Area.Workers)),
                Fill(new WorkerSlotCosts_ExoticEntity(), f.TileCosts(Area.Workers), (id, c) => new WorkerSlotCostsEntity.Param { SlotPurchaseID = id, Cost = c }),
                Fill(new VehicleCosts_ExoticEntity(), f.UnitCosts(Area.Transporters), (id, c) => new VehicleCostsEntity.Param { PurchaseID = id, WorkerCost = c }),
                Fill(new VehicleLevels_ExoticEntity(), f.Levels(), l => f.Carrier<VehicleLevelsEntity.Param>(l, Area.Transporters)),
                Fill(new VehicleSlotCosts_ExoticEntity(), f.TileCosts(Area.Transporters), (id, c) => new VehicleSlotCostsEntity.Param { SlotPurchaseID = id, Cost = c }),
            ]
            :
            [
                Fill(new PlantCostEntity(), f.UnitCosts(Area.Plants), (id, c) => new PlantCostEntity.Param { PurchaseID = id, PlantCost = c }),
                Fill(new PlantLevelEntity(), f.Levels(), l => f.Production<PlantLevelEntity.Param>(l, Area.Plants)),
                Fill(new PlantSlotCostsEntity(), f.TileCosts(Area.Plants), (id, c) => new PlantSlotCostsEntity.Param { SlotPurchaseID = id, SlotCost = c }),
                Fill(new AnimalCostEntity(), f.UnitCosts(Area.Animals), (id, c) => new AnimalCostEntity.Param { PurchaseID = id, PlantCost = c }),
                Fill(new AnimalLevelEntity(), f.Levels(), l => f.Production<AnimalLevelEntity.Param>(l, Area.Animals)),
                Fill(new AnimalSlotCostsEntity(), f.TileCosts(Area.Animals), (id, c) => new AnimalSlotCostsEntity.Param { SlotPurchaseID = id, SlotCost = c }),
                Fill(new WorkerCostsEntity(), f.UnitCosts(Area.Workers), (id, c) => new WorkerCostsEntity.Param { PurchaseID = id, WorkerCost = c }),
                Fill(new WorkerLevelsEntity(), f.Levels(), l => f.Carrier<WorkerLevelsEntity.Param>(l, Area.Workers)),
                Fill(new WorkerSlotCostsEntity(), f.TileCosts(Area.Workers), (id, c) => new WorkerSlotCostsEntity.Param { SlotPurchaseID = id, Cost = c }),
                Fill(new VehicleCostsEntity(), f.UnitCosts(Area.Transporters), (id, c) => new VehicleCostsEntity.Param { PurchaseID = id, WorkerCost = c }),
                Fill(new VehicleLevelsEntity(), f.Levels(), l => f.Carrier<VehicleLevelsEntity.Param>(l, Area.Transporters)),
                Fill(new VehicleSlotCostsEntity(), f.TileCosts(Area.Transporters), (id, c) => new VehicleSlotCostsEntity.Param { SlotPurchaseID = id, Cost = c }),
            ];
    }

    /// <summary>
    /// Runs the lazy cost sequence to its end here, appends the rows in id order and hands back the
    /// same table, so that the calls can sit inside a list expression.
    /// </summary>
    private static TableEntity<TParam> Fill<TParam>(TableEntity<TParam> table, IEnumerable<(int Id, double Cost)> rows, Func<int, double, TParam> make)
        where TParam : new()
    {
        table.Params.AddRange(rows.Select(r => make(r.Id, r.Cost)));
        return table;
    }

    private static TableEntity<TParam> Fill<TParam>(TableEntity<TParam> table, IEnumerable<int> levels, Func<int, TParam> make)
        where TParam : new()
    {
        table.Params.AddRange(levels.Select(make));
        return table;
    }

    private IEnumerable<object> Buildings()
    {
        var costs = new BuildingUpgradeCostEntity();
        var effects = new BuildingEffectOverviewEntity();
        // One entry per level from 1 to 10; higher levels reuse the last. Each building type adds
        // a quarter on top, so type 1 at level 10 waits 86400 * 1.25 = 108000 seconds.
        int[] unlockSeconds = [60, 300, 900, 1800, 3600, 7200, 14400, 28800, 43200, 86400];
        for (var type = 0; type < 5; type++)
        {
            for (var level = 1; level <= curves.BuildingLevels; level++)
            {
                var storage = LumberStorage(level);
                // Type 0 is the building whose effect is the lumber storage itself. Its first
                // level is free of lumber, and each later one takes 80% of what the level before
                // can hold, so the upgrade can be paid from the existing storage. Other types
                // follow a curve capped at the storage of the same level number: type 1 at level 3
                // gives 10 * 2.25 = 22.5, which Math.Round takes to the even 22.
                var lumber = type == 0
                    ? level == 1 ? 0 : (int)Math.Floor(0.8 * LumberStorage(level - 1))
                    : (int)Math.Min(storage, Math.Round(5 * (1 + type) * Math.Pow(1.5, level - 1)));
                costs.Params.Add(new()
                {
                    BuildingType = type,
                    BuildingLevel = level,
                    CashCost = curves.BuildingBaseCash * Math.Pow(curves.BuildingTypeStep, type) * Math.Pow(curves.BuildingLevelStep, level - 1),
                    LumberCost = lumber,
                    UnlockSeconds = (int)Math.Round(unlockSeconds[Math.Min(level, unlockSeconds.Length) - 1] * (1 + (0.25 * type))),
                });
                // Multiplier has two meanings: for type 0 it is an absolute amount of lumber, for
                // the others a factor that is already above 1 at level 1 when the step is
                // positive.
                effects.Params.Add(new()
                {
                    BuildingType = type,
                    BuildingLevel = level,
                    Multiplier = type == 0 ? storage : 1 + (curves.StatBuildingStepPerLevel * level),
                });
            }
        }

        return [costs, effects];
    }

    /// <summary>
    /// Doubles with each level, starting from the curve's own figure at level 1. The lumber costs
    /// and the effect table both read it, which keeps prices and storage in step.
    /// </summary>
    private double LumberStorage(int level) => curves.LumberStorage * Math.Pow(2, level - 1);

    /// <summary>
    /// Builds sixteen managers, four for each area. The rows of names and flavour are areas and
    /// their columns are slots, so both must keep the order of amountStats and of the slots below.
    /// </summary>
    private IEnumerable<object> Managers()
    {
        string[][] names =
        [
            ["Rosalind", "Barnaby", "Juniper", "Sage"],
            ["Otto", "Mabel", "Clementine", "Hector"],
            ["Dusty", "Wren", "Bartholomew", "Marigold"],
            ["Fern", "Ambrose", "Tilly", "Gideon"],
        ];
        // The English flavour lines, for reading the table; the game shows the translated Manager.Flavor terms.
        string[][] flavour =
        [
            ["Knows every seed by name.", "Waters every row before breakfast.", "Hums to the seedlings until they sprout.", "Once grew a pumpkin the size of a barn."],
            ["Never drops a single crate.", "Stacks crates like a puzzle.", "Whistles a tune that makes everyone hurry.", "Carries two sacks on each shoulder, smiling."],
            ["Knows every shortcut to the market.", "Haggles for the best fuel price.", "Tunes engines by ear.", "Has never been late. Not once."],
            ["Every hen on the farm follows along.", "Knows every goat by its bleat.", "Sings lullabies that make cows give more milk.", "Speaks fluent sheep."],
        ];
        StatType[] amountStats = [StatType.PlantAmountPerCycle, StatType.WorkerCapacity, StatType.TransporterCapacity, StatType.AnimalAmountPerCycle];
        var overview = new ManagerOverviewEntity();
        var abilities = new ManagerAbilityOverviewEntity();
        for (var area = 0; area < 4; area++)
        {
            // The loop index is read as a GameAreaType, so the order of all the area arrays here
            // has to match that enum's numbers.
            var speed = (int)((Quillmead.Game.Farm.Areas.GameAreaType)area).GetManagerEffect();
            (int Offset, int Rarity, int Effect, int Stat1, int Stat2, double Base, double Factor)[] slots =
            [
                (100, 1, 0, speed, -1, 1.5, 0.1),
                (101, 1, 1, -1, -1, 1, 0.05),
                (200, 2, 0, speed, (int)amountStats[area], 2, 0.15),
                (300, 3, 0, speed, (int)amountStats[area], 3, 0.25),
            ];
            for (var i = 0; i < slots.Length; i++)
            {
                var s = slots[i];
                // Ids combine area and slot: the third slot of area 2 is 2 * 1000 + 200 = 2200.
                // Both tables use the same id, which ties an ability to its manager.
                var id = (area * 1000) + s.Offset;
                overview.Params.Add(new() { ID = id, Name = names[area][i], FlavourText = flavour[area][i], Area = area, Rarity = s.Rarity });
                abilities.Params.Add(new()
                {
                    ManagerId = id,
                    EffectType = s.Effect,
                    AffectedStat1 = s.Stat1,
                    AffectedStat2 = s.Stat2,
                    BaseFactor = s.Base,
                    Factor = s.Factor,
                });
            }
        }

        double[] rareCards = [1, 5, 10, 20, 40, 80, 150, 300, 600, 1000];
        double[] epicCards = [1, 3, 6, 12, 24, 48, 90, 180, 360, 600];
        double[] legendaryCards = [1, 2, 4, 8, 16, 32, 60, 120, 240, 400];
        var upgrades = new ManagerUpgradeCostEntity();
        for (var level = 1; level <= curves.ManagerLevels; level++)
        {
            // Level 1 costs no cash, level 2 costs the starting sum and each further level ten
            // times more, so level 4 takes 100 times the start. Without the special case, level 1
            // would cost a tenth of it.
            var cash = level == 1 ? 0 : curves.ManagerCashStart * Math.Pow(10, level - 2);
            // Turns the level into an index and holds it at the last entry, so levels above 10
            // keep asking for 1000, 600 or 400 cards while the cash goes on rising.
            var card = Math.Min(level, rareCards.Length) - 1;
            upgrades.Params.Add(new()
            {
                ManagerLevel = level,
                RareCardCost = rareCards[card],
                RareCashCost = cash,
                EpicCardCost = epicCards[card],
                EpicCashCost = cash * 3,
                LegendaryCardCost = legendaryCards[card],
                LegendaryCashCost = cash * 10,
            });
        }

        return [overview, upgrades, abilities];
    }

    /// <summary>
    /// The chest ids join the two tables. Within a chest the roll ranges follow one another without
    /// gap or overlap, as 0 to 69, 70 to 94 and 95 to 99 for chest 2001, so moving one bound means
    /// moving its neighbour too.
    /// </summary>
    private static IEnumerable<object> Chests()
    {
        var chests = new CollectiblePartsChestsEntity();
        chests.Params.Add(new() { ChestID = 2000, PartsInChest = 5, DifferentPartsAmount = 3, SuperCashCost = 40, ClaimForFreeDaily = true });
        chests.Params.Add(new() { ChestID = 2001, PartsInChest = 20, DifferentPartsAmount = 7, SuperCashCost = 250, ClaimForFreeDaily = false });
        chests.Params.Add(new() { ChestID = 2002, PartsInChest = 60, DifferentPartsAmount = 7, SuperCashCost = 800, ClaimForFreeDaily = false });
        var loot = new CollectiblePartsLootTablesEntity();
        (int Chest, int Rarity, int Min, int From, int To)[] rows =
        [
            (2000, 1, 3, 0, 89), (2000, 2, 0, 90, 99), (2000, 3, 0, 100, 100),
            (2001, 1, 0, 0, 69), (2001, 2, 3, 70, 94), (2001, 3, 0, 95, 99),
            (2002, 1, 0, 0, 49), (2002, 2, 5, 50, 84), (2002, 3, 2, 85, 99),
        ];
        foreach (var r in rows)
            loot.Params.Add(new() { ChestID = r.Chest, RarityID = r.Rarity, MinAmount = r.Min, MinRoll = r.From, MaxRoll = r.To });
        return [chests, loot];
    }

    /// <summary>The curves of one farm kind: output, prices and unit figures per area.</summary>
    private sealed class FarmCurves(BalancingCurves curves, bool exotic)
    {
        private readonly AreaPrices _animalPrices = exotic ? AreaPriceLists.AnimalsExotic : AreaPriceLists.Animals;

        public IEnumerable<int> Levels() => Enumerable.Range(1, curves.MaxLevel);

        // Animals open late, so their first level works like a much higher level of the other areas.
        private double AnimalLevelOffset()
        {
            // Finds the first level whose output over the payback time covers the price of opening
            // the animal area. If level 5 is the first to do so, the offset is 4, and animals of
            // level 1 produce what the other areas do at level 5. The search relies on output
            // growing with level until it reaches that price.
            var level = 1;
            while (curves.Output(level, exotic) * curves.AnimalUnlockPaybackSeconds < _animalPrices.AreaUnlock)
                level++;
            return level - 1;
        }

        /// <summary>
        /// The level may be fractional, because UnitCost asks for points between two levels.
        /// Animals start from the shifted level and then grow by their own rate: at 0.5 decades per
        /// level, level 3 makes ten times what level 1 does.
        /// </summary>
        public double Output(double level, Area area) => area == Area.Animals
            ? curves.Output(1 + AnimalLevelOffset(), exotic) * Math.Pow(10, curves.AnimalDecadesPerLevel * (level - 1))
            : curves.Output(level, exotic);

        public TParam Production<TParam>(int level, Area area)
            where TParam : ProductionLevelRow, new()
        {
            var cycle = (float)BalancingCurves.Linear(area == Area.Animals ? curves.AnimalCycle : curves.PlantCycle, level);
            // Multiplying by the cycle turns output per second into output per cycle, so changing
            // the cycle curve alters the rhythm and not the income.
            return new TParam { Level = level, CostMultiplier = 1, ProductionCycleInSeconds = cycle, ProductionAmount = Round(Output(level, area) * cycle) };
        }

        public TParam Carrier<TParam>(int level, Area area)
            where TParam : CarrierLevelRow, new()
        {
            var worker = area == Area.Workers;
            var speed = (float)BalancingCurves.Linear(worker ? curves.WorkerSpeed : curves.TransporterSpeed, level);
            var loadSeconds = worker ? curves.WorkerLoadSeconds : curves.TransporterLoadSeconds;
            // A worker's cycle counts loading and walking twice, a transporter's counts each once.
            // Capacity is output times this cycle, which lets a carrier move per second what the
            // curve gives for its level.
            var cycle = worker
                ? (loadSeconds + (WorkerDataBase.WalkingDistanceTopToBottom / speed)) * 2
                : loadSeconds + (TransporterDataBase.TransportDistance / speed);
            var capacity = Round(Output(level, area) * cycle);

            // The game loads transporters at twice the table's speed.
            var loading = Round(worker ? capacity / loadSeconds : capacity / loadSeconds / 2);
            return new TParam { Level = level, CostMultiplier = 1, MovementSpeed = speed, Capacity = capacity, LoadingSpeed = loading };
        }

        // Four significant digits keep the tables readable; the steps between levels dwarf the rounding.
        private static double Round(double x) =>
            double.Parse(x.ToString("G4", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

        // A unit bought as the n-th is worth about 1/n of the top unit that n purchases merge into.
        public double UnitCost(long n, Area area)
        {
            // Merging in pairs turns n units into one of level 1 + log2(n): 8 purchases make a
            // level 4 unit. The price is that unit's output over a payback time that scales with a
            // power of n, shared among the n purchases.
            var payback = curves.PaybackSeconds * Math.Pow(n, curves.PaybackGrowth);
            return payback * Output(1 + Math.Log2(n), area) / n;
        }

        public IEnumerable<(int Id, double Cost)> UnitCosts(Area area)
        {
            var previous = 0.0;
            for (var n = 1; n <= curves.UnitCostRows; n++)
            {
                // Carrying the highest price so far keeps the list from ever falling: where the
                // formula gives 120 and then 118, both rows say 120.
                previous = Math.Max(previous, UnitCost(n, area).RoundDownToDigits(3));
                yield return (n, previous);
            }
        }

        public IEnumerable<(int Id, double Cost)> TileCosts(Area area)
        {
            var previous = 0.0;
            for (var k = 1; k <= curves.Tiles; k++)
            {
                // Free tiles keep the initial price of 0. Paid ones are priced at the unit bought
                // as number 4, 16, 64 and so on, so each further tile follows a top unit two
                // levels higher.
                if (k > curves.FreeTiles)
                    previous = Math.Max(previous, (curves.TileCostInUnits * UnitCost((long)Math.Pow(4, k - curves.FreeTiles), area)).RoundDownToDigits(3));
                yield return (k, previous);
            }
        }
    }
}

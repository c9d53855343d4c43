using Quillmead.Game.Debug.Savegames;
using Quillmead.Game.Economy.FarmData;
using Quillmead.Game.Economy.Idle;
using Quillmead.Game.Economy.Tables;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Barriers;
using Quillmead.Game.Farm.Buildings;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Merge.Items;
using Quillmead.Game.Shell.Savegame;
using Quillmead.Game.Shell.Time;
using SavegameRoot = Quillmead.Game.Shell.Savegame.Savegame;

namespace Quillmead.Authoring.Savegames;

/// <summary>
/// Makes the stored savegames that testers, tests, pictures and benchmarks start from, with the game's own savegame
/// factory and records, so that they load by the same chain as a player's file. The same build makes the same files.
/// </summary>
public static class CheatSavegameAuthoring
{
    public const int K_columns = 4;
    public const int K_rows = 3;

    /// <summary>The savegames by name, in the order the panel lists them.</summary>
    public static IReadOnlyList<(string Name, SavegameRoot Savegame)> All() =>
    [
        ("first-farm-early", FirstFarm(Stage.Early)),
        ("first-farm-middle", FirstFarm(Stage.Middle)),
        ("first-farm-late", FirstFarm(Stage.Late)),
        ("second-farm-new", SecondFarm(full: false)),
        ("both-farms-full", SecondFarm(full: true)),
    ];

    public static ISavegameJsonParser Parser { get; } = new SavegameJsonParser(new JsonSerializerSettingsProvider(new JsonConvertersProvider()));

    /// <summary>The files' texts, ready to write: the list file and one savegame per name.</summary>
    public static IReadOnlyList<(string File, string Text)> Files()
    {
        var all = All();
        var list = Newtonsoft.Json.JsonConvert.SerializeObject(
            new CheatSavegamesConfig.Data { CheatSavegames = [.. all.Select(s => s.Name)] },
            Newtonsoft.Json.Formatting.Indented);
        return [(CheatSavegamesConfig.K_listFile, list + "\n"), .. all.Select(s => (s.Name + ".json", Indented(Parser.ToJson(s.Savegame))))];
    }

    // Indented, so that a change to one record reads as a change to a few lines.
    private static string Indented(string json) => Newtonsoft.Json.Linq.JToken.Parse(json).ToString(Newtonsoft.Json.Formatting.Indented) + "\n";

    public static void WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var (file, text) in Files())
            File.WriteAllText(Path.Combine(folder, file), text);
    }

    private enum Stage
    {
        Early = 0,
        Middle = 1,
        Late = 2,
        Full = 3,
    }

    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    private static SavegameFactory Factory(out FarmSavegameFactory farms)
    {
        var time = new FixedTime(CheatSavegamesConfig.K_madeAt);
        farms = new FarmSavegameFactory(new IdleSavegameFactory(time));
        return new SavegameFactory(new CurrentSavegameVersionProvider(), new ApplicationTimeSavegameFactory(time), farms, Parser, new FarmDataProvider(new ImportEntityProvider()));
    }

    private static SavegameRoot FirstFarm(Stage stage)
    {
        var savegame = Factory(out _).CreateNew();
        savegame.Id = IdOf(1, stage);
        var data = savegame.Data;
        Develop(data.FarmPoolSavegame.Farms[0], stage);
        data.CashSavegame.Cash[1] = stage switch
        {
            Stage.Early => 1_500,
            Stage.Middle => 2.5e6,
            _ => 4e12,
        };
        data.SuperCashSavegame.SuperCash = stage switch
        {
            Stage.Early => 0,
            Stage.Middle => 150,
            _ => 2_000,
        };
        data.TutorialSavegame.AdBoostOpenedAtLeastOnce = stage >= Stage.Middle;
        return savegame;
    }

    private static SavegameRoot SecondFarm(bool full)
    {
        var savegame = FirstFarm(full ? Stage.Full : Stage.Late);
        savegame.Id = full ? IdOf(2, Stage.Full) : IdOf(2, Stage.Early);
        Factory(out var farms);
        var second = farms.CreateSavegame(2);
        var data = savegame.Data;
        data.FarmPoolSavegame.Farms.Add(second);
        if (full)
        {
            Develop(second, Stage.Full);
            data.CashSavegame.Cash[2] = 8e15;
            data.SuperCashSavegame.SuperCash = 10_000;
        }
        else
        {
            // Buying the second farm took its price, and the new farm starts with its own small purse.
            data.CashSavegame.Cash[1] = 2.1e9;
            data.CashSavegame.Cash[2] = SavegameFactory.K_startCash;
        }

        data.ProgressSavegame.CurrentFarmId = 2;
        data.ProgressSavegame.HighestUnlockedFarmId = 2;
        return savegame;
    }

    private static string IdOf(int farm, Stage stage) => $"c0ffee00-0000-4000-8000-{farm:D4}{(int)stage:D8}";

    /// <summary>Fills a new farm's record to a stage of play: areas, levels, bought tiles, units, buildings.</summary>
    private static void Develop(FarmSavegame farm, Stage stage)
    {
        var areas = stage switch
        {
            Stage.Early => new[] { GameAreaType.Plants, GameAreaType.Worker, GameAreaType.Transporter },
            _ => Enum.GetValues<GameAreaType>(),
        };
        foreach (var area in farm.MergeAreas.Where(a => areas.Contains(a.Area)))
        {
            var (highest, tiles, units) = stage switch
            {
                Stage.Early => (3, 4, 3),
                Stage.Middle => (9, 8, 7),
                Stage.Late => (18, 11, 10),
                _ => (FullLevel(farm.FarmId, area.Area), K_columns * K_rows, K_columns * K_rows),
            };
            if (area.Area == GameAreaType.Animals && stage < Stage.Full)
                (highest, tiles, units) = (Math.Max(2, highest - 4), Math.Max(4, tiles - 2), Math.Max(2, units - 2));
            area.HighestLevelUnlocked = highest;
            area.BaseLevel = Math.Max(1, highest - 4);
            area.PurchasedMergeTiles = [.. Cells().Take(tiles)];
            // The units climb from the base level, so that some of them can still be merged.
            area.MergeItems = [.. area.PurchasedMergeTiles.Take(units).Select((cell, i) => new MergeItemSavegame
            {
                GridPosition = cell,
                Level = Math.Max(area.BaseLevel, highest - i / 2),
                Unwrapped = true,
            })];
            area.LifetimePurchasedItems = stage == Stage.Full ? Weight(area.MergeItems) : highest * 6L;
        }

        var tutorial = farm.FarmTutorialSavegame;
        tutorial.PlantsAreaUnlocked = tutorial.WorkerAreaUnlocked = tutorial.TransporterAreaUnlocked = true;
        tutorial.PlantProducedAtLeastOnce = tutorial.WorkerDroppedOffResourcesAtLeastOnce = true;
        tutorial.PlantMergedAtLeastOnce = tutorial.WorkerMergedAtLeastOnce = tutorial.TransporterMergedAtLeastOnce = true;
        tutorial.AnimalsAreaUnlocked = tutorial.AnimalProducedAtLeastOnce = tutorial.AnimalMergedAtLeastOnce = stage >= Stage.Middle;

        var built = stage switch
        {
            Stage.Early => 0,
            Stage.Middle => 2,
            Stage.Late => 4,
            _ => 5,
        };
        farm.BuildingArea.Unlocked = built > 0;
        foreach (var building in farm.BuildingArea.BuildingPoolSavegame.BuildingSavegames.Where(b => (int)b.Type < built))
        {
            building.UnlockState = BuildingUnlockState.Unlocked;
            building.Level = stage == Stage.Full ? 10 : 1 + (int)stage;
        }

        farm.LumberSavegame.Lumber = built * 250;

        if (stage == Stage.Middle)
            StartOpening(farm, built);
    }

    /// <summary>
    /// The highest level of a full field: high, and still low enough that thousands more purchases keep a finite price.
    /// A purchase weighs its level, and the second farm's prices and the animals' climb far more steeply per unit.
    /// </summary>
    private static int FullLevel(int farmId, GameAreaType area) => (farmId, area) switch
    {
        (1, GameAreaType.Animals) => 14,
        (1, _) => 24,
        (_, GameAreaType.Animals) => 12,
        _ => 14,
    };

    /// <summary>The units bought to make these, counted as the game counts purchases: a unit of level n weighs 2^(n − 1).</summary>
    public static long Weight(IEnumerable<MergeItemSavegame> units) => units.Sum(u => 1L << (u.Level - 1));

    /// <summary>A middle game has something under way: the plants' next tile and the next building, both just begun.</summary>
    private static void StartOpening(FarmSavegame farm, int nextBuilding)
    {
        var plants = farm.MergeAreas.First(a => a.Area == GameAreaType.Plants);
        var barrier = farm.TileBarrierPoolSavegame.BarrierSavegames.First(b => b.AreaType == GameAreaType.Plants);
        barrier.TilePos = Cells().First(cell => !plants.PurchasedMergeTiles.Contains(cell));
        barrier.IsUnlocking = TileUnlockState.Unlocking;
        barrier.UnlockStarted = SerializableTimestamp.At(CheatSavegamesConfig.K_madeAt.UtcDateTime);
        var building = farm.BuildingArea.BuildingPoolSavegame.BuildingSavegames.First(b => (int)b.Type == nextBuilding);
        building.UnlockState = BuildingUnlockState.Unlocking;
        building.ConstructionStarted = SerializableTimestamp.At(CheatSavegamesConfig.K_madeAt.UtcDateTime);
    }

    /// <summary>The field's cells column by column, the order in which the player buys them.</summary>
    private static IEnumerable<Vector2Int> Cells()
    {
        for (var x = 0; x < K_columns; x++)
        {
            for (var y = 0; y < K_rows; y++)
                yield return new Vector2Int(x, y);
        }
    }
}

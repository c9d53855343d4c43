/*
 * Upgrades the JSON tree of an older savegame step by step, before it is read into the savegame
 * classes. Migrations.All gives the steps in ascending order, and each one relies on the key names
 * and records that the steps before it left behind. A step edits the tree it is given and returns
 * that same tree, so a step that throws can leave it half changed. The keys and values are written
 * out as literals, so a step keeps producing the format of its own version when the game's classes
 * change later. The small builders in Migrations supply the JSON fragments that several steps
 * share.
 */
using Newtonsoft.Json.Linq;

namespace Quillmead.Game.Shell.Savegame;

/// <summary>The steps that bring a savegame written by an older build up to the current format, each editing "Data" in place.</summary>
public static class Migrations
{
    /// <summary>
    /// The numbers run from 2 to 15 without a gap, and the last equals
    /// CurrentSavegameVersionProvider.K_currentVersion. A new format needs its step at the end of
    /// this list and that constant raised with it. The order matters: Migration11 looks for
    /// "Managers", a key that exists only after Migration10 has renamed "ManagerSavegames".
    /// </summary>
    public static IReadOnlyList<IMigration> All() =>
    [
        new Migration2(), new Migration3(), new Migration4(), new Migration5(), new Migration6(), new Migration7(), new Migration8(),
        new Migration9(), new Migration10(), new Migration11(), new Migration12(), new Migration13(), new Migration14(), new Migration15(),
    ];

    /// <summary>
    /// Builds a new object on each call, because a Json.NET token belongs to one parent only.
    /// </summary>
    internal static JObject ZeroTimestamp() => new() { ["Serialized"] = 0L };

    /// <summary>
    /// Uses the same "x" and "y" keys that JsonVector2IntConverter reads.
    /// </summary>
    internal static JObject Cell(int x, int y) => new() { ["x"] = x, ["y"] = y };

    /// <summary>
    /// The two by two block of cells at the origin.
    /// </summary>
    internal static JArray StartTiles() => [Cell(0, 0), Cell(0, 1), Cell(1, 0), Cell(1, 1)];

    /// <summary>
    /// Starts with unlock state 0 and level 1. Migration14 later recalculates the level from the
    /// unlock state, so a building that is still at 0 by then ends up at level 0.
    /// </summary>
    internal static JObject Building(int type) => new()
    {
        ["Type"] = type,
        ["UnlockState"] = 0,
        ["ConstructionStarted"] = ZeroTimestamp(),
        ["Level"] = 1,
    };
}

public abstract class Migration(int number) : IMigration
{
    /// <summary>
    /// The position of the step in the sequence, which each subclass passes as a constant.
    /// </summary>
    public int Number { get; } = number;

    public abstract JsonMigrationObject Migrate(JsonMigrationObject savegameData);
}

/// <summary>Drops the managers' old levels and effects; every area gets a base level.</summary>
public sealed class Migration2() : Migration(2)
{
    public override JsonMigrationObject Migrate(JsonMigrationObject d)
    {
        foreach (var manager in d["ManagerPoolSavegame"]["ManagerSavegames"])
        {
            // Either key may be absent from a manager, so each is checked before it is removed.
            if (manager.Exists("BaseLevel"))
                manager.Remove("BaseLevel");
            if (manager.Exists("Effects"))
                manager.Remove("Effects");
        }
        var district = d["DistrictSavegame"];
        foreach (var area in new[] { "TransporterArea", "WorkerArea", "ProductionArea" })
            district[area].SetOrAdd("BaseLevel", 1);
        return d;
    }
}

/// <summary>The district becomes the farm, production becomes plants, and the animals area arrives.</summary>
public sealed class Migration3() : Migration(3)
{
    public override JsonMigrationObject Migrate(JsonMigrationObject d)
    {
        d.Rename("DistrictSavegame", "FarmSavegame");
        var farm = d["FarmSavegame"];
        // Each record is renamed before it is fetched, since the lookups that follow use the new
        // name.
        farm.Rename("ProductionArea", "PlantsArea");
        var plants = farm["PlantsArea"];
        plants.Rename("ProductionUnits", "Plants");
        plants.Rename("LifetimePurchasedProductionUnits", "LifetimePurchasedPlants");
        var tutorial = d["TutorialSavegame"];
        tutorial.Rename("ProductionUnitProducedAtLeastOnce", "PlantProducedAtLeastOnce");
        tutorial.Rename("ProductionAreaUnlocked", "PlantsAreaUnlocked");
        tutorial.Rename("ProductionUnitMergedAtLeastOnce", "PlantMergedAtLeastOnce");
        // Area 3 is the animals area, as the table in Migration9 also has it. It starts with no
        // animals and the four start tiles.
        farm.Add("AnimalsArea", new JObject
        {
            ["Animals"] = new JArray(),
            ["LifetimePurchasedAnimals"] = 0,
            ["PurchasedMergeTiles"] = Migrations.StartTiles(),
            ["HighestLevelUnlocked"] = 1,
            ["BaseLevel"] = 1,
        });
        var managers = d["ManagerPoolSavegame"]["ManagerSavegames"];
        // The manager of the animals area has to be added before the loop further down, which
        // gives the effect fields to the old managers and to this one alike.
        managers.PushBack(new JObject { ["Area"] = 3, ["ManagerLevel"] = 1, ["IsUnlocked"] = false, ["ShouldShow"] = false });
        tutorial.SetOrAdd("AnimalProducedAtLeastOnce", false);
        tutorial.SetOrAdd("AnimalsAreaUnlocked", false);
        tutorial.SetOrAdd("AnimalMergedAtLeastOnce", false);
        farm["TileBarrierPoolSavegame"]["BarrierSavegames"].PushBack(new JObject
        {
            ["AreaType"] = 3,
            ["IsUnlocking"] = 0,
            ["TilePos"] = Migrations.Cell(0, 0),
            ["UnlockStarted"] = Migrations.ZeroTimestamp(),
        });
        foreach (var manager in managers)
        {
            manager.Add("EffectState", 0);
            manager.Add("TimestampEffectStarted", Migrations.ZeroTimestamp());
        }
        return d;
    }
}

/// <summary>Lumber and the building area with its first three buildings.</summary>
public sealed class Migration4() : Migration(4)
{
    public override JsonMigrationObject Migrate(JsonMigrationObject d)
    {
        // Lumber sits at the top level for now; Migration12 moves it into the farm.
        d.Add("LumberSavegame", new JObject { ["Lumber"] = 0 });
        var farm = d["FarmSavegame"];
        farm.Add("BuildingArea", new JObject { ["Unlocked"] = false });
        farm.Add("LumberYardSavegame", new JObject { ["OfflineSeconds"] = 0 });
        // "BuildingArea" must have been added first, because the pool is placed inside it. The
        // three buildings get the types 0, 1 and 2, and Migration6 continues with 3 and 4.
        farm["BuildingArea"].Add("BuildingPoolSavegame", new JObject
        {
            ["BuildingSavegames"] = new JArray(Migrations.Building(0), Migrations.Building(1), Migrations.Building(2)),
        });
        return d;
    }
}

/// <summary>The ad boost.</summary>
public sealed class Migration5() : Migration(5)
{
    public override JsonMigrationObject Migrate(JsonMigrationObject d)
    {
        d["FarmSavegame"].Add("AdBoostSavegame", new JObject { ["StartTimestamp"] = Migrations.ZeroTimestamp(), ["ActiveTime"] = 0, ["Factor"] = 0 });
        // The flag goes in with the other tutorial flags here. Migration12 takes it out again when
        // those become part of the farm.
        d["TutorialSavegame"].SetOrAdd("AdBoostOpenedAtLeastOnce", false);
        return d;
    }
}

/// <summary>Two more buildings, purchases, and video counters on the barriers.</summary>
public sealed class Migration6() : Migration(6)
{
    public override JsonMigrationObject Migrate(JsonMigrationObject d)
    {
        var farm = d["FarmSavegame"];
        var buildings = farm["BuildingArea"]["BuildingPoolSavegame"]["BuildingSavegames"];
        buildings.PushBack(Migrations.Building(3));
        buildings.PushBack(Migrations.Building(4));
        d.Add("IapSavegame", new JObject { ["PurchaseIapIds"] = new JArray() });
        // The loop includes the animals barrier that Migration3 added, so all barriers end up with
        // the same fields.
        foreach (var barrier in farm["TileBarrierPoolSavegame"]["BarrierSavegames"])
        {
            barrier.SetOrAdd("VideoWatchedCount", 0);
            barrier.SetOrAdd("FirstVideoWatchedTimestamp", Migrations.ZeroTimestamp());
        }
        return d;
    }
}

/// <summary>Super cash.</summary>
public sealed class Migration7() : Migration(7)
{
    public override JsonMigrationObject Migrate(JsonMigrationObject d)
    {
        d.SetOrAdd("SuperCashSavegame", new JObject { ["SuperCash"] = 0 });
        return d;
    }
}

/// <summary>Consumables.</summary>
public sealed class Migration8() : Migration(8)
{
    public override JsonMigrationObject Migrate(JsonMigrationObject d)
    {
        d.SetOrAdd("ConsumableInventorySavegame", new JObject { ["Consumables"] = new JArray() });
        return d;
    }
}

/// <summary>The four area records become one list of merge areas.</summary>
public sealed class Migration9() : Migration(9)
{
    /// <summary>
    /// Maps each area id to its old record and to the two keys whose names differ between areas.
    /// The remaining keys are the same in all four records. The list of merge areas is filled in
    /// this order.
    /// </summary>
    private static readonly (int Area, string Record, string Items, string Lifetime)[] _areas =
    [
        (0, "PlantsArea", "Plants", "LifetimePurchasedPlants"),
        (1, "WorkerArea", "Workers", "LifetimePurchasedWorkers"),
        (2, "TransporterArea", "Transporters", "LifetimePurchasedTransporters"),
        (3, "AnimalsArea", "Animals", "LifetimePurchasedAnimals"),
    ];

    public override JsonMigrationObject Migrate(JsonMigrationObject d)
    {
        var farm = d["FarmSavegame"];
        farm.SetOrAdd("MergeAreas", new JArray());
        var mergeAreas = farm["MergeAreas"];
        foreach (var (area, record, items, lifetime) in _areas)
        {
            var old = farm[record];
            var merged = new JsonMigrationObject();
            merged.Add("Area", area);
            var units = old[items];
            // Items that are already on the field count as unwrapped. The flag is set before the
            // list is handed to the merged record.
            foreach (var unit in units)
                unit.Add("Unwrapped", true);
            merged.Add("MergeItems", units);
            // The area's own key becomes a common one: for area 0, "LifetimePurchasedPlants" turns
            // into "LifetimePurchasedItems" and "Plants" into "MergeItems".
            merged.Add("LifetimePurchasedItems", old[lifetime]);
            merged.Add("PurchasedMergeTiles", old["PurchasedMergeTiles"]);
            merged.Add("HighestLevelUnlocked", old["HighestLevelUnlocked"]);
            merged.Add("BaseLevel", old["BaseLevel"]);
            merged.Add("QueuedItems", new JArray());
            mergeAreas.PushBack(merged);
        }
        // The old records are dropped only after all four have been converted.
        foreach (var (_, record, _, _) in _areas)
            farm.Remove(record);
        return d;
    }
}

/// <summary>Managers get ids, cards and levels; assignments and area tutorials move out of them; the daily chest arrives.</summary>
public sealed class Migration10() : Migration(10)
{
    public override JsonMigrationObject Migrate(JsonMigrationObject d)
    {
        var pool = d["ManagerPoolSavegame"];
        pool.Rename("ManagerSavegames", "Managers");
        var managers = pool["Managers"].AsList();
        foreach (var manager in managers)
        {
            var area = manager.Get<int>("Area");
            // The id is calculated from the area, so an unknown area stops the migration instead
            // of yielding an id that belongs to no manager.
            if (area is < 0 or > 3)
                throw new InvalidDataException(string.Format("No area with id {0}", area));
            // Area 0 gives id 100 and area 3 gives 3100. The id depends on the area alone, so ids
            // are unique only while each area has a single manager.
            manager.SetOrAdd("Id", (1000 * area) + 100);
            var shouldShow = manager.Get<bool>("ShouldShow");
            manager.Add("CardAmount", 0);
            // The old level is discarded: a manager that was shown becomes level 1, any other
            // level 0.
            manager.SetOrAdd("ManagerLevel", shouldShow ? 1 : 0);
            manager.Remove("ShouldShow");
            // Migration3 has already given managers these two effect fields, so they are added
            // only where they are missing and existing values survive.
            if (!manager.Exists("EffectState"))
                manager.Add("EffectState", 0);
            if (!manager.Exists("TimestampEffectStarted"))
                manager.Add("TimestampEffectStarted", Migrations.ZeroTimestamp());
        }
        pool.SetOrAdd("Assignments", new JArray());
        pool.SetOrAdd("AreaTutorials", new JArray());
        foreach (var manager in managers)
        {
            var unlocked = manager.Get<bool>("IsUnlocked");
            // Only an unlocked manager is assigned to its area, while each manager yields a
            // tutorial record. Both read "Area" and "IsUnlocked", which is why those keys are
            // removed last.
            if (unlocked)
                pool["Assignments"].PushBack(new JObject { ["ManagerId"] = manager.Get<JToken>("Id"), ["Area"] = manager.Get<JToken>("Area") });
            pool["AreaTutorials"].PushBack(new JObject { ["Area"] = manager.Get<JToken>("Area"), ["IsUnlocked"] = unlocked, ["AssignedAtLeastOnce"] = unlocked });
            manager.Remove("Area");
            manager.Remove("IsUnlocked");
        }
        // Both lists are put in ascending order. As the ids grow with the area, managers and
        // tutorials follow the same area order.
        pool.Set("AreaTutorials", pool["AreaTutorials"].AsList().OrderBy(t => t.Get<int>("Area")).ToList());
        pool.Set("Managers", managers.OrderBy(m => m.Get<int>("Id")).ToList());
        d.SetOrAdd("ChestFeatureSavegame", new JObject { ["FreeChestLastClaimedTimeStamp"] = Migrations.ZeroTimestamp() });
        return d;
    }
}

/// <summary>The new-card flag.</summary>
public sealed class Migration11() : Migration(11)
{
    public override JsonMigrationObject Migrate(JsonMigrationObject d)
    {
        foreach (var manager in d["ManagerPoolSavegame"]["Managers"])
            manager.SetOrAdd("IsNew", false);
        return d;
    }
}

/// <summary>The single farm becomes the farm pool, and cash is kept per farm.</summary>
public sealed class Migration12() : Migration(12)
{
    public override JsonMigrationObject Migrate(JsonMigrationObject d)
    {
        var farm = d["FarmSavegame"];
        farm.SetOrAdd("FarmId", 1);
        var lastSaved = d["ApplicationTimeSavegame"].Get<SerializableTimestamp>("LastSavedTimeStamp");
        // The idle time starts from the last save, so the farm's own timestamp continues from
        // there and not from zero.
        farm["IdleSavegame"].SetOrAdd("LastIdleCollectedTimeStamp", new JObject { ["Serialized"] = lastSaved.Serialized });
        farm.SetOrAdd("LumberSavegame", d["LumberSavegame"]);
        d.Remove("LumberSavegame");
        var tutorial = d["TutorialSavegame"];
        // This flag stays global while the other tutorial flags go with the farm. It is therefore
        // read and removed before the tutorial is stored in the farm, and then written into the
        // new top-level record.
        var adBoostOpened = tutorial.Get<JToken>("AdBoostOpenedAtLeastOnce");
        tutorial.Remove("AdBoostOpenedAtLeastOnce");
        farm.SetOrAdd("FarmTutorialSavegame", tutorial);
        d.Remove("TutorialSavegame");
        d.SetOrAdd("TutorialSavegame", new JObject { ["AdBoostOpenedAtLeastOnce"] = adBoostOpened, ["RateUsShownAtLeastOnce"] = false });
        // The farm goes into the pool after all its edits. Json.NET copies a token that already
        // has a parent, so changes made through the old farm object afterwards might not reach the
        // pool.
        d.SetOrAdd("FarmPoolSavegame", new JObject { ["Farms"] = new JArray(farm.GetJObject()!) });
        d.Remove("FarmSavegame");
        foreach (var assignment in d["ManagerPoolSavegame"]["Assignments"])
            assignment.SetOrAdd("FarmId", 1);
        d.SetOrAdd("ProgressSavegame", new JObject { ["CurrentFarmId"] = 1, ["HighestUnlockedFarmId"] = 1 });
        var cash = d["CashSavegame"];
        // The single amount must be read before the key is overwritten. Cash of 1250 becomes {"1":
        // 1250, "2": 300}: farm 1 keeps what the player had and farm 2 gets the same starting cash
        // as in a new game.
        var amount = cash.Get<double>("Cash");
        cash.Set("Cash", new JObject { ["1"] = amount, ["2"] = 300.0 });
        return d;
    }
}

/// <summary>Purchases move to their new key, and the permanent boost becomes a per-farm purchase.</summary>
public sealed class Migration13() : Migration(13)
{
    /// <summary>
    /// The id under which the permanent boost was listed among the purchases.
    /// </summary>
    private const int K_oldPermanentBoostId = 1000;

    public override JsonMigrationObject Migrate(JsonMigrationObject d)
    {
        var iap = d["IapSavegame"];
        iap.Rename("PurchaseIapIds", "PurchasedIapIds");
        // IndexOf gives -1 when the boost was not bought. For [7, 1000, 9] the position is 1, the
        // list becomes [7, 9] and the boost is recorded for farms 1 and 2. Removal is by position,
        // not by value, and takes out the first match only.
        var position = iap.Get<List<int>>("PurchasedIapIds").IndexOf(K_oldPermanentBoostId);
        if (position >= 0)
            iap["PurchasedIapIds"].Remove(position);
        iap.SetOrAdd("PermanentBoostPurchasedForFarmIds", position >= 0 ? new JArray(1, 2) : new JArray());
        return d;
    }
}

/// <summary>Offer unlock times, and building levels from their unlock state.</summary>
public sealed class Migration14() : Migration(14)
{
    public override JsonMigrationObject Migrate(JsonMigrationObject d)
    {
        d["IapSavegame"].Add("OfferUnlockedTimes", new JObject());
        foreach (var farm in d["FarmPoolSavegame"]["Farms"])
        {
            // Replaces the level 1 that each building was created with: unlock state 3 keeps level
            // 1, any other state gives 0.
            foreach (var building in farm["BuildingArea"]["BuildingPoolSavegame"]["BuildingSavegames"])
                building.SetOrAdd("Level", building.Get<int>("UnlockState") == 3 ? 1 : 0);
        }
        return d;
    }
}

/// <summary>The record of the tracking-permission prompt.</summary>
public sealed class Migration15() : Migration(15)
{
    public override JsonMigrationObject Migrate(JsonMigrationObject d)
    {
        // The same starting date that SavegameFactory.CreateNew gives a new game.
        d.SetOrAdd("PersonalizedAdsSavegame", new JObject
        {
            ["LastShownTimestamp"] = DateTime.MinValue,
            ["PanelShownAmount"] = 0,
            ["HasSeenNativePanel"] = false,
        });
        return d;
    }
}

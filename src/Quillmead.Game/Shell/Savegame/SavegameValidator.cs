using System.Collections;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Buildings;
using Quillmead.Game.Merge.Fields;
using Quillmead.Game.Merge.Items;

namespace Quillmead.Game.Shell.Savegame;

/// <summary>Refuses a savegame that parses but that the game can't start on, so that loading falls back to the backup.</summary>
/// <remarks>
/// The persistences look records up by farm, area, building and id, and fail at every start when one is missing or doubled.
/// Values that no play can produce (a time outside the calendar, an amount that is not a number or below zero, a level
/// outside the level table, two units on one cell or one off its field) would stay wrong for good once loaded.
/// </remarks>
public static class SavegameValidator
{
    /// <param name="highestLevel">The highest level a unit can have, by farm and area.</param>
    public static void Validate(Savegame savegame, Func<int, GameAreaType, int> highestLevel)
    {
        if (string.IsNullOrEmpty(savegame.Id))
            throw Fault("the savegame has no id");
        RequireComplete(savegame.Data, "Data");
        var data = savegame.Data;

        var farms = data.FarmPoolSavegame.Farms;
        RequireUnique(farms.Select(f => f.FarmId), "farm");
        foreach (var farm in farms)
        {
            var where = $"farm {farm.FarmId}";
            RequireEvery(farm.MergeAreas.Select(a => a.Area), Enum.GetValues<GameAreaType>(), $"area of {where}");
            RequireEvery(farm.TileBarrierPoolSavegame.BarrierSavegames.Select(b => b.AreaType), Enum.GetValues<GameAreaType>(), $"barrier of {where}");
            RequireEvery(farm.BuildingArea.BuildingPoolSavegame.BuildingSavegames.Select(b => b.Type), Enum.GetValues<BuildingType>(), $"building of {where}");
            foreach (var area in farm.MergeAreas)
                RequirePlayable(area, highestLevel(farm.FarmId, area.Area), $"the {area.Area} of {where}");
            RequireAmount(farm.LumberSavegame.Lumber, $"the lumber of {where}");
            RequireAmount(farm.ProductionStorageSavegame.StoredAmount, $"the production storage of {where}");
            RequireAmount(farm.TransportStorageSavegame.StoredAmount, $"the transport storage of {where}");
        }

        foreach (var (farm, cash) in data.CashSavegame.Cash)
            RequireAmount(cash, $"the cash of farm {farm}");
        RequireAmount(data.SuperCashSavegame.SuperCash, "the super cash");

        RequireUnique(data.ManagerPoolSavegame.Managers.Select(m => m.Id), "manager id");
        RequireEvery(data.ManagerPoolSavegame.AreaTutorials.Select(t => t.Area), Enum.GetValues<GameAreaType>(), "manager area tutorial");
        if (data.ManagerPoolSavegame.Assignments.Any(a => !Enum.IsDefined(a.Area)))
            throw Fault("a manager is assigned to an unknown area");
        RequireUnique(data.ConsumableInventorySavegame.Consumables.Select(c => c.Id), "consumable id");

        var current = data.ProgressSavegame.CurrentFarmId;
        if (farms.All(f => f.FarmId != current))
            throw Fault($"the current farm {current} has no record");
        // A farm without a balance would stop the game at the switch to it, so every owned farm needs one.
        foreach (var farm in farms.Where(f => !data.CashSavegame.Cash.ContainsKey(f.FarmId)))
            throw Fault($"{(farm.FarmId == current ? "the current farm" : "the farm")} {farm.FarmId} has no cash entry");
    }

    private static void RequirePlayable(AreaSavegame area, int highestLevel, string where)
    {
        RequireLevel(area.BaseLevel, highestLevel, $"the base level of {where}");
        RequireLevel(area.HighestLevelUnlocked, highestLevel, $"the highest level of {where}");
        foreach (var level in area.QueuedItems)
            RequireLevel(level, highestLevel, $"a unit waiting for {where}");
        var cells = new HashSet<Vector2Int>();
        foreach (var unit in area.MergeItems)
        {
            var cell = unit.GridPosition;
            RequireLevel(unit.Level, highestLevel, $"the unit at {cell} of {where}");
            if (cell.X is < 0 or >= FieldColumns || cell.Y is < 0 or >= FieldRows)
                throw Fault($"a unit of {where} is at {cell}, off its field");
            if (!cells.Add(cell))
                throw Fault($"two units of {where} are at {cell}");
        }
    }

    private static void RequireLevel(int level, int highestLevel, string what)
    {
        if (level < 1 || level > highestLevel)
            throw Fault($"{what} is {level}, outside 1 to {highestLevel}");
    }

    private static void RequireAmount(double amount, string what)
    {
        if (!double.IsFinite(amount) || amount < 0)
            throw Fault($"{what} is {amount}");
    }

    /// <summary>Every record field, list and list entry below <paramref name="record"/> is present, and every time is one.</summary>
    private static void RequireComplete(object? record, string path)
    {
        switch (record)
        {
            case null:
                throw Fault($"{path} is missing");
            case SerializableTimestamp { Serialized: < 0 or > MaxTicks } stamp:
                throw Fault($"{path} holds {stamp.Serialized} ticks, no time of the calendar");
            case string or DateTime or Enum or ValueType:
                return;
            case IDictionary dictionary:
                foreach (DictionaryEntry entry in dictionary)
                    RequireComplete(entry.Value, $"{path}[{entry.Key}]");
                return;
            case IList list:
                for (var i = 0; i < list.Count; i++)
                    RequireComplete(list[i], $"{path}[{i}]");
                return;
        }
        foreach (var field in record.GetType().GetFields())
            RequireComplete(field.GetValue(record), $"{path}.{field.Name}");
    }

    private static void RequireUnique<T>(IEnumerable<T> keys, string what)
    {
        var seen = new HashSet<T>();
        foreach (var key in keys)
        {
            if (!seen.Add(key))
                throw Fault($"the {what} {key} appears twice");
        }
    }

    private static void RequireEvery<T>(IEnumerable<T> keys, T[] expected, string what)
        where T : struct, Enum
    {
        var list = keys.ToList();
        RequireUnique(list, what);
        foreach (var key in list.Where(k => !Enum.IsDefined(k)))
            throw Fault($"the {what} {key} is unknown");
        foreach (var key in expected.Where(k => !list.Contains(k)))
            throw Fault($"the {what} {key} is missing");
    }

    private const int FieldColumns = MergeFieldTilesPool<GameAreaType>.Columns;
    private const int FieldRows = MergeFieldTilesPool<GameAreaType>.Rows;
    private const long MaxTicks = 3155378975999999999; // DateTime.MaxValue.Ticks

    private static InvalidDataException Fault(string message) => new("The savegame can't be played: " + message + ".");
}

using System.Collections;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Buildings;

namespace Quillmead.Game.Shell.Savegame;

/// <summary>Refuses a savegame that parses but that the game can't start on, so that loading falls back to the backup.</summary>
/// <remarks>The persistences look records up by farm, area, building and id, and fail at every start when one is missing or doubled.</remarks>
public static class SavegameValidator
{
    public static void Validate(Savegame savegame)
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
        }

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

    /// <summary>Every record field, list and list entry below <paramref name="record"/> is present.</summary>
    private static void RequireComplete(object? record, string path)
    {
        switch (record)
        {
            case null:
                throw Fault($"{path} is missing");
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

    private static InvalidDataException Fault(string message) => new("The savegame can't be played: " + message + ".");
}

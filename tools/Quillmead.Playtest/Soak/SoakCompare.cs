using Newtonsoft.Json.Linq;

namespace Quillmead.Playtest.Soak;

/// <summary>Compares two savegame documents, less the few values that a start itself moves on.</summary>
public static class SoakCompare
{
    /// <summary>Paths that change by starting the game: a start begins a new session. A path names its whole subtree.</summary>
    public static readonly string[] StartStamps = ["Data.SessionSavegame"];

    /// <summary>Besides those, what a farm that runs for the few frames of a start moves on: balances and stores.</summary>
    public static readonly string[] MovesWithTime =
    [
        .. StartStamps,
        // A farm that isn't being played counts the seconds since it was left, and a start counts them up.
        "Data.FarmPoolSavegame.Farms[].IdleSavegame.OfflineSeconds",
        "Data.FarmPoolSavegame.Farms[].LumberYardSavegame.OfflineSeconds",
        // Goods move and sell while the farm shows again: a waiting truck empties the yard at once.
        "Data.CashSavegame.Cash",
        "Data.FarmPoolSavegame.Farms[].ProductionStorageSavegame.StoredAmount",
        "Data.FarmPoolSavegame.Farms[].TransportStorageSavegame.StoredAmount",
        "Data.FarmPoolSavegame.Farms[].LumberSavegame.Lumber",
    ];

    /// <summary>Changes of state that the second or so of a start explains: a tile or building whose opening time ran out meanwhile.</summary>
    public static readonly (string Path, string Written, string Loaded)[] TimedTransitions =
    [
        ("Data.FarmPoolSavegame.Farms[].TileBarrierPoolSavegame.BarrierSavegames[].IsUnlocking", "1", "2"),
        ("Data.FarmPoolSavegame.Farms[].BuildingArea.BuildingPoolSavegame.BuildingSavegames[].UnlockState", "1", "2"),
    ];

    /// <summary>
    /// The starts of waits that a load moves back to its own moment when they lie ahead of it, the clock having been set
    /// back: no wait runs longer than its duration.
    /// </summary>
    public static readonly string[] StartsCountedAsNow =
    [
        "Data.FarmPoolSavegame.Farms[].TileBarrierPoolSavegame.BarrierSavegames[].UnlockStarted.Serialized",
        "Data.FarmPoolSavegame.Farms[].TileBarrierPoolSavegame.BarrierSavegames[].FirstVideoWatchedTimestamp.Serialized",
        "Data.FarmPoolSavegame.Farms[].BuildingArea.BuildingPoolSavegame.BuildingSavegames[].ConstructionStarted.Serialized",
        "Data.FarmPoolSavegame.Farms[].AdBoostSavegame.StartTimestamp.Serialized",
        "Data.ChestFeatureSavegame.FreeChestLastClaimedTimeStamp.Serialized",
    ];

    /// <summary>The first path where the documents differ, with both values; null when they are the same.</summary>
    /// <param name="explained">Says whether a changed value (written, loaded) is the clock's doing, checked against the game's own rules.</param>
    public static string? FirstDifference(JToken written, JToken loaded, IReadOnlyCollection<string> ignored, Func<JToken, JToken, bool>? explained = null)
    {
        if (IsIgnored(written.Path, ignored))
            return null;
        if (written.Type != loaded.Type)
            return Describe(written, loaded);
        switch (written)
        {
            case JObject a:
                {
                    var b = (JObject)loaded;
                    foreach (var name in a.Properties().Select(p => p.Name).Union(b.Properties().Select(p => p.Name)))
                    {
                        if (a[name] is not { } left || b[name] is not { } right)
                        {
                            if (IsIgnored(JoinPath(written.Path, name), ignored))
                                continue;
                            return $"{JoinPath(written.Path, name)} is {(a[name] is null ? "missing" : "present")} in the written file and {(b[name] is null ? "missing" : "present")} after loading";
                        }

                        if (FirstDifference(left, right, ignored, explained) is { } difference)
                            return difference;
                    }

                    return null;
                }

            case JArray a:
                {
                    var b = (JArray)loaded;
                    if (a.Count != b.Count)
                        return $"{written.Path} has {a.Count} entries in the written file and {b.Count} after loading";
                    for (var i = 0; i < a.Count; i++)
                    {
                        if (FirstDifference(a[i], b[i], ignored, explained) is { } difference)
                            return difference;
                    }

                    return null;
                }

            default:
                if (JToken.DeepEquals(written, loaded) || explained?.Invoke(written, loaded) == true)
                    return null;
                var path = Normalise(written.Path);
                var (was, now) = (written.ToString(Newtonsoft.Json.Formatting.None), loaded.ToString(Newtonsoft.Json.Formatting.None));
                return ignored == MovesWithTime && TimedTransitions.Contains((path, was, now)) ? null : Describe(written, loaded);
        }
    }

    private static bool IsIgnored(string path, IReadOnlyCollection<string> ignored)
    {
        var normal = Normalise(path);
        return ignored.Any(i => normal == i || normal.StartsWith(i + ".", StringComparison.Ordinal) || normal.StartsWith(i + "[", StringComparison.Ordinal));
    }

    private static string JoinPath(string parent, string name) => parent.Length == 0 ? name : parent + "." + name;

    /// <summary>A path with its list indices taken out, so that one entry names every element.</summary>
    public static string Normalise(string path) => System.Text.RegularExpressions.Regex.Replace(path, @"\[\d+\]", "[]");

    private static string Describe(JToken written, JToken loaded) =>
        $"{written.Path} was {written.ToString(Newtonsoft.Json.Formatting.None)} and loaded as {loaded.ToString(Newtonsoft.Json.Formatting.None)}";
}

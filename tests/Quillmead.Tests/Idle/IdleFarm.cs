using Newtonsoft.Json.Linq;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Economy.FarmData;
using Quillmead.Game.Economy.IdleCash;
using Quillmead.Game.Economy.Stats;
using Quillmead.Game.Economy.SuperCash;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Game.UI.Panels;
using Quillmead.Playtest;
using Quillmead.Tests.Economy;

namespace Quillmead.Tests.Idle;

/// <summary>A first farm with one plant, one worker and one vehicle of a level, played on a manual clock.</summary>
internal static class IdleFarm
{
    public static readonly DateTime Start = new(2030, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private static readonly Lazy<FarmDataProvider> Tables = new(() => new FarmDataProvider(new Game.Economy.Tables.ImportEntityProvider()));

    public static Playtest.Playtest Begin(int level = 3, double superCash = 0, Action<JObject>? edit = null, Quillmead.Engine.HostFacts? facts = null)
    {
        var game = Playtest.Playtest.Start(utcNow: Start, facts: facts);
        game.UntilPlaying();
        return game.EditSavegame(json =>
        {
            var farm = Farm(json);
            foreach (var area in new[] { 0, 1, 2 })
                Area(farm, area)["MergeItems"] = new JArray(new JObject { ["GridPosition"] = new JObject { ["x"] = 0, ["y"] = 0 }, ["Level"] = level, ["Unwrapped"] = true });
            farm["IdleSavegame"]!["LastIdleCollectedTimeStamp"]!["Serialized"] = game.Host.UtcNow.Ticks;
            json["Data"]!["SuperCashSavegame"]!["SuperCash"] = superCash;
            edit?.Invoke(json);
        });
    }

    /// <summary>Opens the plants', workers' and vehicles' areas with their first steps done, so that their units show and play.</summary>
    public static void OpenAreas(JObject farm)
    {
        var tutorial = (JObject)farm["FarmTutorialSavegame"]!;
        foreach (var flag in new[] { "PlantsAreaUnlocked", "WorkerAreaUnlocked", "TransporterAreaUnlocked", "PlantProducedAtLeastOnce", "WorkerDroppedOffResourcesAtLeastOnce", "PlantMergedAtLeastOnce", "WorkerMergedAtLeastOnce", "TransporterMergedAtLeastOnce" })
            tutorial[flag] = true;
    }

    /// <summary>Puts unwrapped units of the given levels on the area's first bought tiles, in place of its units.</summary>
    public static JObject PlaceUnits(JObject farm, Game.Farm.Areas.GameAreaType area, params int[] levels)
    {
        var record = Area(farm, (int)area);
        var tiles = ((JArray)record["PurchasedMergeTiles"]!).Take(levels.Length);
        record["MergeItems"] = new JArray(tiles.Zip(levels, (tile, level) => new JObject { ["GridPosition"] = tile.DeepClone(), ["Level"] = level, ["Unwrapped"] = true }));
        return record;
    }

    public static JObject Farm(JObject json) => (JObject)json["Data"]!["FarmPoolSavegame"]!["Farms"]![0]!;

    public static JObject Area(JObject farm, int area) => (JObject)((JArray)farm["MergeAreas"]!).First(a => (int)a["Area"]! == area);

    /// <summary>What one unit of the level moves a second on the first farm, from the shipped tables.</summary>
    public static double Total(Game.Farm.Areas.GameAreaType area, int level) =>
        new StatValueProvider(Calculators.For(Tables.Value, 1)).GetStat(area.GetTotalStatType(), level);

    /// <summary>The idle cash per second of such a farm, from the shipped tables: 5 % of its slowest stage.</summary>
    public static double Rate(int level = 3)
    {
        var stats = new StatValueProvider(Calculators.For(Tables.Value, 1));
        return new[] { StatType.PlantTotalPerSec, StatType.WorkerTotalPerSec, StatType.TransporterTotalPerSec }.Min(s => stats.GetStat(s, level)) * 0.05;
    }

    /// <summary>The area of the slowest of the three stages of such a farm.</summary>
    public static Game.Farm.Areas.GameAreaType SlowestStage(int level, Func<Game.Farm.Areas.GameAreaType, int>? units = null)
    {
        units ??= _ => 1;
        var stats = new StatValueProvider(Calculators.For(Tables.Value, 1));
        return new[]
        {
            (Area: Game.Farm.Areas.GameAreaType.Plants, Rate: units(Game.Farm.Areas.GameAreaType.Plants) * stats.GetStat(StatType.PlantTotalPerSec, level)),
            (Area: Game.Farm.Areas.GameAreaType.Worker, Rate: units(Game.Farm.Areas.GameAreaType.Worker) * stats.GetStat(StatType.WorkerTotalPerSec, level)),
            (Area: Game.Farm.Areas.GameAreaType.Transporter, Rate: units(Game.Farm.Areas.GameAreaType.Transporter) * stats.GetStat(StatType.TransporterTotalPerSec, level)),
        }.MinBy(s => s.Rate).Area;
    }

    /// <summary>The stored record of an area of the first farm.</summary>
    public static Game.Farm.Areas.AreaSavegame Area(Playtest.Playtest game, Game.Farm.Areas.GameAreaType area) =>
        game.Game.Resolve<Game.Shell.Savegame.Savegame>(SceneIndex.Savegame).Data.FarmPoolSavegame.Farms[0].MergeAreas.First(a => a.Area == area);

    /// <summary>The units on an area's field, as the player sees them.</summary>
    public static List<Game.Merge.Items.MergeItemView> Units(this Playtest.Playtest game, Game.Farm.Areas.GameAreaType area) =>
        [.. game.Get("MergeArea" + area).Descendants().OfType<Game.Merge.Items.MergeItemView>().Where(view => view.IsActiveInHierarchy && view.Parent?.Name == "Units")];

    public static double Cash(this Playtest.Playtest game) => game.Game.Resolve<ICashPersistence>(SceneIndex.Savegame).GetCash(1).Value;

    public static double SuperCash(this Playtest.Playtest game) => game.Game.Resolve<ISuperCashPersistence>(SceneIndex.Savegame).SuperCash.Value;

    public static IdleCashPanelView? OpenIdlePanel(this Playtest.Playtest game) => game.Find<IdleCashPanelView>() is { Active: true } view ? view : null;

    public static void OpenPanel<TView>(this Playtest.Playtest game)
        where TView : IPanelView => game.Game.Resolve<IOpenPanelService>(SceneIndex.Savegame).OpenPanel<TView>();

    /// <summary>The shown clock text, "hh:mm:ss" with whatever follows it.</summary>
    public static string TimeText(this Quillmead.Engine.Scenes.Node root) =>
        root.Descendants().OfType<Quillmead.Engine.Text.Label>().Where(l => l.IsActiveInHierarchy).Select(l => l.Text)
            .FirstOrDefault(t => System.Text.RegularExpressions.Regex.IsMatch(t, @"^\d\d:\d\d:\d\d"))
        ?? throw new PlaytestException("No clock text is shown.");

    public static string Text(this Quillmead.Engine.Scenes.Node root, string contains) =>
        root.Descendants().OfType<Quillmead.Engine.Text.Label>().Where(l => l.IsActiveInHierarchy).Select(l => l.Text).FirstOrDefault(t => t.Contains(contains, StringComparison.Ordinal))
        ?? throw new PlaytestException($"No shown text contains \"{contains}\".");
}

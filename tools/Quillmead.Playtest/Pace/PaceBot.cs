using System.Globalization;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Game.Economy.FarmData;
using Quillmead.Game.Economy.Stats;
using Quillmead.Game.Economy.Tables;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Buildings;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Merge.Fields;
using Quillmead.Game.Merge.Items;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Panels;
using SavegameRoot = Quillmead.Game.Shell.Savegame.Savegame;

namespace Quillmead.Playtest.Pace;

/// <summary>What the bot does with its gestures, and how fast it runs the game.</summary>
public sealed record PaceOptions
{
    /// <summary>Play time, in game seconds.</summary>
    public double Seconds { get; init; } = 30 * 60;

    /// <summary>Frames per second of game time. The game's cycles and tweens keep their lengths at a coarse step.</summary>
    public int FramesPerSecond { get; init; } = 10;

    /// <summary>Seconds from one gesture to the next.</summary>
    public double GestureSeconds { get; init; } = 1;

    /// <summary>The idle stretches that count: those within this many seconds of the start.</summary>
    public double IdleWindowSeconds { get; init; } = 30 * 60;

    /// <summary>On the second farm, the idle stretches within this many seconds of arriving count.</summary>
    public double SecondFarmIdleWindowSeconds { get; init; } = 2 * 3600;

    /// <summary>The stored savegame to start from (by its name in the savegames panel), or a new game.</summary>
    public string? From { get; init; }

    /// <summary>The waits for the next goal that count as late: those that start this many seconds after the start or later.</summary>
    public double LateGoalSeconds { get; init; } = 3600;

    /// <summary>The bot keeps this many seconds apart between samples of the area levels.</summary>
    public double SampleSeconds { get; init; } = 30;

    /// <summary>Where to keep a picture of the screen as the run ends, if anywhere.</summary>
    public string? PictureAtEnd { get; init; }

    /// <summary>Told about every milestone as it is reached.</summary>
    public Action<string, TimeSpan>? OnMilestone { get; init; }

    /// <summary>Told about the bot's rarer decisions: tiles and base levels.</summary>
    public Action<string, TimeSpan>? OnAction { get; init; }
}

/// <summary>One sample of the farm: the areas' highest levels, the cash, and the cash earned per second since the last sample.</summary>
public sealed record PaceSample(double Seconds, int[] Levels, double Cash, double Income);

/// <summary>A stretch of play between one goal reached and the next: a level, a base level, a tile, a building, an area or a farm.</summary>
public sealed record GoalWait(TimeSpan From, TimeSpan Length, int FarmId, string Next, bool Late);

/// <summary>What a pace run measured.</summary>
public sealed record PaceReport(
    TimeSpan Played,
    IReadOnlyDictionary<string, TimeSpan> Reached,
    IReadOnlyList<PaceSample> Samples,
    TimeSpan LongestIdle,
    TimeSpan LongestIdleAt,
    TimeSpan SecondFarmLongestIdle,
    TimeSpan SecondFarmLongestIdleAt,
    IReadOnlyDictionary<string, double> BottleneckShares,
    string Fields,
    IReadOnlyList<GoalWait> GoalWaits,
    bool FromSavegame = false)
{
    /// <summary>What the wait still open as the run ends waits for.</summary>
    public const string EndOfRun = "the end of the run";

    /// <summary>The longest waits for the next goal, longest first.</summary>
    public IEnumerable<GoalWait> LongestGoalWaits(bool late, int count) =>
        GoalWaits.Where(w => w.Late == late).OrderByDescending(w => w.Length).Take(count);

    /// <summary>A run from a stored savegame judges only the milestones measured from a step it played to.</summary>
    public IReadOnlyList<MilestoneVerdict> Verdicts =>
        [.. Milestone.All.Where(m => !FromSavegame || m.Since is not null).Select(m => m.Judge(Reached, Played))];
}

/// <summary>
/// A player who never looks away: from a new savegame, one gesture a second through the real views, no videos and no
/// purchases with money. It opens the next area as soon as it can, buys units for the stage that holds the farm back,
/// merges the two lowest equal units, buys and opens tiles when a field is full, and raises an area's base level
/// when that costs less than a few of its units. It reads what it needs from the screen and the savegame; the game
/// is only ever touched with the pointer.
/// </summary>
public sealed class PaceBot
{
    /// <summary>A building is bought once its cash price is at most this share of the cash at hand.</summary>
    public const double BuildingBudgetShare = 0.3;

    private static readonly GameAreaType[] s_areas = [GameAreaType.Plants, GameAreaType.Worker, GameAreaType.Transporter, GameAreaType.Animals];
    private static readonly string[] s_stages = ["production", "workers", "transporters"];

    private readonly Playtest _game;
    private readonly PaceOptions _options;
    private readonly FarmDataProvider _data = new(new ImportEntityProvider());
    private readonly Dictionary<int, (IMergeFieldData Prices, StatValueProvider Stats)> _farms = [];
    private readonly BuildingData _buildings = new(new ImportEntityProvider());
    private readonly Dictionary<string, TimeSpan> _reached = [];
    private readonly List<PaceSample> _samples = [];
    private readonly double[] _bottleneckSeconds = new double[3];
    private readonly List<GoalWait> _goalWaits = [];
    private string _goals = "";
    private double _lastGoalAt;
    private double _earned;
    private double _now;

    private PaceBot(Playtest game, PaceOptions options)
    {
        _game = game;
        _options = options;
        _buildings.Initialize();
    }

    private int FarmId => Savegame.Data.ProgressSavegame.CurrentFarmId;

    /// <summary>The current farm's prices and unit figures, read from the same tables as the game.</summary>
    private (IMergeFieldData Prices, StatValueProvider Stats) Tables
    {
        get
        {
            if (_farms.TryGetValue(FarmId, out var tables))
                return tables;
            var farm = FarmId;
            var (plants, workers, transporters, animals) = (_data.GetPlantsData(farm), _data.GetWorkerData(farm), _data.GetTransporterData(farm), _data.GetAnimalsData(farm));
            var stats = new StatValueProvider(new StatsCalculatorProvider(
                new(workers), new(), new(workers), new(workers), new(workers), new(), new(),
                new(plants), new(plants), new(),
                new(transporters), new(transporters), new(transporters), new(transporters), new(), new(), new(),
                new(animals), new(animals), new()));
            return _farms[farm] = (new MergeFieldData(plants, workers, transporters, animals), stats);
        }
    }

    private IMergeFieldData Prices => Tables.Prices;

    /// <summary>Plays a new game on a headless host for the options' time and reports what it reached when.</summary>
    public static PaceReport Run(PaceOptions options)
    {
        using var game = options.From is { } from ? Playtest.StartFrom(from) : Playtest.StartPlaying();
        return new PaceBot(game, options).Play();
    }

    private SavegameRoot Savegame => _game.Game.Resolve<SavegameRoot>(SceneIndex.Savegame);

    private FarmSavegame Farm => Savegame.Data.FarmPoolSavegame.Farms.Single(f => f.FarmId == FarmId);

    private double Cash => Savegame.Data.CashSavegame.Cash.GetValueOrDefault(FarmId);

    private double Budget => Cash;

    private PaceReport Play()
    {
        _game.Host.FramesPerSecond = _options.FramesPerSecond;
        double idleSince = 0, longestIdle = 0, longestIdleAt = 0, nextSample = 0, lastEarned = 0, lastSampleAt = 0;
        double secondIdle = 0, secondIdleAt = 0;
        if (FarmId == 2)
            Reach(Milestone.Names.SecondFarm);
        var idle = false;
        while (_now < _options.Seconds)
        {
            var start = _now;
            var acted = Act();
            if (!acted && !idle)
                idleSince = start;
            idle = !acted;
            if (idle && start < _options.IdleWindowSeconds && start - idleSince + _options.GestureSeconds > longestIdle)
            {
                longestIdle = start - idleSince + _options.GestureSeconds;
                longestIdleAt = idleSince;
            }

            // The second farm's idle stretches count from arriving there.
            if (idle && _reached.TryGetValue(Milestone.Names.SecondFarm, out var arrived)
                && start - arrived.TotalSeconds < _options.SecondFarmIdleWindowSeconds)
            {
                var since = Math.Max(idleSince, arrived.TotalSeconds);
                if (start - since + _options.GestureSeconds > secondIdle)
                    (secondIdle, secondIdleAt) = (start - since + _options.GestureSeconds, since - arrived.TotalSeconds);
            }

            var before = Cash;
            RunFrames(_options.GestureSeconds - (_now - start));
            if (Cash > before)
            {
                _earned += Cash - before;
                Reach(Milestone.Names.FirstSale);
            }

            Observe();
            if (_now >= nextSample)
            {
                var income = (_earned - lastEarned) / Math.Max(1, _now - lastSampleAt);
                _samples.Add(new PaceSample(_now, [.. s_areas.Select(a => Area(a).HighestLevelUnlocked)], Cash, income));
                (lastEarned, lastSampleAt) = (_earned, _now);
                nextSample += _options.SampleSeconds;
            }
        }

        _game.AssertClean();
        if (_goals.Length > 0 && _now > _lastGoalAt)
            _goalWaits.Add(new GoalWait(TimeSpan.FromSeconds(_lastGoalAt), TimeSpan.FromSeconds(_now - _lastGoalAt), FarmId, PaceReport.EndOfRun, _lastGoalAt >= _options.LateGoalSeconds));
        var fields = string.Join(Environment.NewLine, s_areas.Select(a => Area(a)).Select(a =>
            $"  {a.Area,-12} base level {a.BaseLevel}, highest {a.HighestLevelUnlocked}, {a.MergeItems.Count} units on {a.PurchasedMergeTiles.Count} tiles, "
            + $"levels [{string.Join(' ', a.MergeItems.Select(u => u.Level).Order())}], {a.LifetimePurchasedItems} bought"));
        var total = _bottleneckSeconds.Sum();
        var shares = s_stages.Select((name, i) => (name, share: total > 0 ? _bottleneckSeconds[i] / total : 0)).ToDictionary(s => s.name, s => s.share);
        if (_options.PictureAtEnd is { } picture)
            _game.SavePng(picture);
        return new PaceReport(
            TimeSpan.FromSeconds(_now), _reached, _samples, TimeSpan.FromSeconds(longestIdle), TimeSpan.FromSeconds(longestIdleAt),
            TimeSpan.FromSeconds(secondIdle), TimeSpan.FromSeconds(secondIdleAt), shares, fields, _goalWaits, _options.From is not null);
    }

    /// <summary>Runs frames for a stretch of game time, counting which stage held the farm back meanwhile.</summary>
    private void RunFrames(double seconds)
    {
        if (seconds <= 1e-9)
            return;
        _game.Wait(seconds);
        _now += seconds;
        if (Bottleneck() is { } stage)
            _bottleneckSeconds[stage] += seconds;
    }

    private void Reach(string milestone)
    {
        if (_reached.ContainsKey(milestone))
            return;
        var at = TimeSpan.FromSeconds(_now);
        _reached[milestone] = at;
        _options.OnMilestone?.Invoke(milestone, at);
    }

    private void Observe()
    {
        if (s_areas.Any(a => Area(a).HighestLevelUnlocked >= 2))
            Reach(Milestone.Names.FirstMerge);
        var plants = Area(GameAreaType.Plants).HighestLevelUnlocked;
        if (FarmId == 1 && plants >= 5)
            Reach(Milestone.Names.PlantsLevel5);
        if (FarmId == 1 && plants >= 6)
            Reach(Milestone.Names.PlantsLevel6);
        if (FarmId == 2 && plants >= 6)
            Reach(Milestone.Names.SecondFarmLevel6);
        if (Farm.BuildingArea.Unlocked)
            Reach(Milestone.Names.BuildingArea);
        NoteGoals();
    }

    /// <summary>Notes the wait since the last goal whenever the farm gains something the player worked towards.</summary>
    private void NoteGoals()
    {
        var farm = Farm;
        var buildings = farm.BuildingArea.Unlocked ? farm.BuildingArea.BuildingPoolSavegame.BuildingSavegames.Select(b => b.Level).ToList() : [];
        var parts = new List<(string What, string Value)> { ("the next farm", FarmId.ToString(CultureInfo.InvariantCulture)), ("the building area", farm.BuildingArea.Unlocked.ToString()) };
        foreach (var area in s_areas)
        {
            var save = Area(area);
            parts.Add(($"a {area} level", save.HighestLevelUnlocked.ToString(CultureInfo.InvariantCulture)));
            parts.Add(($"a {area} base level", save.BaseLevel.ToString(CultureInfo.InvariantCulture)));
            parts.Add(($"a {area} tile", save.PurchasedMergeTiles.Count.ToString(CultureInfo.InvariantCulture)));
        }

        parts.Add(("a building", string.Join(' ', buildings)));
        var goals = string.Join(';', parts.Select(p => p.Value));
        if (goals == _goals)
            return;
        var before = _goals.Split(';');
        var next = _goals.Length == 0 ? "the start" : parts.Where((p, i) => i >= before.Length || before[i] != p.Value).Select(p => p.What).FirstOrDefault() ?? "";
        if (_goals.Length > 0)
        {
            _goalWaits.Add(new GoalWait(TimeSpan.FromSeconds(_lastGoalAt), TimeSpan.FromSeconds(_now - _lastGoalAt), FarmId, next,
                _lastGoalAt >= _options.LateGoalSeconds));
        }

        (_goals, _lastGoalAt) = (goals, _now);
    }

    /// <summary>Makes the one gesture of this second, if there is anything worth doing; true if it did.</summary>
    private bool Act()
    {
        if (TopPanel() is { } panel)
        {
            // The area panel is where a base level is bought; every other panel is closed.
            // While the upgrade hint is over, the panel's upgrade is the button with the video in front.
            if (panel is AreaInfoPanelView info
                && new[] { info.UpgradeButton, info.UpgradeVideoButton.Button }.FirstOrDefault(b => b is { IsActiveInHierarchy: true, Interactable: true }) is { } confirm)
            {
                Tap(confirm);
                if (_pendingUpgradeCost > 0)
                    Reach(Milestone.Names.FirstPaidBaseLevel);
                _pendingUpgradeCost = 0;
                return true;
            }

            if (panel is BuildingInfoPanelView building && _pendingBuilding
                && building.Button is { IsActiveInHierarchy: true, Interactable: true } build)
            {
                _pendingBuilding = false;
                return Tap(build);
            }

            // A panel without a close button (the rating question) is answered with its first button: the bot declines.
            _pendingBuilding = false;
            return Tap(panel.CloseButtonView
                ?? panel.Descendants().OfType<ReactiveButton>().FirstOrDefault(b => b != panel.Backdrop && b is { IsActiveInHierarchy: true, Interactable: true }));
        }

        // The game is on its way to another farm.
        if (!_game.IsPlaying)
            return false;

        foreach (var area in s_areas)
        {
            if (Tiles(area).FirstOrDefault(t => InState(t, MergeFieldTileStateType.UnlockFinished)) is { } ready)
                return Tap(ready);
        }

        foreach (var area in s_areas)
        {
            var unlock = Field(area)?.UnlockAreaView?.UnlockButton;
            if (unlock is { IsActiveInHierarchy: true, Interactable: true } && Budget >= Prices.GetAreaUnlockCost(area))
            {
                Tap(unlock);
                if (area == GameAreaType.Animals)
                    Reach(FarmId == 1 ? Milestone.Names.Animals : Milestone.Names.SecondFarmAnimals);
                return true;
            }
        }

        if (BuildingsAndFarms())
            return true;

        var order = AreasByNeed();
        foreach (var area in order)
        {
            if (LowestPair(area) is var (from, onto))
            {
                Reveal(from);
                Now(() => _game.Drag(from, onto, steps: 3));
                return true;
            }
        }

        // A full field of different levels waits for a higher base level; before that, a cheap base level pays anyway.
        foreach (var area in order)
        {
            var save = Area(area);
            var upgrade = Field(area)?.MergeFieldCanvasView?.UpgradeButton;
            var baseLevel = save.BaseLevel;
            var cost = Prices.GetNextBaseLevelUpgradeCost(baseLevel, area);
            var unitPrice = UnitPrice(area);
            var stuck = save.PurchasedMergeTiles.Count <= save.MergeItems.Count;
            if (upgrade is { IsActiveInHierarchy: true, Interactable: true } && cost <= Budget && (stuck || cost <= 20 * unitPrice) && baseLevel < save.HighestLevelUnlocked)
            {
                Trace($"raises {area} to base level {baseLevel + 1} for {cost:0.##e0}");
                Tap(upgrade);
                _pendingUpgradeCost = cost;
                if (cost > 0 && save.BaseLevel > baseLevel)
                    Reach(Milestone.Names.FirstPaidBaseLevel);
                return true;
            }
        }

        // The stage that holds the farm back gets the cash first; a cheap unit elsewhere doesn't wait for it.
        var first = true;
        foreach (var area in order)
        {
            var save = Area(area);
            var canvas = Field(area)?.MergeFieldCanvasView;
            var price = UnitPrice(area);
            if (canvas is { IsActiveInHierarchy: true } && save.PurchasedMergeTiles.Count > save.MergeItems.Count && price <= Budget
                && canvas.BuyButton.Interactable && (first || price <= 0.1 * Budget))
                return Tap(canvas.BuyButton);
            first = false;
        }

        // Tiles take a while to open, so one is bought as soon as there is the cash for it.
        foreach (var area in order)
        {
            var save = Area(area);
            if (Tiles(area).FirstOrDefault(t => InState(t, MergeFieldTileStateType.Purchasable) && t.IsActiveInHierarchy) is { } tile
                && Prices.GetNewFieldCost(save.PurchasedMergeTiles.Count, area) <= Budget)
            {
                Trace($"buys tile {save.PurchasedMergeTiles.Count + 1} of {area}");
                return Tap(tile);
            }
        }

        return false;
    }

    private void Trace(string what) => _options.OnAction?.Invoke(what, TimeSpan.FromSeconds(_now));

    private double UnitPrice(GameAreaType area)
    {
        var save = Area(area);
        return Prices.GetNewItemCost(save.LifetimePurchasedItems, save.HighestLevelUnlocked, area);
    }

    /// <summary>
    /// The building area, its buildings and the next farm: bought as soon as there is the cash, a building when its
    /// price is a small share of the cash, and a finished construction claimed at once.
    /// </summary>
    private bool BuildingsAndFarms()
    {
        var farm = Farm;
        if (!farm.BuildingArea.Unlocked)
        {
            if (_game.Find("UnlockBuildingsButton") is { IsActiveInHierarchy: true } unlockArea && Budget >= BuildingAreaModel.KCost)
            {
                Trace("opens the building area");
                Reveal(unlockArea);
                if (unlockArea is ReactiveButton { Interactable: true })
                    return Tap(unlockArea);
            }
        }
        else
        {
            var views = _game.Host.Stage.World.Descendants().OfType<BuildingView>().ToList();
            foreach (var view in views)
            {
                if (view.CanvasView.UnlockButton is { IsActiveInHierarchy: true } claim)
                {
                    Reveal(claim);
                    return Tap(claim.Button);
                }
            }

            foreach (var view in views)
            {
                var save = farm.BuildingArea.BuildingPoolSavegame.BuildingSavegames.Single(b => b.Type == view.Type);
                var button = new[] { view.CanvasView.BuildButton, view.CanvasView.UpgradeButton }.FirstOrDefault(b => b.IsActiveInHierarchy);
                var cash = _buildings.CashUpgradeCost(view.Type, save.Level + 1);
                var lumber = _buildings.LumberUpgradeCost(view.Type, save.Level + 1);
                if (button is not null && cash.IsPresent && lumber.IsPresent && cash.ValueOr(0) <= BuildingBudgetShare * Budget
                    && lumber.ValueOr(0) <= farm.LumberSavegame.Lumber)
                {
                    Trace($"builds {view.Type} level {save.Level + 1} for {cash.ValueOr(0):0.##e0}");
                    _pendingBuilding = true;
                    Reveal(button);
                    return Tap(button);
                }
            }
        }

        // The next farm comes once this one has all its areas.
        if (FarmId == 1 && _reached.ContainsKey(Milestone.Names.Animals) && _game.Find("NextFarmButton") is ReactiveButton { IsActiveInHierarchy: true } next)
        {
            Reveal(next);
            if (next.Interactable)
            {
                Tap(next);
                Reach(Milestone.Names.SecondFarm);
                Now(() => _game.UntilPlaying(60));
                return true;
            }
        }

        return false;
    }

    private void Reveal(Node node) => Now(() => _game.Reveal(node));

    private bool Tap(Node? node)
    {
        if (node is null)
            return false;
        Reveal(node);
        Now(() => _game.Click(node));
        return true;
    }

    /// <summary>Runs a gesture, keeping the bot's clock with the frames it took.</summary>
    private void Now(Action gesture)
    {
        var before = _game.Host.UtcNow;
        gesture();
        _now += (_game.Host.UtcNow - before).TotalSeconds;
    }

    private double _pendingUpgradeCost;
    private bool _pendingBuilding;

    private PanelView? TopPanel() =>
        _game.Host.Stage.Canvas.Descendants().OfType<PanelView>().LastOrDefault(p => p.IsActiveInHierarchy);

    private AreaSavegame Area(GameAreaType area) => Farm.MergeAreas.Single(a => a.Area == area);

    private MergeFieldView? Field(GameAreaType area) => Field(_game, area);

    /// <summary>The merge field of an area of the farm on screen, if the area is there.</summary>
    public static MergeFieldView? Field(Playtest game, GameAreaType area) =>
        game.Find("MergeArea" + area)?.Descendants().OfType<MergeFieldView>().FirstOrDefault();

    private IEnumerable<MergeFieldTileView> Tiles(GameAreaType area) =>
        Field(area)?.Tiles.Children.OfType<MergeFieldTileView>() ?? [];

    private static bool InState(MergeFieldTileView tile, MergeFieldTileStateType state) =>
        tile.Active && tile.Children.Any(c => c.Name == state.ToString() && c.Active);

    private (MergeItemView From, MergeItemView Onto)? LowestPair(GameAreaType area) => LowestPair(_game, area);

    /// <summary>Two units of the lowest level that an area has twice, free to be picked up.</summary>
    public static (MergeItemView From, MergeItemView Onto)? LowestPair(Playtest game, GameAreaType area)
    {
        var units = Field(game, area)?.Units.Children.OfType<MergeItemView>().Where(u => u.IsActiveInHierarchy && !u.PickedUp).ToList() ?? [];
        var pair = units.GroupBy(u => int.TryParse(u.LevelText, CultureInfo.InvariantCulture, out var level) ? level : 0).Where(g => g.Key > 0).Where(g => g.Count() >= 2).OrderBy(g => g.Key).FirstOrDefault();
        return pair is null ? null : (pair.ElementAt(1), pair.First());
    }

    /// <summary>The open areas, the one that holds the farm back first.</summary>
    private List<GameAreaType> AreasByNeed()
    {
        var open = s_areas.Where(a => Field(a) is { } f && f.MergeFieldCanvasView is { IsActiveInHierarchy: true }).ToList();
        var outputs = StageOutputs();
        return [.. open.OrderBy(a => a switch
        {
            GameAreaType.Worker => outputs[1],
            GameAreaType.Transporter => outputs[2],
            _ => outputs[0],
        }).ThenBy(a => a == GameAreaType.Animals ? 1 : 0)];
    }

    /// <summary>Goods per second of production, the workers and the transporters, from the units' levels.</summary>
    private double[] StageOutputs()
    {
        var stats = Tables.Stats;
        double Total(GameAreaType area, StatType stat) => Area(area).MergeItems.Sum(u => stats.GetStat(stat, u.Level));
        return
        [
            Total(GameAreaType.Plants, StatType.PlantTotalPerSec) + Total(GameAreaType.Animals, StatType.AnimalTotalPerSec),
            Total(GameAreaType.Worker, StatType.WorkerTotalPerSec),
            Total(GameAreaType.Transporter, StatType.TransporterTotalPerSec),
        ];
    }

    private int? Bottleneck()
    {
        var outputs = StageOutputs();
        if (outputs.Any(o => o <= 0))
            return null;
        return Array.IndexOf(outputs, outputs.Min());
    }
}

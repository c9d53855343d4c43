/*
 * Gives testers farm controls in the debug panel: languages, merge fields, waiting times, lumber,
 * offline time and plant prices. GameSceneCheatsInstaller binds containers through BindCheats; in
 * a debug build a bound container is created with the scope, and its base class registers it with
 * IDebugOptions. The panel then works through its properties and parameterless methods, which act
 * straight on the injected game models and persistence. Where one edit changes another shown
 * value, OnPropertyChanged names that property so that the panel can read it again.
 */
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Debug.Options;
using Quillmead.Game.Economy.FarmData;
using Quillmead.Game.Economy.IdleCash;
using Quillmead.Game.Economy.MagicBox;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Buildings;
using Quillmead.Game.Farm.Lumber;
using Quillmead.Game.Merge.Animals;
using Quillmead.Game.Merge.Fields;
using Quillmead.Game.Merge.Items;
using Quillmead.Game.Merge.Plants;
using Quillmead.Game.Merge.Transporters;
using Quillmead.Game.Merge.Workers;
using Quillmead.Game.Shop.Ads;
using Quillmead.Game.UI.Texts;
using R3;
using HostFacts = Quillmead.Engine.HostFacts;

namespace Quillmead.Game.Debug.Cheats;

/// <summary>Walks through the languages, once or on a timer, to see every text in each of them.</summary>
[CheatCategory("Localization")]
public sealed class LocalizationCheatsContainer : AbstractCheatContainer
{
    private readonly ILocalizationService _localization;
    private readonly TimeProvider _time;
    private readonly string[] _codes;
    /// <summary>
    /// Assigning a new subscription disposes the previous one, so at most one timer runs however
    /// often the settings change; after the scope has ended, a late assignment is disposed at once.
    /// </summary>
    private readonly SerialDisposable _cycling = new();
    /// <summary>
    /// Shared by the button and the timer. It starts at 0 whatever language is current, so with
    /// three codes the first step picks the second code, then the third, then the first.
    /// </summary>
    private int _index;
    private bool _localeCycling;
    /// <summary>
    /// The seconds between two switches, so a larger number cycles more slowly: 0.5 switches twice
    /// a second, 2 once every two seconds.
    /// </summary>
    private float _localeCycleSpeed = 0.5f;

    public LocalizationCheatsContainer(ILocalizationService localization, TimeProvider time, IDebugOptions options, IDisposer disposer)
        : base(options, disposer)
    {
        _localization = localization;
        _time = time;
        _codes = [.. localization.Languages.Select(l => l.Code)];
        _cycling.AddTo(disposer);
        Restart();
    }

    [CheatOption(Sort = 0)]
    public bool LocaleCycling
    {
        get => _localeCycling;
        set
        {
            _localeCycling = value;
            // Has to follow the assignment, because Restart reads the fields. Writing the same
            // value again also starts the wait afresh.
            Restart();
            OnPropertyChanged();
        }
    }

    [CheatOption(Sort = 1, Step = 0.1)]
    public float LocaleCycleSpeed
    {
        get => _localeCycleSpeed;
        set
        {
            _localeCycleSpeed = value;
            Restart();
            OnPropertyChanged();
        }
    }

    [CheatOption(Category = "")]
    public void UseNextLocale()
    {
        // With no languages the modulo below would divide by zero and throw.
        if (_codes.Length == 0)
            return;
        _index = (_index + 1) % _codes.Length;
        _localization.SetCurrentLanguageCode(_codes[_index]);
    }

    // A zero or negative speed would tick every frame; it stops the cycling instead.
    private void Restart() =>
        _cycling.Disposable = _localeCycling && _localeCycleSpeed > 0
            ? Observable.Interval(TimeSpan.FromSeconds(_localeCycleSpeed), _time).Subscribe(_ => UseNextLocale())
            : null;
}

/// <summary>Adds units of any level to a field, bought as if the player had paid for them.</summary>
[CheatCategory("Merge")]
public sealed class MergeCheatsContainer(IMergeItemQueueService queue, IDebugOptions options, IDisposer disposer) : AbstractCheatContainer(options, disposer)
{
    /// <summary>
    /// The options are only stored here; nothing reaches the queue until QueueItems reads all three
    /// together.
    /// </summary>
    public GameAreaType AreaType { get; set; } = GameAreaType.Plants;

    public int Level { get; set; }

    public int Amount { get; set; }

    public void QueueItems() => queue.QueueItems(AreaType, Level, Amount, buy: true);
}

/// <summary>Ends every tile's and every building's waiting time at once.</summary>
[CheatCategory("Barrier")]
public sealed class BarrierCheatsContainer(
    IMergeFieldModel<IPlantModel> plants,
    IMergeFieldModel<IWorkerModel> workers,
    IMergeFieldModel<ITransporterModel> transporters,
    IMergeFieldModel<IAnimalModel> animals,
    IBuildingModelPool buildings,
    IBuildingUpgradeModel upgrades,
    IDebugOptions options,
    IDisposer disposer) : AbstractCheatContainer(options, disposer)
{
    public void SkipBarrierTime()
    {
        // The four fields are walked as one sequence. ToList fixes the matching tiles before the
        // first skip, so the state changes that follow can't alter which tiles are visited.
        var tiles = plants.MergeFieldTiles.Concat(workers.MergeFieldTiles).Concat(transporters.MergeFieldTiles).Concat(animals.MergeFieldTiles);
        foreach (var tile in tiles.Where(t => t.State.CurrentValue == MergeFieldTileStateType.Unlocking).ToList())
            tile.SkipBarrierTime();
        foreach (var building in buildings.AllBuildings.Where(b => b.UnlockState.Value == BuildingUnlockState.Unlocking).ToList())
            upgrades.UnlockBuilding(building.Type);
    }
}

/// <summary>The ad SDK's own debugger, to see which networks load.</summary>
[CheatCategory("Ads")]
public sealed class AdCheatsContainer(IMediationSdk sdk, IDebugOptions options, IDisposer disposer) : AbstractCheatContainer(options, disposer)
{
    public void ShowMediationDebugger() => MediationDebugUtility.ShowMediationDebugger(sdk);
}

/// <summary>The current farm's lumber.</summary>
[CheatCategory("Lumber")]
public sealed class LumberCheatsContainer(ILumberPersistence lumber, IDebugOptions options, IDisposer disposer) : AbstractCheatContainer(options, disposer)
{
    /// <summary>
    /// Replaces the balance instead of adding to it: 500 becomes 1e12, and so does 3e12.
    /// </summary>
    public const double K_giveMeLumber = 1e12;

    public double Lumber
    {
        get => lumber.Lumber.Value;
        set => lumber.Lumber.Value = value;
    }

    public void GiveMeLumber()
    {
        lumber.Lumber.Value = K_giveMeLumber;
        // The name is passed explicitly because the caller's name, GiveMeLumber, would be sent
        // otherwise and the shown amount would not refresh.
        OnPropertyChanged(nameof(Lumber));
    }
}

/// <summary>A magic box now, without waiting for its cooldown.</summary>
[CheatCategory("MagicBox")]
public sealed class MagicBoxCheatsContainer(IMagicBoxModel magicBox, IDebugOptions options, IDisposer disposer) : AbstractCheatContainer(options, disposer)
{
    public void CreateActiveMagicBox() => magicBox.CreateActiveMagicBox();
}

/// <summary>Every building of the farm standing at once, at the levels they have.</summary>
[CheatCategory("Building")]
public sealed class BuildingsCheatsContainer(IBuildingPersistencePool buildings, IDebugOptions options, IDisposer disposer) : AbstractCheatContainer(options, disposer)
{
    public void UnlockAllBuildings()
    {
        // Writes the stored state directly, whatever it was before, without going through the
        // upgrade model as the barrier cheat does.
        foreach (var building in buildings.GetAll())
            building.UnlockState.Value = BuildingUnlockState.Unlocked;
    }
}

/// <summary>Hands extra offline time to everything that earns while the player is away.</summary>
[CheatCategory("IdleCash")]
public sealed class IdleCashCheatsContainer(IEnumerable<ICheatIdleCashOfflineSeconds> hooks, IDebugOptions options, IDisposer disposer) : AbstractCheatContainer(options, disposer)
{
    public const int K_secondsPerHour = 3600;
    public const int K_secondsPerDay = 86400;

    /// <summary>
    /// The one stored amount; hours and days are whole-number views of it. 90000 seconds read as 25
    /// hours and 1 day.
    /// </summary>
    private int _offlineSeconds;

    [CheatOption(Sort = 0)]
    public int OfflineSeconds
    {
        get => _offlineSeconds;
        set
        {
            _offlineSeconds = value;
            OnPropertyChanged(nameof(OfflineHours));
            OnPropertyChanged(nameof(OfflineDays));
        }
    }

    [CheatOption(Sort = 1)]
    public int OfflineHours
    {
        get => OfflineSeconds / K_secondsPerHour;
        // Replaces the whole amount. Widening to long before multiplying keeps large input from
        // wrapping: 600000 hours make 2160000000 seconds, which SetSeconds clamps to 2147483647,
        // read back as 596523 hours.
        set => SetSeconds((long)value * K_secondsPerHour);
    }

    [CheatOption(Sort = 2)]
    public int OfflineDays
    {
        get => OfflineSeconds / K_secondsPerDay;
        set => SetSeconds((long)value * K_secondsPerDay);
    }

    [CheatOption(Sort = 4)]
    public void ConfirmTime()
    {
        foreach (var hook in hooks)
            hook.AddSeconds(OfflineSeconds);
        // Each hook has received the full amount by now; the reset keeps a second press from
        // granting it again. If a hook throws, the amount stays.
        SetSeconds(0);
    }

    private void SetSeconds(long seconds)
    {
        OfflineSeconds = (int)Math.Clamp(seconds, int.MinValue, int.MaxValue);
        // The OfflineSeconds setter announces only hours and days, so a change made from code has
        // to announce the seconds here.
        OnPropertyChanged(nameof(OfflineSeconds));
    }
}

/// <summary>The price of the next plant after any number of purchases, to check the cost table.</summary>
[CheatCategory("Data")]
public sealed class DataCheatsContainer(IPlantsData plants, IDebugOptions options, IDisposer disposer) : AbstractCheatContainer(options, disposer)
{
    private double _plantsCount;

    public double PlantsCount
    {
        get => _plantsCount;
        set
        {
            // Drops the fraction, since purchases are whole: 12.7 becomes 12.
            _plantsCount = Math.Truncate(value);
            OnPropertyChanged(nameof(PlantsCost));
        }
    }

    /// <summary>
    /// Computed anew at each read; the count has to fit a long for the cast to keep its value.
    /// </summary>
    public double PlantsCost => plants.GetItemCost((long)PlantsCount, 1);
}

/// <summary>The farm's cheats, installed last into the farm's context; a release build binds none.</summary>
/// <remarks>The buildings' cheats bind with the buildings.</remarks>
public sealed class GameSceneCheatsInstaller(HostFacts facts) : Installer
{
    /// <summary>
    /// BindCheats checks the build type itself and binds eagerly, so a container joins the panel
    /// without anything requesting it.
    /// </summary>
    public override void Install(Binder binder)
    {
        binder.BindCheats<LocalizationCheatsContainer>(facts);
        binder.BindCheats<BarrierCheatsContainer>(facts);
        binder.BindCheats<AdCheatsContainer>(facts);
        binder.BindCheats<MergeCheatsContainer>(facts);
        binder.BindCheats<ManagerCheatsContainer>(facts);
        binder.BindCheats<IdleCashCheatsContainer>(facts);
        binder.BindCheats<LumberCheatsContainer>(facts);
        binder.BindCheats<MagicBoxCheatsContainer>(facts);
        binder.BindCheats<DataCheatsContainer>(facts);
    }
}

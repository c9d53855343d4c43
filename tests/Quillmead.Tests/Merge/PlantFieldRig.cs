/*
 * Builds a working plant field for tests: real models, views and controllers on a headless host,
 * with fakes for stats, cash, prices, barriers, tutorial and storage. The rig's constructor wires
 * everything in dependency order, from save data to persistences, models, field, views and
 * controllers. Tests then act through Drag and Tap, which feed pointer events and frames to the
 * host, and read the results from Area, Pool and the views. Objects that need cleaning up register
 * with one scope, which Dispose ends before the host.
 */
using System.Numerics;
using Quillmead.Engine.Assets;
using Quillmead.Engine.Injection;
using Quillmead.Engine.Platform.Headless;
using Quillmead.Foundation.Reactive;
using Quillmead.Foundation.Scopes;
using Quillmead.Foundation.Timing;
using Quillmead.Game.Economy.Bonuses;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Economy.FarmData;
using Quillmead.Game.Economy.Stats;
using Quillmead.Game.Economy.StatTooltip;
using Quillmead.Game.Economy.StatValues;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Barriers;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Farm.Progress;
using Quillmead.Game.Farm.Storage;
using Quillmead.Game.Farm.Tutorial;
using Quillmead.Game.Merge.Animals;
using Quillmead.Game.Merge.Fields;
using Quillmead.Game.Merge.Items;
using Quillmead.Game.Merge.Plants;
using Quillmead.Game.Merge.Transporters;
using Quillmead.Game.Merge.Workers;
using Quillmead.Game.Shell.Views;
using R3;

namespace Quillmead.Tests.Merge;

/// <summary>The plant field of one farm on a headless host, with its real models, views and controllers.</summary>
internal sealed class PlantFieldRig : IDisposable
{
    /// <summary>
    /// Field and property initializers run before the constructor body, so this scope and the cash,
    /// tutorial, tooltip and storage fakes already exist when the wiring below uses them.
    /// </summary>
    private readonly ScopeDisposer _scope = new();
    private readonly MergeItemViewPool<PlantView> _views;

    public PlantFieldRig(IEnumerable<(int X, int Y, int Level, bool Unwrapped)> units, int boughtColumns = 3, double cycleSeconds = 2, double perCycle = 5)
    {
        Host = new HeadlessHost(Path.GetTempPath());
        Host.Stage.Camera.Position = new Vector2(0, 0);
        // The tests keep this object and read it after a drag, as the persistences write to it.
        // Items keep the order of the units given. Tiles are bought in whole columns of three
        // rows, so the default 3 columns give 9 tiles, from (0,0) to (2,2).
        Area = new AreaSavegame
        {
            Area = GameAreaType.Plants,
            MergeItems = [.. units.Select(u => new MergeItemSavegame { GridPosition = new Vector2Int(u.X, u.Y), Level = u.Level, Unwrapped = u.Unwrapped })],
            PurchasedMergeTiles = [.. Enumerable.Range(0, boughtColumns).SelectMany(x => Enumerable.Range(0, 3).Select(y => new Vector2Int(x, y)))],
            HighestLevelUnlocked = 1,
            BaseLevel = 1,
        };
        var farm = new FarmSavegame { FarmId = 1, MergeAreas = [Area] };
        // One object stands for the area persistence pool, the area model pool and the area model,
        // so what is written through one role shows in the others.
        var areas = Areas = new FakeAreas(Area, _scope);
        var stats = new FakeStats(cycleSeconds, perCycle);
        Persistences = new MergeItemsPersistencePool(farm, new MergeItemPersistenceFactory(), _scope);
        // Shared by the plant models, which lets them agree on which unit is held.
        var pickUp = new ItemPickUpModel<IPlantModel>(_scope);
        var dispatcher = new MainLoopDispatcher(Host.Loop);
        var time = new EngineTime(Host.Loop);
        Pool = new PlantModelPool(
            Persistences,
            new MergeItemPersistenceFactory(),
            new Make<IMergeItemPersistence, IPlantModel>(p => new PlantModel(p, stats, Storage, dispatcher, time, Tutorial, pickUp, areas, CustomLifecycle.Create(_scope))),
            _scope);
        // Has to come before the loop at the end, which gives a controller to each unit the pool
        // holds by then.
        Pool.Initialize();
        var tiles = new MergeFieldTilesPool<IPlantModel>(GameAreaType.Plants, new MergeFieldTileModel.Factory(areas.Tiles, Cash, new FakeData(), _scope, new FakeBarriers()), _scope);
        // Breaks a circle: the item factory needs the controllers, their context needs the field,
        // and the field needs the item factory. Deferred reads this variable only when Create is
        // called, so creating an item through the factory before the assignment below would hit
        // null.
        IMergeableModelFactory? controllers = null;
        var factory = new MergeItemFactory<IPlantModel>(areas.Lifetime, Pool, tiles, new Deferred(() => controllers!), _scope, areas);
        Field = new MergeFieldModel<IPlantModel>(GameAreaType.Plants, Pool, new FakeData(), Cash, areas.Tiles, new FakeProgress(), areas.Lifetime, Tutorial, _scope, areas, tiles, factory, new BonusTree(new FarmBonusTreeFactory(_scope)));
        Factory = factory;
        var sprites = MergeItemSpriteProvider.ForFarm(new AssetStore(), "farm1");
        FieldView = Host.Stage.World.Add(new MergeFieldView(new AssetStore().Sprite("farm1/tiles/field-plants")));
        // Nine bought tiles, the default, already bring up the panel with the fourth column.
        FieldView.UpdateBackground(Area.PurchasedMergeTiles.Count);
        _views = new MergeItemViewPool<PlantView>(new ViewPool<PlantView>(() => new PlantView()), _scope);
        // The context below gets this same animation model, so a merge started by an item
        // controller is played by the controller made here on the shared views.
        var animation = new MergeAnimationModel<IPlantModel>(new Economy.NullLogger());
        new MergeAnimationController<IPlantModel, PlantView>(animation, _views, _scope).Initialize();
        // The field holds plants only, so the other three kinds throw at once if something asks
        // for them.
        ISilhouetteControllerFactory silhouettes = new SilhouetteControllerFactory(
            plant => new PlantSilhouetteController(_views, FieldView, plant, sprites, CustomLifecycle.Create(_scope)),
            _ => throw new NotSupportedException(),
            _ => throw new NotSupportedException(),
            _ => throw new NotSupportedException());
        // Takes the tutorial's merge flag itself, which is how a merge becomes visible to a test
        // through Tutorial.
        var context = new MergeItemControllerContext<IPlantModel, PlantView>(
            _views, FieldView, silhouettes, Field, Pool, animation, Tutorial.PlantMergedAtLeastOnce, Host.Stage.Camera, sprites, Tooltip);
        controllers = new MergeableModelFactory(
            plant => new PlantMergeItemController(plant, context, CustomLifecycle.Create(_scope)),
            _ => throw new NotSupportedException(),
            _ => throw new NotSupportedException(),
            _ => throw new NotSupportedException());
        // These units come from the save and were not created through the item factory, so their
        // controllers are made by hand.
        foreach (var unit in Pool.Items)
            controllers.Create(unit);
        // Lets the new views settle before the first input; a test's clock therefore starts half a
        // second in.
        Host.Advance(0.5);
    }

    public HeadlessHost Host { get; }

    public AreaSavegame Area { get; }

    public FakeAreas Areas { get; }

    public FakeCash Cash { get; } = new(1000);

    public FakeTutorial Tutorial { get; } = new();

    public FakeTooltip Tooltip { get; } = new();

    public FakeStorage Storage { get; } = new();

    public MergeItemsPersistencePool Persistences { get; }

    public PlantModelPool Pool { get; }

    public MergeFieldModel<IPlantModel> Field { get; }

    public MergeItemFactory<IPlantModel> Factory { get; }

    public MergeFieldView FieldView { get; }

    public IEnumerable<PlantView> Views => _views.Views;

    /// <summary>
    /// Throws when the cell is empty or holds two units, so a lookup also checks that one unit
    /// stands there.
    /// </summary>
    public IPlantModel At(int x, int y) => Pool.Items.Single(unit => unit.GridPosition.Value == new Vector2Int(x, y));

    public PlantView ViewOf(IPlantModel unit) => _views.GetView(unit);

    public Vector2 ScreenOf(Vector2Int cell) => Host.Stage.Camera.WorldToScreen(FieldView.GridToWorldPosition(cell));

    /// <summary>Presses on a cell, drags in small steps to a world point, optionally checks mid-drag, and lets go.</summary>
    public void Drag(Vector2Int from, Vector2 toWorld, Vector2 grab = default, Action? whileHeld = null)
    {
        // The same offset is added to both ends, so the unit travels from cell centre to toWorld
        // while the pointer stays off centre by grab pixels.
        var start = ScreenOf(from) + grab;
        var end = Host.Stage.Camera.WorldToScreen(toWorld) + grab;
        Host.PointerDown(start);
        // Written as 60.0 because a whole-number 1 / 60 would be zero and no time would pass.
        Host.Frame(1 / 60.0);
        // Starts at 1 and ends at 12, so the last move lands exactly on the end point. With the
        // press and release frames a drag takes 14 frames, about 0.23 seconds.
        for (var i = 1; i <= 12; i++)
        {
            Host.PointerMove(Vector2.Lerp(start, end, i / 12f));
            Host.Frame(1 / 60.0);
        }

        // Runs after the last move has had its frame and before the release, so the unit is still
        // held at the end point.
        whileHeld?.Invoke();
        Host.PointerUp(end);
        Host.Frame(1 / 60.0);
    }

    public void Drag(Vector2Int from, Vector2Int to) => Drag(from, FieldView.GridToWorldPosition(to));

    /// <summary>
    /// Presses and releases on the same point with no move between, which sets it apart from a
    /// drag.
    /// </summary>
    public void Tap(Vector2Int cell)
    {
        Host.PointerDown(ScreenOf(cell));
        Host.Frame(1 / 60.0);
        Host.PointerUp(ScreenOf(cell));
        Host.Frame(1 / 60.0);
    }

    public void Dispose()
    {
        // The scope goes first, while the loop and stage its objects were built on still exist.
        _scope.Dispose();
        Host.Dispose();
    }
}

internal sealed class ScopeDisposer : IDisposer, IDisposable
{
    /// <summary>
    /// Null means the scope has ended.
    /// </summary>
    private List<IDisposable>? _items = [];

    public void Add(IDisposable disposable)
    {
        // A disposable that arrives after the end is disposed at once, so it cannot leak.
        if (_items is null)
            disposable.Dispose();
        else
            _items.Add(disposable);
    }

    public void Dispose()
    {
        var items = _items;
        // Cleared before the loop, so an Add made during disposal does not change the list being
        // walked, and a second Dispose finds nothing to do.
        _items = null;
        foreach (var item in items ?? [])
            item.Dispose();
    }
}

internal sealed class Make<TA, T>(Func<TA, T> make) : IFactory<TA, T>
{
    public T Create(TA param1) => make(param1);
}

/// <summary>
/// Calls get on each Create and not in its constructor, so it can be handed out before the real
/// factory exists.
/// </summary>
internal sealed class Deferred(Func<IMergeableModelFactory> get) : IMergeableModelFactory
{
    public void Create(IMergeableItem item) => get().Create(item);
}

internal sealed class FakeStat(StatType type, double value) : IStatValue
{
    public ReadOnlyReactiveProperty<double> CurrentValue { get; } = new ReactiveProperty<double>(value);

    public StatType StatType => type;

    public ReadOnlyReactiveProperty<bool> IsBoosted { get; } = new ReactiveProperty<bool>(false);
}

/// <summary>
/// Ignores levels, owners and input stats and returns fixed numbers, so a merge changes a unit's
/// level but not its output. Derived stats are not computed and have to be kept in step by hand:
/// for workers 8.26 / 2 = 4.13 one way, and twice that plus 2 × 10 / 5 gives 12.26 a cycle.
/// </summary>
internal sealed class FakeStats(double cycleSeconds, double perCycle) : IStatsFactory
{
    private static FakeStat S(StatType t, double v) => new(t, v);

    public IStatValue CreateWorkerMovementSpeedStat(ReadOnlyReactiveProperty<int> level, IDisposer owner) => S(StatType.WorkerMovementSpeed, 2);

    public IStatValue CreateWorkerWalkingDistanceStat(ReadOnlyReactiveProperty<int> level, IDisposer owner) => S(StatType.WorkerWalkingDistance, 8.26);

    public IStatValue CreateWorkerSecondsOneWayStat(IStatValue movementSpeed, IStatValue walkingDistance, IDisposer owner) => S(StatType.WorkerSecondsOneWay, 4.13);

    public IStatValue CreateWorkerCapacityStat(ReadOnlyReactiveProperty<int> level, IDisposer owner) => S(StatType.WorkerCapacity, 10);

    public IStatValue CreateWorkerLoadingSpeedStat(ReadOnlyReactiveProperty<int> level, IDisposer owner) => S(StatType.WorkerLoadingSpeed, 5);

    public IStatValue CreateWorkerSecondsOneCycleStat(IStatValue secondsOneWay, IStatValue capacity, IStatValue loadingSpeed, IDisposer owner) => S(StatType.WorkerSecondsOneCycle, 12.26);

    public IStatValue CreateWorkerTotalPerSec(IStatValue capacity, IStatValue secondsOneCycle, IDisposer owner) => S(StatType.WorkerTotalPerSec, 10 / 12.26);

    public IStatValue CreatePlantAmountPerCycleStat(ReadOnlyReactiveProperty<int> level, IDisposer owner) => S(StatType.PlantAmountPerCycle, perCycle);

    public IStatValue CreatePlantCycleDurationStat(ReadOnlyReactiveProperty<int> level, IDisposer owner) => S(StatType.PlantCycleDuration, cycleSeconds);

    /// <summary>
    /// With the rig's defaults this is 5 / 2 = 2.5 per second.
    /// </summary>
    public IStatValue CreatePlantTotalPerSec(IStatValue productionAmount, IStatValue productionCycleTime, IDisposer owner) => S(StatType.PlantTotalPerSec, perCycle / cycleSeconds);

    public IStatValue CreateTransportSpeedStat(ReadOnlyReactiveProperty<int> level, IDisposer owner) => S(StatType.TransporterMovementSpeed, 2);

    public IStatValue CreateTransportDistanceStat(ReadOnlyReactiveProperty<int> level, IDisposer owner) => S(StatType.TransportDistance, 20);

    public IStatValue CreateTransportCapacityStat(ReadOnlyReactiveProperty<int> level, IDisposer owner) => S(StatType.TransporterCapacity, 100);

    public IStatValue CreateTransportLoadingSpeedStat(ReadOnlyReactiveProperty<int> level, IDisposer owner) => S(StatType.TransporterLoadingSpeed, 50);

    public IStatValue CreateTransportSecondsOneWayStat(IStatValue transportDistanceStat, IStatValue speedStat, IDisposer owner) => S(StatType.TransportSecondsOneWay, 10);

    public IStatValue CreateTransportSecondsOneCycleStat(IStatValue secondsOneWay, IStatValue capacity, IStatValue loadingSpeed, IDisposer owner) => S(StatType.TransportSecondsOneCycle, 12);

    /// <summary>
    /// Written as 12.0 to keep the fraction; whole-number division would give 8.
    /// </summary>
    public IStatValue CreateTransportTotalPerSec(IStatValue capacity, IStatValue secondsOneCycle, IDisposer owner) => S(StatType.TransporterTotalPerSec, 100 / 12.0);

    public IStatValue CreateAnimalAmountPerCycleStat(ReadOnlyReactiveProperty<int> level, IDisposer owner) => S(StatType.AnimalAmountPerCycle, perCycle);

    public IStatValue CreateAnimalCycleDurationStat(ReadOnlyReactiveProperty<int> level, IDisposer owner) => S(StatType.AnimalCycleDuration, cycleSeconds);

    public IStatValue CreateAnimalTotalPerSec(IStatValue productionAmount, IStatValue productionCycleTime, IDisposer owner) => S(StatType.AnimalTotalPerSec, perCycle / cycleSeconds);
}

internal sealed class FakeCash(double cash) : ICashModel
{
    public ReactiveProperty<double> Cash { get; } = new(cash);

    /// <summary>
    /// Asks the game's own Affordability rule, so setting Cash in a test decides what can be
    /// bought.
    /// </summary>
    public ReadOnlyReactiveProperty<bool> CanBuy(double price) => Affordability.CanBuy(Cash, price);

    public ReadOnlyReactiveProperty<bool> CanBuy(ReadOnlyReactiveProperty<double> price, IDisposer disposer) => Affordability.CanBuy(Cash, price, disposer);
}

/// <summary>One area's stored state, with its real persistences, and a plain model of it, enough for the merge field.</summary>
internal sealed class FakeAreas : IAreaPersistencePool, IAreaModelPool, IAreaModel
{
    private readonly PurchasedAreaItemPersistence _lifetime;
    private readonly PurchasedTilePersistence _tiles;

    public FakeAreas(AreaSavegame area, IDisposer disposer)
    {
        // Set before the two lines below, because both are given this object while it is still
        // being built and reach the stored area through it.
        Persistence = new AreaPersistence(area, disposer);
        _lifetime = new PurchasedAreaItemPersistence(this);
        _tiles = new PurchasedTilePersistence(this);
    }

    public IAreaPersistence Persistence { get; }

    public IPurchasedAreaItemPersistence Lifetime => _lifetime;

    public IPurchasedTilePersistence Tiles => _tiles;

    public GameAreaType Area => GameAreaType.Plants;

    public ReadOnlyReactiveProperty<int> BaseLevel => Persistence.BaseLevel;

    public ReadOnlyReactiveProperty<double> UpgradeCost { get; } = new ReactiveProperty<double>(10);

    public ReadOnlyReactiveProperty<bool> CanUpgrade { get; } = new ReactiveProperty<bool>(true);

    public ReadOnlyReactiveProperty<int> HighestLevelUnlocked => Persistence.HighestLevelUnlocked;

    public ReadOnlyReactiveProperty<double> TotalPerSec { get; } = new ReactiveProperty<double>(0);

    /// <summary>
    /// Returns the one stored area whatever type is asked for, as GetAreaModel does with the model.
    /// </summary>
    public IAreaPersistence GetPersistence(GameAreaType type) => Persistence;

    public IAreaModel GetAreaModel(GameAreaType type) => this;

    /// <summary>
    /// Raises the stored level directly, without taking money or asking CanUpgrade.
    /// </summary>
    public void UpgradeBaseLevel() => Persistence.BaseLevel.Value++;
}

internal sealed class FakeData : IMergeFieldData
{
    /// <summary>
    /// Rises by one with each purchase: 10 for the first item, 13 after three. The other prices
    /// stay flat whatever the count or level.
    /// </summary>
    public double GetNewItemCost(long lifetimePurchased, int highestLevel, GameAreaType area) => 10 + lifetimePurchased;

    public double GetAreaUnlockCost(GameAreaType area) => 0;

    public double GetNewFieldCost(int boughtCells, GameAreaType area) => 100;

    public long GetNewFieldUnlockTime(int boughtCells, GameAreaType area) => 30;

    public double GetNextBaseLevelUpgradeCost(int currentBaseLevel, GameAreaType area) => 1000;
}

/// <summary>
/// Reports no cell as unlocking or finished, and its commands do nothing: StartUnlock changes no
/// state and raises no OnUnlock. That signal comes solely from pushing a cell into Unlocks.
/// </summary>
internal sealed class FakeBarriers : ITileBarrierModelPool, ITileBarrierModel
{
    public Subject<Vector2Int> Unlocks { get; } = new();

    public Observable<Vector2Int> OnUnlock => Unlocks;

    public ReadOnlyReactiveProperty<long> SecondsLeftToUnlock { get; } = new ReactiveProperty<long>(0);

    public ReadOnlyReactiveProperty<bool> MaxVideosWatched { get; } = new ReactiveProperty<bool>(false);

    public ReadOnlyReactiveProperty<long> SecondsLeftToVideoCounterReset { get; } = new ReactiveProperty<long>(0);

    public long CooldownTimeInSeconds => 3600;

    public ITileBarrierModel GetModel(GameAreaType area) => this;

    public bool IsUnlocking(Vector2Int cell) => false;

    public bool IsUnlockedFinished(Vector2Int cell) => false;

    public void StartUnlock(Vector2Int cell)
    {
    }

    public void Unlock()
    {
    }

    public void SetUnlocked()
    {
    }

    public void SkipWithAd()
    {
    }
}

internal sealed class FakeTutorial : IFarmTutorialPersistence, IFarmTutorialModel
{
    /// <summary>
    /// One property answers for each area and each question below. AreaUnlocked hands it out
    /// writable, so setting it to false for one area switches off the rest as well.
    /// </summary>
    private readonly ReactiveProperty<bool> _on = new(true);

    public ReactiveProperty<bool> PlantProducedAtLeastOnce { get; } = new(false);

    public ReactiveProperty<bool> AnimalProducedAtLeastOnce { get; } = new(false);

    public ReactiveProperty<bool> WorkerDroppedOffResourcesAtLeastOnce { get; } = new(false);

    /// <summary>
    /// Starts false so that a test can see the first merge set it.
    /// </summary>
    public ReactiveProperty<bool> PlantMergedAtLeastOnce { get; } = new(false);

    public ReactiveProperty<bool> AnimalMergedAtLeastOnce { get; } = new(false);

    public ReactiveProperty<bool> WorkerMergedAtLeastOnce { get; } = new(false);

    public ReactiveProperty<bool> TransporterMergedAtLeastOnce { get; } = new(false);

    /// <summary>
    /// These four flags are separate from AreaUnlocked(area); changing one does not change what
    /// that method returns.
    /// </summary>
    public ReactiveProperty<bool> WorkerAreaUnlocked { get; } = new(true);

    public ReactiveProperty<bool> TransporterAreaUnlocked { get; } = new(true);

    public ReactiveProperty<bool> PlantsAreaUnlocked { get; } = new(true);

    public ReactiveProperty<bool> AnimalsAreaUnlocked { get; } = new(true);

    public ReactiveProperty<bool> AreaUnlocked(GameAreaType area) => _on;

    public ReadOnlyReactiveProperty<bool> AreaUnlockVisible(GameAreaType area) => _on;

    public ReadOnlyReactiveProperty<bool> AreaUnlockTutorialArrowVisible(GameAreaType area) => _on;

    public ReadOnlyReactiveProperty<bool> PurchaseTutorialActive(GameAreaType area) => _on;

    public ReadOnlyReactiveProperty<bool> MergeTutorialActive(GameAreaType area) => _on;

    public ReadOnlyReactiveProperty<bool> UpgradeUnlocked(GameAreaType area) => _on;

    public ReadOnlyReactiveProperty<bool> UpgradeTutorialActive(GameAreaType area) => _on;
}

internal sealed class FakeProgress : IProgressPersistence
{
    /// <summary>
    /// Matches the FarmId of the farm the rig builds.
    /// </summary>
    public ReactiveProperty<int> CurrentFarmId { get; } = new(1);

    public ReactiveProperty<int> HighestUnlockedFarmId { get; } = new(1);

    public ReactiveProperty<AssetLoadHandle?> CurrentFarmHandle { get; } = new(null);

    public void ReleaseCurrentFarmHandle()
    {
    }
}

internal sealed class FakeTooltip : IStatTooltipModel
{
    /// <summary>
    /// A plain subject keeps no past items, so a test has to subscribe before it taps.
    /// </summary>
    public Subject<IMergeableItem> ShowTooltipSubject { get; } = new();
}

internal sealed class FakeStorage : IProductionStoragePersistence, ITransportStoragePersistence
{
    /// <summary>
    /// Production and transport share this one amount, so what plants add is what a transporter
    /// would find.
    /// </summary>
    public ReactiveProperty<double> StoredAmount { get; } = new(0);
}

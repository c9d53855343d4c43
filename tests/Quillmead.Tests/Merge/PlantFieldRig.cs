using System.Numerics;
using Quillmead.Engine.Assets;
using Quillmead.Engine.Injection;
using Quillmead.Engine.Platform.Headless;
using Quillmead.Foundation.Reactive;
using Quillmead.Foundation.Scopes;
using Quillmead.Foundation.Timing;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Merge.Animals;
using Quillmead.Game.Merge.Fields;
using Quillmead.Game.Merge.Items;
using Quillmead.Game.Merge.Neighbours;
using Quillmead.Game.Merge.Plants;
using Quillmead.Game.Merge.Transporters;
using Quillmead.Game.Merge.Workers;
using R3;

namespace Quillmead.Tests.Merge;

/// <summary>The plant field of one farm on a headless host, with its real models, views and controllers.</summary>
internal sealed class PlantFieldRig : IDisposable
{
    private readonly ScopeDisposer _scope = new();
    private readonly MergeItemViewPool<PlantView> _views;

    public PlantFieldRig(IEnumerable<(int X, int Y, int Level, bool Unwrapped)> units, int boughtColumns = 3, double cycleSeconds = 2, double perCycle = 5)
    {
        Host = new HeadlessHost(Path.GetTempPath());
        Host.Stage.Camera.Position = new Vector2(0, 0);
        Area = new AreaSavegame
        {
            Area = GameAreaType.Plants,
            MergeItems = [.. units.Select(u => new MergeItemSavegame { GridPosition = new Vector2Int(u.X, u.Y), Level = u.Level, Unwrapped = u.Unwrapped })],
            PurchasedMergeTiles = [.. Enumerable.Range(0, boughtColumns).SelectMany(x => Enumerable.Range(0, 3).Select(y => new Vector2Int(x, y)))],
            HighestLevelUnlocked = 1,
            BaseLevel = 1,
        };
        var farm = new FarmSavegame { FarmId = 1, MergeAreas = [Area] };
        var areas = new FakeAreas(Area);
        var stats = new FakeStats(cycleSeconds, perCycle);
        Persistences = new MergeItemsPersistencePool(farm, new MergeItemPersistenceFactory(), _scope);
        var pickUp = new ItemPickUpModel<IPlantModel>(_scope);
        var dispatcher = new MainLoopDispatcher(Host.Loop);
        var time = new EngineTime(Host.Loop);
        Pool = new PlantModelPool(
            Persistences,
            new MergeItemPersistenceFactory(),
            new Make<IMergeItemPersistence, IPlantModel>(p => new PlantModel(p, stats, Storage, dispatcher, time, Tutorial, pickUp, areas, CustomLifecycle.Create(_scope))),
            _scope);
        Pool.Initialize();
        var tiles = new MergeFieldTilesPool<IPlantModel>(GameAreaType.Plants, new MergeFieldTileModel.Factory(areas, Cash, new FakeData(), _scope, new FakeBarriers()), _scope);
        IMergeableModelFactory? controllers = null;
        var factory = new MergeItemFactory<IPlantModel>(areas, Pool, tiles, new Deferred(() => controllers!), _scope, areas);
        Field = new MergeFieldModel<IPlantModel>(GameAreaType.Plants, Pool, new FakeData(), Cash, areas, new FakeProgress(), areas, Tutorial, _scope, areas, tiles, factory, new FakeBonus());
        Factory = factory;
        var sprites = new FarmUnitSprites(new AssetStore(), "farm1");
        FieldView = Host.Stage.World.Add(new MergeFieldView(new AssetStore().Sprite("farm1/tiles/field-plants")));
        FieldView.UpdateBackground(Area.PurchasedMergeTiles.Count);
        _views = new MergeItemViewPool<PlantView>(new NodeViewPool<PlantView>(() => new PlantView()), _scope);
        var animation = new MergeAnimationModel<IPlantModel>();
        new MergeAnimationController<IPlantModel, PlantView>(animation, _views, _scope).Initialize();
        ISilhouetteControllerFactory silhouettes = new SilhouetteControllerFactory(
            plant => new PlantSilhouetteController(_views, FieldView, plant, sprites, CustomLifecycle.Create(_scope)),
            _ => throw new NotSupportedException(),
            _ => throw new NotSupportedException(),
            _ => throw new NotSupportedException());
        var context = new MergeItemControllerContext<IPlantModel, PlantView>(
            _views, FieldView, silhouettes, Field, Pool, animation, Tutorial.PlantMergedAtLeastOnce, Host.Stage.Camera, sprites, Tooltip);
        controllers = new MergeableModelFactory(
            plant => new PlantMergeItemController(plant, context, CustomLifecycle.Create(_scope)),
            _ => throw new NotSupportedException(),
            _ => throw new NotSupportedException(),
            _ => throw new NotSupportedException());
        foreach (var unit in Pool.Items)
            controllers.Create(unit);
        Host.Advance(0.5);
    }

    public HeadlessHost Host { get; }

    public AreaSavegame Area { get; }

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

    public IPlantModel At(int x, int y) => Pool.Items.Single(unit => unit.GridPosition.Value == new Vector2Int(x, y));

    public PlantView ViewOf(IPlantModel unit) => _views.GetView(unit);

    public Vector2 ScreenOf(Vector2Int cell) => Host.Stage.Camera.WorldToScreen(FieldView.GridToWorldPosition(cell));

    /// <summary>Presses on a cell, drags in small steps to a world point, optionally checks mid-drag, and lets go.</summary>
    public void Drag(Vector2Int from, Vector2 toWorld, Vector2 grab = default, Action? whileHeld = null)
    {
        var start = ScreenOf(from) + grab;
        var end = Host.Stage.Camera.WorldToScreen(toWorld) + grab;
        Host.PointerDown(start);
        Host.Frame(1 / 60.0);
        for (var i = 1; i <= 12; i++)
        {
            Host.PointerMove(Vector2.Lerp(start, end, i / 12f));
            Host.Frame(1 / 60.0);
        }

        whileHeld?.Invoke();
        Host.PointerUp(end);
        Host.Frame(1 / 60.0);
    }

    public void Drag(Vector2Int from, Vector2Int to) => Drag(from, FieldView.GridToWorldPosition(to));

    public void Tap(Vector2Int cell)
    {
        Host.PointerDown(ScreenOf(cell));
        Host.Frame(1 / 60.0);
        Host.PointerUp(ScreenOf(cell));
        Host.Frame(1 / 60.0);
    }

    public void Dispose()
    {
        _scope.Dispose();
        Host.Dispose();
    }
}

internal sealed class ScopeDisposer : IDisposer, IDisposable
{
    private List<IDisposable>? _items = [];

    public void Add(IDisposable disposable)
    {
        if (_items is null)
            disposable.Dispose();
        else
            _items.Add(disposable);
    }

    public void Dispose()
    {
        var items = _items;
        _items = null;
        foreach (var item in items ?? [])
            item.Dispose();
    }
}

internal sealed class Make<TA, T>(Func<TA, T> make) : IFactory<TA, T>
{
    public T Create(TA param1) => make(param1);
}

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

internal sealed class FakeStats(double cycleSeconds, double perCycle) : IStatsFactory
{
    private static FakeStat S(StatType t, double v) => new(t, v);

    public IStatValue CreateWorkerMovementSpeedStat(ReadOnlyReactiveProperty<int> level) => S(StatType.WorkerMovementSpeed, 2);

    public IStatValue CreateWorkerWalkingDistanceStat(ReadOnlyReactiveProperty<int> level) => S(StatType.WorkerWalkingDistance, 8.26);

    public IStatValue CreateWorkerSecondsOneWayStat(IStatValue movementSpeed, IStatValue walkingDistance) => S(StatType.WorkerSecondsOneWay, 4.13);

    public IStatValue CreateWorkerCapacityStat(ReadOnlyReactiveProperty<int> level) => S(StatType.WorkerCapacity, 10);

    public IStatValue CreateWorkerLoadingSpeedStat(ReadOnlyReactiveProperty<int> level) => S(StatType.WorkerLoadingSpeed, 5);

    public IStatValue CreateWorkerSecondsOneCycleStat(IStatValue secondsOneWay, IStatValue capacity, IStatValue loadingSpeed) => S(StatType.WorkerSecondsOneCycle, 12.26);

    public IStatValue CreateWorkerTotalPerSec(IStatValue capacity, IStatValue secondsOneCycle) => S(StatType.WorkerTotalPerSec, 10 / 12.26);

    public IStatValue CreatePlantAmountPerCycleStat(ReadOnlyReactiveProperty<int> level) => S(StatType.PlantAmountPerCycle, perCycle);

    public IStatValue CreatePlantCycleDurationStat(ReadOnlyReactiveProperty<int> level) => S(StatType.PlantCycleDuration, cycleSeconds);

    public IStatValue CreatePlantTotalPerSec(IStatValue productionAmount, IStatValue productionCycleTime) => S(StatType.PlantTotalPerSec, perCycle / cycleSeconds);

    public IStatValue CreateTransportSpeedStat(ReadOnlyReactiveProperty<int> level) => S(StatType.TransporterMovementSpeed, 2);

    public IStatValue CreateTransportDistanceStat(ReadOnlyReactiveProperty<int> level) => S(StatType.TransportDistance, 20);

    public IStatValue CreateTransportCapacityStat(ReadOnlyReactiveProperty<int> level) => S(StatType.TransporterCapacity, 100);

    public IStatValue CreateTransportLoadingSpeedStat(ReadOnlyReactiveProperty<int> level) => S(StatType.TransporterLoadingSpeed, 50);

    public IStatValue CreateTransportSecondsOneWayStat(IStatValue transportDistanceStat, IStatValue speedStat) => S(StatType.TransportSecondsOneWay, 10);

    public IStatValue CreateTransportSecondsOneCycleStat(IStatValue secondsOneWay, IStatValue capacity, IStatValue loadingSpeed) => S(StatType.TransportSecondsOneCycle, 12);

    public IStatValue CreateTransportTotalPerSec(IStatValue capacity, IStatValue secondsOneCycle) => S(StatType.TransporterTotalPerSec, 100 / 12.0);

    public IStatValue CreateAnimalAmountPerCycleStat(ReadOnlyReactiveProperty<int> level) => S(StatType.AnimalAmountPerCycle, perCycle);

    public IStatValue CreateAnimalCycleDurationStat(ReadOnlyReactiveProperty<int> level) => S(StatType.AnimalCycleDuration, cycleSeconds);

    public IStatValue CreateAnimalTotalPerSec(IStatValue productionAmount, IStatValue productionCycleTime) => S(StatType.AnimalTotalPerSec, perCycle / cycleSeconds);
}

internal sealed class FakeCash(double cash) : ICashModel
{
    public ReactiveProperty<double> Cash { get; } = new(cash);

    public bool CanBuy(double price) => Cash.Value >= price;

    public ReadOnlyReactiveProperty<bool> CanBuy(ReadOnlyReactiveProperty<double> price, IDisposer disposer) =>
        Cash.CombineLatest(price, (c, p) => c >= p).ToReadOnlyReactiveProperty().AddTo(disposer);
}

internal sealed class FakeAreaPersistence(AreaSavegame area) : IAreaPersistence
{
    public ReactiveProperty<int> HighestLevelUnlocked { get; } = new(area.HighestLevelUnlocked);

    public ReactiveProperty<int> BaseLevel { get; } = new(area.BaseLevel);

    public List<int> QueuedItems => area.QueuedItems;

    public void QueueItems(int count, int level) => area.QueuedItems.AddRange(Enumerable.Repeat(level, count));
}

/// <summary>One area's stored state and model, enough for the merge field.</summary>
internal sealed class FakeAreas(AreaSavegame area)
    : IAreaPersistencePool, IPurchasedAreaItemPersistence, IPurchasedTilePersistence, IAreaModelPool, IAreaModel
{
    private readonly ReactiveProperty<long> _lifetime = new(area.LifetimePurchasedItems);
    private readonly ReactiveProperty<int> _bought = new(area.PurchasedMergeTiles.Count);

    public FakeAreaPersistence Persistence { get; } = new(area);

    public GameAreaType Area => area.Area;

    public ReadOnlyReactiveProperty<int> BaseLevel => Persistence.BaseLevel;

    public ReadOnlyReactiveProperty<double> UpgradeCost { get; } = new ReactiveProperty<double>(10);

    public ReadOnlyReactiveProperty<bool> CanUpgrade { get; } = new ReactiveProperty<bool>(true);

    public ReadOnlyReactiveProperty<int> HighestLevelUnlocked => Persistence.HighestLevelUnlocked;

    public ReadOnlyReactiveProperty<double> TotalPerSec { get; } = new ReactiveProperty<double>(0);

    public IAreaPersistence GetPersistence(GameAreaType type) => Persistence;

    public IAreaModel GetAreaModel(GameAreaType type) => this;

    public ReadOnlyReactiveProperty<long> GetLifetimePurchasedItemsCount(GameAreaType type) => _lifetime;

    public void Buy(int level, GameAreaType type) => _lifetime.Value += 1L << (level - 1);

    public void LevelUp(int newLevel, GameAreaType type) => Buy(newLevel - 1, type);

    public bool IsPurchased(Vector2Int cell, GameAreaType type) => area.PurchasedMergeTiles.Contains(cell);

    public void Add(Vector2Int cell, GameAreaType type)
    {
        if (area.PurchasedMergeTiles.Contains(cell))
            return;
        area.PurchasedMergeTiles.Add(cell);
        _bought.Value = area.PurchasedMergeTiles.Count;
    }

    public int GetBoughtCount(GameAreaType type) => area.PurchasedMergeTiles.Count;

    public Observable<int> GetBoughtCountObservable(GameAreaType type) => _bought;
}

internal sealed class FakeData : IMergeFieldData
{
    public double GetNewItemCost(long lifetimePurchased, int highestLevel, GameAreaType area) => 10 + lifetimePurchased;

    public double GetAreaUnlockCost(GameAreaType area) => 0;

    public double GetNewFieldCost(int boughtCells, GameAreaType area) => 100;

    public long GetNewFieldUnlockTime(int boughtCells, GameAreaType area) => 30;
}

internal sealed class FakeBarriers : ITileBarrierModelPool, ITileBarrierModel
{
    public Subject<Vector2Int> Unlocks { get; } = new();

    public Observable<Vector2Int> OnUnlock => Unlocks;

    public ReadOnlyReactiveProperty<long> SecondsLeftToUnlock { get; } = new ReactiveProperty<long>(0);

    public ReadOnlyReactiveProperty<bool> MaxVideosWatched { get; } = new ReactiveProperty<bool>(false);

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
    private readonly ReactiveProperty<bool> _on = new(true);

    public ReactiveProperty<bool> PlantProducedAtLeastOnce { get; } = new(false);

    public ReactiveProperty<bool> AnimalProducedAtLeastOnce { get; } = new(false);

    public ReactiveProperty<bool> WorkerDroppedOffResourcesAtLeastOnce { get; } = new(false);

    public ReactiveProperty<bool> PlantMergedAtLeastOnce { get; } = new(false);

    public ReactiveProperty<bool> AnimalMergedAtLeastOnce { get; } = new(false);

    public ReactiveProperty<bool> WorkerMergedAtLeastOnce { get; } = new(false);

    public ReactiveProperty<bool> TransporterMergedAtLeastOnce { get; } = new(false);

    public ReactiveProperty<bool> AreaUnlocked(GameAreaType area) => _on;

    public ReadOnlyReactiveProperty<bool> AreaUnlockVisible(GameAreaType area) => _on;

    public ReadOnlyReactiveProperty<bool> AreaUnlockTutorialArrowVisible(GameAreaType area) => _on;

    public ReadOnlyReactiveProperty<bool> PurchaseTutorialActive(GameAreaType area) => _on;

    public ReadOnlyReactiveProperty<bool> UpgradeUnlocked(GameAreaType area) => _on;

    public ReadOnlyReactiveProperty<bool> UpgradeTutorialActive(GameAreaType area) => _on;
}

internal sealed class FakeProgress : IProgressPersistence
{
    public ReadOnlyReactiveProperty<int> CurrentFarmId { get; } = new ReactiveProperty<int>(1);
}

internal sealed class FakeBonus : IBonusTree, IBonusNode
{
    public ReadOnlyReactiveProperty<double> CompleteBonusFactor { get; } = new ReactiveProperty<double>(1);

    public ReadOnlyReactiveProperty<bool> IsBoosted { get; } = new ReactiveProperty<bool>(false);

    public IBonusNode GetCostReductionNode(int farmId, GameAreaType area) => this;
}

internal sealed class FakeTooltip : IStatTooltipModel
{
    public Subject<IMergeableItem> ShowTooltipSubject { get; } = new();
}

internal sealed class FakeStorage : IProductionStoragePersistence, ITransportStoragePersistence
{
    public ReactiveProperty<double> StoredAmount { get; } = new(0);
}

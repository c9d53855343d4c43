using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.StatValues;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Storage;
using Quillmead.Game.Farm.Tutorial;
using Quillmead.Game.Merge.Items;
using Quillmead.Game.Merge.Transporters;
using R3;

namespace Quillmead.Game.Merge.Workers;

/// <inheritdoc cref="IWorkerModel"/>
public sealed class WorkerModel : MergeUnitModel<IWorkerModel>, IWorkerModel
{
    private readonly ReactiveProperty<bool> _isAssigned = new(true);
    private readonly ReactiveProperty<double> _stash = new(0);
    private readonly IProductionStoragePersistence _productionStorage;
    private readonly ITransportStoragePersistence _transportStorage;
    private readonly ReactiveProperty<bool> _droppedOffAtLeastOnce;

    public WorkerModel(
        IMergeItemPersistence persistence,
        ICustomLifecycle lifecycle,
        IStatsFactory statsFactory,
        IItemPickUpModel<IWorkerModel> pickUpModel,
        IAreaPersistencePool areaPersistencePool,
        IProductionStoragePersistence productionStorage,
        IFarmTutorialPersistence tutorial,
        ITransportStoragePersistence transportStorage)
        : base(GameAreaType.Worker, persistence, pickUpModel, areaPersistencePool, lifecycle)
    {
        _productionStorage = productionStorage;
        _transportStorage = transportStorage;
        _droppedOffAtLeastOnce = tutorial.WorkerDroppedOffResourcesAtLeastOnce;
        SpeedStat = statsFactory.CreateWorkerMovementSpeedStat(StatLevel, Lifecycle);
        DistanceStat = statsFactory.CreateWorkerWalkingDistanceStat(StatLevel, Lifecycle);
        SecondsOneWayStat = statsFactory.CreateWorkerSecondsOneWayStat(SpeedStat, DistanceStat, Lifecycle);
        CapacityStat = statsFactory.CreateWorkerCapacityStat(StatLevel, Lifecycle);
        LoadingSpeedStat = statsFactory.CreateWorkerLoadingSpeedStat(StatLevel, Lifecycle);
        SecondsOneCycleStat = statsFactory.CreateWorkerSecondsOneCycleStat(SecondsOneWayStat, CapacityStat, LoadingSpeedStat, Lifecycle);
        TotalPerSecStat = statsFactory.CreateWorkerTotalPerSec(CapacityStat, SecondsOneCycleStat, Lifecycle);
    }

    public ReadOnlyReactiveProperty<bool> IsAssigned => _isAssigned;

    public ReadOnlyReactiveProperty<double> WorkerStash => _stash;

    public ReactiveProperty<WalkingDirection> WalkingDirection { get; } = new(Workers.WalkingDirection.Down);

    public IStatValue SpeedStat { get; }

    public IStatValue DistanceStat { get; }

    public IStatValue SecondsOneWayStat { get; }

    public IStatValue CapacityStat { get; }

    public IStatValue LoadingSpeedStat { get; }

    public IStatValue SecondsOneCycleStat { get; }

    public override IStatValue TotalPerSecStat { get; }

    public override IEnumerable<IStatValue> GetStatValues() => [SpeedStat, CapacityStat, LoadingSpeedStat];

    public double CollectDuration() =>
        CarrierLoad.Duration(_productionStorage.StoredAmount.Value, CapacityStat.CurrentValue.CurrentValue, LoadingSpeedStat.CurrentValue.CurrentValue);

    public void Collect() => CarrierLoad.Take(_productionStorage.StoredAmount, CapacityStat.CurrentValue.CurrentValue, _stash);

    public double DropOffDuration() => _stash.Value / LoadingSpeedStat.CurrentValue.CurrentValue;

    public void DropOffResources()
    {
        _transportStorage.StoredAmount.Value += _stash.Value;
        _stash.Value = 0;
        if (!_droppedOffAtLeastOnce.Value)
            _droppedOffAtLeastOnce.Value = true;
    }

    public override void Dispose()
    {
        // What the worker carries goes back where it came from.
        if (_stash.Value > 0)
        {
            _productionStorage.StoredAmount.Value += _stash.Value;
            _stash.Value = 0;
        }

        _isAssigned.Value = false;
        base.Dispose();
    }
}

/// <inheritdoc cref="IWorkerModelPool"/>
public sealed class WorkerModelPool(
    IMergeItemsPersistencePool persistences,
    IMergeItemPersistenceFactory persistenceFactory,
    Engine.Injection.IFactory<IMergeItemPersistence, IWorkerModel> unitFactory,
    IDisposer disposer)
    : MergeUnitPool<IWorkerModel>(GameAreaType.Worker, persistences, persistenceFactory, unitFactory, disposer), IWorkerModelPool;

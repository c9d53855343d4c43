/*
 * Keeps one worker's load and walking direction, and moves goods from production storage through
 * the worker's hands into transport storage. CarrierModel receives the stored production amount
 * and supplies the stash and the loading half; this class adds the drop-off half. Whoever drives
 * the model alternates Collect and DropOffResources, waiting the matching duration before each
 * call.
 */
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
public sealed class WorkerModel(
    IMergeItemPersistence persistence,
    ICustomLifecycle lifecycle,
    IStatsFactory statsFactory,
    IItemPickUpModel<IWorkerModel> pickUpModel,
    IAreaPersistencePool areaPersistencePool,
    IProductionStoragePersistence productionStorage,
    IFarmTutorialPersistence tutorial,
    ITransportStoragePersistence transportStorage)
    : CarrierModel<IWorkerModel>(
        GameAreaType.Worker,
        persistence,
        pickUpModel,
        areaPersistencePool,
        lifecycle,
        (level, owner) => CarrierStats.Worker(statsFactory, level, owner),
        productionStorage.StoredAmount), IWorkerModel
{
    private readonly ReactiveProperty<bool> _droppedOffAtLeastOnce = tutorial.WorkerDroppedOffResourcesAtLeastOnce;

    public ReadOnlyReactiveProperty<double> WorkerStash => Stash;

    public ReactiveProperty<WalkingDirection> WalkingDirection { get; } = new(Workers.WalkingDirection.Down);

    public double CollectDuration() => LoadDuration();

    public void Collect() => Load();

    /// <summary>
    /// The load divided by the loading speed, so a stash of 30 at speed 10 takes 3. Ask before
    /// DropOffResources, which empties the stash and would turn the answer into 0.
    /// </summary>
    public double DropOffDuration() => Stash.Value / LoadingSpeedStat.CurrentValue.CurrentValue;

    public void DropOffResources()
    {
        transportStorage.StoredAmount.Value += Stash.Value;
        // Emptied only after the storage has been credited; the other order would add 0 and lose
        // the load.
        Stash.Value = 0;
        if (!_droppedOffAtLeastOnce.Value)
            _droppedOffAtLeastOnce.Value = true;
    }
}

/// <inheritdoc cref="IWorkerModelPool"/>
public sealed class WorkerModelPool(
    IMergeItemsPersistencePool persistences,
    IMergeItemPersistenceFactory persistenceFactory,
    Engine.Injection.IFactory<IMergeItemPersistence, IWorkerModel> unitFactory,
    IDisposer disposer)
    : MergeUnitPool<IWorkerModel>(GameAreaType.Worker, persistences, persistenceFactory, unitFactory, disposer), IWorkerModelPool;

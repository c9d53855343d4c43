/*
 * Runs the production cycle of a unit and pays its output into the production storage. The
 * constructor builds the stats through a delegate, which lets one base class serve different kinds
 * of producer, and waits for the unit to be unwrapped before it starts the frame loop. Each frame
 * compares the time since the cycle's start with the current duration, pays for finished cycles,
 * moves the start forward and publishes the progress. The storage and the produced-once flag are
 * passed in and changed directly.
 */
using Quillmead.Foundation.Reactive;
using Quillmead.Foundation.Scopes;
using Quillmead.Foundation.Timing;
using Quillmead.Game.Economy.StatValues;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Storage;
using Quillmead.Game.Farm.Tutorial;
using Quillmead.Game.Merge.Items;
using R3;

namespace Quillmead.Game.Merge.Plants;

/// <summary>The stats of one kind of producer, so that plants and animals share one model.</summary>
public sealed record ProducerStats(IStatValue PerCycle, IStatValue CycleDuration, IStatValue TotalPerSec)
{
    /// <summary>
    /// The total per second is built from the same two stat objects that the record exposes, so the
    /// displayed values and the rate share their sources.
    /// </summary>
    public static ProducerStats Plant(IStatsFactory stats, ReadOnlyReactiveProperty<int> level, IDisposer owner)
    {
        var perCycle = stats.CreatePlantAmountPerCycleStat(level, owner);
        var duration = stats.CreatePlantCycleDurationStat(level, owner);
        return new ProducerStats(perCycle, duration, stats.CreatePlantTotalPerSec(perCycle, duration, owner));
    }

    public static ProducerStats Animal(IStatsFactory stats, ReadOnlyReactiveProperty<int> level, IDisposer owner)
    {
        var perCycle = stats.CreateAnimalAmountPerCycleStat(level, owner);
        var duration = stats.CreateAnimalCycleDurationStat(level, owner);
        return new ProducerStats(perCycle, duration, stats.CreateAnimalTotalPerSec(perCycle, duration, owner));
    }
}

/// <summary>A producing unit: once unwrapped it runs its cycle every frame and adds its output to the production storage.</summary>
public abstract class ProducerModel<TSelf> : MergeUnitModel<TSelf>, IProducerModel
    where TSelf : class, IProducerModel
{
    private readonly ReactiveProperty<double> _cycleProgress = new(0);
    private readonly IApplicationTime _time;
    private readonly IProductionStoragePersistence _storage;
    private readonly ReactiveProperty<bool> _producedAtLeastOnce;
    /// <summary>
    /// Time at which the running cycle began, meaningful only once the unit is unwrapped. Progress
    /// is worked out from it every frame, so a changed duration rescales the running cycle: 2
    /// seconds into 8 is 0.25, and a drop to 4 seconds makes it 0.5.
    /// </summary>
    private float _productionCycleStartTime;

    protected ProducerModel(
        GameAreaType area,
        IMergeItemPersistence persistence,
        IItemPickUpModel<TSelf> pickUpModel,
        IAreaPersistencePool areaPersistencePool,
        ICustomLifecycle lifecycle,
        Func<ReadOnlyReactiveProperty<int>, IDisposer, ProducerStats> makeStats,
        IProductionStoragePersistence storage,
        IDispatcher dispatcher,
        IApplicationTime time,
        ReactiveProperty<bool> producedAtLeastOnce)
        : base(area, persistence, pickUpModel, areaPersistencePool, lifecycle)
    {
        _time = time;
        _storage = storage;
        _producedAtLeastOnce = producedAtLeastOnce;
        // Needs the level stat that the base constructor has set up, and hands over the lifecycle
        // as the owner of the stats.
        var stats = makeStats(StatLevel, lifecycle);
        ProductionPerCycleStat = stats.PerCycle;
        CycleDurationStat = stats.CycleDuration;
        TotalPerSecStat = stats.TotalPerSec;

        // Take(1) keeps a unit from ever getting a second frame subscription, which would pay its
        // output twice. A unit that is already unwrapped may start right here, so the fields and
        // stats above must be set first.
        IsUnwrapped.Where(unwrapped => unwrapped).Take(1).Subscribe(_ =>
        {
            _productionCycleStartTime = _time.Time;
            dispatcher.EveryFrame.Subscribe(this, static (_, unit) => unit.Produce()).AddTo(Lifecycle);
        }).AddTo(lifecycle);
    }

    public ReadOnlyReactiveProperty<double> CycleProgress => _cycleProgress;

    public IStatValue ProductionPerCycleStat { get; }

    public IStatValue CycleDurationStat { get; }

    public override IStatValue TotalPerSecStat { get; }

    public override IEnumerable<IStatValue> GetStatValues() => [CycleDurationStat, ProductionPerCycleStat];

    private void Produce()
    {
        var now = _time.Time;
        var elapsed = now - _productionCycleStartTime;
        var duration = (float)CycleDurationStat.CurrentValue.CurrentValue;
        // A cycle without length would finish endlessly many cycles; such a unit makes nothing.
        if (!(duration > 0))
        {
            _cycleProgress.Value = 0;
            return;
        }

        if (elapsed >= duration)
        {
            // A long frame can finish several cycles: 7 seconds elapsed at a duration of 3 gives
            // 2.
            var cycles = (int)MathF.Floor(elapsed / duration);
            FinishCycles(cycles);
            // Carries the unfinished remainder into the next cycle, so slow frames cost no output.
            // With 7 seconds elapsed and a duration of 3, the new cycle is already 1 second old.
            _productionCycleStartTime = now - (elapsed % duration);
        }

        // Still uses the elapsed time from before the start was moved, so the finishing frame
        // reports 7 / 3, about 2.33, and observers can see that a cycle ended. The next frame
        // reports the remainder.
        _cycleProgress.Value = elapsed / CycleDurationStat.CurrentValue.CurrentValue;
    }

    private void FinishCycles(int cycles)
    {
        // Pays all finished cycles in one write at the present amount per cycle: 2 cycles of 5 add
        // 10.
        _storage.StoredAmount.Value += ProductionPerCycleStat.CurrentValue.CurrentValue * cycles;
        if (!_producedAtLeastOnce.Value)
            _producedAtLeastOnce.Value = true;
    }
}

/// <inheritdoc cref="IPlantModel"/>
public sealed class PlantModel(
    IMergeItemPersistence persistence,
    IStatsFactory statsFactory,
    IProductionStoragePersistence storage,
    IDispatcher dispatcher,
    IApplicationTime time,
    IFarmTutorialPersistence tutorial,
    IItemPickUpModel<IPlantModel> pickUpModel,
    IAreaPersistencePool areaPersistencePool,
    ICustomLifecycle lifecycle)
    : ProducerModel<IPlantModel>(
        GameAreaType.Plants,
        persistence,
        pickUpModel,
        areaPersistencePool,
        lifecycle,
        (level, owner) => ProducerStats.Plant(statsFactory, level, owner),
        storage,
        dispatcher,
        time,
        tutorial.PlantProducedAtLeastOnce), IPlantModel;

/// <inheritdoc cref="IPlantModelPool"/>
public sealed class PlantModelPool(
    IMergeItemsPersistencePool persistences,
    IMergeItemPersistenceFactory persistenceFactory,
    Engine.Injection.IFactory<IMergeItemPersistence, IPlantModel> unitFactory,
    IDisposer disposer)
    : MergeUnitPool<IPlantModel>(GameAreaType.Plants, persistences, persistenceFactory, unitFactory, disposer), IPlantModelPool;

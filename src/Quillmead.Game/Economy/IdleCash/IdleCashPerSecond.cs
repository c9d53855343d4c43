/*
 * Works out, as live values, how much the farm earns per second while the player is away.
 * Calculators turn a unit's level into a rate, each area provider sums the unwrapped units of its
 * stage, and IdleCashPerSecondProvider scales the lowest sum and applies the current boost.
 * Changes flow one way through reactive properties: a changed unit recomputes its stage, and a
 * changed stage recomputes the farm's rate. The subscriptions end with the injected disposer.
 */
using Quillmead.Foundation.Reactive;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Boosts;
using Quillmead.Game.Economy.Stats;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Merge.Items;
using R3;

namespace Quillmead.Game.Economy.IdleCash;

/// <summary>One unit's output per second while the player is away, from its level alone.</summary>
public interface IUnitIdleCashCalculator
{
    /// <summary>
    /// Reads the level at the time of the call and does not watch it; AreaIdleCashProvider calls
    /// again after a change.
    /// </summary>
    double GetExtraction(IMergeItemPersistence item);
}

/// <summary>
/// Adds no member of its own; the separate type lets injection hand each area provider the
/// calculator for its kind of unit.
/// </summary>
public interface IPlantIdleCashCalculator : IUnitIdleCashCalculator;

public interface IAnimalIdleCashCalculator : IUnitIdleCashCalculator;

public interface IWorkerIdleCashCalculator : IUnitIdleCashCalculator;

public interface ITransporterIdleCashCalculator : IUnitIdleCashCalculator;

public sealed class PlantIdleCashCalculator(IStatsCalculatorProvider statsCalculators) : IPlantIdleCashCalculator
{
    public double GetExtraction(IMergeItemPersistence item) => statsCalculators.PlantTotalPerSec(item.Level.Value);
}

public sealed class AnimalIdleCashCalculator(IStatsCalculatorProvider statsCalculators) : IAnimalIdleCashCalculator
{
    public double GetExtraction(IMergeItemPersistence item) => statsCalculators.AnimalTotalPerSec(item.Level.Value);
}

public sealed class WorkerIdleCashCalculator(IStatsCalculatorProvider statsCalculators) : IWorkerIdleCashCalculator
{
    public double GetExtraction(IMergeItemPersistence item) => statsCalculators.WorkerTotalPerSec(item.Level.Value);
}

public sealed class TransporterIdleCashCalculator(IStatsCalculatorProvider statsCalculators) : ITransporterIdleCashCalculator
{
    public double GetExtraction(IMergeItemPersistence item) => statsCalculators.TransporterTotalPerSec(item.Level.Value);
}

/// <summary>The summed output per second of one stage of the farm: production, workers or vehicles.</summary>
public interface IAreaIdleCashProvider
{
    ReadOnlyReactiveProperty<double> ProductionPerSecond { get; }
}

/// <summary>Sums the unwrapped units of some areas, again whenever a unit joins, leaves, levels up or is unwrapped.</summary>
public abstract class AreaIdleCashProvider : IAreaIdleCashProvider
{
    private readonly ReactiveProperty<double> _extractionPerSecond;

    /// <summary>
    /// Pairs each area with its calculator, so that one sum can span areas whose units are rated
    /// differently.
    /// </summary>
    protected AreaIdleCashProvider(IMergeItemsPersistencePool persistencePool, IDisposer disposer, params (GameAreaType Area, IUnitIdleCashCalculator Calculator)[] areas)
    {
        // Starts at 0, so a stage without units holds the farm's minimum at 0.
        _extractionPerSecond = new ReactiveProperty<double>(0).AddTo(disposer);
        // Each signal recomputes the whole sum over all the given areas instead of applying a
        // difference. Unwrapped plants at 2 and 3 per second and an animal at 4 give 9; a plant
        // still wrapped adds nothing until its Unwrapped changes.
        Observable.Merge(areas.Select(a => persistencePool.GetMergeItems(a.Area).GetAllChangesOfProperties(
                persistencePool.OnItemsChanged.Where(changed => changed == a.Area).AsUnitObservable(),
                item => item.Level.AsUnitObservable().Merge(item.Unwrapped.AsUnitObservable()))))
            .Subscribe(_ => _extractionPerSecond.Value = areas.Sum(a => persistencePool.GetMergeItems(a.Area)
                .Where(item => item.Unwrapped.Value)
                .Sum(a.Calculator.GetExtraction)))
            .AddTo(disposer);
    }

    public ReadOnlyReactiveProperty<double> ProductionPerSecond => _extractionPerSecond;
}

/// <summary>
/// Plants and animals form one stage. As two providers, each would enter the minimum by itself, and
/// a farm without animals would earn nothing.
/// </summary>
public sealed class ProductionAreaIdleCashProvider(IMergeItemsPersistencePool persistencePool, IPlantIdleCashCalculator plantIdleCashCalculator, IAnimalIdleCashCalculator animalIdleCashCalculator, IDisposer disposer)
    : AreaIdleCashProvider(persistencePool, disposer, (GameAreaType.Plants, plantIdleCashCalculator), (GameAreaType.Animals, animalIdleCashCalculator));

public sealed class WorkerAreaIdleCashProvider(IMergeItemsPersistencePool persistencePool, IWorkerIdleCashCalculator calculator, IDisposer disposer)
    : AreaIdleCashProvider(persistencePool, disposer, (GameAreaType.Worker, calculator));

public sealed class TransporterAreaIdleCashProvider(IMergeItemsPersistencePool persistencePool, ITransporterIdleCashCalculator calculator, IDisposer disposer)
    : AreaIdleCashProvider(persistencePool, disposer, (GameAreaType.Transporter, calculator));

/// <summary>The farm's idle cash per second: 5 % of its slowest stage, plain and with the boosts that run now.</summary>
public interface IIdleCashPerSecondProvider
{
    ReadOnlyReactiveProperty<double> IdleCashPerSecondWithoutBoosts { get; }

    ReadOnlyReactiveProperty<double> TotalIdleCashPerSecond { get; }
}

/// <inheritdoc cref="IIdleCashPerSecondProvider"/>
public sealed class IdleCashPerSecondProvider : IIdleCashPerSecondProvider
{
    /// <summary>
    /// Applied to the slowest stage: sums of 100, 40 and 60 give 40 × 0.05 = 2 per second.
    /// </summary>
    public const double IdleShare = 0.05;

    public IdleCashPerSecondProvider(IEnumerable<IAreaIdleCashProvider> areaIdleCashProviders, IDisposer disposer, IBoostInformationProvider boostInfoProvider)
    {
        // Listed once, so that each recomputation goes over the same providers instead of
        // enumerating the injected sequence again.
        var providers = areaIdleCashProviders.ToList();
        var withoutBoosts = new ReactiveProperty<double>(0).AddTo(disposer);
        // A change in any stage compares them all again, since a different one may now be the
        // slowest.
        Observable.Merge(providers.Select(p => p.ProductionPerSecond.AsObservable()))
            .Subscribe(_ => withoutBoosts.Value = providers.Min(p => p.ProductionPerSecond.CurrentValue) * IdleShare)
            .AddTo(disposer);
        IdleCashPerSecondWithoutBoosts = withoutBoosts;
        // Recomputed when either the rate or the factor changes: a rate of 2 under a factor of 3
        // gives 6, while the plain rate stays 2.
        TotalIdleCashPerSecond = withoutBoosts.CombineLatest(boostInfoProvider.BoostFactor, (rate, factor) => rate * factor)
            .ToReadOnlyReactiveProperty()
            .AddTo(disposer);
    }

    public ReadOnlyReactiveProperty<double> IdleCashPerSecondWithoutBoosts { get; }

    public ReadOnlyReactiveProperty<double> TotalIdleCashPerSecond { get; }
}

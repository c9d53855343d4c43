/*
 * Turns a unit level into plain stat numbers by running the calculators of the farm being played.
 * StatValueProvider picks the calculator for a stat; a stat that depends only on the level takes
 * one call, while a total per second is composed in UnitTotalPerSecond from several calculators.
 * Plants and animals combine amount and cycle duration, whereas workers and transporters first
 * need the time of one way and of a full cycle. The installer binds the calculators and the record
 * that gathers them, and nothing here caches a result, so each request calculates afresh.
 */
using Quillmead.Engine.Injection;

namespace Quillmead.Game.Economy.Stats;

/// <summary>The calculators of the farm being played, one per stat.</summary>
public interface IStatsCalculatorProvider
{
    /// <summary>
    /// Properties have concrete calculator types instead of a shared interface because the
    /// calculators take different inputs: some a level, others two or three numbers already worked
    /// out.
    /// </summary>
    WorkerMovementSpeedStatCalculator WorkerMovementSpeedStatCalculator { get; }
    WorkerSecondsOneWayStatCalculator WorkerSecondsOneWayStatCalculator { get; }
    WorkerWalkingDistanceStatCalculator WorkerWalkingDistanceStatCalculator { get; }
    WorkerCapacityStatCalculator WorkerCapacityStatCalculator { get; }
    WorkerLoadingSpeedStatCalculator WorkerLoadingSpeedStatCalculator { get; }
    WorkerSecondsOneCycleStatCalculator WorkerSecondsOneCycleStatCalculator { get; }
    WorkerTotalPerSecondCalculator WorkerTotalPerSecondCalculator { get; }
    PlantCycleDurationStatCalculator PlantCycleDurationStatCalculator { get; }
    PlantAmountPerCycleCalculator PlantAmountPerCycleCalculator { get; }
    PlantTotalPerSecondCalculator PlantTotalPerSecondCalculator { get; }
    TransportSpeedStatCalculator TransportSpeedStatCalculator { get; }
    TransportDistanceStatCalculator TransportDistanceStatCalculator { get; }
    TransportCapacityStatCalculator TransportCapacityStatCalculator { get; }
    TransportLoadingSpeedStatCalculator TransportLoadingSpeedStatCalculator { get; }
    TransportSecondsOneWayCalculator TransportSecondsOneWayCalculator { get; }
    TransporterSecondsOneCycleStatCalculator TransporterSecondsOneCycleStatCalculator { get; }
    TransportTotalPerSecondCalculator TransportTotalPerSecondCalculator { get; }
    AnimalCycleDurationStatCalculator AnimalCycleDurationStatCalculator { get; }
    AnimalAmountPerCycleCalculator AnimalAmountPerCycleCalculator { get; }
    AnimalTotalPerSecondCalculator AnimalTotalPerSecondCalculator { get; }
}

/// <summary>
/// The parameter names must match the interface's property names exactly, since the properties that
/// the record generates from them are what implement IStatsCalculatorProvider. A new calculator
/// therefore needs a property there, a parameter here and a binding in StatCalculatorInstaller.
/// </summary>
public sealed record StatsCalculatorProvider(
    WorkerMovementSpeedStatCalculator WorkerMovementSpeedStatCalculator,
    WorkerSecondsOneWayStatCalculator WorkerSecondsOneWayStatCalculator,
    WorkerWalkingDistanceStatCalculator WorkerWalkingDistanceStatCalculator,
    WorkerCapacityStatCalculator WorkerCapacityStatCalculator,
    WorkerLoadingSpeedStatCalculator WorkerLoadingSpeedStatCalculator,
    WorkerSecondsOneCycleStatCalculator WorkerSecondsOneCycleStatCalculator,
    WorkerTotalPerSecondCalculator WorkerTotalPerSecondCalculator,
    PlantCycleDurationStatCalculator PlantCycleDurationStatCalculator,
    PlantAmountPerCycleCalculator PlantAmountPerCycleCalculator,
    PlantTotalPerSecondCalculator PlantTotalPerSecondCalculator,
    TransportSpeedStatCalculator TransportSpeedStatCalculator,
    TransportDistanceStatCalculator TransportDistanceStatCalculator,
    TransportCapacityStatCalculator TransportCapacityStatCalculator,
    TransportLoadingSpeedStatCalculator TransportLoadingSpeedStatCalculator,
    TransportSecondsOneWayCalculator TransportSecondsOneWayCalculator,
    TransporterSecondsOneCycleStatCalculator TransporterSecondsOneCycleStatCalculator,
    TransportTotalPerSecondCalculator TransportTotalPerSecondCalculator,
    AnimalCycleDurationStatCalculator AnimalCycleDurationStatCalculator,
    AnimalAmountPerCycleCalculator AnimalAmountPerCycleCalculator,
    AnimalTotalPerSecondCalculator AnimalTotalPerSecondCalculator) : IStatsCalculatorProvider;

/// <summary>The plain stat numbers of a unit level on the farm being played, without bonuses.</summary>
public interface IStatValueProvider
{
    /// <summary>
    /// The level goes to the calculators unchecked, so any limit on it is theirs to apply.
    /// </summary>
    double GetStat(StatType statType, int level);
}

public sealed class StatValueProvider(IStatsCalculatorProvider calculators) : IStatValueProvider
{
    public double GetStat(StatType statType, int level)
    {
        var c = calculators;
        // The cases cover the same fourteen stats that IsDisplayStat accepts. The six hidden ones,
        // such as WorkerWalkingDistance and TransportSecondsOneCycle, throw, so test a stat with
        // IsDisplayStat before asking for it here.
        return statType switch
        {
            StatType.PlantCycleDuration => c.PlantCycleDurationStatCalculator.CalculateValue(level),
            StatType.PlantAmountPerCycle => c.PlantAmountPerCycleCalculator.CalculateValue(level),
            StatType.WorkerMovementSpeed => c.WorkerMovementSpeedStatCalculator.CalculateValue(level),
            StatType.WorkerCapacity => c.WorkerCapacityStatCalculator.CalculateValue(level),
            StatType.WorkerLoadingSpeed => c.WorkerLoadingSpeedStatCalculator.CalculateValue(level),
            StatType.TransporterMovementSpeed => c.TransportSpeedStatCalculator.CalculateValue(level),
            StatType.TransporterCapacity => c.TransportCapacityStatCalculator.CalculateValue(level),
            StatType.TransporterLoadingSpeed => c.TransportLoadingSpeedStatCalculator.CalculateValue(level),
            StatType.AnimalCycleDuration => c.AnimalCycleDurationStatCalculator.CalculateValue(level),
            StatType.AnimalAmountPerCycle => c.AnimalAmountPerCycleCalculator.CalculateValue(level),
            StatType.PlantTotalPerSec => c.PlantTotalPerSec(level),
            StatType.AnimalTotalPerSec => c.AnimalTotalPerSec(level),
            StatType.WorkerTotalPerSec => c.WorkerTotalPerSec(level),
            StatType.TransporterTotalPerSec => c.TransporterTotalPerSec(level),
            _ => throw new ArgumentOutOfRangeException(nameof(statType), statType, null),
        };
    }
}

/// <summary>A unit's plain output per second at a level, worked out from the calculators alone.</summary>
public static class UnitTotalPerSecond
{
    /// <summary>
    /// The amount goes first and the duration second; both are doubles, so the compiler would not
    /// notice a swap.
    /// </summary>
    public static double PlantTotalPerSec(this IStatsCalculatorProvider c, int level) =>
        c.PlantTotalPerSecondCalculator.CalculateValue(c.PlantAmountPerCycleCalculator.CalculateValue(level), c.PlantCycleDurationStatCalculator.CalculateValue(level));

    /// <summary>
    /// Follows the same path as PlantTotalPerSec, but with the animals' own three calculators, so a
    /// farm can give the two areas different numbers.
    /// </summary>
    public static double AnimalTotalPerSec(this IStatsCalculatorProvider c, int level) =>
        c.AnimalTotalPerSecondCalculator.CalculateValue(c.AnimalAmountPerCycleCalculator.CalculateValue(level), c.AnimalCycleDurationStatCalculator.CalculateValue(level));

    /// <summary>
    /// Works out the seconds of one way from speed and distance at this level, then leaves the rest
    /// to CarrierTotal. The worker calculator takes speed before distance, the reverse of the
    /// transporter's.
    /// </summary>
    public static double WorkerTotalPerSec(this IStatsCalculatorProvider c, int level) => CarrierTotal(
        level,
        c.WorkerSecondsOneWayStatCalculator.CalculateValue(c.WorkerMovementSpeedStatCalculator.CalculateValue(level), c.WorkerWalkingDistanceStatCalculator.CalculateValue(level)),
        c.WorkerCapacityStatCalculator,
        c.WorkerLoadingSpeedStatCalculator,
        c.WorkerSecondsOneCycleStatCalculator,
        c.WorkerTotalPerSecondCalculator);

    /// <summary>
    /// Here distance comes before speed. Copying the argument order from WorkerTotalPerSec would
    /// still compile and would hand each number to the wrong parameter.
    /// </summary>
    public static double TransporterTotalPerSec(this IStatsCalculatorProvider c, int level) => CarrierTotal(
        level,
        c.TransportSecondsOneWayCalculator.CalculateValue(c.TransportDistanceStatCalculator.CalculateValue(level), c.TransportSpeedStatCalculator.CalculateValue(level)),
        c.TransportCapacityStatCalculator,
        c.TransportLoadingSpeedStatCalculator,
        c.TransporterSecondsOneCycleStatCalculator,
        c.TransportTotalPerSecondCalculator);

    /// <summary>
    /// Holds the steps that workers and transporters share; the caller supplies the one-way time
    /// because the two calculators for it order their arguments differently. Capacity and
    /// loadingSpeed have the same interface type, so only their position tells them apart.
    /// </summary>
    private static double CarrierTotal(int level, double oneWay, IStatCalculator0 capacity, IStatCalculator0 loadingSpeed, IStatCalculator3 cycle, IStatCalculator2 total)
    {
        // The load is needed twice, for the time a cycle takes and for the total. If capacity
        // gives 100 at this level, that same 100 goes into both calculations.
        var load = capacity.CalculateValue(level);
        // The cycle time is worked out first, from the one-way seconds, the load and the loading
        // speed, and then becomes the second input of the total.
        return total.CalculateValue(load, cycle.CalculateValue(oneWay, load, loadingSpeed.CalculateValue(level)));
    }
}

/// <summary>Binds the stat calculators of the farm being played.</summary>
public sealed class StatCalculatorInstaller : Installer
{
    public override void Install(Binder binder)
    {
        // Bound under its interfaces as well as its own type, because StatValueProvider asks for
        // IStatsCalculatorProvider and not for the record.
        binder.Bind<StatsCalculatorProvider>().ToInterfacesAndSelf();
        // From here on there is one binding for each constructor parameter of
        // StatsCalculatorProvider, under the calculator's concrete type, which is the type the
        // record asks for.
        binder.Bind<WorkerMovementSpeedStatCalculator>();
        binder.Bind<WorkerSecondsOneWayStatCalculator>();
        binder.Bind<WorkerWalkingDistanceStatCalculator>();
        binder.Bind<WorkerCapacityStatCalculator>();
        binder.Bind<WorkerLoadingSpeedStatCalculator>();
        binder.Bind<WorkerSecondsOneCycleStatCalculator>();
        binder.Bind<WorkerTotalPerSecondCalculator>();
        binder.Bind<PlantCycleDurationStatCalculator>();
        binder.Bind<PlantAmountPerCycleCalculator>();
        binder.Bind<PlantTotalPerSecondCalculator>();
        binder.Bind<TransportSpeedStatCalculator>();
        binder.Bind<TransportDistanceStatCalculator>();
        binder.Bind<TransportCapacityStatCalculator>();
        binder.Bind<TransportLoadingSpeedStatCalculator>();
        binder.Bind<TransportSecondsOneWayCalculator>();
        binder.Bind<TransporterSecondsOneCycleStatCalculator>();
        binder.Bind<TransportTotalPerSecondCalculator>();
        binder.Bind<AnimalCycleDurationStatCalculator>();
        binder.Bind<AnimalAmountPerCycleCalculator>();
        binder.Bind<AnimalTotalPerSecondCalculator>();
    }
}

using Quillmead.Engine.Injection;

namespace Quillmead.Game.Economy.Stats;

/// <summary>The calculators of the farm being played, one per stat.</summary>
public interface IStatsCalculatorProvider
{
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
    double GetStat(StatType statType, int level);
}

public sealed class StatValueProvider(IStatsCalculatorProvider calculators) : IStatValueProvider
{
    public double GetStat(StatType statType, int level)
    {
        var c = calculators;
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
            StatType.PlantTotalPerSec => GetStat(StatType.PlantAmountPerCycle, level) / GetStat(StatType.PlantCycleDuration, level),
            StatType.AnimalTotalPerSec => GetStat(StatType.AnimalAmountPerCycle, level) / GetStat(StatType.AnimalCycleDuration, level),
            StatType.WorkerTotalPerSec => WorkerTotal(level),
            StatType.TransporterTotalPerSec => TransporterTotal(level),
            _ => throw new ArgumentOutOfRangeException(nameof(statType), statType, null),
        };
    }

    private double WorkerTotal(int level)
    {
        var c = calculators;
        var capacity = c.WorkerCapacityStatCalculator.CalculateValue(level);
        var oneWay = c.WorkerSecondsOneWayStatCalculator.CalculateValue(
            c.WorkerMovementSpeedStatCalculator.CalculateValue(level), c.WorkerWalkingDistanceStatCalculator.CalculateValue(level));
        var cycle = c.WorkerSecondsOneCycleStatCalculator.CalculateValue(oneWay, capacity, c.WorkerLoadingSpeedStatCalculator.CalculateValue(level));
        return c.WorkerTotalPerSecondCalculator.CalculateValue(capacity, cycle);
    }

    private double TransporterTotal(int level)
    {
        var c = calculators;
        var capacity = c.TransportCapacityStatCalculator.CalculateValue(level);
        var oneWay = c.TransportSecondsOneWayCalculator.CalculateValue(
            c.TransportDistanceStatCalculator.CalculateValue(level), c.TransportSpeedStatCalculator.CalculateValue(level));
        var cycle = c.TransporterSecondsOneCycleStatCalculator.CalculateValue(oneWay, capacity, c.TransportLoadingSpeedStatCalculator.CalculateValue(level));
        return c.TransportTotalPerSecondCalculator.CalculateValue(capacity, cycle);
    }
}

/// <summary>Binds the stat calculators of the farm being played.</summary>
public sealed class StatCalculatorInstaller : Installer
{
    public override void Install(Binder binder)
    {
        binder.Bind<StatsCalculatorProvider>().ToInterfacesAndSelf();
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

/*
 * Turns a unit's level into its live stats for workers, plants, transporters and animals. Level
 * stats go through Basic, which joins a calculator over the balancing data to the bonus node of
 * the current farm; derived stats take stats already built and compute from their values. A caller
 * therefore builds the level stats first, then the seconds one way, then the cycle, then the total
 * per second. Nothing subscribes until a stat is read, and reading a total pulls in the chain
 * below it. The subscriptions a stat makes are tied to the owner passed with it.
 */
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Bonuses;
using Quillmead.Game.Economy.Stats;
using Quillmead.Game.Farm.Progress;
using R3;

namespace Quillmead.Game.Economy.StatValues;

/// <summary>
/// Builds a unit's stats from its level. Every stat ends with <c>owner</c>, the unit's own lifecycle:
/// a merged-away or sold unit must not keep its stats listening to the farm's bonuses.
/// </summary>
public interface IStatsFactory
{
    IStatValue CreateWorkerMovementSpeedStat(ReadOnlyReactiveProperty<int> level, IDisposer owner);

    /// <summary>
    /// The level is still needed here although the balancing distance is the same at every level:
    /// the stat combines level and bonus factor, so only the bonus can move its value.
    /// </summary>
    IStatValue CreateWorkerWalkingDistanceStat(ReadOnlyReactiveProperty<int> level, IDisposer owner);

    /// <summary>
    /// Speed comes first and distance second, the reverse of the transporter's method. Both are
    /// IStatValue, so the compiler accepts them swapped.
    /// </summary>
    IStatValue CreateWorkerSecondsOneWayStat(IStatValue movementSpeed, IStatValue walkingDistance, IDisposer owner);

    IStatValue CreateWorkerCapacityStat(ReadOnlyReactiveProperty<int> level, IDisposer owner);

    IStatValue CreateWorkerLoadingSpeedStat(ReadOnlyReactiveProperty<int> level, IDisposer owner);

    /// <summary>
    /// The inputs should belong to the same unit and end with the same owner, since the result
    /// listens to them for as long as it lives.
    /// </summary>
    IStatValue CreateWorkerSecondsOneCycleStat(IStatValue secondsOneWay, IStatValue capacity, IStatValue loadingSpeed, IDisposer owner);

    IStatValue CreateWorkerTotalPerSec(IStatValue capacity, IStatValue secondsOneCycle, IDisposer owner);

    IStatValue CreatePlantAmountPerCycleStat(ReadOnlyReactiveProperty<int> level, IDisposer owner);

    IStatValue CreatePlantCycleDurationStat(ReadOnlyReactiveProperty<int> level, IDisposer owner);

    IStatValue CreatePlantTotalPerSec(IStatValue productionAmount, IStatValue productionCycleTime, IDisposer owner);

    IStatValue CreateTransportSpeedStat(ReadOnlyReactiveProperty<int> level, IDisposer owner);

    IStatValue CreateTransportDistanceStat(ReadOnlyReactiveProperty<int> level, IDisposer owner);

    IStatValue CreateTransportCapacityStat(ReadOnlyReactiveProperty<int> level, IDisposer owner);

    IStatValue CreateTransportLoadingSpeedStat(ReadOnlyReactiveProperty<int> level, IDisposer owner);

    /// <summary>
    /// Distance comes first and speed second, because the calculator divides the first by the
    /// second: distance 6 at speed 2 gives 3 seconds, while swapped arguments would give a third of
    /// a second.
    /// </summary>
    IStatValue CreateTransportSecondsOneWayStat(IStatValue transportDistanceStat, IStatValue speedStat, IDisposer owner);

    IStatValue CreateTransportSecondsOneCycleStat(IStatValue secondsOneWay, IStatValue capacity, IStatValue loadingSpeed, IDisposer owner);

    IStatValue CreateTransportTotalPerSec(IStatValue capacity, IStatValue secondsOneCycle, IDisposer owner);

    IStatValue CreateAnimalAmountPerCycleStat(ReadOnlyReactiveProperty<int> level, IDisposer owner);

    IStatValue CreateAnimalCycleDurationStat(ReadOnlyReactiveProperty<int> level, IDisposer owner);

    IStatValue CreateAnimalTotalPerSec(IStatValue productionAmount, IStatValue productionCycleTime, IDisposer owner);
}

public sealed class StatsFactory(IProgressPersistence progress, IStatsCalculatorProvider calculators, IBonusTree bonusTree) : IStatsFactory
{
    private readonly IStatsCalculatorProvider _c = calculators;

    public IStatValue CreateWorkerMovementSpeedStat(ReadOnlyReactiveProperty<int> level, IDisposer owner) =>
        Basic(StatType.WorkerMovementSpeed, _c.WorkerMovementSpeedStatCalculator, level, owner);

    public IStatValue CreateWorkerWalkingDistanceStat(ReadOnlyReactiveProperty<int> level, IDisposer owner) =>
        Basic(StatType.WorkerWalkingDistance, _c.WorkerWalkingDistanceStatCalculator, level, owner);

    /// <summary>
    /// The calculator takes speed before distance and returns distance over speed, so this order
    /// must match it: speed 2 and distance 6 give 3 seconds. A speed of zero doesn't throw;
    /// division of doubles yields infinity or NaN, which flows on into the cycle and the total.
    /// </summary>
    public IStatValue CreateWorkerSecondsOneWayStat(IStatValue movementSpeed, IStatValue walkingDistance, IDisposer owner) =>
        new StatValue2(StatType.WorkerSecondsOneWay, _c.WorkerSecondsOneWayStatCalculator, movementSpeed, walkingDistance, owner);

    public IStatValue CreateWorkerCapacityStat(ReadOnlyReactiveProperty<int> level, IDisposer owner) =>
        Basic(StatType.WorkerCapacity, _c.WorkerCapacityStatCalculator, level, owner);

    public IStatValue CreateWorkerLoadingSpeedStat(ReadOnlyReactiveProperty<int> level, IDisposer owner) =>
        Basic(StatType.WorkerLoadingSpeed, _c.WorkerLoadingSpeedStatCalculator, level, owner);

    /// <summary>
    /// Both loading and walking count twice: capacity 10, loading speed 5 and 3 seconds one way
    /// give (10 / 5 + 3) * 2 = 10 seconds. When a level changes several inputs, they update one
    /// after another, so a listener can briefly see a value made of new and old inputs.
    /// </summary>
    public IStatValue CreateWorkerSecondsOneCycleStat(IStatValue secondsOneWay, IStatValue capacity, IStatValue loadingSpeed, IDisposer owner) =>
        new StatValue3(StatType.WorkerSecondsOneCycle, _c.WorkerSecondsOneCycleStatCalculator, secondsOneWay, capacity, loadingSpeed, owner);

    /// <summary>
    /// Capacity 10 over a cycle of 10 seconds gives 1 per second. Derived stats look up no bonus
    /// node for their own type; bonuses reach them only through their inputs, and they count as
    /// boosted when either input is.
    /// </summary>
    public IStatValue CreateWorkerTotalPerSec(IStatValue capacity, IStatValue secondsOneCycle, IDisposer owner) =>
        new StatValue2(StatType.WorkerTotalPerSec, _c.WorkerTotalPerSecondCalculator, capacity, secondsOneCycle, owner);

    public IStatValue CreatePlantAmountPerCycleStat(ReadOnlyReactiveProperty<int> level, IDisposer owner) =>
        Basic(StatType.PlantAmountPerCycle, _c.PlantAmountPerCycleCalculator, level, owner);

    public IStatValue CreatePlantCycleDurationStat(ReadOnlyReactiveProperty<int> level, IDisposer owner) =>
        Basic(StatType.PlantCycleDuration, _c.PlantCycleDurationStatCalculator, level, owner);

    /// <summary>
    /// An amount of 12 over a cycle of 4 seconds gives 3 per second, so a shorter duration raises
    /// the total.
    /// </summary>
    public IStatValue CreatePlantTotalPerSec(IStatValue productionAmount, IStatValue productionCycleTime, IDisposer owner) =>
        new StatValue2(StatType.PlantTotalPerSec, _c.PlantTotalPerSecondCalculator, productionAmount, productionCycleTime, owner);

    /// <summary>
    /// The StatType also picks the bonus node, so it must name this very stat; a wrong one would
    /// apply another stat's bonus to the right balancing number.
    /// </summary>
    public IStatValue CreateTransportSpeedStat(ReadOnlyReactiveProperty<int> level, IDisposer owner) =>
        Basic(StatType.TransporterMovementSpeed, _c.TransportSpeedStatCalculator, level, owner);

    public IStatValue CreateTransportDistanceStat(ReadOnlyReactiveProperty<int> level, IDisposer owner) =>
        Basic(StatType.TransportDistance, _c.TransportDistanceStatCalculator, level, owner);

    public IStatValue CreateTransportCapacityStat(ReadOnlyReactiveProperty<int> level, IDisposer owner) =>
        Basic(StatType.TransporterCapacity, _c.TransportCapacityStatCalculator, level, owner);

    public IStatValue CreateTransportLoadingSpeedStat(ReadOnlyReactiveProperty<int> level, IDisposer owner) =>
        Basic(StatType.TransporterLoadingSpeed, _c.TransportLoadingSpeedStatCalculator, level, owner);

    public IStatValue CreateTransportSecondsOneWayStat(IStatValue transportDistanceStat, IStatValue speedStat, IDisposer owner) =>
        new StatValue2(StatType.TransportSecondsOneWay, _c.TransportSecondsOneWayCalculator, transportDistanceStat, speedStat, owner);

    /// <summary>
    /// Unlike the worker's cycle, nothing is doubled: capacity 10, loading speed 5 and 3 seconds
    /// one way give 10 / 5 + 3 = 5 seconds, hence a separate calculator for the same three inputs.
    /// </summary>
    public IStatValue CreateTransportSecondsOneCycleStat(IStatValue secondsOneWay, IStatValue capacity, IStatValue loadingSpeed, IDisposer owner) =>
        new StatValue3(StatType.TransportSecondsOneCycle, _c.TransporterSecondsOneCycleStatCalculator, secondsOneWay, capacity, loadingSpeed, owner);

    public IStatValue CreateTransportTotalPerSec(IStatValue capacity, IStatValue secondsOneCycle, IDisposer owner) =>
        new StatValue2(StatType.TransporterTotalPerSec, _c.TransportTotalPerSecondCalculator, capacity, secondsOneCycle, owner);

    public IStatValue CreateAnimalAmountPerCycleStat(ReadOnlyReactiveProperty<int> level, IDisposer owner) =>
        Basic(StatType.AnimalAmountPerCycle, _c.AnimalAmountPerCycleCalculator, level, owner);

    public IStatValue CreateAnimalCycleDurationStat(ReadOnlyReactiveProperty<int> level, IDisposer owner) =>
        Basic(StatType.AnimalCycleDuration, _c.AnimalCycleDurationStatCalculator, level, owner);

    public IStatValue CreateAnimalTotalPerSec(IStatValue productionAmount, IStatValue productionCycleTime, IDisposer owner) =>
        new StatValue2(StatType.AnimalTotalPerSec, _c.AnimalTotalPerSecondCalculator, productionAmount, productionCycleTime, owner);

    /// <summary>
    /// The farm id is read once, when the stat is created, so a stat keeps the bonus node of that
    /// farm even if the current farm changes later. The node is looked up at once, not on first
    /// read: a farm without a node for the type throws InvalidOperationException here.
    /// </summary>
    private StatValueBasic Basic(StatType type, IStatCalculator0 calculator, ReadOnlyReactiveProperty<int> level, IDisposer owner) =>
        new(progress.CurrentFarmId.CurrentValue, type, calculator, bonusTree, level, owner);
}

/// <summary>Binds the stats factory and the plain stat numbers of the farm being played.</summary>
public sealed class StatsInstaller : Installer
{
    public override void Install(Binder binder)
    {
        binder.Bind<StatsFactory>().ToInterfaces();
        binder.Bind<StatValueProvider>().ToInterfaces();
    }
}

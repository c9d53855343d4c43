using Quillmead.Game.Economy.FarmData;

namespace Quillmead.Game.Economy.Stats;

/// <summary>A stat read from the farm's balancing data at a unit level.</summary>
public interface IStatCalculator0
{
    double CalculateValue(int level);
}

/// <summary>A stat derived from two others.</summary>
public interface IStatCalculator2
{
    double CalculateValue(double stat1, double stat2);
}

/// <summary>A stat derived from three others.</summary>
public interface IStatCalculator3
{
    double CalculateValue(double stat1, double stat2, double stat3);
}

/// <summary>A level stat that one reading of the balancing data gives.</summary>
public abstract class LevelStatCalculator(Func<int, double> read) : IStatCalculator0
{
    public double CalculateValue(int level) => read(level);
}

/// <summary>A stat that is the first of two others divided by the second.</summary>
public abstract class QuotientStatCalculator : IStatCalculator2
{
    public double CalculateValue(double dividend, double divisor) => dividend / divisor;
}

public sealed class PlantCycleDurationStatCalculator(IPlantsData data) : LevelStatCalculator(data.GetProductionCycleDuration);

public sealed class PlantAmountPerCycleCalculator(IPlantsData data) : LevelStatCalculator(data.GetProductionAmountPerCycle);

/// <summary>Production amount over cycle time.</summary>
public sealed class PlantTotalPerSecondCalculator : QuotientStatCalculator;

public sealed class WorkerMovementSpeedStatCalculator(IWorkerData data) : LevelStatCalculator(data.GetMovementSpeed);

public sealed class WorkerWalkingDistanceStatCalculator(IWorkerData data) : LevelStatCalculator(_ => data.GetWalkingDistanceTopToBottom());

public sealed class WorkerSecondsOneWayStatCalculator : IStatCalculator2
{
    public double CalculateValue(double speed, double distance) => distance / speed;
}

public sealed class WorkerCapacityStatCalculator(IWorkerData data) : LevelStatCalculator(data.GetCapacity);

public sealed class WorkerLoadingSpeedStatCalculator(IWorkerData data) : LevelStatCalculator(data.GetLoadingSpeed);

/// <summary>A worker's round trip: load, walk down, and walk back up.</summary>
public sealed class WorkerSecondsOneCycleStatCalculator : IStatCalculator3
{
    public double CalculateValue(double secondsOneWay, double capacity, double loadingSpeed) => (capacity / loadingSpeed + secondsOneWay) * 2;
}

/// <summary>Capacity over the seconds of one cycle.</summary>
public sealed class WorkerTotalPerSecondCalculator : QuotientStatCalculator;

public sealed class TransportSpeedStatCalculator(ITransporterData data) : LevelStatCalculator(data.GetTransportSpeed);

public sealed class TransportDistanceStatCalculator(ITransporterData data) : LevelStatCalculator(_ => data.GetTransportDistance());

public sealed class TransportCapacityStatCalculator(ITransporterData data) : LevelStatCalculator(data.GetCapacity);

public sealed class TransportLoadingSpeedStatCalculator(ITransporterData data) : LevelStatCalculator(data.GetLoadingSpeed);

/// <summary>Distance over speed.</summary>
public sealed class TransportSecondsOneWayCalculator : QuotientStatCalculator;

/// <summary>A transporter's cycle: load, then drive one way; the way back does not hold up the goods.</summary>
public sealed class TransporterSecondsOneCycleStatCalculator : IStatCalculator3
{
    public double CalculateValue(double secondsOneWay, double capacity, double loadingSpeed) => capacity / loadingSpeed + secondsOneWay;
}

/// <summary>Capacity over the seconds of one cycle.</summary>
public sealed class TransportTotalPerSecondCalculator : QuotientStatCalculator;

public sealed class AnimalCycleDurationStatCalculator(IAnimalsData data) : LevelStatCalculator(data.GetProductionCycleDuration);

public sealed class AnimalAmountPerCycleCalculator(IAnimalsData data) : LevelStatCalculator(data.GetProductionAmountPerCycle);

/// <summary>Production amount over cycle time.</summary>
public sealed class AnimalTotalPerSecondCalculator : QuotientStatCalculator;

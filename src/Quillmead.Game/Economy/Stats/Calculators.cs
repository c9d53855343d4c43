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

public sealed class PlantCycleDurationStatCalculator(IPlantsData data) : IStatCalculator0
{
    public double CalculateValue(int level) => data.GetProductionCycleDuration(level);
}

public sealed class PlantAmountPerCycleCalculator(IPlantsData data) : IStatCalculator0
{
    public double CalculateValue(int level) => data.GetProductionAmountPerCycle(level);
}

public sealed class PlantTotalPerSecondCalculator : IStatCalculator2
{
    public double CalculateValue(double productionAmount, double productionCycleTime) => productionAmount / productionCycleTime;
}

public sealed class WorkerMovementSpeedStatCalculator(IWorkerData data) : IStatCalculator0
{
    public double CalculateValue(int level) => data.GetMovementSpeed(level);
}

public sealed class WorkerWalkingDistanceStatCalculator(IWorkerData data) : IStatCalculator0
{
    public double CalculateValue(int level) => data.GetWalkingDistanceTopToBottom();
}

public sealed class WorkerSecondsOneWayStatCalculator : IStatCalculator2
{
    public double CalculateValue(double speed, double distance) => distance / speed;
}

public sealed class WorkerCapacityStatCalculator(IWorkerData data) : IStatCalculator0
{
    public double CalculateValue(int level) => data.GetCapacity(level);
}

public sealed class WorkerLoadingSpeedStatCalculator(IWorkerData data) : IStatCalculator0
{
    public double CalculateValue(int level) => data.GetLoadingSpeed(level);
}

/// <summary>A worker's round trip: load, walk down, and walk back up.</summary>
public sealed class WorkerSecondsOneCycleStatCalculator : IStatCalculator3
{
    public double CalculateValue(double secondsOneWay, double capacity, double loadingSpeed) => (capacity / loadingSpeed + secondsOneWay) * 2;
}

public sealed class WorkerTotalPerSecondCalculator : IStatCalculator2
{
    public double CalculateValue(double capacity, double secondsOneCycle) => capacity / secondsOneCycle;
}

public sealed class TransportSpeedStatCalculator(ITransporterData data) : IStatCalculator0
{
    public double CalculateValue(int level) => data.GetTransportSpeed(level);
}

public sealed class TransportDistanceStatCalculator(ITransporterData data) : IStatCalculator0
{
    public double CalculateValue(int level) => data.GetTransportDistance();
}

public sealed class TransportCapacityStatCalculator(ITransporterData data) : IStatCalculator0
{
    public double CalculateValue(int level) => data.GetCapacity(level);
}

public sealed class TransportLoadingSpeedStatCalculator(ITransporterData data) : IStatCalculator0
{
    public double CalculateValue(int level) => data.GetLoadingSpeed(level);
}

public sealed class TransportSecondsOneWayCalculator : IStatCalculator2
{
    public double CalculateValue(double distance, double speed) => distance / speed;
}

/// <summary>A transporter's cycle: load, then drive one way; the way back does not hold up the goods.</summary>
public sealed class TransporterSecondsOneCycleStatCalculator : IStatCalculator3
{
    public double CalculateValue(double secondsOneWay, double capacity, double loadingSpeed) => capacity / loadingSpeed + secondsOneWay;
}

public sealed class TransportTotalPerSecondCalculator : IStatCalculator2
{
    public double CalculateValue(double capacity, double secondsOneCycle) => capacity / secondsOneCycle;
}

public sealed class AnimalCycleDurationStatCalculator(IAnimalsData data) : IStatCalculator0
{
    public double CalculateValue(int level) => data.GetProductionCycleDuration(level);
}

public sealed class AnimalAmountPerCycleCalculator(IAnimalsData data) : IStatCalculator0
{
    public double CalculateValue(int level) => data.GetProductionAmountPerCycle(level);
}

public sealed class AnimalTotalPerSecondCalculator : IStatCalculator2
{
    public double CalculateValue(double productionAmount, double productionCycleTime) => productionAmount / productionCycleTime;
}

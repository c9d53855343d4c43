using Quillmead.Game.Farm.Areas;

namespace Quillmead.Game.Economy.FarmData;

/// <summary>The prices of one area of one farm: tiles, units, base levels and the area itself.</summary>
public interface IMergeCostData
{
    double GetTileUnlockCost(int currentCount);

    double GetItemCost(long currentCount, int highestUnlockedLevel);

    double GetNextBaseLevelUpgradeCost(int currentBaseLevel);

    double GetAreaUnlockCost();

    /// <summary>The highest level a unit of the area can have: its level table's last row.</summary>
    int HighestLevel { get; }
}

/// <summary>What a producing unit of a level yields, and how long it takes.</summary>
public interface IProductionData : IMergeCostData
{
    double GetProductionCycleDuration(int level);

    double GetProductionAmountPerCycle(int level);
}

/// <summary>The balancing data of the plants.</summary>
public interface IPlantsData : IProductionData;

/// <summary>The balancing data of the animals.</summary>
public interface IAnimalsData : IProductionData;

/// <summary>The balancing data of the workers, who carry goods from the fields to the road.</summary>
public interface IWorkerData : IMergeCostData
{
    double GetMovementSpeed(int level);

    double GetWalkingDistanceTopToBottom();

    double GetWalkingDistanceMidToBottom();

    double GetCapacity(int level);

    double GetLoadingSpeed(int level);
}

/// <summary>The balancing data of the transporters, who drive the goods to market.</summary>
public interface ITransporterData : IMergeCostData
{
    double GetTransportSpeed(int level);

    double GetTransportDistance();

    double GetCapacity(int level);

    double GetLoadingSpeed(int level);
}

/// <summary>The balancing data of each area of a farm, by farm id.</summary>
public interface IFarmDataProvider
{
    IPlantsData GetPlantsData(int farmId);

    IWorkerData GetWorkerData(int farmId);

    ITransporterData GetTransporterData(int farmId);

    IAnimalsData GetAnimalsData(int farmId);
}

/// <summary>The merge-field prices and tile times of the farm being played, by area.</summary>
public interface IMergeFieldData
{
    double GetNewFieldCost(int currentCount, GameAreaType areaType);

    long GetNewFieldUnlockTime(int currentCount, GameAreaType areaType);

    double GetNewItemCost(long currentCount, int highestUnlockedLevel, GameAreaType areaType);

    double GetNextBaseLevelUpgradeCost(int currentBaseLevel, GameAreaType areaType);

    double GetAreaUnlockCost(GameAreaType areaType);
}

using Quillmead.Game.Shell.Savegame;

namespace Quillmead.Game.Farm.Buildings;

/// <summary>The five buildings of a farm, in the order they can be built.</summary>
public enum BuildingType
{
    LumberYard = 0,
    Greenhouse = 1,
    Barn = 2,
    Garage = 3,
    FarmerHouse = 4,
}

/// <summary>Where a building's construction stands.</summary>
public enum BuildingUnlockState
{
    Locked = 0,
    Unlocking = 1,
    UnlockFinished = 2,
    Unlocked = 3,
}

/// <summary>The building area of a farm: bought or not, and its buildings.</summary>
public sealed class BuildingAreaSavegame
{
    public bool Unlocked;
    public BuildingPoolSavegame BuildingPoolSavegame = null!;
}

public sealed class BuildingPoolSavegame
{
    public List<BuildingSavegame> BuildingSavegames = null!;
}

/// <summary>One building: its construction state, the start of the running construction, and its level.</summary>
public sealed class BuildingSavegame
{
    public BuildingType Type;
    public BuildingUnlockState UnlockState;
    public SerializableTimestamp ConstructionStarted = null!;
    public int Level;
}

/*
 * Declares the typed unit tables for plants, animals, workers and vehicles: what units cost, what
 * their levels give and what their slots cost. Each plain table closes TableEntity over its own
 * nested Param, which adds no columns and takes them from a shared row class. Each exotic table
 * derives from its plain twin and inherits that Param, so code written against the plain type
 * accepts both.
 */
namespace Quillmead.Game.Economy.Tables;

// The unit tables of the plain farm; each exotic twin reads the same columns from its own asset.
#pragma warning disable CA1707

public class PlantCostEntity : TableEntity<PlantCostEntity.Param>
{
    public sealed class Param : PlantCostRow;
}

/// <summary>
/// Adds nothing but a type of its own, which tells the exotic table from the plain one while the
/// row type stays PlantCostEntity.Param.
/// </summary>
public sealed class PlantCost_ExoticEntity : PlantCostEntity;

public class PlantLevelEntity : TableEntity<PlantLevelEntity.Param>
{
    public sealed class Param : ProductionLevelRow;
}

public sealed class PlantLevel_ExoticEntity : PlantLevelEntity;

public class PlantSlotCostsEntity : TableEntity<PlantSlotCostsEntity.Param>
{
    public sealed class Param : SlotCostRow;
}

public sealed class PlantSlotCosts_ExoticEntity : PlantSlotCostsEntity;

public class AnimalCostEntity : TableEntity<AnimalCostEntity.Param>
{
    /// <summary>
    /// Animals share PlantCostRow with plants, so a column changed there changes both cost tables.
    /// </summary>
    public sealed class Param : PlantCostRow;
}

public sealed class AnimalCost_ExoticEntity : AnimalCostEntity;

public class AnimalLevelEntity : TableEntity<AnimalLevelEntity.Param>
{
    public sealed class Param : ProductionLevelRow;
}

public sealed class AnimalLevel_ExoticEntity : AnimalLevelEntity;

public class AnimalSlotCostsEntity : TableEntity<AnimalSlotCostsEntity.Param>
{
    public sealed class Param : SlotCostRow;
}

public sealed class AnimalSlotCosts_ExoticEntity : AnimalSlotCostsEntity;

public class WorkerCostsEntity : TableEntity<WorkerCostsEntity.Param>
{
    public sealed class Param : WorkerCostRow;
}

public sealed class WorkerCosts_ExoticEntity : WorkerCostsEntity;

public class WorkerLevelsEntity : TableEntity<WorkerLevelsEntity.Param>
{
    public sealed class Param : CarrierLevelRow;
}

public sealed class WorkerLevels_ExoticEntity : WorkerLevelsEntity;

public class WorkerSlotCostsEntity : TableEntity<WorkerSlotCostsEntity.Param>
{
    /// <summary>
    /// Worker and vehicle slots use TileCostRow, whereas plant and animal slots use SlotCostRow; a
    /// change to one row class leaves the other pair alone.
    /// </summary>
    public sealed class Param : TileCostRow;
}

public sealed class WorkerSlotCosts_ExoticEntity : WorkerSlotCostsEntity;

public class VehicleCostsEntity : TableEntity<VehicleCostsEntity.Param>
{
    public sealed class Param : WorkerCostRow;
}

public sealed class VehicleCosts_ExoticEntity : VehicleCostsEntity;

public class VehicleLevelsEntity : TableEntity<VehicleLevelsEntity.Param>
{
    public sealed class Param : CarrierLevelRow;
}

public sealed class VehicleLevels_ExoticEntity : VehicleLevelsEntity;

public class VehicleSlotCostsEntity : TableEntity<VehicleSlotCostsEntity.Param>
{
    public sealed class Param : TileCostRow;
}

public sealed class VehicleSlotCosts_ExoticEntity : VehicleSlotCostsEntity;

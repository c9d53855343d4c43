/*
 * Turns an area's three imported tables into the data object that answers its price and level
 * questions. Each sealed class fetches its tables through Require and hands the rows, a fixed
 * price list and the exotic flag to a shared base, which indexes them by id while it is
 * constructed. Row order matters: the last cost row sets the price past the table's end, and a
 * repeated id or level throws.
 */
using Quillmead.Game.Economy.Tables;

namespace Quillmead.Game.Economy.FarmData;

// The eight data services: one per area and farm kind, each over its own three tables.

public sealed class PlantsData(IImportEntityProvider tables) : ProductionData(
    tables.Require<PlantLevelEntity>().Params, tables.Require<PlantCostEntity>().Params, tables.Require<PlantSlotCostsEntity>().Params,
    AreaPriceLists.Plants, exotic: false), IPlantsData;

/// <summary>
/// With exotic true, a level that has no row throws KeyNotFoundException, where the plain class
/// would answer with its last row.
/// </summary>
public sealed class PlantsExoticData(IImportEntityProvider tables) : ProductionData(
    tables.Require<PlantLevel_ExoticEntity>().Params, tables.Require<PlantCost_ExoticEntity>().Params, tables.Require<PlantSlotCosts_ExoticEntity>().Params,
    AreaPriceLists.PlantsExotic, exotic: true), IPlantsData;

public sealed class AnimalsData(IImportEntityProvider tables) : ProductionData(
    tables.Require<AnimalLevelEntity>().Params, tables.Require<AnimalCostEntity>().Params, tables.Require<AnimalSlotCostsEntity>().Params,
    AreaPriceLists.Animals, exotic: false), IAnimalsData;

public sealed class AnimalsExoticData(IImportEntityProvider tables) : ProductionData(
    tables.Require<AnimalLevel_ExoticEntity>().Params, tables.Require<AnimalCost_ExoticEntity>().Params, tables.Require<AnimalSlotCosts_ExoticEntity>().Params,
    AreaPriceLists.AnimalsExotic, exotic: true), IAnimalsData;

/// <summary>The workers walk from the top row of the field down to the road, or from the middle row.</summary>
public abstract class WorkerDataBase(IEnumerable<CarrierLevelRow> levels, IEnumerable<WorkerCostRow> unitCosts, IEnumerable<TileCostRow> tileCosts, AreaPrices prices, bool exotic)
    : CarrierData(levels, unitCosts, tileCosts, prices, exotic), IWorkerData
{
    /// <summary>
    /// Neither level nor farm kind changes the walking distances, so between levels a walk differs
    /// only by the row's MovementSpeed.
    /// </summary>
    public const double WalkingDistanceTopToBottom = 8.26;
    public const double WalkingDistanceMidToBottom = 3.5;

    public double GetMovementSpeed(int level) => Row(level).MovementSpeed;

    public double GetWalkingDistanceTopToBottom() => WalkingDistanceTopToBottom;

    public double GetWalkingDistanceMidToBottom() => WalkingDistanceMidToBottom;

    /// <summary>
    /// The table's value is returned as it stands, unlike the transporters' method of the same
    /// name.
    /// </summary>
    public double GetLoadingSpeed(int level) => Row(level).LoadingSpeed;
}

public sealed class WorkerData(IImportEntityProvider tables) : WorkerDataBase(
    tables.Require<WorkerLevelsEntity>().Params, tables.Require<WorkerCostsEntity>().Params, tables.Require<WorkerSlotCostsEntity>().Params,
    AreaPriceLists.Workers, exotic: false);

public sealed class WorkerExoticData(IImportEntityProvider tables) : WorkerDataBase(
    tables.Require<WorkerLevels_ExoticEntity>().Params, tables.Require<WorkerCosts_ExoticEntity>().Params, tables.Require<WorkerSlotCosts_ExoticEntity>().Params,
    AreaPriceLists.WorkersExotic, exotic: true);

/// <summary>The transporters drive a fixed road; they load from both sides, so twice as fast as the table says.</summary>
public abstract class TransporterDataBase(IEnumerable<CarrierLevelRow> levels, IEnumerable<WorkerCostRow> unitCosts, IEnumerable<TileCostRow> tileCosts, AreaPrices prices, bool exotic)
    : CarrierData(levels, unitCosts, tileCosts, prices, exotic), ITransporterData
{
    public const double TransportDistance = 20;

    public double GetTransportSpeed(int level) => Row(level).MovementSpeed;

    public double GetTransportDistance() => TransportDistance;

    /// <summary>
    /// Doubling happens on each read and the row keeps its table value: 1.5 in the table gives 3
    /// here. Callers must not double it again.
    /// </summary>
    public double GetLoadingSpeed(int level) => 2 * Row(level).LoadingSpeed;
}

/// <summary>
/// The vehicle tables reuse the workers' row types, so unit prices come from WorkerCost and tile
/// prices from Cost, as they do for the workers.
/// </summary>
public sealed class TransporterData(IImportEntityProvider tables) : TransporterDataBase(
    tables.Require<VehicleLevelsEntity>().Params, tables.Require<VehicleCostsEntity>().Params, tables.Require<VehicleSlotCostsEntity>().Params,
    AreaPriceLists.Transporters, exotic: false);

public sealed class TransporterExoticData(IImportEntityProvider tables) : TransporterDataBase(
    tables.Require<VehicleLevels_ExoticEntity>().Params, tables.Require<VehicleCosts_ExoticEntity>().Params, tables.Require<VehicleSlotCosts_ExoticEntity>().Params,
    AreaPriceLists.TransportersExotic, exotic: true);

/// <summary>Loading a table that every farm needs.</summary>
public static class ImportEntityProviderExtensions
{
    /// <summary>
    /// The exception is built only when the provider has no such entity. As FarmDataProvider
    /// creates the data classes on demand, a missing table surfaces at the first request for that
    /// area and farm, with the asset name in the message.
    /// </summary>
    public static T Require<T>(this IImportEntityProvider tables)
        where T : class, new() =>
        tables.GetEntity<T>().ValueOr(() => throw new InvalidDataException($"The table {ImportEntityProvider.AssetName(typeof(T))} is missing"));
}

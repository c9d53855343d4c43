/*
 * Gives one way to reach the units of the plant, worker, transporter and animal pools, by area or
 * by stat. It keeps no state of its own: each call picks a pool by its argument and passes on that
 * pool's items, their stats or its count. An area or stat without a case throws
 * ArgumentOutOfRangeException, so a new enum value needs a case in each switch that can receive
 * it.
 */
using Quillmead.Game.Economy.Stats;
using Quillmead.Game.Economy.StatValues;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Merge.Animals;
using Quillmead.Game.Merge.Plants;
using Quillmead.Game.Merge.Transporters;
using Quillmead.Game.Merge.Workers;
using R3;

namespace Quillmead.Game.Merge.Items;

/// <summary>All units of the current farm by area, with their counts and stats.</summary>
public interface IAllMergeableItemProvider
{
    /// <summary>Transporters, then plants, workers and animals, each in its pool's order.</summary>
    IEnumerable<IMergeableItem> GetAll();

    IEnumerable<IMergeableItem> GetForArea(GameAreaType areaType);

    /// <summary>
    /// One value per unit of the kind the stat belongs to: with three workers, WorkerCapacity
    /// yields three, and with none the result is empty.
    /// </summary>
    IEnumerable<IStatValue> GetStatValues(StatType type);

    /// <summary>
    /// The pool's own property, so a caller can read the count now or subscribe to its changes.
    /// </summary>
    ReadOnlyReactiveProperty<int> GetCountForArea(GameAreaType areaType);
}

/// <inheritdoc cref="IAllMergeableItemProvider"/>
public sealed class AllMergeableItemProvider(
    IPlantModelPool plants,
    IWorkerModelPool workers,
    ITransporterModelPool transporters,
    IAnimalModelPool animals) : IAllMergeableItemProvider
{
    /// <summary>
    /// The spread copies the four pools into a new collection, so units added or removed later do
    /// not show in a result already returned.
    /// </summary>
    public IEnumerable<IMergeableItem> GetAll() =>
        [.. transporters.Items, .. plants.Items, .. workers.Items, .. animals.Items];

    public IEnumerable<IMergeableItem> GetForArea(GameAreaType areaType) => areaType switch
    {
        GameAreaType.Plants => plants.Items,
        GameAreaType.Worker => workers.Items,
        GameAreaType.Transporter => transporters.Items,
        GameAreaType.Animals => animals.Items,
        _ => throw new ArgumentOutOfRangeException(nameof(areaType), areaType, null),
    };

    /// <summary>
    /// The switch runs at the call, so an unknown type throws at once, while Select reads the units
    /// only when the result is enumerated. The elements are the units' own stat objects, not
    /// numbers copied from them.
    /// </summary>
    public IEnumerable<IStatValue> GetStatValues(StatType type) => type switch
    {
        StatType.PlantCycleDuration => plants.Items.Select(unit => unit.CycleDurationStat),
        StatType.PlantAmountPerCycle => plants.Items.Select(unit => unit.ProductionPerCycleStat),
        StatType.PlantTotalPerSec => plants.Items.Select(unit => unit.TotalPerSecStat),
        StatType.WorkerMovementSpeed => workers.Items.Select(unit => unit.SpeedStat),
        StatType.WorkerCapacity => workers.Items.Select(unit => unit.CapacityStat),
        StatType.WorkerLoadingSpeed => workers.Items.Select(unit => unit.LoadingSpeedStat),
        StatType.WorkerTotalPerSec => workers.Items.Select(unit => unit.TotalPerSecStat),
        StatType.TransporterMovementSpeed => transporters.Items.Select(unit => unit.SpeedStat),
        StatType.TransporterCapacity => transporters.Items.Select(unit => unit.CapacityStat),
        StatType.TransporterLoadingSpeed => transporters.Items.Select(unit => unit.LoadingSpeedStat),
        StatType.TransporterTotalPerSec => transporters.Items.Select(unit => unit.TotalPerSecStat),
        StatType.AnimalCycleDuration => animals.Items.Select(unit => unit.CycleDurationStat),
        StatType.AnimalAmountPerCycle => animals.Items.Select(unit => unit.ProductionPerCycleStat),
        StatType.AnimalTotalPerSec => animals.Items.Select(unit => unit.TotalPerSecStat),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };

    public ReadOnlyReactiveProperty<int> GetCountForArea(GameAreaType areaType) => areaType switch
    {
        GameAreaType.Plants => plants.CurrentItemCount,
        GameAreaType.Worker => workers.CurrentItemCount,
        GameAreaType.Transporter => transporters.CurrentItemCount,
        GameAreaType.Animals => animals.CurrentItemCount,
        _ => throw new ArgumentOutOfRangeException(nameof(areaType), areaType, null),
    };
}

/*
 * Picks one of four injected delegates by a unit's AreaType and calls it with the unit cast to
 * that area's model interface. One class does this for the unit's controller and the other for its
 * silhouette's; neither keeps state or the object it gets back. A new area needs an arm and a
 * delegate in both, since an area without an arm throws.
 */
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Merge.Animals;
using Quillmead.Game.Merge.Fields;
using Quillmead.Game.Merge.Plants;
using Quillmead.Game.Merge.Transporters;
using Quillmead.Game.Merge.Workers;

namespace Quillmead.Game.Merge.Items;

/// <summary>Gives a new unit its controller by the unit's area.</summary>
public sealed class MergeableModelFactory(
    Func<IPlantModel, object> plants,
    Func<ITransporterModel, object> transporters,
    Func<IWorkerModel, object> workers,
    Func<IAnimalModel, object> animals) : IMergeableModelFactory
{
    /// <summary>
    /// The unit's AreaType must agree with the interface it implements: a unit that reports Plants
    /// but is no IPlantModel fails at the cast, before the delegate is called.
    /// </summary>
    public void Create(IMergeableItem item)
    {
        // Nobody keeps the controller: it lives through its subscriptions.
        _ = item.AreaType switch
        {
            GameAreaType.Plants => plants((IPlantModel)item),
            GameAreaType.Worker => workers((IWorkerModel)item),
            GameAreaType.Transporter => transporters((ITransporterModel)item),
            GameAreaType.Animals => animals((IAnimalModel)item),
            _ => throw new ArgumentOutOfRangeException(nameof(item), item.AreaType, "areaType"),
        };
    }
}

/// <inheritdoc cref="ISilhouetteControllerFactory"/>
public sealed class SilhouetteControllerFactory(
    Func<IPlantModel, object> plantFactory,
    Func<ITransporterModel, object> transporterFactory,
    Func<IWorkerModel, object> workerFactory,
    Func<IAnimalModel, object> animalFactory) : ISilhouetteControllerFactory
{
    /// <summary>
    /// The switch is an expression and must yield a value, so the delegate's result is assigned to
    /// a discard.
    /// </summary>
    public void Create(IMergeableItem mergeUnitModel) =>
        _ = mergeUnitModel.AreaType switch
        {
            GameAreaType.Plants => plantFactory((IPlantModel)mergeUnitModel),
            GameAreaType.Worker => workerFactory((IWorkerModel)mergeUnitModel),
            GameAreaType.Transporter => transporterFactory((ITransporterModel)mergeUnitModel),
            GameAreaType.Animals => animalFactory((IAnimalModel)mergeUnitModel),
            _ => throw new ArgumentOutOfRangeException(nameof(mergeUnitModel), mergeUnitModel.AreaType, "areaType"),
        };
}

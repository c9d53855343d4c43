using Quillmead.Foundation.Reactive;
using Quillmead.Foundation.Scopes;
using Quillmead.Foundation.Timing;
using Quillmead.Game.Economy.StatValues;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Storage;
using Quillmead.Game.Farm.Tutorial;
using Quillmead.Game.Merge.Items;
using Quillmead.Game.Merge.Plants;

namespace Quillmead.Game.Merge.Animals;

/// <inheritdoc cref="IAnimalModel"/>
public sealed class AnimalModel(
    IMergeItemPersistence persistence,
    IStatsFactory statsFactory,
    IProductionStoragePersistence storage,
    IDispatcher dispatcher,
    IApplicationTime time,
    IFarmTutorialPersistence tutorial,
    IItemPickUpModel<IAnimalModel> pickUpModel,
    IAreaPersistencePool areaPersistencePool,
    ICustomLifecycle lifecycle)
    : ProducerModel<IAnimalModel>(
        GameAreaType.Animals,
        persistence,
        pickUpModel,
        areaPersistencePool,
        lifecycle,
        (level, owner) => ProducerStats.Animal(statsFactory, level, owner),
        storage,
        dispatcher,
        time,
        tutorial.AnimalProducedAtLeastOnce), IAnimalModel;

/// <inheritdoc cref="IAnimalModelPool"/>
public sealed class AnimalModelPool(
    IMergeItemsPersistencePool persistences,
    IMergeItemPersistenceFactory persistenceFactory,
    Engine.Injection.IFactory<IMergeItemPersistence, IAnimalModel> unitFactory,
    IDisposer disposer)
    : MergeUnitPool<IAnimalModel>(GameAreaType.Animals, persistences, persistenceFactory, unitFactory, disposer), IAnimalModelPool;

/*
 * Groups the bindings for managers and chests into five installers by how long their objects live.
 * The tables serve the whole run, the persistences serve one loaded savegame, the manager models
 * outlast a farm switch, and the last two installers serve the farm being played. Groups depend on
 * each other: ManagerModelPool, for instance, takes IManagerData and IManagerPoolPersistence in
 * its constructor, so both must be resolvable where it is built.
 */
using Quillmead.Engine.Injection;
using Quillmead.Game.Managers.Chests;
using Quillmead.Game.Managers.Data;
using Quillmead.Game.Managers.Distribution;
using Quillmead.Game.Managers.Effects;
using Quillmead.Game.Managers.Levels;
using Quillmead.Game.Managers.Pool;
using Quillmead.Game.Managers.Tutorial;

namespace Quillmead.Game.Managers;

/// <summary>The manager and chest tables, for the whole run.</summary>
public sealed class ManagerDataInstaller : Installer
{
    public override void Install(Binder binder)
    {
        binder.Bind<ManagerData>().ToInterfaces();
        binder.Bind<ManagerAbilityData>().ToInterfaces();
        binder.Bind<CollectibleChestData>().ToInterfaces();
    }
}

/// <summary>The manager records of the loaded savegame, bound with the savegame's persistences.</summary>
public sealed class ManagerPersistenceInstaller(ManagerPoolSavegame managers) : Installer
{
    public override void Install(Binder binder)
    {
        // ManagerPoolPersistence takes this factory and the next in its constructor and wraps the
        // savegame's records with them as it is built.
        binder.Bind<ManagerPersistence.Factory>();
        binder.Bind<ManagerAssignmentPersistence.Factory>();
        // The same savegame object goes to this pool and to the tutorial pool below, so both read
        // and write one manager section. Giving them different objects would split the assignments
        // from the tutorial flags that SetAssignment updates.
        binder.Bind<ManagerPoolPersistence>().ToInterfaces().WithArguments(managers);
        binder.Bind<ManagerTutorialPersistence.Factory>();
        binder.Bind<ManagerTutorialPersistencePool>().ToInterfaces().WithArguments(managers);
    }
}

/// <summary>The managers, their levels, effects and assignments: they outlive a farm switch.</summary>
public sealed class ManagerInstaller : Installer
{
    public override void Install(Binder binder)
    {
        binder.Bind<StatIncreaseManagerEffectApplication.Factory>();
        binder.Bind<CostReductionManagerEffectApplication.Factory>();
        binder.Bind<ManagerEffect.Factory>();
        binder.Bind<ManagerEffectFactory>().ToInterfaces();
        binder.Bind<ManagerLevelModel.Factory>();
        binder.Bind<ManagerModel.Factory>();
        // The interfaces include IInitializable besides IManagerModelPool. Initialize loads the
        // stored assignments into the pool, so without that call the slots would stay empty.
        binder.Bind<ManagerModelPool>().ToInterfaces();
    }
}

/// <summary>The chests of the farm being played: bundles, opening and the draw.</summary>
public sealed class ChestInstaller : Installer
{
    public override void Install(Binder binder)
    {
        binder.Bind<ChestModel.Factory>();
        binder.Bind<ChestModelPool>().ToInterfaces();
        binder.Bind<ChestBundleModel.Factory>();
        binder.Bind<ChestBundleModelPool>().ToInterfaces();
        binder.Bind<OpenChestModel>().ToInterfaces();
        binder.Bind<ManagerCollectible.Factory>().ToInterfaces();
        binder.Bind<GameCollectibleGenerator>().ToInterfaces();
        binder.Bind<GameRandomCollectibleRarityProviderService>().ToInterfaces();
        binder.Bind<GameUpgradeableCollectiblesProvider>().ToInterfaces();
        binder.Bind<GameCollectibleChestsData>().ToInterfacesAndSelf();
        binder.Bind<RandomRangeProviderService>().ToInterfaces();
        binder.Bind<GameRandomCollectiblesPerRarityStrategy.Factory>().ToInterfaces();
    }
}

/// <summary>The managers' part of the farm being played: tutorial, unlocks, the collection and the effect texts.</summary>
public sealed class ManagerFarmInstaller : Installer
{
    public override void Install(Binder binder)
    {
        binder.Bind<ManagerTutorialModel>().ToInterfaces();
        binder.Bind<ManagerUnlockModel>().ToInterfaces();
        binder.Bind<ManagerEffectLocalization>().ToInterfaces();
        binder.Bind<ManagerCollectionModel>().ToInterfaces();
    }
}

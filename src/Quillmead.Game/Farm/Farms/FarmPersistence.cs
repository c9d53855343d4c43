/*
 * Groups the persistences of each farm in the savegame and keeps them by farm id, so that the rest
 * of the game can reach one farm's saved state through one object. The pool builds such a group
 * for each farm record when it is constructed and adds another when a farm is bought. Two
 * installers surround this: the first binds the factories that the groups are built with, and the
 * second takes the current farm's finished group from the pool and binds its members one by one
 * into the game scene. The factory bindings must therefore be in place before the pool is made,
 * and the pool must hold the current farm before the scene's installer runs.
 */
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.AdBoost;
using Quillmead.Game.Economy.IdleCash;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Barriers;
using Quillmead.Game.Farm.Buildings;
using Quillmead.Game.Farm.Lumber;
using Quillmead.Game.Farm.Progress;
using Quillmead.Game.Farm.Storage;
using Quillmead.Game.Farm.Tutorial;
using Quillmead.Game.Merge.Items;
using Quillmead.Game.Merge.Transporters;

namespace Quillmead.Game.Farm.Farms;

/// <summary>The persistences over one farm's record, made once for the savegame and kept while it lives.</summary>
public interface IFarmPersistence
{
    int FarmId { get; }

    ILumberPersistence LumberPersistence { get; }

    IAreaPersistencePool AreaPersistencePool { get; }

    IMergeItemsPersistencePool MergeItemsPersistencePool { get; }

    IProductionStoragePersistence ProductionStoragePersistence { get; }

    ITransportStoragePersistence TransportStoragePersistence { get; }

    IIdlePersistence IdlePersistence { get; }

    IAdBoostPersistence AdBoostPersistence { get; }

    IFarmTutorialPersistence FarmTutorialPersistence { get; }

    ITileBarrierPersistencePool TileBarrierPersistencePool { get; }

    IPurchasedTilePersistence PurchasedTilePersistence { get; }

    IPurchasedAreaItemPersistence PurchasedAreaItemPersistence { get; }

    ILumberYardPersistence LumberYardPersistence { get; }

    IBuildingAreaPersistence BuildingAreaPersistence { get; }

    IBuildingPersistencePool BuildingPersistencePool { get; }
}

/// <inheritdoc cref="IFarmPersistence"/>
/// <remarks>Made in the order of its getters; the two purchase persistences wrap the area pool made before them.</remarks>
public sealed class FarmPersistence : IFarmPersistence
{
    /// <summary>
    /// Adding a persistence to a farm touches several places together: the interface, a property
    /// and a line here, a parameter of Factories, the factory's binding in
    /// FarmPersistenceFactoryInstaller and, if the game scene needs it, an instance binding in
    /// FarmPersistenceInstaller.
    /// </summary>
    public FarmPersistence(FarmSavegame farm, Factories factories)
    {
        FarmId = farm.FarmId;
        LumberPersistence = factories.Lumber.Create(farm.LumberSavegame);
        // The area pool and the merge item pool take the whole farm record, while the other
        // savegame-backed persistences get just their own part of it.
        AreaPersistencePool = factories.Areas.Create(farm);
        MergeItemsPersistencePool = factories.MergeItems.Create(farm);
        ProductionStoragePersistence = factories.ProductionStorage.Create(farm.ProductionStorageSavegame);
        TransportStoragePersistence = factories.TransportStorage.Create(farm.TransportStorageSavegame);
        IdlePersistence = factories.Idle.Create(farm.IdleSavegame);
        AdBoostPersistence = factories.AdBoost.Create(farm.AdBoostSavegame);
        FarmTutorialPersistence = factories.Tutorial.Create(farm.FarmTutorialSavegame);
        TileBarrierPersistencePool = factories.Barriers.Create(farm.TileBarrierPoolSavegame);
        // Takes the property set above instead of a part of the record. Moved ahead of the area
        // pool's line, it would pass null, because the property has no value until then.
        PurchasedTilePersistence = factories.PurchasedTiles.Create(AreaPersistencePool);
        PurchasedAreaItemPersistence = factories.PurchasedItems.Create(AreaPersistencePool);
        LumberYardPersistence = factories.LumberYard.Create(farm.LumberYardSavegame);
        BuildingAreaPersistence = factories.BuildingArea.Create(farm.BuildingArea);
        // The building pool's record is nested in the building area's record, so farm.BuildingArea
        // must not be null here, or the whole construction fails with a NullReferenceException.
        BuildingPersistencePool = factories.Buildings.Create(farm.BuildingArea.BuildingPoolSavegame);
    }

    public int FarmId { get; }

    public ILumberPersistence LumberPersistence { get; }

    public IAreaPersistencePool AreaPersistencePool { get; }

    public IMergeItemsPersistencePool MergeItemsPersistencePool { get; }

    public IProductionStoragePersistence ProductionStoragePersistence { get; }

    public ITransportStoragePersistence TransportStoragePersistence { get; }

    public IIdlePersistence IdlePersistence { get; }

    public IAdBoostPersistence AdBoostPersistence { get; }

    public IFarmTutorialPersistence FarmTutorialPersistence { get; }

    public ITileBarrierPersistencePool TileBarrierPersistencePool { get; }

    public IPurchasedTilePersistence PurchasedTilePersistence { get; }

    public IPurchasedAreaItemPersistence PurchasedAreaItemPersistence { get; }

    public ILumberYardPersistence LumberYardPersistence { get; }

    public IBuildingAreaPersistence BuildingAreaPersistence { get; }

    public IBuildingPersistencePool BuildingPersistencePool { get; }

    /// <summary>The factories of the fourteen persistences, all of the savegame scope.</summary>
    public sealed record Factories(
        LumberPersistence.Factory Lumber,
        AreaPersistencePool.Factory Areas,
        MergeItemsPersistencePool.Factory MergeItems,
        ProductionStoragePersistence.Factory ProductionStorage,
        TransportStoragePersistence.Factory TransportStorage,
        IdlePersistence.Factory Idle,
        AdBoostPersistence.Factory AdBoost,
        FarmTutorialPersistence.Factory Tutorial,
        TileBarrierPersistencePool.Factory Barriers,
        PurchasedTilePersistence.Factory PurchasedTiles,
        PurchasedAreaItemPersistence.Factory PurchasedItems,
        LumberYardPersistence.Factory LumberYard,
        BuildingAreaPersistence.Factory BuildingArea,
        BuildingPersistencePool.Factory Buildings);

    /// <summary>
    /// Create is given the farm record alone, so the constructor's second argument, Factories, has
    /// to come from the container.
    /// </summary>
    public sealed class Factory(IInstantiator container) : CustomFactory<FarmSavegame, IFarmPersistence, FarmPersistence>(container);
}

/// <summary>The persistences of every farm the player owns, by farm id.</summary>
public interface IFarmPersistencePool
{
    /// <summary>
    /// Expects the id of a farm that was loaded with the savegame or added through
    /// CreateNewFarmSavegame; FarmPersistencePool throws a KeyNotFoundException for another id.
    /// </summary>
    IFarmPersistence GetFarmPersistence(int farmId);

    IFarmPersistence GetFirstFarmPersistence();

    /// <summary>Adds the record of a newly bought farm to the savegame and returns its persistences.</summary>
    IFarmPersistence CreateNewFarmSavegame(int farmId);
}

/// <inheritdoc cref="IFarmPersistencePool"/>
public sealed class FarmPersistencePool : IFarmPersistencePool
{
    /// <summary>
    /// Filled by the constructor and extended by CreateNewFarmSavegame; nothing here removes or
    /// replaces an entry, so repeated lookups of an id return the same object.
    /// </summary>
    private readonly Dictionary<int, IFarmPersistence> _farms = [];
    private readonly FarmPoolSavegame _savegame;
    private readonly FarmPersistence.Factory _factory;
    private readonly IFarmSavegameFactory _savegameFactory;

    public FarmPersistencePool(FarmPoolSavegame savegame, FarmPersistence.Factory factory, IFarmSavegameFactory savegameFactory)
    {
        _savegame = savegame;
        _factory = factory;
        _savegameFactory = savegameFactory;
        // Builds the groups up front, not on first request, so a lookup never has to create one.
        // Farm ids must be unique in the savegame: two records with id 3 make the second Add throw
        // an ArgumentException, and the pool is not constructed.
        foreach (var farm in savegame.Farms)
            _farms.Add(farm.FarmId, factory.Create(farm));
    }

    public IFarmPersistence GetFarmPersistence(int farmId) => _farms[farmId];

    /// <summary>
    /// Relies on the savegame holding a record with the first farm's id; there is no fallback to
    /// another farm, and the lookup throws if it is missing.
    /// </summary>
    public IFarmPersistence GetFirstFarmPersistence() => _farms[ProgressPersistence.KFirstFarmId];

    public IFarmPersistence CreateNewFarmSavegame(int farmId)
    {
        // Checked before anything is changed, so a refused call leaves both the savegame and the
        // dictionary as they were. With farms 3 and 5 loaded, asking for 5 throws, while asking
        // for 4 appends a record and makes 4 available to GetFarmPersistence at once.
        if (_farms.ContainsKey(farmId))
            throw new InvalidOperationException($"Farm with Id: {farmId} already exists.");
        var record = _savegameFactory.CreateSavegame(farmId);
        // The record joins the savegame's own list, and the persistences are then made over that
        // record. Without this step the farm would work through the dictionary but have no entry
        // in the savegame.
        _savegame.Farms.Add(record);
        var farm = _factory.Create(record);
        // The key is the argument here but the record's FarmId in the constructor, so the savegame
        // factory must give the record this same id for the farm to be found under it after the
        // next load.
        _farms.Add(farmId, farm);
        return farm;
    }
}

/// <summary>The factories of the farm persistences, for the savegame scope.</summary>
public sealed class FarmPersistenceFactoryInstaller : Installer
{
    public override void Install(Binder binder)
    {
        binder.Bind<FarmPersistence.Factory>().ToInterfacesAndSelf();
        // Supplies the second constructor argument of FarmPersistence. Each of its fourteen
        // members is a factory type bound in this method, so removing one of those bindings
        // affects the building of every farm.
        binder.Bind<FarmPersistence.Factories>();
        // Not a member of Factories, unlike the area pool's factory; the same holds for the merge
        // item and single tile barrier factories bound next.
        binder.Bind<AreaPersistence.Factory>().ToInterfacesAndSelf();
        binder.Bind<Merge.Items.MergeItemPersistenceFactory>().ToInterfaces();
        binder.Bind<TileBarrierPersistence.Factory>().ToInterfacesAndSelf();
        binder.Bind<AreaPersistencePool.Factory>().ToInterfacesAndSelf();
        binder.Bind<Merge.Items.MergeItemsPersistencePool.Factory>().ToInterfacesAndSelf();
        binder.Bind<ProductionStoragePersistence.Factory>().ToInterfacesAndSelf();
        binder.Bind<Merge.Transporters.TransportStoragePersistence.Factory>().ToInterfacesAndSelf();
        binder.Bind<PurchasedTilePersistence.Factory>().ToInterfacesAndSelf();
        binder.Bind<PurchasedAreaItemPersistence.Factory>().ToInterfacesAndSelf();
        binder.Bind<FarmTutorialPersistence.Factory>().ToInterfacesAndSelf();
        binder.Bind<TileBarrierPersistencePool.Factory>().ToInterfacesAndSelf();
        binder.Bind<LumberPersistence.Factory>().ToInterfacesAndSelf();
        binder.Bind<LumberYardPersistence.Factory>().ToInterfacesAndSelf();
        binder.Bind<BuildingAreaPersistence.Factory>().ToInterfacesAndSelf();
        binder.Bind<BuildingPersistencePool.Factory>().ToInterfacesAndSelf();
        binder.Bind<IdlePersistence.Factory>().ToInterfacesAndSelf();
        binder.Bind<AdBoostPersistence.Factory>().ToInterfacesAndSelf();
    }
}

/// <summary>Binds the persistences of the farm being played into the game scene.</summary>
/// <remarks>They belong to the savegame's farm root: the game scope only lends them, so a farm switch makes none.</remarks>
public sealed class FarmPersistenceInstaller(IFarmPersistencePool pool, IProgressPersistence progress) : Installer
{
    /// <summary>
    /// The current farm id is read once, when the bindings are installed. A later change of the id
    /// does not alter what is bound; the other farm's persistences come in when this installer runs
    /// again. An id that the pool lacks throws before the first binding is made.
    /// </summary>
    public override void Install(Binder binder)
    {
        // A dry run of the bindings has no farm: each persistence is bound as the stand-in of the one a start would have.
        var farm = binder.IsValidating ? Shell.Savegame.SavegameValidationHelper.CreateFarmPersistence() : pool.GetFarmPersistence(progress.CurrentFarmId.Value);
        // The null-conditional access matters for the validating branch, since the pool's lookup
        // throws for an unknown id instead of returning null.
        binder.Instance(farm?.AreaPersistencePool).To<IAreaPersistencePool>();
        binder.Instance(farm?.MergeItemsPersistencePool).To<IMergeItemsPersistencePool>();
        binder.Instance(farm?.ProductionStoragePersistence).To<IProductionStoragePersistence>();
        binder.Instance(farm?.TransportStoragePersistence).To<ITransportStoragePersistence>();
        binder.Instance(farm?.IdlePersistence).To<IIdlePersistence>();
        binder.Instance(farm?.AdBoostPersistence).To<IAdBoostPersistence>();
        binder.Instance(farm?.FarmTutorialPersistence).To<IFarmTutorialPersistence>();
        binder.Instance(farm?.TileBarrierPersistencePool).To<ITileBarrierPersistencePool>();
        binder.Instance(farm?.PurchasedTilePersistence).To<IPurchasedTilePersistence>();
        binder.Instance(farm?.PurchasedAreaItemPersistence).To<IPurchasedAreaItemPersistence>();
        binder.Instance(farm?.LumberYardPersistence).To<ILumberYardPersistence>();
        binder.Instance(farm?.BuildingAreaPersistence).To<IBuildingAreaPersistence>();
        binder.Instance(farm?.BuildingPersistencePool).To<IBuildingPersistencePool>();
        // Completes the fourteen persistences; the farm object itself and its FarmId are not bound
        // here, so scene code gets the individual interfaces.
        binder.Instance(farm?.LumberPersistence).To<ILumberPersistence>();
    }
}

using Quillmead.Engine.Injection;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Barriers;
using Quillmead.Game.Farm.Buildings;
using Quillmead.Game.Farm.Lumber;
using Quillmead.Game.Farm.Progress;
using Quillmead.Game.Farm.Storage;
using Quillmead.Game.Farm.Tutorial;

namespace Quillmead.Game.Farm.Farms;

/// <summary>The persistences over one farm's record.</summary>
public interface IFarmPersistence
{
    int FarmId { get; }

    ILumberPersistence LumberPersistence { get; }

    IAreaPersistencePool AreaPersistencePool { get; }

    IProductionStoragePersistence ProductionStoragePersistence { get; }

    IFarmTutorialPersistence FarmTutorialPersistence { get; }

    ITileBarrierPersistencePool TileBarrierPersistencePool { get; }

    IPurchasedTilePersistence PurchasedTilePersistence { get; }

    IPurchasedAreaItemPersistence PurchasedAreaItemPersistence { get; }

    ILumberYardPersistence LumberYardPersistence { get; }

    IBuildingAreaPersistence BuildingAreaPersistence { get; }

    IBuildingPersistencePool BuildingPersistencePool { get; }
}

/// <inheritdoc cref="IFarmPersistence"/>
public sealed class FarmPersistence(
    FarmSavegame farm,
    LumberPersistence.Factory lumber,
    AreaPersistencePool.Factory areas,
    ProductionStoragePersistence.Factory productionStorage,
    FarmTutorialPersistence.Factory tutorial,
    TileBarrierPersistencePool.Factory barriers,
    PurchasedTilePersistence.Factory purchasedTiles,
    PurchasedAreaItemPersistence.Factory purchasedItems,
    LumberYardPersistence.Factory lumberYard,
    BuildingAreaPersistence.Factory buildingArea,
    BuildingPersistencePool.Factory buildings) : IFarmPersistence
{
    public int FarmId => farm.FarmId;

    public ILumberPersistence LumberPersistence { get; } = lumber.Create(farm.LumberSavegame);

    public IAreaPersistencePool AreaPersistencePool { get; } = areas.Create(farm);

    public IProductionStoragePersistence ProductionStoragePersistence { get; } = productionStorage.Create(farm.ProductionStorageSavegame);

    public IFarmTutorialPersistence FarmTutorialPersistence { get; } = tutorial.Create(farm.FarmTutorialSavegame);

    public ITileBarrierPersistencePool TileBarrierPersistencePool { get; } = barriers.Create(farm.TileBarrierPoolSavegame);

    public IPurchasedTilePersistence PurchasedTilePersistence => _purchasedTiles ??= purchasedTiles.Create(AreaPersistencePool);

    public IPurchasedAreaItemPersistence PurchasedAreaItemPersistence => _purchasedItems ??= purchasedItems.Create(AreaPersistencePool);

    public ILumberYardPersistence LumberYardPersistence { get; } = lumberYard.Create(farm.LumberYardSavegame);

    public IBuildingAreaPersistence BuildingAreaPersistence { get; } = buildingArea.Create(farm.BuildingArea);

    public IBuildingPersistencePool BuildingPersistencePool { get; } = buildings.Create(farm.BuildingArea.BuildingPoolSavegame);

    private IPurchasedTilePersistence? _purchasedTiles;
    private IPurchasedAreaItemPersistence? _purchasedItems;

    public sealed class Factory(IInstantiator container) : CustomFactory<FarmSavegame, IFarmPersistence, FarmPersistence>(container);
}

/// <summary>The persistences of every farm the player owns, by farm id.</summary>
public interface IFarmPersistencePool
{
    IFarmPersistence GetFarmPersistence(int farmId);

    IFarmPersistence GetFirstFarmPersistence();

    /// <summary>Adds the record of a newly bought farm to the savegame and returns its persistences.</summary>
    IFarmPersistence CreateNewFarmSavegame(int farmId);
}

/// <inheritdoc cref="IFarmPersistencePool"/>
public sealed class FarmPersistencePool : IFarmPersistencePool
{
    private readonly Dictionary<int, IFarmPersistence> _farms = [];
    private readonly FarmPoolSavegame _savegame;
    private readonly FarmPersistence.Factory _factory;
    private readonly IFarmSavegameFactory _savegameFactory;

    public FarmPersistencePool(FarmPoolSavegame savegame, FarmPersistence.Factory factory, IFarmSavegameFactory savegameFactory)
    {
        _savegame = savegame;
        _factory = factory;
        _savegameFactory = savegameFactory;
        foreach (var farm in savegame.Farms)
            _farms.Add(farm.FarmId, factory.Create(farm));
    }

    public IFarmPersistence GetFarmPersistence(int farmId) => _farms[farmId];

    public IFarmPersistence GetFirstFarmPersistence() => _farms[ProgressPersistence.KFirstFarmId];

    public IFarmPersistence CreateNewFarmSavegame(int farmId)
    {
        if (_farms.ContainsKey(farmId))
            throw new InvalidOperationException($"Farm with Id: {farmId} already exists.");
        var record = _savegameFactory.CreateSavegame(farmId);
        _savegame.Farms.Add(record);
        var farm = _factory.Create(record);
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
    }
}

/// <summary>Binds the persistences of the farm being played into the game scene.</summary>
public sealed class FarmPersistenceInstaller(IFarmPersistencePool pool, IProgressPersistence progress, Shell.Savegame.Savegame savegame) : Installer
{
    public override void Install(Binder binder)
    {
        var farmId = progress.CurrentFarmId.Value;
        // A dry run of the bindings has no farm: each persistence is bound as the stand-in of the one a start would have.
        var farm = binder.IsValidating ? Shell.Savegame.SavegameValidationHelper.CreateFarmPersistence() : pool.GetFarmPersistence(farmId);
        var record = farm is null ? null : savegame.Data.FarmPoolSavegame.Farms.First(f => f.FarmId == farmId);
        binder.BindMethod(r => r.Resolve<Merge.Items.MergeItemsPersistencePool.Factory>().Create(record!)).ToInterfaces();
        binder.BindMethod(r => r.Resolve<Merge.Transporters.TransportStoragePersistence.Factory>().Create(record!.TransportStorageSavegame)).ToInterfaces();
        binder.Instance(farm?.AreaPersistencePool).To<IAreaPersistencePool>();
        binder.Instance(farm?.ProductionStoragePersistence).To<IProductionStoragePersistence>();
        binder.Instance(farm?.FarmTutorialPersistence).To<IFarmTutorialPersistence>();
        binder.Instance(farm?.TileBarrierPersistencePool).To<ITileBarrierPersistencePool>();
        binder.Instance(farm?.PurchasedTilePersistence).To<IPurchasedTilePersistence>();
        binder.Instance(farm?.PurchasedAreaItemPersistence).To<IPurchasedAreaItemPersistence>();
        binder.Instance(farm?.LumberYardPersistence).To<ILumberYardPersistence>();
        binder.Instance(farm?.BuildingAreaPersistence).To<IBuildingAreaPersistence>();
        binder.Instance(farm?.BuildingPersistencePool).To<IBuildingPersistencePool>();
        binder.Instance(farm?.LumberPersistence).To<ILumberPersistence>();
    }
}

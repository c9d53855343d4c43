using Quillmead.Foundation.Extensions;
using Quillmead.Game.Economy.Tables;
using Quillmead.Game.Farm.Areas;

namespace Quillmead.Game.Economy.FarmData;

/// <summary>Builds each farm's data services on first request and keeps them for the run: farm 1 plain, farm 2 exotic.</summary>
public sealed class FarmDataProvider : IFarmDataProvider
{
    private readonly LazyDictionary<int, IPlantsData> _plants;
    private readonly LazyDictionary<int, IWorkerData> _workers;
    private readonly LazyDictionary<int, ITransporterData> _transporters;
    private readonly LazyDictionary<int, IAnimalsData> _animals;

    public FarmDataProvider(IImportEntityProvider tables)
    {
        _plants = new(id => Create<IPlantsData>(id, () => new PlantsData(tables), () => new PlantsExoticData(tables)));
        _workers = new(id => Create<IWorkerData>(id, () => new WorkerData(tables), () => new WorkerExoticData(tables)));
        _transporters = new(id => Create<ITransporterData>(id, () => new TransporterData(tables), () => new TransporterExoticData(tables)));
        _animals = new(id => Create<IAnimalsData>(id, () => new AnimalsData(tables), () => new AnimalsExoticData(tables)));
    }

    public IPlantsData GetPlantsData(int farmId) => _plants[farmId];

    public IWorkerData GetWorkerData(int farmId) => _workers[farmId];

    public ITransporterData GetTransporterData(int farmId) => _transporters[farmId];

    public IAnimalsData GetAnimalsData(int farmId) => _animals[farmId];

    private static T Create<T>(int farmId, Func<T> plain, Func<T> exotic) => farmId switch
    {
        1 => plain(),
        2 => exotic(),
        _ => throw new InvalidOperationException($"There is no data for Farm Id: {farmId}"),
    };
}

/// <summary>Routes the merge fields' questions to the data of their area on the farm being played.</summary>
public sealed class MergeFieldData(IPlantsData plants, IWorkerData workers, ITransporterData transporters, IAnimalsData animals) : IMergeFieldData
{
    private static readonly long[] s_tileUnlockSeconds = [30, 600, 7200, 21600, 28800, 36000, 43200, 43200];
    private const int FirstTimedTile = 4;
    private const long LongestTileUnlock = 172800;

    public double GetNewFieldCost(int currentCount, GameAreaType areaType) => Area(areaType).GetTileUnlockCost(currentCount);

    public long GetNewFieldUnlockTime(int currentCount, GameAreaType areaType)
    {
        var index = currentCount - FirstTimedTile;
        return index >= 0 && index < s_tileUnlockSeconds.Length ? s_tileUnlockSeconds[index] : LongestTileUnlock;
    }

    public double GetNewItemCost(long currentCount, int highestUnlockedLevel, GameAreaType areaType) =>
        Area(areaType).GetItemCost(currentCount, highestUnlockedLevel);

    public double GetNextBaseLevelUpgradeCost(int currentBaseLevel, GameAreaType areaType) =>
        Area(areaType).GetNextBaseLevelUpgradeCost(currentBaseLevel);

    public double GetAreaUnlockCost(GameAreaType areaType) => Area(areaType).GetAreaUnlockCost();

    private IMergeCostData Area(GameAreaType areaType) => areaType switch
    {
        GameAreaType.Plants => plants,
        GameAreaType.Worker => workers,
        GameAreaType.Transporter => transporters,
        GameAreaType.Animals => animals,
        _ => throw new ArgumentOutOfRangeException(nameof(areaType), areaType, null),
    };
}

/// <summary>Binds the table importer and the farm, manager, chest and building tables for the whole run.</summary>
public sealed class ImporterInstaller(Engine.Platform.GameHost host) : Engine.Injection.Installer
{
    public override void Install(Engine.Injection.Binder binder)
    {
        // The tables read once are kept in the data folder, so that a later start reads them back instead of parsing them,
        // on workers while the rest of the game is put together.
        var tables = new ImportEntityProvider(ImportEntityProvider.FindTablesFolder(), new TableCache(Path.Combine(host.DataFolder, "cache", "tables")));
        tables.ReadAhead();
        binder.Instance(tables).ToInterfaces();
        binder.Bind<FarmDataProvider>().ToInterfaces();
        binder.Install<Managers.ManagerDataInstaller>();
        binder.Bind<Farm.Buildings.BuildingData>().ToInterfaces();
    }
}

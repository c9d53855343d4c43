using Quillmead.Engine.Injection;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Merge.Items;
using Quillmead.Game.Shell.Savegame;
using R3;

namespace Quillmead.Game.Farm.Areas;

/// <summary>The names of the areas, as terms.</summary>
public static class GameAreaTypeExtensions
{
    /// <summary>The term of one unit of the area.</summary>
    public static string GetName(this GameAreaType type) => type switch
    {
        GameAreaType.Plants => "Plant",
        GameAreaType.Worker => "Worker",
        GameAreaType.Transporter => "Transporter",
        GameAreaType.Animals => "Animal",
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };

    /// <summary>The term of the area as a whole.</summary>
    public static string GetAreaName(this GameAreaType type) => type switch
    {
        GameAreaType.Plants => "PlantArea",
        GameAreaType.Worker => "WorkerArea",
        GameAreaType.Transporter => "TransporterArea",
        GameAreaType.Animals => "AnimalArea",
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };

    /// <summary>The term of the area's managers.</summary>
    public static string GetManagersName(this GameAreaType type) => type switch
    {
        GameAreaType.Plants => "PlantManagers",
        GameAreaType.Worker => "WorkerManagers",
        GameAreaType.Transporter => "TransporterManagers",
        GameAreaType.Animals => "AnimalManagers",
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };
}

/// <summary>A list of cells that tells its count as it changes.</summary>
public sealed class ReactiveCellList : IReadOnlyList<Vector2Int>, IDisposable
{
    private readonly List<Vector2Int> _cells;
    private readonly ReactiveProperty<int> _count;

    public ReactiveCellList(IEnumerable<Vector2Int> cells)
    {
        _cells = [.. cells];
        _count = new ReactiveProperty<int>(_cells.Count);
    }

    /// <summary>The number of cells; the current one on subscription, then every change.</summary>
    public ReadOnlyReactiveProperty<int> ObserveCount => _count;

    public int Count => _cells.Count;

    public Vector2Int this[int index] => _cells[index];

    public bool Contains(Vector2Int cell) => _cells.Contains(cell);

    public void Add(Vector2Int cell)
    {
        _cells.Add(cell);
        _count.Value = _cells.Count;
    }

    public IEnumerator<Vector2Int> GetEnumerator() => _cells.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    public void Dispose() => _count.Dispose();
}

/// <summary>The stored state of one area as reactive values that write themselves back.</summary>
public interface IAreaPersistence
{
    ReactiveProperty<long> LifetimePurchasedItems { get; }

    ReactiveCellList PurchasedMergeTiles { get; }

    ReactiveProperty<int> HighestLevelUnlocked { get; }

    ReactiveProperty<int> BaseLevel { get; }

    /// <summary>The levels of the units waiting for a free cell, oldest first: the stored list itself.</summary>
    List<int> QueuedItems { get; }

    void QueueItems(int count, int level);
}

/// <inheritdoc cref="IAreaPersistence"/>
public sealed class AreaPersistence : IAreaPersistence
{
    private readonly AreaSavegame _savegame;

    public AreaPersistence(AreaSavegame savegame, IDisposer disposer)
    {
        _savegame = savegame;
        LifetimePurchasedItems = StoredValue.Create(savegame.LifetimePurchasedItems, value => savegame.LifetimePurchasedItems = value, disposer);
        PurchasedMergeTiles = new ReactiveCellList(savegame.PurchasedMergeTiles).AddTo(disposer);
        HighestLevelUnlocked = StoredValue.Create(savegame.HighestLevelUnlocked, value => savegame.HighestLevelUnlocked = value, disposer);
        BaseLevel = StoredValue.Create(savegame.BaseLevel, value => savegame.BaseLevel = value, disposer);
        PurchasedMergeTiles.ObserveCount.Skip(1).Subscribe(_ => savegame.PurchasedMergeTiles = [.. PurchasedMergeTiles]).AddTo(disposer);
    }

    public ReactiveProperty<long> LifetimePurchasedItems { get; }

    public ReactiveCellList PurchasedMergeTiles { get; }

    public ReactiveProperty<int> HighestLevelUnlocked { get; }

    public ReactiveProperty<int> BaseLevel { get; }

    public List<int> QueuedItems => _savegame.QueuedItems;

    public void QueueItems(int count, int level)
    {
        for (var i = 0; i < count; i++)
            _savegame.QueuedItems.Add(level);
    }

    public sealed class Factory(IInstantiator container) : CustomFactory<AreaSavegame, IAreaPersistence, AreaPersistence>(container);
}

/// <summary>The stored state of the four areas of one farm.</summary>
public interface IAreaPersistencePool
{
    IAreaPersistence GetPersistence(GameAreaType area);
}

/// <inheritdoc cref="IAreaPersistencePool"/>
public sealed class AreaPersistencePool : IAreaPersistencePool
{
    private readonly Dictionary<GameAreaType, IAreaPersistence> _areas = [];

    public AreaPersistencePool(FarmSavegame farm, AreaPersistence.Factory factory)
    {
        foreach (var area in farm.MergeAreas)
            _areas.Add(area.Area, factory.Create(area));
    }

    public IAreaPersistence GetPersistence(GameAreaType area) => _areas[area];

    public sealed class Factory(IInstantiator container) : CustomFactory<FarmSavegame, IAreaPersistencePool, AreaPersistencePool>(container);
}

/// <summary>The lifetime count of bought units of each area, in units of level 1.</summary>
public interface IPurchasedAreaItemPersistence
{
    ReadOnlyReactiveProperty<long> GetLifetimePurchasedItemsCount(GameAreaType area);

    /// <summary>Counts a bought unit of the level: 2^(level − 1) units of level 1.</summary>
    void Buy(int level, GameAreaType area);

    /// <summary>Counts a unit raised to the new level, which weighs one unit of the level below.</summary>
    void LevelUp(int newLevel, GameAreaType area);
}

/// <inheritdoc cref="IPurchasedAreaItemPersistence"/>
public sealed class PurchasedAreaItemPersistence(IAreaPersistencePool areas) : IPurchasedAreaItemPersistence
{
    public ReadOnlyReactiveProperty<long> GetLifetimePurchasedItemsCount(GameAreaType area) =>
        areas.GetPersistence(area).LifetimePurchasedItems;

    public void Buy(int level, GameAreaType area)
    {
        // Levels of 64 and more would overflow the weight; the tables end far below that.
        var count = areas.GetPersistence(area).LifetimePurchasedItems;
        count.Value += 1L << Math.Clamp(level - 1, 0, 62);
    }

    public void LevelUp(int newLevel, GameAreaType area) => Buy(newLevel - 1, area);

    public sealed class Factory(IInstantiator container)
        : CustomFactory<IAreaPersistencePool, IPurchasedAreaItemPersistence, PurchasedAreaItemPersistence>(container);
}

/// <summary>The bought cells of each area.</summary>
public interface IPurchasedTilePersistence
{
    bool IsPurchased(Vector2Int cell, GameAreaType area);

    /// <summary>Adds the cell unless it is bought already.</summary>
    void Add(Vector2Int cell, GameAreaType area);

    int GetBoughtCount(GameAreaType area);

    /// <summary>The number of bought cells: the current one on subscription, then every change.</summary>
    Observable<int> GetBoughtCountObservable(GameAreaType area);
}

/// <inheritdoc cref="IPurchasedTilePersistence"/>
public sealed class PurchasedTilePersistence(IAreaPersistencePool areas) : IPurchasedTilePersistence
{
    public bool IsPurchased(Vector2Int cell, GameAreaType area) => areas.GetPersistence(area).PurchasedMergeTiles.Contains(cell);

    public void Add(Vector2Int cell, GameAreaType area)
    {
        var tiles = areas.GetPersistence(area).PurchasedMergeTiles;
        if (!tiles.Contains(cell))
            tiles.Add(cell);
    }

    public int GetBoughtCount(GameAreaType area) => areas.GetPersistence(area).PurchasedMergeTiles.Count;

    public Observable<int> GetBoughtCountObservable(GameAreaType area) => areas.GetPersistence(area).PurchasedMergeTiles.ObserveCount;

    public sealed class Factory(IInstantiator container)
        : CustomFactory<IAreaPersistencePool, IPurchasedTilePersistence, PurchasedTilePersistence>(container);
}

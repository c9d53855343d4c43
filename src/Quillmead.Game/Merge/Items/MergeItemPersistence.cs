/*
 * Keeps a farm's units and their stored records in step. A persistence wraps one record in
 * reactive values and copies their changes back into it, while the pool holds, for each area, the
 * live persistences beside the savegame's own list of records. Units are to be added and removed
 * through the pool, which updates both lists before it tells its watchers.
 */
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Farms;
using R3;

namespace Quillmead.Game.Merge.Items;

/// <inheritdoc cref="IMergeItemPersistence"/>
/// <remarks>It belongs to the unit: it ends when the unit leaves its pool, so a removed unit leaves nothing behind.</remarks>
public sealed class MergeItemPersistence : IMergeItemPersistence
{
    private readonly MergeItemSavegame _savegame;
    private readonly IDisposable _writeBack;

    public MergeItemPersistence(MergeItemSavegame savegame)
    {
        _savegame = savegame;
        GridPosition = new ReactiveProperty<Vector2Int>(savegame.GridPosition);
        Level = new ReactiveProperty<int>(savegame.Level);
        Unwrapped = new ReactiveProperty<bool>(savegame.Unwrapped);
        // Subscribing raises the current values, so the record is first given back what it already
        // holds; from then on a change lands in it at once.
        _writeBack = Disposable.Combine(
            GridPosition.Subscribe(savegame, static (cell, record) => record.GridPosition = cell),
            Level.Subscribe(savegame, static (level, record) => record.Level = level),
            Unwrapped.Subscribe(savegame, static (unwrapped, record) => record.Unwrapped = unwrapped));
    }

    public ReactiveProperty<Vector2Int> GridPosition { get; }

    public ReactiveProperty<int> Level { get; }

    public ReactiveProperty<bool> Unwrapped { get; }

    /// <summary>
    /// Hands out the live record, not a copy: the pool puts this object into the area's list and
    /// later takes it out again.
    /// </summary>
    public MergeItemSavegame GetSavegame() => _savegame;

    /// <summary>Ends the write-back and completes the three values, which lets go of everyone still watching them.</summary>
    public void Dispose()
    {
        _writeBack.Dispose();
        GridPosition.Dispose();
        Level.Dispose();
        Unwrapped.Dispose();
    }
}

/// <inheritdoc cref="IMergeItemPersistenceFactory"/>
public sealed class MergeItemPersistenceFactory : IMergeItemPersistenceFactory
{
    public IMergeItemPersistence Create(Vector2Int cell, int nextLevel, bool unwrapped) =>
        new MergeItemPersistence(new MergeItemSavegame { GridPosition = cell, Level = nextLevel, Unwrapped = unwrapped });

    public IMergeItemPersistence Create(MergeItemSavegame savegame) => new MergeItemPersistence(savegame);
}

/// <inheritdoc cref="IMergeItemsPersistencePool"/>
public sealed class MergeItemsPersistencePool : IMergeItemsPersistencePool, IDisposable
{
    private readonly Dictionary<GameAreaType, AreaSavegame> _areas = [];
    /// <summary>
    /// Has the same keys as _areas, both filled from the farm's record in the constructor. An area
    /// missing there has no entry, and asking for it throws.
    /// </summary>
    private readonly Dictionary<GameAreaType, List<IMergeItemPersistence>> _items = [];
    private readonly Subject<GameAreaType> _onItemsChanged = new();

    public MergeItemsPersistencePool(FarmSavegame farm, IMergeItemPersistenceFactory factory, IDisposer disposer)
    {
        foreach (var area in farm.MergeAreas)
        {
            _areas[area.Area] = area;
            _items[area.Area] = [.. area.MergeItems.Select(factory.Create)];
        }

        // One entry for the whole farm: the units' own persistences end with their units.
        disposer.Add(this);
    }

    public Observable<GameAreaType> OnItemsChanged => _onItemsChanged;

    /// <summary>
    /// This is the live list, so a loop that adds or removes units must run over a copy.
    /// </summary>
    public IReadOnlyList<IMergeItemPersistence> GetMergeItems(GameAreaType area) => _items[area];

    public void AddItem(GameAreaType area, IMergeItemPersistence persistence)
    {
        _items[area].Add(persistence);
        _areas[area].MergeItems.Add(persistence.GetSavegame());
        // Raised last, so that watchers find the unit in both lists.
        _onItemsChanged.OnNext(area);
    }

    public void RemoveItem(GameAreaType area, IMergeItemPersistence persistence)
    {
        // A unit that is not in the area is ignored: removing the same one twice disposes it once
        // and raises one event.
        if (!_items[area].Remove(persistence))
            return;
        _areas[area].MergeItems.Remove(persistence.GetSavegame());
        persistence.Dispose();
        _onItemsChanged.OnNext(area);
    }

    public void Dispose()
    {
        // Reaches only units still in the pool, as removed ones were disposed on leaving. The
        // records stay in the farm's savegame with their last values.
        foreach (var persistence in _items.Values.SelectMany(items => items))
            persistence.Dispose();
        _onItemsChanged.Dispose();
    }

    /// <summary>Builds the pool of one farm's record.</summary>
    public sealed class Factory(IMergeItemPersistenceFactory persistenceFactory, IDisposer disposer)
    {
        public IMergeItemsPersistencePool Create(FarmSavegame farm) => new MergeItemsPersistencePool(farm, persistenceFactory, disposer);
    }
}

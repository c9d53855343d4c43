using Quillmead.Game.Farm.Areas;
using R3;

namespace Quillmead.Game.Merge.Items;

/// <summary>One unit's stored record as reactive values that write themselves back.</summary>
public interface IMergeItemPersistence : IDisposable
{
    ReactiveProperty<Vector2Int> GridPosition { get; }

    ReactiveProperty<int> Level { get; }

    ReactiveProperty<bool> Unwrapped { get; }

    MergeItemSavegame GetSavegame();
}

/// <summary>Makes unit persistences, for new units and for stored records.</summary>
public interface IMergeItemPersistenceFactory
{
    /// <summary>A new record and its persistence; the record is in no list yet.</summary>
    IMergeItemPersistence Create(Vector2Int cell, int nextLevel, bool unwrapped);

    IMergeItemPersistence Create(MergeItemSavegame savegame);
}

/// <summary>The stored units of one farm by area.</summary>
public interface IMergeItemsPersistencePool
{
    IReadOnlyList<IMergeItemPersistence> GetMergeItems(GameAreaType area);

    /// <summary>Raised after a unit joins or leaves an area.</summary>
    Observable<GameAreaType> OnItemsChanged { get; }

    void AddItem(GameAreaType area, IMergeItemPersistence persistence);

    /// <summary>Drops the unit's record; the persistence ends with it.</summary>
    void RemoveItem(GameAreaType area, IMergeItemPersistence persistence);
}

/// <summary>The one way to grant reward units: what does not fit waits in the area's queue.</summary>
public interface IMergeItemQueueService
{
    void QueueItems(GameAreaType area, int level, int count, bool buy);
}

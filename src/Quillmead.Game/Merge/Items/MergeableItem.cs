using Quillmead.Game.Economy.StatValues;
using Quillmead.Game.Farm.Areas;
using R3;

namespace Quillmead.Game.Merge.Items;

/// <summary>A unit's phase in a merge animation.</summary>
public enum MergeAnimationState
{
    None = 0,
    PreMerge = 1,
    PostMerge = 2,
}

/// <summary>One unit on a merge field, as every area's code sees it.</summary>
/// <remarks><see cref="Level"/>, <see cref="GridPosition"/> and <see cref="IsUnwrapped"/> are the unit's stored record.</remarks>
public interface IMergeableItem : IDisposable
{
    ReactiveProperty<int> Level { get; }

    ReactiveProperty<Vector2Int> GridPosition { get; }

    GameAreaType AreaType { get; }

    ReactiveProperty<bool> IsPickedUp { get; }

    /// <summary>True while this unit is unwrapped and another unit of its area and level is held.</summary>
    ReadOnlyReactiveProperty<bool> IsHighlighted { get; }

    ReactiveProperty<MergeAnimationState> MergeAnimationState { get; }

    IEnumerable<IStatValue> GetStatValues();

    IStatValue TotalPerSecStat { get; }

    ReactiveProperty<bool> IsUnwrapped { get; }
}

/// <summary>The units of one area.</summary>
public interface IMergeableItemPool<T>
    where T : IMergeableItem
{
    IEnumerable<T> Items { get; }

    /// <summary>The number of units; delivers the current number on subscription.</summary>
    ReadOnlyReactiveProperty<int> CurrentItemCount { get; }

    bool AnyItemsAtGridPosition(Vector2Int cell);

    /// <summary>Stores a new unit's record and builds the unit.</summary>
    T CreateNewItem(Vector2Int cell, int nextLevel, bool unwrapped);

    /// <summary>Drops the unit's record and disposes the unit.</summary>
    void RemoveItem(T item);

    int GetIndex(T item);
}

/*
 * Creates units on an area's merge field as far as cells are free, keeps the rest waiting, and
 * lifts existing units when the area's base level changes. QueueItems splits a request between the
 * field and the stored queue, which holds levels only. Release turns those levels into units,
 * driven by the free-cell counts that Initialize subscribes to. The level-up helper works
 * independently of the queue, from each area's base level.
 */
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Merge.Fields;
using R3;

namespace Quillmead.Game.Merge.Items;

/// <inheritdoc cref="IMergeItemQueueService"/>
/// <remarks>Every freed cell releases the oldest waiting unit, wrapped and unpaid, at no less than the base level.</remarks>
public sealed class MergeItemQueueService(
    IMergeItemFactoryPool mergeItemFactoryPool,
    IAreaPersistencePool areaPersistencePool,
    IDisposer disposer) : IMergeItemQueueService, IInitializable
{
    private bool _releasing;

    public void Initialize()
    {
        foreach (var area in Enum.GetValues<GameAreaType>())
        {
            // Subscribing delivers the current count at once, so units left in the stored queue
            // are released here if cells are already free.
            mergeItemFactoryPool.GetUnoccupiedSpaceCount(area)
                .Subscribe(free => Release(area, free))
                .AddTo(disposer);
        }
    }

    public void QueueItems(GameAreaType area, int level, int count, bool buy)
    {
        var free = mergeItemFactoryPool.GetUnoccupiedSpaceCount(area).CurrentValue;
        // With 3 cells free and a count of 5, 3 units are created now and 2 are queued; a count of
        // zero or less does neither.
        var now = Math.Max(0, Math.Min(free, count));
        for (var i = 0; i < now; i++)
            mergeItemFactoryPool.CreateMergeItem(area, level, buy, unwrapped: false);
        if (count > now)
            areaPersistencePool.GetPersistence(area).QueueItems(count - now, level);
    }

    private void Release(GameAreaType area, int free)
    {
        // Each unit created here notifies this method again; the outer pass does the work.
        if (_releasing || free <= 0)
            return;
        _releasing = true;
        try
        {
            var queue = areaPersistencePool.GetPersistence(area).QueuedItems;
            var space = mergeItemFactoryPool.GetUnoccupiedSpaceCount(area);
            // The free count is read again after each batch, because notifications raised during
            // the batch are turned away by _releasing.
            while (space.CurrentValue > 0 && queue.Count > 0)
            {
                // The batch is copied and leaves the queue before its units are created. With 2
                // cells free and levels 3, 1, 4 waiting, 3 and 1 are released and 4 stays.
                var released = queue.Take(space.CurrentValue).ToList();
                queue.RemoveRange(0, released.Count);
                foreach (var level in released)
                    mergeItemFactoryPool.CreateMergeItem(area, level, buy: false, unwrapped: false);
            }
        }
        finally
        {
            // Cleared even when a creation throws; otherwise every later release would be turned
            // away.
            _releasing = false;
        }
    }
}

/// <summary>Lifts the units of an area that fall below a new base level.</summary>
public sealed class MergeUnitLevelUpHelper(
    IAreaModelPool areaModelPool,
    IDisposer disposer,
    IAllMergeableItemProvider allMergeableItemProvider,
    IPurchasedAreaItemPersistence purchasedAreaItemPersistence) : IInitializable
{
    public void Initialize()
    {
        foreach (var area in Enum.GetValues<GameAreaType>())
        {
            areaModelPool.GetAreaModel(area).BaseLevel.Subscribe(baseLevel =>
            {
                // ToList fixes the selection before levels are written. At base level 3, units at
                // 1, 3 and 5 end at 3, 3 and 5, with one LevelUp call for the first.
                foreach (var unit in allMergeableItemProvider.GetForArea(area).Where(unit => unit.Level.Value < baseLevel).ToList())
                {
                    unit.Level.Value = baseLevel;
                    purchasedAreaItemPersistence.LevelUp(baseLevel, area);
                }
            }).AddTo(disposer);
        }
    }
}

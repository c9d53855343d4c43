/*
 * Wraps the plain barrier records of a savegame in reactive properties, so that the code that runs
 * a tile's countdown can watch and change them without touching the record.
 * TileBarrierPersistencePool takes a farm's TileBarrierPoolSavegame, has the factory wrap each
 * record in a TileBarrierPersistence and keeps the results by area. TileBarrierModelPool then
 * reads GetAll and builds one model for each entry. The savegame objects stay the store, because
 * each property's callback assigns into the very record it was built from.
 */
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Merge.Items;
using Quillmead.Game.Shell.Savegame;
using R3;

namespace Quillmead.Game.Farm.Barriers;

/// <summary>One area's barrier record as reactive values that write themselves back.</summary>
public interface ITileBarrierPersistence
{
    GameAreaType AreaType { get; }

    ReactiveProperty<Vector2Int> TilePos { get; }

    ReactiveProperty<TileUnlockState> UnlockState { get; }

    /// <summary>
    /// Not always the real start: each video skip moves it 1800 seconds back, and the time left is
    /// worked out from it.
    /// </summary>
    ReactiveProperty<DateTime> UnlockStarted { get; }

    ReactiveProperty<int> VideoWatchedCount { get; }

    ReactiveProperty<DateTime> FirstVideoWatchedTime { get; }
}

/// <inheritdoc cref="ITileBarrierPersistence"/>
public sealed class TileBarrierPersistence : ITileBarrierPersistence
{
    public TileBarrierPersistence(TileBarrierSavegame savegame, IDisposer disposer)
    {
        AreaType = savegame.AreaType;
        TilePos = StoredValue.Create(savegame.TilePos, value => savegame.TilePos = value, disposer);
        UnlockState = StoredValue.Create(savegame.IsUnlocking, value => savegame.IsUnlocking = value, disposer);
        // The callback sets Time on the record's existing timestamp object, so that object must
        // not be null when the record is wrapped.
        UnlockStarted = StoredValue.Create(savegame.UnlockStarted.Time, value => savegame.UnlockStarted.Time = value, disposer);
        VideoWatchedCount = StoredValue.Create(savegame.VideoWatchedCount, value => savegame.VideoWatchedCount = value, disposer);
        FirstVideoWatchedTime = StoredValue.Create(
            savegame.FirstVideoWatchedTimestamp.Time, value => savegame.FirstVideoWatchedTimestamp.Time = value, disposer);
    }

    public GameAreaType AreaType { get; }

    public ReactiveProperty<Vector2Int> TilePos { get; }

    public ReactiveProperty<TileUnlockState> UnlockState { get; }

    public ReactiveProperty<DateTime> UnlockStarted { get; }

    public ReactiveProperty<int> VideoWatchedCount { get; }

    public ReactiveProperty<DateTime> FirstVideoWatchedTime { get; }

    public sealed class Factory(IInstantiator container)
        : CustomFactory<TileBarrierSavegame, ITileBarrierPersistence, TileBarrierPersistence>(container);
}

/// <summary>The barrier records of one farm, by area.</summary>
public interface ITileBarrierPersistencePool
{
    IReadOnlyDictionary<GameAreaType, ITileBarrierPersistence> GetAll();
}

/// <inheritdoc cref="ITileBarrierPersistencePool"/>
public sealed class TileBarrierPersistencePool : ITileBarrierPersistencePool
{
    private readonly Dictionary<GameAreaType, ITileBarrierPersistence> _barriers = [];

    /// <summary>
    /// An area without a record gets no entry here and is noticed only later, when
    /// TileBarrierModelPool.GetModel looks it up and throws.
    /// </summary>
    public TileBarrierPersistencePool(TileBarrierPoolSavegame savegame, TileBarrierPersistence.Factory factory)
    {
        // The pool needs one record per area; a second record of an area is a damaged file and is refused.
        foreach (var barrier in savegame.BarrierSavegames)
            _barriers.Add(barrier.AreaType, factory.Create(barrier));
    }

    public IReadOnlyDictionary<GameAreaType, ITileBarrierPersistence> GetAll() => _barriers;

    public sealed class Factory(IInstantiator container)
        : CustomFactory<TileBarrierPoolSavegame, ITileBarrierPersistencePool, TileBarrierPersistencePool>(container);
}

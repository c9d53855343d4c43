/*
 * Carries one field tile from Locked through Purchasable, Unlocking and UnlockFinished to
 * Unlocked, and builds an area's grid of such tiles. Purchase takes the cash and starts the area's
 * barrier, the barrier's OnUnlock event or SkipBarrierTime ends the wait, and
 * OnUnlockFinishedPressed records the tile as bought. The bought count from that same persistence
 * sets the price, unlock time and visibility of the area's tiles. The pool creates its tiles
 * through the factory and tells which cells are usable from their current states.
 */
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Economy.FarmData;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Barriers;
using Quillmead.Game.Merge.Items;
using R3;

namespace Quillmead.Game.Merge.Fields;

/// <inheritdoc cref="IMergeFieldTileModel"/>
public sealed class MergeFieldTileModel : IMergeFieldTileModel
{
    private readonly ReactiveProperty<MergeFieldTileStateType> _state;
    private readonly IPurchasedTilePersistence _purchasedTiles;
    private readonly ICashModel _cash;
    private readonly ITileBarrierModel _barrier;

    public MergeFieldTileModel(
        GameAreaType area,
        Vector2Int gridPosition,
        IPurchasedTilePersistence purchasedTilePersistence,
        ICashModel cashModel,
        IMergeFieldData mergeFieldData,
        IDisposer disposer,
        ITileBarrierModelPool tileBarrierModelPool)
    {
        Area = area;
        GridPosition = gridPosition;
        _purchasedTiles = purchasedTilePersistence;
        _cash = cashModel;
        _barrier = tileBarrierModelPool.GetModel(area);
        // InitialState reads the area, the cell, the persistence and the barrier, so the
        // assignments above must come first.
        _state = new ReactiveProperty<MergeFieldTileStateType>(InitialState()).AddTo(disposer);
        var bought = purchasedTilePersistence.GetBoughtCountObservable(area);
        // The cost depends on how many tiles the area has bought, not on this cell, so tiles of
        // one area share one price at any moment.
        Price = bought.Select(n => mergeFieldData.GetNewFieldCost(n, area)).ToReadOnlyReactiveProperty().AddTo(disposer);
        EnoughCashToBuy = _cash.CanBuy(Price, disposer);
        UnlockTime = bought.Select(n => mergeFieldData.GetNewFieldUnlockTime(n, area)).ToReadOnlyReactiveProperty().AddTo(disposer);
        // Columns 0 to 2 show from the start. Column 3 is hidden at 8 bought tiles and shows at 9,
        // the same count at which MergeFieldView.UpdateBackground widens the panel.
        Visible = bought.Select(n => gridPosition.X < 3 || n > 8).ToReadOnlyReactiveProperty().AddTo(disposer);
        // The event names the cell that opened; without the filter, another tile's unlock would
        // mark this one as finished.
        _barrier.OnUnlock.Where(cell => cell == gridPosition)
            .Subscribe(_ => _state.Value = MergeFieldTileStateType.UnlockFinished)
            .AddTo(disposer);
    }

    public GameAreaType Area { get; }

    public Vector2Int GridPosition { get; }

    public ReadOnlyReactiveProperty<MergeFieldTileStateType> State => _state;

    public ReadOnlyReactiveProperty<double> Price { get; }

    public ReadOnlyReactiveProperty<bool> EnoughCashToBuy { get; }

    public ReadOnlyReactiveProperty<long> UnlockTime { get; }

    public ReadOnlyReactiveProperty<bool> Visible { get; }

    public void MakePurchasable()
    {
        if (_state.Value == MergeFieldTileStateType.Locked)
            _state.Value = MergeFieldTileStateType.Purchasable;
    }

    public void Purchase()
    {
        // Checked before the cash changes, so a second call finds the state already at Unlocking
        // and does not charge again.
        if (_state.Value != MergeFieldTileStateType.Purchasable || !EnoughCashToBuy.CurrentValue)
            return;
        _cash.Cash.Value -= Price.CurrentValue;
        _barrier.StartUnlock(GridPosition);
        // Set last, so that whoever reacts to Unlocking finds the price paid and the barrier
        // started.
        _state.Value = MergeFieldTileStateType.Unlocking;
    }

    public void SkipBarrierTime()
    {
        if (_state.Value != MergeFieldTileStateType.Unlocking)
            return;
        // Set before the barrier is told, so an OnUnlock event for this cell only repeats the
        // value, and a ReactiveProperty does not publish an equal value again.
        _state.Value = MergeFieldTileStateType.UnlockFinished;
        _barrier.Unlock();
    }

    /// <summary>
    /// Call this only in UnlockFinished, as OnTap does, because the state is not checked here.
    /// State subscribers run before the tile is added to the persistence, so they cannot yet count
    /// it as bought there.
    /// </summary>
    public void OnUnlockFinishedPressed()
    {
        _state.Value = MergeFieldTileStateType.Unlocked;
        _barrier.SetUnlocked();
        _purchasedTiles.Add(GridPosition, Area);
    }

    /// <summary>
    /// A recorded purchase wins over anything the barrier says. Purchasable is never restored: a
    /// tile that is neither bought nor at the barrier starts as Locked and waits for
    /// MakePurchasable.
    /// </summary>
    private MergeFieldTileStateType InitialState() =>
        _purchasedTiles.IsPurchased(GridPosition, Area) ? MergeFieldTileStateType.Unlocked
        : _barrier.IsUnlocking(GridPosition) ? MergeFieldTileStateType.Unlocking
        : _barrier.IsUnlockedFinished(GridPosition) ? MergeFieldTileStateType.UnlockFinished
        : MergeFieldTileStateType.Locked;

    /// <summary>Makes the tile of an area's cell.</summary>
    public sealed class Factory(
        IPurchasedTilePersistence purchasedTiles,
        ICashModel cash,
        IMergeFieldData data,
        IDisposer disposer,
        ITileBarrierModelPool barriers)
    {
        public IMergeFieldTileModel Create(GameAreaType area, Vector2Int cell) =>
            new MergeFieldTileModel(area, cell, purchasedTiles, cash, data, disposer, barriers);
    }
}

/// <inheritdoc cref="IMergeFieldTilesPool{T}"/>
public sealed class MergeFieldTilesPool<T> : IMergeFieldTilesPool<T>
{
    public const int Columns = 4;
    public const int Rows = 3;

    private readonly Dictionary<Vector2Int, IMergeFieldTileModel> _tiles = [];

    public MergeFieldTilesPool(GameAreaType area, MergeFieldTileModel.Factory tileFactory, IDisposer disposer)
    {
        for (var x = 0; x < Columns; x++)
        {
            for (var y = 0; y < Rows; y++)
                _tiles[new Vector2Int(x, y)] = tileFactory.Create(area, new Vector2Int(x, y));
        }

        // The full 4 by 3 grid from the start, even while the fourth column is hidden.
        GridSize = new ReactiveProperty<Vector2Int>(new Vector2Int(Columns, Rows)).AddTo(disposer);
        // A ReactiveProperty sends its current value on subscribing, so a new subscriber gets 12
        // events at once, one per tile, before any real change.
        OnFieldsChanged = Observable.Merge(_tiles.Values.Select(tile => tile.State.AsUnitObservable()));
    }

    public IEnumerable<IMergeFieldTileModel> MergeFieldTiles => _tiles.Values;

    public IEnumerable<IMergeFieldTileModel> PurchasedMergeFieldTiles =>
        _tiles.Values.Where(tile => tile.State.CurrentValue == MergeFieldTileStateType.Unlocked);

    public ReadOnlyReactiveProperty<Vector2Int> GridSize { get; }

    public Observable<Unit> OnFieldsChanged { get; }

    /// <summary>
    /// Throws for a cell outside the grid; IsValidGridPosition answers false there instead.
    /// </summary>
    public IMergeFieldTileModel this[Vector2Int cell] => _tiles[cell];

    /// <summary>
    /// Valid means bought, not just inside the grid: (4, 0) has no tile and fails, and (3, 0) fails
    /// until its tile is Unlocked.
    /// </summary>
    public bool IsValidGridPosition(Vector2Int cell) =>
        _tiles.TryGetValue(cell, out var tile) && tile.State.CurrentValue == MergeFieldTileStateType.Unlocked;
}

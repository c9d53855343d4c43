/*
 * Holds the rules for buying units and tiles in one area and for placing new units on its grid.
 * MergeFieldModel derives the next price and the affordability flags from persisted counts, the
 * base level and bonuses, and takes the cash for a purchase or an unlock. It then hands creation
 * to MergeItemFactory, which picks a free cell, adds the unit to the pool and has its controller
 * made. Both read the same unit and tile pools, so the field's occupancy is worked out from those.
 * MergeItemFactoryPool lets callers reach the right factory by area type alone.
 */
using Quillmead.Foundation.Optionals;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Bonuses;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Economy.FarmData;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Progress;
using Quillmead.Game.Farm.Tutorial;
using Quillmead.Game.Merge.Items;
using Quillmead.Game.Shell.Links;
using R3;

namespace Quillmead.Game.Merge.Fields;

/// <inheritdoc cref="IMergeFieldModel{T}"/>
public sealed class MergeFieldModel<T> : IMergeFieldModel<T>
    where T : IMergeableItem
{
    private readonly IMergeableItemPool<T> _pool;
    private readonly IMergeFieldData _data;
    private readonly ICashModel _cash;
    private readonly IFarmTutorialModel _tutorial;
    private readonly IMergeFieldTilesPool<T> _tiles;
    private readonly IMergeItemFactory<T> _factory;

    public MergeFieldModel(
        GameAreaType area,
        IMergeableItemPool<T> modelPool,
        IMergeFieldData mergeFieldData,
        ICashModel cashModel,
        IPurchasedTilePersistence purchasedTilePersistence,
        IProgressPersistence progressPersistence,
        IPurchasedAreaItemPersistence purchasedAreaItemPersistence,
        IFarmTutorialModel farmTutorialModel,
        IDisposer disposer,
        IAreaModelPool areaModelPool,
        IMergeFieldTilesPool<T> mergeFieldTilesPool,
        IMergeItemFactory<T> mergeItemFactory,
        IBonusTree bonusTree)
    {
        // The fields and AreaType come first because the rest of the constructor uses them:
        // UnlockCost reads the data and the area, and the last subscription reads the tiles.
        AreaType = area;
        _pool = modelPool;
        _data = mergeFieldData;
        _cash = cashModel;
        _tutorial = farmTutorialModel;
        _tiles = mergeFieldTilesPool;
        _factory = mergeItemFactory;
        var areaModel = areaModelPool.GetAreaModel(area);
        // The farm is read once, so the model keeps the cost-reduction node of the farm that was
        // current when it was built.
        var farmId = progressPersistence.CurrentFarmId.CurrentValue;
        var costReduction = bonusTree.GetNode(farmId, area.GetCostReductionNode())
            .ValueOr(() => throw new InvalidOperationException($"Farm {farmId} has no cost-reduction node for {area}."));

        LifetimePurchasedCount = purchasedAreaItemPersistence.GetLifetimePurchasedItemsCount(area);
        NextLevel = areaModel.BaseLevel;

        // The highest level is read when the price is computed, but a change of it alone does not reprice.
        NextCost = LifetimePurchasedCount
            .CombineLatest(NextLevel, costReduction.CompleteBonusFactor, (count, _, factor) =>
                _data.GetNewItemCost(count, areaModel.HighestLevelUnlocked.CurrentValue, area) * factor)
            .ToReadOnlyReactiveProperty()
            .AddTo(disposer);
        EnoughMoneyToPurchaseNext = _cash.CanBuy(NextCost, disposer);
        PurchasedTilesCount = purchasedTilePersistence.GetBoughtCountObservable(area).ToReadOnlyReactiveProperty().AddTo(disposer);
        // CanBuy works on a reactive price, so the unlock cost is wrapped in a property. It is
        // never changed afterwards; only the cash side moves.
        var unlockCost = new ReactiveProperty<double>(UnlockCost).AddTo(disposer);
        EnoughMoneyToUnlock = _cash.CanBuy(unlockCost, disposer);
        CostReductionActive = costReduction.IsBoosted;

        // A reactive property emits its current value on subscription, so the next tile is offered
        // during construction and again whenever the purchased count changes.
        PurchasedTilesCount.Subscribe(_ => OfferNextTile()).AddTo(disposer);
    }

    public IEnumerable<T> Items => _pool.Items;

    public GameAreaType AreaType { get; }

    public IEnumerable<IMergeFieldTileModel> MergeFieldTiles => _tiles.MergeFieldTiles;

    public ReadOnlyReactiveProperty<Vector2Int> GridSize => _tiles.GridSize;

    /// <summary>
    /// Compares units with purchased tiles: 6 units on 6 tiles is full, 5 is not. With no purchased
    /// tiles it is also full, as 0 &gt;= 0.
    /// </summary>
    public bool IsFieldFull => _pool.Items.Count() >= _tiles.PurchasedMergeFieldTiles.Count();

    public ReadOnlyReactiveProperty<int> CurrentItemCount => _pool.CurrentItemCount;

    public ReadOnlyReactiveProperty<double> NextCost { get; }

    public ReadOnlyReactiveProperty<bool> EnoughMoneyToPurchaseNext { get; }

    public ReadOnlyReactiveProperty<int> NextLevel { get; }

    public ReadOnlyReactiveProperty<long> LifetimePurchasedCount { get; }

    public ReadOnlyReactiveProperty<int> PurchasedTilesCount { get; }

    public ReadOnlyReactiveProperty<bool> EnoughMoneyToUnlock { get; }

    public ReadOnlyReactiveProperty<bool> CostReductionActive { get; }

    public double UnlockCost => _data.GetAreaUnlockCost(AreaType);

    /// <summary>
    /// Units are wrapped before FirstOrDefault, so no match gives null and then an empty optional,
    /// even if T were a value type whose default looks like a real unit.
    /// </summary>
    public IOptional<T> GetItemAtGridPosition(Vector2Int cell) =>
        _pool.Items.Where(unit => unit.GridPosition.Value == cell).Select(Optional.Of).FirstOrDefault() ?? Optional.Empty<T>();

    public bool IsValidGridPosition(Vector2Int cell) => _tiles.IsValidGridPosition(cell);

    /// <summary>
    /// The caller must have checked both the money and IsFieldFull, as neither is checked here
    /// before the cash is taken.
    /// </summary>
    public void BuyNewItem()
    {
        // The price must be taken before the unit is created. Creation records a purchase, which
        // can reprice NextCost: if it went from 100 to 110, reading it afterwards would charge
        // 110.
        _cash.Cash.Value -= NextCost.CurrentValue;
        _factory.CreateNewItem(NextLevel.CurrentValue, AreaType, buy: true, unwrapped: true);
    }

    /// <summary>
    /// Takes the price unconditionally, so the caller checks EnoughMoneyToUnlock. Setting the
    /// tutorial's flag is what opens the area, since the controller shows the field from that same
    /// property.
    /// </summary>
    public void Unlock()
    {
        _cash.Cash.Value -= UnlockCost;
        _tutorial.AreaUnlocked(AreaType).Value = true;
    }

    private void OfferNextTile()
    {
        // Picks the first tile in MergeTilePositionComparer order that isn't unlocked. Tiles are
        // thus offered in a fixed order, and one already on offer but not yet bought is chosen
        // again. Once all are unlocked there is none and nothing happens.
        var next = _tiles.MergeFieldTiles
            .Order(Comparer<IMergeFieldTileModel>.Create((a, b) => MergeTilePositionComparer.Instance.Compare(a.GridPosition, b.GridPosition)))
            .FirstOrDefault(tile => tile.State.CurrentValue != MergeFieldTileStateType.Unlocked);
        next?.MakePurchasable();
    }
}

/// <inheritdoc cref="IMergeItemFactory{T}"/>
public sealed class MergeItemFactory<T> : IMergeItemFactory<T>
    where T : IMergeableItem
{
    private readonly IPurchasedAreaItemPersistence _purchases;
    private readonly IMergeableItemPool<T> _pool;
    private readonly IMergeFieldTilesPool<T> _tiles;
    private readonly IMergeableModelFactory _modelFactory;
    private readonly IAreaModelPool _areaModels;
    /// <summary>
    /// The last counted number of free cells. It starts at 0, and CreateNewItem refuses to work
    /// until a count has raised it.
    /// </summary>
    private readonly ReactiveProperty<int> _unoccupied;

    public MergeItemFactory(
        IPurchasedAreaItemPersistence purchasedAreaItemPersistence,
        IMergeableItemPool<T> modelPool,
        IMergeFieldTilesPool<T> tilesPool,
        IMergeableModelFactory mergeableModelFactory,
        IDisposer disposer,
        IAreaModelPool areaModelPool)
    {
        _purchases = purchasedAreaItemPersistence;
        _pool = modelPool;
        _tiles = tilesPool;
        _modelFactory = mergeableModelFactory;
        _areaModels = areaModelPool;
        _unoccupied = new ReactiveProperty<int>(0).AddTo(disposer);
        // The emitted values serve only as signals, and the cells are counted afresh.
        // CombineLatest waits until both sources have emitted once. Moving a unit to another cell
        // leaves the number of free cells as it was, so positions needn't be watched.
        _tiles.OnFieldsChanged.AsUnitObservable()
            .CombineLatest(_pool.CurrentItemCount, (_, _) => FreeCells().Count)
            .Subscribe(count => _unoccupied.Value = count)
            .AddTo(disposer);
    }

    public ReadOnlyReactiveProperty<int> UnoccupiedSpaceCount => _unoccupied;

    /// <summary>
    /// Creates a unit on the first free cell and returns it. No cash is taken here, so the same
    /// path serves units that are given and not bought.
    /// </summary>
    public T CreateNewItem(int level, GameAreaType area, bool buy, bool unwrapped)
    {
        // Tested before the purchase is recorded, so a refused call leaves no trace in the counts.
        if (_unoccupied.Value <= 0)
            throw new InvalidOperationException("not enough free slots!");
        // The area's base level is the lower limit: asking for 1 with a base level of 3 gives 3,
        // while asking for 5 stays 5. The purchase below is recorded with the raised level.
        level = Math.Max(_areaModels.GetAreaModel(area).BaseLevel.CurrentValue, level);
        if (buy)
            _purchases.Buy(level, area);
        // Taken before the pool adds the unit, which will then occupy this cell.
        var cell = FreeCells()[0];
        var unit = _pool.CreateNewItem(cell, level, unwrapped);
        // The unit is already in the pool when its controller is made.
        _modelFactory.Create(unit);
        return unit;
    }

    /// <summary>
    /// Purchased cells minus those a unit stands on, sorted so that the choice of the first is
    /// predictable. With three purchased cells and a unit on one of them, the other two remain. The
    /// list is built anew on every call.
    /// </summary>
    private List<Vector2Int> FreeCells()
    {
        var occupied = _pool.Items.Select(unit => unit.GridPosition.Value).ToHashSet();
        var free = _tiles.PurchasedMergeFieldTiles.Select(tile => tile.GridPosition).Where(cell => !occupied.Contains(cell)).Distinct().ToList();
        free.Sort(GridPositionComparer.Instance);
        return free;
    }
}

/// <inheritdoc cref="IMergeItemFactoryPool"/>
public sealed class MergeItemFactoryPool(
    IMergeItemFactory<Workers.IWorkerModel> workers,
    IMergeItemFactory<Plants.IPlantModel> plants,
    IMergeItemFactory<Animals.IAnimalModel> animals,
    IMergeItemFactory<Transporters.ITransporterModel> transporters) : IMergeItemFactoryPool
{
    /// <summary>
    /// The factories are generic by unit type, so the area type is turned into the matching one
    /// here and the result comes back under the common interface. A new area type needs an arm in
    /// both switches, or it throws.
    /// </summary>
    public IMergeableItem CreateMergeItem(GameAreaType areaType, int level, bool buy, bool unwrapped) => areaType switch
    {
        GameAreaType.Plants => plants.CreateNewItem(level, areaType, buy, unwrapped),
        GameAreaType.Worker => workers.CreateNewItem(level, areaType, buy, unwrapped),
        GameAreaType.Transporter => transporters.CreateNewItem(level, areaType, buy, unwrapped),
        GameAreaType.Animals => animals.CreateNewItem(level, areaType, buy, unwrapped),
        _ => throw new ArgumentOutOfRangeException(nameof(areaType), areaType, null),
    };

    /// <summary>
    /// Returns the factory's own live property, so a subscriber sees later changes and not just the
    /// present count.
    /// </summary>
    public ReadOnlyReactiveProperty<int> GetUnoccupiedSpaceCount(GameAreaType areaType) => areaType switch
    {
        GameAreaType.Plants => plants.UnoccupiedSpaceCount,
        GameAreaType.Worker => workers.UnoccupiedSpaceCount,
        GameAreaType.Transporter => transporters.UnoccupiedSpaceCount,
        GameAreaType.Animals => animals.UnoccupiedSpaceCount,
        _ => throw new ArgumentOutOfRangeException(nameof(areaType), areaType, null),
    };
}

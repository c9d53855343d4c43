using Quillmead.Foundation.Optionals;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Merge.Items;
using R3;

namespace Quillmead.Game.Merge.Fields;

/// <summary>The states of one tile of a merge field.</summary>
public enum MergeFieldTileStateType
{
    Locked = 0,
    Purchasable = 1,
    Unlocking = 2,
    UnlockFinished = 3,
    Unlocked = 4,
}

/// <summary>One tile of a merge field: its state, price and wait.</summary>
public interface IMergeFieldTileModel
{
    GameAreaType Area { get; }

    Vector2Int GridPosition { get; }

    ReadOnlyReactiveProperty<MergeFieldTileStateType> State { get; }

    ReadOnlyReactiveProperty<double> Price { get; }

    ReadOnlyReactiveProperty<bool> EnoughCashToBuy { get; }

    ReadOnlyReactiveProperty<long> UnlockTime { get; }

    ReadOnlyReactiveProperty<bool> Visible { get; }

    void Purchase();

    void SkipBarrierTime();

    void MakePurchasable();

    void OnUnlockFinishedPressed();
}

/// <summary>The twelve tiles of one area's field.</summary>
public interface IMergeFieldTilesPool<T>
{
    IEnumerable<IMergeFieldTileModel> MergeFieldTiles { get; }

    IEnumerable<IMergeFieldTileModel> PurchasedMergeFieldTiles { get; }

    ReadOnlyReactiveProperty<Vector2Int> GridSize { get; }

    /// <summary>Emits once per tile on subscription, then on every state change of any tile.</summary>
    Observable<Unit> OnFieldsChanged { get; }

    bool IsValidGridPosition(Vector2Int cell);

    IMergeFieldTileModel this[Vector2Int cell] { get; }
}

/// <summary>One area's field as a whole: its units and tiles, the next unit's level and price, buying and unlocking.</summary>
public interface IMergeFieldModel<T>
    where T : IMergeableItem
{
    IEnumerable<T> Items { get; }

    GameAreaType AreaType { get; }

    IEnumerable<IMergeFieldTileModel> MergeFieldTiles { get; }

    ReadOnlyReactiveProperty<Vector2Int> GridSize { get; }

    bool IsFieldFull { get; }

    ReadOnlyReactiveProperty<int> CurrentItemCount { get; }

    ReadOnlyReactiveProperty<double> NextCost { get; }

    ReadOnlyReactiveProperty<bool> EnoughMoneyToPurchaseNext { get; }

    ReadOnlyReactiveProperty<int> NextLevel { get; }

    ReadOnlyReactiveProperty<long> LifetimePurchasedCount { get; }

    ReadOnlyReactiveProperty<int> PurchasedTilesCount { get; }

    ReadOnlyReactiveProperty<bool> EnoughMoneyToUnlock { get; }

    ReadOnlyReactiveProperty<bool> CostReductionActive { get; }

    double UnlockCost { get; }

    IOptional<T> GetItemAtGridPosition(Vector2Int cell);

    bool IsValidGridPosition(Vector2Int cell);

    void BuyNewItem();

    void Unlock();
}

/// <summary>Creates units of one area on its first free bought cell.</summary>
public interface IMergeItemFactory<T>
    where T : IMergeableItem
{
    T CreateNewItem(int level, GameAreaType area, bool buy, bool unwrapped);

    /// <summary>The number of free bought cells; notifies only when it changes.</summary>
    ReadOnlyReactiveProperty<int> UnoccupiedSpaceCount { get; }
}

/// <summary>The four item factories, for callers that know the area as a value.</summary>
public interface IMergeItemFactoryPool
{
    IMergeableItem CreateMergeItem(GameAreaType areaType, int level, bool buy, bool unwrapped);

    ReadOnlyReactiveProperty<int> GetUnoccupiedSpaceCount(GameAreaType areaType);
}

/// <summary>Gives a new unit its controller and, through it, its view.</summary>
public interface IMergeableModelFactory
{
    void Create(IMergeableItem item);
}

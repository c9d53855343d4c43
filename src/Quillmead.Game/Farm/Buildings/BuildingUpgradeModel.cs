/*
 * Decides when a building or the building area may be bought, and carries out the payment. For a
 * building, BuyBuilding takes cash and lumber and starts the construction, and UnlockBuilding
 * later raises the level and announces it. CanUnlock follows the chain and CanBuy follows the
 * prices of the next level; neither includes the other, so a caller has to combine them. CanBuy
 * reads false until Initialize has run. The building area is a single purchase for cash at a fixed
 * price.
 */
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Optionals;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Farm.Lumber;
using R3;

namespace Quillmead.Game.Farm.Buildings;

/// <summary>The purchase rules of the buildings: the chain, the prices of the next level, and the claim.</summary>
public interface IBuildingUpgradeModel
{
    ReadOnlyReactiveProperty<bool> CanBuy(BuildingType type);

    void BuyBuilding(BuildingType type);

    IOptional<double> CashUpgradeCost(BuildingType type);

    IOptional<double> LumberUpgradeCost(BuildingType type);

    ReadOnlyReactiveProperty<bool> EnoughCashToUpgrade(BuildingType type);

    ReadOnlyReactiveProperty<bool> EnoughLumberToUpgrade(BuildingType type);

    /// <summary>One item per claimed or skipped construction.</summary>
    Observable<BuildingType> BuildingUnlockedCallback { get; }

    void UnlockBuilding(BuildingType type);

    /// <summary>Whether the building may be built: the one before it in the chain is standing.</summary>
    ReadOnlyReactiveProperty<bool> CanUnlock(BuildingType type);
}

/// <inheritdoc cref="IBuildingUpgradeModel"/>
/// <remarks>The purchase itself tests no balance: every caller tests <see cref="CanBuy"/> first.</remarks>
public sealed class BuildingUpgradeModel : IBuildingUpgradeModel, IInitializable
{
    /// <summary>
    /// Constants shared by all instances, so they are never tied to a disposer.
    /// </summary>
    private static readonly ReadOnlyReactiveProperty<bool> _never = new ReactiveProperty<bool>(false);
    private static readonly ReadOnlyReactiveProperty<bool> _always = new ReactiveProperty<bool>(true);

    private readonly IBuildingModelPool _buildings;
    private readonly IBuildingData _data;
    private readonly ICashModel _cash;
    private readonly ILumberPersistence _lumber;
    private readonly IDisposer _disposer;
    private readonly Subject<BuildingType> _unlocked;
    private readonly Dictionary<BuildingType, ReactiveProperty<bool>> _canBuy = [];
    private readonly Dictionary<BuildingType, ReadOnlyReactiveProperty<bool>> _canUnlock = [];

    public BuildingUpgradeModel(IBuildingModelPool buildings, IBuildingData data, ICashModel cash, ILumberPersistence lumber, IDisposer disposer)
    {
        _buildings = buildings;
        _data = data;
        _cash = cash;
        _lumber = lumber;
        _disposer = disposer;
        _unlocked = new Subject<BuildingType>().AddTo(disposer);
        foreach (var type in Enum.GetValues<BuildingType>())
        {
            _canBuy[type] = new ReactiveProperty<bool>(false).AddTo(disposer);
            // The chain follows the enum's numbers: Greenhouse (1) waits for type - 1, LumberYard
            // (0). LumberYard has nothing before it and would make GetBuilding throw, hence the
            // constant. Reordering BuildingType changes the chain.
            _canUnlock[type] = type == BuildingType.LumberYard
                ? _always
                : buildings.GetBuilding(type - 1).UnlockState.Select(state => state == BuildingUnlockState.Unlocked)
                    .ToReadOnlyReactiveProperty().AddTo(disposer);
        }
    }

    public Observable<BuildingType> BuildingUnlockedCallback => _unlocked;

    /// <summary>
    /// Fills the CanBuy properties. Each new level selects the prices of the level after it, and
    /// Switch drops the balance tests of the old prices, so only the current pair counts. Without a
    /// price for the next level the value is false.
    /// </summary>
    public void Initialize()
    {
        foreach (var type in Enum.GetValues<BuildingType>())
        {
            var canBuy = _canBuy[type];
            _buildings.GetBuilding(type).Level
                .Select(level => NextCosts(type, level) is var (cash, lumber)
                    ? _cash.CanBuy(cash).CombineLatest(_lumber.CanBuy(lumber), (c, l) => c && l)
                    : Observable.Return(false))
                .Switch()
                .Subscribe(value => canBuy.Value = value)
                .AddTo(_disposer);
        }
    }

    public ReadOnlyReactiveProperty<bool> CanBuy(BuildingType type) => _canBuy[type];

    public ReadOnlyReactiveProperty<bool> CanUnlock(BuildingType type) => _canUnlock[type];

    public IOptional<double> CashUpgradeCost(BuildingType type) => _data.CashUpgradeCost(type, NextLevel(type));

    public IOptional<double> LumberUpgradeCost(BuildingType type) => _data.LumberUpgradeCost(type, NextLevel(type)).Select(l => (double)l);

    /// <summary>
    /// Belongs to the level at the time of the call. After a level-up the returned property still
    /// tests the old price, so ask again.
    /// </summary>
    public ReadOnlyReactiveProperty<bool> EnoughCashToUpgrade(BuildingType type) =>
        CashUpgradeCost(type).Match(_cash.CanBuy, () => _never);

    public ReadOnlyReactiveProperty<bool> EnoughLumberToUpgrade(BuildingType type) =>
        LumberUpgradeCost(type).Match(_lumber.CanBuy, () => _never);

    /// <summary>
    /// Does nothing when either price of the next level is missing. The level stays as it is while
    /// the construction runs; it rises in UnlockBuilding, so the prices do not move on until then.
    /// </summary>
    public void BuyBuilding(BuildingType type)
    {
        if (NextCosts(type, _buildings.GetBuilding(type).Level.Value) is not var (cash, lumber))
            return;
        _cash.Cash.Value -= cash;
        _lumber.Lumber.Value -= lumber;
        _buildings.GetBuilding(type).StartUnlocking();
    }

    /// <summary>
    /// The level and state change before the item is sent, so a subscriber already reads the new
    /// values.
    /// </summary>
    public void UnlockBuilding(BuildingType type)
    {
        _buildings.GetBuilding(type).SetUnlocked();
        _unlocked.OnNext(type);
    }

    private int NextLevel(BuildingType type) => _buildings.GetBuilding(type).Level.Value + 1;

    /// <summary>
    /// Takes the current level and prices the one after it: level 0 gives the prices of level 1.
    /// Null unless both prices exist, so the fallback zeros are never used.
    /// </summary>
    private (double Cash, double Lumber)? NextCosts(BuildingType type, int level)
    {
        var cash = _data.CashUpgradeCost(type, level + 1);
        var lumber = _data.LumberUpgradeCost(type, level + 1);
        return cash.IsPresent && lumber.IsPresent ? (cash.ValueOr(0), lumber.ValueOr(0)) : null;
    }
}

/// <summary>The purchase of the farm's building area.</summary>
public interface IBuildingAreaModel
{
    double Cost { get; }

    ReadOnlyReactiveProperty<bool> CanUnlock { get; }

    ReactiveProperty<bool> Unlocked { get; }

    ReadOnlyReactiveProperty<bool> ShouldShowTutorialArrow { get; }

    void Unlock();
}

/// <inheritdoc cref="IBuildingAreaModel"/>
public sealed class BuildingAreaModel : IBuildingAreaModel
{
    /// <summary>
    /// One hundred billion in cash.
    /// </summary>
    public const double KCost = 1e11;

    private readonly ICashModel _cash;

    public BuildingAreaModel(ICashModel cash, IBuildingAreaPersistence persistence, IDisposer disposer)
    {
        _cash = cash;
        // The persistence's own property, so setting it in Unlock also stores it.
        Unlocked = persistence.Unlocked;
        // Follows the cash alone and can stay true after the purchase; that is why the arrow below
        // also tests Unlocked.
        CanUnlock = cash.CanBuy(Cost);
        ShouldShowTutorialArrow = CanUnlock.CombineLatest(Unlocked, (can, unlocked) => can && !unlocked)
            .ToReadOnlyReactiveProperty().AddTo(disposer);
    }

    public double Cost => KCost;

    public ReadOnlyReactiveProperty<bool> CanUnlock { get; }

    public ReactiveProperty<bool> Unlocked { get; }

    public ReadOnlyReactiveProperty<bool> ShouldShowTutorialArrow { get; }

    /// <summary>
    /// Takes the price without testing the balance, so call it only while CanUnlock is true and the
    /// area is still locked.
    /// </summary>
    public void Unlock()
    {
        _cash.Cash.Value -= Cost;
        Unlocked.Value = true;
    }
}

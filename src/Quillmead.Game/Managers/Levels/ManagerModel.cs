/*
 * Builds the live model of one manager on top of its persistence. ManagerModel looks up the fixed
 * facts and creates the level model before the effect, which needs it. ManagerLevelModel derives
 * the price, the cards needed and the purchase flags from level, cards and cash, so they follow
 * each change of those values. Cards arrive through AddCards, which can also unlock the manager,
 * and BuyNextLevel writes the new cash, cards and level.
 */
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Managers.Data;
using Quillmead.Game.Managers.Effects;
using Quillmead.Game.Managers.Pool;
using R3;

namespace Quillmead.Game.Managers.Levels;

/// <summary>One manager: who it is, whether it is unlocked, its level and cards, and its effect.</summary>
public interface IManagerModel
{
    int Id { get; }

    string Name { get; }

    GameAreaType Area { get; }

    ManagerRarity Rarity { get; }

    ReadOnlyReactiveProperty<bool> IsUnlocked { get; }

    IManagerEffect ManagerEffect { get; }

    ReadOnlyReactiveProperty<bool> IsEffectActive { get; }

    IManagerLevelModel LevelModel { get; }

    ReactiveProperty<bool> IsNew { get; }
}

public sealed class ManagerModel : IManagerModel
{
    public ManagerModel(IManagerPersistence persistence, IManagerData data, ManagerLevelModel.Factory levels, IManagerEffectFactory effects, IDisposer disposer)
    {
        Id = persistence.Id;
        Name = data.GetName(Id);
        Area = data.GetArea(Id);
        Rarity = data.GetRarity(Id);
        // Being unlocked is derived from the level and not set separately: level 0 is the locked
        // state.
        IsUnlocked = persistence.ManagerLevel.Select(level => level > 0).ToReadOnlyReactiveProperty().AddTo(disposer);
        LevelModel = levels.Create(persistence);
        ManagerEffect = effects.CreateEffect(Id, LevelModel, persistence);
        IsEffectActive = ManagerEffect.EffectState.Select(state => state == ManagerEffectState.Active).ToReadOnlyReactiveProperty(false).AddTo(disposer);
        IsNew = persistence.IsNew;
    }

    public int Id { get; }

    public string Name { get; }

    public GameAreaType Area { get; }

    public ManagerRarity Rarity { get; }

    public ReadOnlyReactiveProperty<bool> IsUnlocked { get; }

    public IManagerEffect ManagerEffect { get; }

    public ReadOnlyReactiveProperty<bool> IsEffectActive { get; }

    public IManagerLevelModel LevelModel { get; }

    public ReactiveProperty<bool> IsNew { get; }

    public sealed class Factory(Engine.Injection.IInstantiator container) : CustomFactory<IManagerPersistence, IManagerModel, ManagerModel>(container);
}

/// <summary>A manager's level and cards, and the price of the next level, always paid from the first farm's cash.</summary>
/// <remarks>At the highest level there is no next one: the price and the cards needed read 0 and nothing can be bought.</remarks>
public interface IManagerLevelModel
{
    int MaxLevel { get; }

    ReadOnlyReactiveProperty<int> ManagerLevel { get; }

    void BuyNextLevel();

    ReadOnlyReactiveProperty<double> NextLevelPrice { get; }

    ReadOnlyReactiveProperty<bool> CanPurchaseNext { get; }

    ReadOnlyReactiveProperty<long> CurrentCardAmount { get; }

    ReadOnlyReactiveProperty<long> CardAmountForNextLevel { get; }

    ReadOnlyReactiveProperty<bool> EnoughCardsForNextLevel { get; }

    ReadOnlyReactiveProperty<bool> EnoughCashForNextLevel { get; }

    ReadOnlyReactiveProperty<bool> IsMaxLevel { get; }

    void AddCards(int cardAmount);
}

public sealed class ManagerLevelModel : IManagerLevelModel
{
    public const int KCashFarmId = 1;

    private readonly IManagerPersistence _persistence;
    private readonly ICashModel _cash;

    public ManagerLevelModel(IManagerPersistence persistence, IManagerData data, ICashModelPool cash, IDisposer disposer)
    {
        _persistence = persistence;
        _cash = cash.GetCashModel(KCashFarmId);
        var rarity = data.GetRarity(persistence.Id);
        // Has to be set before the projections below. They run at once for the current level, and
        // with MaxLevel still 0 they would take any level for the highest.
        MaxLevel = data.GetMaxLevel();
        ManagerLevel = persistence.ManagerLevel;
        CurrentCardAmount = persistence.CardAmount;
        IsMaxLevel = ManagerLevel.Select(level => level >= MaxLevel).ToReadOnlyReactiveProperty().AddTo(disposer);
        // Prices are keyed by the level being reached, so at level 3 this reads the price of level
        // 4. At the highest level the lookup is skipped, as it would ask for a level beyond the
        // last.
        NextLevelPrice = ManagerLevel.Select(level => level >= MaxLevel ? 0 : data.LevelCashCost(level + 1, rarity)).ToReadOnlyReactiveProperty().AddTo(disposer);
        CardAmountForNextLevel = ManagerLevel.Select(level => level >= MaxLevel ? 0L : data.LevelCardCost(level + 1, rarity)).ToReadOnlyReactiveProperty().AddTo(disposer);
        // The test for the highest level is needed because the cards required read 0 there, which
        // any amount would satisfy; the cash flag below needs it for the same reason.
        EnoughCardsForNextLevel = CurrentCardAmount.CombineLatest(CardAmountForNextLevel, IsMaxLevel, (cards, needed, max) => !max && cards >= needed)
            .ToReadOnlyReactiveProperty().AddTo(disposer);
        EnoughCashForNextLevel = _cash.Cash.CombineLatest(NextLevelPrice, IsMaxLevel, (balance, price, max) => !max && balance >= price)
            .ToReadOnlyReactiveProperty().AddTo(disposer);
        CanPurchaseNext = EnoughCashForNextLevel.CombineLatest(EnoughCardsForNextLevel, (c, k) => c && k).ToReadOnlyReactiveProperty().AddTo(disposer);
    }

    public int MaxLevel { get; }

    public ReadOnlyReactiveProperty<int> ManagerLevel { get; }

    public ReadOnlyReactiveProperty<double> NextLevelPrice { get; }

    public ReadOnlyReactiveProperty<bool> CanPurchaseNext { get; }

    public ReadOnlyReactiveProperty<long> CurrentCardAmount { get; }

    public ReadOnlyReactiveProperty<long> CardAmountForNextLevel { get; }

    public ReadOnlyReactiveProperty<bool> EnoughCardsForNextLevel { get; }

    public ReadOnlyReactiveProperty<bool> EnoughCashForNextLevel { get; }

    public ReadOnlyReactiveProperty<bool> IsMaxLevel { get; }

    /// <summary>
    /// Tests only for the highest level. Whether cash and cards suffice is for the caller to check
    /// through CanPurchaseNext, as AddCards does.
    /// </summary>
    public void BuyNextLevel()
    {
        if (IsMaxLevel.CurrentValue)
            return;
        // A manager with no cards pays no cash: the tutorial's first level is given, not bought.
        if (_persistence.CardAmount.Value > 0)
            _cash.Cash.Value -= NextLevelPrice.CurrentValue;
        // Taken after the cash, because the test above reads the card amount: if 10 of 10 cards
        // went first, 0 would be left and the cash would not be charged.
        _persistence.CardAmount.Value -= CardAmountForNextLevel.CurrentValue;
        // Raised last: the price and the cards needed follow the level at once, so raising it
        // earlier would charge for the level after the one bought.
        _persistence.ManagerLevel.Value++;
    }

    /// <summary>
    /// The cards are added first so that CanPurchaseNext counts them. At level 0 they buy the first
    /// level if the cash suffices too, and just that one: with 1 card needed and 5 added, 4 remain.
    /// If the cash is short, the cards are kept and the manager stays locked.
    /// </summary>
    public void AddCards(int cardAmount)
    {
        _persistence.CardAmount.Value += cardAmount;
        if (_persistence.ManagerLevel.Value != 0 || !CanPurchaseNext.CurrentValue)
            return;
        BuyNextLevel();
        // Set after the purchase, so a listener on IsNew finds the manager already unlocked.
        _persistence.IsNew.Value = true;
    }

    public sealed class Factory(Engine.Injection.IInstantiator container) : CustomFactory<IManagerPersistence, IManagerLevelModel, ManagerLevelModel>(container);
}

/*
 * Decides when each offer is unlocked and whether that changed while the model lives. Each
 * concrete model hands its kind and one boolean source, taken from farm progress or the purchase
 * record, to OfferUnlockModel, which keeps the latest value and raises the new flag on a later
 * change. OfferUnlockModelPool indexes the models by kind, and the offer models look theirs up
 * there as they are constructed. The new flag stays up until ClearNewFlag is called, which the
 * offer's bubble does when it is clicked.
 */
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Economy.IdleCash;
using Quillmead.Game.Economy.SuperCash;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Farm.Progress;
using Quillmead.Game.Services.Analytics;
using Quillmead.Game.Services.Privacy;
using Quillmead.Game.Shop.Products;
using Quillmead.Game.Shop.Purchases;
using Quillmead.Game.UI.Audio;
using Quillmead.Game.UI.Banners;
using Quillmead.Game.UI.Formatting;
using Quillmead.Game.UI.Popups;
using Quillmead.Game.UI.Texts;
using R3;

namespace Quillmead.Game.Shop.Offers;

/// <summary>When an offer is shown, and whether it unlocked during this visit to the farm.</summary>
public interface IOfferUnlockModel
{
    IapType Type { get; }

    ReadOnlyReactiveProperty<bool> IsUnlocked { get; }

    /// <summary>True from a change of <see cref="IsUnlocked"/> while the model lives until <see cref="ClearNewFlag"/>.</summary>
    ReadOnlyReactiveProperty<bool> IsNew { get; }

    void ClearNewFlag();
}

/// <summary>An unlock rule over one source value; a change after the first value marks the offer new.</summary>
public abstract class OfferUnlockModel : IOfferUnlockModel
{
    private readonly ReactiveProperty<bool> _isNew;

    protected OfferUnlockModel(IapType type, Observable<bool> rule, IDisposer disposer)
    {
        Type = type;
        _isNew = new ReactiveProperty<bool>(false).AddTo(disposer);
        IsUnlocked = rule.ToReadOnlyReactiveProperty().AddTo(disposer);
        // Subscribing to the property replays its current value first, so Skip(1) keeps an offer
        // that was already unlocked at load from counting as new. A later change sets the flag in
        // either direction.
        IsUnlocked.Skip(1).Subscribe(_ => _isNew.Value = true).AddTo(disposer);
    }

    public IapType Type { get; }

    public ReadOnlyReactiveProperty<bool> IsUnlocked { get; }

    public ReadOnlyReactiveProperty<bool> IsNew => _isNew;

    /// <summary>
    /// Lowers the flag only; a later change of IsUnlocked raises it again.
    /// </summary>
    public void ClearNewFlag() => _isNew.Value = false;

    /// <summary>Whether the first farm's area has passed the level, whichever farm is being played.</summary>
    protected static Observable<bool> LevelAbove(IFarmPersistencePool farms, GameAreaType area, int level) =>
        farms.GetFirstFarmPersistence().AreaPersistencePool.GetPersistence(area).HighestLevelUnlocked.Select(l => l > level);
}

/// <summary>
/// The comparison is strict: a highest plant level of 5 keeps the offer locked and 6 unlocks it.
/// </summary>
public sealed class PermanentBoostOfferUnlockModel(IFarmPersistencePool farms, IDisposer disposer)
    : OfferUnlockModel(IapType.PermanentDoubleBoost, LevelAbove(farms, GameAreaType.Plants, 5), disposer);

public sealed class NoAdsOfferUnlockModel(IFarmPersistencePool farms, IDisposer disposer)
    : OfferUnlockModel(IapType.NoAds, LevelAbove(farms, GameAreaType.Worker, 4), disposer);

public sealed class ExtendIdleCashOfferUnlockModel(IFarmPersistencePool farms, IDisposer disposer)
    : OfferUnlockModel(IapType.ExtendIdleCash, LevelAbove(farms, GameAreaType.Transporter, 4), disposer);

/// <summary>
/// Follows the purchase record instead of farm progress, so buying the earlier product during a
/// visit both unlocks this offer and marks it new.
/// </summary>
public sealed class ExtendIdleCashOffer24UnlockModel(IIapPersistence purchases, IDisposer disposer)
    : OfferUnlockModel(IapType.ExtendIdleCash24, purchases.GetIsPurchased(K_previousOfferId, disposer), disposer)
{
    /// <summary>
    /// Compared with the ids in the purchase record, so it has to match the product's id in the
    /// configuration.
    /// </summary>
    public const int K_previousOfferId = 3000;
}

public sealed class ExtendIdleCashOffer48UnlockModel(IIapPersistence purchases, IDisposer disposer)
    : OfferUnlockModel(IapType.ExtendIdleCash48, purchases.GetIsPurchased(K_previousOfferId, disposer), disposer)
{
    public const int K_previousOfferId = 3001;
}

public sealed class StarterPackOfferUnlockModel(IFarmPersistencePool farms, IDisposer disposer)
    : OfferUnlockModel(IapType.StarterPack, LevelAbove(farms, GameAreaType.Plants, 6), disposer);

/// <summary>
/// Farm id 1 keeps the pack locked and 2 unlocks it.
/// </summary>
public sealed class ExoticPackOfferUnlockModel(IProgressModel progress, IDisposer disposer)
    : OfferUnlockModel(IapType.ExoticPack, progress.HighestUnlockedFarmId.Select(id => id > 1), disposer);

/// <summary>The unlock rules by offer kind.</summary>
public interface IOfferUnlockModelPool
{
    IOfferUnlockModel GetUnlockModel(IapType type);

    IReadOnlyList<IOfferUnlockModel> AllUnlockModels { get; }
}

public sealed class OfferUnlockModelPool(IEnumerable<IOfferUnlockModel> models) : IOfferUnlockModelPool
{
    /// <summary>
    /// Allows one rule for each kind; a second model with the same Type makes ToDictionary throw
    /// here.
    /// </summary>
    private readonly Dictionary<IapType, IOfferUnlockModel> _models = models.ToDictionary(m => m.Type);

    /// <summary>
    /// Copies the values into a new list on each read.
    /// </summary>
    public IReadOnlyList<IOfferUnlockModel> AllUnlockModels => [.. _models.Values];

    public IOfferUnlockModel GetUnlockModel(IapType type) =>
        _models.TryGetValue(type, out var model) ? model : throw new KeyNotFoundException($"There is no unlock rule for {type}.");
}

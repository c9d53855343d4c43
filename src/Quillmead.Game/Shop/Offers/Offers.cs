/*
 * Turns product rows into offers that know when to show themselves and what a purchase grants. The
 * factory picks one of three models by kind, and each combines its unlock rule with the purchase
 * record, and for packs a countdown, into Active. Purchase in the base class raises a signal, and
 * the grant that each constructor registers runs one frame later. The grant writes the record,
 * which comes back through IsPurchased and turns Active off. OnOfferBoughtProvider merges the
 * changes of IsPurchased into one stream, and the remaining types serve the idle cash panel.
 */
using Quillmead.Engine.Timing;
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Optionals;
using Quillmead.Foundation.Reactive;
using Quillmead.Foundation.Scopes;
using Quillmead.Foundation.Timing;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Economy.IdleCash;
using Quillmead.Game.Economy.SuperCash;
using Quillmead.Game.Farm.Progress;
using Quillmead.Game.Managers.Chests;
using Quillmead.Game.Managers.Tutorial;
using Quillmead.Game.Services.Analytics;
using Quillmead.Game.Services.Privacy;
using Quillmead.Game.Shop.Consumables;
using Quillmead.Game.Shop.Products;
using Quillmead.Game.Shop.Purchases;
using Quillmead.Game.UI.Audio;
using Quillmead.Game.UI.Banners;
using Quillmead.Game.UI.Formatting;
using Quillmead.Game.UI.Popups;
using Quillmead.Game.UI.Texts;
using R3;

namespace Quillmead.Game.Shop.Offers;

/// <summary>A product other than super cash that is shown only while it is active.</summary>
public interface IOfferModel : IIapModel
{
    /// <summary>
    /// For the permanent boost this concerns the farm being played, so it can turn false again on
    /// another farm.
    /// </summary>
    ReadOnlyReactiveProperty<bool> IsPurchased { get; }

    /// <summary>Present for the timed packs only.</summary>
    IOptional<ReadOnlyReactiveProperty<long>> RemainingSeconds { get; }

    IOfferUnlockModel UnlockModel { get; }

    ReadOnlyReactiveProperty<bool> Active { get; }
}

/// <summary>The services every offer model is made with.</summary>
public sealed record OfferServices(
    IIapPersistence Persistence,
    ILocalizationService Localization,
    IMVPLogger Logger,
    IDisposer Disposer,
    IGameLoop Loop,
    IOfferUnlockModelPool Unlocks);

/// <summary>An offer bought once: no ads and the three idle cash extensions. Their effects read the record.</summary>
public sealed class SinglePurchaseOfferModel : IapModel, IOfferModel
{
    public SinglePurchaseOfferModel(IIapData data, OfferServices services)
        : base(data, services.Persistence, services.Localization, services.Logger, services.Disposer)
    {
        // Throws if no unlock rule exists for the kind, so a missing rule shows up at
        // construction.
        UnlockModel = services.Unlocks.GetUnlockModel(Type);
        IsPurchased = Persistence.GetIsPurchased(Id, Disposer);
        // Both sources hold a current value, so Active is correct from the start and not only
        // after the first change.
        Active = UnlockModel.IsUnlocked.CombineLatest(IsPurchased, (unlocked, bought) => unlocked && !bought)
            .ToReadOnlyReactiveProperty().AddTo(Disposer);
        // Writing the record is the whole grant; it turns IsPurchased true and thereby ends the
        // offer.
        GrantOnPurchase(services.Loop, () => Persistence.AddPurchasedIap(Id));
    }

    public ReadOnlyReactiveProperty<bool> IsPurchased { get; }

    public IOptional<ReadOnlyReactiveProperty<long>> RemainingSeconds { get; } = Optional.Empty<ReadOnlyReactiveProperty<long>>();

    public IOfferUnlockModel UnlockModel { get; }

    public ReadOnlyReactiveProperty<bool> Active { get; }
}

/// <summary>The permanent double boost, bought once per farm.</summary>
public sealed class PermanentBoostOfferModel : IapModel, IOfferModel
{
    public PermanentBoostOfferModel(IIapData data, OfferServices services, IProgressModel progress)
        : base(data, services.Persistence, services.Localization, services.Logger, services.Disposer)
    {
        UnlockModel = services.Unlocks.GetUnlockModel(Type);
        // The count serves only as a signal to look again; its value is ignored and the farm ids
        // are read afresh, so the new id must be present by the time the count emits. With the
        // boost bought for farm 1 alone, this is true on farm 1 and false on farm 2, where the
        // offer shows again.
        IsPurchased = progress.CurrentFarmId.CombineLatest(Persistence.PermanentBoostPurchasedCount, (farm, _) => Persistence.PermanentBoostPurchasedForFarmIds.Contains(farm))
            .ToReadOnlyReactiveProperty().AddTo(Disposer);
        // Skips the value present at construction, so a time is recorded only for an unlock that
        // happens while the model lives.
        UnlockModel.IsUnlocked.Skip(1).Where(u => u).Subscribe(_ => Persistence.SetOfferUnlockedTime(Id)).AddTo(Disposer);
        Active = UnlockModel.IsUnlocked.CombineLatest(IsPurchased, (unlocked, bought) => unlocked && !bought)
            .ToReadOnlyReactiveProperty().AddTo(Disposer);
        // Reads the farm when the grant runs, not when the model is made, so the boost goes to the
        // farm being played at that moment.
        GrantOnPurchase(services.Loop, () => Persistence.AddPurchasedPermanentBoostForFarm(progress.CurrentFarmId.Value));
    }

    public ReadOnlyReactiveProperty<bool> IsPurchased { get; }

    public IOptional<ReadOnlyReactiveProperty<long>> RemainingSeconds { get; } = Optional.Empty<ReadOnlyReactiveProperty<long>>();

    public IOfferUnlockModel UnlockModel { get; }

    public ReadOnlyReactiveProperty<bool> Active { get; }
}

/// <summary>The starter and exotic packs: chests, super cash and instant cash, on sale for a while after they first unlock.</summary>
public sealed class ProgressOfferModel : IapModel, IOfferModel
{
    public const int K_epicChestId = 2001;
    public const int K_rareChestId = 2000;
    /// <summary>
    /// Also read by the offer panel to show the cash amount, which keeps the text and the granted
    /// item the same.
    /// </summary>
    public const int K_mediumInstantCashItemId = 1010;

    public ProgressOfferModel(
        IIapData data,
        OfferServices services,
        IChestBundleModelPool chests,
        ISuperCashPersistence superCash,
        IConsumablePool consumables,
        TimeProvider clock,
        IDispatcher dispatcher)
        : base(data, services.Persistence, services.Localization, services.Logger, services.Disposer)
    {
        UnlockModel = services.Unlocks.GetUnlockModel(Type);
        IsPurchased = Persistence.GetIsPurchased(Id, Disposer);
        // Has to exist before the unlock time is subscribed below, since a time that is already
        // stored can start it at once.
        var timer = new SyncedCountdownTimer(clock, dispatcher, Disposer);
        RemainingSeconds = Optional.Of(timer.SecondsLeft);
        // Without a Skip this also runs at load for a pack that is already unlocked, so the
        // limited sale relies on the persistence keeping the first time it was given.
        UnlockModel.IsUnlocked.Where(u => u).Subscribe(_ => Persistence.SetOfferUnlockedTime(Id)).AddTo(Disposer);
        // Waits until a time is present and then starts the timer once; later values cannot
        // restart it.
        Persistence.GetUnlockedTime(Id, Disposer)
            .Where(t => t.IsPresent)
            .Take(1)
            .Subscribe(t =>
            {
                // An unlock later than now (the clock was set back) counts as now, so the offer never runs longer than its hours.
                var unlocked = t.ValueOr(DateTime.MinValue);
                var now = clock.GetUtcNow().UtcDateTime;
                var start = unlocked > now ? now : unlocked;
                // The end is counted from the unlock, not from this visit, so time away uses up
                // the sale. After 30 hours a starter pack has 18 of its 48 hours left, while an
                // exotic pack ended 6 hours ago.
                timer.Start(start, start.AddHours(GetDurationInHours(Type)));
            })
            .AddTo(Disposer);
        // All three conditions must hold. The property emits only when the result changes, so the
        // countdown does not rebuild the bubble on each tick, only when it reaches zero.
        Active = UnlockModel.IsUnlocked
            .CombineLatest(IsPurchased, timer.SecondsLeft, (unlocked, bought, left) => unlocked && !bought && left > 0)
            .ToReadOnlyReactiveProperty().AddTo(Disposer);
        GrantOnPurchase(services.Loop, () =>
        {
            Persistence.AddPurchasedIap(Id);
            // The other branch stands for the starter pack, as the factory sends only these two
            // kinds here. Amounts changed here must also change in the lines of the offer panel.
            if (Type == IapType.ExoticPack)
            {
                chests.ChestBundles[K_epicChestId].Store(2);
                chests.ChestBundles[K_rareChestId].Store(3);
                superCash.SuperCash.Value += 2000;
            }
            else
            {
                chests.ChestBundles[K_epicChestId].Store(1);
                chests.ChestBundles[K_rareChestId].Store(1);
                superCash.SuperCash.Value += 1000;
                // Only the starter pack includes instant cash, which is activated as part of the
                // grant.
                consumables.GetConsumable(K_mediumInstantCashItemId).Activate(1);
            }
        });
    }

    public ReadOnlyReactiveProperty<bool> IsPurchased { get; }

    public IOptional<ReadOnlyReactiveProperty<long>> RemainingSeconds { get; }

    public IOfferUnlockModel UnlockModel { get; }

    public ReadOnlyReactiveProperty<bool> Active { get; }

    /// <summary>
    /// Any kind but the starter pack gets 24 hours, so a new timed pack needs its own case if it
    /// should run longer.
    /// </summary>
    public static int GetDurationInHours(IapType type) => type == IapType.StarterPack ? 48 : 24;
}

/// <summary>Makes the offer model of a product row.</summary>
public interface IOfferModelFactory
{
    IOfferModel Create(IIapData data);
}

public sealed class OfferModelFactory(
    Func<IIapData, SinglePurchaseOfferModel> single,
    Func<IIapData, PermanentBoostOfferModel> permanent,
    Func<IIapData, ProgressOfferModel> progress) : IOfferModelFactory
{
    /// <summary>
    /// Kinds not named here become single purchases. IapModelPool keeps super cash rows away from
    /// this method, as they get bundle models instead.
    /// </summary>
    public IOfferModel Create(IIapData data) => data.IapType switch
    {
        IapType.PermanentDoubleBoost => permanent(data),
        IapType.StarterPack or IapType.ExoticPack => progress(data),
        _ => single(data),
    };
}

/// <summary>The kinds of offer as they are bought.</summary>
public interface IOnOfferBoughtProvider
{
    Observable<IapType> OnOfferBought { get; }
}

public sealed class OnOfferBoughtProvider : IOnOfferBoughtProvider
{
    private readonly Subject<IapType> _bought;

    public OnOfferBoughtProvider(IIapModelPool pool, IDisposer disposer)
    {
        _bought = new Subject<IapType>().AddTo(disposer);
        // Skips the value each property replays on subscribing, so purchases from earlier visits
        // are not announced at startup.
        foreach (var offer in pool.AllOffers)
            offer.IsPurchased.Skip(1).Subscribe(_ => _bought.OnNext(offer.Type)).AddTo(disposer);
    }

    public Observable<IapType> OnOfferBought => _bought;
}

/// <summary>Tells the idle cash panel that the offer panel was shut by its close button.</summary>
public interface IOfferPanelClosedProvider
{
    Observable<Unit> OfferPanelClosedButtonWasPressed { get; }

    void PanelClosed();
}

public sealed class OfferPanelClosedProvider(IDisposer disposer) : IOfferPanelClosedProvider
{
    private readonly Subject<Unit> _closed = new Subject<Unit>().AddTo(disposer);

    public Observable<Unit> OfferPanelClosedButtonWasPressed => _closed;

    /// <summary>
    /// The signal is not stored; it reaches only those subscribed at the moment of the press.
    /// </summary>
    public void PanelClosed() => _closed.OnNext(Unit.Default);
}

/// <summary>The offer texts of the idle cash panel.</summary>
public interface IOfferLocalization
{
    string GetIdleCashOfferDescription(IapType type, int farmId, double idleCash);
}

public sealed class OfferLocalization(ILocalizationService localization) : IOfferLocalization
{
    /// <summary>
    /// The farm and the amount matter only for the permanent boost, whose text shows the doubled
    /// idle cash: 500 is formatted as 1000, after that farm's cash sprite. The packs and bundles
    /// have no text here and throw, so callers must pass one of the five kinds listed.
    /// </summary>
    public string GetIdleCashOfferDescription(IapType type, int farmId, double idleCash) => type switch
    {
        IapType.PermanentDoubleBoost => string.Format(
            localization.CurrentCulture, localization.GetTranslation("OfferDescriptionPermaBoost"), InLineSprite.GetCashSprite(farmId) + NumberFormatter.MinifyFormat(idleCash * 2)),
        IapType.NoAds => localization.GetTranslation("OfferDescriptionNoAds"),
        IapType.ExtendIdleCash => localization.GetTranslation("OfferDescriptionExtendIdleCash"),
        IapType.ExtendIdleCash24 => localization.GetTranslation("OfferDescriptionExtendIdleCash24"),
        IapType.ExtendIdleCash48 => localization.GetTranslation("OfferDescriptionExtendIdleCash48"),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };
}

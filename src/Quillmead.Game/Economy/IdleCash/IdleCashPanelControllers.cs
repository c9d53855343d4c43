/*
 * Shows waiting idle cash and has the idle cash model pay it at ×1, ×2 or ×3. A value from
 * TriggerPanelOpen reaches Show, which fills the view and raises the not-yet-collected flag; the
 * close button, the video and the triple purchase each test that flag and lower it, so one showing
 * pays once. Multiplied payments go on to the gained panel, which only displays amounts. The
 * toaster's controller works alongside, started by the panel's opened state, and an offer's end
 * leads back into Show with the same data object.
 */
using Quillmead.Engine;
using Quillmead.Engine.Injection;
using Quillmead.Engine.Tweening;
using Quillmead.Foundation.Optionals;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.SuperCash;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Farm.Progress;
using Quillmead.Game.Shop.Ads;
using Quillmead.Game.Shop.Offers;
using Quillmead.Game.Shop.Products;
using Quillmead.Game.Shop.ShopPanel;
using Quillmead.Game.Shop.SuperCash;
using Quillmead.Game.UI.Formatting;
using Quillmead.Game.UI.Panels;
using Quillmead.Game.UI.Popups;
using Quillmead.Game.UI.Resources;
using Quillmead.Game.UI.Texts;
using R3;

namespace Quillmead.Game.Economy.IdleCash;

/// <summary>What the gained panel shows: the ×1 amount and what it was multiplied by.</summary>
public sealed record IdleCashGainedData(double IdleCash, double Multiplier);

/// <summary>Opens the panel that shows a multiplied collection.</summary>
public interface IIdleCashGainedPanelController
{
    void ShowPanel(IdleCashGainedData data);
}

/// <summary>The welcome back panel: shown whenever idle cash waits, paid once, at ×1, ×2 for a video or ×3 for super cash.</summary>
public sealed class IdleCashPanelController : PanelController<IdleCashPanelView>, IInitializable
{
    /// <summary>
    /// Handed to Tweens.Delay before the close button appears; the wait starts again with each
    /// Show, also when the panel comes back after an offer.
    /// </summary>
    public const float CloseButtonDelay = 3;

    private readonly IIdleCashModel _idleCashModel;
    private readonly IResourcesHudConfig _resourcesHudConfig;
    private readonly IIdleCashGainedPanelController _gainedPanel;
    private readonly IShopModel _shopModel;
    private readonly IIdleCashOfflineSecondsModel _offlineSeconds;
    private readonly RewardedVideoButtonController.Factory _videoButtonFactory;
    private readonly IIdleCashConfig _config;
    private readonly ISuperCashPersistence _superCash;
    private readonly IConfirmSuperCashPurchaseService _confirm;
    private readonly ILocalizationService _localization;
    /// <summary>
    /// Holds the subscriptions and the pending reveal of the current showing, while Disposer holds
    /// what lasts as long as the controller.
    /// </summary>
    private readonly ICustomLifecycle _showing;
    private readonly IInLineSpriteProvider _inLineSprites;
    private readonly IPanelManagementService _panels;
    private readonly IOfferPanelClosedProvider _offerPanelClosed;
    /// <summary>
    /// Empty until an offer is bought; AfterOfferPurchase reads it when a popup closes, so a popup
    /// closed before any purchase does not reopen the panel.
    /// </summary>
    private readonly ReactiveProperty<IOptional<IapType>> _latestOfferBought = new(Optional.Empty<IapType>());
    /// <summary>
    /// Raised by Show and lowered by whichever payment comes first; the other routes then return
    /// without paying.
    /// </summary>
    private bool _panelOpenedIdleCashNotYetCollected;
    /// <summary>
    /// Null until the first showing. Show may double its amount in place, so the video and triple
    /// routes read the amount that the panel displays.
    /// </summary>
    private IdleCashCollectData? _latestIdleCashCollectData;

    public IdleCashPanelController(IIdleCashModel idleCashModel, IResourcesHudConfig resourcesHudConfig, IIdleCashGainedPanelController idleCashGainedPanelController, IShopModel shopModel, IIdleCashOfflineSecondsModel idleCashOfflineSecondsModel, Lazy<IdleCashPanelView> view, IPanelOpenStrategy panelOpenStrategy, RewardedVideoButtonController.Factory videoButtonFactory, IIdleCashConfig config, IOpenPanelService openPanelService, IDisposer disposer, ISuperCashPersistence superCashPersistence, IConfirmSuperCashPurchaseService confirmSuperCashPurchaseService, ILocalizationService localizationService, ICustomLifecycle customLifecycle, IInLineSpriteProvider inLineSpriteProvider, IOnOfferBoughtProvider onOfferBoughtProvider, IOfferPanelClosedProvider offerPanelClosedProvider, IPanelManagementService panelManagementService)
        : base(view, panelOpenStrategy, openPanelService, disposer)
    {
        _panels = panelManagementService;
        _resourcesHudConfig = resourcesHudConfig;
        _offerPanelClosed = offerPanelClosedProvider;
        _latestOfferBought.AddTo(disposer);
        onOfferBoughtProvider.OnOfferBought.Subscribe(type => _latestOfferBought.Value = Optional.Of(type)).AddTo(disposer);
        _idleCashModel = idleCashModel;
        _gainedPanel = idleCashGainedPanelController;
        _shopModel = shopModel;
        _offlineSeconds = idleCashOfflineSecondsModel;
        _videoButtonFactory = videoButtonFactory;
        _config = config;
        _superCash = superCashPersistence;
        _confirm = confirmSuperCashPurchaseService;
        _localization = localizationService;
        _showing = customLifecycle;
        _inLineSprites = inLineSpriteProvider;
    }

    /// <summary>Whether idle cash is shown and not yet collected.</summary>
    public bool WaitingForCollection => _panelOpenedIdleCashNotYetCollected;

    public void Initialize()
    {
        // A new absence is shown with the model's own amount; only AfterOfferPurchase can ask for
        // the doubling.
        _idleCashModel.TriggerPanelOpen.Subscribe(data => Show(data, false)).AddTo(Disposer);
        // An offer bought from the toaster ends with a popup; the panel comes back after it, doubled once for the permanent boost.
        _panels.PanelClosed.Where(type => type == typeof(GenericPopupView)).Subscribe(_ => AfterOfferPurchase()).AddTo(Disposer);
        // The offer panel replaced this one; closing it brings this one back.
        _offerPanelClosed.OfferPanelClosedButtonWasPressed.Subscribe(_ => AfterOfferPanel()).AddTo(Disposer);
    }

    /// <summary>
    /// Wires what outlives a single showing, hence Disposer; handlers that depend on one absence
    /// are added in Show to _showing instead.
    /// </summary>
    protected override void InitializeView()
    {
        // The close button closes the panel by itself; it only has to pay.
        View.CloseButton.OnButtonClicked.Subscribe(_ => Pay()).AddTo(Disposer);
        View.TripleIdleCashPrice = NumberFormatter.MinifyFormat(_config.TripleIdleCashPrice);
        View.TripleCollectButton.OnButtonClicked.Subscribe(_ => Triple()).AddTo(Disposer);
        // Triple may send the player to the shop, so its button follows the shop's unlock state.
        _shopModel.IsUnlocked.Subscribe(unlocked => View.TripleCollectButtonVisible = unlocked).AddTo(Disposer);
        // The labels are stored as finished text, so a language change has to format them again.
        _localization.CurrentLanguageCode.Subscribe(_ =>
        {
            View.TripleIdleCashLabel = ParamLocalization.Format(TermStrings.CollectX, "x3");
            View.VideoLabel = ParamLocalization.Format(TermStrings.CollectX, "x2");
        }).AddTo(Disposer);
        _videoButtonFactory.Create(VideoAdPlacement.DoubleIdleCash, View.VideoButton, OnAdWatched, Disposer);
    }

    /// <summary>
    /// Fills and opens the panel for one absence. It can run again with the same data after an
    /// offer, so its steps must bear repeating: old handlers go first, and Doubled guards the
    /// amount.
    /// </summary>
    private void Show(IdleCashCollectData data, bool permanentBoostBought)
    {
        // Ends the previous showing's handlers and its pending reveal, which could otherwise bring
        // up the close button too early in this one.
        _showing.Reset();
        _panelOpenedIdleCashNotYetCollected = true;
        // The permanent boost doubles every piece of the absence, so the amount doubles once, and only once.
        if (permanentBoostBought && !data.Doubled)
        {
            // With 500 waiting and the permanent boost just bought, this makes 1000 and the next
            // line marks it; when another popup closes, Show runs again and the amount stays 1000.
            data.IdleCash *= 2;
            data.Doubled = true;
        }

        _latestIdleCashCollectData = data;
        View.Cash = _inLineSprites.GetCurrentCashSprite() + " " + NumberFormatter.MinifyFormat(data.IdleCash);
        // The limit itself counts as the maximum: with a MaxIdleTime of 7200, an IdleTime of 7200
        // gets the suffix and 7199 does not.
        var atMax = data.IdleTime >= _offlineSeconds.MaxIdleTime;
        _localization.CurrentLanguageCode.Subscribe(_ =>
            View.Time = NumberFormatter.ConvertTimeToHoursMinuteSeconds(data.IdleTime) + (atMax ? " (" + TermStrings.MAX + ")" : "")).AddTo(_showing);
        View.CloseButtonVisible = false;
        // Without a current engine context no delay is started, and this showing keeps the close
        // button hidden.
        if (EngineContext.Current is not null)
        {
            var reveal = Tweens.Delay(CloseButtonDelay, () => View.CloseButtonVisible = true);
            // The tween is not a subscription, so the scope needs this wrapper to stop it; false
            // ends it without completing, so that the clean-up does not reveal the button.
            Disposable.Create(() => reveal.Kill(false)).AddTo(_showing);
        }

        // Working on the game in the editor, a tap on the picture collects at once instead of waiting for the close button.
        if (EngineContext.Current?.Facts.IsEditor == true)
        {
            View.Header.OnButtonClicked.Subscribe(_ =>
            {
                Pay();
                Close(false);
            }).AddTo(_showing);
        }

        Open();
    }

    /// <summary>
    /// Shows the same absence again, undoubled, since closing the offer panel is not a purchase.
    /// Once the cash is collected it does nothing.
    /// </summary>
    private void AfterOfferPanel()
    {
        if (_panelOpenedIdleCashNotYetCollected && _latestIdleCashCollectData is { } data)
            Show(data, false);
    }

    /// <summary>
    /// Runs for each closed GenericPopupView, whatever the popup was about, so it needs uncollected
    /// cash, its data and a recorded purchase before it reopens the panel.
    /// </summary>
    private void AfterOfferPurchase()
    {
        if (!_panelOpenedIdleCashNotYetCollected || _latestIdleCashCollectData is not { } data || !_latestOfferBought.Value.IsPresent)
            return;
        // The NoAds fallback cannot be reached, as IsPresent was checked above. A
        // PermanentDoubleBoost asks for the doubling; other purchases bring the panel back with
        // its amount unchanged.
        Show(data, _latestOfferBought.Value.ValueOr(IapType.NoAds) == IapType.PermanentDoubleBoost);
    }

    private void Collect()
    {
        Pay();
        Close(false);
    }

    /// <summary>
    /// Pays ×1 unless another route already has. The flag falls before the model is called, so
    /// whatever reacts to the payment already sees the cash as collected.
    /// </summary>
    private void Pay()
    {
        if (!_panelOpenedIdleCashNotYetCollected)
            return;
        _panelOpenedIdleCashNotYetCollected = false;
        _idleCashModel.GiveIdleCash();
    }

    // A video that failed to show still doubles the idle cash.
    private void OnAdWatched(VideoAdResult result)
    {
        // A result that arrives after another route has paid is dropped, and the gained panel
        // stays shut.
        if (!_panelOpenedIdleCashNotYetCollected)
            return;
        if (result is VideoAdResult.Failed or VideoAdResult.Finished)
        {
            _panelOpenedIdleCashNotYetCollected = false;
            _idleCashModel.GiveIdleCashWithMultiplier(2);
            // Hands over the ×1 amount with its factor, and the gained panel multiplies: 500 and 2
            // show as 500 before and 1000 after.
            _gainedPanel.ShowPanel(new IdleCashGainedData(_latestIdleCashCollectData!.IdleCash, 2));
        }
        else
        {
            // Results other than Failed and Finished pay the plain amount and close the panel.
            Collect();
        }
    }

    /// <summary>
    /// Only checks the balance and asks; super cash is spent and idle cash paid in ConfirmedTriple,
    /// once the player agrees.
    /// </summary>
    private void Triple()
    {
        if (!_superCash.CanBuy(_config.TripleIdleCashPrice).CurrentValue)
        {
            // With too little super cash the shop opens at that category, and the idle cash stays
            // uncollected.
            _shopModel.OpenShopSubject.OnNext(Optional.Of(ShopCategoryType.SuperCash));
            return;
        }

        // Captured before the popup opens, so the text it builds later still quotes this absence:
        // 500 reads as 1500.
        var amount = _latestIdleCashCollectData!.IdleCash;
        _confirm.OpenConfirmPopup(ConfirmedTriple, new ConfirmSuperCashPurchasePopupVto(
            () => _inLineSprites.GetCurrentCashSprite() + " " + NumberFormatter.MinifyFormat(amount * 3),
            _resourcesHudConfig.GetResourceSprite(ResourceHudType.IdleCash),
            _config.TripleIdleCashPrice));
    }

    /// <summary>
    /// Called back from the popup, by which time another route may have paid; the check stands
    /// before the deduction, so no super cash is spent on cash already collected.
    /// </summary>
    private void ConfirmedTriple()
    {
        if (!_panelOpenedIdleCashNotYetCollected)
            return;
        _superCash.SuperCash.Value -= _config.TripleIdleCashPrice;
        _idleCashModel.GiveIdleCashWithMultiplier(3);
        _panelOpenedIdleCashNotYetCollected = false;
        _gainedPanel.ShowPanel(new IdleCashGainedData(_latestIdleCashCollectData!.IdleCash, 3));
    }
}

/// <summary>The panel after a multiplied collection; it pays nothing itself.</summary>
public sealed class IdleCashGainedPanelController : PanelController<IdleCashGainedPanelView>, IIdleCashGainedPanelController
{
    /// <summary>
    /// Looked up once, for the farm that is current at construction; it does not follow a later
    /// change of CurrentFarmId.
    /// </summary>
    private readonly FarmSettings _farm;
    private readonly ILocalizationService _localization;
    private readonly ICustomLifecycle _showing;
    private readonly IInLineSpriteProvider _inLineSprites;

    public IdleCashGainedPanelController(Lazy<IdleCashGainedPanelView> view, IInLineSpriteProvider inLineSpriteProvider, IPanelOpenStrategy panelOpenStrategy, IOpenPanelService openPanelService, ICustomLifecycle customLifecycle, IProgressModel progressModel, IFarmConfig farmConfig, ILocalizationService localizationService, IDisposer disposer)
        : base(view, panelOpenStrategy, openPanelService, disposer)
    {
        _farm = farmConfig.GetFarmSettings(progressModel.CurrentFarmId.Value);
        _localization = localizationService;
        _showing = customLifecycle;
        _inLineSprites = inLineSpriteProvider;
    }

    /// <summary>
    /// Callers have the model pay first and then pass the ×1 amount, which is multiplied here for
    /// display only.
    /// </summary>
    public void ShowPanel(IdleCashGainedData data)
    {
        // Without the reset, an earlier showing's language handler would write its old multiplier
        // over the new one.
        _showing.Reset();
        _localization.CurrentLanguageCode.Subscribe(_ =>
        {
            View.Title = ParamLocalization.Format(TermStrings.IdleCashGain, _localization.GetTranslation(_farm.CashLocaKey));
            View.Description = ParamLocalization.Format(TermStrings.IdleCashGainedDescription, data.Multiplier);
        }).AddTo(_showing);
        View.CashBefore = _inLineSprites.GetCurrentCashSprite() + " " + NumberFormatter.MinifyFormat(data.IdleCash);
        View.CashAfter = _inLineSprites.GetCurrentCashSprite() + " " + NumberFormatter.MinifyFormat(data.IdleCash * data.Multiplier);
        View.Button.OnButtonClicked.Subscribe(_ => Close(false)).AddTo(_showing);
        Open();
    }

    /// <summary>
    /// Nothing to wire once: text and button are bound anew in each ShowPanel.
    /// </summary>
    protected override void InitializeView()
    {
    }
}

/// <summary>The idle cash panel's toaster: each time the panel opens it advertises one offer that can still be bought.</summary>
public sealed class IdleCashPanelOfferController(
    Lazy<IdleCashPanelView> view,
    IIapModelPool iapModelPool,
    IOpenedPanelProvider openedPanelProvider,
    IDisposer disposer,
    ICustomLifecycle customLifecycle,
    IOfferSpriteConfig spriteConfig,
    IOfferPanel offerPanel,
    IOfferLocalization offerLocalization,
    IIdleCashModel idleCashModel,
    IProgressModel progressModel,
    ILocalizationService localizationService,
    Random random) : IInitializable
{

    /// <summary>
    /// Lets through only the change from closed to open, so a repeated true does not draw another
    /// offer while the panel stays open.
    /// </summary>
    public void Initialize() =>
        openedPanelProvider.IsPanelOpened<IdleCashPanelView>().DistinctUntilChanged().Where(open => open).Subscribe(_ => ShowOffer()).AddTo(disposer);

    private void ShowOffer()
    {
        var toaster = view.Value.Offer;
        // Hidden before the search, so that the return on an empty list leaves no offer from the
        // last opening on view.
        toaster.Visible = false;
        // Drops the last offer's handlers; otherwise one tap would also open the offers of earlier
        // openings.
        customLifecycle.Reset();
        // Candidates are unpurchased, unlocked and have a picture for this panel; the last
        // condition is what allows the non-null assertion on Background below.
        var offers = iapModelPool.AllOffers
            .Where(o => !o.IsPurchased.CurrentValue && o.UnlockModel.IsUnlocked.CurrentValue && spriteConfig.GetSpriteData(o.Id).IdlePanelBackground is not null)
            .ToList();
        if (offers.Count == 0)
            return;
        // Next excludes its upper bound, so three offers give an index from 0 to 2.
        var offer = offers[random.Next(offers.Count)];
        toaster.Background = spriteConfig.GetSpriteData(offer.Id).IdlePanelBackground!;
        var farm = progressModel.CurrentFarmId.Value;
        // The farm is fixed at opening, but the latest idle cash is read again each time the text
        // is built.
        localizationService.CurrentLanguageCode
            .Subscribe(_ => toaster.Description = offerLocalization.GetIdleCashOfferDescription(offer.Type, farm, idleCashModel.LatestCompleteIdleCash.CurrentValue))
            .AddTo(customLifecycle);
        // Moves the card to its raised start before it becomes visible, so it is not seen at rest
        // first.
        toaster.AnimateToaster();
        toaster.Visible = true;
        toaster.Button.OnButtonClicked.Subscribe(_ => offerPanel.ShowPopup(offer)).AddTo(customLifecycle);
    }
}

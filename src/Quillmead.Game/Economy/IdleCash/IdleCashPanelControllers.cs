using Quillmead.Engine;
using Quillmead.Engine.Injection;
using Quillmead.Engine.Tweening;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Neighbours;
using Quillmead.Game.Economy.Neighbours.Local;
using Quillmead.Game.Economy.SuperCash;
using Quillmead.Game.Farm.Progress;
using Quillmead.Game.UI.Formatting;
using Quillmead.Game.UI.Panels;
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
    public const float CloseButtonDelay = 3;
    public const string IdleCashSprite = "ui/icons/idle-cash";

    private readonly IIdleCashModel _idleCashModel;
    private readonly IIdleCashGainedPanelController _gainedPanel;
    private readonly IShopModel _shopModel;
    private readonly IIdleCashOfflineSecondsModel _offlineSeconds;
    private readonly RewardedVideoButtonController.Factory _videoButtonFactory;
    private readonly IIdleCashConfig _config;
    private readonly ISuperCashPersistence _superCash;
    private readonly IConfirmSuperCashPurchaseService _confirm;
    private readonly ILocalizationService _localization;
    private readonly ICustomLifecycle _showing;
    private readonly int _farmId;
    private bool _panelOpenedIdleCashNotYetCollected;
    private IdleCashCollectData? _latestIdleCashCollectData;

    public IdleCashPanelController(IIdleCashModel idleCashModel, IIdleCashGainedPanelController idleCashGainedPanelController, IShopModel shopModel, IIdleCashOfflineSecondsModel idleCashOfflineSecondsModel, Lazy<IdleCashPanelView> view, IPanelOpenStrategy panelOpenStrategy, RewardedVideoButtonController.Factory videoButtonFactory, IIdleCashConfig config, IOpenPanelService openPanelService, IDisposer disposer, ISuperCashPersistence superCashPersistence, IConfirmSuperCashPurchaseService confirmSuperCashPurchaseService, ILocalizationService localizationService, ICustomLifecycle customLifecycle, IProgressPersistence progress)
        : base(view, panelOpenStrategy, openPanelService, disposer)
    {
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
        _farmId = progress.CurrentFarmId.CurrentValue;
    }

    /// <summary>Whether idle cash is shown and not yet collected.</summary>
    public bool WaitingForCollection => _panelOpenedIdleCashNotYetCollected;

    public void Initialize() => _idleCashModel.TriggerPanelOpen.Subscribe(data => Show(data, false)).AddTo(Disposer);

    protected override void InitializeView()
    {
        View.CloseButton.OnButtonClicked.Subscribe(_ => Collect()).AddTo(Disposer);
        View.TripleIdleCashPrice = NumberFormatter.MinifyFormat(_config.TripleIdleCashPrice);
        View.TripleCollectButton.OnButtonClicked.Subscribe(_ => Triple()).AddTo(Disposer);
        _shopModel.IsUnlocked.Subscribe(unlocked => View.TripleCollectButtonVisible = unlocked).AddTo(Disposer);
        _localization.CurrentLanguageCode.Subscribe(_ =>
        {
            View.TripleIdleCashLabel = ParamLocalization.Format(TermStrings.CollectX, "x3");
            View.VideoLabel = ParamLocalization.Format(TermStrings.CollectX, "x2");
        }).AddTo(Disposer);
        _videoButtonFactory.Create(VideoAdPlacement.DoubleIdleCash, View.VideoButton, OnAdWatched, Disposer);
    }

    private void Show(IdleCashCollectData data, bool permanentBoostBought)
    {
        _showing.Reset();
        _panelOpenedIdleCashNotYetCollected = true;
        // The permanent boost doubles every piece of the absence, so the amount doubles once, and only once.
        if (permanentBoostBought && !data.Doubled)
        {
            data.IdleCash *= 2;
            data.Doubled = true;
        }

        _latestIdleCashCollectData = data;
        View.Cash = InlineCurrency.Cash(_farmId) + " " + NumberFormatter.MinifyFormat(data.IdleCash);
        var atMax = data.IdleTime >= _offlineSeconds.MaxIdleTime;
        _localization.CurrentLanguageCode.Subscribe(_ =>
            View.Time = NumberFormatter.ConvertTimeToHoursMinuteSeconds(data.IdleTime) + (atMax ? " (" + TermStrings.MAX + ")" : "")).AddTo(_showing);
        View.CloseButtonVisible = false;
        if (EngineContext.Current is not null)
        {
            var reveal = Tweens.Delay(CloseButtonDelay, () => View.CloseButtonVisible = true);
            Disposable.Create(() => reveal.Kill(false)).AddTo(_showing);
        }
        Open();
    }

    private void Collect()
    {
        _panelOpenedIdleCashNotYetCollected = false;
        _idleCashModel.GiveIdleCash();
        Close(false);
    }

    // A video that failed to show still doubles the idle cash.
    private void OnAdWatched(VideoAdResult result)
    {
        if (!_panelOpenedIdleCashNotYetCollected)
            return;
        _panelOpenedIdleCashNotYetCollected = false;
        if (result is VideoAdResult.Failed or VideoAdResult.Finished)
        {
            _idleCashModel.GiveIdleCashWithMultiplier(2);
            _gainedPanel.ShowPanel(new IdleCashGainedData(_latestIdleCashCollectData!.IdleCash, 2));
        }
        else
        {
            Collect();
        }
    }

    private void Triple()
    {
        if (!_superCash.CanBuy(_config.TripleIdleCashPrice).CurrentValue)
        {
            _shopModel.OpenShopSubject.OnNext(ShopCategoryType.SuperCash);
            return;
        }

        var amount = _latestIdleCashCollectData!.IdleCash;
        _confirm.OpenConfirmPopup(ConfirmedTriple, new ConfirmSuperCashPurchasePopupVto(
            () => InlineCurrency.Cash(_farmId) + " " + NumberFormatter.MinifyFormat(amount * 3), IdleCashSprite, _config.TripleIdleCashPrice));
    }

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
    private readonly IFarmNames _farm;
    private readonly ILocalizationService _localization;
    private readonly ICustomLifecycle _showing;
    private readonly int _farmId;

    public IdleCashGainedPanelController(Lazy<IdleCashGainedPanelView> view, IPanelOpenStrategy panelOpenStrategy, IOpenPanelService openPanelService, ICustomLifecycle customLifecycle, IFarmNames farm, ILocalizationService localizationService, IDisposer disposer, IProgressPersistence progress)
        : base(view, panelOpenStrategy, openPanelService, disposer)
    {
        _farm = farm;
        _localization = localizationService;
        _showing = customLifecycle;
        _farmId = progress.CurrentFarmId.CurrentValue;
    }

    public void ShowPanel(IdleCashGainedData data)
    {
        _showing.Reset();
        _localization.CurrentLanguageCode.Subscribe(_ =>
        {
            View.Title = ParamLocalization.Format(TermStrings.IdleCashGain, _farm.LocalizedCashName);
            View.Description = ParamLocalization.Format(TermStrings.IdleCashGainedDescription, data.Multiplier);
        }).AddTo(_showing);
        View.CashBefore = InlineCurrency.Cash(_farmId) + " " + NumberFormatter.MinifyFormat(data.IdleCash);
        View.CashAfter = InlineCurrency.Cash(_farmId) + " " + NumberFormatter.MinifyFormat(data.IdleCash * data.Multiplier);
        View.Button.OnButtonClicked.Subscribe(_ => Close(false)).AddTo(_showing);
        Open();
    }

    protected override void InitializeView()
    {
    }
}

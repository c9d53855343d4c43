using Quillmead.Foundation.Optionals;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Banners;
using Quillmead.Game.UI.Texts;
using R3;

namespace Quillmead.Game.Farm.Buildings.Neighbours;

// What the buildings and the farm signs use of the shop, the ads, the managers and the idle cash, in the shape
// those features publish. These stand in until their own types are merged in; then this file goes and the usings point
// at the real ones.

/// <summary>Whether the managers feature is available on the current farm.</summary>
public interface IManagerTutorial
{
    ReadOnlyReactiveProperty<bool> ManagersFeatureUnlocked { get; }
}

/// <summary>The seconds the player was away: when the farm starts and on each return, repeated to a late subscriber.</summary>
public interface IOfflineTimer
{
    Observable<long> OfflineSeconds { get; }
}

/// <summary>Whether a video can be shown, and if not, why.</summary>
public enum AdServiceState
{
    Ready = 0,
    Refreshing = 1,
    Failed = 2,
    NoInternet = 3,
}

/// <summary>How a video ended for its caller.</summary>
public enum VideoAdResult
{
    Failed = 0,
    Finished = 1,
}

/// <summary>Where a video is shown.</summary>
public enum VideoAdPlacement
{
    SkipMergeTileBarrier = 0,
    UnlockMergeTile = 1,
    UpgradeBaseMergeLevel = 2,
    AdBoost = 3,
    DoubleIdleCash = 4,
    UnlockBuilding = 5,
    SkipBuildingTime = 6,
    MagicBox = 7,
    FreeManagerChest = 8,
}

/// <summary>The caller's answer to a video.</summary>
public delegate void RewardedVideoDelegate(VideoAdResult result);

/// <summary>Plays a video for a placement.</summary>
public interface IVideoAdService
{
    ReadOnlyReactiveProperty<AdServiceState> VideoState { get; }

    ReadOnlyReactiveProperty<bool> IsAdReady { get; }

    void PlayVideo(VideoAdPlacement placement, Action<VideoAdResult>? callback);
}

/// <summary>Rewarded videos.</summary>
public interface IRewardedAdService : IVideoAdService;

/// <summary>Interstitial videos.</summary>
public interface IInterstitialService : IVideoAdService;

/// <summary>A watch-video button: a label and one look per availability state.</summary>
public interface IVideoButton : IButton
{
    string Label { set; }

    void SetState(AdServiceState state);
}

/// <summary>Ties a button to the rewarded service.</summary>
public sealed class RewardedVideoButtonController
{
    private RewardedVideoButtonController(VideoAdPlacement placement, IVideoButton view, RewardedVideoDelegate callback, IRewardedAdService service, ITextBannerService banner, IDisposer disposer)
    {
        service.VideoState.Subscribe(view.SetState).AddTo(disposer);
        service.IsAdReady.Subscribe(ready => view.Interactable = ready).AddTo(disposer);
        view.OnButtonClicked.Merge(view.OnButtonClickedNonInteractable).Subscribe(_ =>
        {
            switch (service.VideoState.CurrentValue)
            {
                case AdServiceState.Ready:
                    service.PlayVideo(placement, r => callback(r));
                    break;
                case AdServiceState.Failed:
                    banner.ShowBanner(() => TermStrings.NoVideoAvailable);
                    break;
                case AdServiceState.NoInternet:
                    banner.ShowBanner(() => TermStrings.MakeSureActiveInternetConnection);
                    break;
            }
        }).AddTo(disposer);
    }

    public sealed class Factory(IRewardedAdService service, ITextBannerService banner)
    {
        public RewardedVideoButtonController Create(VideoAdPlacement placement, IVideoButton view, RewardedVideoDelegate callback, IDisposer disposer) =>
            new(placement, view, callback, service, banner, disposer);
    }
}

/// <summary>Ties a button to the interstitial service: it always looks ready, and reports a failure when no video is there.</summary>
public sealed class InterstitialVideoButtonController
{
    private InterstitialVideoButtonController(VideoAdPlacement placement, IVideoButton view, RewardedVideoDelegate callback, IInterstitialService service, IDisposer disposer)
    {
        view.SetState(AdServiceState.Ready);
        view.Interactable = true;
        view.OnButtonClicked.Subscribe(_ =>
        {
            if (service.VideoState.CurrentValue == AdServiceState.Ready)
                service.PlayVideo(placement, r => callback(r));
            else
                callback(VideoAdResult.Failed);
        }).AddTo(disposer);
    }

    public sealed class Factory(IInterstitialService service)
    {
        public InterstitialVideoButtonController Create(VideoAdPlacement placement, IVideoButton view, RewardedVideoDelegate callback, IDisposer disposer) =>
            new(placement, view, callback, service, disposer);
    }
}

/// <summary>The shop's sections.</summary>
public enum ShopCategoryType
{
    SuperCash = 0,
    InstantCash = 1,
    Chest = 2,
}

/// <summary>Every request to open the shop.</summary>
public interface IShopModel
{
    Subject<IOptional<ShopCategoryType>> OpenShopSubject { get; }
}

/// <summary>What a super cash spend shows in the confirmation.</summary>
public sealed record ConfirmSuperCashPurchasePopupVto(Func<string>? Description, string ItemSprite, double SuperCashAmount);

/// <summary>The one popup that every super cash spend passes.</summary>
public interface IConfirmSuperCashPurchaseService
{
    void OpenConfirmPopup(Action onConfirm, ConfirmSuperCashPurchasePopupVto vto);
}

using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Foundation.Optionals;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Banners;
using Quillmead.Game.UI.Texts;
using R3;

namespace Quillmead.Game.Farm.Buildings.Neighbours;

// What the buildings and the farm signs use of the farm, the shop, the ads, the managers and the idle cash, in the shape
// those features publish. These stand in until their own types are merged in; then this file goes and the usings point
// at the real ones.

/// <summary>Which farms the player owns and plays, and when a farm's scene is ready.</summary>
public interface IProgressModel
{
    ReactiveProperty<int> CurrentFarmId { get; }

    ReactiveProperty<int> HighestUnlockedFarmId { get; }

    Observable<Unit> CurrentFarmInitialized { get; }

    ReadOnlyReactiveProperty<bool> SecondFarmUnlocked { get; }
}

/// <summary>Travelling between farms, and the news of a newly bought farm once its scene is ready.</summary>
public interface IFarmSwitchModel
{
    Observable<FarmSettings> NewFarmInitialized { get; }

    void SwitchTo(int farmId);
}

/// <summary>One configured farm.</summary>
public sealed class FarmSettings
{
    public int Id { get; init; }

    public string NameLocaKey { get; init; } = "";

    public double UnlockCash { get; init; }
}

/// <summary>A price of the teased farm in the cash of one farm.</summary>
public sealed record UnlockCashEntry(int FarmId, double Value);

/// <summary>The farm shown as coming soon after the last one.</summary>
public sealed class FarmTeaserSettings
{
    public string NameLocaKey { get; init; } = "";

    public IReadOnlyList<UnlockCashEntry> UnlockCash { get; init; } = [];
}

/// <summary>The farms of the game.</summary>
public interface IFarmConfig
{
    IReadOnlyList<FarmSettings> FarmSettings { get; }

    FarmTeaserSettings FarmTeaserSettings { get; }

    FarmSettings GetFarmSettings(int farmId);
}

/// <summary>The per-farm persistences; here only the creation of a newly bought farm's record.</summary>
public interface IFarmPersistencePool
{
    object CreateNewFarmSavegame(int farmId);
}

/// <summary>The tutorial's area unlock flags.</summary>
public interface IFarmTutorialModel
{
    ReactiveProperty<bool> AreaUnlocked(GameAreaType area);
}

/// <summary>The bought tiles of each area.</summary>
public interface IPurchasedTilePersistence
{
    Observable<int> GetBoughtCountObservable(GameAreaType area);
}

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

/// <summary>The arrow that points at a button a hint is about.</summary>
public sealed class TutorialArrowView : Node
{
    public TutorialArrowView(Sprite? arrow, float height = 0.7f)
        : base("TutorialArrow")
    {
        var aspect = arrow?.Aspect ?? 1;
        Add(new SpriteNode(arrow, new Vector2(height * aspect, height)));
        SortingOrder = 50;
        Active = false;
    }

    public bool Visible
    {
        set => Active = value;
    }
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

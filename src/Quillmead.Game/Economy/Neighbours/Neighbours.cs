using Quillmead.Game.Farm.Areas;
using R3;

namespace Quillmead.Game.Economy.Neighbours;

// What idle cash, the ad boost, the magic box, settings and rate-us use of the shop, the ads, the farm and the popups, in
// the shape those features publish. These stand in until their own types are merged in; the local versions beside them
// (Local/) keep the game playable meanwhile. Then this folder goes and the usings point at the real ones.

/// <summary>Where a video ad is shown.</summary>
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

/// <summary>How a video ended: it failed to show (or none was ready), or it earned its reward.</summary>
public enum VideoAdResult
{
    Failed = 0,
    Finished = 1,
}

/// <summary>Rewarded videos, played for a placement.</summary>
public interface IRewardedAdService
{
    ReadOnlyReactiveProperty<bool> IsAdReady { get; }

    ReadOnlyReactiveProperty<bool> ShowingVideo { get; }

    void PlayVideo(VideoAdPlacement placement, Action<VideoAdResult> callback);
}

/// <summary>Interstitial videos; only whether one is showing matters here.</summary>
public interface IInterstitialService
{
    ReadOnlyReactiveProperty<bool> ShowingVideo { get; }
}

/// <summary>The kinds of product.</summary>
public enum IapType
{
    PermanentDoubleBoost = 0,
    NoAds = 1,
    ExtendIdleCash = 2,
    SuperCashBundle = 3,
    InstantCashBundle = 4,
    ExtendIdleCash24 = 5,
    StarterPack = 6,
    ExoticPack = 7,
    ExtendIdleCash48 = 8,
}

/// <summary>One offer of the shop, bought or not.</summary>
public interface IOfferModel
{
    ReadOnlyReactiveProperty<bool> IsPurchased { get; }
}

/// <summary>The offers by kind.</summary>
public interface IIapModelPool
{
    IOfferModel GetOffer(IapType type);
}

/// <summary>The shop's pages.</summary>
public enum ShopCategoryType
{
    SuperCash = 0,
    InstantCash = 1,
    Chest = 2,
}

/// <summary>Whether the shop is open to the player, and the request to show it at a page.</summary>
public interface IShopModel
{
    ReadOnlyReactiveProperty<bool> IsUnlocked { get; }

    Subject<ShopCategoryType?> OpenShopSubject { get; }
}

/// <summary>What the super cash confirmation shows.</summary>
public sealed record ConfirmSuperCashPurchasePopupVto(Func<string> Description, string ItemSprite, double SuperCashAmount);

/// <summary>Asks the player to confirm a super cash spend; it neither tests nor moves the balance.</summary>
public interface IConfirmSuperCashPurchaseService
{
    void OpenConfirmPopup(Action onConfirm, ConfirmSuperCashPurchasePopupVto vto);
}

/// <summary>What the generic popup shows; the texts are functions so that a language change rewrites them.</summary>
public sealed record GenericPopupVto(Func<string> Title, Func<string> Description, string ItemSprite);

/// <summary>The generic popup.</summary>
public interface IGenericPopupModel
{
    Subject<GenericPopupVto> ShowPopupSubject { get; }
}

/// <summary>The farm's slowest stage.</summary>
public interface IBottleneckProvider
{
    ReadOnlyReactiveProperty<GameAreaType> CurrentBottleneck { get; }
}

/// <summary>Where a farm's merge areas are in the world, for things that appear on them.</summary>
public interface IMergeAreaPositions
{
    System.Numerics.Vector2 MagicBoxPosition(GameAreaType area);
}

/// <summary>The farm switch, as far as a farm's idle stamp cares.</summary>
public interface IFarmSwitchModel
{
    Observable<Unit> OnBeforeFarmSwitch { get; }
}

/// <summary>Progress through the farms.</summary>
public interface IProgressModel
{
    ReadOnlyReactiveProperty<bool> SecondFarmUnlocked { get; }
}

/// <summary>The two game-wide first-time flags.</summary>
public interface ITutorialPersistence
{
    ReactiveProperty<bool> AdBoostOpenedAtLeastOnce { get; }

    ReactiveProperty<bool> RateUsShownAtLeastOnce { get; }
}

/// <summary>The consent entries of the settings panel.</summary>
public interface IDataPrivacySettingsModel
{
    ReadOnlyReactiveProperty<bool> CanModify { get; }

    ReadOnlyReactiveProperty<bool> CanOpen { get; }

    bool IsAccountDeletionEnabled { get; }

    void Open();

    void OpenAccountDeletionPanel();
}

/// <summary>The farm's display names.</summary>
public interface IFarmNames
{
    string LocalizedName { get; }

    string LocalizedCashName { get; }
}

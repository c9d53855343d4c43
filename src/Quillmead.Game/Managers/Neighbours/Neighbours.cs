using Quillmead.Game.Farm.Areas;
using R3;

// What the managers need of the shop, in the shape those features give it. Each line goes once the
// feature's own interface is in the game.
namespace Quillmead.Game.Managers.Neighbours;

/// <summary>The stored consumables, by item id.</summary>
public interface IConsumablePersistence
{
    ReadOnlyReactiveProperty<int> GetStoredAmount(int itemId);

    void StoreConsumable(int itemId, int amount);

    void UseConsumable(int itemId, int amount);
}

/// <summary>The shop's categories.</summary>
public enum ShopCategoryType
{
    SuperCash = 0,
    InstantCash = 1,
    Chest = 2,
}

/// <summary>Opens the shop at a category.</summary>
public interface IShopModel
{
    Subject<ShopCategoryType> OpenShopSubject { get; }
}

/// <summary>What a super cash spend shows in its confirmation.</summary>
public sealed record ConfirmSuperCashPurchasePopupVto(Func<string> Description, string ItemSprite, double SuperCashAmount);

/// <summary>The one confirmation before super cash is spent; the action runs on confirm.</summary>
public interface IConfirmSuperCashPurchaseService
{
    void OpenConfirmPopup(ConfirmSuperCashPurchasePopupVto vto, Action onConfirm);
}

public enum VideoAdResult
{
    Failed = 0,
    Finished = 1,
}

/// <summary>Plays a rewarded video; the callback hears whether it ran to the end.</summary>
public interface IRewardedAdService
{
    void PlayVideo(string placement, Action<VideoAdResult> callback);
}

/// <summary>Where each area's manager slot stands beside its field.</summary>
public interface IManagerSlotPlaces
{
    Engine.Scenes.Node GetSlotParent(GameAreaType area);
}

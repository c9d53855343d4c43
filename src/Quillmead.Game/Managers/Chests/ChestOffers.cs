using Quillmead.Foundation.Optionals;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Shop.Ads;
using Quillmead.Game.Shop.ShopPanel;
using Quillmead.Game.Shop.SuperCash;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Banners;
using Quillmead.Game.UI.Formatting;
using Quillmead.Game.UI.Texts;
using R3;

namespace Quillmead.Game.Managers.Chests;

/// <summary>What a chest bundle's shop card and the assignment panel's chest offer both have: the stock and the free video.</summary>
public interface IChestOfferView
{
    VideoButton VideoButton { get; }

    int StoredAmount { set; }
}

/// <summary>The rules that the chest card and the chest offer share.</summary>
public static class ChestOffers
{
    /// <summary>The price of a chest in super cash, with its icon.</summary>
    public static string SuperCashPrice(double cost) => InLineSprite.SuperCash + " " + NumberFormatter.FormatSuperCash(cost);

    /// <summary>A purchase passes the confirmation when it can be paid, and otherwise leads to the super cash shop.</summary>
    public static void BuyWithSuperCash(IChestBundleModel bundle, ChestBundleData data, IShopModel shop, IConfirmSuperCashPurchaseService confirm, ITextBannerService banner)
    {
        if (bundle.CanBuy)
        {
            confirm.OpenConfirmPopup(bundle.Purchase, new ConfirmSuperCashPurchasePopupVto(() => bundle.LocalizedName, data.Sprite, bundle.SuperCashCost));
            return;
        }

        shop.OpenShopSubject.OnNext(Optional.Of(ShopCategoryType.SuperCash));
        banner.ShowBanner(() => ParamLocalization.NotEnoughX(TermStrings.SuperCash));
    }

    /// <summary>
    /// Shows the stored chests, and claims the free chest once its video has been watched to the end; the video button
    /// looks as available as the video service is, and says why when no video can play.
    /// </summary>
    public static void ShowStockAndOfferVideo(IChestBundleModel bundle, IChestOfferView view, RewardedVideoButtonController.Factory videoButtons, IDisposer disposer)
    {
        bundle.StoredAmount.Subscribe(n => view.StoredAmount = n).AddTo(disposer);
        videoButtons.Create(VideoAdPlacement.FreeManagerChest, view.VideoButton, result =>
        {
            if (result == VideoAdResult.Finished)
                bundle.Purchase();
        }, disposer);
    }
}

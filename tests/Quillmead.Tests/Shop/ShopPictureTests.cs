using Quillmead.Game.Shop.Ads.Local;
using Quillmead.Game.Shop.Offers;
using Quillmead.Game.Shop.Products;
using Quillmead.Game.Shop.ShopPanel;
using Quillmead.Game.Shop.SuperCash;

namespace Quillmead.Tests.Shop;

/// <summary>The shop, a confirmation, an offer, the bubbles and a video as the player sees them, tall and wide.</summary>
public sealed class ShopPictureTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void The_shop_the_confirmation_an_offer_the_bubbles_and_the_video_card_draw_at_both_sizes(int width, int height)
    {
        Directory.CreateDirectory(ShopPlay.Shots);
        string Shot(string name) => Path.Combine(ShopPlay.Shots, $"{name}-{width}x{height}.png");
        using var game = Playtest.Playtest.StartFrom("first-farm-middle", width: width, height: height);
        game.Wait(1);
        game.SavePng(Shot("bubbles"));
        Assert.Contains(game.Bubbles(), b => b.Name == "Bubble" + IapType.StarterPack);

        var shop = game.OpenShop();
        game.SavePng(Shot("shop"));
        var card = shop.Cards<ConsumablePackageView>(ShopCategoryType.InstantCash)[0];
        game.ShowCard(shop, card.Button);
        game.SavePng(Shot("shop-instant-cash"));
        game.Click(card.Button).Wait(0.6);
        Assert.NotNull(game.Confirmation());
        game.SavePng(Shot("confirm"));
        game.ClosePanels();

        game.Click(game.Bubble(IapType.StarterPack)!.Button).Wait(0.6);
        Assert.NotNull(game.Shown<OfferPanelView>());
        game.SavePng(Shot("offer"));
        game.ClosePanels();

        game.Click(game.Get("AdBoostHudButton")).Wait(0.6);
        game.Click(game.Find<Game.Economy.AdBoost.AdBoostPanelView>()!.WatchButton.Button).Wait(1.5);
        Assert.NotNull(game.Ads().Card);
        game.SavePng(Shot("video"));
        game.Wait(LocalMediationSdk.VideoSeconds);
    }
}

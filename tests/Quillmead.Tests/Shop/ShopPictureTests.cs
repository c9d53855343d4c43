/*
 * Plays the real game through Playtest and checks how the shop looks and lies on the screen. The
 * first test walks from the bubbles through the shop, a confirmation and an offer to a video,
 * saving a PNG at each stop and checking that the expected view is there. The other two measure
 * screen positions: where a section comes to rest when the shop opens at it, and how the chest
 * cards line up. The steps share one running game, so panels are closed before the next thing is
 * tapped.
 */
using Quillmead.Foundation.Optionals;
using Quillmead.Game.Managers.Chests;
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
        // The size is part of the name, as in shop-540x960.png, so the two runs don't overwrite
        // each other's pictures.
        string Shot(string name) => Path.Combine(ShopPlay.Shots, $"{name}-{width}x{height}.png");
        using var game = Playtest.Playtest.StartFrom("first-farm-middle", width: width, height: height);
        game.Wait(1);
        game.SavePng(Shot("bubbles"));
        Assert.Contains(game.Bubbles(), b => b.Name == "Bubble" + IapType.StarterPack);

        var shop = game.OpenShop();
        game.SavePng(Shot("shop"));
        var card = shop.Cards<ConsumablePackageView>(ShopCategoryType.InstantCash)[0];
        // The card may lie below the visible part of the list, where a tap would miss it, so it is
        // scrolled into view first.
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
        // Lets the video's full length pass before the game is disposed.
        game.Wait(LocalMediationSdk.VideoSeconds);
    }

    [Theory]
    [InlineData("first-farm-late", 540, 960)]
    [InlineData("first-farm-late", 1600, 900)]
    [InlineData(null, 540, 960)]
    public void Each_section_shown_glides_to_the_top_of_the_list(string? savegame, int width, int height)
    {
        using var game = savegame is null ? Playtest.Playtest.StartPlaying(width: width, height: height) : Playtest.Playtest.StartFrom(savegame, width: width, height: height);
        game.Wait(1);
        var shop = game.Farm<ShopPanelController>().View;
        // A new game has no managers yet, so the instant cash ends the list; later the chests do.
        var shown = savegame is null ? new[] { ShopCategoryType.SuperCash, ShopCategoryType.InstantCash } : Enum.GetValues<ShopCategoryType>();
        foreach (var category in shown)
        {
            // Asks the model for the section directly, as the HUD button offers no choice of one.
            game.Farm<IShopModel>().OpenShopSubject.OnNext(Optional.Of(category));
            game.Wait(1);
            // Checks the choice of sections above: if another one became active, the list would
            // end elsewhere and the last section might not reach the top.
            Assert.Equal(shown.Length, shop.Categories.Count(c => c.Active));
            // The section's top edge meets the list's: nothing of the section above peeks in.
            var section = shop.GetCategoryView(category);
            // Measures the upper edge in window pixels, so two nodes with different parents can be
            // compared. One pixel of difference is allowed for rounding.
            float Top(Quillmead.Engine.Scenes.Node node) => game.Host.Stage.NodeToScreen(node, new System.Numerics.Vector2(0, node.LocalBounds.Top)).Y;
            Assert.InRange(Top(section) - Top(shop.ScrollView), -1, 1);
            // Each round starts from a closed shop, so every section is tested as an opening and
            // not as a move within an open list.
            game.ClosePanels();
        }
    }

    [Fact]
    public void The_chest_cards_have_one_size_and_their_chests_line_up_under_one_another()
    {
        using var game = Playtest.Playtest.StartFrom("first-farm-late");
        game.Wait(1);
        game.Farm<IShopModel>().OpenShopSubject.OnNext(Optional.Of(ShopCategoryType.Chest));
        game.Wait(1);
        var cards = game.Farm<ShopPanelController>().View.Cards<ChestPackageView>(ShopCategoryType.Chest);
        Assert.Equal(3, cards.Count);
        Assert.Single(cards.Select(c => c.Size).Distinct());
        var chests = cards.Select(c => c.Descendants().First(n => n.Name == "Chest")).ToList();
        // Rounded to whole pixels, so tiny float differences don't count as a second column.
        Assert.Single(chests.Select(c => MathF.Round(game.ScreenPositionOf(c).X)).Distinct());
        // Compares each chest's height relative to its own card, since the cards themselves lie at
        // different heights.
        Assert.Single(chests.Select((c, i) => MathF.Round(game.ScreenPositionOf(c).Y - game.ScreenPositionOf(cards[i]).Y)).Distinct());
    }
}

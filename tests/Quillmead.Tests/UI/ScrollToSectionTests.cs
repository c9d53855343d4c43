using System.Numerics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Widgets;
using Quillmead.Game.Managers.Collection;
using Quillmead.Game.Managers.Data;
using Quillmead.Game.Shop.ShopPanel;
using Quillmead.Game.UI.Resources;
using Quillmead.Tests.Shop;

namespace Quillmead.Tests.UI;

/// <summary>The shop and the manager collection glide their lists to a section's top, never past the list's end.</summary>
public sealed class ScrollToSectionTests
{
    [Fact]
    public void The_cash_plus_opens_the_shop_with_instant_cash_at_the_top_and_the_collection_glides_to_a_rarity()
    {
        using var game = Playtest.Playtest.StartFrom("first-farm-late");
        game.ClosePanels();

        // The bar's cash item sends the player to the shop's instant cash.
        var cashIcon = game.Farm<IResourceViewPropertyProvider>().GetResourceSprite(ResourceHudType.Cash);
        var cash = game.Host.Stage.Canvas.Descendants().OfType<ResourcesHudItemView>().Single(item => item.IsActiveInHierarchy && item.IconSprite?.Name == cashIcon);
        game.Click(cash.Button).Wait(1);
        var shop = game.Shown<ShopPanelView>() ?? throw new Xunit.Sdk.XunitException("The shop did not open.");
        Assert.InRange(shop.ScrollView.Offset, 1, shop.ScrollView.MaxOffset - 1);
        Assert.Equal(Top(game, shop.ScrollView), Top(game, shop.GetCategoryView(ShopCategoryType.InstantCash)), 1);
        game.ClosePanels().Wait(0.5);

        game.Click(game.Get("HudManagers")).Wait(0.6);
        var collection = game.Shown<ManagerCollectionPanelView>() ?? throw new Xunit.Sdk.XunitException("The collection did not open.");
        var scroll = collection.Descendants().OfType<ScrollView>().Single();
        collection.ScrollToCategory(ManagerRarity.Epic);
        game.Wait(1);
        Assert.Equal(Top(game, scroll), Top(game, collection.GetCategoryView(ManagerRarity.Epic)), 1);

        // The last rarity can't reach the top: the list stops at its end.
        collection.ScrollToCategory(ManagerRarity.Rare);
        game.Wait(1);
        Assert.Equal(scroll.MaxOffset, scroll.Offset, 1);
        game.AssertClean();
    }

    private static float Top(Playtest.Playtest game, Node node) => game.Host.Stage.NodeToScreen(node, new Vector2(0, node.LocalBounds.Top)).Y;
}

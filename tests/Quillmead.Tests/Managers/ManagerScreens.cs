using Quillmead.Engine.Text;
using Quillmead.Game.Managers.Cards;
using Quillmead.Game.Managers.Collection;
using Quillmead.Game.Managers.Levels;
using Quillmead.Game.Managers.Panels;

namespace Quillmead.Tests.Managers;

/// <summary>The way a player reaches a manager's panel on the real game: the HUD's Managers button, then its card.</summary>
internal static class ManagerScreens
{
    public static ManagerPanelView OpenManagerPanel(this Playtest.Playtest game, IManagerModel manager, Action<ManagerCollectionPanelView>? inCollection = null)
    {
        game.Click(game.Get("HudManagers")).Wait(0.5);
        var collection = Assert.Single(game.OpenPanels.OfType<ManagerCollectionPanelView>());
        inCollection?.Invoke(collection);
        var card = collection.GetCategoryView(manager.Rarity).ContentParent.Children.OfType<ManagerCardView>()
            .Single(c => c.Active && c.Descendants().OfType<Label>().Any(l => l.Text == manager.Name));
        // The rarer shelves come first: the wheel brings a card further down up into view.
        for (var i = 0; i < 40 && game.ScreenPositionOf(card).Y < 200; i++)
        {
            game.Host.Wheel(game.ScreenPositionOf(collection), -1);
            game.Frames(3);
        }

        game.Click(card).Wait(0.5);
        return Assert.Single(game.OpenPanels.OfType<ManagerPanelView>());
    }
}

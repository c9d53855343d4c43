using Quillmead.Engine.Scenes;
using Quillmead.Game.Economy.IdleCash;
using Quillmead.Game.UI.Hud;
using Quillmead.Game.UI.Panels;
using Quillmead.Game.UI.Settings;

namespace Quillmead.Tests.UI;

public sealed class PanelsOverHudPlaytests
{
    [Fact]
    public void The_settings_and_the_welcome_back_cover_the_hud_so_that_its_buttons_open_nothing_behind_them()
    {
        using var game = Playtest.Playtest.StartFrom("first-farm-middle");
        game.Click(game.Get("HudSettings")).Wait(0.5);
        AssertCovers(game, game.Find<SettingsPanelView>()!);
        // A tap on the shop button is a tap beside the settings: it closes them and opens nothing.
        game.Click(game.Get("HudShop")).Wait(0.5);
        Assert.Empty(game.OpenPanels);

        game.Minimise();
        game.Host.SetClock(game.Host.UtcNow + TimeSpan.FromHours(2));
        game.Restore().Wait(0.5);
        AssertCovers(game, game.Find<IdleCashPanelView>()!);
    }

    /// <summary>Each HUD button, round or along the bottom, lies under the panel's backdrop; the panel is drawn over them.</summary>
    private static void AssertCovers(Playtest.Playtest game, PanelView panel)
    {
        Assert.True(panel.IsActiveInHierarchy);
        var buttons = game.Host.Stage.Canvas.Descendants().OfType<HudButtonView>().Where(b => b.IsActiveInHierarchy).ToList();
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            var hit = game.Host.Input.HitTest(game.ScreenPositionOf(button));
            Assert.True(Under(hit, panel), $"{button.Name} lands on {hit} over the {panel.Name}");
        }
    }

    private static bool Under(Node? node, Node panel)
    {
        for (; node is not null; node = node.Parent)
        {
            if (node == panel)
                return true;
        }

        return false;
    }
}

/*
 * Covers two kinds of tap that are easily lost: one whose press and release fall into a single
 * frame, and one on a button that moves because the camera is gliding. The first is tried on HUD
 * buttons and on a unit in the farm, the second on the button that buys a plant. Both start from
 * saved farms and judge a tap by its effect.
 */
using System.Numerics;
using Quillmead.Game.Economy.StatTooltip;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Camera;
using Quillmead.Game.Managers.Collection;
using Quillmead.Game.Shop.ShopPanel;
using Quillmead.Tests.Idle;

namespace Quillmead.Tests.UI;

public sealed class TapPlaytests
{
    [Fact]
    public void A_press_and_release_that_arrive_in_one_frame_click_like_any_other()
    {
        using var game = Playtest.Playtest.StartFrom("first-farm-late");
        game.ClosePanels();
        (string Button, Func<bool> Opened)[] cases =
        [
            ("HudShop", () => game.Find<ShopPanelView>() is { IsActiveInHierarchy: true }),
            ("HudManagers", () => game.Find<ManagerCollectionPanelView>() is { IsActiveInHierarchy: true }),
        ];
        foreach (var (button, opened) in cases)
        {
            // Each round closes the panel again, so the tap has to work on reopening as well as
            // the first time.
            for (var attempt = 0; attempt < 3; attempt++)
            {
                game.InstantClick(game.Get(button)).Wait(0.5);
                Assert.True(opened(), $"{button}, attempt {attempt + 1}");
                game.ClosePanels().Wait(0.5);
            }
        }

        // A unit's stats open on such a tap too, and the next one closes them.
        var unit = game.Units(GameAreaType.Plants)[0];
        // The same unit is tapped twice: the first tap shows its stats, the second hides them.
        game.InstantClick(unit).Wait(0.3);
        Assert.NotNull(game.Farm<StatTooltipController>().ShownItem);
        Assert.True(game.Find<StatTooltipView>() is { IsActiveInHierarchy: true });
        game.InstantClick(unit).Wait(0.3);
        Assert.Null(game.Farm<StatTooltipController>().ShownItem);
        game.AssertClean();
    }

    [Fact]
    public void A_tap_on_a_buy_button_while_the_camera_glides_buys()
    {
        using var game = Playtest.Playtest.StartFrom("first-farm-middle");
        game.ClosePanels();
        var camera = game.Host.Stage.Camera;
        var buy = game.Get("MergeAreaPlants").Descendants().First(node => node.Name == "BuyButton");
        game.Reveal(buy);
        var units = IdleFarm.Area(game, GameAreaType.Plants).MergeItems.Count;
        var cash = game.Cash();

        // The camera sets off for a field, as the tutorial sends it, and the tap lands while it moves.
        game.Farm<IGameCameraModel>().ScrollToPosition.OnNext(new Vector2(0, camera.Y + 3));
        // Two frames let the glide begin before the button's position is taken. The pointer then
        // stays on that one pixel for four frames while the button moves beneath it.
        game.Frames(2);
        var pixel = game.ScreenPositionOf(buy);
        var from = camera.Y;
        game.Host.PointerMove(pixel);
        game.Host.PointerDown(pixel);
        game.Frames(4);
        game.Host.PointerUp(pixel);
        game.Frames();

        // Proves that the camera really moved during the tap; with a still camera the purchase
        // would show nothing new.
        Assert.NotEqual(from, camera.Y);
        // One plant more and less cash than before: the tap bought once.
        Assert.Equal(units + 1, IdleFarm.Area(game, GameAreaType.Plants).MergeItems.Count);
        Assert.True(game.Cash() < cash);
        game.AssertClean();
    }
}

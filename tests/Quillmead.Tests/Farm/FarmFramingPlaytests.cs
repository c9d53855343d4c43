/*
 * Starts the game from a saved farm at several window sizes and measures in window pixels what the
 * player can see. OnScreen turns a node and its visible children into one rectangle, which
 * AssertInSight compares with the window and the bottom buttons. The layout test does this at the
 * start, at the bottom of the scroll, and again with the building area locked. The text test uses
 * the same rectangles to pick the labels whose height it measures.
 */
using System.Numerics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Game.Farm.Camera;
using Quillmead.Game.Farm.Farms;
using Quillmead.Tests.Idle;

namespace Quillmead.Tests.Farm;

/// <summary>What each window shows of the farm, with the bottom buttons over it.</summary>
public sealed class FarmFramingPlaytests
{
    private static readonly string[] BottomButtons = ["HudShop", "HudManagers", "HudBoost", "HudFarms"];

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1600, 900)]
    [InlineData(360, 1150)]
    [InlineData(360, 640)]
    public void The_buttons_leave_the_production_storage_at_the_start_and_the_signs_at_the_bottom_in_sight(int width, int height)
    {
        using var game = Playtest.Playtest.StartFrom("first-farm-middle", width: width, height: height);
        game.ClosePanels().Wait(0.5);
        var farm = game.Find<FarmView>()!;
        // AssertInSight skips buttons that are hidden, so this makes sure that at least one is
        // there to cover something.
        Assert.True(game.Get("HudShop").IsActiveInHierarchy);
        AssertInSight(game, farm.ProductionStorageView, "the production storage at the start");

        ScrollToTheBottom(game);
        AssertInSight(game, farm.UnlockFarmView, "the next farm's sign with the buildings bought");

        // Locking the building area brings up its unlock button. The view is looked up again after
        // the edit instead of relying on the one found before it.
        game.EditSavegame(json => IdleFarm.Farm(json)["BuildingArea"]!["Unlocked"] = false).ClosePanels().Wait(0.5);
        ScrollToTheBottom(game);
        AssertInSight(game, game.Find<FarmView>()!.BuildingArea.UnlockCanvasView.UnlockButton, "Unlock Buildings");
        game.AssertClean();
    }

    [Fact]
    public void At_the_smallest_window_every_text_on_the_farm_and_its_buttons_is_big_enough_to_read()
    {
        using var game = Playtest.Playtest.StartFrom("first-farm-middle", width: 360, height: 640);
        game.ClosePanels().Wait(0.5);
        var stage = game.Host.Stage;
        // The active check has to come before OnScreen, which throws for a node with nothing
        // visible to measure. A label partly inside the window counts too. Its height is the
        // fitted font size times the screen length of one local unit: size 0.2 at 30 pixels a unit
        // gives 6 pixels.
        var texts = stage.World.Descendants().Concat(stage.Canvas.Descendants()).OfType<Label>()
            .Where(label => label.IsActiveInHierarchy && label.Text.Length > 0 && OnScreen(game, label).IntersectsWith(Window(game)))
            .Select(label => (label.Text, Pixels: label.FittedFontSize * (stage.NodeToScreen(label, Vector2.UnitY) - stage.NodeToScreen(label)).Length()))
            .ToList();
        Assert.NotEmpty(texts);
        var smallest = texts.MinBy(text => text.Pixels);
        Assert.True(smallest.Pixels >= 6, $"\"{smallest.Text}\" is {smallest.Pixels:0.#} pixels high");
    }

    private static void ScrollToTheBottom(Playtest.Playtest game)
    {
        // The target lies far below the farm, so the camera's own bounds decide where it ends up;
        // the wait gives it time to get there.
        game.Farm<IGameCameraModel>().ScrollToPosition.OnNext(new Vector2(0, -1000));
        game.Wait(0.5);
    }

    /// <summary>The node lies inside the window and clear of every bottom button that shows.</summary>
    private static void AssertInSight(Playtest.Playtest game, Node node, string what)
    {
        var bounds = OnScreen(game, node);
        Assert.True(Window(game).Contains(bounds), $"{what} at {bounds} is not all inside the window {Window(game)}");
        foreach (var name in BottomButtons)
        {
            // A button that is missing or hidden covers nothing and is passed over.
            if (game.Find(name) is { IsActiveInHierarchy: true } button)
                Assert.False(OnScreen(game, button).IntersectsWith(bounds), $"{name} covers {what}");
        }
    }

    private static System.Drawing.RectangleF Window(Playtest.Playtest game) => new(0, 0, game.Host.Stage.PixelSize.X, game.Host.Stage.PixelSize.Y);

    /// <summary>The window pixels that a node and what it shows of its children cover.</summary>
    private static System.Drawing.RectangleF OnScreen(Playtest.Playtest game, Node node)
    {
        // Two opposite corners of each node are enough for an upright rectangle. Nodes of zero
        // size are left out, as they would stretch the result to a point where nothing is drawn.
        // If no node is left, Min below throws.
        var corners = node.Descendants().Prepend(node)
            .Where(n => n.IsActiveInHierarchy && n.Size != Vector2.Zero)
            .SelectMany(n => new[] { n.LocalBounds.PointAt(Vector2.Zero), n.LocalBounds.PointAt(Vector2.One) }.Select(corner => game.Host.Stage.NodeToScreen(n, corner)))
            .ToList();
        // Screen y grows upwards here, so the smallest y is the bottom edge. RectangleF calls it
        // the top, which makes no difference to Contains and IntersectsWith as long as both
        // rectangles are built this way.
        var (left, bottom) = (corners.Min(c => c.X), corners.Min(c => c.Y));
        return new System.Drawing.RectangleF(left, bottom, corners.Max(c => c.X) - left, corners.Max(c => c.Y) - bottom);
    }
}

/*
 * Draws the farm headlessly and checks both the layout and the pixels. The first test puts a bare
 * FarmView on a stage, fills it through ShowANewFarm and checks that the scenery is rasterised
 * once and reaches past the view. The second starts the real game, finds the greyed buttons with a
 * red price and counts red pixels in a snapshot of them. Both also save PNGs for a person to look
 * at; no assertion reads those.
 */
using System.Numerics;
using Quillmead.Engine.Assets;
using Quillmead.Engine.Platform.Headless;
using Quillmead.Engine.Text;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Merge.Items;

namespace Quillmead.Tests.Farm;

public sealed class FarmPictureTests
{
    private static readonly string Pictures = Path.Combine(Path.GetTempPath(), "quillmead-farm");

    [Theory]
    [InlineData(1, 540, 960, -1.6f)]
    [InlineData(2, 540, 960, -1.6f)]
    [InlineData(1, 1920, 1080, -1.6f)]
    [InlineData(1, 540, 960, -9.0f)]
    [InlineData(2, 1270, 560, -1.6f)]
    [InlineData(1, 2400, 600, -1.6f)]
    [InlineData(1, 360, 1150, 3.6f)]
    [InlineData(2, 360, 1150, -7f)]
    public void The_farm_draws_every_part_of_its_layout_with_the_scenery_baked_once(int farmId, int width, int height, float cameraY)
    {
        using var assets = new AssetStore(AssetPaths.Root);
        using var host = new HeadlessHost(Path.GetTempPath(), width: width, height: height);
        var config = FarmConfig.Load(assets);
        var farm = config.GetFarmSettings(farmId);
        var view = host.Stage.World.Add(new FarmView(assets, farm));
        host.Stage.Camera.Y = cameraY;
        ShowANewFarm(view);

        // The farm goes through two frames and is drawn for the PNG and again below, so the count
        // of one rasterisation shows that the baked scenery is reused.
        host.Frame(1 / 60.0);
        host.SavePng(Path.Combine(Pictures, $"farm{farmId}-{width}x{height}-{cameraY}.png"));
        host.Frame(1 / 60.0);
        // The surface is held for the whole draw: a surface nobody references may be finalized while its canvas is in use.
        using var surface = SkiaSharp.SKSurface.Create(new SkiaSharp.SKImageInfo(width, height));
        host.Draw(surface.Canvas);

        var ground = (FarmGroundNode)view.Decorations;
        Assert.Equal(1, ground.Rasterisations);
        // However wide or tall the window, the scenery goes on past all its edges.
        var seen = host.Stage.Camera.VisibleWorldSize;
        // Extent is measured from the middle outwards, hence the half: a view 20 units wide needs
        // at least 10.
        Assert.True(ground.Extent >= seen.X / 2, $"The scenery reaches {ground.Extent} of a {seen.X} wide view.");
        // With the camera at -1.6 and a view 16 units high, the scenery must reach up to 6.4 and
        // down to -9.6.
        Assert.True(ground.Top >= cameraY + (seen.Y / 2) && ground.Bottom <= cameraY - (seen.Y / 2), $"The scenery runs from {ground.Bottom} to {ground.Top}, the view from {cameraY - (seen.Y / 2)} to {cameraY + (seen.Y / 2)}.");
        Assert.Empty(host.FrameErrors);
        Assert.Equal([GameAreaType.Transporter, GameAreaType.Worker, GameAreaType.Plants, GameAreaType.Animals], view.MergeAreas.Select(a => a.Type));
    }

    [Fact]
    public void A_greyed_farm_button_shows_its_price_in_full_red()
    {
        // Tall enough for the animals' sign, the next farm's and the building area's at once.
        using var game = Playtest.Playtest.StartPlaying(height: 1170);
        game.ClosePanels().Wait(1);
        // The colour tag in the label's text only says the price is meant to be red; the pixel
        // count below shows whether it comes out so.
        var greyed = game.Host.Stage.World.Descendants().OfType<Game.UI.ReactiveButton>()
            .Where(b => b.IsActiveInHierarchy && !b.Interactable && b.Descendants().OfType<Label>().Any(l => l.Text.Contains("<color=#FF0000", StringComparison.OrdinalIgnoreCase)))
            .ToList();
        // Sorting by ordinal makes the order in the node tree irrelevant; "UnlockBuildingsButton"
        // precedes "UnlockButton" because i sorts before t.
        Assert.Equal(["NextFarmButton", "UnlockBuildingsButton", "UnlockButton"], greyed.Select(b => b.Name).Order(StringComparer.Ordinal));

        using var image = game.Host.Snapshot();
        using var pixels = SkiaSharp.SKBitmap.FromImage(image);
        game.SavePng(Path.Combine(Pictures, "greyed-buttons.png"));
        foreach (var button in greyed)
        {
            // Nothing is laid over the label: some of the price's pixels are the pure red it is written in.
            var bounds = button.LocalBounds;
            var a = game.Host.Stage.NodeToScreen(button, new Vector2(bounds.Left, bounds.Bottom));
            var b = game.Host.Stage.NodeToScreen(button, new Vector2(bounds.Right, bounds.Top));
            var red = 0;
            // Taking the smaller and larger of each coordinate keeps the loops running forwards
            // whichever way the corners map to the screen.
            for (var x = (int)MathF.Min(a.X, b.X); x < (int)MathF.Max(a.X, b.X); x++)
            {
                for (var y = (int)MathF.Min(a.Y, b.Y); y < (int)MathF.Max(a.Y, b.Y); y++)
                {
                    // Screen y counts from the bottom and bitmap rows from the top: in a picture
                    // 1170 high, y 0 is row 1169.
                    var colour = pixels.GetPixel(x, pixels.Height - 1 - y);
                    // The margins admit nearly pure red only. Red under a half-transparent mid
                    // grey would come to about (191, 64, 64) and not count.
                    if (colour is { Red: > 235, Green: < 25, Blue: < 25 })
                        red++;
                }
            }

            Assert.True(red >= 20, $"{button.Name} shows {red} pixels of its red price");
        }
    }

    /// <summary>
    /// Fills the view by hand, as no game logic runs behind it. The loop gives all areas the same
    /// prices first; the lines after it replace some of them, so they must stay below it.
    /// </summary>
    private static void ShowANewFarm(FarmView view)
    {
        foreach (var area in view.MergeAreas)
        {
            area.BuyPrice = "1.8K";
            area.UpgradePrice = "5M";
            area.UnlockPrice = "Free";
        }

        view.GetMergeAreaView(GameAreaType.Worker).Locked = true;
        view.GetMergeAreaView(GameAreaType.Worker).UnlockPrice = "250";
        view.GetMergeAreaView(GameAreaType.Animals).Locked = true;
        view.GetMergeAreaView(GameAreaType.Animals).UnlockPrice = "30T";
        view.GetMergeAreaView(GameAreaType.Plants).BuyArrow.Visible = true;
        var barrier = view.GetMergeAreaView(GameAreaType.Transporter).AddBarrier(new Vector2Int(2, 0));
        barrier.TimeLeft = "9m 41s";
        view.ProductionStorageView.StoredAmount = "12.4K";
        view.ProductionStorageView.Crates = 2;
    }
}

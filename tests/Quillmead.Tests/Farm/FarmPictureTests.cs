using Quillmead.Engine.Assets;
using Quillmead.Engine.Platform.Headless;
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
        Assert.True(ground.Extent >= seen.X / 2, $"The scenery reaches {ground.Extent} of a {seen.X} wide view.");
        Assert.True(ground.Top >= cameraY + (seen.Y / 2) && ground.Bottom <= cameraY - (seen.Y / 2), $"The scenery runs from {ground.Bottom} to {ground.Top}, the view from {cameraY - (seen.Y / 2)} to {cameraY + (seen.Y / 2)}.");
        Assert.Empty(host.FrameErrors);
        Assert.Equal([GameAreaType.Transporter, GameAreaType.Worker, GameAreaType.Plants, GameAreaType.Animals], view.MergeAreas.Select(a => a.Type));
    }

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

/*
 * Builds the farm view from the shipped assets and farm 1's settings on a headless stage, then
 * sets the building canvases by hand with no models behind them. Each building gets a different
 * state, so one picture shows them side by side. After a single frame the stage is saved as a PNG.
 * The test itself asserts only that the frame raised no errors; the looks are judged by a person.
 */
using Quillmead.Engine.Assets;
using Quillmead.Engine.Platform.Headless;
using Quillmead.Game.Farm.Buildings;
using Quillmead.Game.Farm.Farms;

namespace Quillmead.Tests.Farm.Buildings;

/// <summary>Draws the building area in each of its looks, below the farm, to pictures for the eye.</summary>
public sealed class BuildingPictureTests
{
    private static readonly string Pictures = Path.Combine(Path.GetTempPath(), "quillmead-buildings");

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(540, 960, true)]
    [InlineData(1920, 1080, true)]
    public void TheBuildingAreaDrawsLockedAndWithEveryCanvasState(int width, int height, bool unlocked)
    {
        using var assets = new AssetStore(AssetPaths.Root);
        using var host = new HeadlessHost(Path.GetTempPath(), width: width, height: height);
        var farm = FarmConfig.Load(assets).GetFarmSettings(1);
        var area = host.Stage.World.Add(new FarmView(assets, farm)).BuildingArea;
        area.Unlocked = unlocked;
        area.UnlockCanvasView.SetUnlockCost(1e11, "", false);
        area.LumberYardView.CanvasView.UpgradeButtonText = "Level 2";
        area.LumberYardView.Text = "7";
        ShowState(area.LumberYardView, upgrade: true);
        ShowState(area.GreenHouseView, skips: true);
        area.GreenHouseView.CanvasView.SetProgress(3600, 7200);
        area.GreenHouseView.CanvasView.BuildingName = "Greenhouse";
        area.GreenHouseView.CanvasView.InstantSkipButtonLabel = "58";
        ShowState(area.BarnView, claim: true);
        area.BarnView.CanvasView.ProgressText = "Ready!";
        ShowState(area.GarageView, build: true);
        area.GarageView.CanvasView.SetCost(1e13, "", true, 40, false);
        ShowState(area.FarmerHouseView);
        // The building area lies below the farm, so the camera has to move down for the picture to
        // show it.
        host.Stage.Camera.Y = -12.5f;

        host.Frame(1 / 60.0);
        // Size and lock state are part of the name, so the cases do not overwrite each other.
        host.SavePng(Path.Combine(Pictures, $"buildings-{width}x{height}-{(unlocked ? "open" : "locked")}.png"));
        Assert.Empty(host.FrameErrors);
    }

    /// <summary>
    /// Sets every switch from its flags, so one left out is turned off; a call with no flags leaves
    /// the canvas bare.
    /// </summary>
    private static void ShowState(BuildingView view, bool upgrade = false, bool skips = false, bool claim = false, bool build = false)
    {
        var canvas = view.CanvasView;
        view.IsUnlocked = upgrade;
        canvas.UpgradeButtonVisible = upgrade;
        canvas.SkipGroupVisible = skips;
        canvas.BuildingNameVisible = skips;
        canvas.UnlockButtonVisible = claim;
        canvas.BuildButtonVisible = build;
        // The progress display goes with skipping, claiming and building, and gives way to the
        // upgrade button on a standing building.
        canvas.ProgressVisible = !upgrade && (skips || claim || build);
        canvas.TutorialArrow.Visible = false;
    }
}

using Quillmead.Engine.Scenes;
using Quillmead.Game.Economy.Bonuses;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Economy.Stats;
using Quillmead.Game.Economy.SuperCash;
using Quillmead.Game.Farm.Buildings;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Farm.Lumber;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Game.Shop.SuperCash;
using Quillmead.Playtest;
using SavegameRoot = Quillmead.Game.Shell.Savegame.Savegame;

namespace Quillmead.Tests.Farm.Buildings;

/// <summary>The buildings and the farm signs in the real game, played by pointer on a headless host.</summary>
public sealed class BuildingPlaytests
{
    private static readonly string Pictures = Path.Combine(Path.GetTempPath(), "quillmead-buildings");

    [Fact]
    public void TheCameraGoesDownToTheBuildingAreaWhichIsBoughtAndTheYardIsStarted()
    {
        var folder = Path.Combine(Path.GetTempPath(), "quillmead-buildings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Pictures);
        using (var game = Playtest.Playtest.StartPlaying(folder))
        {
            var startY = game.Host.Stage.Camera.Y;
            Give(game, cash: 1e14, lumber: 100, superCash: 1000);
            game.Wait(1);

            // Once the area can be bought, the camera goes down to its sign.
            Assert.True(game.Host.Stage.Camera.Y < startY - 2, $"camera at {game.Host.Stage.Camera.Y}");
            game.SavePng(Path.Combine(Pictures, "play-1-area-offered.png"));
            game.Click(game.Get("UnlockBuildingsButton")).Wait(1);
            Assert.True(Farm(game).BuildingArea.Unlocked);
            Assert.Equal(1e14 - BuildingAreaModel.KCost, Savegame(game).Data.CashSavegame.Cash[1], 0);
            Assert.NotNull(Open<BuildingUnlockedPopupView>(game));
            game.SavePng(Path.Combine(Pictures, "play-2-area-unlocked-popup.png"));
            game.Click(game.Find<BuildingUnlockedPopupView>()!.OkButton).Wait(1);

            Build(game, BuildingType.LumberYard);
            game.SavePng(Path.Combine(Pictures, "play-3-yard-building.png"));

            // The buildings after the yard wait for it: no claim, upgrade or skip shows on them.
            foreach (var next in new[] { BuildingType.Greenhouse, BuildingType.Barn, BuildingType.Garage, BuildingType.FarmerHouse })
            {
                var canvas = ((BuildingView)game.Get(next + "View")).CanvasView;
                Assert.False(canvas.UnlockButton.IsActiveInHierarchy || canvas.UpgradeButton.IsActiveInHierarchy || canvas.BuildButton.IsActiveInHierarchy, $"{next} shows a button");
            }

            game.Restart();
            Assert.True(Farm(game).BuildingArea.Unlocked);
            Assert.Equal(BuildingUnlockState.Unlocking, State(game, BuildingType.LumberYard));
            game.AssertClean();
        }

        Directory.Delete(folder, recursive: true);
    }

    private static void Build(Playtest.Playtest game, BuildingType type)
    {
        ScrollTo(game, type);
        game.Click(Canvas(game, type, "BuildButton")).Wait(1);
        var panel = Open<BuildingInfoPanelView>(game) ?? throw new PlaytestException($"No info panel for {type}.");
        game.Click(panel.Button).Wait(1);
        Assert.Equal(BuildingUnlockState.Unlocking, State(game, type));
    }

    private static void ScrollTo(Playtest.Playtest game, BuildingType type)
    {
        game.Host.Stage.Camera.Y = game.Get(type + "View").WorldPosition.Y;
        game.Frames(2);
    }

    private static Quillmead.Engine.Scenes.Node Canvas(Playtest.Playtest game, BuildingType type, string button) =>
        game.Get(type + "View").Descendants().First(node => node.Name == button && node.IsActiveInHierarchy);

    private static T? Open<T>(Playtest.Playtest game)
        where T : Quillmead.Game.UI.Panels.PanelView =>
        game.Find<T>() is { IsActiveInHierarchy: true } view ? view : null;

    private static void Give(Playtest.Playtest game, double cash, double lumber, double superCash)
    {
        game.Game.Resolve<ICashModel>(SceneIndex.Game).Cash.Value = cash;
        game.Game.Resolve<ILumberPersistence>(SceneIndex.Game).Lumber.Value = lumber;
        game.Game.Resolve<ISuperCashPersistence>(SceneIndex.Savegame).SuperCash.Value = superCash;
    }

    private static double PlantBonus(Playtest.Playtest game) =>
        game.Game.Resolve<IBonusTree>(SceneIndex.Savegame).GetStatNode(1, StatType.PlantAmountPerCycle)
            .ValueOr(() => throw new InvalidOperationException()).CompleteBonusFactor.CurrentValue;

    private static SavegameRoot Savegame(Playtest.Playtest game) => game.Game.Resolve<SavegameRoot>(SceneIndex.Savegame);

    private static FarmSavegame Farm(Playtest.Playtest game, int id = 1) => Savegame(game).Data.FarmPoolSavegame.Farms.First(f => f.FarmId == id);

    private static BuildingSavegame Record(Playtest.Playtest game, BuildingType type) =>
        Farm(game).BuildingArea.BuildingPoolSavegame.BuildingSavegames.First(b => b.Type == type);

    private static BuildingUnlockState State(Playtest.Playtest game, BuildingType type) => Record(game, type).UnlockState;
}

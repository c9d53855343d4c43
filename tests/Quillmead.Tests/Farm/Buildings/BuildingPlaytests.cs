/*
 * Plays the building area and the farm signs from start to end: pointer clicks and wheel turns go
 * in, and the results are read from the savegame, the camera and the open panels. Money and lumber
 * are set directly through the game's scopes, so no test has to earn them. The helpers at the end
 * carry the repeated steps: scroll down, build, claim, find a canvas button, read a building's
 * record. Buttons are clicked at their place on screen, so the camera must show a building before
 * its buttons are used.
 */
using Quillmead.Engine.Scenes;
using Quillmead.Game.Economy.Bonuses;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Economy.IdleCash;
using Quillmead.Game.Economy.Stats;
using Quillmead.Game.Economy.SuperCash;
using Quillmead.Game.Farm.Buildings;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Farm.Lumber;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Game.Shop.Ads.Local;
using Quillmead.Game.Shop.SuperCash;
using Quillmead.Game.UI.Panels;
using Quillmead.Playtest;
using Quillmead.Tests.Idle;
using SavegameRoot = Quillmead.Game.Shell.Savegame.Savegame;

namespace Quillmead.Tests.Farm.Buildings;

/// <summary>The buildings and the farm signs in the real game, played by pointer on a headless host.</summary>
public sealed class BuildingPlaytests
{
    private static readonly string Pictures = Path.Combine(Path.GetTempPath(), "quillmead-buildings");

    [Fact]
    public void TheCameraGoesDownToTheBuildingAreaWhichIsBoughtAndTheYardIsStarted()
    {
        // A folder of its own for each run keeps earlier saves out of this one.
        var folder = Path.Combine(Path.GetTempPath(), "quillmead-buildings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Pictures);
        // A block rather than a using declaration, so that the game is closed before its folder is
        // deleted below.
        using (var game = Playtest.Playtest.StartPlaying(folder))
        {
            // Taken before the money arrives, as the camera starts to move once the area can be
            // afforded.
            var startY = game.Host.Stage.Camera.Y;
            Give(game, cash: 1e14, lumber: 100, superCash: 1000);
            game.Wait(1);

            // Once the area can be bought, the camera goes down to its sign.
            Assert.True(game.Host.Stage.Camera.Y < startY - 2, $"camera at {game.Host.Stage.Camera.Y}");
            game.SavePng(Path.Combine(Pictures, "play-1-area-offered.png"));
            game.Click(game.Get("UnlockBuildingsButton")).Wait(1);
            Assert.True(Farm(game).BuildingArea.Unlocked);
            // Cash is stored by farm id, so key 1 is the first farm. The comparison rounds to
            // whole units, which suits amounts of this size.
            Assert.Equal(1e14 - BuildingAreaModel.KCost, Savegame(game).Data.CashSavegame.Cash[1], 0);
            Assert.NotNull(Open<BuildingUnlockedPopupView>(game));
            game.SavePng(Path.Combine(Pictures, "play-2-area-unlocked-popup.png"));
            game.Click(game.Find<BuildingUnlockedPopupView>()!.OkButton).Wait(1);

            // The popup's button closes it through the panel stack: nothing is left open, and the wheel scrolls the farm again.
            Assert.False(game.Resolve<IOpenedPanelProvider>(SceneIndex.Savegame).AnyPanelsOpen.CurrentValue);
            var before = game.Host.Stage.Camera.Y;
            // Positive wheel steps go up and negative ones down, as in ScrollTo; the area lies
            // low, so there is room to go up.
            game.Host.Wheel(game.Host.Stage.PixelSize / 2, 2);
            game.Wait(0.5);
            Assert.True(Math.Abs(game.Host.Stage.Camera.Y - before) > 0.5f, $"camera at {game.Host.Stage.Camera.Y}, from {before}");

            Build(game, BuildingType.LumberYard);
            game.SavePng(Path.Combine(Pictures, "play-3-yard-building.png"));

            // The buildings after the yard wait for it: no claim, upgrade or skip shows on them.
            foreach (var next in new[] { BuildingType.Greenhouse, BuildingType.Barn, BuildingType.Garage, BuildingType.FarmerHouse })
            {
                // Views are found by the enum name plus "View", so renaming a building type or its
                // node breaks this lookup.
                var canvas = ((BuildingView)game.Get(next + "View")).CanvasView;
                Assert.False(canvas.UnlockButton.IsActiveInHierarchy || canvas.UpgradeButton.IsActiveInHierarchy || canvas.BuildButton.IsActiveInHierarchy, $"{next} shows a button");
            }

            // Restarting on the same folder shows that both the bought area and the running
            // construction were saved.
            game.Restart();
            Assert.True(Farm(game).BuildingArea.Unlocked);
            Assert.Equal(BuildingUnlockState.Unlocking, State(game, BuildingType.LumberYard));
            game.AssertClean();
        }

        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_next_farm_sign_scrolls_into_view_once_a_farm_start_also_when_the_time_away_paid_for_it_or_it_was_affordable_at_once()
    {
        using var game = Playtest.Playtest.StartFrom("first-farm-late");
        // Three hours away give the idle cash that the rest of the test depends on.
        game.Restart(away: TimeSpan.FromHours(3));
        var camera = game.Host.Stage.Camera;
        var top = camera.Y;
        var next = game.Farm<IUnlockFarmModel>();
        var price = next.NextFarmSettings!.UnlockCash;
        Assert.NotNull(game.OpenIdlePanel());
        // The idle cash is not paid out while its panel is open, so the next farm is still too
        // dear here.
        Assert.False(next.CanBuyNext.CurrentValue);

        // The time away pays for the lagoon: its arrow shows, and the camera goes down to the sign.
        game.Wait(IdleCashPanelController.CloseButtonDelay).ClosePanels().Wait(1);
        Assert.True(next.ShouldShowTutorialArrow.CurrentValue);
        Assert.True(camera.Y < top - 2, $"camera at {camera.Y}, from {top}");

        // Coming back with the lagoon affordable from the first frame goes down to it too.
        game.Restart().Wait(1);
        // The camera is looked up again after the restart, while top still holds the height from
        // the first start, so both starts are measured against the same resting place.
        camera = game.Host.Stage.Camera;
        // This restart has no time away, hence no idle panel: the camera moves for the price
        // alone.
        Assert.Null(game.OpenIdlePanel());
        Assert.True(game.Farm<IUnlockFarmModel>().ShouldShowTutorialArrow.CurrentValue);
        Assert.True(camera.Y < top - 2, $"camera at {camera.Y}, from {top}");

        // Once is enough in one start: the player scrolls back up, and the price dipping and coming back again leaves the camera there.
        game.Host.Wheel(game.Host.Stage.PixelSize / 2, 30);
        game.Wait(1);
        var scrolled = camera.Y;
        // Shows that the wheel really brought the view back up; otherwise an unmoved camera at the
        // end would prove nothing.
        Assert.True(scrolled > top - 1, $"camera at {scrolled}, from {top}");
        var cash = game.Farm<ICashModel>();
        // Half the price closes the offer and double opens it again. The wait in between lets the
        // game see the two changes separately.
        cash.Cash.Value = price / 2;
        game.Wait(0.5);
        cash.Cash.Value = price * 2;
        game.Wait(1);
        Assert.Equal(scrolled, camera.Y, 3);
        game.AssertClean();
    }

    [Fact]
    public void EveryBuildingIsBuiltSkippedClaimedAndUpgradedByPointerAcrossRestartsAndItsBonusHoldsOnceAfterAVisit()
    {
        Directory.CreateDirectory(Pictures);
        using var game = Playtest.Playtest.StartPlaying();
        // Enough cash for all the buildings and their upgrades. Lumber is set again before each
        // purchase.
        Give(game, cash: 1e30, lumber: 1e6, superCash: 10_000);
        game.Wait(1);
        game.Click(game.Get("UnlockBuildingsButton")).Wait(1);
        game.ClosePanels();

        // The enum order is also the building order: each building opens only when the one before
        // it stands.
        foreach (var type in Enum.GetValues<BuildingType>())
        {
            // The first construction: bought in the info panel, half of it passes while the game is closed.
            Build(game, type);
            game.Restart(away: TimeSpan.FromSeconds(30));
            // The yard takes about 60 s, so 30 s away must leave it unfinished; the others take
            // longer or the same check would fail for them.
            Assert.Equal(BuildingUnlockState.Unlocking, State(game, type));
            // The restart puts the camera back at the farm, so the buildings have to be scrolled
            // into view again.
            ScrollTo(game, type);
            if (type == BuildingType.LumberYard)
            {
                // The yard has no skips: it waits its time out.
                Assert.Null(game.Get(type + "View").Descendants().FirstOrDefault(n => n.Name == "SkipGroup" && n.IsActiveInHierarchy));
                game.Until(() => State(game, type) == BuildingUnlockState.UnlockFinished, 120, "the yard's construction");
            }
            else
            {
                // A video takes half an hour off, which is more than is left.
                game.SavePng(Path.Combine(Pictures, $"e2e-{type}-building.png"));
                // Waits out the whole video plus a second, as the time is taken off only after it
                // has been watched.
                game.Click(Canvas(game, type, "SkipVideoButtonFace")).Wait(LocalMediationSdk.VideoSeconds + 1);
                Assert.Equal(BuildingUnlockState.UnlockFinished, State(game, type));
            }

            Claim(game, type);
            // The level rises to 1 with the claim, not when the construction finishes.
            Assert.Equal((BuildingUnlockState.Unlocked, 1), (State(game, type), Record(game, type).Level));
            game.SavePng(Path.Combine(Pictures, $"e2e-{type}-standing.png"));

            // The upgrade: the yard again waits, the others are skipped at once with super cash.
            game.Click(Canvas(game, type, "UpgradeButton")).Wait(1);
            // The upgrade button only opens the info panel; the purchase is made by the button
            // inside it.
            var panel = Open<BuildingInfoPanelView>(game) ?? throw new PlaytestException($"No info panel for {type}.");
            // The yard's storage keeps the stock low, so the lumber for each purchase comes just before it.
            game.Game.Resolve<ILumberPersistence>(SceneIndex.Game).Lumber.Value = 1e6;
            game.Frames();
            game.Click(panel.Button).Wait(1);
            // While an upgrade is under construction the record keeps the old level, here 1.
            Assert.Equal((BuildingUnlockState.Unlocking, 1), (State(game, type), Record(game, type).Level));
            if (type == BuildingType.LumberYard)
            {
                game.Until(() => State(game, type) == BuildingUnlockState.UnlockFinished, 400, "the yard's upgrade");
                Claim(game, type);
            }
            else
            {
                // Read before the skip, so that the check below can show that super cash was
                // spent.
                var superCash = game.Game.Resolve<ISuperCashPersistence>(SceneIndex.Savegame).SuperCash.Value;
                game.Click(Canvas(game, type, "InstantSkipButton")).Wait(1);
                var confirm = Open<ConfirmSuperCashPurchasePopupView>(game) ?? throw new PlaytestException("No confirmation.");
                game.Click(confirm.ConfirmPurchaseButton).Wait(1);
                Assert.True(game.Game.Resolve<ISuperCashPersistence>(SceneIndex.Savegame).SuperCash.Value < superCash);
                game.ClosePanels();
            }

            // Both ways end the same. The yard was claimed after its wait, while the super cash
            // skip went straight to standing with no claim.
            Assert.Equal((BuildingUnlockState.Unlocked, 2), (State(game, type), Record(game, type).Level));
        }

        game.Restart();
        Assert.All(Farm(game).BuildingArea.BuildingPoolSavegame.BuildingSavegames, b => Assert.Equal((BuildingUnlockState.Unlocked, 2), (b.UnlockState, b.Level)));
        // Taken once from the game scope and used again after the farm visits below; it holds
        // table figures, not farm state.
        var data = game.Game.Resolve<IBuildingData>(SceneIndex.Game);
        AssertBonuses(game, data);

        // A visit to the second farm and back takes every bonus off and puts it back once.
        game.Game.Resolve<ICashModel>(SceneIndex.Game).Cash.Value = 1e30;
        // Gives the sign time to react to the new cash before it is clicked.
        game.Wait(0.5);
        var sign = game.Find<FarmView>()!.UnlockFarmView;
        // Puts the camera on the sign directly, then lets two frames pass so that the click meets
        // it where it is drawn.
        game.Host.Stage.Camera.Y = sign.WorldPosition.Y;
        game.Frames(2);
        game.Click(sign.BuyButton).UntilPlaying();
        Assert.Equal(2, Savegame(game).Data.ProgressSavegame.CurrentFarmId);
        game.ClosePanels();
        var back = game.Find<FarmView>()!.PreviousFarmView;
        game.Host.Stage.Camera.Y = back.WorldPosition.Y;
        game.Frames(2);
        game.Click(back.BuyButton).UntilPlaying();
        Assert.Equal(1, Savegame(game).Data.ProgressSavegame.CurrentFarmId);
        // The same factors as before the trip: a bonus left out or added twice would change them.
        AssertBonuses(game, data);
    }

    /// <summary>
    /// Compares the level 2 effect of four buildings with the bonus tree of farm 1. The lumber yard
    /// is absent, as it is not tied to a stat here. The tree comes from the savegame scope, which
    /// outlives a farm switch, so leftovers of an earlier visit would show up in it.
    /// </summary>
    private static void AssertBonuses(Playtest.Playtest game, IBuildingData data)
    {
        var tree = game.Game.Resolve<IBonusTree>(SceneIndex.Savegame);
        foreach (var (type, stat) in new[]
                 {
                     (BuildingType.Greenhouse, StatType.PlantAmountPerCycle), (BuildingType.Barn, StatType.AnimalAmountPerCycle),
                     (BuildingType.Garage, StatType.TransporterLoadingSpeed), (BuildingType.FarmerHouse, StatType.WorkerLoadingSpeed),
                 })
        {
            var node = tree.GetStatNode(1, stat).ValueOr(() => throw new InvalidOperationException());
            // A missing table entry becomes 0 and so fails the comparison instead of being passed
            // over.
            Assert.Equal(data.EffectMultiplier(type, 2).ValueOr(0), node.CompleteBonusFactor.CurrentValue, 9);
        }
    }

    /// <summary>
    /// Expects a finished construction. The claim can play a video first, so the time limit is its
    /// length plus three seconds, and the popup that follows is closed so that it does not cover
    /// the next click.
    /// </summary>
    private static void Claim(Playtest.Playtest game, BuildingType type)
    {
        ScrollTo(game, type);
        game.Click(Canvas(game, type, "ClaimButtonFace"));
        game.Until(() => State(game, type) == BuildingUnlockState.Unlocked, LocalMediationSdk.VideoSeconds + 3, $"the claim of {type}");
        game.Until(() => Open<BuildingUnlockedPopupView>(game) is not null, 3, "the unlocked popup").Wait(0.5);
        game.ClosePanels();
    }

    /// <summary>
    /// Expects an affordable building whose turn has come, and leaves it under construction with
    /// the panel's purchase made.
    /// </summary>
    private static void Build(Playtest.Playtest game, BuildingType type)
    {
        ScrollTo(game, type);
        game.Click(Canvas(game, type, "BuildButton")).Wait(1);
        var panel = Open<BuildingInfoPanelView>(game) ?? throw new PlaytestException($"No info panel for {type}.");
        // Set with the panel already open, since the yard's storage cap can lower the stock in the
        // meantime. The frames after it let the button take up the new amount.
        game.Game.Resolve<ILumberPersistence>(SceneIndex.Game).Lumber.Value = 1e6;
        game.Frames();
        game.Click(panel.Button).Wait(1);
        Assert.Equal(BuildingUnlockState.Unlocking, State(game, type));
    }

    // The wheel scrolls as far down as the camera goes, where the whole building area shows above the HUD.
    internal static void ScrollTo(Playtest.Playtest game, BuildingType type)
    {
        var centre = game.Host.Stage.PixelSize / 2;
        // NaN makes the first comparison false, so at least two rounds are played before the
        // camera can count as still.
        var last = float.NaN;
        game.Until(() =>
        {
            game.Host.Wheel(centre, -3);
            game.Frames(3);
            // Three wheel steps that no longer move the camera mean that it has reached its lower
            // limit.
            var still = Math.Abs(game.Host.Stage.Camera.Y - last) < 1e-4f;
            last = game.Host.Stage.Camera.Y;
            return still;
        }, 10, $"the camera to reach the bottom for the {type}");
    }

    /// <summary>
    /// The buildings share their button names, so the search stays under one building's view and
    /// passes over hidden nodes. It throws when no such button is showing.
    /// </summary>
    private static Quillmead.Engine.Scenes.Node Canvas(Playtest.Playtest game, BuildingType type, string button) =>
        game.Get(type + "View").Descendants().First(node => node.Name == button && node.IsActiveInHierarchy);

    /// <summary>
    /// A panel that exists but is hidden counts as closed and gives null.
    /// </summary>
    private static T? Open<T>(Playtest.Playtest game)
        where T : Quillmead.Game.UI.Panels.PanelView =>
        game.Find<T>() is { IsActiveInHierarchy: true } view ? view : null;

    /// <summary>
    /// Sets the amounts outright rather than adding to them. Cash and lumber are resolved from the
    /// game scope, super cash from the savegame scope.
    /// </summary>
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

    /// <summary>
    /// Reads the stored record rather than the view or the model, so the checks that use it also
    /// cover what a restart will load.
    /// </summary>
    private static BuildingSavegame Record(Playtest.Playtest game, BuildingType type) =>
        Farm(game).BuildingArea.BuildingPoolSavegame.BuildingSavegames.First(b => b.Type == type);

    private static BuildingUnlockState State(Playtest.Playtest game, BuildingType type) => Record(game, type).UnlockState;
}

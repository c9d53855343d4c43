using System.ComponentModel;
using Quillmead.Authoring.Savegames;
using Quillmead.Engine.Injection;
using Quillmead.Game.Debug.Cheats;
using Quillmead.Game.Debug.Options;
using Quillmead.Game.Debug.Savegames;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Economy.FarmData;
using Quillmead.Game.Economy.Tables;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Shell.Preferences;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Game.UI.Hud;
using Quillmead.Playtest.Bench;
using SavegameRoot = Quillmead.Game.Shell.Savegame.Savegame;

namespace Quillmead.Tests.Debug;

public sealed class CheatSavegameTests
{
    private static SavegameRoot Running(Playtest.Playtest game) => game.Game.Resolve<SavegameRoot>(SceneIndex.Savegame);

    [Fact]
    public void The_stored_files_are_what_the_authoring_makes()
    {
        foreach (var (file, text) in CheatSavegameAuthoring.Files())
            Assert.Equal(text, File.ReadAllText(Path.Combine(CheatSavegamesConfig.Folder, file)).ReplaceLineEndings("\n"));
    }

    public static TheoryData<string> Names => [.. CheatSavegameAuthoring.All().Select(s => s.Name)];

    /// <summary>Each stored savegame starts as a player's file does, plays on, and comes back after a restart.</summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void A_stored_savegame_starts_through_the_start_chain_and_plays(string name)
    {
        var made = CheatSavegameAuthoring.All().First(s => s.Name == name).Savegame;
        using var game = Playtest.Playtest.StartFrom(name);
        Assert.Equal(made.Id, Running(game).Id);
        var farmId = Running(game).Data.ProgressSavegame.CurrentFarmId;
        Assert.Equal(made.Data.ProgressSavegame.CurrentFarmId, farmId);
        var cash = game.Game.Resolve<ICashPersistence>(SceneIndex.Savegame).GetCash(farmId);
        var units = () => Running(game).Data.FarmPoolSavegame.Farms.First(f => f.FarmId == farmId).MergeAreas.Sum(a => a.MergeItems.Count);
        var before = (Cash: cash.Value, Units: units());

        // A fresh farm has nothing to sell yet: the player opens the plants' field and buys the first plant.
        if (before.Units == 0)
        {
            var plants = game.Get("MergeArea" + GameAreaType.Plants);
            game.Click(plants.Descendants().First(n => n.Name == "UnlockButton")).Frames(30);
            game.Click(plants.Descendants().First(n => n.Name == "BuyButton")).Frames(2);
        }

        game.Wait(30);
        Assert.True(cash.Value > before.Cash || units() > before.Units, $"{name} stood still");

        game.Restart();
        Assert.Equal(made.Id, Running(game).Id);
    }

    [Fact]
    public void Every_stored_savegame_loads_through_the_load_chain_from_its_button()
    {
        using var game = DebugPlay.StartDebug();
        foreach (var (name, made) in CheatSavegameAuthoring.All())
        {
            game.LoadCheatSavegame(name);
            var running = Running(game);
            // A savegame the chain refused would have come back as a new game with a new id.
            Assert.Equal(made.Id, running.Id);
            Assert.Equal(made.Data.ProgressSavegame.CurrentFarmId, running.Data.ProgressSavegame.CurrentFarmId);
            Assert.Equal(
                made.Data.FarmPoolSavegame.Farms.Select(f => f.MergeAreas.Sum(a => a.MergeItems.Count)),
                running.Data.FarmPoolSavegame.Farms.Select(f => f.MergeAreas.Sum(a => a.MergeItems.Count)));
            Assert.Equal(made.Data.CashSavegame.Cash[made.Data.ProgressSavegame.CurrentFarmId], game.Game.Resolve<ICashPersistence>(SceneIndex.Savegame).GetCash(made.Data.ProgressSavegame.CurrentFarmId).Value);
        }

        // The panel lists each file once, in the list file's order, however often it has been opened.
        game.OpenSavegames().OpenSavegames();
        var entries = game.Find<CheatSavegamesView>()!.Entries.Select(e => e.Name);
        Assert.Equal(CheatSavegameAuthoring.All().Select(s => $"CheatSavegame.{s.Name}"), entries);

        // The replaced savegame is on disk too: a restart comes back to it.
        game.Restart();
        Assert.Equal(CheatSavegameAuthoring.All()[^1].Savegame.Id, Running(game).Id);
    }

    /// <summary>
    /// The full farms count their purchases as their units weigh, and still have a price for thousands of purchases
    /// more in each stage, as the bench's thousands of merges need; an animal still has one for the next.
    /// </summary>
    [Fact]
    public void The_full_farms_count_what_their_units_weigh_and_can_buy_thousands_more()
    {
        var data = new FarmDataProvider(new ImportEntityProvider());
        var full = CheatSavegameAuthoring.All().Single(s => s.Name == GameBench.FullFarm).Savegame;
        foreach (var farm in full.Data.FarmPoolSavegame.Farms)
        {
            foreach (var area in farm.MergeAreas)
            {
                Assert.Equal(CheatSavegameAuthoring.Weight(area.MergeItems), area.LifetimePurchasedItems);
                IMergeCostData prices = area.Area switch
                {
                    GameAreaType.Plants => data.GetPlantsData(farm.FarmId),
                    GameAreaType.Worker => data.GetWorkerData(farm.FarmId),
                    GameAreaType.Transporter => data.GetTransporterData(farm.FarmId),
                    _ => data.GetAnimalsData(farm.FarmId),
                };
                var more = area.Area == GameAreaType.Animals ? 1L : 5_000L;
                var cost = prices.GetItemCost(area.LifetimePurchasedItems + (more << (area.BaseLevel - 1)), area.HighestLevelUnlocked);
                Assert.True(cost < GameBench.Cash, $"farm {farm.FarmId} {area.Area}: {more} more units cost {cost:0.##e0} each");
            }
        }
    }

    [Fact]
    public void A_quick_load_brings_back_the_quick_save_and_without_one_does_nothing()
    {
        using var game = DebugPlay.StartDebug();
        game.OpenSavegames().Click(game.Get("QuickLoad")).Frames(2);
        Assert.False(game.IsReloading);

        game.OpenGroup("Cash").Type("Cash.StarterCash", "777");
        game.OpenSavegames().Click(game.Get("QuickSave"));
        game.OpenGroup("Cash").Type("Cash.StarterCash", "5");
        game.OpenSavegames().Click(game.Get("QuickLoad")).UntilPlaying();
        Assert.Equal(777, game.Game.Resolve<ICashPersistence>(SceneIndex.Savegame).GetCash(1).Value);
        Assert.True(game.Game.Resolve<IPreferenceStore>(SceneIndex.GameRoot).HasKey(CheatSavegamesPanelController.K_quickSaveKey));
    }

    [Fact]
    public void After_a_farm_switch_and_a_savegame_load_every_container_is_listed_once()
    {
        using var game = DebugPlay.StartDebug();
        var before = game.Options().Containers.Select(c => c.GetType().Name).Order().ToList();
        game.LoadCheatSavegame("second-farm-new");
        game.OpenGroup("FarmSwitch").Type("FarmSwitch.FarmId", "1").Press("Action.FarmSwitch.SwitchToFarm").UntilPlaying();
        game.OpenGroup("FarmSwitch").Type("FarmSwitch.FarmId", "2").Press("Action.FarmSwitch.SwitchToFarm").UntilPlaying();
        Assert.Equal(before, game.Options().Containers.Select(c => c.GetType().Name).Order());
        Assert.Equal(before.Distinct(), before);
        Assert.Equal(2, Running(game).Data.ProgressSavegame.CurrentFarmId);
    }

    /// <summary>Each container's type, by the scope that made it: the root, the savegame, or the farm's context.</summary>
    private static List<string> Placement(Playtest.Playtest game)
    {
        var scopes = new List<(string Name, Scope Scope)>
        {
            ("Project", game.Game.Project),
            ("GameRoot", game.Game.ScopeOf(SceneIndex.GameRoot)!),
            ("Savegame", game.Game.ScopeOf(SceneIndex.Savegame)!),
            ("Game", game.Game.ScopeOf(SceneIndex.Game)!),
        };
        scopes.AddRange(game.Game.ScopeOf(SceneIndex.Game)!.Children.Select(farm => ("Farm", farm)));
        var seen = new HashSet<AbstractCheatContainer>();
        var placed = new List<string>();
        foreach (var (name, scope) in scopes)
        {
            // A scope sees its ancestors' containers too; each is counted where it first shows.
            foreach (var container in scope.Resolve<IEnumerable<INotifyPropertyChanged>>().OfType<AbstractCheatContainer>().Where(seen.Add))
                placed.Add($"{name}.{container.GetType().Name}");
        }

        return placed;
    }

    [Fact]
    public void Each_container_lives_in_its_scope_and_a_release_build_has_none()
    {
        using (var game = DebugPlay.StartDebug())
        {
            Assert.Equal(
                [
                    "GameRoot.CrashReportingCheatContainer", "GameRoot.DataPrivacyCheatContainer", "GameRoot.PushNotificationCheatContainer", "GameRoot.TimeCheatsContainer",
                    "Savegame.CashCheatsContainer", "Savegame.FarmSwitchCheatsContainer", "Savegame.SuperCashCheatsContainer",
                    "Farm.AdCheatsContainer", "Farm.BarrierCheatsContainer", "Farm.BuildingsCheatsContainer", "Farm.CheatSavegamesCheatsContainer",
                    "Farm.DataCheatsContainer", "Farm.IdleCashCheatsContainer", "Farm.LocalizationCheatsContainer", "Farm.LumberCheatsContainer",
                    "Farm.MagicBoxCheatsContainer", "Farm.ManagerCheatsContainer", "Farm.MergeCheatsContainer",
                ],
                Placement(game).OrderBy(p => p.StartsWith("GameRoot", StringComparison.Ordinal) ? 0 : p.StartsWith("Savegame", StringComparison.Ordinal) ? 1 : 2).ThenBy(p => p, StringComparer.Ordinal));
            // Every container the scopes made is the one the panel lists, once.
            Assert.Equal(Placement(game).Count, game.Options().Containers.Count);
        }

        using var release = Playtest.Playtest.StartPlaying();
        release.Frames(10);
        Assert.Empty(Placement(release));
        Assert.Null(release.Find("DebugOptionsButton"));
        Assert.Null(release.Find<DebugOptionsView>());
        Assert.False(release.Game.ScopeOf(SceneIndex.GameRoot)!.Resolver.TryResolve<IDebugOptions>(out _));
        Assert.DoesNotContain(release.Host.Stage.Canvas.Descendants(), n => n.Name.StartsWith("HudCheatSavegames", StringComparison.Ordinal));
        // The stored-savegames panel's controller is there in every build; only the ways to open it are not.
        Assert.True(release.Game.ScopeOf(SceneIndex.Game)!.Children.Single().Resolver.TryResolve<CheatSavegamesPanelController>(out _));
    }

    [Fact]
    public void The_window_reports_a_debug_build_only_in_the_debug_configuration()
    {
#if DEBUG
        const bool debugConfiguration = true;
#else
        const bool debugConfiguration = false;
#endif
        Assert.Equal(debugConfiguration, Quillmead.Desktop.DesktopHost.BuildFacts.IsDebugBuild);
    }
}

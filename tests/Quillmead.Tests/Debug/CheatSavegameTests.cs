using Quillmead.Engine.Injection;
using Quillmead.Game.Debug.Cheats;
using Quillmead.Game.Debug.Options;
using Quillmead.Game.Debug.Savegames;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Shell.Preferences;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Game.UI.Hud;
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

    [Fact]
    public void A_release_build_has_no_button_no_panel_and_no_container()
    {
        using var game = Playtest.Playtest.StartPlaying();
        game.Frames(10);
        Assert.Null(game.Find("DebugOptionsButton"));
        Assert.Null(game.Find<DebugOptionsView>());
        Assert.False(game.Game.ScopeOf(SceneIndex.GameRoot)!.Resolver.TryResolve<IDebugOptions>(out _));
        Assert.False(game.Game.ScopeOf(SceneIndex.GameRoot)!.Resolver.TryResolve<TimeCheatsContainer>(out _));
        Assert.False(game.Game.ScopeOf(SceneIndex.Savegame)!.Resolver.TryResolve<CashCheatsContainer>(out _));
        Assert.False(game.Game.ScopeOf(SceneIndex.Savegame)!.Resolver.TryResolve<FarmSwitchCheatsContainer>(out _));
        Assert.DoesNotContain(game.Host.Stage.Canvas.Descendants(), n => n.Name.StartsWith("HudCheatSavegames", StringComparison.Ordinal));
        // The stored-savegames panel's controller is there in every build; only the ways to open it are not.
        Assert.DoesNotContain(game.Host.Stage.Canvas.Descendants(), n => n.Name.StartsWith("Action.", StringComparison.Ordinal));
    }
}

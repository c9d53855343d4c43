/*
 * Drives a running game through start, reload, minimise and restart, and checks which scenes load
 * and unload, what covers the window meanwhile and what survives in the savegame. The scene tests
 * subscribe to the scene changes through Record before they act, then compare the collected steps
 * with an exact ordered list. Reload sends its requests through the root scene's service, whose
 * scope outlives the scenes being swapped. The savegame tests compare objects and files from
 * before a restart or a minimise with those found after it.
 */
using System.Numerics;
using Quillmead.Engine.Scenes;
using Quillmead.Game.Shell.LoadingScreen;
using Quillmead.Game.Shell.Savegame;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Game.Shop.Ads;
using Quillmead.Playtest;
using R3;
using SkiaSharp;
using SavegameRoot = Quillmead.Game.Shell.Savegame.Savegame;

namespace Quillmead.Tests.Shell;

public sealed class SceneFlowTests
{
    [Fact]
    public void The_game_starts_through_its_five_scenes_behind_the_loading_screen()
    {
        using var game = Playtest.Playtest.Start();
        // Start returns before the first scene has loaded, so subscribing here still catches
        // "+Init". Recording after UntilPlaying would miss the whole start.
        var steps = Record(game);
        var coveredWhenGameLoaded = false;
        // The loading screen is looked up at the very moment the Game scene reports that it has
        // loaded. Asking after UntilPlaying would be too late, because the screen has been
        // unloaded by then.
        game.Scenes.Changed.Where(c => c is { Loaded: true, Scene.Index: (int)SceneIndex.Game })
            .Subscribe(_ => coveredWhenGameLoaded = game.Scenes.IsLoaded((int)SceneIndex.LoadingScreen));

        game.UntilPlaying();

        Assert.Equal(["+Init", "+GameRoot", "+LoadingScreen", "+Savegame", "+Game", "-Init", "-LoadingScreen"], steps);
        Assert.True(coveredWhenGameLoaded);
        Assert.Equal(["GameRoot", "Savegame", "Game"], game.Scenes.Loaded.Select(s => s.Name));
        Assert.Equal(1f, game.LoadingProgress);
        // Each scope sees its parent's services: the game scene's savegame is the savegame scene's.
        Assert.Same(game.Game.Resolve<SavegameRoot>(SceneIndex.Savegame), game.Game.Resolve<SavegameRoot>(SceneIndex.Game));
        // The video buttons of every scope are made by the root scene's one pair of factories.
        Assert.Same(game.Game.Resolve<RewardedVideoButtonController.Factory>(SceneIndex.GameRoot), game.Farm<RewardedVideoButtonController.Factory>());
        Assert.Same(game.Game.Resolve<InterstitialVideoButtonController.Factory>(SceneIndex.GameRoot), game.Farm<InterstitialVideoButtonController.Factory>());
    }

    /// <summary>
    /// A farm reload swaps the Game scene alone. A savegame reload also swaps the Savegame scene,
    /// and there the child goes before its parent and comes back after it, since the Game scope
    /// resolves services from the Savegame scope.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "+LoadingScreen", "-Game", "+Game", "-LoadingScreen" })]
    [InlineData(true, new[] { "+LoadingScreen", "-Game", "-Savegame", "+Savegame", "+Game", "-LoadingScreen" })]
    public void A_reload_runs_its_scene_steps_in_order(bool savegame, string[] expected)
    {
        using var game = Playtest.Playtest.StartPlaying();
        var savegameScope = game.Game.ScopeOf(SceneIndex.Savegame);
        var gameScope = game.Game.ScopeOf(SceneIndex.Game);
        var steps = Record(game);

        Reload(game, savegame);
        game.UntilPlaying();

        Assert.Equal(expected, steps);
        Assert.NotSame(gameScope, game.Game.ScopeOf(SceneIndex.Game));
        Assert.True(gameScope!.IsDisposed);
        // The savegame scope must be disposed in the savegame case and must live on in the farm
        // case, so one comparison with the parameter covers both.
        Assert.Equal(savegame, savegameScope!.IsDisposed);
    }

    [Fact]
    public void A_double_reload_request_runs_one_reload_and_no_click_lands_until_the_farm_shows()
    {
        using var game = Playtest.Playtest.StartPlaying();
        var clicks = 0;
        // The button hangs on the root scene's canvas, which a reload leaves loaded. On the Game
        // scene's canvas it would vanish with the farm, and the missing clicks would prove
        // nothing.
        var button = game.Game.Resolve<Scene>(SceneIndex.GameRoot).Canvas
            .Add(new Quillmead.Engine.Graphics.ShapeNode(SKColors.Red, new Vector2(200, 200)) { Interactive = true, Position = new Vector2(540, 300) });
        button.Pointer.Click.Subscribe(_ => clicks++);
        // This first click proves that the button can be hit, so a count still at 1 after the
        // reload means that the clicks were held back.
        game.Click(button);
        Assert.Equal(1, clicks);
        var steps = Record(game);

        // The player clicks the switch twice, and then a savegame button too, before the first reload has got anywhere.
        Reload(game, savegame: false);
        Reload(game, savegame: false);
        Reload(game, savegame: true);
        // The loop has no wait of its own and relies on Click to move the game forward. The assert
        // inside ends it if the farm does not come back.
        for (var frame = 0; !game.IsPlaying; frame++)
        {
            game.Click(button);
            Assert.True(frame < 600, "the farm never showed");
        }

        Assert.Equal(1, clicks);
        // One set of steps without "-Savegame" shows that the first request won and that the later
        // savegame request was dropped, not queued.
        Assert.Equal(["+LoadingScreen", "-Game", "+Game", "-LoadingScreen"], steps);
        game.Click(button);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void From_the_first_scene_to_the_farm_the_window_shows_the_title_picture_under_the_consent_question_and_the_loading_screen()
    {
        using var game = Playtest.Playtest.Start();
        var frames = 0;
        var asked = false;
        var bare = new List<string>();
        // The condition does the checking as it is polled: it looks for the picture first and
        // answers the consent question after that, so the picture is also checked while the
        // question is still up.
        game.Until(() =>
        {
            frames++;
            // The engine takes two frames to open the first scene, a blink after the window appears.
            if (game.Scenes.Loaded.Count > 0 && !game.IsPlaying && !game.Host.Stage.Canvas.Descendants().OfType<TitleSceneryView>().Any(t => t.IsActiveInHierarchy))
                bare.Add($"frame {frames}: " + string.Join(", ", game.Scenes.Loaded.Select(s => s.Name)));
            asked |= game.AcceptConsentIfAsked();
            return game.IsPlaying;
        }, 20, "the farm");

        Assert.True(asked);
        Assert.Empty(bare);
        // Once the farm shows, the picture has gone with the first scene and the loading screen.
        game.Wait(0.2);
        Assert.DoesNotContain(game.Host.Stage.Canvas.Descendants().OfType<TitleSceneryView>(), t => t.IsActiveInHierarchy);
    }

    [Fact]
    public void A_new_loading_screen_starts_at_nought_and_shows_each_report()
    {
        using var game = Playtest.Playtest.Start();
        // A poll that has just answered the consent question counts as not ready, so the view is
        // looked up on a later one.
        game.Until(() => !game.AcceptConsentIfAsked() && game.Find<LoadingScreenView>() is not null);
        var view = game.Find<LoadingScreenView>()!;
        Assert.Equal("0%", view.ProgressText);
        // Waiting for a fill strictly between 0.3 and 1 catches the bar part way, where the text
        // has to follow it: a fill of 0.42 must read "42%".
        game.Until(() => view.FillAmount > 0.3f && view.FillAmount < 1);
        Assert.Equal($"{view.FillAmount * 100:F0}%", view.ProgressText);
    }

    private static void Reload(Playtest.Playtest game, bool savegame)
    {
        var scenes = game.Game.Resolve<ISceneManagementService>(SceneIndex.GameRoot);
        if (savegame)
        {
            // As the cheat-savegame panel does: the new savegame is written first, and the reload reads it back.
            if (!scenes.IsReloading)
            {
                var replacer = game.Game.Resolve<ISavegameReplacerService>(SceneIndex.Savegame);
                replacer.ReplaceSavegame(game.Game.Resolve<SavegameRoot>(SceneIndex.Savegame));
            }

            scenes.ReloadSavegame();
        }
        else
            scenes.ReloadFarm();
    }

    /// <summary>
    /// Returns a live list that goes on growing with each scene change, "+" for a load and "-" for
    /// an unload. Call it before the action under test, as earlier changes are not replayed into
    /// it.
    /// </summary>
    private static List<string> Record(Playtest.Playtest game)
    {
        var steps = new List<string>();
        game.Scenes.Changed.Subscribe(c => steps.Add((c.Loaded ? "+" : "-") + c.Scene.Name));
        return steps;
    }
}

public sealed class SavegameLifecycleTests
{
    [Fact]
    public void A_restart_on_the_same_folder_finds_the_saved_savegame()
    {
        using var game = Playtest.Playtest.StartPlaying();
        var first = game.Game.Resolve<SavegameRoot>(SceneIndex.Savegame);
        // The value is set only on the savegame in memory, so finding 41 on a different object
        // after the restart shows that it went through the file.
        first.Data.SessionSavegame.UniqueDaysPlayed = 41;

        game.Restart();

        var second = game.Game.Resolve<SavegameRoot>(SceneIndex.Savegame);
        Assert.NotSame(first, second);
        Assert.Equal(first.Id, second.Id);
        Assert.Equal(41, second.Data.SessionSavegame.UniqueDaysPlayed);
        Assert.Equal(first.Id, game.Game.Resolve<Quillmead.Game.Shell.User.IUserInfoService>(SceneIndex.GameRoot).SavegameId);
    }

    [Fact]
    public void Minimising_and_quitting_each_write_both_savegame_files()
    {
        using var game = Playtest.Playtest.StartPlaying();
        var paths = game.Game.Resolve<ISavegamePathProvider>(SceneIndex.GameRoot);
        string[] files = [paths.GetCompleteInternalPath(), paths.GetCompleteBackupPath()];
        // A fresh game has written neither file yet, so the ones found after minimising come from
        // minimising.
        Assert.All(files, f => Assert.False(File.Exists(f)));

        game.Minimise();
        Assert.All(files, f => Assert.True(File.Exists(f)));
        var stamped = game.Game.Resolve<SavegameRoot>(SceneIndex.Savegame).Data.ApplicationTimeSavegame.LastSavedTimeStamp.Time;
        Assert.Equal(game.Host.UtcNow, stamped, TimeSpan.FromSeconds(1));

        game.Restore();
        // Deleting what minimising wrote leaves the restart as the only source of the files
        // checked next.
        Array.ForEach(files, File.Delete);
        game.Restart();
        Assert.All(files, f => Assert.True(File.Exists(f)));
    }
}

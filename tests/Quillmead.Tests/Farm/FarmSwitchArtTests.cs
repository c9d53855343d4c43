using Quillmead.Engine.Assets;
using Quillmead.Engine.Graphics;
using Quillmead.Game.Farm.Progress;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Game.Shell.Startup;
using Quillmead.Game.UI.Hud;
using Quillmead.Playtest.Bench;
using SkiaSharp;
using SavegameRoot = Quillmead.Game.Shell.Savegame.Savegame;

namespace Quillmead.Tests.Farm;

/// <summary>The other farm's art, recorded ahead while a farm is played, and the switch that finds it.</summary>
public sealed class FarmSwitchArtTests
{
    private static readonly TimeSpan Recording = TimeSpan.FromSeconds(120);

    [Fact]
    public void A_first_switch_finds_the_other_farms_art_recorded_and_draws_it_as_its_files_do()
    {
        using var game = Playtest.Playtest.StartFrom(GameBench.FullFarm);
        var assets = game.Game.Project.Resolve<AssetStore>();
        var other = assets.SpriteNames("farm1");
        Assert.True(Finished(game.Resolve<FarmInitializer>(SceneIndex.Game).OtherFarmsArt));
        // Recorded, not loaded: the other farm's pictures take no room until the player goes there.
        Assert.All(other, name => Assert.True(assets.IsRecorded(name) && !assets.IsLoaded(name), name));
        Assert.DoesNotContain(assets.SpriteNames("farm2"), assets.IsRecorded);

        SwitchTo(game, 1);
        game.Wait(1);
        game.SavePng(Path.Combine(Path.GetTempPath(), "quillmead-first-switch-recorded-ahead.png"));
        AssertDrawnAsItsFiles(game, assets, other);
    }

    /// <summary>The player leaves on the first frame the farm is playable, while its recording has most of its files still to
    /// read, and comes straight back: each farm shows all of its art, drawn as its files are, and nothing goes wrong.</summary>
    [Fact]
    public void Leaving_while_the_other_farms_art_is_recorded_is_safe()
    {
        using var game = Playtest.Playtest.StartFrom(GameBench.FullFarm);
        var assets = game.Game.Project.Resolve<AssetStore>();
        var first = game.Resolve<FarmInitializer>(SceneIndex.Game).OtherFarmsArt;

        SwitchTo(game, 1);
        Assert.True(Finished(first));
        Assert.True(first.IsCompletedSuccessfully);
        AssertDrawnAsItsFiles(game, assets, assets.SpriteNames("farm1"));

        var second = game.Resolve<FarmInitializer>(SceneIndex.Game).OtherFarmsArt;
        SwitchTo(game, 2);
        Assert.True(Finished(second));
        AssertDrawnAsItsFiles(game, assets, assets.SpriteNames("farm2"));
        Assert.True(Finished(game.Resolve<FarmInitializer>(SceneIndex.Game).OtherFarmsArt));
        game.Wait(1);
        game.AssertClean();
    }

    // The recording runs on its own thread, beside the game's frames: the test waits for its end, as a player would.
    private static bool Finished(Task recording) => ((IAsyncResult)recording).AsyncWaitHandle.WaitOne(Recording);

    private static void SwitchTo(Playtest.Playtest game, int farm)
    {
        var button = ((HudButtonView)game.ClosePanels().Get("HudFarms")).Button;
        game.Click(button).Until(() => game.IsPlaying && game.Resolve<SavegameRoot>(SceneIndex.Savegame).Data.ProgressSavegame.CurrentFarmId == farm,
            maxSeconds: 30, what: $"farm {farm} to show");
    }

    /// <summary>Every picture the farm holds draws pixel for pixel as a fresh reading of its SVG does.</summary>
    private static void AssertDrawnAsItsFiles(Playtest.Playtest game, AssetStore assets, IReadOnlyList<string> names)
    {
        var held = game.Resolve<IProgressPersistence>(SceneIndex.Savegame).CurrentFarmHandle.Value!;
        Assert.Equal(AssetLoadStatus.Succeeded, held.Status);
        Assert.Equal(names, held.Sprites.Keys.Order(StringComparer.Ordinal));
        using var fresh = new AssetStore(assets.Root);
        foreach (var name in names)
            Assert.True(Pixels(held[name]).AsSpan().SequenceEqual(Pixels(fresh.Sprite(name))), name);
    }

    private static byte[] Pixels(Sprite sprite)
    {
        var scale = 128 / Math.Max(sprite.Size.X, sprite.Size.Y);
        using var surface = SKSurface.Create(new SKImageInfo(128, 128));
        surface.Canvas.Scale(scale);
        surface.Canvas.Translate(-sprite.Bounds.Left, -sprite.Bounds.Top);
        surface.Canvas.DrawPicture(sprite.Picture);
        using var image = surface.Snapshot();
        using var bitmap = SKBitmap.FromImage(image);
        return bitmap.Bytes;
    }
}

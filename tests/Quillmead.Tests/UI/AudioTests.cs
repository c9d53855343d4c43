using Quillmead.Engine.Assets;
using Quillmead.Engine.Audio;
using Quillmead.Engine.Scenes;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Merge.Items;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Game.UI.Audio;
using Quillmead.Game.UI.Hud;

namespace Quillmead.Tests.UI;

/// <summary>The game's sounds as they reach the sound card: the click, the new level's fanfare, and silence while minimised.</summary>
public sealed class AudioTests
{
    [Fact]
    public void A_button_clicks_a_new_level_plays_its_fanfare_and_a_minimised_game_is_silent()
    {
        using var game = Playtest.Playtest.StartPlaying();
        var output = (NullAudioOutput)game.Host.AudioOutput;
        var mixer = game.Resolve<AudioMixer>(SceneIndex.GameRoot);
        game.Resolve<IAudioService>(SceneIndex.GameRoot).MusicEnabled = false;
        Pull(output, AudioMixer.SampleRate * 3);
        Assert.All(Pull(output, 1000), s => Assert.Equal(0f, s));

        // A HUD button only opens its panel, so what plays is the click alone, as its file has it.
        game.Click(game.Find<HudButtonView>()!.Button);
        using (var assets = new AssetStore(AssetPaths.Root))
        {
            var click = assets.Clip(AudioService.ClickSound);
            var heard = Pull(output, click.Frames);
            Assert.Equal(click.Samples, heard.Where((_, i) => i % 2 == 0), (a, b) => Math.Abs(a - b) < 1e-6f);
        }

        game.ClosePanels();
        Pull(output, AudioMixer.SampleRate);

        // Minimised, the mixer holds still and what the farm plays meanwhile is let go.
        game.Minimise();
        Assert.True(mixer.Paused);
        game.Farm<IMergeSounds>().Play(MergeSound.Sell);
        Assert.All(Pull(output, 4410), s => Assert.Equal(0f, s));
        game.Restore();
        Assert.False(mixer.Paused);
        Assert.All(Pull(output, 4410), s => Assert.Equal(0f, s));

        var area = game.Get("MergeArea" + GameAreaType.Plants);
        Node Button(string name) => area.Descendants().First(node => node.Name == name);
        game.Click(Button("UnlockButton")).Click(Button("BuyButton")).Click(Button("BuyButton")).Wait(0.5);
        var plants = area.Descendants().OfType<MergeItemView>().Where(v => v.IsActiveInHierarchy && v.Parent?.Name == "Units").ToList();
        game.Drag(plants[0], plants[1]);
        game.Until(() => game.OpenPanels.Count > 0, 2, "the new level's popup");
        Assert.Equal(1, game.Farm<MergeSounds>().Played(MergeSound.NewLevel));
    }

    private static float[] Pull(NullAudioOutput output, int frames)
    {
        var block = new float[frames * 2];
        output.Pull(block);
        return block;
    }
}

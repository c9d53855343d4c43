/*
 * Plays each MergeSound once through a mixer that writes to a null output, which fails if a sound
 * cannot be loaded.
 */
using Quillmead.Engine.Assets;
using Quillmead.Engine.Audio;
using Quillmead.Game.Merge.Items;

namespace Quillmead.Tests.Merge;

public sealed class MergeSoundsTests
{
    [Fact]
    public void Every_merge_sound_has_its_file_and_plays_on_the_sound_group()
    {
        using var assets = new AssetStore(AssetPaths.Root);
        using var mixer = new AudioMixer(new NullAudioOutput());
        var sounds = new MergeSounds(assets, mixer);

        foreach (var sound in Enum.GetValues<MergeSound>())
            sounds.Play(sound);

        // No time passes between the plays, so each sound must still hold its own voice.
        Assert.Equal(Enum.GetValues<MergeSound>().Length, mixer.PlayingVoices);
        Assert.All(Enum.GetValues<MergeSound>(), sound => Assert.Equal(1, sounds.Played(sound)));
    }
}

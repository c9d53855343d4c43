using Quillmead.Engine.Assets;
using Quillmead.Engine.Audio;

namespace Quillmead.Game.Merge.Items;

/// <summary>The sounds of the merge fields.</summary>
public enum MergeSound
{
    Buy = 0,
    PickUp = 1,
    Merge = 2,
    Unwrap = 3,
    Sell = 4,
    Refuse = 5,
    Unlock = 6,

    /// <summary>A unit reached a new highest level: the new-item popup's fanfare.</summary>
    NewLevel = 7,
}

/// <summary>Plays the merge fields' sounds.</summary>
public interface IMergeSounds
{
    void Play(MergeSound sound);
}

/// <summary>
/// Plays each sound from its file in the audio folder on the mixer's sound group; with no mixer (a run without an audio
/// device, or before the game's audio is set up) it only counts what it would have played.
/// </summary>
public sealed class MergeSounds(AssetStore assets, AudioMixer? mixer = null) : IMergeSounds
{
    private readonly Dictionary<MergeSound, AudioClip> _clips = [];
    private readonly Dictionary<MergeSound, int> _played = [];

    public void Play(MergeSound sound)
    {
        _played[sound] = Played(sound) + 1;
        if (mixer is null)
            return;
        if (!_clips.TryGetValue(sound, out var clip))
            _clips[sound] = clip = assets.Clip(FileOf(sound));
        mixer.Play(clip, mixer.Sound);
    }

    public int Played(MergeSound sound) => _played.GetValueOrDefault(sound);

    /// <summary>The file of a sound in the audio folder.</summary>
    public static string FileOf(MergeSound sound) => sound switch
    {
        MergeSound.Buy => "buy",
        MergeSound.PickUp => "pickup",
        MergeSound.Merge => "merge",
        MergeSound.Unwrap => "unwrap",
        MergeSound.Sell => "sell",
        MergeSound.Refuse => "refuse",
        MergeSound.Unlock => "unlock",
        MergeSound.NewLevel => "level",
        _ => throw new ArgumentOutOfRangeException(nameof(sound), sound, null),
    };
}

using Quillmead.Engine.Assets;
using Quillmead.Engine.Audio;
using Quillmead.Engine.Injection;
using Quillmead.Engine.Widgets;
using Quillmead.Foundation.Extensions;
using Quillmead.Foundation.Reactive;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Shell.Preferences;
using R3;

namespace Quillmead.Game.UI.Audio;

/// <summary>The player's music and sound switches, and the silence while a video plays.</summary>
public interface IAudioService
{
    bool MusicEnabled { get; set; }

    bool SoundEnabled { get; set; }

    bool MuteAll { set; }
}

/// <summary>The mixer, its two snapshots and the music.</summary>
public interface IAudioConfig
{
    AudioMixer AudioMixer { get; }

    string DefaultSnapshot { get; }

    string MuteAllSnapshot { get; }

    AudioClip Music { get; }
}

/// <inheritdoc cref="IAudioConfig"/>
public sealed class AudioConfig(AudioMixer mixer) : IAudioConfig
{
    private readonly Lazy<AudioClip> _music = new(() => AudioClip.StreamOgg(Path.Combine(AssetPaths.Root, "audio", "music.ogg")));

    public AudioMixer AudioMixer => mixer;

    public string DefaultSnapshot => AudioMixer.DefaultSnapshot;

    public string MuteAllSnapshot => AudioMixer.MutedSnapshot;

    public AudioClip Music => _music.Value;
}

/// <summary>Plays the music on the mixer's music group.</summary>
public interface IAudioPlayer
{
    void PlayMusic(AudioClip clip);
}

/// <inheritdoc cref="IAudioPlayer"/>
public sealed class AudioPlayer(AudioMixer mixer) : IAudioPlayer
{
    public Voice? Music { get; private set; }

    public void PlayMusic(AudioClip clip)
    {
        if (Music is { } playing)
            mixer.Stop(playing);
        Music = mixer.Play(clip, mixer.Music, loop: true);
    }
}

/// <inheritdoc cref="IAudioService"/>
/// <remarks>The switches are stored on the machine and set the mixer's two volume parameters; muting all for a video
/// switches snapshots instead, so the switches come back as they were. The mixer holds still while the game is
/// minimised, and every button that acts on a click plays the click.</remarks>
public sealed class AudioService(
    IPreferences preferences, IAudioConfig config, IAudioPlayer player, IDispatcher dispatcher, AssetStore assets, IDisposer disposer)
    : IAudioService, IInitializable
{
    /// <summary>The button click's file in the audio folder.</summary>
    public const string ClickSound = "button";

    public const string MusicVolumeName = "MusicVolume";
    public const string SfxVolumeName = "SoundVolume";
    public const float DefaultVolume = 0;
    public const float MinVolume = -80;

    public bool MusicEnabled
    {
        get => !preferences.MusicMuted;
        set
        {
            preferences.MusicMuted = !value;
            config.AudioMixer.SetFloat(MusicVolumeName, value ? DefaultVolume : MinVolume);
        }
    }

    public bool SoundEnabled
    {
        get => !preferences.SoundMuted;
        set
        {
            preferences.SoundMuted = !value;
            config.AudioMixer.SetFloat(SfxVolumeName, value ? DefaultVolume : MinVolume);
        }
    }

    public bool MuteAll
    {
        set => config.AudioMixer.TransitionTo(value ? config.MuteAllSnapshot : config.DefaultSnapshot, 0);
    }

    public void Initialize()
    {
        config.AudioMixer.SetFloat(MusicVolumeName, MusicEnabled ? DefaultVolume : MinVolume);
        config.AudioMixer.SetFloat(SfxVolumeName, SoundEnabled ? DefaultVolume : MinVolume);
        player.PlayMusic(config.Music);
        dispatcher.OnAppPause().Subscribe(paused => config.AudioMixer.Paused = paused).AddTo(disposer);

        var mixer = config.AudioMixer;
        var widgets = WidgetServices.Current;
        Action click = () => mixer.Play(assets.Clip(ClickSound), mixer.Sound);
        widgets.ClickSound = click;
        Disposable.Create(() =>
        {
            if (widgets.ClickSound == click)
                widgets.ClickSound = null;
        }).AddTo(disposer);
    }
}

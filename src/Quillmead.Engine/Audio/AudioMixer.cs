namespace Quillmead.Engine.Audio;

/// <summary>The game's mixer: a master group over music and sound, volumes in decibels, named snapshots, and a bounded pool of voices.</summary>
/// <remarks>
/// A group's level is its snapshot's volume plus its exposed parameter, both in decibels, so a snapshot that mutes the
/// master for a video leaves the player's switches as they were. Calls come from the main thread and the mix from the
/// output's thread; one lock keeps them apart, and the mix allocates nothing.
/// </remarks>
public sealed class AudioMixer : IDisposable
{
    public const int SampleRate = 44100;
    public const int Channels = 2;

    /// <summary>At or below this many decibels a group is silent.</summary>
    public const float MinVolume = -80f;

    public const string DefaultSnapshot = "Default";
    public const string MutedSnapshot = "Muted";

    private readonly Lock _lock = new();
    private readonly IAudioOutput _output;
    private readonly VoiceState[] _voices;
    private readonly MixerGroup[] _groups;
    private readonly Dictionary<string, MixerGroup> _parameters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float[]> _snapshots = new(StringComparer.Ordinal);
    private readonly float[] _transitionFrom;
    private float[] _transitionTo;
    private long _transitionFrames;
    private long _transitionDone;
    private long _started;

    public AudioMixer(IAudioOutput output, int maxVoices = 32, int maxVoicesPerClip = 12)
    {
        _output = output;
        MaxVoicesPerClip = maxVoicesPerClip;
        _voices = new VoiceState[maxVoices];
        for (var i = 0; i < maxVoices; i++)
            _voices[i] = new VoiceState();
        Master = new MixerGroup("Master", 0, null);
        Music = new MixerGroup("Music", 1, Master);
        Sound = new MixerGroup("Sound", 2, Master);
        _groups = [Master, Music, Sound];
        foreach (var group in _groups)
            _parameters[group.Name + "Volume"] = group;
        _transitionFrom = new float[_groups.Length];
        _transitionTo = new float[_groups.Length];
        DefineSnapshot(DefaultSnapshot, new Dictionary<string, float>());
        DefineSnapshot(MutedSnapshot, new Dictionary<string, float> { ["Master"] = MinVolume });
        CurrentSnapshot = DefaultSnapshot;
        IsOutputOpen = output.Open(SampleRate, Channels, Mix);
    }

    public MixerGroup Master { get; }

    public MixerGroup Music { get; }

    public MixerGroup Sound { get; }

    public IReadOnlyList<MixerGroup> Groups => _groups;

    public int MaxVoicesPerClip { get; }

    public int MaxVoices => _voices.Length;

    /// <summary>False when the device couldn't open; everything still works, silently.</summary>
    public bool IsOutputOpen { get; }

    public string CurrentSnapshot { get; private set; }

    public int PlayingVoices
    {
        get
        {
            lock (_lock)
                return _voices.Count(v => v.Clip is not null);
        }
    }

    /// <summary>Ten to the power of a twentieth of the decibels; silence at <see cref="MinVolume"/> and below.</summary>
    public static float DecibelsToGain(float decibels) => decibels <= MinVolume ? 0f : MathF.Pow(10f, decibels / 20f);

    public MixerGroup Group(string name) =>
        _groups.FirstOrDefault(g => g.Name == name) ?? throw new KeyNotFoundException($"No mixer group {name}.");

    /// <summary>Sets an exposed volume parameter ("MasterVolume", "MusicVolume", "SoundVolume") in decibels.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        if (!_parameters.TryGetValue(parameter, out var group))
            return false;
        lock (_lock)
            group.Parameter = Math.Max(decibels, MinVolume);
        return true;
    }

    public bool GetFloat(string parameter, out float decibels)
    {
        decibels = 0;
        if (!_parameters.TryGetValue(parameter, out var group))
            return false;
        decibels = group.Parameter;
        return true;
    }

    /// <summary>Names a set of group volumes in decibels; a group left out stays at 0 dB.</summary>
    public void DefineSnapshot(string name, IReadOnlyDictionary<string, float> volumes)
    {
        var levels = new float[_groups.Length];
        foreach (var (group, decibels) in volumes)
            levels[Group(group).Index] = decibels;
        lock (_lock)
            _snapshots[name] = levels;
    }

    /// <summary>Moves the groups to a snapshot's volumes over some seconds, in decibels; 0 switches at once.</summary>
    public void TransitionTo(string snapshot, float seconds = 0)
    {
        if (!_snapshots.TryGetValue(snapshot, out var levels))
            throw new KeyNotFoundException($"No mixer snapshot {snapshot}.");
        lock (_lock)
        {
            CurrentSnapshot = snapshot;
            for (var i = 0; i < _groups.Length; i++)
                _transitionFrom[i] = _groups[i].SnapshotLevel;
            _transitionTo = levels;
            _transitionFrames = Math.Max(0, (long)(seconds * SampleRate));
            _transitionDone = 0;
            if (_transitionFrames == 0)
                ApplyTransition(1);
        }
    }

    /// <summary>Starts a clip in a group. At the per-clip limit the oldest voice of that clip makes way; with the pool
    /// full the oldest one-shot does, or the oldest loop if every voice loops.</summary>
    public Voice Play(AudioClip clip, MixerGroup group, bool loop = false, float volume = 1f)
    {
        lock (_lock)
        {
            VoiceState? oldestOfClip = null;
            VoiceState? free = null;
            var sameClip = 0;
            foreach (var voice in _voices)
            {
                if (voice.Clip is null)
                    free ??= voice;
                else if (voice.Clip == clip)
                {
                    sameClip++;
                    if (oldestOfClip is null || voice.Started < oldestOfClip.Started)
                        oldestOfClip = voice;
                }
            }

            var chosen = sameClip >= MaxVoicesPerClip ? oldestOfClip : free;
            chosen ??= Oldest(v => !v.Loop) ?? Oldest(_ => true)!;
            chosen.Clip = clip;
            chosen.Group = group;
            chosen.Loop = loop;
            chosen.Volume = volume;
            chosen.Position = 0;
            chosen.Started = ++_started;
            chosen.Generation++;
            return new Voice(Array.IndexOf(_voices, chosen), chosen.Generation);
        }
    }

    public bool IsPlaying(Voice voice)
    {
        lock (_lock)
            return Find(voice) is not null;
    }

    public void Stop(Voice voice)
    {
        lock (_lock)
        {
            if (Find(voice) is { } state)
                state.Clip = null;
        }
    }

    /// <summary>Stops every voice of a group, or of all groups.</summary>
    public void StopAll(MixerGroup? group = null)
    {
        lock (_lock)
        {
            foreach (var voice in _voices)
            {
                if (group is null || voice.Group == group)
                    voice.Clip = null;
            }
        }
    }

    /// <summary>Mixes the next block of interleaved stereo frames; the output calls this on its own thread.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        var frames = output.Length / Channels;
        lock (_lock)
        {
            if (_transitionDone < _transitionFrames)
            {
                // Volumes move once a block; at a few milliseconds a block that is smooth enough for a fade.
                _transitionDone = Math.Min(_transitionFrames, _transitionDone + frames);
                ApplyTransition((float)_transitionDone / _transitionFrames);
            }

            var master = DecibelsToGain(Master.Level);
            foreach (var voice in _voices)
            {
                if (voice.Clip is not { } clip)
                    continue;
                var gain = voice.Volume * DecibelsToGain(voice.Group!.Level) * (voice.Group == Master ? 1 : master);
                MixVoice(voice, clip, gain, output, frames);
            }
        }
    }

    private static void MixVoice(VoiceState voice, AudioClip clip, float gain, Span<float> output, int frames)
    {
        var samples = clip.Samples;
        var length = clip.Frames;
        var position = voice.Position;
        var stereo = clip.Channels == 2;
        for (var f = 0; f < frames; f++)
        {
            if (position >= length)
            {
                if (!voice.Loop || length == 0)
                {
                    voice.Clip = null;
                    return;
                }

                // Wrapping on the exact frame keeps a loop that was cut at a zero crossing free of a click.
                position = 0;
            }

            float left, right;
            if (stereo)
            {
                left = samples[position * 2];
                right = samples[(position * 2) + 1];
            }
            else
            {
                left = right = samples[position];
            }

            output[f * 2] += left * gain;
            output[(f * 2) + 1] += right * gain;
            position++;
        }

        if (position >= length && !voice.Loop)
            voice.Clip = null;
        voice.Position = position;
    }

    private void ApplyTransition(float t)
    {
        for (var i = 0; i < _groups.Length; i++)
            _groups[i].SnapshotLevel = _transitionFrom[i] + ((_transitionTo[i] - _transitionFrom[i]) * t);
    }

    private VoiceState? Oldest(Func<VoiceState, bool> filter)
    {
        VoiceState? oldest = null;
        foreach (var voice in _voices)
        {
            if (voice.Clip is not null && filter(voice) && (oldest is null || voice.Started < oldest.Started))
                oldest = voice;
        }

        return oldest;
    }

    private VoiceState? Find(Voice voice) =>
        voice.Index >= 0 && voice.Index < _voices.Length && _voices[voice.Index] is { Clip: not null } state
            && state.Generation == voice.Generation
            ? state
            : null;

    public void Dispose()
    {
        _output.Dispose();
        StopAll();
    }

    private sealed class VoiceState
    {
        public AudioClip? Clip;
        public MixerGroup? Group;
        public bool Loop;
        public float Volume;
        public int Position;
        public long Started;
        public int Generation;
    }
}

/// <summary>One of the mixer's groups; its level is the snapshot's volume plus the exposed parameter, in decibels.</summary>
public sealed class MixerGroup
{
    internal MixerGroup(string name, int index, MixerGroup? parent)
    {
        Name = name;
        Index = index;
        Parent = parent;
    }

    public string Name { get; }

    public MixerGroup? Parent { get; }

    internal int Index { get; }

    /// <summary>The exposed volume parameter, in decibels.</summary>
    public float Parameter { get; internal set; }

    /// <summary>The volume the current snapshot gives, in decibels.</summary>
    public float SnapshotLevel { get; internal set; }

    /// <summary>What the group plays at, in decibels, before its parent.</summary>
    public float Level => Math.Max(Parameter + SnapshotLevel, AudioMixer.MinVolume);

    public override string ToString() => Name;
}

/// <summary>A playing sound, as a ticket: stale once its voice has ended or been taken by another sound.</summary>
public readonly record struct Voice(int Index, int Generation);

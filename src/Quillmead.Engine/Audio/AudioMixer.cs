namespace Quillmead.Engine.Audio;

/// <summary>The game's mixer: a master group over music and sound, volumes in decibels, named snapshots, and a bounded pool of voices.</summary>
/// <remarks>
/// A group's level is its snapshot's volume plus its exposed parameter, both in decibels, so a snapshot that mutes the
/// master for a video leaves the player's switches as they were. Calls come from the main thread and the mix from the
/// output's thread; one lock keeps them apart, and the mix allocates nothing.
/// <para>
/// One sound asked for many times at once (a road of vehicles selling in the same frame) must not pile up into a roar:
/// a repeat that comes within <see cref="StaggerSeconds"/> of the last start of its clip waits until that much after it,
/// so the repeats roll off one by one; each voice starts lower the more of its clip are already sounding; at most
/// <see cref="MaxVoicesPerClip"/> sound together, the oldest fading out quickly for a new one; and a repeat that would
/// have to wait longer than the whole roll is let go, as it would only add to it. Last, a limiter on the sum keeps the
/// output under <see cref="CeilingDb"/> whatever plays.
/// </para>
/// </remarks>
public sealed class AudioMixer : IDisposable
{
    public const int SampleRate = 44100;
    public const int Channels = 2;

    /// <summary>At or below this many decibels a group is silent.</summary>
    public const float MinVolume = -80f;

    public const string DefaultSnapshot = "Default";
    public const string MutedSnapshot = "Muted";

    /// <summary>The limiter's ceiling on the summed output, in decibels below full scale.</summary>
    public const float CeilingDb = -1f;

    /// <summary>The least time between two starts of one clip.</summary>
    public const float StaggerSeconds = 0.06f;

    /// <summary>How much lower, in decibels, a voice starts for each voice of its clip already sounding.</summary>
    public const float DuckDbPerVoice = -4f;

    /// <summary>How long a voice that makes way for a newer one of its clip takes to fade out.</summary>
    public const float MakeWaySeconds = 0.01f;

    private const float LimiterReleaseSeconds = 0.15f;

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
    private long _clock;
    private float _limiterGain = 1f;
    private bool _paused;

    public AudioMixer(IAudioOutput output, int maxVoices = 32, int maxVoicesPerClip = 4)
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

    /// <summary>
    /// While paused (the game minimised) the mixer sends silence and holds every voice where it is, and a new one-shot is
    /// let go, so that the sounds of the unseen minutes don't all burst out on return; a loop still starts, held.
    /// </summary>
    public bool Paused
    {
        get
        {
            lock (_lock)
                return _paused;
        }

        set
        {
            lock (_lock)
                _paused = value;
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

    /// <summary>
    /// Starts a clip in a group, staggered and ducked against the clip's voices already sounding (see the remarks). At
    /// the per-clip limit the oldest voice of the clip fades out for it; with the pool full the oldest one-shot makes
    /// way, or the oldest loop if every voice loops. A one-shot that is let go gets a ticket that never plays.
    /// </summary>
    public Voice Play(AudioClip clip, MixerGroup group, bool loop = false, float volume = 1f)
    {
        lock (_lock)
        {
            if (_paused && !loop)
                return Voice.None;

            VoiceState? oldestOfClip = null;
            VoiceState? free = null;
            var sameClip = 0;
            var lastStart = long.MinValue;
            foreach (var voice in _voices)
            {
                if (voice.Clip is null)
                    free ??= voice;
                else if (voice.Clip == clip && voice.FadeLeft == 0)
                {
                    sameClip++;
                    lastStart = Math.Max(lastStart, voice.StartFrame);
                    if (oldestOfClip is null || voice.Started < oldestOfClip.Started)
                        oldestOfClip = voice;
                }
            }

            var stagger = (long)(StaggerSeconds * SampleRate);
            var start = sameClip == 0 ? _clock : Math.Max(_clock, lastStart + stagger);
            if (!loop && start - _clock > stagger * (MaxVoicesPerClip - 1))
                return Voice.None;

            if (sameClip >= MaxVoicesPerClip && oldestOfClip is not null)
            {
                sameClip--;
                if (oldestOfClip.StartFrame >= _clock)
                    oldestOfClip.Clip = null;
                else
                    oldestOfClip.FadeLeft = oldestOfClip.FadeFrames = Math.Max(1, (int)(MakeWaySeconds * SampleRate));
                free ??= oldestOfClip.Clip is null ? oldestOfClip : null;
            }

            var chosen = free ?? Oldest(v => !v.Loop) ?? Oldest(_ => true)!;
            if (clip.IsStreamed)
            {
                // A streamed clip has one place in its file, so it plays in one voice: a second start takes it over, at once.
                foreach (var voice in _voices)
                {
                    if (voice.Clip == clip && voice != chosen)
                        voice.Clip = null;
                }

                clip.Rewind();
                (start, sameClip) = (_clock, 0);
            }

            chosen.Clip = clip;
            chosen.Group = group;
            chosen.Loop = loop;
            chosen.Volume = volume * DecibelsToGain(DuckDbPerVoice * sameClip);
            chosen.Position = 0;
            chosen.StartFrame = start;
            chosen.FadeLeft = 0;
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
            if (_paused)
                return;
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
                var delay = (int)Math.Clamp(voice.StartFrame - _clock, 0, frames);
                if (delay < frames)
                    MixVoice(voice, clip, gain, output[(delay * Channels)..], frames - delay);
            }

            Limit(output, frames);
            _clock += frames;
        }
    }

    /// <summary>Holds the sum under the ceiling: the gain drops at once to what a loud frame needs and climbs back slowly.</summary>
    private void Limit(Span<float> output, int frames)
    {
        var ceiling = DecibelsToGain(CeilingDb);
        var release = 1f - MathF.Exp(-1f / (LimiterReleaseSeconds * SampleRate));
        var gain = _limiterGain;
        for (var f = 0; f < frames; f++)
        {
            var peak = Math.Max(Math.Abs(output[f * 2]), Math.Abs(output[(f * 2) + 1]));
            gain += (1f - gain) * release;
            if (peak * gain > ceiling)
                gain = ceiling / peak;
            output[f * 2] *= gain;
            output[(f * 2) + 1] *= gain;
        }

        _limiterGain = gain;
    }

    private static void MixVoice(VoiceState voice, AudioClip clip, float gain, Span<float> output, int frames)
    {
        if (clip.IsStreamed)
        {
            MixStream(voice, clip, gain, output, frames);
            return;
        }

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

            var g = gain;
            if (voice.FadeLeft > 0)
            {
                g *= (float)voice.FadeLeft / voice.FadeFrames;
                if (--voice.FadeLeft == 0)
                {
                    voice.Clip = null;
                    return;
                }
            }

            output[f * 2] += left * g;
            output[(f * 2) + 1] += right * g;
            position++;
        }

        if (position >= length && !voice.Loop)
            voice.Clip = null;
        voice.Position = position;
    }

    private static void MixStream(VoiceState voice, AudioClip clip, float gain, Span<float> output, int frames)
    {
        var stereo = clip.Channels == 2;
        var f = 0;
        var restarted = false;
        while (f < frames)
        {
            var block = clip.ReadStream(frames - f);
            var count = block.Length / clip.Channels;
            if (count == 0)
            {
                // The end of the file: a loop goes on from its first frame, once a block so that an empty file can't spin.
                if (!voice.Loop || restarted)
                {
                    voice.Clip = null;
                    return;
                }

                clip.Rewind();
                restarted = true;
                continue;
            }

            restarted = false;
            for (var i = 0; i < count; i++, f++)
            {
                var left = stereo ? block[i * 2] : block[i];
                var right = stereo ? block[(i * 2) + 1] : left;
                output[f * 2] += left * gain;
                output[(f * 2) + 1] += right * gain;
            }
        }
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
        public long StartFrame;
        public int FadeLeft;
        public int FadeFrames;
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
public readonly record struct Voice(int Index, int Generation)
{
    /// <summary>The ticket of a sound that was let go: it never plays.</summary>
    public static Voice None { get; } = new(-1, 0);
}

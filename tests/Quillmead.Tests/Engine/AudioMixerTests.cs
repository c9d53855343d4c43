/*
 * Checks AudioMixer by pulling blocks of samples out of a NullAudioOutput, so no sound device is
 * needed and time moves only when a test pulls. Most clips hold one constant value, which lets the
 * expected sum of voices, gains and fades be worked out by hand. Blocks are interleaved stereo, so
 * even indexes are the left side. Each test gets its own mixer and output, and what it plays or
 * sets stays in force for its later pulls.
 */
using Quillmead.Engine.Audio;

namespace Quillmead.Tests.Engine;

public sealed class AudioMixerTests : IDisposable
{
    private readonly NullAudioOutput _output = new();
    private readonly AudioMixer _mixer;

    /// <summary>
    /// Sixteen voices are few enough for a test to fill the pool.
    /// </summary>
    public AudioMixerTests() => _mixer = new AudioMixer(_output, maxVoices: 16);

    public void Dispose() => _mixer.Dispose();

    /// <summary>
    /// Makes a clip whose samples are all the same, so its share of the mix doesn't depend on the
    /// position. The array holds frames times channels values.
    /// </summary>
    private static AudioClip Constant(float value, int frames = 1000, int channels = 1) =>
        new($"constant {value}", Enumerable.Repeat(value, frames * channels).ToArray(), channels);

    /// <summary>
    /// Mixes the next frames and returns them with two floats a frame: frame f has its left sample
    /// at 2f and its right at 2f + 1. Each call moves the playing voices on.
    /// </summary>
    private float[] Pull(int frames)
    {
        var block = new float[frames * 2];
        _output.Pull(block);
        return block;
    }

    [Fact]
    public void Voices_add_up_and_groups_follow_the_decibel_law()
    {
        Assert.True(_mixer.IsOutputOpen);
        Assert.Equal((AudioMixer.SampleRate, 2), (_output.SampleRate, _output.Channels));
        _mixer.Play(Constant(0.25f), _mixer.Sound);
        // Only two frames long, so it has to loop to be there for the later pulls.
        _mixer.Play(new AudioClip("stereo", [0.1f, 0.2f, 0.1f, 0.2f], 2), _mixer.Sound, loop: true);
        _mixer.Play(Constant(0.4f), _mixer.Music);
        // A mono clip sounds in full on both sides: 0.25 + 0.1 + 0.4 on the left, 0.25 + 0.2 + 0.4
        // on the right.
        Assert.Equal([0.75f, 0.85f], Pull(1).Select(s => MathF.Round(s, 5)));

        // The rows build on each other, since each setting stays. -6.0206 dB halves the sounds,
        // 0.35 to 0.175. -80 silences them, so the music is alone from then on: -20 dB takes 0.4
        // to 0.04, and the master at +6.0206 doubles that to 0.08.
        var cases = new (string Parameter, float Decibels, float Left)[]
        {
            ("SoundVolume", -6.0206f, 0.175f + 0.4f),
            ("SoundVolume", -80f, 0.4f),
            ("MusicVolume", -20f, 0.04f),
            ("MasterVolume", 6.0206f, 0.08f),
            ("MusicVolume", -200f, 0f),
        };
        foreach (var (parameter, decibels, left) in cases)
        {
            Assert.True(_mixer.SetFloat(parameter, decibels));
            Assert.Equal(left, Pull(1)[0], 4);
        }

        Assert.False(_mixer.SetFloat("NoSuchVolume", 0));
        // The lowest volume is exactly zero and not just very quiet, so a muted group adds nothing
        // at all.
        Assert.Equal(0f, AudioMixer.DecibelsToGain(AudioMixer.MinVolume));
        Assert.Equal(1f, AudioMixer.DecibelsToGain(0));
    }

    [Fact]
    public void The_muted_snapshot_silences_all_and_leaving_it_keeps_the_switches()
    {
        _mixer.Play(Constant(0.5f, 100_000), _mixer.Music);
        _mixer.Play(Constant(0.25f, 100_000), _mixer.Sound);
        // The music is switched off by its own parameter first. After the muted snapshot is left
        // it must still be off, so only the 0.25 of the sound comes back.
        _mixer.SetFloat("MusicVolume", AudioMixer.MinVolume);

        _mixer.TransitionTo(AudioMixer.MutedSnapshot);
        Assert.All(Pull(64), s => Assert.Equal(0f, s));
        _mixer.TransitionTo(AudioMixer.DefaultSnapshot);
        Assert.Equal(0.25f, Pull(1)[0], 5);

        // A timed transition moves in decibels and lands on the snapshot.
        _mixer.DefineSnapshot("Quiet", new Dictionary<string, float> { ["Sound"] = -20 });
        _mixer.TransitionTo("Quiet", seconds: 0.1f);
        // This pull covers 0.05 of the 0.1 seconds, halfway to -20 dB. Its first sample is already
        // expected at -10 dB, so the gain for the whole time pulled is in force from the start of
        // the block.
        var halfway = Pull(AudioMixer.SampleRate / 20)[0];
        Assert.Equal(0.25f * AudioMixer.DecibelsToGain(-10), halfway, 4);
        // Another 0.1 seconds is more than the transition has left, so it rests on -20 dB, a tenth
        // of 0.25.
        Pull(AudioMixer.SampleRate / 10);
        Assert.Equal(0.025f, Pull(1)[0], 5);
        Assert.Equal("Quiet", _mixer.CurrentSnapshot);
    }

    [Fact]
    public void A_loop_wraps_on_the_exact_frame_across_blocks_and_a_one_shot_ends()
    {
        // Seven whole periods, so the ideal signal runs on through the seam with no jump; under the limiter's ceiling.
        const int Frames = 700;
        var sine = Enumerable.Range(0, Frames).Select(i => 0.8f * MathF.Sin(2 * MathF.PI * 7 * i / Frames)).ToArray();
        var music = _mixer.Play(new AudioClip("loop", sine, 1), _mixer.Music, loop: true);
        var played = new List<float>();
        // The blocks add up to 2,500 frames. The loop's seams at 700, 1,400 and 2,100 all fall
        // inside a block and not on its edge, and one block is a single frame.
        foreach (var block in new[] { 333, 512, 700, 1, 954 })
            played.AddRange(Pull(block).Where((_, i) => i % 2 == 0));
        for (var i = 0; i < played.Count; i++)
            Assert.Equal(sine[i % Frames], played[i], 6);
        Assert.True(_mixer.IsPlaying(music));

        _mixer.Stop(music);
        var shot = _mixer.Play(Constant(0.8f, frames: 10), _mixer.Sound);
        var tail = Pull(16);
        // Index 18 is the left sample of frame 9, the last of the ten. Index 20 is frame 10, which
        // must be silent.
        Assert.Equal(0.8f, tail[18]);
        Assert.Equal(0f, tail[20]);
        Assert.False(_mixer.IsPlaying(shot));
        Assert.Equal(0, _mixer.PlayingVoices);
    }

    [Fact]
    public void Repeats_of_one_clip_roll_off_staggered_and_ducked_and_the_pool_stays_bounded()
    {
        var stagger = (int)(AudioMixer.StaggerSeconds * AudioMixer.SampleRate);
        var pop = Constant(0.1f, 100_000);
        // All twelve start with no pull between them, so they count as simultaneous. Those past
        // the limit for one clip still return a handle, but one that isn't playing.
        var pops = Enumerable.Range(0, 12).Select(_ => _mixer.Play(pop, _mixer.Sound)).ToList();
        Assert.Equal(_mixer.MaxVoicesPerClip, _mixer.PlayingVoices);
        Assert.All(pops.Skip(_mixer.MaxVoicesPerClip), v => Assert.False(_mixer.IsPlaying(v)));

        // One more voice every stagger, each a duck lower than the last: the sum only climbs by what the ducks allow.
        var mix = Pull(stagger * _mixer.MaxVoicesPerClip).Where((_, i) => i % 2 == 0).ToArray();
        var expected = 0f;
        for (var k = 0; k < _mixer.MaxVoicesPerClip; k++)
        {
            expected += 0.1f * AudioMixer.DecibelsToGain(AudioMixer.DuckDbPerVoice * k);
            // Looks at the middle of each stagger, away from the moments where voices start. In
            // stretch k the voices 0 to k sound, so for k = 2 the sum is 0.1 times the gains for
            // none, one and two ducks.
            Assert.Equal(expected, mix[(k * stagger) + (stagger / 2)], 5);
        }

        // A repeat past the limit makes the oldest fade out over a moment instead of cutting it off.
        var fifth = _mixer.Play(pop, _mixer.Sound);
        // The oldest voice still counts as playing while it fades, so right after this start it is
        // not gone yet.
        Assert.True(_mixer.IsPlaying(pops[0]));
        // One frame more than the fade lasts, so the oldest voice has ended when it is checked
        // below.
        var fade = Pull((int)(AudioMixer.MakeWaySeconds * AudioMixer.SampleRate) + 1).Where((_, i) => i % 2 == 0).ToArray();
        // Cutting off the oldest voice, which plays unducked at 0.1, would show as a step far
        // above the 0.001 allowed between neighbouring frames.
        Assert.All(fade.Zip(fade.Skip(1)), step => Assert.True(Math.Abs(step.First - step.Second) < 0.001f, "the oldest fades out"));
        Assert.False(_mixer.IsPlaying(pops[0]));
        Assert.True(_mixer.IsPlaying(fifth));
        Assert.Equal(_mixer.MaxVoicesPerClip, _mixer.PlayingVoices);

        // With every voice busy the oldest one-shot gives way and the looping music never does.
        var music = _mixer.Play(Constant(0.5f, 100_000), _mixer.Music, loop: true);
        // Each of these is a clip of its own, so the limit for one clip doesn't apply and only the
        // size of the pool decides who gives way.
        var others = Enumerable.Range(0, 20).Select(i => _mixer.Play(Constant(0.01f * i, 100_000), _mixer.Sound)).ToList();
        Assert.Equal(_mixer.MaxVoices, _mixer.PlayingVoices);
        Assert.True(_mixer.IsPlaying(music));
        Assert.True(_mixer.IsPlaying(others[^1]));
        Assert.False(_mixer.IsPlaying(pops[1]));
    }

    [Fact]
    public void The_sum_never_passes_the_ceiling_and_comes_back_up_after_a_loud_moment()
    {
        var ceiling = AudioMixer.DecibelsToGain(AudioMixer.CeilingDb);
        // Together with the quiet loop these add up to 2.1. They last exactly as long as the first
        // pull, so only the 0.3 is left after it.
        foreach (var value in new[] { 0.5f, 0.6f, 0.7f })
            _mixer.Play(Constant(value, 4_410), _mixer.Sound);
        var quiet = Constant(0.3f, 200_000);
        _mixer.Play(quiet, _mixer.Music, loop: true);

        var loud = Pull(4_410);
        // The top has a small allowance for float rounding.
        Assert.All(loud, s => Assert.InRange(s, -ceiling, ceiling + 1e-6f));
        Assert.Equal(ceiling, loud[^1], 4);
        // Gives the limiter a second to let go. After that the quiet clip must be back at its own
        // 0.3 and no longer held down.
        Pull(AudioMixer.SampleRate);
        Assert.Equal(0.3f, Pull(1)[0], 3);
    }

    [Fact]
    public void Paused_the_mixer_is_silent_holds_its_voices_and_lets_new_one_shots_go()
    {
        // Each sample tells its own position, i / 10,000, so the next value heard shows where the
        // voice stopped.
        var ramp = new AudioClip("ramp", [.. Enumerable.Range(0, 1000).Select(i => i / 10_000f)], 1);
        _mixer.Play(ramp, _mixer.Sound);
        Pull(100);
        _mixer.Paused = true;
        // A one-shot started while paused is dropped and not kept for later, whereas the loop
        // below is held and sounds after the pause.
        Assert.False(_mixer.IsPlaying(_mixer.Play(Constant(0.5f), _mixer.Sound)));
        var music = _mixer.Play(Constant(0.2f), _mixer.Music, loop: true);
        Assert.All(Pull(500), s => Assert.Equal(0f, s));

        _mixer.Paused = false;
        // The ramp goes on at frame 100, which is 0.01. Had the 500 frames pulled during the pause
        // counted, it would be at 0.06.
        Assert.Equal(0.01f + 0.2f, Pull(1)[0], 5);
        Assert.True(_mixer.IsPlaying(music));
    }

    [Fact]
    public void Mixing_allocates_nothing()
    {
        _mixer.Play(Constant(0.1f, 50_000, channels: 2), _mixer.Music, loop: true);
        for (var i = 0; i < 10; i++)
            _mixer.Play(Constant(0.01f, 2_000), _mixer.Sound);
        _mixer.TransitionTo(AudioMixer.MutedSnapshot, 1);
        var block = new float[1024];
        // These 100 pulls of 512 frames come to 51,200, past the end of the one-shots and once
        // round the loop, so those paths have run before anything is measured.
        for (var i = 0; i < 100; i++)
            _output.Pull(block);

        // A mixing fault allocates in every round; the runtime's own work (a method compiled again) in one at most.
        var rounds = Enumerable.Range(0, 3).Select(_ =>
        {
            // The counter is for this thread only, which is enough because the pull does its
            // mixing on the thread that calls it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 200; i++)
                _output.Pull(block);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }).ToArray();
        Assert.Contains(0L, rounds);
    }

    [Fact]
    public void Decodes_wav_in_one_or_two_channels_at_the_mixer_rate()
    {
        short[] pcm = [0, 16384, -32768, 32767];
        var mono = AudioClip.FromWav(Wav(pcm, channels: 1, rate: AudioMixer.SampleRate), "mono");
        Assert.Equal((1, 4), (mono.Channels, mono.Frames));
        // Samples are divided by 32,768, so the lowest value is exactly -1 and the highest falls
        // just short of 1.
        Assert.Equal([0f, 0.5f, -1f, 32767 / 32768f], mono.Samples);

        // Four samples in two channels are two frames. At half the mixer's rate they are stretched
        // to four frames, and the first stays as it was.
        var stereo = AudioClip.FromWav(Wav(pcm, channels: 2, rate: AudioMixer.SampleRate / 2), "stereo");
        Assert.Equal((2, 4), (stereo.Channels, stereo.Frames));
        Assert.Equal([0f, 0.5f], stereo.Samples[..2]);

        var eight = Wav([1, 2], channels: 1, rate: AudioMixer.SampleRate);
        // Byte 34 is the low byte of the bits per sample in the header that Wav writes. GetBuffer
        // gives the stream's own array, so this turns 16 into 8 in place, a depth that must be
        // refused.
        eight.GetBuffer()[34] = 8;
        Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(eight, "eight"));
    }

    /// <summary>The streamed music sounds as the same file decoded whole, over its end and round its loop, and stops at
    /// its end when it doesn't loop; a second start takes over its one voice.</summary>
    [Fact]
    public void A_streamed_clip_plays_as_the_decoded_file_and_loops_round()
    {
        var path = Path.Combine(Quillmead.Engine.Assets.AssetPaths.Root, "audio", "music.ogg");
        var decoded = AudioClip.Load(path);
        var streamed = AudioClip.StreamOgg(path);
        Assert.True(streamed.IsStreamed);
        // A streamed clip knows its length but holds no samples in memory.
        Assert.Empty(streamed.Samples);
        Assert.Equal(decoded.Frames, streamed.Frames);

        // The decoded file plays on a second mixer of its own, and both are pulled in equal
        // blocks, so the two outputs can be compared for exact equality.
        using var reference = new NullAudioOutput();
        using var referenceMixer = new AudioMixer(reference);
        referenceMixer.Play(decoded, referenceMixer.Music, loop: true);
        var music = _mixer.Play(streamed, _mixer.Music, loop: true);
        var (expected, actual) = (new float[2 * 4096], new float[2 * 4096]);
        // Goes 20,000 frames past the end, so the comparison also covers the loop's seam.
        for (var pulled = 0; pulled < decoded.Frames + 20_000; pulled += 4096)
        {
            reference.Pull(expected);
            _output.Pull(actual);
            Assert.Equal(expected, actual);
        }

        Assert.True(_mixer.IsPlaying(music));
        var once = _mixer.Play(streamed, _mixer.Music);
        Assert.False(_mixer.IsPlaying(music));
        Assert.Equal(1, _mixer.PlayingVoices);
        // With <= the pulls go past the end even when the length is a multiple of 4,096: 8,192
        // frames take three pulls, not two.
        for (var pulled = 0; pulled <= streamed.Frames; pulled += 4096)
            _output.Pull(actual);
        Assert.False(_mixer.IsPlaying(once));
        Assert.Equal(0, _mixer.PlayingVoices);
    }

    /// <summary>
    /// Builds a 16-bit PCM file in memory, with the samples interleaved when there are two
    /// channels. The caller gets the stream rewound to its start.
    /// </summary>
    private static MemoryStream Wav(short[] samples, int channels, int rate)
    {
        var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            writer.Write("RIFF"u8);
            writer.Write(36 + (samples.Length * 2));
            writer.Write("WAVEfmt "u8);
            writer.Write(16);
            writer.Write((short)1);
            writer.Write((short)channels);
            writer.Write(rate);
            writer.Write(rate * channels * 2);
            writer.Write((short)(channels * 2));
            writer.Write((short)16);
            // A chunk the decoder has no use for stands before the data. Its length is odd, 3, so
            // a padding byte follows that the length doesn't count, and a reader must step over
            // both to find the data.
            writer.Write("LIST"u8);
            writer.Write(3);
            writer.Write("abc\0"u8);
            writer.Write("data"u8);
            writer.Write(samples.Length * 2);
            foreach (var s in samples)
                writer.Write(s);
        }

        stream.Position = 0;
        return stream;
    }
}

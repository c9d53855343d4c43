using Quillmead.Authoring.Sounds;
using Quillmead.Engine.Assets;
using Quillmead.Engine.Audio;

namespace Quillmead.Tests.Authoring;

public sealed class SoundTests
{
    public static TheoryData<string> EffectNames => [.. Effects.All.Select(e => e.Name)];

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void EffectIsShortSoftAndRepeatable(string name)
    {
        var effect = Effects.All.Single(e => e.Name == name);
        var target = Mastering.EffectLoudnessDb + effect.TrimDb;
        var samples = Mastering.Effect(effect.Render(), target);

        Assert.InRange(samples.Length / (double)Sound.Rate, 0.05, 2.5);
        var peak = Sound.ToDb(Sound.Peak(samples));
        Assert.True(peak < -1, $"{name} peaks at {peak:0.0} dBFS");
        // At its loudness, or below it only where the peak limit held the gain back.
        var loudness = SoundAnalysis.Loudness(samples);
        Assert.True(loudness < target + 0.1, $"{name} is {loudness - target:0.0} dB over its loudness");
        Assert.True(loudness > target - 0.1 || peak > Mastering.PeakLimitDb - 0.1, $"{name} sits {target - loudness:0.0} dB under its loudness with room to spare");
        Assert.InRange(Math.Abs(samples[0]), 0, 1e-3);
        Assert.InRange(Math.Abs(samples[^1]), 0, 1e-3);
        // The files are committed, so a render must not change from one run to the next.
        Assert.Equal(WavFile.Encode(Sound.Rate, samples), WavFile.Encode(Sound.Rate, Mastering.Effect(effect.Render(), target)));
    }

    [Fact]
    public void A_note_that_runs_past_its_buffer_fails_instead_of_stopping_with_a_click()
    {
        var buffer = new double[10];
        Sound.Mix(buffer, [1, 1, 0, 0], 7);
        Assert.Throws<ArgumentException>(() => Sound.Mix(buffer, [1, 1, 1, 1], 7));
        Sound.Mix(buffer, [1, 1, 1, 1], 8, wrap: true);
        Assert.Equal([1, 1, 0, 0, 0, 0, 0, 1, 2, 1], buffer);
    }

    [Fact]
    public void MusicLoopsWithoutAJumpAtTheSeam()
    {
        var loop = Mastering.Music(Music.Render());

        Assert.Equal(Sound.Samples(64), loop.Length);
        Assert.True(Sound.ToDb(Sound.Peak(loop)) < -1);
        // A note or a tail cut off at the end shows as a kink where the loop joins: compare the curvature across the seam
        // with the curvature of the music on either side of it.
        var around = Sound.Samples(0.05);
        double Curvature(int i) => Math.Abs(loop[(i + 1) % loop.Length] - 2 * loop[i % loop.Length] + loop[(i - 1 + loop.Length) % loop.Length]);
        var seam = Math.Max(Curvature(loop.Length - 1), Curvature(loop.Length));
        var nearby = Enumerable.Range(loop.Length - around, 2 * around).Where(i => Math.Abs(i - loop.Length) > 2).Select(Curvature).Order().ToArray();
        Assert.True(seam <= nearby[(int)(nearby.Length * 0.99)], $"the seam bends by {seam:0.00000}, where the music around it bends by {nearby[nearby.Length / 2]:0.00000}");
    }
}

/// <summary>The committed sound files as the game decodes them: clean edges, no clipping, even loudness, a seamless loop.</summary>
public sealed class SoundFileTests
{
    private static readonly string Folder = Path.Combine(AssetPaths.Root, "audio");

    [Fact]
    public void Every_effect_starts_and_ends_silent_stays_under_the_ceiling_and_sits_within_three_decibels_of_the_rest()
    {
        var effects = Effects.All.Select(e => SoundAnalysis.Measure(e.Name, SoundAnalysis.Channels(AudioClip.Load(Path.Combine(Folder, e.Name + ".wav"))))).ToList();
        Assert.All(effects, f =>
        {
            Assert.True(f.PeakDb < -1, $"{f.Name} peaks at {f.PeakDb:0.0} dBFS");
            Assert.True(f.StartDb < -60 && f.EndDb < -60, $"{f.Name} starts at {f.StartDb:0} dB and ends at {f.EndDb:0} dB");
            Assert.True(f.DcOffset < 0.002, $"{f.Name} is off centre by {f.DcOffset:0.0000}");
        });

        // The click may be quieter than the rest, never louder.
        var rest = effects.Where(f => f.Name != "button").ToList();
        var (quietest, loudest) = (rest.MinBy(f => f.LoudnessDb)!, rest.MaxBy(f => f.LoudnessDb)!);
        Assert.True(loudest.LoudnessDb - quietest.LoudnessDb <= 3, $"{quietest.Name} is {loudest.LoudnessDb - quietest.LoudnessDb:0.0} dB quieter than {loudest.Name}");
        Assert.True(effects.Single(f => f.Name == "button").LoudnessDb <= loudest.LoudnessDb);
    }

    [Fact]
    public void The_music_is_a_minute_or_more_under_the_ceiling_and_loops_without_a_click()
    {
        var loop = SoundAnalysis.Channels(AudioClip.Load(Path.Combine(Folder, SoundReportCommand.MusicFile)))[0];
        var figures = SoundAnalysis.Measure("music", loop);
        Assert.True(figures.Seconds >= 60, $"the music lasts {figures.Seconds:0.0} s");
        Assert.True(figures.PeakDb < -1, $"the music peaks at {figures.PeakDb:0.0} dBFS");

        var seam = SoundAnalysis.Seam(loop);
        Assert.True(seam.JumpRatio < 1, $"the step across the seam is {seam.JumpRatio:0.00} of the music's largest");
        Assert.True(seam.SeamHighDb < 3, $"the seam carries {seam.SeamHighDb:0.0} dB more treble than the music around it");

        // A loop cut short, with its end put straight onto its start, fails both.
        var cut = loop[..^Sound.Samples(0.3)];
        Assert.True(SoundAnalysis.Seam(cut).JumpRatio >= 1 || SoundAnalysis.Seam(cut).SeamHighDb >= 3);
    }

    [Theory]
    [InlineData(0.0, false)]
    [InlineData(0.0, true)]
    [InlineData(0.5, true)]
    public void Twelve_vehicles_selling_together_through_the_games_mixer_stay_under_the_ceiling(double spreadSeconds, bool withMusic)
    {
        var mix = SoundReportCommand.SellBurst(AssetPaths.Root, spreadSeconds, withMusic);
        var one = SoundReportCommand.SellBurst(AssetPaths.Root, 0, withMusic: false, sellers: 1);

        var peak = SoundAnalysis.Db(Sound.Peak(mix));
        Assert.True(peak < -1, $"twelve sales peak at {peak:0.0} dBFS");
        Assert.Equal(0, SoundReportCommand.Overs(mix));
        // A roll of a few dings, not a roar: barely louder than one sale over the music.
        if (!withMusic)
            Assert.InRange(SoundAnalysis.Loudness(mix) - SoundAnalysis.Loudness(one), 0, 4);
    }
}

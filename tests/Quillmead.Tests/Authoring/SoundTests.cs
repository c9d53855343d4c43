using Quillmead.Authoring.Sounds;

namespace Quillmead.Tests.Authoring;

public sealed class SoundTests
{
    public static TheoryData<string> EffectNames => [.. Effects.All.Select(e => e.Name)];

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void EffectIsShortSoftAndRepeatable(string name)
    {
        var effect = Effects.All.Single(e => e.Name == name);
        var samples = Mastering.Effect(effect.Render(), Mastering.EffectRmsDb + effect.TrimDb);

        Assert.InRange(samples.Length / (double)Sound.Rate, 0.05, 2.5);
        Assert.True(Sound.ToDb(Sound.Peak(samples)) < -1, $"{name} peaks at {Sound.ToDb(Sound.Peak(samples)):0.0} dBFS");
        // Had the peak limit cut the gain, this effect would come out quieter than the rest.
        Assert.InRange(Sound.ToDb(Sound.Rms(samples)), Mastering.EffectRmsDb + effect.TrimDb - 0.1, Mastering.EffectRmsDb + effect.TrimDb + 0.1);
        Assert.InRange(Math.Abs(samples[0]), 0, 1e-3);
        Assert.InRange(Math.Abs(samples[^1]), 0, 1e-3);
        // The files are committed, so a render must not change from one run to the next.
        Assert.Equal(WavFile.Encode(Sound.Rate, samples), WavFile.Encode(Sound.Rate, Mastering.Effect(effect.Render(), Mastering.EffectRmsDb + effect.TrimDb)));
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

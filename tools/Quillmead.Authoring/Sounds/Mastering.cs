using static Quillmead.Authoring.Sounds.Sound;

namespace Quillmead.Authoring.Sounds;

/// <summary>Brings every sound to a common level, trims it and smooths its edges.</summary>
public static class Mastering
{
    /// <summary>Where every effect's loudest moment sits (see <see cref="SoundAnalysis.Loudness"/>), so that a coin and a
    /// chest sound equally loud although one is a tenth as long.</summary>
    public const double EffectLoudnessDb = -18;

    /// <summary>The music sits under the effects, so a click or a coin is always heard over it.</summary>
    public const double MusicRmsDb = -24;

    /// <summary>A little under the -1 dBFS ceiling, so rounding and the encoder's ripple stay below it too.</summary>
    public const double PeakLimitDb = -1.5;

    /// <summary>Removes rumble, trims the silent tail, fades both edges and sets the loudness, or less if the peak
    /// would pass the limit.</summary>
    public static double[] Effect(double[] samples, double loudnessDb)
    {
        var output = Biquad.HighPass(40).Run((double[])samples.Clone());
        output = TrimTail(output, -54);
        Voices.Edges(output, 0.001, Math.Min(0.03, output.Length / (double)Rate / 5));
        Scale(Capped(FromDb(loudnessDb - SoundAnalysis.Loudness(output)), output), output);
        return output;
    }

    /// <summary>Removes rumble from a loop without disturbing its seam, and sets its level.</summary>
    public static double[] Music(double[] loop)
    {
        var output = Processing.Circular(loop, Biquad.HighPass(30).Process);
        Level(MusicRmsDb, output);
        return output;
    }

    /// <summary>Scales to an RMS level, or lower if that would put a peak over the limit.</summary>
    public static void Level(double rmsDb, params double[][] channels) => Scale(Capped(FromDb(rmsDb) / Rms(channels), channels), channels);

    private static double Capped(double gain, params double[][] channels)
    {
        var peak = Peak(channels) * gain;
        return peak > FromDb(PeakLimitDb) ? gain * FromDb(PeakLimitDb) / peak : gain;
    }

    private static double[] TrimTail(double[] samples, double thresholdDb)
    {
        var threshold = Peak(samples) * FromDb(thresholdDb);
        var last = Array.FindLastIndex(samples, x => Math.Abs(x) > threshold);
        return samples[..Math.Min(samples.Length, last + Samples(0.01))];
    }
}

using System.Numerics;
using Quillmead.Engine.Audio;

namespace Quillmead.Authoring.Sounds;

/// <summary>What a sound file measures: its length, levels, offset and how cleanly it starts and ends.</summary>
/// <param name="LoudnessDb">The loudest 400 ms, weighted towards the ear's most sensitive range, in dB below full scale.</param>
/// <param name="StartDb">The first sample's level: a sound that starts away from zero clicks.</param>
/// <param name="EndDb">The last sample's level: a sound that stops away from zero clicks.</param>
public sealed record SoundFigures(string Name, double Seconds, int Channels, double PeakDb, double RmsDb, double LoudnessDb, double DcOffset, double StartDb, double EndDb);

/// <summary>How a loop joins its end to its start.</summary>
/// <param name="JumpRatio">The step across the seam over the 99.9th percentile of steps in the loop: above 1 stands out.</param>
/// <param name="SeamHighDb">Energy above 6 kHz in a short window across the seam, in dB against the same windows nearby
/// (their median): a click is a burst of treble.</param>
public sealed record SeamFigures(double JumpRatio, double SeamHighDb);

/// <summary>Measures decoded sounds: levels, loudness, clicks at the edges and at a loop's seam, and a spectrogram.</summary>
public static class SoundAnalysis
{
    public const double SilenceDb = -120;

    /// <summary>The channels of a clip as separate buffers.</summary>
    public static double[][] Channels(AudioClip clip)
    {
        var channels = new double[clip.Channels][];
        for (var c = 0; c < clip.Channels; c++)
        {
            channels[c] = new double[clip.Frames];
            for (var f = 0; f < clip.Frames; f++)
                channels[c][f] = clip.Samples[(f * clip.Channels) + c];
        }

        return channels;
    }

    public static SoundFigures Measure(string name, params double[][] channels)
    {
        var frames = channels[0].Length;
        return new SoundFigures(
            name,
            frames / (double)AudioMixer.SampleRate,
            channels.Length,
            Db(Sound.Peak(channels)),
            Db(Sound.Rms(channels)),
            Loudness(channels),
            channels.Max(c => Math.Abs(c.Average())),
            Db(channels.Max(c => Math.Abs(c[0]))),
            Db(channels.Max(c => Math.Abs(c[^1]))));
    }

    /// <summary>
    /// The loudest 400 ms window of the channels after an ear-like weighting (less of the deep bass, a little more of
    /// the treble), in dB, as -0.691 + 10 log10 of the summed mean squares. A sound shorter than the window counts
    /// silence for the rest, as the ear sums a short sound's energy over about that long.
    /// </summary>
    public static double Loudness(params double[][] channels)
    {
        var window = Sound.Samples(0.4);
        var hop = Sound.Samples(0.01);
        var frames = channels[0].Length;
        var squares = new double[frames + 1];
        foreach (var channel in channels)
        {
            var shelf = Biquad.HighShelf(1700, 4);
            var low = Biquad.HighPass(60, 0.5);
            double sum = 0;
            for (var i = 0; i < frames; i++)
            {
                var x = low.Process(shelf.Process(channel[i]));
                sum += x * x;
                squares[i + 1] += sum;
            }
        }

        double loudest = 0;
        for (var start = Math.Min(0, frames - window); start <= Math.Max(0, frames - window); start += hop)
        {
            var end = Math.Min(frames, start + window);
            var energy = squares[end] - squares[Math.Max(0, start)];
            loudest = Math.Max(loudest, energy / window);
        }

        return loudest <= 0 ? SilenceDb : -0.691 + 10 * Math.Log10(loudest);
    }

    /// <summary>Measures the join of a loop from its last sample back to its first.</summary>
    public static SeamFigures Seam(double[] loop)
    {
        var n = loop.Length;
        var steps = new double[n];
        for (var i = 0; i < n; i++)
            steps[i] = Math.Abs(loop[(i + 1) % n] - loop[i]);
        var seamStep = steps[n - 1];
        var typical = steps.Order().ElementAt((int)(n * 0.999));

        var size = 1024;
        double HighEnergy(int centre)
        {
            var spectrum = Spectrum(loop, centre - (size / 2), size, wrap: true);
            var from = (int)(6000.0 * size / AudioMixer.SampleRate);
            double sum = 0;
            for (var k = from; k < spectrum.Length; k++)
                sum += spectrum[k];
            return sum;
        }

        var seam = HighEnergy(0);
        var around = Enumerable.Range(1, 40).SelectMany(k => new[] { HighEnergy(k * size / 2), HighEnergy(-k * size / 2) }).Order().ToArray();
        return new SeamFigures(seamStep / Math.Max(typical, 1e-12), 10 * Math.Log10(seam / Math.Max(around[around.Length / 2], 1e-30)));
    }

    /// <summary>The power spectrum of a Hann-windowed stretch (bins 0 to size/2), reading round the ends when asked.</summary>
    public static double[] Spectrum(double[] samples, int start, int size, bool wrap = false)
    {
        var buffer = new Complex[size];
        for (var i = 0; i < size; i++)
        {
            var at = start + i;
            double x;
            if (wrap)
                x = samples[((at % samples.Length) + samples.Length) % samples.Length];
            else
                x = at >= 0 && at < samples.Length ? samples[at] : 0;
            buffer[i] = x * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / size));
        }

        Fft(buffer);
        var power = new double[(size / 2) + 1];
        for (var k = 0; k < power.Length; k++)
            power[k] = buffer[k].Magnitude * buffer[k].Magnitude;
        return power;
    }

    /// <summary>The mean of a stretch's power between two frequencies, in dB.</summary>
    public static double BandDb(double[] power, int size, double fromHz, double toHz)
    {
        var from = Math.Max(1, (int)(fromHz * size / AudioMixer.SampleRate));
        var to = Math.Min(power.Length - 1, (int)(toHz * size / AudioMixer.SampleRate));
        double sum = 0;
        for (var k = from; k <= to; k++)
            sum += power[k];
        return 10 * Math.Log10(Math.Max(sum / Math.Max(1, to - from + 1), 1e-30));
    }

    public static double Db(double gain) => gain <= 0 ? SilenceDb : Math.Max(SilenceDb, 20 * Math.Log10(gain));

    /// <summary>An in-place radix-2 transform; the length must be a power of two.</summary>
    private static void Fft(Complex[] data)
    {
        var n = data.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
                j ^= bit;
            j ^= bit;
            if (i < j)
                (data[i], data[j]) = (data[j], data[i]);
        }

        for (var length = 2; length <= n; length <<= 1)
        {
            var angle = -2 * Math.PI / length;
            var step = new Complex(Math.Cos(angle), Math.Sin(angle));
            for (var i = 0; i < n; i += length)
            {
                var w = Complex.One;
                for (var k = 0; k < length / 2; k++)
                {
                    var even = data[i + k];
                    var odd = data[i + k + (length / 2)] * w;
                    data[i + k] = even + odd;
                    data[i + k + (length / 2)] = even - odd;
                    w *= step;
                }
            }
        }
    }
}

namespace Quillmead.Authoring.Sounds;

/// <summary>The sample rate, unit conversions and mixing helpers that every sound shares.</summary>
public static class Sound
{
    public const int Rate = 44100;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static double Hz(double midi) => 440 * Math.Pow(2, (midi - 69) / 12);

    public static double FromDb(double db) => Math.Pow(10, db / 20);

    public static double ToDb(double gain) => 20 * Math.Log10(Math.Max(gain, 1e-12));

    /// <summary>A raised-cosine ramp from 0 to 1 over x in [0, 1], clamped outside.</summary>
    public static double Ramp(double x) => x <= 0 ? 0 : x >= 1 ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * x);

    /// <summary>
    /// Adds a source into a buffer at an offset; with wrap, whatever runs past the end comes back at the start. Without
    /// wrap a sound that doesn't fit fails: cut off, it would stop with a click.
    /// </summary>
    public static void Mix(double[] into, double[] source, int offset, double gain = 1, bool wrap = false)
    {
        var i = 0;
        if (wrap)
            offset = ((offset % into.Length) + into.Length) % into.Length;
        else if (offset < 0)
            i = -offset;
        if (!wrap)
        {
            var lost = Math.Max(0, source.Length - Math.Max(0, into.Length - offset));
            if (lost > 0 && source.AsSpan(source.Length - lost).ContainsAnyExcept(0.0))
                throw new ArgumentException($"A sound of {source.Length / (double)Rate:0.000} s at {offset / (double)Rate:0.000} s runs past the end of a buffer of {into.Length / (double)Rate:0.000} s.", nameof(source));
        }
        while (i < source.Length)
        {
            var at = offset + i;
            if (at >= into.Length)
            {
                if (!wrap)
                    return;
                at %= into.Length;
            }

            var run = Math.Min(source.Length - i, into.Length - at);
            for (var j = 0; j < run; j++)
                into[at + j] += source[i + j] * gain;
            i += run;
        }
    }

    public static double Peak(params double[][] channels) => channels.Max(c => c.Length == 0 ? 0 : c.Max(Math.Abs));

    public static double Rms(params double[][] channels)
    {
        double sum = 0;
        long count = 0;
        foreach (var channel in channels)
        {
            foreach (var x in channel)
                sum += x * x;
            count += channel.Length;
        }

        return count == 0 ? 0 : Math.Sqrt(sum / count);
    }

    public static void Scale(double gain, params double[][] channels)
    {
        foreach (var channel in channels)
        {
            for (var i = 0; i < channel.Length; i++)
                channel[i] *= gain;
        }
    }
}

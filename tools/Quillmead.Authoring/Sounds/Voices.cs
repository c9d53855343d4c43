using static Quillmead.Authoring.Sounds.Sound;

namespace Quillmead.Authoring.Sounds;

/// <summary>The instruments that the music and the effects play. Each renders one note, its tail included.</summary>
public static class Voices
{
    private const double Tau = 2 * Math.PI;

    /// <summary>A breathy, flute-like lead with a soft attack and a vibrato that arrives late in long notes.</summary>
    public static double[] Flute(double hz, double seconds, Noise noise)
    {
        const double attack = 0.07, release = 0.2;
        var output = new double[Samples(seconds + release)];
        var breath = Biquad.BandPass(Math.Min(hz * 2, 8000), 1.2);
        var vibratoPhase = noise.Between(0, Tau);
        double phase = 0;
        for (var i = 0; i < output.Length; i++)
        {
            var t = (double)i / Rate;
            var envelope = Ramp(t / attack) * (1 - 0.15 * Math.Min(1, t / 2)) * Ramp(1 - (t - seconds) / release);
            var vibrato = 0.0045 * Math.Clamp((t - 0.25) / 0.4, 0, 1) * Math.Sin(Tau * 5.1 * t + vibratoPhase);
            phase += Tau * hz * (1 + vibrato) / Rate;
            var tone = Math.Sin(phase) + 0.2 * Math.Sin(2 * phase) + 0.07 * Math.Sin(3 * phase) + 0.025 * Math.Sin(4 * phase);
            var air = (0.3 + 1.6 * Math.Exp(-t / 0.03)) * breath.Process(noise.Next());
            output[i] = envelope * (tone + air);
        }

        return output;
    }

    /// <summary>A harp-like pluck: harmonics that die away faster the higher they are.</summary>
    public static double[] Pluck(double hz, double seconds, double brightness, Noise noise)
    {
        var output = new double[Samples(seconds)];
        for (var k = 1; k <= 10 && hz * k < 10000; k++)
        {
            var amplitude = Math.Pow(k, -1.4) * Math.Exp(-(k - 1) * (1 - brightness) * 0.6);
            var decay = seconds * 0.3 / (1 + 0.7 * (k - 1));
            var ratio = k * Math.Sqrt(1 + 0.0003 * k * k);
            AddPartial(output, hz * ratio, amplitude, decay, noise.Between(0, Tau));
        }

        return Edges(output, 0.004, 0.05);
    }

    /// <summary>A round, plucked bass whose upper harmonics fade first.</summary>
    public static double[] Bass(double hz, double seconds)
    {
        const double release = 0.12;
        var output = new double[Samples(seconds + release)];
        AddPartial(output, hz, 1, 1.4, 0);
        AddPartial(output, 2 * hz, 0.3, 1 / (1 / 1.4 + 1 / 0.35), 0);
        AddPartial(output, 3 * hz, 0.1, 1 / (1 / 1.4 + 1 / 0.35), 0);
        for (var i = 0; i < output.Length; i++)
        {
            var t = (double)i / Rate;
            output[i] *= Ramp(t / 0.012) * Ramp(1 - (t - seconds) / release);
        }

        return output;
    }

    /// <summary>A soft pad tone, a rounded triangle that swells in and fades out slowly.</summary>
    public static double[] Pad(double hz, double seconds, double startPhase)
    {
        const double attack = 0.6, release = 1.2;
        var output = new double[Samples(seconds + release)];
        AddPartial(output, hz, 1, double.PositiveInfinity, startPhase);
        AddPartial(output, 3 * hz, -1.0 / 9, double.PositiveInfinity, 3 * startPhase);
        AddPartial(output, 5 * hz, 1.0 / 25, double.PositiveInfinity, 5 * startPhase);
        return Edges(output, attack, release);
    }

    /// <summary>A struck bell or glockenspiel bar. Brightness from 0 to 1 sets how much of its metal rings.</summary>
    public static double[] Bell(double hz, double seconds, double brightness)
    {
        (double Ratio, double Amplitude, double Decay)[] partials =
        [
            (1, 1, 1),
            (2, 0.4, 0.6),
            (2.76, 0.35 * brightness, 0.4),
            (5.4, 0.18 * brightness, 0.22),
            (8.93, 0.08 * brightness, 0.12),
        ];
        var output = new double[Samples(seconds)];
        foreach (var (ratio, amplitude, decay) in partials)
        {
            if (hz * ratio > 13000)
                continue;
            AddPartial(output, hz * ratio, amplitude, seconds * 0.28 * decay, 0);
        }

        return Edges(output, 0.002, 0.03);
    }

    /// <summary>A warm electric-piano tone by phase modulation, bright for a moment after the strike.</summary>
    public static double[] Keys(double hz, double seconds)
    {
        var output = new double[Samples(seconds)];
        for (var i = 0; i < output.Length; i++)
        {
            var t = (double)i / Rate;
            var index = 1.1 * Math.Exp(-t / 0.18) + 0.15;
            var modulator = Math.Sin(Tau * hz * t);
            output[i] = Math.Exp(-t / (seconds * 0.35)) * Math.Sin(Tau * hz * t + index * modulator);
        }

        return Edges(output, 0.004, 0.06);
    }

    /// <summary>A soft horn: harmonics that open up as the note speaks and settle as it is held.</summary>
    public static double[] Horn(double hz, double seconds)
    {
        const double release = 0.14;
        var harmonics = Enumerable.Range(1, 14).Where(k => hz * k < 8000).ToArray();
        var output = new double[Samples(seconds + release)];
        double phase = 0;
        for (var i = 0; i < output.Length; i++)
        {
            var t = (double)i / Rate;
            var envelope = Ramp(t / 0.03) * (1 - 0.2 * Math.Min(1, t / 0.5)) * Ramp(1 - (t - seconds) / release);
            var open = 1.2 + 2.4 * Ramp(t / 0.05) * (1 - 0.35 * Math.Min(1, t / 0.4));
            phase += Tau * hz * (1 + 0.003 * Math.Clamp((t - 0.2) / 0.3, 0, 1) * Math.Sin(Tau * 5.5 * t)) / Rate;
            double sum = 0, norm = 0;
            foreach (var k in harmonics)
            {
                var weight = Math.Exp(-(k - 1) / open) / k;
                sum += weight * Math.Sin(k * phase);
                norm += weight;
            }

            output[i] = envelope * sum / norm;
        }

        return output;
    }

    /// <summary>A handful of damped resonances struck at once: wood, a bonk, a tap.</summary>
    public static double[] Modes(double seconds, params (double Hz, double Amplitude, double Decay)[] modes)
    {
        var output = new double[Samples(seconds)];
        foreach (var (hz, amplitude, decay) in modes)
            AddPartial(output, hz, amplitude, decay, 0);

        return Edges(output, 0.0008, 0.01);
    }

    /// <summary>A sine whose pitch glides from one frequency to another, with a little of its octave.</summary>
    public static double[] Glide(double fromHz, double toHz, double glideSeconds, double seconds, double decay)
    {
        var output = new double[Samples(seconds)];
        double phase = 0;
        for (var i = 0; i < output.Length; i++)
        {
            var t = (double)i / Rate;
            var hz = fromHz * Math.Pow(toHz / fromHz, Ramp(t / glideSeconds));
            phase += Tau * hz / Rate;
            output[i] = Ramp(t / 0.004) * Math.Exp(-t / decay) * (Math.Sin(phase) + 0.25 * Math.Exp(-t / 0.04) * Math.Sin(2 * phase));
        }

        return Edges(output, 0, 0.015);
    }

    /// <summary>A burst of filtered noise with a quick attack and an exponential decay.</summary>
    public static double[] NoiseBurst(double seconds, double attack, double decay, Biquad filter, Noise noise)
    {
        var output = new double[Samples(seconds)];
        for (var i = 0; i < output.Length; i++)
        {
            var t = (double)i / Rate;
            output[i] = Ramp(t / attack) * Math.Exp(-t / decay) * filter.Process(noise.Next());
        }

        return Edges(output, 0, 0.005);
    }

    /// <summary>A soft frame-drum thump, its pitch falling as it sounds.</summary>
    public static double[] Thump(double seconds)
    {
        var output = new double[Samples(seconds)];
        double phase = 0;
        for (var i = 0; i < output.Length; i++)
        {
            var t = (double)i / Rate;
            phase += Tau * (55 + 50 * Math.Exp(-t / 0.03)) / Rate;
            output[i] = Ramp(t / 0.003) * Math.Exp(-t / 0.12) * Math.Sin(phase);
        }

        return Edges(output, 0, 0.02);
    }

    /// <summary>
    /// Adds a sine that dies away exponentially (or never, with an infinite decay). It turns a phasor a step each sample,
    /// which costs a few multiplications where a sine and an exponential would cost far more.
    /// </summary>
    public static void AddPartial(double[] into, double hz, double amplitude, double decaySeconds, double phase)
    {
        var damping = Math.Exp(-1 / (decaySeconds * Rate));
        var step = Tau * hz / Rate;
        var (cos, sin) = (Math.Cos(step) * damping, Math.Sin(step) * damping);
        var re = amplitude * Math.Cos(phase);
        var im = amplitude * Math.Sin(phase);
        for (var i = 0; i < into.Length; i++)
        {
            into[i] += im;
            var next = re * cos - im * sin;
            im = re * sin + im * cos;
            re = next;
        }
    }

    /// <summary>Fades both ends of a buffer with raised-cosine ramps, so nothing starts or stops with a click.</summary>
    public static double[] Edges(double[] samples, double inSeconds, double outSeconds)
    {
        var fadeIn = Samples(inSeconds);
        var fadeOut = Math.Min(Samples(outSeconds), samples.Length);
        for (var i = 0; i < fadeIn && i < samples.Length; i++)
            samples[i] *= Ramp((double)i / fadeIn);
        for (var i = 0; i < fadeOut; i++)
            samples[samples.Length - 1 - i] *= Ramp((double)i / fadeOut);
        return samples;
    }
}

namespace Quillmead.Authoring.Sounds;

/// <summary>A small noise source with a fixed seed, so every render of a sound is the same to the sample.</summary>
public sealed class Noise(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A uniform value in [-1, 1).</summary>
    public double Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state / 2147483648.0 - 1.0;
    }

    public double Between(double low, double high) => low + (Next() + 1) * 0.5 * (high - low);
}

/// <summary>A second-order filter section with the usual low-pass, high-pass and band-pass designs.</summary>
public sealed class Biquad
{
    private readonly double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    private Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
    }

    public static Biquad LowPass(double hz, double q = 0.7071)
    {
        var (cos, alpha) = Design(hz, q);
        return new((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static Biquad HighPass(double hz, double q = 0.7071)
    {
        var (cos, alpha) = Design(hz, q);
        return new((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>A band-pass whose peak gain is one.</summary>
    public static Biquad BandPass(double hz, double q)
    {
        var (cos, alpha) = Design(hz, q);
        return new(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>A shelf that lifts (or cuts) everything above a frequency by some decibels.</summary>
    public static Biquad HighShelf(double hz, double db)
    {
        var a = Math.Pow(10, db / 40);
        var (cos, alpha) = Design(hz, 0.7071);
        var root = 2 * Math.Sqrt(a) * alpha;
        return new(
            a * ((a + 1) + ((a - 1) * cos) + root),
            -2 * a * ((a - 1) + ((a + 1) * cos)),
            a * ((a + 1) + ((a - 1) * cos) - root),
            (a + 1) - ((a - 1) * cos) + root,
            2 * ((a - 1) - ((a + 1) * cos)),
            (a + 1) - ((a - 1) * cos) - root);
    }

    public double Process(double x)
    {
        var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }

    public double[] Run(double[] samples)
    {
        for (var i = 0; i < samples.Length; i++)
            samples[i] = Process(samples[i]);
        return samples;
    }

    private static (double Cos, double Alpha) Design(double hz, double q)
    {
        var w = 2 * Math.PI * Math.Min(hz, Sound.Rate * 0.45) / Sound.Rate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }
}

/// <summary>A feedback echo whose repeats grow darker, for the tune's lead and the sparkles.</summary>
public sealed class Echo(double seconds, double feedback, double darkenHz)
{
    private readonly double[] _line = new double[Sound.Samples(seconds)];
    private readonly Biquad _tone = Biquad.LowPass(darkenHz);
    private int _index;

    /// <summary>Returns only the repeats, so the caller chooses how much of them to hear.</summary>
    public double Process(double x)
    {
        var y = _line[_index];
        _line[_index] = x + feedback * _tone.Process(y);
        if (++_index == _line.Length)
            _index = 0;
        return y;
    }
}

/// <summary>A plain room: parallel damped combs into all-passes in series. The spread offsets a second channel.</summary>
public sealed class Reverb
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllPassLengths = [556, 441, 341, 225];
    private readonly Comb[] _combs;
    private readonly AllPass[] _allPasses;

    public Reverb(double size, double damping, int spread = 0)
    {
        _combs = [.. CombLengths.Select(n => new Comb(n + spread, 0.7 + 0.28 * size, damping))];
        _allPasses = [.. AllPassLengths.Select(n => new AllPass(n + spread))];
    }

    public double Process(double x)
    {
        var input = x * 0.015;
        double sum = 0;
        foreach (var comb in _combs)
            sum += comb.Process(input);
        foreach (var allPass in _allPasses)
            sum = allPass.Process(sum);
        return sum * 3;
    }

    private sealed class Comb(int length, double feedback, double damping)
    {
        private readonly double[] _line = new double[length];
        private double _store;
        private int _index;

        public double Process(double x)
        {
            var y = _line[_index];
            _store = y * (1 - damping) + _store * damping;
            _line[_index] = x + _store * feedback;
            if (++_index == _line.Length)
                _index = 0;
            return y;
        }
    }

    private sealed class AllPass(int length)
    {
        private readonly double[] _line = new double[length];
        private int _index;

        public double Process(double x)
        {
            var delayed = _line[_index];
            _line[_index] = x + delayed * 0.5;
            if (++_index == _line.Length)
                _index = 0;
            return delayed - x;
        }
    }
}

/// <summary>Ways to run a filter over a whole buffer.</summary>
public static class Processing
{
    /// <summary>
    /// Runs a filter over a buffer with its tail appended, for one-shot sounds. A tail too short for the filter to ring
    /// out in fails: cut off, the echo or the room would stop with a click.
    /// </summary>
    public static double[] WithTail(double[] input, double tailSeconds, Func<double, double> filter)
    {
        var output = new double[input.Length + Sound.Samples(tailSeconds)];
        for (var i = 0; i < output.Length; i++)
            output[i] = filter(i < input.Length ? input[i] : 0);
        var end = output.AsSpan(Math.Max(0, output.Length - Sound.Samples(0.01)));
        var last = 0.0;
        foreach (var x in end)
            last = Math.Max(last, Math.Abs(x));
        if (last > Sound.Peak(output) * Sound.FromDb(-60))
            throw new ArgumentException($"A tail of {tailSeconds:0.00} s is too short: the sound still rings at {Sound.ToDb(last / Sound.Peak(output)):0} dB when it ends.", nameof(tailSeconds));
        return output;
    }

    /// <summary>
    /// Runs a filter over a loop twice and keeps the second pass, so the filter starts the loop in the state it ends it
    /// and its tail from the last bar rings on into the first.
    /// </summary>
    public static double[] Circular(double[] loop, Func<double, double> filter)
    {
        var output = new double[loop.Length];
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < loop.Length; i++)
                output[i] = filter(loop[i]);
        }

        return output;
    }
}

using static Quillmead.Authoring.Sounds.Sound;
using static Quillmead.Authoring.Sounds.Voices;

namespace Quillmead.Authoring.Sounds;

/// <summary>One sound effect: its file name, its level against the others, and its recipe.</summary>
public sealed record Effect(string Name, double TrimDb, Func<double[]> Render);

/// <summary>The game's sound effects, each a short recipe over the shared voices.</summary>
public static class Effects
{
    public static IReadOnlyList<Effect> All { get; } =
    [
        // The click comes with every button, so it stays below the rest.
        new("button", -4, Button),
        new("buy", 0, Buy),
        new("pickup", 0, Pickup),
        new("merge", 0, Merge),
        new("unwrap", 0, Unwrap),
        // Vehicles sell over and over all game long, so the ding sits a little lower than the rest.
        new("sell", -2, Sell),
        new("refuse", 0, Refuse),
        new("unlock", 0, Unlock),
        new("level", 0, Level),
        new("chest", 0, Chest),
    ];

    /// <summary>A soft wooden click: a small block struck with a padded stick.</summary>
    private static double[] Button()
    {
        var click = Modes(0.08, (690, 1, 0.012), (1580, 0.45, 0.007), (2830, 0.15, 0.004), (240, 0.5, 0.018));
        Mix(click, NoiseBurst(0.012, 0.0005, 0.002, Biquad.BandPass(2200, 0.8), new Noise(11)), 0, 0.5);
        return Biquad.LowPass(5000).Run(click);
    }

    /// <summary>A cheerful coin drop: two bright pings, then the coin settling.</summary>
    private static double[] Buy()
    {
        var dry = new double[Samples(0.55)];
        (double At, double Midi, double Gain)[] strikes = [(0, 88, 0.7), (0.065, 93, 1), (0.15, 93, 0.4), (0.205, 93, 0.2), (0.24, 93, 0.1)];
        foreach (var (at, midi, gain) in strikes)
            Mix(dry, Bell(Hz(midi), 0.3, 0.55), Samples(at), gain);
        Biquad.LowPass(9000).Run(dry);
        return AddRoom(dry, 0.4, 0.12, 0.3);
    }

    /// <summary>A light lift: a quick upward pop with a breath of air.</summary>
    private static double[] Pickup()
    {
        var pop = Glide(360, 820, 0.06, 0.15, 0.045);
        Mix(pop, NoiseBurst(0.06, 0.01, 0.015, Biquad.BandPass(1800, 1), new Noise(23)), 0, 0.3);
        return pop;
    }

    /// <summary>A bright rising two-note bloop, sprinkled with sparkles that echo away.</summary>
    private static double[] Merge()
    {
        var dry = new double[Samples(0.6)];
        Mix(dry, Bloop(Hz(79), 0.2), 0);
        Mix(dry, Bloop(Hz(86), 0.28), Samples(0.085));
        var noise = new Noise(31);
        int[] sparkle = [96, 98, 100, 103, 105];
        for (var i = 0; i < sparkle.Length; i++)
        {
            var at = 0.12 + i * 0.035 + noise.Between(-0.006, 0.006);
            Mix(dry, Bell(Hz(sparkle[i]), 0.22, 0.3), Samples(at), 0.13 * (1 - i * 0.12));
        }

        var echo = new Echo(0.09, 0.3, 5000);
        var wet = Processing.WithTail(dry, 0.25, x => x + 0.3 * echo.Process(x));
        return AddRoom(wet, 0.35, 0.1, 0.2);
    }

    /// <summary>Paper crinkling open, then a two-note chime.</summary>
    private static double[] Unwrap()
    {
        var dry = new double[Samples(1.1)];
        var noise = new Noise(47);
        for (var at = 0.0; at < 0.34; at += noise.Between(0.006, 0.02))
        {
            var swell = Ramp(at / 0.08) * Ramp((0.34 - at) / 0.12);
            var crinkle = NoiseBurst(0.03, 0.0008, noise.Between(0.003, 0.009), Biquad.BandPass(noise.Between(2000, 5000), 1.2), noise);
            Mix(dry, crinkle, Samples(at), swell * noise.Between(0.18, 0.7));
        }

        var bed = NoiseBurst(0.36, 0.05, 0.15, Biquad.LowPass(3500), noise);
        Mix(dry, bed, 0, 0.15);
        Biquad.LowPass(7000).Run(dry);
        Mix(dry, Bell(Hz(84), 0.8, 0.45), Samples(0.27), 0.35);
        Mix(dry, Bell(Hz(91), 0.7, 0.45), Samples(0.33), 0.3);
        return AddRoom(dry, 0.5, 0.15, 0.4);
    }

    /// <summary>A soft, short cash ding with most of its energy low in the treble.</summary>
    private static double[] Sell()
    {
        var ding = Modes(0.3, (880, 1, 0.075), (1760, 0.12, 0.045), (2430, 0.04, 0.025));
        Edges(ding, 0.003, 0.04);
        return Biquad.LowPass(3200).Run(ding);
    }

    /// <summary>A gentle, low, rounded bonk.</summary>
    private static double[] Refuse()
    {
        var bonk = Glide(230, 150, 0.08, 0.3, 0.08);
        Mix(bonk, Modes(0.1, (430, 1, 0.02)), 0, 0.12);
        return Biquad.LowPass(1800).Run(bonk);
    }

    /// <summary>A warm arpeggio rising through a major chord.</summary>
    private static double[] Unlock()
    {
        var dry = new double[Samples(1.3)];
        Mix(dry, Keys(Hz(60), 1.2), 0, 0.35);
        int[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
            Mix(dry, Keys(Hz(notes[i]), i == notes.Length - 1 ? 1.05 : 0.8), Samples(i * 0.075), 0.5);
        return AddRoom(dry, 0.5, 0.2, 0.4);
    }

    /// <summary>A short horn fanfare for a new level: two pick-ups and a held chord, with a glint on top.</summary>
    private static double[] Level()
    {
        var dry = new double[Samples(1.4)];
        Mix(dry, Horn(Hz(67), 0.1), 0, 0.5);
        Mix(dry, Horn(Hz(67), 0.1), Samples(0.14), 0.5);
        foreach (var (midi, gain) in new[] { (60, 0.3), (64, 0.35), (67, 0.35), (72, 0.5) })
            Mix(dry, Horn(Hz(midi), 0.62), Samples(0.28), gain);
        Mix(dry, Thump(0.4), Samples(0.28), 0.25);
        Mix(dry, Bell(Hz(96), 0.5, 0.3), Samples(0.34), 0.1);
        Mix(dry, Bell(Hz(100), 0.5, 0.3), Samples(0.4), 0.08);
        return AddRoom(dry, 0.55, 0.2, 0.5);
    }

    /// <summary>An old lid creaking open, then a shimmering reveal.</summary>
    private static double[] Chest()
    {
        var dry = new double[Samples(2.2)];
        Mix(dry, Creak(0.5, new Noise(59)), 0, 2.5);
        var noise = new Noise(61);
        int[] glint = [84, 86, 88, 91, 93, 96, 98, 100, 103];
        for (var i = 0; i < glint.Length; i++)
            Mix(dry, Bell(Hz(glint[i]), 0.7, 0.35), Samples(0.5 + i * 0.04 + noise.Between(-0.005, 0.005)), 0.18);
        foreach (var midi in new[] { 72, 76, 79 })
        {
            var tone = Pad(Hz(midi), 0.5, noise.Between(0, 6));
            for (var i = 0; i < tone.Length; i++)
                tone[i] *= 1 + 0.3 * Math.Sin(2 * Math.PI * 8 * i / Rate);
            Mix(dry, tone, Samples(0.48), 0.12);
        }

        var echo = new Echo(0.12, 0.35, 4000);
        var wet = Processing.WithTail(dry, 0.4, x => x + 0.25 * echo.Process(x));
        return AddRoom(wet, 0.6, 0.2, 0.2);
    }

    /// <summary>A sine that jumps up into its note: the bubble of a merge.</summary>
    private static double[] Bloop(double hz, double seconds)
    {
        var output = new double[Samples(seconds)];
        double phase = 0;
        for (var i = 0; i < output.Length; i++)
        {
            var t = (double)i / Rate;
            phase += 2 * Math.PI * hz * (0.75 + 0.25 * Ramp(t / 0.03)) / Rate;
            output[i] = Ramp(t / 0.004) * Math.Exp(-t / 0.08) * (Math.Sin(phase) + 0.3 * Math.Sin(2 * phase) + 0.1 * Math.Sin(3 * phase));
        }

        return Edges(output, 0, 0.02);
    }

    /// <summary>Stick and slip: a wavering train of little impulses ringing through the resonances of old wood.</summary>
    private static double[] Creak(double seconds, Noise noise)
    {
        var impulses = new double[Samples(seconds)];
        for (var t = 0.0; t < seconds;)
        {
            var x = t / seconds;
            var hz = 70 + 80 * Math.Sin(Math.PI * Math.Min(1, x * 1.4)) + 25 * x;
            impulses[Samples(t)] = Ramp(x / 0.15) * Ramp((1 - x) / 0.25) * noise.Between(0.5, 1);
            t += 1 / hz * noise.Between(0.92, 1.08);
        }

        var low = Biquad.BandPass(520, 6);
        var middle = Biquad.BandPass(1250, 8);
        var high = Biquad.BandPass(2300, 6);
        var output = new double[impulses.Length];
        for (var i = 0; i < output.Length; i++)
        {
            var x = impulses[i];
            output[i] = low.Process(x) + 0.7 * middle.Process(x) + 0.3 * high.Process(x);
        }

        return Edges(Biquad.LowPass(5000).Run(output), 0.002, 0.03);
    }

    /// <summary>Mixes a little room into a one-shot sound and lets the room ring out after it.</summary>
    private static double[] AddRoom(double[] dry, double size, double wet, double tailSeconds)
    {
        var room = new Reverb(size, 0.4);
        return Processing.WithTail(dry, tailSeconds, x => x + wet * room.Process(x));
    }
}

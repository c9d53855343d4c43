/*
 * Checks finished audio by number and by picture. Run walks the folder in name order; each clip is
 * decoded, measured by SoundAnalysis, printed as a table row and drawn as a PNG, with extra loop
 * checks for the music. SellBurst then plays sales through the engine's mixer with no sound
 * device, pulling the mix block by block, and that mix goes through the same measuring and, for
 * more than one seller, the same drawing. The methods share no state: samples pass between them as
 * one array per channel, nominally -1 to 1.
 */
using System.Globalization;
using Quillmead.Engine.Assets;
using Quillmead.Engine.Audio;
using Quillmead.Game.Merge.Items;
using SkiaSharp;

namespace Quillmead.Authoring.Sounds;

/// <summary>
/// Reads every sound in a folder as the game decodes it, prints its figures, and draws its waveform over its
/// spectrogram; then plays a burst of sales through the game's mixer and measures that too.
/// </summary>
public static class SoundReportCommand
{
    /// <summary>
    /// The file with exactly this name gets the loop checks and stays out of the effects' loudness
    /// spread. SoundsCommand writes the tune under the same name as a literal, so change both
    /// together.
    /// </summary>
    public const string MusicFile = "music.ogg";

    /// <summary>How many vehicles the report lets sell at once: every road of both farms' transporters.</summary>
    public const int Sellers = 12;

    /// <summary>Reports on an "audio" folder of an asset tree, which the game's sound player reads the sale from.</summary>
    public static int Run(string folder, string pictures, string? fontPath)
    {
        // A trailing separator would make GetFileName return an empty string and fail the check
        // below. The full path also ensures that the parent folder, which SellBurst takes as its
        // asset root, can be found from a relative argument.
        folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        if (Path.GetFileName(folder) != "audio")
        {
            Console.Error.WriteLine($"{folder} is not an audio folder of an asset tree (such as assets/audio).");
            return 2;
        }

        Directory.CreateDirectory(pictures);
        using var typeface = fontPath is null ? SKTypeface.Default : SKTypeface.FromFile(fontPath);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("file          length  ch   peak    RMS  loud    DC        start   end");
        var effects = new List<SoundFigures>();
        // The extension test is case-sensitive, so "horn.WAV" is passed over. GetFiles promises no
        // order; the ordinal sort keeps reports comparable between runs and machines.
        foreach (var path in Directory.GetFiles(folder).Where(p => p.EndsWith(".wav", StringComparison.Ordinal) || p.EndsWith(".ogg", StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            var clip = AudioClip.Load(path);
            var channels = SoundAnalysis.Channels(clip);
            var figures = SoundAnalysis.Measure(Path.GetFileName(path), channels);
            Console.WriteLine(Line(figures));
            if (Path.GetFileName(path) == MusicFile)
                ReportMusic(channels[0]);
            else
                effects.Add(figures);
            Draw(Path.Combine(pictures, Path.GetFileNameWithoutExtension(path) + ".png"), figures, channels, typeface);
        }

        if (effects.Count > 0)
        {
            var loud = effects.Where(e => e.Name != "button.wav").Select(e => e.LoudnessDb).ToArray();
            Console.WriteLine(string.Create(inv, $"effects but the button: loudness {loud.Min():0.0} to {loud.Max():0.0} dB, a spread of {loud.Max() - loud.Min():0.0} dB"));
        }

        // A spread of 0 puts all the sales in frame 0, the loudest stacking; 0.5 scatters them
        // over frames 0 to 29. The single sale is the yardstick for both and gets no picture.
        foreach (var (name, sellers, spread) in new[] { ("one sale", 1, 0.0), ($"{Sellers} sales at once", Sellers, 0.0), ($"{Sellers} sales within half a second", Sellers, 0.5) })
        {
            var mix = SellBurst(Path.GetDirectoryName(folder)!, spread, withMusic: false, sellers: sellers);
            var figures = SoundAnalysis.Measure(name, mix);
            Console.WriteLine(string.Create(inv, $"{figures.Name}: peak {figures.PeakDb:0.0} dBFS, loudness {figures.LoudnessDb:0.0} dB, over full scale {Overs(mix)} samples"));
            if (sellers > 1)
                Draw(Path.Combine(pictures, spread == 0 ? "sell-burst.png" : "sell-burst-spread.png"), figures, mix, typeface);
        }

        return 0;
    }

    /// <summary>
    /// Plays the sale sound for twelve vehicles through the game's own sound player and mixer, all in one frame or at
    /// random frames over some seconds, with or without the music, and returns the stereo mix.
    /// </summary>
    public static double[][] SellBurst(string assetRoot, double spreadSeconds, bool withMusic, int sellers = Sellers, int seed = 7)
    {
        // This output is driven by hand: the mix advances only when the loop below pulls a block,
        // so the run doesn't wait for real time.
        var output = new NullAudioOutput();
        using var mixer = new AudioMixer(output);
        using var assets = new AssetStore(assetRoot);
        var sounds = new MergeSounds(assets, mixer);
        if (withMusic)
            mixer.Play(assets.Clip("music"), mixer.Music, loop: true);

        // A frame of a 60 Hz game is 735 frames of sound; the device pulls in blocks of that size here.
        const int frameSamples = AudioMixer.SampleRate / 60;
        // The fixed seed gives the same sale frames on each run, so figures taken before and after
        // a change to the sound can be compared.
        var random = new Random(seed);
        var at = Enumerable.Range(0, sellers).Select(_ => (int)(random.NextDouble() * spreadSeconds * 60)).Order().ToArray();
        var left = new List<double>();
        var right = new List<double>();
        var block = new float[frameSamples * 2];
        // The two extra seconds let the last sales ring out: 120 frames for a spread of 0, 150 for
        // half a second.
        for (var frame = 0; frame < (spreadSeconds + 2) * 60; frame++)
        {
            // Sales are started before the frame's block is pulled, so they can be heard in that
            // block. A frame drawn several times plays that many sales.
            foreach (var _ in at.Where(f => f == frame))
                sounds.Play(MergeSound.Sell);
            // The same block is refilled for each frame, so its samples are copied out before the
            // next pull. They are interleaved, left then right.
            output.Pull(block);
            for (var i = 0; i < frameSamples; i++)
            {
                left.Add(block[i * 2]);
                right.Add(block[(i * 2) + 1]);
            }
        }

        return [[.. left], [.. right]];
    }

    /// <summary>Samples at or beyond full scale: what a sound card would clip.</summary>
    public static int Overs(params double[][] channels) => channels.Sum(c => c.Count(x => Math.Abs(x) >= 1));

    /// <summary>
    /// The widths here match the heading printed in Run; change them together. A name longer than
    /// 12 characters isn't cut but pushes its row to the right.
    /// </summary>
    private static string Line(SoundFigures f) => string.Create(CultureInfo.InvariantCulture,
        $"{f.Name,-12} {f.Seconds,7:0.000} {f.Channels,3} {f.PeakDb,6:0.0} {f.RmsDb,6:0.0} {f.LoudnessDb,5:0.0} {f.DcOffset,8:0.000000} {f.StartDb,7:0.0} {f.EndDb,5:0.0}");

    private static void ReportMusic(double[] loop)
    {
        var inv = CultureInfo.InvariantCulture;
        // The loop's last sample is followed by its first when it repeats. A step ratio of 1 or
        // less means that this join jumps no further than the tune's own larger steps.
        var seam = SoundAnalysis.Seam(loop);
        Console.WriteLine(string.Create(inv, $"  seam: step {seam.JumpRatio:0.00} of the loop's 99.9th-percentile step, treble across it {seam.SeamHighDb:+0.0;-0.0} dB against nearby"));
        Console.WriteLine(string.Create(inv, $"  last samples {loop[^3]:0.0000} {loop[^2]:0.0000} {loop[^1]:0.0000} | first {loop[0]:0.0000} {loop[1]:0.0000} {loop[2]:0.0000}"));

        // Six stretches of a phrase each (four bars of the tune): the level and each band, so that the sections and the
        // three parts show as numbers too.
        Console.WriteLine("  stretch     RMS   bass  chords  tune  air   (band levels, dB)");
        var parts = 6;
        var size = 4096;
        for (var p = 0; p < parts; p++)
        {
            // Each stretch ends where the next begins, even if the length doesn't divide evenly:
            // 100 samples would split at 0, 16, 33, 50, 66, 83 and 100.
            var from = p * loop.Length / parts;
            var to = (p + 1) * loop.Length / parts;
            var slice = loop[from..to];
            var power = new double[(size / 2) + 1];
            var count = 0;
            // Windows overlap by half, so what one fades at its edges the next one catches in its
            // middle. A tail too short for another window, under 2048 samples, is left out of the
            // bands but still counts in the RMS.
            for (var at = 0; at + size <= slice.Length; at += size / 2, count++)
            {
                var s = SoundAnalysis.Spectrum(slice, at, size);
                for (var k = 0; k < power.Length; k++)
                    power[k] += s[k];
            }

            Console.WriteLine(string.Create(inv,
                $"  {from / (double)AudioMixer.SampleRate,5:0.0} s {SoundAnalysis.Db(Sound.Rms(slice)),7:0.0} {SoundAnalysis.BandDb(power, size, 40, 160),6:0.0} {SoundAnalysis.BandDb(power, size, 160, 500),6:0.0} {SoundAnalysis.BandDb(power, size, 500, 2000),6:0.0} {SoundAnalysis.BandDb(power, size, 4000, 12000),6:0.0}"));
        }
    }

    /// <summary>The waveform on top (red lines at -1 dBFS), the spectrogram below on a log frequency scale.</summary>
    private static void Draw(string path, SoundFigures figures, double[][] channels, SKTypeface typeface)
    {
        const int width = 1400, left = 70, right = 20, top = 40, waveHeight = 180, gap = 30, specHeight = 380, bottom = 40;
        const int height = top + waveHeight + gap + specHeight + bottom;
        var plotWidth = width - left - right;
        // The spectrogram shows the average of the channels, while the waveform draws them over
        // one another. The other channels must be at least as long as the first.
        var mono = new double[channels[0].Length];
        foreach (var channel in channels)
        {
            for (var i = 0; i < mono.Length; i++)
                mono[i] += channel[i] / channels.Length;
        }

        using var surface = SKSurface.Create(new SKImageInfo(width, height));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0x18, 0x18, 0x20));
        using var font = new SKFont(typeface, 15);
        using var ink = new SKPaint { Color = new SKColor(0xe8, 0xe8, 0xf0), IsAntialias = true };
        using var grid = new SKPaint { Color = new SKColor(0x50, 0x50, 0x60), StrokeWidth = 1 };
        using var limit = new SKPaint { Color = new SKColor(0xff, 0x50, 0x50), StrokeWidth = 1 };
        using var wave = new SKPaint { Color = new SKColor(0x7c, 0xd0, 0xff), StrokeWidth = 1 };
        canvas.DrawText(string.Create(CultureInfo.InvariantCulture,
            $"{figures.Name}   {figures.Seconds:0.000} s   peak {figures.PeakDb:0.0} dBFS   RMS {figures.RmsDb:0.0} dBFS   loudness {figures.LoudnessDb:0.0} dB   DC {figures.DcOffset:0.00000}   first {figures.StartDb:0} dB   last {figures.EndDb:0} dB"),
            left, 24, SKTextAlign.Left, font, ink);

        // Waveform: the lowest and highest sample under each column.
        var middle = top + (waveHeight / 2f);
        var ceiling = (float)Sound.FromDb(-1) * waveHeight / 2;
        canvas.DrawLine(left, middle - ceiling, width - right, middle - ceiling, limit);
        canvas.DrawLine(left, middle + ceiling, width - right, middle + ceiling, limit);
        canvas.DrawLine(left, middle, width - right, middle, grid);
        foreach (var channel in channels)
        {
            for (var x = 0; x < plotWidth; x++)
            {
                // The long keeps the product from overflowing an int, which would happen from
                // about 1.64 million samples, some 37 seconds at 44.1 kHz.
                var from = (int)((long)x * channel.Length / plotWidth);
                // A sound with fewer samples than the 1310 columns would give empty ranges; this
                // keeps at least one sample in each.
                var to = Math.Max(from + 1, (int)((long)(x + 1) * channel.Length / plotWidth));
                // Starting from zero ties each bar to the middle line: samples between 0.3 and 0.5
                // draw a bar from 0 to 0.5.
                double low = 0, high = 0;
                for (var i = from; i < to && i < channel.Length; i++)
                {
                    low = Math.Min(low, channel[i]);
                    high = Math.Max(high, channel[i]);
                }

                // Up to 1.2 is drawn, 18 pixels beyond the band, so that overshoot shows without
                // reaching the spectrogram 30 pixels below. The extra pixel keeps silence visible
                // as a line.
                canvas.DrawLine(left + x, middle - (float)(Math.Clamp(high, -1.2, 1.2) * waveHeight / 2), left + x, middle - (float)(Math.Clamp(low, -1.2, 1.2) * waveHeight / 2) + 1, wave);
            }
        }

        // Spectrogram: a Hann-windowed spectrum per column, 30 Hz to 18 kHz upwards, -100 to 0 dB dark to bright.
        var specTop = top + waveHeight + gap;
        const double lowHz = 30, highHz = 18000;
        // Long sounds get fine pitch, bins of about 11 Hz over 93 ms; short ones get fine timing,
        // 43 Hz over 23 ms.
        var size = figures.Seconds > 5 ? 4096 : 1024;
        // A full-scale sine peaks at a quarter of the size after a Hann window (half for the sine,
        // half for the window), so dividing by this squared puts it at 0 dB.
        var windowGain = size / 4.0;
        using var bitmap = new SKBitmap(plotWidth, specHeight);
        for (var x = 0; x < plotWidth; x++)
        {
            var centre = (int)((x + 0.5) * mono.Length / plotWidth);
            // Near the ends the window reaches outside the sound: in one second at 44.1 kHz the
            // first column is centred on sample 16 and starts at -496. Spectrum has to accept such
            // starts.
            var power = SoundAnalysis.Spectrum(mono, centre - (size / 2), size);
            for (var y = 0; y < specHeight; y++)
            {
                // Equal steps down the picture divide the pitch by equal ratios, from 18 kHz at
                // the top; halfway down is about 735 Hz.
                var hz = lowHz * Math.Pow(highHz / lowHz, 1 - ((y + 0.5) / specHeight));
                var bin = hz * size / AudioMixer.SampleRate;
                // Low rows fall between bins: at size 1024, 30 Hz is bin 0.7, mixed from 30% of
                // bin 0 and 70% of bin 1. The clamp keeps k + 1 inside the array.
                var k = Math.Clamp((int)bin, 0, power.Length - 2);
                var t = bin - k;
                var value = (power[k] * (1 - t)) + (power[k + 1] * t);
                // The floor of 1e-20 keeps silence from taking the logarithm of zero; it gives
                // -200 dB, which Heat clamps to its darkest colour.
                var db = 10 * Math.Log10(Math.Max(value / (windowGain * windowGain), 1e-20));
                bitmap.SetPixel(x, y, Heat((db + 100) / 100));
            }
        }

        using (var spectrogram = SKImage.FromBitmap(bitmap))
            canvas.DrawImage(spectrogram, left, specTop, new SKSamplingOptions(SKFilterMode.Nearest));
        foreach (var hz in new[] { 50, 100, 200, 500, 1000, 2000, 5000, 10000 })
        {
            // This inverts the row-to-frequency formula above, so both must change together or the
            // labels drift from the picture. 1 kHz lands about 172 pixels below the top.
            var y = specTop + (float)((1 - (Math.Log(hz / lowHz) / Math.Log(highHz / lowHz))) * specHeight);
            canvas.DrawLine(left - 6, y, left, y, grid);
            canvas.DrawText(hz >= 1000 ? $"{hz / 1000}k" : hz.ToString(CultureInfo.InvariantCulture), left - 10, y + 5, SKTextAlign.Right, font, ink);
        }

        // The step keeps the labels from crowding: 60 seconds get 8 of them, 3 seconds get 13.
        var step = figures.Seconds > 20 ? 8 : figures.Seconds > 5 ? 1 : figures.Seconds > 1 ? 0.25 : 0.05;
        // Adding 0.05 repeatedly gathers rounding error; the small allowance keeps a tick that
        // falls right at the end.
        for (var t = 0.0; t <= figures.Seconds + 1e-9; t += step)
        {
            var x = left + (float)(t / figures.Seconds * plotWidth);
            canvas.DrawLine(x, specTop + specHeight, x, specTop + specHeight + 6, grid);
            canvas.DrawText(t.ToString(step < 1 ? "0.00" : "0", CultureInfo.InvariantCulture) + " s", x, specTop + specHeight + 22, SKTextAlign.Center, font, ink);
        }

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 90);
        File.WriteAllBytes(path, data.ToArray());
    }

    /// <summary>Black through purple, red and orange to pale yellow.</summary>
    private static SKColor Heat(double t)
    {
        // Levels under -100 dB or over 0 dB arrive outside 0 to 1 and take the end colours.
        t = Math.Clamp(t, 0, 1);
        (double R, double G, double B)[] stops = [(0, 0, 0.02), (0.3, 0.05, 0.45), (0.75, 0.15, 0.35), (0.98, 0.5, 0.1), (1, 0.95, 0.6)];
        var at = t * (stops.Length - 1);
        // At t = 1 the position is 4, the last stop, which has no successor; holding i at 3 makes
        // f equal 1 and gives that stop exactly. At 0.6 the position is 2.4, 40% of the way from
        // red to orange.
        var i = Math.Min((int)at, stops.Length - 2);
        var f = at - i;
        byte Channel(double a, double b) => (byte)Math.Round(255 * (a + ((b - a) * f)));
        return new SKColor(Channel(stops[i].R, stops[i + 1].R), Channel(stops[i].G, stops[i + 1].G), Channel(stops[i].B, stops[i + 1].B));
    }
}

/*
 * Turns a CSV of play time and four area levels into one PNG chart. Run parses the file into
 * samples and milestones, fixes the two axis functions from the last time and the highest level,
 * then paints grid, level lines, legend and milestone markers onto one canvas in that order, so
 * later parts lie over earlier ones. Rows must be in time order, because the last one sets the
 * length of the time axis.
 */
using System.Globalization;
using SkiaSharp;

namespace Quillmead.Authoring.Plots;

/// <summary>
/// Draws a pace run's CSV (<c>pace --csv FILE</c>): the highest level of each area over play time on a log time axis,
/// with the milestones the run reached marked along the bottom.
/// </summary>
public static class PacePlot
{
    /// <summary>
    /// Indexed by area, so there must be at least as many colours as the four level columns read
    /// from the header.
    /// </summary>
    private static readonly SKColor[] s_colours = [new(0x4c, 0x9a, 0x2a), new(0xd0, 0x7a, 0x1c), new(0x2a, 0x6f, 0xb4), new(0xa8, 0x3a, 0x6a)];

    public static int Run(string csv, string output, string? fontPath)
    {
        var lines = File.ReadAllLines(csv);
        // Column 0 is the time and columns 1 to 4 are the areas, hence the area + 1 when a level
        // is read below.
        var names = lines[0].Split(',')[1..5];
        // Lines starting with # are milestones and are left out here. The other rows must be
        // numeric in every column, with a point for decimals whatever the machine's locale.
        var samples = lines.Skip(1).Where(l => !l.StartsWith('#'))
            .Select(l => l.Split(',').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray()).ToList();
        // Splits at the first comma alone, so a name may hold commas: "# 754,Barn, level 2" gives
        // 754 and "Barn, level 2".
        var milestones = lines.Where(l => l.StartsWith("# ", StringComparison.Ordinal))
            .Select(l => l[2..].Split(',', 2)).Select(p => (Seconds: double.Parse(p[0], CultureInfo.InvariantCulture), Name: p[1])).ToList();

        const int width = 1200, height = 720, left = 70, right = 30, top = 56, bottom = 210;
        var maxSeconds = samples[^1][0];
        // At least 2, so that the level axis never divides by zero when no area has passed level
        // 1.
        var maxLevel = Math.Max(2, samples.Max(s => s[1..5].Max()));
        // Times under 10 s sit on the left edge, as a log axis has no zero. The last sample must
        // lie past 10 s to give the axis a length. With a run of 100,000 s, 1,000 s is 2 of 4
        // decades, so x = 70 + 0.5 × 1100 = 620.
        float X(double seconds) => left + (float)(Math.Log10(Math.Max(seconds, 10) / 10) / Math.Log10(maxSeconds / 10) * (width - left - right));
        // Canvas y grows downwards, so level 1 lies at 510 and the highest level at 56.
        float Y(double level) => height - bottom - (float)((level - 1) / (maxLevel - 1) * (height - top - bottom));

        using var surface = SKSurface.Create(new SKImageInfo(width, height));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0xfb, 0xf5, 0xe6));
        using var typeface = fontPath is null ? SKTypeface.Default : SKTypeface.FromFile(fontPath);
        using var font = new SKFont(typeface, 15);
        using var ink = new SKPaint { Color = new SKColor(0x4a, 0x2c, 0x1a), IsAntialias = true };
        using var grid = new SKPaint { Color = new SKColor(0xe4, 0xd8, 0xbd), StrokeWidth = 1 };

        foreach (var (seconds, label) in new (double, string)[] { (60, "1 min"), (300, "5 min"), (1800, "30 min"), (3600, "1 h"), (3 * 3600, "3 h"), (6 * 3600, "6 h"), (12 * 3600, "12 h"), (24 * 3600, "24 h") })
        {
            if (seconds > maxSeconds)
                continue;
            canvas.DrawLine(X(seconds), top, X(seconds), height - bottom, grid);
            canvas.DrawText(label, X(seconds), height - bottom + 20, SKTextAlign.Center, font, ink);
        }

        // Above level 12 every second level gets a line, 1, 3, 5 and so on, to keep the numbers
        // apart.
        for (var level = 1; level <= maxLevel; level += maxLevel > 12 ? 2 : 1)
        {
            canvas.DrawLine(left, Y(level), width - right, Y(level), grid);
            canvas.DrawText(level.ToString(CultureInfo.InvariantCulture), left - 10, Y(level) + 5, SKTextAlign.Right, font, ink);
        }

        canvas.DrawText("highest level", left, top - 14, SKTextAlign.Left, font, ink);
        for (var area = 0; area < names.Length; area++)
        {
            using var line = new SKPaint { Color = s_colours[area], StrokeWidth = 3, IsAntialias = true, StrokeCap = SKStrokeCap.Round };
            // Levels step: across at the old level, then up to the new one.
            for (var i = 1; i < samples.Count; i++)
            {
                var (x0, x1) = (X(samples[i - 1][0]), X(samples[i][0]));
                var (y0, y1) = (Y(samples[i - 1][area + 1]), Y(samples[i][area + 1]));
                canvas.DrawLine(x0, y0, x1, y0, line);
                canvas.DrawLine(x1, y0, x1, y1, line);
            }

        }

        // The legend runs along the top margin, clear of the lines.
        var legendX = (float)(width - right);
        // Placed from the right edge inwards, so the last area goes first and the names still read
        // in column order. The 38 covers the 14-pixel swatch, 6 pixels before the name and 18
        // after it.
        for (var area = names.Length - 1; area >= 0; area--)
        {
            using var swatch = new SKPaint { Color = s_colours[area], IsAntialias = true };
            legendX -= font.MeasureText(names[area]) + 38;
            canvas.DrawRect(legendX, top - 28, 14, 14, swatch);
            canvas.DrawText(names[area], legendX + 20, top - 15, SKTextAlign.Left, font, ink);
        }

        // Milestones close together take the next lane down, so their slanted labels run side by side; a label that
        // would run off the right edge lies flat along the bottom, ending at its line.
        using var marker = new SKPaint { Color = new SKColor(0x4a, 0x2c, 0x1a, 0x90), StrokeWidth = 1, PathEffect = SKPathEffect.CreateDash([4, 4], 0) };
        const float laneHeight = 22, minGap = 24;
        // Holds the x of the latest milestone in each lane. Time order makes that the rightmost
        // one, so a single comparison per lane is enough.
        var lastX = new List<float>();
        var flat = 0;
        foreach (var (seconds, name) in milestones.OrderBy(m => m.Seconds))
        {
            var x = X(seconds);
            // Takes the first lane with room: for x = 100, 110 and 130 the lanes are 0, 1 and 0,
            // since 130 is 30 past the 100 in lane 0.
            var lane = lastX.FindIndex(previous => x - previous >= minGap);
            if (lane < 0)
            {
                lane = lastX.Count;
                lastX.Add(x);
            }
            else
            {
                lastX[lane] = x;
            }

            // A label slanted by 35° covers its length times cos 35° across. One of 100 pixels
            // needs about 82, so it lies flat once x passes about 1110.
            if (x + 4 + (font.MeasureText(name) * MathF.Cos(35 * MathF.PI / 180)) > width - 4)
            {
                // Flat labels stack upwards from the bottom, at 708, 686 and so on.
                var baseline = height - 12 - (flat++ * laneHeight);
                canvas.DrawLine(x, top, x, baseline, marker);
                canvas.DrawText(name, x - 6, baseline, SKTextAlign.Right, font, ink);
                continue;
            }

            var y = height - bottom + 36 + (lane * laneHeight);
            canvas.DrawLine(x, top, x, y - 6, marker);
            // The saved state keeps this label's shift and turn from carrying over to the next
            // marker.
            canvas.Save();
            canvas.Translate(x + 4, y);
            canvas.RotateDegrees(35);
            canvas.DrawText(name, 0, 0, SKTextAlign.Left, font, ink);
            canvas.Restore();
        }

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(output);
        data.SaveTo(file);
        Console.WriteLine($"plotted {samples.Count} samples into {output}");
        return 0;
    }
}

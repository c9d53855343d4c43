/*
 * Lays the SVG files of a folder tree out in a grid of eight columns and writes it as one PNG. Run
 * gives each file a cell and has Draw paint its picture there twice, large and small, above its
 * path relative to the folder. An unreadable file leaves its cell blank and the sheet is still
 * written, but the exit code becomes 1.
 */
using SkiaSharp;
using Svg.Skia;

namespace Quillmead.Authoring.Sheets;

/// <summary>Renders every SVG under a folder into one labelled PNG, at full size and at the 48-pixel size a player sees.</summary>
public static class ContactSheet
{
    private const int Cell = 176;
    private const int Large = 128;
    private const int Small = 48;

    public static int Run(string folder, string output, string? fontPath)
    {
        // Ordinal order keeps the cells in the same places whatever the file system's order or the
        // locale.
        var files = Directory.GetFiles(folder, "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
        if (files.Count == 0)
        {
            Console.Error.WriteLine($"No SVG files under {folder}.");
            return 1;
        }

        const int columns = 8;
        // Rounds up, so a part-filled row counts: 9 files give (9 + 7) / 8 = 2 rows.
        var rows = (files.Count + columns - 1) / columns;
        using var surface = SKSurface.Create(new SKImageInfo(columns * Cell, rows * (Cell + 24)));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0x8f, 0xd0, 0x5a));
        using var typeface = fontPath is null ? SKTypeface.Default : SKTypeface.FromFile(fontPath);
        using var font = new SKFont(typeface, 13);
        using var paint = new SKPaint { Color = new SKColor(0x4a, 0x2c, 0x1a), IsAntialias = true };
        var failures = 0;
        for (var i = 0; i < files.Count; i++)
        {
            // File 9 goes to column 1, row 1, which is x = 176 and y = 200.
            var x = i % columns * Cell;
            var y = i / columns * (Cell + 24);
            using var svg = new SKSvg();
            if (svg.Load(files[i]) is not { } picture)
            {
                Console.Error.WriteLine($"Cannot read {files[i]}");
                failures++;
                continue;
            }

            Draw(canvas, picture, x + 4, y + 4, Large);
            Draw(canvas, picture, x + Large + 8, y + 4, Small);
            var name = Path.GetRelativePath(folder, files[i]).Replace(".svg", "", StringComparison.Ordinal);
            canvas.DrawText(name, x + 4, y + Large + 24, SKTextAlign.Left, font, paint);
        }

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 90);
        File.WriteAllBytes(output, data.ToArray());
        Console.WriteLine($"{files.Count} sprites in {output}");
        return failures == 0 ? 0 : 1;
    }

    private static void Draw(SKCanvas canvas, SKPicture picture, float x, float y, float size)
    {
        var bounds = picture.CullRect;
        // The longer side fills the size and the proportions stay: 256 by 128 drawn at 128 scales
        // by 0.5 to 128 by 64.
        var scale = size / Math.Max(bounds.Width, bounds.Height);
        canvas.Save();
        canvas.Translate(x, y);
        canvas.Scale(scale);
        // Applied to the picture first, before the scale and the move to the cell, so bounds that
        // do not start at zero still land on the cell's corner.
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        canvas.Restore();
    }
}

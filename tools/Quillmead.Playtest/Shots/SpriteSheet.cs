using Quillmead.Engine.Assets;
using Quillmead.Engine.Text;
using SkiaSharp;

namespace Quillmead.Playtest.Shots;

/// <summary>Contact sheets of every sprite in the art folder, one sheet per top folder, each picture over its name.</summary>
public static class SpriteSheet
{
    private const int Cell = 140;
    private const int Picture = 112;
    private const int Caption = 34;
    private const int Columns = 12;

    /// <summary>Writes NAME-FOLDER.png beside the given path for each top folder of the art; returns the folder written to.</summary>
    public static string Write(string path)
    {
        using var assets = new AssetStore(AssetPaths.Root);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        foreach (var (top, names) in Folders())
        {
            var (width, height) = Size(names.Count);
            using var surface = SKSurface.Create(new SKImageInfo(width, height));
            Draw(surface.Canvas, assets, top, names);
            using var picture = surface.Snapshot();
            using var data = picture.Encode(SKEncodedImageFormat.Png, 90);
            File.WriteAllBytes(Path.Combine(folder, $"{Path.GetFileNameWithoutExtension(path)}-{top}.png"), data.ToArray());
        }

        return folder;
    }

    /// <summary>Each top folder of the art with the sprites under it, by name, in name order.</summary>
    public static IEnumerable<(string Top, IReadOnlyList<string> Names)> Folders()
    {
        var art = Path.Combine(AssetPaths.Root, "art");
        foreach (var top in Directory.GetDirectories(art).Order(StringComparer.Ordinal))
        {
            var names = Directory.EnumerateFiles(top, "*.svg", SearchOption.AllDirectories)
                .Select(file => Path.ChangeExtension(Path.GetRelativePath(art, file), null).Replace('\\', '/'))
                .Order(StringComparer.Ordinal)
                .ToList();
            if (names.Count > 0)
                yield return (Path.GetFileName(top), names);
        }
    }

    /// <summary>The pixels a sheet of this many sprites takes.</summary>
    public static (int Width, int Height) Size(int sprites) => (Columns * Cell, (sprites + Columns - 1) / Columns * (Cell + Caption));

    /// <summary>Draws one folder's sheet: every sprite rasterised at the size it is shown at, in a frame over its name.</summary>
    public static void Draw(SKCanvas canvas, AssetStore assets, string top, IReadOnlyList<string> names)
    {
        canvas.Clear(new SKColor(0xf4, 0xec, 0xd8));
        using var font = new SKFont(Fonts.Regular, 13);
        using var ink = new SKPaint { Color = new SKColor(0x4a, 0x2c, 0x1a), IsAntialias = true };
        using var frame = new SKPaint { Color = new SKColor(0xd8, 0xc8, 0xa8), Style = SKPaintStyle.Stroke, StrokeWidth = 1 };
        for (var i = 0; i < names.Count; i++)
        {
            var x = i % Columns * Cell;
            var y = i / Columns * (Cell + Caption);
            // A one-pixel line down the middle of a pixel covers that pixel whole, with no edge left to guess at.
            canvas.DrawRect(x + 2.5f, y + 2.5f, Cell - 5, Cell + Caption - 5, frame);
            var sprite = assets.Sprite(names[i]);
            var scale = Picture / MathF.Max(sprite.Bounds.Width, sprite.Bounds.Height);
            var w = (int)MathF.Max(1, sprite.Bounds.Width * scale);
            var h = (int)MathF.Max(1, sprite.Bounds.Height * scale);
            // The sprite keeps its rasters: the image belongs to it.
            var image = sprite.GetImage(w, h);
            // On whole pixels, so that each pixel of the raster is one pixel of the sheet.
            canvas.DrawImage(image, x + (Cell - w) / 2, y + (Cell - h) / 2, SKSamplingOptions.Default);
            // The name without its top folder, in at most two lines.
            var label = names[i][(top.Length + 1)..];
            var lines = label.Length <= 20 ? [label] : new[] { label[..20], label[20..Math.Min(label.Length, 40)] };
            for (var line = 0; line < lines.Length; line++)
                canvas.DrawText(lines[line], x + 6, y + Cell + 4 + line * 15, SKTextAlign.Left, font, ink);
        }
    }
}

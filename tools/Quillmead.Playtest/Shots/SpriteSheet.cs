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
        var art = Path.Combine(AssetPaths.Root, "art");
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        foreach (var top in Directory.GetDirectories(art).Order(StringComparer.Ordinal))
        {
            var names = Directory.EnumerateFiles(top, "*.svg", SearchOption.AllDirectories)
                .Select(file => Path.ChangeExtension(Path.GetRelativePath(art, file), null).Replace('\\', '/'))
                .Order(StringComparer.Ordinal)
                .ToList();
            if (names.Count == 0)
                continue;
            var rows = (names.Count + Columns - 1) / Columns;
            using var surface = SKSurface.Create(new SKImageInfo(Columns * Cell, rows * (Cell + Caption)));
            var canvas = surface.Canvas;
            canvas.Clear(new SKColor(0xf4, 0xec, 0xd8));
            using var font = new SKFont(Fonts.Regular, 13);
            using var ink = new SKPaint { Color = new SKColor(0x4a, 0x2c, 0x1a), IsAntialias = true };
            using var frame = new SKPaint { Color = new SKColor(0xd8, 0xc8, 0xa8), Style = SKPaintStyle.Stroke };
            for (var i = 0; i < names.Count; i++)
            {
                var x = i % Columns * Cell;
                var y = i / Columns * (Cell + Caption);
                canvas.DrawRect(x + 2, y + 2, Cell - 4, Cell + Caption - 4, frame);
                var sprite = assets.Sprite(names[i]);
                var scale = Picture / MathF.Max(sprite.Bounds.Width, sprite.Bounds.Height);
                var w = (int)MathF.Max(1, sprite.Bounds.Width * scale);
                var h = (int)MathF.Max(1, sprite.Bounds.Height * scale);
                using var image = sprite.GetImage(w, h);
                canvas.DrawImage(image, new SKRect(x + (Cell - w) / 2f, y + (Cell - h) / 2f, x + (Cell + w) / 2f, y + (Cell + h) / 2f), new SKSamplingOptions(SKFilterMode.Linear), null);
                // The name without its top folder, in at most two lines.
                var label = names[i][(Path.GetFileName(top).Length + 1)..];
                var lines = label.Length <= 20 ? [label] : new[] { label[..20], label[20..Math.Min(label.Length, 40)] };
                for (var line = 0; line < lines.Length; line++)
                    canvas.DrawText(lines[line], x + 6, y + Cell + 4 + line * 15, SKTextAlign.Left, font, ink);
            }

            using var picture = surface.Snapshot();
            using var data = picture.Encode(SKEncodedImageFormat.Png, 90);
            File.WriteAllBytes(Path.Combine(folder, $"{Path.GetFileNameWithoutExtension(path)}-{Path.GetFileName(top)}.png"), data.ToArray());
        }

        return folder;
    }
}

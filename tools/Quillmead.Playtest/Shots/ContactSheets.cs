using System.Globalization;
using System.Text.RegularExpressions;
using Quillmead.Engine.Text;
using SkiaSharp;

namespace Quillmead.Playtest.Shots;

/// <summary>
/// Puts the pictures of one screen side by side, a language each, so that a whole screen can be looked over at once:
/// SCREEN-WxH.png in a sheets folder beside the pictures, the tall window's four in a row, the wide window's in a square.
/// </summary>
public static partial class ContactSheets
{
    private const int Caption = 40;
    private const int Gap = 12;

    [GeneratedRegex(@"^(?<screen>.+)-(?<language>[a-z]{2})-(?<width>\d+)x(?<height>\d+)$")]
    private static partial Regex ShotName();

    /// <summary>Writes a sheet for every screen and window size found in the folder; returns the sheets' folder.</summary>
    public static string Write(string folder, IReadOnlyList<string> languages)
    {
        var sheets = Path.Combine(folder, "sheets");
        Directory.CreateDirectory(sheets);
        var shots = Directory.EnumerateFiles(folder, "*.png")
            .Select(file => (File: file, Match: ShotName().Match(Path.GetFileNameWithoutExtension(file))))
            .Where(shot => shot.Match.Success)
            .GroupBy(shot => (Screen: shot.Match.Groups["screen"].Value, Width: int.Parse(shot.Match.Groups["width"].Value, CultureInfo.InvariantCulture), Height: int.Parse(shot.Match.Groups["height"].Value, CultureInfo.InvariantCulture)));
        foreach (var group in shots)
        {
            var pictures = group
                .OrderBy(shot => Order(languages, shot.Match.Groups["language"].Value))
                .Select(shot => (shot.File, Language: shot.Match.Groups["language"].Value))
                .ToList();
            var (screen, width, height) = group.Key;
            var columns = width > height && pictures.Count > 2 ? 2 : pictures.Count;
            var rows = (pictures.Count + columns - 1) / columns;
            // A wide window's square is drawn smaller, so that the sheet stays a size that can be looked at whole.
            var scale = width > height ? 0.6f : 1f;
            var cellWidth = (int)(width * scale);
            var cellHeight = (int)(height * scale);
            using var surface = SKSurface.Create(new SKImageInfo(columns * (cellWidth + Gap) + Gap, rows * (cellHeight + Caption + Gap) + Gap));
            var canvas = surface.Canvas;
            canvas.Clear(new SKColor(0x3a, 0x2a, 0x1e));
            using var font = new SKFont(Fonts.Bold, 26);
            using var ink = new SKPaint { Color = new SKColor(0xf4, 0xec, 0xd8), IsAntialias = true };
            for (var i = 0; i < pictures.Count; i++)
            {
                var x = Gap + i % columns * (cellWidth + Gap);
                var y = Gap + i / columns * (cellHeight + Caption + Gap);
                canvas.DrawText($"{screen} · {pictures[i].Language}", x, y + 28, SKTextAlign.Left, font, ink);
                using var image = SKImage.FromEncodedData(pictures[i].File);
                canvas.DrawImage(image, new SKRect(x, y + Caption, x + cellWidth, y + Caption + cellHeight), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), null);
            }

            using var sheet = surface.Snapshot();
            using var data = sheet.Encode(SKEncodedImageFormat.Png, 90);
            File.WriteAllBytes(Path.Combine(sheets, string.Create(CultureInfo.InvariantCulture, $"{screen}-{width}x{height}.png")), data.ToArray());
        }

        return sheets;
    }

    private static int Order(IReadOnlyList<string> languages, string language)
    {
        var index = languages.ToList().IndexOf(language);
        return index < 0 ? int.MaxValue : index;
    }
}

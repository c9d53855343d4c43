using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Quillmead.Engine.Text;

/// <summary>The game's two typefaces and their shapers, loaded once from the fonts folder beside the other assets.</summary>
public static class Fonts
{
    private static readonly Lazy<(SKTypeface Regular, SKTypeface Bold)> Faces = new(Load);

    [ThreadStatic]
    private static SKShaper? _regularShaper;

    [ThreadStatic]
    private static SKShaper? _boldShaper;

    public static SKTypeface Regular => Faces.Value.Regular;

    public static SKTypeface Bold => Faces.Value.Bold;

    /// <summary>Where the fonts are read from; the assets folder by default.</summary>
    public static string? Folder { get; set; }

    public static SKTypeface Get(bool bold) => bold ? Bold : Regular;

    /// <summary>A shaper for the calling thread: shapers hold a native buffer and are not shared between threads.</summary>
    public static SKShaper Shaper(bool bold) =>
        bold ? _boldShaper ??= new SKShaper(Bold) : _regularShaper ??= new SKShaper(Regular);

    private static (SKTypeface, SKTypeface) Load()
    {
        var folder = Folder ?? Path.Combine(Assets.AssetPaths.Root, "fonts");
        var regular = SKTypeface.FromFile(Path.Combine(folder, "Nunito_600SemiBold.ttf")) ?? SKTypeface.Default;
        var bold = SKTypeface.FromFile(Path.Combine(folder, "Nunito_800ExtraBold.ttf")) ?? regular;
        return (regular, bold);
    }
}

using System.Numerics;
using SkiaSharp;

namespace Quillmead.Engine.Graphics;

/// <summary>A vector picture, rasterised once per device size it is drawn at and kept as a few cached images.</summary>
public sealed class Sprite : IDisposable
{
    private const int CachedSizes = 4;
    private readonly List<(int Width, int Height, SpriteEffect Effect, SKImage Image)> _images = [];

    public Sprite(string name, SKPicture picture)
    {
        Name = name;
        Picture = picture;
        Bounds = picture.CullRect;
    }

    public string Name { get; }

    public SKPicture Picture { get; }

    /// <summary>The picture's own box (its view box).</summary>
    public SKRect Bounds { get; }

    public Vector2 Size => new(Bounds.Width, Bounds.Height);

    /// <summary>Width over height.</summary>
    public float Aspect => Bounds.Height <= 0 ? 1 : Bounds.Width / Bounds.Height;

    /// <summary>The picture rasterised at exactly this many pixels, with an effect baked in.</summary>
    public SKImage GetImage(int width, int height, SpriteEffect effect = SpriteEffect.None)
    {
        width = Math.Clamp(width, 1, 4096);
        height = Math.Clamp(height, 1, 4096);
        for (var i = 0; i < _images.Count; i++)
        {
            var entry = _images[i];
            if (entry.Width == width && entry.Height == height && entry.Effect == effect)
            {
                if (i > 0)
                {
                    _images.RemoveAt(i);
                    _images.Insert(0, entry);
                }

                return entry.Image;
            }
        }

        var image = Rasterise(width, height, effect);
        _images.Insert(0, (width, height, effect, image));
        if (_images.Count > CachedSizes * 2)
        {
            _images[^1].Image.Dispose();
            _images.RemoveAt(_images.Count - 1);
        }

        return image;
    }

    private SKImage Rasterise(int width, int height, SpriteEffect effect)
    {
        // The platform's own pixel order, the window's too: a blit then copies without swapping channels.
        var info = new SKImageInfo(width, height, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(width / Bounds.Width, height / Bounds.Height);
        canvas.Translate(-Bounds.Left, -Bounds.Top);
        using var paint = EffectPaint(effect);
        if (paint is null)
            canvas.DrawPicture(Picture);
        else
            canvas.DrawPicture(Picture, paint);
        return surface.Snapshot();
    }

    private static SKPaint? EffectPaint(SpriteEffect effect) => effect switch
    {
        SpriteEffect.None => null,
        SpriteEffect.Greyscale => new SKPaint
        {
            ColorFilter = SKColorFilter.CreateColorMatrix(
            [
                0.30f, 0.55f, 0.15f, 0, 0.04f,
                0.30f, 0.55f, 0.15f, 0, 0.04f,
                0.30f, 0.55f, 0.15f, 0, 0.04f,
                0, 0, 0, 1, 0,
            ]),
        },
        SpriteEffect.Silhouette => new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(0x4a, 0x2c, 0x1a), SKBlendMode.SrcIn) },
        SpriteEffect.White => new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(SKColors.White, SKBlendMode.SrcIn) },
        _ => throw new ArgumentOutOfRangeException(nameof(effect), effect, null),
    };

    /// <summary>Once the store has let it go; a view that still shows it draws nothing.</summary>
    public bool IsDisposed { get; private set; }

    public void Dispose()
    {
        if (IsDisposed)
            return;
        IsDisposed = true;
        foreach (var entry in _images)
            entry.Image.Dispose();
        _images.Clear();
        Picture.Dispose();
    }
}

/// <summary>A change to a sprite's pixels that is baked into its cached raster.</summary>
public enum SpriteEffect
{
    None,
    Greyscale,

    /// <summary>The outline colour in the sprite's shape, for shadows and silhouettes.</summary>
    Silhouette,

    /// <summary>Pure white in the sprite's shape, for glows and flashes.</summary>
    White,
}

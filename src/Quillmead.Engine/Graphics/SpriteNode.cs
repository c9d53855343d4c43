/*
 * Draws a sprite in three possible layers: a glow, the sprite itself and a shine. Draw fits the
 * rect, then sends both the glow and the sprite through the static DrawSprite, which asks the
 * Sprite for a raster of the needed pixel size. Colour changes reach the canvas as filters on one
 * reused paint. Those filters are kept between frames and rebuilt only when their inputs change,
 * with TonedFilter joining the node's own filter to the context's tone. The node owns its paints
 * and filters, but not the sprite.
 */
using System.Numerics;
using Quillmead.Engine.Scenes;
using SkiaSharp;

namespace Quillmead.Engine.Graphics;

/// <summary>Draws a sprite fitted into the node's bounds, keeping its aspect, with an optional material.</summary>
public class SpriteNode : Node
{
    private static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.None);
    private readonly SKPaint _paint = new() { IsAntialias = false };
    private Sprite? _sprite;

    /// <summary>
    /// Without a size, 128 picture units make one node unit, so a 256 × 128 picture gives a size of
    /// 2 × 1. With neither size nor sprite, the base's size stands.
    /// </summary>
    public SpriteNode(Sprite? sprite = null, Vector2? size = null, string? name = null)
        : base(name ?? sprite?.Name)
    {
        _sprite = sprite;
        if (size is { } s)
            Size = s;
        else if (sprite is not null)
            Size = sprite.Size / 128f;
    }

    /// <summary>
    /// Swapping the sprite leaves Size alone; the new picture is fitted into the old bounds.
    /// </summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    public SpriteMaterial Material { get; set; } = SpriteMaterial.Default;

    /// <summary>Multiplies the sprite's colour; white leaves it as it is.</summary>
    public SKColor Tint { get; set; } = SKColors.White;

    /// <summary>Mirror horizontally (a vehicle driving back).</summary>
    public bool FlipX { get; set; }

    /// <summary>Stretch to the bounds instead of fitting inside them.</summary>
    public bool Stretch { get; set; }

    /// <summary>
    /// Draw puts the context's tone on its pixels itself, by a composed filter or by the shine's
    /// layer.
    /// </summary>
    public override bool AppliesTone => true;

    public override void Draw(DrawContext context)
    {
        if (_sprite is null || _sprite.IsDisposed)
            return;
        var rect = FitRect(context.Bounds, _sprite.Aspect);
        var material = Material;
        // The glow goes first so that the sprite covers its middle. It stays outside the shine's
        // layer and so takes the tone through its own filter.
        if (material.Glow is { } glow)
            DrawGlow(context, rect, glow);
        if (material.Shine > 0)
        {
            // The shine must only light the sprite's own pixels, so both go into one layer, toned as a whole.
            _layerPaint ??= new SKPaint();
            _layerPaint.ColorFilter = context.Tone;
            context.Canvas.SaveLayer(_layerPaint);
            // The filter is passed without the tone here, because the layer applies it on Restore;
            // composing it as well would tone the sprite twice.
            DrawSprite(context, _sprite, rect, material.Effect, FilterFor(Tint, material.Tint), Tint.Alpha, FlipX, _paint);
            DrawShine(context, rect, material.Shine);
            context.Canvas.Restore();
        }
        else
        {
            var filter = _toned.Of(context.Tone, FilterFor(Tint, material.Tint));
            DrawSprite(context, _sprite, rect, material.Effect, filter, Tint.Alpha, FlipX, _paint);
        }
    }

    private readonly TonedFilter _toned = new();
    /// <summary>
    /// Kept apart from the sprite's: each holds a single composed filter, so sharing one would
    /// rebuild it twice a frame.
    /// </summary>
    private readonly TonedFilter _glowToned = new();
    private SKPaint? _layerPaint;

    private SKColorFilter? _filter;
    /// <summary>
    /// Starts as the key for which ColorFilterFor gives null, so it already agrees with the empty
    /// _filter.
    /// </summary>
    private (SKColor Tint, SKColor? Fill) _filterKey = (SKColors.White, null);

    private SKColorFilter? FilterFor(SKColor tint, SKColor? fill)
    {
        if (_filterKey == (tint, fill))
            return _filter;
        _filter?.Dispose();
        _filterKey = (tint, fill);
        return _filter = ColorFilterFor(tint, fill);
    }

    /// <summary>
    /// Shrinks the side that is too long and centres the result: with aspect 1, bounds of 200 × 100
    /// give a 100 × 100 rect, 50 in from the left.
    /// </summary>
    private SKRect FitRect(SKRect bounds, float aspect)
    {
        if (Stretch)
            return bounds;
        var w = bounds.Width;
        var h = bounds.Height;
        if (w / h > aspect)
            w = h * aspect;
        else
            h = w / aspect;
        var cx = bounds.MidX;
        var cy = bounds.MidY;
        return new SKRect(cx - w / 2, cy - h / 2, cx + w / 2, cy + h / 2);
    }

    /// <summary>Draws a sprite into a rect of the current drawing space, blitting a raster of the exact device size where it can.</summary>
    public static void DrawSprite(DrawContext context, Sprite sprite, SKRect rect, SpriteEffect effect, SKColorFilter? filter, byte alpha, bool flipX, SKPaint paint)
    {
        var canvas = context.Canvas;
        var matrix = canvas.TotalMatrix;
        var device = matrix.MapRect(rect);
        // A half turn has no skew either, but its scales are negative, so the sign test below
        // still keeps it from the direct blit.
        var axisAligned = MathF.Abs(matrix.SkewX) < 1e-4f && MathF.Abs(matrix.SkewY) < 1e-4f;
        var width = (int)MathF.Round(device.Width);
        var height = (int)MathF.Round(device.Height);
        // Under half a pixel rounds to zero and is skipped, since GetImage would raise it to one
        // pixel.
        if (width <= 0 || height <= 0)
            return;
        // The sprite's cache owns this image, so it must not be disposed here.
        var image = sprite.GetImage(width, height, effect);
        paint.Color = SKColors.White.WithAlpha(context.AlphaByte(alpha));
        paint.ColorFilter = filter;
        if (axisAligned && !flipX && matrix.ScaleX > 0 && matrix.ScaleY > 0)
        {
            // Snap to whole pixels: a one-to-one blit is sharp and the cheapest thing the CPU can draw.
            canvas.Save();
            canvas.ResetMatrix();
            var x = MathF.Round(device.Left);
            var y = MathF.Round(device.Top);
            canvas.DrawImage(image, x, y, Sampling, paint);
            canvas.Restore();
        }
        else
        {
            canvas.Save();
            if (flipX)
            {
                // Mirrors about the rect's middle, x becoming 2 × MidX − x: in a rect from 10 to
                // 30, 10 lands on 30.
                canvas.Translate(rect.MidX, 0);
                canvas.Scale(-1, 1);
                canvas.Translate(-rect.MidX, 0);
            }

            canvas.DrawImage(image, rect, Sampling, paint);
            canvas.Restore();
        }

        // The filter belongs to the caller, who may dispose it before the paint is used again.
        paint.ColorFilter = null;
    }

    /// <summary>
    /// A fill wins over the tint. SrcATop keeps the sprite's alpha and mixes by the fill's own:
    /// opaque replaces the colour, half transparent blends with it. Modulate multiplies, so a tint
    /// red of 128 turns 200 into about 100; the tint's alpha is left out because Draw passes it
    /// separately.
    /// </summary>
    public static SKColorFilter? ColorFilterFor(SKColor tint, SKColor? fill)
    {
        if (fill is { } f)
            return SKColorFilter.CreateBlendMode(f, SKBlendMode.SrcATop);
        if (tint.Red == 255 && tint.Green == 255 && tint.Blue == 255)
            return null;
        return SKColorFilter.CreateBlendMode(tint.WithAlpha(255), SKBlendMode.Modulate);
    }

    private SKColorFilter? _glowFilter;
    private SKColor _glowColor;

    /// <summary>
    /// Draws the white raster enlarged by 8% of the width on every side, so a rect 100 wide becomes
    /// 116. The glow's alpha counts twice, in the filter and in the paint: a translucent glow is
    /// both paler and fainter. Relies on Draw having checked the sprite.
    /// </summary>
    private void DrawGlow(DrawContext context, SKRect rect, SKColor glow)
    {
        var grow = rect.Width * 0.08f;
        var glowRect = new SKRect(rect.Left - grow, rect.Top - grow, rect.Right + grow, rect.Bottom + grow);
        _glowFilter ??= SKColorFilter.CreateBlendMode(glow, SKBlendMode.SrcATop);
        if (_glowColor != glow)
        {
            _glowFilter.Dispose();
            _glowFilter = SKColorFilter.CreateBlendMode(glow, SKBlendMode.SrcATop);
            _glowColor = glow;
        }

        DrawSprite(context, _sprite!, glowRect, SpriteEffect.White, _glowToned.Of(context.Tone, _glowFilter), glow.Alpha, false, _paint);
    }

    /// <summary>
    /// At mid-height the band's centre runs from 0.3 widths left of the rect to 0.3 widths right of
    /// it, and phase 0.5 puts it in the middle. SrcATop lights only what the current layer already
    /// holds, so the sprite must be drawn into that layer first.
    /// </summary>
    private static void DrawShine(DrawContext context, SKRect rect, float phase)
    {
        // A pale band that sweeps across the sprite as the phase runs from 0 to 1.
        var x = rect.Left + (rect.Width * 1.6f * phase) - rect.Width * 0.3f;
        using var shader = SKShader.CreateLinearGradient(
            new SKPoint(x - rect.Width * 0.2f, rect.Top),
            new SKPoint(x + rect.Width * 0.2f, rect.Bottom),
            [SKColors.Transparent, SKColors.White.WithAlpha(context.AlphaByte(110)), SKColors.Transparent],
            SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, BlendMode = SKBlendMode.SrcATop };
        context.Canvas.DrawRect(rect, paint);
    }

    protected override void OnDisposed()
    {
        _paint.Dispose();
        _layerPaint?.Dispose();
        _filter?.Dispose();
        _glowFilter?.Dispose();
        _toned.Dispose();
        _glowToned.Dispose();
    }
}

/// <summary>A node's own colour filter under a tone from above, made again only when either changes.</summary>
internal sealed class TonedFilter : IDisposable
{
    private SKColorFilter? _tone;
    private SKColorFilter? _inner;
    private SKColorFilter? _composed;

    /// <summary>
    /// The result may be the tone, the inner filter or the composed one, and stays owned by whoever
    /// made it, so callers must not dispose it. Inputs are compared by reference, so a replaced
    /// filter forces a new composition.
    /// </summary>
    public SKColorFilter? Of(SKColorFilter? tone, SKColorFilter? inner)
    {
        if (tone is null)
            return inner;
        if (inner is null)
            return tone;
        if (_composed is null || !ReferenceEquals(tone, _tone) || !ReferenceEquals(inner, _inner))
        {
            _composed?.Dispose();
            // The inner filter runs first and the tone acts on its result.
            _composed = SKColorFilter.CreateCompose(tone, inner);
            (_tone, _inner) = (tone, inner);
        }

        return _composed;
    }

    public void Dispose()
    {
        _composed?.Dispose();
        _composed = null;
    }
}

/// <summary>A small effect on a sprite: a baked effect, a flat fill, a glow behind it, a moving shine.</summary>
public sealed record SpriteMaterial(SpriteEffect Effect = SpriteEffect.None, SKColor? Tint = null, SKColor? Glow = null, float Shine = 0)
{
    /// <summary>
    /// One instance can serve many nodes because a material is immutable; a variant is made as a
    /// new record.
    /// </summary>
    public static readonly SpriteMaterial Default = new();

    public static readonly SpriteMaterial Greyscale = new(SpriteEffect.Greyscale);

    /// <summary>
    /// The fill takes the place of the node's Tint colour, while Tint's alpha still fades the
    /// sprite.
    /// </summary>
    public static SpriteMaterial Fill(SKColor color) => new(Tint: color);

    public static SpriteMaterial Highlight(SKColor color) => new(Glow: color);
}

using System.Numerics;
using Quillmead.Engine.Scenes;
using SkiaSharp;

namespace Quillmead.Engine.Graphics;

/// <summary>A rounded rectangle or circle in the game's style: a flat fill, a shade along the bottom, an outline.</summary>
/// <remarks>A shape more than a plain box is painted once at the size it shows in pixels and blitted from then on: its
/// curved edges, clipped bands and outline cost far more to draw each frame on the CPU than a copy.</remarks>
public class ShapeNode : Node
{
    /// <summary>Shapes larger than this many pixels are drawn each frame rather than kept as a picture.</summary>
    public const int LargestCached = 1 << 20;

    private readonly SKPaint _paint = new() { IsAntialias = true };
    private readonly SKPaint _blit = new();
    private SKImage? _cached;
    private Look _cachedLook;

    public ShapeNode(SKColor fill, Vector2 size, float cornerRadius = 0, string? name = null)
        : base(name)
    {
        Fill = fill;
        Size = size;
        CornerRadius = cornerRadius;
    }

    public SKColor Fill { get; set; }

    public float CornerRadius { get; set; }

    /// <summary>Draw an ellipse that fills the bounds instead of a rectangle.</summary>
    public bool Ellipse { get; set; }

    public SKColor? Outline { get; set; }

    public float OutlineWidth { get; set; }

    /// <summary>A darker band along the lower edge, as tall as this fraction of the height: the style's one shade.</summary>
    public float Shade { get; set; }

    public SKColor ShadeColor { get; set; } = new(0, 0, 0, 46);

    /// <summary>A pale band along the upper edge, as tall as this fraction of the height: the style's one highlight.</summary>
    public float Highlight { get; set; }

    public SKColor HighlightColor { get; set; } = new(255, 255, 255, 60);

    public override void Draw(DrawContext context)
    {
        var canvas = context.Canvas;
        var rect = context.Bounds;
        if (rect.Width <= 0 || rect.Height <= 0)
            return;
        var matrix = canvas.TotalMatrix;
        var plain = CornerRadius <= 0 && !Ellipse && Shade <= 0 && Highlight <= 0 && (Outline is null || OutlineWidth <= 0);
        if (!plain && MathF.Abs(matrix.SkewX) < 1e-4f && MathF.Abs(matrix.SkewY) < 1e-4f && matrix.ScaleX > 0 && matrix.ScaleY > 0)
        {
            var device = matrix.MapRect(rect);
            var width = (int)MathF.Round(device.Width);
            var height = (int)MathF.Round(device.Height);
            if (width > 0 && height > 0 && (long)width * height <= LargestCached)
            {
                var look = new Look(width, height, Fill, CornerRadius, Ellipse, Outline, OutlineWidth, Shade, ShadeColor, Highlight, HighlightColor);
                if (_cached is null || _cachedLook != look)
                {
                    _cached?.Dispose();
                    _cached = Paint(look, rect);
                    _cachedLook = look;
                }

                _blit.Color = SKColors.White.WithAlpha(context.AlphaByte());
                canvas.Save();
                canvas.ResetMatrix();
                canvas.DrawImage(_cached, MathF.Round(device.Left), MathF.Round(device.Top), SKSamplingOptions.Default, _blit);
                canvas.Restore();
                return;
            }
        }

        DrawDirect(canvas, rect, context);
    }

    /// <summary>The shape painted at full strength into a picture of its pixel size.</summary>
    private SKImage Paint(Look look, SKRect rect)
    {
        using var surface = SKSurface.Create(new SKImageInfo(look.Width, look.Height, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(look.Width / rect.Width, look.Height / rect.Height);
        canvas.Translate(-rect.Left, -rect.Top);
        DrawDirect(canvas, rect, null);
        return surface.Snapshot();
    }

    private readonly record struct Look(
        int Width, int Height, SKColor Fill, float CornerRadius, bool Ellipse, SKColor? Outline, float OutlineWidth,
        float Shade, SKColor ShadeColor, float Highlight, SKColor HighlightColor);

    /// <summary>Draws the shape with paths; with no context, at full strength.</summary>
    private void DrawDirect(SKCanvas canvas, SKRect rect, DrawContext? context)
    {
        byte Alpha(byte alpha) => context is { } c ? c.AlphaByte(alpha) : alpha;
        var radius = Ellipse ? Math.Min(rect.Width, rect.Height) / 2 : Math.Min(CornerRadius, Math.Min(rect.Width, rect.Height) / 2);
        _paint.Style = SKPaintStyle.Fill;
        _paint.Color = Fill.WithAlpha(Alpha(Fill.Alpha));
        DrawShape(canvas, rect, radius);
        if (Shade > 0 || Highlight > 0)
        {
            canvas.Save();
            ClipShape(canvas, rect, radius);
            if (Shade > 0)
            {
                _paint.Color = ShadeColor.WithAlpha(Alpha(ShadeColor.Alpha));
                canvas.DrawRect(new SKRect(rect.Left, rect.Bottom - rect.Height * Shade, rect.Right, rect.Bottom), _paint);
            }

            if (Highlight > 0)
            {
                _paint.Color = HighlightColor.WithAlpha(Alpha(HighlightColor.Alpha));
                var inset = Math.Max(radius * 0.35f, rect.Height * 0.06f);
                var band = new SKRect(rect.Left + inset, rect.Top + rect.Height * 0.08f, rect.Right - inset, rect.Top + rect.Height * (0.08f + Highlight));
                canvas.DrawRoundRect(band, band.Height / 2, band.Height / 2, _paint);
            }

            canvas.Restore();
        }

        if (Outline is { } outline && OutlineWidth > 0)
        {
            _paint.Style = SKPaintStyle.Stroke;
            _paint.StrokeWidth = OutlineWidth;
            _paint.Color = outline.WithAlpha(Alpha(outline.Alpha));
            var half = OutlineWidth / 2;
            var inner = new SKRect(rect.Left + half, rect.Top + half, rect.Right - half, rect.Bottom - half);
            DrawShape(canvas, inner, Math.Max(0, radius - half));
        }
    }

    private void DrawShape(SKCanvas canvas, SKRect rect, float radius)
    {
        if (Ellipse)
            canvas.DrawOval(rect, _paint);
        else if (radius > 0)
            canvas.DrawRoundRect(rect, radius, radius, _paint);
        else
            canvas.DrawRect(rect, _paint);
    }

    private void ClipShape(SKCanvas canvas, SKRect rect, float radius)
    {
        if (Ellipse)
        {
            using var builder = new SKPathBuilder();
            builder.AddOval(rect, SKPathDirection.Clockwise);
            using var path = builder.Detach();
            canvas.ClipPath(path, SKClipOperation.Intersect, antialias: true);
        }
        else
        {
            canvas.ClipRoundRect(new SKRoundRect(rect, radius), antialias: true);
        }
    }

    protected override void OnDisposed()
    {
        _paint.Dispose();
        _blit.Dispose();
        _cached?.Dispose();
        _cached = null;
    }
}

/// <summary>A sprite drawn as nine slices, so that its border keeps its thickness at any size.</summary>
public class NineSliceNode : Node
{
    private readonly SKPaint _paint = new() { IsAntialias = false };

    /// <param name="border">The border's thickness in the sprite's own units, the same on all four sides.</param>
    /// <param name="borderSize">How thick the border is drawn, in this node's units.</param>
    public NineSliceNode(Sprite sprite, float border, float borderSize, Vector2 size, string? name = null)
        : base(name ?? sprite.Name)
    {
        Sprite = sprite;
        Border = border;
        BorderSize = borderSize;
        Size = size;
    }

    public Sprite Sprite { get; set; }

    public float Border { get; set; }

    public float BorderSize { get; set; }

    public override void Draw(DrawContext context)
    {
        var canvas = context.Canvas;
        var device = canvas.TotalMatrix.MapRect(context.Bounds);
        // Rasterise so that the border lands at its drawn size in pixels, then let the nine-patch stretch the middle.
        var pixelsPerSpriteUnit = BorderSize * context.PixelsPerUnit / Border;
        var w = (int)MathF.Ceiling(Sprite.Bounds.Width * pixelsPerSpriteUnit);
        var h = (int)MathF.Ceiling(Sprite.Bounds.Height * pixelsPerSpriteUnit);
        var snapped = new SKRect(MathF.Round(device.Left), MathF.Round(device.Top), MathF.Round(device.Right), MathF.Round(device.Bottom));
        var width = (int)snapped.Width;
        var height = (int)snapped.Height;
        if (width <= 0 || height <= 0)
            return;

        // The stretched picture is kept at its size in pixels, so that a frame copies it once instead of scaling nine parts.
        var look = (Sprite, w, h, width, height, Border);
        if (_cached is null || _cachedLook != look)
        {
            _cached?.Dispose();
            var image = Sprite.GetImage(w, h);
            var b = (int)MathF.Round(Border * pixelsPerSpriteUnit);
            var center = new SKRectI(b, b, Math.Max(b + 1, image.Width - b), Math.Max(b + 1, image.Height - b));
            using var surface = SKSurface.Create(new SKImageInfo(width, height, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
            surface.Canvas.Clear(SKColors.Transparent);
            surface.Canvas.DrawImageNinePatch(image, center, new SKRect(0, 0, width, height), SKFilterMode.Linear);
            _cached = surface.Snapshot();
            _cachedLook = look;
        }

        _paint.Color = SKColors.White.WithAlpha(context.AlphaByte());
        canvas.Save();
        canvas.ResetMatrix();
        canvas.DrawImage(_cached, snapped.Left, snapped.Top, SKSamplingOptions.Default, _paint);
        canvas.Restore();
    }

    private SKImage? _cached;
    private (Sprite, int, int, int, int, float) _cachedLook;

    protected override void OnDisposed()
    {
        _paint.Dispose();
        _cached?.Dispose();
        _cached = null;
    }
}

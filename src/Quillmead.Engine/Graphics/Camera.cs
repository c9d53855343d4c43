using System.Numerics;
using SkiaSharp;

namespace Quillmead.Engine.Graphics;

/// <summary>The orthographic world camera: where it looks, how much it shows, and the conversions between window pixels and world.</summary>
public sealed class Camera
{
    private Vector2 _viewportPixels = new(540, 960);

    /// <summary>The world point at the centre of the window.</summary>
    public Vector2 Position { get; set; }

    public float Y { get => Position.Y; set => Position = new Vector2(Position.X, value); }

    /// <summary>The world area that the window always shows in full; a wider or taller window shows more around it.</summary>
    public Vector2 MinimumViewSize { get; set; } = new(10.8f, 19.2f);

    public SKColor BackgroundColor { get; set; } = new(0x8f, 0xd0, 0x5a);

    /// <summary>Half the visible world height.</summary>
    public float OrthographicSize
    {
        get
        {
            var aspect = _viewportPixels.X / MathF.Max(1, _viewportPixels.Y);
            return MathF.Max(MinimumViewSize.Y / 2, MinimumViewSize.X / 2 / aspect);
        }
    }

    public Vector2 ViewportPixels
    {
        get => _viewportPixels;
        internal set => _viewportPixels = value;
    }

    public float PixelsPerUnit => _viewportPixels.Y / (2 * OrthographicSize);

    public Vector2 VisibleWorldSize => _viewportPixels / PixelsPerUnit;

    /// <summary>Window pixels (y up from the bottom-left) to world.</summary>
    public Vector2 ScreenToWorld(Vector2 pixel) => Position + (pixel - _viewportPixels / 2) / PixelsPerUnit;

    public Vector2 WorldToScreen(Vector2 world) => (world - Position) * PixelsPerUnit + _viewportPixels / 2;

    /// <summary>The transform from world to Skia's y-down window pixels.</summary>
    public Matrix3x2 WorldToPixelMatrix
    {
        get
        {
            var ppu = PixelsPerUnit;
            return Matrix3x2.CreateTranslation(-Position) * Matrix3x2.CreateScale(ppu, -ppu) *
                   Matrix3x2.CreateTranslation(_viewportPixels.X / 2, _viewportPixels.Y / 2);
        }
    }
}

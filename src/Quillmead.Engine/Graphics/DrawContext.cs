using SkiaSharp;

namespace Quillmead.Engine.Graphics;

/// <summary>What a node's <c>Draw</c> gets: the canvas set to the node's local, y-down drawing space, its bounds there, and its opacity.</summary>
public readonly struct DrawContext(SKCanvas canvas, SKRect bounds, float alpha, float pixelsPerUnit, SKColorFilter? tone = null)
{
    public SKCanvas Canvas { get; } = canvas;

    /// <summary>The node's bounds in drawing space (y down: Top is the node's upper edge).</summary>
    public SKRect Bounds { get; } = bounds;

    /// <summary>Opacity of the node, multiplied down the tree, 0 to 1.</summary>
    public float Alpha { get; } = alpha;

    /// <summary>Device pixels per local unit, for choosing a raster size.</summary>
    public float PixelsPerUnit { get; } = pixelsPerUnit;

    /// <summary>The colour filter of a grey or lightened node above, for every paint this node draws with; none when plain.</summary>
    public SKColorFilter? Tone { get; } = tone;

    public byte AlphaByte(byte colorAlpha = 255) => (byte)Math.Clamp(colorAlpha * Alpha, 0, 255);
}

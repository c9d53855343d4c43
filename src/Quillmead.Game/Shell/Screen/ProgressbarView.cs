using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using SkiaSharp;

namespace Quillmead.Game.Shell.Screen;

/// <summary>A small bar that fills from the left: a unit's production cycle, a worker's load, the lumber yard.</summary>
public sealed class ProgressbarView : Node
{
    private readonly ShapeNode _fill;

    public ProgressbarView(Vector2 size, SKColor fill, SKColor track)
        : base(nameof(ProgressbarView))
    {
        Size = size;
        var radius = size.Y / 2;
        Add(new ShapeNode(track, size, radius, "Track") { Outline = new SKColor(0x4a, 0x2c, 0x1a), OutlineWidth = size.Y * 0.12f });
        var inset = size.Y * 0.18f;
        _fill = Add(new ShapeNode(fill, new Vector2(0, size.Y - 2 * inset), radius - inset, "Fill")
        {
            Pivot = new Vector2(0, 0.5f),
            Position = new Vector2(-size.X / 2 + inset, 0),
            Shade = 0.3f,
        });
        InnerWidth = size.X - 2 * inset;
    }

    public float InnerWidth { get; }

    /// <summary>0 to 1; not clamped, so an overfull value shows as a full bar.</summary>
    public double Progress
    {
        set => _fill.Width = InnerWidth * (float)Math.Clamp(value, 0, 1);
    }

    public bool Visible { set => Active = value; }
}

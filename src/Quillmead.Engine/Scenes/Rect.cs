using System.Numerics;

namespace Quillmead.Engine.Scenes;

/// <summary>An axis-aligned rectangle, y up: (X, Y) is the bottom-left corner.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float Left => X;

    public float Right => X + Width;

    public float Bottom => Y;

    public float Top => Y + Height;

    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public Vector2 Size => new(Width, Height);

    public bool Contains(Vector2 point) => point.X >= X && point.X <= Right && point.Y >= Y && point.Y <= Top;

    public Vector2 PointAt(Vector2 normalized) => new(X + normalized.X * Width, Y + normalized.Y * Height);

    public static Rect FromCenter(Vector2 center, Vector2 size) => new(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);
}

/// <summary>A node's place inside its parent's bounds: an anchor box in parent fractions and offsets from it, in parent units.</summary>
/// <remarks>With equal minimum and maximum anchors the node keeps its size and sits at the anchor plus <see cref="Offset"/>;
/// with different ones it stretches between them, less the margins.</remarks>
public sealed record Anchoring(Vector2 Min, Vector2 Max, Vector2 Offset, Vector4 Margins = default)
{
    public static Anchoring At(Vector2 anchor, Vector2 offset = default) => new(anchor, anchor, offset);

    /// <summary>Fills the parent, less margins (left, bottom, right, top).</summary>
    public static Anchoring Fill(float left = 0, float bottom = 0, float right = 0, float top = 0) =>
        new(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector4(left, bottom, right, top));

    /// <summary>Spans the parent's width at a height anchor.</summary>
    public static Anchoring HorizontalBand(float y, float left = 0, float right = 0, float offsetY = 0) =>
        new(new Vector2(0, y), new Vector2(1, y), new Vector2(0, offsetY), new Vector4(left, 0, right, 0));

    public void Apply(Node node, Node parent)
    {
        var bounds = parent.LocalBounds;
        var min = bounds.PointAt(Min);
        var max = bounds.PointAt(Max);
        var size = node.Size;
        if (Max.X > Min.X)
            size.X = max.X - min.X - Margins.X - Margins.Z;
        if (Max.Y > Min.Y)
            size.Y = max.Y - min.Y - Margins.Y - Margins.W;
        node.Size = new Vector2(MathF.Max(0, size.X), MathF.Max(0, size.Y));

        // Place the node's pivot so that its bounds sit inside the anchor box, measured from the box's own pivot point.
        var box = new Rect(min.X + Margins.X, min.Y + Margins.Y, max.X - min.X - Margins.X - Margins.Z, max.Y - min.Y - Margins.Y - Margins.W);
        var reference = box.PointAt(node.Pivot);
        if (Max.X <= Min.X)
            reference.X = min.X;
        if (Max.Y <= Min.Y)
            reference.Y = min.Y;
        node.Position = reference + Offset;
    }

    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 Top = new(0.5f, 1);
    public static readonly Vector2 TopRight = new(1, 1);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 0);
    public static readonly Vector2 Bottom = new(0.5f, 0);
    public static readonly Vector2 BottomRight = new(1, 0);
}

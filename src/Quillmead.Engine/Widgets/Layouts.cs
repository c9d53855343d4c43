using System.Numerics;
using Quillmead.Engine.Scenes;

namespace Quillmead.Engine.Widgets;

/// <summary>Space kept free inside a container's edges.</summary>
public readonly record struct Padding(float Left, float Bottom, float Right, float Top)
{
    public Padding(float all)
        : this(all, all, all, all)
    {
    }

    public Padding(float horizontal, float vertical)
        : this(horizontal, vertical, horizontal, vertical)
    {
    }

    public float Horizontal => Left + Right;

    public float Vertical => Bottom + Top;
}

/// <summary>Where children sit along an axis when there is room to spare.</summary>
public enum Align
{
    /// <summary>Left in a row, top in a column.</summary>
    Start,
    Center,

    /// <summary>Right in a row, bottom in a column.</summary>
    End,
}

/// <summary>A container that places its active children, in order, during the layout phase.</summary>
/// <remarks>Children marked <see cref="LayoutElement.Ignore"/> are left out and keep their anchors; the others' anchors are
/// not applied, since the container chooses their place.</remarks>
public abstract class LayoutGroup : Node
{
    protected LayoutGroup(string? name)
        : base(name)
    {
    }

    public Padding Padding { get; set; }

    /// <summary>Space between neighbouring children.</summary>
    public float Spacing { get; set; }

    /// <summary>Places the content along the main axis when it doesn't fill the container.</summary>
    public Align MainAlign { get; set; } = Align.Start;

    /// <summary>Places each child across the main axis, unless it stretches.</summary>
    public Align CrossAlign { get; set; } = Align.Center;

    /// <summary>Size to the children's preferred size in the layout phase, instead of keeping a size set from outside.</summary>
    public bool FitContent { get; set; }

    // Layout runs every frame: the lists of laid-out children are kept and refilled, not made anew.
    private readonly List<Node> _arranged = [];
    private readonly List<Node> _measured = [];

    /// <summary>The children that the layout places, in a list that the next call refills.</summary>
    protected List<Node> Managed() => Managed(_measured);

    private List<Node> Managed(List<Node> list)
    {
        list.Clear();
        var children = Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            child.Layout.IgnoreAnchors = !child.Layout.Ignore;
            if (child.Active && !child.Layout.Ignore)
                list.Add(child);
        }

        return list;
    }

    public override void PerformLayout()
    {
        var children = Managed(_arranged);
        base.PerformLayout();
        if (FitContent)
            Size = PreferredSize;
        Arrange(children, InnerBox);
    }

    /// <summary>The box inside the padding, in local space, y up.</summary>
    protected Rect InnerBox
    {
        get
        {
            var b = LocalBounds;
            return new Rect(b.X + Padding.Left, b.Y + Padding.Bottom, MathF.Max(0, b.Width - Padding.Horizontal), MathF.Max(0, b.Height - Padding.Vertical));
        }
    }

    protected abstract void Arrange(List<Node> children, Rect box);

    /// <summary>Puts a child's bounds on a box of this node's local space, whatever the child's pivot.</summary>
    protected static void Place(Node child, Rect box)
    {
        child.Size = box.Size;
        child.Position = box.PointAt(child.Pivot);
    }

    protected static float Offset(Align align, float free) => align switch
    {
        Align.Start => 0,
        Align.Center => free / 2,
        _ => free,
    };
}

/// <summary>Lines children up along one axis: a row left to right, a column top to bottom.</summary>
public abstract class LinearLayout(bool horizontal, string? name) : LayoutGroup(name)
{
    private Vector2[] _sizes = [];
    private float[] _mains = [];

    public override Vector2 PreferredSize
    {
        get
        {
            var children = Managed();
            float main = 0, cross = 0;
            foreach (var child in children)
            {
                var size = Measure(child, horizontal ? float.MaxValue : MathF.Max(0, Width - Padding.Horizontal));
                main += horizontal ? size.X : size.Y;
                cross = MathF.Max(cross, horizontal ? size.Y : size.X);
            }

            main += Spacing * Math.Max(0, children.Count - 1);
            return horizontal
                ? new Vector2(main + Padding.Horizontal, cross + Padding.Vertical)
                : new Vector2(cross + Padding.Horizontal, main + Padding.Vertical);
        }
    }

    // A child that stretches across a column takes the column's width first, so that wrapped text reports its height at that width.
    private static Vector2 Measure(Node child, float crossWidth)
    {
        if (child.Layout.Stretch && crossWidth < float.MaxValue)
            child.Width = crossWidth;
        return child.PreferredSize;
    }

    protected override void Arrange(List<Node> children, Rect box)
    {
        if (children.Count == 0)
            return;
        var available = horizontal ? box.Width : box.Height;
        var crossSize = horizontal ? box.Height : box.Width;
        if (_sizes.Length < children.Count)
            (_sizes, _mains) = (new Vector2[children.Count], new float[children.Count]);
        var sizes = _sizes;
        float total = 0, flex = 0;
        for (var i = 0; i < children.Count; i++)
        {
            sizes[i] = Measure(children[i], horizontal ? float.MaxValue : crossSize);
            total += horizontal ? sizes[i].X : sizes[i].Y;
            flex += children[i].Layout.Flex;
        }

        var spacing = Spacing * (children.Count - 1);
        var leftover = available - spacing - total;
        var mains = _mains;
        for (var i = 0; i < children.Count; i++)
            mains[i] = horizontal ? sizes[i].X : sizes[i].Y;
        if (leftover > 0 && flex > 0)
        {
            for (var i = 0; i < children.Count; i++)
                mains[i] += leftover * children[i].Layout.Flex / flex;
            leftover = 0;
        }
        else if (leftover < 0)
        {
            leftover = Shrink(children, mains, -leftover);
        }

        // Rows run left to right; columns run top to bottom, which in y-up space means downwards from the top.
        var cursor = Offset(MainAlign, MathF.Max(0, leftover));
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var cross = child.Layout.Stretch ? crossSize : MathF.Min(crossSize, horizontal ? sizes[i].Y : sizes[i].X);
            var crossAt = Offset(CrossAlign, crossSize - cross);
            Rect cell = horizontal
                ? new Rect(box.X + cursor, box.Top - crossAt - cross, mains[i], cross)
                : new Rect(box.X + crossAt, box.Top - cursor - mains[i], cross, mains[i]);
            Place(child, cell);
            cursor += mains[i] + Spacing;
        }
    }

    // Too little room: flexible children give way first, then stretching ones (a label shrinks its text to fit, a picture
    // can't), then everyone in proportion to their size, so the content still fits.
    private static float Shrink(List<Node> children, float[] mains, float excess)
    {
        excess = GiveWay(children, mains, excess, static (child, main) => child.Layout.Flex > 0 ? main : 0);
        excess = GiveWay(children, mains, excess, static (child, main) => child.Layout.Stretch ? main - LeastOf(child, main) : 0);
        if (excess <= 0)
            return 0;
        float sum = 0;
        for (var i = 0; i < children.Count; i++)
            sum += mains[i];
        if (sum <= 0)
            return 0;
        var factor = MathF.Max(0, 1 - excess / sum);
        for (var i = 0; i < children.Count; i++)
            mains[i] *= factor;
        return 0;
    }

    // Each child gives up room in proportion to what it can spare; returns the excess that is left.
    private static float GiveWay(List<Node> children, float[] mains, float excess, Func<Node, float, float> spare)
    {
        if (excess <= 0)
            return excess;
        float room = 0;
        for (var i = 0; i < children.Count; i++)
            room += MathF.Max(0, spare(children[i], mains[i]));
        if (room <= 0)
            return excess;
        var take = MathF.Min(excess, room);
        for (var i = 0; i < children.Count; i++)
            mains[i] -= take * MathF.Max(0, spare(children[i], mains[i])) / room;
        return excess - take;
    }

    // A label that shrinks its text can go down to its smallest text size; anything else keeps its size until the last.
    private static float LeastOf(Node child, float main) =>
        child is Text.Label { Style.ShrinkToFit: true } label ? main * label.Style.MinimumScale : main;
}

/// <summary>Children side by side, left to right.</summary>
public class Row(string? name = null) : LinearLayout(horizontal: true, name ?? "Row");

/// <summary>Children one below the other, top to bottom.</summary>
public class Column(string? name = null) : LinearLayout(horizontal: false, name ?? "Column");

/// <summary>Children in equal cells, row by row from the top left.</summary>
/// <remarks>With a zero cell width the cells share the grid's width; children that don't stretch keep their preferred size, centred in their cell.</remarks>
public class Grid(int columns, Vector2 cellSize, string? name = null) : LayoutGroup(name ?? "Grid")
{
    public int Columns { get; set; } = Math.Max(1, columns);

    public Vector2 CellSize { get; set; } = cellSize;

    public override Vector2 PreferredSize
    {
        get
        {
            var count = Managed().Count;
            var rows = (count + Columns - 1) / Columns;
            var cell = Cell(Width - Padding.Horizontal);
            var columns = Math.Min(Columns, Math.Max(1, count));
            return new Vector2(
                columns * cell.X + (columns - 1) * Spacing + Padding.Horizontal,
                rows * cell.Y + Math.Max(0, rows - 1) * Spacing + Padding.Vertical);
        }
    }

    private Vector2 Cell(float width)
    {
        var x = CellSize.X > 0 ? CellSize.X : MathF.Max(0, (width - Spacing * (Columns - 1)) / Columns);
        var y = CellSize.Y > 0 ? CellSize.Y : x;
        return new Vector2(x, y);
    }

    protected override void Arrange(List<Node> children, Rect box)
    {
        var cell = Cell(box.Width);
        var rowWidth = Columns * cell.X + (Columns - 1) * Spacing;
        var left = box.X + Offset(MainAlign, MathF.Max(0, box.Width - rowWidth));
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var column = i % Columns;
            var row = i / Columns;
            var cellBox = new Rect(left + column * (cell.X + Spacing), box.Top - (row + 1) * cell.Y - row * Spacing, cell.X, cell.Y);
            if (!child.Layout.Stretch)
            {
                var size = Vector2.Min(child.PreferredSize, cell);
                cellBox = Rect.FromCenter(cellBox.Center, size);
            }

            Place(child, cellBox);
        }
    }
}

using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Input;

namespace Quillmead.Engine.Scenes;

/// <summary>One object of the scene tree: a transform, a size for layout and hit tests, and children drawn after it.</summary>
/// <remarks>
/// Coordinates are y up, in world units under the world root and in reference-canvas units under the canvas root.
/// A node's bounds are its <see cref="Size"/> placed around its <see cref="Pivot"/>.
/// </remarks>
public class Node : IDisposable
{
    private readonly List<Node> _children = [];
    private Node[]? _drawOrder;
    private Vector2 _position;
    private Vector2 _scale = Vector2.One;
    private float _rotation;
    private Vector2 _size;
    private bool _active = true;
    private int _sortingOrder;
    private PointerEvents? _pointer;

    public Node(string? name = null) => Name = name ?? GetType().Name;

    public string Name { get; set; }

    public Node? Parent { get; private set; }

    public IReadOnlyList<Node> Children => _children;

    public bool IsDisposed { get; private set; }

    public Vector2 Position
    {
        get => _position;
        set => _position = value;
    }

    public float X { get => _position.X; set => _position.X = value; }

    public float Y { get => _position.Y; set => _position.Y = value; }

    public Vector2 Scale
    {
        get => _scale;
        set => _scale = value;
    }

    /// <summary>Uniform scale shortcut; reads the x scale.</summary>
    public float UniformScale { get => _scale.X; set => _scale = new Vector2(value, value); }

    /// <summary>Rotation in radians, counter-clockwise.</summary>
    public float Rotation { get => _rotation; set => _rotation = value; }

    /// <summary>The node's own extent, used by layout, drawing and hit tests.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            if (_size == value)
                return;
            _size = value;
            OnSizeChanged();
        }
    }

    public float Width { get => _size.X; set => Size = new Vector2(value, _size.Y); }

    public float Height { get => _size.Y; set => Size = new Vector2(_size.X, value); }

    /// <summary>Where the position sits inside the bounds, (0, 0) bottom left to (1, 1) top right.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Opacity, multiplied down the tree.</summary>
    public float Alpha { get; set; } = 1f;

    public bool Active
    {
        get => _active;
        set => _active = value;
    }

    /// <summary>Children draw in ascending sorting order; equal orders keep insertion order.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value)
                return;
            _sortingOrder = value;
            Parent?.InvalidateDrawOrder();
        }
    }

    /// <summary>Whether pointer hits stop at this node. Interactive nodes receive pointer events and block those below.</summary>
    public bool Interactive { get; set; }

    /// <summary>Children are clipped to this node's bounds, for drawing and for hit tests.</summary>
    public bool ClipChildren { get; set; }

    /// <summary>Draws this node and everything under it in shades of grey (a disabled button).</summary>
    public bool Greyscale { get; set; }

    /// <summary>Lightens this node and everything under it, 0 as it is to 1 white (a button under the pointer).</summary>
    public float Brightness { get; set; }

    /// <summary>Optional placement inside the parent's bounds; applied in the layout phase.</summary>
    public Anchoring? Anchoring { get; set; }

    /// <summary>Set by layout containers: this node's position and size are theirs to choose.</summary>
    public LayoutElement Layout { get; } = new();

    /// <summary>The pointer streams of this node, made on first use.</summary>
    public PointerEvents Pointer => _pointer ??= new PointerEvents();

    internal PointerEvents? PointerOrNull => _pointer;

    /// <summary>Whether this node and every ancestor are active.</summary>
    public bool IsActiveInHierarchy
    {
        get
        {
            for (var node = this; node is not null; node = node.Parent)
            {
                if (!node._active)
                    return false;
            }

            return true;
        }
    }

    public Rect LocalBounds => new(-Pivot.X * _size.X, -Pivot.Y * _size.Y, _size.X, _size.Y);

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(_scale) * Matrix3x2.CreateRotation(_rotation) * Matrix3x2.CreateTranslation(_position);

    public Matrix3x2 WorldMatrix
    {
        get
        {
            var matrix = LocalMatrix;
            for (var node = Parent; node is not null; node = node.Parent)
                matrix *= node.LocalMatrix;
            return matrix;
        }
    }

    public Vector2 WorldPosition
    {
        get => Parent is null ? _position : Vector2.Transform(_position, Parent.WorldMatrix);
        set => _position = Parent is null ? value : Parent.WorldToLocal(value);
    }

    public Vector2 LocalToWorld(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 WorldToLocal(Vector2 world) =>
        Matrix3x2.Invert(WorldMatrix, out var inverse) ? Vector2.Transform(world, inverse) : Vector2.Zero;

    public T Add<T>(T child)
        where T : Node
    {
        ArgumentNullException.ThrowIfNull(child);
        if (child == this)
            throw new InvalidOperationException("A node can't be its own child.");
        child.Parent?.Remove(child);
        child.Parent = this;
        _children.Add(child);
        InvalidateDrawOrder();
        return child;
    }

    public void AddRange(params Node[] children)
    {
        foreach (var child in children)
            Add(child);
    }

    public bool Remove(Node child)
    {
        if (!_children.Remove(child))
            return false;
        child.Parent = null;
        InvalidateDrawOrder();
        return true;
    }

    public void RemoveFromParent() => Parent?.Remove(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
            return;
        var siblings = Parent._children;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
        Parent.InvalidateDrawOrder();
    }

    public void ClearChildren()
    {
        for (var i = _children.Count - 1; i >= 0; i--)
            _children[i].Dispose();
        _children.Clear();
        InvalidateDrawOrder();
    }

    /// <summary>Finds the first descendant of a type, depth first.</summary>
    public T? Find<T>()
        where T : Node
    {
        foreach (var child in _children)
        {
            if (child is T match)
                return match;
            if (child.Find<T>() is { } deeper)
                return deeper;
        }

        return null;
    }

    public IEnumerable<Node> Descendants()
    {
        foreach (var child in _children)
        {
            yield return child;
            foreach (var deeper in child.Descendants())
                yield return deeper;
        }
    }

    /// <summary>The size that layout containers give this node when they ask it, before stretching.</summary>
    public virtual Vector2 PreferredSize => _size;

    /// <summary>Called once a frame for every active node, before tweens run.</summary>
    public virtual void Update(float deltaTime)
    {
    }

    /// <summary>Arranges the children: anchors first, then whatever a container does. Runs once a frame before drawing.</summary>
    public virtual void PerformLayout()
    {
        foreach (var child in _children)
        {
            if (child.Anchoring is { } anchoring && !child.Layout.IgnoreAnchors)
                anchoring.Apply(child, this);
        }
    }

    /// <summary>
    /// Whether <see cref="Draw"/> puts <see cref="DrawContext.Tone"/> on all it paints. A grey or lightened node whose
    /// every part does so is drawn straight; otherwise it is drawn through an offscreen layer.
    /// </summary>
    public virtual bool AppliesTone => false;

    /// <summary>Draws this node's own content in its local, y-down drawing space (see <see cref="DrawContext"/>).</summary>
    public virtual void Draw(DrawContext context)
    {
    }

    internal Node[] DrawOrder
    {
        get
        {
            if (_drawOrder is not null)
                return _drawOrder;
            var order = new Node[_children.Count];
            var keys = new long[_children.Count];
            for (var i = 0; i < order.Length; i++)
            {
                order[i] = _children[i];
                keys[i] = ((long)_children[i]._sortingOrder << 32) | (uint)i;
            }

            // The index in the low bits keeps insertion order among equal sorting orders.
            Array.Sort(keys, order);
            return _drawOrder = order;
        }
    }

    protected void InvalidateDrawOrder() => _drawOrder = null;

    protected virtual void OnSizeChanged()
    {
    }

    /// <summary>Removes the node from its parent and disposes it and its children.</summary>
    public void Dispose()
    {
        if (IsDisposed)
            return;
        IsDisposed = true;
        RemoveFromParent();
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            var child = _children[i];
            child.Parent = null;
            child.Dispose();
        }

        _children.Clear();
        OnDisposed();
        _pointer?.Dispose();
        GC.SuppressFinalize(this);
    }

    protected virtual void OnDisposed()
    {
    }

    public override string ToString() => Name;
}

/// <summary>How a layout container treats one child.</summary>
public sealed class LayoutElement
{
    /// <summary>Left out of rows, columns and grids.</summary>
    public bool Ignore { get; set; }

    /// <summary>Share of the leftover space in a row or column; 0 keeps the preferred size.</summary>
    public float Flex { get; set; }

    /// <summary>Fill the container's cross axis.</summary>
    public bool Stretch { get; set; }

    internal bool IgnoreAnchors { get; set; }
}

using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Input;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Game.Shell.Views;
using R3;
using SkiaSharp;

namespace Quillmead.Game.Merge.Items;

/// <summary>A unit on a merge field: its picture, level badge, highlight and drawing order; it reports the touches on it.</summary>
public class MergeItemView : Node, IPooledView
{
    private static readonly SKColor Outline = new(0x4a, 0x2c, 0x1a);
    private static readonly SpriteMaterial HighlightMaterial = SpriteMaterial.Highlight(new SKColor(0xff, 0xf2, 0x7a, 0xf0));

    private readonly SpriteNode _picture;
    private readonly Node _badge;
    private readonly Label _levelText;

    public MergeItemView()
    {
        Size = new Vector2(0.96f, 0.96f);
        Interactive = true;

        // A drag on a unit moves the unit, never the farm under it.
        Pointer.AcceptsDrag = true;
        Add(new ShapeNode(new SKColor(0x3a, 0x22, 0x10, 70), new Vector2(0.7f, 0.18f)) { Ellipse = true, Position = new Vector2(0, -0.36f) });
        _picture = Add(new SpriteNode(size: new Vector2(0.86f, 0.86f)) { Position = new Vector2(0, 0.02f) });
        _badge = Add(new ShapeNode(new SKColor(0xff, 0xc8, 0x3d), new Vector2(0.34f, 0.34f))
        {
            Ellipse = true,
            Outline = Outline,
            OutlineWidth = 0.035f,
            Position = new Vector2(0.33f, -0.3f),
            SortingOrder = 3,
        });
        _levelText = _badge.Add(new Label("1", new TextStyle { FontSize = 0.24f, Color = SKColors.White, Outline = Outline, OutlineWidth = 0.2f }, new Vector2(0.34f, 0.3f)));
    }

    public Observable<PointerEvent> OnPointerDownObservable => Pointer.Down;

    public Observable<PointerEvent> OnPointerUpObservable => Pointer.Up;

    public Observable<PointerEvent> OnDragObservable => Pointer.Drag;

    /// <summary>The view's place in the world.</summary>
    public Vector2 WorldPlace
    {
        get => WorldPosition;
        set => Position = Parent is null ? value : Parent.WorldToLocal(value);
    }

    public Sprite? Sprite
    {
        get => _picture.Sprite;
        set => _picture.Sprite = value;
    }

    public int Level
    {
        set => _levelText.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public string LevelText => _levelText.Text;

    public bool LevelVisible
    {
        get => _badge.Active;
        set => _badge.Active = value;
    }

    public bool IsHighlighted
    {
        get => _picture.Material == HighlightMaterial;
        set => _picture.Material = value ? HighlightMaterial : SpriteMaterial.Default;
    }

    /// <summary>The half-transparent copy left on the held unit's cell; it takes no touches.</summary>
    public bool ShowSilhouette
    {
        get => Alpha < 1;
        set
        {
            Alpha = value ? 0.5f : 1f;
            Interactive = !value;
        }
    }

    /// <summary>How high a held unit's field draws among the farm's parts: above the storages, the other fields, the
    /// building area and the carriers.</summary>
    public const int HeldSortingOrder = 50;

    private Node? _raised;
    private int _raisedFrom;

    /// <summary>A held view draws above every other unit of its field, and its field above the rest of the farm, so that the
    /// unit lies on top of whatever it passes over.</summary>
    public bool PickedUp
    {
        get => SortingOrder > 0;
        set
        {
            SortingOrder = value ? 1 : 0;
            Lower();
            if (!value)
                return;
            for (Node? node = this; node?.Parent is { } parent; node = parent)
            {
                if (parent is not Farm.Farms.FarmView)
                    continue;
                (_raised, _raisedFrom) = (node, node.SortingOrder);
                node.SortingOrder = HeldSortingOrder;
                break;
            }
        }
    }

    private void Lower()
    {
        if (_raised is { IsDisposed: false } raised)
            raised.SortingOrder = _raisedFrom;
        _raised = null;
    }

    protected override void OnDisposed() => Lower();

    public virtual void ResetView()
    {
        Lower();
        Scale = Vector2.One;
        Alpha = 1;
        Interactive = true;
    }
}

/// <summary>A producer's view: a unit with the bar of its running cycle.</summary>
public class ProducerView : MergeItemView
{
    private const float BarWidth = 0.52f;
    private readonly Node _bar;
    private readonly ShapeNode _fill;

    public ProducerView()
    {
        var outline = new SKColor(0x4a, 0x2c, 0x1a);
        // A dark track and a bright fill, so that the cycle reads at a glance on every field's colour.
        _bar = Add(new ShapeNode(new SKColor(0x4a, 0x2c, 0x1a, 230), new Vector2(BarWidth + 0.08f, 0.19f), 0.095f) { Position = new Vector2(-0.1f, -0.4f), SortingOrder = 2 });
        _fill = _bar.Add(new ShapeNode(new SKColor(0xa6, 0xf0, 0x4c), new Vector2(BarWidth, 0.11f), 0.055f)
        {
            Pivot = new Vector2(0, 0.5f),
            Position = new Vector2(-BarWidth / 2, 0),
            Outline = outline,
            OutlineWidth = 0.0f,
            Highlight = 0.3f,
        });
    }

    public double CyclePercentage { get; private set; }

    public bool ProgressBarVisible
    {
        get => _bar.Active;
        set => _bar.Active = value;
    }

    public void SetCyclePercentage(double progress)
    {
        CyclePercentage = progress;
        _fill.Width = BarWidth * (float)Math.Clamp(progress, 0, 1);
    }
}

/// <summary>A unit view that can be told which unit it shows.</summary>
public interface IMergeItemViewPool<T>
    where T : MergeItemView
{
    T Spawn(IMergeableItem mergeableItem, Foundation.Scopes.IDisposer disposer);

    T GetView(IMergeableItem mergeableItem);

    IEnumerable<T> Views { get; }

    /// <summary>A view of the type that no unit owns, such as a silhouette.</summary>
    T SpawnUnregistered(Foundation.Scopes.IDisposer disposer);
}

/// <inheritdoc cref="IMergeItemViewPool{T}"/>
public sealed class MergeItemViewPool<T> : IMergeItemViewPool<T>
    where T : MergeItemView
{
    private readonly IViewPool<T> _viewPool;
    private readonly Dictionary<IMergeableItem, T> _views = [];

    public MergeItemViewPool(IViewPool<T> viewPool, Foundation.Scopes.IDisposer disposer)
    {
        _viewPool = viewPool;
        Foundation.Scopes.DisposerExtensions.OnDisposal(disposer, _views.Clear);
    }

    public IEnumerable<T> Views => _views.Values;

    public T Spawn(IMergeableItem mergeableItem, Foundation.Scopes.IDisposer disposer)
    {
        var view = _viewPool.Spawn(disposer);
        _views.Add(mergeableItem, view);
        Foundation.Scopes.DisposerExtensions.OnDisposal(disposer, () => _views.Remove(mergeableItem));
        return view;
    }

    public T GetView(IMergeableItem mergeableItem) =>
        _views.TryGetValue(mergeableItem, out var view) ? view : throw new KeyNotFoundException($"No view is registered for the {mergeableItem.AreaType} unit.");

    public T SpawnUnregistered(Foundation.Scopes.IDisposer disposer) => _viewPool.Spawn(disposer);

    public void RemoveItem(IMergeableItem item) => _views.Remove(item);
}

using System.Drawing;
using System.Numerics;
using System.Runtime.CompilerServices;
using Quillmead.Engine;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Engine.Tweening;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Shell.Views;
using Quillmead.Game.UI.Formatting;
using R3;
using SkiaSharp;

namespace Quillmead.Game.Merge.Items;

/// <summary>A small bar and a carried-amount text over a walking or driving figure.</summary>
public abstract class CarrierView : Node, IPooledView
{
    private const float BarWidth = 0.6f;
    private readonly Node _bar;
    private readonly ShapeNode _fill;
    private readonly Label _stash;

    protected CarrierView(float height)
    {
        _bar = Add(new ShapeNode(new SKColor(0x4a, 0x2c, 0x1a, 210), new Vector2(BarWidth + 0.06f, 0.13f), 0.065f) { Position = new Vector2(0, height + 0.12f), SortingOrder = 3 });
        _fill = _bar.Add(new ShapeNode(new SKColor(0x45, 0xa8, 0xee), new Vector2(0, 0.07f), 0.035f) { Pivot = new Vector2(0, 0.5f), Position = new Vector2(-BarWidth / 2, 0) });
        _stashY = height + 0.3f;
        _stash = Add(new Label(string.Empty, new TextStyle { FontSize = 0.26f, Outline = new SKColor(0x4a, 0x2c, 0x1a), OutlineWidth = 0.2f }, new Vector2(1.2f, 0.32f))
        {
            Position = new Vector2(0, _stashY),
            SortingOrder = 3,
        });
    }

    private readonly float _stashY;

    /// <summary>Keeps the carried amount's top under a height in the parent's space, lowering it onto the figure if need be.</summary>
    public void KeepStashUnder(float ceiling) =>
        _stash.Y = MathF.Min(_stashY, ceiling - Y - (_stash.TextSize.Y / 2));

    public bool Visible
    {
        set => Active = value;
    }

    public bool ProgressBarVisible
    {
        get => _bar.Active;
        set => _bar.Active = value;
    }

    public string StashText => _stash.Text;

    /// <summary>Whether the carried amount is up and not faded out behind a nearer carrier's.</summary>
    public bool StashReadable => _stash.Active && _stash.Alpha > 0.5f;

    /// <summary>Where the carried amount's text stands, in the parent's space.</summary>
    public RectangleF StashBounds
    {
        get
        {
            var size = _stash.TextSize;
            var centre = Position + _stash.Position;
            return new RectangleF(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
        }
    }

    internal Label Stash => _stash;

    public float LoadingPercentage { get; private set; }

    public void SetLoadingPercentage(float progress)
    {
        LoadingPercentage = progress;
        _fill.Width = BarWidth * Math.Clamp(progress, 0, 1);
    }

    public void SetStash(double amount)
    {
        _stash.Active = amount > 0;
        _stash.Text = amount > 0 ? NumberFormatter.MinifyFormat(amount) : string.Empty;
    }

    /// <summary>Shows the bar filling up over the given seconds, then hides it and goes on.</summary>
    public Tween FillBar(float seconds, Action next)
    {
        ProgressBarVisible = true;
        SetLoadingPercentage(0);
        var tween = Tweens.Value(0, 1, Math.Max(seconds, 0), SetLoadingPercentage).SetEase(Ease.Linear);
        tween.OnComplete(() =>
        {
            ProgressBarVisible = false;
            next();
        });
        return tween;
    }

    public virtual void ResetView()
    {
        Scale = Vector2.One;
        Alpha = 1;
        _stash.Alpha = 1;
    }
}

/// <summary>
/// The carriers of one kind out on the farm. The nearer ones, lower down, draw in front; where carriers bunch up, only
/// the nearest of them shows what it carries; the others' amounts hide, and fade back in once they are clear again.
/// </summary>
/// <remarks>Two amounts that both show stand at least a line apart, so that amounts one above the other read as one
/// bunch with one amount, not as a column of numbers.</remarks>
public sealed class CarrierGroup(string name) : Node(name)
{
    /// <summary>How fast an amount that comes clear fades back in, in opacity per second.</summary>
    public const float FadeSpeed = 8;

    /// <summary>Where no amount shows, in the parent's space, such as the storage that the carriers walk into.</summary>
    public RectangleF? KeepClear { get; init; }

    /// <summary>The height that no amount rises above, in the parent's space, such as the road's far edge.</summary>
    public float? Ceiling { get; init; }

    private readonly List<CarrierView> _carriers = [];
    private readonly List<RectangleF> _shown = [];

    // After the frame's moves, so that what is hidden matches where the carriers are drawn.
    public override void PerformLayout()
    {
        base.PerformLayout();
        var deltaTime = EngineContext.Current?.Loop.DeltaTime ?? 0;
        _carriers.Clear();
        foreach (var child in Children)
        {
            if (child is CarrierView { Active: true } carrier)
                _carriers.Add(carrier);
        }

        // Nearest first: it draws last, on top, and its amount wins.
        _carriers.Sort((a, b) => a.Y.CompareTo(b.Y));
        _shown.Clear();
        for (var i = 0; i < _carriers.Count; i++)
        {
            var carrier = _carriers[i];
            carrier.SortingOrder = _carriers.Count - i;
            if (!carrier.Stash.Active)
                continue;
            if (Ceiling is { } ceiling)
                carrier.KeepStashUnder(ceiling);
            var bounds = carrier.StashBounds;
            // Kept apart by a line's height.
            bounds.Inflate(0, bounds.Height / 2);
            var covered = Covered(bounds) || (KeepClear is { } clear && clear.IntersectsWith(bounds));
            if (!covered)
                _shown.Add(bounds);
            // A covered amount goes at once, so that two never read as one; a clear one fades back in.
            carrier.Stash.Alpha = covered ? 0 : Math.Min(1, carrier.Stash.Alpha + FadeSpeed * deltaTime);
        }
    }

    // A plain loop: this runs every frame, and a predicate would capture the bounds anew for each carrier.
    private bool Covered(RectangleF bounds)
    {
        foreach (var other in _shown)
        {
            if (other.IntersectsWith(bounds))
                return true;
        }

        return false;
    }
}

/// <summary>A carrier's controller: the unit's rules, and once unwrapped, its figure out on the farm.</summary>
public abstract class CarrierMergeItemController<TModel, TView, TFigure> : AbstractMergeItemController<TModel, TView>
    where TModel : class, IMergeableItem
    where TView : MergeItemView
{
    protected CarrierMergeItemController(
        TModel model,
        MergeItemControllerContext<TModel, TView> context,
        ICustomLifecycle customLifecycle,
        Func<TModel, TFigure> figureFactory)
        : base(model, context, customLifecycle) =>
        model.IsUnwrapped.Where(unwrapped => unwrapped).Take(1).Subscribe(_ => figureFactory(model)).AddTo(customLifecycle);
}

/// <summary>Runs one carrier's figure out on the farm: it shows what the unit carries, and goes when the unit goes.</summary>
public abstract class CarrierController<TView>
    where TView : CarrierView
{
    /// <summary>How far apart carriers that arrive together set out, in seconds of game time.</summary>
    public const float KStaggerSeconds = 0.6f;

    /// <summary>When the next carrier of a group (the figures under one parent) may set out.</summary>
    private static readonly ConditionalWeakTable<Node, StrongBox<double>> s_nextStart = [];

    private readonly SerialDisposable _animation = new();
    private readonly Node _parent;

    protected CarrierController(
        IViewPool<TView> viewPool,
        Node parent,
        ICarrierModel model,
        ReadOnlyReactiveProperty<double> stash,
        ICustomLifecycle lifecycle)
    {
        View = viewPool.Spawn(lifecycle);
        _parent = parent;
        parent.Add(View);
        _animation.AddTo(lifecycle);
        View.Visible = true;
        View.ProgressBarVisible = false;
        model.IsAssigned.Where(assigned => !assigned).Subscribe(_ => lifecycle.Reset()).AddTo(lifecycle);
        stash.Subscribe(View.SetStash).AddTo(lifecycle);
    }

    public TView View { get; }

    /// <summary>The running walk, drive or bar; setting the next one ends the one before.</summary>
    protected IDisposable Animation { set => _animation.Disposable = value; }

    /// <summary>
    /// Sets the carrier out now, or, when others of its group arrived in the same moment (a farm that has just loaded),
    /// a little after the one before, out of sight until then: carriers of one speed would otherwise move as one stack.
    /// </summary>
    protected void SetOut(Action start)
    {
        var now = EngineContext.Require.Loop.Time;
        var next = s_nextStart.GetOrCreateValue(_parent);
        var at = Math.Max(now, next.Value);
        next.Value = at + KStaggerSeconds;
        if (at <= now)
        {
            start();
            return;
        }

        View.Visible = false;
        Animation = Tweens.Delay((float)(at - now), () =>
        {
            View.Visible = true;
            start();
        });
    }
}

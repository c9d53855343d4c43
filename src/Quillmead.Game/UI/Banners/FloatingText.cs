using System.Drawing;
using System.Numerics;
using Quillmead.Engine;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Engine.Tweening;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.UI.Hud;
using Quillmead.Promises;
using R3;

namespace Quillmead.Game.UI.Banners;

/// <summary>Texts that rise and fade at a place in the farm, such as the cash a sale brings.</summary>
public interface IFloatingTextSpawner
{
    /// <summary>Shows a text at a world position, raised by a number of world units; resolves when it has faded.</summary>
    IPromise Spawn(string text, Vector2 position, float yOffset);
}

/// <summary>One rising text in the world: outlined so that coloured values read on grass and road alike.</summary>
public sealed class FloatingTextView : Node
{
    // World units per reference-canvas unit: the farm is 10.8 units wide where the canvas is 1080.
    private const float CanvasUnit = 0.01f;

    public FloatingTextView()
        : base("FloatingText")
    {
        Text = Add(new Label("", Theme.OnColour(44) with { Color = Theme.ValueYellow, OutlineWidth = 0.16f }) { UniformScale = CanvasUnit });
        SortingOrder = 500;
    }

    public float FloatTime { get; set; } = 2;

    public float FadeTime { get; set; } = 1;

    public float FloatDistance { get; set; } = 0.5f;

    public Label Text { get; }

    /// <summary>How fast a text fades when a newer one takes its place.</summary>
    public const float MakeWayTime = 0.12f;

    /// <summary>Half the text's height in world units.</summary>
    public float HalfHeight => Text.TextSize.Y * CanvasUnit / 2;

    /// <summary>Where the text stands in its parent's space.</summary>
    public RectangleF Bounds
    {
        get
        {
            var size = Text.TextSize * CanvasUnit;
            return new RectangleF(X - size.X / 2, Y - size.Y / 2, size.X, size.Y);
        }
    }

    /// <summary>Where the text still goes: from where it is up to where its rise ends, in its parent's space.</summary>
    internal RectangleF Track
    {
        get
        {
            var size = Text.TextSize * CanvasUnit;
            var bottom = MathF.Min(Y, EndY) - size.Y / 2;
            return new RectangleF(X - size.X / 2, bottom, size.X, MathF.Abs(EndY - Y) + size.Y);
        }
    }

    internal float EndY { get; set; }

    /// <summary>Ends the text's showing; none once it is making way for a newer one.</summary>
    internal Action? Finish { get; set; }

    internal Tween? Sequence { get; set; }

    /// <summary>Ready for its next showing: opaque, with no animation left running.</summary>
    public void ResetView()
    {
        Sequence?.Kill();
        Sequence = null;
        Finish = null;
        Text.Alpha = 1;
        Active = true;
    }
}

/// <summary>Spawns floating texts from a pool; a text goes back when it has faded or when the spawner's scope ends.</summary>
public sealed class FloatingTextSpawner : IFloatingTextSpawner
{
    private readonly Stack<FloatingTextView> _pool = new();
    private readonly HashSet<FloatingTextView> _out = [];
    private readonly Node _parent;

    /// <summary>
    /// Texts in the game's world stay under its top HUD: one that starts near it rises less, so that it has faded before
    /// it could reach the buttons there.
    /// </summary>
    public FloatingTextSpawner(IDisposer disposer, Node? parent = null)
    {
        if (parent is null)
        {
            var stage = EngineContext.Require.Stage;
            Ceiling = () => HudCeiling(stage);
        }

        _parent = parent ?? EngineContext.Require.Stage.World;
        disposer.OnDisposal(() =>
        {
            foreach (var view in _out.ToArray())
                Despawn(view);
            while (_pool.TryPop(out var view))
                view.Dispose();
        });
    }

    /// <summary>The world height that no text may rise above, asked at each spawn; none means no limit.</summary>
    public Func<float>? Ceiling { get; init; }

    /// <summary>The world height of the top HUD's lower edge, where the window shows it now.</summary>
    public static float HudCeiling(Stage stage)
    {
        var canvasY = stage.CanvasSize.Y - HudView.TopReach * HudView.ScaleFor(stage.CanvasSize);
        return stage.Camera.ScreenToWorld(stage.CanvasToScreen(new Vector2(0, canvasY))).Y;
    }

    public IPromise Spawn(string text, Vector2 position, float yOffset)
    {
        var view = _pool.TryPop(out var pooled) ? pooled : new FloatingTextView();
        view.ResetView();
        _out.Add(view);
        _parent.Add(view);
        view.Text.Text = text;
        var start = position.Y + yOffset;
        var rise = view.FloatDistance;
        if (Ceiling?.Invoke() is { } ceiling)
        {
            // Rise only as far as the room under the ceiling allows; with no room at all, start lower, down to the spot itself.
            var top = ceiling - view.HalfHeight;
            start = Math.Max(position.Y, Math.Min(start, top));
            rise = Math.Clamp(top - start, 0, rise);
            // A spot that the HUD covers shows nothing, rather than half a number under the HUD's edge.
            if (start > top)
                view.Text.Alpha = 0;
        }

        view.Position = new Vector2(position.X, start);
        view.EndY = start + rise;
        // A new text takes the place of older ones whose way up it would cross: those make way at once, so that texts
        // shown together, such as the sales of vehicles on neighbouring lanes, never pile up into one blur.
        foreach (var older in _out)
        {
            if (older != view && older.Parent == _parent && older.Finish is not null && older.Track.IntersectsWith(view.Track))
                MakeWay(older);
        }

        var promise = Promise.Create((resolve, _) =>
        {
            view.Finish = () => resolve();
            view.Sequence = Tweens.Sequence()
                .Append(view.MoveYTo(start + rise, view.FloatTime + view.FadeTime).SetEase(Ease.OutSine))
                .Insert(view.FloatTime, view.Text.FadeTo(0, view.FadeTime))
                .OnComplete(() => resolve());
        });
        promise.Then(() => Despawn(view));
        return promise;
    }

    private static void MakeWay(FloatingTextView view)
    {
        var finish = view.Finish!;
        view.Finish = null;
        view.Sequence?.Kill();
        view.Text.Alpha = Math.Min(view.Text.Alpha, 0.8f);
        view.Sequence = view.Text.FadeTo(0, FloatingTextView.MakeWayTime).OnComplete(finish);
    }

    private void Despawn(FloatingTextView view)
    {
        if (!_out.Remove(view) || view.IsDisposed)
            return;
        view.Sequence?.Kill();
        view.Sequence = null;
        view.RemoveFromParent();
        _pool.Push(view);
    }
}

using System.Numerics;
using Quillmead.Engine;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Engine.Tweening;
using Quillmead.Foundation.Scopes;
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

    internal Tween? Sequence { get; set; }

    /// <summary>Ready for its next showing: opaque, with no animation left running.</summary>
    public void ResetView()
    {
        Sequence?.Kill();
        Sequence = null;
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

    public FloatingTextSpawner(IDisposer disposer, Node? parent = null)
    {
        _parent = parent ?? EngineContext.Require.Stage.World;
        disposer.OnDisposal(() =>
        {
            foreach (var view in _out.ToArray())
                Despawn(view);
            while (_pool.TryPop(out var view))
                view.Dispose();
        });
    }

    public IPromise Spawn(string text, Vector2 position, float yOffset)
    {
        var view = _pool.TryPop(out var pooled) ? pooled : new FloatingTextView();
        view.ResetView();
        _out.Add(view);
        _parent.Add(view);
        view.Position = new Vector2(position.X, position.Y + yOffset);
        view.Text.Text = text;
        var promise = Promise.Create((resolve, _) =>
        {
            view.Sequence = Tweens.Sequence()
                .Append(view.MoveYTo(view.Y + view.FloatDistance, view.FloatTime + view.FadeTime).SetEase(Ease.OutSine))
                .Insert(view.FloatTime, view.Text.FadeTo(0, view.FadeTime))
                .OnComplete(() => resolve());
        });
        promise.Then(() => Despawn(view));
        return promise;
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

/*
 * Shows workers on the merge field and walks their figures between the two storages.
 * WorkerController runs an endless loop of callbacks: WalkDown, Load, WalkUp, Unload and back to
 * WalkDown, where each step starts an animation whose completion starts the next. Goods move in
 * the model only when a loading bar has filled. The model's walking direction is the shared state:
 * the controller writes it at each step, and its own subscription turns it into the right sprite
 * and crate visibility.
 */
using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Tweening;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.FarmData;
using Quillmead.Game.Merge.Fields;
using Quillmead.Game.Merge.Items;
using Quillmead.Game.Shell.Views;
using R3;
using SkiaSharp;

namespace Quillmead.Game.Merge.Workers;

/// <summary>A worker on its field.</summary>
public sealed class WorkerMergeItemView : MergeItemView;

/// <summary>The points of the worker path: where a new figure starts, the production storage and the transport storage.</summary>
public sealed class WorkerPathView(Vector2 spawnPosition, Vector2 pickUpPosition, Vector2 dropOffPosition)
{
    public Vector2 SpawnPosition { get; } = spawnPosition;

    public Vector2 PickUpPosition { get; } = pickUpPosition;

    public Vector2 DropOffPosition { get; } = dropOffPosition;
}

/// <summary>A worker walking the path: its figure, and the crate it carries up.</summary>
public sealed class WorkerView : CarrierView
{
    private readonly SpriteNode _figure;
    private readonly SpriteNode _box;

    public WorkerView()
        : base(0.8f)
    {
        Add(new ShapeNode(new SKColor(0x3a, 0x22, 0x10, 60), new Vector2(0.5f, 0.12f)) { Ellipse = true });
        _figure = Add(new SpriteNode(size: new Vector2(0.8f, 0.8f)) { Position = new Vector2(0, 0.38f) });
        // The sorting order of 1 puts the crate in front of the figure, which it overlaps.
        _box = Add(new SpriteNode(size: new Vector2(0.34f, 0.34f)) { Position = new Vector2(0, 0.42f), SortingOrder = 1 });
    }

    public Sprite? Sprite
    {
        get => _figure.Sprite;
        set => _figure.Sprite = value;
    }

    public Sprite? BoxSprite
    {
        get => _box.Sprite;
        set => _box.Sprite = value;
    }

    public bool BoxVisible
    {
        get => _box.Active;
        set => _box.Active = value;
    }
}

/// <summary>A worker's controller: the unit's rules, and once unwrapped, its figure on the path.</summary>
public sealed class WorkerMergeItemController(
    IWorkerModel model,
    MergeItemControllerContext<IWorkerModel, WorkerMergeItemView> context,
    ICustomLifecycle customLifecycle,
    Func<IWorkerModel, WorkerController> figureFactory)
    : CarrierMergeItemController<IWorkerModel, WorkerMergeItemView, WorkerController>(model, context, customLifecycle, figureFactory);

/// <summary>A held worker's silhouette.</summary>
public sealed class WorkerMergeItemSilhouetteController(
    IMergeItemViewPool<WorkerMergeItemView> viewPool,
    MergeFieldView mergeFieldView,
    IWorkerModel model,
    IMergeItemSpriteProvider spriteProvider,
    ICustomLifecycle customLifecycle)
    : AbstractSilhouetteController<IWorkerModel, WorkerMergeItemView>(viewPool, mergeFieldView, model, spriteProvider, customLifecycle);

/// <summary>Walks one worker's figure: down to the production storage, load, up to the transport storage, unload, again.</summary>
public sealed class WorkerController : CarrierController<WorkerView>
{
    private readonly IWorkerModel _model;
    private readonly IWorkerSpriteConfig _sprites;
    private readonly WorkerPathView _path;
    /// <summary>
    /// Length of the first, shorter walk, from the spawn point to the production storage; later
    /// walks take their time from SecondsOneWayStat instead.
    /// </summary>
    private readonly double _walkingDistanceMidToBottom;
    /// <summary>
    /// True until the first WalkDown has worked out its time.
    /// </summary>
    private bool _firstWalk = true;

    public WorkerController(
        IWorkerModel model,
        IViewPool<WorkerView> viewPool,
        Node figures,
        WorkerPathView path,
        IWorkerSpriteConfig sprites,
        IWorkerData workerData,
        ICustomLifecycle lifecycle)
        : base(viewPool, figures, model, model.WorkerStash, lifecycle)
    {
        _model = model;
        _sprites = sprites;
        _path = path;
        _walkingDistanceMidToBottom = workerData.GetWalkingDistanceMidToBottom();
        // Must be set before setting out, because Walk starts its path from the current position.
        View.Position = path.SpawnPosition;
        // Both properties hold a value, so this runs at once on subscribing and the figure is
        // dressed before it moves. A level change during a walk swaps the picture without
        // disturbing the animation.
        model.WalkingDirection.CombineLatest(model.Level, (direction, level) => (direction, level))
            .Subscribe(pair =>
            {
                View.BoxVisible = pair.direction == WalkingDirection.Up;
                View.Sprite = pair.direction == WalkingDirection.Up ? sprites.GetBackSprite(pair.level) : sprites.GetFrontSprite(pair.level);
            })
            .AddTo(lifecycle);
        SetOut(WalkDown);
    }

    private void WalkDown()
    {
        _model.WalkingDirection.Value = WalkingDirection.Down;
        // The first walk covers only part of the path, so its time is distance over speed: 3 units
        // at speed 1.5 take 2 seconds. Later walks cover the whole way and use the one-way stat.
        // Stats are read when a walk starts, so a change takes effect from the next walk.
        var seconds = _firstWalk ? _walkingDistanceMidToBottom / _model.SpeedStat.CurrentValue.CurrentValue : _model.SecondsOneWayStat.CurrentValue.CurrentValue;
        _firstWalk = false;
        Walk(_path.PickUpPosition, (float)seconds, Load);
    }

    private void Load()
    {
        _model.WalkingDirection.Value = WalkingDirection.Down;
        // The duration is fixed when the bar starts, but the goods are taken only when it is full.
        // A figure stopped halfway has therefore taken nothing.
        Bar((float)_model.CollectDuration(), () =>
        {
            _model.Collect();
            WalkUp();
        });
    }

    private void WalkUp()
    {
        // Chosen after Collect has filled the stash and before the direction turns to Up, which
        // makes the crate visible. Swapping the two lines would show the crate with the picture of
        // the trip before.
        View.BoxSprite = _model.WorkerStash.CurrentValue > 0 ? _sprites.BoxFull : _sprites.BoxEmpty;
        _model.WalkingDirection.Value = WalkingDirection.Up;
        Walk(_path.DropOffPosition, (float)_model.SecondsOneWayStat.CurrentValue.CurrentValue, Unload);
    }

    private void Unload()
    {
        _model.WalkingDirection.Value = WalkingDirection.Up;
        // The duration needs the full stash, so it is read before the callback empties it.
        Bar((float)_model.DropOffDuration(), () =>
        {
            _model.DropOffResources();
            WalkDown();
        });
    }

    // The figure turns into the goal's column within the first quarter of the climb, then walks straight on.
    private void Walk(Vector2 goal, float seconds, Action next)
    {
        var from = View.Position;
        // From (0, 0) to (2, 8) the bend lies at (2, 2): sideways movement ends there, and the
        // rest is vertical.
        var bend = new Vector2(goal.X, from.Y + (goal.Y - from.Y) * 0.25f);
        var tween = View.Path([from, bend, goal], Math.Max(seconds, 0));
        tween.OnComplete(() => next());
        // Hands the running animation to the base class; Bar does the same, so Animation refers to
        // the current step.
        Animation = tween;
    }

    private void Bar(float seconds, Action next) => Animation = View.FillBar(seconds, next);
}

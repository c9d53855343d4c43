/*
 * Shows a looping hand gesture between two units of a field while that field's merge hint is on
 * and the player holds none of its units. The spawner combines hint and held state per field,
 * waits a frame when the result turns true, and then asks the factory for a finger between two
 * unit positions. Each controller borrows its view from the pool and ties both view and tween to a
 * lifecycle of its own. When the condition turns false the spawner resets that lifecycle, which
 * stops the tween and gives the view back.
 */
using System.Numerics;
using Quillmead.Engine.Assets;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Injection;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Timing;
using Quillmead.Engine.Tweening;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Merge.Items;
using Quillmead.Game.Merge.Plants;
using Quillmead.Game.Merge.Transporters;
using Quillmead.Game.Merge.Workers;
using Quillmead.Game.Shell.Views;
using R3;

namespace Quillmead.Game.Farm.Tutorial;

/// <summary>The hand that shows the merge gesture; its fingertip is at its position.</summary>
public sealed class TutorialFingerView : Node, IPooledView
{
    public const float KHeight = 0.9f;

    public TutorialFingerView(Sprite finger)
        : base("TutorialFinger")
    {
        SortingOrder = 55;
        // The tip of the drawn finger is its top left corner, so the picture hangs below and right of the point.
        var picture = Add(new SpriteNode(finger, new Vector2(KHeight * finger.Aspect, KHeight)));
        // With an aspect of 1 the offset is 0.288 to the right and 0.324 down.
        picture.Position = new Vector2(KHeight * finger.Aspect * 0.32f, -KHeight * 0.36f);
    }

    public Node Transform => this;

    public bool Visible { set => Active = value; }

    public new Vector2 Position { get => base.Position; set => base.Position = value; }

    public void ResetView() => Scale = Vector2.One;
}

/// <summary>Moves one finger from one unit to another and back, in a loop, until its lifecycle ends.</summary>
public sealed class TutorialFingerController
{
    public const float KWaitTime = 0.3f;
    public const float KMoveTime = 1.0f;

    private TutorialFingerView? _view;

    /// <summary>
    /// The constructor starts the gesture by itself; the lifecycle passed in is the only way to end
    /// it.
    /// </summary>
    public TutorialFingerController(IViewPool<TutorialFingerView> pool, Node parent, Vector2 startPosition, Vector2 endPosition, ICustomLifecycle lifecycle)
    {
        var view = _view = pool.Spawn(lifecycle);
        // A view that comes back from the pool may still hang under this parent, and is then not
        // added again.
        if (view.Parent != parent)
            parent.Add(view);
        view.Position = startPosition;
        lifecycle.OnDisposal(() =>
        {
            // The scene may have disposed the node before the lifecycle ends, and such a view must
            // not go back to the pool.
            if (_view is { IsDisposed: false } spawned)
                pool.DespawnIfSpawned(spawned);
            _view = null;
        });
        // One round takes 0.3 + 1.0 + 0.3 = 1.6. The finger glides only towards the end position;
        // the callback then puts it back at the start in one jump.
        var sequence = Tweens.Sequence()
            .AppendInterval(KWaitTime)
            .Append(view.Transform.MoveTo(endPosition, KMoveTime).SetEase(Ease.Linear))
            .AppendInterval(KWaitTime)
            .AppendCallback(() => view.Position = startPosition)
            .SetLoops(-1);
        // The sequence loops without end, so without this kill it would go on moving a view that
        // another finger may since have taken from the pool.
        lifecycle.Add(Disposable.Create(() => sequence.Kill()));
    }

    /// <summary>
    /// Null once the lifecycle has ended.
    /// </summary>
    public TutorialFingerView? View => _view;

    /// <summary>Makes fingers in the farm's view from the farm's pool.</summary>
    public sealed class Factory(IViewPool<TutorialFingerView> pool, FarmView farm)
    {
        public TutorialFingerController Create(Vector2 startPosition, Vector2 endPosition, ICustomLifecycle lifecycle) =>
            new(pool, farm, startPosition, endPosition, lifecycle);
    }
}

/// <summary>
/// Shows a finger on each field whose merge hint is on, while the player holds none of that field's units; the plants',
/// workers' and transporters' fingers come and go independently.
/// </summary>
public sealed class TutorialFingerSpawner : IInitializable
{
    private readonly TutorialFingerController.Factory _fingers;
    private readonly IFarmTutorialModel _tutorial;
    private readonly IGameLoop _loop;
    private readonly IDisposer _disposer;
    /// <summary>
    /// Views is a function so that the units are read when a finger is made, not when the spawner
    /// is built. Animals have no entry, as their merge hint is constantly off.
    /// </summary>
    private readonly (GameAreaType Area, Func<IEnumerable<MergeItemView>> Views, ReadOnlyReactiveProperty<bool> Held)[] _areas;

    public TutorialFingerSpawner(
        TutorialFingerController.Factory fingers,
        IFarmTutorialModel tutorial,
        IMergeItemViewPool<PlantView> plantViews,
        IItemPickUpModel<IPlantModel> plantPickUp,
        IMergeItemViewPool<WorkerMergeItemView> workerViews,
        IItemPickUpModel<IWorkerModel> workerPickUp,
        IMergeItemViewPool<TransporterMergeItemView> transporterViews,
        IItemPickUpModel<ITransporterModel> transporterPickUp,
        IGameLoop loop,
        IDisposer disposer)
    {
        _fingers = fingers;
        _tutorial = tutorial;
        _loop = loop;
        _disposer = disposer;
        _areas =
        [
            (GameAreaType.Plants, () => plantViews.Views, plantPickUp.IsAnyItemPickedUp),
            (GameAreaType.Worker, () => workerViews.Views, workerPickUp.IsAnyItemPickedUp),
            (GameAreaType.Transporter, () => transporterViews.Views, transporterPickUp.IsAnyItemPickedUp),
        ];
    }

    public void Initialize()
    {
        foreach (var (area, views, held) in _areas)
        {
            // Picking up a unit turns this false and ends the finger; putting it down while the
            // hint is still on turns it true and brings a new one. It is kept as a property so
            // that CreateFinger can read the state again later.
            var show = _tutorial.MergeTutorialActive(area)
                .CombineLatest(held, (on, holding) => on && !holding)
                .DistinctUntilChanged()
                .ToReadOnlyReactiveProperty()
                .AddTo(_disposer);
            // A hint that is already on at start-up also passes here, since the property sends its
            // current value on subscription.
            show.Where(on => on)
                .Subscribe(_ => Observable.TimerFrame(1, _loop.Frames).Subscribe(_ => CreateFinger(views, show)).AddTo(_disposer))
                .AddTo(_disposer);
        }
    }

    private void CreateFinger(Func<IEnumerable<MergeItemView>> views, ReadOnlyReactiveProperty<bool> show)
    {
        // The player may have picked up a unit, or the hint may have ended, during the frame of
        // waiting.
        if (!show.CurrentValue)
            return;
        var positions = views().Select(view => view.WorldPosition).Take(2).ToArray();
        // The gesture needs two units. With fewer no finger appears, and the next try comes only
        // when the condition has gone off and on again.
        if (positions.Length < 2)
            return;
        var lifecycle = CustomLifecycle.Create(_disposer);
        _fingers.Create(positions[0], positions[1], lifecycle);
        // The subscription belongs to the lifecycle it resets, so it goes away together with its
        // finger.
        show.Where(on => !on).Take(1).Subscribe(_ => lifecycle.Reset()).AddTo(lifecycle);
    }
}

/// <summary>Binds the farm's tutorial: its hints, then the finger that shows the merges.</summary>
public sealed class TutorialInstaller : Installer
{
    public override void Install(Binder binder)
    {
        binder.Bind<FarmTutorialModel>().ToInterfaces();
        // Built by a method because the pool's view maker needs the finger sprite; the pool is
        // handed to the disposer, which then owns it.
        binder.BindMethod(r =>
        {
            var finger = r.Resolve<AssetStore>().Sprite("common/finger");
            var pool = new ViewPool<TutorialFingerView>(() => new TutorialFingerView(finger));
            r.Resolve<IDisposer>().Add(pool);
            return pool;
        }).ToInterfaces();
        // Bound as itself too, because the spawner asks for the concrete factory type.
        binder.Bind<TutorialFingerController.Factory>().ToInterfacesAndSelf();
        binder.Bind<TutorialFingerSpawner>().ToInterfaces();
    }
}

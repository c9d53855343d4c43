/*
 * Ties a unit's model to its view on the merge field and carries a drag through to its result.
 * Touches on the view reach the controller, which writes only to the model where it can;
 * subscriptions then move and redraw the view. While a unit is held, a silhouette bound to the
 * same model marks its cell. A merge settles the models first and then asks for an animation,
 * whose state changes come back through the target's MergeAnimationState and decide when its new
 * level is drawn.
 */
using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Input;
using Quillmead.Engine.Tweening;
using Quillmead.Foundation.Reactive;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.StatTooltip;
using Quillmead.Game.Merge.Fields;
using Quillmead.Game.Shell.Views;
using Quillmead.Promises;
using R3;

namespace Quillmead.Game.Merge.Items;

/// <summary>Everything one unit's controller needs besides the unit: the area's field, views, animation and sprites.</summary>
public sealed record MergeItemControllerContext<TMergeItemModel, TMergeItemView>(
    IMergeItemViewPool<TMergeItemView> ViewPool,
    MergeFieldView MergeFieldView,
    ISilhouetteControllerFactory SilhouetteControllerFactory,
    IMergeFieldModel<TMergeItemModel> MergeFieldModel,
    IMergeableItemPool<TMergeItemModel> ModelPool,
    IMergeAnimationModel<TMergeItemModel> MergeAnimationModel,
    ReactiveProperty<bool> MergedAtLeastOnce,
    Camera Camera,
    IMergeItemSpriteProvider SpriteProvider,
    IStatTooltipModel StatTooltipModel,
    IMergeSounds? Sounds = null)
    where TMergeItemModel : IMergeableItem
    where TMergeItemView : MergeItemView;

/// <summary>
/// One unit's controller: it owns the unit's view and turns touches into the merge rule. A tap unwraps a gift or opens the
/// tooltip; a drag lifts the unit; the release merges with an equal unit, swaps with another, moves to a free bought
/// tile, or snaps back.
/// </summary>
public abstract class AbstractMergeItemController<TMergeItemModel, TMergeItemView>
    where TMergeItemModel : class, IMergeableItem
    where TMergeItemView : MergeItemView
{
    private readonly MergeItemControllerContext<TMergeItemModel, TMergeItemView> _context;
    /// <summary>
    /// The vector from the pointer to the unit's place, taken at pointer down and added back on
    /// each drag, so the unit does not jump under the finger.
    /// </summary>
    private Vector2 _pointerClickDelta;

    protected AbstractMergeItemController(
        TMergeItemModel model,
        MergeItemControllerContext<TMergeItemModel, TMergeItemView> context,
        ICustomLifecycle customLifecycle)
    {
        Model = model;
        // Set before the subscriptions below, because reactive properties raise their current
        // value on subscribing and the handlers need the context at once. The virtual handlers
        // therefore run inside this constructor: an override must not rely on fields that its own
        // constructor sets.
        _context = context;
        CustomLifecycle = customLifecycle;
        View = context.ViewPool.Spawn(model, customLifecycle);
        context.MergeFieldView.Units.Add(View);
        Model.GridPosition.Subscribe(cell => View.WorldPlace = context.MergeFieldView.GridToWorldPosition(cell)).AddTo(customLifecycle);
        Model.IsPickedUp.Subscribe(OnPickedUpChanged).AddTo(customLifecycle);
        View.OnPointerDownObservable.Subscribe(OnPointerDown).AddTo(customLifecycle);
        View.OnPointerUpObservable.Subscribe(OnPointerUp).AddTo(customLifecycle);
        View.OnDragObservable.Subscribe(OnDrag).AddTo(customLifecycle);
        Model.Level.CombineLatest(Model.MergeAnimationState, Model.IsUnwrapped, (level, state, unwrapped) => (level, state, unwrapped))
            .Subscribe(triple => OnVisibleLevelChanged(triple.level, triple.state, triple.unwrapped))
            .AddTo(customLifecycle);
        // A unit in a merge is not lit, even if its model says so; the light returns by itself
        // once the state is None again.
        Model.IsHighlighted.CombineLatest(Model.MergeAnimationState, (lit, state) => lit && state == MergeAnimationState.None)
            .Subscribe(OnIsHighlightedChanged)
            .AddTo(customLifecycle);
        View.ShowSilhouette = false;
        AnimateAppearance();
    }

    public TMergeItemModel Model { get; }

    public TMergeItemView View { get; }

    protected ICustomLifecycle CustomLifecycle { get; }

    /// <summary>
    /// Redraws the unit when its level, merge state or wrapping changes. During PreMerge an
    /// unwrapped unit keeps its old picture, since MergeInto raises the level before the animation
    /// starts: a target going from 3 to 4 still shows 3 until PostMerge. A gift hides its level.
    /// </summary>
    protected virtual void OnVisibleLevelChanged(int level, MergeAnimationState state, bool unwrapped)
    {
        if (unwrapped && state == MergeAnimationState.PreMerge)
            return;
        if (unwrapped)
        {
            View.Level = level;
            View.Sprite = _context.SpriteProvider.GetMergeItemSprite(Model.AreaType, Model.Level.Value);
        }
        else
        {
            View.Sprite = _context.SpriteProvider.GetGiftBoxSprite();
        }

        View.LevelVisible = unwrapped;
    }

    protected virtual void OnIsHighlightedChanged(bool highlighted) => View.IsHighlighted = highlighted;

    /// <summary>
    /// Letting go needs no clean-up here, because the silhouette watches IsPickedUp itself and
    /// leaves when it turns false.
    /// </summary>
    protected virtual void OnPickedUpChanged(bool pickedUp)
    {
        View.PickedUp = pickedUp;
        if (!pickedUp)
            return;
        _context.SilhouetteControllerFactory.Create(Model);
        _context.Sounds?.Play(MergeSound.PickUp);
    }

    /// <summary>
    /// A unit at (2, 1) touched at (2.2, 1.1) gives (-0.2, -0.1); dragging to (3, 3) then puts it
    /// at (2.8, 2.9).
    /// </summary>
    protected virtual void OnPointerDown(PointerEvent e) => _pointerClickDelta = View.WorldPlace - ScreenToWorldPosition(e.ScreenPosition);

    protected virtual void OnDrag(PointerEvent e)
    {
        if (Model.MergeAnimationState.Value != MergeAnimationState.None || !Model.IsUnwrapped.Value)
            return;
        // Set on each drag event, but only the first one raises a change, so one hold makes one
        // silhouette and one sound. The drag moves the view alone; GridPosition stays until the
        // release.
        Model.IsPickedUp.Value = true;
        View.WorldPlace = ScreenToWorldPosition(e.ScreenPosition) + _pointerClickDelta;
    }

    protected virtual void OnPointerUp(PointerEvent e)
    {
        if (!Model.IsUnwrapped.Value)
        {
            // Subscribers swap the gift for the unit's picture during this assignment, so the
            // appearance below already grows the unit and not the box.
            Model.IsUnwrapped.Value = true;
            _context.Sounds?.Play(MergeSound.Unwrap);
            AnimateAppearance();
            return;
        }

        if (!Model.IsPickedUp.Value)
        {
            _context.StatTooltipModel.ShowTooltipSubject.OnNext(Model);
            return;
        }

        // Taken from the unit's place and not from the pointer, so a unit gripped at its edge
        // lands where its picture stands.
        var cell = _context.MergeFieldView.WorldToGridPosition(View.WorldPlace);
        if (IsOverAnotherUnit(cell))
        {
            // The field and the pool must agree on who stands on the cell: the check above asked
            // the pool, this asks the field, and the result is used without a null check.
            var other = _context.MergeFieldModel.GetItemAtGridPosition(cell).ValueOr(default(TMergeItemModel)!);
            // A target in the middle of a merge takes nothing, so the unit snaps back. Otherwise
            // level 2 on an unwrapped level 2 merges, while level 2 on a level 3, or on a gift of
            // level 2, swaps.
            if (other.MergeAnimationState.Value != MergeAnimationState.None)
                ResetPosition(Model.GridPosition.Value);
            else if (other.Level.Value == Model.Level.Value && other.IsUnwrapped.Value)
                MergeInto(other);
            else
                SwapPositions(other);
        }
        else if (_context.MergeFieldModel.IsValidGridPosition(cell))
        {
            // The unit's own cell also ends up here, which snaps the view back onto it.
            ResetPosition(cell);
        }
        else
        {
            ResetPosition(Model.GridPosition.Value);
        }

        // Held units reach this line after a merge, swap, move or snap back alike; it is what
        // removes the silhouette.
        Model.IsPickedUp.Value = false;
    }

    protected void AnimateAppearance()
    {
        View.Scale = Vector2.Zero;
        // Tied to the lifecycle and asked to complete on disposal, so a view that is given up
        // midway does not stay at a partial scale.
        View.ScaleTo(1, 0.25f).SetEase(Ease.OutBack, 4).ToDisposable(completeTweenOnDispose: true).AddTo(CustomLifecycle);
    }

    protected void ResetPosition(Vector2Int cell)
    {
        if (_context.MergeFieldModel.IsValidGridPosition(cell))
            Model.GridPosition.Value = cell;
        // Placed by hand because an unchanged GridPosition raises nothing, and the dragged view
        // would stay where it was dropped.
        View.WorldPlace = _context.MergeFieldView.GridToWorldPosition(Model.GridPosition.Value);
    }

    /// <summary>
    /// The views follow through their GridPosition subscriptions. Between the two writes both units
    /// have the same cell, so a subscriber that looks up units by cell can meet that state.
    /// </summary>
    protected void SwapPositions(TMergeItemModel other)
    {
        var own = Model.GridPosition.Value;
        Model.GridPosition.Value = other.GridPosition.Value;
        other.GridPosition.Value = own;
    }

    protected void MergeInto(TMergeItemModel other)
    {
        // Both states change before the level does; the other way round, the target would draw its
        // new level before the two have met.
        Model.MergeAnimationState.Value = MergeAnimationState.PreMerge;
        other.MergeAnimationState.Value = MergeAnimationState.PreMerge;
        other.Level.Value = Model.Level.Value + 1;
        if (!_context.MergedAtLeastOnce.Value)
            _context.MergedAtLeastOnce.Value = true;
        // The model leaves the pool now, but its view is still needed by the animation and goes
        // only when the lifecycle is reset below.
        _context.ModelPool.RemoveItem(Model);
        _context.Sounds?.Play(MergeSound.Merge);
        // State changes are passed on to the target alone; the dragged unit stays in PreMerge
        // until it goes.
        _context.MergeAnimationModel
            .StartAnimation(other, Model, state => other.MergeAnimationState.Value = state)
            .Then(
                _ => CustomLifecycle.Reset(),
                _ =>
                {
                    // The merge itself stands: the target shows its new level at once and the dragged unit goes.
                    other.MergeAnimationState.Value = MergeAnimationState.None;
                    CustomLifecycle.Reset();
                });
    }

    /// <summary>
    /// The own cell is ruled out first, because the pool holds this unit too.
    /// </summary>
    protected bool IsOverAnotherUnit(Vector2Int cell) => cell != Model.GridPosition.Value && _context.ModelPool.AnyItemsAtGridPosition(cell);

    protected Vector2 ScreenToWorldPosition(Vector2 screen) => _context.Camera.ScreenToWorld(screen);
}

/// <summary>Puts a held unit's silhouette on its cell.</summary>
public interface ISilhouetteControllerFactory
{
    void Create(IMergeableItem mergeUnitModel);
}

/// <summary>The half-transparent copy of a held unit that stays on its cell until the unit is let go.</summary>
public abstract class AbstractSilhouetteController<TMergeItemModel, TMergeItemView>
    where TMergeItemModel : class, IMergeableItem
    where TMergeItemView : MergeItemView
{
    private readonly ICustomLifecycle _customLifecycle;

    protected AbstractSilhouetteController(
        IMergeItemViewPool<TMergeItemView> viewPool,
        MergeFieldView mergeFieldView,
        TMergeItemModel model,
        IMergeItemSpriteProvider spriteProvider,
        ICustomLifecycle customLifecycle)
    {
        Model = model;
        _customLifecycle = customLifecycle;
        // The pool is not told which model this copy shows, so the unit's own view remains the one
        // spawned for it.
        View = viewPool.SpawnUnregistered(customLifecycle);
        mergeFieldView.Units.Add(View);
        model.GridPosition.Subscribe(cell => View.WorldPlace = mergeFieldView.GridToWorldPosition(cell)).AddTo(customLifecycle);
        model.Level.Subscribe(level =>
        {
            View.Level = level;
            View.Sprite = spriteProvider.GetMergeItemSprite(model.AreaType, model.Level.Value);
        }).AddTo(customLifecycle);
        // The current value arrives on subscribing, so the silhouette must be made while the unit
        // is held, or it would end within its constructor.
        model.IsPickedUp.Where(held => !held).Subscribe(_ => Dispose()).AddTo(customLifecycle);
        model.IsHighlighted.Subscribe(lit => View.IsHighlighted = lit).AddTo(customLifecycle);
        View.ShowSilhouette = true;
    }

    public TMergeItemView View { get; }

    public TMergeItemModel Model { get; }

    protected ICustomLifecycle Lifecycle => _customLifecycle;

    public void Dispose() => _customLifecycle.Reset();
}

/// <summary>Plays the merge of two units: they push apart and snap together, then the target grows into its new level.</summary>
public sealed class MergeAnimationController<TMergeableItem, TMergeableItemView>(
    IMergeAnimationModel<TMergeableItem> model,
    IMergeItemViewPool<TMergeableItemView> viewPool,
    IDisposer disposer) : Engine.Injection.IInitializable
    where TMergeableItem : IMergeableItem
    where TMergeableItemView : MergeItemView
{
    /// <summary>
    /// World units to either side, so the two stand 1.5 apart at the widest. The durations are in
    /// seconds and add up to 0.5, with the new level shown at 0.25.
    /// </summary>
    public const float K_outwardMaxDistance = 0.75f;
    public const float K_outwardMoveDuration = 0.15f;
    public const float K_inwardMoveDuration = 0.1f;
    public const float K_growDuration = 0.25f;

    private readonly CompositeDisposable _compositeDisposable = new CompositeDisposable().AddTo(disposer);

    public void Initialize() => model.MergeOperation.Subscribe(operation =>
    {
        MergeItemView source, target;
        try
        {
            source = viewPool.GetView(operation.Source);
            target = viewPool.GetView(operation.Target);
        }
        catch (Exception e)
        {
            // Handed to the operation instead of thrown, so that the one who asked for the merge
            // can finish it without the animation.
            operation.OnFailure(e);
            return;
        }

        DoPreMergeAnimation(source, target, operation.ChangeState, operation.OnCompletion);
    }).AddTo(disposer);

    private void DoPreMergeAnimation(MergeItemView source, MergeItemView target, Action<MergeAnimationState> changeState, Action onCompletion)
    {
        var place = target.WorldPlace;
        var sourceParent = source.Parent;
        var targetParent = target.Parent;
        Vector2 Local(Engine.Scenes.Node? parent, Vector2 world) => parent is null ? world : parent.WorldToLocal(world);
        // Goals are worked out before anything moves, each in its own view's parent space. With
        // the target at x = 2, the source goes to 1.25 and the target to 2.75, then both meet at
        // 2.
        var sourceLeft = Local(sourceParent, place - new Vector2(K_outwardMaxDistance, 0));
        var sourceMeet = Local(sourceParent, place);
        var targetRight = Local(targetParent, place + new Vector2(K_outwardMaxDistance, 0));
        var targetMeet = Local(targetParent, place);

        // Declared ahead so that the completion callback can reach it; it is still null if the
        // sequence ends before the assignment below.
        ITweenDisposable? handle = null;
        var sequence = Tweens.Sequence();
        // The source moves on both axes because it was dropped anywhere over the cell; the target
        // already stands on its row and needs only X.
        sequence.Append(source.MoveTo(sourceLeft, K_outwardMoveDuration).SetEase(Ease.OutSine))
            .Join(target.MoveXTo(targetRight.X, K_outwardMoveDuration).SetEase(Ease.OutSine))
            .Append(source.MoveXTo(sourceMeet.X, K_inwardMoveDuration).SetEase(Ease.InSine))
            .Join(target.MoveXTo(targetMeet.X, K_inwardMoveDuration).SetEase(Ease.InSine))
            .AppendCallback(() =>
            {
                // Shrunk before the state changes, so the new level's picture first appears at
                // zero size and grows from there. Completion is reported here and not at the end,
                // so the source need not wait for the growth.
                target.Scale = Vector2.Zero;
                changeState(MergeAnimationState.PostMerge);
                onCompletion();
            })
            .Append(target.ScaleTo(1, K_growDuration).SetEase(Ease.OutBack, 4));
        sequence.OnComplete(() =>
        {
            changeState(MergeAnimationState.None);
            if (handle is not null)
                _compositeDisposable.Remove(handle);
        });
        handle = sequence.ToDisposable(completeTweenOnDispose: true);
        _compositeDisposable.Add(handle);
    }
}

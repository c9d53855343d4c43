using Quillmead.Game.Merge.Items;
using Quillmead.Promises;
using R3;

namespace Quillmead.Game.Merge.Fields;

/// <summary>One merge to animate: the unit dropped on, the dragged unit, and the callbacks back to the merge.</summary>
public record struct MergeAnimationOperation<TMergeableItem>(
    TMergeableItem Target,
    TMergeableItem Source,
    Action<MergeAnimationState> ChangeState,
    Action OnCompletion);

/// <summary>Asks for the merge animation of an area; the promise resolves when the two views meet.</summary>
public interface IMergeAnimationModel<TMergeableItem>
{
    Observable<MergeAnimationOperation<TMergeableItem>> MergeOperation { get; }

    IPromise<Unit> StartAnimation(TMergeableItem target, TMergeableItem source, Action<MergeAnimationState> changeState);
}

/// <inheritdoc cref="IMergeAnimationModel{TMergeableItem}"/>
public sealed class MergeAnimationModel<TMergeableItem> : IMergeAnimationModel<TMergeableItem>
{
    private readonly Subject<MergeAnimationOperation<TMergeableItem>> _mergeOperation = new();

    public Observable<MergeAnimationOperation<TMergeableItem>> MergeOperation => _mergeOperation;

    public IPromise<Unit> StartAnimation(TMergeableItem target, TMergeableItem source, Action<MergeAnimationState> changeState) =>
        Promise.Create<Unit>((Action<Unit> resolve, Action<Exception> _) =>
            _mergeOperation.OnNext(new MergeAnimationOperation<TMergeableItem>(target, source, changeState, () => resolve(Unit.Default))));
}

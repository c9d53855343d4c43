using Quillmead.Foundation.Logging;
using Quillmead.Game.Merge.Items;
using Quillmead.Promises;
using R3;

namespace Quillmead.Game.Merge.Fields;

/// <summary>One merge to animate: the unit dropped on, the dragged unit, and the callbacks back to the merge.</summary>
/// <remarks>A subscriber's exception never reaches the one who emits, so whoever plays the animation reports a start
/// that failed through <see cref="OnFailure"/>.</remarks>
public record struct MergeAnimationOperation<TMergeableItem>(
    TMergeableItem Target,
    TMergeableItem Source,
    Action<MergeAnimationState> ChangeState,
    Action OnCompletion,
    Action<Exception> OnFailure);

/// <summary>Asks for the merge animation of an area; the promise resolves when the two views meet.</summary>
public interface IMergeAnimationModel<TMergeableItem>
{
    Observable<MergeAnimationOperation<TMergeableItem>> MergeOperation { get; }

    IPromise<Unit> StartAnimation(TMergeableItem target, TMergeableItem source, Action<MergeAnimationState> changeState);
}

/// <inheritdoc cref="IMergeAnimationModel{TMergeableItem}"/>
/// <remarks>An animation that can't start rejects its promise, and the reason goes to the log.</remarks>
public sealed class MergeAnimationModel<TMergeableItem>(IMVPLogger logger) : IMergeAnimationModel<TMergeableItem>
{
    private readonly Subject<MergeAnimationOperation<TMergeableItem>> _mergeOperation = new();

    public Observable<MergeAnimationOperation<TMergeableItem>> MergeOperation => _mergeOperation;

    public IPromise<Unit> StartAnimation(TMergeableItem target, TMergeableItem source, Action<MergeAnimationState> changeState) =>
        Promise.Create<Unit>((Action<Unit> resolve, Action<Exception> reject) =>
            _mergeOperation.OnNext(new MergeAnimationOperation<TMergeableItem>(target, source, changeState, () => resolve(Unit.Default), e =>
            {
                logger.Error("The merge animation could not start", e);
                reject(e);
            })));
}

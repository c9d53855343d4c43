/*
 * Builds named operators from three primitives: Then attaches listeners, ThenSelect maps a value
 * or a reason to a new value, and ThenContinueWith lets another promise supply the outcome. The
 * primitive decides what an operator can do with a rejection: Handle and Finally only listen,
 * Catch turns it into a value, and TryToCatch answers with a promise that may reject again.
 * CreateDisposablePromise stands apart, as it feeds a new promise through its resolver. Overloads
 * for untyped promises, exception reasons and typed reasons follow the same pattern.
 */
using R3;

namespace Quillmead.Promises;

/// <summary>Ready-made operators: handling and catching rejections, running code after either outcome, branching and filtering.</summary>
public static partial class MiscExtensions
{
    /// <summary>
    /// The success side gets an empty listener, so only a rejection has an effect here. Unlike
    /// Catch, this supplies no replacement value.
    /// </summary>
    public static IPromise Handle(this IPromise promise, Action<Exception> onReject) => promise.Then(Do.Nothing, onReject);

    public static IPromise<A> Handle<A>(this IPromise<A> promise, Action<Exception> onReject) => promise.Then(Do.Nothing, onReject);

    public static IPromise<A, E> Handle<A, E>(this IPromise<A, E> promise, Action<E> onReject) => promise.Then(Do.Nothing, onReject);

    /// <summary>
    /// Both outcomes map to null, so the result resolves after a rejection too and the exception is
    /// not passed on.
    /// </summary>
    public static IPromise Catch(this IPromise promise) =>
        promise.ThenSelect<object>(Return.Null, Return.Null);

    public static IPromise<A> Catch<A>(this IPromise<A> promise, Func<Exception, A> catcher) => promise.ThenSelect(Return.Self, catcher);

    public static IPromise<A, E> Catch<A, E>(this IPromise<A, E> promise, Func<E, A> catcher) => promise.ThenSelect(Return.Self, catcher);

    /// <summary>
    /// The catcher returns a promise, so the recovery may itself take time or reject. Success goes
    /// through Promise.Resolve to give both branches the same type.
    /// </summary>
    public static IPromise TryToCatch(this IPromise promise, Func<Exception, IPromise> catcher) =>
        promise.ThenContinueWith(Promise.Resolve, catcher);

    public static IPromise<A> TryToCatch<A>(this IPromise<A> promise, Func<Exception, IPromise<A>> catcher) =>
        promise.ThenContinueWith(Promise.Resolve, catcher);

    public static IPromise<A, E> TryToCatch<A, E>(this IPromise<A> promise, Func<Exception, IPromise<A, E>> catcher) =>
        promise.ThenContinueWith(Promise.Resolve<A, E>, catcher);

    public static IPromise<A, E> TryToCatch<A, E>(this IPromise<A, E> promise, Func<E, IPromise<A, E>> catcher) =>
        promise.ThenContinueWith(Promise.Resolve<A, E>, catcher);

    public static IPromise<A> TryToCatch<A, E>(this IPromise<A, E> promise, Func<E, IPromise<A>> catcher) =>
        promise.ThenContinueWith(Promise.Resolve, catcher);

    /// <summary>
    /// The action takes no argument, so Blind receives the exception beside it to fit the rejection
    /// listener. The action returns nothing and so offers no new outcome.
    /// </summary>
    public static IPromise Finally(this IPromise promise, Action onSettled) =>
        promise.Then(onSettled, e => InvokeExtensions.Blind(onSettled, e));

    public static IPromise<A> Finally<A>(this IPromise<A> promise, Action onSettled) =>
        promise.Then(v => InvokeExtensions.Blind(onSettled, v), e => InvokeExtensions.Blind(onSettled, e));

    public static IPromise<A, E> Finally<A, E>(this IPromise<A, E> promise, Action onSettled) =>
        promise.Then(v => InvokeExtensions.Blind(onSettled, v), e => InvokeExtensions.Blind(onSettled, e));

    /// <summary>
    /// Unlike in Finally, the function's result becomes the value after either outcome, so an
    /// earlier rejection ends here as a resolved promise.
    /// </summary>
    public static IPromise<A> FinallySelect<A>(this IPromise promise, Func<A> onSettled) =>
        promise.ThenSelect(onSettled, e => InvokeExtensions.Blind(onSettled, e));

    /// <summary>
    /// The promise from onSettled decides the final outcome, even after a rejection, and onSettled
    /// is not told which outcome came before.
    /// </summary>
    public static IPromise FinallyContinueWith(this IPromise promise, Func<IPromise> onSettled) =>
        promise.ThenContinueWith(onSettled, e => InvokeExtensions.Blind(onSettled, e));

    public static IPromise<A> FinallyContinueWith<A>(this IPromise promise, Func<IPromise<A>> onSettled) =>
        promise.ThenContinueWith(onSettled, e => InvokeExtensions.Blind(onSettled, e));

    public static IPromise<A, E> FinallyContinueWith<A, E>(this IPromise promise, Func<IPromise<A, E>> onSettled) =>
        promise.ThenContinueWith(onSettled, e => InvokeExtensions.Blind(onSettled, e));

    /// <summary>
    /// The action runs only for a resolved true. A resolved false skips it and still counts as
    /// success, not as a rejection.
    /// </summary>
    public static IPromise<bool> ThenIfTrue(this IPromise<bool> promise, Action ifTrue) =>
        promise.Then(b => { if (b) ifTrue(); });

    public static IPromise<bool> ThenIfTrue(this IPromise<bool> promise, Action ifTrue, Action<Exception> onReject) =>
        promise.Then(b => { if (b) ifTrue(); }, onReject);

    public static IPromise<bool> ThenIfFalse(this IPromise<bool> promise, Action ifFalse) =>
        promise.Then(b => { if (!b) ifFalse(); });

    public static IPromise<bool> ThenIfFalse(this IPromise<bool> promise, Action ifFalse, Action<Exception> onReject) =>
        promise.Then(b => { if (!b) ifFalse(); }, onReject);

    /// <summary>
    /// Only the chosen factory is called, so work that the other one would start never begins.
    /// </summary>
    public static IPromise ThenConditionally(this IPromise<bool> promise, Func<IPromise> ifTrue, Func<IPromise> ifFalse) =>
        promise.ThenContinueWith(b => b ? ifTrue() : ifFalse());

    public static IPromise ThenConditionally(this IPromise<bool> promise, Func<IPromise> ifTrue, Func<IPromise> ifFalse, Func<Exception, IPromise> onReject) =>
        promise.ThenContinueWith(b => b ? ifTrue() : ifFalse(), onReject);

    public static IPromise<A> ThenConditionally<A>(this IPromise<bool> promise, Func<IPromise<A>> ifTrue, Func<IPromise<A>> ifFalse) =>
        promise.ThenContinueWith(b => b ? ifTrue() : ifFalse());

    public static IPromise<A> ThenConditionally<A>(this IPromise<bool> promise, Func<IPromise<A>> ifTrue, Func<IPromise<A>> ifFalse, Func<Exception, IPromise<A>> onReject) =>
        promise.ThenContinueWith(b => b ? ifTrue() : ifFalse(), onReject);

    public static IPromise<A, E> ThenConditionally<A, E>(this IPromise<bool> promise, Func<IPromise<A, E>> ifTrue, Func<IPromise<A, E>> ifFalse) =>
        promise.ThenContinueWith(b => b ? ifTrue() : ifFalse());

    public static IPromise<A, E> ThenConditionally<A, E>(this IPromise<bool> promise, Func<IPromise<A, E>> ifTrue, Func<IPromise<A, E>> ifFalse, Func<Exception, IPromise<A, E>> onReject) =>
        promise.ThenContinueWith(b => b ? ifTrue() : ifFalse(), onReject);

    /// <summary>
    /// The typed form needs a value, so Unit fills that slot. ThenContinueWith is used because
    /// ThenSelect could only turn the reason into a value, not into another reason.
    /// </summary>
    public static IPromise<Unit, E> ThenSelectError<E>(this IPromise promise, Func<Exception, E> errorTransformer) =>
        promise.ThenContinueWith(() => Promise.Resolve<Unit, E>(Unit.Default), e => Promise.Reject<Unit, E>(errorTransformer(e)));

    public static IPromise<A, E> ThenSelectError<A, E>(this IPromise<A> promise, Func<Exception, E> errorTransformer) =>
        promise.ThenContinueWith(Promise.Resolve<A, E>, e => Promise.Reject<A, E>(errorTransformer(e)));

    public static IPromise<A, E2> ThenSelectError<A, E1, E2>(this IPromise<A, E1> promise, Func<E1, E2> errorTransformer) =>
        promise.ThenContinueWith(Promise.Resolve<A, E2>, e => Promise.Reject<A, E2>(errorTransformer(e)));

    /// <summary>
    /// A promise that already carries Unit is returned itself, without a wrapper; any other has its
    /// value replaced by Unit.
    /// </summary>
    public static IPromise<Unit> ToUnitPromise(this IPromise promise) =>
        promise as IPromise<Unit> ?? promise.ThenSelect(Return.Unit);

    public static IPromise<Unit, E> ToUnitPromise<A, E>(this IPromise<A, E> promise) =>
        promise as IPromise<Unit, E> ?? promise.ThenSelect<A, Unit, E>(Return.Unit);

    public static IPromise Where(this IPromise promise, Func<bool> predicate) =>
        promise.ThenContinueWith(() => predicate() ? Promise.Resolve() : Promise.Reject(new WhereException()));

    /// <summary>
    /// A failed test turns success into a rejection whose WhereException is given the refused
    /// value. With the test v &gt; 3, 5 passes and 2 rejects.
    /// </summary>
    public static IPromise<A> Where<A>(this IPromise<A> promise, Func<A, bool> predicate) =>
        promise.ThenContinueWith(v => predicate(v) ? Promise.Resolve(v) : Promise.Reject<A>(new WhereException(v)));

    /// <summary>
    /// The caller's ifFalse builds the reason from the refused value, since a WhereException need
    /// not fit E.
    /// </summary>
    public static IPromise<A, E> Where<A, E>(this IPromise<A, E> promise, Func<A, bool> predicate, Func<A, E> ifFalse) =>
        promise.ThenContinueWith(v => predicate(v) ? Promise.Resolve<A, E>(v) : Promise.Reject<A, E>(ifFalse(v)));

    /// <summary>
    /// Disposing ends only the new promise: the source runs on, and nothing here detaches the
    /// listeners added to it.
    /// </summary>
    public static IDisposablePromise CreateDisposablePromise(this IPromise promise) =>
        Create.New(r => promise.Then(r.Resolve, r.Reject));

    public static IDisposablePromise<A> CreateDisposablePromise<A>(this IPromise<A> promise) =>
        Create.New<A>(r => promise.Then(r.Resolve, r.Reject));

    public static IDisposablePromise<A, E> CreateDisposablePromise<A, E>(this IPromise<A, E> promise) =>
        Create.New<A, E>(r => promise.Then(r.Resolve, r.Reject));

    /// <summary>
    /// The caller makes the exception before the outcome is known, and that same instance becomes
    /// the reason on false. A result that resolves is therefore true.
    /// </summary>
    public static IPromise<bool> ThenRejectIfFalse(this IPromise<bool> promise, Exception ifFalse) =>
        promise.ThenContinueWith(b => b ? Promise.Resolve(true) : Promise.Reject<bool>(ifFalse));

    public static IPromise<bool, E> ThenRejectIfFalse<E>(this IPromise<bool, E> promise, E ifFalse) =>
        promise.ThenContinueWith(b => b ? Promise.Resolve<bool, E>(true) : Promise.Reject<bool, E>(ifFalse));

    public static IPromise WaitFor(this IPromise promise, Func<IPromise> onResolve) => promise.ThenContinueWith(onResolve);

    /// <summary>
    /// The second promise serves as a delay: its own value, if it has one, is ignored, and v is
    /// delivered once it resolves. If it rejects, v is not delivered.
    /// </summary>
    public static IPromise<A> WaitFor<A>(this IPromise<A> promise, Func<A, IPromise> onResolve) =>
        promise.ThenContinueWith(v => onResolve(v).ThenSelect(() => v));

    /// <summary>
    /// Both promises share E, so a reason from either fits the result, while the value of type B is
    /// discarded.
    /// </summary>
    public static IPromise<A, E> WaitFor<A, B, E>(this IPromise<A, E> promise, Func<A, IPromise<B, E>> onResolve) =>
        promise.ThenContinueWith(v => onResolve(v).ThenSelect<B, A, E>(_ => v));
}

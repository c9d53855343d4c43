/*
 * Builds new promises out of existing ones. Apart from the one-sided Then overloads and the
 * constant-value shortcuts, the methods share one shape: Create.New supplies a resolver r, and the
 * source promise gets two listeners that settle r. ThenSelect settles r with a callback's value
 * through TryResolve, and ThenContinueWith makes r follow a callback's promise through
 * TryContinue. Without an onReject callback a rejection skips onResolve and is passed on; with
 * one, the callback's result decides how the new promise settles. The overloads differ mainly in
 * whether source and target use a plain Exception or a typed reason.
 */
namespace Quillmead.Promises;

/// <summary>Chaining: one-sided listeners, mapping into a new promise, and continuing with the promise a callback returns.</summary>
public static class ThenExtensions
{
    /// <summary>
    /// Supplies an empty rejection listener and returns whatever the two-listener Then returns, so
    /// no new promise is created here.
    /// </summary>
    public static IPromise Then(this IPromise promise, Action onResolve) => promise.Then(onResolve, Do.Nothing);

    public static IPromise<A> Then<A>(this IPromise<A> promise, Action<A> onResolve) => promise.Then(onResolve, Do.Nothing);

    public static IPromise<A, E> Then<A, E>(this IPromise<A, E> promise, Action<A> onResolve) => promise.Then(onResolve, Do.Nothing<E>);

    /// <summary>
    /// The value is computed by the caller before the promise settles. Use the Func overload when
    /// the work should wait for the resolution.
    /// </summary>
    public static IPromise<B> ThenSelect<B>(this IPromise promise, B onResolve) => promise.ThenSelect(() => onResolve);

    /// <summary>
    /// With the type arguments written out, the lambda can't convert to B, so this binds to the
    /// Func overload and does not call itself.
    /// </summary>
    public static IPromise<B, E> ThenSelect<A, B, E>(this IPromise<A, E> promise, B onResolve) =>
        promise.ThenSelect<A, B, E>(_ => onResolve);

    /// <summary>
    /// A throw in onResolve rejects the new promise, since TryResolve catches it; the source
    /// promise is not affected.
    /// </summary>
    public static IPromise<B> ThenSelect<B>(this IPromise promise, Func<B> onResolve) =>
        Create.New<B>(r => promise.Then(() => r.TryResolve(onResolve), r.Reject));

    public static IPromise<B> ThenSelect<A, B>(this IPromise<A> promise, Func<A, B> onResolve) =>
        Create.New<B>(r => promise.Then(value => r.TryResolve(onResolve, value), r.Reject));

    /// <summary>
    /// Source and target share E, so a rejection passes through unchanged. An exception from
    /// onResolve has no E and goes through OnFailure instead.
    /// </summary>
    public static IPromise<B, E> ThenSelect<A, B, E>(this IPromise<A, E> promise, Func<A, B> onResolve) =>
        Create.New<B, E>(r => promise.Then(value => r.TryResolve(onResolve, value), r.Reject));

    /// <summary>
    /// Both listeners end in TryResolve, so a rejection is turned into a value: if onReject returns
    /// 0, the new promise resolves with 0. It rejects only when the callback that runs throws.
    /// </summary>
    public static IPromise<B> ThenSelect<B>(this IPromise promise, Func<B> onResolve, Func<Exception, B> onReject) =>
        Create.New<B>(r => promise.Then(() => r.TryResolve(onResolve), reason => r.TryResolve(onReject, reason)));

    public static IPromise<B> ThenSelect<A, B>(this IPromise<A> promise, Func<A, B> onResolve, Func<Exception, B> onReject) =>
        Create.New<B>(r => promise.Then(value => r.TryResolve(onResolve, value), reason => r.TryResolve(onReject, reason)));

    public static IPromise<B, E> ThenSelect<A, B, E>(this IPromise<A, E> promise, Func<A, B> onResolve, Func<E, B> onReject) =>
        Create.New<B, E>(r => promise.Then(value => r.TryResolve(onResolve, value), reason => r.TryResolve(onReject, reason)));

    /// <summary>
    /// The new promise settles when the promise returned by onResolve does, not when the source
    /// resolves.
    /// </summary>
    public static IPromise ThenContinueWith(this IPromise promise, Func<IPromise> onResolve) =>
        Create.New(r => promise.Then(() => r.TryContinue(onResolve), r.Reject));

    public static IPromise ThenContinueWith<A>(this IPromise<A> promise, Func<A, IPromise> onResolve) =>
        Create.New(r => promise.Then(value => r.TryContinue(onResolve, value), r.Reject));

    /// <summary>
    /// The cast selects the Then whose rejection listener takes an Exception, which is what
    /// r.Reject accepts here. Through IPromise&lt;A, E&gt; the listener would receive an E and
    /// would not fit.
    /// </summary>
    public static IPromise ThenContinueWith<A, E>(this IPromise<A, E> promise, Func<A, IPromise> onResolve) =>
        Create.New(r => ((IPromise<A>)promise).Then(value => r.TryContinue(onResolve, value), r.Reject));

    public static IPromise<B> ThenContinueWith<B>(this IPromise promise, Func<IPromise<B>> onResolve) =>
        Create.New<B>(r => promise.Then(() => r.TryContinue(onResolve), r.Reject));

    public static IPromise<B> ThenContinueWith<A, B>(this IPromise<A> promise, Func<A, IPromise<B>> onResolve) =>
        Create.New<B>(r => promise.Then(value => r.TryContinue(onResolve, value), r.Reject));

    public static IPromise<B> ThenContinueWith<A, B, E>(this IPromise<A, E> promise, Func<A, IPromise<B>> onResolve) =>
        Create.New<B>(r => ((IPromise<A>)promise).Then(value => r.TryContinue(onResolve, value), r.Reject));

    /// <summary>
    /// The source rejects with an Exception but the target needs an E, so r.Reject can't be used as
    /// the listener and OnFailure takes the reason.
    /// </summary>
    public static IPromise<B, E> ThenContinueWith<B, E>(this IPromise promise, Func<IPromise<B, E>> onResolve) =>
        Create.New<B, E>(r => promise.Then(() => r.TryContinue(onResolve), reason => PromiseFramework.OnFailure(r, reason)));

    public static IPromise<B, E> ThenContinueWith<A, B, E>(this IPromise<A> promise, Func<A, IPromise<B, E>> onResolve) =>
        Create.New<B, E>(r => promise.Then(value => r.TryContinue(onResolve, value), reason => PromiseFramework.OnFailure(r, reason)));

    public static IPromise<B, E> ThenContinueWith<A, B, E>(this IPromise<A, E> promise, Func<A, IPromise<B, E>> onResolve) =>
        Create.New<B, E>(r => promise.Then(value => r.TryContinue(onResolve, value), r.Reject));

    /// <summary>
    /// onReject can recover by returning a promise that resolves, or keep the failure by returning
    /// one that rejects.
    /// </summary>
    public static IPromise ThenContinueWith(this IPromise promise, Func<IPromise> onResolve, Func<Exception, IPromise> onReject) =>
        Create.New(r => promise.Then(() => r.TryContinue(onResolve), reason => r.TryContinue(onReject, reason)));

    public static IPromise<A> ThenContinueWith<A>(this IPromise promise, Func<IPromise<A>> onResolve, Func<Exception, IPromise<A>> onReject) =>
        Create.New<A>(r => promise.Then(() => r.TryContinue(onResolve), reason => r.TryContinue(onReject, reason)));

    /// <summary>
    /// Both callbacks return the typed promise, so the caller chooses the E for a source rejection.
    /// OnFailure is left for callbacks that throw or return null.
    /// </summary>
    public static IPromise<A, E> ThenContinueWith<A, E>(this IPromise promise, Func<IPromise<A, E>> onResolve, Func<Exception, IPromise<A, E>> onReject) =>
        Create.New<A, E>(r => promise.Then(() => r.TryContinue(onResolve), reason => r.TryContinue(onReject, reason)));

    public static IPromise ThenContinueWith<A>(this IPromise<A> promise, Func<A, IPromise> onResolve, Func<Exception, IPromise> onReject) =>
        Create.New(r => promise.Then(value => r.TryContinue(onResolve, value), reason => r.TryContinue(onReject, reason)));

    public static IPromise<B> ThenContinueWith<A, B>(this IPromise<A> promise, Func<A, IPromise<B>> onResolve, Func<Exception, IPromise<B>> onReject) =>
        Create.New<B>(r => promise.Then(value => r.TryContinue(onResolve, value), reason => r.TryContinue(onReject, reason)));

    public static IPromise<B, E> ThenContinueWith<A, B, E>(this IPromise<A> promise, Func<A, IPromise<B, E>> onResolve, Func<Exception, IPromise<B, E>> onReject) =>
        Create.New<B, E>(r => promise.Then(value => r.TryContinue(onResolve, value), reason => r.TryContinue(onReject, reason)));

    /// <summary>
    /// No cast is needed here, unlike in the overload without onReject: the E goes to the caller's
    /// callback and never to r.Reject.
    /// </summary>
    public static IPromise ThenContinueWith<A, E>(this IPromise<A, E> promise, Func<A, IPromise> onResolve, Func<E, IPromise> onReject) =>
        Create.New(r => promise.Then(value => r.TryContinue(onResolve, value), reason => r.TryContinue(onReject, reason)));

    public static IPromise<B> ThenContinueWith<A, B, E>(this IPromise<A, E> promise, Func<A, IPromise<B>> onResolve, Func<E, IPromise<B>> onReject) =>
        Create.New<B>(r => promise.Then(value => r.TryContinue(onResolve, value), reason => r.TryContinue(onReject, reason)));

    /// <summary>
    /// The reason type may change from AE to BE, because onReject consumes the old reason and its
    /// promise supplies any new one.
    /// </summary>
    public static IPromise<B, BE> ThenContinueWith<A, B, AE, BE>(this IPromise<A, AE> promise, Func<A, IPromise<B, BE>> onResolve, Func<AE, IPromise<B, BE>> onReject) =>
        Create.New<B, BE>(r => promise.Then(value => r.TryContinue(onResolve, value), reason => r.TryContinue(onReject, reason)));
}

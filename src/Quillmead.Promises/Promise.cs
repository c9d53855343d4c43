/*
 * Offers the public ways to obtain a promise. The Create forms pass the executor to
 * Promises.Create.New, which runs it before returning, so an executor that settles at once gives
 * back a settled promise. Resolve, Reject and Never return a fixed state directly, whose listeners
 * run inside Then or not at all. Cast and Simplify give another view of an existing promise's
 * reason.
 */
using R3;

namespace Quillmead.Promises;

/// <summary>Where promises are made: from an executor that runs at once, already settled, or never settling.</summary>
public static partial class Promise
{
    /// <summary>
    /// Inside this class the bare name Create means these methods, so the namespace is needed to
    /// reach the Create class. An exception from the executor rejects the promise, unless it has
    /// already settled.
    /// </summary>
    public static IPromise Create(Action<Action, Action<Exception>> executor) =>
        Promises.Create.New(r => executor(r.Resolve, r.Reject));

    public static IPromise<A> Create<A>(Action<Action<A>, Action<Exception>> executor) =>
        Promises.Create.New<A>(r => executor(r.Resolve, r.Reject));

    public static IPromise<A, E> Create<A, E>(Action<Action<A>, Action<E>> executor) =>
        Promises.Create.New<A, E>(r => executor(r.Resolve, r.Reject));

    public static IPromise Create(Action<IResolver> resolver) => Promises.Create.New(resolver);

    public static IPromise<A> Create<A>(Action<IResolver<A>> resolver) => Promises.Create.New(resolver);

    public static IPromise<A, E> Create<A, E>(Action<IResolver<A, E>> resolver) => Promises.Create.New<A, E>(resolver);

    /// <summary>Like the typed executor form, but the executor's exception becomes the reason that <paramref name="errorHandler"/> makes of it.</summary>
    public static IPromise<A, E> Create<A, E>(Action<Action<A>, Action<E>> executor, Func<Exception, E> errorHandler) =>
        Promises.Create.New<A, E>(facade =>
        {
            // This catch comes before the one in Create.New, so errorHandler is asked for the
            // reason and not the transformer registered for E.
            try
            {
                executor(facade.Resolve, facade.Reject);
            }
            catch (Exception exception)
            {
                facade.TryReject(errorHandler, exception);
            }
        });

    public static IPromise<A, E> Create<A, E>(Action<IResolver<A, E>> resolver, Func<Exception, E> errorHandler) =>
        Promises.Create.New<A, E>(facade =>
        {
            try
            {
                resolver(facade);
            }
            catch (Exception exception)
            {
                facade.TryReject(errorHandler, exception);
            }
        });

    /// <summary>
    /// The null only fills the value slot: listeners of IPromise take no argument, and Blind drops
    /// it.
    /// </summary>
    public static IPromise Resolve() => new ResolvedPromise<object, Exception>(null!);

    public static IPromise<A> Resolve<A>(A value) => new ResolvedPromise<A, Exception>(value);

    public static IPromise<A, E> Resolve<A, E>(A value) => new ResolvedPromise<A, E>(value);

    public static IPromise Reject(Exception reason) => new RejectedPromise<object, Exception>(reason);

    public static IPromise<A> Reject<A>(Exception reason) => new RejectedPromise<A, Exception>(reason);

    public static IPromise<A, E> Reject<A, E>(E reason) => new RejectedPromise<A, E>(reason);

    public static IPromise<Unit> ResolveUnit() => Resolve(Unit.Default);

    public static IPromise<Unit> RejectUnit(Exception exception) => Reject<Unit>(exception);

    public static IPromise Never() => new DisposedPromise<object, Exception>();

    public static IPromise<A> Never<A>() => new DisposedPromise<A, Exception>();

    public static IPromise<A, E> Never<A, E>() => new DisposedPromise<A, E>();

    public static IPromise<A> Cast<A>(IPromise<A> promise) => promise;

    /// <summary>
    /// The same object comes back, seen as IPromise&lt;A&gt;, a view that wraps a reason that is
    /// not an exception. With E as string, a rejection with "late" reaches the listener as a
    /// PromiseException&lt;string&gt; whose Reason is "late".
    /// </summary>
    public static IPromise<A> Cast<A, E>(IPromise<A, E> promise) => promise;

    /// <summary>The same outcome, with the typed reason turned into an exception.</summary>
    public static IPromise<A> Simplify<A, E>(IPromise<A, E> promise, Func<E, Exception> errorTransformer) =>
        promise.ThenSelectError(errorTransformer);
}

/*
 * Turns the outcome of a user callback into the settlement of a resolver. TryInvoke makes the call
 * and reports a throw as a value. The TryResolve and TryReject methods pass that result straight
 * to the resolver, while the TryContinue methods hand it to a Follow overload, which ties the
 * resolver to the promise the callback returned. Resolvers with a typed reason send exceptions
 * through PromiseFramework.OnFailure, because an exception is not an E.
 */
namespace Quillmead.Promises;

/// <summary>Runs a callback on behalf of a promise being settled and writes the outcome into it; no exception escapes the callback.</summary>
internal static class ResolverExtensions
{
    /// <summary>
    /// On a throw, result is only default, so callers must look at the returned bool before using
    /// it. Null can also be a genuine result, which is why success is reported separately.
    /// </summary>
    public static bool TryInvoke<Tout>(Func<Tout> func, out Tout result, out Exception? exception)
    {
        try
        {
            result = func();
            exception = null;
            return true;
        }
        catch (Exception caught)
        {
            result = default!;
            exception = caught;
            return false;
        }
    }

    public static bool TryInvoke<Tin, Tout>(Func<Tin, Tout> func, Tin value, out Tout result, out Exception? exception)
    {
        try
        {
            result = func(value);
            exception = null;
            return true;
        }
        catch (Exception caught)
        {
            result = default!;
            exception = caught;
            return false;
        }
    }

    public static void TryResolve<A>(this IResolver<A> resolver, Func<A> onResolve)
    {
        // Resolve runs outside the try block in TryInvoke, so an exception thrown by Resolve
        // itself is not caught here and turned into a second settlement by Reject.
        if (TryInvoke(onResolve, out var result, out var exception))
            resolver.Resolve(result);
        else
            resolver.Reject(exception!);
    }

    public static void TryResolve<A, T>(this IResolver<A> resolver, Func<T, A> onResolve, T value)
    {
        if (TryInvoke(onResolve, value, out var result, out var exception))
            resolver.Resolve(result);
        else
            resolver.Reject(exception!);
    }

    public static void TryResolve<A, E, T>(this PromiseFacade<A, E> resolver, Func<T, A> onResolve, T value)
    {
        if (TryInvoke(onResolve, value, out var result, out var exception))
            resolver.Resolve(result);
        else
            PromiseFramework.OnFailure(resolver, exception!);
    }

    /// <summary>
    /// Success here still rejects: onReject translates the exception into an E. Only when that
    /// translation throws does its own exception go to OnFailure, in place of the one passed in.
    /// </summary>
    public static void TryReject<A, E>(this PromiseFacade<A, E> resolver, Func<Exception, E> onReject, Exception exception)
    {
        if (TryInvoke(onReject, exception, out var reason, out var failure))
            resolver.Reject(reason);
        else
            PromiseFramework.OnFailure(resolver, failure!);
    }

    /// <summary>
    /// Arguments are evaluated left to right, so TryInvoke has filled next and failure before they
    /// are passed on. Keep the call ahead of them.
    /// </summary>
    public static void TryContinue(this IResolver resolver, Func<IPromise> continuation) =>
        Follow(resolver, TryInvoke(continuation, out var next, out var failure), next, failure);

    public static void TryContinue<T>(this IResolver resolver, Func<T, IPromise> continuation, T value) =>
        Follow(resolver, TryInvoke(continuation, value, out var next, out var failure), next, failure);

    public static void TryContinue<A>(this IResolver<A> resolver, Func<IPromise<A>> continuation) =>
        Follow(resolver, TryInvoke(continuation, out var next, out var failure), next, failure);

    public static void TryContinue<A, T>(this IResolver<A> resolver, Func<T, IPromise<A>> continuation, T value) =>
        Follow(resolver, TryInvoke(continuation, value, out var next, out var failure), next, failure);

    public static void TryContinue<A, E>(this PromiseFacade<A, E> resolver, Func<IPromise<A, E>> continuation) =>
        Follow(resolver, TryInvoke(continuation, out var next, out var failure), next, failure);

    public static void TryContinue<A, E, T>(this PromiseFacade<A, E> resolver, Func<T, IPromise<A, E>> continuation, T value) =>
        Follow(resolver, TryInvoke(continuation, value, out var next, out var failure), next, failure);

    private static void Follow(IResolver resolver, bool invoked, IPromise? next, Exception? failure)
    {
        // A callback that threw also leaves next null. Testing invoked keeps its own exception
        // instead of replacing it with this one.
        if (invoked && next is null)
            failure = new NullReferenceException("A Continuation of IPromise returned null");
        if (failure is not null)
            resolver.Reject(failure);
        else
            next!.Then(resolver.Resolve, resolver.Reject);
    }

    private static void Follow<A>(IResolver<A> resolver, bool invoked, IPromise<A>? next, Exception? failure)
    {
        if (invoked && next is null)
            failure = new NullReferenceException($"A Continuation of IPromise<{typeof(A).Name}> returned null");
        if (failure is not null)
            resolver.Reject(failure);
        else
            next!.Then(resolver.Resolve, resolver.Reject);
    }

    private static void Follow<A, E>(PromiseFacade<A, E> resolver, bool invoked, IPromise<A, E>? next, Exception? failure)
    {
        if (invoked && next is null)
            failure = new NullReferenceException($"A Continuation of IPromise<{typeof(A).Name}, {typeof(E).Name}> returned null");
        // Both a throw and a null promise end here as exceptions, whereas a rejection of next
        // already carries an E and goes directly to Reject.
        if (failure is not null)
            PromiseFramework.OnFailure(resolver, failure);
        else
            next!.Then(resolver.Resolve, resolver.Reject);
    }
}

/*
 * Decides what happens to exceptions inside promises, and runs the executors that create them.
 * Create.New makes the promise object, runs the executor and, for typed reasons, passes a thrown
 * exception to OnFailure, which tries to turn it into an E. What cannot be turned, and what a
 * listener throws, goes out through OnUnhandledException. The transformer table and the report
 * stream are static, so promises of all types share them. Return and Do supply small functions to
 * pass as listeners or mappings.
 */
using System.Collections.Concurrent;
using System.Reflection;
using R3;

namespace Quillmead.Promises;

/// <summary>What becomes of an exception inside a typed promise, and where the unhandled ones are reported.</summary>
public static class PromiseFramework
{
    /// <summary>
    /// A report made while nobody is subscribed is lost, so subscribe before making promises.
    /// </summary>
    private static readonly Subject<IUnhandledExceptionReport> _onUnhandledException = new();
    private static readonly ConcurrentDictionary<Type, Func<Exception, object?>> _errorTransformers = new();

    /// <summary>Each report arrives synchronously, inside the call that made it.</summary>
    public static Observable<IUnhandledExceptionReport> OnUnhandledException => _onUnhandledException;

    /// <summary>Installs the conversion from an exception to a reason of type <typeparamref name="E"/>, replacing an earlier one.</summary>
    public static IDisposable RegisterErrorTransformer<E>(Func<Exception, E> errorTransformer)
    {
        // This delegate is new for each registration, and the handle removes the entry only while
        // it still holds that delegate. If registration 2 replaces registration 1 for the same E,
        // disposing handle 1 leaves 2 in place; disposing handle 2 leaves no entry, and 1 does not
        // come back.
        Func<Exception, object?> untyped = exception => errorTransformer(exception);
        _errorTransformers[typeof(E)] = untyped;
        return Disposable.Create(() => _errorTransformers.TryRemove(new KeyValuePair<Type, Func<Exception, object?>>(typeof(E), untyped)));
    }

    internal static void OnFailure<A, E>(PromiseFacade<A, E> facade, Exception exception)
    {
        if (!facade.IsPending)
            return;
        // The order matters: an exception that is an E, or carries one, is used before a
        // transformer or marked constructor builds a new reason. With E as string, a thrown
        // PromiseException<string> with reason "late" rejects with "late", while a FormatException
        // goes on to the transformer.
        if (exception is E reason)
            facade.Reject(reason);
        else if (exception is PromiseException<E> wrapped)
            facade.Reject(wrapped.Reason);
        else if (TryTransformError<A, E>(exception, out reason))
            facade.Reject(reason);
        else if (ReasonConstructorAttribute.TryCreate<A, E>(exception, out reason))
            facade.Reject(reason);
        else
        {
            // Disposing first means that subscribers to the report find the promise no longer
            // pending; it will never settle.
            facade.Dispose();
            ReportUnhandledException<A, E>(exception);
        }
    }

    internal static bool TryTransformError<A, E>(Exception exception, out E reason)
    {
        reason = default!;
        if (!_errorTransformers.TryGetValue(typeof(E), out var transformer))
            return false;
        // A failure in here is reported and becomes false, so OnFailure goes on to the marked
        // constructor. If that gives no reason either, the exception that started it all gets a
        // report of its own.
        try
        {
            var result = transformer(exception);
            if (result is E typed)
            {
                reason = typed;
                return true;
            }
            // A null fails the type test above but is a valid reason where E admits null; reason
            // already holds it.
            if (result is null && default(E) is null)
                return true;
            throw new InvalidCastException($"The error transformer for {typeof(E).Name} returned a {result?.GetType().Name}.");
        }
        catch (Exception failure)
        {
            ReportUnhandledException<A, E>(failure);
            return false;
        }
    }

    internal static void ReportUnhandledException<A, E>(Exception exception) =>
        _onUnhandledException.OnNext(new UnhandledExceptionReport<A, E>(exception));

    /// <summary>Runs one listener; its exception is reported, never passed to whoever settled the promise.</summary>
    internal static void RunListener<A, E, T>(Action<T> listener, T argument)
    {
        try
        {
            listener(argument);
        }
        catch (Exception exception)
        {
            ReportUnhandledException<A, E>(exception);
        }
    }
}

/// <summary>An exception that a promise could not hand to anyone.</summary>
public interface IUnhandledExceptionReport
{
    Exception Exception { get; }

    Type ValueType { get; }

    Type ReasonType { get; }
}

/// <summary>
/// For promises without a value, ValueType is object, because they are built on
/// PromiseFacade&lt;object&gt;.
/// </summary>
internal sealed class UnhandledExceptionReport<A, E>(Exception exception) : IUnhandledExceptionReport
{
    public Exception Exception { get; } = exception;

    public Type ValueType => typeof(A);

    public Type ReasonType => typeof(E);

    public override string ToString() => $"Unhandled Exception for IPromise<{typeof(A).Name}, {typeof(E).Name}>: {Exception}";
}

/// <summary>Marks the one constructor of a reason type that builds a reason from an exception.</summary>
[AttributeUsage(AttributeTargets.Constructor)]
public sealed class ReasonConstructorAttribute : Attribute
{
    internal static bool TryCreate<A, E>(Exception exception, out E reason)
    {
        reason = default!;
        // Non-public constructors count too. Without a marked one, false sends the exception on to
        // be reported.
        var constructor = typeof(E)
            .GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .FirstOrDefault(c => c.IsDefined(typeof(ReasonConstructorAttribute), false));
        if (constructor is null)
            return false;
        try
        {
            // The marked constructor must accept the exception as its single argument; a mismatch
            // throws and ends in the catch below.
            if (constructor.Invoke([exception]) is E made)
            {
                reason = made;
                return true;
            }
            return false;
        }
        catch (Exception failure)
        {
            // Reflection wraps what the constructor throws in a TargetInvocationException; the
            // base exception is the underlying cause.
            PromiseFramework.ReportUnhandledException<A, E>(failure.GetBaseException());
            return false;
        }
    }
}

/// <summary>Carries a typed reason where only exceptions travel.</summary>
internal sealed class PromiseException<E>(E reason) : Exception(string.Format("Promise was rejected. reason:\n{0}", reason))
{
    public E Reason { get; } = reason;
}

internal sealed class EmptyRaceException() : Exception("Trying to Race an empty list of Promises");

internal sealed class WhereException : Exception
{
    public WhereException()
        : base("Did not meet criteria")
    {
    }

    /// <summary>
    /// A null value prints as nothing between the quotes: Value '' did not meet criteria.
    /// </summary>
    public WhereException(object? value)
        : base(string.Format("Value '{0}' did not meet criteria", value))
    {
    }
}

/// <summary>Ready-made mappings that fit any listener shape.</summary>
public static class Return
{
    public static T Self<T>(T x) => x;

    public static T ItSelf<T>(T x) => x;

    public static bool True<T>(T _) => true;

    public static bool False<T>(T _) => false;

    public static object Null() => null!;

    public static object Null<T>(T _) => null!;

    public static Unit Unit() => R3.Unit.Default;

    public static Unit Unit<T>(T _) => R3.Unit.Default;
}

/// <summary>Ready-made actions that fit any listener shape.</summary>
public static class Do
{
    public static void Nothing()
    {
    }

    public static void Nothing<T>(T _)
    {
    }

    public static void Throw(Exception exception) => throw exception;

    public static T Throw<T>(Exception exception) => throw exception;
}

/// <summary>Makes the promise objects and runs their executors at once.</summary>
internal static class Create
{
    public static IDisposablePromise New(Action<IResolver> resolver)
    {
        var facade = new PromiseFacade();
        try
        {
            resolver(facade);
        }
        catch (Exception exception)
        {
            // The reason type is Exception here, so no conversion is needed. Reject does nothing
            // if the executor had already settled the promise.
            facade.Reject(exception);
        }
        return facade;
    }

    public static IDisposablePromise<A> New<A>(Action<IResolver<A>> resolver)
    {
        var facade = new PromiseFacade<A>();
        try
        {
            resolver(facade);
        }
        catch (Exception exception)
        {
            facade.Reject(exception);
        }
        return facade;
    }

    /// <summary>
    /// Hands the executor the whole facade instead of an IResolver, so that it can also dispose the
    /// promise, as First does for an empty stream.
    /// </summary>
    public static IDisposablePromise<A, E> New<A, E>(Action<PromiseFacade<A, E>> resolver)
    {
        var facade = new PromiseFacade<A, E>();
        try
        {
            resolver(facade);
        }
        catch (Exception exception)
        {
            PromiseFramework.OnFailure(facade, exception);
        }
        return facade;
    }
}

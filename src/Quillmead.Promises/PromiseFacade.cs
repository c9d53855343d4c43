/*
 * Implements the promise as an object that delegates to a state. PromiseFacade starts pending,
 * collects listeners in a PendingPromise, and moves once to the resolved, rejected or disposed
 * state; from then on Then goes to that fixed state, which runs the listener at once or ignores
 * it. Listeners run through PromiseFramework.RunListener, so an exception in one does not reach
 * the code that settled the promise. The IPromise<A> and IPromise views are explicit Then methods
 * that adapt their listeners with InvokeExtensions.
 */
namespace Quillmead.Promises;

/// <summary>The promise object: both the promise and its resolver, switching between the four states.</summary>
internal class PromiseFacade<A, E> : IDisposablePromise<A, E>, IResolver<A, E>
{
    /// <summary>
    /// Null means pending with no listener yet; the first Then makes the list holder. Once a
    /// settled or disposed state is stored, it is not replaced.
    /// </summary>
    private IPromise<A, E>? _state;

    public bool IsPending => _state is null or PendingPromise<A, E>;

    /// <summary>
    /// Returns this same promise, so chained calls add listeners side by side; what one listener
    /// does is not fed to the next.
    /// </summary>
    public IPromise<A, E> Then(Action<A> onResolve, Action<E> onReject)
    {
        _state ??= new PendingPromise<A, E>();
        _state.Then(onResolve, onReject);
        return this;
    }

    IPromise<A> IPromise<A>.Then(Action<A> onResolve, Action<Exception> onReject)
    {
        Then(onResolve, reason => InvokeExtensions.InvokeFromReason(onReject, reason));
        return this;
    }

    IPromise IPromise.Then(Action onResolve, Action<Exception> onReject)
    {
        Then(value => InvokeExtensions.Blind(onResolve, value), reason => InvokeExtensions.InvokeFromReason(onReject, reason));
        return this;
    }

    public void Resolve(A value)
    {
        if (!IsPending)
            return;
        var old = _state;
        // The state changes before the waiting listeners run. A listener that calls Then on this
        // promise therefore meets the resolved state and its new listener runs at once, instead of
        // being added to the list that RunAll is enumerating, which would throw. A listener that
        // calls Resolve or Reject here has no effect.
        _state = new ResolvedPromise<A, E>(value);
        (old as PendingPromise<A, E>)?.Resolve(value);
    }

    public void Reject(E reason)
    {
        if (!IsPending)
            return;
        var old = _state;
        _state = new RejectedPromise<A, E>(reason);
        (old as PendingPromise<A, E>)?.Reject(reason);
    }

    /// <summary>
    /// Drops the waiting listeners unrun along with the pending state. Later Resolve and Reject
    /// calls find nothing pending and do nothing, while a promise that has already settled keeps
    /// its result.
    /// </summary>
    public void Dispose()
    {
        if (IsPending)
            _state = new DisposedPromise<A, E>();
    }
}

/// <summary>A promise object whose reason is an exception.</summary>
internal class PromiseFacade<A> : PromiseFacade<A, Exception>, IResolver<A>;

/// <summary>A promise object without a value.</summary>
internal sealed class PromiseFacade : PromiseFacade<object>, IResolver
{
    public void Resolve() => Resolve(null!);
}

/// <summary>The pending state: the listeners wait here, in registration order.</summary>
internal sealed class PendingPromise<A, E> : IPromise<A, E>
{
    /// <summary>
    /// Each Then adds one entry to both lists, and only the list that matches the outcome is run.
    /// </summary>
    private readonly List<Action<A>> _onResolves = new(1);
    private readonly List<Action<E>> _onRejects = new(1);

    public IPromise<A, E> Then(Action<A> onResolve, Action<E> onReject)
    {
        _onResolves.Add(onResolve);
        _onRejects.Add(onReject);
        return this;
    }

    IPromise<A> IPromise<A>.Then(Action<A> onResolve, Action<Exception> onReject) =>
        Then(onResolve, reason => InvokeExtensions.InvokeFromReason(onReject, reason));

    IPromise IPromise.Then(Action onResolve, Action<Exception> onReject) =>
        Then(value => InvokeExtensions.Blind(onResolve, value), reason => InvokeExtensions.InvokeFromReason(onReject, reason));

    public void Resolve(A value) => RunAll(_onResolves, value);

    public void Reject(E reason) => RunAll(_onRejects, reason);

    private static void RunAll<T>(List<Action<T>> listeners, T argument)
    {
        // Each listener has its own guard: if the second of three throws, the first and third
        // still run and one report is made.
        foreach (var listener in listeners)
            PromiseFramework.RunListener<A, E, T>(listener, argument);
    }
}

/// <summary>The resolved state: every listener runs at once with the value.</summary>
internal sealed class ResolvedPromise<A, E>(A value) : IPromise<A, E>
{
    private readonly A _value = value;

    public IPromise<A, E> Then(Action<A> onResolve, Action<E> onReject)
    {
        PromiseFramework.RunListener<A, E, A>(onResolve, _value);
        return this;
    }

    IPromise<A> IPromise<A>.Then(Action<A> onResolve, Action<Exception> onReject)
    {
        PromiseFramework.RunListener<A, E, A>(onResolve, _value);
        return this;
    }

    IPromise IPromise.Then(Action onResolve, Action<Exception> onReject)
    {
        PromiseFramework.RunListener<A, E, A>(value => InvokeExtensions.Blind(onResolve, value), _value);
        return this;
    }
}

/// <summary>The rejected state: every listener runs at once with the reason.</summary>
internal sealed class RejectedPromise<A, E>(E reason) : IPromise<A, E>
{
    private readonly E _reason = reason;

    public IPromise<A, E> Then(Action<A> onResolve, Action<E> onReject)
    {
        PromiseFramework.RunListener<A, E, E>(onReject, _reason);
        return this;
    }

    IPromise<A> IPromise<A>.Then(Action<A> onResolve, Action<Exception> onReject)
    {
        PromiseFramework.RunListener<A, E, E>(reason => InvokeExtensions.InvokeFromReason(onReject, reason), _reason);
        return this;
    }

    IPromise IPromise.Then(Action onResolve, Action<Exception> onReject)
    {
        PromiseFramework.RunListener<A, E, E>(reason => InvokeExtensions.InvokeFromReason(onReject, reason), _reason);
        return this;
    }
}

/// <summary>The disposed state: nothing ever runs.</summary>
internal sealed class DisposedPromise<A, E> : IPromise<A, E>
{
    public IPromise<A, E> Then(Action<A> onResolve, Action<E> onReject) => this;

    IPromise<A> IPromise<A>.Then(Action<A> onResolve, Action<Exception> onReject) => this;

    IPromise IPromise.Then(Action onResolve, Action<Exception> onReject) => this;
}

/// <summary>Adapters between the listener shapes of the three promise views.</summary>
public static class InvokeExtensions
{
    public static void Blind<T>(Action action, T _) => action();

    public static R Blind<T, R>(Func<R> func, T _) => func();

    /// <summary>Hands a reason to an exception listener: an exception as it is, anything else wrapped so that it can travel.</summary>
    public static void InvokeFromReason<E>(Action<Exception> callback, E reason)
    {
        // The test looks at the value, not at E. A null reason fails it and is wrapped too, so the
        // listener gets a PromiseException instead of null.
        if (reason is Exception exception)
            callback(exception);
        else
            callback(new PromiseException<E>(reason));
    }
}

namespace Quillmead.Promises;

/// <summary>A result without a value that settles once: resolved, or rejected with an exception.</summary>
public interface IPromise
{
    /// <summary>Adds a pair of listeners; they run at once when the promise has already settled.</summary>
    IPromise Then(Action onResolve, Action<Exception> onReject);
}

/// <summary>A result of type <typeparamref name="A"/> that settles once, or fails with an exception.</summary>
public interface IPromise<A> : IPromise
{
    IPromise<A> Then(Action<A> onResolve, Action<Exception> onReject);
}

/// <summary>A result of type <typeparamref name="A"/> that settles once, or fails with a reason of type <typeparamref name="E"/>.</summary>
public interface IPromise<A, E> : IPromise<A>
{
    IPromise<A, E> Then(Action<A> onResolve, Action<E> onReject);
}

/// <summary>The writing side of a promise; only the first settlement counts.</summary>
public interface IResolver<A, E>
{
    void Resolve(A value);

    void Reject(E reason);

    bool IsPending { get; }
}

/// <summary>The writing side of a promise whose reason is an exception.</summary>
public interface IResolver<A> : IResolver<A, Exception>;

/// <summary>The writing side of a promise without a value.</summary>
public interface IResolver : IResolver<object>
{
    void Resolve();
}

/// <summary>A promise that its creator may end: a disposed pending promise drops its listeners and never settles.</summary>
public interface IDisposablePromise : IPromise, IDisposable;

/// <summary>A disposable promise with a value.</summary>
public interface IDisposablePromise<A> : IDisposablePromise, IPromise<A>;

/// <summary>A disposable promise with a value and a typed reason.</summary>
public interface IDisposablePromise<A, E> : IDisposablePromise<A>, IPromise<A, E>;

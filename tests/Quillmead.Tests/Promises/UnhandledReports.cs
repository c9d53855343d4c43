using Quillmead.Promises;
using R3;

namespace Quillmead.Tests.Promises;

/// <summary>Collects the unhandled-exception reports raised on the test's own thread, so parallel tests don't mix.</summary>
internal sealed class UnhandledReports : IDisposable
{
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly IDisposable _subscription;

    [ThreadStatic]
    private static int _open;

    private bool _disposed;

    public UnhandledReports()
    {
        _subscription = PromiseFramework.OnUnhandledException
            .Where(_ => Environment.CurrentManagedThreadId == _thread)
            .Subscribe(All.Add);
        _open++;
    }

    /// <summary>Whether a collector is open on this thread, so that the reports raised here are expected.</summary>
    public static bool CollectingOnThisThread => _open > 0;

    public List<IUnhandledExceptionReport> All { get; } = [];

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (Environment.CurrentManagedThreadId == _thread)
            _open--;
        _subscription.Dispose();
    }
}

internal static class Outcome
{
    /// <summary>The value a promise resolved with; fails the test when it is pending or was rejected.</summary>
    public static A ValueOf<A>(IPromise<A> promise)
    {
        var (state, value) = ("pending", default(A));
        promise.Then(v => (state, value) = ("resolved", v), e => state = $"rejected: {e}");
        return state == "resolved" ? value! : throw new Xunit.Sdk.XunitException($"The promise was {state}, not resolved.");
    }

    /// <summary>The reason a promise was rejected with; fails the test when it is pending or resolved.</summary>
    public static E ReasonOf<A, E>(IPromise<A, E> promise)
    {
        var (state, reason) = ("pending", default(E));
        promise.Then(v => state = $"resolved: {v}", e => (state, reason) = ("rejected", e));
        return state == "rejected" ? reason! : throw new Xunit.Sdk.XunitException($"The promise was {state}, not rejected.");
    }

    public static Exception ReasonOf<A>(IPromise<A> promise)
    {
        var (state, reason) = ("pending", default(Exception));
        promise.Then(v => state = $"resolved: {v}", e => (state, reason) = ("rejected", e));
        return state == "rejected" ? reason! : throw new Xunit.Sdk.XunitException($"The promise was {state}, not rejected.");
    }

    /// <summary>What a promise has done so far, as text: "pending", "resolved:v" or "rejected:r".</summary>
    public static string Of<A>(IPromise<A> promise)
    {
        var state = "pending";
        promise.Then(v => state = $"resolved:{v}", e => state = $"rejected:{e.Message}");
        return state;
    }

    public static string Of<A, E>(IPromise<A, E> promise)
    {
        var state = "pending";
        promise.Then(v => state = $"resolved:{v}", e => state = $"rejected:{e}");
        return state;
    }

    public static string Of(IPromise promise)
    {
        var state = "pending";
        promise.Then(() => state = "resolved", e => state = $"rejected:{e.Message}");
        return state;
    }
}

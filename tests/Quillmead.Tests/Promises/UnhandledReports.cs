using Quillmead.Promises;
using R3;

namespace Quillmead.Tests.Promises;

/// <summary>Collects the unhandled-exception reports raised on the test's own thread, so parallel tests don't mix.</summary>
internal sealed class UnhandledReports : IDisposable
{
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly IDisposable _subscription;

    public UnhandledReports() =>
        _subscription = PromiseFramework.OnUnhandledException
            .Where(_ => Environment.CurrentManagedThreadId == _thread)
            .Subscribe(All.Add);

    public List<IUnhandledExceptionReport> All { get; } = [];

    public void Dispose() => _subscription.Dispose();
}

internal static class Outcome
{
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

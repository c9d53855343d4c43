using System.Collections.Concurrent;
using System.Reflection;
using Quillmead.Promises;
using Quillmead.Tests.Promises;
using R3;
using Xunit.v3;

[assembly: Quillmead.Tests.PromiseGuard]
[assembly: AssemblyFixture(typeof(Quillmead.Tests.StrayPromiseReports))]

namespace Quillmead.Tests;

/// <summary>
/// Fails the test in which a promise reported an exception that nobody handled, such as an assertion that failed inside
/// a listener, which the promise catches and reports instead of passing it on. A test that means to see such reports
/// collects them with <see cref="UnhandledReports"/>, and those don't count against it.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class PromiseGuard : BeforeAfterTestAttribute
{
    /// <summary>The reports each test raised and didn't collect, by the test's id.</summary>
    private static readonly ConcurrentDictionary<string, ConcurrentQueue<IUnhandledExceptionReport>> _unexpected = new();

    private static readonly IDisposable _subscription = PromiseFramework.OnUnhandledException.Subscribe(Record);

    public override void Before(MethodInfo methodUnderTest, IXunitTest test) => GC.KeepAlive(_subscription);

    public override void After(MethodInfo methodUnderTest, IXunitTest test)
    {
        if (!_unexpected.TryRemove(test.UniqueID, out var reports) || reports.IsEmpty)
            return;
        var failures = reports.Select(r => r.Exception).ToList();
        throw new PromiseListenerException(
            $"{failures.Count} exception(s) inside promises went unhandled; the first: {reports.First()}", failures);
    }

    private static void Record(IUnhandledExceptionReport report)
    {
        if (UnhandledReports.CollectingOnThisThread)
            return;
        // A report made outside any test (on a thread that didn't carry the test's context) fails the run at its end.
        var test = TestContext.Current.Test?.UniqueID ?? string.Empty;
        _unexpected.GetOrAdd(test, _ => new ConcurrentQueue<IUnhandledExceptionReport>()).Enqueue(report);
    }

    /// <summary>What a test run raised outside any test, which no test's end can show.</summary>
    internal static IReadOnlyCollection<IUnhandledExceptionReport> Stray =>
        _unexpected.TryGetValue(string.Empty, out var reports) ? reports : [];
}

/// <summary>Fails the run at its end when a promise reported an exception outside any test.</summary>
public sealed class StrayPromiseReports : IDisposable
{
    public void Dispose()
    {
        if (PromiseGuard.Stray is { Count: > 0 } stray)
            throw new PromiseListenerException($"{stray.Count} exception(s) inside promises went unhandled outside any test; the first: {stray.First()}", stray.Select(r => r.Exception));
    }
}

/// <summary>The exceptions that a test's promises caught and reported, as the test's failure.</summary>
public sealed class PromiseListenerException(string message, IEnumerable<Exception> failures)
    : AggregateException(message, failures);

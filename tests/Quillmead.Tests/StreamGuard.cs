using System.Collections.Concurrent;
using R3;

[assembly: AssemblyFixture(typeof(Quillmead.Tests.StreamGuard))]

namespace Quillmead.Tests;

/// <summary>Turns an exception that a stream's subscriber let escape into a test failure, where it happened.</summary>
public sealed class StreamGuard
{
    public StreamGuard() => ObservableSystem.RegisterUnhandledExceptionHandler(e =>
    {
        Escaped.Enqueue(e);
        throw new InvalidOperationException("A stream's subscriber threw.", e);
    });

    public static ConcurrentQueue<Exception> Escaped { get; } = new();
}

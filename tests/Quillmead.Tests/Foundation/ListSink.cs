using Quillmead.Foundation.Logging;

namespace Quillmead.Tests.Foundation;

/// <summary>A log sink that keeps what is written.</summary>
internal sealed class ListSink : ILogSink
{
    public List<string> Lines { get; } = [];

    public void Write(LogLevel level, string text) => Lines.Add(text);
}

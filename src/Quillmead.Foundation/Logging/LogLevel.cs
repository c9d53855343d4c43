namespace Quillmead.Foundation.Logging;

/// <summary>How serious a log message is; only <see cref="Error"/> and <see cref="Critical"/> are written.</summary>
public enum LogLevel
{
    Trace = 0,
    Debug = 1,
    Information = 2,
    Warning = 3,
    Error = 4,
    Critical = 5,
    None = 6,
}

/// <summary>Where written log entries go; the host points it at standard error and the log file.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string text);
}

/// <summary>The crash reporter as the game's logger sees it: errors become non-fatal reports once it has started.</summary>
public interface ICrashReporter
{
    bool IsInitialized { get; }

    void RecordNonFatal(Exception report);
}

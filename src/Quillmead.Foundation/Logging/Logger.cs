/*
 * Two loggers that turn a level and a message into text for the shared sink, one for the game and
 * one for the packages. Both switch on the level, mark critical messages with a prefix and send
 * them down their own error path, which appends the exception, colours the text and writes it.
 * After the sink, the game's logger informs the crash reporter and the packages' logger its
 * providers; both of these receive the message without colour tags. The formatting helpers at the
 * end are shared with the logger extension methods.
 */
using System.Diagnostics;
using System.Globalization;
using Newtonsoft.Json;

namespace Quillmead.Foundation.Logging;

/// <summary>The game's logger.</summary>
public interface IMVPLogger
{
    void Log(LogLevel level, string message, Exception? e = null, StackTrace? stackTrace = null);

    bool LogEnabled(LogLevel level);

    LogLevel LogLevel { set; }
}

/// <summary>
/// Writes errors and critical messages, keywords coloured, to the sink, and sends them to the crash reporter once it
/// has started; lower levels are dropped.
/// </summary>
public sealed class Logger(ILogSink sink, ICrashReporter? crashReporter = null) : IMVPLogger
{
    /// <summary>
    /// Critical messages reach the sink with level Error, so this prefix is what tells them apart
    /// there. The colouring matches "Fatal" in any case, so the word inside the brackets is
    /// coloured too.
    /// </summary>
    public const string K_fatalPrefix = "[FATAL] ";

    public LogLevel LogLevel { private get; set; }

    public void Log(LogLevel level, string message, Exception? e = null, StackTrace? stackTrace = null)
    {
        switch (level)
        {
            case LogLevel.Error:
                Error(message, e);
                break;
            case LogLevel.Critical:
                Error(K_fatalPrefix + message, e);
                break;
            case LogLevel.Trace or LogLevel.Debug or LogLevel.Information or LogLevel.Warning or LogLevel.None:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(level), level, null);
        }
    }

    public bool LogEnabled(LogLevel level) => throw new NotImplementedException();

    private void Error(string message, Exception? e)
    {
        sink.Write(LogLevel.Error, LogColorizer.Colorize(LogFormat.WithException(message, e)));
        // The reporter is optional and may start later than the logger, so its state is checked on
        // each error; errors logged before that reach the sink alone.
        if (crashReporter is { IsInitialized: true })
            crashReporter.RecordNonFatal(new LoggedErrorException(message, e));
    }
}

/// <summary>The non-fatal report of a logged error: the plain message, with the logged exception inside.</summary>
public sealed class LoggedErrorException(string message, Exception? inner) : Exception(message, inner);

/// <summary>The packages' logger.</summary>
public interface ILogger
{
    void Log(LogLevel level, string message, Exception? e = null, object[]? values = null, StackTrace? stackTrace = null);
}

/// <summary>Switches the colouring of the packages' log texts.</summary>
public interface IColorizeLogsProvider
{
    void SetUseColorize(bool value);
}

/// <summary>A further destination of the packages' log messages.</summary>
public interface ILogProvider
{
    void Trace(string message);

    void Log(string message);

    void Warning(string message, Exception? e);

    void Error(string message, Exception? e);

    void Critical(string message, Exception? e);
}

/// <summary>The packages' logger: errors to the sink and to every log provider, traces to the providers alone.</summary>
public sealed class DefaultLogger(ILogSink sink, IEnumerable<ILogProvider> logProviders) : ILogger, IColorizeLogsProvider
{
    /// <summary>
    /// Copied once, so the providers are fixed at construction and are called in this order.
    /// </summary>
    private readonly ILogProvider[] _logProviders = logProviders.ToArray();
    private bool _useColorize = true;

    public void Log(LogLevel level, string message, Exception? e = null, object[]? values = null, StackTrace? stackTrace = null)
    {
        // Values are filled in before the level is looked at, so a message whose placeholders do
        // not match its values throws a FormatException even at a level that is then dropped.
        message = LogFormat.WithValues(message, values);
        switch (level)
        {
            case LogLevel.Trace:
                Array.ForEach(_logProviders, p => p.Trace(message));
                break;
            case LogLevel.Error:
                Error(message, e);
                break;
            case LogLevel.Critical:
                Error(Logger.K_fatalPrefix + message, e);
                // A provider hears of a critical message twice: first through Error with the
                // prefix, then here through Critical without it.
                Array.ForEach(_logProviders, p => p.Critical(message, e));
                break;
            case LogLevel.Debug or LogLevel.Information or LogLevel.Warning or LogLevel.None:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(level), level, null);
        }
    }

    /// <summary>
    /// Affects only the text for the sink; the providers get the message uncoloured either way.
    /// </summary>
    public void SetUseColorize(bool value) => _useColorize = value;

    private void Error(string message, Exception? e)
    {
        var text = LogFormat.WithException(message, e);
        // The length limit for colouring applies to the text with the exception's JSON already
        // appended, so a short message with a long exception stays uncoloured.
        sink.Write(LogLevel.Error, _useColorize ? LogColorizer.ColorizeBounded(text) : text);
        Array.ForEach(_logProviders, p => p.Error(message, e));
    }
}

internal static class LogFormat
{
    /// <summary>
    /// Null and empty values both mean no formatting. The invariant culture keeps numbers the same
    /// on every machine: "{0} s" with 1.5 gives "1.5 s".
    /// </summary>
    public static string WithValues(string message, object?[]? values) =>
        values is { Length: > 0 } ? string.Format(CultureInfo.InvariantCulture, message, values) : message;

    /// <summary>
    /// The JSON is appended after the values have been filled in, so its braces are never read as
    /// placeholders.
    /// </summary>
    public static string WithException(string message, Exception? e) =>
        e is null ? message : message + Environment.NewLine + JsonConvert.SerializeObject(e, Formatting.Indented);
}

/*
 * Shorthand calls that put a level on a message and pass it to the Log method of either logger.
 * The two families differ in where values are filled in: the game's logger takes a finished
 * message, so the text is formatted here first, while the packages' logger receives the format and
 * the values separately and combines them itself. Each level comes with and without an exception.
 * Which calls remain in a build is decided by the attribute on each method, not by a check at run
 * time.
 */
using System.Diagnostics;

namespace Quillmead.Foundation.Logging;

/// <summary>One call per level for both loggers; the levels below errors exist only in debug builds.</summary>
/// <remarks>A message with values is a composite format ("{0}"); without values it is written as it stands, braces and all.</remarks>
public static class LoggerExtensions
{
    /// <summary>
    /// The compiler drops calls to a method marked this way when the calling project is built
    /// without DEBUG, and their arguments are then not evaluated either. Never put work the program
    /// depends on into the arguments of such a call.
    /// </summary>
    [Conditional("DEBUG")]
    public static void Trace(this IMVPLogger logger, string message, params object[] values) => logger.Write(LogLevel.Trace, message, null, values);

    /// <summary>
    /// An exception passed right after the message binds to this overload, as Exception is a closer
    /// match than object. It is then logged as an exception and does not count as a value: with
    /// "{0} failed", an exception and "Load", the text is "Load failed".
    /// </summary>
    [Conditional("DEBUG")]
    public static void Trace(this IMVPLogger logger, string message, Exception? e, params object[] values) => logger.Write(LogLevel.Trace, message, e, values);

    [Conditional("DEBUG")]
    public static void Debug(this IMVPLogger logger, string message, params object[] values) => logger.Write(LogLevel.Debug, message, null, values);

    [Conditional("DEBUG")]
    public static void Debug(this IMVPLogger logger, string message, Exception? e, params object[] values) => logger.Write(LogLevel.Debug, message, e, values);

    [Conditional("DEBUG")]
    public static void Info(this IMVPLogger logger, string message, params object[] values) => logger.Write(LogLevel.Information, message, null, values);

    [Conditional("DEBUG")]
    public static void Info(this IMVPLogger logger, string message, Exception? e, params object[] values) =>
        logger.Write(LogLevel.Information, message, e, values);

    [Conditional("DEBUG")]
    public static void Warning(this IMVPLogger logger, string message, params object[] values) => logger.Write(LogLevel.Warning, message, null, values);

    [Conditional("DEBUG")]
    public static void Warning(this IMVPLogger logger, string message, Exception? e, params object[] values) =>
        logger.Write(LogLevel.Warning, message, e, values);

    /// <summary>
    /// Carries no condition, so errors are logged in release builds as well and their arguments are
    /// evaluated in every build.
    /// </summary>
    public static void Error(this IMVPLogger logger, string message, params object[] values) => logger.Write(LogLevel.Error, message, null, values);

    public static void Error(this IMVPLogger logger, string message, Exception? e, params object[] values) => logger.Write(LogLevel.Error, message, e, values);

    public static void Critical(this IMVPLogger logger, string message, params object[] values) => logger.Write(LogLevel.Critical, message, null, values);

    public static void Critical(this IMVPLogger logger, string message, Exception? e, params object[] values) =>
        logger.Write(LogLevel.Critical, message, e, values);

    /// <summary>
    /// Calls Log directly because the shared Write helper has no parameter for a stack trace, so
    /// the values have to be filled in here. Unlike the other critical calls, the forms with a
    /// stack trace exist only where DEBUG is defined.
    /// </summary>
    [Conditional("DEBUG")]
    public static void Critical(this IMVPLogger logger, StackTrace stackTrace, string message, params object[] values) =>
        logger.Log(LogLevel.Critical, LogFormat.WithValues(message, values), null, stackTrace);

    [Conditional("DEBUG")]
    public static void Critical(this IMVPLogger logger, StackTrace stackTrace, string message, Exception? e, params object[] values) =>
        logger.Log(LogLevel.Critical, LogFormat.WithValues(message, values), e, stackTrace);

    /// <summary>
    /// From here on the calls serve the packages' logger. Message and values travel on unformatted;
    /// filling them in here as well would format the text twice, and braces that came in with a
    /// value would then be read as placeholders.
    /// </summary>
    [Conditional("DEBUG")]
    public static void Trace(this ILogger logger, string message, params object[] values) => logger.Log(LogLevel.Trace, message, null, values);

    [Conditional("DEBUG")]
    public static void Trace(this ILogger logger, string message, Exception? e, params object[] values) => logger.Log(LogLevel.Trace, message, e, values);

    [Conditional("DEBUG")]
    public static void Debug(this ILogger logger, string message, params object[] values) => logger.Log(LogLevel.Debug, message, null, values);

    [Conditional("DEBUG")]
    public static void Debug(this ILogger logger, string message, Exception? e, params object[] values) => logger.Log(LogLevel.Debug, message, e, values);

    [Conditional("DEBUG")]
    public static void Info(this ILogger logger, string message, params object[] values) => logger.Log(LogLevel.Information, message, null, values);

    [Conditional("DEBUG")]
    public static void Info(this ILogger logger, string message, Exception? e, params object[] values) => logger.Log(LogLevel.Information, message, e, values);

    [Conditional("DEBUG")]
    public static void Warning(this ILogger logger, string message, params object[] values) => logger.Log(LogLevel.Warning, message, null, values);

    [Conditional("DEBUG")]
    public static void Warning(this ILogger logger, string message, Exception? e, params object[] values) => logger.Log(LogLevel.Warning, message, e, values);

    /// <summary>
    /// As with the game's logger, errors and the critical calls without a stack trace stay in
    /// release builds.
    /// </summary>
    public static void Error(this ILogger logger, string message, params object[] values) => logger.Log(LogLevel.Error, message, null, values);

    public static void Error(this ILogger logger, string message, Exception? e, params object[] values) => logger.Log(LogLevel.Error, message, e, values);

    public static void Critical(this ILogger logger, string message, params object[] values) => logger.Log(LogLevel.Critical, message, null, values);

    public static void Critical(this ILogger logger, string message, Exception? e, params object[] values) => logger.Log(LogLevel.Critical, message, e, values);

    /// <summary>
    /// The stack trace comes before the message, which keeps it out of the values: placed after the
    /// message it would be taken as {0}.
    /// </summary>
    [Conditional("DEBUG")]
    public static void Critical(this ILogger logger, StackTrace stackTrace, string message, params object[] values) =>
        logger.Log(LogLevel.Critical, message, null, values, stackTrace);

    [Conditional("DEBUG")]
    public static void Critical(this ILogger logger, StackTrace stackTrace, string message, Exception? e, params object[] values) =>
        logger.Log(LogLevel.Critical, message, e, values, stackTrace);

    /// <summary>
    /// The one place where the game's logger calls without a stack trace get their values filled
    /// in. Formatting happens before Log sees the level, so a mismatch between placeholders and
    /// values throws here whatever the level.
    /// </summary>
    private static void Write(this IMVPLogger logger, LogLevel level, string message, Exception? e, object[]? values) =>
        logger.Log(level, LogFormat.WithValues(message, values), e);
}

using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Quillmead.Engine.Platform;

/// <summary>Writes log lines to standard error without colour tags and to a log file that is kept under a size.</summary>
/// <remarks>
/// Control characters other than line breaks and tabs are written as <c>\uXXXX</c>, so that a message that quotes a
/// damaged file (a parser's message holds the bytes it choked on) keeps the log a text file. A log that can't be written,
/// a full disk say, is said once on standard error and dropped; the next line tries the file again.
/// </remarks>
public sealed partial class LogFile : ILogOutput, IDisposable
{
    private const long MaximumBytes = 1 << 20;
    private readonly string _path;
    private readonly Lock _gate = new();
    private readonly TextWriter? _error;
    private StreamWriter? _writer;
    private bool _failureReported;

    public LogFile(string folder, TextWriter? error)
    {
        _path = Path.Combine(folder, "quillmead.log");
        _error = error;
    }

    public void Write(LogSeverity severity, string message)
    {
        var plain = Escape(Tags().Replace(message, string.Empty));
        var line = $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {severity}: {plain}";
        lock (_gate)
        {
            TryWriteError(line);
            try
            {
                _writer ??= Open();
                _writer.WriteLine(line);
                _writer.Flush();
                if (_writer.BaseStream.Length > MaximumBytes)
                    Rotate();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A log that can't be written must not take the game down with it.
                Drop();
                if (!_failureReported)
                {
                    _failureReported = true;
                    TryWriteError($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {LogSeverity.Warning}: The log {_path} can't be written ({e.Message}); its lines are dropped.");
                }
            }
        }
    }

    /// <summary>The text with every control character but a line break or a tab written as an escape.</summary>
    public static string Escape(string text)
    {
        if (!text.Any(NeedsEscape))
            return text;
        var escaped = new StringBuilder(text.Length + 16);
        foreach (var c in text)
        {
            if (NeedsEscape(c))
                escaped.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else
                escaped.Append(c);
        }

        return escaped.ToString();
    }

    private static bool NeedsEscape(char c) => char.IsControl(c) && c is not ('\n' or '\t');

    private StreamWriter Open() => new(new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0));

    private void Rotate()
    {
        _writer?.Dispose();
        _writer = null;
        File.Move(_path, _path + ".1", overwrite: true);
    }

    // A writer whose flush failed still holds the line, and would throw it again when closed.
    private void Drop()
    {
        if (_writer is null)
            return;
        try
        {
            _writer.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        _writer = null;
    }

    private void TryWriteError(string line)
    {
        try
        {
            _error?.WriteLine(line);
        }
        catch (IOException)
        {
            // Standard error closed with the terminal: the file still has the line.
        }
    }

    public void Dispose()
    {
        lock (_gate)
            Drop();
    }

    [GeneratedRegex("</?(color|b|i|u|size|nobr|voffset|link|sprite)[^>]*>", RegexOptions.IgnoreCase)]
    private static partial Regex Tags();
}

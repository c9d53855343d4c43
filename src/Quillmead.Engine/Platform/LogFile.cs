using System.Text.RegularExpressions;

namespace Quillmead.Engine.Platform;

/// <summary>Writes log lines to standard error without colour tags and to a log file that is kept under a size.</summary>
public sealed partial class LogFile : ILogOutput, IDisposable
{
    private const long MaximumBytes = 1 << 20;
    private readonly string _path;
    private readonly Lock _gate = new();
    private readonly TextWriter? _error;
    private StreamWriter? _writer;

    public LogFile(string folder, TextWriter? error)
    {
        _path = Path.Combine(folder, "quillmead.log");
        _error = error;
    }

    public void Write(LogSeverity severity, string message)
    {
        var plain = Tags().Replace(message, string.Empty);
        var line = $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {severity}: {plain}";
        lock (_gate)
        {
            _error?.WriteLine(line);
            try
            {
                _writer ??= Open();
                _writer.WriteLine(line);
                _writer.Flush();
                if (_writer.BaseStream.Length > MaximumBytes)
                    Rotate();
            }
            catch (IOException)
            {
                // A log that can't be written must not take the game down with it.
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    private StreamWriter Open() => new(new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));

    private void Rotate()
    {
        _writer?.Dispose();
        _writer = null;
        File.Move(_path, _path + ".1", overwrite: true);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }

    [GeneratedRegex("</?(color|b|i|u|size|nobr|voffset|link|sprite)[^>]*>", RegexOptions.IgnoreCase)]
    private static partial Regex Tags();
}

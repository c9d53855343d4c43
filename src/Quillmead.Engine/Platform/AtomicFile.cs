namespace Quillmead.Engine.Platform;

/// <summary>Replaces a file so that a crash mid-write leaves either the old content or the new, never a torn file.</summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes the new content beside the file and moves it over the file once whole; on any failure the half-written copy
    /// is removed and the failure handed on, the file untouched.
    /// </summary>
    /// <param name="durable">Waits until the disk holds the content before the move, for files whose loss costs the player.</param>
    public static void Write(string path, Action<Stream> write, bool durable) =>
        Write(path, write, static (stream, write) => write(stream), durable);

    /// <summary>As <see cref="Write(string, Action{Stream}, bool)"/>, with what is written handed over as it stands, a span too.</summary>
    public static void Write<TState>(string path, TState state, Action<Stream, TState> write, bool durable)
        where TState : allows ref struct
    {
        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(file, state);
                file.Flush(flushToDisk: durable);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}

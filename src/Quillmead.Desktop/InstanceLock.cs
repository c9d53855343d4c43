namespace Quillmead.Desktop;

/// <summary>Keeps a second copy of the game off a data folder that one copy already uses.</summary>
/// <remarks>
/// The lock is the operating system's lock on an open file, not a number written into it, so a copy that was killed
/// leaves nothing behind: the system lets go of the lock with the process.
/// </remarks>
internal sealed class InstanceLock : IDisposable
{
    public const string FileName = "quillmead.lock";

    private readonly FileStream _stream;

    private InstanceLock(FileStream stream) => _stream = stream;

    public enum Outcome
    {
        Acquired,
        HeldByAnother,
        NotWritable,
    }

    /// <summary>Takes the data folder's lock, making the folder if need be; an open lock file is left alone.</summary>
    public static Outcome TryAcquire(string folder, out InstanceLock? instanceLock, out string? reason)
    {
        instanceLock = null;
        reason = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // On Linux and macOS .NET takes an exclusive flock for FileShare.None, and fails at once if it is held.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            try
            {
                // A lock file left by an earlier run opens for writing even in a folder that no longer takes new files.
                ProbeWritable(folder);
            }
            catch
            {
                stream.Dispose();
                throw;
            }

            instanceLock = new InstanceLock(stream);
            return Outcome.Acquired;
        }
        catch (UnauthorizedAccessException e)
        {
            reason = e.Message;
            return Outcome.NotWritable;
        }
        catch (IOException e) when (File.Exists(path) && Directory.Exists(folder) && IsSharingViolation(e))
        {
            reason = e.Message;
            return Outcome.HeldByAnother;
        }
        catch (IOException e)
        {
            reason = e.Message;
            return Outcome.NotWritable;
        }
    }

    /// <summary>Makes and removes a file, as the savegame's writes do: they replace a file by renaming a new one over it.</summary>
    private static void ProbeWritable(string folder)
    {
        var probe = Path.Combine(folder, $".{FileName}.{Environment.ProcessId}.probe");
        using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
        {
        }
    }

    // Unix says so with EWOULDBLOCK from flock, Windows with its sharing and lock violations.
    private static bool IsSharingViolation(IOException e) => (e.HResult & 0xFFFF) is 11 or 32 or 33;

    public void Dispose() => _stream.Dispose();
}

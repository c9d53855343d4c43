using Quillmead.Foundation.Logging;

namespace Quillmead.Game.Shell.Savegame;

/// <summary>Keeps a copy of a savegame file before a save could overwrite the only record of a player's farm.</summary>
/// <remarks>
/// A file that failed to load is kept as <c>&lt;name&gt;.&lt;time&gt;.unreadable</c>; a file from an older version is kept as
/// <c>&lt;name&gt;.v&lt;version&gt;</c> before the migrated savegame replaces it. A file that another program holds can't be read or
/// copied, so it is moved aside instead; where even that fails, the file stays guarded and is not written until it can be kept.
/// </remarks>
public sealed class SavegameKeeper
{
    private readonly HashSet<string> _guarded = [];
    private readonly TimeProvider _time;
    private readonly IMVPLogger _logger;
    private readonly Action<string, string> _move;

    public SavegameKeeper(TimeProvider time, IMVPLogger logger)
        : this(time, logger, (from, to) => File.Move(from, to))
    {
    }

    /// <param name="move">Lets a test refuse the move, as a system does whose open files can't be renamed.</param>
    internal SavegameKeeper(TimeProvider time, IMVPLogger logger, Action<string, string> move)
    {
        _time = time;
        _logger = logger;
        _move = move;
    }

    /// <summary>Keeps the file at <paramref name="path"/>, which failed to load; an empty or missing file has nothing to keep.</summary>
    /// <returns>The copy's path, or none when there was nothing to keep or it could not be kept yet.</returns>
    public string? KeepUnreadable(string path)
    {
        if (!TryKeep(path, out var kept))
            _guarded.Add(path);
        return kept;
    }

    /// <summary>Keeps the file at <paramref name="path"/>, written by an older version, once for that version.</summary>
    public void KeepOlderVersion(string path, int version)
    {
        var copy = $"{path}.v{version}";
        if (File.Exists(copy))
            return;
        try
        {
            File.Copy(path, copy);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logger.Error($"Could not keep the version {version} savegame " + path, e);
        }
    }

    /// <summary>Whether a save may replace the file at <paramref name="path"/>: always, unless it is an unread file not kept yet.</summary>
    public bool MayOverwrite(string path)
    {
        if (!_guarded.Contains(path))
            return true;
        if (!TryKeep(path, out _))
            return false;
        _guarded.Remove(path);
        return true;
    }

    private bool TryKeep(string path, out string? kept)
    {
        kept = null;
        try
        {
            if (!File.Exists(path) || new FileInfo(path).Length == 0)
                return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        var copy = NewName(path);
        try
        {
            File.Copy(path, copy);
            kept = copy;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(copy);
        }

        try
        {
            var aside = NewName(path);
            _move(path, aside);
            kept = aside;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logger.Error("Could not keep the unreadable savegame " + path + "; it is not written until it can be kept", e);
            return false;
        }
    }

    private string NewName(string path)
    {
        var stamp = _time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'");
        var name = $"{path}.{stamp}.unreadable";
        for (var n = 2; File.Exists(name); n++)
            name = $"{path}.{stamp}-{n}.unreadable";
        return name;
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

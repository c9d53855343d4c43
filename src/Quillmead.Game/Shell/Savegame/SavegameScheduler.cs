using System.Text;
using Quillmead.Engine.Platform;
using Quillmead.Foundation.Logging;
using R3;

namespace Quillmead.Game.Shell.Savegame;

public interface ISavegameFileWriter
{
    void WriteSavegame(string text);

    void WriteBackup(string text);
}

/// <summary>Replaces a file so that a crash mid-write leaves either the old content or the new, never a torn file.</summary>
public sealed class AtomicFileWriter
{
    private readonly Func<Stream, Stream> _wrap;

    public AtomicFileWriter()
        : this(stream => stream)
    {
    }

    /// <param name="wrap">Lets a test put a failing stream between the writer and the disk.</param>
    internal AtomicFileWriter(Func<Stream, Stream> wrap) => _wrap = wrap;

    public void Write(string path, string text) =>
        AtomicFile.Write(path, file =>
        {
            var stream = _wrap(file);
            stream.Write(new UTF8Encoding(false).GetBytes(text));
            stream.Flush();
        }, durable: true);
}

/// <summary>Writes the main file and the backup in the savegame folder, creating it when it is missing.</summary>
/// <remarks>A file that failed to load and could not be kept yet is left as it is; the next save tries again.</remarks>
public sealed class LocalSavegameFileWriter(ISavegamePathProvider paths, AtomicFileWriter writer, SavegameKeeper keeper) : ISavegameFileWriter
{
    public void WriteSavegame(string text) => WriteFile(text, paths.GetCompleteInternalPath());

    public void WriteBackup(string text) => WriteFile(text, paths.GetCompleteBackupPath());

    private void WriteFile(string text, string fullPath)
    {
        Directory.CreateDirectory(paths.GetDirectoryPath());
        if (!keeper.MayOverwrite(fullPath))
            throw new IOException("The savegame " + fullPath + " could be neither read nor kept, so it is not overwritten.");
        writer.Write(fullPath, text);
    }
}

/// <summary>Writes the savegame to one file on its own schedule.</summary>
public interface ISavegameSaver
{
    void Save(ISavegame savegame);

    TimeSpan Interval { get; }

    TimeSpan DueTime { get; }
}

/// <summary>Saves the main file halfway into each interval, so that it and the backup never fall due together.</summary>
public sealed class LocalSaver(ISavegameJsonParser parser, ISavegameFileWriter writer, int saveIntervalInSeconds) : ISavegameSaver
{
    public TimeSpan Interval => TimeSpan.FromSeconds(saveIntervalInSeconds);

    public TimeSpan DueTime => TimeSpan.FromSeconds(saveIntervalInSeconds * 0.5f);

    public void Save(ISavegame savegame) => writer.WriteSavegame(parser.ToJson(savegame));
}

public sealed class BackupSaver(ISavegameJsonParser parser, ISavegameFileWriter writer, int saveIntervalInSeconds) : ISavegameSaver
{
    public TimeSpan Interval => TimeSpan.FromSeconds(saveIntervalInSeconds);

    public TimeSpan DueTime => TimeSpan.FromSeconds(saveIntervalInSeconds);

    public void Save(ISavegame savegame) => writer.WriteBackup(parser.ToJson(savegame));
}

/// <summary>One saver's write of its file, and whether it succeeded.</summary>
public readonly record struct SavegameWrite(ISavegameSaver Saver, bool Succeeded);

/// <summary>When the savegame is written, and the signal before a full save.</summary>
public interface ISavegameScheduler
{
    /// <summary>Fires at the start of every full save, so that services can stamp values into the savegame.</summary>
    Observable<Unit> OnBeforeSaving { get; }

    /// <summary>After each write of a file, whether it was written.</summary>
    Observable<SavegameWrite> OnWritten { get; }

    void SaveAll();

    void Suspend();

    void Resume();
}

public interface ISavegameReplacerService
{
    /// <summary>Saves <paramref name="savegame"/> from now on, and writes it to both files at once.</summary>
    void ReplaceSavegame(ISavegame? savegame);
}

/// <summary>Saves each file on its timer, and both at pause, at quit and when the savegame is replaced.</summary>
/// <remarks>
/// A failed write is logged and the other file is still written; the timers go on, and the next trigger tries again.
/// Nothing is written on a timer, a pause or the quit before the farm has started once: a savegame that the game can't
/// start on must not take the place of the files it came from.
/// </remarks>
public sealed class SavegameScheduler : ISavegameScheduler, ISavegameReplacerService, IDisposable
{
    private readonly Subject<Unit> _onBeforeSaving = new();
    private readonly Subject<SavegameWrite> _onWritten = new();
    private readonly CompositeDisposable _disposer = [];
    private readonly IReadOnlyList<ISavegameSaver> _savers;
    private readonly IMVPLogger _logger;
    private ISavegame? _savegame;
    private bool _isEnabled = true;
    private bool _farmStarted;

    /// <param name="farmStarted">Fires when the farm has started; saves wait for its first value.</param>
    public SavegameScheduler(
        IReadOnlyList<ISavegameSaver> savers,
        ISavegame savegame,
        Observable<Unit> onAppPauseEnter,
        Observable<Unit> onAppQuit,
        Observable<Unit> farmStarted,
        TimeProvider time,
        IMVPLogger logger)
    {
        _savers = savers;
        _savegame = savegame;
        _logger = logger;
        farmStarted.Take(1).Subscribe(_ => _farmStarted = true).AddTo(_disposer);
        onAppPauseEnter.Subscribe(_ => SaveAllIfEnabled()).AddTo(_disposer);
        onAppQuit.Subscribe(_ => SaveAllIfEnabled()).AddTo(_disposer);
        foreach (var saver in savers)
        {
            Observable.Timer(saver.DueTime, saver.Interval, time)
                .Subscribe(_ =>
                {
                    if (CanSave())
                        Save(saver);
                })
                .AddTo(_disposer);
        }
    }

    public Observable<Unit> OnBeforeSaving => _onBeforeSaving;

    public Observable<SavegameWrite> OnWritten => _onWritten;

    public void SaveAll()
    {
        _onBeforeSaving.OnNext(Unit.Default);
        foreach (var saver in _savers)
            Save(saver);
    }

    public void Suspend() => _isEnabled = false;

    public void Resume()
    {
        _isEnabled = true;
        SaveAll();
    }

    public void ReplaceSavegame(ISavegame? savegame)
    {
        _savegame = savegame;
        SaveAll();
    }

    public void Dispose()
    {
        _disposer.Dispose();
        _onBeforeSaving.Dispose();
        _onWritten.Dispose();
    }

    private void SaveAllIfEnabled()
    {
        if (CanSave())
            SaveAll();
    }

    private bool CanSave() => _savegame is not null && _isEnabled && _farmStarted;

    private void Save(ISavegameSaver saver)
    {
        if (_savegame is null)
            return;
        try
        {
            saver.Save(_savegame);
        }
        catch (Exception e)
        {
            _logger.Error("Could not write the savegame with " + saver.GetType().Name, e);
            _onWritten.OnNext(new SavegameWrite(saver, Succeeded: false));
            return;
        }

        _onWritten.OnNext(new SavegameWrite(saver, Succeeded: true));
    }
}

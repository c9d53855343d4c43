/*
 * Keeps analytics events in batch files on disk until they are uploaded. A background scan lists
 * the files already there; until it ends, and while a send pass is being walked, new events wait
 * in memory and go to the current batch file afterwards. A pass offers the events of files not
 * already being sent, with two handlers: success deletes the file, an error counts a retry. Files
 * are opened on first use through a lazy holder, which is also the batch's identity in the list.
 * Events of the single-file cache are read line by line and enter through the same append path.
 */
using System.Globalization;
using Quillmead.Foundation.Logging;

namespace Quillmead.Game.Services.Analytics.Caching;

/// <summary>The events waiting to be sent, in batch files on disk.</summary>
public interface IEventCache : IDisposable
{
    IReadOnlyCollection<EventDto> GetEvents();

    /// <summary>The batches for one send pass, read one at a time as the pass advances.</summary>
    IEnumerable<ProcessableEventBatch> ProcessEventBatches();

    void Append(EventDto eventDto);
}

/// <summary>One batch handed to a send pass, with what to do after its upload.</summary>
public sealed record ProcessableEventBatch(string BatchId, IReadOnlyCollection<EventDto> Events, Action OnSuccess, Action OnError);

/// <summary>A value made on first use; the made value is kept, also when it is null.</summary>
public interface ILazy<out T>
{
    /// <summary>
    /// Lets a caller look without causing the creation; Dispose relies on it so that it doesn't
    /// open files only to close them.
    /// </summary>
    bool IsInitialized { get; }

    T Value { get; }

    T Initialize();
}

/// <summary>
/// Inside this namespace the plain name Lazy means this type and not the one in System.
/// </summary>
public sealed class Lazy<T>(Func<T> creationFunction) : ILazy<T>
{
    private Func<T>? _creationFunction = creationFunction;
    private T _value = default!;

    public bool IsInitialized { get; private set; }

    public T Value => IsInitialized ? _value : Initialize();

    public T Initialize()
    {
        if (IsInitialized)
            return _value;
        // If the function throws, nothing below runs, so the next call tries again. After a
        // success the function is let go, and with it whatever it captured.
        _value = _creationFunction!();
        _creationFunction = null;
        IsInitialized = true;
        return _value;
    }
}

/// <summary>The batch files of the cache directory, the batch taking new events, and the events staged while a pass walks.</summary>
/// <remarks>One re-entrant lock guards everything: the list of files, the current file, the busy flag and the staging list.
/// Appends come from the pipeline's worker, walks from send passes, the handlers after an upload from wherever it ended.</remarks>
public sealed class EventCache : IEventCache
{
    private readonly string _cachePathDir;
    private readonly IEventBatchCacheFileFactory _batchCacheFileFactory;
    private readonly ILogger _logger;
    private readonly Func<DateTime> _utcNow;
    private readonly object _cacheGate = new();
    /// <summary>
    /// Holders are found and removed by reference, so the handlers of a batch must carry the very
    /// holder that is listed here.
    /// </summary>
    private readonly List<ILazy<IEventBatchCacheFile?>> _batchFiles = [];
    /// <summary>
    /// Held in memory only: GetEvents doesn't see these events until they are flushed to a file.
    /// </summary>
    private readonly List<EventDto> _appendStagingWhileBusy = [];
    private readonly Task _initialization;
    private readonly CancellationTokenSource _initializationCancel = new();
    private ILazy<IEventBatchCacheFile?>? _currentBatchFile;
    /// <summary>
    /// Starts true, so that appends are staged and passes refused until the scan has filled the
    /// list.
    /// </summary>
    private bool _batchesBusy = true;
    private bool _disposed;
    /// <summary>
    /// Nothing sets this back to false, so the write failure is logged once in the life of this
    /// cache.
    /// </summary>
    private bool _writeFailureReported;

    public EventCache(string cachePathDir, IEventBatchCacheFileFactory batchCacheFileFactory, ILogger logger, Func<DateTime>? utcNow = null)
    {
        _cachePathDir = cachePathDir;
        _batchCacheFileFactory = batchCacheFileFactory;
        _logger = logger;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        // The token only keeps a scan from starting; one that is already running doesn't look at
        // it and goes on to its end.
        _initialization = Task.Run(ScanDirectory, _initializationCancel.Token);
    }

    /// <summary>Done once the start-up scan has listed the files on disk.</summary>
    public Task Initialization => _initialization;

    /// <summary>A batch's name: the UTC time as year, day, month (in that order), a time of day, then a new GUID.</summary>
    public static string CreateBatchName(DateTime utcNow) =>
        utcNow.ToString("yyyyddMM-HHmmss-fff", CultureInfo.InvariantCulture) + "_" + Guid.NewGuid();

    public void Append(EventDto eventDto)
    {
        lock (_cacheGate)
        {
            if (_batchesBusy)
            {
                _appendStagingWhileBusy.Add(eventDto);
                return;
            }

            CompleteAppend(eventDto);
        }
    }

    /// <summary>
    /// As an iterator this does nothing until it is enumerated. The caller must walk to the end or
    /// dispose the enumerator, as foreach does on a break; otherwise the finally block doesn't run,
    /// the cache stays busy and appends pile up in memory.
    /// </summary>
    public IEnumerable<ProcessableEventBatch> ProcessEventBatches()
    {
        List<ILazy<IEventBatchCacheFile?>> files;
        lock (_cacheGate)
        {
            // Leaves before the try block, so a refused pass can't clear the busy flag of the pass
            // that is under way.
            if (_batchesBusy || _disposed)
                yield break;
            _batchesBusy = true;
            // A copy, because the walk and the upload handlers remove entries from the real list.
            files = [.. _batchFiles];
        }

        try
        {
            foreach (var lazy in files)
            {
                ProcessableEventBatch? batch = null;
                try
                {
                    var file = lazy.Value;
                    lock (_cacheGate)
                    {
                        // Caught below, so one unreadable file costs a log line and the pass goes
                        // on. The holder keeps its null and stays listed, so the file isn't opened
                        // again in this run.
                        if (file is null)
                            throw new EventBatchCacheFileInitializationException("The batch file could not be opened.");
                        if (file.IsDisposed)
                        {
                            _batchFiles.Remove(lazy);
                        }
                        else if (!file.IsSendInProgress)
                        {
                            if (file.AmountOfEntries <= 0)
                            {
                                DeleteBatch(lazy);
                            }
                            else
                            {
                                // Marked before the lock is let go: from here CompleteAppend turns
                                // to a new file, and another pass skips this one while the mark
                                // stands. Success therefore deletes just the events that were
                                // handed out.
                                file.IsSendInProgress = true;
                                var events = file.Events.ToArray();
                                batch = new ProcessableEventBatch(file.Name, events, () => OnSuccess(lazy), () => OnError(lazy));
                            }
                        }
                    }
                }
                catch (Exception e)
                {
                    _logger.Error("Error while processing batch file", e);
                }

                // C# allows no yield return inside a try that has a catch, hence the local. The
                // lock is also free here, so appends are not held up while the caller uploads.
                if (batch is not null)
                    yield return batch;
            }
        }
        finally
        {
            lock (_cacheGate)
            {
                // Clearing the flag and flushing happen under one lock, so no newer event can get
                // into a file ahead of the staged ones.
                _batchesBusy = false;
                CompleteAppendOfStaging();
            }
        }
    }

    public IReadOnlyCollection<EventDto> GetEvents()
    {
        lock (_cacheGate)
        {
            var events = new List<EventDto>();
            foreach (var lazy in _batchFiles)
            {
                // Value opens a file not used before, so the first call may open every listed file
                // while holding the lock. Files that failed to open or are disposed add nothing.
                if (lazy.Value is { IsDisposed: false } file)
                    events.AddRange(file.Events);
            }

            return events;
        }
    }

    public void Dispose()
    {
        _initializationCancel.Cancel();
        try
        {
            // Waits so that the scan and the clean-up below don't overlap, but for five seconds at
            // most. Wait throws an AggregateException when the scan was cancelled before it began.
            _initialization.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // A cancelled scan has nothing to clean up.
        }

        lock (_cacheGate)
        {
            // From here a new pass ends at once. Writing to the current file is then switched off
            // before the files are disposed.
            _disposed = true;
            MakeCurrent(null);
            foreach (var lazy in _batchFiles)
            {
                if (lazy.IsInitialized)
                    lazy.Value?.Dispose();
            }
        }

        _initializationCancel.Dispose();
    }

    private void ScanDirectory()
    {
        Directory.CreateDirectory(_cachePathDir);
        // The pattern may ignore case, depending on the platform; the check after it demands the
        // exact extension. Ordinal order is the same under every culture.
        var names = new DirectoryInfo(_cachePathDir).GetFiles("*" + EventBatchCacheFile.EventFileExtension, SearchOption.TopDirectoryOnly)
            .Where(f => f.Extension == EventBatchCacheFile.EventFileExtension)
            .Select(f => Path.GetFileNameWithoutExtension(f.Name))
            .Order(StringComparer.Ordinal);
        lock (_cacheGate)
        {
            foreach (var name in names)
                _batchFiles.Add(CreateLazyFile(name));
            _batchesBusy = false;
            CompleteAppendOfStaging();
        }
    }

    /// <summary>
    /// A failure becomes a kept null instead of an exception, so callers must expect null and a
    /// failed name isn't tried twice.
    /// </summary>
    private ILazy<IEventBatchCacheFile?> CreateLazyFile(string name) => new Lazy<IEventBatchCacheFile?>(() =>
    {
        try
        {
            return _batchCacheFileFactory.Create(_cachePathDir, name);
        }
        catch (Exception e)
        {
            if (!ReportedAsWriteFailure(e))
                _logger.Error("Could not initialize cache file", e);
            return null;
        }
    });

    private void CompleteAppend(EventDto eventDto)
    {
        try
        {
            // The caller holds the lock. No current file, one that failed to open, and one that is
            // disposed, full or being sent all lead to a new batch.
            if (_currentBatchFile?.Value is not { IsDisposed: false, IsFull: false, IsSendInProgress: false } current)
            {
                var lazy = CreateLazyFile(CreateBatchName(_utcNow()));
                // On failure neither the list nor the current file has changed. This event is
                // dropped, and the next append tries again under a new name.
                if (lazy.Initialize() is not { } created)
                {
                    if (!_writeFailureReported)
                        _logger.Error("Failed to complete appending event to cache because it could not be created: {0}", eventDto.EventName ?? "");
                    return;
                }

                MakeCurrent(lazy);
                created.Append(eventDto);
                _batchFiles.Add(lazy);
                return;
            }

            current.Append(eventDto);
        }
        catch (Exception e)
        {
            if (!ReportedAsWriteFailure(e))
                _logger.Error("Failed to complete appending event to cache: {0}", e, eventDto.EventName ?? "");
        }
    }

    /// <summary>
    /// A disk that takes no more (full, or read-only) fails every event the same way: the events are dropped, and that is
    /// said once, not once an event. True when <paramref name="e"/> is such a failure.
    /// </summary>
    private bool ReportedAsWriteFailure(Exception e)
    {
        // Looks down the chain of inner exceptions: an InvalidOperationException wrapping an
        // IOException counts as a write failure, while one with no such cause ends at null and
        // gives false.
        var cause = e;
        while (cause is not (null or IOException or UnauthorizedAccessException))
            cause = cause.InnerException;
        if (cause is null)
            return false;
        if (!_writeFailureReported)
        {
            _writeFailureReported = true;
            _logger.Error("The analytics cache can't be written ({0}); events are dropped while it can't", cause.Message);
        }

        // Also true when it was reported earlier, which is what keeps the callers from logging
        // each further event.
        return true;
    }

    private void CompleteAppendOfStaging()
    {
        try
        {
            // CompleteAppend catches its own failures, so one bad event doesn't stop the rest.
            // Those that could not be written are cleared along with the others.
            foreach (var staged in _appendStagingWhileBusy)
                CompleteAppend(staged);
            _appendStagingWhileBusy.Clear();
        }
        catch (Exception e)
        {
            _logger.Error("Error while appending staged events", e);
        }
    }

    private void MakeCurrent(ILazy<IEventBatchCacheFile?>? lazy)
    {
        // With null there is no current file afterwards, and the next append creates one. If
        // switching off the old file fails, that is logged and the change still takes place.
        if (_currentBatchFile is { IsInitialized: true, Value: { IsDisposed: false } previous })
        {
            try
            {
                previous.DisableWrite();
            }
            catch (Exception e)
            {
                _logger.Error("Failed to disable writing on previously active cache file: " + previous.Name, e);
            }
        }

        _currentBatchFile = lazy;
    }

    private void OnSuccess(ILazy<IEventBatchCacheFile?> lazy)
    {
        try
        {
            lock (_cacheGate)
                DeleteBatch(lazy);
        }
        catch (Exception e)
        {
            _logger.Critical("Event batch processing success could not be handled", e);
        }
    }

    private void OnError(ILazy<IEventBatchCacheFile?> lazy)
    {
        try
        {
            lock (_cacheGate)
            {
                // The file stays listed and on disk; only its retry count changes.
                if (lazy.Value is { } file)
                    file.AmountOfSentRetries++;
            }
        }
        catch (Exception e)
        {
            _logger.Critical("Event batch processing error could not be handled", e);
        }
    }

    private void DeleteBatch(ILazy<IEventBatchCacheFile?> lazy)
    {
        // The file stops being current first, so no append can reach it. It leaves the list before
        // the deletion, so even if deleting throws, later passes don't offer it again.
        if (_currentBatchFile == lazy)
            MakeCurrent(null);
        _batchFiles.Remove(lazy);
        lazy.Value?.DeleteBatch();
    }
}

/// <summary>The single-file cache of earlier versions: one event per line, no header.</summary>
public interface ILegacyEventCacheFile
{
    bool Exists { get; }

    IEnumerable<EventDto> GetEvents();

    void Delete();
}

public sealed class LegacyEventCacheFile(string path, ILogger logger) : ILegacyEventCacheFile
{
    public bool Exists => File.Exists(path);

    public IEnumerable<EventDto> GetEvents()
    {
        if (!Exists)
            yield break;
        // Opened without sharing and held until the enumeration ends or is disposed.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            EventDto? parsed;
            try
            {
                parsed = EventDto.FromJson(line);
            }
            catch (Newtonsoft.Json.JsonException e)
            {
                logger.Error("Error encountered when deserializing event from cache, possible data corruption", e);
                continue;
            }

            // Stands outside the try because yield return isn't allowed there. A line that parses
            // to null is passed over without a log entry.
            if (parsed is not null)
                yield return parsed;
        }
    }

    /// <summary>
    /// File.Delete accepts a missing file, so a migration with nothing to move passes through
    /// quietly.
    /// </summary>
    public void Delete() => File.Delete(path);
}

/// <summary>Moves the events of the old single-file cache into the batch cache, then deletes the old file.</summary>
public static class LegacyEventCacheMigrator
{
    public static void Execute(ILegacyEventCacheFile legacyEventCache, IEventCache eventCache)
    {
        // The foreach disposes the enumerator, which closes the file, before Delete is called. If
        // reading throws, Delete is not reached and the old file stays.
        foreach (var eventDto in legacyEventCache.GetEvents())
            eventCache.Append(eventDto);
        legacyEventCache.Delete();
    }
}

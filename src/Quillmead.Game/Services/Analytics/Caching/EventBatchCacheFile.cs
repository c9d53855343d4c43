/*
 * Stores a batch of analytics events on disk so that they outlast the process until they are sent.
 * The event file has a header line and then one JSON line per event; the meta file beside it holds
 * the entry and retry counts. Opening a batch checks or writes the header first, then loads the
 * counts, or rebuilds the entry count from the event file when the meta file is missing or
 * unreadable. Append adds events, Events reads them back, and the batch ends with either
 * DeleteBatch, which removes both files, or Dispose, which keeps them.
 */
using System.Text;
using Newtonsoft.Json;
using Quillmead.Foundation.Logging;

namespace Quillmead.Game.Services.Analytics.Caching;

/// <summary>One batch of events on disk: the event file, one JSON line per event, and its small meta file.</summary>
public interface IEventBatchCacheFile : IDisposable
{
    bool IsDisposed { get; }

    string Name { get; }

    /// <summary>
    /// A mark for the caller, kept in memory only: it is not in the meta file and is false again
    /// after reopening.
    /// </summary>
    bool IsSendInProgress { get; set; }

    bool IsFull { get; }

    int AmountOfEntries { get; }

    int AmountOfSentRetries { get; set; }

    IEnumerable<EventDto> Events { get; }

    void EnableWrite();

    void DisableWrite();

    void Append(EventDto eventDto);

    void DeleteBatch();
}

public interface IEventBatchCacheFileFactory
{
    IEventBatchCacheFile Create(string cachePathDir, string cacheFileNameBase);
}

/// <summary>
/// Gives every batch it creates the same size limit and logger.
/// </summary>
public sealed class EventBatchCacheFileFactory(int batchSize, ILogger logger) : IEventBatchCacheFileFactory
{
    public IEventBatchCacheFile Create(string cachePathDir, string cacheFileNameBase) =>
        new EventBatchCacheFile(cachePathDir, cacheFileNameBase, batchSize, logger);
}

/// <summary>A batch file could not be set up; the reason is in the log.</summary>
public sealed class EventBatchCacheFileInitializationException : Exception
{
    public EventBatchCacheFileInitializationException()
    {
    }

    public EventBatchCacheFileInitializationException(string message)
        : base(message)
    {
    }

    public EventBatchCacheFileInitializationException(string message, Exception inner)
        : base(message, inner)
    {
    }
}

/// <summary>The counts kept beside a batch.</summary>
public sealed class EventBatchCacheMetaFileDto
{
    public int AmountOfEntries { get; set; }

    public int AmountOfSentRetries { get; set; }
}

public sealed class EventBatchCacheFile : IEventBatchCacheFile
{
    public const string FileHeaderIdentifier = "EVTCACHE2";
    public const string FileHeaderFormatSpecifier = "JSON";
    public const string EventFileExtension = ".evtcache2";
    public const string MetaFileExtension = ".evtcache2meta";
    public const string Header = FileHeaderIdentifier + " " + FileHeaderFormatSpecifier;

    /// <summary>
    /// No byte order mark: three extra bytes before the header would make the body start computed
    /// in WriteHeader wrong.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly string _cacheFilePath;
    private readonly string _cacheMetaFilePath;
    private readonly int _batchSize;
    private readonly ILogger _logger;
    private readonly EventBatchCacheMetaFileDto _metaFileDto = new();
    /// <summary>
    /// Byte offset of the first event line, just past the header and its line break; both readers
    /// jump here.
    /// </summary>
    private readonly long _fileBodyStartPosition;
    /// <summary>
    /// Null while writing is off; EnableWrite opens it and CloseWriter clears it.
    /// </summary>
    private StreamWriter? _writeFileStream;

    public EventBatchCacheFile(string directory, string name, int batchSize, ILogger logger)
    {
        Name = name;
        _batchSize = batchSize;
        _logger = logger;
        _cacheFilePath = Path.Combine(directory, name + EventFileExtension);
        _cacheMetaFilePath = Path.Combine(directory, name + MetaFileExtension);
        // Must be asked before WriteHeader creates the file, or a new batch would look like an old
        // one.
        var existed = File.Exists(_cacheFilePath);
        _fileBodyStartPosition = existed ? ReadHeader() : WriteHeader();
        if (File.Exists(_cacheMetaFilePath))
        {
            ReadMeta();
        }
        else
        {
            // An old event file without its meta file still has its events, so they are counted; a
            // new file starts at 0. The retry count starts at 0 in both cases.
            if (existed)
                RecountEntries();
            TryWriteMeta();
        }
    }

    public bool IsDisposed { get; private set; }

    public string Name { get; }

    public bool IsSendInProgress { get; set; }

    /// <summary>
    /// With a batch size of 100, true from the 100th entry on. Append does not check this, so the
    /// caller has to.
    /// </summary>
    public bool IsFull => _metaFileDto.AmountOfEntries >= _batchSize;

    public int AmountOfEntries => _metaFileDto.AmountOfEntries;

    public int AmountOfSentRetries
    {
        get => _metaFileDto.AmountOfSentRetries;
        set
        {
            _metaFileDto.AmountOfSentRetries = value;
            // A failed write is only logged; the new value still holds in memory.
            TryWriteMeta();
        }
    }

    public IEnumerable<EventDto> Events
    {
        get
        {
            // Checked here because ReadEvents is an iterator and runs nothing until it is
            // enumerated. Each enumeration opens the file anew and closes it at the end.
            ThrowIfDisposed();
            return ReadEvents();
        }
    }

    public void EnableWrite()
    {
        ThrowIfDisposed();
        if (_writeFileStream is not null)
            return;
        // Append mode writes after the existing header and events. The sharing flags let the
        // readers open the file while this stream stays open.
        var stream = new FileStream(_cacheFilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _writeFileStream = new StreamWriter(stream, Utf8) { NewLine = "\n" };
    }

    public void DisableWrite()
    {
        ThrowIfDisposed();
        CloseWriter();
    }

    public void Append(EventDto eventDto)
    {
        ThrowIfDisposed();
        // Opens the writer on demand, so calling EnableWrite beforehand is optional. The stream
        // stays open until DisableWrite, Dispose or DeleteBatch.
        EnableWrite();
        _writeFileStream!.Write(eventDto.ToJson());
        _writeFileStream.Write('\n');
        // Pushes the line out of the writer's buffer before it is counted, so a reader opening the
        // file now can see it.
        _writeFileStream.Flush();
        _metaFileDto.AmountOfEntries++;
        // Unlike the retry count, a failure here reaches the caller, at a point where the event
        // line has already been written.
        WriteMeta();
    }

    public void DeleteBatch()
    {
        ThrowIfDisposed();
        CloseWriter();
        // Set before deleting, so the object is unusable even if a delete throws.
        IsDisposed = true;
        File.Delete(_cacheFilePath);
        File.Delete(_cacheMetaFilePath);
    }

    public void Dispose()
    {
        if (IsDisposed)
            return;
        CloseWriter();
        IsDisposed = true;
    }

    /// <summary>The number of event lines after the header, counted when the meta file is lost or damaged.</summary>
    private int CountEventLines()
    {
        using var stream = new FileStream(_cacheFilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        stream.Position = _fileBodyStartPosition;
        using var reader = new StreamReader(stream, Utf8);
        var count = 0;
        while (reader.ReadLine() is { } line)
        {
            // Counts lines without parsing them, so a damaged line counts here although ReadEvents
            // skips it.
            if (line.Length > 0)
                count++;
        }

        return count;
    }

    private long ReadHeader()
    {
        try
        {
            using var stream = new FileStream(_cacheFilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream, Utf8);
            var line = reader.ReadLine();
            if (line != Header)
            {
                _logger.Critical("Event cache header invalid");
                // Caught just below, so the caller sees an
                // EventBatchCacheFileInitializationException, as with any other failure to read
                // the header.
                throw new InvalidDataException("Event cache header invalid");
            }

            // The 1 stands for the line break. The header "EVTCACHE2 JSON" has 14 bytes, so the
            // body starts at 15.
            return Utf8.GetByteCount(line) + 1;
        }
        catch (Exception e)
        {
            _logger.Error("Failed to read event cache header", e);
            throw new EventBatchCacheFileInitializationException();
        }
    }

    private long WriteHeader()
    {
        try
        {
            using var stream = new FileStream(_cacheFilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            using var writer = new StreamWriter(stream, Utf8);
            writer.Write(Header + "\n");
            writer.Flush();
            // Characters equal bytes here because the header is plain ASCII; the result is 15, the
            // same as ReadHeader gives.
            return Header.Length + 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk leaves an empty file that the next start would take for a damaged one.
            try
            {
                // The stream is already closed when this runs, since leaving the try block
                // disposes it.
                File.Delete(_cacheFilePath);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
            }

            // Not logged here; the cause travels as the inner exception.
            throw new EventBatchCacheFileInitializationException("Failed to write event cache header", e);
        }
        catch (Exception e)
        {
            _logger.Error("Failed to write event cache header", e);
            throw new EventBatchCacheFileInitializationException();
        }
    }

    private void ReadMeta()
    {
        try
        {
            var text = File.ReadAllText(_cacheMetaFilePath, Utf8);
            if (JsonConvert.DeserializeObject<EventBatchCacheMetaFileDto>(text) is { } meta)
            {
                _metaFileDto.AmountOfEntries = meta.AmountOfEntries;
                _metaFileDto.AmountOfSentRetries = meta.AmountOfSentRetries;
                return;
            }

            _logger.Error("Metafile deserialized to null: " + text);
        }
        catch (Exception e)
        {
            _logger.Error("Error while reading event cache meta file", e);
        }

        // Reached when the text was null JSON, was malformed or could not be read. The rewritten
        // meta file then holds the recounted entries.
        RecountEntries();
        TryWriteMeta();
    }

    /// <summary>The events themselves are intact: count them rather than let the next pass throw the batch away unsent.</summary>
    private void RecountEntries()
    {
        try
        {
            _metaFileDto.AmountOfEntries = CountEventLines();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The count stays as it was, and opening the batch goes on.
            _logger.Error("Error while reading event cache meta file", e);
        }
    }

    private void TryWriteMeta()
    {
        try
        {
            WriteMeta();
        }
        catch (Exception e)
        {
            _logger.Error("Error while updating event cache meta file", e);
        }
    }

    private void WriteMeta()
    {
        ThrowIfDisposed();
        File.WriteAllText(_cacheMetaFilePath, JsonConvert.SerializeObject(_metaFileDto, Formatting.None), Utf8);
    }

    private IEnumerable<EventDto> ReadEvents()
    {
        using var stream = new FileStream(_cacheFilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        stream.Position = _fileBodyStartPosition;
        using var reader = new StreamReader(stream, Utf8);
        while (reader.ReadLine() is { } line)
        {
            EventDto? parsed;
            try
            {
                parsed = EventDto.FromJson(line);
            }
            catch (JsonException e)
            {
                _logger.Error("Error encountered when deserializing event from cache, possible data corruption", e);
                // One damaged line costs only that event; reading goes on with the next line.
                continue;
            }

            // Drops lines that parse to null. The yield stands outside the try because C# does not
            // allow it in a try block with a catch.
            if (parsed is not null)
                yield return parsed;
        }
    }

    private void CloseWriter()
    {
        _writeFileStream?.Dispose();
        // Cleared so that a later EnableWrite opens a new stream instead of keeping the closed
        // one.
        _writeFileStream = null;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(IsDisposed, "EventBatchCacheFile_" + Name);
}

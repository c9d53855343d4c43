using System.Threading.Channels;
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Platform;
using Quillmead.Foundation.Reactive;
using Quillmead.Game.Services.Analytics.Caching;
using Quillmead.Game.Services.Analytics.Connectivity;
using Quillmead.Game.Services.Analytics.Endpoint;
using Quillmead.Game.Services.Analytics.EventHub;
using Quillmead.Game.Services.Analytics.Metadata;
using R3;

namespace Quillmead.Game.Services.Analytics;

/// <summary>Where the game's analytics payloads go in: every event is cached on disk and sent in batches later.</summary>
public interface IDataPlatformSdk
{
    void PublishImmediately(IDataPlatformPayload payload, bool excludeMetadata);

    void Publish(IDataPlatformPayload payload);

    void Publish(string eventName, object payload);

    void Publish(string eventName, IDictionary<string, object> payload);
}

/// <summary>Takes new events into the cache and runs the send passes.</summary>
public interface IEventQueue : IDisposable
{
    void Enqueue(string eventName, object? payload, bool excludeMetadata);

    void TryFlush();
}

/// <summary>The analytics pipeline put together: the cache in the data folder, the event-hub client and the queue.</summary>
public sealed class DataPlatformSdk : IDataPlatformSdk, IDisposable
{
    private readonly IEventHubClient? _client;
    private readonly IEventCache? _cache;
    private readonly IEventQueue _queue;
    private bool _disposed;

    public DataPlatformSdk(
        IDataPlatformConfig config,
        ILogger logger,
        IDispatcher dispatcher,
        IDataPlatformConnectivityProvider connectivity,
        IEndpointFetcher endpointFetcher,
        IMetadataModel metadataModel,
        IPreferencesDataFolder dataFolder,
        PreferencesManager preferences,
        IMainThreadQueue? mainThread = null)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(logger);
        var retry = new RetryExponential(config);
        _client = new EventHubClient(endpointFetcher, connectivity, retry);
        var directory = Path.Combine(dataFolder.DataFolder, config.EventCacheRelativeDirectory);
        var cache = new EventCache(directory, new EventBatchCacheFileFactory(config.EventCacheMaxBatchSize, logger), logger, () => connectivity.Clock.GetUtcNow().UtcDateTime);
        _cache = cache;
        if (!string.IsNullOrEmpty(config.LegacyEventCacheFileName))
        {
            var legacy = new LegacyEventCacheFile(Path.Combine(dataFolder.DataFolder, config.LegacyEventCacheFileName), logger);
            if (legacy.Exists)
                connectivity.RunInBackground(() => ImportLegacyCache(legacy, cache, logger));
        }

        _queue = new DataPlatformEventQueue(_client, cache, config, metadataModel, logger, connectivity, dispatcher.OnAppPauseEnter(), preferences) { MainThread = mainThread };
    }

    internal DataPlatformSdk(IEventQueue queue) => _queue = queue;

    /// <summary>Runs on a pool thread, where an escaping exception would end the game: whatever goes wrong is logged, and
    /// the old file stays for the next start.</summary>
    private static void ImportLegacyCache(LegacyEventCacheFile legacy, IEventCache cache, ILogger logger)
    {
        try
        {
            LegacyEventCacheMigrator.Execute(legacy, cache);
        }
        catch (Exception e)
        {
            logger.Error("Error while importing the old event cache; it stays for the next start", e);
        }
    }

    public IEventQueue Queue => _queue;

    public void PublishImmediately(IDataPlatformPayload payload, bool excludeMetadata)
    {
        _queue.Enqueue(payload.GetEventName(), payload, excludeMetadata);
        _queue.TryFlush();
    }

    public void Publish(IDataPlatformPayload payload) => _queue.Enqueue(payload.GetEventName(), payload, false);

    public void Publish(string eventName, object payload) => _queue.Enqueue(eventName, payload, false);

    public void Publish(string eventName, IDictionary<string, object> payload) => _queue.Enqueue(eventName, payload, false);

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _queue.Dispose();
        _cache?.Dispose();
        _client?.Dispose();
    }
}

/// <summary>The folder that holds the game's data: the savegame, the preferences, the analytics cache.</summary>
public interface IPreferencesDataFolder
{
    string DataFolder { get; }
}

/// <summary>The heart of the pipeline: new events go to the cache on one worker, in order; send passes walk the cache.</summary>
/// <remarks>
/// Passes never overlap and at most one upload is in flight: a pass is one loop on a worker that releases a batch,
/// waits for its upload, and releases the next at least 250 ms later. A pass that fails mid-way is over, and the next
/// trigger starts a new one. On dispose an upload in flight gets a short grace to finish: a batch the hub has taken is
/// then deleted, rather than left on disk to be sent a second time on the next start.
/// </remarks>
public sealed class DataPlatformEventQueue : IEventQueue
{
    public const int MinimumMillisecondsBetweenEventSending = 250;

    private static readonly TimeSpan UploadGraceOnStop = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan WorkerStopTimeout = TimeSpan.FromSeconds(5);

    private readonly IEventHubClient _client;
    private readonly IEventCache _cache;
    private readonly IMetadataModel _metadata;
    private readonly ILogger _logger;
    private readonly TimeProvider _clock;
    private readonly PreferencesManager? _preferences;
    private readonly IDataPlatformConnectivityProvider _connectivity;
    private readonly CompositeDisposable _disposer = [];
    private readonly Channel<EventDto> _onEnqueueMessage = Channel.CreateUnbounded<EventDto>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _appender;
    private readonly CancellationTokenSource _stop = new();
    private readonly CancellationTokenSource _abortUpload = new();
    private readonly ReactiveProperty<bool> _canSendMessages = new(false);
    private readonly object _passGate = new();
    private Task _pass = Task.CompletedTask;
    private bool _stopping;
    private volatile bool _attributionSent;
    private long _lastUploadEndTicks;

    public DataPlatformEventQueue(
        IEventHubClient client,
        IEventCache cache,
        IDataPlatformConfig config,
        IMetadataModel metadata,
        ILogger logger,
        IDataPlatformConnectivityProvider connectivity,
        Observable<Unit> pauseEnter,
        PreferencesManager? preferences = null)
    {
        _client = client;
        _cache = cache;
        _metadata = metadata;
        _logger = logger;
        _connectivity = connectivity;
        _clock = connectivity.Clock;
        _preferences = preferences;
        _disposer.Add(_canSendMessages);
        client.Available.CombineLatest(metadata.Complete, (available, complete) => available && complete)
            .Subscribe(can => _canSendMessages.Value = can)
            .AddTo(_disposer);
        _appender = Task.Run(AppendLoop);

        if (config.MetadataCheckIntervalSeconds > 0)
        {
            var interval = TimeSpan.FromSeconds(config.MetadataCheckIntervalSeconds);
            Observable.Interval(interval, _clock)
                .TakeWhile(_ => !metadata.Complete.CurrentValue)
                .Subscribe(_ => PostToMain(metadata.CheckComplete))
                .AddTo(_disposer);
        }

        var sendInterval = config.SendEventsIntervalSeconds > 0 ? TimeSpan.FromSeconds(config.SendEventsIntervalSeconds) : Timeout.InfiniteTimeSpan;
        Observable.Merge(
                sendInterval == Timeout.InfiniteTimeSpan ? Observable.Never<Unit>() : Observable.Interval(sendInterval, _clock),
                pauseEnter,
                _canSendMessages.Where(can => can).AsUnitObservable())
            .Subscribe(_ => TryStartPass())
            .AddTo(_disposer);
    }

    /// <summary>Main-thread work of the queue: the metadata checks; in a game, the loop's posted work.</summary>
    public IMainThreadQueue? MainThread { get; init; }

    /// <summary>Set after a batch holding an attribution event was delivered; written on the main thread.</summary>
    public bool AttributionDataSent => _attributionSent;

    public void Enqueue(string eventName, object? payload, bool excludeMetadata)
    {
        var eventDto = new EventDto(eventName, payload, excludeMetadata);
        _metadata.Populate(eventDto);
        _metadata.UpdateEssential(eventDto);
        _metadata.CheckComplete();
        _onEnqueueMessage.Writer.TryWrite(eventDto);
    }

    public void TryFlush() => TryStartPass();

    public void Dispose()
    {
        Task pass;
        lock (_passGate)
        {
            if (_stopping)
                return;
            _stopping = true;
            pass = _pass;
        }

        _disposer.Dispose();
        _onEnqueueMessage.Writer.TryComplete();
        // Events already taken in still reach the disk before the cache closes.
        _appender.Wait(WorkerStopTimeout);
        // No further batch starts; the upload in flight may finish and settle its batch. Only a hub that keeps it
        // waiting has it cut off, and then the batch stays on disk for the next start.
        _stop.Cancel();
        if (!WaitForPass(pass, UploadGraceOnStop))
        {
            _abortUpload.Cancel();
            WaitForPass(pass, WorkerStopTimeout);
        }

        // Nothing touches the cache once the pass is over; a pass that would not stop keeps its tokens.
        if (pass.IsCompleted)
        {
            _stop.Dispose();
            _abortUpload.Dispose();
        }
    }

    private static bool WaitForPass(Task pass, TimeSpan timeout)
    {
        try
        {
            return pass.Wait(timeout);
        }
        catch (AggregateException)
        {
            // A pass that ended in failure has already reported it.
            return true;
        }
    }

    private void PostToMain(Action action)
    {
        if (MainThread is { } main)
            main.Post(action);
        else
            action();
    }

    private async Task AppendLoop()
    {
        await foreach (var eventDto in _onEnqueueMessage.Reader.ReadAllAsync().ConfigureAwait(false))
            _cache.Append(eventDto);
    }

    private void TryStartPass()
    {
        if (!_canSendMessages.CurrentValue)
            return;
        // Starting a pass and dispose share the gate, so dispose always waits for the last pass that started.
        lock (_passGate)
        {
            if (_stopping || !_pass.IsCompleted)
                return;
            var stop = _stop.Token;
            var abort = _abortUpload.Token;
            _pass = Task.Run(() => RunPass(stop, abort));
        }
    }

    private async Task RunPass(CancellationToken stop, CancellationToken abortUpload)
    {
        try
        {
            IEnumerable<ProcessableEventBatch> batches;
            try
            {
                batches = _cache.ProcessEventBatches();
            }
            catch (Exception e)
            {
                _logger.Error("Failed to enumerate event batches for processing", e);
                batches = [];
            }

            // The cache is read one batch ahead: the next file is read while the batch before it is on its way.
            using var next = new Subject<Unit>();
            ProcessableEventBatch? released = null;
            var walked = false;
            using var paced = batches.SyncEnumerationWith(next).Subscribe(
                batch => released = batch,
                result =>
                {
                    walked = true;
                    if (result.IsFailure)
                        _logger.Error("Error while processing event batches", result.Exception);
                });
            while (!walked && !stop.IsCancellationRequested)
            {
                await WaitForPace(stop).ConfigureAwait(false);
                next.OnNext(Unit.Default);
                if (released is not { } batch)
                    break;
                released = null;
                await SendMessages(batch, abortUpload).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException)
        {
            // The pipeline is closing; the batches stay on disk.
        }
    }

    private async Task WaitForPace(CancellationToken cancel)
    {
        var since = _clock.GetElapsedTime(Interlocked.Read(ref _lastUploadEndTicks));
        var wait = TimeSpan.FromMilliseconds(MinimumMillisecondsBetweenEventSending) - since;
        if (Interlocked.Read(ref _lastUploadEndTicks) != 0 && wait > TimeSpan.Zero)
            await Task.Delay(wait, _clock, cancel).ConfigureAwait(ConfigureAwaitOptions.ForceYielding);
    }

    private async Task SendMessages(ProcessableEventBatch batch, CancellationToken cancel)
    {
        foreach (var e in batch.Events)
            _metadata.UpdateEssential(e);
        try
        {
            await _client.SendMessages(batch.BatchId, batch.Events, cancel).ConfigureAwait(false);
            batch.OnSuccess();
            if (batch.Events.Any(e => e.Payload is AttributionPayload || (e.EventName == nameof(DataPlatformEventName.Attribution) && e.Payload is not IDataPlatformPayload)))
            {
                _attributionSent = true;
                if (_preferences is { } preferences)
                    PostToMain(() => preferences.AttributionDataSent = true);
            }
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception)
        {
            // The client has retried already; the batch waits on disk for the next start.
            batch.OnError();
        }
        finally
        {
            Interlocked.Exchange(ref _lastUploadEndTicks, _clock.GetTimestamp());
        }
    }
}

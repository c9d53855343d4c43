/*
 * Sends a batch of analytics events as one HTTP POST and repeats it until it succeeds, the retry
 * policy gives up or the caller cancels. SendMessages stamps the events, has EventRecordBatch
 * serialize them once, then loops: it posts to the latest endpoint and, on failure, maps the
 * exception, counts it and asks the policy for a wait. The endpoint arrives through a subscription
 * made in the constructor, and a send without one throws.
 */
using Newtonsoft.Json;
using Quillmead.Game.Services.Analytics.Connectivity;
using Quillmead.Game.Services.Analytics.Endpoint;
using R3;

namespace Quillmead.Game.Services.Analytics.EventHub;

/// <summary>Uploads one batch of events to the event hub, retrying inside the call as the policy allows.</summary>
public interface IEventHubClient : IDisposable
{
    ReadOnlyReactiveProperty<bool> Available { get; }

    Task<string> SendMessages(string batchId, IReadOnlyCollection<EventDto> events, CancellationToken cancel = default);
}

/// <summary>
/// RetryPolicy tests IsTransient before it grants another try. The constructors without the flag
/// leave it false, so such an exception ends the retries.
/// </summary>
public class EventHubsException : Exception
{
    public EventHubsException(bool isTransient)
        => IsTransient = isTransient;

    public EventHubsException(bool isTransient, string message)
        : base(message) => IsTransient = isTransient;

    public EventHubsException(bool isTransient, Exception innerException)
        : base(innerException.Message, innerException) => IsTransient = isTransient;

    public EventHubsException(bool isTransient, string message, Exception innerException)
        : base(message, innerException) => IsTransient = isTransient;

    public EventHubsException()
    {
    }

    public EventHubsException(string message)
        : base(message)
    {
    }

    public EventHubsException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public bool IsTransient { get; protected set; }

    public string? EventHubsNamespace { get; }
}

/// <summary>No answer came back: worth another try.</summary>
public sealed class EventHubsCommunicationException(string message, Exception innerException)
    : EventHubsException(true, message, innerException);

public sealed class EventHubClient : IEventHubClient
{
    public const string KSendMessagePath = "messages";
    public const string KSendMessageQueryParameters = "?timeout=60&api-version=2014-01";
    public const string KContentType = "application/vnd.microsoft.servicebus.json";
    public static readonly TimeSpan DefaultOperationTimeout = TimeSpan.FromSeconds(60);

    private readonly IRetryPolicy _retryPolicy;
    private readonly IHttpClient _httpClient;
    private readonly TimeProvider _clock;
    private readonly CompositeDisposable _disposables = [];
    /// <summary>
    /// Written by the endpoint subscription and read by the send loop, possibly on another thread,
    /// hence volatile. Null until the fetcher publishes an endpoint.
    /// </summary>
    private volatile EndpointModel? _endpoint;

    public EventHubClient(IEndpointFetcher endpointFetcher, IDataPlatformConnectivityProvider connectivity, IRetryPolicy retryPolicy)
    {
        _retryPolicy = retryPolicy;
        _httpClient = connectivity.HttpClient;
        _clock = connectivity.Clock;
        // Stays false until both sources have given a value. SendMessages does not look at the
        // result, so checking it is up to the caller.
        var available = endpointFetcher.IsEndpointValid
            .CombineLatest(connectivity.ClientIsOnline, (valid, online) => valid && online)
            .ToReadOnlyReactiveProperty(false);
        Available = available;
        _disposables.Add(available);
        _disposables.Add(endpointFetcher.Endpoint.Subscribe(endpoint => _endpoint = endpoint));
    }

    public ReadOnlyReactiveProperty<bool> Available { get; }

    public async Task<string> SendMessages(string batchId, IReadOnlyCollection<EventDto> events, CancellationToken cancel = default)
    {
        // The stamp changes the caller's own event objects and must come before the batch is
        // built, because EventRecordBatch serializes in its constructor. Retries then send the
        // same bytes with the same sent time.
        var now = _clock.GetUtcNow().UtcDateTime;
        foreach (var e in events)
            e.SentEventTimeUtc = now;
        var record = new EventRecordBatch(events);
        while (true)
        {
            // A new budget for each attempt. If a POST fails after 58 s, 2 s remain, so the policy
            // turns a 5 s back-off into an immediate retry.
            var timeout = new TimeoutHelper(DefaultOperationTimeout, true, _clock);
            // Read again on each attempt, so a retry uses an endpoint published during the wait.
            // The throw is outside the try, so a missing endpoint is not counted as a failed
            // upload.
            var endpoint = _endpoint ?? throw new EventHubsException(false, "There is no event hub endpoint.");
            try
            {
                var url = endpoint.Url + "/" + KSendMessagePath + KSendMessageQueryParameters;
                var text = await _httpClient.Post(url, record.Body, Headers(endpoint), DefaultOperationTimeout, cancel).ConfigureAwait(false);
                _retryPolicy.ResetRetryCount(batchId);
                return text;
            }
            catch (Exception e) when (e is not OperationCanceledException || !cancel.IsCancellationRequested)
            {
                // The failure is counted before the policy is asked, so the policy sees 1 after
                // the first failure.
                var mapped = ProcessHttpException(e);
                _retryPolicy.IncrementRetryCount(batchId);
                var interval = _retryPolicy.GetNextRetryInterval(batchId, mapped, timeout.RemainingTime());
                if (interval is not { } wait)
                    throw mapped;
                // A cancellation during the wait is thrown from inside the catch block, so it
                // leaves SendMessages and starts no further attempt.
                await _httpClient.Timer(wait, cancel).ConfigureAwait(false);
            }
        }
    }

    /// <summary>The upload's headers, in their order; the value of the first one never goes to a log.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> Headers(EndpointModel endpoint) =>
        [new("Authorization", endpoint.Authorization ?? ""), new("Content-Type", KContentType)];

    /// <summary>
    /// Status 0 becomes a transient exception, which the policy may retry. A 401 becomes an
    /// exception type that it does not retry, and anything else, such as a 503, is returned
    /// unchanged.
    /// </summary>
    public static Exception ProcessHttpException(Exception e) => e switch
    {
        WebRequestException { StatusCode: 0 } web => new EventHubsCommunicationException(web.RawErrorMessage, web),
        WebRequestException { StatusCode: 401 } => new UnauthorizedAccessException("The event hub refused the authorization."),
        _ => e,
    };

    /// <summary>
    /// Ends the endpoint subscription and Available. The HTTP client came from the connectivity
    /// provider and is not disposed here.
    /// </summary>
    public void Dispose() => _disposables.Dispose();

    /// <summary>The request body of one batch: a JSON array of {"Body": event JSON as a string}.</summary>
    public sealed class EventRecordBatch
    {
        public EventRecordBatch(IReadOnlyCollection<EventDto> events)
        {
            EventIds = [.. events.Select(e => e.EventId ?? "")];
            // Each event becomes JSON text first and is then serialized again as a string value,
            // which escapes its quotes. The property name Body of Message supplies the key.
            SerializedPayload = JsonConvert.SerializeObject(events.Select(e => new Message(e.ToJson())), EventDto.JsonSettings);
            Body = HttpClientWrapper.Utf8.GetBytes(SerializedPayload);
        }

        public string[] EventIds { get; }

        public string SerializedPayload { get; }

        public byte[] Body { get; }

        private sealed record Message(string Body);
    }
}

using Newtonsoft.Json;
using Quillmead.Foundation.Logging;
using Quillmead.Game.Services.Analytics.Connectivity;
using R3;

namespace Quillmead.Game.Services.Analytics.Endpoint;

/// <summary>The event hub's address and authorization, as the endpoint service answered.</summary>
public sealed class EndpointModel
{
    public string? HttpVerb { get; set; }

    public string? Url { get; set; }

    public string? ContentType { get; set; }

    public string? Authorization { get; set; }

    public DateTime ValidUntilUtc { get; set; }
}

/// <summary>Keeps the event hub's endpoint fresh.</summary>
public interface IEndpointFetcher
{
    /// <summary>Null until the first answer; then always the last answer (null for an answer of JSON null).</summary>
    Observable<EndpointModel?> Endpoint { get; }

    /// <summary>No value until the first answer.</summary>
    Observable<bool> IsEndpointValid { get; }
}

/// <summary>Asks the endpoint service for the event hub's address whenever the last answer is close to running out.</summary>
/// <remarks>With no address configured it asks nobody and the endpoint never becomes valid, so events stay in the cache.</remarks>
public sealed class EndpointFetcher : IEndpointFetcher, IDisposable
{
    public static readonly TimeSpan CheckPeriod = TimeSpan.FromSeconds(30);
    public static readonly TimeSpan RefreshBuffer = TimeSpan.FromHours(1);
    public static readonly TimeSpan UsageBuffer = TimeSpan.FromMinutes(5);

    private readonly string _endpointUrl;
    private readonly IDataPlatformConnectivityProvider _connectivity;
    private readonly ReplaySubject<EndpointModel?> _endpoint = new(1);
    private readonly ReplaySubject<bool> _isEndpointValid = new(1);
    private readonly CompositeDisposable _disposables = [];
    private readonly object _gate = new();
    private EndpointModel? _current;
    private bool _disposed;

    public EndpointFetcher(IDataPlatformEndpointConfig config, bool useProductionBackend, IDataPlatformConnectivityProvider connectivity, ILogger logger)
    {
        _ = logger;
        _connectivity = connectivity;
        _endpointUrl = config.GetEndpointUrl(useProductionBackend);
        if (string.IsNullOrWhiteSpace(_endpointUrl))
            return;
        Observable.Timer(TimeSpan.Zero, CheckPeriod, connectivity.Clock)
            .CombineLatest(connectivity.ClientIsOnline, (_, online) => online)
            .Where(ShouldUpdateEndpoint)
            .Subscribe(_ => FetchEndpoint())
            .AddTo(_disposables);
    }

    public Observable<EndpointModel?> Endpoint => _endpoint;

    public Observable<bool> IsEndpointValid => _isEndpointValid;

    public bool GetIsEndpointValid(EndpointModel? endpoint) => TimeUntilExpiry(endpoint) > UsageBuffer;

    public void Dispose()
    {
        lock (_gate)
            _disposed = true;
        _disposables.Dispose();
        _endpoint.Dispose();
        _isEndpointValid.Dispose();
    }

    private bool ShouldUpdateEndpoint(bool isOnline)
    {
        if (!isOnline)
            return false;
        lock (_gate)
            return TimeUntilExpiry(_current) <= RefreshBuffer;
    }

    private TimeSpan TimeUntilExpiry(EndpointModel? endpoint) => endpoint is null
        ? TimeSpan.Zero
        : DateTime.SpecifyKind(endpoint.ValidUntilUtc, DateTimeKind.Utc) - _connectivity.Clock.GetUtcNow().UtcDateTime;

    private async void FetchEndpoint()
    {
        EndpointModel? answer;
        try
        {
            var text = await _connectivity.HttpClient.Get(_endpointUrl).ConfigureAwait(false);
            answer = JsonConvert.DeserializeObject<EndpointModel>(text, new JsonSerializerSettings { DateTimeZoneHandling = DateTimeZoneHandling.Utc });
        }
        catch (Exception)
        {
            // A failed fetch keeps the last endpoint; the next tick asks again.
            return;
        }

        lock (_gate)
        {
            if (_disposed)
                return;
            _current = answer;
            _endpoint.OnNext(answer);
            _isEndpointValid.OnNext(GetIsEndpointValid(answer));
        }
    }
}

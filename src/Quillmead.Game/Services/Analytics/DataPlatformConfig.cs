using Newtonsoft.Json;
using Quillmead.Engine.Assets;

namespace Quillmead.Game.Services.Analytics;

/// <summary>The analytics pipeline's settings: retries, cache, intervals and the geo-IP service.</summary>
public interface IDataPlatformConfig
{
    string GeoIpAccessKey { get; }

    int TimerToleranceSeconds { get; }

    int MaximumRetryCount { get; }

    int MetadataCheckIntervalSeconds { get; }

    string EventCacheRelativeDirectory { get; }

    int EventCacheMaxBatchSize { get; }

    int SendEventsIntervalSeconds { get; }

    TimeSpan DefaultRetryMinimumBackoff { get; }

    TimeSpan DefaultRetryMaximumBackoff { get; }

    string LegacyEventCacheFileName { get; }

    /// <summary>The geo-IP service's address without its path; empty means no lookup, and the device's region stands.</summary>
    string GeoIpAddress { get; }
}

/// <summary>The analytics settings as authored in config/analytics.json.</summary>
public sealed class DataPlatformConfig : IDataPlatformConfig
{
    public const string K_fileName = "analytics.json";

    private long _defaultRetryMinimumBackoffSeconds;
    private long _defaultRetryMaximumBackoffSeconds;

    public string GeoIpAccessKey { get; init; } = "";

    public int TimerToleranceSeconds { get; init; }

    public int MaximumRetryCount { get; init; }

    public int MetadataCheckIntervalSeconds { get; init; }

    public string EventCacheRelativeDirectory { get; init; } = "";

    public int EventCacheMaxBatchSize { get; init; }

    public int SendEventsIntervalSeconds { get; init; }

    public TimeSpan DefaultRetryMinimumBackoff => TimeSpan.FromSeconds(_defaultRetryMinimumBackoffSeconds);

    public TimeSpan DefaultRetryMaximumBackoff => TimeSpan.FromSeconds(_defaultRetryMaximumBackoffSeconds);

    /// <summary>Older settings files name this field "EventCacheFileName".</summary>
    [JsonProperty]
    public string LegacyEventCacheFileName { get; private set; } = "";

    [JsonProperty("EventCacheFileName")]
    private string LegacyName { set => LegacyEventCacheFileName = value; }

    public string GeoIpAddress { get; init; } = "";

    [JsonProperty]
    public long DefaultRetryMinimumBackoffSeconds { init => _defaultRetryMinimumBackoffSeconds = value; }

    [JsonProperty]
    public long DefaultRetryMaximumBackoffSeconds { init => _defaultRetryMaximumBackoffSeconds = value; }
}

/// <summary>The endpoint configuration service's two addresses: one for development builds, one for the rest.</summary>
public interface IDataPlatformEndpointConfig
{
    string GetEndpointUrl(bool useProductionBackend);
}

public sealed class DataPlatformEndpointConfig : IDataPlatformEndpointConfig
{
    [JsonProperty("EndpointDebug")] private readonly string _endpointDebug = "";
    [JsonProperty("EndpointRelease")] private readonly string _endpointRelease = "";

    public DataPlatformEndpointConfig()
    {
    }

    public DataPlatformEndpointConfig(string endpointDebug, string endpointRelease)
    {
        _endpointDebug = endpointDebug;
        _endpointRelease = endpointRelease;
    }

    public string GetEndpointUrl(bool useProductionBackend) => useProductionBackend ? _endpointRelease : _endpointDebug;
}

/// <summary>config/analytics.json: the pipeline's settings and the endpoint addresses.</summary>
/// <remarks>An analytics.json in the data folder takes the place of the shipped one, so that one installation can send
/// to an endpoint of its own without touching the game's files.</remarks>
public sealed class AnalyticsSettings
{
    public DataPlatformConfig DataPlatformConfig { get; init; } = new();

    public DataPlatformEndpointConfig DataPlatformEndpointConfig { get; init; } = new();

    public static AnalyticsSettings Load(string? path = null) =>
        JsonConvert.DeserializeObject<AnalyticsSettings>(File.ReadAllText(path ?? Path.Combine(AssetPaths.Root, "config", DataPlatformConfig.K_fileName)))
        ?? throw new JsonException("config/analytics.json is empty.");

    /// <summary>The data folder's own settings if it has them, else the shipped ones.</summary>
    public static AnalyticsSettings LoadFor(string dataFolder)
    {
        var own = Path.Combine(dataFolder, DataPlatformConfig.K_fileName);
        return Load(File.Exists(own) ? own : null);
    }
}

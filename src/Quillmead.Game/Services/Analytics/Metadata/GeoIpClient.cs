using Newtonsoft.Json;
using Quillmead.Foundation.Logging;
using Quillmead.Game.Services.Analytics.Connectivity;

namespace Quillmead.Game.Services.Analytics.Metadata;

/// <summary>A country code as the geo-IP service answered, and when.</summary>
public sealed record GeoResult(string CountryCode, DateTime Time);

/// <summary>Finds the country of the device's network address.</summary>
public interface IGeoClient
{
    /// <summary>False when no service is configured; then nobody is asked.</summary>
    bool IsConfigured { get; }

    Task<GeoResult> GetGeoData();
}

/// <summary>The geo-IP service's answer; only the country code is used.</summary>
public sealed class GeoIpResponse
{
    public const string K_unknownCountryCode = "XX";
    public const string K_errorCountryCode = "YY";

    [JsonProperty("country_code")]
    public string? CountryCode { get; set; }

    [JsonProperty("time_zone")]
    public GeoIpTimeZone? Timezone { get; set; }
}

public sealed class GeoIpTimeZone
{
    [JsonProperty("current_time")]
    public string? CurrentTimeString { get; set; }
}

/// <summary>Asks the geo-IP service with a GET to "/check"; the access key stays out of every log.</summary>
public sealed class GeoIpClient : IGeoClient
{
    private readonly ILogger _logger;
    private readonly IDataPlatformConnectivityProvider _connectivity;
    private readonly string _requestAddress;

    public GeoIpClient(IDataPlatformConfig config, IDataPlatformConnectivityProvider connectivity, ILogger logger)
    {
        _logger = logger;
        _connectivity = connectivity;
        IsConfigured = !string.IsNullOrWhiteSpace(config.GeoIpAddress);
        _requestAddress = IsConfigured ? config.GeoIpAddress.TrimEnd('/') + "/check?access_key=" + Uri.EscapeDataString(config.GeoIpAccessKey) : "";
    }

    public bool IsConfigured { get; }

    public async Task<GeoResult> GetGeoData()
    {
        string? text = null;
        try
        {
            text = await _connectivity.HttpClient.Get(_requestAddress).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // The exception's own text may quote the address, and with it the access key.
            _logger.Error("Contacting the geo-IP service failed", new GeoIpException(Redact(e.Message)));
        }

        return new GeoResult(CountryCodeOf(text), _connectivity.Clock.GetUtcNow().UtcDateTime);
    }

    private string CountryCodeOf(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return GeoIpResponse.K_errorCountryCode;
        try
        {
            var response = JsonConvert.DeserializeObject<GeoIpResponse>(text);
            return response?.CountryCode ?? GeoIpResponse.K_unknownCountryCode;
        }
        catch (JsonException e)
        {
            _logger.Critical("Deserializing the geo-IP result failed", new GeoIpException($"Response : {text}", e));
            return GeoIpResponse.K_errorCountryCode;
        }
    }

    private string Redact(string message)
    {
        var key = _requestAddress.Split("access_key=", 2) is [_, var k] ? k : "";
        return key.Length > 0 ? message.Replace(key, "***", StringComparison.Ordinal) : message;
    }
}

public sealed class GeoIpException : Exception
{
    public GeoIpException()
    {
    }

    public GeoIpException(string message)
        : base(message)
    {
    }

    public GeoIpException(string message, Exception inner)
        : base(message, inner)
    {
    }
}

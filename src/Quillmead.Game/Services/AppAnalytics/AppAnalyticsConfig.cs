using Newtonsoft.Json;
using Quillmead.Engine.Assets;

namespace Quillmead.Game.Services.AppAnalytics;

/// <summary>The app-analytics SDK's own settings for the phone builds: one pair for development builds, one for release.</summary>
/// <remarks>The desktop build's SDK is the local one, which needs no settings.</remarks>
public sealed class AppAnalyticsConfig
{
    public const string K_fileName = "app-analytics.json";

    [JsonProperty("_devOptions")]
    public AppAnalyticsConfigContent DevOptions { get; init; } = new();

    [JsonProperty("_releaseOptions")]
    public AppAnalyticsConfigContent ReleaseOptions { get; init; } = new();

    public AppAnalyticsConfigContent GetConfigContent(bool isDevelopmentBuild) => isDevelopmentBuild ? DevOptions : ReleaseOptions;

    public static AppAnalyticsConfig Load() =>
        JsonConvert.DeserializeObject<AppAnalyticsConfig>(File.ReadAllText(Path.Combine(AssetPaths.Root, "config", K_fileName)))
        ?? throw new JsonException("config/" + K_fileName + " is empty.");
}

/// <summary>The SDK's settings text for each phone platform.</summary>
public sealed class AppAnalyticsConfigContent
{
    [JsonProperty("_androidConfig")]
    public string AndroidConfig { get; init; } = "";

    [JsonProperty("_iosConfig")]
    public string IosConfig { get; init; } = "";
}

/*
 * Holds the privacy settings read from a JSON file and answers whether the age gate's A/B test is
 * running now. Load reads the shipped file, lays the host's patch for the same file name over it
 * and hands in the host's clock; readers then work through IDataPrivacyConfig. IsAbTestingTime is
 * worked out on each read from the two window texts and that clock, so its answer can change while
 * the game runs. A malformed window text therefore throws at that read and not in Load.
 */
using System.Globalization;
using Newtonsoft.Json;
using Quillmead.Engine.Assets;
using Quillmead.Engine.Platform;

namespace Quillmead.Game.Services.Privacy;

/// <summary>The privacy settings: the consent services, the default consent, the age gate and account deletion.</summary>
public interface IDataPrivacyConfig
{
    string AndroidRulesetID { get; }

    string IOSRulesetID { get; }

    string AdMediationServiceId { get; }

    string AttributionServiceId { get; }

    string SocialServiceId { get; }

    string AppAnalyticsServiceId { get; }

    string PartnerServiceId { get; }

    bool DefaultConsentStatus { get; }

    bool CacheAnalyticsEventsOnly { get; }

    bool ExcludeMetadataForImmediateAnalyticsEvents { get; }

    bool IsAgeGateEnabled { get; }

    bool ShowAgeGateOnlyAtFirstInstall { get; }

    /// <summary>The questions of the age gate; none means the age gate has no panel to show.</summary>
    AgeGatePanelKind AgeGatePanel { get; }

    bool IsAbTesting { get; }

    bool IsAbTestingTime { get; }

    bool IsAllowingAgeGateOutsideAbTestingTimes { get; }

    bool IsAccountDeletionEnabled { get; }

    string? AccountDeletionURL { get; }

    bool HasAccountDeletionViewTemplate { get; }
}

/// <summary>The questions an age gate asks: an age on a slider, check boxes, or both.</summary>
[Flags]
public enum AgeGatePanelKind
{
    None = 0,
    /// <summary>
    /// The kinds are separate bits, so a gate with both is Slider | CheckBoxes, 1 + 2 = 3; a
    /// further kind would need 4.
    /// </summary>
    Slider = 1,
    CheckBoxes = 2,
}

/// <summary>config/privacy.json.</summary>
public sealed class DataPrivacyConfig : IDataPrivacyConfig
{
    /// <summary>
    /// Serves as the file name under config and as the key of the host's patch, so a change here
    /// moves both.
    /// </summary>
    public const string K_fileName = "privacy.json";

    public string AndroidRulesetID { get; init; } = "";

    public string IOSRulesetID { get; init; } = "";

    public string AdMediationServiceId { get; init; } = "";

    public string AttributionServiceId { get; init; } = "";

    public string SocialServiceId { get; init; } = "";

    public string AppAnalyticsServiceId { get; init; } = "";

    public string PartnerServiceId { get; init; } = "";

    public bool DefaultConsentStatus { get; init; } = true;

    public bool CacheAnalyticsEventsOnly { get; init; } = true;

    public bool ExcludeMetadataForImmediateAnalyticsEvents { get; init; }

    public bool IsAgeGateEnabled { get; init; }

    public bool ShowAgeGateOnlyAtFirstInstall { get; init; }

    public AgeGatePanelKind AgeGatePanel { get; init; } = AgeGatePanelKind.Slider;

    public bool IsAbTesting { get; init; }

    public string AbTestStartTime { get; init; } = "";

    public string AbTestEndTime { get; init; } = "";

    public bool IsAllowingAgeGateOutsideAbTestingTimes { get; init; }

    public bool IsAccountDeletionEnabled { get; init; }

    /// <summary>
    /// Null turns account deletion off in DataPrivacyProcessor.IsAccountDeletionEnabled, even while
    /// IsAccountDeletionEnabled is true here.
    /// </summary>
    public string? AccountDeletionURL { get; init; }

    public bool HasAccountDeletionViewTemplate { get; init; } = true;

    /// <summary>
    /// Kept out of the JSON because it is code; Load points it at the host's clock, and a config
    /// built without Load stays on the system clock.
    /// </summary>
    [JsonIgnore]
    public Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    public bool IsAbTestingTime
    {
        get
        {
            // A blank begin becomes the earliest date and a blank end the latest, so two blank
            // texts give a window that is open at any time.
            var start = Parse(AbTestStartTime, DateTime.MinValue,
                "Invalid format for age gate a/b testing begin date. Please enter time in UTC using the format <yyyy-MM-dd HH:mm:ss> or leave it empty for ignoring a beginning date!");
            var end = Parse(AbTestEndTime, DateTime.MaxValue,
                "Invalid format for age gate a/b testing end date. Please enter time in UTC using the format <yyyy-MM-dd HH:mm:ss> or leave it empty for ignoring an end date!");
            var now = UtcNow();
            // Both ends belong to the window: from 10:00:00 to 12:00:00 on one day, 12:00:00 still
            // counts and 12:00:01 does not.
            return start <= now && end >= now;
        }
    }

    /// <summary>Reads the shipped file, with the host's patch for it over it, on the host's clock.</summary>
    public static DataPrivacyConfig Load(GameHost host)
    {
        var config = JsonConvert.DeserializeObject<DataPrivacyConfig>(File.ReadAllText(Path.Combine(AssetPaths.Root, "config", K_fileName)))
            ?? throw new JsonException("config/privacy.json is empty.");
        // The patch is applied second and overwrites the properties it names; the others keep
        // their shipped values.
        if (host.ConfigPatches.TryGetValue(K_fileName, out var patch))
            JsonConvert.PopulateObject(patch, config);
        config.UtcNow = () => host.UtcNow;
        return config;
    }

    private static DateTime Parse(string text, DateTime whenEmpty, string error)
    {
        if (string.IsNullOrWhiteSpace(text))
            return whenEmpty;
        // The text carries no zone, so it is taken as UTC and kept in UTC; the device's time zone
        // can't shift the window.
        return DateTime.TryParseExact(text, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var time)
            ? time
            : throw new FormatException(error);
    }
}

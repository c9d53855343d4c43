namespace Quillmead.Game.Services.Analytics;

/// <summary>The event-specific body of one analytics event; it names its event.</summary>
public interface IDataPlatformPayload
{
    string GetEventName();
}

/// <summary>The standard event names; several payloads take their name from one of these.</summary>
public enum DataPlatformEventName
{
    AdRequested = 0,
    AdStarted = 1,
    AdWatched = 2,
    AdSkipped = 3,
    AdCrash = 4,
    AdLoadFailed = 5,
    Attribution = 6,
    IapInitiated = 7,
    IapSucceeded = 8,
    IapCancelled = 9,
    IapFailed = 10,
    PremiumCurrencyGained = 11,
    PremiumCurrencySpent = 12,
    AppStartMetrics = 13,
    SessionStart = 14,
    ShopOpened = 15,
    IapImpression = 16,
    IapPurchaseValidated = 17,
    SubscriptionPurchase = 18,
    EconomyTransaction = 19,
    PrivacyStateChanged = 20,
    PredictionReceived = 21,
    UiInteraction = 22,
    CloudSaveSync = 23,
    TechnicalHealthAlert = 24,
    GamePerformanceContext = 25,
    LoginRequested = 26,
    LoginResponseReceived = 27,
    ProgressionMilestone = 28,
}

/// <summary>A new session started; the body is empty.</summary>
public sealed class SessionStartPayload : IDataPlatformPayload
{
    public string GetEventName() => nameof(DataPlatformEventName.SessionStart);
}

/// <summary>The shop was opened; the body is empty.</summary>
public sealed class ShopOpenedPayload : IDataPlatformPayload
{
    public string GetEventName() => nameof(DataPlatformEventName.ShopOpened);
}

/// <summary>The attribution data as the attribution service reported it.</summary>
public sealed class AttributionPayload(string attributionData) : IDataPlatformPayload
{
    public string AttributionData { get; } = attributionData;

    public string GetEventName() => nameof(DataPlatformEventName.Attribution);
}

/// <summary>Something about the device's health worth a look.</summary>
public sealed class TechnicalHealthAlertPayload : IDataPlatformPayload
{
    public string? Trigger { get; set; }

    public object? TriggerContext { get; set; }

    public string GetEventName() => nameof(DataPlatformEventName.TechnicalHealthAlert);
}

/// <summary>One service's consent, as stored and as reported.</summary>
public sealed record ServiceConsentStatusDto(string ServiceId, bool HasConsent);

/// <summary>Why and how often a privacy panel was shown; nothing fills it yet.</summary>
public sealed class PrivacyStateChangedContextDto
{
    public int PanelShownAmount { get; }

    public string? Reason { get; }
}

/// <summary>The player's privacy state after a change.</summary>
public sealed class PrivacyStateChangedPayload(
    string regulation,
    List<ServiceConsentStatusDto> consentStatuses,
    bool isDataUsageDisabled,
    bool playerAgeAboveThreshold,
    int? playerAge) : IDataPlatformPayload
{
    public string Regulation { get; } = regulation;

    public string? State { get; }

    public List<ServiceConsentStatusDto> ConsentStatuses { get; } = consentStatuses;

    public bool IsDataUsageDisabled { get; } = isDataUsageDisabled;

    public bool PlayerAgeAboveThreshold { get; } = playerAgeAboveThreshold;

    public int? PlayerAge { get; } = playerAge;

    public PrivacyStateChangedContextDto? Context { get; }

    public string GetEventName() => nameof(DataPlatformEventName.PrivacyStateChanged);
}

/// <summary>An area reached a new highest unit level.</summary>
public sealed class NewLevelItemUnlockedEventPayload : IDataPlatformPayload
{
    public int FarmId;
    public int AreaType;
    public int Level;

    public string GetEventName() => "NewLevelItemUnlocked";
}

/// <summary>A milestone of the player's progress on the first farm.</summary>
public sealed class ProgressionMilestoneEventPayload(string progressionMilestone) : IDataPlatformPayload
{
    public string ProgressionMilestone = progressionMilestone;

    public string GetEventName() => nameof(DataPlatformEventName.ProgressionMilestone);
}

/// <summary>A finished video ad; the attribution service counts it as an ad view.</summary>
public class AdWatchedPayload : IDataPlatformPayload
{
    public string? AdUnitIdentifier { get; init; }

    public string? AdNetwork { get; init; }

    public string? AdPlacement { get; init; }

    public string? CreativeIdentifier { get; init; }

    public double Revenue { get; init; }

    public DateTime EventTriggeredTimestamp { get; init; }

    public string? AdFunnelId { get; init; }

    public Dictionary<string, object>? Context { get; init; }

    public string GetEventName() => nameof(DataPlatformEventName.AdWatched);
}

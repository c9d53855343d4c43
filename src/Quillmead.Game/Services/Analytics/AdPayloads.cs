/*
 * Carries the data of a video ad's life to the analytics bus, one payload type per step:
 * requested, started, skipped, crashed or failed to load. The publisher fills the init-only
 * properties and passes the object to IAnalyticsBus.Publish. AnalyticsService singles out none of
 * these types for attribution, so they go to the data platform alone. MediationAdInformation is no
 * payload, only a holder for ad details.
 */
namespace Quillmead.Game.Services.Analytics;

/// <summary>A video ad was asked for.</summary>
public sealed class AdRequestedPayload : IDataPlatformPayload
{
    public string? AdPlacement { get; init; }

    public DateTime EventTriggeredTimestamp { get; init; }

    /// <summary>
    /// Also present on the started, crash and load-failed payloads, so events that are given the
    /// same value can be joined into one funnel.
    /// </summary>
    public string? AdFunnelId { get; init; }

    public Dictionary<string, object>? Context { get; init; }

    /// <summary>
    /// The name is the enum member's own text, here "AdRequested". Renaming the member therefore
    /// changes the event name that is sent.
    /// </summary>
    public string GetEventName() => nameof(DataPlatformEventName.AdRequested);
}

/// <summary>A video ad began to play.</summary>
public sealed class AdStartedPayload : IDataPlatformPayload
{
    public string? AdPlacement { get; init; }

    public string? AdUnitIdentifier { get; init; }

    public string? AdNetwork { get; init; }

    public string? CreativeIdentifier { get; init; }

    public DateTime EventTriggeredTimestamp { get; init; }

    public string? AdFunnelId { get; init; }

    public Dictionary<string, object>? Context { get; init; }

    public string GetEventName() => nameof(DataPlatformEventName.AdStarted);
}

/// <summary>A video ad was closed before its end.</summary>
public sealed class AdSkippedPayload : IDataPlatformPayload
{
    public string? AdPlacement { get; init; }

    /// <summary>
    /// Free text from the publisher; this payload has neither a funnel id nor a timestamp of its
    /// own.
    /// </summary>
    public string? ReasonForSkip { get; init; }

    public Dictionary<string, object>? Context { get; init; }

    public string GetEventName() => nameof(DataPlatformEventName.AdSkipped);
}

/// <summary>A video ad broke while it played.</summary>
public sealed class AdCrashPayload : IDataPlatformPayload
{
    public string? AdUnitIdentifier { get; init; }

    public string? AdNetwork { get; init; }

    public string? AdPlacement { get; init; }

    public string? CreativeIdentifier { get; init; }

    public string? ReasonForCrash { get; init; }

    public string? AdFunnelId { get; init; }

    /// <summary>
    /// Null means that no revenue was given, which stays distinct from a revenue of 0.
    /// </summary>
    public double? Revenue { get; init; }

    public DateTime EventTriggeredTimestamp { get; init; }

    public Dictionary<string, object>? Context { get; init; }

    public string GetEventName() => nameof(DataPlatformEventName.AdCrash);
}

/// <summary>No video ad could be loaded.</summary>
public sealed class AdLoadFailedPayload : IDataPlatformPayload
{
    public string? AdPlacement { get; init; }

    public string? ErrorCode { get; init; }

    public string? ErrorMessage { get; init; }

    public DateTime EventTriggeredTimestamp { get; init; }

    public string? AdFunnelId { get; init; }

    public Dictionary<string, object>? Context { get; init; }

    public string GetEventName() => nameof(DataPlatformEventName.AdLoadFailed);
}

/// <summary>What the mediation service told about the ad that played.</summary>
public sealed class MediationAdInformation(string? adUnitIdentifier, string? networkName, string? creativeIdentifier, double revenue)
{
    public string? AdUnitIdentifier { get; } = adUnitIdentifier;

    public string? NetworkName { get; } = networkName;

    public string? CreativeIdentifier { get; } = creativeIdentifier;

    /// <summary>
    /// Not nullable, unlike the crash payload's revenue, so a caller must supply a number.
    /// </summary>
    public double Revenue { get; } = revenue;
}

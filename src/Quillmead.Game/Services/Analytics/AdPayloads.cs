namespace Quillmead.Game.Services.Analytics;

/// <summary>A video ad was asked for.</summary>
public sealed class AdRequestedPayload : IDataPlatformPayload
{
    public string? AdPlacement { get; init; }

    public DateTime EventTriggeredTimestamp { get; init; }

    public string? AdFunnelId { get; init; }

    public Dictionary<string, object>? Context { get; init; }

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

    public double Revenue { get; } = revenue;
}

/// <summary>The steps of a rewarded video, as an outside analytics sink that follows videos would be told them.</summary>
/// <remarks>The game's own video services report a finished video through the analytics bus instead.</remarks>
public interface IRewardedVideoAnalyticsProvider
{
    void OnRewardedVideoWatched(OnRewardedVideoWatchedDto dto);

    void OnRewardedVideoCrashed(OnRewardedVideoCrashedDto dto);

    void OnRewardedVideoSkipped(OnRewardedVideoSkippedDto dto);

    void OnRewardVideoRequested(OnRewardVideoRequestedDto dto);

    void OnRewardVideoLoadFailed(OnRewardVideoLoadFailedDto dto);

    void OnRewardVideoStarted(OnRewardVideoStartedDto dto);
}

/// <summary>A rewarded video was watched to its end.</summary>
public sealed class OnRewardedVideoWatchedDto
{
    public string? ADUnitIdentifier { get; init; }

    public string? ADNetwork { get; init; }

    public string? ADPlacement { get; init; }

    public string? CreativeIdentifier { get; init; }

    public double Revenue { get; init; }

    public string? ADFunnelId { get; init; }

    public Dictionary<string, object>? Context { get; init; }
}

/// <summary>A rewarded video broke off while it played.</summary>
public readonly record struct OnRewardedVideoCrashedDto(
    string? ADUnitIdentifier, string? ADNetwork, string? ADPlacement, string? CreativeIdentifier, string? ReasonForCrash, double? Revenue, string? ADFunnelId,
    Dictionary<string, object>? Context);

/// <summary>The player closed a rewarded video before its end.</summary>
public readonly record struct OnRewardedVideoSkippedDto(string? ADPlacement, string? SkipReason, Dictionary<string, object>? Context);

/// <summary>A rewarded video was asked for.</summary>
public readonly record struct OnRewardVideoRequestedDto(string? ADPlacement, string? ADFunnelId, Dictionary<string, object>? Context);

/// <summary>No rewarded video could be loaded.</summary>
public readonly record struct OnRewardVideoLoadFailedDto(string? ADPlacement, string? ErrorCode, string? ErrorMessage, string? ADFunnelId, Dictionary<string, object>? Context);

/// <summary>A rewarded video began to play.</summary>
public readonly record struct OnRewardVideoStartedDto(
    string? ADPlacement, string? ADUnitIdentifier, string? ADNetwork, string? CreativeIdentifier, string? ADFunnelId, DateTime Timestamp, Dictionary<string, object>? Context);

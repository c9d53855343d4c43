namespace Quillmead.Game.Services.Analytics.Ads;

/// <summary>
/// What an ad integration reports of a rewarded video's life, one call a step. The game's own video services publish
/// their ad payloads on the analytics bus instead; this is the contract for an integration that reports by calls.
/// </summary>
public interface IRewardedVideoAnalyticsProvider
{
    void OnRewardedVideoWatched(OnRewardedVideoWatchedDto watched);

    void OnRewardedVideoCrashed(OnRewardedVideoCrashedDto crashed);

    void OnRewardedVideoSkipped(OnRewardedVideoSkippedDto skipped);

    void OnRewardVideoRequested(OnRewardVideoRequestedDto requested);

    void OnRewardVideoLoadFailed(OnRewardVideoLoadFailedDto loadFailed);

    void OnRewardVideoStarted(OnRewardVideoStartedDto started);
}

public sealed record OnRewardedVideoWatchedDto(
    string ADUnitIdentifier,
    string ADNetwork,
    string ADPlacement,
    string CreativeIdentifier,
    double Revenue,
    string ADFunnelId,
    Dictionary<string, object>? Context);

public readonly record struct OnRewardedVideoCrashedDto(
    string ADUnitIdentifier,
    string ADNetwork,
    string ADPlacement,
    string CreativeIdentifier,
    string ReasonForCrash,
    double? Revenue,
    string ADFunnelId,
    Dictionary<string, object>? Context);

public readonly record struct OnRewardedVideoSkippedDto(string ADPlacement, string SkipReason, Dictionary<string, object>? Context);

public readonly record struct OnRewardVideoRequestedDto(string ADPlacement, string ADFunnelId, Dictionary<string, object>? Context);

public readonly record struct OnRewardVideoLoadFailedDto(string ADPlacement, string ErrorCode, string ErrorMessage, string ADFunnelId, Dictionary<string, object>? Context);

public readonly record struct OnRewardVideoStartedDto(
    string ADPlacement,
    string ADUnitIdentifier,
    string ADNetwork,
    string CreativeIdentifier,
    string ADFunnelId,
    DateTime Timestamp,
    Dictionary<string, object>? Context);

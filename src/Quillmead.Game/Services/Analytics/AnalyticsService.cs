using Newtonsoft.Json;
using Quillmead.Foundation.Logging;
using Quillmead.Game.Services.AppAnalytics;
using Quillmead.Game.Services.Attribution;

namespace Quillmead.Game.Services.Analytics;

/// <summary>The game's single publish point for analytics payloads.</summary>
public interface IAnalyticsBus
{
    void Publish(IDataPlatformPayload payload);
}

/// <summary>
/// Hands every payload to the analytics pipeline; ad views also go to attribution, and progression milestones to
/// attribution and app analytics.
/// </summary>
public sealed class AnalyticsService(IAttributionAnalyticsProvider attribution, IDataPlatformSdk dataPlatform, IAppAnalyticsProvider appAnalytics, IMVPLogger logger)
    : IAnalyticsBus
{
    public void Publish(IDataPlatformPayload payload)
    {
        ArgumentNullException.ThrowIfNull(payload);
        if (string.IsNullOrEmpty(payload.GetEventName()))
            logger.Critical("GetEventName for {0} is empty or null for payload: {1}", payload.GetType(), JsonConvert.SerializeObject(payload));
        if (payload is Shop.Ads.AdWatchedPayload)
        {
            attribution.TrackEvent(AnalyticsEventType.AdWatched, null);
        }
        else if (payload is ProgressionMilestoneEventPayload milestone)
        {
            attribution.TrackProgressionMilestoneEvent(milestone.ProgressionMilestone);
            appAnalytics.TrackProgressionMilestoneEvent(milestone.ProgressionMilestone);
        }

        dataPlatform.Publish(payload);
    }
}

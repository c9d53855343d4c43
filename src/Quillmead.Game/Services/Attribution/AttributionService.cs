/*
 * Starts install attribution, stores what it reports about the player's origin, and forwards game
 * events to it when the player consents. AttributionService.Initialize sets up and starts the SDK,
 * which answers with text through IAttributionCallbacks. AttributionCallbackTracker has the SDK
 * parse that text and publishes the result on replaying streams, from which the service fills the
 * preferences. AttributionAnalyticsProvider sends events only after the service's Initialized flag
 * is true, and asks for consent again at each event.
 */
using Quillmead.Foundation.Platform;
using Quillmead.Foundation.Reactive;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Services.AppAnalytics;
using Quillmead.Game.Services.Privacy;
using Quillmead.Game.Shell.Preferences;
using R3;
using IInitializable = Quillmead.Engine.Injection.IInitializable;

namespace Quillmead.Game.Services.Attribution;

/// <summary>The events the game reports to attribution.</summary>
public enum AnalyticsEventType
{
    /// <summary>
    /// A new member also needs an arm in ToAttributionEvent, or tracking it throws.
    /// </summary>
    AdWatched = 0,
}

public static class AnalyticsEventTypeExtensions
{
    /// <summary>
    /// AdWatched becomes "af_ad_watched"; a value without an arm throws. TrackEvent calls this
    /// before it looks at consent, so an unmapped event fails even when it would have been dropped.
    /// </summary>
    public static string ToAttributionEvent(this AnalyticsEventType eventType) => eventType switch
    {
        AnalyticsEventType.AdWatched => "af_ad_watched",
        _ => throw new ArgumentOutOfRangeException(nameof(eventType), eventType, null),
    };
}

/// <summary>What the game asks of the install-attribution SDK.</summary>
public interface IAttributionSdk
{
    void SetCustomerUserId(string id);

    void SetDebugMode(bool debug);

    /// <summary>
    /// Has to come before Start, because the callbacks given here are where the answers to Start
    /// arrive.
    /// </summary>
    void Initialize(string devKey, string storeAppId, IAttributionCallbacks callbacks);

    /// <summary>
    /// May call back before it returns, as LocalAttributionSdk does, so callers can't count on
    /// subscribing in time.
    /// </summary>
    void Start();

    void UpdateUninstallToken(string token);

    void SetSharingFilterForAllPartners();

    /// <summary>
    /// Takes the opposite of consent: true hides the user, false lifts that.
    /// </summary>
    void AnonymizeUser(bool anonymize);

    void SendEvent(string name, IReadOnlyDictionary<string, string> values);

    void Log(string tag, string text);

    /// <summary>
    /// Turns the SDK's callback text into key and value pairs; AttributionCallbackTracker calls it
    /// for both success callbacks.
    /// </summary>
    Dictionary<string, object> ParseCallback(string text);
}

/// <summary>The attribution keys of this build.</summary>
public interface IAttributionConfig
{
    string DevKey { get; }

    string StoreAppId { get; }
}

public sealed record AttributionConfig(string DevKey = "", string StoreAppId = "") : IAttributionConfig;

/// <summary>Where the attribution SDK delivers conversion data and app-open attribution.</summary>
public interface IAttributionCallbacks
{
    Observable<Dictionary<string, object>> OnConversionDataSuccess { get; }

    Observable<Unit> OnConversionDataFail { get; }

    Observable<Dictionary<string, object>> OnAppOpenAttribution { get; }

    Observable<Unit> OnAppOpenAttributionFailure { get; }

    void ConversionDataSucceeded(string text);

    void ConversionDataFailed(string text);

    void AppOpenAttributed(string text);

    void AppOpenAttributionFailed(string text);
}

/// <summary>Receives the SDK's callbacks; each stream replays its newest value.</summary>
public sealed class AttributionCallbackTracker(Func<IAttributionSdk> sdk) : IAttributionCallbacks, IDisposable
{
    /// <summary>
    /// The buffer of one lets a late subscriber still get the newest answer. AttributionService
    /// subscribes after Start, so with a plain subject an answer given during Start would be lost.
    /// </summary>
    private readonly ReplaySubject<Dictionary<string, object>> _conversionSuccess = new(1);
    private readonly ReplaySubject<Unit> _conversionFail = new(1);
    private readonly ReplaySubject<Dictionary<string, object>> _appOpen = new(1);
    private readonly ReplaySubject<Unit> _appOpenFail = new(1);

    public Observable<Dictionary<string, object>> OnConversionDataSuccess => _conversionSuccess;

    public Observable<Unit> OnConversionDataFail => _conversionFail;

    public Observable<Dictionary<string, object>> OnAppOpenAttribution => _appOpen;

    public Observable<Unit> OnAppOpenAttributionFailure => _appOpenFail;

    public void ConversionDataSucceeded(string text)
    {
        // The SDK is fetched at each callback, so the tracker can be built before the SDK exists.
        // Logging comes before parsing, which leaves the text on record even if parsing throws and
        // nothing is published.
        sdk().Log(nameof(ConversionDataSucceeded), text);
        _conversionSuccess.OnNext(sdk().ParseCallback(text));
    }

    public void ConversionDataFailed(string text)
    {
        // The reason for the failure goes only to the log; subscribers learn just that it failed.
        sdk().Log(nameof(ConversionDataFailed), text);
        _conversionFail.OnNext(Unit.Default);
    }

    public void AppOpenAttributed(string text)
    {
        sdk().Log(nameof(AppOpenAttributed), text);
        _appOpen.OnNext(sdk().ParseCallback(text));
    }

    public void AppOpenAttributionFailed(string text)
    {
        sdk().Log(nameof(AppOpenAttributionFailed), text);
        _appOpenFail.OnNext(Unit.Default);
    }

    public void Dispose()
    {
        _conversionSuccess.Dispose();
        _conversionFail.Dispose();
        _appOpen.Dispose();
        _appOpenFail.Dispose();
    }
}

public interface IAttributionService
{
    ReadOnlyReactiveProperty<bool> Initialized { get; }
}

/// <summary>Starts attribution with the consent of the moment and keeps the organic and media-source answers.</summary>
public sealed class AttributionService(
    IAttributionSdk sdk,
    IAttributionConfig config,
    IAttributionCallbacks callbacks,
    ICloudMessagingService messaging,
    IDataPrivacyService privacy,
    IDataPrivacyConfig privacyConfig,
    IPreferences preferences,
    Analytics.Metadata.IDeviceIdentity device,
    IBuildInfoProvider buildInfo,
    IDispatcher dispatcher,
    IDisposer disposer) : IAttributionService, IInitializable
{
    /// <summary>
    /// Stays false until Initialize has run to its end, and is disposed with the service's scope.
    /// </summary>
    private readonly ReactiveProperty<bool> _initialized = new ReactiveProperty<bool>(false).AddTo(disposer);

    public ReadOnlyReactiveProperty<bool> Initialized => _initialized;

    /// <summary>
    /// Meant to run once, since each call starts the SDK and adds its subscriptions again. The user
    /// id, debug mode and callbacks are set before Start so that they apply from the beginning.
    /// </summary>
    public void Initialize()
    {
        sdk.SetCustomerUserId(device.DeviceId);
        sdk.SetDebugMode(buildInfo.IsDebugBuild);
        sdk.Initialize(config.DevKey, config.StoreAppId, callbacks);
        sdk.Start();
        // The messaging token is data about this device: attribution gets it only once the player allows attribution,
        // which may be at a later change of mind.
        messaging.Token.Select(_ => Unit.Default).Merge(privacy.OnPrivacyStateChanged)
            .Where(_ => messaging.Token.CurrentValue.IsPresent && privacy.GetConsentStatus(privacyConfig.AttributionServiceId))
            .Take(1).Subscribe(_ => sdk.UpdateUninstallToken(messaging.Token.CurrentValue.ValueOr(""))).AddTo(disposer);
        // Consent is read on the first frame after this call rather than during it, and Take(1)
        // ends the subscription after that one reading.
        dispatcher.EveryFrame.Take(1).Subscribe(_ =>
        {
            var consent = privacy.GetConsentStatus(privacyConfig.AttributionServiceId);
            if (!consent)
                sdk.SetSharingFilterForAllPartners();
            // Called in both cases: with consent it passes false, without consent it passes true
            // after the sharing filter has been set.
            sdk.AnonymizeUser(!consent);
        }).AddTo(disposer);
        // Both streams write the same two preferences, so the later answer wins. A key that is
        // absent leaves the stored value alone: {"af_status": "Organic"} sets Organic and does not
        // touch MediaSource. A key present with a null value stores null.
        callbacks.OnConversionDataSuccess.Merge(callbacks.OnAppOpenAttribution).Subscribe(data =>
        {
            if (data.TryGetValue("af_status", out var status))
                preferences.Organic = status?.ToString();
            if (data.TryGetValue("media_source", out var source))
                preferences.MediaSource = source?.ToString();
        }).AddTo(disposer);
        // Set last, so whoever waits for it finds the SDK started and the callbacks connected.
        // Until then the provider drops its events.
        _initialized.Value = true;
    }
}

public interface IAttributionAnalyticsProvider
{
    void TrackEvent(AnalyticsEventType eventType, Dictionary<string, string>? metadata);

    void TrackProgressionMilestoneEvent(string progressionMilestone);
}

/// <summary>Sends attribution events while attribution has started and the player allows it; otherwise drops them.</summary>
public sealed class AttributionAnalyticsProvider(IAttributionSdk sdk, IAttributionService service, IDataPrivacyService privacy, IDataPrivacyConfig privacyConfig, IBuildInfoProvider buildInfo)
    : IAttributionAnalyticsProvider
{
    private const string KForTesting = "for_testing";
    /// <summary>
    /// Shared by milestones and by events without values of their own. The testing mark is added at
    /// first use and then stays.
    /// </summary>
    private readonly Dictionary<string, string> _defaultMetadata = new() { ["af_success"] = "true" };

    public void TrackEvent(AnalyticsEventType eventType, Dictionary<string, string>? metadata)
    {
        var name = eventType.ToAttributionEvent();
        var values = metadata ?? _defaultMetadata;
        // Writes into the caller's dictionary, or into the shared one when metadata is null.
        // TryAdd keeps a mark that is already there, where Add would throw at the second event
        // using the shared dictionary. The text is "True" or "False".
        values.TryAdd(KForTesting, buildInfo.IsDebugBuild.ToString());
        Send(name, values);
    }

    public void TrackProgressionMilestoneEvent(string progressionMilestone)
    {
        _defaultMetadata.TryAdd(KForTesting, buildInfo.IsDebugBuild.ToString());
        Send("progression_milestone_" + progressionMilestone, _defaultMetadata);
    }

    private void Send(string name, Dictionary<string, string> values)
    {
        // Checked at each event, so a change of consent counts from the next one. Dropped events
        // are not queued for later.
        if (service.Initialized.CurrentValue && privacy.GetConsentStatus(privacyConfig.AttributionServiceId))
            sdk.SendEvent(name, values);
    }
}

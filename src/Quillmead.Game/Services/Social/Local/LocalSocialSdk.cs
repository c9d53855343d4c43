/*
 * Stands in for a social network by recording calls in memory. The nullable settings stay null
 * until their setter is called, so "never set" can be told apart from false.
 */
namespace Quillmead.Game.Services.Social.Local;

/// <summary>A social-network SDK that contacts nobody and keeps every setting it was given.</summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    public bool IsInitialized { get; private set; }

    public bool? AppEventUsageLimited { get; private set; }

    public int Activations { get; private set; }

    public bool? AutoLogAppEvents { get; private set; }

    public bool? AdvertiserIdCollection { get; private set; }

    public bool? AdvertiserTracking { get; private set; }

    public IReadOnlyList<string>? DataProcessingOptions { get; private set; }

    public void LimitAppEventUsage(bool limit) => AppEventUsageLimited = limit;

    public void Initialize(Action onInitComplete, Action<bool> onHideApp)
    {
        // Set before the callback runs, because SocialSdkService.OnInitComplete reads this flag to
        // tell success from failure. The callback runs inside this call, and onHideApp is not
        // used.
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp() => Activations++;

    public void SetAutoLogAppEvents(bool enabled) => AutoLogAppEvents = enabled;

    public void SetAdvertiserIdCollection(bool enabled) => AdvertiserIdCollection = enabled;

    public void SetAdvertiserTracking(bool enabled) => AdvertiserTracking = enabled;

    /// <summary>
    /// Keeps the list instance it is given; country and state are not recorded.
    /// </summary>
    public void SetDataProcessingOptions(IReadOnlyList<string> options, int country, int state) => DataProcessingOptions = options;
}

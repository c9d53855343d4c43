/*
 * Plays rewarded and interstitial videos for the game and tells its buttons whether one can be
 * shown. VideoAdService joins the adapter's readiness, the network and the no-ads mode into one
 * state; its PlayVideo hands the request to the adapter and passes the result back. Sound and
 * pause follow the adapter's opened and closed signals and its results. Initialize has to run
 * first, since it makes the subscriptions behind the state and the muting. NoAdsModel feeds the
 * no-ads flag, and DataPrivacyStatusProvider turns the player's consent into flags for the ad SDK.
 */
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Platform;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Economy.IdleCash;
using Quillmead.Game.Economy.SuperCash;
using Quillmead.Game.Farm.Progress;
using Quillmead.Game.Services.Analytics;
using Quillmead.Game.Services.Privacy;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Game.Shop.Products;
using Quillmead.Game.UI.Audio;
using Quillmead.Game.UI.Banners;
using Quillmead.Game.UI.Formatting;
using Quillmead.Game.UI.Popups;
using Quillmead.Game.UI.Texts;
using R3;

namespace Quillmead.Game.Shop.Ads;

/// <summary>Whether a video can be shown, and if not, why.</summary>
public enum AdServiceState
{
    /// <summary>
    /// Also the state in no-ads mode, with or without a loaded video or a connection.
    /// </summary>
    Ready = 0,
    Refreshing = 1,
    /// <summary>
    /// The load wait ran out. This is not final: a video that loads later still brings Ready.
    /// </summary>
    Failed = 2,
    /// <summary>
    /// Being offline outweighs a loaded video: ready but not online gives this state.
    /// </summary>
    NoInternet = 3,
}

/// <summary>How a video ended for its caller.</summary>
public enum VideoAdResult
{
    Failed = 0,
    Finished = 1,
}

/// <summary>Where a video is shown.</summary>
public enum VideoAdPlacement
{
    /// <summary>
    /// The member names leave the game as text, as the SDK's placement and as the analytics reason,
    /// so renaming one changes that data.
    /// </summary>
    SkipMergeTileBarrier = 0,
    UnlockMergeTile = 1,
    UpgradeBaseMergeLevel = 2,
    AdBoost = 3,
    DoubleIdleCash = 4,
    UnlockBuilding = 5,
    SkipBuildingTime = 6,
    MagicBox = 7,
    FreeManagerChest = 8,
}

/// <summary>The caller's answer to a video.</summary>
public delegate void RewardedVideoDelegate(VideoAdResult result);

/// <summary>One kind of video from the ad SDK: loaded or not, on screen or not, and showing one.</summary>
public interface IVideoAdapter
{
    ReadOnlyReactiveProperty<bool> IsReady { get; }

    Observable<Unit> VideoOpened { get; }

    Observable<Unit> VideoClosed { get; }

    void PlayVideo(Action<VideoAdResult> resultHandler, VideoAdPlacement placement);
}

/// <summary>
/// Adds no member; the separate type lets injection give each video service its own kind of
/// adapter.
/// </summary>
public interface IRewardedVideoAdapter : IVideoAdapter;

public interface IInterstitialVideoAdapter : IVideoAdapter;

/// <summary>How long a video may take to load before the buttons say there is none.</summary>
public interface IRewardedVideoConfig
{
    int LoadVideoTimeoutInSeconds { get; }
}

public sealed class RewardedVideoConfig : IRewardedVideoConfig
{
    /// <summary>
    /// The default of 10 holds when the JSON has no such key.
    /// </summary>
    [Newtonsoft.Json.JsonProperty("_loadVideoTimeoutInSeconds")]
    public int LoadVideoTimeoutInSeconds { get; set; } = 10;
}

/// <summary>The analytics payload of a finished video.</summary>
public sealed record AdWatchedPayload(string ReasonForAd) : IDataPlatformPayload
{
    public string GetEventName() => "AdWatched";

    /// <summary>
    /// Constant, because the payload is published for a Finished result and for no other.
    /// </summary>
    public bool Success => true;

    public Services.Analytics.MediationAdInformation? MaxInformation => null;

    public IReadOnlyDictionary<string, object>? Context => null;
}

/// <summary>The no-ads mode, switched on by the purchase of the no-ads product.</summary>
public interface INoAdsService
{
    ReadOnlyReactiveProperty<bool> NoAdsModeEnabled { get; }

    void SetNoAdsModeEnabled(bool enabled);
}

public sealed class NoAdsService(IDisposer disposer) : INoAdsService
{
    private readonly ReactiveProperty<bool> _enabled = new ReactiveProperty<bool>(false).AddTo(disposer);

    public ReadOnlyReactiveProperty<bool> NoAdsModeEnabled => _enabled;

    public void SetNoAdsModeEnabled(bool enabled) => _enabled.Value = enabled;
}

/// <summary>Follows the no-ads product on the farm being played.</summary>
public sealed class NoAdsModel(IIapModelPool products, INoAdsService noAds, IDisposer disposer) : IInitializable
{
    /// <summary>
    /// The purchased flag is passed on both ways, so a false switches the mode off again.
    /// </summary>
    public void Initialize() => products.GetOffer(IapType.NoAds).IsPurchased.Subscribe(noAds.SetNoAdsModeEnabled).AddTo(disposer);
}

/// <summary>Plays a video for a placement: the game is paused and muted while it is on screen.</summary>
public interface IVideoAdService
{
    ReadOnlyReactiveProperty<AdServiceState> VideoState { get; }

    ReadOnlyReactiveProperty<bool> IsAdReady { get; }

    bool ShowingVideo { get; }

    void PlayVideo(VideoAdPlacement placement, Action<VideoAdResult>? callback);
}

/// <summary>Rewarded videos: the caller grants its reward on <see cref="VideoAdResult.Finished"/>.</summary>
public interface IRewardedAdService : IVideoAdService;

/// <summary>Interstitial videos in front of an action: the caller goes on when the result arrives.</summary>
public interface IInterstitialService : IVideoAdService;

/// <summary>The shared working of the two video services.</summary>
public abstract class VideoAdService : IVideoAdService, IInitializable
{
    private readonly IVideoAdapter _adapter;
    private readonly IPauseService _pause;
    private readonly INetworkConnectionService _network;
    private readonly IAudioService _audio;
    private readonly IActivityIndicator _spinner;
    private readonly ICustomLifecycle _lifecycle;
    private readonly IRewardedVideoConfig _config;
    private readonly IAnalyticsBus _analytics;
    private readonly INoAdsService _noAds;
    private readonly TimeProvider _time;
    private readonly IDisposer _disposer;
    private readonly ReactiveProperty<AdServiceState> _videoState;

    protected VideoAdService(
        IVideoAdapter adapter,
        IPauseService pause,
        INetworkConnectionService network,
        IAudioService audio,
        IActivityIndicator spinner,
        IRewardedVideoConfig config,
        IAnalyticsBus analytics,
        INoAdsService noAds,
        TimeProvider time,
        IDisposer disposer)
    {
        _adapter = adapter;
        _pause = pause;
        _network = network;
        _audio = audio;
        _spinner = spinner;
        _lifecycle = CustomLifecycle.Create(disposer);
        _config = config;
        _analytics = analytics;
        _noAds = noAds;
        _time = time;
        _disposer = disposer;
        // Reads Ready until Initialize subscribes and puts the first real state here.
        _videoState = new ReactiveProperty<AdServiceState>(AdServiceState.Ready).AddTo(disposer);
        IsAdReady = _videoState.Select(s => s == AdServiceState.Ready).ToReadOnlyReactiveProperty().AddTo(disposer);
    }

    public ReadOnlyReactiveProperty<AdServiceState> VideoState => _videoState;

    public ReadOnlyReactiveProperty<bool> IsAdReady { get; }

    public bool ShowingVideo { get; private set; }

    /// <summary>
    /// The state is recomputed whenever readiness, connection or no-ads mode changes. The no-ads
    /// mode and the connection are reactive properties that give their current value on
    /// subscribing, as does the adapter's readiness, so the first state is set within this call.
    /// </summary>
    public void Initialize()
    {
        _adapter.IsReady.CombineLatest(_network.IsConnected, _noAds.NoAdsModeEnabled, (ready, online, noAds) => (ready, online, noAds))
            .Subscribe(s =>
            {
                // Drops the wait begun for an earlier combination. Without it, a video that loads
                // after 4 of the 10 seconds would still be turned to Failed at 10.
                _lifecycle.Reset();
                if (s.noAds || (s.online && s.ready))
                {
                    SetState(AdServiceState.Ready);
                }
                else if (s.online)
                {
                    SetState(AdServiceState.Refreshing);
                    // Each new combination that is online without a video starts the full wait
                    // again.
                    Observable.Timer(TimeSpan.FromSeconds(_config.LoadVideoTimeoutInSeconds), _time).Subscribe(_ =>
                    {
                        _lifecycle.Reset();
                        SetState(AdServiceState.Failed);
                    }).AddTo(_lifecycle);
                }
                else
                {
                    SetState(AdServiceState.NoInternet);
                }
            })
            .AddTo(_disposer);
        // Muting and pausing wait for the video to be on screen, not for the request, so a play
        // that fails before that never pauses the game.
        _adapter.VideoOpened.Subscribe(_ =>
        {
            _audio.MuteAll = true;
            _pause.Pause();
        }).AddTo(_disposer);
        // Needed besides the result: a rewarded video closed early gives no result, and this
        // signal alone ends the mute, the pause and the spinner.
        _adapter.VideoClosed.Subscribe(_ => OnAdClosed()).AddTo(_disposer);
    }

    public void PlayVideo(VideoAdPlacement placement, Action<VideoAdResult>? callback)
    {
        // In no-ads mode the caller gets Finished at once, inside this call, so rewards are
        // granted without a video. The adapter, the spinner and the analytics are left out.
        if (_noAds.NoAdsModeEnabled.CurrentValue)
        {
            callback?.Invoke(VideoAdResult.Finished);
            return;
        }

        // Flag and spinner are set before the adapter is called, because an adapter with nothing
        // loaded answers Failed inside PlayVideo. In the other order they would be switched on
        // after OnAdClosed had cleared them, and would stay on.
        ShowingVideo = true;
        _spinner.Show();
        _adapter.PlayVideo(
            result =>
            {
                // The caller hears first. For a rewarded video this happens before the close
                // signal, so the callback runs with the game still paused and muted.
                callback?.Invoke(result);
                OnAdFinished(placement, result);
            },
            placement);
    }

    private void OnAdFinished(VideoAdPlacement placement, VideoAdResult result)
    {
        // The closing is repeated here because a play that was refused for lack of a video brings
        // a result but no close signal.
        OnAdClosed();
        if (result == VideoAdResult.Finished)
            _analytics.Publish(new AdWatchedPayload(placement.ToString()));
    }

    /// <summary>
    /// Can run twice for one video, from the close signal and from the result, in either order.
    /// </summary>
    private void OnAdClosed()
    {
        ShowingVideo = false;
        _spinner.Hide();
        _audio.MuteAll = false;
        _pause.Unpause();
    }

    /// <summary>
    /// Checks no-ads mode once more, so that no branch or late timer can set another state while it
    /// is on.
    /// </summary>
    private void SetState(AdServiceState state) => _videoState.Value = _noAds.NoAdsModeEnabled.CurrentValue ? AdServiceState.Ready : state;
}

public sealed class RewardedAdService(
    IRewardedVideoAdapter adapter,
    IPauseService pause,
    INetworkConnectionService network,
    IAudioService audio,
    IActivityIndicator spinner,
    IRewardedVideoConfig config,
    IAnalyticsBus analytics,
    INoAdsService noAds,
    TimeProvider time,
    IDisposer disposer) : VideoAdService(adapter, pause, network, audio, spinner, config, analytics, noAds, time, disposer), IRewardedAdService;

public sealed class InterstitialService(
    IInterstitialVideoAdapter adapter,
    IPauseService pause,
    INetworkConnectionService network,
    IAudioService audio,
    IActivityIndicator spinner,
    IRewardedVideoConfig config,
    IAnalyticsBus analytics,
    INoAdsService noAds,
    TimeProvider time,
    IDisposer disposer) : VideoAdService(adapter, pause, network, audio, spinner, config, analytics, noAds, time, disposer), IInterstitialService;

/// <summary>The consent facts that the ad SDK reads.</summary>
public interface IDataPrivacyStatusProvider
{
    bool IsUserAgeRestricted { get; }

    bool PersonalizedDataAllowed { get; }

    bool DataSellingAllowed { get; }

    bool IsAnyDataRestricted { get; }

    bool DataSharingDisabledByRemote { get; }

    Observable<Unit> OnPrivacyStateChanged { get; }
}

/// <summary>
/// Works out the flags on each read and stores none, so a reader has to ask again after
/// OnPrivacyStateChanged.
/// </summary>
public sealed class DataPrivacyStatusProvider(IDataPrivacyService privacy, IDataPrivacyState state, string adMediationServiceId) : IDataPrivacyStatusProvider
{
    public bool IsUserAgeRestricted => false;

    public bool PersonalizedDataAllowed => privacy.GetConsentStatus(adMediationServiceId);

    /// <summary>
    /// Selling has no consent of its own here; it follows the one given for the mediation service.
    /// </summary>
    public bool DataSellingAllowed => PersonalizedDataAllowed;

    // The regulation in force: the consent layer's live one while it answers.
    public bool IsAnyDataRestricted => !PersonalizedDataAllowed && !state.RegulationIs(DataPrivacyRegulation.CCPA);

    public bool DataSharingDisabledByRemote => privacy.DataSharingDisabledByRemote;

    public Observable<Unit> OnPrivacyStateChanged => privacy.OnPrivacyStateChanged;
}

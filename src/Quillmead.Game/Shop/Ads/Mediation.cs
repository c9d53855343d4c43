/*
 * Starts the ad-mediation SDK and keeps videos loaded through it. MediationSdkService sets the key
 * and privacy flags, starts the SDK and then raises Initialized. Each MediationVideoAdapter waits
 * for that, subscribes to the SDK's events for its kind and asks for a first video. From then on
 * the events drive it: a failed load is retried after a wait, and a video that was hidden or could
 * not be displayed is followed by a new load. PlayVideo keeps the caller's handler until an event
 * or a refusal settles it.
 */
using Newtonsoft.Json;
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Platform;
using Quillmead.Foundation.Reactive;
using Quillmead.Foundation.Scopes;
using R3;

namespace Quillmead.Game.Shop.Ads;

/// <summary>The ad SDK's key, ad units and reload waits.</summary>
public interface IMediationConfig
{
    string SdkKey { get; }

    string RewardedAdUnitId { get; }

    string InterstitialAdUnitId { get; }

    int GetRetryInterval(int retryAttempt);
}

public sealed class MediationConfig : IMediationConfig
{
    [JsonProperty("_sdkKey")]
    public string SdkKey { get; set; } = "";

    [JsonProperty("_rewardedAdUnitId")]
    public string RewardedAdUnitId { get; set; } = "";

    [JsonProperty("_interstitialAdUnitId")]
    public string InterstitialAdUnitId { get; set; } = "";

    [JsonProperty("_retryIntervals")]
    public int[] RetryIntervals { get; set; } = [3, 5, 10, 60];

    /// <summary>
    /// Attempts outside the array are held to its ends: with the defaults, 0 or less gives 3
    /// seconds, 2 gives 10 and 7 gives 60. The array needs at least one entry, since an empty one
    /// makes this throw.
    /// </summary>
    public int GetRetryInterval(int retryAttempt) => RetryIntervals[Math.Max(0, Math.Min(RetryIntervals.Length - 1, retryAttempt))];
}

/// <summary>The events of one kind of video.</summary>
public sealed class MediationAdEvents : IDisposable
{
    public Subject<string> Loaded { get; } = new();

    public Subject<int> LoadFailed { get; } = new();

    public Subject<int> FailedToDisplay { get; } = new();

    public Subject<string> Displayed { get; } = new();

    public Subject<string> Clicked { get; } = new();

    public Subject<string> Hidden { get; } = new();

    /// <summary>Rewarded videos only: the reward's label and amount.</summary>
    public Subject<(string Label, int Amount)> ReceivedReward { get; } = new();

    public void Dispose()
    {
        Loaded.Dispose();
        LoadFailed.Dispose();
        FailedToDisplay.Dispose();
        Displayed.Dispose();
        Clicked.Dispose();
        Hidden.Dispose();
        ReceivedReward.Dispose();
    }
}

/// <summary>The ad-mediation SDK as the game reaches it. Its events arrive on the main thread.</summary>
public interface IMediationSdk
{
    MediationAdEvents Rewarded { get; }

    MediationAdEvents Interstitial { get; }

    void SetSdkKey(string key);

    void SetDoNotSell(bool doNotSell);

    /// <summary>Starts the SDK; <paramref name="onInitialized"/> runs once when it is ready.</summary>
    void Initialize(Action onInitialized);

    void SetUserId(string userId);

    void SetHasUserConsent(bool consent);

    void LoadRewarded(string adUnit);

    void LoadInterstitial(string adUnit);

    bool IsRewardedReady(string adUnit);

    bool IsInterstitialReady(string adUnit);

    void ShowRewarded(string adUnit, string placement);

    void ShowInterstitial(string adUnit, string placement);

    void ShowMediationDebugger();
}

/// <summary>Whether the ad SDK has started.</summary>
public interface IMediationSdkService
{
    ReadOnlyReactiveProperty<bool> Initialized { get; }
}

/// <summary>Starts the SDK with its key, the user id and the privacy flags, and keeps the flags current.</summary>
public sealed class MediationSdkService(IMediationSdk sdk, IMediationConfig config, IDataPrivacyStatusProvider privacy, string userId, IDisposer disposer)
    : IMediationSdkService, IInitializable
{
    private readonly ReactiveProperty<bool> _initialized = new ReactiveProperty<bool>(false).AddTo(disposer);
    /// <summary>
    /// Keeps later privacy changes from starting the SDK a second time.
    /// </summary>
    private bool _started;

    public ReadOnlyReactiveProperty<bool> Initialized => _initialized;

    public void Initialize()
    {
        // Without a key the SDK is not started, Initialized stays false and the adapters never
        // load.
        if (string.IsNullOrEmpty(config.SdkKey))
            return;
        if (!privacy.DataSharingDisabledByRemote)
        {
            InitializeSdk();
            return;
        }

        // While data sharing is disabled remotely, the start waits for a privacy change that
        // allows it. Prepend runs the check once on subscribing as well.
        privacy.OnPrivacyStateChanged.Prepend(Unit.Default)
            .Where(_ => !privacy.DataSharingDisabledByRemote && !_started)
            .Subscribe(_ => InitializeSdk())
            .AddTo(disposer);
    }

    private void InitializeSdk()
    {
        _started = true;
        sdk.SetSdkKey(config.SdkKey);
        // The strict setting holds during the start; OnSdkInitialized replaces it with the
        // player's own choice.
        sdk.SetDoNotSell(true);
        sdk.Initialize(OnSdkInitialized);
        sdk.SetUserId(userId);
    }

    private void OnSdkInitialized()
    {
        // Prepend sends the current flags at once, and each later privacy change sends them again.
        privacy.OnPrivacyStateChanged.Prepend(Unit.Default).Subscribe(_ =>
        {
            // Consent given sends consent true and do-not-sell false. Consent refused sends false
            // and true, but under CCPA it sends true and true, since a refusal there restricts
            // selling alone.
            sdk.SetHasUserConsent(!privacy.IsAnyDataRestricted);
            sdk.SetDoNotSell(!privacy.DataSellingAllowed);
        }).AddTo(disposer);
        // Raised after the flags are sent, because the adapters react inside this assignment and
        // request their first videos.
        _initialized.Value = true;
    }
}

/// <summary>Keeps one video of a kind loaded, retries failed loads and turns the SDK's events into results.</summary>
public abstract class MediationVideoAdapter : IVideoAdapter, IInitializable
{
    private readonly IMediationSdk _sdk;
    private readonly IMediationSdkService _service;
    private readonly IMediationConfig _config;
    private readonly IDispatcher _dispatcher;
    private readonly INetworkConnectionService _network;
    private readonly IMVPLogger _logger;
    private readonly IDisposer _disposer;
    private readonly TimeProvider _time;
    /// <summary>
    /// Holds the one pending wait, either a retry timer or a wait for the network. Setting a new
    /// one disposes the old, so waits don't pile up.
    /// </summary>
    private readonly SerialDisposable _slot = new();
    private readonly ReactiveProperty<bool> _isReady;
    private readonly Subject<Unit> _videoOpened;
    private readonly Subject<Unit> _videoClosed;
    private readonly bool _rewarded;
    /// <summary>
    /// The unit last asked for, empty before the first load. The ready check and the show use it
    /// rather than the config, so they name the video that was really requested.
    /// </summary>
    private string _adUnitOfLoadingAd = "";
    /// <summary>
    /// The caller waiting for a result, or null when the last one has been answered.
    /// </summary>
    private Action<VideoAdResult>? _resultHandler;
    private int _retryAttempt;

    protected MediationVideoAdapter(
        bool rewarded,
        IMediationSdk sdk,
        IMediationSdkService service,
        IMediationConfig config,
        IDispatcher dispatcher,
        INetworkConnectionService network,
        IMVPLogger logger,
        TimeProvider time,
        IDisposer disposer)
    {
        _rewarded = rewarded;
        _sdk = sdk;
        _service = service;
        _config = config;
        _dispatcher = dispatcher;
        _network = network;
        _logger = logger;
        _time = time;
        _disposer = disposer;
        _slot.AddTo(disposer);
        _isReady = new ReactiveProperty<bool>(false).AddTo(disposer);
        _videoOpened = new Subject<Unit>().AddTo(disposer);
        _videoClosed = new Subject<Unit>().AddTo(disposer);
    }

    public ReadOnlyReactiveProperty<bool> IsReady => _isReady;

    public Observable<Unit> VideoOpened => _videoOpened;

    public Observable<Unit> VideoClosed => _videoClosed;

    private string AdUnit => _rewarded ? _config.RewardedAdUnitId : _config.InterstitialAdUnitId;

    private MediationAdEvents Events => _rewarded ? _sdk.Rewarded : _sdk.Interstitial;

    public void Initialize()
    {
        // Without an ad unit this kind stays not ready, and each play is answered with Failed.
        if (string.IsNullOrEmpty(AdUnit))
            return;
        // Works whether the SDK starts before or after this call, since the property also gives
        // its current value. Take(1) keeps the event subscriptions from being made twice.
        _service.Initialized.Where(i => i).Take(1).Subscribe(_ => OnSdkInitialized()).AddTo(_disposer);
    }

    public void PlayVideo(Action<VideoAdResult> resultHandler, VideoAdPlacement placement)
    {
        // Stored before the ready check, because the refusal below is also reported through it. It
        // replaces a handler left by a rewarded video that was closed early.
        _resultHandler = resultHandler;
        if (GetIsReady())
        {
            // The loaded video is used up by this show; readiness comes back with the next Loaded
            // event.
            _isReady.Value = false;
            if (_rewarded)
                _sdk.ShowRewarded(_adUnitOfLoadingAd, placement.ToString());
            else
                _sdk.ShowInterstitial(_adUnitOfLoadingAd, placement.ToString());
            return;
        }

        _logger.Error(_rewarded ? "Trying to show Rewarded Video when it's not ready!" : "Trying to show Interstitial Video when it's not ready!");
        HandleVideoResult(VideoAdResult.Failed);
    }

    /// <summary>
    /// Subscribes to the events before the first Load, so that its outcome can't be missed.
    /// </summary>
    private void OnSdkInitialized()
    {
        var events = Events;
        events.Loaded.Subscribe(_ =>
        {
            _retryAttempt = 0;
            _isReady.Value = true;
        }).AddTo(_disposer);
        events.LoadFailed.Subscribe(_ =>
        {
            // Counted before the wait is looked up: with the default intervals, failures in a row
            // wait 5, 10 and then 60 seconds each time, until a successful load sets the count
            // back to 0.
            _retryAttempt++;
            _slot.Disposable = Observable.Timer(TimeSpan.FromSeconds(_config.GetRetryInterval(_retryAttempt)), _time).Subscribe(_ => Load());
        }).AddTo(_disposer);
        events.FailedToDisplay.Subscribe(_ =>
        {
            // The close signal goes first, so the game has its sound back and runs again when the
            // caller hears of the failure.
            _videoClosed.OnNext(Unit.Default);
            HandleVideoResult(VideoAdResult.Failed);
            Load();
        }).AddTo(_disposer);
        events.Displayed.Subscribe(_ => _videoOpened.OnNext(Unit.Default)).AddTo(_disposer);
        events.Hidden.Subscribe(_ =>
        {
            _videoClosed.OnNext(Unit.Default);
            // An interstitial counts as finished once it is hidden, however it was closed. A
            // rewarded video gets its result from ReceivedReward instead, so hiding it without a
            // reward reports nothing.
            if (!_rewarded)
                HandleVideoResult(VideoAdResult.Finished);
            Load();
        }).AddTo(_disposer);
        if (_rewarded)
            events.ReceivedReward.Subscribe(_ => HandleVideoResult(VideoAdResult.Finished)).AddTo(_disposer);
        // A loaded video can go stale without an event, so the SDK is asked again when the game
        // returns from the background.
        _dispatcher.OnAppPauseLeave().Subscribe(_ => _isReady.Value = GetIsReady()).AddTo(_disposer);
        Load();
    }

    private void Load()
    {
        if (!_network.IsConnected.CurrentValue)
        {
            // Offline, the load waits for the next connection instead of failing and counting as a
            // retry. It takes the slot, which also cancels a pending retry timer.
            _slot.Disposable = _network.IsConnected.Where(c => c).Take(1).Subscribe(_ => Load());
            return;
        }

        _adUnitOfLoadingAd = AdUnit;
        if (string.IsNullOrEmpty(_adUnitOfLoadingAd))
            return;
        if (_rewarded)
            _sdk.LoadRewarded(_adUnitOfLoadingAd);
        else
            _sdk.LoadInterstitial(_adUnitOfLoadingAd);
    }

    /// <summary>
    /// Asks the SDK itself, since the stored readiness may be out of date.
    /// </summary>
    private bool GetIsReady() =>
        !string.IsNullOrEmpty(_adUnitOfLoadingAd) && (_rewarded ? _sdk.IsRewardedReady(_adUnitOfLoadingAd) : _sdk.IsInterstitialReady(_adUnitOfLoadingAd));

    private void HandleVideoResult(VideoAdResult result)
    {
        if (_resultHandler is not { } handler)
            return;
        // Cleared before the call, so a handler that starts another video keeps the new handler it
        // registers, and a second event for the same video finds nothing to call.
        _resultHandler = null;
        handler(result);
    }
}

public sealed class MediationRewardedVideoAdapter(
    IMediationSdk sdk,
    IMediationSdkService service,
    IMediationConfig config,
    IDispatcher dispatcher,
    INetworkConnectionService network,
    IMVPLogger logger,
    TimeProvider time,
    IDisposer disposer) : MediationVideoAdapter(true, sdk, service, config, dispatcher, network, logger, time, disposer), IRewardedVideoAdapter;

public sealed class MediationInterstitialVideoAdapter(
    IMediationSdk sdk,
    IMediationSdkService service,
    IMediationConfig config,
    IDispatcher dispatcher,
    INetworkConnectionService network,
    IMVPLogger logger,
    TimeProvider time,
    IDisposer disposer) : MediationVideoAdapter(false, sdk, service, config, dispatcher, network, logger, time, disposer), IInterstitialVideoAdapter;

/// <summary>Opens the ad SDK's own debugger, for the cheat menu.</summary>
public static class MediationDebugUtility
{
    public static void ShowMediationDebugger(IMediationSdk sdk) => sdk.ShowMediationDebugger();
}

using System.Globalization;
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Reactive;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Economy.TimedBoosts;
using Quillmead.Game.Farm.Progress;
using Quillmead.Game.Shell.Savegame;
using Quillmead.Game.Shell.Time;
using Quillmead.Game.Shop.Ads;
using Quillmead.Game.Shop.Offers;
using Quillmead.Game.Shop.Products;
using R3;

namespace Quillmead.Game.Economy.IdleCash;

/// <summary>How long the player was away from this farm: once at the farm's start and after every return.</summary>
public interface IOfflineTimer
{
    /// <summary>The latest count, replayed to a late subscriber.</summary>
    Observable<long> OnLatestOfflineTime { get; }
}

/// <inheritdoc cref="IOfflineTimer"/>
/// <remarks>Counting never moves the stamp; only a save of both files or leaving the farm does. A return from a pause
/// therefore counts from the save that the pause made, and a cold start from the last pause, quit or farm switch.</remarks>
public sealed class OfflineTimer : IOfflineTimer, IInitializable
{
    private readonly IIdlePersistence _persistence;
    private readonly ITimeService _timeService;
    private readonly TimeProvider _clock;
    private readonly IDispatcher _dispatcher;
    private readonly ILogSink _log;
    private readonly IDisposer _disposer;
    private readonly ReplaySubject<long> _latest;

    public OfflineTimer(IIdlePersistence persistence, ISavegameScheduler savegameScheduler, ITimeService timeService, IFarmSwitchModel farmSwitchModel, IDispatcher dispatcher, IDisposer disposer, TimeProvider clock, ILogSink log)
    {
        _persistence = persistence;
        _timeService = timeService;
        _clock = clock;
        _dispatcher = dispatcher;
        _log = log;
        _disposer = disposer;
        _latest = new ReplaySubject<long>(1).AddTo(disposer);
        savegameScheduler.OnBeforeSaving.Merge(farmSwitchModel.OnBeforeFarmSwitch)
            .Subscribe(_ => persistence.ResetLastIdleCollectedTimeStamp())
            .AddTo(disposer);
    }

    public Observable<long> OnLatestOfflineTime => _latest;

    public void Initialize()
    {
        _latest.OnNext(OfflineSeconds());
        _dispatcher.OnAppPauseLeave().Subscribe(_ => _latest.OnNext(OfflineSeconds())).AddTo(_disposer);
    }

    private long OfflineSeconds()
    {
        var stamp = _persistence.LastIdleCollectedTimeStamp;
        if (stamp == DateTime.MinValue)
            return 0;
        var seconds = _timeService.GetSecondsUntilNow(stamp);
        // Written to the log itself rather than through the game's logger, which keeps errors only.
        _log.Write(LogLevel.Information, string.Create(CultureInfo.InvariantCulture, $"Offline Seconds: {seconds} saved timestamp {stamp} now {_clock.GetUtcNow().UtcDateTime}"));
        return seconds;
    }
}

/// <summary>The farm's stored idle seconds: absences that count are added up to the cap, and each addition asks for the panel.</summary>
public interface IIdleCashOfflineSecondsModel
{
    Observable<long> TriggerIdleCashPanel { get; }

    long OfflineSeconds { get; }

    long MaxIdleTime { get; }

    void ResetIdleSeconds();
}

/// <summary>The debug hook that hands extra offline seconds to a model.</summary>
public interface ICheatIdleCashOfflineSeconds
{
    void AddSeconds(long seconds);
}

/// <inheritdoc cref="IIdleCashOfflineSecondsModel"/>
public sealed class IdleCashOfflineSecondsModel : IIdleCashOfflineSecondsModel, ICheatIdleCashOfflineSeconds
{
    private readonly IIdlePersistence _idlePersistence;
    private readonly IIdleCashConfig _config;
    private readonly IOfferModel _extend;
    private readonly IOfferModel _extend24;
    private readonly IOfferModel _extend48;
    private readonly Subject<long> _trigger;

    public IdleCashOfflineSecondsModel(IIdlePersistence idlePersistence, IOfflineTimer offlineTimer, IIapModelPool iapModelPool, IIdleCashConfig config, IRewardedAdService rewardedAdService, IInterstitialService interstitialService, IDisposer disposer)
    {
        _idlePersistence = idlePersistence;
        _config = config;
        _extend = iapModelPool.GetOffer(IapType.ExtendIdleCash);
        _extend24 = iapModelPool.GetOffer(IapType.ExtendIdleCash24);
        _extend48 = iapModelPool.GetOffer(IapType.ExtendIdleCash48);
        _trigger = new Subject<long>().AddTo(disposer);
        offlineTimer.OnLatestOfflineTime.Subscribe(seconds =>
        {
            // Coming back from a video looks like an absence; a short one while a video shows is that, and not time away.
            var videoShowing = rewardedAdService.ShowingVideo || interstitialService.ShowingVideo;
            if (videoShowing && seconds < config.OfflineThreshold)
                return;
            if (seconds <= config.MinIdleTime)
                return;
            AddSeconds(seconds);
        }).AddTo(disposer);
    }

    public Observable<long> TriggerIdleCashPanel => _trigger;

    public long OfflineSeconds => _idlePersistence.OfflineSeconds;

    public long MaxIdleTime =>
        _extend48.IsPurchased.CurrentValue ? _config.MaxIdleTimeByExtendedOffer48
        : _extend24.IsPurchased.CurrentValue ? _config.MaxIdleTimeByExtendedOffer24
        : _extend.IsPurchased.CurrentValue ? _config.MaxIdleTimeByExtendedOffer
        : _config.MaxIdleTimeDefault;

    public void ResetIdleSeconds() => _idlePersistence.OfflineSeconds = 0;

    public void AddSeconds(long seconds)
    {
        _idlePersistence.OfflineSeconds = Math.Min(MaxIdleTime, _idlePersistence.OfflineSeconds + seconds);
        _trigger.OnNext(_idlePersistence.OfflineSeconds);
    }
}

/// <summary>The amount of idle cash: computed when the panel is asked for, and anew when it is paid.</summary>
public interface IIdleCashModel
{
    /// <summary>The latest request for the panel, replayed to a late subscriber.</summary>
    Observable<IdleCashCollectData> TriggerPanelOpen { get; }

    Observable<double> IdleCashReceived { get; }

    ReadOnlyReactiveProperty<double> LatestCompleteIdleCash { get; }

    void GiveIdleCash();

    void GiveIdleCashWithMultiplier(double multiplier);
}

/// <inheritdoc cref="IIdleCashModel"/>
public sealed class IdleCashModel : IIdleCashModel
{
    private readonly IIdleCashOfflineSecondsModel _offlineSeconds;
    private readonly ICashModel _cashModel;
    private readonly IIdleCashCalculator _calculator;
    private readonly ReplaySubject<IdleCashCollectData> _triggerPanelOpen;
    private readonly Subject<double> _idleCashReceived;
    private readonly ReactiveProperty<double> _latestCompleteIdleCash;

    public IdleCashModel(IIdleCashOfflineSecondsModel cashOfflineSecondsModel, IDisposer disposer, ICashModel cashModel, IIdleCashCalculator idleCashCalculator)
    {
        _offlineSeconds = cashOfflineSecondsModel;
        _cashModel = cashModel;
        _calculator = idleCashCalculator;
        _triggerPanelOpen = new ReplaySubject<IdleCashCollectData>(1).AddTo(disposer);
        _idleCashReceived = new Subject<double>().AddTo(disposer);
        _latestCompleteIdleCash = new ReactiveProperty<double>(0).AddTo(disposer);
        cashOfflineSecondsModel.TriggerIdleCashPanel.Subscribe(seconds =>
        {
            var amount = _calculator.CalculateCompleteIdleCash(1);
            _latestCompleteIdleCash.Value = amount;
            // A farm that produces nothing yet has nothing to offer; its seconds stay stored for later.
            if (amount > 0)
                _triggerPanelOpen.OnNext(new IdleCashCollectData(amount, seconds));
        }).AddTo(disposer);
    }

    public Observable<IdleCashCollectData> TriggerPanelOpen => _triggerPanelOpen;

    public Observable<double> IdleCashReceived => _idleCashReceived;

    public ReadOnlyReactiveProperty<double> LatestCompleteIdleCash => _latestCompleteIdleCash;

    public void GiveIdleCash() => GiveIdleCashWithMultiplier(1);

    public void GiveIdleCashWithMultiplier(double multiplier)
    {
        var amount = _calculator.CalculateCompleteIdleCash(multiplier);
        _cashModel.Cash.Value += amount;
        _offlineSeconds.ResetIdleSeconds();
        _idleCashReceived.OnNext(amount);
    }
}

/// <summary>Idle cash for the stored seconds: the plain rate for all of them, plus what the boosts added while they ran.</summary>
public interface IIdleCashCalculator
{
    double CalculateCompleteIdleCash(double multiplier);
}

/// <inheritdoc cref="IIdleCashCalculator"/>
public sealed class IdleCashCalculator(
    IIdleCashPerSecondProvider idleCashPerSecondProvider,
    IIdleCashOfflineSecondsModel cashOfflineSecondsModel,
    ITimedBoostIdleCashModel timedBoostIdleCashModel,
    TimeProvider scheduler) : IIdleCashCalculator
{
    public double CalculateCompleteIdleCash(double multiplier)
    {
        var seconds = cashOfflineSecondsModel.OfflineSeconds;
        var rate = idleCashPerSecondProvider.IdleCashPerSecondWithoutBoosts.CurrentValue;
        var now = scheduler.GetUtcNow().UtcDateTime;
        var interval = new DateTimeInterval(now - TimeSpan.FromSeconds(seconds), now);
        var share = timedBoostIdleCashModel.TimedBoostContributionTowardsIdleCash(interval, rate);
        return (rate * seconds + share) * multiplier;
    }
}

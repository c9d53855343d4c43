using Quillmead.Engine.Injection;
using Quillmead.Foundation.Scopes;
using Quillmead.Foundation.Timing;
using Quillmead.Game.Economy.FarmData;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Merge.Items;
using R3;

namespace Quillmead.Game.Farm.Barriers;

/// <summary>The timed opening of one area's bought tile, with its video skips.</summary>
public interface ITileBarrierModel
{
    /// <summary>Starts the countdown of a newly bought tile.</summary>
    void StartUnlock(Vector2Int cell);

    /// <summary>The cell whose countdown has finished.</summary>
    Observable<Vector2Int> OnUnlock { get; }

    ReadOnlyReactiveProperty<long> SecondsLeftToUnlock { get; }

    ReadOnlyReactiveProperty<long> SecondsLeftToVideoCounterReset { get; }

    /// <summary>True from the fourth video of an hour on.</summary>
    ReadOnlyReactiveProperty<bool> MaxVideosWatched { get; }

    long CooldownTimeInSeconds { get; }

    /// <summary>Finishes the running countdown at once.</summary>
    void Unlock();

    bool IsUnlocking(Vector2Int cell);

    bool IsUnlockedFinished(Vector2Int cell);

    /// <summary>The player opened the finished tile.</summary>
    void SetUnlocked();

    /// <summary>A rewarded video was watched to the end: half an hour off the wait.</summary>
    void SkipWithAd();
}

/// <inheritdoc cref="ITileBarrierModel"/>
public sealed class TileBarrierModel : ITileBarrierModel
{
    public const long K_adSkipTimeInSeconds = 1800;
    public const int K_maxAdCountPerHour = 4;

    private readonly ITileBarrierPersistence _persistence;
    private readonly IMergeFieldData _data;
    private readonly ISyncedCountdownTimer _unlockTimer;
    private readonly ISyncedCountdownTimer _cooldownTimer;
    private readonly TimeProvider _clock;
    private readonly IPurchasedTilePersistence _purchasedTiles;
    private readonly Subject<Vector2Int> _onUnlock;

    public TileBarrierModel(
        ITileBarrierPersistence persistence,
        IMergeFieldData data,
        IDisposer disposer,
        ISyncedCountdownTimer unlockTimer,
        ISyncedCountdownTimer cooldownTimer,
        TimeProvider clock,
        IPurchasedTilePersistence purchasedTiles)
    {
        _persistence = persistence;
        _data = data;
        _unlockTimer = unlockTimer;
        _cooldownTimer = cooldownTimer;
        _clock = clock;
        _purchasedTiles = purchasedTiles;
        _onUnlock = new Subject<Vector2Int>().AddTo(disposer);

        unlockTimer.IsExpired.Skip(1).Where(expired => expired).Subscribe(_ => Unlock()).AddTo(disposer);
        cooldownTimer.IsExpired.Skip(1).Where(expired => expired).Subscribe(_ => persistence.VideoWatchedCount.Value = 0).AddTo(disposer);
        MaxVideosWatched = persistence.VideoWatchedCount
            .Select(count => count > K_maxAdCountPerHour - 1)
            .ToReadOnlyReactiveProperty()
            .AddTo(disposer);

        if (persistence.UnlockState.Value == TileUnlockState.Unlocking)
            Reevaluate();

        if (persistence.FirstVideoWatchedTime.Value > Now)
            persistence.FirstVideoWatchedTime.Value = Now;
        var cooldownLeft = (long)(CooldownTimeInSeconds - (Now - persistence.FirstVideoWatchedTime.Value).TotalSeconds);
        if (cooldownLeft <= 0)
            persistence.VideoWatchedCount.Value = 0;
        else
            cooldownTimer.StartFromNow(cooldownLeft);
    }

    public Observable<Vector2Int> OnUnlock => _onUnlock;

    public ReadOnlyReactiveProperty<long> SecondsLeftToUnlock => _unlockTimer.SecondsLeft;

    public ReadOnlyReactiveProperty<long> SecondsLeftToVideoCounterReset => _cooldownTimer.SecondsLeft;

    public ReadOnlyReactiveProperty<bool> MaxVideosWatched { get; }

    public long CooldownTimeInSeconds => 3600;

    private DateTime Now => _clock.GetUtcNow().UtcDateTime;

    // The tile in progress joins the bought tiles only once it is opened, so it is not counted here.
    private long UnlockDuration => _data.GetNewFieldUnlockTime(_purchasedTiles.GetBoughtCount(_persistence.AreaType), _persistence.AreaType);

    public void StartUnlock(Vector2Int cell)
    {
        _persistence.UnlockStarted.Value = Now;
        _unlockTimer.StartFromNow(UnlockDuration);
        _persistence.TilePos.Value = cell;
        _persistence.UnlockState.Value = TileUnlockState.Unlocking;
    }

    public void Unlock()
    {
        if (_persistence.UnlockState.Value != TileUnlockState.Unlocking)
            return;
        _onUnlock.OnNext(_persistence.TilePos.Value);
        _persistence.UnlockState.Value = TileUnlockState.UnlockFinished;
        _unlockTimer.Cancel();
    }

    public bool IsUnlocking(Vector2Int cell) =>
        _persistence.TilePos.Value == cell && _persistence.UnlockState.Value == TileUnlockState.Unlocking;

    public bool IsUnlockedFinished(Vector2Int cell) =>
        _persistence.TilePos.Value == cell && _persistence.UnlockState.Value == TileUnlockState.UnlockFinished;

    public void SetUnlocked()
    {
        _persistence.UnlockState.Value = TileUnlockState.Unlocked;
        _persistence.VideoWatchedCount.Value = 0;
    }

    public void SkipWithAd()
    {
        _persistence.UnlockStarted.Value = _persistence.UnlockStarted.Value.AddSeconds(-K_adSkipTimeInSeconds);
        Reevaluate();
        if (_persistence.VideoWatchedCount.Value == 0)
        {
            // The first video of a window opens the window.
            _persistence.FirstVideoWatchedTime.Value = Now;
            _cooldownTimer.StartFromNow(CooldownTimeInSeconds);
        }

        _persistence.VideoWatchedCount.Value++;
    }

    private void Reevaluate()
    {
        // A start later than now (the clock was set back) counts as now, so the wait never runs longer than its duration.
        if (_persistence.UnlockStarted.Value > Now)
            _persistence.UnlockStarted.Value = Now;
        var elapsed = (Now - _persistence.UnlockStarted.Value).TotalSeconds;
        var left = (long)(UnlockDuration - elapsed);
        if (left <= 0)
        {
            Unlock();
            return;
        }

        _unlockTimer.StartFromNow(left);
        _persistence.TilePos.Value = _persistence.TilePos.Value;
        _persistence.UnlockState.Value = TileUnlockState.Unlocking;
    }

    public sealed class Factory(IInstantiator container)
        : CustomFactory<ITileBarrierPersistence, ITileBarrierModel, TileBarrierModel>(container);
}

/// <summary>The barriers of the four areas of the farm being played.</summary>
public interface ITileBarrierModelPool
{
    ITileBarrierModel GetModel(GameAreaType area);
}

/// <inheritdoc cref="ITileBarrierModelPool"/>
public sealed class TileBarrierModelPool(ITileBarrierPersistencePool persistences, TileBarrierModel.Factory factory) : ITileBarrierModelPool
{
    private readonly Dictionary<GameAreaType, ITileBarrierModel> _models =
        persistences.GetAll().ToDictionary(entry => entry.Key, entry => factory.Create(entry.Value));

    public ITileBarrierModel GetModel(GameAreaType area) => _models[area];
}

/// <summary>Binds the barrier models into the farm.</summary>
public sealed class TileBarrierInstaller : Installer
{
    public override void Install(Binder binder)
    {
        binder.Bind<TileBarrierModel.Factory>().ToInterfacesAndSelf();
        binder.Bind<TileBarrierModelPool>().ToInterfaces();
    }
}

using Newtonsoft.Json;
using Quillmead.Engine.Assets;
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Reactive;
using Quillmead.Foundation.Scopes;
using Quillmead.Foundation.Timing;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Merge.Items;
using R3;

namespace Quillmead.Game.Economy.MagicBox;

/// <summary>How often a magic box comes, how long it stays and how many units it gives.</summary>
public interface IMagicBoxConfig
{
    long GameStartCooldownInSeconds { get; }

    long ConsecutiveCooldownInSeconds { get; }

    long DisplayTimeInSeconds { get; }

    int NumberOfMergeItemsToReward { get; }
}

public sealed class MagicBoxConfig : IMagicBoxConfig
{
    [JsonProperty("gameStartCooldownInSeconds")]
    public long GameStartCooldownInSeconds { get; init; } = 120;

    [JsonProperty("consecutiveCooldownInSeconds")]
    public long ConsecutiveCooldownInSeconds { get; init; } = 300;

    [JsonProperty("displayTimeInSeconds")]
    public long DisplayTimeInSeconds { get; init; } = 60;

    [JsonProperty("numberOfMergeItemsToReward")]
    public int NumberOfMergeItemsToReward { get; init; } = 4;

    public const string AssetName = "MagicBoxConfig";
}

/// <summary>One shown magic box: where it is, how long it has left, and its end.</summary>
public interface IActiveMagicBoxModel : IDisposer, IDisposable
{
    GameAreaType Area { get; }

    ReadOnlyReactiveProperty<long> RemainingTime { get; }

    /// <summary>Emits each time the box ends.</summary>
    Observable<Unit> Expired { get; }
}

/// <inheritdoc cref="IActiveMagicBoxModel"/>
/// <remarks>The countdown runs to an absolute end, so a pause longer than the time left ends the box on return.</remarks>
public sealed class ActiveMagicBoxModel : IActiveMagicBoxModel
{
    private readonly ICustomLifecycle _lifecycle;
    private readonly Subject<Unit> _expired = new();
    private readonly SyncedCountdownTimer _timer;

    public ActiveMagicBoxModel(GameAreaType area, TimeProvider scheduler, IDispatcher dispatcher, IMagicBoxConfig config, ICustomLifecycle customLifecycle)
    {
        Area = area;
        _lifecycle = customLifecycle;
        _timer = new SyncedCountdownTimer(scheduler, dispatcher, _lifecycle);
        _timer.StartFromNow(config.DisplayTimeInSeconds);
        _timer.IsExpired.Where(expired => expired).Take(1).Subscribe(_ => Dispose()).AddTo(_lifecycle);
    }

    public GameAreaType Area { get; }

    public ReadOnlyReactiveProperty<long> RemainingTime => _timer.SecondsLeft;

    public Observable<Unit> Expired => _expired;

    public void Add(IDisposable disposable) => _lifecycle.Add(disposable);

    public void Dispose()
    {
        _expired.OnNext(Unit.Default);
        _lifecycle.Reset();
    }

    public sealed class Factory(IInstantiator container, IDisposer disposer)
    {
        public IActiveMagicBoxModel Create(GameAreaType area) => container.Instantiate<ActiveMagicBoxModel>(area, CustomLifecycle.Create(disposer));
    }
}

/// <summary>The farm's magic box: which one is shown, and the reward of one.</summary>
public interface IMagicBoxModel
{
    ReadOnlyReactiveProperty<IActiveMagicBoxModel?> ActiveBox { get; }

    void GiveReward(GameAreaType area);

    void CreateActiveMagicBox();
}

/// <inheritdoc cref="IMagicBoxModel"/>
/// <remarks>Once the workers reach level five, a box comes two minutes after the farm starts and then five minutes after each
/// one ends or is claimed. Nothing of it is saved: a restart or a farm switch begins with the start cooldown again.</remarks>
public sealed class MagicBoxModel : IMagicBoxModel, IInitializable
{
    public const int UnlockWorkerLevel = 4;

    private readonly IMagicBoxConfig _config;
    private readonly TimeProvider _scheduler;
    private readonly IMergeItemQueueService _queue;
    private readonly ActiveMagicBoxModel.Factory _boxes;
    private readonly IBottleneckProvider _bottleneck;
    private readonly IAreaPersistencePool _areas;
    private readonly IAreaModel _workers;
    private readonly ICustomLifecycle _lifecycle;
    private readonly IDisposer _disposer;
    private readonly ReactiveProperty<IActiveMagicBoxModel?> _activeBox;

    public MagicBoxModel(IMagicBoxConfig config, TimeProvider scheduler, IMergeItemQueueService mergeItemQueueService, ActiveMagicBoxModel.Factory activeMagicBoxFactory, IBottleneckProvider bottleneckProvider, IAreaPersistencePool areaPersistencePool, IAreaModelPool areaModelPool, ICustomLifecycle customLifecycle, IDisposer disposer)
    {
        _config = config;
        _scheduler = scheduler;
        _queue = mergeItemQueueService;
        _boxes = activeMagicBoxFactory;
        _bottleneck = bottleneckProvider;
        _areas = areaPersistencePool;
        _workers = areaModelPool.GetAreaModel(GameAreaType.Worker);
        _lifecycle = customLifecycle;
        _disposer = disposer;
        _activeBox = new ReactiveProperty<IActiveMagicBoxModel?>(null).AddTo(disposer);
        Disposable.Create(() => _activeBox.Value?.Dispose()).AddTo(disposer);
    }

    public ReadOnlyReactiveProperty<IActiveMagicBoxModel?> ActiveBox => _activeBox;

    public void Initialize() =>
        _workers.HighestLevelUnlocked.Where(level => level > UnlockWorkerLevel).Take(1)
            .Subscribe(_ => StartCooldown(_config.GameStartCooldownInSeconds)).AddTo(_disposer);

    public void CreateActiveMagicBox()
    {
        EndShownBox();
        var box = _boxes.Create(_bottleneck.CurrentBottleneck.CurrentValue);
        _activeBox.Value = box;
        box.Expired.Take(1).Subscribe(_ => StartCooldown(_config.ConsecutiveCooldownInSeconds)).AddTo(_lifecycle);
    }

    public void GiveReward(GameAreaType area)
    {
        StartCooldown(_config.ConsecutiveCooldownInSeconds);
        _queue.QueueItems(area, _areas.GetPersistence(area).BaseLevel.Value, _config.NumberOfMergeItemsToReward, false);
    }

    private void StartCooldown(long seconds)
    {
        EndShownBox();
        _activeBox.Value = null;
        Observable.Timer(TimeSpan.FromSeconds(seconds), _scheduler).Subscribe(_ => CreateActiveMagicBox()).AddTo(_lifecycle);
    }

    // The lifecycle goes first, so that the ended box's expiry starts no second cooldown.
    private void EndShownBox()
    {
        _lifecycle.Reset();
        _activeBox.Value?.Dispose();
    }
}

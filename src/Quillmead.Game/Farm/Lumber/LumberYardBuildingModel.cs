using Quillmead.Engine.Injection;
using Quillmead.Foundation.Optionals;
using Quillmead.Foundation.Reactive;
using Quillmead.Foundation.Scopes;
using Quillmead.Foundation.Timing;
using Quillmead.Game.Economy.IdleCash;
using Quillmead.Game.Farm.Buildings;
using R3;

namespace Quillmead.Game.Farm.Lumber;

/// <summary>The lumber yard's production: one lumber every 15 seconds of play, up to the storage of its level.</summary>
public interface ILumberYardBuildingModel
{
    ReadOnlyReactiveProperty<double> Storage { get; }

    double ProductionPerCycle { get; }

    double ProductionCycleDuration { get; }

    /// <summary>The share of the running cycle; 1 or more in the frame in which cycles complete, 0 while the storage is full.</summary>
    ReadOnlyReactiveProperty<double> CycleProgress { get; }

    IOptional<double> GetStorageNextLevel();
}

/// <inheritdoc cref="ILumberYardBuildingModel"/>
/// <remarks>
/// Production runs on the scaled game clock, which stands still in the background; absence arrives as offline seconds
/// and is turned into whole cycles, the rest of the division dropped.
/// </remarks>
public sealed class LumberYardBuildingModel : ILumberYardBuildingModel, IInitializable
{
    private const int KLumberIntervalSeconds = 15;
    private const int KLumberPerInterval = 1;

    private readonly IBuildingModel _yard;
    private readonly IBuildingData _data;
    private readonly ILumberPersistence _lumber;
    private readonly ILumberIdleModel _idle;
    private readonly IApplicationTime _time;
    private readonly IDispatcher _dispatcher;
    private readonly IDisposer _disposer;
    private readonly ReactiveProperty<double> _storage;
    private readonly ReactiveProperty<double> _cycleProgress;
    private float _productionCycleStartTime;

    public LumberYardBuildingModel(
        IBuildingModelPool buildings,
        IBuildingData data,
        ILumberPersistence lumber,
        ILumberIdleModel idle,
        IApplicationTime time,
        IDispatcher dispatcher,
        IDisposer disposer)
    {
        _yard = buildings.GetBuilding(BuildingType.LumberYard);
        _data = data;
        _lumber = lumber;
        _idle = idle;
        _time = time;
        _dispatcher = dispatcher;
        _disposer = disposer;
        _storage = new ReactiveProperty<double>(1).AddTo(disposer);
        _cycleProgress = new ReactiveProperty<double>(0).AddTo(disposer);
    }

    public ReadOnlyReactiveProperty<double> Storage => _storage;

    public double ProductionPerCycle => KLumberPerInterval;

    public double ProductionCycleDuration => KLumberIntervalSeconds;

    public ReadOnlyReactiveProperty<double> CycleProgress => _cycleProgress;

    public IOptional<double> GetStorageNextLevel() => _data.EffectMultiplier(BuildingType.LumberYard, _yard.Level.Value + 1);

    public void Initialize()
    {
        _yard.Level.Subscribe(level => _storage.Value = _data.EffectMultiplier(BuildingType.LumberYard, level).ValueOr(1)).AddTo(_disposer);
        _yard.UnlockState.Where(state => state == BuildingUnlockState.Unlocked).Take(1).Subscribe(_ => StartProduction()).AddTo(_disposer);
    }

    private void StartProduction()
    {
        _productionCycleStartTime = _time.Time;
        _dispatcher.EveryFrame.Subscribe(_ => Step()).AddTo(_disposer);
        _idle.OfflineSeconds.Subscribe(seconds =>
        {
            if (seconds < KLumberIntervalSeconds)
                return;
            CompleteCycles(seconds / KLumberIntervalSeconds);
            _idle.ResetIdleSeconds();
        }).AddTo(_disposer);
    }

    private void Step()
    {
        var now = _time.Time;
        var elapsed = now - _productionCycleStartTime;
        if (elapsed >= KLumberIntervalSeconds)
        {
            CompleteCycles((long)MathF.Floor(elapsed / KLumberIntervalSeconds));
            _productionCycleStartTime = now - elapsed % KLumberIntervalSeconds;
        }

        _cycleProgress.Value = _lumber.Lumber.Value >= _storage.Value ? 0 : elapsed / KLumberIntervalSeconds;
    }

    // The yard fills up to its storage, and a finished cycle brings lumber that stands above it down to it.
    private void CompleteCycles(long cycles) =>
        _lumber.Lumber.Value = Math.Min(_lumber.Lumber.Value + (cycles * KLumberPerInterval), _storage.Value);
}

/// <summary>The absence seconds that wait to become lumber.</summary>
public interface ILumberIdleModel
{
    ReadOnlyReactiveProperty<long> OfflineSeconds { get; }

    void ResetIdleSeconds();
}

/// <inheritdoc cref="ILumberIdleModel"/>
/// <remarks>An absence counts for lumber only while the yard stands; one reported during its construction is lost.</remarks>
public sealed class LumberIdleCashModel : ILumberIdleModel, ICheatIdleCashOfflineSeconds
{
    private readonly ILumberYardPersistence _persistence;

    public LumberIdleCashModel(ILumberYardPersistence persistence, IOfflineTimer offlineTimer, IBuildingModelPool buildings, IDisposer disposer)
    {
        _persistence = persistence;
        var yard = buildings.GetBuilding(BuildingType.LumberYard);
        offlineTimer.OnLatestOfflineTime
            .Where(_ => yard.UnlockState.Value == BuildingUnlockState.Unlocked)
            .Subscribe(AddSeconds)
            .AddTo(disposer);
    }

    public ReadOnlyReactiveProperty<long> OfflineSeconds => _persistence.OfflineSeconds;

    public void ResetIdleSeconds() => _persistence.OfflineSeconds.Value = 0;

    public void AddSeconds(long seconds) => _persistence.OfflineSeconds.Value += seconds;
}

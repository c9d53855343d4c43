using Quillmead.Foundation.Reactive;
using Quillmead.Foundation.Scopes;
using Quillmead.Foundation.Timing;
using R3;

namespace Quillmead.Game.Farm.Buildings;

/// <summary>One building: its construction state, the countdown of a running construction, and its level.</summary>
public interface IBuildingModel
{
    ReactiveProperty<BuildingUnlockState> UnlockState { get; }

    ReadOnlyReactiveProperty<long> SecondsLeft { get; }

    /// <summary>The construction time of the next level.</summary>
    long UnlockTime { get; }

    ReactiveProperty<int> Level { get; }

    BuildingType Type { get; }

    ReadOnlyReactiveProperty<double> SuperCashSkipCost { get; }

    void StartUnlocking();

    void SetUnlocked();

    void SkipUnlockTimeWithAd();
}

/// <inheritdoc cref="IBuildingModel"/>
/// <remarks>Only the construction's start is stored, so a construction runs on while the game is closed.</remarks>
public sealed class BuildingModel : IBuildingModel
{
    public const long KAdSkipTimeInSeconds = 1800;

    private readonly IBuildingPersistence _persistence;
    private readonly IBuildingData _data;
    private readonly TimeProvider _clock;
    private readonly ISyncedCountdownTimer _timer;

    public BuildingModel(IBuildingPersistence persistence, IBuildingData data, TimeProvider clock, IDispatcher dispatcher, IDisposer disposer)
    {
        _persistence = persistence;
        _data = data;
        _clock = clock;
        var timer = new SyncedCountdownTimer(clock, dispatcher, disposer);
        _timer = timer;
        timer.IsExpired.Skip(1).Where(expired => expired)
            .Subscribe(_ => UnlockState.Value = BuildingUnlockState.UnlockFinished)
            .AddTo(disposer);
        SuperCashSkipCost = timer.SecondsLeft.Select(SkipCost).ToReadOnlyReactiveProperty().AddTo(disposer);
        if (UnlockState.Value == BuildingUnlockState.Unlocking)
            Resume();
    }

    public ReactiveProperty<BuildingUnlockState> UnlockState => _persistence.UnlockState;

    public ReadOnlyReactiveProperty<long> SecondsLeft => _timer.SecondsLeft;

    public long UnlockTime =>
        _data.GetUnlockTime(Type, Level.Value + 1).ValueOr(() => throw new InvalidOperationException("Unlock time must exist for current level"));

    public ReactiveProperty<int> Level => _persistence.Level;

    public BuildingType Type => _persistence.Type;

    public ReadOnlyReactiveProperty<double> SuperCashSkipCost { get; }

    private DateTime Now => _clock.GetUtcNow().UtcDateTime;

    /// <summary>The super cash price of skipping the rest of a construction.</summary>
    public static double SkipCost(long secondsLeft) => Math.Floor(Math.Max(0, Math.Pow(secondsLeft, 0.79) * 0.09));

    public void StartUnlocking()
    {
        _persistence.UnlockStarted.Value = Now;
        _data.GetUnlockTime(Type, Level.Value + 1).IfPresent(seconds =>
        {
            _timer.StartFromNow(seconds);
            UnlockState.Value = BuildingUnlockState.Unlocking;
        });
    }

    public void SetUnlocked()
    {
        _timer.Cancel();
        Level.Value++;
        UnlockState.Value = BuildingUnlockState.Unlocked;
    }

    public void SkipUnlockTimeWithAd()
    {
        _persistence.UnlockStarted.Value = _persistence.UnlockStarted.Value.AddSeconds(-KAdSkipTimeInSeconds);
        Resume();
    }

    private void Resume()
    {
        // A start later than now (the clock was set back) counts as now, so the wait never runs longer than its duration.
        if (_persistence.UnlockStarted.Value > Now)
            _persistence.UnlockStarted.Value = Now;
        var elapsed = (Now - _persistence.UnlockStarted.Value).TotalSeconds;
        var left = (long)Math.Truncate(UnlockTime - elapsed);
        if (left < 1)
        {
            _timer.Cancel();
            UnlockState.Value = BuildingUnlockState.UnlockFinished;
            return;
        }

        _timer.StartFromNow(left);
        UnlockState.Value = BuildingUnlockState.Unlocking;
    }

    /// <summary>Makes the model of one building of the farm being played.</summary>
    public sealed class Factory(IBuildingData data, TimeProvider clock, IDispatcher dispatcher, IDisposer disposer)
    {
        public IBuildingModel Create(IBuildingPersistence persistence) => new BuildingModel(persistence, data, clock, dispatcher, disposer);
    }
}

/// <summary>The five building models of the farm being played.</summary>
public interface IBuildingModelPool
{
    IBuildingModel GetBuilding(BuildingType type);

    IReadOnlyList<IBuildingModel> AllBuildings { get; }
}

/// <inheritdoc cref="IBuildingModelPool"/>
public sealed class BuildingModelPool(IBuildingPersistencePool persistences, BuildingModel.Factory factory) : IBuildingModelPool
{
    public IReadOnlyList<IBuildingModel> AllBuildings { get; } = [.. persistences.GetAll().Select(factory.Create)];

    public IBuildingModel GetBuilding(BuildingType type) => AllBuildings.First(b => b.Type == type);
}

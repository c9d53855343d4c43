using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.StatValues;
using Quillmead.Game.Farm.Areas;
using R3;

namespace Quillmead.Game.Merge.Items;

/// <summary>A unit that carries goods, a worker or a transporter: its stats, and whether it is still on the farm.</summary>
public interface ICarrierModel : IMergeableItem
{
    /// <summary>True until the unit is removed; its figure or vehicle goes then.</summary>
    ReadOnlyReactiveProperty<bool> IsAssigned { get; }

    IStatValue SpeedStat { get; }

    IStatValue DistanceStat { get; }

    IStatValue SecondsOneWayStat { get; }

    IStatValue CapacityStat { get; }

    IStatValue LoadingSpeedStat { get; }

    IStatValue SecondsOneCycleStat { get; }
}

/// <summary>The stats of one kind of carrier, so that workers and transporters share one model.</summary>
public sealed record CarrierStats(
    IStatValue Speed,
    IStatValue Distance,
    IStatValue SecondsOneWay,
    IStatValue Capacity,
    IStatValue LoadingSpeed,
    IStatValue SecondsOneCycle,
    IStatValue TotalPerSec)
{
    public static CarrierStats Worker(IStatsFactory stats, ReadOnlyReactiveProperty<int> level, IDisposer owner)
    {
        var speed = stats.CreateWorkerMovementSpeedStat(level, owner);
        var distance = stats.CreateWorkerWalkingDistanceStat(level, owner);
        var oneWay = stats.CreateWorkerSecondsOneWayStat(speed, distance, owner);
        var capacity = stats.CreateWorkerCapacityStat(level, owner);
        var loadingSpeed = stats.CreateWorkerLoadingSpeedStat(level, owner);
        var cycle = stats.CreateWorkerSecondsOneCycleStat(oneWay, capacity, loadingSpeed, owner);
        return new CarrierStats(speed, distance, oneWay, capacity, loadingSpeed, cycle, stats.CreateWorkerTotalPerSec(capacity, cycle, owner));
    }

    /// <summary>The vehicle's stats; its one-way time is the road's distance over its speed.</summary>
    public static CarrierStats Transporter(IStatsFactory stats, ReadOnlyReactiveProperty<int> level, IDisposer owner)
    {
        var speed = stats.CreateTransportSpeedStat(level, owner);
        var capacity = stats.CreateTransportCapacityStat(level, owner);
        var loadingSpeed = stats.CreateTransportLoadingSpeedStat(level, owner);
        var distance = stats.CreateTransportDistanceStat(level, owner);
        var oneWay = stats.CreateTransportSecondsOneWayStat(distance, speed, owner);
        var cycle = stats.CreateTransportSecondsOneCycleStat(oneWay, capacity, loadingSpeed, owner);
        return new CarrierStats(speed, distance, oneWay, capacity, loadingSpeed, cycle, stats.CreateTransportTotalPerSec(capacity, cycle, owner));
    }
}

/// <summary>
/// A carrying unit, a worker or a vehicle: it loads goods from the storage it serves, as much as it can hold, and
/// gives back what it still holds to that storage when it is removed from its field (not when the farm is left).
/// </summary>
public abstract class CarrierModel<TSelf> : MergeUnitModel<TSelf>, ICarrierModel
    where TSelf : class, ICarrierModel
{
    private readonly ReactiveProperty<bool> _isAssigned = new(true);
    private readonly ReactiveProperty<double> _source;

    protected CarrierModel(
        GameAreaType area,
        IMergeItemPersistence persistence,
        IItemPickUpModel<TSelf> pickUpModel,
        IAreaPersistencePool areaPersistencePool,
        ICustomLifecycle lifecycle,
        Func<ReadOnlyReactiveProperty<int>, IDisposer, CarrierStats> makeStats,
        ReactiveProperty<double> source)
        : base(area, persistence, pickUpModel, areaPersistencePool, lifecycle)
    {
        _source = source;
        var stats = makeStats(StatLevel, lifecycle);
        SpeedStat = stats.Speed;
        DistanceStat = stats.Distance;
        SecondsOneWayStat = stats.SecondsOneWay;
        CapacityStat = stats.Capacity;
        LoadingSpeedStat = stats.LoadingSpeed;
        SecondsOneCycleStat = stats.SecondsOneCycle;
        TotalPerSecStat = stats.TotalPerSec;
    }

    public ReadOnlyReactiveProperty<bool> IsAssigned => _isAssigned;

    public IStatValue SpeedStat { get; }

    public IStatValue DistanceStat { get; }

    public IStatValue SecondsOneWayStat { get; }

    public IStatValue CapacityStat { get; }

    public IStatValue LoadingSpeedStat { get; }

    public IStatValue SecondsOneCycleStat { get; }

    public override IStatValue TotalPerSecStat { get; }

    /// <summary>The goods in the carrier's hands; never saved.</summary>
    protected ReactiveProperty<double> Stash { get; } = new(0);

    public override IEnumerable<IStatValue> GetStatValues() => [SpeedStat, CapacityStat, LoadingSpeedStat];

    public override void Dispose()
    {
        if (Stash.Value > 0)
        {
            _source.Value += Stash.Value;
            Stash.Value = 0;
        }

        _isAssigned.Value = false;
        base.Dispose();
    }

    /// <summary>Seconds that loading takes at the carrier's loading speed.</summary>
    protected double LoadDuration() => Math.Min(_source.Value, Capacity) / LoadingSpeedStat.CurrentValue.CurrentValue;

    /// <summary>Moves up to the carrier's capacity from the storage into its hands.</summary>
    protected void Load()
    {
        var stored = _source.Value;
        var taken = stored > Capacity ? Capacity : stored;
        Stash.Value += taken;
        _source.Value = stored - taken;
    }

    private double Capacity => CapacityStat.CurrentValue.CurrentValue;
}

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
    IStatValue TotalPerSec);

/// <summary>
/// A carrying unit, a worker or a vehicle: it loads goods from the storage it serves, as much as it can hold, and
/// gives back what it still holds to that storage when it is removed.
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

using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Boosts;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Economy.StatValues;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Merge.Items;
using R3;

namespace Quillmead.Game.Merge.Transporters;

/// <inheritdoc cref="ITransporterModel"/>
public sealed class TransporterModel : MergeUnitModel<ITransporterModel>, ITransporterModel
{
    private readonly ReactiveProperty<bool> _isAssigned = new(true);
    private readonly ReactiveProperty<double> _stash = new(0);
    private readonly ICashModel _cash;
    private readonly ITransportStoragePersistence _storage;
    private readonly IBoostInformationProvider _boost;

    public TransporterModel(
        IMergeItemPersistence persistence,
        ICustomLifecycle lifecycle,
        IItemPickUpModel<ITransporterModel> pickUpModel,
        IAreaPersistencePool areaPersistencePool,
        IStatsFactory statsFactory,
        ICashModel cash,
        ITransportStoragePersistence storage,
        IBoostInformationProvider boost)
        : base(GameAreaType.Transporter, persistence, pickUpModel, areaPersistencePool, lifecycle)
    {
        _cash = cash;
        _storage = storage;
        _boost = boost;
        SpeedStat = statsFactory.CreateTransportSpeedStat(StatLevel, Lifecycle);
        CapacityStat = statsFactory.CreateTransportCapacityStat(StatLevel, Lifecycle);
        LoadingSpeedStat = statsFactory.CreateTransportLoadingSpeedStat(StatLevel, Lifecycle);
        DistanceStat = statsFactory.CreateTransportDistanceStat(StatLevel, Lifecycle);
        SecondsOneWayStat = statsFactory.CreateTransportSecondsOneWayStat(DistanceStat, SpeedStat, Lifecycle);
        SecondsOneCycleStat = statsFactory.CreateTransportSecondsOneCycleStat(SecondsOneWayStat, CapacityStat, LoadingSpeedStat, Lifecycle);
        TotalPerSecStat = statsFactory.CreateTransportTotalPerSec(CapacityStat, SecondsOneCycleStat, Lifecycle);
    }

    public ReadOnlyReactiveProperty<bool> IsAssigned => _isAssigned;

    public ReadOnlyReactiveProperty<double> TransportStash => _stash;

    public IStatValue SpeedStat { get; }

    public IStatValue CapacityStat { get; }

    public IStatValue LoadingSpeedStat { get; }

    public IStatValue DistanceStat { get; }

    public IStatValue SecondsOneWayStat { get; }

    public IStatValue SecondsOneCycleStat { get; }

    public override IStatValue TotalPerSecStat { get; }

    public override IEnumerable<IStatValue> GetStatValues() => [SpeedStat, CapacityStat, LoadingSpeedStat];

    public double LoadingTime() =>
        CarrierLoad.Duration(_storage.StoredAmount.Value, CapacityStat.CurrentValue.CurrentValue, LoadingSpeedStat.CurrentValue.CurrentValue);

    public void LoadResources() => CarrierLoad.Take(_storage.StoredAmount, CapacityStat.CurrentValue.CurrentValue, _stash);

    public void DropOff()
    {
        _cash.Cash.Value += _stash.Value * _boost.BoostFactor.CurrentValue;
        _stash.Value = 0;
    }

    public override void Dispose()
    {
        // A vehicle taken off the road gives its load back to the storage.
        if (_stash.Value > 0)
        {
            _storage.StoredAmount.Value += _stash.Value;
            _stash.Value = 0;
        }

        _isAssigned.Value = false;
        base.Dispose();
    }
}

/// <inheritdoc cref="ITransporterModelPool"/>
public sealed class TransporterModelPool(
    IMergeItemsPersistencePool persistences,
    IMergeItemPersistenceFactory persistenceFactory,
    Engine.Injection.IFactory<IMergeItemPersistence, ITransporterModel> unitFactory,
    IDisposer disposer)
    : MergeUnitPool<ITransporterModel>(GameAreaType.Transporter, persistences, persistenceFactory, unitFactory, disposer), ITransporterModelPool;

/// <inheritdoc cref="ITransportStoragePersistence"/>
public sealed class TransportStoragePersistence : ITransportStoragePersistence
{
    public TransportStoragePersistence(TransportStorageSavegame savegame, IDisposer disposer)
    {
        StoredAmount = new ReactiveProperty<double>(savegame.StoredAmount).AddTo(disposer);
        StoredAmount.Subscribe(savegame, static (amount, record) => record.StoredAmount = amount).AddTo(disposer);
    }

    public ReactiveProperty<double> StoredAmount { get; }

    /// <summary>Builds the persistence of a farm's record with the scope's disposer.</summary>
    public sealed class Factory(IDisposer disposer)
    {
        public ITransportStoragePersistence Create(TransportStorageSavegame savegame) => new TransportStoragePersistence(savegame, disposer);
    }
}

/*
 * Models a transporter that carries goods from the transport storage and turns them into cash. The
 * constructor hands the storage's amount to the carrier base as the source of its loads, and
 * loading is delegated to that base. Dropping off then sells the stash at the current boost and
 * empties it. The storage amount itself is a reactive value that starts from the savegame record
 * and writes back to it.
 */
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Boosts;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Economy.StatValues;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Merge.Items;
using Quillmead.Game.Shell.Savegame;
using R3;

namespace Quillmead.Game.Merge.Transporters;

/// <inheritdoc cref="ITransporterModel"/>
public sealed class TransporterModel(
    IMergeItemPersistence persistence,
    ICustomLifecycle lifecycle,
    IItemPickUpModel<ITransporterModel> pickUpModel,
    IAreaPersistencePool areaPersistencePool,
    IStatsFactory statsFactory,
    ICashModel cash,
    ITransportStoragePersistence storage,
    IBoostInformationProvider boost)
    : CarrierModel<ITransporterModel>(
        GameAreaType.Transporter,
        persistence,
        pickUpModel,
        areaPersistencePool,
        lifecycle,
        (level, owner) => CarrierStats.Transporter(statsFactory, level, owner),
        storage.StoredAmount), ITransporterModel
{
    public ReadOnlyReactiveProperty<double> TransportStash => Stash;

    public double LoadingTime() => LoadDuration();

    public void LoadResources() => Load();

    public void DropOff()
    {
        // The boost is read at the moment of sale, not at loading: a stash of 100 at a factor of 2
        // adds 200 cash.
        cash.Cash.Value += Stash.Value * boost.BoostFactor.CurrentValue;
        // Must come after the sale, which reads the stash. Once it is zero, a repeated drop-off
        // adds nothing.
        Stash.Value = 0;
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
        // The callback copies the amount into the record, so code that changes the property need
        // not touch the savegame.
        StoredAmount = StoredValue.Create(savegame.StoredAmount, amount => savegame.StoredAmount = amount, disposer);
    }

    public ReactiveProperty<double> StoredAmount { get; }

    /// <summary>Builds the persistence of a farm's record with the scope's disposer.</summary>
    public sealed class Factory(IDisposer disposer)
    {
        public ITransportStoragePersistence Create(TransportStorageSavegame savegame) => new TransportStoragePersistence(savegame, disposer);
    }
}

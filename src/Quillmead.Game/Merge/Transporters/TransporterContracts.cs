using Quillmead.Game.Merge.Items;
using R3;

namespace Quillmead.Game.Merge.Transporters;

/// <summary>A transporter: a unit on the transporter field and a vehicle selling goods on the road.</summary>
public interface ITransporterModel : ICarrierModel
{
    /// <summary>The goods on the vehicle; never saved.</summary>
    ReadOnlyReactiveProperty<double> TransportStash { get; }

    void DropOff();

    double LoadingTime();

    void LoadResources();
}

/// <summary>The transporters of the current farm.</summary>
public interface ITransporterModelPool : IMergeableItemPool<ITransporterModel>;

/// <summary>The goods that workers brought and transporters have not yet sold.</summary>
public interface ITransportStoragePersistence
{
    ReactiveProperty<double> StoredAmount { get; }
}

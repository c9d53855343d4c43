/*
 * Keeps the amount of waiting goods as one live value, seeded from the savegame and paired with a
 * callback that writes it back there.
 */
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Shell.Savegame;
using R3;

namespace Quillmead.Game.Farm.Storage;

/// <summary>The goods that plants and animals made and workers have not yet carried off.</summary>
public interface IProductionStoragePersistence
{
    ReactiveProperty<double> StoredAmount { get; }
}

/// <inheritdoc cref="IProductionStoragePersistence"/>
public sealed class ProductionStoragePersistence : IProductionStoragePersistence
{
    public ProductionStoragePersistence(ProductionStorageSavegame savegame, IDisposer disposer)
    {
        // The savegame field is read once, here, to seed the property; from then on change the
        // property and not the field, or subscribers won't hear of it.
        StoredAmount = StoredValue.Create(savegame.StoredAmount, amount => savegame.StoredAmount = amount, disposer);
    }

    public ReactiveProperty<double> StoredAmount { get; }

    public sealed class Factory(IInstantiator container)
        : CustomFactory<ProductionStorageSavegame, IProductionStoragePersistence, ProductionStoragePersistence>(container);
}

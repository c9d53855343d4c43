/*
 * Puts a farm's lumber balance and the yard's waiting seconds of absence behind reactive
 * properties that write each change back into the savegame records. The stored number is read once
 * at construction, so later changes must go through the property; one made directly on the record
 * wouldn't reach subscribers.
 */
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Shell.Savegame;
using R3;

namespace Quillmead.Game.Farm.Lumber;

/// <summary>A farm's lumber: production adds to it, building purchases take from it.</summary>
public interface ILumberPersistence
{
    ReactiveProperty<double> Lumber { get; }

    ReadOnlyReactiveProperty<bool> CanBuy(ReadOnlyReactiveProperty<double> price, IDisposer disposer);

    /// <summary>
    /// For a fixed price; the overload above follows a price that changes and ties that to the
    /// given disposer.
    /// </summary>
    ReadOnlyReactiveProperty<bool> CanBuy(double price);
}

/// <inheritdoc cref="ILumberPersistence"/>
public sealed class LumberPersistence : ILumberPersistence
{
    public LumberPersistence(LumberSavegame savegame, IDisposer disposer)
    {
        Lumber = StoredValue.Create(savegame.Lumber, lumber => savegame.Lumber = lumber, disposer);
    }

    public ReactiveProperty<double> Lumber { get; }

    public ReadOnlyReactiveProperty<bool> CanBuy(ReadOnlyReactiveProperty<double> price, IDisposer disposer) => Affordability.CanBuy(Lumber, price, disposer);

    public ReadOnlyReactiveProperty<bool> CanBuy(double price) => Affordability.CanBuy(Lumber, price);

    public sealed class Factory(IInstantiator container) : CustomFactory<LumberSavegame, ILumberPersistence, LumberPersistence>(container);
}

/// <summary>The seconds of absence that the lumber yard has not yet turned into lumber.</summary>
public interface ILumberYardPersistence
{
    /// <summary>
    /// Amounts under 15 stay and add up: absences of 10 and 8 seconds make 18, which yields one
    /// lumber, and the reset to 0 drops the other 3.
    /// </summary>
    ReactiveProperty<long> OfflineSeconds { get; }
}

/// <inheritdoc cref="ILumberYardPersistence"/>
public sealed class LumberYardPersistence : ILumberYardPersistence
{
    public LumberYardPersistence(LumberYardSavegame savegame, IDisposer disposer)
    {
        OfflineSeconds = StoredValue.Create(savegame.OfflineSeconds, seconds => savegame.OfflineSeconds = seconds, disposer);
    }

    public ReactiveProperty<long> OfflineSeconds { get; }

    public sealed class Factory(IInstantiator container) : CustomFactory<LumberYardSavegame, ILumberYardPersistence, LumberYardPersistence>(container);
}

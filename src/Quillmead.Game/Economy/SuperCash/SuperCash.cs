/*
 * Holds the premium balance as an observable value that starts from the stored number, answers
 * whether a price is affordable, and passes the balance to a store callback once Initialize has
 * run.
 */
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Cash;
using R3;

namespace Quillmead.Game.Economy.SuperCash;

/// <summary>The game-wide premium balance.</summary>
public interface ISuperCashPersistence
{
    ReactiveProperty<double> SuperCash { get; }

    ReadOnlyReactiveProperty<bool> CanBuy(ReadOnlyReactiveProperty<double> price, IDisposer disposer);

    ReadOnlyReactiveProperty<bool> CanBuy(double price);
}

/// <summary>Writes every super cash balance straight into the savegame through <c>store</c>.</summary>
public sealed class SuperCashPersistence(double stored, Action<double> store, IDisposer disposer) : ISuperCashPersistence, IInitializable
{
    public ReactiveProperty<double> SuperCash { get; } = new ReactiveProperty<double>(stored).AddTo(disposer);

    public ReadOnlyReactiveProperty<bool> CanBuy(ReadOnlyReactiveProperty<double> price, IDisposer owner) => Affordability.CanBuy(SuperCash, price, owner);

    public ReadOnlyReactiveProperty<bool> CanBuy(double price) => Affordability.CanBuy(SuperCash, price);

    /// <summary>
    /// Subscribing calls store at once with the current balance, then again on each change. Changes
    /// made before this call reach store only as that first value.
    /// </summary>
    public void Initialize() => SuperCash.Subscribe(store).AddTo(disposer);
}

using Quillmead.Foundation.Scopes;
using R3;

namespace Quillmead.Game.Economy.Cash;

/// <summary>Whether a balance covers a price: the one rule of both currencies.</summary>
public static class Affordability
{
    /// <summary>Follows the balance and the price until <paramref name="owner"/> ends.</summary>
    public static ReadOnlyReactiveProperty<bool> CanBuy(ReadOnlyReactiveProperty<double> balance, ReadOnlyReactiveProperty<double> price, IDisposer owner) =>
        balance.CombineLatest(price, (b, p) => b >= p).ToReadOnlyReactiveProperty().AddTo(owner);

    /// <summary>
    /// Follows the balance for a fixed price. It holds no subscription of its own: each subscriber listens to the balance
    /// only until it disposes its subscription, so a flag that nobody watches any more costs nothing.
    /// </summary>
    public static ReadOnlyReactiveProperty<bool> CanBuy(ReadOnlyReactiveProperty<double> balance, double price) =>
        new DerivedFlag(balance, price);

    private sealed class DerivedFlag(ReadOnlyReactiveProperty<double> balance, double price) : ReadOnlyReactiveProperty<bool>
    {
        public override bool CurrentValue => balance.CurrentValue >= price;

        public override void Dispose()
        {
        }

        protected override IDisposable SubscribeCore(Observer<bool> observer) =>
            balance.Select(b => b >= price).DistinctUntilChanged().Subscribe(observer.Wrap());
    }
}

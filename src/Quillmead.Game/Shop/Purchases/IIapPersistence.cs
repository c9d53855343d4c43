using R3;

namespace Quillmead.Game.Shop.Purchases;

/// <summary>The stored purchase records that the economy reads.</summary>
public interface IIapPersistence
{
    /// <summary>The farms on which the permanent double boost was bought.</summary>
    IReadOnlyList<int> PermanentBoostPurchasedForFarmIds { get; }

    /// <summary>The count of <see cref="PermanentBoostPurchasedForFarmIds"/>, now and after every change.</summary>
    Observable<int> PermanentBoostPurchasedCount { get; }
}

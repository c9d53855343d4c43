using Quillmead.Game.Shell.Savegame;

namespace Quillmead.Game.Shop.Purchases;

/// <summary>What the player has bought: product ids, farms with the permanent boost, and when each offer first unlocked.</summary>
public sealed class IapSavegame
{
    public List<int> PurchasedIapIds = null!;
    public List<int> PermanentBoostPurchasedForFarmIds = null!;
    public Dictionary<int, SerializableTimestamp> OfferUnlockedTimes = null!;
}

using Quillmead.Game.Shop.Purchases;
using R3;

namespace Quillmead.Game.Shell.Startup.StandIns;

/// <summary>The purchases as stored, until the shop brings its own persistence: no purchase is made while it stands in.</summary>
public sealed class IapPersistence(IapSavegame savegame) : IIapPersistence
{
    public IReadOnlyList<int> PermanentBoostPurchasedForFarmIds => savegame.PermanentBoostPurchasedForFarmIds;

    public Observable<int> PermanentBoostPurchasedCount => Observable.Return(savegame.PermanentBoostPurchasedForFarmIds.Count);
}

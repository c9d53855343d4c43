using Quillmead.Foundation.Optionals;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Shell.Savegame;
using R3;

namespace Quillmead.Game.Shop.Purchases;

/// <summary>The purchase records: bought product ids, farms with the permanent boost, and when each offer first unlocked.</summary>
public interface IIapPersistence
{
    IReadOnlyList<int> PurchasedIapIds { get; }

    IReadOnlyList<int> PermanentBoostPurchasedForFarmIds { get; }

    /// <summary>The count of <see cref="PermanentBoostPurchasedForFarmIds"/>, now and after every change.</summary>
    Observable<int> PermanentBoostPurchasedCount { get; }

    void AddPurchasedIap(int iapId);

    /// <summary>Whether the product is bought, following the record until the asker's scope ends.</summary>
    ReadOnlyReactiveProperty<bool> GetIsPurchased(int iapId, IDisposer disposer);

    void AddPurchasedPermanentBoostForFarm(int farmId);

    /// <summary>Stores now as the offer's unlock time, unless it has one already.</summary>
    void SetOfferUnlockedTime(int iapId);

    /// <summary>When the offer was first unlocked, following the record until the asker's scope ends.</summary>
    ReadOnlyReactiveProperty<IOptional<DateTime>> GetUnlockedTime(int iapId, IDisposer disposer);
}

/// <summary>Writes every change of the records straight back into the savegame section.</summary>
public sealed class IapPersistence : IIapPersistence
{
    private readonly IapSavegame _savegame;
    private readonly TimeProvider _clock;
    private readonly ReactiveProperty<int> _purchasedCount;
    private readonly ReactiveProperty<int> _boostCount;
    private readonly ReactiveProperty<int> _unlockCount;

    public IapPersistence(IapSavegame savegame, TimeProvider clock, IDisposer disposer)
    {
        _savegame = savegame;
        _clock = clock;
        savegame.PurchasedIapIds ??= [];
        savegame.PermanentBoostPurchasedForFarmIds ??= [];
        savegame.OfferUnlockedTimes ??= [];
        _purchasedCount = new ReactiveProperty<int>(savegame.PurchasedIapIds.Count).AddTo(disposer);
        _boostCount = new ReactiveProperty<int>(savegame.PermanentBoostPurchasedForFarmIds.Count).AddTo(disposer);
        _unlockCount = new ReactiveProperty<int>(savegame.OfferUnlockedTimes.Count).AddTo(disposer);
    }

    public IReadOnlyList<int> PurchasedIapIds => _savegame.PurchasedIapIds;

    public IReadOnlyList<int> PermanentBoostPurchasedForFarmIds => _savegame.PermanentBoostPurchasedForFarmIds;

    public Observable<int> PermanentBoostPurchasedCount => _boostCount;

    public void AddPurchasedIap(int iapId)
    {
        _savegame.PurchasedIapIds = [.. _savegame.PurchasedIapIds, iapId];
        _purchasedCount.Value = _savegame.PurchasedIapIds.Count;
    }

    public ReadOnlyReactiveProperty<bool> GetIsPurchased(int iapId, IDisposer disposer) =>
        _purchasedCount.Select(_ => _savegame.PurchasedIapIds.Contains(iapId)).ToReadOnlyReactiveProperty().AddTo(disposer);

    public void AddPurchasedPermanentBoostForFarm(int farmId)
    {
        _savegame.PermanentBoostPurchasedForFarmIds = [.. _savegame.PermanentBoostPurchasedForFarmIds, farmId];
        _boostCount.Value = _savegame.PermanentBoostPurchasedForFarmIds.Count;
    }

    public void SetOfferUnlockedTime(int iapId)
    {
        if (_savegame.OfferUnlockedTimes.ContainsKey(iapId))
            return;
        _savegame.OfferUnlockedTimes = new Dictionary<int, SerializableTimestamp>(_savegame.OfferUnlockedTimes)
        {
            [iapId] = SerializableTimestamp.At(_clock.GetUtcNow().UtcDateTime),
        };
        _unlockCount.Value = _savegame.OfferUnlockedTimes.Count;
    }

    public ReadOnlyReactiveProperty<IOptional<DateTime>> GetUnlockedTime(int iapId, IDisposer disposer) =>
        _unlockCount
            .Select(_ => _savegame.OfferUnlockedTimes.TryGetValue(iapId, out var time) ? Optional.Of(time.Time) : Optional.Empty<DateTime>())
            .ToReadOnlyReactiveProperty(Optional.Empty<DateTime>())
            .AddTo(disposer);
}

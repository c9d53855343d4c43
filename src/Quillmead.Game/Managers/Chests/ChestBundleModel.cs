/*
 * Decides how a chest bundle can be had right now and carries that choice out. A ready flag for
 * the daily chest and the stored amount combine into State, which ChestBundleController turns into
 * a video, open or buy button. Purchase and UseStored settle the payment, then open the chest
 * model with drop conditions read from the chest data. After a free claim, UpdateDailyClaim runs a
 * countdown that raises the flag again, so the claim time must be saved before it is called.
 * ChestBundleModelPool builds the models and keys them by consumable id.
 */
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Extensions;
using Quillmead.Foundation.Optionals;
using Quillmead.Foundation.Scopes;
using Quillmead.Foundation.Timing;
using Quillmead.Game.Economy.SuperCash;
using Quillmead.Game.Managers.Data;
using Quillmead.Game.Managers.Distribution;
using Quillmead.Game.Shop.Ads;
using Quillmead.Game.Shop.Consumables;
using Quillmead.Game.Shop.ShopPanel;
using Quillmead.Game.Shop.SuperCash;
using Quillmead.Game.UI.Texts;
using R3;

namespace Quillmead.Game.Managers.Chests;

/// <summary>
/// The offer a bundle makes now, not steps in a sequence: a ready free chest outranks stock, and
/// stock outranks buying.
/// </summary>
public enum ChestBundleState
{
    ClaimFreeChest = 0,
    OpenStoredChest = 1,
    BuyChest = 2,
}

/// <summary>When the daily free chest was last claimed; one stamp for every daily bundle.</summary>
public interface IFreeChestPersistence
{
    /// <summary>
    /// In UTC: it is written from the UTC clock and compared with UTC now without conversion.
    /// </summary>
    DateTime LastClaimedTimeStamp { get; set; }
}

public sealed class FreeChestPersistence(ChestFeatureSavegame savegame) : IFreeChestPersistence
{
    public DateTime LastClaimedTimeStamp
    {
        // The savegame field starts as null, so the first read or write creates the stamp and
        // keeps it in the savegame, where later calls find it.
        get => (savegame.FreeChestLastClaimedTimeStamp ??= new()).Time;
        set => (savegame.FreeChestLastClaimedTimeStamp ??= new()).Time = value;
    }
}

/// <summary>One way to get a chest: free once a UTC day (when the table says so), from the stock, or for super cash.</summary>
public interface IChestBundleModel
{
    bool CanBuy { get; }

    int Id { get; }

    double SuperCashCost { get; }

    string LocalizedName { get; }

    ReadOnlyReactiveProperty<long> RemainingSeconds { get; }

    ChestType ChestType { get; }

    ReadOnlyReactiveProperty<int> StoredAmount { get; }

    ReadOnlyReactiveProperty<ChestBundleState> State { get; }

    void Purchase();

    void Store(int amount);

    void UseStored();
}

public sealed class ChestBundleModel : IChestBundleModel
{
    private readonly ChestBundleData _data;
    private readonly bool _dailyFree;
    private readonly ReactiveProperty<bool> _claimForFreeReady;
    private readonly ISuperCashPersistence _superCash;
    private readonly IFreeChestPersistence _freeChest;
    private readonly IConsumablePersistence _consumables;
    private readonly ICollectibleChestData _chestData;
    private readonly ISyncedCountdownTimer _timer;
    private readonly ICustomLifecycle _lifecycle;
    private readonly TimeProvider _clock;
    private readonly IChestModel _chest;

    public ChestBundleModel(
        int consumableId,
        IChestBundleConfig config,
        ICollectibleChestData chestData,
        ISuperCashPersistence superCash,
        IFreeChestPersistence freeChest,
        IConsumablePersistence consumables,
        IChestModelPool chests,
        ISyncedCountdownTimer timer,
        ICustomLifecycle lifecycle,
        TimeProvider clock,
        IDisposer disposer)
    {
        _data = config.GetBundle(consumableId);
        _chestData = chestData;
        _superCash = superCash;
        _freeChest = freeChest;
        _consumables = consumables;
        _timer = timer;
        _lifecycle = lifecycle;
        _clock = clock;
        _chest = chests.GetChest(_data.ChestType);
        SuperCashCost = chestData.GetSuperCashCost(consumableId);
        _dailyFree = chestData.GetClaimForFreeDaily(consumableId);
        _claimForFreeReady = new ReactiveProperty<bool>(false).AddTo(disposer);
        StoredAmount = consumables.GetStoredAmount(consumableId, disposer);
        // With 3 chests stored, a ready free chest gives ClaimFreeChest, otherwise
        // OpenStoredChest; with 0 stored and nothing free it is BuyChest.
        State = _claimForFreeReady.CombineLatest(StoredAmount, (free, stored) =>
                free ? ChestBundleState.ClaimFreeChest : stored <= 0 ? ChestBundleState.BuyChest : ChestBundleState.OpenStoredChest)
            .ToReadOnlyReactiveProperty().AddTo(disposer);
        UpdateDailyClaim();
    }

    /// <summary>
    /// Reads the current answer for the super cash price at each call; a ready free chest plays no
    /// part in it.
    /// </summary>
    public bool CanBuy => _superCash.CanBuy(SuperCashCost).CurrentValue;

    public int Id => _data.ConsumableId;

    public double SuperCashCost { get; }

    public string LocalizedName => Localization.Translate(_data.NameLocaTerm);

    public ReadOnlyReactiveProperty<long> RemainingSeconds => _timer.SecondsLeft;

    public ChestType ChestType => _data.ChestType;

    public ReadOnlyReactiveProperty<int> StoredAmount { get; }

    public ReadOnlyReactiveProperty<ChestBundleState> State { get; }

    /// <summary>
    /// Claims the free chest if one is ready and takes super cash otherwise; both ways end in an
    /// opened chest. Paying relies on the caller having asked CanBuy, as ChestOffers does before
    /// the confirmation.
    /// </summary>
    public void Purchase()
    {
        if (_claimForFreeReady.Value)
        {
            // The flag drops and the new stamp is saved before the update, which would otherwise
            // find the old date and leave the chest ready again at once.
            _claimForFreeReady.Value = false;
            _freeChest.LastClaimedTimeStamp = _clock.GetUtcNow().UtcDateTime;
            UpdateDailyClaim();
        }
        else
        {
            _superCash.SuperCash.Value -= SuperCashCost;
        }

        OpenChest();
    }

    public void Store(int amount) => _consumables.StoreConsumable(Id, amount);

    public void UseStored()
    {
        _consumables.UseConsumable(Id, 1);
        OpenChest();
    }

    /// <summary>
    /// One condition for each rarity, built anew per opening from the chest data for this bundle's
    /// id.
    /// </summary>
    private void OpenChest() => _chest.Open(Id, [.. EnumHelper<ManagerRarity>.Iterator.Select(Condition)]);

    private ManagerCollectibleRarityCondition Condition(ManagerRarity rarity)
    {
        var (min, max) = _chestData.GetLootRollRange(Id, rarity);
        return new() { Rarity = rarity, RangeMin = min, RangeMax = max, MinAmount = _chestData.GetLootMinAmount(Id, rarity) };
    }

    // Dates only, in UTC: a claim made yesterday, or never, is ready; otherwise the timer runs to the next midnight.
    private void UpdateDailyClaim()
    {
        // Without a daily chest the flag stays false, so State only moves between stock and
        // buying.
        if (!_dailyFree)
            return;
        _lifecycle.Reset();
        var now = _clock.GetUtcNow().UtcDateTime;
        // A claim later than now (the clock was set back) counts as now: the next chest is a day away, never more.
        if (_freeChest.LastClaimedTimeStamp > now)
            _freeChest.LastClaimedTimeStamp = now;
        if (_freeChest.LastClaimedTimeStamp.Date < now.Date)
        {
            _lifecycle.Reset();
            _claimForFreeReady.Value = true;
            return;
        }

        // At 21:30:00 UTC, 2.5 hours remain, which gives 9000 seconds; the cast drops any fraction
        // of a second.
        var seconds = (long)(now.Date.AddDays(1) - now).TotalSeconds;
        _lifecycle.Reset();
        _timer.StartFromNow(seconds);
        // Only the first expiry counts, and it raises the flag without comparing dates again.
        _timer.IsExpired.Where(expired => expired).Take(1).Subscribe(_ =>
        {
            _lifecycle.Reset();
            _claimForFreeReady.Value = true;
        }).AddTo(_lifecycle);
    }

    public sealed class Factory(IInstantiator container) : CustomFactory<int, IChestBundleModel, ChestBundleModel>(container);
}

public interface IChestBundleModelPool
{
    IReadOnlyDictionary<int, IChestBundleModel> ChestBundles { get; }
}

/// <summary>One bundle model per configured bundle, in the configuration's order.</summary>
public sealed class ChestBundleModelPool(IChestBundleConfig config, ChestBundleModel.Factory factory) : IChestBundleModelPool
{
    /// <summary>
    /// Filled while the pool is constructed; two bundles with the same consumable id would make
    /// ToDictionary throw.
    /// </summary>
    private readonly Dictionary<int, IChestBundleModel> _bundles = config.Bundles.ToDictionary(b => b.ConsumableId, b => factory.Create(b.ConsumableId));

    public IReadOnlyDictionary<int, IChestBundleModel> ChestBundles => _bundles;
}

/*
 * Keeps the stock of consumables, turns instant cash items into farm cash, and sells them as
 * bundles for super cash. Using a stocked item runs from ConsumableService to the persistence,
 * which lowers the count, and then to the pooled model, which pays the cash. Buying a bundle takes
 * another path: the card's controller checks the balance, asks for confirmation, and the bundle
 * model charges the price and activates the item directly, without touching the stock. Both paths
 * end in the same pooled InstantCashConsumableModel, whose payout is the current farm's idle
 * income per second times the item's seconds.
 */
using Newtonsoft.Json;
using Quillmead.Engine.Assets;
using Quillmead.Engine.Graphics;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Economy.IdleCash;
using Quillmead.Game.Economy.SuperCash;
using Quillmead.Game.Farm.Progress;
using Quillmead.Game.Services.Analytics;
using Quillmead.Game.Services.Privacy;
using Quillmead.Game.Shell.Views;
using Quillmead.Game.Shop.ShopPanel;
using Quillmead.Game.Shop.SuperCash;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Audio;
using Quillmead.Game.UI.Banners;
using Quillmead.Game.UI.Formatting;
using Quillmead.Game.UI.Popups;
using Quillmead.Game.UI.Texts;
using R3;

namespace Quillmead.Game.Shop.Consumables;

/// <summary>The consumables in stock, counted by item id.</summary>
public interface IConsumablePersistence
{
    void UseConsumable(int id, int amount);

    void StoreConsumable(int id, int amount);

    ReadOnlyReactiveProperty<int> GetStoredAmount(int id, IDisposer disposer);
}

/// <summary>
/// The dictionary and the savegame's list hold the same record objects, so changing an amount
/// through the dictionary also changes what the savegame holds.
/// </summary>
public sealed class ConsumablePersistence : IConsumablePersistence
{
    private readonly ConsumableInventorySavegame _savegame;
    private readonly Dictionary<int, ConsumableSavegame> _records;
    private readonly Subject<Unit> _changed;

    public ConsumablePersistence(ConsumableInventorySavegame savegame, IDisposer disposer)
    {
        _savegame = savegame;
        // A savegame without a list gets an empty one, which later additions rely on. The ids must
        // be unique, since ToDictionary throws on a duplicate.
        savegame.Consumables ??= [];
        _records = savegame.Consumables.ToDictionary(c => c.Id);
        _changed = new Subject<Unit>().AddTo(disposer);
    }

    public void UseConsumable(int id, int amount)
    {
        // The id must already have a record; otherwise the indexer throws before anything changes
        // or is announced.
        _records[id].Amount -= amount;
        _changed.OnNext(Unit.Default);
    }

    public void StoreConsumable(int id, int amount)
    {
        if (_records.TryGetValue(id, out var record))
        {
            record.Amount += amount;
        }
        else
        {
            record = new ConsumableSavegame { Id = id, Amount = amount };
            // A new record has to enter both collections: the list belongs to the savegame, the
            // dictionary serves the lookups.
            _savegame.Consumables.Add(record);
            _records[id] = record;
        }

        _changed.OnNext(Unit.Default);
    }

    /// <summary>
    /// The prepended unit makes the property compute its first value at once instead of waiting for
    /// a change. After that, a change to any item triggers a fresh lookup of this id, and an id
    /// without a record counts as 0. Each call builds a new property that lives until the caller's
    /// disposer ends it.
    /// </summary>
    public ReadOnlyReactiveProperty<int> GetStoredAmount(int id, IDisposer disposer) =>
        _changed.Prepend(Unit.Default).Select(_ => _records.TryGetValue(id, out var r) ? r.Amount : 0).ToReadOnlyReactiveProperty().AddTo(disposer);
}

/// <summary>Seconds of idle income per instant cash item.</summary>
public interface IInstantCashData
{
    long InstantCashSeconds(int itemId);

    IReadOnlyList<int> AllInstantCashIds { get; }
}

public sealed class InstantCashData : IInstantCashData
{
    /// <summary>
    /// The durations come to 2, 6 and 16 hours. Ids must be positive, because the lookup below
    /// takes an id of 0 for a miss.
    /// </summary>
    private static readonly (int Id, long Seconds)[] Table = [(1000, 7200), (1010, 21600), (1020, 57600)];

    public IReadOnlyList<int> AllInstantCashIds { get; } = [.. Table.Select(t => t.Id)];

    /// <summary>
    /// When nothing matches, FirstOrDefault returns the tuple (0, 0); the test for a positive id
    /// tells that apart from a real row and leads to the exception.
    /// </summary>
    public long InstantCashSeconds(int itemId) =>
        Table.FirstOrDefault(t => t.Id == itemId) is { Id: > 0 } row ? row.Seconds : throw new KeyNotFoundException($"{itemId} is no instant cash item.");
}

/// <summary>The current farm's idle income over a number of seconds.</summary>
public interface IInstantCashModel
{
    ReadOnlyReactiveProperty<double> GetInstantCashAmount(long seconds);
}

public sealed class InstantCashModel(IIdleCashPerSecondProvider idle, IDisposer disposer) : IInstantCashModel
{
    /// <summary>
    /// Follows the income rate while the seconds stay fixed: at 5 cash per second, 7200 seconds
    /// give 36000. Each call makes another property, owned by the disposer of this model and not by
    /// the caller.
    /// </summary>
    public ReadOnlyReactiveProperty<double> GetInstantCashAmount(long seconds) =>
        idle.IdleCashPerSecondWithoutBoosts.Select(perSecond => perSecond * seconds).ToReadOnlyReactiveProperty().AddTo(disposer);
}

/// <summary>One consumable kind.</summary>
public interface IConsumableModel
{
    void Activate(int amount);

    int ItemId { get; }
}

/// <summary>An item that pays hours of the current farm's idle income into its cash.</summary>
public interface IInstantCashConsumableModel : IConsumableModel
{
    long InstantCashSeconds { get; }

    ReadOnlyReactiveProperty<double> InstantCashAmount { get; }
}

public sealed class InstantCashConsumableModel(int itemId, IInstantCashData data, IInstantCashModel instantCash, ICashModel cash) : IInstantCashConsumableModel
{
    public int ItemId { get; } = itemId;

    /// <summary>
    /// An id missing from the table throws here, so no model can exist for an unknown item.
    /// </summary>
    public long InstantCashSeconds { get; } = data.InstantCashSeconds(itemId);

    public ReadOnlyReactiveProperty<double> InstantCashAmount { get; } = instantCash.GetInstantCashAmount(data.InstantCashSeconds(itemId));

    /// <summary>
    /// Uses the amount as it stands at this moment. With an InstantCashAmount of 36000, activating
    /// 2 items adds 72000 to the farm's cash.
    /// </summary>
    public void Activate(int amount) => cash.Cash.Value += InstantCashAmount.CurrentValue * amount;
}

/// <summary>The consumable models by item id.</summary>
public interface IConsumablePool
{
    IConsumableModel GetConsumable(int itemId);

    IInstantCashConsumableModel GetInstantCashConsumable(int itemId);
}

public sealed class ConsumablePool : IConsumablePool
{
    private readonly Dictionary<int, IInstantCashConsumableModel> _instantCash;

    /// <summary>
    /// Runs the factory once per known id up front, so later lookups share one model per item.
    /// </summary>
    public ConsumablePool(IInstantCashData data, Func<int, IInstantCashConsumableModel> factory) =>
        _instantCash = data.AllInstantCashIds.ToDictionary(id => id, factory);

    /// <summary>
    /// Instant cash is the only kind of consumable held here, so the general lookup forwards to it
    /// and throws for any other id.
    /// </summary>
    public IConsumableModel GetConsumable(int itemId) => GetInstantCashConsumable(itemId);

    public IInstantCashConsumableModel GetInstantCashConsumable(int itemId) =>
        _instantCash.TryGetValue(itemId, out var model) ? model : throw new KeyNotFoundException($"{itemId} is no instant cash item.");
}

/// <summary>The stock and the items together.</summary>
public interface IConsumableService
{
    void UseConsumable(int id, int amount);

    void StoreConsumable(int id, int amount);

    ReadOnlyReactiveProperty<int> GetStoredAmount(int id, IDisposer disposer);
}

public sealed class ConsumableService(IConsumablePersistence persistence, IConsumablePool pool) : IConsumableService
{
    public void UseConsumable(int id, int amount)
    {
        // The stock goes first: an id without a record throws here, before any cash is paid out.
        persistence.UseConsumable(id, amount);
        pool.GetConsumable(id).Activate(amount);
    }

    public void StoreConsumable(int id, int amount) => persistence.StoreConsumable(id, amount);

    public ReadOnlyReactiveProperty<int> GetStoredAmount(int id, IDisposer disposer) => persistence.GetStoredAmount(id, disposer);
}

/// <summary>The size of an instant cash bundle.</summary>
public enum InstantCashPackageType
{
    /// <summary>
    /// The value plus one ends the picture's asset name, so Small loads instant-cash-1 and Big
    /// instant-cash-3. Renumbering a size would change its picture.
    /// </summary>
    Small = 0,
    Medium = 1,
    Big = 2,
}

/// <summary>One instant cash bundle of the shop.</summary>
public sealed class InstantCashPackageData
{
    public string Name { get; set; } = "";

    public int ConsumableId { get; set; }

    public double SuperCashCost { get; set; }

    public InstantCashPackageType Type { get; set; }
}

/// <summary>The instant cash bundles by item id.</summary>
public interface IInstantCashBundlesConfig
{
    IReadOnlyDictionary<int, InstantCashPackageData> AllPackages { get; }

    InstantCashPackageData GetPackage(int id);
}

public sealed class InstantCashBundlesConfig : IInstantCashBundlesConfig
{
    /// <summary>
    /// Stays null until AllPackages is first read, then keeps that result.
    /// </summary>
    private Dictionary<int, InstantCashPackageData>? _all;

    /// <summary>
    /// The list must be filled before AllPackages is first read, because packages added later do
    /// not reach the cached dictionary.
    /// </summary>
    [JsonProperty("_instantCashPackages")]
    public List<InstantCashPackageData> InstantCashPackages { get; set; } = [];

    /// <summary>
    /// Two packages with the same consumable id make ToDictionary throw on this first read.
    /// </summary>
    public IReadOnlyDictionary<int, InstantCashPackageData> AllPackages => _all ??= InstantCashPackages.ToDictionary(p => p.ConsumableId);

    public InstantCashPackageData GetPackage(int id) => AllPackages[id];
}

/// <summary>The pictures of the three bundle sizes, per farm.</summary>
public interface IInstantCashSpriteConfig
{
    Sprite GetSprite(InstantCashPackageType type);
}

/// <inheritdoc cref="IInstantCashSpriteConfig"/>
public sealed class InstantCashSpriteConfig : SpriteConfig<InstantCashSpriteConfig.InstantCashSpriteMap, InstantCashPackageType>, IInstantCashSpriteConfig
{
    /// <summary>The bundles of a farm whose art lives in the folder: the smallest first.</summary>
    public static InstantCashSpriteConfig ForFarm(AssetStore assets, string farmFolder) => new()
    {
        _sprites = [.. Enum.GetValues<InstantCashPackageType>().Select(type => new InstantCashSpriteMap { StatType = type, Sprite = assets.Sprite($"{farmFolder}/instant-cash-{(int)type + 1}") })],
    };

    /// <summary>One bundle size's picture.</summary>
    public sealed class InstantCashSpriteMap : SpriteMap<InstantCashPackageType>;
}

/// <summary>An instant cash bundle, sold for super cash.</summary>
public interface IInstantCashBundleModel
{
    int Id { get; }

    double SuperCashCost { get; }

    void Purchase();

    IInstantCashConsumableModel ConsumableModel { get; }

    bool CanBuy { get; }
}

public sealed class InstantCashBundleModel : IInstantCashBundleModel
{
    private readonly ISuperCashPersistence _superCash;
    private readonly ReadOnlyReactiveProperty<bool> _canBuy;

    public InstantCashBundleModel(InstantCashPackageData data, IConsumablePool pool, ISuperCashPersistence superCash)
    {
        _superCash = superCash;
        Id = data.ConsumableId;
        SuperCashCost = data.SuperCashCost;
        // The package's consumable id must be one the pool knows; otherwise building the bundle
        // throws.
        ConsumableModel = pool.GetInstantCashConsumable(Id);
        // The property is asked for this bundle's price once, and CanBuy then reads its latest
        // value.
        _canBuy = superCash.CanBuy(SuperCashCost);
    }

    public int Id { get; }

    public double SuperCashCost { get; }

    public IInstantCashConsumableModel ConsumableModel { get; }

    public bool CanBuy => _canBuy.CurrentValue;

    /// <summary>
    /// Does not consult CanBuy itself; the card's controller does so before it opens the
    /// confirmation. One item is activated at once and never enters the stock.
    /// </summary>
    public void Purchase()
    {
        _superCash.SuperCash.Value -= SuperCashCost;
        ConsumableModel.Activate(1);
    }
}

/// <summary>The shop's instant cash bundles, in the asset's order.</summary>
public interface IInstantCashBundlePool
{
    IReadOnlyDictionary<int, IInstantCashBundleModel> InstantCashBundles { get; }
}

public sealed class InstantCashBundlePool(IInstantCashBundlesConfig config, Func<InstantCashPackageData, IInstantCashBundleModel> factory) : IInstantCashBundlePool
{
    /// <summary>
    /// The models are built once, together with the pool. An entry's key equals its package's
    /// consumable id, which the model exposes as Id.
    /// </summary>
    public IReadOnlyDictionary<int, IInstantCashBundleModel> InstantCashBundles { get; } =
        config.AllPackages.Values.Select(factory).ToDictionary(m => m.Id);
}

/// <summary>The card of one instant cash bundle: the amount, the price, and a buy that passes the confirmation.</summary>
public sealed class InstantCashBundleController
{
    public InstantCashBundleController(
        ConsumablePackageView view,
        IInstantCashBundleModel model,
        IDisposer disposer,
        InstantCashPackageType type,
        IInstantCashSpriteConfig sprites,
        IProgressModel progress,
        ILocalizationService localization,
        ITextBannerService banner,
        IConfirmSuperCashPurchaseService confirm,
        IGenericPopupModel popup)
    {
        // The farm is read once, so the cash sprite in the texts stays that of the farm current
        // when the card was built.
        var farm = progress.CurrentFarmId.Value;
        // Reads the amount anew on each call. The header, the confirmation and the bought popup
        // all use this function, so their texts come from the amount at the time they ask.
        string Description() => InLineSprite.GetCashSprite(farm) + " " + NumberFormatter.MinifyFormat(model.ConsumableModel.InstantCashAmount.CurrentValue);
        model.ConsumableModel.InstantCashAmount.Subscribe(_ => view.HeaderText = Description()).AddTo(disposer);
        var icon = sprites.GetSprite(type).Name;
        view.Icon = icon;
        view.Price = InLineSprite.SuperCash + " " + NumberFormatter.FormatSuperCash(model.SuperCashCost);
        view.Button.OnButtonClicked.Subscribe(_ =>
        {
            // Too little super cash ends the click with a banner, and no confirmation opens.
            if (!model.CanBuy)
            {
                banner.ShowBanner(() => string.Format(localization.CurrentCulture, localization.GetTranslation("NotEnoughCurrency"), localization.GetTranslation("SuperCash")));
                return;
            }

            // Nothing is charged by the click itself: the purchase and the popup that reports it
            // sit in the callback handed to the confirmation.
            confirm.OpenConfirmPopup(
                () =>
                {
                    model.Purchase();
                    popup.ShowPopupSubject.OnNext(new GenericPopupVto(() => localization.GetTranslation("YouBought"), Description, Kit.Sprite(icon)));
                },
                new ConfirmSuperCashPurchasePopupVto(Description, icon, model.SuperCashCost));
        }).AddTo(disposer);
    }
}

using Newtonsoft.Json;
using Quillmead.Engine.Assets;
using Quillmead.Engine.Timing;
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Economy.IdleCash;
using Quillmead.Game.Economy.SuperCash;
using Quillmead.Game.Farm.Progress;
using Quillmead.Game.Services.Analytics;
using Quillmead.Game.Services.Privacy;
using Quillmead.Game.Shop.Offers;
using Quillmead.Game.Shop.Purchases;
using Quillmead.Game.Shop.SuperCash;
using Quillmead.Game.UI.Audio;
using Quillmead.Game.UI.Banners;
using Quillmead.Game.UI.Formatting;
using Quillmead.Game.UI.Popups;
using Quillmead.Game.UI.Texts;
using R3;

namespace Quillmead.Game.Shop.Products;

/// <summary>What a product is.</summary>
public enum IapType
{
    PermanentDoubleBoost = 0,
    NoAds = 1,
    ExtendIdleCash = 2,
    SuperCashBundle = 3,
    InstantCashBundle = 4,
    ExtendIdleCash24 = 5,
    StarterPack = 6,
    ExoticPack = 7,
    ExtendIdleCash48 = 8,
}

/// <summary>Whether a product can be bought more than once.</summary>
public enum ProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}

/// <summary>One product as the configuration lists it.</summary>
public interface IIapData
{
    string IapNameLocaKey { get; }

    int IapId { get; }

    ProductType ProductType { get; }

    IapType IapType { get; }
}

/// <summary>One row of the product configuration.</summary>
public sealed class IapData : IIapData
{
    [JsonProperty("_iapNameLocaKey")]
    public string IapNameLocaKey { get; set; } = "";

    [JsonProperty("_iapId")]
    public int IapId { get; set; }

    [JsonProperty("_productType")]
    public ProductType ProductType { get; set; }

    [JsonProperty("_iapType")]
    public IapType IapType { get; set; }
}

/// <summary>The items a product stands for; the game reads none of it.</summary>
public sealed record ConsumablePackage(int ItemId, int Amount);

/// <summary>A product's items.</summary>
public sealed record IAPToConsumable(int IapId, List<ConsumablePackage> ConsumablePackage);

/// <summary>Every product, in authored order.</summary>
public interface IIapDataConfig
{
    IReadOnlyList<IIapData> GetAllIaps { get; }

    IReadOnlyList<ConsumablePackage> GetConsumableContent(int iapId);
}

/// <summary>The product configuration asset.</summary>
public sealed class IapDataConfig : IIapDataConfig
{
    private Dictionary<int, List<ConsumablePackage>>? _content;

    [JsonProperty("_iapDataList")]
    public List<IapData> IapDataList { get; set; } = [];

    [JsonProperty("_consumablePackages")]
    public List<IAPToConsumable> ConsumablePackages { get; set; } = [];

    public IReadOnlyList<IIapData> GetAllIaps => IapDataList;

    public IReadOnlyList<ConsumablePackage> GetConsumableContent(int iapId) =>
        (_content ??= ConsumablePackages.ToDictionary(p => p.IapId, p => p.ConsumablePackage))[iapId];
}

/// <summary>Loads the shop's configuration assets from the config folder.</summary>
public static class ShopConfigs
{
    public static T Load<T>(string name) =>
        JsonConvert.DeserializeObject<T>(File.ReadAllText(Path.Combine(AssetPaths.Root, "config", name + ".json")))
        ?? throw new InvalidDataException($"The config {name} is empty.");
}

/// <summary>One product: what it is, its name, and buying it.</summary>
public interface IIapModel
{
    int Id { get; }

    IapType Type { get; }

    string LocalizedName { get; }

    /// <summary>The text on the buy button. The game takes no payments, so every product is free.</summary>
    string PriceText { get; }

    void Purchase();

    /// <summary>Emits once a purchase has been granted.</summary>
    Observable<Unit> OnGranted { get; }
}

/// <summary>The base of every product model: buying raises <see cref="OnPackagePurchased"/>, and the grant follows one frame later.</summary>
public abstract class IapModel : IIapModel
{
    private readonly Subject<Unit> _granted;

    protected IapModel(IIapData data, IIapPersistence persistence, ILocalizationService localization, IMVPLogger logger, IDisposer disposer)
    {
        Data = data;
        Persistence = persistence;
        Localization = localization;
        Logger = logger;
        Disposer = disposer;
        OnPackagePurchased = new Subject<Unit>().AddTo(disposer);
        _granted = new Subject<Unit>().AddTo(disposer);
        IsRecorded = persistence.GetIsPurchased(data.IapId, disposer);
    }

    public int Id => Data.IapId;

    public IapType Type => Data.IapType;

    public string LocalizedName => Localization.GetTranslation(Data.IapNameLocaKey);

    public string PriceText => Localization.GetTranslation("Free");

    public Observable<Unit> OnGranted => _granted;

    protected IIapData Data { get; }

    protected IIapPersistence Persistence { get; }

    protected ILocalizationService Localization { get; }

    protected IMVPLogger Logger { get; }

    protected IDisposer Disposer { get; }

    protected Subject<Unit> OnPackagePurchased { get; }

    private ReadOnlyReactiveProperty<bool> IsRecorded { get; }

    public void Purchase()
    {
        if (Data.ProductType == ProductType.NonConsumable && IsRecorded.CurrentValue)
            return;
        OnPackagePurchased.OnNext(Unit.Default);
    }

    /// <summary>Subscribes the grant to a purchase, one frame later.</summary>
    protected void GrantOnPurchase(IGameLoop loop, Action onPurchaseSuccess) =>
        OnPackagePurchased.DelayFrame(1, loop.Frames).Subscribe(_ =>
        {
            onPurchaseSuccess();
            _granted.OnNext(Unit.Default);
        }).AddTo(Disposer);
}

/// <summary>The product models by kind.</summary>
public interface IIapModelPool
{
    IOfferModel GetOffer(IapType type);

    IReadOnlyList<IOfferModel> AllOffers { get; }

    IReadOnlyList<ISuperCashIapBundleModel> AllSuperCashBundles { get; }
}

/// <summary>One model per configured product: a bundle model per super cash row and an offer model for every other row.</summary>
public sealed class IapModelPool : IIapModelPool
{
    private readonly Dictionary<IapType, IOfferModel> _offers = [];
    private readonly List<ISuperCashIapBundleModel> _bundles = [];

    public IapModelPool(IIapDataConfig config, IOfferModelFactory offers, Func<IIapData, ISuperCashIapBundleModel> bundles)
    {
        foreach (var row in config.GetAllIaps)
        {
            if (row.IapType == IapType.SuperCashBundle)
            {
                _bundles.Add(bundles(row));
                continue;
            }

            var offer = offers.Create(row);
            if (!_offers.TryAdd(offer.Type, offer))
                throw new InvalidDataException($"The product configuration has a second {offer.Type} row.");
        }
    }

    public IReadOnlyList<IOfferModel> AllOffers => [.. _offers.Values];

    public IReadOnlyList<ISuperCashIapBundleModel> AllSuperCashBundles => _bundles;

    public IOfferModel GetOffer(IapType type) =>
        _offers.TryGetValue(type, out var offer) ? offer : throw new KeyNotFoundException($"There is no offer of kind {type}.");
}

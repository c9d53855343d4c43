using System.Numerics;
using Quillmead.Engine.Assets;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Platform.Headless;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Engine.Widgets;
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Platform;
using Quillmead.Foundation.Reactive;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Game.Shop.Ads;
using Quillmead.Game.Shop.Ads.Local;
using Quillmead.Game.Shop.Consumables;
using Quillmead.Game.Shop.Neighbours;
using Quillmead.Game.Shop.Offers;
using Quillmead.Game.Shop.Products;
using Quillmead.Game.Shop.Purchases;
using Quillmead.Game.Shop.ShopPanel;
using Quillmead.Game.Shop.SuperCash;
using Quillmead.Game.UI;
using R3;
using SkiaSharp;
using Svg.Skia;

namespace Quillmead.Tests.Shop;

/// <summary>What a farm keeps between runs: the purchase records, the stock and the balances.</summary>
internal sealed class ShopSave
{
    public IapSavegame Purchases { get; } = new();

    public ConsumableInventorySavegame Consumables { get; } = new();

    public double SuperCash { get; set; }

    public double Cash { get; set; }

    public int HighestFarm { get; set; } = 1;

    public Dictionary<GameAreaType, int> Levels { get; } = new() { [GameAreaType.Plants] = 1, [GameAreaType.Worker] = 1, [GameAreaType.Transporter] = 1, [GameAreaType.Animals] = 1 };

    public Dictionary<int, int> Chests { get; } = [];
}

/// <summary>The shop, its offers and its ads on a headless host, wired as the farm wires them, with the neighbours as small fakes.</summary>
internal sealed class ShopWorld : IDisposable
{
    private readonly Disposer _disposer;
    private readonly Dictionary<string, Sprite?> _sprites = [];
    private readonly Dictionary<GameAreaType, ReactiveProperty<int>> _levels;

    public ShopWorld(ShopSave save, DateTime? now = null, int width = 540, int height = 960, Action<LocalMediationSdk>? sdkSetup = null)
    {
        Save = save;
        Host = new HeadlessHost(Path.GetTempPath(), utcNow: now ?? new DateTime(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc), width: width, height: height);
        WidgetServices.Current.Sprites = LoadSprite;
        Label.InlineSprites = LoadSprite;
        var logger = new Logger(new NullSink());
        _disposer = new Disposer(logger, DisposerType.SubContext, "shop");
        var loop = Host.Loop;
        var dispatcher = new MainLoopDispatcher(loop);
        var localization = new LocalLocalizationService(new LocalizationManager(Path.Combine(AssetPaths.Root, "text"), System.Globalization.CultureInfo.GetCultureInfo("en")));
        Localization = localization;
        Panels = new LocalPanelStack(_disposer);
        SuperCash = new FakeSuperCash(save);
        Cash = new FakeCash(save);
        Progress = new FakeProgress(save);
        _levels = save.Levels.ToDictionary(l => l.Key, l => new ReactiveProperty<int>(l.Value));
        var levels = new FakeLevels(_levels);
        var chests = new FakeChests(save);
        var farms = new FakeFarmNames();
        Purchases = new IapPersistence(save.Purchases, loop.RealTime, _disposer);
        var consumablesStock = new ConsumablePersistence(save.Consumables, _disposer);
        _ = consumablesStock;

        var unlocks = new OfferUnlockModelPool(
        [
            new PermanentBoostOfferUnlockModel(levels, _disposer), new NoAdsOfferUnlockModel(levels, _disposer),
            new ExtendIdleCashOfferUnlockModel(levels, _disposer), new ExtendIdleCashOffer24UnlockModel(Purchases, _disposer),
            new ExtendIdleCashOffer48UnlockModel(Purchases, _disposer), new StarterPackOfferUnlockModel(levels, _disposer),
            new ExoticPackOfferUnlockModel(Progress, _disposer),
        ]);
        Unlocks = unlocks;
        var instantCashData = new InstantCashData();
        var instantCash = new InstantCashModel(new FakeIdle(), _disposer);
        Consumables = new ConsumablePool(instantCashData, id => new InstantCashConsumableModel(id, instantCashData, instantCash, Cash));
        var services = new OfferServices(Purchases, localization, logger, _disposer, loop, unlocks);
        var offers = new OfferModelFactory(
            data => new SinglePurchaseOfferModel(data, services),
            data => new PermanentBoostOfferModel(data, services, Progress),
            data => new ProgressOfferModel(data, services, chests, SuperCash, Consumables, loop.RealTime, dispatcher));
        var bundleConfig = ShopConfigs.Load<SuperCashIapBundleConfig>("SuperCashBundles");
        Products = new IapModelPool(
            ShopConfigs.Load<IapDataConfig>("Iaps"),
            offers,
            data => new SuperCashIapBundleModel(data, bundleConfig, SuperCash, Purchases, localization, logger, _disposer, loop));

        // Ads: the local SDK, the adapters and the services, as the root scene binds them.
        var adsConfig = ShopConfigs.Load<MediationConfig>("Ads");
        Network = new NetworkConnectionService(new FlagReachability(() => Online), _disposer);
        loop.Update.Subscribe(_ => Network.Tick()).AddTo(_disposer);
        Sdk = new LocalMediationSdk(loop, Host.Stage.Canvas, localization);
        _disposer.Add(Sdk);
        sdkSetup?.Invoke(Sdk);
        var privacy = new DataPrivacyStatusProvider(new FakePrivacy(), "ads");
        var sdkService = new MediationSdkService(Sdk, adsConfig, privacy, "device", _disposer);
        var rewardedAdapter = new MediationRewardedVideoAdapter(Sdk, sdkService, adsConfig, dispatcher, Network, logger, loop.RealTime, _disposer);
        var interstitialAdapter = new MediationInterstitialVideoAdapter(Sdk, sdkService, adsConfig, dispatcher, Network, logger, loop.RealTime, _disposer);
        var pause = new PauseService(loop);
        NoAds = new NoAdsService(_disposer);
        var videoConfig = ShopConfigs.Load<RewardedVideoConfig>("Ads");
        Rewarded = new RewardedAdService(rewardedAdapter, pause, Network, Audio, Spinner, videoConfig, Analytics, NoAds, loop.RealTime, _disposer);
        Interstitial = new InterstitialService(interstitialAdapter, pause, Network, Audio, Spinner, videoConfig, Analytics, NoAds, loop.RealTime, _disposer);
        sdkService.Initialize();
        rewardedAdapter.Initialize();
        interstitialAdapter.Initialize();
        Rewarded.Initialize();
        Interstitial.Initialize();
        new NoAdsModel(Products, NoAds, _disposer).Initialize();

        // Views.
        var canvas = Host.Stage.Canvas;
        Bubbles = canvas.Add(new Row { Name = "Bubbles", Spacing = 12, Anchoring = Anchoring.At(Anchoring.TopLeft, new Vector2(120, -140)) });
        OfferPanel = new OfferPanelController(() => canvas.Add(new OfferPanelView()), Panels, ShopConfigs.Load<OfferSpriteConfig>("OfferSprites"), localization, farms, Progress, Consumables, Popup, new OfferPanelClosedProvider(_disposer), _disposer);
        var offerSprites = ShopConfigs.Load<OfferSpriteConfig>("OfferSprites");
        foreach (var offer in Products.AllOffers)
            new OfferBubbleController(offer, Bubbles, offerSprites, OfferPanel, localization, _disposer);
        Confirm = new ConfirmSuperCashPurchaseService(() => canvas.Add(new ConfirmSuperCashPurchasePopupView(localization)), Panels, localization, _disposer);
        var instantCashConfig = ShopConfigs.Load<InstantCashBundlesConfig>("InstantCashBundles");
        var instantBundles = new InstantCashBundlePool(instantCashConfig, data => new InstantCashBundleModel(data, Consumables, SuperCash));
        Shop = new ShopModel(unlocks, Progress, _disposer);
        var sprites = new InstantCashSpriteConfig(1);
        ShopPanel = new ShopPanelController(
            Shop,
            () => canvas.Add(new ShopPanelView(localization, SuperCash)),
            Panels,
            Products,
            instantBundles,
            instantCashConfig,
            new FakeManagers(),
            (view, model, d) => new SuperCashIapBundleController(view, model, d, bundleConfig, localization, Popup),
            (view, model, d, type) => new InstantCashBundleController(view, model, d, type, sprites, farms, Progress, localization, Banner, Confirm, Popup),
            _disposer);
        ShopPanel.Initialize();
        Frames(3);
    }

    public ShopSave Save { get; }

    public HeadlessHost Host { get; }

    public bool Online { get; set; } = true;

    public ILocalizationService Localization { get; }

    public LocalPanelStack Panels { get; }

    public FakeSuperCash SuperCash { get; }

    public FakeCash Cash { get; }

    public FakeProgress Progress { get; }

    public IapPersistence Purchases { get; }

    public IOfferUnlockModelPool Unlocks { get; }

    public ConsumablePool Consumables { get; }

    public IapModelPool Products { get; }

    public NetworkConnectionService Network { get; }

    public LocalMediationSdk Sdk { get; }

    public NoAdsService NoAds { get; }

    public RewardedAdService Rewarded { get; }

    public InterstitialService Interstitial { get; }

    public RecordingAudio Audio { get; } = new();

    public RecordingSpinner Spinner { get; } = new();

    public RecordingAnalytics Analytics { get; } = new();

    public RecordingPopup Popup { get; } = new();

    public RecordingBanner Banner { get; } = new();

    public Row Bubbles { get; }

    public OfferPanelController OfferPanel { get; }

    public ConfirmSuperCashPurchaseService Confirm { get; }

    public ShopModel Shop { get; }

    public ShopPanelController ShopPanel { get; }

    public void SetLevel(GameAreaType area, int level)
    {
        _levels[area].Value = level;
        Save.Levels[area] = level;
    }

    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++)
            Host.Frame(1 / 60.0);
        if (Host.FrameErrors.Count > 0)
            throw new AggregateException(Host.FrameErrors);
    }

    public void Wait(double seconds)
    {
        Host.Advance(seconds);
        if (Host.FrameErrors.Count > 0)
            throw new AggregateException(Host.FrameErrors);
    }

    /// <summary>Presses and releases the pointer over a node, as the player does.</summary>
    public void Click(Node node)
    {
        Host.Stage.PerformLayout();
        var at = Host.Stage.NodeToScreen(node, node.LocalBounds.Center);
        Host.PointerMove(at);
        Host.PointerDown(at);
        Frames();
        Host.PointerUp(at);
        Frames();
    }

    public IEnumerable<OfferBubbleView> VisibleBubbles => Bubbles.Children.OfType<OfferBubbleView>();

    public void Dispose()
    {
        _disposer.Dispose();
        foreach (var sprite in _sprites.Values)
            sprite?.Dispose();
        Host.Dispose();
    }

    private Sprite? LoadSprite(string name)
    {
        if (_sprites.TryGetValue(name, out var cached))
            return cached;
        Sprite? sprite = null;
        var path = Path.Combine(AssetPaths.Root, "art", name + ".svg");
        if (File.Exists(path))
        {
            using var svg = new SKSvg();
            if (svg.Load(path) is { } picture)
            {
                using var recorder = new SKPictureRecorder();
                recorder.BeginRecording(picture.CullRect).DrawPicture(picture);
                sprite = new Sprite(name, recorder.EndRecording());
            }
        }

        return _sprites[name] = sprite;
    }
}

internal sealed class NullSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
    }
}

internal sealed class FlagReachability(Func<bool> online) : IReachability
{
    public NetworkReachability Current => online() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
}

internal sealed class FakeSuperCash : ISuperCashPersistence
{
    public FakeSuperCash(ShopSave save)
    {
        SuperCash = new ReactiveProperty<double>(save.SuperCash);
        SuperCash.Subscribe(v => save.SuperCash = v);
    }

    public ReactiveProperty<double> SuperCash { get; }

    public ReadOnlyReactiveProperty<bool> CanBuy(double price) => SuperCash.Select(b => b >= price).ToReadOnlyReactiveProperty();
}

internal sealed class FakeCash : ICashModel
{
    public FakeCash(ShopSave save)
    {
        Cash = new ReactiveProperty<double>(save.Cash);
        Cash.Subscribe(v => save.Cash = v);
    }

    public ReactiveProperty<double> Cash { get; }
}

internal sealed class FakeIdle : IIdleCashPerSecondProvider
{
    public ReadOnlyReactiveProperty<double> IdleCashPerSecondWithoutBoosts { get; } = new ReactiveProperty<double>(10);
}

internal sealed class FakeProgress : IProgressPersistence
{
    public FakeProgress(ShopSave save)
    {
        HighestUnlockedFarmId = new ReactiveProperty<int>(save.HighestFarm);
        HighestUnlockedFarmId.Subscribe(v => save.HighestFarm = v);
    }

    public ReactiveProperty<int> CurrentFarmId { get; } = new(1);

    public ReactiveProperty<int> HighestUnlockedFarmId { get; }
}

internal sealed class FakeLevels(Dictionary<GameAreaType, ReactiveProperty<int>> levels) : IFirstFarmAreaLevels
{
    public ReadOnlyReactiveProperty<int> HighestLevelUnlocked(GameAreaType area) => levels[area];
}

internal sealed class FakeChests(ShopSave save) : IChestBundleModelPool
{
    public void Store(int consumableId, int amount) => save.Chests[consumableId] = save.Chests.GetValueOrDefault(consumableId) + amount;
}

internal sealed class FakeManagers : IManagerTutorial
{
    public ReadOnlyReactiveProperty<bool> ManagersFeatureUnlocked { get; } = new ReactiveProperty<bool>(false);
}

internal sealed class FakeFarmNames : IFarmNames
{
    public string LocalizedName(int farmId) => farmId == 1 ? "Meadow" : "Lagoon";

    public string LocalizedCashName(int farmId) => farmId == 1 ? "Coins" : "Shells";

    public string CashSprite(int farmId) => "<sprite name=\"ui/icons/inline-cash-1\">";
}

internal sealed class FakePrivacy : IDataPrivacyService
{
    public bool GetConsentStatus(string serviceId) => true;

    public bool DataSharingDisabledByRemote => false;

    public Observable<Unit> OnPrivacyStateChanged { get; } = new Subject<Unit>();

    public bool RegulationIs(string regulation) => false;
}

internal sealed class RecordingAudio : IAudioService
{
    public bool Muted { get; private set; }

    public void SetMuteAll(bool muted) => Muted = muted;
}

internal sealed class RecordingSpinner : IActivityIndicator
{
    public bool Visible { get; private set; }

    public void Show() => Visible = true;

    public void Hide() => Visible = false;
}

internal sealed class RecordingAnalytics : IAnalyticsBus
{
    public List<IDataPlatformPayload> Published { get; } = [];

    public void Publish(IDataPlatformPayload payload) => Published.Add(payload);
}

internal sealed class RecordingPopup : IGenericPopupModel
{
    public List<(string Title, string Description, string Sprite)> Shown { get; } = [];

    public void Show(string title, string description, string sprite) => Shown.Add((title, description, sprite));
}

internal sealed class RecordingBanner : ITextBannerService
{
    public List<string> Shown { get; } = [];

    public void Show(Func<string> text) => Shown.Add(text());
}

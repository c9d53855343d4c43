/*
 * Builds the shop, its offers and its ads from the game's own classes on a headless host, and
 * replaces what lies around them with small fakes. A test fills a ShopSave, builds a ShopWorld on
 * it, plays with SetLevel, Click, Frames and Wait, and reads the result from the world, the save
 * or a Recording class. The fakes for balances, progress and chests write into the ShopSave, so a
 * second world on the same save starts where the first ended. The constructor wires from the
 * bottom up: host, persistence, models, ads, then views. Dispose ends the world, but leaves the
 * save to the test.
 */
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
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Economy.IdleCash;
using Quillmead.Game.Economy.SuperCash;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Progress;
using Quillmead.Game.Services.Analytics;
using Quillmead.Game.Services.Privacy;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Game.Shop.Ads;
using Quillmead.Game.Shop.Ads.Local;
using Quillmead.Game.Shop.Consumables;
using Quillmead.Game.Shop.Offers;
using Quillmead.Game.Shop.Products;
using Quillmead.Game.Shop.Purchases;
using Quillmead.Game.Shop.ShopPanel;
using Quillmead.Game.Shop.SuperCash;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Audio;
using Quillmead.Game.UI.Banners;
using Quillmead.Game.UI.Panels;
using Quillmead.Game.UI.Popups;
using Quillmead.Game.UI.Texts;
using R3;
using SkiaSharp;
using Svg.Skia;

namespace Quillmead.Tests.Shop;

/// <summary>What a farm keeps between runs: the purchase records, the stock and the balances.</summary>
internal sealed class ShopSave
{
    /// <summary>
    /// Handed as it is to IapPersistence, so a test can prepare records here before the world is
    /// built and read new ones afterwards.
    /// </summary>
    public IapSavegame Purchases { get; } = new();

    public ConsumableInventorySavegame Consumables { get; } = new();

    /// <summary>
    /// Read once when the world is built, then overwritten by FakeSuperCash at each change. Setting
    /// it later does not reach a running world.
    /// </summary>
    public double SuperCash { get; set; }

    public double Cash { get; set; }

    public int HighestFarm { get; set; } = 1;

    /// <summary>
    /// The world makes one live level for each key found here at construction, and SetLevel works
    /// only for those areas.
    /// </summary>
    public Dictionary<GameAreaType, int> Levels { get; } = new() { [GameAreaType.Plants] = 1, [GameAreaType.Worker] = 1, [GameAreaType.Transporter] = 1, [GameAreaType.Animals] = 1 };

    /// <summary>
    /// Holds a key only for chests that something was stored in, so read it with a default of 0.
    /// </summary>
    public Dictionary<int, int> Chests { get; } = [];
}

/// <summary>The shop, its offers and its ads on a headless host, wired as the farm wires them, with the neighbours as small fakes.</summary>
internal sealed class ShopWorld : IDisposable
{
    /// <summary>
    /// The scope of the farm's services, models and controllers. It is disposed first, before the
    /// panel stack that they use.
    /// </summary>
    private readonly Disposer _disposer;
    private readonly Disposer _stackDisposer;
    /// <summary>
    /// Sprites by name, owned by this world and disposed with it. A null entry marks a name that
    /// gave no picture.
    /// </summary>
    private readonly Dictionary<string, Sprite?> _sprites = [];
    /// <summary>
    /// The live levels behind FakeLevels; the unlock rules hear of a change through these and not
    /// through the save.
    /// </summary>
    private readonly Dictionary<GameAreaType, ReactiveProperty<int>> _levels;

    /// <summary>
    /// The default time is fixed so that timers give the same result on each run. The sdkSetup
    /// callback is for making the ad SDK misbehave or differ before anything uses it.
    /// </summary>
    public ShopWorld(ShopSave save, DateTime? now = null, int width = 540, int height = 960, Action<LocalMediationSdk>? sdkSetup = null)
    {
        Save = save;
        Host = new HeadlessHost(Path.GetTempPath(), utcNow: now ?? new DateTime(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc), width: width, height: height);
        // These two hooks are shared and do not belong to the host, so each world points them at
        // its own cache before it builds a view.
        WidgetServices.Current.Sprites = LoadSprite;
        Label.InlineSprites = LoadSprite;
        var logger = new Logger(new NullSink());
        _disposer = new Disposer(logger, DisposerType.SubContext, "shop");
        var loop = Host.Loop;
        var dispatcher = new MainLoopDispatcher(loop);
        // Uses the game's real texts with the culture fixed to English, since tests compare whole
        // sentences whatever the machine's language.
        var localization = new LocalizationService(new LocalizationManager(Path.Combine(AssetPaths.Root, "text"), System.Globalization.CultureInfo.GetCultureInfo("en")), _disposer);
        Localization = localization;
        // The stack outlives the panels, as the savegame scope outlives the farm's.
        _stackDisposer = new Disposer(logger, DisposerType.Savegame, "panels");
        Panels = new PanelManagementService(_stackDisposer);
        var openPanels = new OpenPanelService().AddTo(_disposer);
        // The offer panel gets the replacing strategy. The shop and the confirmation open on top,
        // so a confirmation can lie over the shop it was asked from.
        var replace = new PanelReplaceTopMostPanelStrategy(Panels);
        var onTop = new PanelOpenOnTopStrategy(Panels);
        SuperCash = new FakeSuperCash(save);
        Cash = new FakeCash(save);
        Progress = new FakeProgress(save);
        // Starts from the saved levels, so an offer whose level was reached in an earlier world is
        // unlocked from the beginning.
        _levels = save.Levels.ToDictionary(l => l.Key, l => new ReactiveProperty<int>(l.Value));
        var levels = new FakeLevels(_levels);
        var chests = new FakeChests(save);
        Purchases = new IapPersistence(save.Purchases, loop.RealTime, _disposer);
        var consumablesStock = new ConsumablePersistence(save.Consumables, _disposer);
        _ = consumablesStock;

        // The rules listen to three sources: area levels, purchase records and the highest farm.
        // All three have to exist before this point.
        var unlocks = new OfferUnlockModelPool(
        [
            new PermanentBoostOfferUnlockModel(levels, _disposer), new NoAdsOfferUnlockModel(levels, _disposer),
            new ExtendIdleCashOfferUnlockModel(levels, _disposer), new ExtendIdleCashOffer24UnlockModel(Purchases, _disposer),
            new ExtendIdleCashOffer48UnlockModel(Purchases, _disposer), new StarterPackOfferUnlockModel(levels, _disposer),
            new ExoticPackOfferUnlockModel(Progress, _disposer),
        ]);
        Unlocks = unlocks;
        var instantCashData = new InstantCashData();
        // Instant cash is worked out from FakeIdle's steady income, which makes the amounts
        // predictable.
        var instantCash = new InstantCashModel(new FakeIdle(), _disposer);
        Consumables = new ConsumablePool(instantCashData, id => new InstantCashConsumableModel(id, instantCashData, instantCash, Cash));
        var services = new OfferServices(Purchases, localization, logger, _disposer, loop, unlocks);
        // Three kinds of offer with different needs: a plain purchase, the boost that must know
        // the current farm, and the packs that hand out chests, super cash and consumables.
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
        // The lambda reads Online at each call, so a test can drop the connection in the middle of
        // a run.
        Network = new NetworkConnectionService(new FlagReachability(() => Online), _disposer);
        // The service is polled once per update, so a change of Online takes effect only after a
        // frame has run.
        loop.Update.Subscribe(_ => Network.Tick()).AddTo(_disposer);
        Sdk = new LocalMediationSdk(loop, Host.Stage.Canvas, localization);
        _disposer.Add(Sdk);
        // Runs before the services below are initialized, so a prepared failure already holds for
        // the SDK's first use.
        sdkSetup?.Invoke(Sdk);
        var privacy = new FakePrivacyStatus();
        var sdkService = new MediationSdkService(Sdk, adsConfig, privacy, "device", _disposer);
        var rewardedAdapter = new MediationRewardedVideoAdapter(Sdk, sdkService, adsConfig, dispatcher, Network, logger, loop.RealTime, _disposer);
        var interstitialAdapter = new MediationInterstitialVideoAdapter(Sdk, sdkService, adsConfig, dispatcher, Network, logger, loop.RealTime, _disposer);
        var pause = new PauseService(loop);
        NoAds = new NoAdsService(_disposer);
        var videoConfig = ShopConfigs.Load<RewardedVideoConfig>("Ads");
        Rewarded = new RewardedAdService(rewardedAdapter, pause, Network, Audio, Spinner, videoConfig, Analytics, NoAds, loop.RealTime, _disposer);
        Interstitial = new InterstitialService(interstitialAdapter, pause, Network, Audio, Spinner, videoConfig, Analytics, NoAds, loop.RealTime, _disposer);
        // Started from the SDK outwards: its service, the two adapters, then the services that
        // show ads. All of them are built before the first one starts.
        sdkService.Initialize();
        rewardedAdapter.Initialize();
        interstitialAdapter.Initialize();
        Rewarded.Initialize();
        Interstitial.Initialize();
        // Links the shop to the ads: once the no-ads offer is bought, NoAdsModeEnabled turns true.
        new NoAdsModel(Products, NoAds, _disposer).Initialize();

        // Views.
        var canvas = Host.Stage.Canvas;
        Bubbles = canvas.Add(new Row { Name = "Bubbles", Spacing = 12, Anchoring = Anchoring.At(Anchoring.TopLeft, new Vector2(120, -140)) });
        // The view is created and added to the canvas when it is first asked for, so a test that
        // never opens an offer has no such panel in its scene.
        OfferPanel = new OfferPanelController(new Lazy<OfferPanelView>(() => canvas.Add(new OfferPanelView())), replace, openPanels, ShopConfigs.Load<OfferSpriteConfig>("OfferSprites"), localization, Quillmead.Game.Farm.Farms.FarmConfig.Load(new AssetStore(AssetPaths.Root), loop), Progress, Consumables, Popup, new OfferPanelClosedProvider(_disposer), _disposer);
        var offerSprites = ShopConfigs.Load<OfferSpriteConfig>("OfferSprites");
        // The controllers are not kept in a field. They work through the row they are given and
        // end with _disposer.
        foreach (var offer in Products.AllOffers)
            new OfferBubbleController(offer, Bubbles, offerSprites, OfferPanel, localization, _disposer);
        Confirm = new ConfirmSuperCashPurchaseService(new Lazy<ConfirmSuperCashPurchasePopupView>(() => canvas.Add(new ConfirmSuperCashPurchasePopupView(localization))), onTop, openPanels, localization, _disposer);
        var instantCashConfig = ShopConfigs.Load<InstantCashBundlesConfig>("InstantCashBundles");
        var instantBundles = new InstantCashBundlePool(instantCashConfig, data => new InstantCashBundleModel(data, Consumables, SuperCash));
        Shop = new ShopModel(unlocks, Progress, _disposer);
        var sprites = new InstantCashSpriteConfig(1);
        ShopPanel = new ShopPanelController(
            new Lazy<ShopPanelView>(() => canvas.Add(new ShopPanelView(localization, SuperCash))),
            onTop,
            openPanels,
            Shop,
            Products,
            instantBundles,
            instantCashConfig,
            new FakeManagers(),
            (view, model, d) => new SuperCashIapBundleController(view, model, d, bundleConfig, localization, Popup),
            (view, model, d, type) => new InstantCashBundleController(view, model, d, type, sprites, Progress, localization, Banner, Confirm, Popup),
            _disposer);
        // Comes after the models and views it was given are in place. The three frames then let
        // layout and first reactions settle, and an error in them already fails the constructor.
        ShopPanel.Initialize();
        Frames(3);
    }

    public ShopSave Save { get; }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Stands for the machine's connection. Set it, then run a frame before expecting the ads to
    /// react.
    /// </summary>
    public bool Online { get; set; } = true;

    public ILocalizationService Localization { get; }

    public PanelManagementService Panels { get; }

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

    /// <summary>
    /// Raises the live level first, which informs the unlock rules, then stores it so that the next
    /// world on this save starts from it. An area missing from the save's Levels at construction
    /// throws.
    /// </summary>
    public void SetLevel(GameAreaType area, int level)
    {
        _levels[area].Value = level;
        Save.Levels[area] = level;
    }

    /// <summary>
    /// Runs frames of a sixtieth of a second. The host collects errors instead of throwing them, so
    /// they are raised here; otherwise a test could pass although a frame had failed.
    /// </summary>
    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++)
            Host.Frame(1 / 60.0);
        if (Host.FrameErrors.Count > 0)
            throw new AggregateException(Host.FrameErrors);
    }

    /// <summary>
    /// Passes game time and not a number of frames, for animations and timers. Errors are raised as
    /// in Frames.
    /// </summary>
    public void Wait(double seconds)
    {
        Host.Advance(seconds);
        if (Host.FrameErrors.Count > 0)
            throw new AggregateException(Host.FrameErrors);
    }

    /// <summary>Presses and releases the pointer over a node, as the player does.</summary>
    public void Click(Node node)
    {
        // Positions may be out of date after a change to the scene, so layout runs before the
        // centre is taken.
        Host.Stage.PerformLayout();
        var at = Host.Stage.NodeToScreen(node, node.LocalBounds.Center);
        Host.PointerMove(at);
        Host.PointerDown(at);
        // Press and release fall in separate frames, so the game sees both. The frame after the
        // release lets the click take effect.
        Frames();
        Host.PointerUp(at);
        Frames();
    }

    /// <summary>
    /// Filters the row by type and looks at no visibility flag: a bubble counts for as long as its
    /// view is a child of the row.
    /// </summary>
    public IEnumerable<OfferBubbleView> VisibleBubbles => Bubbles.Children.OfType<OfferBubbleView>();

    public void Dispose()
    {
        // The farm's scope ends first, while the stack its panels use still exists. Sprites go
        // once the controllers have ended, and the host last.
        _disposer.Dispose();
        _stackDisposer.Dispose();
        foreach (var sprite in _sprites.Values)
            sprite?.Dispose();
        Host.Dispose();
    }

    /// <summary>
    /// Draws sprites from the art folder's SVG files. An unknown name gives null and no error, so a
    /// missing picture does not stop a test.
    /// </summary>
    private Sprite? LoadSprite(string name)
    {
        // A cached null is a hit too, so a missing file is looked up on disk only once.
        if (_sprites.TryGetValue(name, out var cached))
            return cached;
        Sprite? sprite = null;
        var path = Path.Combine(AssetPaths.Root, "art", name + ".svg");
        if (File.Exists(path))
        {
            using var svg = new SKSvg();
            if (svg.Load(path) is { } picture)
            {
                // The SVG object owns its picture and is disposed at the end of this block.
                // Recording the drawing again gives the sprite a picture of its own that lives on.
                using var recorder = new SKPictureRecorder();
                recorder.BeginRecording(picture.CullRect).DrawPicture(picture);
                sprite = new Sprite(name, recorder.EndRecording());
            }
        }

        // Stores the result and returns it in one step, null included.
        return _sprites[name] = sprite;
    }
}

/// <summary>
/// Drops all log output, so a test can't learn of a problem from the log.
/// </summary>
internal sealed class NullSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
    }
}

internal sealed class FlagReachability(Func<bool> online) : IReachability
{
    /// <summary>
    /// Asks the function at each read and keeps nothing, so the answer follows the flag at once.
    /// </summary>
    public NetworkReachability Current => online() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
}

internal sealed class FakeSuperCash : ISuperCashPersistence
{
    /// <summary>
    /// Recomputed when either the balance or the price changes. An exact match is enough: a balance
    /// of 100 buys at a price of 100. The result ends with the given disposer.
    /// </summary>
    public ReadOnlyReactiveProperty<bool> CanBuy(ReadOnlyReactiveProperty<double> price, IDisposer disposer) => SuperCash.CombineLatest(price, (b, p) => b >= p).ToReadOnlyReactiveProperty().AddTo(disposer);

    public FakeSuperCash(ShopSave save)
    {
        SuperCash = new ReactiveProperty<double>(save.SuperCash);
        // Subscribing delivers the current value at once, which writes the loaded balance back
        // unchanged; after that each change goes to the save.
        SuperCash.Subscribe(v => save.SuperCash = v);
    }

    public ReactiveProperty<double> SuperCash { get; }

    public ReadOnlyReactiveProperty<bool> CanBuy(double price) => SuperCash.Select(b => b >= price).ToReadOnlyReactiveProperty();
}

/// <summary>
/// Holds one balance, with no division by farm, and mirrors it into the save as FakeSuperCash does.
/// </summary>
internal sealed class FakeCash : ICashModel
{
    public ReadOnlyReactiveProperty<bool> CanBuy(ReadOnlyReactiveProperty<double> price, IDisposer disposer) => Cash.CombineLatest(price, (b, p) => b >= p).ToReadOnlyReactiveProperty().AddTo(disposer);

    public ReadOnlyReactiveProperty<bool> CanBuy(double price) => Cash.Select(b => b >= price).ToReadOnlyReactiveProperty();

    public FakeCash(ShopSave save)
    {
        Cash = new ReactiveProperty<double>(save.Cash);
        Cash.Subscribe(v => save.Cash = v);
    }

    public ReactiveProperty<double> Cash { get; }
}

internal sealed class FakeIdle : IIdleCashPerSecondProvider
{
    /// <summary>
    /// A fixed 10 per second. The expected cash in OfferTests rests on it, so changing it changes
    /// those sums.
    /// </summary>
    public ReadOnlyReactiveProperty<double> IdleCashPerSecondWithoutBoosts { get; } = new ReactiveProperty<double>(10);

    /// <summary>
    /// Boosts have no effect on income here: both rates are the same property.
    /// </summary>
    public ReadOnlyReactiveProperty<double> TotalIdleCashPerSecond => IdleCashPerSecondWithoutBoosts;
}

internal sealed class FakeProgress : IProgressModel
{
    public FakeProgress(ShopSave save)
    {
        HighestUnlockedFarmId = new ReactiveProperty<int>(save.HighestFarm);
        // Only the highest farm is saved. The current farm starts at 1 in each new world, whatever
        // the save holds.
        HighestUnlockedFarmId.Subscribe(v => save.HighestFarm = v);
    }

    public ReactiveProperty<int> CurrentFarmId { get; } = new(1);

    public ReactiveProperty<int> HighestUnlockedFarmId { get; }

    /// <summary>
    /// Throws instead of giving a made-up value, so code that begins to depend on it shows up as a
    /// failing test.
    /// </summary>
    public Observable<Unit> CurrentFarmInitialized => throw new NotImplementedException();

    public ReadOnlyReactiveProperty<bool> SecondFarmUnlocked => throw new NotImplementedException();
}

/// <summary>Only the first farm's area levels, which is all that the offer rules read.</summary>
internal sealed class FakeLevels(Dictionary<GameAreaType, ReactiveProperty<int>> levels) : Quillmead.Game.Farm.Farms.IFarmPersistencePool
{
    private readonly FirstFarm _first = new(new Areas(levels));

    /// <summary>
    /// Farm 1 is the only one that exists here; another id throws.
    /// </summary>
    public Quillmead.Game.Farm.Farms.IFarmPersistence GetFarmPersistence(int farmId) => farmId == 1 ? _first : throw new KeyNotFoundException();

    public Quillmead.Game.Farm.Farms.IFarmPersistence GetFirstFarmPersistence() => _first;

    public Quillmead.Game.Farm.Farms.IFarmPersistence CreateNewFarmSavegame(int farmId) => throw new NotSupportedException();

    /// <summary>Real area persistences whose levels follow the test's.</summary>
    private sealed class Areas : IAreaPersistencePool
    {
        private readonly Dictionary<GameAreaType, IAreaPersistence> _areas = [];

        public Areas(Dictionary<GameAreaType, ReactiveProperty<int>> levels)
        {
            var disposer = new Disposer(new Logger(new NullSink()), DisposerType.SubContext, "areas");
            foreach (var (area, level) in levels)
            {
                // The rules need only the level, so the area starts with no tiles, items or queue.
                var persistence = new AreaPersistence(new AreaSavegame { Area = area, PurchasedMergeTiles = [], MergeItems = [], QueuedItems = [] }, disposer);
                // Copies the present level at once and follows later changes, which is how
                // SetLevel reaches the unlock rules.
                level.Subscribe(value => persistence.HighestLevelUnlocked.Value = value);
                _areas[area] = persistence;
            }
        }

        public IAreaPersistence GetPersistence(GameAreaType area) => _areas[area];
    }

    /// <summary>
    /// Answers only for its id and its areas. The other members throw, so a rule that starts to
    /// read more of the farm is noticed.
    /// </summary>
    private sealed class FirstFarm(IAreaPersistencePool areas) : Quillmead.Game.Farm.Farms.IFarmPersistence
    {
        public int FarmId => 1;

        public IAreaPersistencePool AreaPersistencePool => areas;

        public Quillmead.Game.Farm.Lumber.ILumberPersistence LumberPersistence => throw new NotSupportedException();

        public Quillmead.Game.Farm.Storage.IProductionStoragePersistence ProductionStoragePersistence => throw new NotSupportedException();

        public Quillmead.Game.Farm.Tutorial.IFarmTutorialPersistence FarmTutorialPersistence => throw new NotSupportedException();

        public Quillmead.Game.Farm.Barriers.ITileBarrierPersistencePool TileBarrierPersistencePool => throw new NotSupportedException();

        public IPurchasedTilePersistence PurchasedTilePersistence => throw new NotSupportedException();

        public IPurchasedAreaItemPersistence PurchasedAreaItemPersistence => throw new NotSupportedException();

        public Quillmead.Game.Farm.Lumber.ILumberYardPersistence LumberYardPersistence => throw new NotSupportedException();

        public Quillmead.Game.Farm.Buildings.IBuildingAreaPersistence BuildingAreaPersistence => throw new NotSupportedException();

        public Quillmead.Game.Farm.Buildings.IBuildingPersistencePool BuildingPersistencePool => throw new NotSupportedException();
    }
}

internal sealed class FakeChests(ShopSave save) : Quillmead.Game.Managers.Chests.IChestBundleModelPool
{
    /// <summary>
    /// One bundle for each chest id the shop knows here. They share the save, and each counts under
    /// its own id.
    /// </summary>
    public IReadOnlyDictionary<int, Quillmead.Game.Managers.Chests.IChestBundleModel> ChestBundles { get; } =
        new[] { 2000, 2001, 2002 }.ToDictionary(id => id, id => (Quillmead.Game.Managers.Chests.IChestBundleModel)new Bundle(save, id));

    /// <summary>A bundle that only counts what is stored in it.</summary>
    private sealed class Bundle(ShopSave save, int id) : Quillmead.Game.Managers.Chests.IChestBundleModel
    {
        public bool CanBuy => false;

        public int Id => id;

        public double SuperCashCost => 0;

        public string LocalizedName => "Chest";

        public ReadOnlyReactiveProperty<long> RemainingSeconds { get; } = new ReactiveProperty<long>(0);

        public Quillmead.Game.Managers.Chests.ChestType ChestType => default;

        /// <summary>
        /// Stays at 0 even after Store; the real count is in the save's Chests.
        /// </summary>
        public ReadOnlyReactiveProperty<int> StoredAmount { get; } = new ReactiveProperty<int>(0);

        public ReadOnlyReactiveProperty<Quillmead.Game.Managers.Chests.ChestBundleState> State { get; } =
            new ReactiveProperty<Quillmead.Game.Managers.Chests.ChestBundleState>(default);

        public void Purchase()
        {
        }

        /// <summary>
        /// Adds to what is there, with a missing id counting as 0. Storing 3 and then 2 of chest
        /// 2000 leaves 5, so a double grant is visible.
        /// </summary>
        public void Store(int amount) => save.Chests[id] = save.Chests.GetValueOrDefault(id) + amount;

        public void UseStored()
        {
        }
    }
}

/// <summary>
/// Keeps the managers feature locked, as for a player who has not reached it, with no tutorial
/// running and no slot to show.
/// </summary>
internal sealed class FakeManagers : Quillmead.Game.Managers.Tutorial.IManagerTutorial
{
    public ReadOnlyReactiveProperty<bool> ManagersFeatureUnlocked { get; } = new ReactiveProperty<bool>(false);

    public ReadOnlyReactiveProperty<bool> ManagerTutorialActive(GameAreaType areaType) => new ReactiveProperty<bool>(false);

    public ReadOnlyReactiveProperty<bool> ShouldShowManagerSlot(GameAreaType areaType) => new ReactiveProperty<bool>(false);
}


/// <summary>
/// Reports a player with no privacy limits, so the ad services start without any restriction. The
/// state never changes, as nothing fires the subject.
/// </summary>
internal sealed class FakePrivacyStatus : IDataPrivacyStatusProvider
{
    public bool IsUserAgeRestricted => false;

    public bool PersonalizedDataAllowed => true;

    public bool DataSellingAllowed => true;

    public bool IsAnyDataRestricted => false;

    public bool DataSharingDisabledByRemote => false;

    public Observable<Unit> OnPrivacyStateChanged { get; } = new Subject<Unit>();
}

internal sealed class RecordingAudio : IAudioService
{
    public bool Muted { get; private set; }

    public bool MusicEnabled { get; set; } = true;

    public bool SoundEnabled { get; set; } = true;

    /// <summary>
    /// Can only be set, so the last value is kept in Muted for tests to read.
    /// </summary>
    public bool MuteAll { set => Muted = value; }
}

/// <summary>
/// Keeps the latest state and no count: after two calls of Show, a single Hide leaves it hidden.
/// </summary>
internal sealed class RecordingSpinner : IActivityIndicator
{
    public bool Visible { get; private set; }

    public void Show() => Visible = true;

    public void Hide() => Visible = false;
}

internal sealed class RecordingAnalytics : IDataPlatformSdk
{
    public List<IDataPlatformPayload> Published { get; } = [];

    public void Publish(IDataPlatformPayload payload) => Published.Add(payload);

    /// <summary>
    /// Goes into the same list as normal events, in order of arrival; the metadata flag is not
    /// recorded.
    /// </summary>
    public void PublishImmediately(IDataPlatformPayload payload, bool excludeMetadata) => Published.Add(payload);

    /// <summary>
    /// Events sent by name are refused, so only typed payloads can reach Published.
    /// </summary>
    public void Publish(string eventName, object payload) => throw new NotSupportedException(eventName);

    public void Publish(string eventName, IDictionary<string, object> payload) => throw new NotSupportedException(eventName);
}

/// <summary>Keeps the popups that were asked for, with their texts read at once.</summary>
internal sealed class RecordingPopup : IGenericPopupModel
{
    /// <summary>
    /// Reads the texts when the popup is asked for, so later changes can't alter the record. A
    /// missing title, description or sprite becomes an empty string. The subject and the list exist
    /// already, since property initializers run before this body.
    /// </summary>
    public RecordingPopup() => ShowPopupSubject.Subscribe(vto => Shown.Add((vto.Title?.Invoke() ?? "", vto.Description?.Invoke() ?? "", vto.ItemSprite?.Name ?? "")));

    public Subject<GenericPopupVto> ShowPopupSubject { get; } = new();

    public List<(string Title, string Description, string Sprite)> Shown { get; } = [];
}

internal sealed class RecordingBanner : ITextBannerService
{
    private readonly Subject<Func<string>> _next = new();

    public List<string> Shown { get; } = [];

    public Observable<Func<string>> OnNextBannerText => _next;

    /// <summary>
    /// Records the text as it reads now, but passes the function itself on, so a subscriber can
    /// read it again later.
    /// </summary>
    public void ShowBanner(Func<string> text)
    {
        Shown.Add(text());
        _next.OnNext(text);
    }
}

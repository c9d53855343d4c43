/*
 * Registers with the injection container what the shop, its offers, the super cash confirmation
 * and the video ads need, and adapts the game's services to the interfaces the shop declares for
 * itself. Install binds those adapters through BindNeighbours, then configurations, model pools
 * and panel controllers, and last the ad pipeline through BindAds. Most bindings are factory
 * lambdas that resolve their dependencies when they run, so a missing binding shows up on
 * resolving and not while installing. The small classes after the installer are the adapters; they
 * hand calls on to a game service or, where the game has none, give a fixed answer.
 */
using System.Globalization;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Injection;
using Quillmead.Engine.Platform;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Timing;
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Platform;
using Quillmead.Foundation.Reactive;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Farms;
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
using Quillmead.Game.UI.Panels;
using Quillmead.Game.UI.Popups;
using R3;
using Neighbour = Quillmead.Game.Shop.Neighbours;

namespace Quillmead.Game.Shell.Startup;

/// <summary>The shop, its offers, the super cash confirmation and the video ads of the farm being played.</summary>
public sealed class ShopInstaller : Installer
{
    public override void Install(Binder binder)
    {
        // Many factories below resolve Neighbour types, which exist in the container only through
        // these bindings. Several share a simple name with a game interface, such as
        // ISuperCashPersistence, yet are different types, so the prefix decides which one is
        // resolved.
        BindNeighbours(binder);
        binder.BindMethod(r => new OfferUnlockModelPool(Unlocks(r))).ToInterfaces();
        // Bundles what the offer models have in common, so that their constructors take one
        // argument for it. It is bound without ToInterfaces and is therefore resolved by its
        // class, as the purchase pool below does.
        binder.BindMethod(r => new OfferServices(
            r.Resolve<IIapPersistence>(), r.Resolve<Neighbour.ILocalizationService>(), r.Resolve<IMVPLogger>(), r.Resolve<IDisposer>(), r.Resolve<GameLoop>(), r.Resolve<IOfferUnlockModelPool>()));
        binder.BindMethod(r => new InstantCashData()).ToInterfaces();
        binder.BindMethod(r => new InstantCashModel(r.Resolve<Neighbour.IIdleCashPerSecondProvider>(), r.Resolve<IDisposer>())).ToInterfaces();
        // The pool receives a function from consumable id to model. Data, instant cash model and
        // cash are resolved once, outside that function, so all models the pool makes work on the
        // same cash balance.
        binder.BindMethod(r =>
        {
            var data = r.Resolve<IInstantCashData>();
            var instant = r.Resolve<IInstantCashModel>();
            var cash = r.Resolve<Neighbour.ICashModel>();
            return new ConsumablePool(data, id => new InstantCashConsumableModel(id, data, instant, cash));
        }).ToInterfaces();
        binder.BindMethod(r => ShopConfigs.Load<SuperCashIapBundleConfig>("SuperCashBundles")).ToInterfaces();
        // Builds the pool of purchasable products from the "Iaps" configuration and two ways to
        // make a model: the offer factory for offers, and the last lambda for super cash bundles.
        binder.BindMethod(r =>
        {
            var services = r.Resolve<OfferServices>();
            var loop = r.Resolve<GameLoop>();
            // One lambda for each kind of offer. The resolves inside a lambda run when an offer of
            // that kind is made, not when the pool is built, so the resolver must still be usable
            // then. A new kind of offer needs its own lambda here.
            var offers = new OfferModelFactory(
                data => new SinglePurchaseOfferModel(data, services),
                data => new PermanentBoostOfferModel(data, services, r.Resolve<Neighbour.IProgressPersistence>()),
                data => new ProgressOfferModel(data, services, r.Resolve<Neighbour.IChestBundleModelPool>(), r.Resolve<Neighbour.ISuperCashPersistence>(), r.Resolve<IConsumablePool>(), loop.RealTime, r.Resolve<IDispatcher>()));
            var bundles = r.Resolve<ISuperCashIapBundleConfig>();
            return new IapModelPool(
                ShopConfigs.Load<IapDataConfig>("Iaps"),
                offers,
                data => new SuperCashIapBundleModel(data, bundles, r.Resolve<Neighbour.ISuperCashPersistence>(), services.Persistence, services.Localization, services.Logger, services.Disposer, loop));
        }).ToInterfaces();
        binder.Bind<OnOfferBoughtProvider>().ToInterfaces();
        binder.Bind<OfferPanelClosedProvider>().ToInterfaces();
        binder.Bind<OfferLocalization>().ToInterfaces();
        binder.BindMethod(r => ShopConfigs.Load<OfferSpriteConfig>("OfferSprites")).ToInterfaces();
        // The first argument is a function, so the view is made and added to the scene's canvas
        // only when the controller calls it. Each call makes another view, so keeping and reusing
        // one is up to the controller.
        binder.BindMethod(r => new OfferPanelController(
            () => r.Resolve<Scene>().Canvas.Add(new OfferPanelView()), r.Resolve<Neighbour.IPanelStack>(), r.Resolve<IOfferSpriteConfig>(), r.Resolve<Neighbour.ILocalizationService>(),
            r.Resolve<Neighbour.IFarmNames>(), r.Resolve<Neighbour.IProgressPersistence>(), r.Resolve<IConsumablePool>(), r.Resolve<Neighbour.IGenericPopupModel>(), r.Resolve<IOfferPanelClosedProvider>(), r.Resolve<IDisposer>()))
            .ToInterfaces();
        // As with the offer panel, the popup view is passed as a function and costs nothing until
        // the service calls it.
        binder.BindMethod(r => new ConfirmSuperCashPurchaseService(
            () => r.Resolve<Scene>().Canvas.Add(new ConfirmSuperCashPurchasePopupView(r.Resolve<Neighbour.ILocalizationService>())), r.Resolve<Neighbour.IPanelStack>(), r.Resolve<Neighbour.ILocalizationService>(), r.Resolve<IDisposer>()))
            .ToInterfaces();
        binder.Bind<ShopModel>().ToInterfaces();
        binder.BindMethod(r => ShopConfigs.Load<InstantCashBundlesConfig>("InstantCashBundles")).ToInterfaces();
        // All instant cash bundle models share one consumable pool and one super cash balance,
        // captured here. What a bundle costs and gives comes in through its own data argument.
        binder.BindMethod(r =>
        {
            var superCash = r.Resolve<Neighbour.ISuperCashPersistence>();
            var consumables = r.Resolve<IConsumablePool>();
            return new InstantCashBundlePool(r.Resolve<IInstantCashBundlesConfig>(), data => new InstantCashBundleModel(data, consumables, superCash));
        }).ToInterfaces();
        // Wires the shop panel. Services that only the section controllers need are resolved up
        // front and captured by the two controller lambdas, so ShopPanelController supplies the
        // view and model and need not know those services.
        binder.BindMethod(r =>
        {
            var localization = r.Resolve<Neighbour.ILocalizationService>();
            var popup = r.Resolve<Neighbour.IGenericPopupModel>();
            var farms = r.Resolve<Neighbour.IFarmNames>();
            var progress = r.Resolve<Neighbour.IProgressPersistence>();
            var banner = r.Resolve<Neighbour.ITextBannerService>();
            var confirm = r.Resolve<IConfirmSuperCashPurchaseService>();
            var bundles = r.Resolve<ISuperCashIapBundleConfig>();
            // The farm id is read once, when the panel controller is built. The sprite
            // configuration gets a plain number, so a later change of CurrentFarmId does not reach
            // it.
            var sprites = new InstantCashSpriteConfig(progress.CurrentFarmId.Value);
            // NonLazy has the controller made without anyone asking for it; otherwise it would not
            // exist until something resolved it.
            return new ShopPanelController(
                r.Resolve<IShopModel>(),
                () => r.Resolve<Scene>().Canvas.Add(new ShopPanelView(localization, r.Resolve<Neighbour.ISuperCashPersistence>())),
                r.Resolve<Neighbour.IPanelStack>(),
                r.Resolve<IIapModelPool>(),
                r.Resolve<IInstantCashBundlePool>(),
                r.Resolve<IInstantCashBundlesConfig>(),
                r.Resolve<Neighbour.IManagerTutorial>(),
                (view, model, d) => new SuperCashIapBundleController(view, model, d, bundles, localization, popup),
                (view, model, d, type) => new InstantCashBundleController(view, model, d, type, sprites, farms, progress, localization, banner, confirm, popup),
                r.Resolve<IDisposer>());
        }).ToInterfaces().NonLazy();
        BindAds(binder);
    }

    /// <summary>
    /// Builds the ad pipeline from the bottom up: the mediation SDK, the service around it, one
    /// adapter for each video format, and the rewarded and interstitial services that use the
    /// adapters.
    /// </summary>
    private static void BindAds(Binder binder)
    {
        // This binding and the next load from the same name, "Ads", but as two configuration
        // types. A change to that data can therefore concern both.
        binder.BindMethod(r => ShopConfigs.Load<MediationConfig>("Ads")).ToInterfaces();
        binder.BindMethod(r => ShopConfigs.Load<RewardedVideoConfig>("Ads")).ToInterfaces();
        binder.BindMethod(r =>
        {
            var sdk = new LocalMediationSdk(r.Resolve<GameLoop>(), r.Resolve<Stage>().Canvas, r.Resolve<Neighbour.ILocalizationService>());
            // The SDK is created by hand here, so it is handed to the scope's disposer explicitly;
            // without this line nothing in this factory would arrange its disposal.
            r.Resolve<IDisposer>().Add(sdk);
            return sdk;
        }).ToInterfacesAndSelf();
        // Narrows the general consent service to one question: the status for the service id that
        // the privacy configuration gives for ad mediation.
        binder.BindMethod(r => new DataPrivacyStatusProvider(r.Resolve<Neighbour.IDataPrivacyService>(), r.Resolve<Services.Privacy.IDataPrivacyConfig>().AdMediationServiceId)).ToInterfaces();
        // The user id is a string computed once, when the service is built. For version 1.4.2 in a
        // release build on neither iOS nor Android it is "1.4.2zr", a space and the savegame id.
        binder.BindMethod(r => new MediationSdkService(r.Resolve<IMediationSdk>(), r.Resolve<IMediationConfig>(), r.Resolve<IDataPrivacyStatusProvider>(), r.Resolve<User.IUserInfoService>().GenerateUserId(), r.Resolve<IDisposer>()))
            .ToInterfaces().NonLazy();
        binder.BindMethod(r => new MediationRewardedVideoAdapter(r.Resolve<IMediationSdk>(), r.Resolve<IMediationSdkService>(), r.Resolve<IMediationConfig>(), r.Resolve<IDispatcher>(), r.Resolve<INetworkConnectionService>(), r.Resolve<IMVPLogger>(), r.Resolve<GameLoop>().RealTime, r.Resolve<IDisposer>()))
            .ToInterfaces().NonLazy();
        binder.BindMethod(r => new MediationInterstitialVideoAdapter(r.Resolve<IMediationSdk>(), r.Resolve<IMediationSdkService>(), r.Resolve<IMediationConfig>(), r.Resolve<IDispatcher>(), r.Resolve<INetworkConnectionService>(), r.Resolve<IMVPLogger>(), r.Resolve<GameLoop>().RealTime, r.Resolve<IDisposer>()))
            .ToInterfaces().NonLazy();
        binder.Bind<NoAdsService>().ToInterfaces();
        // Takes the same dependencies as the interstitial service below, apart from the adapter.
        // Both read IRewardedVideoConfig, so its settings reach both formats.
        binder.BindMethod(r => new RewardedAdService(r.Resolve<IRewardedVideoAdapter>(), r.Resolve<IPauseService>(), r.Resolve<INetworkConnectionService>(), r.Resolve<Neighbour.IAudioService>(), r.Resolve<Neighbour.IActivityIndicator>(), r.Resolve<IRewardedVideoConfig>(), r.Resolve<Neighbour.IAnalyticsBus>(), r.Resolve<INoAdsService>(), r.Resolve<GameLoop>().RealTime, r.Resolve<IDisposer>()))
            .ToInterfaces().NonLazy();
        binder.BindMethod(r => new InterstitialService(r.Resolve<IInterstitialVideoAdapter>(), r.Resolve<IPauseService>(), r.Resolve<INetworkConnectionService>(), r.Resolve<Neighbour.IAudioService>(), r.Resolve<Neighbour.IActivityIndicator>(), r.Resolve<IRewardedVideoConfig>(), r.Resolve<Neighbour.IAnalyticsBus>(), r.Resolve<INoAdsService>(), r.Resolve<GameLoop>().RealTime, r.Resolve<IDisposer>()))
            .ToInterfaces().NonLazy();
        binder.Bind<NoAdsModel>().ToInterfaces();
        binder.Bind<RewardedVideoButtonController.Factory>();
        binder.Bind<InterstitialVideoButtonController.Factory>();
    }

    /// <summary>
    /// Lists the unlock rules for the pool. Four depend on area levels of the first farm, the 24
    /// and 48 idle cash offers on stored purchases, and the exotic pack on farm progress. An unlock
    /// model missing from this array is unknown to the pool.
    /// </summary>
    private static IOfferUnlockModel[] Unlocks(IResolver r)
    {
        var levels = r.Resolve<Neighbour.IFirstFarmAreaLevels>();
        var purchases = r.Resolve<IIapPersistence>();
        var disposer = r.Resolve<IDisposer>();
        return
        [
            new PermanentBoostOfferUnlockModel(levels, disposer), new NoAdsOfferUnlockModel(levels, disposer),
            new ExtendIdleCashOfferUnlockModel(levels, disposer), new ExtendIdleCashOffer24UnlockModel(purchases, disposer),
            new ExtendIdleCashOffer48UnlockModel(purchases, disposer), new StarterPackOfferUnlockModel(levels, disposer),
            new ExoticPackOfferUnlockModel(r.Resolve<Neighbour.IProgressPersistence>(), disposer),
        ];
    }

    // The shop asks for its neighbours in its own words; these pass each request to the game's service.
    private static void BindNeighbours(Binder binder)
    {
        binder.Bind<ShopSuperCash>().ToInterfaces();
        binder.Bind<ShopCash>().ToInterfaces();
        binder.Bind<ShopIdleCash>().ToInterfaces();
        binder.Bind<ShopProgress>().ToInterfaces();
        binder.Bind<ShopFirstFarmLevels>().ToInterfaces();
        binder.Bind<ShopFarmNames>().ToInterfaces();
        binder.Bind<ShopChests>().ToInterfaces();
        binder.Bind<ShopManagers>().ToInterfaces();
        binder.Bind<ShopLocalization>().ToInterfaces();
        binder.Bind<ShopPopup>().ToInterfaces();
        binder.Bind<ShopBanner>().ToInterfaces();
        // Bound by its class because ShopActivityIndicator asks for it that way. The Lazy puts the
        // view on the stage's canvas when its value is first read, so no view exists before then.
        binder.BindMethod(r => new ActivityIndicatorService(new Lazy<ActivityIndicatorView>(() => r.Resolve<Stage>().Canvas.Add(new ActivityIndicatorView()))));
        binder.Bind<ShopActivityIndicator>().ToInterfaces();
        binder.Bind<ShopAudio>().ToInterfaces();
        binder.Bind<ShopAnalytics>().ToInterfaces();
        binder.Bind<ShopPrivacy>().ToInterfaces();
        binder.Bind<ShopPanels>().ToInterfaces();
    }
}

internal sealed class ShopSuperCash(Economy.SuperCash.ISuperCashPersistence superCash) : Neighbour.ISuperCashPersistence
{
    /// <summary>
    /// Hands out the game's own writable property, not a copy, so a value the shop sets here
    /// changes the game's balance and reaches its subscribers.
    /// </summary>
    public ReactiveProperty<double> SuperCash => superCash.SuperCash;

    public ReadOnlyReactiveProperty<bool> CanBuy(double price) => superCash.CanBuy(price);
}

internal sealed class ShopCash(Economy.Cash.ICashModel cash) : Neighbour.ICashModel
{
    /// <summary>
    /// Also the game's live property: instant cash written to it lands directly in the balance of
    /// the farm.
    /// </summary>
    public ReactiveProperty<double> Cash => cash.Cash;
}

internal sealed class ShopIdleCash(Economy.IdleCash.IIdleCashPerSecondProvider idle) : Neighbour.IIdleCashPerSecondProvider
{
    public ReadOnlyReactiveProperty<double> IdleCashPerSecondWithoutBoosts => idle.IdleCashPerSecondWithoutBoosts;
}

internal sealed class ShopProgress(Farm.Progress.IProgressPersistence progress) : Neighbour.IProgressPersistence
{
    public ReactiveProperty<int> CurrentFarmId => progress.CurrentFarmId;

    public ReactiveProperty<int> HighestUnlockedFarmId => progress.HighestUnlockedFarmId;
}

/// <summary>The offers unlock by the first farm's progress, whichever farm is played.</summary>
internal sealed class ShopFirstFarmLevels(IFarmPersistencePool farms) : Neighbour.IFirstFarmAreaLevels
{
    /// <summary>
    /// The farm id is fixed at 1, so CurrentFarmId plays no part; only the area varies with the
    /// request.
    /// </summary>
    public ReadOnlyReactiveProperty<int> HighestLevelUnlocked(GameAreaType area) =>
        farms.GetFarmPersistence(1).AreaPersistencePool.GetPersistence(area).HighestLevelUnlocked;
}

internal sealed class ShopFarmNames(IFarmConfig farms, UI.Texts.ILocalizationService localization) : Neighbour.IFarmNames
{
    /// <summary>
    /// Looks up the farm's key in its settings, then translates it. The result is a plain string in
    /// the language of the moment, so a caller must ask again after a language change.
    /// </summary>
    public string LocalizedName(int farmId) => localization.GetTranslation(farms.GetFarmSettings(farmId).NameLocaKey);

    public string LocalizedCashName(int farmId) => localization.GetTranslation(farms.GetFarmSettings(farmId).CashLocaKey);

    public string CashSprite(int farmId) => UI.Texts.InLineSprite.GetCashSprite(farmId);
}

/// <summary>Chests have no stock of their own yet: what a pack brings of them is written to the log and dropped.</summary>
internal sealed class ShopChests(IMVPLogger logger) : Neighbour.IChestBundleModelPool
{
    /// <summary>
    /// Returns normally after logging, so the caller carries on as if the chests had arrived.
    /// Store(3, 5) logs five chests of consumable 3 and changes no stock.
    /// </summary>
    public void Store(int consumableId, int amount) => logger.Info($"{amount} chests of {consumableId} have no stock to go to yet.");
}

/// <summary>Without managers in the game, the shop's chest section stays hidden.</summary>
internal sealed class ShopManagers : Neighbour.IManagerTutorial
{
    /// <summary>
    /// The initializer creates one property per instance, so every reader subscribes to the same
    /// object. Nothing here sets it, and its value stays false.
    /// </summary>
    public ReadOnlyReactiveProperty<bool> ManagersFeatureUnlocked { get; } = new ReactiveProperty<bool>(false);
}

internal sealed class ShopLocalization(UI.Texts.ILocalizationService localization) : Neighbour.ILocalizationService
{
    public ReadOnlyReactiveProperty<string> CurrentLanguageCode => localization.CurrentLanguageCode;

    public CultureInfo CurrentCulture => localization.CurrentCulture;

    public string GetTranslation(string term) => localization.GetTranslation(term);
}

internal sealed class ShopPopup(IGenericPopupModel popup) : Neighbour.IGenericPopupModel
{
    /// <summary>
    /// The popup takes functions for its texts, but these return strings already translated by the
    /// caller, so the texts stay as they were when Show was called, even if the language changes.
    /// </summary>
    public void Show(string title, string description, string sprite) =>
        popup.ShowPopupSubject.OnNext(new GenericPopupVto(() => title, () => description, Kit.Sprite(sprite)));
}

internal sealed class ShopBanner(UI.Banners.ITextBannerService banner) : Neighbour.ITextBannerService
{
    /// <summary>
    /// The function is passed on without being called, so the banner service decides when the text
    /// is produced.
    /// </summary>
    public void Show(Func<string> text) => banner.ShowBanner(text);
}

internal sealed class ShopActivityIndicator(ActivityIndicatorService indicator) : Neighbour.IActivityIndicator
{
    public void Show() => indicator.Show();

    public void Hide() => indicator.Hide();
}

internal sealed class ShopAudio(UI.Audio.IAudioService audio) : Neighbour.IAudioService
{
    /// <summary>
    /// Sets a single switch and keeps no count: after two calls with true, one call with false
    /// already sets it back.
    /// </summary>
    public void SetMuteAll(bool muted) => audio.MuteAll = muted;
}

internal sealed class ShopAnalytics(Services.Analytics.IDataPlatformSdk sdk) : Neighbour.IAnalyticsBus
{
    /// <summary>
    /// The payload serves twice, giving the event its name and travelling along as its data.
    /// </summary>
    public void Publish(Neighbour.IDataPlatformPayload payload) => sdk.Publish(payload.EventName, payload);
}

internal sealed class ShopPrivacy(Services.Privacy.IDataPrivacyService privacy) : Neighbour.IDataPrivacyService
{
    public bool GetConsentStatus(string serviceId) => privacy.GetConsentStatus(serviceId);

    public bool DataSharingDisabledByRemote => privacy.DataSharingDisabledByRemote;

    public Observable<Unit> OnPrivacyStateChanged => privacy.OnPrivacyStateChanged;

    /// <summary>
    /// The shop names a regulation by text, which must match an enumeration name including upper
    /// and lower case; text of digits is parsed as a number. Null or an unknown name gives false
    /// without asking the privacy service.
    /// </summary>
    public bool RegulationIs(string regulation) =>
        Enum.TryParse<Services.Privacy.DataPrivacyRegulation>(regulation, out var parsed) && privacy.RegulationIs(parsed);
}

internal sealed class ShopPanels(IPanelManagementService panels) : Neighbour.IPanelStack
{
    /// <summary>
    /// Shop panels go to the same service as the game's other panels, so closeTopMost can affect a
    /// panel that the shop did not open.
    /// </summary>
    public void Open(IPanelView view, bool closeTopMost) => panels.OpenPanel(view, closeTopMost);

    public void Close(IPanelView view, bool instantly) => panels.ClosePanel(view, instantly);
}

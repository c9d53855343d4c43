using Quillmead.Engine;
using Quillmead.Engine.Assets;
using Quillmead.Engine.Injection;
using Quillmead.Engine.Scenes;
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Reactive;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Debug.Cheats;
using Quillmead.Game.Debug.Options;
using Quillmead.Game.Debug.Savegames;
using Quillmead.Game.Economy.AdBoost;
using Quillmead.Game.Economy.Bonuses;
using Quillmead.Game.Economy.Boosts;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Economy.FarmData;
using Quillmead.Game.Economy.IdleCash;
using Quillmead.Game.Economy.Stats;
using Quillmead.Game.Economy.StatTooltip;
using Quillmead.Game.Economy.StatValues;
using Quillmead.Game.Economy.SuperCash;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Barriers;
using Quillmead.Game.Farm.Buildings;
using Quillmead.Game.Farm.Camera;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Farm.Progress;
using Quillmead.Game.Farm.Tutorial;
using Quillmead.Game.Merge.Fields;
using Quillmead.Game.Merge.Items;
using Quillmead.Game.Merge.Transporters;
using Quillmead.Game.Shell.Savegame;
using Quillmead.Game.Shell.Session;
using Quillmead.Game.Shell.Time;
using Quillmead.Game.Shop;
using Quillmead.Game.Shop.Ads;
using Quillmead.Game.Shop.Consumables;
using Quillmead.Game.Shop.Purchases;
using Quillmead.Game.Shop.SuperCash;
using Quillmead.Game.UI.Banners;
using Quillmead.Game.UI.Hud;
using Quillmead.Game.UI.Panels;
using Quillmead.Game.UI.Popups;
using Quillmead.Game.UI.RateUs;
using Quillmead.Game.UI.Resources;
using Quillmead.Game.UI.Settings;
using Quillmead.Game.UI.Texts;
using HostFacts = Quillmead.Engine.HostFacts;
using SavegameRoot = Quillmead.Game.Shell.Savegame.Savegame;

namespace Quillmead.Game.Shell.Startup;

/// <summary>The savegame's scene: the loaded savegame, its persistences and the services that outlive a farm switch.</summary>
public sealed class SavegameSceneInstaller(ISavegameLoaderService loader, HostFacts facts) : Installer
{
    public override void Install(Binder binder)
    {
        binder.BindDisposers(DisposerType.Savegame);
        // The savegame is loaded here, while the scope installs: the persistences below are made from its sections.
        var savegame = loader.LoadLocal();
        binder.Install(new SavegameInstaller(savegame));
        binder.Install(new PersistenceInstaller(savegame));
        binder.Install(new GenericPopupInstaller());
        binder.Install<CurrencyInstaller>();
        binder.Install<PanelFrameworkInstaller>();
        binder.Install<BonusTreeInstaller>();
        binder.Install<Managers.ManagerInstaller>();
        binder.Install(new Services.PersonalizedAds.PersonalizedAdsInstaller(facts));
        binder.Bind<SessionTracker>().ToInterfaces();
        // The farm switch and progress bind here; then the cash, super cash and farm switch cheats.
        binder.BindMethod(r =>
        {
            var progress = r.Resolve<IProgressPersistence>();
            var assets = r.Resolve<AssetStore>();
            // Texts and widgets find their icons by name among the game's art.
            Engine.Widgets.WidgetServices.Current.Sprites ??= name => assets.HasSprite(name) ? assets.Sprite(name) : null;
            InLineSprite.InstallLookup();
            return new InLineSpriteProvider(() => progress.CurrentFarmId.Value);
        }).ToInterfaces();
        // The offers' texts show the current farm's coin, so they live beside the inline sprites.
        binder.Install<OfferTextsInstaller>();
        binder.Bind<FarmSceneReload>().ToInterfaces();
        binder.Bind<FarmSwitchModel>().ToInterfaces();
        binder.Bind<ProgressModel>().ToInterfaces();
        // The inline sprites bind here.
        binder.BindCheats<CashCheatsContainer>(facts);
        binder.BindCheats<SuperCashCheatsContainer>(facts);
        binder.BindCheats<FarmSwitchCheatsContainer>(facts);
    }
}

/// <summary>The farm's reload request, passed on to the scene flow while the farm still asks through its own stand-in.</summary>
public sealed class FarmSceneReload(Scenes.ISceneManagementService scenes) : Farm.Neighbours.ISceneManagementService
{
    public void ReloadFarm() => scenes.ReloadFarm();
}

/// <summary>The savegame itself, its save schedule and its start.</summary>
public sealed class SavegameInstaller(SavegameRoot savegame) : Installer
{
    public override void Install(Binder binder)
    {
        binder.Instance(savegame).To<SavegameRoot, ISavegame>();
        binder.BindMethod(r =>
            {
                var dispatcher = r.Resolve<IDispatcher>();
                return new SavegameScheduler(
                    [.. r.Resolve<IEnumerable<ISavegameSaver>>()],
                    savegame,
                    dispatcher.OnAppPauseEnter(),
                    dispatcher.OnAppQuit(),
                    r.Resolve<TimeProvider>(),
                    r.Resolve<IMVPLogger>());
            })
            .To<ISavegameScheduler, ISavegameReplacerService>()
            .NonLazy();
        binder.Bind<SavegameInitializer>();
        binder.Bind<SavegameStart>().ToInterfaces();
    }
}

/// <summary>Remembers the savegame's id and publishes the savegame when its scope starts.</summary>
public sealed class SavegameStart(SavegameInitializer initializer) : IInitializable
{
    public void Initialize() => initializer.Initialize();
}

/// <summary>One persistence per section of the savegame.</summary>
public sealed class PersistenceInstaller(SavegameRoot savegame) : Installer
{
    public override void Install(Binder binder)
    {
        // Each persistence binds here with its section, in this order: cash, super cash, progress, tutorial,
        // application time, purchases, consumables, the free chest, personalized ads, the managers, the per-farm
        // persistence factories and the farm pool.
        var data = savegame.Data;
        binder.Bind<CashPersistence>().ToInterfaces().WithArguments(data.CashSavegame.Cash);
        binder.BindMethod(r => new SuperCashPersistence(data.SuperCashSavegame.SuperCash, value => data.SuperCashSavegame.SuperCash = value, r.Resolve<IDisposer>()))
            .To<ISuperCashPersistence>();
        binder.Bind<ProgressPersistence>().ToInterfaces().WithArguments(savegame.Data.ProgressSavegame);
        binder.Bind<TutorialPersistence>().ToInterfaces().WithArguments(savegame.Data.TutorialSavegame);
        binder.Bind<Shop.Purchases.IapPersistence>().ToInterfaces().WithArguments(savegame.Data.IapSavegame);
        binder.Bind<ApplicationTimePersistence>().ToInterfaces().WithArguments(savegame.Data.ApplicationTimeSavegame);
        binder.Install<FarmPersistenceFactoryInstaller>();
        binder.Bind<MergeItemPersistenceFactory>().ToInterfaces();
        binder.Bind<MergeItemsPersistencePool.Factory>().ToInterfacesAndSelf();
        binder.Bind<TransportStoragePersistence.Factory>().ToInterfacesAndSelf();
        binder.Bind<FarmPersistencePool>().ToInterfaces().WithArguments(savegame.Data.FarmPoolSavegame);
        binder.Bind<ConsumablePersistence>().ToInterfaces().WithArguments(savegame.Data.ConsumableInventorySavegame);
        binder.Bind<Services.PersonalizedAds.PersonalizedAdsPanelPersistence>().ToInterfaces().WithArguments(savegame.Data.PersonalizedAdsSavegame);
        binder.Install(new Managers.ManagerPersistenceInstaller(savegame.Data.ManagerPoolSavegame, savegame.Data.ChestFeatureSavegame));
    }
}

/// <summary>The current farm's scene: its data, its views and its start.</summary>
public sealed class GameSceneInstaller(Scene scene) : Installer
{
    public override void Install(Binder binder)
    {
        binder.BindDisposers(DisposerType.Game);
        // The farm data, farm persistence and privacy settings installers run here; then the floating texts, the game
        // camera view and the farm view bind.
        binder.Install<CurrentFarmInstaller>();
        binder.Install<FarmPersistenceInstaller>();
        binder.Bind<FloatingTextSpawner>().ToInterfaces();
        binder.Bind<GameCameraView>().ToInterfacesAndSelf();
        binder.BindMethod(r =>
        {
            var farm = r.Resolve<FarmConfig>().GetFarmSettings(r.Resolve<IProgressPersistence>().CurrentFarmId.Value);
            var view = scene.World.Add(new FarmView(r.Resolve<AssetStore>(), farm));
            r.Resolve<IDisposer>().Add(view);
            return view;
        });
        binder.Bind<FarmInitializer>().ToInterfacesAndSelf().WithArguments(scene);
    }
}

/// <summary>The features of the farm being played, installed into the farm's own child context.</summary>
public sealed class FarmInstaller(ArtSetLoad art) : Installer
{
    /// <summary>The farm's art, bound in the farm's context for the features that show it.</summary>
    public ArtSetLoad Art { get; } = art;

    public override void Install(Binder binder)
    {
        // Each farm feature adds its line here, in this order: the farm's views and the camera; the farm-unlock popup;
        // idle cash, ad boost, boosts, consumables and stat calculators; the item sprites, the notification scheduler
        // and the text banner; the idle cash panels; tutorial, settings, HUD, offer views, progress and offers;
        // no-ads; cheat savegames, tile barriers, areas, rate-us, buildings, magic box, chests, merge areas, farm
        // managers, stats, stat tooltip, new-item popup, shop and the cheats.
        binder.Install<GameCameraInstaller>();
        binder.BindMethod(r => new MergeAreaPlacement(r.Resolve<FarmView>(), FarmInitializer.ArtFolderOf(r.Resolve<IProgressPersistence>().CurrentFarmId.Value)));
        binder.BindMethod(_ => PanelCanvas.Place(new FarmUnlockPopupView()));
        binder.Bind<FarmUnlockPopupController>().ToInterfaces();
        binder.Install<IdleInstaller>();
        binder.Install<AdBoostInstaller>();
        binder.Install<BoostInstaller>();
        binder.Install<ConsumablesInstaller>();
        binder.Install<StatCalculatorInstaller>();
        binder.Bind<StatSpriteConfig>().ToInterfaces();
        binder.Bind<InterstitialVideoButtonController.Factory>().ToInterfacesAndSelf();
        Services.PushNotifications.PushNotificationInstaller.BindScheduler(binder);
        binder.BindMethod(r =>
        {
            var banner = r.Resolve<Engine.Graphics.Stage>().Canvas.Add(new TextBannerView());
            r.Resolve<IDisposer>().Add(banner);
            return banner;
        });
        binder.Bind<TextBannerController>().ToInterfaces();
        binder.Install<IdleCashPanelsInstaller>();
        binder.Install<TutorialInstaller>();
        binder.Install<SettingsInstaller>();
        binder.BindMethod(r =>
        {
            var progress = r.Resolve<IProgressPersistence>();
            return new ResourceViewPropertyProvider(r.Resolve<ResourcesHudConfig>(), () => progress.CurrentFarmId.Value);
        }).ToInterfaces();
        binder.Bind<CashHudItemSource>().ToInterfaces();
        binder.Install<HudInstaller>();
        binder.Install<OffersInstaller>();
        binder.Install<ProgressInstaller>();
        binder.Install<NoAdsInstaller>();
        binder.Install<CheatSavegameInstaller>();
        binder.Install<TileBarrierInstaller>();
        binder.Install<AreaInstaller>();
        binder.Install<BuildingInstaller>();
        binder.Bind<BuildingCameraTutorial>().ToInterfaces();
        binder.Install<RateUsInstaller>();
        binder.Install<Economy.MagicBox.MagicBoxInstaller>();
        binder.Install<Managers.ChestInstaller>();
        binder.Install<MergeAreaInstaller>();
        binder.Install<Managers.ManagerFarmInstaller>();
        binder.Bind<Managers.ManagersHudButton>().ToInterfaces();
        binder.Bind<FarmsHudButton>().ToInterfaces();
        binder.BindMethod(r => new Managers.Slots.FarmManagerSlotPlaces(r.Resolve<FarmView>())).ToInterfaces();
        binder.Install(new Managers.ManagerViewsInstaller(EngineContext.Require.Stage.Canvas));
        binder.Bind<Managers.Chests.ChestSound>().ToInterfaces();
        binder.Install<StatsInstaller>();
        binder.Install<StatTooltipInstaller>();
        binder.Install<NewLevelItemUnlockedInstaller>();
        binder.Install<ShopInstaller>();
        binder.Install<GameSceneCheatsInstaller>();
    }
}

/// <summary>The balancing data, cash and unit records of the farm being played.</summary>
public sealed class CurrentFarmInstaller(IProgressPersistence progress, IFarmDataProvider data, ICashModelPool cash, IFarmPersistencePool farms, SavegameRoot savegame) : Installer
{
    public override void Install(Binder binder)
    {
        var farmId = progress.CurrentFarmId.Value;
        var plants = data.GetPlantsData(farmId);
        var workers = data.GetWorkerData(farmId);
        var transporters = data.GetTransporterData(farmId);
        var animals = data.GetAnimalsData(farmId);
        binder.Instance(plants).To<IPlantsData>();
        binder.Instance(workers).To<IWorkerData>();
        binder.Instance(transporters).To<ITransporterData>();
        binder.Instance(animals).To<IAnimalsData>();
        binder.Instance(new MergeFieldData(plants, workers, transporters, animals)).ToInterfaces();
        binder.Instance(cash.GetCashModel(farmId)).To<ICashModel>();
        _ = farms.GetFarmPersistence(farmId);
        var record = savegame.Data.FarmPoolSavegame.Farms.First(farm => farm.FarmId == farmId);
        binder.BindMethod(r => r.Resolve<MergeItemsPersistencePool.Factory>().Create(record)).ToInterfaces();
        binder.BindMethod(r => r.Resolve<TransportStoragePersistence.Factory>().Create(record.TransportStorageSavegame)).ToInterfaces();
    }
}

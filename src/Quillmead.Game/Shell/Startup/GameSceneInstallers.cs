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
using Quillmead.Game.Merge.Animals;
using Quillmead.Game.Merge.Fields;
using Quillmead.Game.Merge.Items;
using Quillmead.Game.Merge.Plants;
using Quillmead.Game.Merge.Transporters;
using Quillmead.Game.Merge.Workers;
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
        // The savegame is loaded here, while the scope installs: the persistences below are made from its sections. A
        // dry run of the bindings loads nothing and works on an empty savegame.
        var savegame = binder.IsValidating ? SavegameValidationHelper.CreateSavegame() : loader.LoadLocal();
        binder.Install(new SavegameInstaller(savegame));
        binder.Install(new PersistenceInstaller(savegame));
        binder.Install(new GenericPopupInstaller());
        binder.Bind<SavegameNoticeController>().ToInterfaces().NonLazy();
        binder.Install<CurrencyInstaller>();
        binder.Install<PanelFrameworkInstaller>();
        binder.Install<BonusTreeInstaller>();
        binder.Install<Managers.ManagerInstaller>();
        binder.Install(new Services.PersonalizedAds.PersonalizedAdsInstaller(facts));
        binder.Bind<SessionTracker>().ToInterfaces();
        binder.Bind<FarmSwitchModel>().ToInterfaces();
        binder.Bind<ProgressModel>().ToInterfaces();
        binder.BindMethod(r =>
        {
            var progress = r.Resolve<IProgressPersistence>();
            return new InLineSpriteProvider(() => progress.CurrentFarmId.Value);
        }).ToInterfaces();
        // The offers' texts show the current farm's coin, so they live beside the inline sprites.
        binder.Install<LocalizationInstaller>();
        binder.BindCheats<CashCheatsContainer>(facts);
        binder.BindCheats<SuperCashCheatsContainer>(facts);
        binder.BindCheats<FarmSwitchCheatsContainer>(facts);
    }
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
                    r.Resolve<IProgressModel>().CurrentFarmInitialized,
                    r.Resolve<TimeProvider>(),
                    r.Resolve<IMVPLogger>());
            })
            .To<ISavegameScheduler, ISavegameReplacerService>();
        binder.Bind<SavegameInitializer>().ToInterfacesAndSelf();
    }
}

/// <summary>One persistence per section of the savegame.</summary>
public sealed class PersistenceInstaller(SavegameRoot savegame) : Installer
{
    public override void Install(Binder binder)
    {
        var data = savegame.Data;
        binder.Bind<CashPersistence>().ToInterfaces().WithArguments(data.CashSavegame.Cash);
        binder.BindMethod(r => new SuperCashPersistence(data.SuperCashSavegame.SuperCash, value => data.SuperCashSavegame.SuperCash = value, r.Resolve<IDisposer>()))
            .To<ISuperCashPersistence>();
        binder.Bind<ProgressPersistence>().ToInterfaces().WithArguments(data.ProgressSavegame);
        binder.Bind<TutorialPersistence>().ToInterfaces().WithArguments(data.TutorialSavegame);
        binder.Bind<ApplicationTimePersistence>().ToInterfaces().WithArguments(data.ApplicationTimeSavegame);
        binder.Bind<Shop.Purchases.IapPersistence>().ToInterfaces().WithArguments(data.IapSavegame);
        binder.Bind<ConsumablePersistence>().ToInterfaces().WithArguments(data.ConsumableInventorySavegame);
        binder.Bind<Managers.Chests.FreeChestPersistence>().ToInterfaces().WithArguments(data.ChestFeatureSavegame);
        binder.Bind<Services.PersonalizedAds.PersonalizedAdsPanelPersistence>().ToInterfaces().WithArguments(data.PersonalizedAdsSavegame);
        binder.Install(new Managers.ManagerPersistenceInstaller(data.ManagerPoolSavegame));
        binder.Install<FarmPersistenceFactoryInstaller>();
        binder.Bind<FarmPersistencePool>().ToInterfaces().WithArguments(data.FarmPoolSavegame);
    }
}

/// <summary>The current farm's scene: its data, its views and its start.</summary>
public sealed class GameSceneInstaller(Scene scene) : Installer
{
    public override void Install(Binder binder)
    {
        binder.BindDisposers(DisposerType.Game);
        binder.Install<FarmDataInstaller>();
        binder.Install<FarmPersistenceInstaller>();
        binder.Install<DataPrivacySettingsInstaller>();
        binder.Bind<FloatingTextSpawner>().ToInterfaces();
        binder.Bind<GameCameraView>().ToInterfacesAndSelf();
        binder.BindMethod(r =>
        {
            var farm = r.Resolve<FarmConfig>().GetFarmSettings(r.Resolve<IProgressPersistence>().CurrentFarmId.Value);
            var view = scene.World.Add(new FarmView(r.Resolve<AssetStore>(), farm, r.Resolve<IFarmAssetsConfig>().BuildingSpriteConfig));
            r.Resolve<IDisposer>().Add(view);
            return view;
        });
        BindUnitSprites(binder);
        binder.Bind<FarmInitializer>().ToInterfacesAndSelf();
    }

    /// <summary>The farm's own art, from its art folder: the pictures of its four kinds of unit and of its instant cash.</summary>
    private static void BindUnitSprites(Binder binder)
    {
        binder.BindMethod(r => new FarmAssetsConfig(
            r.Resolve<AssetStore>(), r.Resolve<FarmConfig>().GetFarmSettings(r.Resolve<IProgressPersistence>().CurrentFarmId.Value).FarmAssetsConfig)).ToInterfaces();
        binder.BindMethod(r => r.Resolve<IFarmAssetsConfig>().PlantsSpriteConfig).ToInterfaces();
        binder.BindMethod(r => r.Resolve<IFarmAssetsConfig>().WorkerSpriteConfig).ToInterfaces();
        binder.BindMethod(r => r.Resolve<IFarmAssetsConfig>().TransporterSpriteConfig).ToInterfaces();
        binder.BindMethod(r => r.Resolve<IFarmAssetsConfig>().AnimalsSpriteConfig).ToInterfaces();
        binder.BindMethod(r => r.Resolve<IFarmAssetsConfig>().InstantCashSpriteConfig).ToInterfaces();
    }
}

/// <summary>The features of the farm being played, installed into the farm's own child context.</summary>
public sealed class FarmInstaller : Installer
{
    public override void Install(Binder binder)
    {
        // The farm's views and the camera first, then the features in the order they build on each other.
        binder.Install<GameRootViewInstaller>();
        // The merge areas' views and art folder, which the merge fields below are built on.
        binder.BindMethod(r => new MergeAreaPlacement(r.Resolve<FarmView>(), r.Resolve<IFarmConfig>().GetFarmSettings(r.Resolve<IProgressPersistence>().CurrentFarmId.Value).FarmAssetsConfig));
        binder.Install<GameCameraInstaller>();
        // Each feature's panel or banner view is made in the farm's context, beside the controller that shows it.
        binder.BindMethod(_ => PanelCanvas.Place(new FarmUnlockPopupView()));
        binder.Bind<FarmUnlockPopupController>().ToInterfaces();
        binder.Install<IdleInstaller>();
        binder.Install<AdBoostInstaller>();
        binder.Install<BoostInstaller>();
        binder.Install<ConsumableInstaller>();
        binder.Install<StatCalculatorInstaller>();
        binder.Bind<MergeItemSpriteProvider>().ToInterfaces();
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
        binder.Install<HudInstaller>();
        binder.Install<OfferViewsInstaller>();
        binder.Install<ProgressInstaller>();
        binder.Install<OfferInstaller>();
        binder.Bind<NoAdsModel>().ToInterfaces();
        binder.Install<CheatSavegameInstaller>();
        binder.Install<TileBarrierInstaller>();
        binder.Install<AreaInstaller>();
        binder.Install<RateUsInstaller>();
        binder.Install<BuildingInstaller>();
        // The camera shows the player what the buildings and the next-farm sign ask them to tap, once those exist.
        binder.Bind<BuildingCameraTutorial>().ToInterfaces();
        binder.Install<Economy.MagicBox.MagicBoxInstaller>();
        binder.Install<Managers.ChestInstaller>();
        binder.Install<MergeAreaInstaller>();
        binder.Install<Managers.ManagerFarmInstaller>();
        // The HUD's managers and farms buttons, the managers' panels and the chest's sound, once the managers are bound.
        binder.Bind<Managers.ManagersHudButton>().ToInterfaces();
        binder.Bind<FarmsHudButton>().ToInterfaces();
        binder.Install(new Managers.ManagerViewsInstaller(EngineContext.Require.Stage.Canvas));
        binder.Bind<Managers.Chests.ChestSound>().ToInterfaces();
        binder.Install<StatsInstaller>();
        binder.Install<StatTooltipInstaller>();
        binder.Install<NewLevelItemUnlockedInstaller>();
        binder.Install<ShopInstaller>();
        binder.Install<GameSceneCheatsInstaller>();
    }
}

/// <summary>The balancing data and the cash of the farm being played.</summary>
public sealed class FarmDataInstaller(IProgressPersistence progress, IFarmDataProvider data, ICashModelPool cash) : Installer
{
    public override void Install(Binder binder)
    {
        // A dry run of the bindings has no farm: its data and cash are bound as stand-ins of a start's.
        var farmId = progress.CurrentFarmId.Value;
        var farm = !binder.IsValidating;
        var plants = farm ? data.GetPlantsData(farmId) : null;
        var workers = farm ? data.GetWorkerData(farmId) : null;
        var transporters = farm ? data.GetTransporterData(farmId) : null;
        var animals = farm ? data.GetAnimalsData(farmId) : null;
        binder.Instance(plants).To<IPlantsData>();
        binder.Instance(workers).To<IWorkerData>();
        binder.Instance(transporters).To<ITransporterData>();
        binder.Instance(animals).To<IAnimalsData>();
        binder.Instance(farm ? new MergeFieldData(plants!, workers!, transporters!, animals!) : null).To<IMergeFieldData>();
        binder.Instance(farm ? cash.GetCashModel(farmId) : null).To<ICashModel>();
    }
}

using Quillmead.Engine.Assets;
using Quillmead.Engine.Injection;
using Quillmead.Engine.Scenes;
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Reactive;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Bonuses;
using Quillmead.Game.Economy.Boosts;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Economy.FarmData;
using Quillmead.Game.Economy.Stats;
using Quillmead.Game.Economy.StatValues;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Barriers;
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
using Quillmead.Game.UI.Banners;
using Quillmead.Game.UI.Hud;
using Quillmead.Game.UI.Resources;
using Quillmead.Game.UI.Texts;
using SavegameRoot = Quillmead.Game.Shell.Savegame.Savegame;

namespace Quillmead.Game.Shell.Startup;

/// <summary>The savegame's scene: the loaded savegame, its persistences and the services that outlive a farm switch.</summary>
public sealed class SavegameSceneInstaller(ISavegameLoaderService loader) : Installer
{
    public override void Install(Binder binder)
    {
        binder.BindDisposers(DisposerType.Savegame);
        // The savegame is loaded here, while the scope installs: the persistences below are made from its sections.
        var savegame = loader.LoadLocal();
        binder.Install(new SavegameInstaller(savegame));
        binder.Install(new PersistenceInstaller(savegame));
        // The generic popup, currency, the panel framework, the bonus tree, managers and the personalized-ads
        // installers run here, in this order.
        binder.Install<CurrencyInstaller>();
        binder.Install<BonusTreeInstaller>();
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
        // application time (below), purchases, consumables, the free chest, personalized ads, the managers, the per-farm
        // persistence factories and the farm pool.
        binder.Bind<CashPersistence>().ToInterfaces().WithArguments(savegame.Data.CashSavegame.Cash);
        binder.Bind<ProgressPersistence>().ToInterfaces().WithArguments(savegame.Data.ProgressSavegame);
        binder.Bind<StandIns.IapPersistence>().ToInterfaces().WithArguments(savegame.Data.IapSavegame);
        binder.Bind<TutorialPersistence>().ToInterfaces().WithArguments(savegame.Data.TutorialSavegame);
        binder.Bind<ApplicationTimePersistence>().ToInterfaces().WithArguments(savegame.Data.ApplicationTimeSavegame);
        binder.Install<FarmPersistenceFactoryInstaller>();
        binder.Bind<MergeItemPersistenceFactory>().ToInterfaces();
        binder.Bind<MergeItemsPersistencePool.Factory>().ToInterfacesAndSelf();
        binder.Bind<TransportStoragePersistence.Factory>().ToInterfacesAndSelf();
        binder.Bind<FarmPersistencePool>().ToInterfaces().WithArguments(savegame.Data.FarmPoolSavegame);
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
        binder.Bind<FarmInitializer>().ToInterfaces().WithArguments(scene);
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
        binder.BindMethod(r => new MergeAreaPlacement(r.Resolve<FarmView>(), FarmInitializer.ArtFolderOf(r.Resolve<IProgressPersistence>().CurrentFarmId.Value)));
        binder.Bind<StandIns.AdTimedBoostModel>().ToInterfaces();
        binder.Bind<PermanentBoostModel>().ToInterfaces();
        binder.Bind<BoostPool>().ToInterfaces();
        binder.Install<StatCalculatorInstaller>();
        binder.BindMethod(r =>
        {
            var banner = r.Resolve<Engine.Graphics.Stage>().Canvas.Add(new TextBannerView());
            r.Resolve<IDisposer>().Add(banner);
            return banner;
        });
        binder.Bind<TextBannerController>().ToInterfaces();
        binder.Bind<FarmTutorialModel>().ToInterfaces();
        binder.BindMethod(r =>
        {
            var progress = r.Resolve<IProgressPersistence>();
            return new ResourceViewPropertyProvider(r.Resolve<ResourcesHudConfig>(), () => progress.CurrentFarmId.Value);
        }).ToInterfaces();
        binder.Bind<CashHudItemSource>().ToInterfaces();
        binder.Install<HudInstaller>();
        binder.Install<TileBarrierInstaller>();
        binder.Bind<AreaModel.Factory>().ToInterfacesAndSelf();
        binder.Bind<AreaModelPool>().ToInterfaces();
        binder.Install<MergeAreaInstaller>();
        binder.Install<StatsInstaller>();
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

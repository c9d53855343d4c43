using Quillmead.Engine.Assets;
using Quillmead.Engine.Audio;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Injection;
using Quillmead.Engine.Platform;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Timing;
using Quillmead.Foundation.Extensions;
using Quillmead.Foundation.Platform;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Debug.Cheats;
using Quillmead.Game.Debug.Options;
using Quillmead.Game.Economy.Idle;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Services.Analytics;
using Quillmead.Game.Services.AppAnalytics;
using Quillmead.Game.Services.Attribution;
using Quillmead.Game.Services.Attribution.Local;
using Quillmead.Game.Services.GameServices;
using Quillmead.Game.Services.GameServices.Local;
using Quillmead.Game.Services.Social;
using Quillmead.Game.Services.Social.Local;
using Quillmead.Game.Shell.LoadingScreen;
using Quillmead.Game.Shell.Savegame;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Game.Shell.Screen;
using Quillmead.Game.Shell.Time;
using Quillmead.Game.Shell.User;
using Quillmead.Game.Shell.Views;
using Quillmead.Game.Shop;
using Quillmead.Game.Shop.Ads;
using Quillmead.Game.UI.Audio;
using Quillmead.Game.UI.Banners;
using Quillmead.Game.UI.Popups;
using R3;
using HostFacts = Quillmead.Engine.HostFacts;

namespace Quillmead.Game.Shell.Startup;

/// <summary>The first scene: the consent flow over the title picture, then the root scene.</summary>
public sealed class InitSceneInstaller(Scene scene) : Installer
{
    public override void Install(Binder binder)
    {
        // The privacy prompt opens the root scene when the consent flow completes.
        binder.Install<Services.Privacy.DataPrivacyPromptInstaller>();
        binder.BindMethod(r => new InitBackdrop(scene, r.Resolve<SceneManager>(), r.Resolve<AssetStore>())).NonLazy();
    }
}

/// <summary>The title picture behind the age check and the privacy choices at start, until the loading screen takes over.</summary>
/// <remarks>The first scene stays open under the game, so the picture goes as soon as the loading screen shows.</remarks>
public sealed class InitBackdrop : IDisposable
{
    private readonly TitleSceneryView _view;
    private readonly IDisposable _loading;

    public InitBackdrop(Scene scene, SceneManager scenes, AssetStore assets)
    {
        _view = scene.Canvas.Add(TitleSceneryView.Create(assets));
        _loading = scenes.Changed.Where(change => change.Loaded && change.Scene.Index == (int)SceneIndex.LoadingScreen).Take(1).Subscribe(_ => _view.Dispose());
    }

    public void Dispose()
    {
        _loading.Dispose();
        _view.Dispose();
    }
}

/// <summary>The view templates that the root scene and every scene below it use.</summary>
public sealed class ViewTemplateInstaller(Scene scene) : Installer
{
    public override void Install(Binder binder)
    {
        // The other views are made by the features that show them, in their own scope.
        binder.BindPrefab(_ => scene.Canvas.Add(new ScreenTransitionView()));
        binder.BindPrefab(c => scene.Canvas.Add(c.Instantiate<FpsCounter>()));
    }
}

/// <summary>The application services of the root scene, for the whole run.</summary>
public sealed class GameRootInstaller : Installer
{
    public override void Install(Binder binder)
    {
        binder.BindDisposers(DisposerType.GameRoot);
        binder.Install<ServiceInstaller>();
        binder.Install<SavegameServicesInstaller>();
        binder.Install<DebugInstaller>();
        binder.Bind<Services.Analytics.Metadata.ProgressMetadataService>().ToInterfaces();
        binder.Bind<Services.Analytics.Metadata.AbTestMetadataService>().ToInterfaces();
        binder.BindMethod(r => new Services.Analytics.Metadata.MetadataRegistrationModel(r.Resolve<Services.Analytics.Metadata.IMetadataModel>(),
            r.Resolve<Services.Analytics.Metadata.IProgressMetadataService>(), r.Resolve<Services.Analytics.Metadata.IAbTestMetadataService>())).ToInterfacesAndSelf().NonLazy();
        binder.Install<VideoButtonFactoriesInstaller>();
        binder.Bind<GameRootSceneInitializer>().ToInterfaces();
    }
}

/// <summary>The root scene's services, in the order they start.</summary>
public sealed class ServiceInstaller(HostFacts facts) : Installer
{
    public override void Install(Binder binder)
    {
        binder.Install<BuildInfoInstaller>();
        binder.Bind<AppAnalyticsSdkService>().ToInterfaces().NonLazy();
        binder.Bind<AppAnalyticsProvider>().ToInterfaces();
        binder.Bind<CloudMessagingService>().ToInterfaces().NonLazy();
        binder.Bind<ApplicationService>().ToInterfaces().NonLazy();
        // Each outside SDK's local stand-in sits before the service that wraps it; the attribution SDK's callbacks
        // reach the game through their receiver.
        binder.Bind<LocalAttributionSdk>().ToInterfacesAndSelf();
        binder.Bind<AttributionCallbackTracker>().ToInterfaces();
        binder.Bind<AttributionService>().ToInterfaces();
        binder.Bind<AttributionAnalyticsProvider>().ToInterfaces();
        binder.Bind<AdvertiserIdentifierService>().ToInterfaces();
        binder.Bind<LocalGameServicesClient>().ToInterfacesAndSelf();
        binder.Bind<GameServicesSignInService>().ToInterfaces();
        binder.Bind<LocalSocialSdk>().ToInterfacesAndSelf();
        binder.Bind<SocialSdkService>().ToInterfaces();
        // The audio service plays through the host's mixer, with the sound table and the player made for it.
        binder.BindMethod(r => new AudioMixer(r.Resolve<GameHost>().AudioOutput));
        binder.Bind<AudioConfig>().ToInterfaces();
        binder.Bind<AudioPlayer>().ToInterfacesAndSelf();
        binder.Bind<AudioService>().ToInterfaces();
        // The spinner that the activity indicator shows, on the root canvas above every scene.
        binder.BindMethod(r => r.Resolve<Stage>().Canvas.Add(new ActivityIndicatorView()));
        binder.Bind<ActivityIndicatorService>().ToInterfaces();
        binder.Bind<SceneManagementService>().ToInterfaces();
        binder.Bind<ScreenTransitionService>().ToInterfaces();
        binder.Bind<TextBannerService>().ToInterfaces();
        binder.Bind<PauseService>().ToInterfaces();
        binder.Bind<LoadingScreenService>().ToInterfaces();
        binder.Bind<SavegameService>().ToInterfaces();
        binder.Bind<UserInfoService>().ToInterfaces();
        binder.Bind<Services.Privacy.DataPrivacyCachedEventSender>().ToInterfaces();
        binder.BindMethod(r => new DataPrivacyStatusProvider(
            r.Resolve<Services.Privacy.IDataPrivacyService>(), r.Resolve<Services.Privacy.IDataPrivacyState>(), r.Resolve<Services.Privacy.IDataPrivacyConfig>().AdMediationServiceId))
            .To<IDataPrivacyStatusProvider>();
        binder.Install(new Services.PersonalizedAds.RequestTrackingAuthorizationInstaller(facts));
        binder.Install<AdsInstaller>();
        binder.Install<AnalyticsInstaller>();
        binder.Install<Services.PushNotifications.PushNotificationInstaller>();
        binder.Bind<TimeService>().ToInterfaces();
        binder.Bind<EnumIterator<Farm.Areas.GameAreaType>>().ToInterfaces();
        binder.Bind<EnumIterator<Farm.Buildings.BuildingType>>().ToInterfaces();
    }
}

/// <summary>Where the two savegame sources are told apart.</summary>
public enum LoadingContext
{
    Local = 0,
    Backup = 1,
}

/// <summary>The savegame's files, its load chain with the migrations, and its savers.</summary>
public sealed class SavegameServicesInstaller(GameHost host) : Installer
{
    public override void Install(Binder binder)
    {
        binder.Bind<SavegamePathProvider>().ToInterfaces().WithArguments(host.DataFolder);
        binder.Bind<SavegameJsonParser>().ToInterfaces();
        binder.Bind<SavegameFetcherUtility>().ToInterfaces();
        binder.Bind<TextSavegameFetcher>().ToInterfaces();
        binder.Bind<LocalSavegameFetcher>().To<LocalSavegameFetcher, ISavegameFetcher>().WithId(LoadingContext.Local);
        binder.Bind<LocalBackupSavegameFetcher>().To<LocalBackupSavegameFetcher, ISavegameFetcher>().WithId(LoadingContext.Backup);
        binder.Bind<CurrentSavegameVersionProvider>().ToInterfaces();
        binder.Bind<SavegameLoader>().ToInterfaces();
        binder.Bind<MigrationService>().ToInterfaces();
        binder.Bind<MigrationObjectCreator>().ToInterfaces();
        binder.BindMethod(r => new SavegameLoaderService(
            r.Resolve<ISavegameLoader>(),
            r.Resolve<ITextSavegameFetcher>(),
            r.ResolveId<LocalSavegameFetcher>(LoadingContext.Local),
            r.ResolveId<LocalBackupSavegameFetcher>(LoadingContext.Backup),
            r.Resolve<ISavegameFactory>(),
            r.Resolve<ISavegameIdStore>(),
            r.Resolve<Foundation.Logging.IMVPLogger>(),
            r.Resolve<SavegameKeeper>())).To<ISavegameLoaderService>();
        binder.Bind<JsonConvertersProvider>().ToInterfaces();
        if (host.Facts.IsDebugBuild)
            binder.Bind<DebugJsonSerializerSettingsProvider>().ToInterfaces();
        else
            binder.Bind<JsonSerializerSettingsProvider>().ToInterfaces();
        // Saves replace files whole, and never over a file that failed to load before it is kept aside.
        binder.Bind<AtomicFileWriter>();
        binder.Bind<SavegameKeeper>();
        binder.Bind<LocalSavegameFileWriter>().ToInterfaces();
        binder.Bind<LocalSaver>().ToInterfaces().WithArguments(60);
        binder.Bind<BackupSaver>().ToInterfaces().WithArguments(60);
        binder.Install<MigrationsInstaller>();
        binder.Install<SavegameFactoryInstaller>();
    }
}

/// <summary>Every migration step, each by its interfaces.</summary>
public sealed class MigrationsInstaller : Installer
{
    public override void Install(Binder binder)
    {
        foreach (var migration in Migrations.All())
            binder.Instance(migration).ToInterfaces();
    }
}

/// <summary>The makers of a new savegame and of its sections.</summary>
public sealed class SavegameFactoryInstaller : Installer
{
    public override void Install(Binder binder)
    {
        binder.Bind<SavegameFactory>().ToInterfaces();
        binder.Bind<ApplicationTimeSavegameFactory>().ToInterfaces();
        binder.Bind<IdleSavegameFactory>().ToInterfaces();
        binder.Bind<FarmSavegameFactory>().ToInterfaces();
        binder.Bind<Managers.Pool.ManagerSavegameFactory>().ToInterfaces();
    }
}

/// <summary>The debug tools; a release build binds none of them.</summary>
public sealed class DebugInstaller(HostFacts facts) : Installer
{
    public override void Install(Binder binder)
    {
        if (!facts.IsDebugBuild)
            return;
        binder.Bind<FpsCounterInitializer>().ToInterfaces();
        binder.Install<DebugOptionsInstaller>();
        binder.BindCheats<TimeCheatsContainer>(facts);
        binder.BindCheats<PushNotificationCheatContainer>(facts);
        binder.BindCheats<CrashReportingCheatContainer>(facts);
        binder.BindCheats<Services.Privacy.DataPrivacyCheatContainer>(facts);
    }
}

/// <summary>Starts the game one frame after the root scene has started.</summary>
public sealed class GameRootSceneInitializer(ISceneManagementService scenes, IGameLoop loop, IDisposer disposer) : IInitializable
{
    public void Initialize() =>
        Observable.TimerFrame(1, loop.Frames)
            .Subscribe(_ => scenes.InitializeGame().Subscribe().AddTo(disposer))
            .AddTo(disposer);
}

/// <summary>The loading screen's scene.</summary>
public sealed class LoadingSceneInstaller(Scene scene, AssetStore assets) : Installer
{
    public override void Install(Binder binder)
    {
        var view = scene.Canvas.Add(LoadingScreenView.Create(assets));
        // Above every other scene's canvas, whichever loaded last.
        scene.Canvas.SortingOrder = 1_000;
        binder.Bind<LoadingScreenController>().ToInterfaces().WithArguments(view);
    }
}

using Quillmead.Engine.Injection;
using Quillmead.Engine.Platform;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Timing;
using Quillmead.Foundation.Platform;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Idle;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Shell.LoadingScreen;
using Quillmead.Game.Shell.Savegame;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Game.Shell.Screen;
using Quillmead.Game.Shell.Time;
using Quillmead.Game.Shell.User;
using Quillmead.Game.Shell.Views;
using Quillmead.Game.UI.Banners;
using R3;
using HostFacts = Quillmead.Engine.HostFacts;

namespace Quillmead.Game.Shell.Startup;

/// <summary>The first scene: the consent flow, then the root scene.</summary>
public sealed class InitSceneInstaller : Installer
{
    public override void Install(Binder binder)
    {
        // The privacy prompt's installer binds here; its prompt then opens the root scene when the consent flow completes.
        binder.Bind<InitSceneInitializer>().ToInterfaces();
    }
}

/// <summary>Opens the root scene once the first scene has started.</summary>
public sealed class InitSceneInitializer(SceneManager scenes) : IInitializable
{
    public void Initialize() => scenes.Load((int)SceneIndex.GameRoot);
}

/// <summary>The view templates that the root scene and every scene below it use.</summary>
public sealed class ViewTemplateInstaller(Scene scene) : Installer
{
    public override void Install(Binder binder)
    {
        // From template, single, non-lazy: the shiny effect and the audio player bind here.
        binder.BindPrefab(_ => scene.Canvas.Add(new ScreenTransitionView()));
        // The activity indicator, then the panel views, from the personalized-ads panel to the language settings,
        // and the pools of the HUD, the units, the merge-field tiles, the tutorial finger, the magic box, the
        // managers, the shop and the floating texts bind here.
        binder.BindPrefab(c => scene.Canvas.Add(c.Instantiate<FpsCounter>()));
        // The building info panel and the cheat-savegame views bind here.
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
        // The analytics metadata services and the two video-button controller factories bind here.
        binder.Bind<GameRootSceneInitializer>().ToInterfaces();
    }
}

/// <summary>The root scene's services, in the order they start.</summary>
public sealed class ServiceInstaller : Installer
{
    public override void Install(Binder binder)
    {
        binder.Bind<BuildInfoProvider>().ToInterfaces();
        // The crash reporter, the app-analytics event provider and cloud messaging bind here.
        binder.Bind<ApplicationService>().ToInterfaces().NonLazy();
        // Attribution and its event provider, the advertiser id, the game-services sign-in and the social network bind
        // here; then audio and the activity indicator.
        binder.Bind<SceneManagementService>().ToInterfaces();
        binder.Bind<ScreenTransitionService>().ToInterfaces();
        binder.Bind<TextBannerService>().ToInterfaces();
        binder.Bind<PauseService>().ToInterfaces();
        binder.Bind<LoadingScreenService>().ToInterfaces();
        binder.Bind<SavegameService>().ToInterfaces();
        binder.Bind<UserInfoService>().ToInterfaces();
        // The privacy event sender and status provider, then the installers of tracking authorization, ads, analytics,
        // push notifications and the offer texts, in this order.
        binder.Bind<TimeService>().ToInterfaces();
        // The iterators over the area and building types bind here.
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
            r.Resolve<TimeProvider>())).To<ISavegameLoaderService>();
        binder.Bind<JsonConvertersProvider>().ToInterfaces();
        if (host.Facts.IsDebugBuild)
            binder.Bind<DebugJsonSerializerSettingsProvider>().ToInterfaces();
        else
            binder.Bind<JsonSerializerSettingsProvider>().ToInterfaces();
        binder.Bind<AtomicFileWriter>();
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
        binder.Bind<FarmSavegameFactory>().ToInterfaces();
        binder.Bind<IdleSavegameFactory>().ToInterfaces();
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
        // The in-game debug panel starts here, then the time, push-notification and crash-report cheats bind.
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
public sealed class LoadingSceneInstaller(Scene scene) : Installer
{
    public override void Install(Binder binder)
    {
        var view = scene.Canvas.Add(LoadingScreenView.Create());
        // Above every other scene's canvas, whichever loaded last.
        scene.Canvas.SortingOrder = 1_000;
        binder.Bind<LoadingScreenController>().ToInterfaces().WithArguments(view);
    }
}

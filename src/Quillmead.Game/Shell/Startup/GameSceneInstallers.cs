using Quillmead.Engine.Injection;
using Quillmead.Engine.Scenes;
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Reactive;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Shell.Savegame;
using Quillmead.Game.Shell.Session;
using Quillmead.Game.Shell.Time;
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
        binder.Bind<SessionTracker>().ToInterfaces();
        // The farm switch, progress and the inline sprites bind here; then the cash, super cash and farm switch cheats.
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
        binder.Bind<ApplicationTimePersistence>().ToInterfaces().WithArguments(savegame.Data.ApplicationTimeSavegame);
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
    }
}

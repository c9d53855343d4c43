using System.Globalization;
using Quillmead.Engine.Assets;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Injection;
using Quillmead.Engine.Input;
using Quillmead.Engine.Platform;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Text;
using Quillmead.Engine.Timing;
using Quillmead.Engine.Widgets;
using Quillmead.Foundation;
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Platform;
using Quillmead.Foundation.Reactive;
using Quillmead.Foundation.Scopes;
using Quillmead.Foundation.Timing;
using Quillmead.Game.Economy.AdBoost;
using Quillmead.Game.Economy.FarmData;
using Quillmead.Game.Economy.IdleCash;
using Quillmead.Game.Farm.Camera;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Shell.Preferences;
using Quillmead.Game.Shell.Views;
using Quillmead.Game.UI.Settings;
using Quillmead.Game.UI.Texts;
using AssemblyVersion = System.Reflection.AssemblyInformationalVersionAttribute;
using Binder = Quillmead.Engine.Injection.Binder;
using EngineFacts = Quillmead.Engine.HostFacts;
using FoundationFacts = Quillmead.Foundation.Platform.HostFacts;
using IFoundationReachability = Quillmead.Foundation.Platform.IReachability;

namespace Quillmead.Game.Shell.Startup;

/// <summary>The services of the whole run, bound before the first scene opens.</summary>
public sealed class ProjectInstaller(GameHost host, IPreferenceStore preferenceStore) : Installer
{
    public const string K_bundleIdentifier = "com.quillmead.game";

    public override void Install(Binder binder)
    {
        host.Loop.TargetFrameRate = 60;
        // Single touch: the input system follows one pointer, the desktop's left button, so there is nothing to switch off.
        // The host's edges (window, clock, input, scenes, links, log, reachability) come first: everything below uses them.
        var secrets = new SecretMask();
        BindHost(binder, secrets);
        // Then the foundation's services: logging to the host's log, the dispatcher, the event bus, the scaled clock,
        // countdown timers, the project's disposer and the online flag.
        binder.Install(new FoundationInstaller(new HostLogSink(host.Log, secrets), new HostReachability(host.Reachability)));
        // The game's pictures, tables and configurations, read from the assets folder. The drawings parsed from the art
        // are kept in the data folder, so that a later start reads them back instead of parsing every SVG again.
        var assets = new AssetStore(AssetPaths.Root, new PictureCache(Path.Combine(host.DataFolder, "cache", "pictures")));
        binder.Instance(assets).To<AssetStore>();
        // The version record and the package list authored with each build.
        binder.BindMethod(_ => CurrentVersion.Load(assets));
        binder.BindMethod(_ => PackageVersionProvider.Load(assets)).ToInterfaces();
        // Widgets and inline text sprites find their pictures by name through the running game's asset store.
        WidgetServices.Current.Sprites = name => assets.HasSprite(name) ? assets.Sprite(name) : null;
        InLineSprite.InstallLookup();
        // The word files behind the localization service. The service is made at once, because the text facades that
        // the first scene's views read find the terms through it; and every live label on the stage is re-read at
        // each language switch from the start. The player's language is kept in the preferences; the system's
        // language decides only until the player picks one.
        var languages = new LocalizationManager(Path.Combine(AssetPaths.Root, "text"), CultureInfo.CurrentUICulture, new LanguagePreference(preferenceStore));
        binder.Instance(languages).To<LocalizationManager>();
        binder.Bind<LocalizationService>().ToInterfaces().NonLazy();
        binder.Bind<UI.LiveLabelRefresher>().NonLazy();
        // The host's preferences.json, which the preferences service and the packages' own keys share.
        binder.Instance(preferenceStore).To<IPreferenceStore, IKeyValueStore>();
        binder.Bind<PreferencesService>().ToInterfaces();
        // Then, in this order: the analytics pipeline's installer, the importer of the balancing tables, the two
        // localizations of the privacy panels and the privacy installer.
        binder.Install(new Services.Analytics.DataPlatformClientInstaller(host));
        binder.Install(new ImporterInstaller(host));
        binder.Bind<Services.Privacy.DataPrivacyAccountDeletionLocalization>().ToInterfaces();
        binder.Bind<Services.Privacy.DataPrivacyAgeGateLocalization>().ToInterfaces();
        binder.Install(new Services.Privacy.DataPrivacyInstaller(host));
        binder.Install<ConfigInstaller>();
    }

    private void BindHost(Binder binder, SecretMask secrets)
    {
        binder.Instance(host).To<GameHost, IPlatform>();
        binder.Instance(host.Loop).To<GameLoop>();
        binder.Instance(host.Random).To<Random>();
        binder.Instance(host.Stage).To<Stage>();
        binder.Instance(host.Input).To<InputSystem>();
        binder.Instance(host.Scenes).To<SceneManager>();
        binder.Instance(host.Facts).To<EngineFacts>();
        binder.Instance(host.Links).To<ILinkOpener>();
        binder.Instance(secrets).To<SecretMask>();
        var version = GameVersion;
        binder.Instance(new FoundationFacts(host.Facts.IsDebugBuild, version, K_bundleIdentifier, CurrentPlatform, host.Facts.IsEditor));
    }

    /// <summary>The version text of this build: the game assembly's version without the build's source tag.</summary>
    public static string GameVersion =>
        (typeof(ProjectInstaller).Assembly.GetCustomAttributes(typeof(AssemblyVersion), false).OfType<AssemblyVersion>().FirstOrDefault()?.InformationalVersion ?? "1.0.0").Split('+')[0];

    private static RuntimePlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.Windows : OperatingSystem.IsMacOS() ? RuntimePlatform.MacOs : RuntimePlatform.Linux;
}

/// <summary>The data assets that every scope can read.</summary>
public sealed class ConfigInstaller : Installer
{
    public override void Install(Binder binder)
    {
        binder.BindMethod(r => FarmConfig.Load(r.Resolve<AssetStore>())).ToInterfacesAndSelf();
        binder.BindMethod(r => r.Resolve<AssetStore>().Config<AdBoostSpriteConfig>(AdBoostSpriteConfig.AssetName)).ToInterfaces();
        binder.Instance<Services.Attribution.IAttributionConfig>(new Services.Attribution.AttributionConfig()).To<Services.Attribution.IAttributionConfig>();
        binder.BindMethod(r => r.Resolve<AssetStore>().Config<GameCameraConfig>(GameCameraConfig.AssetName)).ToInterfacesAndSelf();
        binder.Instance<Services.PushNotifications.IPushNotificationConfig>(new Services.PushNotifications.PushNotificationConfig())
            .To<Services.PushNotifications.IPushNotificationConfig>();
        binder.BindInterfacesToConfig(Session.SessionConfig.Load());
        binder.BindMethod(r => r.Resolve<AssetStore>().Config<Economy.Stats.StatSpriteConfig>(Economy.Stats.StatSpriteConfig.AssetName)).ToInterfaces();
        binder.BindMethod(r => r.Resolve<AssetStore>().Config<Economy.StatTooltip.StatTooltipConfig>(Economy.StatTooltip.StatTooltipConfig.AssetName)).ToInterfaces();
        binder.BindMethod(r => r.Resolve<AssetStore>().Config<Managers.Data.ManagerSpriteConfig>("managers")).ToInterfaces();
        binder.BindInterfacesToConfig(IdleCashConfig.Load());
        binder.BindMethod(r => r.Resolve<AssetStore>().Config<Economy.MagicBox.MagicBoxConfig>(Economy.MagicBox.MagicBoxConfig.AssetName)).ToInterfaces();
        binder.BindMethod(r => r.Resolve<AssetStore>().Config<Managers.Chests.ChestConfig>(Managers.Chests.ChestConfig.AssetName)).ToInterfaces();
        binder.BindMethod(r => r.Resolve<AssetStore>().Config<Managers.Chests.ChestBundleConfig>(Managers.Chests.ChestBundleConfig.AssetName)).ToInterfaces();
        binder.BindMethod(r => r.Resolve<AssetStore>().Config<Managers.Chests.ChestSpriteConfig>(Managers.Chests.ChestSpriteConfig.AssetName)).ToInterfaces();
        binder.BindConfig(LinksConfig.Load());
        binder.BindMethod(r => Merge.Items.MergeItemsSpriteConfig.Load(r.Resolve<AssetStore>())).ToInterfaces();
        binder.BindMethod(r => r.Resolve<AssetStore>().Config<UI.Resources.ResourcesHudConfig>(UI.Resources.ResourcesHudConfig.AssetName)).ToInterfaces();
    }
}

/// <summary>The game's log entries, written to the host's log.</summary>
/// <remarks>Known secrets are masked on the way.</remarks>
public sealed class HostLogSink(ILogOutput output, SecretMask? secrets = null) : ILogSink
{
    public void Write(LogLevel level, string text) =>
        output.Write(level >= LogLevel.Critical ? LogSeverity.Critical : level >= LogLevel.Error ? LogSeverity.Error : LogSeverity.Information, secrets?.Apply(text) ?? text);
}

/// <summary>The host's online flag as the network service reads it.</summary>
public sealed class HostReachability(Engine.Platform.IReachability host) : IFoundationReachability
{
    public NetworkReachability Current => host.IsOnline ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
}

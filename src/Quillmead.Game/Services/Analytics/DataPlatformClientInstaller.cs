using Quillmead.Engine.Injection;
using Quillmead.Engine.Platform;
using Quillmead.Engine.Timing;
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Platform;
using Quillmead.Game.Services.Analytics.Connectivity;
using Quillmead.Game.Services.Analytics.Endpoint;
using Quillmead.Game.Services.Analytics.EventHub;
using Quillmead.Game.Services.Analytics.Health;
using Quillmead.Game.Services.Analytics.Metadata;

using R3;

namespace Quillmead.Game.Services.Analytics;

/// <summary>What the analytics pipeline tells of the client, the device and the install's attribution, and then the pipeline itself.</summary>
public sealed class DataPlatformClientInstaller(GameHost host) : Installer
{
    public override void Install(Binder binder)
    {
        binder.Instance<IPreferencesDataFolder>(new GameDataFolder(host.DataFolder)).To<IPreferencesDataFolder>();
        binder.BindMethod<IDeviceFacts>(r => new HostDeviceFacts(host, r.Resolve<UI.Texts.ILocalizationService>())).To<IDeviceFacts>();
        binder.BindMethod(r => new PreferencesManager(r.Resolve<IKeyValueStore>(), r.Resolve<IMVPLogger>())).To<PreferencesManager>();
        binder.BindMethod<IDeviceIdentity>(r => new PreferencesDeviceIdentity(r.Resolve<IKeyValueStore>())).To<IDeviceIdentity>();
        binder.BindMethod<IAttributionIdProvider>(r => new Local.LocalAttributionId(r.Resolve<IKeyValueStore>())).To<IAttributionIdProvider>();
        binder.Bind<ClientMetadata>().ToInterfaces();
        binder.Bind<DeviceMetadata>().ToInterfaces();
        binder.Bind<AttributionMetadata>().ToInterfaces();
        binder.Install(new DataPlatformInstaller(host));
    }

    private sealed record GameDataFolder(string DataFolder) : IPreferencesDataFolder;

    private sealed class HostDeviceFacts(GameHost host, UI.Texts.ILocalizationService localization) : IDeviceFacts
    {
        public string GameLanguage => localization.CurrentLanguageCode.CurrentValue;

        public string Resolution => $"{(int)host.Stage.PixelSize.X}x{(int)host.Stage.PixelSize.Y}";
    }
}

/// <summary>The analytics pipeline of the whole run: its settings, endpoint, metadata, cache and queue.</summary>
public sealed class DataPlatformInstaller(GameHost host) : Installer
{
    public override void Install(Binder binder)
    {
        var settings = AnalyticsSettings.LoadFor(host.DataFolder);
        binder.Instance<IDataPlatformConfig>(settings.DataPlatformConfig).To<IDataPlatformConfig>();
        binder.Instance<IDataPlatformEndpointConfig>(settings.DataPlatformEndpointConfig).To<IDataPlatformEndpointConfig>();
        binder.Bind<DataPlatformSdk>().ToInterfacesAndSelf();
        binder.Instance<IMainThreadQueue>(new LoopMainThreadQueue(host.Loop)).To<IMainThreadQueue>();
        binder.Bind<ConnectivityMetaData>().ToInterfaces();
        binder.BindMethod<IInstallationMetadata>(r => new InstallationDataStore(r.Resolve<PreferencesManager>())).To<IInstallationMetadata>();
        binder.BindMethod<IMetadataModel>(r => new MetadataModel(r.Resolve<IClientMetadata>(), r.Resolve<IDeviceMetadata>(), r.Resolve<IAttributionMetadata>(),
            r.Resolve<IConnectivityMetaData>(), r.Resolve<IGeoClient>(), r.Resolve<IFPSProvider>(), r.Resolve<IStorageStats>(), TimeProvider.System,
            r.Resolve<IMainThreadQueue>(), r.Resolve<IInstallationMetadata>())).To<IMetadataModel>();
        // Counted on the unscaled step, so a game paused by time scale 0 still counts its frames.
        binder.BindMethod<IFPSProvider>(r =>
        {
            var loop = r.Resolve<GameLoop>();
            return new FPSProvider(loop.Update.Select(_ => loop.UnscaledDeltaTime));
        }).To<IFPSProvider>();
        binder.BindMethod(r => new AppStartMetricsProvider(r.Resolve<GameLoop>().RealTime, host.Log)).To<AppStartMetricsProvider>();
        binder.BindMethod<IStorageStats>(r => new StorageStats(host.DataFolder, r.Resolve<ILogger>())).To<IStorageStats>();
        binder.BindMethod<IGeoClient>(r =>
        {
            // The access key rides in the request's address: whatever quotes the address must not show it.
            r.Resolve<SecretMask>().Add(settings.DataPlatformConfig.GeoIpAccessKey);
            return new GeoIpClient(r.Resolve<IDataPlatformConfig>(), r.Resolve<IDataPlatformConnectivityProvider>(), r.Resolve<ILogger>());
        }).To<IGeoClient>();
        binder.BindMethod<IEndpointFetcher>(r => new EndpointFetcher(r.Resolve<IDataPlatformEndpointConfig>(),
            !r.Resolve<CurrentVersion>().IsDevelopmentBackend, r.Resolve<IDataPlatformConnectivityProvider>(), r.Resolve<ILogger>(), r.Resolve<SecretMask>())).To<IEndpointFetcher>();
        // The loop's real time is the pipeline's clock: its timers (endpoint checks, send passes, pacing, retry waits)
        // follow the host's clock, and a test host steps them by hand.
        binder.BindMethod<IDataPlatformConnectivityProvider>(r => new DataPlatformConnectivityProvider(
            r.Resolve<INetworkConnectionService>().IsConnected, new HttpClientWrapper(host.Loop.RealTime), host.Loop.RealTime)).To<IDataPlatformConnectivityProvider>();
        binder.Bind<ClientABTesting.ClientAbTestingService>().ToInterfacesAndSelf().NonLazy();
        // The app-analytics SDK is the crash reporter too, and the logger needs it from the start.
        binder.BindMethod(r => new AppAnalytics.Local.LocalAppAnalyticsSdk(host.DataFolder, r.Resolve<SecretMask>())).ToInterfacesAndSelf();
    }
}

/// <summary>The game's analytics bus, for the root scene.</summary>
public sealed class AnalyticsInstaller : Installer
{
    public override void Install(Binder binder) => binder.Bind<AnalyticsService>().ToInterfaces();
}

using Quillmead.Engine.Injection;
using Quillmead.Engine.Platform;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Services.Privacy.Local;
using R3;

namespace Quillmead.Game.Services.Privacy;

/// <summary>The consent services of the whole run: settings, storage, the held-back events, the layer and the flow.</summary>
public sealed class DataPrivacyInstaller(GameHost host) : Installer
{
    public override void Install(Binder binder)
    {
        binder.Instance<IDataPrivacyConfig>(DataPrivacyConfig.Load(host)).To<IDataPrivacyConfig>();
        binder.Bind<DataPrivacyService>().ToInterfacesAndSelf().NonLazy();
        binder.BindMethod<IConsentSdk>(r => new LocalConsentSdk(host.Stage, r.Resolve<IDataPrivacyService>(), r.Resolve<IDataPrivacyConfig>(), r.Resolve<UI.Settings.LinksConfig>(), host.Links)).To<IConsentSdk>();
        binder.Install(new DataPrivacyProjectInstaller(host));
        binder.Bind<DataPrivacyStorage>().ToInterfaces();
        binder.Bind<CachedDataPrivacyAnalyticsEventBus>().ToInterfaces();
    }
}

/// <summary>The consent flow's processor, which talks to the consent layer and stores its answers.</summary>
public sealed class DataPrivacyProjectInstaller(GameHost host) : Installer
{
    public override void Install(Binder binder) =>
        binder.BindMethod(r => new DataPrivacyProcessor(r.Resolve<IDataPrivacyService>(), r.Resolve<IDataPrivacyConfig>(),
            r.Resolve<Analytics.Metadata.IMetadataModel>(), r.Resolve<Foundation.Logging.IMVPLogger>(), host, r.Resolve<IConsentSdk>(),
            r.Resolve<IAgeGateLocalization>(), r.Resolve<IAccountDeletionLocalization>(), r.Resolve<Analytics.ClientABTesting.IClientAbTestingService>(),
            r.Resolve<UI.Settings.LinksConfig>()))
            .ToInterfaces();
}

/// <summary>The first scene's privacy prompt.</summary>
public sealed class DataPrivacyPromptInstaller : Installer
{
    public override void Install(Binder binder) => binder.Bind<DataPrivacyPromptModel>().ToInterfaces();
}

/// <summary>Lets the held privacy events go once the savegame has its id, so that they carry the player's analytics id.</summary>
public sealed class DataPrivacyCachedEventSender(IDataPrivacyProcessor processor, Shell.Savegame.ISavegameProvider savegames, IDisposer disposer)
    : Engine.Injection.IInitializable
{
    public void Initialize() =>
        savegames.Savegame.Where(savegame => !string.IsNullOrWhiteSpace(savegame?.Id)).Take(1)
            .Subscribe(_ => processor.SetDataEventsReady()).AddTo(disposer);
}

/// <summary>Runs the privacy flow with the start-up figures marked around it, for a start that wants the flow's time measured.</summary>
/// <remarks>The first scene's prompt starts the flow without it, so a start of this game leaves the flow's time at 0.</remarks>
public sealed class DataPrivacyInitializer(IDataPrivacyProcessor processor, Analytics.Metadata.IClientMetadata clientMetadata,
    Analytics.Health.AppStartMetricsProvider appStart, Action? onComplete)
{
    /// <summary>A start with no savegame id yet is a first install.</summary>
    public async Task InitializeAsync()
    {
        appStart.MarkProgressionMilestone(Analytics.Health.AppStartProgression.PrivacyFlowStarted);
        await processor.InitializePrivacyFlowAsync(string.IsNullOrWhiteSpace(clientMetadata.SavegameId), onComplete).ConfigureAwait(true);
        appStart.MarkProgressionMilestone(Analytics.Health.AppStartProgression.PrivacyFlowFinished);
    }
}

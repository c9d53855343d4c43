using Quillmead.Engine.Injection;
using Quillmead.Engine.Platform;
using Quillmead.Game.Services.Privacy.Local;

namespace Quillmead.Game.Services.Privacy;

/// <summary>The consent services of the whole run: settings, storage, the held-back events, the layer and the flow.</summary>
public sealed class DataPrivacyInstaller(GameHost host) : Installer
{
    public override void Install(Binder binder)
    {
        binder.Instance<IDataPrivacyConfig>(DataPrivacyConfig.Load()).To<IDataPrivacyConfig>();
        binder.Bind<DataPrivacyService>().ToInterfacesAndSelf().NonLazy();
        binder.BindMethod<IConsentSdk>(r => new LocalConsentSdk(host.Stage, r.Resolve<IDataPrivacyService>(), r.Resolve<IDataPrivacyConfig>())).To<IConsentSdk>();
        binder.BindMethod(r => new DataPrivacyProcessor(r.Resolve<IDataPrivacyService>(), r.Resolve<IDataPrivacyConfig>(),
            r.Resolve<Analytics.Metadata.IMetadataModel>(), r.Resolve<Foundation.Logging.IMVPLogger>(), host.Facts, host.Reachability, r.Resolve<IConsentSdk>()))
            .To<IDataPrivacyProcessor, IDataPrivacyState>();
        binder.Bind<DataPrivacyStorage>().ToInterfaces();
        binder.Bind<CachedDataPrivacyAnalyticsEventBus>().ToInterfaces();
    }
}

/// <summary>The first scene's privacy prompt.</summary>
public sealed class DataPrivacyPromptInstaller : Installer
{
    public override void Install(Binder binder) => binder.Bind<DataPrivacyPromptModel>().ToInterfaces();
}

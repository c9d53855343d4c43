using Quillmead.Engine.Injection;
using Quillmead.Engine.Timing;
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Platform;
using Quillmead.Foundation.Reactive;
using Quillmead.Foundation.Scopes;
using Quillmead.Foundation.Timing;

namespace Quillmead.Foundation;

/// <summary>
/// The foundation's services in the project scope: loggers, dispatcher, event bus, the scaled clock, countdown timers,
/// the project's disposer and network reachability. The host gives where logs go and how the network is reached.
/// </summary>
public sealed class FoundationInstaller(ILogSink logSink, IReachability reachability) : Installer
{
    public override void Install(Binder binder)
    {
        binder.Instance(logSink).To<ILogSink>();
        binder.Instance(reachability).To<IReachability>();
        binder.Bind<DefaultLogger>().ToInterfaces().NonLazy();
        binder.Bind<Logger>().ToInterfaces();
        binder.Bind<MainLoopDispatcher>().ToInterfacesAndSelf();
        binder.Bind<BrokerEventBus>().To<IEventBus>();
        binder.BindMethod(r => r.Resolve<IGameLoop>().ScaledTime);
        binder.Bind<EngineTime>().ToInterfaces();
        // Each owner gets a timer of its own, tied to the disposer of the scope that asks for it.
        binder.Bind<SyncedCountdownTimer>().ToInterfaces().Transient();
        binder.BindDisposers(DisposerType.Project);
        binder.Bind<NetworkConnectionService>().ToInterfaces();
    }
}

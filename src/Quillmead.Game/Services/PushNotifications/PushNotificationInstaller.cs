/*
 * Registers what notifications need: the factories, the connection to the host, the stored cache
 * of ids and the service that joins them. The farm's scheduler has its own static method, because
 * it also needs the barrier and idle cash models, which the binder given to it must be able to
 * resolve. Service and scheduler both get their time from LocalClock, since fire times are local.
 */
using Quillmead.Engine.Injection;
using Quillmead.Engine.Timing;
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Reactive;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Services.PushNotifications.Local;
using Quillmead.Game.Shell.Preferences;

namespace Quillmead.Game.Services.PushNotifications;

/// <summary>The notification service of the whole run: texts, the host's connection, the schedule cache and the service.</summary>
public sealed class PushNotificationInstaller : Installer
{
    public override void Install(Binder binder)
    {
        binder.Bind<PushNotificationFactory>().ToInterfaces();
        // Each connection holds its own schedule in memory, so the one that counts is the one the
        // service creates through the factory and keeps.
        binder.Bind<HostPushNotificationConnection>().ToInterfacesAndSelf().Transient();
        binder.Bind<PushNotificationConnectionFactory>().ToInterfaces();
        binder.BindMethod<IPushNotificationPersistence>(r => new PushNotificationPersistence(r.Resolve<IPreferences>(), r.Resolve<IMVPLogger>())).To<IPushNotificationPersistence>();
        // Built by hand because the clock is a plain delegate made from the game loop.
        binder.BindMethod(r => new PushNotificationService(r.Resolve<IPushNotificationConnectionFactory>(), r.Resolve<IPushNotificationPersistence>(),
            r.Resolve<IDispatcher>(), LocalClock.Of(r.Resolve<GameLoop>()), r.Resolve<IDisposer>())).ToInterfacesAndSelf();
    }

    /// <summary>The farm's scheduler, over the farm's barriers and idle cash.</summary>
    public static void BindScheduler(Binder binder) =>
        binder.BindMethod(r => new PushNotificationScheduler(r.Resolve<Farm.Barriers.ITileBarrierModelPool>(), r.Resolve<Economy.IdleCash.IIdleCashPerSecondProvider>(),
            r.Resolve<Economy.IdleCash.IIdleCashOfflineSecondsModel>(), r.Resolve<IPushNotificationService>(), r.Resolve<IPushNotificationFactory>(),
            r.Resolve<IDispatcher>(), LocalClock.Of(r.Resolve<GameLoop>()), r.Resolve<IDisposer>())).ToInterfacesAndSelf();
}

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
        binder.Bind<HostPushNotificationConnection>().ToInterfacesAndSelf().Transient();
        binder.Bind<PushNotificationConnectionFactory>().ToInterfaces();
        binder.BindMethod<IPushNotificationPersistence>(r => new PushNotificationPersistence(r.Resolve<IPreferences>(), r.Resolve<IMVPLogger>())).To<IPushNotificationPersistence>();
        binder.BindMethod(r => new PushNotificationService(r.Resolve<IPushNotificationConnectionFactory>(), r.Resolve<IPushNotificationPersistence>(),
            r.Resolve<IDispatcher>(), LocalClock.Of(r.Resolve<GameLoop>()), r.Resolve<IDisposer>())).ToInterfacesAndSelf();
    }

    /// <summary>The farm's scheduler; the farm features it reads are used when the farm binds them.</summary>
    public static void BindScheduler(Binder binder) =>
        binder.BindMethod(r => new PushNotificationScheduler(r.Resolve<IPushNotificationService>(), r.Resolve<IPushNotificationFactory>(), r.Resolve<IDispatcher>(),
            LocalClock.Of(r.Resolve<GameLoop>()), r.Resolve<IDisposer>(),
            r.TryResolve<Farm.Barriers.ITileBarrierModelPool>(out var barriers) ? barriers : null,
            r.TryResolve<Economy.IdleCash.IIdleCashPerSecondProvider>(out var idle) ? idle : null,
            r.TryResolve<Economy.IdleCash.IIdleCashOfflineSecondsModel>(out var offline) ? offline : null)).ToInterfacesAndSelf();
}

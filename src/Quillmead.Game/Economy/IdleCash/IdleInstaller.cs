using Quillmead.Engine.Injection;

namespace Quillmead.Game.Economy.IdleCash;

/// <summary>Binds the current farm's idle cash: its absence count, stored seconds, rate and amount.</summary>
public sealed class IdleInstaller : Installer
{
    public override void Install(Binder binder)
    {
        binder.Bind<OfflineTimer>().ToInterfaces();
        binder.Bind<IdleCashOfflineSecondsModel>().ToInterfaces();
        binder.Bind<PlantIdleCashCalculator>().ToInterfaces();
        binder.Bind<AnimalIdleCashCalculator>().ToInterfaces();
        binder.Bind<WorkerIdleCashCalculator>().ToInterfaces();
        binder.Bind<TransporterIdleCashCalculator>().ToInterfaces();
        binder.Bind<ProductionAreaIdleCashProvider>().To<IAreaIdleCashProvider>();
        binder.Bind<TransporterAreaIdleCashProvider>().To<IAreaIdleCashProvider>();
        binder.Bind<WorkerAreaIdleCashProvider>().To<IAreaIdleCashProvider>();
        binder.Bind<IdleCashPerSecondProvider>().ToInterfaces();
        // Made with the scope, so that it hears the first absence that the offline timer counts when it starts.
        binder.Bind<IdleCashModel>().ToInterfaces().NonLazy();
        binder.Bind<IdleCashCalculator>().ToInterfaces();
        binder.Bind<IdleCashResourceHudController>().ToInterfaces();
    }
}

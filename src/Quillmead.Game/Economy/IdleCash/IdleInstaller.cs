using Quillmead.Engine.Injection;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Farm.Progress;
using SavegameRoot = Quillmead.Game.Shell.Savegame.Savegame;

namespace Quillmead.Game.Economy.IdleCash;

/// <summary>Binds the current farm's idle cash: its absence count, stored seconds, rate and amount.</summary>
public sealed class IdleInstaller(SavegameRoot savegame, IProgressPersistence progress) : Installer
{
    public override void Install(Binder binder)
    {
        binder.Bind<IdlePersistence>().ToInterfaces().WithArguments(binder.IsValidating ? null! : savegame.CurrentFarm(progress).IdleSavegame);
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

/// <summary>The record of the farm being played.</summary>
public static class CurrentFarmRecord
{
    public static FarmSavegame CurrentFarm(this SavegameRoot savegame, IProgressPersistence progress) =>
        savegame.Data.FarmPoolSavegame.Farms.First(farm => farm.FarmId == progress.CurrentFarmId.Value);
}

using Quillmead.Engine.Injection;
using Quillmead.Engine.Scenes;
using Quillmead.Game.Economy.Neighbours.Local;
using SavegameRoot = Quillmead.Game.Shell.Savegame.Savegame;

namespace Quillmead.Game.Economy.AdBoost;

/// <summary>Binds the current farm's video boost and its panel.</summary>
public sealed class AdBoostInstaller(SavegameRoot savegame) : Installer
{
    public override void Install(Binder binder)
    {
        binder.Bind<AdBoostPersistence>().ToInterfaces().WithArguments(LocalNeighboursInstaller.CurrentFarm(savegame).AdBoostSavegame);
        binder.BindMethod(r => r.Resolve<Scene>().Canvas.Add(new AdBoostPanelView()));
        binder.Bind<AdBoostPanelController>().ToInterfacesAndSelf().NonLazy();
        binder.Bind<AdTimedBoostModel>().ToInterfaces();
        binder.Bind<AdBoostTutorialModel>().ToInterfaces();
        binder.Bind<AdBoostHudButtonController.Factory>();
    }
}

/*
 * Registers the ad boost's panel, models and HUD button: the view comes from a method that places
 * it on the panel canvas, and the HUD button's factory is bound as itself because AdBoostHudButton
 * asks for the concrete type.
 */
using Quillmead.Engine.Injection;
using Quillmead.Engine.Scenes;
using Quillmead.Game.Economy.IdleCash;
using Quillmead.Game.UI.Panels;

namespace Quillmead.Game.Economy.AdBoost;

/// <summary>Binds the current farm's video boost and its panel.</summary>
public sealed class AdBoostInstaller : Installer
{
    public override void Install(Binder binder)
    {
        binder.BindMethod(_ => PanelCanvas.Place(new AdBoostPanelView()));
        binder.Bind<AdBoostPanelController>().ToInterfacesAndSelf().NonLazy();
        binder.Bind<AdTimedBoostModel>().ToInterfaces();
        binder.Bind<AdBoostTutorialModel>().ToInterfaces();
        binder.Bind<AdBoostHudButtonController.Factory>();
        binder.Bind<AdBoostHudButton>().ToInterfaces();
    }
}

using Quillmead.Engine.Injection;
using Quillmead.Engine.Scenes;
using Quillmead.Game.UI.Panels;

namespace Quillmead.Game.Economy.IdleCash;

/// <summary>Binds the idle cash panels, made with the scope so that idle cash found at the farm's start opens at once.</summary>
public sealed class IdleCashPanelsInstaller : Installer
{
    public override void Install(Binder binder)
    {
        binder.BindMethod(_ => PanelCanvas.Place(new IdleCashPanelView()));
        binder.BindMethod(_ => PanelCanvas.Place(new IdleCashGainedPanelView()));
        binder.Bind<IdleCashGainedPanelController>().ToInterfacesAndSelf().NonLazy();
        binder.Bind<IdleCashPanelController>().ToInterfacesAndSelf().NonLazy();
        binder.Bind<Shop.Offers.OnOfferBoughtProvider>().ToInterfaces();
        binder.Bind<IdleCashPanelOfferController>().ToInterfaces();
    }
}

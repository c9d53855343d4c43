using Quillmead.Engine.Injection;

namespace Quillmead.Game.UI.Panels;

/// <summary>Binds the panel stack, open requests and the three open strategies; installed in the savegame scope.</summary>
public sealed class PanelFrameworkInstaller : Installer
{
    public override void Install(Binder binder)
    {
        binder.Bind<PanelManagementService>().ToInterfacesAndSelf();
        binder.Bind<OpenPanelService>().ToInterfaces();
        binder.Bind<PanelReplaceTopMostPanelStrategy>().To<IPanelOpenStrategy>();
        binder.Bind<PanelOpenOnTopStrategy>().To<IPanelOpenOnTopStrategy>();
        binder.Bind<PanelOpenAndCloseAllOthersStrategy>().To<IPanelOpenAndCloseAllOthersStrategy>();
    }
}

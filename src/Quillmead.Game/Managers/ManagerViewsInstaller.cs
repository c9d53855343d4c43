using Quillmead.Engine.Injection;
using Quillmead.Engine.Scenes;
using Quillmead.Game.Managers.Cards;
using Quillmead.Game.Managers.Panels;
using Quillmead.Game.Shell.Views;

namespace Quillmead.Game.Managers;

/// <summary>The managers' panels and popups on the farm's canvas, with their controllers.</summary>
public sealed class ManagerViewsInstaller(Node canvas) : Installer
{
    public override void Install(Binder binder)
    {
        binder.BindViewPool(_ => new ManagerCardView());
        binder.BindPanelView(_ => canvas.Add(new ManagerPanelView()));
        binder.Bind<ManagerPanelController>().ToInterfacesAndSelf();
    }
}

using Quillmead.Engine.Injection;
using Quillmead.Engine.Scenes;
using Quillmead.Game.Managers.Assignment;
using Quillmead.Game.Managers.Cards;
using Quillmead.Game.Managers.Chests;
using Quillmead.Game.Managers.Collection;
using Quillmead.Game.Managers.Panels;
using Quillmead.Game.Managers.Slots;
using Quillmead.Game.Shell.Views;

namespace Quillmead.Game.Managers;

/// <summary>The managers' slots, panels and popups of the farm being played, with their controllers.</summary>
/// <remarks>The panels go on the given canvas; the slots go on the farm's spots beside the fields.</remarks>
public sealed class ManagerViewsInstaller(Node canvas) : Installer
{
    public override void Install(Binder binder)
    {
        binder.BindViewPool(_ => new ManagerCardView());
        binder.BindViewPool(_ => new ManagerAssignmentOptionView());
        binder.BindViewPool(_ => new ChestPackageView());
        binder.BindViewPool(_ => new ChestPackageDescriptionItemView());
        binder.BindPanelView(_ => Place(new ManagerPanelView()));
        binder.BindPanelView(_ => Place(new ManagerAssignmentPanelView()));
        binder.BindPanelView(_ => Place(new ManagerCollectionPanelView()));
        binder.BindPanelView(_ => Place(new ManagerUnlockPopupView()));
        binder.BindPanelView(_ => Place(new OpenChestPopupView()));

        binder.Bind<ManagerController.Factory>();
        binder.Bind<ManagerViewPool>();
        binder.Bind<ManagerPanelController>().ToInterfacesAndSelf();
        binder.Bind<ManagerInitializer>().ToInterfaces();
        binder.Bind<ManagerUnlockPopupController>().ToInterfacesAndSelf();
        binder.Bind<ManagerAssignmentPanelController>().ToInterfacesAndSelf();
        binder.Bind<ManagerAssignmentOptionController.Factory>();
        binder.Bind<ManagerChestOfferController.Factory>();
        binder.Bind<ManagerCollectionCardController.Factory>();
        binder.Bind<ManagerCollectionPanelController>().ToInterfacesAndSelf();
        binder.Bind<OpenChestPopupController>().ToInterfacesAndSelf();
        binder.Bind<ChestBundleController.Factory>();
    }

    // Panels stand above the HUD on the canvas, as every panel of the game does.
    private T Place<T>(T view)
        where T : UI.Panels.PanelView
    {
        view.SortingOrder = UI.Panels.PanelCanvas.PanelSortingOrder;
        return canvas.Add(view);
    }
}

/*
 * Registers the farm's buildings and the progress between farms with the injection container. Most
 * classes are bound to their interfaces, so consumers such as the info panel's controller depend
 * on those and not on the classes. The two installers do not call each other.
 */
using Quillmead.Engine.Injection;
using Quillmead.Game.Debug.Options;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Farm.Lumber;
using Quillmead.Game.Farm.Milestones;
using Quillmead.Game.UI.Panels;

namespace Quillmead.Game.Farm.Buildings;

/// <summary>The farm's buildings: models, the area, the panels and one controller group per building.</summary>
public sealed class BuildingInstaller(Lazy<FarmView> farm, Engine.HostFacts facts) : Installer
{
    public override void Install(Binder binder)
    {
        // The sprites belong to the farm's view, so reading them creates it. Validation passes
        // null instead and leaves the lazy view untouched.
        binder.Instance(binder.IsValidating ? null : farm.Value.BuildingArea.Sprites).To<IBuildingSpriteConfig>();
        binder.Bind<BuildingModel.Factory>();
        binder.Bind<BuildingModelPool>().ToInterfaces();
        binder.Bind<BuildingUpgradeModel>().ToInterfaces();
        binder.Bind<BuildingAreaModel>().ToInterfaces();
        binder.Bind<BuildingAreaController>().ToInterfaces();
        binder.Bind<BuildingAreaUnlockedPopupController>().ToInterfaces();
        binder.Bind<BuildingInfoPanelController>().ToInterfaces();
        binder.BindCheats<Debug.Cheats.BuildingsCheatsContainer>(facts);
        binder.Bind<BuildingControllerServices>();
        // Marked NonLazy so that it is created even if nothing asks for it. The multiplier
        // buildings carry that mark on their models instead.
        binder.Bind<LumberYardBuildingController>().ToInterfaces().NonLazy();
        binder.Bind<LumberYardBuildingModel>().ToInterfaces();
        binder.Bind<LumberIdleCashModel>().ToInterfaces().NonLazy();
        // One generic controller serves the four multiplier buildings, told apart by the view
        // type. A further one needs both this binding and one for its model.
        binder.Bind<MultiplierBuildingController<GreenHouseBuildingView>>().ToInterfaces();
        binder.Bind<GreenHouseBuildingModel>().ToInterfaces().NonLazy();
        binder.Bind<MultiplierBuildingController<BarnBuildingView>>().ToInterfaces();
        binder.Bind<BarnBuildingModel>().ToInterfaces().NonLazy();
        binder.Bind<MultiplierBuildingController<GarageBuildingView>>().ToInterfaces();
        binder.Bind<GarageBuildingModel>().ToInterfaces().NonLazy();
        binder.Bind<MultiplierBuildingController<FarmerBuildingView>>().ToInterfaces();
        binder.Bind<FarmerBuildingModel>().ToInterfaces().NonLazy();
        binder.Bind<LumberResourcesHudController>().ToInterfaces();
        // The panels are built by a method, since each has to be placed on the panel canvas. Their
        // controllers take them as Lazy and so need not build them before first use.
        binder.BindMethod(_ => PanelCanvas.Place(new BuildingInfoPanelView()));
        binder.BindMethod(_ => PanelCanvas.Place(new BuildingUnlockedPopupView()));
    }
}

/// <summary>The signs to the next and the previous farm, the next farm's purchase and the milestones.</summary>
public sealed class ProgressInstaller : Installer
{
    /// <summary>
    /// Makes only bindings and starts nothing itself.
    /// </summary>
    public override void Install(Binder binder)
    {
        binder.Bind<UnlockFarmController>().ToInterfaces();
        binder.Bind<UnlockFarmModel>().ToInterfaces();
        binder.Bind<ProgressionMilestoneTracker>().ToInterfaces();
        binder.Bind<PreviousFarmController>().ToInterfaces();
    }
}

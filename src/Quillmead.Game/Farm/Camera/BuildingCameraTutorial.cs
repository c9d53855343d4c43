using Quillmead.Engine.Injection;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Buildings;
using Quillmead.Game.Farm.Farms;
using R3;

namespace Quillmead.Game.Farm.Camera;

/// <summary>
/// Scrolls the camera to what the buildings and the next-farm sign ask the player to tap: the building area's purchase,
/// the lumber yard once the area is open, a finished construction, and the next farm once it can be bought. All but the
/// finished construction point once a farm start, at their first true value, also one that holds as the farm opens.
/// </summary>
public sealed class BuildingCameraTutorial(
    IGameCameraModel camera,
    IBuildingAreaModel area,
    IBuildingModelPool buildings,
    IUnlockFarmModel unlockFarm,
    FarmView farm,
    IDisposer disposer) : IInitializable
{
    public void Initialize()
    {
        var views = farm.BuildingArea;
        FirstTrue(area.ShouldShowTutorialArrow, () => views.UnlockCanvasView.UnlockButton.WorldPosition);
        FirstTrue(area.Unlocked.Skip(1), () => views.LumberYardView.WorldPosition);
        FirstTrue(unlockFarm.ShouldShowTutorialArrow, () => farm.UnlockFarmView.WorldPosition);

        // Every change of any building's state, while one waits to be opened, points at the first of those.
        buildings.AllBuildings.Select(b => b.UnlockState.AsObservable()).Merge()
            .Select(_ => buildings.AllBuildings.FirstOrDefault(b => b.UnlockState.Value == BuildingUnlockState.UnlockFinished))
            .Where(finished => finished is not null)
            .Subscribe(finished => camera.ScrollToPosition.OnNext(views.GetBuilding(finished!.Type).WorldPosition))
            .AddTo(disposer);
    }

    private void FirstTrue(Observable<bool> source, Func<System.Numerics.Vector2> target) =>
        source.Where(value => value).Take(1).Subscribe(_ => camera.ScrollToPosition.OnNext(target())).AddTo(disposer);
}

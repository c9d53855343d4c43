using System.Numerics;
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Farm.Tutorial;
using R3;

namespace Quillmead.Game.Farm.Camera;

/// <summary>Scrolls the farm to the field that a tutorial hint points at; to the animals' unlock once a farm start, at its arrow's first showing.</summary>
public sealed class GameCameraTutorialController(IGameCameraModel camera, IFarmTutorialModel tutorial, FarmView farm, IDisposer disposer) : IInitializable
{
    /// <summary>How far above a field the camera stops, so that the field's sign and buttons show below the bar.</summary>
    public static readonly Vector2 FieldOffset = new(0, 2);

    public void Initialize()
    {
        foreach (var area in new[] { GameAreaType.Plants, GameAreaType.Worker, GameAreaType.Transporter })
        {
            tutorial.AreaUnlockVisible(area).Where(visible => visible)
                .Subscribe(_ => camera.ScrollToPosition.OnNext(FieldPosition(area) + FieldOffset))
                .AddTo(disposer);
        }

        tutorial.AreaUnlockTutorialArrowVisible(GameAreaType.Animals).Where(visible => visible).Take(1)
            .Subscribe(_ => camera.ScrollToPosition.OnNext(FieldPosition(GameAreaType.Animals)))
            .AddTo(disposer);
    }

    private Vector2 FieldPosition(GameAreaType area) =>
        (farm.GetMergeField(area) ?? farm.GetMergeAreaView(area)).WorldPosition;
}

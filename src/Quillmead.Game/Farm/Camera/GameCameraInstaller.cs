using Quillmead.Engine.Injection;

namespace Quillmead.Game.Farm.Camera;

/// <summary>Binds the farm camera's model, its drag controller and the tutorial's scrolls.</summary>
public sealed class GameCameraInstaller : Installer
{
    public override void Install(Binder binder)
    {
        binder.Bind<GameCameraModel>().ToInterfaces();
        binder.Bind<InputCameraPointer>().ToInterfaces();
        binder.Bind<GameCameraController>().ToInterfacesAndSelf();
        binder.Bind<GameCameraTutorialController>().ToInterfaces();
    }
}

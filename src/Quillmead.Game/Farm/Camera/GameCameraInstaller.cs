using Quillmead.Engine.Injection;

namespace Quillmead.Game.Farm.Camera;

/// <summary>Binds the farm camera's model and drag controller.</summary>
public sealed class GameCameraInstaller : Installer
{
    public override void Install(Binder binder)
    {
        binder.Bind<GameCameraModel>().ToInterfaces();
        binder.Bind<InputCameraPointer>().ToInterfaces();
        binder.Bind<GameCameraController>().ToInterfacesAndSelf();
    }
}

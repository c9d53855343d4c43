using Quillmead.Engine.Timing;

namespace Quillmead.Game.Shell.Scenes;

/// <summary>Stops game time while a full-screen ad plays.</summary>
public interface IPauseService
{
    void Pause();

    void Unpause();
}

/// <summary>Time scale 0 at 30 frames per second, and back; one unpause ends any number of pauses.</summary>
public sealed class PauseService(IGameLoop loop) : IPauseService
{
    public void Pause()
    {
        loop.TimeScale = 0;
        loop.TargetFrameRate = 30;
    }

    public void Unpause()
    {
        loop.TimeScale = 1;
        loop.TargetFrameRate = 60;
    }
}

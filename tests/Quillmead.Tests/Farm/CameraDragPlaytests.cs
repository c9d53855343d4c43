using System.Numerics;
using Quillmead.Game.UI.Settings;

namespace Quillmead.Tests.Farm;

public sealed class CameraDragPlaytests
{
    [Fact]
    public void A_tap_in_the_frame_that_ends_a_camera_drag_reaches_the_button_it_lands_on()
    {
        using var game = Playtest.Playtest.StartFrom("first-farm-middle");
        var host = game.Host;
        // A stretch of farm that takes no press of its own, so a drag there moves the camera.
        var size = host.Stage.PixelSize;
        var from = Enumerable.Range(1, 19).Select(i => new Vector2(size.X * 0.5f, size.Y * i / 20f)).First(p => host.Input.HitTest(p) is null);
        var y = host.Stage.Camera.Y;
        host.PointerMove(from);
        host.PointerDown(from);
        game.Frames();
        for (var i = 1; i <= 5; i++)
        {
            host.PointerMove(from + new Vector2(0, i * 30));
            game.Frames();
        }

        Assert.NotEqual(y, host.Stage.Camera.Y);
        // The release and the next press come in one frame: the drag's cover over the interface must be gone by then.
        host.PointerUp(from + new Vector2(0, 150));
        var settings = game.Get("HudSettings");
        game.Click(settings).Wait(0.5);
        Assert.True(game.Find<SettingsPanelView>() is { IsActiveInHierarchy: true });
    }
}

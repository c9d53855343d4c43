using System.Numerics;
using Quillmead.Engine.Scenes;
using Quillmead.Game.UI.Panels;
using Quillmead.Game.UI.Resources;
using Quillmead.Game.UI.Settings;
using Quillmead.Tests.Idle;

namespace Quillmead.Tests.UI;

public sealed class PanelFitTests
{
    /// <summary>A panel in a wide window grows to a fair share of its height, yet stays on screen and clear of the bars.</summary>
    [Theory]
    [InlineData(540, 960, 0.45f)]
    [InlineData(1600, 900, 0.65f)]
    [InlineData(1920, 1080, 0.65f)]
    [InlineData(1280, 1024, 0.65f)]
    public void A_panel_fills_a_fair_share_of_the_window_in_any_shape(int width, int height, float share)
    {
        using var game = Playtest.Playtest.StartPlaying(width: width, height: height);
        game.OpenPanel<SettingsPanelView>();
        game.Wait(0.5);
        var frame = game.Find<SettingsPanelView>()!.Frame!;
        var (bottom, top) = CanvasSpan(frame);
        var canvas = game.Host.Stage.CanvasSize;
        Assert.True((top - bottom) / canvas.Y >= share, $"The settings panel takes {(top - bottom) / canvas.Y:P0} of the height, below {share:P0}.");
        // Its ribbon reaches a little above the frame; all of it keeps under the resource bar and over the bottom buttons.
        Assert.True(top + frame.Ribbon!.Size.Y * 0.35f * Scale(frame) <= canvas.Y - ResourcesHudView.DefaultHeight, $"The panel reaches under the resource bar: its top is at {top} of {canvas.Y}.");
        Assert.True(bottom >= 150, $"The panel reaches down to {bottom}, behind the bottom buttons.");
        if (width < height)
            Assert.Equal(1, Scale(frame));
        game.SavePng(Path.Combine(Path.GetTempPath(), "quillmead-ui-shots", $"settings-{width}x{height}.png"));
    }

    [Fact]
    public void A_tall_panel_grows_less_and_a_scrolling_one_not_at_all()
    {
        // Made for the phone's height, the idle cash panel could grow half again in a wide window, but not without covering the bars.
        Assert.InRange(PanelFit.ScaleFor(new Vector2(3413, 1920), new Vector2(940, 1209)), 1.15f, 1.2f);
        Assert.Equal(PanelFit.MaxScale, PanelFit.ScaleFor(new Vector2(3413, 1920), new Vector2(940, 700)));
        Assert.Equal(1, PanelFit.ScaleFor(new Vector2(1080, 1920), new Vector2(940, 700)));
        Assert.Equal(1, PanelFit.ScaleFor(new Vector2(3413, 1920), new Vector2(940, 1900)));

        using var game = Playtest.Playtest.StartPlaying(width: 1600, height: 900);
        game.OpenPanel<Game.Managers.Collection.ManagerCollectionPanelView>();
        game.Wait(0.5);
        Assert.Equal(1, Scale(game.Find<Game.Managers.Collection.ManagerCollectionPanelView>()!.Frame!));
    }

    private static float Scale(Node frame) => frame.Parent!.UniformScale;

    private static (float Bottom, float Top) CanvasSpan(Node node)
    {
        var bounds = node.LocalBounds;
        return (node.LocalToWorld(new Vector2(0, bounds.Bottom)).Y, node.LocalToWorld(new Vector2(0, bounds.Top)).Y);
    }
}

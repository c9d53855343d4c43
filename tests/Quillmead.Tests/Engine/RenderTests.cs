/*
 * Draws a scene without a window and checks that a warm frame allocates no managed memory. The
 * test hands its frame, one step of the host and one draw, to BytesPerFrame, which moves nodes,
 * runs the frame and measures.
 */
using Quillmead.Engine.Platform.Headless;
using Quillmead.Engine.Scenes;
using Quillmead.Playtest.Bench;
using SkiaSharp;

namespace Quillmead.Tests.Engine;

public sealed class RenderTests
{
    [Fact]
    public void A_frame_of_the_farms_weight_draws_and_allocates_nothing_while_no_text_changes()
    {
        using var host = new HeadlessHost(Path.GetTempPath());
        var moving = EngineScene.Build(host);
        using var surface = SKSurface.Create(new SKImageInfo(540, 960));

        var perFrame = BytesPerFrame(moving, () =>
        {
            host.Frame(1 / 60.0);
            host.Draw(surface.Canvas);
        });
        // Guards the check below, since a nearly empty scene would allocate nothing without
        // proving anything.
        Assert.True(host.NodesDrawn > 150, $"drew {host.NodesDrawn} nodes");
        Assert.True(perFrame == 0, $"allocated {perFrame} bytes a frame");
    }

    /// <summary>What one frame allocates once warm, while <paramref name="moving"/> shift a little each frame.</summary>
    internal static long BytesPerFrame(List<Node> moving, Action frame)
    {
        // Shifts each node by at most 0.01, enough for its position to change while the scene
        // stays in view.
        void Frame(int i)
        {
            foreach (var node in moving)
                node.X += MathF.Sin(i * 0.1f) * 0.01f;
            frame();
        }

        // Thirty unmeasured frames let methods compile and caches fill first, so only what keeps
        // coming back is counted.
        for (var i = 0; i < 30; i++)
            Frame(i);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++)
            Frame(i);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / 30;
    }
}

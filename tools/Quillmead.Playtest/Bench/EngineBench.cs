/*
 * Measures median and 90th percentile draw time and managed allocation for the scene from
 * EngineScene, at two picture sizes, and prints them without judging them against a target.
 */
using System.Diagnostics;
using Quillmead.Engine.Platform.Headless;
using SkiaSharp;

namespace Quillmead.Playtest.Bench;

/// <summary>Times the engine alone drawing a scene of the farm's weight on the CPU.</summary>
public static class EngineBench
{
    public static int Run(string? picture)
    {
        foreach (var (w, h) in new[] { (540, 960), (1080, 1920) })
        {
            using var host = new HeadlessHost(Path.GetTempPath(), width: w, height: h);
            var moving = EngineScene.Build(host);
            using var surface = SKSurface.Create(new SKImageInfo(w, h));
            var times = new List<double>();
            // The first 60 frames are drawn untimed as a warm-up, which leaves 240 samples.
            for (var i = 0; i < 300; i++)
            {
                foreach (var node in moving)
                    node.X += MathF.Sin(i * 0.1f) * 0.01f;
                host.Frame(1 / 60.0);
                // Started after the frame's logic, so the time covers drawing and flushing alone.
                var clock = Stopwatch.StartNew();
                host.Draw(surface.Canvas);
                surface.Flush();
                if (i >= 60)
                    times.Add(clock.Elapsed.TotalMilliseconds);
            }

            // A second loop keeps the stopwatches and the list of times out of the count. Unlike
            // the times, this figure includes the logic of a frame.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
            {
                foreach (var node in moving)
                    node.X += MathF.Sin(i * 0.1f) * 0.01f;
                host.Frame(1 / 60.0);
                host.Draw(surface.Canvas);
            }

            var allocated = (GC.GetAllocatedBytesForCurrentThread() - before) / 100.0;
            times.Sort();
            Console.WriteLine($"{w} x {h}: median draw {times[times.Count / 2]:F2} ms, 90th {times[times.Count * 9 / 10]:F2} ms, {host.NodesDrawn} nodes, {allocated:F0} bytes allocated a frame");
            if (picture is not null && w == 540)
                host.SavePng(picture);
        }

        return 0;
    }
}

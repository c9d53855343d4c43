/*
 * Compares drawing through OpenGL with drawing on the CPU, then checks how the host chooses
 * between the two and what it does when the context is lost. Compare renders one screen with both
 * backends into bitmaps of the same pixel format, and Difference measures them against Tolerance.
 * GlWindow supplies a hidden window with its canvas, or a whole DesktopHost through OpenHost, and
 * skips the test where OpenGL can't be had. SDL's video subsystem and driver hint are
 * process-wide, so each window has to undo its own set-up before the next one opens.
 */
using Quillmead.Desktop;
using Quillmead.Engine.Assets;
using Quillmead.Engine.Platform;
using Quillmead.Engine.Platform.Headless;
using Quillmead.Playtest.Bench;
using Quillmead.Playtest.Shots;
using Quillmead.Tests.Engine;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Quillmead.Tests.Desktop;

/// <summary>The window drawn through OpenGL shows what the CPU draws: the same screens through both of Skia's backends.</summary>
[Collection(SdlCollection.Name)]
public sealed unsafe class GlCanvasTests(ITestOutputHelper output)
{
    /// <summary>
    /// How far one channel of a pixel may differ. Measured on Mesa's llvmpipe: the farm at both shapes, the managers' panel
    /// and every sprite sheet differ by at most 3 of 255 in any channel, on anti-aliased edges and glyphs only (mean
    /// difference under 0.3). A sprite placed on half a pixel or an aliased hairline differs by up to 192, which is what
    /// this catches.
    /// </summary>
    private const int Tolerance = 4;

    /// <summary>
    /// No Wait runs between a Snapshot and the Draw it is compared with, so both backends get the
    /// same game state. Only the first screen goes through the window, which is 540 by 960 like the
    /// game at that moment; the others are drawn on GPU surfaces of their own size.
    /// </summary>
    [Fact]
    public void Screens_drawn_through_OpenGL_match_the_CPU_pixel_for_pixel_within_the_backends_own_differences()
    {
        using var gl = GlWindow.Open(540, 960);
        var results = new List<Difference>();
        using (var game = Playtest.Playtest.StartFrom("both-farms-full"))
        {
            game.Wait(1);
            results.Add(Compare("farm-540x960", game.Host.Snapshot, canvas => game.Host.Draw(canvas), gl, throughWindow: true));
            game.Resize(1600, 900).Wait(1);
            results.Add(Compare("farm-1600x900", game.Host.Snapshot, canvas => game.Host.Draw(canvas), gl));
            game.Resize(540, 960).Wait(0.5);
            game.Click(game.Get("HudManagers")).Wait(1);
            results.Add(Compare("managers-540x960", game.Host.Snapshot, canvas => game.Host.Draw(canvas), gl));
        }

        using (var assets = new AssetStore(AssetPaths.Root))
        {
            foreach (var (top, names) in SpriteSheet.Folders())
            {
                var (width, height) = SpriteSheet.Size(names.Count);
                results.Add(Compare($"sprites-{top}", () => Raster(width, height, canvas => SpriteSheet.Draw(canvas, assets, top, names)),
                    canvas => SpriteSheet.Draw(canvas, assets, top, names), gl));
            }
        }

        // All figures are written out before the assertion, so one failing screen still leaves the
        // measurements of the others in the test output.
        foreach (var result in results)
            output.WriteLine(result.ToString());
        Assert.All(results, result => Assert.True(result.Within, result.ToString()));
    }

    /// <summary>
    /// Both cases need OpenGL, because OpenHost probes for it whichever renderer is asked for.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_frame_in_the_window_allocates_nothing_while_no_text_changes(bool throughOpenGl)
    {
        using var host = GlWindow.OpenHost(throughOpenGl ? RendererChoice.Gpu : RendererChoice.Cpu, new MemoryLog(), out _);
        Assert.Equal(throughOpenGl, host.DrawsThroughOpenGl);
        var moving = EngineScene.Build(host);

        // Only the step and the draw are measured. The failure text inside is a constant and the
        // interpolated messages are built outside the lambda, so the test adds no strings of its
        // own to a frame.
        var perFrame = RenderTests.BytesPerFrame(moving, () =>
        {
            host.Step(1 / 60.0);
            if (!host.DrawFrame())
                Assert.Fail("the frame could not be drawn");
        });
        // Zero bytes would prove little for an empty picture, so the scene must have drawn more
        // than 150 nodes.
        Assert.True(host.NodesDrawn > 150, $"drew {host.NodesDrawn} nodes");
        Assert.True(perFrame == 0, $"allocated {perFrame} bytes a frame");
        // Asked a second time because a host that fell back to the CPU during the run would have
        // measured the wrong renderer.
        Assert.Equal(throughOpenGl, host.DrawsThroughOpenGl);
    }

    [Fact]
    public void A_lost_context_hands_the_window_to_the_CPU_and_the_frames_go_on()
    {
        var log = new MemoryLog();
        using var host = GlWindow.OpenHost(RendererChoice.Gpu, log, out _);
        Assert.True(host.DrawFrame());
        Assert.True(host.DrawsThroughOpenGl);

        // Abandoning Skia's GPU context plays the part of a lost one. The very next frame has to
        // succeed on the CPU with the GL context let go, and one more frame shows that drawing
        // carries on.
        host.Gl!.Gpu.AbandonContext();
        Assert.True(host.DrawFrame(), "the frame after the loss was not drawn on the CPU");
        Assert.False(host.DrawsThroughOpenGl);
        Assert.True(SDL_GL_GetCurrentContext() is null, "the lost context was kept");
        Assert.True(host.DrawFrame());
        Assert.Contains(log.Entries, e => e is { Severity: LogSeverity.Warning, Message: var m } && m.Contains("drawing on the CPU from now on", StringComparison.Ordinal));
    }

    [Fact]
    public void Auto_takes_OpenGL_only_on_a_hardware_renderer_and_cpu_never_tries_it()
    {
        foreach (var choice in new[] { RendererChoice.Auto, RendererChoice.Cpu })
        {
            var log = new MemoryLog();
            using var host = GlWindow.OpenHost(choice, log, out var software);
            // Single fails both when the opening line is missing and when it is logged twice.
            var opened = Assert.Single(log.Entries, e => e.Message.StartsWith("Window of", StringComparison.Ordinal)).Message;
            var gpu = GlCanvas.MayHaveGpu(out _);
            // The arms are tried from the top: a request for the CPU wins over whatever the
            // machine has, and a missing graphics device wins over a software renderer. With Auto,
            // a device present and llvmpipe as the renderer, the third arm applies.
            var expected = (choice, gpu, software) switch
            {
                (RendererChoice.Cpu, _, _) => "drawn on the CPU, as asked",
                (_, false, _) => "drawn on the CPU: this machine has no graphics device",
                (_, _, true) => "is a software renderer, slower than drawing on the CPU",
                _ => "(a hardware renderer)",
            };
            Assert.Contains(expected, opened, StringComparison.Ordinal);
            Assert.Equal(choice == RendererChoice.Auto && !software, host.DrawsThroughOpenGl);
            Assert.True(host.DrawFrame());
        }
    }

    /// <summary>
    /// The Radeon row limits how loosely names may be matched: it contains LLVM, as the llvmpipe
    /// row does, yet it is a GPU. The two Apple rows likewise rule out deciding by the maker's
    /// name.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("Apple M1", false)]
    public void Software_renderers_are_told_from_GPUs_by_name(string renderer, bool software) =>
        Assert.Equal(software, GlCanvas.IsSoftwareRenderer(renderer));

    /// <summary>
    /// Draws on a surface in main memory, with no GPU context involved. The caller owns the
    /// returned image; Compare disposes it.
    /// </summary>
    private static SKImage Raster(int width, int height, Action<SKCanvas> draw)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        draw(surface.Canvas);
        return surface.Snapshot();
    }

    /// <summary>
    /// Runs cpu first and takes the size from its image, so draw has to fill a canvas of that size.
    /// Both pictures end up as premultiplied RGBA, which lets Difference compare them byte by byte.
    /// With throughWindow the pixels come from the window's own framebuffer, otherwise from an
    /// offscreen GPU surface.
    /// </summary>
    private static Difference Compare(string screen, Func<SKImage> cpu, Action<SKCanvas> draw, GlWindow gl, bool throughWindow = false)
    {
        using var expected = cpu();
        var info = new SKImageInfo(expected.Width, expected.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var wanted = new SKBitmap(info);
        using var drawn = new SKBitmap(info);
        Assert.True(expected.ReadPixels(info, wanted.GetPixels()));
        if (throughWindow)
        {
            var surface = gl.Canvas.Begin(info.Width, info.Height);
            Assert.NotNull(surface);
            draw(surface.Canvas);
            // Waits until the GPU has finished, so that the read sees the whole frame. The read
            // comes before Present because a buffer swap leaves the back buffer's contents
            // undefined.
            surface.Flush(submit: true, synchronous: true);
            ReadWindow(gl.Canvas, drawn);
            Assert.True(gl.Canvas.Present(), $"{screen}: the frame could not be shown");
        }
        else
        {
            using var surface = SKSurface.Create(gl.Canvas.Gpu, false, info);
            Assert.NotNull(surface);
            draw(surface.Canvas);
            Assert.True(surface.ReadPixels(info, drawn.GetPixels(), info.RowBytes, 0, 0), $"{screen}: the GPU surface could not be read");
        }

        return Difference.Of(screen, wanted, drawn);
    }

    /// <summary>The window's framebuffer as OpenGL itself holds it, bottom row first, turned upright: what the window would show.</summary>
    private static void ReadWindow(GlCanvas gl, SKBitmap into)
    {
        const uint ReadFramebuffer = 0x8CA8, Rgba = 0x1908, UnsignedByte = 0x1401;
        var bind = (delegate* unmanaged<uint, uint, void>)SDL_GL_GetProcAddress("glBindFramebuffer");
        var read = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)SDL_GL_GetProcAddress("glReadPixels");
        using var rows = new SKBitmap(into.Info);
        // Framebuffer 0 is the window's own. Without this the read could come from another
        // framebuffer that Skia left bound.
        bind(ReadFramebuffer, 0);
        read(0, 0, into.Width, into.Height, Rgba, UnsignedByte, (void*)rows.GetPixels());
        // Skia remembers the OpenGL state it set, and the binding above changed it without Skia
        // knowing. The reset makes it drop those assumptions before it draws again.
        gl.Gpu.ResetContext();
        var stride = into.RowBytes;
        var source = rows.GetPixelSpan();
        var target = new Span<byte>((void*)into.GetPixels(), into.ByteCount);
        // At a height of 960, target row 0 takes source row 959 and target row 959 takes source
        // row 0.
        for (var y = 0; y < into.Height; y++)
            source.Slice((into.Height - 1 - y) * stride, stride).CopyTo(target.Slice(y * stride, stride));
    }

    /// <summary>How far two pictures of one screen are apart, channel by channel.</summary>
    private sealed record Difference(string Screen, int Pixels, int Largest, int OverTolerance, double Mean)
    {
        /// <summary>
        /// A single pixel over Tolerance fails the screen; Largest and Mean only serve the message.
        /// </summary>
        public bool Within => OverTolerance == 0;

        /// <summary>
        /// Expects two bitmaps of the same size and format. A pixel's difference is the largest of
        /// its four channels: channels that differ by 1, 0, 5 and 2 make 5, which counts as one
        /// pixel over the tolerance of 4 and adds 5 to the sum behind Mean.
        /// </summary>
        public static Difference Of(string screen, SKBitmap wanted, SKBitmap drawn)
        {
            var a = wanted.GetPixelSpan();
            var b = drawn.GetPixelSpan();
            int largest = 0, overTolerance = 0;
            long sum = 0;
            for (var i = 0; i < a.Length; i += 4)
            {
                var pixel = 0;
                for (var c = 0; c < 4; c++)
                    pixel = Math.Max(pixel, Math.Abs(a[i + c] - b[i + c]));
                largest = Math.Max(largest, pixel);
                sum += pixel;
                if (pixel > Tolerance)
                    overTolerance++;
            }

            var pixels = a.Length / 4;
            return new Difference(screen, pixels, largest, overTolerance, (double)sum / pixels);
        }

        public override string ToString() =>
            $"{Screen}: {Pixels} pixels, largest difference {Largest}, {OverTolerance} over {Tolerance}, mean {Mean:0.000}";
    }

    /// <summary>
    /// A hidden window with an OpenGL context on SDL's offscreen driver, whatever display the machine has: under the test
    /// runner, connecting to an X server again right after a window through OpenGL closed fails now and then.
    /// </summary>
    private sealed class GlWindow : IDisposable
    {
        private readonly SDL_Window* _window;

        private GlWindow(SDL_Window* window, GlCanvas canvas)
        {
            _window = window;
            Canvas = canvas;
        }

        public GlCanvas Canvas { get; }

        /// <summary>The desktop host itself, drawing as asked; skipped where there is no OpenGL at all.</summary>
        public static DesktopHost OpenHost(RendererChoice renderer, MemoryLog log, out bool software)
        {
            // The probe accepts a software renderer and reports it, and skips the test when there
            // is no OpenGL. It has to be gone before the hint is set below, since its Dispose
            // clears that hint.
            using (var probe = Open(64, 64))
                software = probe.Canvas.IsSoftware;
            SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "offscreen");
            try
            {
                Assert.True(DesktopHost.Connect(out var error), error);
                var host = DesktopHost.Open(Path.GetTempPath(), log, renderer, out error);
                Assert.True(host is not null, error);
                return host;
            }
            finally
            {
                // Cleared after a failed assertion too, so that later SDL tests don't inherit the
                // offscreen driver.
                SDL_SetHint(SDL_HINT_VIDEO_DRIVER, null);
            }
        }

        public static GlWindow Open(int width, int height)
        {
            SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "offscreen");
            if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO))
                Assert.Skip($"No OpenGL here: no video driver ({SDL_GetError()})");
            // SDL applies OpenGL attributes when a window is created, so they must be requested
            // before that.
            GlCanvas.RequestAttributes();
            var window = SDL_CreateWindow("Quillmead", width, height, SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_HIDDEN);
            if (window is null)
            {
                // The reason is put together before the video subsystem stops, because afterwards
                // there is no current driver left to name.
                var why = $"no window with OpenGL on the {SDL_GetCurrentVideoDriver()} video driver ({SDL_GetError()})";
                SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO);
                Assert.Skip($"No OpenGL here: {why}");
            }

            if (GlCanvas.Create(window, refuseSoftware: false, out var failure) is not { } canvas)
            {
                SDL_DestroyWindow(window);
                SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO);
                Assert.Skip($"No OpenGL here: {failure}");
                // Assert.Skip throws, so this return is never reached. The compiler still needs it
                // to accept canvas as assigned below.
                return null!;
            }

            return new GlWindow(window, canvas);
        }

        public void Dispose()
        {
            // The canvas goes first, while the window its context draws to still exists.
            Canvas.Dispose();
            // Noted here but asserted last: an assertion that threw at this point would leave the
            // window, the video subsystem and the hint behind for the next test.
            var kept = SDL_GL_GetCurrentContext() is not null;
            SDL_DestroyWindow(_window);
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO);
            SDL_SetHint(SDL_HINT_VIDEO_DRIVER, null);
            Assert.False(kept, "the context outlived its canvas");
        }
    }
}

using System.Runtime.InteropServices;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Quillmead.Desktop;

/// <summary>Drawing through OpenGL: SDL's GL context on the window, Skia's GL backend, and a surface on the window's own framebuffer.</summary>
/// <remarks>
/// The surface is made again only when the window's size changes, so a frame allocates nothing of its own. Skia keeps the
/// sprites' rasters as textures for as long as the images live, and abandons its context when the driver reports it lost;
/// <see cref="Present"/> then says so and the host goes back to the CPU.
/// </remarks>
internal sealed unsafe class GlCanvas : IDisposable
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlVersion = 0x1F02;
    private const uint GlRgba8 = 0x8058;
    private const int StencilBits = 8;

    // Software rasterisers that offer OpenGL: drawing through them costs more CPU than Skia's own raster backend.
    private static readonly string[] SoftwareRenderers =
        ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "microsoft basic render", "gdi generic", "apple software renderer", "lavapipe"];

    private readonly SDL_Window* _window;
    private SDL_GLContextState* _context;
    private GRGlInterface? _interface;
    private GRContext? _gpu;
    private GRBackendRenderTarget? _target;
    private SKSurface? _surface;

    private GlCanvas(SDL_Window* window, SDL_GLContextState* context, GRGlInterface glInterface, GRContext gpu, string renderer, string version, bool vsync)
    {
        _window = window;
        _context = context;
        _interface = glInterface;
        _gpu = gpu;
        Renderer = renderer;
        Version = version;
        HasVsync = vsync;
    }

    /// <summary>The driver's name for what draws, such as "llvmpipe (LLVM 15.0.6, 256 bits)".</summary>
    public string Renderer { get; }

    /// <summary>The OpenGL version the context offers, as the driver words it.</summary>
    public string Version { get; }

    /// <summary>Whether the driver took the request to wait for the display's refresh when a frame is shown.</summary>
    public bool HasVsync { get; }

    public bool IsSoftware => IsSoftwareRenderer(Renderer);

    /// <summary>Skia's context on the window's GL context: for drawing aside, as a test does.</summary>
    public GRContext Gpu => _gpu ?? throw new ObjectDisposedException(nameof(GlCanvas));

    /// <summary>Whether a renderer's name is one of the software rasterisers that stand in for a GPU.</summary>
    public static bool IsSoftwareRenderer(string renderer) =>
        SoftwareRenderers.Any(name => renderer.Contains(name, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// False where no GPU can be there: Linux with none of the device files through which drivers reach one. Asking
    /// OpenGL there loads its software renderer, which costs a tenth of a second and sixty megabytes that stay mapped,
    /// only to hear that it is software.
    /// </summary>
    public static bool MayHaveGpu(out string? why)
    {
        why = null;
        if (!OperatingSystem.IsLinux())
            return true;
        string[] devices = ["/dev/dri", "/dev/nvidia0", "/dev/dxg"];
        if (devices.Any(Path.Exists))
            return true;
        why = "this machine has no graphics device, so OpenGL could only be a software renderer";
        return false;
    }

    /// <summary>What the window's framebuffer must offer; set before a window with OpenGL is made, since the visual is picked then.</summary>
    public static void RequestAttributes()
    {
        SDL_GL_ResetAttributes();
        // A core profile of 3.2 is what every desktop driver offers, macOS's included (which insists on forward compatibility).
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, 2);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, (int)SDL_GL_CONTEXT_PROFILE_CORE);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_FLAGS, (int)SDL_GL_CONTEXT_FORWARD_COMPATIBLE_FLAG);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_RED_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_GREEN_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_BLUE_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_ALPHA_SIZE, 0);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 0);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, StencilBits);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DOUBLEBUFFER, 1);
    }

    /// <summary>Makes a GL context on a window made with OpenGL, and Skia's context on it; on any failing step says which.</summary>
    /// <param name="refuseSoftware">Gives up, before Skia starts, when the renderer turns out to be a software one.</param>
    public static GlCanvas? Create(SDL_Window* window, bool refuseSoftware, out string? failure)
    {
        var context = SDL_GL_CreateContext(window);
        if (context is null)
        {
            failure = $"no OpenGL context ({SDL_GetError()})";
            return null;
        }

        GRGlInterface? glInterface = null;
        GRContext? gpu = null;
        try
        {
            if (!SDL_GL_MakeCurrent(window, context))
            {
                failure = $"the OpenGL context could not be made current ({SDL_GetError()})";
                return null;
            }

            var getString = (delegate* unmanaged<uint, byte*>)SDL_GL_GetProcAddress("glGetString");
            if (getString is null)
            {
                failure = "the OpenGL driver has no glGetString";
                return null;
            }

            var renderer = Marshal.PtrToStringUTF8((nint)getString(GlRenderer)) ?? "";
            var version = Marshal.PtrToStringUTF8((nint)getString(GlVersion)) ?? "";
            if (refuseSoftware && IsSoftwareRenderer(renderer))
            {
                failure = $"OpenGL {version} on {renderer} is a software renderer, slower than drawing on the CPU";
                return null;
            }

            // Asking a GLX context for EGL's functions crashes inside Skia on X11, so the loader refuses those names.
            glInterface = GRGlInterface.Create(name => name.StartsWith("egl", StringComparison.Ordinal) ? 0 : SDL_GL_GetProcAddress(name));
            if (glInterface is null || !glInterface.Validate())
            {
                failure = $"Skia can't use the OpenGL functions of {renderer}";
                return null;
            }

            gpu = GRContext.CreateGl(glInterface);
            if (gpu is null)
            {
                failure = $"Skia can't draw through {renderer} {version}";
                return null;
            }

            // Adaptive vsync where the driver has it, so a late frame tears rather than waits a whole refresh; plain vsync otherwise.
            var vsync = SDL_GL_SetSwapInterval(-1) || SDL_GL_SetSwapInterval(1);
            var canvas = new GlCanvas(window, context, glInterface, gpu, renderer, version, vsync);
            context = null;
            failure = null;
            return canvas;
        }
        finally
        {
            if (context is not null)
            {
                gpu?.Dispose();
                glInterface?.Dispose();
                SDL_GL_MakeCurrent(window, null);
                SDL_GL_DestroyContext(context);
            }
        }
    }

    /// <summary>The surface on the window's framebuffer at this size, made again only when the size changed; null when the context is gone.</summary>
    public SKSurface? Begin(int width, int height)
    {
        if (_gpu is null || _gpu.IsAbandoned || !SDL_GL_MakeCurrent(_window, _context))
            return null;
        if (_surface is null || _target is null || _target.Width != width || _target.Height != height)
        {
            _surface?.Dispose();
            _target?.Dispose();
            _target = new GRBackendRenderTarget(width, height, 0, StencilBits, new GRGlFramebufferInfo(0, GlRgba8));
            _surface = SKSurface.Create(_gpu, _target, GRSurfaceOrigin.BottomLeft, SKColorType.Rgba8888);
            if (_surface is null)
                return null;
        }

        return _surface;
    }

    /// <summary>Sends the frame to the driver and shows it; false when the context was lost on the way.</summary>
    public bool Present()
    {
        if (_gpu is null || _surface is null)
            return false;
        _surface.Flush(submit: true, synchronous: false);
        if (_gpu.IsAbandoned)
            return false;
        return SDL_GL_SwapWindow(_window);
    }

    /// <summary>Releases the surface, Skia's context and the GL context; a lost context is only let go of, not asked to clean up.</summary>
    public void Dispose()
    {
        if (_context is null)
            return;
        var current = SDL_GL_MakeCurrent(_window, _context);
        _surface?.Dispose();
        _surface = null;
        _target?.Dispose();
        _target = null;
        if (_gpu is not null)
        {
            if (!current)
                _gpu.AbandonContext(releaseResources: false);
            _gpu.Dispose();
            _gpu = null;
        }

        _interface?.Dispose();
        _interface = null;
        SDL_GL_MakeCurrent(_window, null);
        SDL_GL_DestroyContext(_context);
        _context = null;
    }
}

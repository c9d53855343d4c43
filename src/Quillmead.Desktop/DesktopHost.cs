using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quillmead.Engine;
using Quillmead.Engine.Assets;
using Quillmead.Engine.Platform;
using SDL;
using SkiaSharp;
using Svg.Skia;
using static SDL.SDL3;

namespace Quillmead.Desktop;

/// <summary>The game in a desktop window: the window's events become input and pauses, and frames are drawn through OpenGL or on the CPU.</summary>
/// <remarks>
/// On a GPU, Skia draws through OpenGL onto the window's framebuffer. Without one, Skia's raster backend draws straight
/// into the pixels of the window surface, which beats any software OpenGL; so a software renderer is passed over unless
/// asked for. A context that is lost or fails mid-run is let go of, and the frames go on on the CPU.
/// </remarks>
internal sealed unsafe class DesktopHost : GameHost
{
    /// <summary>How often logic runs while the window is minimised: enough for timers, little enough to cost nothing.</summary>
    public const int MinimisedFrameRate = 4;

    private const float InitialHeightShare = 0.9f;

    /// <summary>The least window, a third of the interface's full size: its smallest texts are still six pixels high.</summary>
    internal const int MinimumWidth = 360, MinimumHeight = 640;
#if DEBUG
    private const bool IsDebug = true;
#else
    private const bool IsDebug = false;
#endif

    /// <summary>What the window tells the game about its build: a debug build only when compiled in the Debug configuration.</summary>
    internal static readonly HostFacts BuildFacts = new(IsDebugBuild: IsDebug, Platform: "Desktop", IsEditor: false, IsHeadless: false);

    /// <summary>The window whose display connection the process has; X has one handler for a lost connection per process.</summary>
    private static DesktopHost? _onDisplay;

    private readonly SDL_Window* _window;
    private readonly Audio.SdlAudioOutput _audio;
    private GlCanvas? _gl;
    private Task<SKBitmap?>? _icon;
    private SKSurface? _canvasSurface;
    private nint _canvasPixels;
    private SDL_Surface* _staging;
    private float _pointsToPixels = 1;
    private bool _minimised;
    private volatile bool _stopRequested;
    private bool _quitRaised;
    private DateTime _frameUtc = DateTime.UtcNow;

    private DesktopHost(SDL_Window* window, GlCanvas? gl, string dataFolder, ILogOutput log)
        : base(dataFolder, BuildFacts, log)
    {
        _window = window;
        _gl = gl;
        _audio = new Audio.SdlAudioOutput(message => log.Write(LogSeverity.Information, message));
        _icon = Task.Run(() => DrawIcon(log));
        UpdateSize();
    }

    public override ILinkOpener Links { get; } = new SdlLinkOpener();

    public override IReachability Reachability { get; } = new NetworkReachability();

    public override INotificationCentre Notifications { get; } = DBusNotificationCentre.ForThisMachine();

    /// <summary>The sound card, or SDL's dummy driver on a machine without one.</summary>
    public override Engine.Audio.IAudioOutput AudioOutput => _audio;

    /// <summary>The wall clock as read at the start of the frame, so that one frame sees one time.</summary>
    public override DateTime UtcNow => _frameUtc;

    /// <summary>Text typed into the window. The engine's input has no text entry yet; whoever adds it hooks it up here.</summary>
    public event Action<string>? TextEntered;

    /// <summary>Connects to the display, or says why there is none.</summary>
    public static bool Connect(out string? error)
    {
        error = null;
        SDL_SetHint(SDL_HINT_APP_NAME, "Quillmead");
        SDL_SetHint(SDL_HINT_FRAMEBUFFER_ACCELERATION, "0");
        // SIGINT and SIGTERM are the program's to handle, so that quitting runs the game's own goodbye.
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1");
        // A windowed game has no business turning off the desktop's compositor, and a click that focuses the window also counts.
        SDL_SetHint(SDL_HINT_VIDEO_X11_NET_WM_BYPASS_COMPOSITOR, "0");
        SDL_SetHint(SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1");
        // While the button is held the window keeps the pointer, so a drag that wanders off the window goes on when it comes back.
        SDL_SetHint(SDL_HINT_MOUSE_AUTO_CAPTURE, "1");
        if (SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO))
            return true;
        error = $"no display to open a window on ({SDL_GetError()})";
        return false;
    }

    /// <summary>Opens the window on the display that <see cref="Connect"/> reached, drawn as asked, or says why it can't.</summary>
    public static DesktopHost? Open(string dataFolder, ILogOutput log, RendererChoice renderer, out string? error)
    {
        error = null;
        var (width, height) = InitialSize();
        var flags = SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY;
        SDL_Window* window = null;
        string? drawing;
        GlCanvas? gl = null;
        if (renderer == RendererChoice.Cpu)
            drawing = "drawn on the CPU, as asked";
        else if (renderer == RendererChoice.Auto && !GlCanvas.MayHaveGpu(out var noGpu))
            drawing = $"drawn on the CPU: {noGpu}";
        else
            gl = OpenWithOpenGl(width, height, flags, renderer, out window, out drawing);
        if (window is null)
            window = SDL_CreateWindow("Quillmead", width, height, flags);
        if (window is null)
        {
            error = $"the window could not be opened ({SDL_GetError()})";
            SDL_Quit();
            return null;
        }

        SDL_SetWindowMinimumSize(window, MinimumWidth, MinimumHeight);
        SDL_StartTextInput(window);
        var host = new DesktopHost(window, gl, dataFolder, log);
        var driver = SDL_GetCurrentVideoDriver();
        if (driver == "x11")
        {
            _onDisplay = host;
            XSetIOErrorHandler(&OnDisplayLost);
        }

        log.Write(LogSeverity.Information, $"Window of {width}x{height} on the {driver} video driver, {drawing}");
        return host;
    }

    /// <summary>Shows a line that ends the program in the desktop's message box, and waits for the player to read it.</summary>
    /// <remarks>Where there is no desktop to show it on, SDL says so and nothing is shown: standard error has the line already.</remarks>
    public static void ShowError(string message) => SDL_ShowSimpleMessageBox(SDL_MessageBoxFlags.SDL_MESSAGEBOX_ERROR, "Quillmead", message, null);

    [DllImport("libX11.so.6")]
    private static extern nint XSetIOErrorHandler(delegate* unmanaged[Cdecl]<nint, int> handler);

    /// <summary>
    /// The X server went away, or another client destroyed the window and with it the connection. X ends the process
    /// as soon as this returns, so the game says goodbye here: that is the quit that writes both savegame files.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnDisplayLost(nint display)
    {
        if (_onDisplay is { } host)
        {
            host.Log.Write(LogSeverity.Critical, "The display is gone: the game is saved and the program ends");
            host.RaiseQuitOnce();
        }

        return 0;
    }

    /// <summary>A window drawn through OpenGL, or none when a step fails or, unless forced, the renderer is only software; with what the log says.</summary>
    private static GlCanvas? OpenWithOpenGl(int width, int height, SDL_WindowFlags flags, RendererChoice renderer, out SDL_Window* window, out string drawing)
    {
        GlCanvas.RequestAttributes();
        // Hidden until its renderer is known, so that a window passed over never shows.
        window = SDL_CreateWindow("Quillmead", width, height, flags | SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_HIDDEN);
        if (window is null)
        {
            drawing = $"drawn on the CPU: no window with OpenGL ({SDL_GetError()})";
            return null;
        }

        if (GlCanvas.Create(window, refuseSoftware: renderer == RendererChoice.Auto, out var failure) is not { } gl)
        {
            SDL_DestroyWindow(window);
            window = null;
            drawing = $"drawn on the CPU: {failure}";
            return null;
        }

        SDL_ShowWindow(window);
        var why = renderer == RendererChoice.Gpu ? "as asked" : "a hardware renderer";
        drawing = $"drawn through OpenGL {gl.Version} on {gl.Renderer} ({why}), {(gl.HasVsync ? "with" : "without")} vsync";
        return gl;
    }

    /// <summary>Whether frames go through OpenGL at the moment; false from the start on the CPU, or once a context failed.</summary>
    internal bool DrawsThroughOpenGl => _gl is not null;

    /// <summary>The OpenGL drawing, for a test that loses its context on purpose.</summary>
    internal GlCanvas? Gl => _gl;

    /// <summary>Nine by sixteen, about nine tenths of the display's usable height, narrowed if the display is narrower.</summary>
    internal static (int Width, int Height) FitToDisplay(int usableWidth, int usableHeight)
    {
        var height = usableHeight * InitialHeightShare;
        var width = height * 9 / 16;
        if (width > usableWidth * InitialHeightShare)
        {
            width = usableWidth * InitialHeightShare;
            height = width * 16 / 9;
        }

        return (Math.Max(MinimumWidth, (int)MathF.Round(width)), Math.Max(MinimumHeight, (int)MathF.Round(height)));
    }

    private static (int, int) InitialSize()
    {
        SDL_Rect usable;
        return SDL_GetDisplayUsableBounds(SDL_GetPrimaryDisplay(), &usable) ? FitToDisplay(usable.w, usable.h) : (540, 960);
    }

    /// <summary>Asks the loop to end; safe from any thread, such as a signal handler's.</summary>
    public void RequestStop()
    {
        _stopRequested = true;
        // Wakes the loop if it is waiting for events while minimised.
        var wake = new SDL_Event { type = (uint)SDL_EventType.SDL_EVENT_QUIT };
        SDL_PushEvent(&wake);
    }

    /// <summary>Runs frames until the window is closed, a signal arrives or the game asks to quit; then says goodbye to the game.</summary>
    public void Run()
    {
        // A first zero-length frame lays the tree out, so that a click that came early finds it in place.
        Step(0);
        var last = Stopwatch.GetTimestamp();
        var lastWall = DateTime.UtcNow;
        var nextFrame = last;
        while (!_stopRequested && !Loop.QuitRequested)
        {
            Input.BeginFrame();
            PumpEvents();
            SetIconWhenDrawn();
            if (_stopRequested)
                break;

            var now = Stopwatch.GetTimestamp();
            var wall = DateTime.UtcNow;
            var monotonic = Stopwatch.GetElapsedTime(last, now);
            if (!_minimised && SleepDetector.Slept(monotonic, wall - lastWall))
            {
                // The pause is dated at the last frame before the sleep, the resume at this one.
                Log.Write(LogSeverity.Information, $"The machine slept for about {(wall - lastWall - monotonic).TotalSeconds:0} s");
                OnLoop(() => Loop.SetPaused(true));
                _frameUtc = wall;
                OnLoop(() => Loop.SetPaused(false));
            }

            _frameUtc = wall;
            last = now;
            lastWall = wall;
            Step(monotonic.TotalSeconds);
            if (_minimised)
            {
                // Wake for events, but otherwise run only a few frames a second and draw nothing.
                SDL_WaitEventTimeout(null, 1000 / MinimisedFrameRate);
                nextFrame = Stopwatch.GetTimestamp();
                continue;
            }

            DrawFrame();
            nextFrame = WaitForNextFrame(nextFrame);
        }

        RaiseQuitOnce();
    }

    private void RaiseQuitOnce()
    {
        if (_quitRaised)
            return;
        _quitRaised = true;
        _frameUtc = DateTime.UtcNow;
        OnLoop(Loop.RaiseQuit);
    }

    private long WaitForNextFrame(long previousFrame)
    {
        var period = Stopwatch.Frequency / Math.Max(1, Loop.TargetFrameRate);
        var next = previousFrame + period;
        var now = Stopwatch.GetTimestamp();
        // A frame that ran long starts the schedule afresh instead of rushing to catch up.
        if (next <= now)
            return next + period < now ? now : next;
        var nanoseconds = (ulong)((next - now) * 1_000_000_000.0 / Stopwatch.Frequency);
        SDL_DelayPrecise(nanoseconds);
        return next;
    }

    private void PumpEvents()
    {
        SDL_Event e;
        while (SDL_PollEvent(&e))
        {
            // After a resize the tree must be laid out anew before a click can be tested against it,
            // so the events behind it wait for the next frame.
            if ((SDL_EventType)e.type is SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED or SDL_EventType.SDL_EVENT_WINDOW_RESIZED)
            {
                if (UpdateSize())
                    return;
                continue;
            }

            Handle(e);
        }
    }

    private void Handle(in SDL_Event e)
    {
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_QUIT:
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
            case SDL_EventType.SDL_EVENT_WINDOW_DESTROYED:
                _stopRequested = true;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
                SetMinimised(true);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
            case SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED:
                SetMinimised(false);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_MOUSE_LEAVE:
                Input.Left();
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                Input.Moved(ToStage(e.motion.x, e.motion.y));
                // A release that happened where the window could not see it ends the press where the pointer came back.
                if (Input.IsPressed && (e.motion.state & SDL_MouseButtonFlags.SDL_BUTTON_LMASK) == 0)
                    Input.Released(ToStage(e.motion.x, e.motion.y));
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN when e.button.button == SDL_BUTTON_LEFT:
                SDL_CaptureMouse(true);
                Input.Pressed(ToStage(e.button.x, e.button.y));
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP when e.button.button == SDL_BUTTON_LEFT:
                SDL_CaptureMouse(false);
                Input.Released(ToStage(e.button.x, e.button.y));
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                var notches = e.wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -e.wheel.y : e.wheel.y;
                if (notches != 0)
                    Input.Wheel(ToStage(e.wheel.mouse_x, e.wheel.mouse_y), notches);
                break;
            case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                if (PtrToStringUTF8(e.text.text) is { Length: > 0 } text)
                    TextEntered?.Invoke(text);
                break;
        }
    }

    // Losing focus is not going to the background: only minimising pauses the game.
    private void SetMinimised(bool minimised)
    {
        if (_minimised == minimised)
            return;
        _minimised = minimised;
        if (minimised)
            Input.Cancel();
        Log.Write(LogSeverity.Information, minimised ? "Minimised: paused" : "Restored: resumed");
        OnLoop(() => Loop.SetPaused(minimised));
        _audio.SetPaused(minimised);
    }

    // SDL reports the pointer in window points; the stage is measured in pixels.
    private System.Numerics.Vector2 ToStage(float x, float y) => FromWindowPixels(x * _pointsToPixels, y * _pointsToPixels);

    /// <summary>Takes the window's size in pixels; true when it changed.</summary>
    private bool UpdateSize()
    {
        int points, pointsHigh, width, height;
        SDL_GetWindowSize(_window, &points, &pointsHigh);
        SDL_GetWindowSizeInPixels(_window, &width, &height);
        _pointsToPixels = points > 0 ? (float)width / points : 1;
        if (width <= 0 || height <= 0 || (width == (int)Stage.PixelSize.X && height == (int)Stage.PixelSize.Y))
            return false;
        Stage.Resize(width, height);
        return true;
    }

    /// <summary>Draws the laid-out frame into the window; false when the window had nothing to draw into.</summary>
    internal bool DrawFrame() => (_gl is not null && DrawThroughOpenGl(_gl)) || DrawOnCpu();

    private bool DrawOnCpu()
    {
        var surface = SDL_GetWindowSurface(_window);
        if (surface is null)
            return false;
        if (surface->w != (int)Stage.PixelSize.X || surface->h != (int)Stage.PixelSize.Y)
        {
            // A resize that the events haven't told of yet: lay out at the new size before drawing it.
            Stage.Resize(surface->w, surface->h);
            Step(0);
        }

        var target = surface;
        if (ColorTypeOf(surface->format) is not { } colorType)
        {
            target = Staging(surface->w, surface->h);
            colorType = SKColorType.Bgra8888;
        }

        if (!SDL_LockSurface(target))
            return false;
        try
        {
            var canvas = CanvasFor(target, colorType);
            Draw(canvas);
            canvas.Flush();
        }
        finally
        {
            SDL_UnlockSurface(target);
        }

        if (target != surface)
            SDL_BlitSurface(target, null, surface, null);
        return SDL_UpdateWindowSurface(_window);
    }

    /// <summary>Draws through OpenGL; false once it has failed and let go, so that the CPU draws this frame instead.</summary>
    private bool DrawThroughOpenGl(GlCanvas gl)
    {
        int width, height;
        SDL_GetWindowSizeInPixels(_window, &width, &height);
        if (width <= 0 || height <= 0)
            return true;
        if (width != (int)Stage.PixelSize.X || height != (int)Stage.PixelSize.Y)
        {
            // A resize that the events haven't told of yet: lay out at the new size before drawing it.
            Stage.Resize(width, height);
            Step(0);
        }

        if (gl.Begin(width, height) is not { } surface)
        {
            FallBackToCpu("its context could not be made current or its surface made");
            return false;
        }

        Draw(surface.Canvas);
        if (gl.Present())
            return true;
        FallBackToCpu("its context was lost");
        return false;
    }

    /// <summary>Lets OpenGL go for good: the next frame, and all after it, are drawn on the CPU into the same window.</summary>
    private void FallBackToCpu(string why)
    {
        Log.Write(LogSeverity.Warning, $"Drawing through OpenGL stopped, {why}: drawing on the CPU from now on");
        _gl?.Dispose();
        _gl = null;
    }

    private SKCanvas CanvasFor(SDL_Surface* target, SKColorType colorType)
    {
        if (_canvasSurface is null || _canvasPixels != target->pixels ||
            _canvasSurface.Canvas.DeviceClipBounds.Width != target->w || _canvasSurface.Canvas.DeviceClipBounds.Height != target->h)
        {
            _canvasSurface?.Dispose();
            var info = new SKImageInfo(target->w, target->h, colorType, SKAlphaType.Premul);
            _canvasSurface = SKSurface.Create(info, target->pixels, target->pitch)
                             ?? throw new InvalidOperationException($"Skia can't draw into a {target->w}x{target->h} {colorType} surface");
            _canvasPixels = target->pixels;
        }

        return _canvasSurface.Canvas;
    }

    // Window surfaces are 32-bit on every desktop seen so far; anything else is drawn aside and converted by SDL.
    private static SKColorType? ColorTypeOf(SDL_PixelFormat format) => format switch
    {
        SDL_PixelFormat.SDL_PIXELFORMAT_XRGB8888 or SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888 when BitConverter.IsLittleEndian => SKColorType.Bgra8888,
        SDL_PixelFormat.SDL_PIXELFORMAT_XBGR8888 or SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888 when BitConverter.IsLittleEndian => SKColorType.Rgba8888,
        SDL_PixelFormat.SDL_PIXELFORMAT_RGB565 => SKColorType.Rgb565,
        _ => null,
    };

    private SDL_Surface* Staging(int width, int height)
    {
        if (_staging is not null && (_staging->w != width || _staging->h != height))
        {
            SDL_DestroySurface(_staging);
            _staging = null;
        }

        if (_staging is null)
            _staging = SDL_CreateSurface(width, height, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888);
        return _staging;
    }

    /// <summary>The window's icon, drawn from its picture on a worker thread: parsing it is a tenth of a second of the start.</summary>
    private static SKBitmap? DrawIcon(ILogOutput log)
    {
        string path;
        try
        {
            path = Path.Combine(AssetPaths.Root, "art", "common", "icon.svg");
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }

        if (!File.Exists(path))
            return null;
        try
        {
            using var svg = new SKSvg();
            if (svg.Load(path) is not { } picture || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
                return null;
            const int Size = 256;
            var bitmap = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Bgra8888, SKAlphaType.Unpremul));
            using (var canvas = new SKCanvas(bitmap))
            {
                var bounds = picture.CullRect;
                var scale = Size / Math.Max(bounds.Width, bounds.Height);
                canvas.Clear(SKColors.Transparent);
                canvas.Translate((Size - bounds.Width * scale) / 2, (Size - bounds.Height * scale) / 2);
                canvas.Scale(scale);
                canvas.Translate(-bounds.Left, -bounds.Top);
                canvas.DrawPicture(picture);
            }

            return bitmap;
        }
        catch (Exception e)
        {
            log.Write(LogSeverity.Warning, $"The window icon could not be drawn: {e.Message}");
            return null;
        }
    }

    /// <summary>Gives the window its icon once it is drawn; the window wants it from its own thread.</summary>
    private void SetIconWhenDrawn()
    {
        if (_icon is not { IsCompleted: true } drawn)
            return;
        _icon = null;
        using var bitmap = drawn.Result;
        if (bitmap is null)
            return;
        var icon = SDL_CreateSurfaceFrom(bitmap.Width, bitmap.Height, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888, bitmap.GetPixels(), bitmap.RowBytes);
        if (icon is null)
            return;
        SDL_SetWindowIcon(_window, icon);
        SDL_DestroySurface(icon);
    }

    // Pause and quit reach the game's handlers as a frame would: with this game as the ambient one and the loop's context.
    private void OnLoop(Action action)
    {
        EngineContext.Current = Context;
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Loop.SynchronizationContext);
        try
        {
            action();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    public override void Dispose()
    {
        if (_onDisplay == this)
            _onDisplay = null;
        (Notifications as IDisposable)?.Dispose();
        _gl?.Dispose();
        _gl = null;
        _canvasSurface?.Dispose();
        _canvasSurface = null;
        if (_staging is not null)
            SDL_DestroySurface(_staging);
        _staging = null;
        SDL_StopTextInput(_window);
        SDL_DestroyWindow(_window);
        SDL_Quit();
        base.Dispose();
    }

    private sealed class SdlLinkOpener : ILinkOpener
    {
        public bool Open(string url) => SDL_OpenURL(url);
    }

    /// <summary>Whether any network is up, asked of the system at most once a second: the game asks every frame.</summary>
    private sealed class NetworkReachability : IReachability
    {
        private long _askedAt = -1000;
        private bool _online;

        public bool IsOnline
        {
            get
            {
                var now = Environment.TickCount64;
                if (now - _askedAt >= 1000)
                {
                    _online = NetworkInterface.GetIsNetworkAvailable();
                    _askedAt = now;
                }

                return _online;
            }
        }
    }
}

using System.Numerics;
using Quillmead.Engine.Graphics;
using Quillmead.Engine.Input;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Timing;
using Quillmead.Engine.Tweening;
using R3;
using SkiaSharp;

namespace Quillmead.Engine.Platform;

/// <summary>What both hosts share: the loop, the stage, input, tweens and drawing, run one frame at a time with the host's time.</summary>
public abstract class GameHost : IPlatform, IDisposable
{
    private readonly Renderer _renderer = new();
    private readonly List<Exception> _frameErrors = [];
    private DateTime? _lastFrameUtc;
    private DateTime? _clockOverride;

    protected GameHost(string dataFolder, HostFacts facts, ILogOutput log)
    {
        DataFolder = dataFolder;
        Facts = facts;
        Log = log;
        Loop = new GameLoop(() => _clockOverride ?? UtcNow, ReportException);
        Loop.Pause.Subscribe(_ => _lastFrameUtc = null);
        Stage = new Stage();
        Input = new InputSystem(Stage);
        Tweens = new TweenRunner(ReportException);
        Loop.AddTweenRunner(step => Tweens.Update(step * Loop.TimeScale));
        Scenes = new SceneManager(Loop, Stage);
        Context = new EngineContext(Loop, Stage, Input, Tweens, facts);
        EngineContext.Current = Context;
        Loop.Update.Subscribe(dt => UpdateTree(dt));
    }

    public string DataFolder { get; }

    public HostFacts Facts { get; }

    public ILogOutput Log { get; }

    public abstract ILinkOpener Links { get; }

    public abstract IReachability Reachability { get; }

    /// <summary>Where every pick of chance in play draws from: a host on a manual clock seeds it, so a run plays the same way again.</summary>
    public virtual Random Random { get; } = new();

    /// <summary>Where notifications show while the game runs or is minimised; a host without a service shows nothing.</summary>
    public virtual INotificationCentre Notifications => NoNotificationCentre.Instance;

    /// <summary>Where the game's mixer sends its sound.</summary>
    public abstract Audio.IAudioOutput AudioOutput { get; }

    public GameLoop Loop { get; }

    public Stage Stage { get; }

    public InputSystem Input { get; }

    public TweenRunner Tweens { get; }

    public EngineContext Context { get; }

    /// <summary>The scenes of the running game, loaded beside each other under the stage's roots.</summary>
    public SceneManager Scenes { get; }

    /// <summary>JSON merged over a configuration file of the assets, by file name ("privacy.json"): a test switches a
    /// feature on for one game without touching the shipped file.</summary>
    public IDictionary<string, string> ConfigPatches { get; } = new Dictionary<string, string>(StringComparer.Ordinal);

    /// <summary>Keeps the display from dimming or locking while the game runs; the desktop host applies it to the window.</summary>
    public bool KeepScreenAwake { get; set; }

    /// <summary>The wall clock in UTC; the headless host sets it by hand.</summary>
    public abstract DateTime UtcNow { get; }

    public int NodesDrawn => _renderer.NodesDrawn;

    /// <summary>Looks at every label drawn from now on; null turns the check off.</summary>
    public Text.TextCheck? TextCheck { get => _renderer.TextCheck; set => _renderer.TextCheck = value; }

    /// <summary>Exceptions from frame callbacks and tweens; logged and kept so that a test can fail on them.</summary>
    public IReadOnlyList<Exception> FrameErrors => _frameErrors;

    /// <summary>Runs the logic of one frame and lays out the tree; drawing is separate so that it can be skipped.</summary>
    public void Step(double realSeconds)
    {
        EngineContext.Current = Context;
        WakeFromSleep(realSeconds);
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Loop.SynchronizationContext);
        try
        {
            Loop.RunFrame(realSeconds);
            Stage.PerformLayout();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>The wall clock went on much further than a frame: the machine slept. That counts as a pause at the last
    /// frame and a return now.</summary>
    private void WakeFromSleep(double realSeconds)
    {
        var now = UtcNow;
        if (_lastFrameUtc is { } last && !Loop.IsPaused && now - last > TimeSpan.FromSeconds(realSeconds) + SleepGap)
        {
            _clockOverride = last;
            Loop.SetPaused(true);
            _clockOverride = null;
            Loop.SetPaused(false);
        }

        _lastFrameUtc = now;
    }

    /// <summary>How much further than a frame the clock may move before it counts as a sleep.</summary>
    public static TimeSpan SleepGap { get; } = TimeSpan.FromSeconds(10);

    public void Draw(SKCanvas canvas) => _renderer.Draw(canvas, Stage);

    /// <summary>Renders the current frame into a picture of the stage's size.</summary>
    public SKImage Snapshot()
    {
        var size = Stage.PixelSize;
        using var surface = SKSurface.Create(new SKImageInfo((int)size.X, (int)size.Y, SKColorType.Rgba8888, SKAlphaType.Premul));
        Draw(surface.Canvas);
        return surface.Snapshot();
    }

    public void SavePng(string path)
    {
        using var image = Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 90);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, data.ToArray());
    }

    protected void ReportException(Exception e)
    {
        _frameErrors.Add(e);
        Log.Write(LogSeverity.Error, $"Unhandled exception in a frame: {e}");
    }

    private static void UpdateTree(float dt) => EngineContext.Current?.Stage.Update(dt);

    /// <summary>Pointer helpers in window pixels with y down, as windows report them.</summary>
    public Vector2 FromWindowPixels(float x, float y) => new(x, Stage.PixelSize.Y - y);

    /// <summary>Ends the loop, and lets go of the ambient reference to this game: the flow that ran it would otherwise keep the
    /// whole closed game (its tree, its scopes, its pictures) alive until another game replaced it.</summary>
    public virtual void Dispose()
    {
        Loop.Dispose();
        if (EngineContext.Current == Context)
            EngineContext.Current = null;
        GC.SuppressFinalize(this);
    }
}

using System.Numerics;

namespace Quillmead.Engine.Platform.Headless;

/// <summary>A host with no window: a manual clock, a data folder of the caller's choosing, and pointer events fed by hand.</summary>
/// <remarks>The game can't tell it from the desktop host. Time moves only when <see cref="Advance"/> is called, so an hour of
/// play runs in a second when drawing is skipped.</remarks>
public sealed class HeadlessHost : GameHost
{
    private DateTime _utcNow;
    private double _ran;

    public HeadlessHost(string dataFolder, HostFacts? facts = null, DateTime? utcNow = null, int width = 540, int height = 960)
        : this(dataFolder, facts ?? new HostFacts(IsDebugBuild: false, Platform: "Headless", IsEditor: false, IsHeadless: true), utcNow, width, height, new MemoryLog())
    {
    }

    private HeadlessHost(string dataFolder, HostFacts facts, DateTime? utcNow, int width, int height, MemoryLog log)
        : base(dataFolder, facts, log)
    {
        MemoryLog = log;
        _utcNow = utcNow ?? new DateTime(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc);
        // The start is timed on the host's own clock, which moves with the frames.
        Startup = new StartupTimeline(() => TimeSpan.FromSeconds(_ran));
        Stage.Resize(width, height);
    }

    public MemoryLog MemoryLog { get; }

    public override ILinkOpener Links { get; } = new RecordingLinks();

    public override IReachability Reachability { get; } = new ManualReachability();

    public override Random Random { get; } = new(1);

    /// <summary>Silence: a test hears nothing, and the mixer runs as it would on a sound card.</summary>
    public override Audio.IAudioOutput AudioOutput { get; } = new Audio.NullAudioOutput();

    public RecordingLinks OpenedLinks => (RecordingLinks)Links;

    /// <summary>None by default; a test may plug in a real or a recording one.</summary>
    public INotificationCentre NotificationCentre { get; set; } = NoNotificationCentre.Instance;

    public override INotificationCentre Notifications => NotificationCentre;

    public override DateTime UtcNow => _utcNow;

    /// <summary>The frame rate at which <see cref="Advance"/> steps.</summary>
    public int FramesPerSecond { get; set; } = 60;

    /// <summary>Moves the wall clock without running frames, as a clock set by hand or a machine asleep.</summary>
    public void SetClock(DateTime utcNow) => _utcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);

    /// <summary>Runs frames for this many seconds of real time, moving the wall clock with them.</summary>
    public void Advance(double seconds)
    {
        var step = 1.0 / FramesPerSecond;
        var remaining = seconds;
        while (remaining > 1e-9)
        {
            var dt = Math.Min(step, remaining);
            Frame(dt);
            remaining -= dt;
        }
    }

    /// <summary>Runs one frame of a given real length.</summary>
    public void Frame(double seconds)
    {
        _utcNow = _utcNow.AddSeconds(seconds);
        _ran += seconds;
        Step(seconds);
        // The pointer events fed since the last frame belong to the frame just run; their per-frame flags end with it.
        Input.BeginFrame();
    }

    // Pointer events in window pixels, y up.
    public void PointerDown(Vector2 pixel) => Input.Pressed(pixel);

    public void PointerMove(Vector2 pixel) => Input.Moved(pixel);

    public void PointerUp(Vector2 pixel) => Input.Released(pixel);

    public void Wheel(Vector2 pixel, float notches) => Input.Wheel(pixel, notches);

    public void Resize(int width, int height) => Stage.Resize(width, height);

    /// <summary>The application goes to the background and comes back, as minimising does.</summary>
    public void Minimise() => Loop.SetPaused(true);

    public void Restore() => Loop.SetPaused(false);

    public void Quit() => Loop.RaiseQuit();
}

/// <summary>Keeps log lines in memory, so that a test can fail on an unexpected error.</summary>
public sealed class MemoryLog : ILogOutput
{
    private readonly List<(LogSeverity Severity, string Message)> _entries = [];

    public TextWriter? Echo { get; set; }

    public IReadOnlyList<(LogSeverity Severity, string Message)> Entries
    {
        get
        {
            lock (_entries)
                return [.. _entries];
        }
    }

    public IEnumerable<string> Errors => Entries.Where(e => e.Severity >= LogSeverity.Error).Select(e => e.Message);

    /// <summary>How many errors were written since the start, kept apart so that a long run can check it cheaply.</summary>
    public int ErrorCount { get; private set; }

    public void Write(LogSeverity severity, string message)
    {
        lock (_entries)
        {
            _entries.Add((severity, message));
            if (severity >= LogSeverity.Error)
                ErrorCount++;
        }

        Echo?.WriteLine($"{severity}: {message}");
    }

    public void Clear()
    {
        lock (_entries)
            _entries.Clear();
    }
}

/// <summary>Records the links the game asked to open, and opens none.</summary>
public sealed class RecordingLinks : ILinkOpener
{
    public List<string> Opened { get; } = [];

    /// <summary>Answers as a machine without a program for the link would: nothing opened it.</summary>
    public bool Refuses { get; set; }

    public bool Open(string url)
    {
        Opened.Add(url);
        return !Refuses;
    }
}

public sealed class ManualReachability : IReachability
{
    public bool IsOnline { get; set; } = true;
}

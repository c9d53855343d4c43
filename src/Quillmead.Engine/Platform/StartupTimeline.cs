using System.Diagnostics;
using System.Globalization;

namespace Quillmead.Engine.Platform;

/// <summary>
/// Where a start's time goes, phase by phase, from the process's start to the first frame that can be played. Time spent
/// waiting for the player, such as on the privacy question, is kept apart: it is no part of how long the start took.
/// </summary>
/// <remarks>Each mark ends the phase that ran since the mark before it. Used on the main thread.</remarks>
public sealed class StartupTimeline
{
    private readonly Func<TimeSpan> _elapsed;
    private readonly List<(string Phase, TimeSpan Took)> _phases = [];
    private TimeSpan _phaseStart;
    private TimeSpan _waitedInPhase;
    private TimeSpan? _waitStart;

    /// <summary>A timeline on a clock that reads the time since the start.</summary>
    public StartupTimeline(Func<TimeSpan> elapsed)
    {
        _elapsed = elapsed;
    }

    /// <summary>A timeline that starts now.</summary>
    public StartupTimeline()
        : this(Stopwatch.StartNew())
    {
    }

    private StartupTimeline(Stopwatch watch)
        : this(() => watch.Elapsed)
    {
    }

    /// <summary>A timeline from the start of this process, as the system dates it, so that the runtime's own start counts.</summary>
    public static StartupTimeline SinceProcessStart()
    {
        var before = DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var watch = Stopwatch.StartNew();
        return new StartupTimeline(() => before + watch.Elapsed);
    }

    /// <summary>The phases marked so far, each with the time it took, waits left out.</summary>
    public IReadOnlyList<(string Phase, TimeSpan Took)> Phases => _phases;

    /// <summary>How long the player was waited for, in all.</summary>
    public TimeSpan Waited { get; private set; }

    /// <summary>The start's own time: every phase marked so far, waits left out.</summary>
    public TimeSpan Total => _phases.Aggregate(TimeSpan.Zero, (sum, phase) => sum + phase.Took);

    /// <summary>True once the first playable frame has been marked; later marks are ignored.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Ends the phase that ran since the last mark, under this name.</summary>
    public void Mark(string phase)
    {
        if (IsFinished)
            return;
        var now = _elapsed();
        // A wait that runs on is split here: its time so far belongs to this phase.
        if (_waitStart is { } start)
        {
            _waitedInPhase += now - start;
            Waited += now - start;
            _waitStart = now;
        }

        _phases.Add((phase, now - _phaseStart - _waitedInPhase));
        _phaseStart = now;
        _waitedInPhase = TimeSpan.Zero;
    }

    /// <summary>Ends the last phase; the timeline is complete.</summary>
    public void Finish(string phase)
    {
        Mark(phase);
        IsFinished = true;
    }

    /// <summary>Leaves out the time until the returned handle is disposed: the game is waiting for the player.</summary>
    public IDisposable WaitForPlayer()
    {
        if (IsFinished || _waitStart is not null)
            return Ended.Instance;
        _waitStart = _elapsed();
        return new Wait(this);
    }

    /// <summary>One line for the log: each phase in milliseconds, then the wait, if any.</summary>
    public string Summary()
    {
        var phases = string.Join(", ", _phases.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Phase} {p.Took.TotalMilliseconds:0}")));
        var wait = Waited > TimeSpan.Zero ? string.Create(CultureInfo.InvariantCulture, $"; {Waited.TotalSeconds:0.0} s waiting for the player left out") : "";
        return $"{phases} (ms){wait}";
    }

    private void EndWait()
    {
        if (_waitStart is not { } start)
            return;
        var waited = _elapsed() - start;
        _waitedInPhase += waited;
        Waited += waited;
        _waitStart = null;
    }

    private sealed class Wait(StartupTimeline timeline) : IDisposable
    {
        private bool _ended;

        public void Dispose()
        {
            if (_ended)
                return;
            _ended = true;
            timeline.EndWait();
        }
    }

    private sealed class Ended : IDisposable
    {
        public static readonly Ended Instance = new();

        public void Dispose()
        {
        }
    }
}

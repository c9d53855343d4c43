using Quillmead.Game.Managers.Pool;

namespace Quillmead.Playtest.Soak;

/// <summary>A manager effect's phase and the stamp of its start, as the savegame holds them.</summary>
public readonly record struct EffectRecord(ManagerEffectState State, DateTime Started);

/// <summary>
/// The game's own rule for a manager's effect across a restart, to tell a changed record that the rule explains from a
/// fault. At the load an active effect with time left goes on; any other stops: a cooldown begun less than a whole
/// second before (or not begun, the clock having gone back) starts over at the load, one that has run its length is
/// ready, and the rest keep their stamp. After the load the effect's timers may end the active phase or the cooldown
/// before the record is read again.
/// </summary>
public sealed class EffectRestoreRule(long effectSeconds, long cooldownSeconds)
{
    private readonly TimeSpan _effect = TimeSpan.FromSeconds(effectSeconds);
    private readonly TimeSpan _cooldown = TimeSpan.FromSeconds(cooldownSeconds);

    /// <summary>Whether a load at some instant in [<paramref name="from"/>, <paramref name="to"/>], and the timers
    /// that ran out by <paramref name="to"/>, turn the written record into the loaded one.</summary>
    public bool Explains(EffectRecord written, EffectRecord loaded, DateTime from, DateTime to)
    {
        foreach (var load in Instants(written.Started, loaded.Started, from, to, from, WholeSecondAfter(written.Started, from)))
        {
            var restored = Restore(written, load);
            if (restored == loaded || RunsOutInto(restored, load, loaded, to))
                return true;
        }

        return false;
    }

    /// <summary>What the load makes of a record at the instant <paramref name="now"/>.</summary>
    public EffectRecord Restore(EffectRecord record, DateTime now) => record.State switch
    {
        ManagerEffectState.Ready => record,
        ManagerEffectState.Active when WholeSeconds(record.Started, now) < effectSeconds => record,
        _ => Stop(record, now),
    };

    /// <summary>What stopping the effect at <paramref name="now"/> makes of it.</summary>
    public EffectRecord Stop(EffectRecord record, DateTime now)
    {
        var sinceCooldown = WholeSeconds(record.Started + _effect, now);
        if (sinceCooldown == 0)
            return new EffectRecord(ManagerEffectState.Cooldown, now - _effect);
        return sinceCooldown >= cooldownSeconds ? record with { State = ManagerEffectState.Ready } : record with { State = ManagerEffectState.Cooldown };
    }

    /// <summary>Whether the timers that the load (at <paramref name="load"/>) set running end in the loaded record by <paramref name="to"/>.</summary>
    private bool RunsOutInto(EffectRecord restored, DateTime load, EffectRecord loaded, DateTime to)
    {
        switch (restored.State)
        {
            case ManagerEffectState.Active:
                // The active timer runs for the whole seconds left and stops the effect at some frame once it has run out.
                var expiry = load + _effect - TimeSpan.FromSeconds(WholeSeconds(restored.Started, load));
                foreach (var stop in Instants(restored.Started, loaded.Started, expiry, to, expiry))
                {
                    var stopped = Stop(restored, stop);
                    if (stopped == loaded || (stopped.State == ManagerEffectState.Cooldown && CoolsDownInto(stopped, stop, loaded, to)))
                        return true;
                }

                return false;
            case ManagerEffectState.Cooldown:
                return CoolsDownInto(restored, load, loaded, to);
            default:
                return false;
        }
    }

    /// <summary>A cooldown set running at <paramref name="began"/> for what was left of it is over by <paramref name="to"/>.</summary>
    private bool CoolsDownInto(EffectRecord cooling, DateTime began, EffectRecord loaded, DateTime to)
    {
        var left = _cooldown - TimeSpan.FromSeconds(WholeSeconds(cooling.Started + _effect, began));
        return loaded == cooling with { State = ManagerEffectState.Ready } && began + left <= to;
    }

    /// <summary>
    /// The instants in [<paramref name="from"/>, <paramref name="to"/>] at which the rule's outcome can change, for a
    /// record started at <paramref name="started"/>, and the one instant at which a restamp gives <paramref name="loaded"/>:
    /// between them the outcome is the same, so they stand for every instant.
    /// </summary>
    private IEnumerable<DateTime> Instants(DateTime started, DateTime loaded, DateTime from, DateTime to, params DateTime[] more) =>
        new[] { to, started + _effect, started + _effect + TimeSpan.FromSeconds(1), started + _effect + _cooldown, loaded + _effect }
            .Concat(more)
            .Where(t => t >= from && t <= to)
            .Distinct();

    /// <summary>The first instant from <paramref name="from"/> on that lies a whole number of seconds after <paramref name="started"/>.</summary>
    private static DateTime WholeSecondAfter(DateTime started, DateTime from)
    {
        if (from <= started)
            return from;
        var seconds = Math.Ceiling((from - started).TotalSeconds);
        return started + TimeSpan.FromSeconds(seconds);
    }

    private static long WholeSeconds(DateTime start, DateTime now) => now < start ? 0 : (long)(now - start).TotalSeconds;
}

/*
 * Feeds pairs of effect records, one as written and one as loaded, to the soak's restore rule and
 * checks whether it accepts the change. Times are offsets in seconds from one fixed moment, which
 * At turns into dates, so no case depends on the real clock.
 */
using Quillmead.Game.Managers.Pool;
using Quillmead.Playtest.Soak;

namespace Quillmead.Tests.Shell;

/// <summary>The soak's check of a manager effect across a restart takes the game's restore rule and nothing looser.</summary>
public sealed class SoakRestoreRuleTests
{
    private static readonly DateTime Start = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    // Written phase, loaded phase and stamp (seconds after the written stamp), the load's window (seconds after it).
    public static TheoryData<string, ManagerEffectState, ManagerEffectState, double, double, double, bool> Cases => new()
    {
        { "a cooldown begun under a second before the load starts over", ManagerEffectState.Cooldown, ManagerEffectState.Cooldown, 0.4, 60.4, 60.4, true },
        { "so does an effect saved active just past its minute", ManagerEffectState.Active, ManagerEffectState.Cooldown, 0.5, 60.5, 60.5, true },
        { "one ten seconds past keeps its stamp", ManagerEffectState.Active, ManagerEffectState.Cooldown, 0, 70, 71, true },
        { "and is not restarted at the load", ManagerEffectState.Active, ManagerEffectState.Cooldown, 10, 70, 71, false },
        { "an effect with time left goes on", ManagerEffectState.Active, ManagerEffectState.Active, 0, 30, 31, true },
        { "and does not cool down", ManagerEffectState.Active, ManagerEffectState.Cooldown, 0, 30, 31, false },
        { "its timer ends it after the load, restarting the cooldown", ManagerEffectState.Active, ManagerEffectState.Cooldown, 0.2, 59.5, 61, true },
        { "a cooldown not begun by the clock cools down in full from the load", ManagerEffectState.Cooldown, ManagerEffectState.Cooldown, -29, 30, 32, true },
        { "from the load, not from earlier", ManagerEffectState.Cooldown, ManagerEffectState.Cooldown, -59, 30, 32, false },
        { "a cooldown that has run its length is ready", ManagerEffectState.Cooldown, ManagerEffectState.Ready, 0, 359, 362, true },
        { "one with time left is not", ManagerEffectState.Cooldown, ManagerEffectState.Ready, 0, 100, 101, false },
        { "a ready effect stays ready", ManagerEffectState.Ready, ManagerEffectState.Ready, 0, 500, 501, true },
    };

    /// <summary>
    /// A cooldown restarted by the load is stamped 60 seconds before the load. With a load between
    /// 30 and 32, a stamp moved by -29 fits a load at 31 and passes, while -59 would need a load at
    /// 1 and is refused.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_changed_effect_record_passes_only_as_the_restore_rule_has_it(
        string story, ManagerEffectState written, ManagerEffectState loaded, double stampMoved, double from, double to, bool explained)
    {
        // Sixty seconds active and 300 of cooldown put the ready moment at 360, which the window
        // from 359 to 362 takes in and the one from 100 to 101 does not.
        var rule = new EffectRestoreRule(60, 300);
        Assert.True(explained == rule.Explains(
            new EffectRecord(written, Start),
            new EffectRecord(loaded, At(stampMoved)),
            At(from),
            At(to)), story);
    }

    /// <summary>
    /// Rounding comes before the cast because a fraction such as 60.4 has no exact double, and
    /// plain truncation could land one tick short.
    /// </summary>
    private static DateTime At(double seconds) => Start.AddTicks((long)Math.Round(seconds * TimeSpan.TicksPerSecond));
}

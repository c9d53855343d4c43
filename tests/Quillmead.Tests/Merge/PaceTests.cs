/*
 * Runs the pace bot for a simulated stretch of play and judges milestones against their time
 * windows. The first test checks a whole run's verdicts and idle time; the others call Judge
 * directly with made-up arrival times to pin down when a milestone counts as not yet, inside or
 * late.
 */
using Quillmead.Playtest.Pace;

namespace Quillmead.Tests.Merge;

/// <summary>The first five minutes of a new game, played by the pace bot, come at the pace the tables are tuned for.</summary>
public sealed class PaceTests
{
    [Fact]
    public void The_first_five_minutes_reach_the_first_merge_sale_and_level_five_in_their_windows()
    {
        var report = PaceBot.Run(new PaceOptions { Seconds = 5 * 60 });

        string[] early = [Milestone.Names.FirstMerge, Milestone.Names.FirstSale, Milestone.Names.PlantsLevel5];
        foreach (var verdict in report.Verdicts.Where(v => early.Contains(v.Milestone.Name)))
            Assert.True(verdict.Outcome == MilestoneOutcome.Inside, verdict.ToString());
        Assert.DoesNotContain(report.Verdicts, v => v.Failed);
        Assert.InRange(report.LongestIdle, TimeSpan.Zero, PaceCommand.LongestIdleAllowed);
    }

    /// <summary>
    /// The rows place the close of the first merge window after 20 and before 31 seconds. With 40
    /// seconds played, a merge at 10 is still inside, because the arrival time is judged and not
    /// the time played.
    /// </summary>
    [Theory]
    [InlineData(20, null, MilestoneOutcome.NotYet)]
    [InlineData(40, null, MilestoneOutcome.Late)]
    [InlineData(40, 10, MilestoneOutcome.Inside)]
    [InlineData(40, 31, MilestoneOutcome.Late)]
    public void A_milestone_not_reached_is_late_only_once_its_window_has_closed(int playedSeconds, int? reachedAt, MilestoneOutcome expected)
    {
        var firstMerge = Milestone.All.Single(m => m.Name == Milestone.Names.FirstMerge);
        var reached = reachedAt is { } at ? new Dictionary<string, TimeSpan> { [firstMerge.Name] = TimeSpan.FromSeconds(at) } : [];

        Assert.Equal(expected, firstMerge.Judge(reached, TimeSpan.FromSeconds(playedSeconds)).Outcome);
    }

    [Fact]
    public void A_window_after_another_milestone_waits_for_that_one()
    {
        // Playable is forced on, since a milestone that is not playable stays NotYet even past its
        // window, as the last assertion shows.
        var level6 = Milestone.All.Single(m => m.Name == Milestone.Names.SecondFarmLevel6) with { Playable = true };
        var arrived = new Dictionary<string, TimeSpan> { [Milestone.Names.SecondFarm] = TimeSpan.FromHours(13) };

        // The window counts from the second farm's arrival: 30 hours without it is not late, while
        // with arrival at hour 13, 12 minutes later is still open and 30 minutes later is late.
        Assert.Equal(MilestoneOutcome.NotYet, level6.Judge(new Dictionary<string, TimeSpan>(), TimeSpan.FromHours(30)).Outcome);
        Assert.Equal(MilestoneOutcome.NotYet, level6.Judge(arrived, TimeSpan.FromHours(13.2)).Outcome);
        Assert.Equal(MilestoneOutcome.Late, level6.Judge(arrived, TimeSpan.FromHours(13.5)).Outcome);
        Assert.Equal(MilestoneOutcome.NotYet, (level6 with { Playable = false }).Judge(arrived, TimeSpan.FromHours(13.5)).Outcome);
    }
}

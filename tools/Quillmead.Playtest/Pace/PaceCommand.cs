using System.Diagnostics;
using System.Globalization;
using Quillmead.Game.Farm.Areas;

namespace Quillmead.Playtest.Pace;

/// <summary>
/// <c>pace [--minutes N] [--csv FILE] [--picture FILE.png] [--trace] [--from SAVEGAME]</c>: plays a new game and prints when each milestone came, the areas' levels over
/// time, the longest idle stretch of the first half hour and which stage held the farm back. Exits with 1 when a
/// milestone came outside its window, or the bot had nothing to do for too long.
/// </summary>
public static class PaceCommand
{
    /// <summary>The longest the bot may stand idle in the first half hour.</summary>
    public static readonly TimeSpan LongestIdleAllowed = TimeSpan.FromMinutes(2);

    /// <summary>The longest the bot may stand idle in its first two hours on the second farm.</summary>
    public static readonly TimeSpan SecondFarmLongestIdleAllowed = TimeSpan.FromMinutes(4);

    /// <summary>The longest a player may wait for the next goal (a level, a base level, a tile, a building, an area, a farm) in the first hour…</summary>
    public static readonly TimeSpan EarlyGoalWaitAllowed = TimeSpan.FromMinutes(15);

    /// <summary>…and after it, until the last step there is to take: the end of a run counts as no goal.</summary>
    public static readonly TimeSpan LateGoalWaitAllowed = TimeSpan.FromMinutes(75);

    public static int Run(string[] args)
    {
        var minutes = 30.0;
        string? csv = null;
        string? picture = null;
        string? from = null;
        var trace = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--minutes" when i + 1 < args.Length:
                    minutes = double.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--trace":
                    trace = true;
                    break;
                case "--picture" when i + 1 < args.Length:
                    picture = args[++i];
                    break;
                case "--csv" when i + 1 < args.Length:
                    csv = args[++i];
                    break;
                case "--from" when i + 1 < args.Length:
                    from = args[++i];
                    break;
                default:
                    Console.Error.WriteLine("usage: pace [--minutes N] [--csv FILE] [--picture FILE.png] [--trace] [--from SAVEGAME]");
                    return 2;
            }
        }

        var clock = Stopwatch.StartNew();
        var report = PaceBot.Run(new PaceOptions
        {
            Seconds = minutes * 60,
            PictureAtEnd = picture,
            From = from,
            OnMilestone = (name, at) => Console.WriteLine($"  {Milestone.Format(at),12}  {name}"),
            OnAction = trace ? (what, at) => Console.WriteLine($"  {Milestone.Format(at),12}    the bot {what}") : null,
        });
        Console.WriteLine();
        Print(report);
        if (csv is not null)
            WriteCsv(report, csv);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Milestone.Format(report.Played)} of play in {clock.Elapsed.TotalSeconds:0.0} s"));
        var failed = report.Verdicts.Where(v => v.Failed).ToList();
        var idleTooLong = (from is null && report.LongestIdle > LongestIdleAllowed) || report.SecondFarmLongestIdle > SecondFarmLongestIdleAllowed;
        if (from is null && report.LongestIdle > LongestIdleAllowed)
            Console.WriteLine($"FAILED: the bot stood idle for {Milestone.Format(report.LongestIdle)}");
        if (report.SecondFarmLongestIdle > SecondFarmLongestIdleAllowed)
            Console.WriteLine($"FAILED: the bot stood idle on the second farm for {Milestone.Format(report.SecondFarmLongestIdle)}");
        foreach (var verdict in failed)
            Console.WriteLine($"FAILED: {verdict.Milestone.Name}");
        var waitedTooLong = report.GoalWaits.Where(w => w.Next != PaceReport.EndOfRun && w.Length > (w.Late ? LateGoalWaitAllowed : EarlyGoalWaitAllowed)).ToList();
        foreach (var wait in waitedTooLong)
            Console.WriteLine($"FAILED: the bot waited {Milestone.Format(wait.Length)} from {Milestone.Format(wait.From)} for {wait.Next}");
        return failed.Count > 0 || idleTooLong || waitedTooLong.Count > 0 ? 1 : 0;
    }

    public static void Print(PaceReport report)
    {
        Console.WriteLine($"{"Milestone",-36} {"reached",14}   {"window",-28} verdict");
        foreach (var verdict in report.Verdicts)
            Console.WriteLine(verdict);

        Console.WriteLine();
        Console.WriteLine("Highest level per area");
        Console.WriteLine($"  {"time",12}  {"plants",6} {"workers",7} {"trucks",6} {"animals",7}  {"cash",10}  {"income/s",10}");
        foreach (var sample in Milestones(report.Samples))
        {
            var l = sample.Levels;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {Milestone.Format(TimeSpan.FromSeconds(sample.Seconds)),12}  {l[0],6} {l[1],7} {l[2],6} {l[3],7}  {sample.Cash,10:0.##e0}  {sample.Income,10:0.##e0}"));
        }

        Console.WriteLine();
        Console.WriteLine("The fields at the end");
        Console.WriteLine(report.Fields);
        Console.WriteLine();
        Console.WriteLine($"Longest wait with nothing to do in the first 30 min: {Milestone.Format(report.LongestIdle)} (from {Milestone.Format(report.LongestIdleAt)}; at most {Milestone.Format(LongestIdleAllowed)})");
        if (report.Reached.ContainsKey(Milestone.Names.SecondFarm))
        {
            Console.WriteLine($"Longest wait with nothing to do in the first 2 h on the second farm: {Milestone.Format(report.SecondFarmLongestIdle)} "
                + $"({Milestone.Format(report.SecondFarmLongestIdleAt)} after arriving; at most {Milestone.Format(SecondFarmLongestIdleAllowed)})");
        }

        foreach (var late in new[] { false, true })
        {
            Console.WriteLine(late
                ? $"Longest waits for the next goal later on (at most {Milestone.Format(LateGoalWaitAllowed)}):"
                : $"Longest waits for the next goal in the first hour (at most {Milestone.Format(EarlyGoalWaitAllowed)}):");
            foreach (var wait in report.LongestGoalWaits(late, late ? 6 : 3))
                Console.WriteLine($"  {Milestone.Format(wait.Length),12}  from {Milestone.Format(wait.From)} on farm {wait.FarmId}, until {wait.Next}");
        }

        Console.WriteLine("Bottleneck shares: " + string.Join(", ", report.BottleneckShares.Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.Key} {s.Value:P0}"))));
    }

    /// <summary>Samples at a readable spacing: each minute for the first ten, then every five, then every half hour.</summary>
    private static IEnumerable<PaceSample> Milestones(IReadOnlyList<PaceSample> samples)
    {
        var next = 60.0;
        foreach (var sample in samples)
        {
            if (sample.Seconds + 1e-6 < next && sample != samples[^1])
                continue;
            yield return sample;
            next = sample.Seconds < 600 ? next + 60 : sample.Seconds < 3600 ? next + 300 : next + 1800;
            while (next <= sample.Seconds)
                next += sample.Seconds < 3600 ? 300 : 1800;
        }
    }

    public static void WriteCsv(PaceReport report, string path)
    {
        using var writer = new StreamWriter(path);
        writer.WriteLine("seconds," + string.Join(',', Enum.GetNames<GameAreaType>()) + ",cash,income");
        foreach (var s in report.Samples)
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{s.Seconds:0},{string.Join(',', s.Levels)},{s.Cash:R},{s.Income:R}"));
        foreach (var (name, at) in report.Reached)
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"# {at.TotalSeconds:0},{name}"));
    }
}

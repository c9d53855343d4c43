using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Quillmead.Game.Debug.Savegames;

namespace Quillmead.Playtest.Soak;

/// <summary>
/// <c>soak [--actions N] [--seed S] [--jobs J]</c>: a random player plays from a new game and from each stored cheat
/// savegame, the actions shared out over processes of which at most J run at once, and the run fails at the first fault
/// with the seed and the action that replays it. <c>soak --start NAME --seed S --actions N</c> plays one start in this process.
/// </summary>
public static class SoakCommand
{
    public const string NewGame = "new-game";

    private const int ProcessesPerStart = 2;

    private const string Usage = "usage: soak [--actions N] [--seed S] [--jobs J] | soak --start NAME --seed S --actions N";

    public static int Run(string[] args)
    {
        var actions = 1_000_000;
        var seed = 1;
        var jobs = Math.Max(1, Environment.ProcessorCount - 2);
        string? start = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--actions" when i + 1 < args.Length:
                    actions = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--seed" when i + 1 < args.Length:
                    seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--jobs" when i + 1 < args.Length:
                    jobs = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture));
                    break;
                case "--start" when i + 1 < args.Length:
                    start = args[++i];
                    break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        var starts = Starts();
        if (start is not null)
        {
            if (starts.FirstOrDefault(s => s.Name == start) is not { } found)
            {
                Console.Error.WriteLine($"No start is called {start}; there are {string.Join(", ", starts.Select(s => s.Name))}.");
                return 2;
            }

            return PlayOne(found, seed, actions);
        }

        return PlayAll(starts, seed, actions, jobs);
    }

    /// <summary>A new game, then every stored cheat savegame.</summary>
    public static IReadOnlyList<SoakStart> Starts() =>
        [new SoakStart(NewGame, null), .. CheatSavegamesConfig.Load().CheatSavegames.Select(s => new SoakStart(s.Name, s.Text))];

    public static string ReplayCommand(string start, int seed, int actions) =>
        $"dotnet run -c Release --project tools/Quillmead.Playtest -- soak --start {start} --seed {seed} --actions {actions}";

    private static int PlayOne(SoakStart start, int seed, int actions)
    {
        var clock = Stopwatch.StartNew();
        try
        {
            using var player = new SoakPlayer(start, seed);
            var ready = clock.Elapsed;
            try
            {
                player.Play(actions);
            }
            finally
            {
                Console.WriteLine($"{start.Name} seed {seed}: " + string.Join(", ", player.Counts.OrderByDescending(c => c.Value).Select(c => $"{c.Value} {c.Key}")));
                Console.WriteLine($"{start.Name} seed {seed}, seconds spent: " + string.Join(", ", player.Seconds.OrderByDescending(c => c.Value)
                    .Select(c => string.Create(CultureInfo.InvariantCulture, $"{c.Key} {c.Value:0.0}"))));
                if (player.FailurePicture is { } picture)
                    Console.WriteLine($"the screen at the fault: {picture}");
            }

            var seconds = (clock.Elapsed - ready).TotalSeconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"ok {start.Name} seed {seed}: {actions} actions in {seconds:0.0} s, {actions / Math.Max(seconds, 1e-3):0} actions/s"));
            return 0;
        }
        catch (SoakFailure failure)
        {
            Console.WriteLine($"FAILED: {start.Name} seed {seed} at action {failure.Action}: {failure.Message}");
            Console.WriteLine($"replay: {ReplayCommand(start.Name, seed, failure.Action + 1)}");
            return 1;
        }
        catch (Exception e)
        {
            Console.WriteLine($"FAILED: {start.Name} seed {seed} before the first action: {e}");
            Console.WriteLine($"replay: {ReplayCommand(start.Name, seed, 1)}");
            return 1;
        }
    }

    /// <summary>
    /// Shares the actions over the starts and over processes, the same few for each start, with at most
    /// <paramref name="jobs"/> running at once: a seed plays the same games however many run side by side.
    /// </summary>
    private static int PlayAll(IReadOnlyList<SoakStart> starts, int seed, int actions, int jobs)
    {
        var shards = (from s in starts from i in Enumerable.Range(0, ProcessesPerStart) select s).ToList();
        var clock = Stopwatch.StartNew();
        var running = Math.Min(jobs, shards.Count);
        Console.WriteLine($"soak: {actions} actions from {starts.Count} starts in {shards.Count} processes, {running} at a time, seed {seed}");
        var runs = shards.Select((s, i) =>
        {
            var share = (actions / shards.Count) + (i < actions % shards.Count ? 1 : 0);
            return (Start: s.Name, Seed: unchecked((seed * 1000) + i), Actions: share);
        }).ToList();

        // The processes start in order as others end, and each one's report is printed when it ends, so a long run
        // shows its faults without waiting for the rest.
        var failed = 0;
        var printing = new Lock();
        Parallel.ForEach(Partitioner.Create(runs, EnumerablePartitionerOptions.NoBuffering), new ParallelOptions { MaxDegreeOfParallelism = running }, run =>
        {
            using var process = Launch(run.Start, run.Seed, run.Actions);
            var error = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            lock (printing)
            {
                Console.Write(output);
                if (process.ExitCode == 0)
                    return;
                failed++;
                if (!output.Contains("FAILED", StringComparison.Ordinal))
                {
                    Console.WriteLine($"FAILED: {run.Start} seed {run.Seed} exited with {process.ExitCode}: {error.Result.Trim()}");
                    Console.WriteLine($"replay: {ReplayCommand(run.Start, run.Seed, run.Actions)}");
                }
            }
        });

        var seconds = clock.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: {actions} actions in {seconds:0.0} s over {runs.Count} processes, {actions / seconds:0} actions/s in all, {failed} failed"));
        return failed == 0 ? 0 : 1;
    }

    private static Process Launch(string start, int seed, int actions)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("The program's own path is unknown.");
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Run as "dotnet Quillmead.Playtest.dll", the child needs the assembly before its own arguments.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            info.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        foreach (var arg in new[] { "soak", "--start", start, "--seed", seed.ToString(CultureInfo.InvariantCulture), "--actions", actions.ToString(CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(arg);
        return Process.Start(info) ?? throw new InvalidOperationException("The soak could not start a process.");
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Newtonsoft.Json.Linq;
using Quillmead.Game.Debug.Savegames;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Game.Shell.Startup;
using Quillmead.Game.UI.Hud;
using Quillmead.Playtest.Pace;
using SkiaSharp;
using SavegameRoot = Quillmead.Game.Shell.Savegame.Savegame;

namespace Quillmead.Playtest.Bench;

/// <summary>One measured figure beside its target; smaller is better for every one.</summary>
public sealed record BenchFigure(string Name, double Value, double Target, string Unit)
{
    public bool Met => Value <= Target;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{(Met ? "ok  " : "MISS")}  {Name,-58} {Value,10:0.###} {Unit,-3}  target {Target:0.###} {Unit}");
}

/// <summary>
/// <c>bench [--merges N] [--switches N] [--farm-switches N]</c>: times the game on a full farm (both farms full, 48 units
/// working) with no window: a frame's logic alone and with drawing on the CPU at two sizes, the worst frame when a panel
/// first opens, a merge plays and a save is written, a farm switch, the managed heap after many merges and switches, and
/// what farm switches alone leave behind: heap, entries of the savegame scope and live subscriptions. Prints each figure
/// beside its target and exits with 1 on any miss.
/// </summary>
public static class GameBench
{
    public const string FullFarm = "both-farms-full";

    /// <summary>The cash of each farm of the bench's full farm: enough for the many thousands of units its merges take.</summary>
    public const double Cash = 1e60;

    private const double Frame = 1.0 / 60;

    /// <summary>Whether the farm switches print where their time went.</summary>
    private static bool Detail { get; set; }

    public static int Run(string[] args)
    {
        var merges = 10_000;
        var switches = 50;
        var farmSwitches = 200;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--merges" when i + 1 < args.Length:
                    merges = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--switches" when i + 1 < args.Length:
                    switches = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--farm-switches" when i + 1 < args.Length:
                    farmSwitches = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine("usage: bench [--merges N] [--switches N] [--farm-switches N]");
                    return 2;
            }
        }

        var figures = new List<BenchFigure>();
        void Report(BenchFigure figure)
        {
            figures.Add(figure);
            Console.WriteLine(figure);
        }

        using (var game = StartFullFarm())
        {
            Measure(game, Report, merges, switches, farmSwitches);
        }

        var missed = figures.Count(f => !f.Met);
        Console.WriteLine(missed == 0 ? $"all {figures.Count} figures on target" : $"FAILED: {missed} of {figures.Count} figures missed their targets");
        return missed == 0 ? 0 : 1;
    }

    /// <summary>The full farm, with cash enough for thousands of units more, and nothing open over it. The other farm's
    /// art has been recorded ahead too, so that what is measured next is the farm alone.</summary>
    public static Playtest StartFullFarm(int width = 540, int height = 960)
    {
        var stored = CheatSavegamesConfig.Load().CheatSavegames.Single(s => s.Name == FullFarm);
        var json = JObject.Parse(stored.Text);
        foreach (var cash in ((JObject)json["Data"]!["CashSavegame"]!["Cash"]!).Properties())
            cash.Value = Cash;
        var folder = Path.Combine(Path.GetTempPath(), "quillmead-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "savegame.json"), json.ToString());
        var game = Playtest.Start(folder, width, height);
        game.UntilPlaying(maxSeconds: 30);
        var recording = Stopwatch.StartNew();
        if (!game.LeaveToFarm())
            throw new PlaytestException("The full farm did not come clear of its panels.");
        game.Wait(5);
        game.LeaveToFarm();
        var art = game.Game.Resolve<FarmInitializer>(SceneIndex.Game).OtherFarmsArt;
        if (!((IAsyncResult)art).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(60)))
            throw new PlaytestException("The other farm's art was not recorded in 60 s.");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  the other farm's art was recorded ahead within {recording.Elapsed.TotalSeconds:0.00} s of the farm showing, beside its frames"));
        return game;
    }

    private static void Measure(Playtest game, Action<BenchFigure> report, int merges, int switches, int farmSwitches)
    {
        var host = game.Host;
        var units = Savegame(game).Data.FarmPoolSavegame.Farms.Single(f => f.FarmId == CurrentFarm(game)).MergeAreas.Sum(a => a.MergeItems.Count);
        Console.WriteLine($"the full farm: farm {CurrentFarm(game)}, {units} units");

        // The logic of a frame alone, as the game runs while nothing is drawn.
        host.Advance(2);
        var logic = new List<double>();
        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        for (var i = 0; i < 600; i++)
            logic.Add(Time(() => host.Frame(Frame)));
        var perFrame = (GC.GetTotalAllocatedBytes(precise: true) - allocated) / 600.0;
        report(new BenchFigure("update without drawing, median", Median(logic), 0.3, "ms"));
        report(new BenchFigure("allocated a frame, on average", perFrame / 1024, 2, "KB"));

        foreach (var (w, h, target) in new[] { (540, 960, 3.0), (1080, 1920, 8.0) })
        {
            game.Resize(w, h);
            using var surface = SKSurface.Create(new SKImageInfo(w, h));
            for (var i = 0; i < 60; i++)
                WholeFrame(game, surface);
            var whole = Enumerable.Range(0, 300).Select(_ => WholeFrame(game, surface)).ToList();
            report(new BenchFigure($"whole frame on the CPU at {w}×{h}, median", Median(whole), target, "ms"));
        }

        game.Resize(540, 960);
        using (var surface = SKSurface.Create(new SKImageInfo(540, 960)))
        {
            // The pictures are made again for the new size first; that is the resize's cost, not the panel's.
            WorstOf(game, surface, 30);
            report(new BenchFigure("worst frame as a panel first opens", WorstFirstPanel(game, surface), 33, "ms"));
            report(new BenchFigure("worst frame as a merge plays", WorstMerge(game, surface), 33, "ms"));
            var (timed, paused) = WorstSaves(game, surface);
            report(new BenchFigure("worst frame as the timed save is written", timed, 33, "ms"));
            report(new BenchFigure("frame that saves both files on minimise", paused, 33, "ms"));
        }

        Detail = true;
        var switchTimes = Enumerable.Range(0, 4).Select(_ => SwitchFarm(game)).ToList();
        Detail = false;
        report(new BenchFigure("farm switch, slowest of 4", switchTimes.Max(), 0.3, "s"));

        var (growth, merged) = HeapGrowth(game, merges, switches);
        report(new BenchFigure($"managed heap growth after {merged} merges and {switches} farm switches", growth, 5, "MB"));

        var (heap, entries, subscriptions) = SwitchGrowth(game, farmSwitches);
        report(new BenchFigure($"managed heap growth after {farmSwitches} farm switches", heap, 1, "MB"));
        report(new BenchFigure($"savegame scope's entries added by {farmSwitches} farm switches", entries, 0, ""));
        report(new BenchFigure($"live subscriptions added by {farmSwitches} farm switches", subscriptions, 0, ""));
    }

    private static double Time(Action action)
    {
        var start = Stopwatch.GetTimestamp();
        action();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>A frame as the window has it: the logic, then the picture drawn into the window's pixels.</summary>
    private static double WholeFrame(Playtest game, SKSurface surface) => Time(() =>
    {
        game.Host.Frame(Frame);
        surface.Canvas.Clear();
        game.Host.Draw(surface.Canvas);
        surface.Flush();
    });

    private static double WorstOf(Playtest game, SKSurface surface, int frames) =>
        Enumerable.Range(0, frames).Max(_ => WholeFrame(game, surface));

    private static double WorstFirstPanel(Playtest game, SKSurface surface)
    {
        var settings = game.Get("HudSettings");
        var pixel = game.ScreenPositionOf(settings);
        game.Host.PointerMove(pixel);
        game.Host.PointerDown(pixel);
        var worst = WholeFrame(game, surface);
        game.Host.PointerUp(pixel);
        worst = Math.Max(worst, WorstOf(game, surface, 40));
        if (game.OpenPanels.Count == 0)
            throw new PlaytestException("The settings button opened nothing.");
        game.LeaveToFarm();
        return worst;
    }

    private static double WorstMerge(Playtest game, SKSurface surface)
    {
        var pair = Enum.GetValues<GameAreaType>().Select(a => PaceBot.LowestPair(game, a)).FirstOrDefault(p => p is not null)
            ?? throw new PlaytestException("The full farm has no two units of a level to merge.");
        var (from, onto) = (game.ScreenPositionOf(pair.From), game.ScreenPositionOf(pair.Onto));
        var host = game.Host;
        host.PointerMove(from);
        host.PointerDown(from);
        var worst = WholeFrame(game, surface);
        for (var i = 1; i <= 6; i++)
        {
            host.PointerMove(System.Numerics.Vector2.Lerp(from, onto, i / 6f));
            worst = Math.Max(worst, WholeFrame(game, surface));
        }

        host.PointerUp(onto);
        worst = Math.Max(worst, WorstOf(game, surface, 90));
        game.LeaveToFarm();
        return worst;
    }

    /// <summary>The frame of the next timed save of the main file, drawn as well, and the minimise that writes both files.
    /// The wait for the save runs without drawing.</summary>
    private static (double Timed, double Paused) WorstSaves(Playtest game, SKSurface surface)
    {
        var file = Path.Combine(game.DataFolder, "savegame.json");
        var written = File.GetLastWriteTimeUtc(file);
        var saving = 0.0;
        for (var i = 0; i < 70 * 60 && File.GetLastWriteTimeUtc(file) == written; i++)
            saving = Time(() => game.Host.Frame(Frame));
        if (File.GetLastWriteTimeUtc(file) == written)
            throw new PlaytestException("No timed save came in 70 s.");
        saving += Time(() =>
        {
            surface.Canvas.Clear();
            game.Host.Draw(surface.Canvas);
            surface.Flush();
        });
        var paused = Time(() =>
        {
            game.Host.Minimise();
            game.Host.Frame(Frame);
        });
        game.Restore();
        game.LeaveToFarm();
        return (saving, paused);
    }

    /// <summary>From the press on the Farms button to the other farm on screen, as a player waits: each frame lasts its
    /// sixtieth of a second, or longer when its work takes longer.</summary>
    private static double SwitchFarm(Playtest game)
    {
        // A merge just made shows its new level once its animation ends: that popup, too, is closed before the press.
        game.LeaveToFarm();
        game.Frames(30);
        game.LeaveToFarm();
        var before = CurrentFarm(game);
        var button = game.Get("HudFarms") is HudButtonView view ? view.Button : throw new PlaytestException("The HUD has no Farms button.");
        game.Host.PointerMove(game.ScreenPositionOf(button));
        game.Host.PointerDown(game.ScreenPositionOf(button));
        game.Host.Frame(Frame);
        game.Host.PointerUp(game.ScreenPositionOf(button));
        var waited = 0.0;
        // The first switch of a run compiles the code of leaving a farm and coming to one: a cost of this run, not of the art.
        var (compiled, compiling) = (JitInfo.GetCompiledMethodCount(), JitInfo.GetCompilationTime());
        var step = Frame;
        var (work, frames, longest) = (0.0, 0, 0.0);
        for (; frames < 60 * 30; frames++)
        {
            var took = Time(() => game.Host.Frame(step)) / 1000;
            (work, longest) = (work + took, Math.Max(longest, took));
            waited += Math.Max(step, took);
            step = Math.Max(Frame, took);
            if (game.IsPlaying && CurrentFarm(game) != before)
                break;
        }

        if (CurrentFarm(game) == before || !game.IsPlaying)
            throw new PlaytestException("The Farms button did not take the player to the other farm.");
        if (Detail)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  farm switch: {waited:0.000} s over {frames + 1} frames, {work:0.000} s of work, longest frame {longest * 1000:0} ms, {JitInfo.GetCompiledMethodCount() - compiled} methods compiled in {(JitInfo.GetCompilationTime() - compiling).TotalMilliseconds:0} ms"));
        game.LeaveToFarm();
        return waited;
    }

    private static (double Growth, int Merges) HeapGrowth(Playtest game, int merges, int switches)
    {
        var before = Heap();
        var clock = Stopwatch.StartNew();
        var merged = 0;
        var everySwitch = Math.Max(1, merges / Math.Max(1, switches));
        var switched = 0;
        var idle = 0;
        while (merged < merges || switched < switches)
        {
            if (merged < merges && MergeOrBuy(game, ref merged))
                idle = 0;
            else if (++idle > 50 && merged < merges)
            {
                Console.WriteLine($"  the merges stalled after {merged}: no pair to merge and no unit to buy; the switches go on");
                merges = merged;
            }
            if (switched < switches && (merged >= everySwitch * (switched + 1) || merged >= merges))
            {
                SwitchFarm(game);
                switched++;
            }
        }

        game.LeaveToFarm();
        game.Wait(2);
        var after = Heap();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  managed heap {before / 1048576.0:0.0} MB before, {after / 1048576.0:0.0} MB after {merged} merges and {switched} switches in {clock.Elapsed.TotalSeconds:0} s"));
        return ((after - before) / 1048576.0, merged);
    }

    /// <summary>What an even number of farm switches leaves behind, back on the farm they started from: the managed heap,
    /// the entries of the savegame scope's disposer, and the subscriptions still alive of those made meanwhile.</summary>
    /// <remarks>Subscriptions are counted from two switches in, with tracking on, so that the farm being played has its
    /// own in the count from the start.</remarks>
    private static (double Heap, int Entries, int Subscriptions) SwitchGrowth(Playtest game, int switches)
    {
        switches += switches % 2;
        var scope = game.Game.Resolve<Quillmead.Foundation.Scopes.Disposer>(SceneIndex.Savegame);
        R3.ObservableTracker.EnableTracking = true;
        try
        {
            SwitchFarm(game);
            SwitchFarm(game);
            game.Wait(2);
            var (heap, entries, subscriptions) = (Heap(), scope.Count, LiveSubscriptions());
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < switches; i++)
                SwitchFarm(game);
            game.Wait(2);
            var (heapAfter, entriesAfter, subscriptionsAfter) = (Heap(), scope.Count, LiveSubscriptions());
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {switches} farm switches in {clock.Elapsed.TotalSeconds:0} s: managed heap {heap / 1048576.0:0.0} MB before, {heapAfter / 1048576.0:0.0} MB after; savegame scope {entries} entries before, {entriesAfter} after; live subscriptions {subscriptions} before, {subscriptionsAfter} after"));
            return ((heapAfter - heap) / 1048576.0, entriesAfter - entries, subscriptionsAfter - subscriptions);
        }
        finally
        {
            R3.ObservableTracker.EnableTracking = false;
        }
    }

    private static int LiveSubscriptions()
    {
        var count = 0;
        R3.ObservableTracker.ForEachActiveTask(_ => count++);
        return count;
    }

    /// <summary>Merges the lowest pair of some area, or buys a unit where there is room; true if it did either.</summary>
    private static bool MergeOrBuy(Playtest game, ref int merged)
    {
        // A new level shows its popup over the farm; the player closes it and goes on.
        if (game.OpenPanels.Count > 0)
            game.LeaveToFarm();
        foreach (var area in Enum.GetValues<GameAreaType>())
        {
            if (PaceBot.LowestPair(game, area) is var (from, onto))
            {
                var count = Area(game, area).MergeItems.Count;
                game.Reveal(from).Drag(from, onto, steps: 2);
                if (Area(game, area).MergeItems.Count >= count)
                    continue;
                merged += count - Area(game, area).MergeItems.Count;
                return true;
            }
        }

        foreach (var area in Enum.GetValues<GameAreaType>())
        {
            var save = Area(game, area);
            if (PaceBot.Field(game, area)?.MergeFieldCanvasView is { IsActiveInHierarchy: true } canvas && canvas.BuyButton.Interactable
                && save.MergeItems.Count < save.PurchasedMergeTiles.Count)
            {
                // A bought unit may merge on its own with one of its level: the field then holds one fewer than it would.
                var (count, bought) = (save.MergeItems.Count, save.LifetimePurchasedItems);
                game.Reveal(canvas.BuyButton).Click(canvas.BuyButton);
                if (Area(game, area).LifetimePurchasedItems == bought)
                    continue;
                merged += Math.Max(0, count + 1 - Area(game, area).MergeItems.Count);
                return true;
            }
        }

        game.LeaveToFarm();
        game.Frames(10);
        return false;
    }

    private static long Heap()
    {
        for (var i = 0; i < 3; i++)
        {
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }

        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private static AreaSavegame Area(Playtest game, GameAreaType area) =>
        Savegame(game).Data.FarmPoolSavegame.Farms.Single(f => f.FarmId == CurrentFarm(game)).MergeAreas.Single(a => a.Area == area);

    private static SavegameRoot Savegame(Playtest game) => game.Game.Resolve<SavegameRoot>(SceneIndex.Savegame);

    private static int CurrentFarm(Playtest game) => Savegame(game).Data.ProgressSavegame.CurrentFarmId;
}

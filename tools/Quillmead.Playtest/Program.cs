/*
 * Turns the first command-line word into one of the headless tools and hands it the words that
 * follow. The tool's return value becomes the exit code of the process, and a missing or unknown
 * word prints the usage on standard error and returns 2. The two small picture commands are
 * written out here: each starts a game of its own, waits for the moment wanted, saves one PNG and
 * disposes the game on the way out.
 */
using System.Globalization;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Playtest.Bench;

namespace Quillmead.Playtest;

/// <summary>Runs the game with no window, for pictures, benchmarks and quick checks from the command line.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        switch (args)
        {
            case ["shots", .. var rest]:
                return Shots.ShotsCommand.Run(rest);
            case ["pace", .. var rest]:
                return Pace.PaceCommand.Run(rest);
            case ["bench", .. var rest]:
                return GameBench.Run(rest);
            case ["soak", .. var rest]:
                return Soak.SoakCommand.Run(rest);
            case ["save-loop", .. var rest]:
                return SaveLoop.Run(rest);
            case ["route", .. var rest]:
                return WindowRoute.Run(rest);
            case ["engine-bench", .. var rest]:
                return EngineBench.Run(rest.Length > 0 ? rest[0] : null);
            case ["loading-shot", var file, .. var size]:
                {
                    // Width and height fall back separately, so `loading-shot a.png 800` gives 800
                    // × 960. A word that is no whole number throws.
                    var width = size.Length > 0 ? int.Parse(size[0], CultureInfo.InvariantCulture) : 540;
                    var height = size.Length > 1 ? int.Parse(size[1], CultureInfo.InvariantCulture) : 960;
                    using var game = Playtest.Start(width: width, height: height);
                    game.Host.MemoryLog.Echo = Console.Error;
                    game.Until(() => game.Scenes.IsLoaded((int)SceneIndex.LoadingScreen) && game.Scenes.IsLoaded((int)SceneIndex.Game), what: "the loading screen");
                    // Half way through the farm's art, so that the bar shows.
                    game.Until(() => game.LoadingProgress >= 0.4f, what: "the progress bar");
                    game.SavePng(file);
                    Console.WriteLine($"The loading screen at {width} × {height} is in {file}");
                    return 0;
                }

            case ["shot", var file, .. var rest]:
                {
                    // shot FILE [STORED-SAVEGAME] [WIDTHxHEIGHT] [WIDTHxHEIGHT]
                    var size = rest.FirstOrDefault(a => a.Contains('x', StringComparison.Ordinal) && char.IsDigit(a[0]));
                    // The savegame is the first word that isn't the size, so the two may come in
                    // either order: `shot a.png 1600x900 first-farm-late` and `shot a.png
                    // first-farm-late 1600x900` mean the same. With neither, a new game is played
                    // at 540 × 960.
                    var savegame = rest.FirstOrDefault(a => a != size);
                    var (width, height) = size is null ? (540, 960) : (int.Parse(size.Split('x')[0], CultureInfo.InvariantCulture), int.Parse(size.Split('x')[1], CultureInfo.InvariantCulture));
                    using var game = savegame is not null ? Playtest.StartFrom(savegame, width: width, height: height) : Playtest.StartPlaying(width: width, height: height);
                    game.Wait(2);
                    game.SavePng(file);
                    return 0;
                }

            default:
                Console.Error.WriteLine("usage: " + Shots.ShotsCommand.Usage + " | pace [--minutes N] [--csv FILE] | soak [--actions N] [--seed S] [--jobs J] | bench [--merges N] [--switches N] [--farm-switches N] | engine-bench [PICTURE.png] | loading-shot FILE [WIDTH HEIGHT] | shot FILE [STORED-SAVEGAME] [WIDTHxHEIGHT] | route WIDTH HEIGHT | save-loop FOLDER");
                return 2;
        }
    }
}

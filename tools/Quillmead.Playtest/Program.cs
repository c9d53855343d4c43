using System.Globalization;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Playtest.Bench;

namespace Quillmead.Playtest;

/// <summary>Runs the game with no window, for pictures and quick checks from the command line.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length >= 1 && args[0] == "engine-bench")
            return EngineBench.Run(args.Length > 1 ? args[1] : null);

        if (args.Length >= 2 && args[0] == "loading-shot")
        {
            var width = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 540;
            var height = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 960;
            using var game = Playtest.Start(width: width, height: height);
            game.Host.MemoryLog.Echo = Console.Error;
            game.Until(() => game.Scenes.IsLoaded((int)SceneIndex.LoadingScreen) && game.Scenes.IsLoaded((int)SceneIndex.Game), what: "the loading screen");
            // Half way through the farm's art, so that the bar shows.
            game.Until(() => game.LoadingProgress >= 0.4f, what: "the progress bar");
            game.SavePng(args[1]);
            Console.WriteLine($"The loading screen at {width} × {height} is in {args[1]}");
            return 0;
        }

        if (args.Length >= 2 && args[0] == "shot")
        {
            using var game = Playtest.StartPlaying();
            game.SavePng(args[1]);
            return 0;
        }

        Console.Error.WriteLine("usage: engine-bench [PICTURE.png] | loading-shot FILE [WIDTH HEIGHT] | shot FILE");
        return 2;
    }
}

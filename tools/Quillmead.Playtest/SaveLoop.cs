using Quillmead.Game.Shell.Savegame;
using Quillmead.Game.Shell.Scenes;

namespace Quillmead.Playtest;

/// <summary>
/// Plays a game in a folder and writes both savegame files over and over, saying so on standard output, until it is
/// killed: a test kills it at random moments to prove that no moment leaves a broken file behind.
/// </summary>
public static class SaveLoop
{
    public static int Run(string[] args)
    {
        if (args is not [var folder])
        {
            Console.Error.WriteLine("usage: save-loop FOLDER");
            return 2;
        }

        using var game = Playtest.StartPlaying(folder);
        var scheduler = game.Game.Resolve<ISavegameScheduler>(SceneIndex.Savegame);
        for (var round = 0; ; round++)
        {
            game.Frames();
            scheduler.SaveAll();
            if (round == 0)
                Console.WriteLine("saving");
        }
    }
}

/*
 * Runs the playtest tool's save loop as a separate process, kills it after a random delay and
 * checks that the main savegame and its backup both parse and hold farm data. The six rounds share
 * one folder, so a later process starts on what the killed one left. Waiting for the line "saving"
 * makes sure that the kill hits a loop already at work.
 */
using System.Diagnostics;
using Newtonsoft.Json.Linq;

namespace Quillmead.Tests.Savegame;

/// <summary>A game that writes its savegame without pause is killed at random moments; every file left must be whole.</summary>
public sealed class KillMidSaveTests
{
    [Fact]
    public void Killing_the_game_in_mid_save_leaves_a_whole_main_file_and_backup()
    {
        var folder = Path.Combine(Path.GetTempPath(), "quillmead-kill-" + Guid.NewGuid().ToString("N"));
        // The fixed seed repeats the delays of 1 to 149 ms, though the point in a save that a kill
        // hits still varies from run to run.
        var random = new Random(1234);
        try
        {
            for (var kill = 0; kill < 6; kill++)
            {
                using var game = StartSaveLoop(folder);
                Assert.Equal("saving", game.StandardOutput.ReadLine());
                Thread.Sleep(random.Next(1, 150));
                game.Kill();
                // Kill only requests the end, so the files are read once the process is really
                // gone.
                game.WaitForExit();

                foreach (var name in new[] { "savegame.json", "savegame_bkp.json" })
                {
                    // A missing file throws here, so both files must exist by the time the tool
                    // prints its line.
                    var document = JObject.Parse(File.ReadAllText(Path.Combine(folder, name)));
                    Assert.True(document["Version"]!.Value<int>() > 0, $"{name} after kill {kill}");
                    Assert.NotNull(document.SelectToken("Data.FarmPoolSavegame.Farms[0].MergeAreas"));
                }

                // The game starts again on what it left, with no unreadable file set aside.
                Assert.Empty(Directory.GetFiles(folder, "*.unreadable"));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Process StartSaveLoop(string folder)
    {
        var tool = Path.Combine(AppContext.BaseDirectory, "Quillmead.Playtest.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { tool, "save-loop", folder })
            start.ArgumentList.Add(argument);
        return Process.Start(start) ?? throw new InvalidOperationException("could not start the save loop");
    }
}

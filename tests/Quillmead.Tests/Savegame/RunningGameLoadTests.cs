using Newtonsoft.Json.Linq;
using Quillmead.Game.Merge.Items;
using Quillmead.Game.Shell.Savegame;
using static Quillmead.Tests.Savegame.PlayedFolder;

namespace Quillmead.Tests.Savegame;

/// <summary>The real game started on savegame files that are old or damaged: it always comes up playing.</summary>
public sealed class RunningGameLoadTests
{
    [Fact]
    public void A_version_one_savegame_starts_the_game_and_plays_on()
    {
        var folder = NewFolder();
        var paths = new SavegamePathProvider(folder);
        File.WriteAllText(paths.GetCompleteInternalPath(), File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Savegame", "Fixtures", "version-1.json")));
        var savedAt = new DateTime(638100000000000000, DateTimeKind.Utc);

        using (var game = Playtest.Playtest.Start(folder, utcNow: savedAt.AddMinutes(1)))
        {
            game.UntilPlaying().ClosePanels();
            Assert.Equal("0f8fad5b-d9cb-469f-a165-70867728950e", SavegameOf(game).Id);
            Assert.Equal([3], PlantLevels(game));
            Assert.Single(Units(game));

            // The old farm's free bought tile takes a new plant, paid from the cash the old savegame had.
            var cash = SavegameOf(game).Data.CashSavegame.Cash[1];
            game.Click(PlantsButton(game, "BuyButton")).Wait(0.5);
            Assert.Equal([3, 1], PlantLevels(game));
            Assert.Equal(2, Units(game).Count);
            Assert.True(SavegameOf(game).Data.CashSavegame.Cash[1] < cash);

            game.Minimise();
        }

        var written = JObject.Parse(File.ReadAllText(paths.GetCompleteInternalPath()));
        Assert.Equal(15, (int)written["Version"]!);
        // The old file stays beside the new one, should a migration have lost anything.
        Assert.Equal(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Savegame", "Fixtures", "version-1.json")), File.ReadAllText(paths.GetCompleteInternalPath() + ".v1"));
        Assert.Equal(2, ((JArray)written["Data"]!["FarmPoolSavegame"]!["Farms"]![0]!["MergeAreas"]![0]!["MergeItems"]!).Count);
        Assert.Null(written["Data"]!["DistrictSavegame"]);
        Directory.Delete(folder, recursive: true);
    }

    public static TheoryData<string, bool, LoadErrorReason> Damages()
    {
        var cases = new TheoryData<string, bool, LoadErrorReason>();
        foreach (var asBackup in new[] { false, true })
        {
            cases.Add("truncated", asBackup, LoadErrorReason.JsonParsing);
            cases.Add("empty", asBackup, LoadErrorReason.EmptyJsonString);
            cases.Add("garbage", asBackup, LoadErrorReason.JsonParsing);
            cases.Add("too new", asBackup, LoadErrorReason.SavegameVersionTooHigh);
            cases.Add("incomplete", asBackup, LoadErrorReason.SavegameCreationError);
        }

        return cases;
    }

    /// <summary>
    /// A damaged main file gives way to the backup; a damaged backup with no main file gives way to a new game. Either
    /// way the game plays, the reason is logged and the damaged file is kept beside it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_savegame_file_ends_in_a_running_game_with_the_best_state_there_was(string how, bool asBackup, LoadErrorReason reason)
    {
        var folder = NewFolder();
        var paths = new SavegamePathProvider(folder);
        var played = PlayOnce(folder);

        var damagedPath = asBackup ? paths.GetCompleteBackupPath() : paths.GetCompleteInternalPath();
        var damaged = Damage(File.ReadAllText(damagedPath), how);
        File.WriteAllText(damagedPath, damaged);
        if (asBackup)
            File.Delete(paths.GetCompleteInternalPath());

        using (var game = Playtest.Playtest.Start(folder).Expect(reason.ToString()).Expect("NoFile"))
        {
            game.UntilPlaying();
            var loaded = SavegameOf(game);
            if (asBackup)
            {
                Assert.NotEqual(played, loaded.Id);
                Assert.NotEqual(7, loaded.Data.SessionSavegame.UniqueDaysPlayed);
            }
            else
            {
                Assert.Equal(played, loaded.Id);
                Assert.Equal(7, loaded.Data.SessionSavegame.UniqueDaysPlayed);
            }

            var errors = game.Host.MemoryLog.Errors.ToList();
            Assert.Equal(asBackup ? 2 : 1, errors.Count);
            Assert.Contains(reason.ToString(), errors[^1]);
            var kept = Directory.GetFiles(folder, "*.unreadable");
            if (damaged.Length == 0)
                Assert.Empty(kept);
            else
                Assert.Equal(damaged, File.ReadAllText(Assert.Single(kept)));

            // And the farm plays, once the player has read what became of the file: its first field opens and takes a plant.
            game.ClosePanels();
            game.Click(PlantsButton(game, "UnlockButton")).Click(PlantsButton(game, "BuyButton"));
            Assert.Equal([1], PlantLevels(game));
        }

        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// A savegame file that another program holds can't be read: the game starts from the backup, or from a new game when the
    /// backup is held too, and the held file is moved aside before the first save writes over its name.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_savegame_file_that_another_program_holds_is_kept_when_the_game_saves(bool backupHeldToo)
    {
        var folder = NewFolder();
        var paths = new SavegamePathProvider(folder);
        var played = PlayOnce(folder);

        var main = File.ReadAllText(paths.GetCompleteInternalPath());
        var backup = File.ReadAllText(paths.GetCompleteBackupPath());
        string started;
        using (Hold(paths.GetCompleteInternalPath()))
        using (backupHeldToo ? Hold(paths.GetCompleteBackupPath()) : null)
        using (var game = Playtest.Playtest.Start(folder).Expect("Unknown Error when reading the local file"))
        {
            game.UntilPlaying();
            started = SavegameOf(game).Id;
            Assert.Equal(!backupHeldToo, started == played);
            game.Minimise();
        }

        var kept = Directory.GetFiles(folder, "*.unreadable").Select(File.ReadAllText).Order().ToList();
        List<string> expected = backupHeldToo ? [.. new[] { main, backup }.Order()] : [main];
        Assert.Equal(expected, kept);
        Assert.Contains(played, string.Concat(kept));
        Assert.Contains(started, File.ReadAllText(paths.GetCompleteInternalPath()));
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>Another program's hold on a file: .NET takes an exclusive lock for <see cref="FileShare.None"/> on every system.</summary>
    private static FileStream Hold(string path) => new(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);

    private static string Damage(string valid, string how)
    {
        switch (how)
        {
            case "truncated":
                return valid[..(valid.Length / 2)];
            case "empty":
                return "";
            case "garbage":
                return "\u0001\u0002 not a savegame";
            case "too new":
                return valid.Replace("\"Version\":15", "\"Version\":16", StringComparison.Ordinal);
            case "incomplete":
                var tree = JObject.Parse(valid);
                ((JObject)tree["Data"]!).Remove("ChestFeatureSavegame");
                return tree.ToString(Newtonsoft.Json.Formatting.None);
            default:
                throw new ArgumentOutOfRangeException(nameof(how), how, null);
        }
    }

    private static string NewFolder() => Directory.CreateTempSubdirectory("quillmead-load-").FullName;

    private static List<MergeItemView> Units(Playtest.Playtest game) =>
        [.. game.Get("MergeAreaPlants").Descendants().OfType<MergeItemView>().Where(view => view.IsActiveInHierarchy && view.Parent?.Name == "Units")];
}

using Newtonsoft.Json.Linq;
using Quillmead.Game.Farm.Barriers;
using Quillmead.Game.Shell.Savegame;
using static Quillmead.Tests.Savegame.PlayedFolder;

namespace Quillmead.Tests.Savegame;

/// <summary>The real game on savegame files that a crash, an edit or a clock left behind: it plays on the best state there is.</summary>
public sealed class SavegameTrustTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("quillmead-trust-").FullName;

    private string MainPath => Path.Combine(_folder, "savegame.json");

    private string BackupPath => Path.Combine(_folder, "savegame_bkp.json");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The main file is written at 30 s and the backup at 60 s: a plant bought in between is only in the backup when the
    /// game is killed before the next main save. The next start plays the backup, and leaves the main file alone until it saves.
    /// </summary>
    [Fact]
    public void A_kill_after_the_backup_save_loses_nothing_that_the_backup_holds()
    {
        (string Text, DateTime WrittenAt) main, backup;
        using (var game = Playtest.Playtest.StartPlaying(_folder))
        {
            game.Until(() => Written(MainPath) > Written(BackupPath), 70, "the main file's timed save");
            game.Click(PlantsButton(game, "UnlockButton")).Click(PlantsButton(game, "BuyButton"));
            Assert.Equal([1], PlantLevels(game));
            game.Until(() => Written(BackupPath) > Written(MainPath), 70, "the backup's timed save");

            // What a kill here leaves on the disk.
            main = (File.ReadAllText(MainPath), Written(MainPath));
            backup = (File.ReadAllText(BackupPath), Written(BackupPath));
        }

        Assert.Empty(PlantLevelsIn(JObject.Parse(main.Text)));
        Assert.Equal([1], PlantLevelsIn(JObject.Parse(backup.Text)));
        Restore(MainPath, main);
        Restore(BackupPath, backup);

        using var again = Playtest.Playtest.StartPlaying(_folder);
        Assert.Equal([1], PlantLevels(again));
        Assert.Equal(main.Text, File.ReadAllText(MainPath));
        again.Minimise();
        Assert.Equal([1], PlantLevelsIn(JObject.Parse(File.ReadAllText(MainPath))));
    }

    public static TheoryData<string, string> Unplayable() => new()
    {
        { "an idle stamp before the calendar", "FarmPoolSavegame.Farms[0].IdleSavegame.LastIdleCollectedTimeStamp.Serialized = -1" },
        { "a chest stamp past the calendar", $"ChestFeatureSavegame.FreeChestLastClaimedTimeStamp.Serialized = {long.MaxValue}" },
        { "a tile stamp before the calendar", "FarmPoolSavegame.Farms[0].TileBarrierPoolSavegame.BarrierSavegames[0].UnlockStarted.Serialized = -1" },
        { "a building stamp past the calendar", $"FarmPoolSavegame.Farms[0].BuildingArea.BuildingPoolSavegame.BuildingSavegames[0].ConstructionStarted.Serialized = {long.MaxValue}" },
        { "cash that is not a number", "CashSavegame.Cash.1 = NaN" },
        { "endless cash", "CashSavegame.Cash.1 = Infinity" },
        { "cash below zero", "CashSavegame.Cash.1 = -300.0" },
        { "lumber below zero", "FarmPoolSavegame.Farms[0].LumberSavegame.Lumber = -1.0" },
        { "a base level of 0", "FarmPoolSavegame.Farms[0].MergeAreas[0].BaseLevel = 0" },
        { "a base level past the table", "FarmPoolSavegame.Farms[0].MergeAreas[0].BaseLevel = 64" },
        { "a unit of level 0", "FarmPoolSavegame.Farms[0].MergeAreas[0].MergeItems = [{\"GridPosition\":{\"x\":0,\"y\":0},\"Level\":0,\"Unwrapped\":true}]" },
        { "a unit past the level table", "FarmPoolSavegame.Farms[0].MergeAreas[0].MergeItems = [{\"GridPosition\":{\"x\":0,\"y\":0},\"Level\":64,\"Unwrapped\":true}]" },
        { "two units on one cell", "FarmPoolSavegame.Farms[0].MergeAreas[0].MergeItems = [{\"GridPosition\":{\"x\":1,\"y\":1},\"Level\":2,\"Unwrapped\":true},{\"GridPosition\":{\"x\":1,\"y\":1},\"Level\":3,\"Unwrapped\":true}]" },
        { "a unit off its field", "FarmPoolSavegame.Farms[0].MergeAreas[0].MergeItems = [{\"GridPosition\":{\"x\":4,\"y\":0},\"Level\":1,\"Unwrapped\":true}]" },
        { "a unit above its field", "FarmPoolSavegame.Farms[0].MergeAreas[0].MergeItems = [{\"GridPosition\":{\"x\":0,\"y\":-1},\"Level\":1,\"Unwrapped\":true}]" },
    };

    /// <summary>A value that no play can produce is refused: the game plays the backup, and the file is kept aside untouched.</summary>
    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_savegame_that_no_play_can_produce_gives_way_to_the_backup(string what, string edit)
    {
        var played = PlayOnce(_folder);
        var bad = JObject.Parse(File.ReadAllText(MainPath));
        Apply(bad, edit);
        bad["Data"]!["SessionSavegame"]!["UniqueDaysPlayed"] = 8;
        var badText = bad.ToString(Newtonsoft.Json.Formatting.None);
        File.WriteAllText(MainPath, badText);

        using (var game = Playtest.Playtest.Start(_folder).Expect("SavegameCreationError"))
        {
            game.UntilPlaying();
            Assert.Equal(played, SavegameOf(game).Id);
            Assert.Equal(7, SavegameOf(game).Data.SessionSavegame.UniqueDaysPlayed);
            Assert.Contains("can't be played", Assert.Single(game.Host.MemoryLog.Errors), StringComparison.Ordinal);
        }

        Assert.Equal(badText, File.ReadAllText(Assert.Single(Directory.GetFiles(_folder, "*.unreadable"))));
        Assert.Equal(7, (int)JObject.Parse(File.ReadAllText(MainPath))["Data"]!["SessionSavegame"]!["UniqueDaysPlayed"]!);
        _ = what;
    }

    /// <summary>
    /// A game quit on its loading screen, before its farm has started, leaves both savegame files as they were: what it
    /// loaded is never written back before it has played, so a savegame that can't start can't take the files' place.
    /// </summary>
    [Fact]
    public void A_game_quit_before_its_farm_started_writes_neither_file()
    {
        PlayOnce(_folder);
        var before = new[] { MainPath, BackupPath }.Select(path => (File.ReadAllText(path), Written(path))).ToList();

        using (var game = Playtest.Playtest.Start(_folder))
        {
            game.Until(() => game.Game.ScopeOf(Quillmead.Game.Shell.Scenes.SceneIndex.Savegame) is not null, 10, "the savegame to load");
            Assert.False(game.IsPlaying);
        }

        Assert.Equal(before, new[] { MainPath, BackupPath }.Select(path => (File.ReadAllText(path), Written(path))));
    }

    /// <summary>
    /// A clock set ten years ahead and back leaves starts in the future; each counts as now, so no wait runs longer than
    /// its own duration.
    /// </summary>
    [Fact]
    public void A_start_in_the_future_counts_as_now()
    {
        PlayOnce(_folder);
        var future = DateTime.UtcNow.AddYears(10).Ticks;
        var edited = JObject.Parse(File.ReadAllText(MainPath));
        var barrier = edited.SelectToken("Data.FarmPoolSavegame.Farms[0].TileBarrierPoolSavegame.BarrierSavegames[0]")!;
        barrier["TilePos"] = new JObject { ["x"] = 2, ["y"] = 0 };
        barrier["IsUnlocking"] = (int)TileUnlockState.Unlocking;
        barrier["UnlockStarted"]!["Serialized"] = future;
        edited.SelectToken("Data.FarmPoolSavegame.Farms[0].AdBoostSavegame")!.Replace(JObject.FromObject(new { StartTimestamp = new { Serialized = future }, ActiveTime = 600, Factor = 2.0 }));
        edited.SelectToken("Data.ChestFeatureSavegame.FreeChestLastClaimedTimeStamp")!["Serialized"] = future;
        File.WriteAllText(MainPath, edited.ToString());
        File.Delete(BackupPath);

        using var game = Playtest.Playtest.StartPlaying(_folder);
        var now = game.Host.UtcNow.Ticks;
        var farm = SavegameOf(game).Data.FarmPoolSavegame.Farms[0];
        Assert.InRange(farm.TileBarrierPoolSavegame.BarrierSavegames[0].UnlockStarted.Serialized, 0, now);
        Assert.InRange(farm.AdBoostSavegame.StartTimestamp.Serialized, 0, now);
        Assert.InRange(SavegameOf(game).Data.ChestFeatureSavegame.FreeChestLastClaimedTimeStamp.Serialized, 0, now);

        // The first bought tile waits thirty seconds.
        game.Wait(31);
        Assert.Equal(TileUnlockState.UnlockFinished, farm.TileBarrierPoolSavegame.BarrierSavegames[0].IsUnlocking);
    }

    /// <summary>The player hears of what the load did: the farm came from the backup, began anew, or met a newer version.</summary>
    [Theory]
    [InlineData("main damaged", "Farm Restored", "Your last save couldn't be read", 1)]
    [InlineData("both damaged", "A New Farm", "so a new farm was started", 2)]
    [InlineData("main from a newer version", "Update the Game", "comes from a newer version", 1)]
    public void The_player_is_told_what_became_of_the_savegame(string how, string title, string body, int kept)
    {
        PlayOnce(_folder);
        var valid = File.ReadAllText(MainPath);
        File.WriteAllText(MainPath, how == "main from a newer version" ? valid.Replace("\"Version\":15", "\"Version\":16", StringComparison.Ordinal) : valid[..(valid.Length / 2)]);
        if (how == "both damaged")
            File.WriteAllText(BackupPath, "{ not a savegame");

        using var game = Playtest.Playtest.Start(_folder).Expect("SavegameVersionTooHigh").Expect("JsonParsing");
        game.UntilPlaying().Wait(1);

        var texts = PopupTexts(game);
        Assert.Contains(title, texts);
        var description = Assert.Single(texts, text => text.Contains(body, StringComparison.Ordinal));
        // Each file set aside is named, the main file's first.
        var keptAs = Directory.GetFiles(_folder, "*.unreadable").Select(path => Path.GetFileName(path)).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(kept, keptAs.Count);
        var named = keptAs.Select(name => description.IndexOf(name, StringComparison.Ordinal)).ToList();
        Assert.DoesNotContain(-1, named);
        Assert.Equal(named.Order(), named);
        Assert.Contains("OK", texts);
    }

    /// <summary>
    /// While the savegame can't be written the player is warned, again at most every five minutes; the first save that
    /// succeeds takes the warning away.
    /// </summary>
    [Fact]
    public void A_savegame_that_cannot_be_written_warns_every_few_minutes_until_a_save_succeeds()
    {
        PlayOnce(_folder);
        using var game = Playtest.Playtest.StartPlaying(_folder).Expect("Could not write the ");
        game.ClosePanels();
        // A folder where the new file is written first: every write of the main file fails, whoever runs the test.
        Directory.CreateDirectory(MainPath + ".tmp");

        game.Until(() => PopupTexts(game).Contains("Not Saved"), 70, "the warning");
        game.ClosePanels();
        game.Wait(4 * 60);
        Assert.DoesNotContain("Not Saved", PopupTexts(game));
        game.Until(() => PopupTexts(game).Contains("Not Saved"), 130, "the warning again");

        Directory.Delete(MainPath + ".tmp");
        game.Until(() => !PopupTexts(game).Contains("Not Saved"), 70, "the warning to go");
        Assert.True(File.GetLastWriteTimeUtc(MainPath) > DateTime.UtcNow.AddMinutes(-1));
    }

    private static List<string> PopupTexts(Playtest.Playtest game) =>
        game.Find<Quillmead.Game.UI.Popups.GenericPopupView>() is { IsActiveInHierarchy: true } popup
            ? [.. popup.Descendants().OfType<Quillmead.Engine.Text.Label>().Where(label => label.IsActiveInHierarchy).Select(label => label.Text)]
            : [];

    private static void Apply(JObject savegame, string edit)
    {
        var (path, value) = (edit[..edit.IndexOf(" = ", StringComparison.Ordinal)], edit[(edit.IndexOf(" = ", StringComparison.Ordinal) + 3)..]);
        var parent = (JContainer)savegame.SelectToken("Data." + path[..path.LastIndexOf('.')])!;
        var key = path[(path.LastIndexOf('.') + 1)..];
        var token = JToken.Parse(value);
        if (parent is JObject record)
            record[key] = token;
        else
            throw new ArgumentException($"{path} is not a field", nameof(edit));
    }

    private static DateTime Written(string path) => File.Exists(path) ? File.GetLastWriteTimeUtc(path) : DateTime.MinValue;

    private static void Restore(string path, (string Text, DateTime WrittenAt) file)
    {
        File.WriteAllText(path, file.Text);
        File.SetLastWriteTimeUtc(path, file.WrittenAt);
    }

    private static List<int> PlantLevelsIn(JObject savegame) =>
        [.. savegame.SelectToken("Data.FarmPoolSavegame.Farms[0].MergeAreas[0].MergeItems")!.Select(unit => (int)unit["Level"]!)];
}

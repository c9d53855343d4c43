/*
 * Takes savegame files through the whole load: the main file, then the backup, then a new game,
 * with migration and validation on the way. The tests put files into a SavegameHarness, call
 * LoadLocal and check the savegame that comes back, the logged errors and, for bad files, the
 * copies set aside. Damage and RepeatFarm make bad files out of valid JSON by replacing text, and
 * BadFiles pairs each kind of damage with the reason that its log line must begin with.
 */
using CsCheck;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Managers.Pool;
using Quillmead.Game.Shell.Savegame;

namespace Quillmead.Tests.Savegame;

public sealed class LoadChainTests
{
    private static string Fixture(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Savegame", "Fixtures", name));

    [Fact]
    public void A_version_one_savegame_goes_through_every_migration_and_loads()
    {
        // A debug build refuses keys that no record has, so an old key that a migration leaves
        // behind would fail this test.
        using var harness = new SavegameHarness(debugBuild: true);
        File.WriteAllText(harness.MainPath, Fixture("version-1.json"));

        var savegame = harness.Loader.LoadLocal();

        // An empty log shows that the old file itself was loaded, and not a new game in its place.
        Assert.Empty(harness.Log.Errors);
        Assert.Equal(("0f8fad5b-d9cb-469f-a165-70867728950e", 15), (savegame.Id, savegame.Version));
        var data = savegame.Data;
        Assert.Equal(new Dictionary<int, double> { [1] = 1234.5, [2] = 300 }, data.CashSavegame.Cash);
        var farm = Assert.Single(data.FarmPoolSavegame.Farms);
        Assert.Equal(1, farm.FarmId);
        Assert.Equal([GameAreaType.Plants, GameAreaType.Worker, GameAreaType.Transporter, GameAreaType.Animals], farm.MergeAreas.Select(a => a.Area));
        var plant = Assert.Single(farm.MergeAreas[0].MergeItems);
        Assert.Equal((1, 0, 3, true), (plant.GridPosition.X, plant.GridPosition.Y, plant.Level, plant.Unwrapped));
        Assert.Equal(6, farm.MergeAreas[0].LifetimePurchasedItems);
        Assert.Equal(4, farm.MergeAreas[3].PurchasedMergeTiles.Count);
        Assert.Equal(638100000000000000, farm.IdleSavegame.LastIdleCollectedTimeStamp.Serialized);
        Assert.True(farm.FarmTutorialSavegame.PlantProducedAtLeastOnce);
        Assert.Equal(5, farm.BuildingArea.BuildingPoolSavegame.BuildingSavegames.Count);
        Assert.All(farm.BuildingArea.BuildingPoolSavegame.BuildingSavegames, b => Assert.Equal(0, b.Level));
        Assert.Equal(4, farm.TileBarrierPoolSavegame.BarrierSavegames.Count);

        var managers = data.ManagerPoolSavegame;
        Assert.Equal([100, 1100, 2100, 3100], managers.Managers.Select(m => m.Id));
        Assert.Equal([1, 0, 1, 0], managers.Managers.Select(m => m.ManagerLevel));
        var assignment = Assert.Single(managers.Assignments);
        Assert.Equal((100, 1, GameAreaType.Plants), (assignment.ManagerId, assignment.FarmId, assignment.Area));
        Assert.Equal([true, false, false, false], managers.AreaTutorials.Select(t => t.IsUnlocked));
        Assert.All(managers.Managers, m => Assert.Equal(ManagerEffectState.Ready, m.EffectState));
        Assert.Equal(2, data.SessionSavegame.UniqueDaysPlayed);
        Assert.Equal(DateTime.MinValue, data.PersonalizedAdsSavegame.LastShownTimestamp);
        Assert.Empty(data.IapSavegame.PermanentBoostPurchasedForFarmIds);
    }

    [Fact]
    public void A_first_start_makes_a_new_game_and_logs_nothing()
    {
        using var harness = new SavegameHarness();
        var savegame = harness.Loader.LoadLocal();
        Assert.Equal(15, savegame.Version);
        Assert.Empty(harness.Log.Errors);

        // A known id means that a savegame once existed, so the missing main file and the missing
        // backup are now logged, one line each. The two lines also show that the load before wrote
        // neither file.
        harness.Preferences.SavegameId = "known";
        harness.Loader.LoadLocal();
        Assert.Equal(["NoFile Could not find the savegame file.", "NoFile Could not find the savegame file."], harness.Log.Errors);
    }

    /// <summary>
    /// The reason depends on what is wrong: text that isn't JSON fails in parsing, version 16 is
    /// refused for its number, and JSON that parses but has missing, repeated or mistyped data
    /// fails when the savegame is built from it.
    /// </summary>
    public static TheoryData<string, LoadErrorReason> BadFiles => new()
    {
        { "truncated", LoadErrorReason.JsonParsing },
        { "empty", LoadErrorReason.EmptyJsonString },
        { "garbage", LoadErrorReason.JsonParsing },
        { "too new", LoadErrorReason.SavegameVersionTooHigh },
        { "no cash for the current farm", LoadErrorReason.SavegameCreationError },
        { "no cash for another owned farm", LoadErrorReason.SavegameCreationError },
        { "missing section", LoadErrorReason.SavegameCreationError },
        { "repeated farm", LoadErrorReason.SavegameCreationError },
        { "repeated area", LoadErrorReason.SavegameCreationError },
        { "no record for the current farm", LoadErrorReason.SavegameCreationError },
        { "wrong type", LoadErrorReason.SavegameCreationError },
    };

    /// <summary>
    /// The patterns must match the compact text that ToJson writes for a new game, down to key
    /// order and number form. If that form changes, Replace finds nothing and returns the valid
    /// text, and the tests then fail because no error is logged.
    /// </summary>
    private static string Damage(string valid, string how) => how switch
    {
        "truncated" => valid[..(valid.Length / 2)],
        "empty" => "",
        "garbage" => "\u0001\u0002 not a savegame",
        "too new" => valid.Replace("\"Version\":15", "\"Version\":16"),
        "no cash for the current farm" => valid.Replace("\"Cash\":{\"1\":300.0,\"2\":300.0}", "\"Cash\":{\"2\":300.0}"),
        "missing section" => valid.Replace("\"ChestFeatureSavegame\":{\"FreeChestLastClaimedTimeStamp\":{\"Serialized\":0}},", ""),
        "no cash for another owned farm" => RepeatFarm(valid, secondId: 2).Replace("\"Cash\":{\"1\":300.0,\"2\":300.0}", "\"Cash\":{\"1\":300.0}"),
        "repeated farm" => RepeatFarm(valid),
        "repeated area" => valid.Replace("{\"Area\":3,\"MergeItems\"", "{\"Area\":2,\"MergeItems\""),
        "no record for the current farm" => valid.Replace("\"CurrentFarmId\":1", "\"CurrentFarmId\":2"),
        "wrong type" => valid.Replace("\"SuperCash\":0.0", "\"SuperCash\":\"lots\""),
        _ => throw new ArgumentOutOfRangeException(nameof(how)),
    };

    /// <summary>
    /// Puts a copy of the farm list's content behind itself. With the default id the list holds
    /// farm 1 twice; with secondId 2 it holds farms 1 and 2, which makes farm 2 an owned farm whose
    /// cash can then be taken away. Both markers must occur in the text.
    /// </summary>
    private static string RepeatFarm(string valid, int secondId = 1)
    {
        var start = valid.IndexOf("\"Farms\":[", StringComparison.Ordinal) + "\"Farms\":[".Length;
        // A farm has arrays of its own, so the end of the list is found by the key that follows it
        // and not by the first closing bracket.
        var end = valid.IndexOf("]},\"ProgressSavegame\"", StringComparison.Ordinal);
        var farm = valid[start..end];
        return valid[..start] + farm + "," + farm.Replace("\"FarmId\":1", $"\"FarmId\":{secondId}") + valid[end..];
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_main_file_falls_back_to_the_backup_and_is_kept_aside(string how, LoadErrorReason reason)
    {
        using var harness = new SavegameHarness();
        var good = harness.Factory.CreateNew();
        var valid = harness.Parser.ToJson(good);
        var damaged = Damage(valid, how);
        File.WriteAllText(harness.MainPath, damaged);
        File.WriteAllText(harness.BackupPath, valid);

        var loaded = harness.Loader.LoadLocal();

        // A new game would have an id of its own, so the equal id proves that the backup was
        // loaded.
        Assert.Equal(good.Id, loaded.Id);
        Assert.StartsWith(reason.ToString(), Assert.Single(harness.Log.Errors));
        AssertKeptAside(harness, "savegame.json", damaged);
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_backup_with_no_main_file_ends_in_a_new_game(string how, LoadErrorReason reason)
    {
        using var harness = new SavegameHarness();
        // The known id makes the missing main file count as an error, which gives the first of the
        // two log lines checked below.
        harness.Preferences.SavegameId = "known";
        var valid = harness.Parser.ToJson(harness.Factory.CreateNew());
        var damaged = Damage(valid, how);
        File.WriteAllText(harness.BackupPath, damaged);

        var loaded = harness.Loader.LoadLocal();

        Assert.Equal(15, loaded.Version);
        Assert.NotNull(loaded.Data.FarmPoolSavegame);
        Assert.Equal(2, harness.Log.Errors.Count);
        Assert.StartsWith("NoFile", harness.Log.Errors[0]);
        Assert.StartsWith(reason.ToString(), harness.Log.Errors[1]);
        AssertKeptAside(harness, "savegame_bkp.json", damaged);
    }

    /// <summary>The rows of every shipped level table.</summary>
    private const int LevelTableLength = 63;

    /// <summary>
    /// Checks that exactly one copy was set aside, under the damaged file's name and with its text
    /// unchanged. An empty file has nothing worth keeping, so no copy is expected for it.
    /// </summary>
    private static void AssertKeptAside(SavegameHarness harness, string name, string content)
    {
        var copies = harness.UnreadableCopies();
        if (content.Length == 0)
        {
            Assert.Empty(copies);
            return;
        }
        var copy = Assert.Single(copies);
        // The time in the name is a constant, so it must come from a clock that the harness sets
        // and not from the system.
        Assert.Equal($"{name}.20250304T050607Z.unreadable", copy);
        Assert.Equal(content, File.ReadAllText(Path.Combine(harness.Folder, copy)));
    }

    [Fact]
    public void A_migration_that_fails_names_the_versions()
    {
        using var harness = new SavegameHarness();
        // Gives one manager an area 7 that doesn't exist. The pattern has spaces after the colons
        // because the fixture is spaced that way, unlike the text from ToJson.
        File.WriteAllText(harness.MainPath, Fixture("version-1.json").Replace("\"Area\": 2, \"ManagerLevel\": 2", "\"Area\": 7, \"ManagerLevel\": 2"));
        harness.Loader.LoadLocal();
        var error = Assert.Single(harness.Log.Errors);
        // The message names the whole span from 1 to 15 and not the single step that failed.
        Assert.StartsWith("MigrationError Migration failed while migrating from version 1 to 15.", error);
        Assert.Contains("No area with id 7", error);
    }

    [Fact]
    public void Randomly_damaged_savegames_never_break_the_chain()
    {
        using var harness = new SavegameHarness();
        var valid = harness.Parser.ToJson(harness.Factory.CreateNew());
        var migrated = Fixture("version-1.json");
        // A sample picks a new or a version 1 savegame, a position, a length of 1 to 40 to cut,
        // and up to 6 characters to insert; an insert of none makes it a plain deletion.
        var damage = Gen.Select(Gen.Bool.Select(b => b ? valid : migrated), Gen.Int[0, 1 << 20], Gen.Int[1, 40], Gen.Char.Array[0, 6].Select(c => new string(c)));

        // One thread: every sample writes the same two files and loads them through the same loader.
        damage.Sample((source, at, length, insert) =>
        {
            // The remainder brings any position into the text, and the cut stops at its end. For a
            // text of 1000 characters, position 2990 becomes 990 and a length of 40 becomes 10.
            var start = at % source.Length;
            var cut = Math.Min(length, source.Length - start);
            var text = source[..start] + insert + source[(start + cut)..];
            File.WriteAllText(harness.MainPath, text);
            // Both files get the same damage, so the backup can't rescue the load: the result
            // comes from the damaged text or is a new game.
            File.WriteAllText(harness.BackupPath, text);
            var savegame = harness.Loader.LoadLocal();
            Assert.NotNull(savegame);
            // Some cuts leave text that still loads with other values, so the result is put
            // through the validator as well, with 63 rows given for any level table it asks about.
            SavegameValidator.Validate(savegame, (_, _) => LevelTableLength);
        }, iter: 300, threads: 1);
    }
}

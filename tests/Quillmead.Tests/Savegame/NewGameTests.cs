/*
 * Fixes the written form of a new savegame and how it reads back. The JSON of a new game is
 * compared with a stored fixture, with its own text after a round trip through Create and ToJson,
 * and with a second new game. Reason turns the promise that Create returns into a plain value to
 * compare.
 */
using Quillmead.Game.Shell.Savegame;
using Quillmead.Tests.Promises;

namespace Quillmead.Tests.Savegame;

public sealed class NewGameTests
{
    /// <summary>
    /// TrimEnd drops a line break at the end of the fixture, which the written JSON doesn't have.
    /// </summary>
    private static string Fixture(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Savegame", "Fixtures", name)).TrimEnd();

    [Fact]
    public void A_new_game_is_written_with_the_keys_order_and_number_forms_of_the_format()
    {
        using var harness = new SavegameHarness();
        var savegame = harness.Factory.CreateNew();
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", savegame.Id);

        // The id is new for every game, so it is swapped for the fixed text that the fixture has
        // in its place.
        var json = harness.Parser.ToJson(savegame).Replace(savegame.Id, "ID");
        Assert.Equal(Fixture("new-game.json"), json);
    }

    [Fact]
    public void A_new_game_reads_back_as_it_was_written_and_two_new_games_differ_only_in_id()
    {
        using var harness = new SavegameHarness(debugBuild: true);
        var first = harness.Factory.CreateNew();
        var second = harness.Factory.CreateNew();
        Assert.NotEqual(first.Id, second.Id);

        var json = harness.Parser.ToJson(first);
        // The debug harness refuses unknown keys, so this also proves that every key written is
        // known to the reader.
        var loaded = harness.Factory.Create(new SavegameJsonObject { Version = 15, JsonString = json });
        Assert.Equal(json, harness.Parser.ToJson(Outcome.ValueOf(loaded)));
        Assert.Equal(json.Replace(first.Id, second.Id), harness.Parser.ToJson(second));
        Assert.DoesNotContain("null", json);
    }

    [Fact]
    public void Debug_reading_refuses_a_key_that_no_record_has_and_release_reading_skips_it()
    {
        using var release = new SavegameHarness();
        using var debug = new SavegameHarness(debugBuild: true);
        // Adds a key "Gems" beside a real one, so the text stays valid JSON and only the unknown
        // key can cause a refusal.
        var json = release.Parser.ToJson(release.Factory.CreateNew()).Replace("\"SuperCash\":0.0", "\"SuperCash\":0.0,\"Gems\":3");

        Assert.Equal(LoadErrorReason.SavegameCreationError, Reason(debug.Factory.Create(new SavegameJsonObject { Version = 15, JsonString = json })));
        Assert.Null(Reason(release.Factory.Create(new SavegameJsonObject { Version = 15, JsonString = json })));
    }

    /// <summary>
    /// Gives the reason of a rejected promise, or null when it wasn't rejected by the time Then
    /// returns, so it needs a promise that has already settled.
    /// </summary>
    internal static LoadErrorReason? Reason(Quillmead.Promises.IPromise<Game.Shell.Savegame.Savegame, ILoadError> promise)
    {
        LoadErrorReason? reason = null;
        promise.Then(_ => { }, e => reason = e.Reason);
        return reason;
    }
}

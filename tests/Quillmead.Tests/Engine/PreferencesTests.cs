/*
 * Tests Preferences on a temporary folder, where opening a second instance plays the part of a
 * restart, since it can only know what reached the file. Values change in memory first. Flush
 * writes them at once, Save leaves the writing to a worker, and SaveOnPauseAndQuit ties the
 * writing to the game loop. New contents are written to a .tmp file that is then renamed over the
 * old one, and several tests check that no such file is left over.
 */
using Microsoft.Extensions.Time.Testing;
using Quillmead.Engine.Platform;
using Quillmead.Engine.Timing;

namespace Quillmead.Tests.Engine;

public sealed class PreferencesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("quillmead-prefs-").FullName;
    /// <summary>
    /// A clock that stands still, so the name given to a damaged file can be known in advance.
    /// </summary>
    private readonly FakeTimeProvider _time = new(new DateTimeOffset(2031, 5, 6, 7, 8, 9, TimeSpan.Zero));

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string FilePath => Path.Combine(_folder, Preferences.FileName);

    [Fact]
    public void Values_survive_a_restart_as_the_kind_they_were_stored_as()
    {
        var prefs = new Preferences(_folder, _time);
        prefs.SetInt("Audio.MusicMuted", 2);
        prefs.SetFloat("Zoom", 1.5f);
        // A whole number stored as a float must still be a float after reading, which is why
        // asking for it as an int gives the default below.
        prefs.SetFloat("Whole", 3f);
        prefs.SetString("SavegameId", "abc \"quoted\" ü");
        prefs.SetBool("Flag", true);
        prefs.SetString("Gone", "x");
        prefs.DeleteKey("Gone");
        prefs.Flush();

        var again = new Preferences(_folder, _time);
        Assert.Equal(["Audio.MusicMuted", "Flag", "SavegameId", "Whole", "Zoom"], again.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(2, again.GetInt("Audio.MusicMuted"));
        // Any stored int but zero reads as true, here a 2.
        Assert.True(again.GetBool("Audio.MusicMuted"));
        Assert.Equal(1.5f, again.GetFloat("Zoom"));
        Assert.Equal(3f, again.GetFloat("Whole"));
        // Reading a value as another kind gives the default passed in, or null for a string, and
        // doesn't convert it.
        Assert.Equal(-1, again.GetInt("Whole", -1));
        Assert.Equal("abc \"quoted\" ü", again.GetString("SavegameId"));
        Assert.Equal(7, again.GetInt("SavegameId", 7));
        Assert.Null(again.GetString("Zoom"));
        Assert.False(again.HasKey("Gone"));
        // A bool is stored as the int 1 or 0.
        Assert.Equal(1, again.GetInt("Flag"));
    }

    [Fact]
    public void Save_replaces_the_file_whole_and_leaves_no_temporary_behind()
    {
        var prefs = new Preferences(_folder, _time);
        prefs.SetString("A", new string('a', 10_000));
        prefs.Flush();

        // A reader that opened the old file still reads all of it: the new one came in by rename, not by rewriting.
        using (var old = new StreamReader(new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete)))
        {
            // The reader above shares deletion as well, without which Windows would refuse to
            // rename a file over the one it holds open. Its text is long, so a file rewritten in
            // place would show.
            prefs.SetString("A", "short");
            prefs.Flush();
            Assert.Contains(new string('a', 10_000), old.ReadToEnd(), StringComparison.Ordinal);
        }

        Assert.Equal([Preferences.FileName], Directory.GetFiles(_folder).Select(Path.GetFileName));
        Assert.Equal("short", new Preferences(_folder, _time).GetString("A"));

        // A crash between writing the temporary and the rename leaves the last good file in force.
        File.WriteAllText(FilePath + ".tmp", "{ \"A\": \"half");
        // The half-written .tmp file is not read at start, so the value is still the last one
        // renamed into place.
        Assert.Equal("short", new Preferences(_folder, _time).GetString("A"));
    }

    /// <summary>
    /// The cases are a file cut short, an array at the top, a nested object, a JSON true (bools are
    /// stored as ints), text after the end, and NUL characters.
    /// </summary>
    [Theory]
    [InlineData("{ \"A\": 1, ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"A\": { \"B\": 1 } }")]
    [InlineData("{ \"A\": true }")]
    [InlineData("{ \"A\": 1 } trailing")]
    [InlineData("\0\0\0\0")]
    public void A_damaged_file_is_set_aside_and_the_game_starts_with_defaults(string damaged)
    {
        File.WriteAllText(FilePath, damaged);
        var log = new List<string>();
        var prefs = new Preferences(_folder, _time, log.Add);

        Assert.Empty(prefs.Keys);
        Assert.Equal(5, prefs.GetInt("A", 5));
        // The stamp is the fake clock's time, 2031-05-06 07:08:09.
        var aside = Path.Combine(_folder, "preferences.json.damaged-20310506-070809");
        Assert.Equal(damaged, File.ReadAllText(aside));
        // The damaged file is moved and not copied, which clears the name for the next write.
        Assert.False(File.Exists(FilePath));
        Assert.Contains(aside, Assert.Single(log), StringComparison.Ordinal);

        prefs.SetInt("A", 1);
        prefs.Flush();
        Assert.Equal(1, new Preferences(_folder, _time).GetInt("A"));
    }

    [Fact]
    public void The_game_flushes_at_pause_and_quit()
    {
        // An exception the loop catches in a handler fails the test here instead of passing
        // unseen.
        using var loop = new GameLoop(() => DateTime.UtcNow, e => Assert.Fail(e.ToString()));
        var prefs = new Preferences(_folder, _time);
        using var saving = prefs.SaveOnPauseAndQuit(loop);

        prefs.SetInt("A", 1);
        loop.SetPaused(true);
        Assert.Equal(1, new Preferences(_folder, _time).GetInt("A"));
        prefs.SetInt("A", 2);
        loop.SetPaused(false);
        // Resuming writes nothing, so the disk still holds the 1 from the pause, and the 2 gets
        // there only at quit.
        Assert.Equal(1, new Preferences(_folder, _time).GetInt("A"));
        loop.RaiseQuit();
        Assert.Equal(2, new Preferences(_folder, _time).GetInt("A"));
    }

    [Fact]
    public void Quick_saves_go_to_disk_later_on_a_worker_in_one_write_with_the_last_values()
    {
        var prefs = new Preferences(_folder, _time);
        for (var i = 1; i <= 200; i++)
        {
            prefs.SetInt("Sequence", i);
            prefs.Save();
        }

        // Nothing was written by the caller: the file comes from the worker, with the last value set.
        Assert.False(File.Exists(FilePath));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Each round opens the file afresh. The fake clock never moves in this test, so the
        // worker's write can't depend on it, and the limit below is in real time.
        while (new Preferences(_folder, _time).GetInt("Sequence") != 200)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "the worker never wrote the preferences");
            Thread.Sleep(10);
        }

        Assert.Equal([Preferences.FileName], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    /// <summary>A write that fails is said once, leaves no temporary behind, and the values go out with the next write that can.</summary>
    [Fact]
    public void A_write_that_fails_is_reported_once_and_the_values_wait_for_the_next()
    {
        var log = new List<string>();
        var prefs = new Preferences(_folder, _time, log.Add);
        // A folder in the temporary file's place: every write fails, whoever runs the test.
        Directory.CreateDirectory(FilePath + ".tmp");
        // Three failed writes must give a single line in the log.
        for (var i = 1; i <= 3; i++)
        {
            prefs.SetInt("A", i);
            prefs.Flush();
        }

        Assert.Contains("couldn't be written", Assert.Single(log), StringComparison.Ordinal);
        Assert.False(File.Exists(FilePath));

        Directory.Delete(FilePath + ".tmp");
        // Nothing was set since the last failure, so this writes only because the failed values
        // were still waiting.
        prefs.Flush();
        Assert.Equal(3, new Preferences(_folder, _time).GetInt("A"));
        Assert.Equal([Preferences.FileName], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }
}

/*
 * Checks how a savegame reaches the disk: AtomicFileWriter replaces a file whole,
 * LocalSavegameFileWriter writes the main and backup files, and SavegameScheduler decides when
 * each saver runs. Each test builds its own SavegameHarness, so folder, clock and log are not
 * shared between tests. Time moves only when a test advances the harness clock, and pause, quit
 * and farm start are pushed in as observables. RecordingWriter takes the file writer's place in
 * front of the savers and notes the order of the writes in a list, which the scheduler tests
 * compare.
 */
using Quillmead.Game.Shell.Savegame;
using R3;
using SavegameRoot = Quillmead.Game.Shell.Savegame.Savegame;

namespace Quillmead.Tests.Savegame;

public sealed class SaveTests
{
    /// <summary>
    /// Passes bytes on to inner until failAfter of them have gone through, then throws as a full
    /// disk would. Stream's span, single-byte and async writes end up in the array overload, so
    /// they count too. Disposing this wrapper doesn't close inner.
    /// </summary>
    private sealed class FailingStream(Stream inner, int failAfter) : Stream
    {
        private int _written;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position { get => inner.Position; set => inner.Position = value; }

        public override void Write(byte[] buffer, int offset, int count)
        {
            // With failAfter 10, one write of 1000 bytes passes 10 on and throws; two writes of 6
            // pass 6, then 4, and the second throws. A write that ends exactly on the limit
            // succeeds, and the next non-empty one fails with nothing passed on.
            var part = Math.Min(count, failAfter - _written);
            inner.Write(buffer, offset, part);
            _written += part;
            if (part < count)
                throw new IOException("disk full");
        }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }

    [Fact]
    public void A_write_that_fails_midway_leaves_the_old_file_whole()
    {
        using var harness = new SavegameHarness();
        File.WriteAllText(harness.MainPath, "old savegame");
        var writer = new AtomicFileWriter(stream => new FailingStream(stream, failAfter: 10));

        Assert.Throws<IOException>(() => writer.Write(harness.MainPath, new string('x', 1000)));

        Assert.Equal("old savegame", File.ReadAllText(harness.MainPath));
        // The listing catches a half-written temporary file left beside the old one, which the
        // content check alone would miss.
        Assert.Equal(["savegame.json"], Directory.GetFiles(harness.Folder).Select(Path.GetFileName));
    }

    [Fact]
    public void The_files_are_written_on_their_schedule_and_both_at_pause()
    {
        using var harness = new SavegameHarness();
        var savegame = harness.Factory.CreateNew();
        // The test doesn't create the subfolder "new", so saving into it also covers a data folder
        // that isn't there yet.
        var files = new LocalSavegameFileWriter(new SavegamePathProvider(Path.Combine(harness.Folder, "new")), new AtomicFileWriter(), harness.Keeper);
        var writes = new List<string>();
        var recording = new RecordingWriter(files, writes);
        var pause = new Subject<Unit>();
        // The quit never comes, and Observable.Return reports the farm as started on subscription,
        // so the timers may write from the beginning.
        using var scheduler = new SavegameScheduler(
            [new LocalSaver(harness.Parser, recording, 60), new BackupSaver(harness.Parser, recording, 60)],
            savegame, pause, Observable.Never<Unit>(), Observable.Return(Unit.Default), harness.Time, harness.Log);
        var signals = 0;
        scheduler.OnBeforeSaving.Subscribe(_ => signals++);

        // Five steps of 30 s: main falls due at 30, 90 and 150 s, the backup at 60 and 120 s. Both
        // have an interval of 60, offset by half, so a timer never writes both at once.
        for (var second = 0; second < 150; second += 30)
            harness.Time.Advance(TimeSpan.FromSeconds(30));
        Assert.Equal(["main", "backup", "main", "backup", "main"], writes);
        Assert.Equal(0, signals);

        writes.Clear();
        pause.OnNext(Unit.Default);
        Assert.Equal(["main", "backup"], writes);
        // One signal covers both files of a pause, while the five timed saves above raised none.
        Assert.Equal(1, signals);
        Assert.Equal(harness.Parser.ToJson(savegame), File.ReadAllText(Path.Combine(harness.Folder, "new", "savegame_bkp.json")));

        scheduler.Suspend();
        writes.Clear();
        pause.OnNext(Unit.Default);
        harness.Time.Advance(TimeSpan.FromSeconds(120));
        Assert.Empty(writes);
        // The pause and the four timer slots in 120 s wrote nothing; Resume makes up for them with
        // one write of each file, not one per missed slot.
        scheduler.Resume();
        Assert.Equal(["main", "backup"], writes);
    }

    /// <summary>A savegame that the game fails to start its farm on is never written over the files it came from.</summary>
    [Fact]
    public void Nothing_is_written_on_a_timer_a_pause_or_the_quit_before_the_farm_has_started()
    {
        using var harness = new SavegameHarness();
        var writes = new List<string>();
        var recording = new RecordingWriter(null, writes);
        var pause = new Subject<Unit>();
        var quit = new Subject<Unit>();
        var farmStarted = new Subject<Unit>();
        using var scheduler = new SavegameScheduler(
            [new LocalSaver(harness.Parser, recording, 60), new BackupSaver(harness.Parser, recording, 60)],
            harness.Factory.CreateNew(), pause, quit, farmStarted, harness.Time, harness.Log);
        var outcomes = new List<bool>();
        scheduler.OnWritten.Subscribe(write => outcomes.Add(write.Succeeded));

        harness.Time.Advance(TimeSpan.FromSeconds(600));
        pause.OnNext(Unit.Default);
        quit.OnNext(Unit.Default);
        Assert.Empty(writes);

        // The twenty timer slots, the pause and the quit before this point are not caught up: the
        // list holds only the next pause's two writes and the main save 30 s later.
        farmStarted.OnNext(Unit.Default);
        pause.OnNext(Unit.Default);
        harness.Time.Advance(TimeSpan.FromSeconds(30));
        Assert.Equal(["main", "backup", "main"], writes);
        Assert.Equal([true, true, true], outcomes);
    }

    [Fact]
    public void A_failed_main_write_is_logged_and_the_backup_is_still_written()
    {
        using var harness = new SavegameHarness();
        var writes = new List<string>();
        var failing = new RecordingWriter(null, writes, failMain: true);
        using var scheduler = new SavegameScheduler(
            [new LocalSaver(harness.Parser, failing, 60), new BackupSaver(harness.Parser, failing, 60)],
            harness.Factory.CreateNew(), Observable.Never<Unit>(), Observable.Never<Unit>(), Observable.Return(Unit.Default), harness.Time, harness.Log);

        // Main fails in SaveAll and again at 30 and 90 s, which makes the three errors; the backup
        // succeeds in SaveAll and at 60 s.
        scheduler.SaveAll();
        harness.Time.Advance(TimeSpan.FromSeconds(90));

        Assert.Equal(["backup", "backup"], writes);
        Assert.Equal(3, harness.Log.Errors.Count);
    }

    [Fact]
    public void A_held_file_that_can_not_be_moved_aside_is_not_written_until_it_can_be_kept()
    {
        using var harness = new SavegameHarness(move: (_, _) => throw new IOException("in use"));
        harness.Preferences.SavegameId = "known";
        var old = harness.Parser.ToJson(harness.Factory.CreateNew());
        File.WriteAllText(harness.MainPath, old);
        var files = new LocalSavegameFileWriter(harness.Paths, new AtomicFileWriter(), harness.Keeper);

        // The lock makes a valid file unreadable, so LoadLocal comes back with a new savegame
        // under another id. Writing that over main must be refused while the old file has no kept
        // copy; the backup isn't held and is written as usual.
        using (new FileStream(harness.MainPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            var loaded = harness.Loader.LoadLocal();
            Assert.NotEqual(loaded.Id, harness.Parser.FromJson<SavegameRoot>(old).Id);
            Assert.Throws<IOException>(() => files.WriteSavegame(harness.Parser.ToJson(loaded)));
            files.WriteBackup("backup");
        }

        Assert.Equal(old, File.ReadAllText(harness.MainPath));
        Assert.Equal("backup", File.ReadAllText(harness.BackupPath));
        // The injected move still throws, so the old text has to be kept by some other way than
        // that rename, and before "new" replaces it.
        files.WriteSavegame("new");
        Assert.Equal("new", File.ReadAllText(harness.MainPath));
        Assert.Equal(old, File.ReadAllText(Path.Combine(harness.Folder, Assert.Single(harness.UnreadableCopies()))));
    }

    private sealed class RecordingWriter(ISavegameFileWriter? inner, List<string> writes, bool failMain = false) : ISavegameFileWriter
    {
        public void WriteSavegame(string text)
        {
            // Not an IOException, so the scheduler has to survive this type of failure as well.
            // Thrown before the list is touched, it leaves no "main" entry.
            if (failMain)
                throw new UnauthorizedAccessException("read-only");
            inner?.WriteSavegame(text);
            writes.Add("main");
        }

        public void WriteBackup(string text)
        {
            inner?.WriteBackup(text);
            writes.Add("backup");
        }
    }
}

/*
 * Checks that one data folder serves one running copy, and that a folder which can't be used is
 * reported as such. Some tests call InstanceLock.TryAcquire directly; others run the program's
 * Main in this process through RunProgram, which collects the message box texts. The Linux-only
 * tests use chattr and flock to set up a folder without room for new files and a lock held by
 * another process. The tests work in _folder, which Dispose deletes, so locks and file flags on it
 * must be released first.
 */
using System.Diagnostics;
using Quillmead.Desktop;

namespace Quillmead.Tests.Desktop;

[Collection(SdlCollection.Name)]
public sealed class InstanceLockTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so every test has a folder of its own. Only the
    /// path is chosen here; TryAcquire or the test itself creates the folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quillmead-lock-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_second_copy_is_refused_until_the_first_lets_go()
    {
        Assert.Equal(InstanceLock.Outcome.Acquired, InstanceLock.TryAcquire(_folder, out var first, out _));
        Assert.Equal(InstanceLock.Outcome.HeldByAnother, InstanceLock.TryAcquire(_folder, out var second, out _));
        Assert.Null(second);

        first!.Dispose();

        Assert.Equal(InstanceLock.Outcome.Acquired, InstanceLock.TryAcquire(_folder, out var third, out _));
        third!.Dispose();
    }

    [Fact]
    public void A_second_program_says_so_in_a_message_box_and_touches_no_file()
    {
        Assert.Equal(InstanceLock.Outcome.Acquired, InstanceLock.TryAcquire(_folder, out var first, out _));
        using (first)
        {
            // Taken while the first lock is held, so the later comparison shows only what the
            // refused program did. Exit code 3 means that the lock is taken; an unwritable folder
            // gives 4.
            var before = Snapshot();

            var (code, shown) = RunProgram();

            Assert.Equal(3, code);
            Assert.Equal([$"Quillmead: another copy of Quillmead is already using {_folder}"], shown);
            Assert.Equal(before, Snapshot());
        }
    }

    /// <summary>
    /// A folder that takes no new file still lets the lock file of an earlier run open for writing; the program must find
    /// that out before the game fails on its first write.
    /// </summary>
    [Fact]
    public void A_folder_that_takes_no_new_files_is_refused_even_with_an_old_lock_file_in_it()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux() && File.Exists("/usr/bin/chattr"), "needs chattr(1) to make a folder that even root can't write");
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, InstanceLock.FileName), "");
        // An immutable folder refuses new entries to every user, while the files already in it stay writable.
        if (!Run("/usr/bin/chattr", "+i", _folder))
            Assert.Skip("the file system takes no immutable flag");
        try
        {
            var (code, shown) = RunProgram();

            Assert.Equal(4, code);
            Assert.StartsWith($"Quillmead: the data folder {_folder} can't be written", Assert.Single(shown), StringComparison.Ordinal);
            // The old lock file must be the only file left, so the attempt to write leaves nothing
            // behind.
            Assert.Equal([InstanceLock.FileName], Directory.GetFiles(_folder).Select(Path.GetFileName));
        }
        finally
        {
            // The flag has to come off even after a failure, or Dispose could not delete the
            // folder.
            Run("/usr/bin/chattr", "-i", _folder);
        }
    }

    /// <summary>
    /// ShowMessageBox is static, so the old handler is put back even when Main throws. The returned
    /// list is the one Main's messages were added to.
    /// </summary>
    private (int Code, List<string> Shown) RunProgram()
    {
        var shown = new List<string>();
        var showMessageBox = global::Quillmead.Desktop.Program.ShowMessageBox;
        global::Quillmead.Desktop.Program.ShowMessageBox = shown.Add;
        try
        {
            return (global::Quillmead.Desktop.Program.Main(["--data-dir", _folder]), shown);
        }
        finally
        {
            global::Quillmead.Desktop.Program.ShowMessageBox = showMessageBox;
        }
    }

    /// <summary>
    /// Only exit code 0 counts as success. A file system that doesn't know the flag gives false,
    /// which the test turns into a skip.
    /// </summary>
    private static bool Run(string program, params string[] arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(program, arguments) { RedirectStandardError = true })!;
        process.WaitForExit();
        return process.ExitCode == 0;
    }

    [Fact]
    public void A_killed_holder_leaves_no_lock_behind()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux() && File.Exists("/usr/bin/flock"), "needs flock(1) to hold the lock from another process");
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, InstanceLock.FileName);
        // flock(1) takes the same kind of lock as the game, from a process that can be killed outright.
        using var holder = Process.Start("/usr/bin/flock", ["--exclusive", "--close", path, "sleep", "60"]);
        try
        {
            // The other process needs time to start, hence the polling. If Outcome holds the lock
            // for a moment, flock simply waits for it, as it does by default.
            Assert.True(Poll(() => Outcome() == InstanceLock.Outcome.HeldByAnother), "the other process never took the lock");
        }
        finally
        {
            holder.Kill(entireProcessTree: true);
            holder.WaitForExit();
        }

        // The file outlives the killed process while the lock does not, so the file's mere
        // presence must not count as a held lock.
        Assert.True(File.Exists(path));
        Assert.True(Poll(() => Outcome() == InstanceLock.Outcome.Acquired), "the lock outlived its holder");
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_not_writable()
    {
        Directory.CreateDirectory(_folder);
        var file = Path.Combine(_folder, "a-file");
        File.WriteAllText(file, "");

        // A path below a regular file can't become a folder for any user, root included, so this
        // case needs no special permissions.
        Assert.Equal(InstanceLock.Outcome.NotWritable, InstanceLock.TryAcquire(Path.Combine(file, "data"), out var instanceLock, out var reason));
        Assert.Null(instanceLock);
        Assert.False(string.IsNullOrEmpty(reason));
    }

    // Lets go at once of a lock it took, so that the other process can have it.
    private InstanceLock.Outcome Outcome()
    {
        var outcome = InstanceLock.TryAcquire(_folder, out var instanceLock, out _);
        instanceLock?.Dispose();
        return outcome;
    }

    /// <summary>
    /// Sorted because GetFiles promises no order. Any change of name, length or write time makes
    /// two snapshots differ.
    /// </summary>
    private string[] Snapshot() =>
        [.. Directory.GetFiles(_folder).Order().Select(f => $"{Path.GetFileName(f)} {new FileInfo(f).Length} {File.GetLastWriteTimeUtc(f):O}")];

    /// <summary>
    /// Tests the condition at once and then about every 20 milliseconds. After ten seconds it
    /// returns false, and the caller's assertion explains the failure.
    /// </summary>
    private static bool Poll(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (condition())
                return true;
            Thread.Sleep(20);
        }

        return false;
    }

    /// <summary>
    /// A test that was skipped early may never have made the folder.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }
}

using System.Diagnostics;
using Quillmead.Desktop;

namespace Quillmead.Tests.Desktop;

public sealed class InstanceLockTests : IDisposable
{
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
    public void A_second_program_says_so_and_touches_no_file()
    {
        Assert.Equal(InstanceLock.Outcome.Acquired, InstanceLock.TryAcquire(_folder, out var first, out _));
        using (first)
        {
            var before = Snapshot();

            var code = global::Quillmead.Desktop.Program.Main(["--data-dir", _folder]);

            Assert.Equal(3, code);
            Assert.Equal(before, Snapshot());
        }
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
            Assert.True(Poll(() => Outcome() == InstanceLock.Outcome.HeldByAnother), "the other process never took the lock");
        }
        finally
        {
            holder.Kill(entireProcessTree: true);
            holder.WaitForExit();
        }

        Assert.True(File.Exists(path));
        Assert.True(Poll(() => Outcome() == InstanceLock.Outcome.Acquired), "the lock outlived its holder");
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_not_writable()
    {
        Directory.CreateDirectory(_folder);
        var file = Path.Combine(_folder, "a-file");
        File.WriteAllText(file, "");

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

    private string[] Snapshot() =>
        [.. Directory.GetFiles(_folder).Order().Select(f => $"{Path.GetFileName(f)} {new FileInfo(f).Length} {File.GetLastWriteTimeUtc(f):O}")];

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

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }
}

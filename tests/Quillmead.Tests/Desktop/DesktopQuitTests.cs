using System.Diagnostics;
using Newtonsoft.Json.Linq;

namespace Quillmead.Tests.Desktop;

/// <summary>The ways a desktop ends a program, each tried on the real program: every one of them leaves the farm saved.</summary>
public sealed class DesktopQuitTests : IDisposable
{
    private readonly string _folder = DesktopProgram.PlayedFolder();

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_signal_to_end_saves_the_farm_and_quits_cleanly(string signal)
    {
        using var game = DesktopProgram.Start(_folder).UntilPlaying();
        var id = ForgetSavegameFiles();

        game.Signal(signal);

        Assert.Equal(0, game.Exit());
        AssertSaved(id, game);
    }

    /// <summary>X ends the process once its connection is gone; the game writes both files before it does.</summary>
    [Theory]
    [InlineData("the server stops")]
    [InlineData("another client kills the window")]
    public void Losing_the_display_writes_both_savegame_files_before_the_program_ends(string how)
    {
        Assert.SkipUnless(File.Exists("/usr/bin/Xvfb") && File.Exists("/usr/bin/xdotool"), "needs Xvfb and xdotool");
        using var server = VirtualDisplay.Start();
        using var game = DesktopProgram.Start(_folder, server.Display).UntilPlaying();
        var id = ForgetSavegameFiles();

        if (how == "the server stops")
            server.Stop();
        else
            server.Run("xdotool", "search", "--sync", "--name", "^Quillmead$", "windowkill");

        Assert.Equal(1, game.Exit());
        Assert.Contains("The display is gone", game.Output, StringComparison.Ordinal);
        AssertSaved(id, game);
    }

    /// <summary>The load chain logs a damaged file's text and the parser's message on it; the log stays a text file.</summary>
    [Fact]
    public void A_savegame_full_of_control_characters_leaves_a_log_of_plain_text()
    {
        File.WriteAllText(Path.Combine(_folder, "savegame.json"), "{\"Version\":15,\u0000\u0001\u001b[31m\r");
        using (var game = DesktopProgram.Start(_folder).UntilPlaying())
        {
            game.Signal("TERM");
            Assert.Equal(0, game.Exit());
        }

        var log = File.ReadAllText(Path.Combine(_folder, "quillmead.log"));
        Assert.Contains("JsonParsing", log, StringComparison.Ordinal);
        Assert.Contains("\\u0000\\u0001\\u001b[31m\\u000d", log, StringComparison.Ordinal);
        Assert.DoesNotContain(log, c => char.IsControl(c) && c is not ('\n' or '\t'));
    }

    /// <summary>
    /// On a disk with no space left, the log, the preferences, the analytics cache and the savegame all fail to write. Each
    /// says so once, nothing half-written is left, the game plays and quits cleanly, and the savegame is written once
    /// there is space again.
    /// </summary>
    [Fact]
    public void A_full_disk_is_said_once_per_file_and_the_savegame_is_written_once_there_is_space()
    {
        using var disk = SmallDisk.Mount();
        Assert.SkipWhen(disk is null, "needs the right to mount a small file system");
        foreach (var file in Directory.GetFiles(_folder, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(disk.Folder, Path.GetRelativePath(_folder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }

        var before = File.ReadAllText(Path.Combine(disk.Folder, "savegame.json"));
        disk.Fill();
        using var game = DesktopProgram.Start(disk.Folder).UntilPlaying();
        // Every press of a button is an analytics event, and minimising is a save; the offscreen window has neither, so time does.
        game.Until("The analytics cache can't be written");
        game.Until("The preferences couldn't be written");

        disk.Empty();
        game.Signal("TERM");

        Assert.Equal(0, game.Exit());
        var output = game.Output;
        foreach (var once in new[] { "The log ", "The preferences couldn't be written", "The analytics cache can't be written" })
            Assert.True(output.Split(once).Length == 2, $"\"{once}\" is not said once:{Environment.NewLine}{output}");
        Assert.DoesNotContain("Unhandled", output, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(disk.Folder, "*.tmp", SearchOption.AllDirectories));
        Assert.DoesNotContain(Directory.GetFiles(disk.Folder, "*", SearchOption.AllDirectories), file => new FileInfo(file).Length == 0 && file.EndsWith(".evtcache2", StringComparison.Ordinal));
        var after = File.ReadAllText(Path.Combine(disk.Folder, "savegame.json"));
        Assert.NotEqual(before, after);
        Assert.Equal(after, File.ReadAllText(Path.Combine(disk.Folder, "savegame_bkp.json")));
    }

    /// <summary>Takes both files away, so that only a save at the end can bring them back; returns the savegame's id.</summary>
    private string ForgetSavegameFiles()
    {
        var main = Path.Combine(_folder, "savegame.json");
        var id = (string)JObject.Parse(File.ReadAllText(main))["Id"]!;
        File.Delete(main);
        File.Delete(Path.Combine(_folder, "savegame_bkp.json"));
        return id;
    }

    private void AssertSaved(string id, DesktopProgram game)
    {
        foreach (var name in new[] { "savegame.json", "savegame_bkp.json" })
        {
            var path = Path.Combine(_folder, name);
            Assert.True(File.Exists(path), $"{name} was not written:{Environment.NewLine}{game.Output}");
            Assert.Equal(id, (string)JObject.Parse(File.ReadAllText(path))["Id"]!);
        }
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A file system of half a megabyte of memory, that a filler file fills to the last byte.</summary>
    private sealed class SmallDisk : IDisposable
    {
        private SmallDisk(string folder) => Folder = folder;

        public string Folder { get; }

        private string Filler => Path.Combine(Folder, "..", Path.GetFileName(Folder) + ".filler");

        public static SmallDisk? Mount()
        {
            if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/mount"))
                return null;
            var mountPoint = Directory.CreateTempSubdirectory("quillmead-disk-").FullName;
            if (!Run("/usr/bin/mount", "-t", "tmpfs", "-o", "size=512k", "tmpfs", mountPoint))
            {
                Directory.Delete(mountPoint);
                return null;
            }

            var disk = new SmallDisk(Path.Combine(mountPoint, "data"));
            Directory.CreateDirectory(disk.Folder);
            return disk;
        }

        public void Fill()
        {
            using var filler = new FileStream(Filler, FileMode.Create, FileAccess.Write);
            var block = new byte[4096];
            try
            {
                while (true)
                {
                    filler.Write(block);
                    filler.Flush();
                }
            }
            catch (IOException)
            {
                // Full.
            }
        }

        public void Empty() => File.Delete(Filler);

        public void Dispose()
        {
            var mountPoint = Path.GetDirectoryName(Folder)!;
            Run("/usr/bin/umount", mountPoint);
            Directory.Delete(mountPoint, recursive: true);
        }

        private static bool Run(string program, params string[] arguments)
        {
            using var process = Process.Start(new ProcessStartInfo(program, arguments) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
    }

    /// <summary>A private X server on a display number of its own choosing.</summary>
    private sealed class VirtualDisplay : IDisposable
    {
        private readonly Process _server;

        private VirtualDisplay(Process server, string display)
        {
            _server = server;
            Display = display;
        }

        public string Display { get; }

        public static VirtualDisplay Start()
        {
            var start = new ProcessStartInfo("/usr/bin/Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var argument in new[] { "-displayfd", "1", "-screen", "0", "720x1280x24", "-nolisten", "tcp" })
                start.ArgumentList.Add(argument);
            var server = Process.Start(start) ?? throw new InvalidOperationException("could not start Xvfb");
            server.StandardError.ReadToEndAsync();
            var number = server.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb named no display");
            return new VirtualDisplay(server, ":" + number.Trim());
        }

        public void Run(string program, params string[] arguments)
        {
            var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true };
            foreach (var argument in arguments)
                start.ArgumentList.Add(argument);
            start.Environment["DISPLAY"] = Display;
            using var process = Process.Start(start)!;
            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(20)), $"{program} did not finish");
        }

        public void Stop()
        {
            _server.Kill();
            _server.WaitForExit();
        }

        public void Dispose()
        {
            if (!_server.HasExited)
                Stop();
            _server.Dispose();
        }
    }
}

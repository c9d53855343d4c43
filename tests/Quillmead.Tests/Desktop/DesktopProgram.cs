using System.Diagnostics;

namespace Quillmead.Tests.Desktop;

/// <summary>The real program, started as a player starts it, on a data folder whose farm is already past its first questions.</summary>
internal sealed class DesktopProgram : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = [];
    private readonly Lock _gate = new();

    private DesktopProgram(Process process)
    {
        _process = process;
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
                return;
            lock (_gate)
                _lines.Add(e.Data);
        };
        process.BeginErrorReadLine();
        process.StandardOutput.ReadToEndAsync();
    }

    public int Id => _process.Id;

    public string Output
    {
        get
        {
            lock (_gate)
                return string.Join(Environment.NewLine, _lines);
        }
    }

    /// <summary>A folder in which a first game was played, so that the next start goes straight to the farm.</summary>
    public static string PlayedFolder()
    {
        var folder = Directory.CreateTempSubdirectory("quillmead-desktop-").FullName;
        using (Playtest.Playtest.StartPlaying(folder))
        {
        }

        return folder;
    }

    /// <summary>Starts the program on <paramref name="folder"/>; with no display given, SDL draws into memory.</summary>
    public static DesktopProgram Start(string folder, string? display = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "Quillmead.dll"), "--data-dir", folder })
            start.ArgumentList.Add(argument);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null)
            start.Environment["SDL_VIDEO_DRIVER"] = "offscreen";
        else
            start.Environment["DISPLAY"] = display;
        start.Environment["SDL_AUDIO_DRIVER"] = "dummy";
        return new DesktopProgram(Process.Start(start) ?? throw new InvalidOperationException("could not start the game"));
    }

    /// <summary>Waits until the farm shows in the window.</summary>
    public DesktopProgram UntilPlaying() => Until("The farm is ready to play");

    public DesktopProgram Until(string fragment, double seconds = 60)
    {
        var clock = Stopwatch.StartNew();
        while (!Output.Contains(fragment, StringComparison.Ordinal))
        {
            if (_process.HasExited || clock.Elapsed > TimeSpan.FromSeconds(seconds))
                throw new Xunit.Sdk.XunitException($"The game never said \"{fragment}\":{Environment.NewLine}{Output}");
            Thread.Sleep(50);
        }

        return this;
    }

    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-" + name, _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>The program's exit code, once it has ended by itself.</summary>
    public int Exit(double seconds = 30)
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(seconds)))
            throw new Xunit.Sdk.XunitException($"The game did not end:{Environment.NewLine}{Output}");
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}

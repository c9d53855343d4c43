using System.Reflection;
using System.Runtime.InteropServices;
using Quillmead.Engine.Platform;
using Quillmead.Game;
using Quillmead.Game.Shell.Scenes;
using R3;

namespace Quillmead.Desktop;

/// <summary>The desktop program: reads the command line, claims the data folder, opens the window and runs the game in it.</summary>
internal static class Program
{
    /// <summary>Starts the game in a host and returns what ends it; the game's own start-up takes the test scene's place.</summary>
    internal static Func<GameHost, IDisposable> StartGame { get; set; } = QuillmeadGame.Start;

    /// <summary>Shows a line that ends the program in a message box on the desktop; a test takes the line instead.</summary>
    internal static Action<string> ShowMessageBox { get; set; } = DesktopHost.ShowError;

    private static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.0.0";

    public static int Main(string[] args)
    {
        if (DesktopOptions.Parse(args, DesktopOptions.DefaultDataFolder, out var error) is not { } options)
            return Fail(error!, 2);
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        if (options.ShowVersion)
        {
            Console.WriteLine($"Quillmead {Version}");
            return 0;
        }

        switch (InstanceLock.TryAcquire(options.DataFolder, out var instanceLock, out var reason))
        {
            // Started from a desktop menu, nobody reads standard error: the desktop shows the line too.
            case InstanceLock.Outcome.HeldByAnother:
                return FailOnDesktop($"another copy of Quillmead is already using {options.DataFolder}", 3);
            case InstanceLock.Outcome.NotWritable:
                return FailOnDesktop($"the data folder {options.DataFolder} can't be written: {reason}", 4);
        }

        using (instanceLock)
        {
            if (!DesktopHost.Connect(out error))
                return Fail(error!, 5);
            using var log = new LogFile(options.DataFolder, Console.Error);
            return Run(options, log);
        }
    }

    private static int Run(DesktopOptions options, LogFile log)
    {
        log.Write(LogSeverity.Information, $"Quillmead {Version} with its data in {options.DataFolder}");
        using var host = DesktopHost.Open(options.DataFolder, log, options.Renderer, out var error);
        if (host is null)
        {
            log.Write(LogSeverity.Critical, error!);
            return 5;
        }

        // A closed terminal hangs up on the program: that is a quit like any other, with the farm saved.
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var sighup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, Stop);
        // The reactive library hands a subscriber's exception to one process-wide handler; the program has one game.
        ObservableSystem.RegisterUnhandledExceptionHandler(e => log.Write(LogSeverity.Error, $"A subscriber failed: {e}"));
        try
        {
            using (StartGame(host))
            using (LogWhenPlayable(host, log))
                host.Run();
        }
        catch (Exception e)
        {
            log.Write(LogSeverity.Critical, $"The game stopped on an error: {e}");
            return 1;
        }

        log.Write(LogSeverity.Information, "Quit");
        return 0;

        void Stop(PosixSignalContext context)
        {
            // The loop ends at its next frame and the program exits from Main, after the game has said goodbye.
            context.Cancel = true;
            log.Write(LogSeverity.Information, $"{context.Signal} received");
            host.RequestStop();
        }
    }

    /// <summary>Says once in the log how long the start took, from the process's start to the first frame that shows the farm.</summary>
    private static IDisposable LogWhenPlayable(GameHost host, LogFile log)
    {
        IDisposable? watch = null;
        watch = host.Loop.Update.Subscribe(_ =>
        {
            if (!host.Scenes.IsLoaded((int)SceneIndex.Game) || host.Scenes.IsLoaded((int)SceneIndex.LoadingScreen))
                return;
            var started = System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime();
            log.Write(LogSeverity.Information, $"The farm is ready to play, {(DateTime.UtcNow - started).TotalMilliseconds:0} ms after the start");
            watch?.Dispose();
        });
        return watch;
    }

    private static int Fail(string message, int code)
    {
        Console.Error.WriteLine($"Quillmead: {message}");
        return code;
    }

    private static int FailOnDesktop(string message, int code)
    {
        Fail(message, code);
        ShowMessageBox($"Quillmead: {message}");
        return code;
    }
}

namespace Quillmead.Engine.Platform;

/// <summary>Where the log lines go: standard error and a bounded file on the desktop, a list in tests.</summary>
public interface ILogOutput
{
    void Write(LogSeverity severity, string message);
}

public enum LogSeverity
{
    Information,
    Warning,
    Error,
    Critical,
}

/// <summary>Opens a web page or a mail link in the system's own program.</summary>
public interface ILinkOpener
{
    bool Open(string url);
}

/// <summary>Whether the machine is online, as far as the platform can tell.</summary>
public interface IReachability
{
    bool IsOnline { get; }
}

/// <summary>The edges of the machine that a game needs from its host.</summary>
public interface IPlatform
{
    /// <summary>The folder where the savegame, the preferences and the log live.</summary>
    string DataFolder { get; }

    ILogOutput Log { get; }

    ILinkOpener Links { get; }

    IReachability Reachability { get; }

    HostFacts Facts { get; }
}

/// <summary>The desktop's notification service: shows a message outside the window and takes it down again.</summary>
public interface INotificationCentre
{
    /// <summary>Shows a message now; answers the service's id for it, or 0 when nothing could show it.</summary>
    Task<uint> Show(string title, string body);

    Task Close(uint id);
}

/// <summary>A machine without a notification service: nothing shows.</summary>
public sealed class NoNotificationCentre : INotificationCentre
{
    public static readonly NoNotificationCentre Instance = new();

    public Task<uint> Show(string title, string body) => Task.FromResult(0u);

    public Task Close(uint id) => Task.CompletedTask;
}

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

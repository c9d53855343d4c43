namespace Quillmead.Desktop;

/// <summary>What draws the window: OpenGL where it runs on a GPU, OpenGL whatever runs it, or the CPU.</summary>
internal enum RendererChoice
{
    Auto,
    Gpu,
    Cpu,
}

/// <summary>What the command line asked for: where the data lives and what draws, or only the version or the help text.</summary>
internal sealed record DesktopOptions(string DataFolder, bool ShowVersion = false, bool ShowHelp = false, RendererChoice Renderer = RendererChoice.Auto)
{
    public const string Usage = """
        Usage: Quillmead [options]

          --data-dir DIR               keep the savegame, the preferences and the log in DIR
          --renderer auto|gpu|cpu      draw through OpenGL on a GPU and on the CPU otherwise (auto, the default),
                                       always through OpenGL (gpu), or always on the CPU (cpu)
          --version                    print the version and exit
          --help                       print this text and exit
        """;

    /// <summary>The user's application-data folder with the game's own folder in it.</summary>
    public static string DefaultDataFolder =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Quillmead");

    /// <summary>Reads the arguments; on a mistake returns null and says what was wrong.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, string defaultDataFolder, out string? error)
    {
        var options = new DesktopOptions(defaultDataFolder);
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var (name, inlineValue) = arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf('=') is var eq and > 0
                ? (arg[..eq], arg[(eq + 1)..])
                : (arg, null);
            switch (name)
            {
                case "--data-dir":
                    var value = inlineValue ?? (i + 1 < args.Count ? args[++i] : null);
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        error = "--data-dir needs a folder";
                        return null;
                    }

                    options = options with { DataFolder = Path.GetFullPath(value) };
                    break;
                case "--renderer":
                    var renderer = inlineValue ?? (i + 1 < args.Count ? args[++i] : null);
                    if (renderer is not ("auto" or "gpu" or "cpu"))
                    {
                        error = renderer is null ? "--renderer needs auto, gpu or cpu" : $"--renderer takes auto, gpu or cpu, not '{renderer}'";
                        return null;
                    }

                    options = options with { Renderer = Enum.Parse<RendererChoice>(renderer, ignoreCase: true) };
                    break;
                case "--version" when inlineValue is null:
                    options = options with { ShowVersion = true };
                    break;
                case "--help" or "-h" when inlineValue is null:
                    options = options with { ShowHelp = true };
                    break;
                default:
                    error = $"unknown option '{arg}' (try --help)";
                    return null;
            }
        }

        return options;
    }
}

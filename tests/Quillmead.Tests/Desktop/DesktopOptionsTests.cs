/*
 * Checks how DesktopOptions.Parse turns command-line arguments into options or into a one-line
 * error, and where the default data folder lies. Accepted arguments must give a null error and the
 * exact options; refused ones must give null options and a message. Parse receives the default
 * folder as an argument, so the tables don't depend on the machine's own folders.
 */
using Quillmead.Desktop;

namespace Quillmead.Tests.Desktop;

public sealed class DesktopOptionsTests
{
    private const string Default = "/home/player/.config/Quillmead";

    /// <summary>
    /// Each row holds the arguments, then the expected folder, version flag, help flag and renderer
    /// name. A repeated option takes its last value: /tmp/a followed by /tmp/b gives /tmp/b.
    /// </summary>
    public static TheoryData<string[], string?, bool, bool, string> Accepted => new()
    {
        { [], Default, false, false, "Auto" },
        { ["--data-dir", "/tmp/farm"], "/tmp/farm", false, false, "Auto" },
        { ["--data-dir=/tmp/farm"], "/tmp/farm", false, false, "Auto" },
        { ["--data-dir", "/tmp/a", "--data-dir", "/tmp/b"], "/tmp/b", false, false, "Auto" },
        { ["--version"], Default, true, false, "Auto" },
        { ["--help"], Default, false, true, "Auto" },
        { ["-h", "--data-dir", "/tmp/farm"], "/tmp/farm", false, true, "Auto" },
        { ["--renderer", "gpu"], Default, false, false, "Gpu" },
        { ["--renderer=cpu", "--data-dir", "/tmp/farm"], "/tmp/farm", false, false, "Cpu" },
        { ["--renderer", "cpu", "--renderer", "auto"], Default, false, false, "Auto" },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Reads_what_it_knows(string[] args, string? folder, bool version, bool help, string renderer)
    {
        var options = DesktopOptions.Parse(args, Default, out var error);

        Assert.Null(error);
        // Comparing whole options also catches an argument that disturbs a value it should leave
        // alone.
        Assert.Equal(new DesktopOptions(folder!, version, help, Enum.Parse<RendererChoice>(renderer)), options);
    }

    /// <summary>
    /// The expected text comes first because params must be last. An empty folder counts as
    /// missing, in either spelling and even after --help, and renderer names are case-sensitive:
    /// gpu is accepted, GPU refused.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fullscreen'", "--fullscreen")]
    [InlineData("unknown option 'save.json'", "save.json")]
    [InlineData("unknown option '--version=2'", "--version=2")]
    [InlineData("--data-dir needs a folder", "--data-dir")]
    [InlineData("--data-dir needs a folder", "--data-dir=")]
    [InlineData("--data-dir needs a folder", "--help", "--data-dir", "")]
    [InlineData("--renderer needs auto, gpu or cpu", "--renderer")]
    [InlineData("--renderer takes auto, gpu or cpu, not 'vulkan'", "--renderer", "vulkan")]
    [InlineData("--renderer takes auto, gpu or cpu, not 'GPU'", "--renderer=GPU")]
    public void Refuses_anything_else_with_one_line(string expected, params string[] args)
    {
        Assert.Null(DesktopOptions.Parse(args, Default, out var error));
        Assert.StartsWith(expected, error);
        Assert.DoesNotContain("\n", error!, StringComparison.Ordinal);
    }

    [Fact]
    public void A_relative_data_folder_is_made_absolute()
    {
        var options = DesktopOptions.Parse(["--data-dir", "saves"], Default, out _);

        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), options!.DataFolder);
    }

    [Fact]
    public void The_default_folder_is_the_games_own_in_application_data()
    {
        // DoNotVerify returns the path even when the folder does not exist yet, as on a fresh
        // build machine.
        var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);

        Assert.Equal(Path.Combine(appData, "Quillmead"), DesktopOptions.DefaultDataFolder);
    }
}

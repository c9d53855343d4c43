using Quillmead.Engine;
using Quillmead.Engine.Platform.Headless;
using Quillmead.Game;
using Quillmead.Game.Shell.Preferences;

namespace Quillmead.Tests.Shell;

/// <summary>The container's dry run over every scope of the game, so that a binding that can't resolve fails here.</summary>
public sealed class BindingValidationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_scope_s_bindings_resolve_in_a_dry_run_that_loads_and_writes_nothing(bool debug)
    {
        var folder = Directory.CreateTempSubdirectory("quillmead-validate-").FullName;
        try
        {
            using var host = new HeadlessHost(folder, new HostFacts(IsDebugBuild: debug, Platform: "Headless", IsEditor: false, IsHeadless: true));
            // A savegame on disk that the dry run must not read: it runs on the empty stand-in.
            File.WriteAllText(Path.Combine(folder, "savegame.json"), "not a savegame");

            var problems = QuillmeadGame.ValidateBindings(host, PreferencesFile.Open(host));

            Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
            Assert.Equal(["savegame.json"], Directory.GetFiles(folder).Select(Path.GetFileName));
            Assert.Equal("not a savegame", File.ReadAllText(Path.Combine(folder, "savegame.json")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

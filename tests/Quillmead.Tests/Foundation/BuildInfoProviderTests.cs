/*
 * Checks how a build reports its version and backend, and how package versions are read from a
 * configuration file. The first two tests put a provider over a hand-made version record, host
 * facts and an in-memory preference store, then look at both its answers and what it left in the
 * store. The third starts the whole game and reads the records its project scope resolves. The
 * last writes its own package list into a temporary directory.
 */
using Quillmead.Foundation.Platform;
using Quillmead.Game.Shell.Startup;

namespace Quillmead.Tests.Foundation;

public sealed class BuildInfoProviderTests
{
    private readonly MemoryStore _preferences = new();
    /// <summary>
    /// The version here differs from the host's 1.4.0, so a test that expects 1.4.0 also shows that
    /// the reported version comes from the host facts and not from this record.
    /// </summary>
    private readonly CurrentVersion _version = new() { Version = "0.9.0", BuildNumber = 12, BackendConfiguration = BackendConfiguration.Development };

    private BuildInfoProvider Provider(bool debug) =>
        new(_version, new HostFacts(debug, "1.4.0", "quillmead", RuntimePlatform.Linux, IsEditor: false), _preferences);

    [Theory]
    [InlineData(true, "9.9.9")]
    [InlineData(false, "1.4.0")]
    public void TheCheatVersionCountsOnlyInDebugBuilds(bool debug, string reported)
    {
        _preferences.SetString(BuildInfoProvider.CheatVersionKey, "9.9.9");
        var provider = Provider(debug);

        Assert.Equal(reported, provider.Version);
        // The assignment removes the stored key in both cases, so the debug case goes from 9.9.9
        // back to 1.4.0 and the other stays at 1.4.0.
        provider.CheatVersion = "";
        Assert.Equal("1.4.0", provider.Version);
        Assert.False(_preferences.HasKey(BuildInfoProvider.CheatVersionKey));
    }

    [Fact]
    public void ForcingProductionOverridesTheRecordAndIsSavedAtOnce()
    {
        var provider = Provider(debug: false);
        Assert.Equal((BackendConfiguration.Development, 12), (provider.BackendConfiguration, provider.BuildNumber));

        provider.ForceProduction = true;

        Assert.True(provider.IsReleaseBackend);
        // The provider now says release while the record still says development: the override
        // lives in the provider and the preferences, and the record is left as it was.
        Assert.True(_version.IsDevelopmentBackend);
        Assert.Equal(1, _preferences.Saves);
        // The key is shared with the debug tools of earlier builds, so it keeps its name.
        Assert.Equal(1, _preferences.GetInt("VendrakGames.BuildInfo.ForceProduction"));
    }

    [Fact]
    public void TheShippedVersionRecordAndPackageListDescribeThisProgram()
    {
        using var game = Playtest.Playtest.Start().UntilPlaying();
        var project = game.Game.ScopeOf(Game.Shell.Scenes.SceneIndex.GameRoot)!;
        var version = project.Resolve<CurrentVersion>();

        Assert.Equal((ProjectInstaller.GameVersion, ProjectInstaller.K_bundleIdentifier, BackendConfiguration.Production), (version.Version, version.BundleIdentifier, version.BackendConfiguration));
        // Every event names the analytics pipeline's version from the package list.
        Assert.Equal("1.0.0", project.Resolve<Game.Services.Analytics.Metadata.IClientMetadata>().DataPlatformVersion);
    }

    [Fact]
    public void APackageListedTwiceFailsWhenTheListIsRead()
    {
        var root = Directory.CreateTempSubdirectory("quillmead-packages-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "config"));
            File.WriteAllText(Path.Combine(root, "config", "PackageVersions.json"),
                """{ "_installedPackages": [ { "Identifier": "a", "Version": "1.2.3-preview.4" }, { "Identifier": "b", "Version": "2" } ] }""");
            using var assets = new Quillmead.Engine.Assets.AssetStore(root);
            var packages = PackageVersionProvider.Load(assets);
            Assert.True(packages.TryGetVersion("a", out var a));
            Assert.Equal("1.2.3-preview.4", a.ToString());
            // A listed package whose text can't be parsed is still found, with Unknown as its
            // version. False means that the package isn't in the list, as with "c".
            Assert.True(packages.TryGetVersion("b", out var b));
            Assert.Equal(PackageVersion.Unknown, b);
            Assert.False(packages.TryGetVersion("c", out _));

            // The same store serves the second load, which has to see the rewritten file: the
            // first list has no duplicate and would load without an error.
            File.WriteAllText(Path.Combine(root, "config", "PackageVersions.json"),
                """{ "_installedPackages": [ { "Identifier": "a", "Version": "1.0.0" }, { "Identifier": "a", "Version": "1.0.1" } ] }""");
            var error = Assert.Throws<InvalidDataException>(() => PackageVersionProvider.Load(assets));
            Assert.IsType<ArgumentException>(error.InnerException);
            Assert.Contains("PackageVersions.json", error.Message, StringComparison.Ordinal);
        }
        finally
        {
            // The store is declared inside the try block, so it is disposed before this delete
            // runs, even when an assertion fails.
            Directory.Delete(root, recursive: true);
        }
    }

    private sealed class MemoryStore : IKeyValueStore
    {
        private readonly Dictionary<string, object> _values = [];

        public int Saves { get; private set; }

        public bool HasKey(string key) => _values.ContainsKey(key);

        /// <summary>
        /// A missing key and a key that holds an int both give null.
        /// </summary>
        public string? GetString(string key) => _values.GetValueOrDefault(key) as string;

        public int GetInt(string key, int defaultValue = 0) => _values.GetValueOrDefault(key) is int i ? i : defaultValue;

        public void SetString(string key, string value) => _values[key] = value;

        public void SetInt(string key, int value) => _values[key] = value;

        public void DeleteKey(string key) => _values.Remove(key);

        /// <summary>
        /// Values are readable as soon as they are set. Saving only counts, so a test can tell
        /// whether the provider asked for it.
        /// </summary>
        public void Save() => Saves++;
    }
}

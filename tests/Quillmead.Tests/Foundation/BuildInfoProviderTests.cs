using Quillmead.Foundation.Platform;

namespace Quillmead.Tests.Foundation;

public sealed class BuildInfoProviderTests
{
    private readonly MemoryStore _preferences = new();
    private readonly CurrentVersion _version = CurrentVersion.FromJson("""{"version": "0.9.0", "buildNumber": 12, "backendConfiguration": 1}""");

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
        Assert.True(_version.IsDevelopmentBackend);
        Assert.Equal(1, _preferences.Saves);
    }

    private sealed class MemoryStore : IKeyValueStore
    {
        private readonly Dictionary<string, object> _values = [];

        public int Saves { get; private set; }

        public bool HasKey(string key) => _values.ContainsKey(key);

        public string? GetString(string key) => _values.GetValueOrDefault(key) as string;

        public int GetInt(string key, int defaultValue = 0) => _values.GetValueOrDefault(key) is int i ? i : defaultValue;

        public void SetString(string key, string value) => _values[key] = value;

        public void SetInt(string key, int value) => _values[key] = value;

        public void DeleteKey(string key) => _values.Remove(key);

        public void Save() => Saves++;
    }
}

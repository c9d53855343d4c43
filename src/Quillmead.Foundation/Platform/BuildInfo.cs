using Newtonsoft.Json;
using Quillmead.Engine.Assets;
using Quillmead.Engine.Injection;

namespace Quillmead.Foundation.Platform;

/// <summary>Which backend a build talks to.</summary>
public enum BackendConfiguration
{
    Experimental = 0,
    Development = 1,
    Production = 2,
}

/// <summary>The platform codes that the game tells apart.</summary>
public enum RuntimePlatform
{
    Linux = 0,
    Windows = 1,
    MacOs = 2,
    Android = 3,
    Ios = 4,
}

/// <summary>Facts about the running program that the host reports, so that tests reach both sides of each.</summary>
public sealed record HostFacts(bool IsDebugBuild, string Version, string BundleIdentifier, RuntimePlatform Platform, bool IsEditor);

/// <summary>The small store of device-level settings that the build information keeps its debug overrides in.</summary>
public interface IKeyValueStore
{
    bool HasKey(string key);

    string? GetString(string key);

    int GetInt(string key, int defaultValue = 0);

    void SetString(string key, string value);

    void SetInt(string key, int value);

    void DeleteKey(string key);

    void Save();
}

/// <summary>The version record authored with each build, the assets folder's config/CurrentVersion.json.</summary>
public sealed class CurrentVersion
{
    public const string AssetName = "CurrentVersion";

    [JsonProperty("_bundleIdentifier")]
    public string BundleIdentifier { get; set; } = "";

    [JsonProperty("_version")]
    public string Version { get; set; } = "";

    [JsonProperty("_buildNumber")]
    public int BuildNumber { get; set; }

    [JsonProperty("_backendConfiguration")]
    public BackendConfiguration BackendConfiguration { get; set; } = BackendConfiguration.Development;

    public bool IsProductionBackend => BackendConfiguration == BackendConfiguration.Production;

    public bool IsDevelopmentBackend => BackendConfiguration == BackendConfiguration.Development;

    public static CurrentVersion Load(AssetStore assets) => assets.Config<CurrentVersion>(AssetName);
}

/// <summary>The build and the device: version, backend, platform.</summary>
public interface IBuildInfoProvider
{
    bool IsDebugBuild { get; }

    string Version { get; }

    int BuildNumber { get; }

    string BundleIdentifier { get; }

    BackendConfiguration BackendConfiguration { get; }

    bool IsDevelopmentBackend { get; }

    bool IsReleaseBackend { get; }

    RuntimePlatform Platform { get; }

    bool IsAndroid { get; }

    bool IsIos { get; }

    bool IsEditor { get; }
}

/// <summary>The debug tools' override of the reported version.</summary>
public interface ICheatBuildInfoUpdater
{
    string? CheatVersion { get; set; }
}

/// <summary>The debug tools' switch to the production backend.</summary>
public interface ICheatBackendInfoUpdater
{
    bool ForceProduction { get; set; }
}

/// <summary>Build information from the version record and the host, with the two debug overrides read at every call.</summary>
public sealed class BuildInfoProvider(CurrentVersion currentVersion, HostFacts host, IKeyValueStore preferences)
    : IBuildInfoProvider, ICheatBuildInfoUpdater, ICheatBackendInfoUpdater
{
    public const string CheatVersionKey = "PersistentCheatVersion";
    public const string ForceProductionKey = "VendrakGames.BuildInfo.ForceProduction";

    public bool IsDebugBuild => host.IsDebugBuild;

    public string Version => CheatVersion ?? host.Version;

    public int BuildNumber => currentVersion.BuildNumber;

    public string BundleIdentifier => host.BundleIdentifier;

    public BackendConfiguration BackendConfiguration => ForceProduction ? BackendConfiguration.Production : currentVersion.BackendConfiguration;

    public bool IsDevelopmentBackend => BackendConfiguration == BackendConfiguration.Development;

    public bool IsReleaseBackend => BackendConfiguration == BackendConfiguration.Production;

    public RuntimePlatform Platform => host.Platform;

    public bool IsAndroid => Platform == RuntimePlatform.Android;

    public bool IsIos => Platform == RuntimePlatform.Ios;

    public bool IsEditor => host.IsEditor;

    public string? CheatVersion
    {
        get => IsDebugBuild && preferences.HasKey(CheatVersionKey) ? preferences.GetString(CheatVersionKey) : null;
        set
        {
            if (string.IsNullOrEmpty(value))
                preferences.DeleteKey(CheatVersionKey);
            else
                preferences.SetString(CheatVersionKey, value);
        }
    }

    public bool ForceProduction
    {
        get => preferences.GetInt(ForceProductionKey) > 0;
        set
        {
            preferences.SetInt(ForceProductionKey, value ? 1 : 0);
            preferences.Save();
        }
    }
}

/// <summary>Binds the build information as one instance under all its interfaces.</summary>
public sealed class BuildInfoInstaller : Installer
{
    public override void Install(Binder binder) => binder.Bind<BuildInfoProvider>().ToInterfaces();
}

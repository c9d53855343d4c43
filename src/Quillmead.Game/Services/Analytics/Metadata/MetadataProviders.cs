/*
 * Defines the metadata contracts that MetadataModel draws on, with implementations that read
 * preferences, host facts and the runtime. Values are worked out when read, so two events can
 * carry different ones. Client and attribution texts that aren't known come back empty rather than
 * null, and the model counts an empty essential value as missing. The device id comes into being
 * on its first read and is saved before it is returned, so reading it can write to the
 * preferences.
 */
using System.Globalization;
using Quillmead.Foundation.Platform;
using R3;

namespace Quillmead.Game.Services.Analytics.Metadata;

/// <summary>The marker of every metadata provider.</summary>
public interface IMetadata;

/// <summary>
/// MetadataModel treats PlayFabId and AppBuildNumber as essential: while either is empty, Complete
/// stays false unless incomplete metadata is allowed.
/// </summary>
public interface IClientMetadata : IMetadata
{
    string PlayFabId { get; }

    string VendrakId { get; }

    string SavegameId { get; }

    string GameServicesId { get; }

    string AppleGameCenterId { get; }

    string SocialNetworkId { get; }

    string AppId { get; }

    string AppBuildNumber { get; }

    string BuildHash { get; }

    string MobileAdvertiserId { get; }

    string TolvaneToken { get; }

    string DataPlatformVersion { get; }

    string BillingCountry { get; }
}

/// <summary>
/// DeviceId, BundleIdentifier and OperatingSystem are essential to MetadataModel, so an
/// implementation that leaves one empty holds Complete at false unless incomplete metadata is
/// allowed.
/// </summary>
public interface IDeviceMetadata : IMetadata
{
    string DeviceId { get; }

    string DeviceLanguage { get; }

    string GameLanguage { get; }

    string BundleIdentifier { get; }

    string OperatingSystem { get; }

    string OperatingSystemVersion { get; }

    string DeviceModel { get; }

    string Resolution { get; }

    long RamSizeMb { get; }

    DateTime CurrentTimeUtc { get; }

    string CurrentTimeZone { get; }

    bool OnWifi { get; }
}

public interface IAttributionMetadata : IMetadata
{
    /// <summary>
    /// Null means that no status is known, which is different from false.
    /// </summary>
    bool? Organic { get; }

    string MediaSource { get; }

    string Id { get; }
}

/// <summary>
/// Writable because MetadataModel stores the install version, the install time and the country
/// codes through it. It reads them back to decide what is still missing, so a getter has to return
/// what was last set.
/// </summary>
public interface IInstallationMetadata : IMetadata
{
    int? CurrentSequenceNumber { get; set; }

    string CountryCode { get; set; }

    string CurrentCountryCode { get; set; }

    bool IsCountryCodeLocal { get; set; }

    DateTime? LastCountryCodeUpdateTime { get; set; }

    DateTime? InstallTime { get; set; }

    DateTime? FirstInstallTime { get; }

    string VersionAtInstall { get; set; }

    string? VersionAtFirstInstall { get; }
}

/// <summary>
/// Disposable because ConnectivityMetaData holds a live subscription to its sources.
/// </summary>
public interface IConnectivityMetaData : IMetadata, IDisposable
{
    ReadOnlyReactiveProperty<bool> IsAvailable { get; }
}

public interface ISessionMetadata : IMetadata
{
    DateTime? CurrentSessionStartClientTimeUtc { get; }

    void SetCurrentSessionTimeUtcToNow();
}

public interface IProgressMetadataService : IMetadata
{
    /// <summary>
    /// Called for each event that MetadataModel populates; the result, null included, is handed on
    /// to the event.
    /// </summary>
    object? GetProgressMetadata();
}

public interface IAbTestMetadataService : IMetadata
{
    object? CurrentAbTestMetadata { get; }
}

/// <summary>No session provider: the session start is always absent.</summary>
public sealed class AlwaysNullSessionMetadata : ISessionMetadata
{
    public DateTime? CurrentSessionStartClientTimeUtc => null;

    public void SetCurrentSessionTimeUtcToNow()
    {
    }
}

/// <summary>This game runs no A/B metadata.</summary>
public sealed class AbTestMetadataService : IAbTestMetadataService
{
    public object? CurrentAbTestMetadata => null;
}

/// <summary>The client's ids and versions.</summary>
public sealed class ClientMetadata(IKeyValueStore preferences, HostFacts host, IPackageVersionProvider packages) : IClientMetadata
{
    public const string K_savegameIdKey = "SavegameId";
    public const string K_advertisingIdKey = "AdvertisingId";
    public const string K_editorAdvertiserId = "Editor Advertiser Id";
    public const string K_dataPlatformPackage = "com.vendrakgames.dataplatform";

    /// <summary>
    /// Reads the savegame id's key, so this and SavegameId are equal. Until that id is stored the
    /// result is empty, and MetadataModel lists PlayFabId as incomplete.
    /// </summary>
    public string PlayFabId => preferences.GetString(K_savegameIdKey) ?? "";

    public string VendrakId => "";

    public string SavegameId => PlayFabId;

    public string GameServicesId => "";

    public string AppleGameCenterId => "";

    public string SocialNetworkId => "";

    public string AppId => host.IsEditor ? "Quillmead - Editor" : host.BundleIdentifier;

    public string AppBuildNumber => host.Version;

    public string BuildHash => "";

    /// <summary>
    /// The editor gets a fixed text without a look at the preferences, so a stored advertising id
    /// isn't sent from there.
    /// </summary>
    public string MobileAdvertiserId => host.IsEditor ? K_editorAdvertiserId : preferences.GetString(K_advertisingIdKey) ?? "";

    public string TolvaneToken => "";

    /// <summary>The version of the analytics pipeline, sent with every event; empty while the package list doesn't name it.</summary>
    public string DataPlatformVersion => packages.TryGetVersion(K_dataPlatformPackage, out var version) ? version.ToString() : "";

    public string BillingCountry => "";
}

/// <summary>The attribution status that the attribution service stored, and its installation id.</summary>
public sealed class AttributionMetadata(IKeyValueStore preferences, IAttributionIdProvider attributionId, HostFacts host) : IAttributionMetadata
{
    public const string K_organicKey = "Metadata.Organic";
    public const string K_mediaSourceKey = "Metadata.MediaSource";

    /// <summary>
    /// Nothing stored, or an empty text, gives null; exactly "Organic" gives true; other text gives
    /// false. The comparison is case-sensitive, so "organic" is false.
    /// </summary>
    public bool? Organic => preferences.GetString(K_organicKey) is { Length: > 0 } organic ? organic == "Organic" : null;

    public string MediaSource => preferences.GetString(K_mediaSourceKey) ?? "";

    /// <summary>
    /// In the editor the provider isn't asked, so LocalAttributionId makes and saves no id there.
    /// </summary>
    public string Id => host.IsEditor ? "Editor Attribution Id" : attributionId.AttributionId;
}

/// <summary>The attribution service's own id of this installation.</summary>
public interface IAttributionIdProvider
{
    string AttributionId { get; }
}

/// <summary>The device as the metadata describes it; the device id is a random id made once and kept.</summary>
public sealed class DeviceMetadata(IDeviceIdentity identity, HostFacts host, IDeviceFacts facts, INetworkConnectionProvider network) : IDeviceMetadata
{
    public string DeviceId => identity.DeviceId;

    public string DeviceLanguage => CultureInfo.CurrentUICulture.EnglishName;

    public string GameLanguage => facts.GameLanguage;

    public string BundleIdentifier => host.BundleIdentifier;

    public string OperatingSystem => host.Platform.ToString();

    public string OperatingSystemVersion => System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    public string DeviceModel => System.Runtime.InteropServices.RuntimeInformation.OSArchitecture + " desktop";

    public string Resolution => facts.Resolution;

    /// <summary>
    /// Counts in units of 1024 * 1024 bytes, unlike MemoryUsageProvider with its 1,000,000:
    /// 17,179,869,184 bytes give 16384. The figure is the memory available to the garbage
    /// collector, which a container or heap limit can hold below the machine's RAM.
    /// </summary>
    public long RamSizeMb => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / 1024 / 1024;

    public DateTime CurrentTimeUtc => DateTime.UtcNow;

    /// <summary>
    /// The standard name is used all year, so it doesn't change with daylight saving time.
    /// </summary>
    public string CurrentTimeZone => TimeZoneInfo.Local.StandardName;

    /// <summary>
    /// Follows the provider's IsConnected value at the moment of reading.
    /// </summary>
    public bool OnWifi => network.IsConnected.CurrentValue;
}

/// <summary>What the device reports that only the running game knows: its language and its window size.</summary>
public interface IDeviceFacts
{
    string GameLanguage { get; }

    string Resolution { get; }
}

/// <summary>The device's unique id for analytics and A/B groups.</summary>
public interface IDeviceIdentity
{
    string DeviceId { get; }
}

/// <summary>A random id made on the first start and kept in the preferences; it says nothing about the hardware.</summary>
public sealed class PreferencesDeviceIdentity(IKeyValueStore preferences) : IDeviceIdentity
{
    /// <summary>
    /// Lies under the same "DataPlatform." prefix that PreferencesManager adds, so a "Device.Id"
    /// key there would collide with it. Changing it would give existing installations a new id.
    /// </summary>
    public const string K_key = "DataPlatform.Device.Id";

    public string DeviceId
    {
        get
        {
            // An empty stored text counts as no id, so it is replaced rather than returned.
            if (preferences.GetString(K_key) is { Length: > 0 } id)
                return id;
            // The "N" format gives 32 hexadecimal digits without hyphens, where LocalAttributionId
            // keeps the 36-character form.
            id = Guid.NewGuid().ToString("N");
            preferences.SetString(K_key, id);
            // Saved before the id is handed out, so an id already sent with an event is the one
            // found on the next start.
            preferences.Save();
            return id;
        }
    }
}

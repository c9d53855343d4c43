/*
 * Carries one analytics event from the moment it is queued until its upload. The constructor with
 * arguments stamps id, version, name and payload, and the Update methods then copy in values from
 * the metadata sources. DataPlatformEventQueue.Enqueue has the metadata model populate the event
 * before its worker appends it to the cache, since nothing here locks the fields. ToJson and
 * FromJson carry the event to text and back, so field names and order are part of the stored
 * format.
 */
using Newtonsoft.Json;
using Quillmead.Game.Services.Analytics.Metadata;

namespace Quillmead.Game.Services.Analytics;

/// <summary>One analytics event: the payload with its metadata, written to the cache and uploaded as one JSON object.</summary>
/// <remarks>The field order is the wire order; every field is always written, absent ones as null.</remarks>
public sealed class EventDto
{
    /// <summary>
    /// Stamped only when a new event is made, so one read back from the cache keeps the version it
    /// was written with.
    /// </summary>
    private const int _eventVersion = 3;

    /// <summary>
    /// Must be set before the Update methods run, as they check it. It is serialized too, so an
    /// event read back from the cache still refuses metadata.
    /// </summary>
    public bool ExcludeMetadata;
    public string? EventId;
    public int EventVersion;
    public string? EventName;
    public string? AppVersionCurrent;
    public string? BundleIdentifier;
    public string? BillingCountry;
    public string? CurrentCountryCode;
    public string? CountryCode;
    public string? DeviceLanguage;
    public string? GameLanguage;
    public string? DeviceModel;
    public string? DeviceResolution;
    public string? DeviceId;
    public string? PlayFabId;
    public string? VendrakId;
    public string? SavegameId;
    public string? GooglePlayId;
    public string? AppleGameCenterId;
    public string? FacebookId;
    public string? OperatingSystem;
    public string? OperatingSystemVersion;
    /// <summary>
    /// Value types cannot be null: if UpdateFromDevice stops early, a new event is written with 0
    /// here, false for OnWifi and 0001-01-01T00:00:00 for CurrentClientTimeUtc.
    /// </summary>
    public long RamSizeMegabytes;
    public string? AppId;
    public DateTime CurrentClientTimeUtc;
    public string? CurrentClientTimeZone;
    public bool? OrganicAttribution;
    public int? SequenceNumber;
    public string? AppVersionAtInstall;
    public string? AppVersionAtFirstInstall;
    public DateTime? InstallationClientTimeUtc;
    public DateTime? InstallationClientTimeFirstUtc;
    public string? BuildHash;
    public bool OnWifi;
    /// <summary>
    /// Holds the caller's object at first, but a JObject once an object payload has been through
    /// FromJson, because no type names are written. That is why SendMessages also recognises an
    /// attribution event by its name.
    /// </summary>
    public object? Payload;
    public string? AttributionId;
    public string? MediaSource;
    public string? MobileAdvertiserId;
    public object? Progress;
    public object? ABTestMetadata;
    public object? TechnicalHealth;
    public DateTime SentEventTimeUtc;
    public bool HasNetworkConnectivity;
    public DateTime? CurrentSessionStartClientTimeUtc;
    public string? TolvaneToken;
    public string? DataPlatformSdkVersion;

    /// <summary>
    /// Used by the deserializer, which then fills in the stored id and version instead of making
    /// new ones.
    /// </summary>
    public EventDto()
    {
    }

    public EventDto(string eventName, object? payload, bool excludeMetadata)
    {
        // Made once per event and kept through the cache, so a batch sent again carries the same
        // ids.
        EventId = Guid.NewGuid().ToString();
        EventVersion = _eventVersion;
        EventName = eventName;
        Payload = payload;
        ExcludeMetadata = excludeMetadata;
    }

    /// <summary>Serializer settings shared by the cache and the upload: the serializer's defaults, no indentation.</summary>
    public static JsonSerializerSettings JsonSettings { get; } = new()
    {
        Formatting = Formatting.None,
        DateFormatHandling = DateFormatHandling.IsoDateFormat,
        DateParseHandling = DateParseHandling.None,
    };

    /// <summary>
    /// Unindented output with line breaks inside strings escaped keeps the event on one line, which
    /// FromJson relies on.
    /// </summary>
    public string ToJson() => JsonConvert.SerializeObject(this, JsonSettings);

    /// <summary>The event read back from one line of JSON; null for a line that holds JSON null or nothing.</summary>
    public static EventDto? FromJson(string line) => JsonConvert.DeserializeObject<EventDto>(line, JsonSettings);

    /// <summary>
    /// Indented over several lines, so it is for reading and not for the cache.
    /// </summary>
    public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented);

    public void UpdateFromClient(IClientMetadata client)
    {
        // Set before the check, so events without metadata still name their app.
        AppId = client.AppId;
        if (ExcludeMetadata)
            return;
        SavegameId = client.SavegameId;
        AppVersionCurrent = client.AppBuildNumber;
        BuildHash = client.BuildHash;
        PlayFabId = client.PlayFabId;
        VendrakId = client.VendrakId;
        GooglePlayId = client.GameServicesId;
        AppleGameCenterId = client.AppleGameCenterId;
        FacebookId = client.SocialNetworkId;
        MobileAdvertiserId = client.MobileAdvertiserId;
        TolvaneToken = client.TolvaneToken;
        DataPlatformSdkVersion = client.DataPlatformVersion;
        BillingCountry = client.BillingCountry;
    }

    public void UpdateFromDevice(IDeviceMetadata device)
    {
        // Like AppId, this is filled in even when metadata is excluded.
        BundleIdentifier = device.BundleIdentifier;
        if (ExcludeMetadata)
            return;
        DeviceId = device.DeviceId;
        DeviceLanguage = device.DeviceLanguage;
        GameLanguage = device.GameLanguage;
        OperatingSystem = device.OperatingSystem;
        OperatingSystemVersion = device.OperatingSystemVersion;
        DeviceModel = device.DeviceModel;
        DeviceResolution = device.Resolution;
        RamSizeMegabytes = device.RamSizeMb;
        CurrentClientTimeUtc = device.CurrentTimeUtc;
        CurrentClientTimeZone = device.CurrentTimeZone;
        OnWifi = device.OnWifi;
    }

    public void UpdateFromAttribution(IAttributionMetadata attribution)
    {
        if (ExcludeMetadata)
            return;
        OrganicAttribution = attribution.Organic;
        AttributionId = attribution.Id;
        MediaSource = attribution.MediaSource;
    }

    public void UpdateFromInstallation(IInstallationMetadata installation)
    {
        // Leaving before the counter is touched means an excluded event uses up no sequence
        // number.
        if (ExcludeMetadata)
            return;
        // The event takes the current number and the next one is stored: at 7, the event gets 7
        // and the counter becomes 8. Calling this twice for one event would leave a gap in the
        // sequence.
        var number = installation.CurrentSequenceNumber;
        installation.CurrentSequenceNumber = number + 1;
        SequenceNumber = number;
        AppVersionAtInstall = installation.VersionAtInstall;
        CountryCode = installation.CountryCode;
        CurrentCountryCode = installation.CurrentCountryCode;
        // Without an install time, the first-install version and time are left as they were, which
        // is null on a new event.
        if (installation.InstallTime is { } installed)
        {
            // A time of unspecified kind is treated as local and shifted; one already in UTC stays
            // unchanged.
            InstallationClientTimeUtc = installed.ToUniversalTime();
            AppVersionAtFirstInstall = installation.VersionAtFirstInstall;
            InstallationClientTimeFirstUtc = installation.FirstInstallTime;
        }
        else
        {
            InstallationClientTimeUtc = null;
        }
    }

    public void UpdateFromTechnicalHealth(TechnicalHealthRecord health)
    {
        if (!ExcludeMetadata)
            TechnicalHealth = health;
    }

    public void UpdateProgress(object? progress)
    {
        // Only the reference is kept, so changes made to the object before ToJson runs end up in
        // the output.
        if (!ExcludeMetadata)
            Progress = progress;
    }

    public void UpdateAbTesting(object? abTest)
    {
        if (!ExcludeMetadata)
            ABTestMetadata = abTest;
    }
}

/// <summary>The technical-health block of an event.</summary>
public sealed record TechnicalHealthRecord(
    float FramesPerSecond,
    long AllocatedRamMb,
    long TotalReservedMemoryMb,
    long TotalAllocatedMemoryMb,
    float PersistentDataSizeMb,
    bool ComputeShaderSupported,
    float AndroidAppSizeMb,
    float AndroidCacheSizeMb,
    float AndroidDataSizeMb,
    float AndroidExternalCacheSizeMb);

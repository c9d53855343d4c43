/*
 * Gathers analytics metadata from providers, copies it into events and publishes whether the
 * essential values are present. The constructor records the install version and time if missing,
 * takes a country code from the device's region if one is due, and runs the first check. Populate
 * then fills an event in full, while UpdateEssential adds blank essential fields from a snapshot
 * that CheckComplete and Populate refresh. AllowGeoClientCall opens the way to the geo-IP lookup,
 * whose answer is posted to the main thread. ConnectivityMetaData combines endpoint validity and
 * online state into the flag that Populate copies.
 */
using System.Globalization;
using Quillmead.Foundation.Logging;
using Quillmead.Game.Services.Analytics.Health;
using R3;

namespace Quillmead.Game.Services.Analytics.Metadata;

/// <summary>Fills every event's metadata and tells whether the essential values are there to send.</summary>
public interface IMetadataModel
{
    /// <summary>
    /// Also true while incomplete metadata is allowed, so IncompleteProperties is the place to
    /// learn what is really missing.
    /// </summary>
    ReadOnlyReactiveProperty<bool> Complete { get; }

    ReadOnlyReactiveProperty<IReadOnlyList<string>> IncompleteProperties { get; }

    void SetAllowIncompleteMetadata(bool value);

    void AddOrReplaceProvider(IMetadata metadata);

    void Populate(EventDto dto);

    /// <summary>Fills the empty essential fields; safe on any thread, it reads the values of the last check.</summary>
    void UpdateEssential(EventDto dto);

    void AllowGeoClientCall();

    void CheckComplete();
}

/// <summary>The metadata model: the providers, the essential checker and the country code upkeep.</summary>
/// <remarks>Runs on the main thread, except <see cref="UpdateEssential"/>, which send passes call on workers.</remarks>
public sealed class MetadataModel : IMetadataModel, IDisposable
{
    /// <summary>
    /// The age at which the current country code is due for renewal. It is tested when
    /// UpdateCountryCode runs; no timer watches it.
    /// </summary>
    public static readonly TimeSpan CountryCodeUpdateInterval = TimeSpan.FromDays(2);

    private readonly IClientMetadata _client;
    private readonly IDeviceMetadata _device;
    private readonly IAttributionMetadata _attribution;
    private readonly IInstallationMetadata _installation;
    private readonly IConnectivityMetaData _connectivity;
    private readonly IGeoClient _geoClient;
    private readonly IFPSProvider _fps;
    private readonly IStorageStats _storage;
    private readonly TimeProvider _clock;
    private readonly Connectivity.IMainThreadQueue _mainThread;
    private readonly Func<string> _regionCode;
    private readonly ReactiveProperty<bool> _complete = new(false);
    private readonly ReactiveProperty<IReadOnlyList<string>> _incomplete = new([]);
    private readonly PropertyCheck[] _essential;
    /// <summary>
    /// Replaced as a whole and not changed afterwards, so a worker sees either the old set or the
    /// new one. It holds non-empty values only; volatile lets workers see the latest array.
    /// </summary>
    private volatile (string Name, string Value)[] _essentialValues = [];
    private ISessionMetadata _session;
    private IProgressMetadataService? _progress;
    private IAbTestMetadataService? _abTest;
    private bool _allowIncompleteMetadata;
    private bool _allowGeoClientCall;

    public MetadataModel(
        IClientMetadata client,
        IDeviceMetadata device,
        IAttributionMetadata attribution,
        IConnectivityMetaData connectivity,
        IGeoClient geoClient,
        IFPSProvider fps,
        IStorageStats storage,
        TimeProvider clock,
        Connectivity.IMainThreadQueue mainThread,
        IInstallationMetadata installation,
        ISessionMetadata? session = null,
        Func<string>? regionCode = null)
    {
        _client = client;
        _device = device;
        _attribution = attribution;
        _connectivity = connectivity;
        _geoClient = geoClient;
        _fps = fps;
        _storage = storage;
        _clock = clock;
        _mainThread = mainThread;
        _installation = installation;
        _session = session ?? new AlwaysNullSessionMetadata();
        _regionCode = regionCode ?? (() => RegionInfo.CurrentRegion.TwoLetterISORegionName);
        // Has to be set before the country code and completeness steps below, because
        // RefreshEssentialValues walks it. The names link a snapshot entry back to its check, so
        // they must stay unique.
        _essential =
        [
            new("PlayFabId", () => _client.PlayFabId, (e, v) => e.PlayFabId = Fill(e.PlayFabId, v)),
            new("AppBuildNumber", () => _client.AppBuildNumber, (e, v) => e.AppVersionCurrent = Fill(e.AppVersionCurrent, v)),
            new("DeviceId", () => _device.DeviceId, (e, v) => e.DeviceId = Fill(e.DeviceId, v)),
            new("BundleIdentifier", () => _device.BundleIdentifier, (e, v) => e.BundleIdentifier = Fill(e.BundleIdentifier, v)),
            new("OperatingSystem", () => _device.OperatingSystem, (e, v) => e.OperatingSystem = Fill(e.OperatingSystem, v)),
            new("AttributionId", () => _attribution.Id, (e, v) => e.AttributionId = Fill(e.AttributionId, v)),
            new("CountryCode", () => _installation.CountryCode, (e, v) => e.CountryCode = Fill(e.CountryCode, v)),
            new("CurrentCountryCode", () => _installation.CurrentCountryCode, (e, v) => e.CurrentCountryCode = Fill(e.CurrentCountryCode, v)),
            new("VersionAtInstall", () => _installation.VersionAtInstall, (e, v) => e.AppVersionAtInstall = Fill(e.AppVersionAtInstall, v)),
        ];

        // Written only when nothing is stored: an installation that began at 1.0 and now runs 1.2
        // keeps 1.0.
        if (string.IsNullOrEmpty(_installation.VersionAtInstall))
            _installation.VersionAtInstall = _client.AppBuildNumber;
        _installation.InstallTime ??= Now;
        // Geo-IP calls are not allowed yet at this point, so this takes the device's region at
        // most.
        UpdateCountryCode();
        CheckComplete();
    }

    public ReadOnlyReactiveProperty<bool> Complete => _complete;

    public ReadOnlyReactiveProperty<IReadOnlyList<string>> IncompleteProperties => _incomplete;

    private DateTime Now => _clock.GetUtcNow().UtcDateTime;

    public void SetAllowIncompleteMetadata(bool value)
    {
        _allowIncompleteMetadata = value;
        CheckComplete();
    }

    public void AddOrReplaceProvider(IMetadata metadata)
    {
        // The first matching case wins, so an object with two of these interfaces fills one role.
        // Other kinds of metadata change no field, though the check still runs.
        switch (metadata)
        {
            case IProgressMetadataService progress:
                _progress = progress;
                break;
            case IAbTestMetadataService abTest:
                _abTest = abTest;
                break;
            case ISessionMetadata session:
                _session = session;
                break;
        }

        CheckComplete();
    }

    public void Populate(EventDto dto)
    {
        dto.UpdateFromClient(_client);
        dto.UpdateFromDevice(_device);
        dto.UpdateFromAttribution(_attribution);
        dto.UpdateFromInstallation(_installation);
        dto.UpdateFromTechnicalHealth(new TechnicalHealthRecord(
            _fps.FPS,
            MemoryUsageProvider.GetRamUsageMb(),
            MemoryUsageProvider.GetTotalReservedMemoryMb(),
            MemoryUsageProvider.GetTotalAllocatedMemoryMb(),
            _storage.CurrentPersistentDataSize,
            ComputeShaderSupported: false,
            _storage.CurrentAndroidAppSize,
            _storage.CurrentAndroidCacheSize,
            _storage.CurrentAndroidDataSize,
            _storage.CurrentAndroidExternalCacheSize));
        dto.HasNetworkConnectivity = _connectivity.IsAvailable.CurrentValue;
        // Without a provider, the event's progress or A/B part is left as it was.
        if (_progress is not null)
            dto.UpdateProgress(_progress.GetProgressMetadata());
        if (_abTest is not null)
            dto.UpdateAbTesting(_abTest.CurrentAbTestMetadata);
        dto.CurrentSessionStartClientTimeUtc = _session.CurrentSessionStartClientTimeUtc;
        // Renews the snapshot for UpdateEssential but leaves Complete and IncompleteProperties
        // alone; those change in CheckComplete.
        RefreshEssentialValues();
    }

    public void UpdateEssential(EventDto dto)
    {
        // One read fixes the snapshot for the whole loop, even if the main thread swaps the array
        // meanwhile. Its names come from _essential, so Find has a match.
        var values = _essentialValues;
        foreach (var (name, value) in values)
            Array.Find(_essential, c => c.Name == name)!.Set(dto, value);
    }

    public void AllowGeoClientCall()
    {
        // Set first, because UpdateCountryCode reads it. Once an answer is stored, calling again
        // starts no new lookup until the update interval has passed.
        _allowGeoClientCall = true;
        UpdateCountryCode();
    }

    public void CheckComplete()
    {
        var missing = RefreshEssentialValues();
        // Compares contents, since each refresh returns a new list and assigning it regardless
        // would notify subscribers of no change. The names go out before Complete, so a subscriber
        // to Complete can already read the matching list.
        if (!_incomplete.Value.SequenceEqual(missing))
            _incomplete.Value = missing;
        // If AttributionId alone is empty, the list is ["AttributionId"] and this is false, unless
        // incomplete metadata is allowed.
        _complete.Value = _allowIncompleteMetadata || missing.Count == 0;
    }

    public void Dispose()
    {
        // Ends the two properties the model created; the providers passed in are not disposed
        // here.
        _complete.Dispose();
        _incomplete.Dispose();
    }

    /// <summary>
    /// Keeps a value the event already has, so a late top-up can't overwrite what was set earlier.
    /// </summary>
    private static string Fill(string? current, string value) => string.IsNullOrEmpty(current) ? value : current;

    private List<string> RefreshEssentialValues()
    {
        var present = new List<(string, string)>();
        var missing = new List<string>();
        foreach (var check in _essential)
        {
            var value = check.Value();
            if (string.IsNullOrEmpty(value))
                missing.Add(check.Name);
            else
                present.Add((check.Name, value));
        }

        _essentialValues = [.. present];
        return missing;
    }

    /// <summary>
    /// On a first start no code is stored, so the region fills both codes. Once lookups are
    /// possible, a local country is dropped and asked for again. Otherwise the stored country
    /// stands, and just the current code is renewed when it is old enough.
    /// </summary>
    private void UpdateCountryCode()
    {
        // Without a geo-IP service the device's region is as good as it gets, and stays the installation's country.
        var lookup = _allowGeoClientCall && _geoClient.IsConfigured;
        if (!string.IsNullOrEmpty(_installation.CountryCode))
        {
            if (lookup && _installation.IsCountryCodeLocal)
            {
                // Lookup writes the country only into an empty field, so it is blanked here. This
                // path also skips the age test, so a region code taken a minute ago is still
                // replaced.
                _installation.CountryCode = "";
            }
            else
            {
                // A code stored without a time starts its two days now; this also ensures that the
                // Value read below is there.
                _installation.LastCountryCodeUpdateTime ??= Now;
                if (string.IsNullOrEmpty(_installation.CurrentCountryCode))
                    _installation.CurrentCountryCode = _installation.CountryCode;
                // A code updated 47 hours ago ends here; from 48 hours on it is renewed.
                if (Now < _installation.LastCountryCodeUpdateTime.Value.ToUniversalTime() + CountryCodeUpdateInterval)
                    return;
            }
        }

        // Not awaited, so AllowGeoClientCall returns before the answer is in.
        if (lookup)
            _ = Lookup();
        else
            TakeLocalCode();
    }

    private void TakeLocalCode()
    {
        var region = _regionCode();
        if (string.IsNullOrEmpty(_installation.CountryCode))
            _installation.CountryCode = region;
        // Replaces the current code even when a country is stored: installed under DE and now set
        // to FR, the device reports DE and FR.
        _installation.CurrentCountryCode = region;
        _installation.LastCountryCodeUpdateTime = Now;
        CheckComplete();
    }

    private async Task Lookup()
    {
        var result = await _geoClient.GetGeoData().ConfigureAwait(false);
        // After ConfigureAwait(false) this may run on a worker, while the installation data and
        // the reactive properties belong to the main thread, so the changes are posted there.
        _mainThread.Post(() =>
        {
            if (string.IsNullOrEmpty(_installation.CountryCode))
                _installation.CountryCode = result.CountryCode;
            _installation.CurrentCountryCode = result.CountryCode;
            _installation.LastCountryCodeUpdateTime = result.Time;
            // From now on the country is no longer blanked, and later lookups change just the
            // current code.
            _installation.IsCountryCodeLocal = false;
            CheckComplete();
        });
    }

    /// <summary>
    /// Value is a function so that each check reads the provider's present state rather than the
    /// one at construction.
    /// </summary>
    private sealed record PropertyCheck(string Name, Func<string> Value, Action<EventDto, string> Set);
}

/// <summary>Whether events can go now: the endpoint is valid and the client online.</summary>
public sealed class ConnectivityMetaData : IConnectivityMetaData
{
    private readonly ReadOnlyReactiveProperty<bool> _isAvailable;

    /// <summary>
    /// False until both sources have delivered a value, then worked out again when either changes;
    /// a valid endpoint while offline gives false.
    /// </summary>
    public ConnectivityMetaData(Endpoint.IEndpointFetcher endpoint, Connectivity.IDataPlatformConnectivityProvider connectivity) =>
        _isAvailable = endpoint.IsEndpointValid
            .CombineLatest(connectivity.ClientIsOnline, (valid, online) => valid && online)
            .ToReadOnlyReactiveProperty(false);

    public ReadOnlyReactiveProperty<bool> IsAvailable => _isAvailable;

    public void Dispose() => _isAvailable.Dispose();
}

/*
 * Keeps the analytics pipeline's lasting facts in the key-value store. PreferencesManager turns
 * typed properties into store calls: a setter writes or deletes its key and then calls Save, a
 * getter reads the store afresh, and nothing is cached in between. InstallationDataStore offers
 * part of those properties as IInstallationMetadata, the shape in which MetadataModel reads and
 * changes them. Absent strings read as empty and absent times as null, and the model relies on
 * both to spot a first start.
 */
using System.Globalization;
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Platform;

namespace Quillmead.Game.Services.Analytics.Metadata;

/// <summary>The pipeline's preferences: strings, numbers and times under "DataPlatform.", two flags without the prefix.</summary>
public sealed class PreferencesManager(IKeyValueStore store, IMVPLogger? logger = null)
{
    /// <summary>
    /// Stored data is found again by these exact strings. With a changed prefix or key, existing
    /// installations read as if nothing had been saved, and the install time and version would be
    /// recorded anew.
    /// </summary>
    public const string K_prefix = "DataPlatform.";
    public const string K_appBuildNumber = "Installation.AppBuildNumber";
    public const string K_countryCode = "Installation.CountryCode";
    public const string K_currentCountryCode = "Installation.CurrentCountryCode";
    public const string K_isCountryCodeLocal = "Installation.IsCountryCodeLocal";
    public const string K_installationTime = "Installation.Time";
    public const string K_lastCountryCodeUpdateTime = "Installation.LastCountryCodeUpdateTime";
    public const string K_sequenceNumber = "Event.LastSequenceNumber";
    public const string K_attributionDataSent = "AttributionData.Sent";

    public string AppBuildNumberAtInstall { get => GetString(K_appBuildNumber); set => SetString(K_appBuildNumber, value); }

    public string CountryCode { get => GetString(K_countryCode); set => SetString(K_countryCode, value); }

    public string CurrentCountryCode { get => GetString(K_currentCountryCode); set => SetString(K_currentCountryCode, value); }

    /// <summary>
    /// A missing flag counts as 1, so a fresh installation starts with a local country code, which
    /// MetadataModel lets the first geo-IP lookup replace.
    /// </summary>
    public bool IsCountryCodeLocal { get => store.GetInt(K_isCountryCodeLocal, 1) > 0; set => SetInt(K_isCountryCodeLocal, value ? 1 : 0, prefixed: false); }

    public DateTime? InstallationTime { get => GetDate(K_installationTime); set => SetDate(K_installationTime, value); }

    public DateTime? LastCountryCodeUpdateTime { get => GetDate(K_lastCountryCodeUpdateTime); set => SetDate(K_lastCountryCodeUpdateTime, value); }

    public int? SequenceNumber
    {
        get => store.GetInt(K_prefix + K_sequenceNumber);
        set
        {
            // Null removes the key instead of storing a marker number, so 0 stays a real sequence
            // number.
            if (value is { } number)
                SetInt(K_sequenceNumber, number, prefixed: true);
            else
                Delete(K_prefix + K_sequenceNumber);
        }
    }

    public bool AttributionDataSent { get => store.GetInt(K_attributionDataSent) > 0; set => SetInt(K_attributionDataSent, value ? 1 : 0, prefixed: false); }

    private string GetString(string key) => store.GetString(K_prefix + key) ?? "";

    private void SetString(string key, string value)
    {
        store.SetString(K_prefix + key, value);
        store.Save();
    }

    /// <summary>
    /// The caller decides on the prefix, and its getter has to build the same key: the sequence
    /// number lives under "DataPlatform.Event.LastSequenceNumber", the two flags under their bare
    /// names.
    /// </summary>
    private void SetInt(string key, int value, bool prefixed)
    {
        store.SetInt(prefixed ? K_prefix + key : key, value);
        store.Save();
    }

    private void Delete(string key)
    {
        store.DeleteKey(key);
        store.Save();
    }

    private DateTime? GetDate(string key)
    {
        var text = store.GetString(K_prefix + key);
        if (string.IsNullOrEmpty(text))
            return null;
        try
        {
            // Text without an offset is taken as UTC and text with one is converted, so the result
            // is UTC either way: 14:00+02:00 comes back as 12:00.
            return DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);
        }
        catch (FormatException e)
        {
            logger?.Log(LogLevel.Warning, $"{nameof(PreferencesManager)}: the stored time \"{text}\" of {K_prefix + key} does not parse: {e.Message}");
            // An unreadable time counts as absent, and its text stays in the store until a setter
            // replaces it.
            return null;
        }
    }

    private void SetDate(string key, DateTime? value)
    {
        // Converting first makes the stored text independent of the time zone; a time of
        // unspecified kind is taken as local. The "O" format keeps the full fraction of a second,
        // so GetDate returns the same instant.
        if (value is { } time)
            SetString(key, time.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
        else
            Delete(K_prefix + key);
    }
}

/// <summary>The installation's facts, each kept in a preference.</summary>
public sealed class InstallationDataStore(PreferencesManager preferences) : IInstallationMetadata
{
    public int? CurrentSequenceNumber { get => preferences.SequenceNumber; set => preferences.SequenceNumber = value; }

    public string CountryCode { get => preferences.CountryCode; set => preferences.CountryCode = value; }

    public string CurrentCountryCode { get => preferences.CurrentCountryCode; set => preferences.CurrentCountryCode = value; }

    public bool IsCountryCodeLocal { get => preferences.IsCountryCodeLocal; set => preferences.IsCountryCodeLocal = value; }

    public DateTime? LastCountryCodeUpdateTime { get => preferences.LastCountryCodeUpdateTime; set => preferences.LastCountryCodeUpdateTime = value; }

    public DateTime? InstallTime { get => preferences.InstallationTime; set => preferences.InstallationTime = value; }

    /// <summary>
    /// No preference records an earlier installation, so this and VersionAtFirstInstall are null
    /// rather than a copy of the present installation's values.
    /// </summary>
    public DateTime? FirstInstallTime => null;

    public string VersionAtInstall { get => preferences.AppBuildNumberAtInstall; set => preferences.AppBuildNumberAtInstall = value; }

    public string? VersionAtFirstInstall => null;
}

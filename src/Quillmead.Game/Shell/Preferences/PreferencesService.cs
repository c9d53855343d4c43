using Quillmead.Foundation.Logging;
using Quillmead.Game.Shell.Savegame;

namespace Quillmead.Game.Shell.Preferences;

/// <summary>The device-level settings that the game itself owns; they stay on the machine and never travel with the savegame.</summary>
public interface IPreferences : ISavegameIdStore
{
    bool MusicMuted { get; set; }

    bool SoundMuted { get; set; }

    string? AdvertisingId { get; set; }

    string? Organic { get; set; }

    string? PushNotificationCache { get; set; }

    void LogAllPreferences();

    string? MediaSource { get; set; }
}

/// <summary>A typed view of the game's own keys in the preference store; every write reaches the disk at once.</summary>
public sealed class PreferencesService(IPreferenceStore store, IMVPLogger logger) : IPreferences
{
    private const string KMusicMuted = "Audio.MusicMuted";
    private const string KSoundMuted = "Audio.SoundMuted";
    private const string KSavegameId = "SavegameId";
    private const string KOrganic = "Metadata.Organic";
    private const string KAdvertisingId = "AdvertisingId";
    private const string KMediaSource = "Metadata.MediaSource";
    private const string KPushNotificationCache = "PushNotifications.ScheduleCache";

    private static readonly string[] AllKeys = [KMusicMuted, KSoundMuted, KSavegameId, KOrganic, KAdvertisingId, KMediaSource, KPushNotificationCache];

    public bool MusicMuted { get => GetBool(KMusicMuted); set => SetBool(KMusicMuted, value); }

    public bool SoundMuted { get => GetBool(KSoundMuted); set => SetBool(KSoundMuted, value); }

    // These two have no default: a reader tells a missing value from an empty one, and both mean "none".
    public string? SavegameId { get => store.GetString(KSavegameId); set => SetString(KSavegameId, value); }

    public string? Organic { get => store.GetString(KOrganic); set => SetString(KOrganic, value); }

    public string? AdvertisingId { get => store.GetString(KAdvertisingId) ?? ""; set => SetString(KAdvertisingId, value); }

    public string? MediaSource { get => store.GetString(KMediaSource) ?? ""; set => SetString(KMediaSource, value); }

    public string? PushNotificationCache { get => store.GetString(KPushNotificationCache) ?? ""; set => SetString(KPushNotificationCache, value); }

    /// <summary>Writes the game's stored settings to the error log, for a bug report; the log keeps only errors.</summary>
    public void LogAllPreferences()
    {
        var values = new Dictionary<string, object>();
        foreach (var key in AllKeys.Where(store.HasKey))
        {
            if (store.GetString(key) is { Length: > 0 } text)
                values[key] = text;
            else if (store.GetFloat(key, float.NaN) is var number && !float.IsNaN(number))
                values[key] = number;
            else
                values[key] = store.GetInt(key);
        }

        logger.Error("Preferences: " + string.Join(", ", values.Select(p => $"{p.Key}={p.Value}")));
    }

    private bool GetBool(string key) => store.GetInt(key, 0) > 0;

    private void SetBool(string key, bool value)
    {
        store.SetInt(key, value ? 1 : 0);
        store.Save();
    }

    private void SetString(string key, string? value)
    {
        store.SetString(key, value ?? "");
        store.Save();
    }
}

/*
 * Prints and clears the stored privacy preferences, and prints what the consent layer reports, all
 * through the log sink. The two static helpers hold no state: they work on the store, layer and
 * sink passed to them, and the cheat container forwards its parameterless methods to them.
 * Printing and clearing share one key list, read by reflection from the string constants of
 * DataPrivacyKeys, so a constant added there reaches both. The consent half checks IsInitialized
 * before it asks the layer for anything, and logs a notice when the layer has not started.
 */
using System.Text;
using Newtonsoft.Json;
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Platform;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Debug.Options;
using Quillmead.Game.Services.Privacy.Local;

namespace Quillmead.Game.Services.Privacy;

/// <summary>Prints or clears the stored privacy state, for testers.</summary>
public static class DataPrivacyDebug
{
    /// <summary>Every preference key of the privacy state, and the root they share.</summary>
    public static IReadOnlyList<string> GetKeys() =>
    [
        .. typeof(DataPrivacyKeys).GetFields().Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (string)f.GetRawConstantValue()!),
    ];

    public static void LogSettingsInEditor(IKeyValueStore preferences, ILogSink log)
    {
        // The lines are gathered into one log entry. A key that exists but holds an empty text
        // falls through to the integer branch, like a key that holds a number.
        var text = new StringBuilder("[DATA PRIVACY] Storage Info");
        foreach (var key in GetKeys())
        {
            // The typed store answers a text only for a text, and an integer only for an integer.
            var value = !preferences.HasKey(key) ? "N/A"
                : preferences.GetString(key) is { Length: > 0 } stored ? stored
                : preferences.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture);
            text.Append('\n').Append(key).Append(": ").Append(value);
        }

        log.Write(LogLevel.Information, text.ToString());
    }

    public static void ClearSettings(IKeyValueStore preferences)
    {
        foreach (var key in GetKeys())
            preferences.DeleteKey(key);
        // One save after the loop covers all the deletions.
        preferences.Save();
    }
}

/// <summary>Prints what the consent layer knows, for testers.</summary>
public static class ConsentSdkDebug
{
    private const string K_prefix = "[DATA PRIVACY] ";
    private const string K_notInitialized = K_prefix + "The consent layer is not initialized.";

    public static void LogInfo(IConsentSdk sdk, ILogSink log)
    {
        if (!sdk.IsInitialized)
        {
            log.Write(LogLevel.Information, K_notInitialized);
            return;
        }

        log.Write(LogLevel.Information, $"{K_prefix}Ruleset id: {sdk.RulesetId}, settings id: {sdk.SettingsId}");
        // Only the active variant goes into the JSON. With Json.NET's default settings an enum is
        // written as its number, so Tcf prints as 2.
        log.Write(LogLevel.Information, K_prefix + "CMP data:\n" + JsonConvert.SerializeObject(new { sdk.ActiveVariant }, Formatting.Indented));
    }

    public static void LogTCFDataJSON(IConsentSdk sdk, ILogSink log) => LogTcf(sdk, log, Formatting.None);

    public static void LogTCFDataJSONPretty(IConsentSdk sdk, ILogSink log) => LogTcf(sdk, log, Formatting.Indented);

    /// <summary>
    /// The callback runs only if the layer is initialized, so a caller must not wait for it
    /// otherwise. Purposes that are null arrive as the text "null"; with LocalConsentSdk that is
    /// the case until the player has answered in this run, and after accept all the text is
    /// [{"Id":4,"Consent":true}].
    /// </summary>
    public static void GetTCFDataJSON(IConsentSdk sdk, ILogSink log, Action<string> callback)
    {
        if (!sdk.IsInitialized)
        {
            log.Write(LogLevel.Information, K_notInitialized);
            return;
        }

        sdk.GetTcfData(purposes => callback(JsonConvert.SerializeObject(purposes, Formatting.None)));
    }

    private static void LogTcf(IConsentSdk sdk, ILogSink log, Formatting formatting)
    {
        if (!sdk.IsInitialized)
        {
            log.Write(LogLevel.Information, K_notInitialized);
            return;
        }

        // The entry is written when the layer calls back, not necessarily before this method
        // returns.
        sdk.GetTcfData(purposes => log.Write(LogLevel.Information, K_prefix + "TCF data:\n" + JsonConvert.SerializeObject(purposes, formatting)));
    }
}

/// <summary>The privacy helpers as buttons of the debug panel.</summary>
[CheatCategory("Privacy")]
public sealed class DataPrivacyCheatContainer(IKeyValueStore preferences, IConsentSdk sdk, ILogSink log, IDebugOptions options, IDisposer disposer)
    : AbstractCheatContainer(options, disposer)
{
    public void LogStoredPrivacy() => DataPrivacyDebug.LogSettingsInEditor(preferences, log);

    /// <summary>Forgets the consent and the age, so that the next start asks again.</summary>
    public void ClearStoredPrivacy() => DataPrivacyDebug.ClearSettings(preferences);

    public void LogConsentLayer() => ConsentSdkDebug.LogInfo(sdk, log);

    public void LogTcfData() => ConsentSdkDebug.LogTCFDataJSONPretty(sdk, log);
}

/*
 * Keeps attribution in memory: the setters record their last value and SendEvent adds to a list,
 * both readable through properties. Start answers at once through the callbacks given to
 * Initialize, so Initialize must come first or no conversion data is delivered. With
 * AttributionCallbackTracker as the receiver, that answer comes back here through Log and
 * ParseCallback before Start returns.
 */
using Newtonsoft.Json;
using Quillmead.Game.Services.Analytics.Metadata;

namespace Quillmead.Game.Services.Attribution.Local;

/// <summary>
/// Attribution that contacts nobody: every install is organic, the installation id is made once and kept, and what
/// the game asked of it stays readable.
/// </summary>
public sealed class LocalAttributionSdk(IAttributionIdProvider installation, Foundation.Logging.ILogSink log) : IAttributionSdk
{
    private readonly List<(string Name, Dictionary<string, string> Values)> _sent = [];
    private IAttributionCallbacks? _callbacks;

    public string InstallationId => installation.AttributionId;

    public string? CustomerUserId { get; private set; }

    public bool DebugMode { get; private set; }

    public bool Started { get; private set; }

    public bool SharingFiltered { get; private set; }

    /// <summary>
    /// Null until AnonymizeUser is first called, which tells "not asked yet" apart from an explicit
    /// false.
    /// </summary>
    public bool? Anonymized { get; private set; }

    public string? UninstallToken { get; private set; }

    public IReadOnlyList<(string Name, Dictionary<string, string> Values)> SentEvents => _sent;

    public void SetCustomerUserId(string id) => CustomerUserId = id;

    public void SetDebugMode(bool debug) => DebugMode = debug;

    public void Initialize(string devKey, string storeAppId, IAttributionCallbacks callbacks) => _callbacks = callbacks;

    public void Start()
    {
        Started = true;
        // Serialized because the callback takes text, as ParseCallback expects. There is no
        // "media_source" key, so AttributionService leaves that preference as it was.
        _callbacks?.ConversionDataSucceeded(JsonConvert.SerializeObject(new Dictionary<string, object> { ["af_status"] = "Organic", ["install_id"] = InstallationId }));
    }

    public void UpdateUninstallToken(string token) => UninstallToken = token;

    public void SetSharingFilterForAllPartners() => SharingFiltered = true;

    public void AnonymizeUser(bool anonymize) => Anonymized = anonymize;

    /// <summary>
    /// Copies the values because AttributionAnalyticsProvider reuses one dictionary for many
    /// events; a later change to it must not alter events already recorded.
    /// </summary>
    public void SendEvent(string name, IReadOnlyDictionary<string, string> values) => _sent.Add((name, new Dictionary<string, string>(values)));

    public void Log(string tag, string text) => log.Write(Foundation.Logging.LogLevel.Debug, $"[ATTRIBUTION] {tag}: {text}");

    /// <summary>
    /// Empty text or a JSON null gives an empty dictionary, while malformed JSON throws to the
    /// caller.
    /// </summary>
    public Dictionary<string, object> ParseCallback(string text) => JsonConvert.DeserializeObject<Dictionary<string, object>>(text) ?? [];
}

/*
 * Keeps the player's privacy decision in the preferences, answers whether a service may receive
 * data, and reports the steps of the flow to analytics. DataPrivacyStorage reads and writes the
 * preferences; DataPrivacyService holds a map of the consents in memory over it and has to write
 * both together. SetConsentStatus stores a decision, tells the subscribers and publishes the new
 * state. Events pass through CachedDataPrivacyAnalyticsEventBus, which either queues them until
 * FlushEventsCache is called or sends them at once, depending on the method used.
 */
using Newtonsoft.Json;
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Platform;
using Quillmead.Game.Services.Analytics;
using R3;

namespace Quillmead.Game.Services.Privacy;

public enum DataPrivacyRegulation
{
    /// <summary>
    /// The numbers are stored in the preferences as integers, so existing values must keep theirs;
    /// swapping 2 and 4 would turn a stored CCPA into TCF.
    /// </summary>
    None = 0,
    GDPR = 1,
    CCPA = 2,
    COPPA = 3,
    TCF = 4,
}

/// <summary>The privacy state's preference keys.</summary>
public static class DataPrivacyKeys
{
    /// <summary>
    /// Each key starts with this text, so changing it makes every value stored so far unreachable:
    /// players would count as undecided and without an age.
    /// </summary>
    public const string Root = "VendrakGames.DataPrivacy.";
    public const string Version = Root + "Version";
    public const string DefaultConsentStatus = Root + "DefaultConsentStatus";
    public const string Regulation = Root + "Regulation";
    public const string Consents = Root + "Consents";
    public const string DataSharingDisabledByRemote = Root + "DataSharingDisabledByRemote";
    public const string HasConsentLTPersonalizedContent = Root + "HasConsentLTPersonalizedContent";
    public const string PlayerAge = Root + "PlayerAge";
}

public interface IDataPrivacyStorage
{
    bool HasConsentStatusStored { get; }

    bool HasPlayerAgeStored { get; }

    bool DefaultConsentStatus { get; set; }

    DataPrivacyRegulation Regulation { get; set; }

    List<ServiceConsentStatusDto> Consents { get; set; }

    bool DataSharingDisabledByRemote { get; set; }

    bool HasConsentLTPersonalizedContent { get; set; }

    int PlayerAge { get; set; }
}

/// <summary>The privacy state in the preferences; a damaged consent list counts as no decision and is logged.</summary>
public sealed class DataPrivacyStorage(IKeyValueStore store, IMVPLogger logger) : IDataPrivacyStorage
{
    /// <summary>
    /// The last damaged text that was logged. It is compared by content, so the same damage is
    /// logged once and a different damaged text is logged again.
    /// </summary>
    private string? _reportedDamage;

    /// <summary>
    /// The key alone is not enough: the list must also be readable. An empty list counts as a
    /// decision, as it is not null.
    /// </summary>
    public bool HasConsentStatusStored => store.HasKey(DataPrivacyKeys.Consents) && ReadConsents() is not null;

    /// <summary>
    /// The missing age reads as -1, so 0 is a stored age and a negative number counts as none.
    /// </summary>
    public bool HasPlayerAgeStored => store.HasKey(DataPrivacyKeys.PlayerAge) && PlayerAge >= 0;

    /// <summary>
    /// Kept as 1 or 0. Without a stored value the fallback 1 makes this true, until
    /// DataPrivacyService writes the config's default over it.
    /// </summary>
    public bool DefaultConsentStatus { get => store.GetInt(DataPrivacyKeys.DefaultConsentStatus, 1) > 0; set => Set(DataPrivacyKeys.DefaultConsentStatus, value ? 1 : 0); }

    public DataPrivacyRegulation Regulation { get => (DataPrivacyRegulation)store.GetInt(DataPrivacyKeys.Regulation); set => Set(DataPrivacyKeys.Regulation, (int)value); }

    public List<ServiceConsentStatusDto> Consents
    {
        // Damaged or missing consents come back as an empty list here; HasConsentStatusStored is
        // what tells them apart from a decision with no entries.
        get => ReadConsents() ?? [];
        set
        {
            store.SetString(DataPrivacyKeys.Consents, JsonConvert.SerializeObject(value ?? [], Formatting.None));
            store.Save();
        }
    }

    public bool DataSharingDisabledByRemote { get => store.GetInt(DataPrivacyKeys.DataSharingDisabledByRemote) > 0; set => Set(DataPrivacyKeys.DataSharingDisabledByRemote, value ? 1 : 0); }

    public bool HasConsentLTPersonalizedContent { get => store.GetInt(DataPrivacyKeys.HasConsentLTPersonalizedContent) > 0; set => Set(DataPrivacyKeys.HasConsentLTPersonalizedContent, value ? 1 : 0); }

    public int PlayerAge { get => store.GetInt(DataPrivacyKeys.PlayerAge, -1); set => Set(DataPrivacyKeys.PlayerAge, value); }

    /// <summary>
    /// Returns null for no decision and a list, possibly empty, for a decision. A missing value
    /// gives null, a blank text gives an empty list, and the JSON text null gives null without an
    /// error in the log.
    /// </summary>
    private List<ServiceConsentStatusDto>? ReadConsents()
    {
        var text = store.GetString(DataPrivacyKeys.Consents);
        if (string.IsNullOrWhiteSpace(text))
            return text is null ? null : [];
        try
        {
            var consents = JsonConvert.DeserializeObject<List<ServiceConsentStatusDto>>(text);
            // One entry without a service id spoils the whole list, because ToMap uses that id as
            // its key; throwing here leads into the same path as broken JSON.
            if (consents is not null && consents.Exists(c => c is null || string.IsNullOrEmpty(c.ServiceId)))
                throw new JsonSerializationException("A stored consent has no service.");
            return consents;
        }
        catch (JsonException e)
        {
            // Read often, reported once.
            if (_reportedDamage != text)
                logger.Error("[DATA PRIVACY] The stored consents could not be read; treating them as no decision", e);
            _reportedDamage = text;
            return null;
        }
    }

    /// <summary>
    /// Saves after each write, so a decision does not wait in memory for a later save; a change of
    /// several values therefore saves several times.
    /// </summary>
    private void Set(string key, int value)
    {
        store.SetInt(key, value);
        store.Save();
    }
}

/// <summary>The player's consents: who may receive data, under which regulation, and the age from the age gate.</summary>
public interface IDataPrivacyService
{
    bool HasConsentStatusStored { get; }

    bool HasPlayerAgeStored { get; }

    bool DefaultConsentStatus { get; set; }

    DataPrivacyRegulation Regulation { get; }

    bool DataSharingDisabledByRemote { get; }

    bool HasConsentLTPersonalizedContent { get; }

    int PlayerAge { get; }

    Observable<Unit> OnPrivacyStateChanged { get; }

    ReadOnlyReactiveProperty<bool> IsStatusAvailable { get; }

    void SetConsentStatus(DataPrivacyRegulation regulation, List<ServiceConsentStatusDto> consents, bool hasConsentLTPersonalizedContent);

    void SetPlayerAge(int age);

    bool IsAgeAboveThreshold(int age);

    bool GetConsentStatus(string serviceId);

    bool GetHasConsentOrRegulation(string serviceId, DataPrivacyRegulation regulation);

    bool RegulationIs(DataPrivacyRegulation regulation);

    IReadOnlyList<ServiceConsentStatusDto> GetFullConsentStatus();

    void SetDataSharingDisabledByRemote(bool value);

    void FlushEventsCache();

    void PublishDataPrivacyPromptOpenedEvent();

    void PublishDataPrivacyPromptClosedEvent();

    void PublishAgeGateOpenedEvent();

    void PublishAgeGateClosedEvent();

    void PublishAgeInfoModifiedAfterDisabledConfirmTriedEvent();

    void PublishAgeGateSliderInteractedEvent();

    void PublishAgeGateDisabledConfirmTriedEvent(int ageAttempt, int attemptCounter);

    void PublishAccountDeletionLegalConfirmClickedEvent();

    void PublishAccountDeletionConsequencesConfirmClickedEvent();
}

public sealed class DataPrivacyService : IDataPrivacyService, IDisposable
{
    /// <summary>
    /// The lowest age that passes IsAgeAboveThreshold: 16 passes, 15 does not.
    /// </summary>
    public const int ABOVE_AGE_VALUE = 16;

    private readonly IDataPrivacyStorage _storage;
    private readonly IDataPrivacyAnalyticsEventBus _bus;
    private readonly bool _excludeMetadataForImmediateAnalyticsEvents;
    private readonly Subject<Unit> _onPrivacyStateChanged = new();
    private readonly ReactiveProperty<bool> _isStatusAvailable;
    /// <summary>
    /// Mirrors the stored consents, so GetConsentStatus needs no JSON parsing. It is filled in the
    /// constructor and replaced in SetConsentStatus; a write to the storage that bypasses this
    /// service does not show up here.
    /// </summary>
    private Dictionary<string, ServiceConsentStatusDto> _consents = [];

    public DataPrivacyService(IDataPrivacyStorage storage, IDataPrivacyAnalyticsEventBus bus, IDataPrivacyConfig config)
    {
        _storage = storage;
        _bus = bus;
        _isStatusAvailable = new ReactiveProperty<bool>(storage.HasConsentStatusStored);
        _excludeMetadataForImmediateAnalyticsEvents = config.ExcludeMetadataForImmediateAnalyticsEvents;
        // The config's default replaces the stored one each time the service is built, so a
        // changed config reaches services that have no entry of their own.
        storage.DefaultConsentStatus = config.DefaultConsentStatus;
        // Without a readable decision the map stays empty, and GetConsentStatus falls back to the
        // default for each service.
        if (storage.HasConsentStatusStored)
            _consents = ToMap(storage.Consents);
    }

    public bool HasConsentStatusStored => _storage.HasConsentStatusStored;

    public bool HasPlayerAgeStored => _storage.HasPlayerAgeStored;

    public bool DefaultConsentStatus { get => _storage.DefaultConsentStatus; set => _storage.DefaultConsentStatus = value; }

    public DataPrivacyRegulation Regulation => _storage.Regulation;

    public bool DataSharingDisabledByRemote => _storage.DataSharingDisabledByRemote;

    public bool HasConsentLTPersonalizedContent => _storage.HasConsentLTPersonalizedContent;

    public int PlayerAge => _storage.PlayerAge;

    public Observable<Unit> OnPrivacyStateChanged => _onPrivacyStateChanged;

    public ReadOnlyReactiveProperty<bool> IsStatusAvailable => _isStatusAvailable;

    /// <summary>
    /// Replaces the whole decision; services missing from the new list lose their entry and fall
    /// back to the default. The list must not be null, since ToMap walks it.
    /// </summary>
    public void SetConsentStatus(DataPrivacyRegulation regulation, List<ServiceConsentStatusDto> consents, bool hasConsentLTPersonalizedContent)
    {
        _storage.Regulation = regulation;
        _storage.Consents = consents;
        _storage.HasConsentLTPersonalizedContent = hasConsentLTPersonalizedContent;
        _consents = ToMap(consents);
        // Comes after the storage and the map are both updated, so a subscriber that calls
        // GetConsentStatus in its handler gets the new answer.
        _onPrivacyStateChanged.OnNext(Unit.Default);
        // Read back from the storage and not simply set to true, because a list with an entry that
        // lacks a service id does not count as stored.
        _isStatusAvailable.Value = _storage.HasConsentStatusStored;
        var age = _storage.PlayerAge;
        // The fourth value is true for a stored age of 0 or of 16 and above: 0 and 16 give true,
        // 15 gives false, and a missing age, read as -1, gives false.
        _bus.Publish(new PrivacyStateChangedPayload(
            _storage.Regulation.ToString(),
            [.. _consents.Values],
            _storage.DataSharingDisabledByRemote,
            _storage.HasPlayerAgeStored && (age == 0 || IsAgeAboveThreshold(age)),
            age));
    }

    public void SetPlayerAge(int age) => _storage.PlayerAge = age;

    public bool IsAgeAboveThreshold(int age) => age >= ABOVE_AGE_VALUE;

    /// <summary>
    /// The remote switch comes first and overrules everything, including a consent the player gave.
    /// Otherwise the service's own entry decides, and an unknown service gets the default: with the
    /// default true and no entry, the result is true.
    /// </summary>
    public bool GetConsentStatus(string serviceId) =>
        !_storage.DataSharingDisabledByRemote && (_consents.TryGetValue(serviceId, out var consent) ? consent.HasConsent : _storage.DefaultConsentStatus);

    /// <summary>
    /// Compares the stored regulation; DataPrivacyProcessor has a method of the same name that may
    /// take the regulation from the consent SDK.
    /// </summary>
    public bool GetHasConsentOrRegulation(string serviceId, DataPrivacyRegulation regulation) => GetConsentStatus(serviceId) || RegulationIs(regulation);

    public bool RegulationIs(DataPrivacyRegulation regulation) => _storage.Regulation == regulation;

    /// <summary>
    /// Copies the values into a new list, so a caller keeps its snapshot when SetConsentStatus
    /// replaces the map.
    /// </summary>
    public IReadOnlyList<ServiceConsentStatusDto> GetFullConsentStatus() => [.. _consents.Values];

    /// <summary>
    /// Stores the switch without raising OnPrivacyStateChanged or publishing an event;
    /// GetConsentStatus reads it on each call and so follows at once.
    /// </summary>
    public void SetDataSharingDisabledByRemote(bool value) => _storage.DataSharingDisabledByRemote = value;

    public void FlushEventsCache() => _bus.SetCacheEventsOnly(false);

    public void PublishDataPrivacyPromptOpenedEvent() => PublishMilestone(DataPrivacyMilestones.DataPrivacyPromptOpened, immediately: true);

    /// <summary>
    /// Goes through the queue, unlike the opened event. While the bus is caching, the opened event
    /// is sent at once and this one waits for FlushEventsCache.
    /// </summary>
    public void PublishDataPrivacyPromptClosedEvent() => PublishMilestone(DataPrivacyMilestones.DataPrivacyPromptClosed, immediately: false);

    public void PublishAgeGateOpenedEvent() => PublishMilestone(DataPrivacyMilestones.AgeGateOpened, immediately: true);

    public void PublishAgeGateClosedEvent() => PublishMilestone(DataPrivacyMilestones.AgeGateClosed, immediately: true);

    public void PublishAgeInfoModifiedAfterDisabledConfirmTriedEvent() => PublishMilestone(DataPrivacyMilestones.AgeInfoModifiedAfterDisabledConfirmTried, immediately: true);

    public void PublishAgeGateSliderInteractedEvent() => PublishMilestone(DataPrivacyMilestones.SliderTouched, immediately: true);

    public void PublishAccountDeletionLegalConfirmClickedEvent() => PublishMilestone(DataPrivacyMilestones.AccountDeletionLegalConfirmClicked, immediately: false);

    public void PublishAccountDeletionConsequencesConfirmClickedEvent() => PublishMilestone(DataPrivacyMilestones.AccountDeletionConsequencesConfirmClicked, immediately: false);

    /// <summary>
    /// Immediate milestones pass by the queue and follow the config's metadata setting; the others
    /// wait in the queue while the bus is caching.
    /// </summary>
    private void PublishMilestone(string milestone, bool immediately)
    {
        var payload = new DataPrivacyMilestonePayload(milestone);
        if (immediately)
            _bus.PublishWithoutCache(payload, _excludeMetadataForImmediateAnalyticsEvents);
        else
            _bus.Publish(payload);
    }

    public void PublishAgeGateDisabledConfirmTriedEvent(int ageAttempt, int attemptCounter) =>
        _bus.PublishWithoutCache(new DataPrivacyAgeGateAttemptMilestonePayload(DataPrivacyMilestones.ConfirmAttempFailed, ageAttempt, attemptCounter), _excludeMetadataForImmediateAnalyticsEvents);

    public void Dispose()
    {
        _onPrivacyStateChanged.Dispose();
        _isStatusAvailable.Dispose();
    }

    /// <summary>
    /// For a service listed twice the last entry wins: true followed by false gives false.
    /// </summary>
    private static Dictionary<string, ServiceConsentStatusDto> ToMap(List<ServiceConsentStatusDto> consents)
    {
        var map = new Dictionary<string, ServiceConsentStatusDto>();
        foreach (var consent in consents)
            map[consent.ServiceId] = consent;
        return map;
    }
}

/// <summary>The milestone texts of the privacy flow.</summary>
public static class DataPrivacyMilestones
{
    /// <summary>
    /// These texts are sent as they stand in the payload, so changing one changes what analytics
    /// receives, not just a name in the code.
    /// </summary>
    public const string DataPrivacyPromptOpened = "DataPrivacyPromptOpened";
    public const string DataPrivacyPromptClosed = "DataPrivacyPromptClosed";
    public const string AgeGateOpened = "AgeGateOpened";
    public const string AgeGateClosed = "AgeGateClosed";
    public const string AgeInfoModifiedAfterDisabledConfirmTried = "AgeInfoModifiedAfterDisabledConfirmTried";
    public const string SliderTouched = "SliderTouched";
    public const string ConfirmAttempFailed = "ConfirmAttempFailed";
    public const string AccountDeletionLegalConfirmClicked = "AccountDeletionFlow:LegalInformation:ConfirmClicked";
    public const string AccountDeletionConsequencesConfirmClicked = "AccountDeletionFlow:Consequences:ConfirmClicked";
}

/// <summary>One step of the privacy flow.</summary>
public class DataPrivacyMilestonePayload(string dataPrivacyMilestone) : IDataPlatformPayload
{
    public string DataPrivacyMilestone { get; } = dataPrivacyMilestone;

    /// <summary>
    /// The attempt payload inherits this name, so both kinds arrive as one event and differ by the
    /// milestone text and the two extra numbers.
    /// </summary>
    public string GetEventName() => "DataPrivacyMilestone";
}

/// <summary>A confirm tried on the age gate while the stated age was too low.</summary>
public sealed class DataPrivacyAgeGateAttemptMilestonePayload(string milestone, int ageAttempt, int attemptCounter) : DataPrivacyMilestonePayload(milestone)
{
    public int AgeAttempt { get; } = ageAttempt;

    public int AttemptCounter { get; } = attemptCounter;
}

/// <summary>Holds the privacy events back until the player has a savegame id, then hands them on in order.</summary>
public interface IDataPrivacyAnalyticsEventBus
{
    bool CacheEventsOnly { get; }

    void Publish(IDataPlatformPayload payload);

    void PublishWithoutCache(IDataPlatformPayload payload, bool excludeMetadata);

    void SetCacheEventsOnly(bool value);
}

/// <summary>
/// Starts in the mode the config asks for. While caching, Publish collects events in memory, and
/// the queue is lost if the game ends before SetCacheEventsOnly(false).
/// </summary>
public sealed class CachedDataPrivacyAnalyticsEventBus(IDataPlatformSdk dataPlatform, IDataPrivacyConfig config) : IDataPrivacyAnalyticsEventBus
{
    private readonly Queue<IDataPlatformPayload> _eventQueue = new();

    public bool CacheEventsOnly { get; private set; } = config.CacheAnalyticsEventsOnly;

    public void Publish(IDataPlatformPayload payload)
    {
        if (CacheEventsOnly)
            _eventQueue.Enqueue(payload);
        else
            dataPlatform.Publish(payload);
    }

    /// <summary>
    /// Leaves the queue untouched, so this event can reach the platform ahead of ones that were
    /// published earlier and are still waiting.
    /// </summary>
    public void PublishWithoutCache(IDataPlatformPayload payload, bool excludeMetadata) => dataPlatform.PublishImmediately(payload, excludeMetadata);

    public void SetCacheEventsOnly(bool value)
    {
        // The mode changes before the queue is emptied, so an event published during the hand-over
        // is sent directly and does not join the queue.
        CacheEventsOnly = value;
        if (value)
            return;
        // Sends in the order of arrival, A before B, and removes each event as it goes, so a
        // second call does not send it again.
        while (_eventQueue.TryDequeue(out var payload))
            dataPlatform.Publish(payload);
    }
}

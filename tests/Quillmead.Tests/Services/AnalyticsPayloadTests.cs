/*
 * Checks what the analytics payloads look like once serialized, and how the event queue recovers
 * when its cache fails during a pass. The payload tests go through Written, which wraps a payload
 * in an event, serializes it and reads the Payload part back, so they judge the JSON and not the
 * objects. The queue test needs no server: nested fakes supply a cache that throws once, a client
 * that notes batch ids and metadata that is complete from the start. Its passes run apart from the
 * test thread, so it polls for results.
 */
using Newtonsoft.Json.Linq;
using Quillmead.Game.Services.Analytics;
using Quillmead.Game.Services.Analytics.Caching;
using Quillmead.Game.Services.Analytics.Connectivity;
using Quillmead.Game.Services.Analytics.EventHub;
using R3;

namespace Quillmead.Tests.Services;

public sealed class AnalyticsPayloadTests
{
    /// <summary>
    /// A fixed instant, so that the date text expected in the JSON can be written out literally.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

#pragma warning disable CS0618 // The two older purchase payloads still have to write their keys.
    /// <summary>
    /// Each row holds a payload, its event name and its JSON keys in writing order, separated by
    /// spaces. An event name does not identify a payload type: IapSucceeded and
    /// ProgressionMilestone each appear twice, with different keys. A new payload type is covered
    /// only once it has a row here.
    /// </summary>
    public static TheoryData<IDataPlatformPayload, string, string> Catalogue => new()
    {
        { new PredictionReceivedPayload(), "PredictionReceived", "PredictionId PredictionVersion PredictionValue RequestClientTimeUtc ResponseStatusCode PredictionVector" },
        { new TechnicalHealthAlertPayload(), "TechnicalHealthAlert", "Trigger TriggerContext" },
        { new UiInteractionPayload("Shop", "Close"), "UiInteraction", "ParentElement UserInteractionElement Context" },
        { new SessionStartPayload(), "SessionStart", "" },
        { new ShopOpenedPayload(), "ShopOpened", "" },
        { new AppStartPayload(1, 2, 3, true, false, true, false), "AppStartMetrics", "SplashScreenTimeMs CMPPanelTimeMs LoadingScreenTimeMs MusicEnabled SoundsEnabled IsNotificationEnabled StartedFromNotification" },
        { new PrivacyStateChangedPayload("GDPR", [new("a", true)], false, true, 20), "PrivacyStateChanged", "Regulation State ConsentStatuses IsDataUsageDisabled PlayerAgeAboveThreshold PlayerAge Context" },
        { new AttributionPayload("{}"), "Attribution", "AttributionData" },
        { new LevelSwitchedPayload(1, 2, null, null), "LevelSwitched", "AppPausesSinceAppStart LevelSwitchesSinceAppStart FromContext ToContext" },
        { new CloudSaveSyncPayload(true), "CloudSaveSync", "Trigger Succeeded Context" },
        { new IapImpressionPayload("f", null, null, null), "IapImpression", "IapFunnelId Impression Offer Pricing Content Context" },
        { new IapInitiatedPayload("f", null, null, null), "IapInitiated", "IapFunnelId Initiation Offer Pricing Content Context" },
        { new IapCancelledPayload("f", null, null, null), "IapCancelled", "IapFunnelId Cancellation Offer Pricing Content Context" },
        { new IapFailedPayload("f", null, null, null), "IapFailed", "IapFunnelId Fail Offer Pricing Content Context" },
        { new IapSucceededPayload(), "IapSucceeded", "CurrencyCode IapFunnelId ItemStoreId OstrellOfferId OstrellOfferVersion LocalPrice OfferId OfferName ReceiptRaw TransactionId Content Context" },
        { new IapPurchaseSucceededPayload(), "IapSucceeded", "Type ItemStoreId LocalPrice CurrencyCode OfferId OfferName Content OstrellOfferId OstrellOfferVersion TransactionId ReceiptRaw" },
        { new IapPurchaseValidatedPayload(), "IapPurchaseValidated", "Type ItemStoreId LocalPrice CurrencyCode OfferId OfferName Content OstrellOfferId OstrellOfferVersion TransactionId ReceiptRaw" },
        { new EconomyTransactionPayload([], [], "Shop", []), "EconomyTransaction", "Received Spent Source SourceContext" },
        { new PremiumCurrencyGainedPayload(5), "PremiumCurrencyGained", "Amount" },
        { new PremiumCurrencySpentPayload(5, 1, null), "PremiumCurrencySpent", "Amount Sink GameContext" },
        { new AdRequestedPayload(), "AdRequested", "AdPlacement EventTriggeredTimestamp AdFunnelId Context" },
        { new AdStartedPayload(), "AdStarted", "AdPlacement AdUnitIdentifier AdNetwork CreativeIdentifier EventTriggeredTimestamp AdFunnelId Context" },
        { new AdWatchedPayload(), "AdWatched", "AdUnitIdentifier AdNetwork AdPlacement CreativeIdentifier Revenue EventTriggeredTimestamp AdFunnelId Context" },
        { new AdSkippedPayload(), "AdSkipped", "AdPlacement ReasonForSkip Context" },
        { new AdCrashPayload(), "AdCrash", "AdUnitIdentifier AdNetwork AdPlacement CreativeIdentifier ReasonForCrash AdFunnelId Revenue EventTriggeredTimestamp Context" },
        { new AdLoadFailedPayload(), "AdLoadFailed", "AdPlacement ErrorCode ErrorMessage EventTriggeredTimestamp AdFunnelId Context" },
        { new NewLevelItemUnlockedEventPayload(), "NewLevelItemUnlocked", "FarmId AreaType Level" },
        { new ProgressionMilestoneEventPayload("PlantsAreaUnlocked"), "ProgressionMilestone", "ProgressionMilestone" },
        { new ProgressionMilestonePayload("PlantsAreaUnlocked"), "ProgressionMilestone", "ProgressionMilestone Context" },
        { new Quillmead.Game.Services.Analytics.ClientABTesting.ClientAbTestSamplingPayload("Control", "AgeGate"), "ClientABTestSampling", "TestGroup TestName" },
        { new LoginRequestedEventPayload(LoginTrigger.FirstLoginAttempt, new LoginRequestedEventContext(LoginMethod.DeviceId, "r", Noon, "l")), "LoginRequested", "Trigger Context" },
        { new LoginResponseReceivedEventPayload(LoginTrigger.AuthSDKLogin, default), "LoginResponseReceived", "Trigger Context" },
    };
#pragma warning restore CS0618

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void Every_payload_names_its_event_and_writes_its_keys_in_order(IDataPlatformPayload payload, string eventName, string keys)
    {
        Assert.Equal(eventName, payload.GetEventName());
        // The cast also requires that a payload without keys is still written as an object and not
        // as null.
        var written = (JObject)Written(payload);
        // Compares sequences, so a reordered key fails just like a missing one. Dropping empty
        // entries makes a row without keys expect no properties instead of one blank name.
        Assert.Equal(keys.Split(' ', StringSplitOptions.RemoveEmptyEntries), written.Properties().Select(p => p.Name));
    }

    [Fact]
    public void The_payloads_write_their_defaults_contexts_and_names_as_the_catalogue_says()
    {
        var privacy = Written(new PrivacyStateChangedPayload("GDPR", [new("analytics", true)], false, true, null));
        // The key has to be present with a JSON null; were it left out, the indexer would give
        // null and reading Type would throw.
        Assert.Equal(JTokenType.Null, privacy["State"]!.Type);
        Assert.Equal(JTokenType.Null, privacy["Context"]!.Type);
        Assert.Equal(new JObject { ["ServiceId"] = "analytics", ["HasConsent"] = true }, privacy["ConsentStatuses"]![0]);

        // Null contents and contexts: empty objects for an impression, nulls for an initiation.
        Assert.Equal("{}{}", Written(new IapImpressionPayload("f", null, null, null))["Content"]!.ToString() + Written(new IapImpressionPayload("f", null, null, null))["Context"]);
        Assert.Equal(JTokenType.Null, Written(new IapInitiatedPayload("f", null, null, null))["Content"]!.Type);
        // Only the success flag is passed, so the trigger shows its fallback.
        Assert.Equal("Default", (string)Written(new CloudSaveSyncPayload(false))["Trigger"]!);
        Assert.Equal(new JObject(), Written(new ProgressionMilestonePayload("SecondFarmUnlocked"))["Context"]);

        var extra = new Dictionary<string, object> { ["Only"] = "this" };
        // Extra values replace the standard context instead of joining it: the method, ids and
        // time passed alongside do not appear.
        Assert.Equal(new JObject { ["Only"] = "this" }, Written(new LoginRequestedEventPayload(LoginTrigger.FirstLinkAttempt, new LoginRequestedEventContext(LoginMethod.GameServices, "r", Noon, "l", extra)))["Context"]);
        // Without extra values, the same context type writes its own four keys.
        var requested = Written(new LoginRequestedEventPayload(LoginTrigger.SettingsPanelConnection, new LoginRequestedEventContext(LoginMethod.GameCenter, "r-1", Noon, "id-1")));
        Assert.Equal("SettingsPanelConnection", (string)requested["Trigger"]!);
        // The request time is written month first, so 1 June 2026 at noon becomes 06/01/2026
        // 12:00:00. That is not an ISO date, so parsing leaves it a string and it can be compared
        // with one.
        Assert.Equal(new JObject { ["LoginMethod"] = "GameCenter", ["LoginId"] = "id-1", ["RequestId"] = "r-1", ["RequestClientTimeUtc"] = "06/01/2026 12:00:00" }, requested["Context"]);
        var response = Written(new LoginResponseReceivedEventPayload(LoginTrigger.AuthSDKLogin, new LoginResponseReceivedEventContext
        {
            LoginMethod = "DeviceId",
            RequestId = "r",
            RequestClientTimeUtc = Noon,
            ResponsePayload = "ok",
            ResponseCode = 200,
            MillisecondsSinceRequest = 1500,
        }));
        // This context is filled through an initializer and has to write its keys in the order
        // listed here.
        Assert.Equal(["LoginMethod", "RequestId", "RequestClientTimeUtc", "ResponsePayload", "ResponseCode", "MillisecondsSinceRequest"], ((JObject)response["Context"]!).Properties().Select(p => p.Name));
        // Casting to string accepts JSON numbers and JSON strings alike, so this pins the values
        // and leaves their token type open.
        Assert.Equal(("200", "1500"), ((string)response["Context"]!["ResponseCode"]!, (string)response["Context"]!["MillisecondsSinceRequest"]!));

        // Two transactions as one: the first one's entries, source and context values come first.
        var a = new EconomyTransactionPayload([new TransactionData(1, "Cash", null)], null, "Shop", new() { ["k"] = "a", ["x"] = "1" });
        // The operands overlap on purpose: both have the key k, and only this one has spent
        // entries, which shows that a null list on the left counts as empty.
        var b = new EconomyTransactionPayload([new TransactionData(2, "Gems", null)], [new TransactionData(3, "Cash", null)], "Chest", new() { ["k"] = "b", ["y"] = "2" });
        var sum = a + b;
        Assert.Equal([1.0, 2.0], sum.Received!.Select(r => r.Amount));
        Assert.Equal([3.0], sum.Spent!.Select(r => r.Amount));
        Assert.Equal("Shop", sum.Source);
        // For the shared key k the left value "a" wins over "b", while x and y are each taken from
        // the side that has them.
        Assert.Equal(new Dictionary<string, string> { ["k"] = "a", ["x"] = "1", ["y"] = "2" }, sum.SourceContext);
    }

    [Fact]
    public void A_pass_that_fails_midway_ends_and_the_next_trigger_starts_a_new_one()
    {
        var cache = new FailingOnceCache();
        var client = new CountingClient();
        using var online = new ReactiveProperty<bool>(true);
        // The real queue over fake neighbours. Each pass walks the cache's batches and hands them
        // to the client, so the ids in Sent show how far it got.
        using var queue = new Quillmead.Game.Services.Analytics.DataPlatformEventQueue(client, cache, new TestConfig { SendEventsIntervalSeconds = 0 }, new CompleteMetadata(),
            new TestLogger(), new DataPlatformConnectivityProvider(online, new RecordingHttp(new HttpClientWrapper()), TimeProvider.System), Observable.Never<Unit>());

        // Flushes again on every poll, because a single request may fall into a moment when the
        // queue cannot take it.
        Assert.True(SpinWait.SpinUntil(() => { queue.TryFlush(); return cache.Passes >= 1 && client.Sent.Count >= 1; }, TimeSpan.FromSeconds(10)));
        // The first pass broke after its first batch; the next flush walks the cache again and sends the rest.
        Assert.True(SpinWait.SpinUntil(() => { queue.TryFlush(); return client.Sent.Contains("b2") && client.Sent.Contains("b3"); }, TimeSpan.FromSeconds(10)));
        // Follows from the cache: b2 throws before it is yielded in the first pass, so it can only
        // have been sent by a later one.
        Assert.True(cache.Passes >= 2);
    }

    /// <summary>
    /// Goes through the event's own ToJson so that the serializer settings used for sending apply
    /// here as well.
    /// </summary>
    private static JToken Written(object payload) => JObject.Parse(new EventDto("e", payload, false).ToJson())["Payload"]!;

    /// <summary>
    /// Offers three batches and throws once, on reaching the second. The first pass yields b1 and
    /// breaks at b2; a later pass gets through b2 and b3.
    /// </summary>
    private sealed class FailingOnceCache : IEventCache
    {
        /// <summary>
        /// Batches still to be delivered; one leaves the set when the queue invokes its removal
        /// callback.
        /// </summary>
        private readonly HashSet<string> _left = ["b1", "b2", "b3"];
        private bool _failed;

        public int Passes { get; private set; }

        public IReadOnlyCollection<EventDto> GetEvents() => [];

        /// <summary>
        /// An iterator, so nothing here runs until the queue starts enumerating, and the exception
        /// comes out of the queue's own loop rather than out of this call. An enumerator that has
        /// thrown is finished, so going on takes a fresh call.
        /// </summary>
        public IEnumerable<ProcessableEventBatch> ProcessEventBatches()
        {
            Passes++;
            // Sorted, because a set promises no order and the test depends on b1 coming before b2.
            // The list is a copy, so callbacks can shrink the set while the loop is under way.
            foreach (var id in _left.Order().ToList())
            {
                if (id == "b2" && !_failed)
                {
                    // Set before the throw, so the next visit to b2 passes.
                    _failed = true;
                    throw new IOException("the disk went away");
                }

                // The first callback takes the batch out of the set and the second does nothing,
                // so a batch that is not removed is offered again by the next pass.
                yield return new ProcessableEventBatch(id, [new EventDto("e", null, false)], () => _left.Remove(id), () => { });
            }
        }

        public void Append(EventDto eventDto)
        {
        }

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// Accepts each batch at once and remembers its id.
    /// </summary>
    private sealed class CountingClient : IEventHubClient
    {
        private readonly ReactiveProperty<bool> _available = new(true);

        /// <summary>
        /// Filled by the queue's pass while the test thread reads it, hence a concurrent
        /// collection. A bag keeps no order, so the test asks whether an id is contained, not where
        /// it stands.
        /// </summary>
        public System.Collections.Concurrent.ConcurrentBag<string> Sent { get; } = [];

        /// <summary>
        /// Stays true until disposal, so availability gives the queue no reason to hold back.
        /// </summary>
        public ReadOnlyReactiveProperty<bool> Available => _available;

        public Task<string> SendMessages(string batchId, IReadOnlyCollection<EventDto> events, CancellationToken cancel = default)
        {
            Sent.Add(batchId);
            return Task.FromResult("");
        }

        public void Dispose() => _available.Dispose();
    }

    /// <summary>
    /// Reports complete metadata from the beginning and leaves events as they are, so that the
    /// cache failure is the only disturbance in the test.
    /// </summary>
    private sealed class CompleteMetadata : Quillmead.Game.Services.Analytics.Metadata.IMetadataModel
    {
        private readonly ReactiveProperty<bool> _complete = new(true);

        public ReadOnlyReactiveProperty<bool> Complete => _complete;

        public ReadOnlyReactiveProperty<IReadOnlyList<string>> IncompleteProperties { get; } = new ReactiveProperty<IReadOnlyList<string>>([]);

        public void SetAllowIncompleteMetadata(bool value)
        {
        }

        public void AddOrReplaceProvider(Quillmead.Game.Services.Analytics.Metadata.IMetadata metadata)
        {
        }

        public void Populate(EventDto dto)
        {
        }

        public void UpdateEssential(EventDto dto)
        {
        }

        public void AllowGeoClientCall()
        {
        }

        public void CheckComplete()
        {
        }
    }
}

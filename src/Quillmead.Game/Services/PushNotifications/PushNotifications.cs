/*
 * Turns leaving the game into scheduled reminders, and coming back into their cancellation. On
 * pause or quit the scheduler has the factory build each notification with translated texts and
 * passes it to the service, which schedules it on the connection and stores the returned id under
 * the notification's type. That stored id is the only handle for cancelling it later, even in
 * another run, so there is one cached notification per type at most. Initialize on the service and
 * on the scheduler makes the subscriptions that drive all this. Times are local wall-clock times
 * throughout.
 */
using Newtonsoft.Json;
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Optionals;
using Quillmead.Foundation.Reactive;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Shell.Preferences;
using Quillmead.Game.UI.Texts;
using R3;
using IInitializable = Quillmead.Engine.Injection.IInitializable;

namespace Quillmead.Game.Services.PushNotifications;

/// <summary>The kinds of notification; the value is also the key in the schedule cache.</summary>
public enum PushNotificationType
{
    /// <summary>
    /// These numbers are written to the stored cache. If one is changed, an entry saved under the
    /// old number is no longer reached by CancelAll, which goes through the defined values.
    /// </summary>
    Test = 0,
    Inactive1d = 100,
    Inactive3d = 105,
    Inactive7d = 110,
    IdleCash = 200,
    MergeTileBarrierUnlock = 300,
}

public interface IPushNotification
{
    PushNotificationType Type { get; set; }

    string Title { get; set; }

    string Text { get; set; }

    string IntentData { get; set; }

    /// <summary>Local time.</summary>
    DateTime FireTime { get; set; }
}

public sealed class PushNotification : IPushNotification
{
    public PushNotificationType Type { get; set; }

    public string Title { get; set; } = "";

    public string Text { get; set; } = "";

    public string IntentData { get; set; } = "";

    public DateTime FireTime { get; set; }
}

public interface IPushNotificationIntent
{
    string Id { get; }

    string Channel { get; }

    string Title { get; }

    string Text { get; }

    string IntentData { get; }
}

public sealed record PushNotificationIntent(string Id, string Channel, string Title, string Text, string IntentData) : IPushNotificationIntent
{
    public override string ToString() =>
        "Notification Id : " + Id + "\n" + "\n .Channel: " + Channel + "\n .Title: " + Title + "\n .Body: " + Text + "\n .IntentData: " + IntentData;
}

/// <summary>One title and text for a kind of notification, as terms of the game's texts.</summary>
public sealed record PushNotificationTextVariant(string Title, string Text);

public sealed record NotificationContent(PushNotificationType Type, IReadOnlyList<PushNotificationTextVariant> Variants);

public interface IPushNotificationConfig
{
    string ChannelId { get; }

    string ChannelName { get; }

    string ChannelDescription { get; }

    string CategoryIdentifier { get; }

    string ThreadIdentifier { get; }

    PushNotificationTextVariant GetNotificationContent(PushNotificationType type);
}

/// <summary>The notification texts of this game: one variant per kind, read in the current language when scheduled.</summary>
public sealed class PushNotificationConfig : IPushNotificationConfig
{
    public string ChannelId { get; init; } = "quillmead";

    public string ChannelName { get; init; } = "Quillmead";

    public string ChannelDescription { get; init; } = "Your farm";

    public string CategoryIdentifier { get; init; } = "";

    public string ThreadIdentifier { get; init; } = "";

    public IReadOnlyList<NotificationContent> Contents { get; init; } =
    [
        new(PushNotificationType.Test, [new("Notify.Day1.Title", "Notify.Day1.Body")]),
        new(PushNotificationType.Inactive1d, [new("Notify.Day1.Title", "Notify.Day1.Body")]),
        new(PushNotificationType.Inactive3d, [new("Notify.Day3.Title", "Notify.Day3.Body")]),
        new(PushNotificationType.Inactive7d, [new("Notify.Day7.Title", "Notify.Day7.Body")]),
        new(PushNotificationType.IdleCash, [new("Notify.IdleCashFull.Title", "Notify.IdleCashFull.Body")]),
        new(PushNotificationType.MergeTileBarrierUnlock, [new("Notify.TileReady.Title", "Notify.TileReady.Body")]),
    ];

    /// <summary>One of the type's variants, each as likely; throws for a type without content or variants.</summary>
    public PushNotificationTextVariant GetNotificationContent(PushNotificationType type)
    {
        // First throws InvalidOperationException when no content has this type, so a new kind
        // needs an entry in Contents before it is scheduled.
        var content = Contents.First(c => c.Type == type);
        var random = new Random();
        PushNotificationTextVariant? chosen = null;
        var k = 0;
        foreach (var variant in content.Variants)
        {
            // The k-th variant replaces the choice with a chance of 1 in k, which makes all
            // equally likely in one pass. With three, the last wins 1/3 of the time, and the
            // second is taken with 1/2 and kept with 2/3, again 1/3. Next(1) is 0 in each case, so
            // the first variant is taken at least for a moment and chosen stays null only for an
            // empty list.
            k++;
            if (random.Next(k) == 0)
                chosen = variant;
        }

        return chosen ?? throw new InvalidOperationException($"The notification {type} has no text.");
    }
}

public interface IPushNotificationFactory
{
    IPushNotification Create(PushNotificationType type, DateTime fireTime);
}

public sealed class PushNotificationFactory(IPushNotificationConfig config) : IPushNotificationFactory
{
    public IPushNotification Create(PushNotificationType type, DateTime fireTime)
    {
        var variant = config.GetNotificationContent(type);
        // The texts are fixed here, so a later change of language doesn't reach a notification
        // that is already scheduled. IntentData keeps its empty default.
        return new PushNotification { Type = type, Title = Localization.Translate(variant.Title), Text = Localization.Translate(variant.Text), FireTime = fireTime };
    }
}

/// <summary>The platform's side: schedules, cancels and takes down notifications.</summary>
public interface IPushNotificationConnection
{
    ReadOnlyReactiveProperty<bool> Initialized { get; }

    Observable<IPushNotificationIntent> NotificationReceived { get; }

    /// <summary>
    /// The returned id is the one Cancel expects. The service stores it and may hand it back in a
    /// later run, so an implementation has to accept ids it no longer knows.
    /// </summary>
    string Schedule(IPushNotification notification);

    void Cancel(string id);

    void CancelAllDisplayed();

    IOptional<IPushNotificationIntent> GetLastNotificationIntent();
}

public interface IPushNotificationConnectionFactory
{
    IPushNotificationConnection Create();
}

public interface IPushNotificationPersistence
{
    void RegisterNotification(IPushNotification notification, string id);

    void ClearNotification(PushNotificationType type);

    IOptional<string> GetCachedNotificationId(PushNotificationType type);

    IOptional<DateTime> GetCachedNotificationFireTime(PushNotificationType type);
}

/// <summary>One scheduled notification in the cache.</summary>
public sealed class CachedPushNotification
{
    public string NotificationId { get; set; } = "";

    public PushNotificationType NotificationType { get; set; }

    /// <summary>
    /// Kept with its offset, so that the moment stays the same if the time zone changes between
    /// runs.
    /// </summary>
    public DateTimeOffset FireTime { get; set; }
}

/// <summary>
/// The ids of the scheduled notifications, kept in a preference so that a later run can cancel what this one scheduled.
/// A damaged cache is logged and read as empty: the notifications it named can't be cancelled, but the game starts.
/// </summary>
public sealed class PushNotificationPersistence : IPushNotificationPersistence
{
    /// <summary>
    /// Reads date texts as DateTimeOffset, so the stored offset isn't lost on the way through a
    /// DateTime.
    /// </summary>
    private static readonly JsonSerializerSettings Json = new() { DateParseHandling = DateParseHandling.DateTimeOffset };
    private readonly IPreferences _preferences;
    private readonly Dictionary<PushNotificationType, CachedPushNotification> _cache;

    public PushNotificationPersistence(IPreferences preferences, IMVPLogger logger)
    {
        _preferences = preferences;
        // The preference is read once, here. After that the dictionary leads and each change
        // writes it out whole.
        _cache = Read(preferences.PushNotificationCache, logger);
    }

    public void RegisterNotification(IPushNotification notification, string id)
    {
        ClearNotification(notification.Type);
        // SpecifyKind only relabels the time and converts nothing, so FireTime must already be
        // local. The label makes DateTimeOffset take the local offset; a time marked as UTC would
        // otherwise get an offset of zero.
        _cache[notification.Type] = new CachedPushNotification
        {
            NotificationId = id,
            NotificationType = notification.Type,
            FireTime = new DateTimeOffset(DateTime.SpecifyKind(notification.FireTime, DateTimeKind.Local)),
        };
        Write();
    }

    public void ClearNotification(PushNotificationType type)
    {
        // Clearing a type that isn't cached leaves the preference untouched.
        if (_cache.Remove(type))
            Write();
    }

    public IOptional<string> GetCachedNotificationId(PushNotificationType type) =>
        _cache.TryGetValue(type, out var entry) ? Optional.Of(entry.NotificationId) : Optional.Empty<string>();

    /// <summary>
    /// Converted to the zone of the moment: 18:00 stored at +02:00 reads as 17:00 where the offset
    /// is now +01:00.
    /// </summary>
    public IOptional<DateTime> GetCachedNotificationFireTime(PushNotificationType type) =>
        _cache.TryGetValue(type, out var entry) ? Optional.Of(entry.FireTime.LocalDateTime) : Optional.Empty<DateTime>();

    /// <summary>
    /// Only the values are stored, as a list; Read rebuilds the keys from each entry's type.
    /// </summary>
    private void Write() => _preferences.PushNotificationCache = JsonConvert.SerializeObject(_cache.Values, Formatting.None);

    private static Dictionary<PushNotificationType, CachedPushNotification> Read(string? text, IMVPLogger logger)
    {
        // No stored text is the normal state before the first schedule, so it isn't logged as an
        // error.
        if (string.IsNullOrEmpty(text))
            return [];
        try
        {
            // The JSON text "null" deserializes to null without an error. Throwing here sends it
            // down the same path as damaged text.
            var entries = JsonConvert.DeserializeObject<List<CachedPushNotification>>(text, Json) ?? throw new JsonException("The cache is null.");
            var map = new Dictionary<PushNotificationType, CachedPushNotification>();
            foreach (var entry in entries)
            {
                // One bad entry drops the whole cache: two entries of type 200, for example, give
                // an empty dictionary, not one of the two. The exception type matters, because the
                // catch below takes only JsonException.
                if (entry is null || !map.TryAdd(entry.NotificationType, entry))
                    throw new JsonException("The cache holds an empty entry or a type twice.");
            }

            return map;
        }
        catch (JsonException e)
        {
            logger.Error("[PUSH] The stored notification schedule could not be read; starting with an empty one", e);
            return [];
        }
    }
}

public interface IPushNotificationService
{
    ReadOnlyReactiveProperty<bool> Initialized { get; }

    Observable<IPushNotificationIntent> NotificationReceived { get; }

    void Schedule(IPushNotification notification);

    void Cancel(PushNotificationType type);
}

/// <summary>Schedules through the platform and remembers what it scheduled; takes the shown ones down on every pause change.</summary>
public sealed class PushNotificationService(
    IPushNotificationConnectionFactory connections,
    IPushNotificationPersistence persistence,
    IDispatcher dispatcher,
    Func<DateTime> localNow,
    IDisposer disposer) : IPushNotificationService, IInitializable
{
    /// <summary>
    /// Created once, with the service, and used for each call, because the connection may hold the
    /// schedule itself.
    /// </summary>
    private readonly IPushNotificationConnection _connection = connections.Create();

    public ReadOnlyReactiveProperty<bool> Initialized => _connection.Initialized;

    public Observable<IPushNotificationIntent> NotificationReceived => _connection.NotificationReceived;

    /// <summary>The intent data of the notification that opened the game, if any; the game does nothing with it yet.</summary>
    public string? LastIntentData { get; private set; }

    public void Initialize()
    {
        dispatcher.OnAppPause().Subscribe(_ =>
        {
            if (Initialized.CurrentValue)
                _connection.CancelAllDisplayed();
        }).AddTo(disposer);
        // Read once for a start and again after each pause, the two moments at which a
        // notification may have brought the player in.
        ReadLastIntent();
        dispatcher.OnAppPauseLeave().Subscribe(_ => ReadLastIntent()).AddTo(disposer);
    }

    public void Schedule(IPushNotification notification)
    {
        // A fire time in the past is dropped, while one equal to now still passes. This comes
        // before the cancel, so a dropped request leaves an earlier notification of the same type
        // in place.
        if (!Initialized.CurrentValue || notification.FireTime < localNow())
            return;
        // The old one has to go first: registering the new id overwrites the cached one, and
        // without it the earlier notification could no longer be cancelled.
        Cancel(notification.Type);
        var id = _connection.Schedule(notification);
        persistence.RegisterNotification(notification, id);
    }

    public void Cancel(PushNotificationType type)
    {
        var id = persistence.GetCachedNotificationId(type);
        // No cached id means there is nothing of this type to cancel, so callers may cancel any
        // type without checking.
        if (id.IsNotPresent)
            return;
        // The id is known to be present here, so the fallback text is not used. An id left from an
        // earlier run is simply not found by the host connection, and its cache entry is still
        // cleared.
        _connection.Cancel(id.ValueOr(""));
        persistence.ClearNotification(type);
    }

    private void ReadLastIntent()
    {
        if (!Initialized.CurrentValue)
            return;
        // The body runs only if there is an intent; otherwise the value read before stays.
        foreach (var intent in _connection.GetLastNotificationIntent())
            LastIntentData = intent.IntentData;
    }
}

/// <summary>On leaving the game, schedules what should bring the player back; on return, cancels all of it.</summary>
public sealed class PushNotificationScheduler(
    Farm.Barriers.ITileBarrierModelPool barriers,
    Economy.IdleCash.IIdleCashPerSecondProvider idleCashPerSecond,
    Economy.IdleCash.IIdleCashOfflineSecondsModel idleOfflineSeconds,
    IPushNotificationService service,
    IPushNotificationFactory factory,
    IDispatcher dispatcher,
    Func<DateTime> localNow,
    IDisposer disposer) : IInitializable
{
    /// <summary>
    /// The areas whose tile barriers can lead to an unlock notification.
    /// </summary>
    private static readonly GameAreaType[] Areas = [GameAreaType.Plants, GameAreaType.Worker, GameAreaType.Transporter, GameAreaType.Animals];
    private readonly Farm.Barriers.ITileBarrierModel[] _barriers = [.. Areas.Select(barriers.GetModel)];

    public void Initialize()
    {
        // Also cancels what an earlier run scheduled, since the ids come from the stored cache.
        CancelAll();
        dispatcher.OnAppPauseLeave().Subscribe(_ => CancelAll()).AddTo(disposer);
        dispatcher.OnAppPauseEnter().Subscribe(_ => ScheduleAll()).AddTo(disposer);
        // A quit may follow a pause that has already scheduled everything. The second pass
        // replaces rather than doubles, because the service cancels a type before it schedules it
        // again.
        dispatcher.OnAppQuit().Subscribe(_ => ScheduleAll()).AddTo(disposer);
    }

    private void CancelAll()
    {
        foreach (var type in Enum.GetValues<PushNotificationType>())
            service.Cancel(type);
    }

    private void ScheduleAll()
    {
        // The three are independent of each other. Leaving on a Monday at 20:00 sets them for
        // Tuesday, Thursday and the next Monday, each at 20:00, unless the player returns first.
        Schedule(PushNotificationType.Inactive1d, TimeSpan.FromDays(1));
        Schedule(PushNotificationType.Inactive3d, TimeSpan.FromDays(3));
        Schedule(PushNotificationType.Inactive7d, TimeSpan.FromDays(7));
        // Without idle income nothing fills up, so there is nothing to announce. MaxIdleTime is
        // taken as seconds: 7200 fires two hours after leaving.
        if (idleCashPerSecond.IdleCashPerSecondWithoutBoosts.CurrentValue > 0)
            Schedule(PushNotificationType.IdleCash, TimeSpan.FromSeconds(idleOfflineSeconds.MaxIdleTime));
        // Only the soonest barrier is announced, as one type holds one notification. Values of 0
        // or less are left out: 0, 90 and 40 give 40. DefaultIfEmpty keeps Min from throwing when
        // none is left, and the resulting 0 then schedules nothing.
        var soonest = _barriers.Select(b => b.SecondsLeftToUnlock.CurrentValue).Where(s => s > 0).DefaultIfEmpty(0).Min();
        if (soonest > 0)
            Schedule(PushNotificationType.MergeTileBarrierUnlock, TimeSpan.FromSeconds(soonest));
    }

    private void Schedule(PushNotificationType type, TimeSpan after) => service.Schedule(factory.Create(type, localNow() + after));
}

/// <summary>Always the connection to the host's notification service.</summary>
public sealed class PushNotificationConnectionFactory(Func<Local.HostPushNotificationConnection> create) : IPushNotificationConnectionFactory
{
    public IPushNotificationConnection Create() => create();
}

/// <summary>The local time of the host's wall clock.</summary>
public static class LocalClock
{
    /// <summary>
    /// Returns a function rather than a time, so each call reads the loop's clock anew and a holder
    /// can keep it for the whole run.
    /// </summary>
    public static Func<DateTime> Of(Engine.Timing.GameLoop loop) => () => loop.UtcNow.ToLocalTime();
}

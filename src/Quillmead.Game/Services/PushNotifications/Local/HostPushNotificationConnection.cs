/*
 * Holds scheduled notifications in memory and, on each update of the host's loop, passes those
 * that are due to the notification centre and publishes an intent for each. An entry moves from
 * the schedule to the list of shown tasks, which CancelAllDisplayed later uses to close what is on
 * screen. The schedule lives only in this object, so it ends with the run, while the ids it gave
 * out may outlive it in the stored cache.
 */
using Quillmead.Engine.Platform;
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Optionals;
using R3;

namespace Quillmead.Game.Services.PushNotifications.Local;

/// <summary>
/// Notifications through the host's notification service: a scheduled one shows when its time comes while the game
/// runs or is minimised. With no service they are still scheduled and cached, and nothing shows.
/// </summary>
public sealed class HostPushNotificationConnection : IPushNotificationConnection, IDisposable
{
    private readonly INotificationCentre _centre;
    private readonly Func<DateTime> _localNow;
    private readonly IMVPLogger _logger;
    private readonly Dictionary<int, IPushNotification> _scheduled = [];
    /// <summary>
    /// Kept as tasks because the centre's id, needed to close a notification, is known only once
    /// Show has completed.
    /// </summary>
    private readonly List<Task<uint>> _shown = [];
    private readonly Subject<IPushNotificationIntent> _received = new();
    private readonly IDisposable _ticks;
    /// <summary>
    /// Ids in the stored cache outlive this object. A random start makes it unlikely that an id
    /// from an earlier run matches an entry of this one and cancels it.
    /// </summary>
    private int _nextId = Random.Shared.Next(1, 1_000_000);

    public HostPushNotificationConnection(GameHost host, IMVPLogger logger)
    {
        _centre = host.Notifications;
        _localNow = LocalClock.Of(host.Loop);
        _logger = logger;
        _ticks = host.Loop.Update.Subscribe(_ => ShowDue());
    }

    /// <summary>
    /// True from the start, so the service's checks on it pass at once with this connection.
    /// </summary>
    public ReadOnlyReactiveProperty<bool> Initialized { get; } = new ReactiveProperty<bool>(true);

    public Observable<IPushNotificationIntent> NotificationReceived => _received;

    /// <summary>The notifications waiting for their time, by id.</summary>
    public IReadOnlyDictionary<int, IPushNotification> Scheduled => _scheduled;

    public string Schedule(IPushNotification notification)
    {
        var id = ++_nextId;
        _scheduled[id] = notification;
        return id.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Cancel(string id)
    {
        // Parsed in the same invariant form that Schedule writes. A well-formed id that is no
        // longer scheduled is ignored without a warning.
        if (int.TryParse(id, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var number))
            _scheduled.Remove(number);
        else
            _logger.Warning("Attempted to cancel malformed Push Notification Id " + id);
    }

    public void CancelAllDisplayed()
    {
        // A notification may still be on its way to the screen, so closing waits for its task; a
        // failed task or an id of 0 leaves nothing to close. The list can be cleared at once
        // because the continuations hold their own tasks.
        foreach (var shown in _shown)
            _ = shown.ContinueWith(t => t.IsCompletedSuccessfully && t.Result != 0 ? _centre.Close(t.Result) : Task.CompletedTask, TaskScheduler.Default);
        _shown.Clear();
    }

    /// <summary>
    /// Empty in each case, so the service's LastIntentData stays null with this connection.
    /// </summary>
    public IOptional<IPushNotificationIntent> GetLastNotificationIntent() => Optional.Empty<IPushNotificationIntent>();

    public void Dispose()
    {
        // Ticks stop first, so that ShowDue can't publish to a disposed subject.
        _ticks.Dispose();
        _received.Dispose();
    }

    private void ShowDue()
    {
        // This runs on each update, so an empty schedule returns before the clock is read.
        if (_scheduled.Count == 0)
            return;
        var now = _localNow();
        // ToList takes a copy, so the body can remove entries and a subscriber can schedule new
        // ones without disturbing the loop. A fire time equal to now counts as due.
        foreach (var (id, notification) in _scheduled.Where(s => s.Value.FireTime <= now).ToList())
        {
            _scheduled.Remove(id);
            _shown.Add(_centre.Show(notification.Title, notification.Text));
            _received.OnNext(new PushNotificationIntent(id.ToString(System.Globalization.CultureInfo.InvariantCulture), "", notification.Title, notification.Text, notification.IntentData));
        }
    }
}

/*
 * Checks what the game schedules as push notifications when it goes to the background, at two
 * levels. Most tests run a whole headless game through Playtest and judge the result by the JSON
 * cache in the preferences, which outlives a restart. The last one builds a
 * PushNotificationScheduler by hand from the stubs at the bottom, raises the pause signal itself
 * and reads what reached RecordingService. Its clock is fixed, so it compares fire times exactly,
 * while the whole-game tests allow a second or two.
 */
using Newtonsoft.Json.Linq;
using Quillmead.Game.Services.PushNotifications;

namespace Quillmead.Tests.Services;

public sealed class PushNotificationTests
{
    /// <summary>
    /// Resolves the preferences afresh on each call, so after a restart it reads the new run's
    /// project. A missing or empty text becomes "[]", because JArray.Parse throws on an empty
    /// string.
    /// </summary>
    private static JArray Cache(Playtest.Playtest game) =>
        JArray.Parse(game.Game.Project.Resolve<Quillmead.Game.Shell.Preferences.IPreferences>().PushNotificationCache is { Length: > 0 } text ? text : "[]");

    [Fact]
    public void Minimising_schedules_the_absence_reminders_and_coming_back_cancels_them_across_runs()
    {
        using var game = Playtest.Playtest.StartPlaying();
        Assert.Empty(Cache(game));

        game.Minimise();
        var cached = Cache(game);
        // Sorted, so the order of the entries in the cache doesn't matter.
        Assert.Equal([100, 105, 110], cached.Select(e => (int)e["NotificationType"]!).Order());
        var firstIds = cached.Select(e => (string)e["NotificationId"]!).ToList();
        // Json.NET turns ISO date strings into dates by default, and the cast to string then
        // prints them in the invariant culture without fractions of a second. Hence the invariant
        // parse here and the tolerance of a second below.
        var inOneDay = DateTimeOffset.Parse((string)cached.First(e => (int)e["NotificationType"]! == 100)["FireTime"]!, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(game.Host.UtcNow.AddDays(1), inOneDay.UtcDateTime, TimeSpan.FromSeconds(1));

        // A quit while away schedules each type again in place of the earlier one.
        game.Host.Loop.RaiseQuit();
        Assert.Equal(3, Cache(game).Count);
        // Three entries would also fit an untouched cache; that no id recurs shows that each one
        // was made anew.
        Assert.Empty(Cache(game).Select(e => (string)e["NotificationId"]!).Intersect(firstIds));

        // The next run cancels what this one left behind.
        game.Restart();
        Assert.Empty(Cache(game));
        // Cache reads a missing text as empty too, so this looks at the raw text: an empty array
        // was written.
        Assert.Equal("[]", game.Game.Project.Resolve<Quillmead.Game.Shell.Preferences.IPreferences>().PushNotificationCache);
        game.AssertClean();
    }

    [Fact]
    public void Minimising_a_farm_that_earns_while_a_tile_unlocks_also_schedules_the_full_idle_cash_and_the_tile()
    {
        using var game = Playtest.Playtest.StartFrom("first-farm-middle");
        var barrier = game.Farm<Quillmead.Game.Farm.Barriers.ITileBarrierModelPool>().GetModel(Quillmead.Game.Farm.Areas.GameAreaType.Plants);
        barrier.StartUnlock(new Quillmead.Game.Merge.Items.Vector2Int(2, 0));
        // Taken before minimising, because the expected fire time is counted from the time left at
        // that moment.
        var left = barrier.SecondsLeftToUnlock.CurrentValue;

        game.Minimise();

        var cached = Cache(game);
        // The three absence reminders come as before; the earning farm adds 200 and the running
        // unlock adds 300.
        Assert.Equal([100, 105, 110, 200, 300], cached.Select(e => (int)e["NotificationType"]!).Order());
        var tile = DateTimeOffset.Parse((string)cached.First(e => (int)e["NotificationType"]! == 300)["FireTime"]!, System.Globalization.CultureInfo.InvariantCulture);
        // The time left is in whole seconds and the parsed date has lost its fraction, so the two
        // roundings together can come to more than one second.
        Assert.Equal(game.Host.UtcNow.AddSeconds(left), tile.UtcDateTime, TimeSpan.FromSeconds(2));
    }

    /// <summary>
    /// Three kinds of damage: text that isn't JSON, an object where an array belongs, and a
    /// well-formed array that holds type 100 twice. The last shows that the cache may hold only one
    /// entry per type.
    /// </summary>
    [Theory]
    [InlineData("not json [")]
    [InlineData("{\"NotificationId\":\"1\"}")]
    [InlineData("[{\"NotificationId\":\"1\",\"NotificationType\":100,\"FireTime\":\"2026-06-02T09:00:00+00:00\"},{\"NotificationId\":\"2\",\"NotificationType\":100,\"FireTime\":\"2026-06-02T09:00:00+00:00\"}]")]
    public void A_damaged_schedule_cache_is_logged_and_read_as_empty_and_the_game_still_starts(string stored)
    {
        var folder = Directory.CreateTempSubdirectory("quillmead-push-").FullName;
        try
        {
            // The schedule is a string inside the preferences JSON, so the file itself stays
            // readable and only the inner text is damaged.
            File.WriteAllText(Path.Combine(folder, "preferences.json"), new JObject { ["PushNotifications.ScheduleCache"] = stored }.ToString());
            // This inner block closes the game before the finally deletes the folder it runs in.
            using (var game = Playtest.Playtest.Start(folder))
            {
                game.Expect("notification schedule could not be read");
                game.UntilPlaying();
                Assert.Contains(game.Host.MemoryLog.Errors, e => e.Contains("notification schedule could not be read", StringComparison.Ordinal));
                game.Minimise();
                // Exactly the three new reminders, so nothing of the damaged text was carried over
                // and later scheduling still works.
                Assert.Equal(3, Cache(game).Count);
                game.AssertClean();
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_soonest_running_barrier_counts_and_idle_cash_is_announced_at_its_cap_only_while_the_farm_earns()
    {
        var service = new RecordingService();
        // Nought means that no unlock runs in that area. A plain minimum would pick 0 and fire at
        // once; the soonest running one is 120, so the tile is due at 10:02:00.
        var barriers = new Barriers([0, 300, 120, 0]);
        var idle = new Idle();
        var now = new DateTime(2026, 6, 1, 10, 0, 0, DateTimeKind.Local);
        var pause = new R3.Subject<R3.Unit>();
        var scheduler = new PushNotificationScheduler(barriers, idle, idle, service, new PushNotificationFactory(new PushNotificationConfig()), new Dispatcher(pause),
            () => now, new Bag());
        scheduler.Initialize();
        // Initialize cancels each type once, in enum order, before anything is scheduled.
        Assert.Equal(Enum.GetValues<PushNotificationType>(), service.Cancelled);

        pause.OnNext(R3.Unit.Default);

        Assert.Equal(now.AddSeconds(120), service.Scheduled.Single(n => n.Type == PushNotificationType.MergeTileBarrierUnlock).FireTime);
        Assert.DoesNotContain(service.Scheduled, n => n.Type == PushNotificationType.IdleCash);

        idle.PerSecond.Value = 2.5;
        // Scheduled still holds the first pause's entries, so the tile type is now there twice and
        // Single would throw on it. Idle cash was left out the first time, so Single works for it:
        // 10:00 plus 14,400 seconds is 14:00.
        pause.OnNext(R3.Unit.Default);
        Assert.Equal(now.AddSeconds(idle.MaxIdleTime), service.Scheduled.Single(n => n.Type == PushNotificationType.IdleCash).FireTime);
    }

    private sealed class Idle : Quillmead.Game.Economy.IdleCash.IIdleCashPerSecondProvider, Quillmead.Game.Economy.IdleCash.IIdleCashOfflineSecondsModel
    {
        /// <summary>
        /// Backs both rates below, so one assignment changes the income with and without boosts
        /// alike.
        /// </summary>
        public R3.ReactiveProperty<double> PerSecond { get; } = new(0);

        public R3.ReadOnlyReactiveProperty<double> IdleCashPerSecondWithoutBoosts => PerSecond;

        public R3.ReadOnlyReactiveProperty<double> TotalIdleCashPerSecond => PerSecond;

        public R3.Observable<long> TriggerIdleCashPanel => R3.Observable.Never<long>();

        public long OfflineSeconds => 0;

        public long MaxIdleTime => 4 * 3600;

        public void ResetIdleSeconds()
        {
        }
    }

    /// <summary>
    /// Drops what it is given, so nothing registered with it is disposed of during the test.
    /// </summary>
    private sealed class Bag : Quillmead.Foundation.Scopes.IDisposer
    {
        public void Add(IDisposable disposable)
        {
        }
    }

    /// <summary>
    /// Keeps a history of calls, not a current schedule: Cancel doesn't take anything out of
    /// Scheduled.
    /// </summary>
    private sealed class RecordingService : IPushNotificationService
    {
        public List<PushNotificationType> Cancelled { get; } = [];

        public List<IPushNotification> Scheduled { get; } = [];

        public R3.ReadOnlyReactiveProperty<bool> Initialized { get; } = new R3.ReactiveProperty<bool>(true);

        public R3.Observable<IPushNotificationIntent> NotificationReceived => R3.Observable.Never<IPushNotificationIntent>();

        public void Schedule(IPushNotification notification) => Scheduled.Add(notification);

        public void Cancel(PushNotificationType type) => Cancelled.Add(type);
    }

    private sealed class Barriers(long[] secondsLeft) : Quillmead.Game.Farm.Barriers.ITileBarrierModelPool
    {
        /// <summary>
        /// The area's number is the index into the array, so the array needs an entry for each area
        /// that is asked for.
        /// </summary>
        public Quillmead.Game.Farm.Barriers.ITileBarrierModel GetModel(Quillmead.Game.Farm.Areas.GameAreaType area) => new Barrier(secondsLeft[(int)area]);
    }

    private sealed class Barrier(long secondsLeft) : Quillmead.Game.Farm.Barriers.ITileBarrierModel
    {
        public R3.Observable<Quillmead.Game.Merge.Items.Vector2Int> OnUnlock => R3.Observable.Never<Quillmead.Game.Merge.Items.Vector2Int>();

        public R3.ReadOnlyReactiveProperty<long> SecondsLeftToUnlock { get; } = new R3.ReactiveProperty<long>(secondsLeft);

        public R3.ReadOnlyReactiveProperty<bool> MaxVideosWatched { get; } = new R3.ReactiveProperty<bool>(false);

        public R3.ReadOnlyReactiveProperty<long> SecondsLeftToVideoCounterReset { get; } = new R3.ReactiveProperty<long>(0);

        public long CooldownTimeInSeconds => 3600;

        public bool IsUnlocking(Quillmead.Game.Merge.Items.Vector2Int cell) => false;

        public bool IsUnlockedFinished(Quillmead.Game.Merge.Items.Vector2Int cell) => false;

        public void StartUnlock(Quillmead.Game.Merge.Items.Vector2Int cell)
        {
        }

        public void Unlock()
        {
        }

        public void SetUnlocked()
        {
        }

        public void SkipWithAd()
        {
        }
    }

    /// <summary>
    /// Only the pause signal can fire; the other streams never emit, so the test alone decides when
    /// the scheduler acts.
    /// </summary>
    private sealed class Dispatcher(R3.Observable<R3.Unit> pauseEnter) : Quillmead.Foundation.Reactive.IDispatcher
    {
        public R3.Observable<bool> OnAppPause() => R3.Observable.Never<bool>();

        public R3.Observable<R3.Unit> OnAppPauseEnter() => pauseEnter;

        public R3.Observable<R3.Unit> OnAppPauseLeave() => R3.Observable.Never<R3.Unit>();

        public R3.Observable<R3.Unit> OnAppQuit() => R3.Observable.Never<R3.Unit>();

        public R3.Observable<R3.Unit> EveryFrame => R3.Observable.Never<R3.Unit>();

        public R3.Observable<R3.Unit> EveryLateFrame => R3.Observable.Never<R3.Unit>();

        public R3.Observable<R3.Unit> EveryFixedStep => R3.Observable.Never<R3.Unit>();
    }
}

using Newtonsoft.Json;
using Quillmead.Engine.Assets;
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Reactive;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Services.Analytics;
using R3;

namespace Quillmead.Game.Shell.Session;

/// <summary>How long the player must be away for a new session, and how often play time is counted.</summary>
public interface ISessionConfig
{
    int MinInactiveTimeForNewSessionStartSeconds { get; }

    int SessionTimerRefreshIntervalSeconds { get; }
}

/// <inheritdoc cref="ISessionConfig"/>
public sealed class SessionConfig : ISessionConfig
{
    [JsonProperty("minInactiveTimeForNewSessionStartSeconds")]
    public int MinInactiveTimeForNewSessionStartSeconds { get; init; } = 1800;

    [JsonProperty("sessionTimerRefreshIntervalSeconds")]
    public int SessionTimerRefreshIntervalSeconds { get; init; } = 10;

    public static SessionConfig Load() =>
        JsonConvert.DeserializeObject<SessionConfig>(File.ReadAllText(Path.Combine(AssetPaths.Root, "config", "session.json")))
        ?? throw new JsonException("config/session.json is empty.");
}

/// <summary>
/// Counts play time in whole refresh periods while the game is in front, and starts a new session after a long enough
/// absence, announcing it to analytics.
/// </summary>
public sealed class SessionTracker(
    Savegame.Savegame savegame,
    ISessionConfig config,
    TimeProvider time,
    IDispatcher dispatcher,
    IAnalyticsBus analytics,
    Savegame.ISavegameScheduler saves,
    IDisposer disposer) : IInitializable
{
    private const long K_ticksPerSecond = TimeSpan.TicksPerSecond;

    private IDisposable? _timerDisposable;

    /// <summary>The last measured time away.</summary>
    public TimeSpan InactiveTime { get; private set; }

    private SessionSavegame Record => savegame.Data.SessionSavegame;

    public void Initialize()
    {
        PrepareSessionStart();
        dispatcher.OnAppPause().Subscribe(paused =>
        {
            if (paused)
                SetSessionEndTimestampToNow();
            else
                PrepareSessionStart();
        }).AddTo(disposer);
        dispatcher.OnAppQuit().Subscribe(_ => SetSessionEndTimestampToNow()).AddTo(disposer);
        // The full save of a pause or a quit hears of it first; stamped as that save starts, the moment of leaving is
        // in the file that the next start measures the time away from.
        saves.OnBeforeSaving.Subscribe(_ => SetSessionEndTimestampToNow()).AddTo(disposer);
        disposer.OnDisposal(() =>
        {
            SetSessionEndTimestampToNow();
            _timerDisposable?.Dispose();
        });
    }

    // The host's wall clock, which a test moves by hand.
    private long UtcNowTicks => time.GetUtcNow().UtcTicks;

    private void PrepareSessionStart()
    {
        var away = UtcNowTicks - Record.SessionEndTimestampTicks;
        InactiveTime = new TimeSpan(Math.Max(0, away));
        StartSessionTimer();
        if (InactiveTime.TotalSeconds >= config.MinInactiveTimeForNewSessionStartSeconds)
            StartNewSession();
    }

    private void StartSessionTimer()
    {
        _timerDisposable?.Dispose();
        var period = TimeSpan.FromSeconds(config.SessionTimerRefreshIntervalSeconds);
        _timerDisposable = Observable.Interval(period, time).Subscribe(_ =>
        {
            var counted = config.SessionTimerRefreshIntervalSeconds * K_ticksPerSecond;
            Record.SessionTimeCountedTicks += counted;
            Record.OverallPlayTimeTicks += counted;
        });
    }

    private void StartNewSession()
    {
        var now = UtcNowTicks;
        var previousStart = Record.SessionStartTimestampTicks;
        Record.SessionStartTimestampTicks = now;
        Record.LastSessionTimeTicks = Record.SessionTimeCountedTicks;
        Record.SessionTimeCountedTicks = 0;
        analytics.Publish(new SessionStartPayload());
        // A day counts once however many sessions it holds: the first session of each calendar day (UTC) raises it.
        if (previousStart == 0 || previousStart / TimeSpan.TicksPerDay != now / TimeSpan.TicksPerDay)
            Record.UniqueDaysPlayed++;
    }

    private void SetSessionEndTimestampToNow() => Record.SessionEndTimestampTicks = UtcNowTicks;
}

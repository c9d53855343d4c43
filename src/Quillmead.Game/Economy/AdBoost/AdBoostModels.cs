/*
 * Holds the state and rules of the ad boost. AdBoostPersistence turns the savegame's start and
 * duration into an interval and publishes it; AdTimedBoostModel feeds that interval to a countdown
 * timer and derives the remaining seconds and the active flag from it. Adding time goes the other
 * way: the model passes its constants to the persistence, which rewrites the savegame and
 * publishes again, and that restarts the countdown. AdBoostTutorialModel separately decides when
 * the HUD button and its arrow show.
 */
using Newtonsoft.Json;
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Scopes;
using Quillmead.Foundation.Timing;
using Quillmead.Game.Economy.TimedBoosts;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Progress;
using Quillmead.Game.Farm.Tutorial;
using R3;

namespace Quillmead.Game.Economy.AdBoost;

/// <summary>A farm's stored video boost.</summary>
public interface IAdBoostPersistence
{
    void AddBoostTime(long additionalSeconds, double factor, int maxSeconds);

    ReadOnlyReactiveProperty<DateTimeInterval> Interval { get; }

    DateTimeInterval BoostTimeInterval { get; }

    double Factor { get; }
}

/// <inheritdoc cref="IAdBoostPersistence"/>
public sealed class AdBoostPersistence : IAdBoostPersistence
{
    private readonly AdBoostSavegame _savegame;
    private readonly TimeProvider _scheduler;
    private readonly ReactiveProperty<DateTimeInterval> _interval;

    public AdBoostPersistence(AdBoostSavegame savegame, TimeProvider scheduler)
    {
        _savegame = savegame;
        _scheduler = scheduler;
        // Compute reads both fields set above, so this has to come last. It may also correct the
        // stored start.
        _interval = new ReactiveProperty<DateTimeInterval>(Compute());
    }

    public sealed class Factory(IInstantiator container) : CustomFactory<AdBoostSavegame, IAdBoostPersistence, AdBoostPersistence>(container);

    public ReadOnlyReactiveProperty<DateTimeInterval> Interval => _interval;

    public DateTimeInterval BoostTimeInterval => _interval.Value;

    public double Factor => _savegame.Factor;

    /// <summary>Adds time to what is left, from now, up to the most that may be left.</summary>
    public void AddBoostTime(long additionalSeconds, double factor, int maxSeconds)
    {
        var now = _scheduler.GetUtcNow().UtcDateTime;
        var end = _interval.Value.ToTimestamp;
        // A boost that has already ended counts as 0 left, so time passed since then is not taken
        // off the new video.
        var remaining = end >= now ? (end - now).TotalSeconds : 0;
        var left = Math.Max(0, remaining);
        // The new duration is counted from now, so the start must move too. With 1200 of 1800
        // seconds left, a video gives 3000 from now; from the old start it would end 600 seconds
        // early.
        _savegame.StartTimestamp.Time = now;
        // With 6000 seconds left, 6000 + 1800 = 7800 is cut to 7200. The cast drops any fraction
        // of a second.
        _savegame.ActiveTime = (long)Math.Min(maxSeconds, left + additionalSeconds);
        // A factor below 1 is raised to 1, so the boost can't lower income. The new factor also
        // applies to the time that was left over.
        _savegame.Factor = Math.Max(1, factor);
        // Published after the three savegame fields are written, because Compute reads the start
        // and duration, and subscribers may read Factor.
        _interval.Value = Compute();
    }

    private DateTimeInterval Compute()
    {
        // A start later than now (the clock was set back) counts as now, so the boost never lasts longer than it was given.
        var now = _scheduler.GetUtcNow().UtcDateTime;
        // The correction goes into the savegame object itself, so later calls start from the
        // corrected time.
        if (_savegame.StartTimestamp.Time > now)
            _savegame.StartTimestamp.Time = now;
        var start = _savegame.StartTimestamp.Time;
        // A stored time near the end of the calendar can't run past it.
        var end = DateTime.MaxValue - start < TimeSpan.FromSeconds(_savegame.ActiveTime) ? DateTime.MaxValue : start.AddSeconds(_savegame.ActiveTime);
        // With a duration of 0 both ends are equal, and AddBoostTime then finds nothing left.
        return new DateTimeInterval(start, end);
    }
}

/// <summary>The boost that a rewarded video switches on for a while.</summary>
public interface IAdTimedBoostModel : ITimedBoostModel
{
    int TotalBoostTimePossible { get; }

    void AddBoostTime();
}

/// <inheritdoc cref="IAdTimedBoostModel"/>
public sealed class AdTimedBoostModel : IAdTimedBoostModel
{
    public const long SecondsPerVideo = 1800;
    public const double BoostFactor = 2;

    private readonly IAdBoostPersistence _persistence;

    public AdTimedBoostModel(IAdBoostPersistence adBoostPersistence, IDisposer disposer, ISyncedCountdownTimer syncedCountdownTimer)
    {
        _persistence = adBoostPersistence;
        RemainingActiveTime = syncedCountdownTimer.SecondsLeft;
        // Derived from the countdown, so the flag turns off by itself when the seconds reach 0.
        IsActive = RemainingActiveTime.Select(seconds => seconds > 0).ToReadOnlyReactiveProperty().AddTo(disposer);
        // Subscribing delivers the current interval at once, so a boost stored in the savegame
        // resumes here; later intervals restart the same timer.
        adBoostPersistence.Interval.Subscribe(interval => syncedCountdownTimer.Start(interval.FromTimestamp, interval.ToTimestamp)).AddTo(disposer);
    }

    /// <summary>
    /// Four videos of 1800 seconds. This is both the cap on stored time and the full length of the
    /// panel's progress bar.
    /// </summary>
    public int TotalBoostTimePossible => 7200;

    public BoostType Type => BoostType.Multiplicative;

    public DateTimeInterval BoostTimeInterval => _persistence.BoostTimeInterval;

    /// <summary>
    /// The stored factor is not reset when the time runs out, so check IsActive before applying it.
    /// </summary>
    public double Factor => _persistence.Factor;

    public ReadOnlyReactiveProperty<long> RemainingActiveTime { get; }

    public ReadOnlyReactiveProperty<bool> IsActive { get; }

    public void AddBoostTime() => _persistence.AddBoostTime(SecondsPerVideo, BoostFactor, TotalBoostTimePossible);
}

/// <summary>When the ad boost's button shows, and its arrow until the panel has been opened once.</summary>
public interface IAdBoostTutorialModel
{
    ReadOnlyReactiveProperty<bool> IsUnlocked { get; }

    ReadOnlyReactiveProperty<bool> TutorialActive { get; }

    void MarkTutorialFinished();
}

/// <inheritdoc cref="IAdBoostTutorialModel"/>
public sealed class AdBoostTutorialModel : IAdBoostTutorialModel
{
    private readonly ITutorialPersistence _tutorialPersistence;

    public AdBoostTutorialModel(ITutorialPersistence tutorialPersistence, IAreaPersistencePool areaPersistencePool, IProgressModel progressModel, IDisposer disposer)
    {
        _tutorialPersistence = tutorialPersistence;
        // Base level 1 without a second farm keeps the button hidden; level 2 shows it. The second
        // condition keeps it shown on a farm whose plants are still at level 1.
        IsUnlocked = areaPersistencePool.GetPersistence(GameAreaType.Plants).BaseLevel
            .CombineLatest(progressModel.SecondFarmUnlocked, (baseLevel, second) => baseLevel > 1 || second)
            .ToReadOnlyReactiveProperty()
            .AddTo(disposer);
        TutorialActive = tutorialPersistence.AdBoostOpenedAtLeastOnce.Select(opened => !opened).ToReadOnlyReactiveProperty().AddTo(disposer);
    }

    public ReadOnlyReactiveProperty<bool> IsUnlocked { get; }

    public ReadOnlyReactiveProperty<bool> TutorialActive { get; }

    /// <summary>
    /// TutorialActive is derived from this stored flag, so writing it is enough to turn the arrow
    /// off.
    /// </summary>
    public void MarkTutorialFinished() => _tutorialPersistence.AdBoostOpenedAtLeastOnce.Value = true;
}

/// <summary>The ad boost's pictures: the HUD button off and on, and the success popup's picture.</summary>
public interface IAdBoostSpriteConfig
{
    string BoostInactiveButtonSprite { get; }

    string BoostActiveButtonSprite { get; }

    string PopupSprite { get; }
}

/// <inheritdoc cref="IAdBoostSpriteConfig"/>
public sealed class AdBoostSpriteConfig : IAdBoostSpriteConfig
{
    public const string AssetName = "AdBoostSpriteConfig";

    /// <summary>
    /// Loading fails if the key is absent or null, so a config without this picture is noticed at
    /// load and not when the button is drawn. The same holds for the two below.
    /// </summary>
    [JsonRequired]
    public string BoostInactiveButtonSprite { get; init; } = "";

    [JsonRequired]
    public string BoostActiveButtonSprite { get; init; } = "";

    [JsonRequired]
    public string PopupSprite { get; init; } = "";
}

/*
 * Runs a manager's timed ability and its bonus on the bonus tree. ManagerEffectFactory picks the
 * application by effect type and gives it to a ManagerEffect. StartEffect applies the bonus and
 * starts the active timer, whose expiry calls StopEffect; that removes the bonus and runs the
 * cooldown timer until the state is Ready again. The persistence holds the state and a single
 * start timestamp, and the cooldown's start is that timestamp plus the effect's duration. The
 * ManagerEffect constructor resumes from these values, so merely creating one can apply a bonus or
 * change the saved state.
 */
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Scopes;
using Quillmead.Foundation.Timing;
using Quillmead.Game.Economy.Bonuses;
using Quillmead.Game.Economy.Stats;
using Quillmead.Game.Managers.Data;
using Quillmead.Game.Managers.Levels;
using Quillmead.Game.Managers.Pool;
using R3;

namespace Quillmead.Game.Managers.Effects;

/// <summary>What a view needs to describe an effect.</summary>
public interface IManagerEffectInfo
{
    ReadOnlyReactiveProperty<double> Factor { get; }

    long EffectDuration { get; }

    long EffectCooldownDuration { get; }

    double GetFactorAtLevel(int level);
}

/// <summary>Puts an effect's bonus on the bonus tree and takes it off again.</summary>
public interface IManagerEffectApplication : IManagerEffectInfo
{
    void Start();

    void Stop();
}

/// <summary>The shared part of both effects: the factor follows the level, the bonus sits on the farm current at its start.</summary>
public abstract class ManagerEffectApplication : IManagerEffectApplication
{
    /// <summary>
    /// In seconds. The cooldown's start is worked out from this value as well, so changing it also
    /// shifts the cooldown of effects already saved.
    /// </summary>
    public const long KEffectDuration = 60;
    public const long KEffectCooldownDuration = 300;

    protected ManagerEffectApplication(int managerId, IManagerLevelModel levelModel, IManagerAbilityData abilities, ICustomLifecycle bonuses, IDisposer disposer)
    {
        ManagerId = managerId;
        Data = abilities.GetEffectData(managerId);
        Bonuses = bonuses;
        LevelModel = levelModel;
        // The projection runs at once for the current level and so calls the derived
        // GetFactorAtLevel from within this constructor. Data has to be assigned before it,
        // because both overrides read it.
        Factor = levelModel.ManagerLevel.Select(GetFactorAtLevel).ToReadOnlyReactiveProperty().AddTo(disposer);
    }

    public ReadOnlyReactiveProperty<double> Factor { get; }

    public long EffectDuration => KEffectDuration;

    public long EffectCooldownDuration => KEffectCooldownDuration;

    protected int ManagerId { get; }

    protected IManagerEffectData Data { get; }

    protected ICustomLifecycle Bonuses { get; }

    protected IManagerLevelModel LevelModel { get; }

    public abstract double GetFactorAtLevel(int level);

    public abstract void Start();

    /// <summary>
    /// Start ties its bonuses to this lifecycle, so resetting it takes them off. After a restart
    /// this can be called without a Start before it, and then there is no bonus to remove.
    /// </summary>
    public void Stop() => Bonuses.Reset();
}

/// <summary>Multiplies the stats the manager boosts; a duration stat is divided, so that it gets shorter.</summary>
public sealed class StatIncreaseManagerEffectApplication(
    int managerId,
    IManagerLevelModel levelModel,
    IManagerAbilityData abilities,
    IBonusTree bonusTree,
    Farm.Progress.IProgressPersistence progress,
    ICustomLifecycle bonuses,
    IDisposer disposer)
    : ManagerEffectApplication(managerId, levelModel, abilities, bonuses, disposer)
{
    /// <summary>
    /// Level 0 counts as level 1, so a locked manager shows what its first level will give. With
    /// Factor 0.5 and BaseFactor 1, levels 0 and 1 give 1.5 and level 2 gives 2.
    /// </summary>
    public override double GetFactorAtLevel(int level) => (Data.Factor * Math.Max(1, level)) + Data.BaseFactor;

    public override void Start()
    {
        var farmId = progress.CurrentFarmId.Value;
        foreach (var stat in Data.AffectedStats)
        {
            var factor = GetFactorAtLevel(LevelModel.ManagerLevel.CurrentValue);
            // With a factor of 2, a Divide stat gets 0.5 and the others get 2. The bonus is a
            // plain number taken at the start: a level gained while the effect runs changes Factor
            // but not this bonus.
            var value = stat.GetBoostOperation() == BoostOperation.Divide ? 1 / factor : factor;
            bonusTree.GetStatNode(farmId, stat).IfPresent(node => node.AddBonus(value).AddTo(Bonuses));
        }
    }

    public sealed class Factory(IInstantiator container) : CustomFactory<int, IManagerLevelModel, IManagerEffectApplication, StatIncreaseManagerEffectApplication>(container);
}

/// <summary>Lowers the price of new units of the manager's area.</summary>
public sealed class CostReductionManagerEffectApplication(
    int managerId,
    IManagerLevelModel levelModel,
    IManagerAbilityData abilities,
    IManagerData managers,
    IBonusTree bonusTree,
    Farm.Progress.IProgressPersistence progress,
    ICustomLifecycle bonuses,
    IDisposer disposer)
    : ManagerEffectApplication(managerId, levelModel, abilities, bonuses, disposer)
{
    /// <summary>
    /// Gives the share of the price still to be paid, so a smaller result is a stronger effect.
    /// With BaseFactor 1 and Factor 0.25, level 4 gives 1 / 2 = 0.5, which is half price, and level
    /// 12 gives 0.25.
    /// </summary>
    public override double GetFactorAtLevel(int level) => 1 / (Data.BaseFactor + (Data.Factor * Math.Max(1, level)));

    public override void Start()
    {
        var node = managers.GetArea(ManagerId).GetCostReductionNode();
        bonusTree.GetNode(progress.CurrentFarmId.Value, node).IfPresent(n => n.AddBonus(Factor.CurrentValue).AddTo(Bonuses));
    }

    public sealed class Factory(IInstantiator container) : CustomFactory<int, IManagerLevelModel, IManagerEffectApplication, CostReductionManagerEffectApplication>(container);
}

/// <summary>A manager's timed ability: ready, active for a minute, then cooling down for five; it survives restarts.</summary>
public interface IManagerEffect
{
    void StartEffect();

    void StopEffect();

    ReadOnlyReactiveProperty<ManagerEffectState> EffectState { get; }

    ReadOnlyReactiveProperty<long> CooldownSecondsRemaining { get; }

    ReadOnlyReactiveProperty<long> ActiveSecondsRemaining { get; }

    long EffectDuration { get; }

    long EffectCooldownDuration { get; }

    IManagerEffectInfo ManagerEffectInfo { get; }

    bool IsPercentageEffect { get; }
}

public sealed class ManagerEffect : IManagerEffect
{
    private readonly IManagerPersistence _persistence;
    private readonly IManagerEffectApplication _application;
    private readonly ISyncedCountdownTimer _activeTimer;
    private readonly ISyncedCountdownTimer _cooldownTimer;
    private readonly TimeProvider _clock;
    private readonly ICustomLifecycle _lifecycle;

    public ManagerEffect(
        IManagerPersistence persistence,
        IManagerEffectApplication application,
        ISyncedCountdownTimer activeTimer,
        ISyncedCountdownTimer cooldownTimer,
        TimeProvider clock,
        ICustomLifecycle lifecycle)
    {
        _persistence = persistence;
        _application = application;
        _activeTimer = activeTimer;
        _cooldownTimer = cooldownTimer;
        _clock = clock;
        _lifecycle = lifecycle;
        // With 60 active and 300 cooldown seconds, an Active effect started 45 seconds ago resumes
        // with 15 left. Started 200 seconds ago, it goes through StopEffect into a cooldown with
        // 160 left; started 400 seconds ago, it ends up Ready.
        switch (persistence.EffectState.Value)
        {
            case ManagerEffectState.Ready:
                break;
            case ManagerEffectState.Active when SecondsSinceEffectStarted() < EffectDuration:
                _application.Start();
                RunActiveTimer(EffectDuration - SecondsSinceEffectStarted());
                break;
            // An effect past its minute, or cooling down, takes what is left of its cooldown; one whose cooldown seems
            // not to have begun yet (the clock was set back) cools down in full from now, not until the clock catches up.
            default:
                StopEffect();
                break;
        }
    }

    public ReadOnlyReactiveProperty<ManagerEffectState> EffectState => _persistence.EffectState;

    public ReadOnlyReactiveProperty<long> CooldownSecondsRemaining => _cooldownTimer.SecondsLeft;

    public ReadOnlyReactiveProperty<long> ActiveSecondsRemaining => _activeTimer.SecondsLeft;

    public long EffectDuration => _application.EffectDuration;

    public long EffectCooldownDuration => _application.EffectCooldownDuration;

    public IManagerEffectInfo ManagerEffectInfo => _application;

    /// <summary>
    /// Judged by the value and not by the effect type: a factor below 1 at level 2 is taken as a
    /// price reduction, anything else as a multiplier. The table figures therefore decide which
    /// notation the texts use.
    /// </summary>
    public bool IsPercentageEffect => _application.GetFactorAtLevel(2) < 1;

    private DateTime Now => _clock.GetUtcNow().UtcDateTime;

    /// <summary>
    /// Ignored while active or cooling down, so a second call can neither stack the bonus nor
    /// prolong the effect.
    /// </summary>
    public void StartEffect()
    {
        if (EffectState.CurrentValue != ManagerEffectState.Ready)
            return;
        _lifecycle.Reset();
        _persistence.EffectState.Value = ManagerEffectState.Active;
        _persistence.TimestampEffectStarted.Time = Now;
        _application.Start();
        RunActiveTimer(EffectDuration);
    }

    /// <summary>
    /// Called when the active timer expires, by the constructor for a run that is over, and by
    /// callers that end the effect early. During a cooldown it works out the remaining time again;
    /// in Ready it does nothing.
    /// </summary>
    public void StopEffect()
    {
        if (EffectState.CurrentValue == ManagerEffectState.Ready)
            return;
        _activeTimer.StartFromNow(0);
        _application.Stop();
        var sinceCooldown = SecondsSinceCooldownStarted();
        // Zero covers an early stop, a minute that has just ended and a clock set back. The
        // timestamp is then rewritten as if the minute ended now: after a stop at 20 seconds it
        // moves 40 seconds back, so a restart also counts the cooldown from this moment.
        if (sinceCooldown == 0)
        {
            _persistence.TimestampEffectStarted.Time = Now.AddSeconds(-EffectDuration);
            _persistence.EffectState.Value = ManagerEffectState.Cooldown;
            RunCooldownTimer(EffectCooldownDuration);
        }
        else if (sinceCooldown >= EffectCooldownDuration)
        {
            _lifecycle.Reset();
            _persistence.EffectState.Value = ManagerEffectState.Ready;
        }
        else
        {
            _persistence.EffectState.Value = ManagerEffectState.Cooldown;
            RunCooldownTimer(EffectCooldownDuration - sinceCooldown);
        }
    }

    private void RunActiveTimer(long seconds)
    {
        _activeTimer.StartFromNow(seconds);
        _activeTimer.IsExpired.Where(expired => expired).Take(1).Subscribe(_ => StopEffect()).AddTo(_lifecycle);
    }

    private void RunCooldownTimer(long seconds)
    {
        // Drops the active timer's subscription, which could otherwise call StopEffect during the
        // cooldown.
        _lifecycle.Reset();
        _cooldownTimer.StartFromNow(seconds);
        _cooldownTimer.IsExpired.Where(expired => expired).Take(1).Subscribe(_ =>
        {
            // Reset comes before Ready: a listener that answers Ready with StartEffect adds a new
            // subscription to this lifecycle, and a later Reset would remove it.
            _lifecycle.Reset();
            _persistence.EffectState.Value = ManagerEffectState.Ready;
        }).AddTo(_lifecycle);
    }

    private long SecondsSinceEffectStarted() => WholeSecondsSince(_persistence.TimestampEffectStarted.Time);

    private long SecondsSinceCooldownStarted() => WholeSecondsSince(_persistence.TimestampEffectStarted.Time.AddSeconds(EffectDuration));

    /// <summary>
    /// Rounds down, so 59.9 seconds count as 59 and an active effect still has 1 second left. A
    /// start in the future gives 0; a negative number would make the remaining time longer than the
    /// full duration.
    /// </summary>
    private long WholeSecondsSince(DateTime start)
    {
        var now = Now;
        return now < start ? 0 : (long)(now - start).TotalSeconds;
    }

    public sealed class Factory(IInstantiator container) : CustomFactory<IManagerPersistence, IManagerEffectApplication, IManagerEffect, ManagerEffect>(container);
}

/// <summary>Makes a manager's effect of the kind its table row names.</summary>
public interface IManagerEffectFactory
{
    IManagerEffect CreateEffect(int managerId, IManagerLevelModel levelModel, IManagerPersistence persistence);
}

public sealed class ManagerEffectFactory(
    StatIncreaseManagerEffectApplication.Factory statBoosts,
    CostReductionManagerEffectApplication.Factory costReductions,
    ManagerEffect.Factory effects,
    IManagerAbilityData abilities) : IManagerEffectFactory
{
    public IManagerEffect CreateEffect(int managerId, IManagerLevelModel levelModel, IManagerPersistence persistence)
    {
        // The application is made first because ManagerEffect may start it in its own constructor.
        // A type without a case throws, so a new ManagerEffectType needs one here and in the
        // switches of ManagerEffectLocalization.
        var application = abilities.GetEffectType(managerId) switch
        {
            ManagerEffectType.MergeItemCostReduction => costReductions.Create(managerId, levelModel),
            ManagerEffectType.StatBoost => statBoosts.Create(managerId, levelModel),
            var type => throw new ArgumentOutOfRangeException(nameof(managerId), type, null),
        };
        return effects.Create(persistence, application);
    }
}

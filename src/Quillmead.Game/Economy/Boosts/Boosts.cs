/*
 * Combines the current farm's ad boost and bought boost into one live income factor. BoostPool
 * listens to the active flags of both models and, when one changes, has BoostIntervalHelper
 * combine the factors of those that are active. PermanentBoostModel presents a purchase as a timed
 * boost without an end, so the pool can treat both alike.
 */
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.AdBoost;
using Quillmead.Game.Economy.TimedBoosts;
using Quillmead.Game.Farm.Progress;
using Quillmead.Game.Shop.Purchases;
using R3;

namespace Quillmead.Game.Economy.Boosts;

/// <summary>The combined factor of the boosts that run now, which multiplies the farm's income.</summary>
public interface IBoostInformationProvider
{
    ReadOnlyReactiveProperty<double> BoostFactor { get; }
}

/// <summary>The farm's two income boosts, the ad boost first, and their combined factor.</summary>
public sealed class BoostPool : IBoostPool, IBoostInformationProvider
{
    private readonly List<ITimedBoostModel> _boosts;
    private readonly ReactiveProperty<double> _boostFactor;

    public BoostPool(IAdTimedBoostModel adTimedBoostModel, IPermanentBoostModel permanentBoostModel, IDisposer disposer)
    {
        _boosts = [adTimedBoostModel, permanentBoostModel];
        // Must exist before the subscription below, which writes to it at once: both flags deliver
        // their current value on subscribing, so the 0 is replaced before the constructor ends.
        _boostFactor = new ReactiveProperty<double>(0).AddTo(disposer);
        // The flags are just the trigger; the values are read again from the models. A change of
        // Factor alone does not cause a recalculation.
        Observable.CombineLatest(_boosts.Select(b => b.IsActive))
            .Subscribe(_ => _boostFactor.Value = BoostIntervalHelper.CombinedFactor(_boosts.Where(b => b.IsActive.CurrentValue)))
            .AddTo(disposer);
    }

    public ReadOnlyReactiveProperty<double> BoostFactor => _boostFactor;

    public IEnumerable<ITimedBoost> GetAllBoosts() => _boosts;
}

/// <summary>The bought doubling of a farm's income, for good.</summary>
public interface IPermanentBoostModel : ITimedBoostModel;

public sealed class PermanentBoostModel : IPermanentBoostModel
{
    private const double OwnedFactor = 2;

    public PermanentBoostModel(IIapPersistence iapPersistence, IProgressPersistence progressPersistence, IDisposer disposer)
    {
        // Read once, so this instance stays with the farm that was current when it was made.
        var farmId = progressPersistence.CurrentFarmId.CurrentValue;
        // The count signals that a purchase happened; whether this farm is boosted depends on its
        // id being among the purchased ones.
        IsActive = iapPersistence.PermanentBoostPurchasedCount
            .Select(_ => iapPersistence.PermanentBoostPurchasedForFarmIds.Contains(farmId))
            .ToReadOnlyReactiveProperty()
            .AddTo(disposer);
        // Seconds that never count down: an owned boost stays at long.MaxValue, and one not owned
        // at 0.
        RemainingActiveTime = IsActive.Select(active => active ? long.MaxValue : 0).ToReadOnlyReactiveProperty().AddTo(disposer);
    }

    /// <summary>
    /// Covers all time whether or not the boost is owned, so the interval alone does not tell that
    /// it is active.
    /// </summary>
    public DateTimeInterval BoostTimeInterval { get; } = new(DateTime.MinValue, DateTime.MaxValue);

    /// <summary>
    /// Gives 0 and not 1 when not owned, so don't multiply by it without checking IsActive.
    /// </summary>
    public double Factor => IsActive.CurrentValue ? OwnedFactor : 0;

    public BoostType Type => BoostType.Additive;

    public ReadOnlyReactiveProperty<long> RemainingActiveTime { get; }

    public ReadOnlyReactiveProperty<bool> IsActive { get; }
}

/// <summary>Binds the boosts of the farm being played.</summary>
public sealed class BoostInstaller : Installer
{
    public override void Install(Binder binder)
    {
        binder.Bind<PermanentBoostModel>().ToInterfaces();
        binder.Bind<BoostPool>().ToInterfaces();
        binder.Bind<BoostIdleCashCalculator>().ToInterfaces();
        binder.Bind<BoostIntervalHelper>().ToInterfaces();
        binder.Bind<TimedBoostIdleCashModel>().ToInterfaces();
    }
}

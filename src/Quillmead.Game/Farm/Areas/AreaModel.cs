/*
 * Turns the stored state of each area and the units standing in it into live values: upgrade cost,
 * affordability and output per second. AreaModelPool creates one AreaModel per area through the
 * factory and combines their outputs into the current bottleneck. Each model shares its level
 * properties with the area's persistence, so an upgrade writes there and comes back through the
 * same property to its subscribers. UpgradeBaseLevel doesn't check the cash itself, so a caller
 * has to look at CanUpgrade right before it.
 */
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Economy.FarmData;
using Quillmead.Game.Farm.Tutorial;
using Quillmead.Game.Merge.Items;
using R3;

namespace Quillmead.Game.Farm.Areas;

/// <summary>One area of the farm being played: its base level with the upgrade, and its output per second.</summary>
public interface IAreaModel
{
    GameAreaType Area { get; }

    ReadOnlyReactiveProperty<int> BaseLevel { get; }

    ReadOnlyReactiveProperty<double> UpgradeCost { get; }

    ReadOnlyReactiveProperty<bool> CanUpgrade { get; }

    ReadOnlyReactiveProperty<int> HighestLevelUnlocked { get; }

    /// <summary>The summed output per second of the area's units; keeps its last value while the area is empty.</summary>
    ReadOnlyReactiveProperty<double> TotalPerSec { get; }

    /// <summary>Pays the upgrade and raises the base level; the caller checks <see cref="CanUpgrade"/> first.</summary>
    void UpgradeBaseLevel();
}

/// <inheritdoc cref="IAreaModel"/>
public sealed class AreaModel : IAreaModel
{
    private readonly IAreaPersistence _persistence;
    private readonly ICashModel _cash;
    private readonly ReactiveProperty<double> _totalPerSec;

    public AreaModel(
        GameAreaType area,
        IAreaPersistencePool areas,
        IMergeFieldData data,
        ICashModel cash,
        IAllMergeableItemProvider items,
        ICustomLifecycle unitSubscriptions,
        IDisposer disposer)
    {
        Area = area;
        _persistence = areas.GetPersistence(area);
        _cash = cash;
        // This is the persistence's own property, not a copy: raising it in UpgradeBaseLevel
        // updates the stored level, this model and the derived cost together.
        BaseLevel = _persistence.BaseLevel;
        HighestLevelUnlocked = _persistence.HighestLevelUnlocked;
        UpgradeCost = BaseLevel
            .Select(level => data.GetNextBaseLevelUpgradeCost(level, area))
            .ToReadOnlyReactiveProperty()
            .AddTo(disposer);
        CanUpgrade = cash.CanBuy(UpgradeCost, disposer);
        _totalPerSec = new ReactiveProperty<double>(0).AddTo(disposer);

        // The count is told once on subscription and again whenever it changes, and each time the
        // sum is rebuilt over the units then present.
        items.GetCountForArea(area).Subscribe(_ =>
        {
            // Drops the subscriptions to the previous set of units first; otherwise the old sum
            // would go on writing _totalPerSec beside the new one.
            unitSubscriptions.Reset();
            var stats = items.GetForArea(area).Select(unit => unit.TotalPerSecStat.CurrentValue.AsObservable()).ToArray();
            if (stats.Length == 0)
                return;
            // Sums anew when any one unit's output changes: outputs 2, 3 and 5 give 10, and
            // raising the 3 to 4 gives 11.
            Observable.CombineLatest(stats).Subscribe(values => _totalPerSec.Value = values.Sum()).AddTo(unitSubscriptions);
        }).AddTo(disposer);
    }

    public GameAreaType Area { get; }

    public ReadOnlyReactiveProperty<int> BaseLevel { get; }

    public ReadOnlyReactiveProperty<double> UpgradeCost { get; }

    public ReadOnlyReactiveProperty<bool> CanUpgrade { get; }

    public ReadOnlyReactiveProperty<int> HighestLevelUnlocked { get; }

    public ReadOnlyReactiveProperty<double> TotalPerSec => _totalPerSec;

    public void UpgradeBaseLevel()
    {
        // Pay before raising the level, because UpgradeCost follows BaseLevel at once. If the step
        // from level 3 costs 100 and the step from level 4 costs 150, the other order would take
        // 150 for the first step.
        _cash.Cash.Value -= UpgradeCost.CurrentValue;
        _persistence.BaseLevel.Value++;
    }

    /// <summary>Makes the model of an area, with a fresh group for its per-unit subscriptions.</summary>
    public sealed class Factory(IInstantiator container, IDisposer disposer) : IFactory<GameAreaType, IAreaModel>
    {
        /// <summary>
        /// Each area gets its own lifecycle, so a reset after a change in one area leaves the unit
        /// subscriptions of the others in place.
        /// </summary>
        public IAreaModel Create(GameAreaType area) => container.Instantiate<AreaModel>(area, CustomLifecycle.Create(disposer));
    }
}

/// <summary>The four area models of the farm being played.</summary>
public interface IAreaModelPool
{
    IAreaModel GetAreaModel(GameAreaType area);
}

/// <summary>The area whose output limits the farm.</summary>
public interface IBottleneckProvider
{
    ReadOnlyReactiveProperty<GameAreaType> CurrentBottleneck { get; }
}

/// <inheritdoc cref="IAreaModelPool"/>
public sealed class AreaModelPool : IAreaModelPool, IBottleneckProvider
{
    private readonly Dictionary<GameAreaType, IAreaModel> _models;

    public AreaModelPool(AreaModel.Factory factory, IFarmTutorialModel tutorial, IDisposer disposer)
    {
        _models = Enum.GetValues<GameAreaType>().ToDictionary(area => area, factory.Create);
        var animalsUnlocked = tutorial.AreaUnlocked(GameAreaType.Animals);
        // The four outputs have a current value from the start, so a first bottleneck is found
        // during construction; DistinctUntilChanged then holds back results that name the same
        // area again.
        CurrentBottleneck = Observable
            .CombineLatest(
                _models[GameAreaType.Plants].TotalPerSec,
                _models[GameAreaType.Worker].TotalPerSec,
                _models[GameAreaType.Transporter].TotalPerSec,
                _models[GameAreaType.Animals].TotalPerSec,
                (plants, workers, transporters, animals) =>
                    FindBottleneck(plants, workers, transporters, animals, animalsUnlocked.CurrentValue))
            .DistinctUntilChanged()
            .ToReadOnlyReactiveProperty()
            .AddTo(disposer);
    }

    public ReadOnlyReactiveProperty<GameAreaType> CurrentBottleneck { get; }

    public IAreaModel GetAreaModel(GameAreaType area) => _models[area];

    /// <summary>
    /// Folds the four areas into three stages for the comparison in FindBottleneck.
    /// </summary>
    private enum IdleCashAreaType
    {
        Transport = 0,
        Worker = 1,
        Production = 2,
    }

    /// <summary>The slowest of the three stages; production is plants and animals together.</summary>
    public static GameAreaType FindBottleneck(double plants, double workers, double transporters, double animals, bool animalsUnlocked)
    {
        (IdleCashAreaType Stage, double Output)[] stages =
        [
            (IdleCashAreaType.Transport, transporters),
            (IdleCashAreaType.Worker, workers),
            (IdleCashAreaType.Production, plants + animals),
        ];
        var slowest = stages[0];
        foreach (var stage in stages.Skip(1))
        {
            // The strict comparison leaves a tie with the earlier stage, in the order transport,
            // worker, production; with no output anywhere the answer is Transporter.
            if (stage.Output < slowest.Output)
                slowest = stage;
        }

        // Within production the weaker half is named, but animals only once unlocked. Plants 5,
        // animals 3, workers 10 and transporters 9 make production 8 the slowest: Animals if
        // unlocked, otherwise Plants. Equal halves give Plants. The other arm compares
        // transporters and workers again, which agrees with the stage found above.
        return slowest.Stage switch
        {
            IdleCashAreaType.Production => plants > animals && animalsUnlocked ? GameAreaType.Animals : GameAreaType.Plants,
            _ => transporters > workers ? GameAreaType.Worker : GameAreaType.Transporter,
        };
    }
}

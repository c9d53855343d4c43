using Quillmead.Foundation.Optionals;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Bonuses;
using Quillmead.Game.Economy.Stats;
using Quillmead.Game.Farm.Progress;
using R3;

namespace Quillmead.Game.Farm.Buildings;

/// <summary>A building that raises one production stat of the farm's units by its level's multiplier.</summary>
public interface IStatBuildingModel
{
    ReadOnlyReactiveProperty<double> Multiplier { get; }

    IOptional<double> GetMultiplierNextLevel();
}

/// <summary>The greenhouse: the plants' output per cycle.</summary>
public interface IGreenHouseBuildingModel : IStatBuildingModel;

/// <summary>The barn: the animals' output per cycle.</summary>
public interface IBarnBuildingModel : IStatBuildingModel;

/// <summary>The garage: the vehicles' loading speed.</summary>
public interface IGarageBuildingModel : IStatBuildingModel;

/// <summary>The farmer house: the workers' loading speed.</summary>
public interface IFarmerBuildingModel : IStatBuildingModel;

/// <summary>
/// Holds the one bonus that the building adds to its stat node. A new level adds its multiplier first and only then takes
/// out the old one; the bonus ends with the farm's scope, and the next start of the farm adds it again from the stored level.
/// </summary>
public abstract class StatBuildingModel : IStatBuildingModel
{
    private readonly BuildingType _type;
    private readonly IBuildingModel _building;
    private readonly IBuildingData _data;
    private readonly ReactiveProperty<double> _multiplier;
    private IDisposable? _bonus;

    protected StatBuildingModel(
        BuildingType type,
        StatType stat,
        IBuildingModelPool buildings,
        IBuildingData data,
        IBonusTree bonusTree,
        IProgressPersistence progress,
        IDisposer disposer)
    {
        _type = type;
        _data = data;
        _building = buildings.GetBuilding(type);
        _multiplier = new ReactiveProperty<double>(1).AddTo(disposer);
        _building.Level.Subscribe(level =>
        {
            var row = data.EffectMultiplier(type, level);
            _multiplier.Value = row.ValueOr(1);
            if (level <= 0 || !row.IsPresent)
            {
                Replace(null);
                return;
            }

            var node = bonusTree.GetStatNode(progress.CurrentFarmId.Value, stat)
                .ValueOr(() => throw new InvalidOperationException($"The farm has no bonus node for {stat}"));
            Replace(node.AddBonus(_multiplier.Value));
        }).AddTo(disposer);
        disposer.OnDisposal(() => Replace(null));
    }

    public ReadOnlyReactiveProperty<double> Multiplier => _multiplier;

    public IOptional<double> GetMultiplierNextLevel() => _data.EffectMultiplier(_type, _building.Level.Value + 1);

    private void Replace(IDisposable? bonus)
    {
        var previous = _bonus;
        _bonus = bonus;
        previous?.Dispose();
    }
}

/// <inheritdoc cref="IGreenHouseBuildingModel"/>
public sealed class GreenHouseBuildingModel(IBuildingModelPool buildings, IBuildingData data, IBonusTree bonusTree, IProgressPersistence progress, IDisposer disposer)
    : StatBuildingModel(BuildingType.Greenhouse, StatType.PlantAmountPerCycle, buildings, data, bonusTree, progress, disposer), IGreenHouseBuildingModel;

/// <inheritdoc cref="IBarnBuildingModel"/>
public sealed class BarnBuildingModel(IBuildingModelPool buildings, IBuildingData data, IBonusTree bonusTree, IProgressPersistence progress, IDisposer disposer)
    : StatBuildingModel(BuildingType.Barn, StatType.AnimalAmountPerCycle, buildings, data, bonusTree, progress, disposer), IBarnBuildingModel;

/// <inheritdoc cref="IGarageBuildingModel"/>
public sealed class GarageBuildingModel(IBuildingModelPool buildings, IBuildingData data, IBonusTree bonusTree, IProgressPersistence progress, IDisposer disposer)
    : StatBuildingModel(BuildingType.Garage, StatType.TransporterLoadingSpeed, buildings, data, bonusTree, progress, disposer), IGarageBuildingModel;

/// <inheritdoc cref="IFarmerBuildingModel"/>
public sealed class FarmerBuildingModel(IBuildingModelPool buildings, IBuildingData data, IBonusTree bonusTree, IProgressPersistence progress, IDisposer disposer)
    : StatBuildingModel(BuildingType.FarmerHouse, StatType.WorkerLoadingSpeed, buildings, data, bonusTree, progress, disposer), IFarmerBuildingModel;

using Quillmead.Game.Economy.StatValues;
using Quillmead.Game.Merge.Items;
using R3;

namespace Quillmead.Game.Merge.Plants;

/// <summary>A unit that fills the production storage at the end of every cycle: a plant or an animal.</summary>
public interface IProducerModel : IMergeableItem
{
    /// <summary>The share of the running cycle that has passed; 1 or more in a frame that finishes cycles.</summary>
    ReadOnlyReactiveProperty<double> CycleProgress { get; }

    IStatValue ProductionPerCycleStat { get; }

    IStatValue CycleDurationStat { get; }
}

/// <summary>A plant on the plant field.</summary>
public interface IPlantModel : IProducerModel;

/// <summary>The plants of the current farm.</summary>
public interface IPlantModelPool : IMergeableItemPool<IPlantModel>;

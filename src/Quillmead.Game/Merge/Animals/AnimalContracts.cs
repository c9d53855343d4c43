using Quillmead.Game.Merge.Items;
using Quillmead.Game.Merge.Plants;

namespace Quillmead.Game.Merge.Animals;

/// <summary>An animal on the animal field.</summary>
public interface IAnimalModel : IProducerModel;

/// <summary>The animals of the current farm.</summary>
public interface IAnimalModelPool : IMergeableItemPool<IAnimalModel>;

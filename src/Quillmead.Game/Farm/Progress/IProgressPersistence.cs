using R3;

namespace Quillmead.Game.Farm.Progress;

/// <summary>The stored progress through the farms: which farm is being played.</summary>
public interface IProgressPersistence
{
    ReactiveProperty<int> CurrentFarmId { get; }
}

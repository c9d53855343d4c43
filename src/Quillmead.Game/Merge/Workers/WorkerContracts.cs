using Quillmead.Game.Merge.Items;
using R3;

namespace Quillmead.Game.Merge.Workers;

/// <summary>Which way a worker walks on the path.</summary>
public enum WalkingDirection
{
    /// <summary>Towards the production storage.</summary>
    Down = 0,

    /// <summary>Towards the transport storage.</summary>
    Up = 1,
}

/// <summary>A worker: a unit on the worker field and a figure carrying goods up the path.</summary>
public interface IWorkerModel : ICarrierModel
{
    /// <summary>The goods in the worker's hands; never saved.</summary>
    ReadOnlyReactiveProperty<double> WorkerStash { get; }

    ReactiveProperty<WalkingDirection> WalkingDirection { get; }

    void Collect();

    void DropOffResources();

    double DropOffDuration();

    double CollectDuration();
}

/// <summary>The workers of the current farm.</summary>
public interface IWorkerModelPool : IMergeableItemPool<IWorkerModel>;

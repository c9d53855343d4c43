using Quillmead.Engine.Injection;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Shell.Savegame;
using R3;

namespace Quillmead.Game.Shell.Time;

/// <summary>When the savegame was last written in full.</summary>
public interface IApplicationTimePersistence
{
    DateTime LastSavedTimeStamp { get; }
}

/// <summary>Stamps the time into the savegame at the start of every full save.</summary>
public sealed class ApplicationTimePersistence(ApplicationTimeSavegame record, ISavegameScheduler scheduler, TimeProvider time, IDisposer disposer)
    : IApplicationTimePersistence, IInitializable
{
    public DateTime LastSavedTimeStamp => record.LastSavedTimeStamp.Time;

    public void Initialize() =>
        scheduler.OnBeforeSaving
            .Subscribe(_ => record.LastSavedTimeStamp = SerializableTimestamp.At(time.GetUtcNow().UtcDateTime))
            .AddTo(disposer);
}

using Quillmead.Game.Shell.Savegame;

namespace Quillmead.Game.Shell.Time;

/// <summary>When the savegame was last written, stamped just before every full save.</summary>
public sealed class ApplicationTimeSavegame
{
    public SerializableTimestamp LastSavedTimeStamp = null!;
}

public interface IApplicationTimeSavegameFactory
{
    ApplicationTimeSavegame CreateSavegame();
}

/// <summary>Makes the time record of a new game, stamped now.</summary>
public sealed class ApplicationTimeSavegameFactory(TimeProvider time) : IApplicationTimeSavegameFactory
{
    public ApplicationTimeSavegame CreateSavegame() => new()
    {
        LastSavedTimeStamp = SerializableTimestamp.At(time.GetUtcNow().UtcDateTime),
    };
}

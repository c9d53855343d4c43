using Quillmead.Game.Shell.Savegame;

namespace Quillmead.Game.Economy.Idle;

/// <summary>A farm's idle seconds not yet paid, and the time from which the next absence counts.</summary>
public sealed class IdleSavegame
{
    public long OfflineSeconds;
    public SerializableTimestamp LastIdleCollectedTimeStamp = null!;
}

public interface IIdleSavegameFactory
{
    IdleSavegame CreateSavegame();
}

/// <summary>Makes the idle record of a new farm, counting from now.</summary>
public sealed class IdleSavegameFactory(TimeProvider time) : IIdleSavegameFactory
{
    public IdleSavegame CreateSavegame() => new()
    {
        OfflineSeconds = 0,
        LastIdleCollectedTimeStamp = SerializableTimestamp.At(time.GetUtcNow().UtcDateTime),
    };
}

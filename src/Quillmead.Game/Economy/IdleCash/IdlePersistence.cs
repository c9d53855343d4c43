/*
 * Wraps one farm's idle savegame, passing reads and writes straight through, so the savegame holds
 * the values and no copy here can differ from it.
 */
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Idle;

namespace Quillmead.Game.Economy.IdleCash;

/// <summary>A farm's unpaid idle seconds and the time from which its next absence counts.</summary>
public interface IIdlePersistence
{
    long OfflineSeconds { get; set; }

    DateTime LastIdleCollectedTimeStamp { get; }

    void ResetLastIdleCollectedTimeStamp();
}

/// <inheritdoc cref="IIdlePersistence"/>
public sealed class IdlePersistence(IdleSavegame savegame, TimeProvider scheduler) : IIdlePersistence
{
    public long OfflineSeconds
    {
        get => savegame.OfflineSeconds;
        set => savegame.OfflineSeconds = value;
    }

    public DateTime LastIdleCollectedTimeStamp => savegame.LastIdleCollectedTimeStamp.Time;

    /// <summary>
    /// Takes UTC from the injected clock, so a change of the device's time zone does not shift the
    /// start of the next absence.
    /// </summary>
    public void ResetLastIdleCollectedTimeStamp() => savegame.LastIdleCollectedTimeStamp.Time = scheduler.GetUtcNow().UtcDateTime;

    public sealed class Factory(IInstantiator container) : CustomFactory<IdleSavegame, IIdlePersistence, IdlePersistence>(container);
}

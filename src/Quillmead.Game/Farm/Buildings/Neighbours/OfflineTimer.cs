using R3;

namespace Quillmead.Game.Farm.Buildings.Neighbours;

// The idle cash feature publishes the seconds of an absence; until it is in the game the lumber yard reads them here.

/// <summary>The seconds the player was away: when the farm starts and on each return, repeated to a late subscriber.</summary>
public interface IOfflineTimer
{
    Observable<long> OfflineSeconds { get; }
}

/// <summary>Reports no absence, so the lumber yard fills only while the farm is played.</summary>
public sealed class NoOfflineTimer : IOfflineTimer
{
    public Observable<long> OfflineSeconds { get; } = Observable.Empty<long>();
}

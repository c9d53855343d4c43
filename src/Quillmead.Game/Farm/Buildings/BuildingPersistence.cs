/*
 * Mirrors the savegame records of a farm's buildings and building area as reactive properties.
 * Each persistence reads its record once, at construction, and from then on a value set on a
 * property goes back into that same record. The pool makes one persistence for each building
 * record up front and hands out those instances, so everyone who asks for a building shares its
 * properties. No rule is checked here; BuildingModel and BuildingAreaModel decide which values are
 * set.
 */
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Shell.Savegame;
using R3;

namespace Quillmead.Game.Farm.Buildings;

/// <summary>One building's stored state; every value set is written into its record at once.</summary>
public interface IBuildingPersistence
{
    BuildingType Type { get; }

    ReactiveProperty<BuildingUnlockState> UnlockState { get; }

    /// <summary>The start of the running construction, in UTC.</summary>
    ReactiveProperty<DateTime> UnlockStarted { get; }

    ReactiveProperty<int> Level { get; }
}

/// <inheritdoc cref="IBuildingPersistence"/>
public sealed class BuildingPersistence : IBuildingPersistence
{
    public BuildingPersistence(BuildingSavegame savegame, IDisposer disposer)
    {
        Type = savegame.Type;
        // A record without a timestamp gets a new one before its Time is read below; otherwise
        // that read would fail on null.
        savegame.ConstructionStarted ??= new SerializableTimestamp();
        UnlockState = StoredValue.Create(savegame.UnlockState, state => savegame.UnlockState = state, disposer);
        UnlockStarted = StoredValue.Create(savegame.ConstructionStarted.Time, time => savegame.ConstructionStarted.Time = time, disposer);
        Level = StoredValue.Create(savegame.Level, level => savegame.Level = level, disposer);
    }

    public BuildingType Type { get; }

    public ReactiveProperty<BuildingUnlockState> UnlockState { get; }

    public ReactiveProperty<DateTime> UnlockStarted { get; }

    public ReactiveProperty<int> Level { get; }
}

/// <summary>The persistences of a farm's buildings, by type.</summary>
public interface IBuildingPersistencePool
{
    IBuildingPersistence GetPersistence(BuildingType type);

    /// <summary>All of them, in the stored order.</summary>
    IReadOnlyList<IBuildingPersistence> GetAll();
}

/// <inheritdoc cref="IBuildingPersistencePool"/>
public sealed class BuildingPersistencePool(BuildingPoolSavegame savegame, IDisposer disposer) : IBuildingPersistencePool
{
    /// <summary>
    /// Built once, so every lookup returns the same instance and its subscriptions stay valid. A
    /// record added to the savegame list later gets no persistence here.
    /// </summary>
    private readonly IReadOnlyList<IBuildingPersistence> _all =
        [.. savegame.BuildingSavegames.Select(record => new BuildingPersistence(record, disposer))];

    /// <summary>
    /// Throws InvalidOperationException when no record has the type; if two records share a type,
    /// the first in stored order wins.
    /// </summary>
    public IBuildingPersistence GetPersistence(BuildingType type) => _all.First(p => p.Type == type);

    public IReadOnlyList<IBuildingPersistence> GetAll() => _all;

    public sealed class Factory(IInstantiator container) : CustomFactory<BuildingPoolSavegame, IBuildingPersistencePool, BuildingPersistencePool>(container);
}

/// <summary>Whether the farm's building area has been bought.</summary>
public interface IBuildingAreaPersistence
{
    ReactiveProperty<bool> Unlocked { get; }
}

/// <inheritdoc cref="IBuildingAreaPersistence"/>
public sealed class BuildingAreaPersistence : IBuildingAreaPersistence
{
    public BuildingAreaPersistence(BuildingAreaSavegame savegame, IDisposer disposer)
    {
        Unlocked = StoredValue.Create(savegame.Unlocked, unlocked => savegame.Unlocked = unlocked, disposer);
    }

    public ReactiveProperty<bool> Unlocked { get; }

    public sealed class Factory(IInstantiator container) : CustomFactory<BuildingAreaSavegame, IBuildingAreaPersistence, BuildingAreaPersistence>(container);
}

/*
 * Wraps the savegame's manager records in live objects and keeps the two in step. Simple values
 * become reactive properties whose changes go straight into the record, while assignments are
 * added and removed as whole entries by ManagerPoolPersistence. That pool also creates records for
 * managers new to the table, and announces each assignment change through a pair of subjects. It
 * enforces that a slot holds one manager and a manager holds one slot, over all farms.
 */
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Managers.Data;
using Quillmead.Game.Shell.Savegame;
using R3;

namespace Quillmead.Game.Managers.Pool;

/// <summary>One manager's record as live values; every change is written straight back into the record.</summary>
public interface IManagerPersistence
{
    int Id { get; }

    ReactiveProperty<long> CardAmount { get; }

    ReactiveProperty<int> ManagerLevel { get; }

    ReactiveProperty<ManagerEffectState> EffectState { get; }

    SerializableTimestamp TimestampEffectStarted { get; }

    ReactiveProperty<bool> IsNew { get; }
}

public sealed class ManagerPersistence : IManagerPersistence
{
    public ManagerPersistence(ManagerSavegame record, IDisposer disposer)
    {
        Id = record.Id;
        // A missing timestamp is created and stored in the record as well, so this object and the
        // savegame share one instance. Changes made to it need no write-back.
        TimestampEffectStarted = record.TimestampEffectStarted ??= new SerializableTimestamp();
        CardAmount = Written(record.CardAmount, v => record.CardAmount = v, disposer);
        ManagerLevel = Written(record.ManagerLevel, v => record.ManagerLevel = v, disposer);
        EffectState = Written(record.EffectState, v => record.EffectState = v, disposer);
        IsNew = Written(record.IsNew, v => record.IsNew = v, disposer);
    }

    public int Id { get; }

    public ReactiveProperty<long> CardAmount { get; }

    public ReactiveProperty<int> ManagerLevel { get; }

    public ReactiveProperty<ManagerEffectState> EffectState { get; }

    public SerializableTimestamp TimestampEffectStarted { get; }

    public ReactiveProperty<bool> IsNew { get; }

    /// <summary>
    /// Ties a property to a record field. A reactive property emits its current value on
    /// subscription, so that first one is skipped: with 5 loaded and 8 set later, only 8 is
    /// written. The property and its subscription both end with the disposer.
    /// </summary>
    internal static ReactiveProperty<T> Written<T>(T value, Action<T> write, IDisposer disposer)
    {
        var property = new ReactiveProperty<T>(value).AddTo(disposer);
        property.Skip(1).Subscribe(write).AddTo(disposer);
        return property;
    }

    public sealed class Factory(IInstantiator container) : CustomFactory<ManagerSavegame, IManagerPersistence, ManagerPersistence>(container);
}

/// <summary>One manager in the slot of one area of one farm.</summary>
public interface IManagerAssignmentPersistence
{
    int ManagerId { get; }

    int FarmId { get; }

    GameAreaType Area { get; }

    ManagerAssignmentSavegame GetSavegame();
}

/// <summary>
/// Reads through to the record and offers no setters. Moving a manager replaces the whole entry
/// instead of editing it.
/// </summary>
public sealed class ManagerAssignmentPersistence(ManagerAssignmentSavegame record) : IManagerAssignmentPersistence
{
    public int ManagerId => record.ManagerId;

    public int FarmId => record.FarmId;

    public GameAreaType Area => record.Area;

    public ManagerAssignmentSavegame GetSavegame() => record;

    public sealed class Factory(IInstantiator container) : CustomFactory<ManagerAssignmentSavegame, IManagerAssignmentPersistence, ManagerAssignmentPersistence>(container);
}

/// <summary>Whether an area's manager slot is open, and whether it was ever used; one pair for all farms.</summary>
public interface IManagerTutorialPersistence
{
    GameAreaType Area { get; }

    ReactiveProperty<bool> IsUnlocked { get; }

    ReactiveProperty<bool> AssignedAtLeastOnce { get; }
}

/// <summary>
/// The flags use the same write-back as the manager values, so setting one changes the savegame
/// record at once.
/// </summary>
public sealed class ManagerTutorialPersistence(ManagerAreaTutorialSavegame record, IDisposer disposer) : IManagerTutorialPersistence
{
    public GameAreaType Area => record.Area;

    public ReactiveProperty<bool> IsUnlocked { get; } = ManagerPersistence.Written(record.IsUnlocked, v => record.IsUnlocked = v, disposer);

    public ReactiveProperty<bool> AssignedAtLeastOnce { get; } =
        ManagerPersistence.Written(record.AssignedAtLeastOnce, v => record.AssignedAtLeastOnce = v, disposer);

    public sealed class Factory(IInstantiator container) : CustomFactory<ManagerAreaTutorialSavegame, IManagerTutorialPersistence, ManagerTutorialPersistence>(container);
}

public interface IManagerTutorialPersistencePool
{
    IManagerTutorialPersistence GetPersistence(GameAreaType area);

    IEnumerable<IManagerTutorialPersistence> AllPersistences { get; }
}

public sealed class ManagerTutorialPersistencePool : IManagerTutorialPersistencePool
{
    private readonly Dictionary<GameAreaType, IManagerTutorialPersistence> _byArea = [];

    public ManagerTutorialPersistencePool(ManagerPoolSavegame savegame, ManagerTutorialPersistence.Factory factory)
    {
        // Two records for one area would make Add throw.
        foreach (var record in savegame.AreaTutorials)
            _byArea.Add(record.Area, factory.Create(record));
    }

    /// <summary>
    /// Throws for an area without a record. SetAssignment relies on there being one for the area it
    /// fills.
    /// </summary>
    public IManagerTutorialPersistence GetPersistence(GameAreaType area) => _byArea[area];

    public IEnumerable<IManagerTutorialPersistence> AllPersistences => _byArea.Values;
}

/// <summary>The whole manager section: the managers by id and the assignments, with one event per added or removed one.</summary>
public interface IManagerPoolPersistence
{
    IEnumerable<IManagerPersistence> AllManagers { get; }

    IReadOnlyList<IManagerAssignmentPersistence> Assignments { get; }

    Observable<IManagerAssignmentPersistence> AssignmentAdded { get; }

    Observable<IManagerAssignmentPersistence> AssignmentRemoved { get; }

    void SetAssignment(int farmId, GameAreaType area, int managerId);

    void UnsetAssignmentByFarmIdAndArea(int farmId, GameAreaType area);

    void UnsetAssignmentByManagerId(int managerId);
}

public sealed class ManagerPoolPersistence : IManagerPoolPersistence
{
    private readonly ManagerPoolSavegame _savegame;
    private readonly ManagerAssignmentPersistence.Factory _assignmentFactory;
    private readonly IManagerTutorialPersistencePool _tutorials;
    private readonly Dictionary<int, IManagerPersistence> _managers = [];
    /// <summary>
    /// Mirrors the savegame's assignment list. SetAssignment and Unset change both, and any new way
    /// to edit assignments must do the same.
    /// </summary>
    private readonly List<IManagerAssignmentPersistence> _assignments = [];
    private readonly Subject<IManagerAssignmentPersistence> _added;
    private readonly Subject<IManagerAssignmentPersistence> _removed;

    public ManagerPoolPersistence(
        ManagerPoolSavegame savegame,
        ManagerPersistence.Factory managerFactory,
        ManagerAssignmentPersistence.Factory assignmentFactory,
        IManagerData data,
        IManagerTutorialPersistencePool tutorials,
        IManagerSavegameFactory savegameFactory,
        IDisposer disposer)
    {
        _savegame = savegame;
        _assignmentFactory = assignmentFactory;
        _tutorials = tutorials;
        _added = new Subject<IManagerAssignmentPersistence>().AddTo(disposer);
        _removed = new Subject<IManagerAssignmentPersistence>().AddTo(disposer);
        // Managers that join the table later get their records here; records of managers that left it stay as they are.
        var stored = savegame.Managers.Select(m => m.Id).ToHashSet();
        // Distinct matters because an id listed twice would get two records, and the Add below
        // would throw on the second. With 1, 2, 2, 3 in the table and 1 and 5 stored, records for
        // 2 and 3 are added and 5 is kept.
        foreach (var id in data.ManagerIds().Distinct().Where(id => !stored.Contains(id)).ToList())
            savegame.Managers.Add(savegameFactory.Create(id));
        // Runs after the missing records were added, so that they are wrapped too.
        foreach (var record in savegame.Managers)
            _managers.Add(record.Id, managerFactory.Create(record));
        // No event is raised for stored entries. ManagerModelPool reads them from Assignments when
        // it initializes.
        foreach (var record in savegame.Assignments)
            _assignments.Add(assignmentFactory.Create(record));
    }

    public IEnumerable<IManagerPersistence> AllManagers => _managers.Values;

    public IReadOnlyList<IManagerAssignmentPersistence> Assignments => _assignments;

    public Observable<IManagerAssignmentPersistence> AssignmentAdded => _added;

    public Observable<IManagerAssignmentPersistence> AssignmentRemoved => _removed;

    /// <summary>
    /// Both the slot and the manager are freed first, each with its own removal event, and then the
    /// new entry is announced. If manager 4 holds the target slot and manager 3 works elsewhere,
    /// giving the slot to 3 raises removed for 4, removed for 3, then added for 3.
    /// </summary>
    public void SetAssignment(int farmId, GameAreaType area, int managerId)
    {
        UnsetAssignmentByFarmIdAndArea(farmId, area);
        UnsetAssignmentByManagerId(managerId);
        var record = new ManagerAssignmentSavegame { ManagerId = managerId, FarmId = farmId, Area = area };
        _savegame.Assignments.Add(record);
        var persistence = _assignmentFactory.Create(record);
        _assignments.Add(persistence);
        // Both lists already hold the entry at this point, so a handler that reads Assignments
        // finds it.
        _added.OnNext(persistence);
        // Unset leaves this flag alone, so it stays true after the slot is emptied again.
        _tutorials.GetPersistence(area).AssignedAtLeastOnce.Value = true;
    }

    public void UnsetAssignmentByFarmIdAndArea(int farmId, GameAreaType area) => Unset(a => a.FarmId == farmId && a.Area == area);

    /// <summary>
    /// Covers all farms, which is what keeps a manager from working in two places.
    /// </summary>
    public void UnsetAssignmentByManagerId(int managerId) => Unset(a => a.ManagerId == managerId);

    /// <summary>
    /// When nothing matches, the lists stay as they are and no event is raised, so freeing an empty
    /// slot is harmless.
    /// </summary>
    private void Unset(Func<IManagerAssignmentPersistence, bool> matches)
    {
        // Each raw record gets a temporary wrapper so that one condition can serve both lists. The
        // savegame is cleared first, so handlers of the removal event find the record already
        // gone.
        _savegame.Assignments.RemoveAll(r => matches(new ManagerAssignmentPersistence(r)));
        // Walking backwards keeps the index right after a removal. Taking out entry 1 of three
        // moves entry 2 down to 1, but that one was already checked and the next is 0.
        for (var i = _assignments.Count - 1; i >= 0; i--)
        {
            if (!matches(_assignments[i]))
                continue;
            var removed = _assignments[i];
            _assignments.RemoveAt(i);
            // Sent after the entry has left the list, so handlers see the state without it.
            _removed.OnNext(removed);
        }
    }
}

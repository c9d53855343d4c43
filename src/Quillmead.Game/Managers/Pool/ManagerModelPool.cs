/*
 * Builds a model for each manager record that the table knows, and tracks who works in which area
 * on each farm. Changes run in a loop: Assign and Unassign only write to the persistence, its
 * added and removed events update the slots of the farm concerned, and the reactive properties
 * handed to callers follow those slots. One ManagerFarmAssignmentPool holds the slots of one farm,
 * and a farm switch points the properties at another pool. Initialize must run once after
 * construction to load the stored assignments and start listening.
 */
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Extensions;
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Optionals;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Farm.Progress;
using Quillmead.Game.Managers.Data;
using Quillmead.Game.Managers.Levels;
using Quillmead.Game.Shop.Ads;
using Quillmead.Game.Shop.Consumables;
using Quillmead.Game.Shop.ShopPanel;
using Quillmead.Game.Shop.SuperCash;
using R3;

namespace Quillmead.Game.Managers.Pool;

/// <summary>Every manager, grouped by area, and who works in which slot of the farm being played.</summary>
public interface IManagerModelPool
{
    IReadOnlyList<IManagerModel> GetManagers(GameAreaType area);

    IReadOnlyList<IManagerModel> AllManagers();

    ReadOnlyReactiveProperty<IOptional<IManagerModel>> AssignedManagerAtCurrentFarm(GameAreaType area);

    void Assign(GameAreaType area, IManagerModel manager);

    void Unassign(GameAreaType area);

    IManagerModel GetManager(int id);

    bool GetAnyManagersUnlocked(GameAreaType area);

    ReadOnlyReactiveProperty<IEnumerable<IManagerAssignmentOptionModel>> GetAssignmentOptions(GameAreaType area);

    ReadOnlyReactiveProperty<int> CurrentFarmId { get; }
}

/// <summary>One row of the assignment panel: a manager, or the empty slot, and whether it is the assigned one.</summary>
public interface IManagerAssignmentOptionModel
{
    IOptional<IManagerModel> Manager { get; }

    GameAreaType Area { get; }

    bool IsAssigned { get; }
}

public sealed record ManagerAssignmentOptionModel(IOptional<IManagerModel> Manager, bool IsAssigned, GameAreaType Area) : IManagerAssignmentOptionModel;

/// <summary>The manager id in each area's slot of one farm.</summary>
public interface IManagerFarmAssignmentPool
{
    bool HasAssignments { get; }

    void AddAssignment(GameAreaType area, int managerId);

    void RemoveAssignment(GameAreaType area);

    ReadOnlyReactiveProperty<IOptional<int>> ObserveAssignedManagerId(GameAreaType area);
}

public sealed class ManagerFarmAssignmentPool : IManagerFarmAssignmentPool
{
    /// <summary>
    /// Each area gets its slot up front, empty, so an observer can subscribe before anybody is
    /// assigned.
    /// </summary>
    private readonly Dictionary<GameAreaType, ReactiveProperty<IOptional<int>>> _slots =
        EnumHelper<GameAreaType>.Iterator.ToDictionary(a => a, _ => new ReactiveProperty<IOptional<int>>(Optional.Empty<int>()));

    /// <summary>
    /// ManagerModelPool drops the pool of a farm that isn't being played once this turns false.
    /// </summary>
    public bool HasAssignments => _slots.Values.Any(s => s.Value.IsPresent);

    public void AddAssignment(GameAreaType area, int managerId) => _slots[area].Value = Optional.Of(managerId);

    public void RemoveAssignment(GameAreaType area) => _slots[area].Value = Optional.Empty<int>();

    public ReadOnlyReactiveProperty<IOptional<int>> ObserveAssignedManagerId(GameAreaType area) => _slots[area];
}

public sealed class ManagerModelPool : IManagerModelPool, IInitializable
{
    private readonly IManagerPoolPersistence _persistence;
    private readonly IProgressModel _progress;
    private readonly IDisposer _disposer;
    private readonly Dictionary<int, IManagerModel> _byId = [];
    private readonly List<IManagerModel> _all = [];
    private readonly Dictionary<GameAreaType, List<IManagerModel>> _byArea;
    /// <summary>
    /// Pools are made on demand. A farm switch leaves only the current farm's pool and those that
    /// hold an assignment.
    /// </summary>
    private readonly Dictionary<int, IManagerFarmAssignmentPool> _farmPools = [];
    private readonly ReactiveProperty<IManagerFarmAssignmentPool> _currentPool;
    private readonly Dictionary<GameAreaType, ReadOnlyReactiveProperty<IOptional<IManagerModel>>> _assigned = [];
    private readonly Dictionary<GameAreaType, ReadOnlyReactiveProperty<IEnumerable<IManagerAssignmentOptionModel>>> _options = [];

    public ManagerModelPool(
        ManagerModel.Factory models,
        IManagerPoolPersistence persistence,
        IManagerData data,
        IProgressModel progress,
        IMVPLogger logger,
        IDisposer disposer)
    {
        _persistence = persistence;
        _progress = progress;
        _disposer = disposer;
        // Areas without managers get an empty list, so looking them up doesn't fail.
        _byArea = EnumHelper<GameAreaType>.Iterator.ToDictionary(a => a, _ => new List<IManagerModel>());
        // The id is taken over when CurrentFarmInitialized emits, not as soon as
        // progress.CurrentFarmId changes, so listeners here react to an initialized farm.
        CurrentFarmId = progress.CurrentFarmInitialized.Select(_ => progress.CurrentFarmId.Value)
            .ToReadOnlyReactiveProperty(progress.CurrentFarmId.Value).AddTo(disposer);
        disposer.OnDisposal(_farmPools.Clear);
        foreach (var record in persistence.AllManagers)
        {
            // A manager taken out of the table keeps its record, so that it returns with its cards if it comes back.
            if (!data.HasManager(record.Id))
            {
                logger.Error($"Manager {record.Id} is not in the manager table; its record is kept and it is left out.");
                continue;
            }

            var model = models.Create(record);
            // If the id was already used, the earlier model leaves all three collections before
            // the new one enters, so they keep agreeing and the later record wins. The area list
            // is found through the earlier model, whose area could differ.
            if (_byId.Remove(model.Id, out var earlier))
            {
                _all.Remove(earlier);
                _byArea[earlier.Area].Remove(earlier);
            }

            _byId[model.Id] = model;
            _all.Add(model);
            _byArea[model.Area].Add(model);
        }

        // This must exist before the subscription below, which calls OnFarmChanged at once with
        // the current id and writes to it.
        _currentPool = new ReactiveProperty<IManagerFarmAssignmentPool>(PoolOf(CurrentFarmId.CurrentValue)).AddTo(disposer);
        CurrentFarmId.Subscribe(OnFarmChanged).AddTo(disposer);
        foreach (var area in EnumHelper<GameAreaType>.Iterator)
        {
            // Switch drops the former farm's slot and follows the same area's slot in the new
            // farm's pool, starting with its present value. Callers can thus keep one property
            // across farm switches.
            var assigned = _currentPool.Select(pool => pool.ObserveAssignedManagerId(area).AsObservable()).Switch()
                .Select(ManagerOf)
                .ToReadOnlyReactiveProperty(Optional.Empty<IManagerModel>()).AddTo(disposer);
            _assigned[area] = assigned;
            // The rows are rebuilt whenever the assigned manager changes. Options is an iterator,
            // so each enumeration creates new row objects.
            _options[area] = assigned.Select(a => Options(area, a)).ToReadOnlyReactiveProperty(Options(area, assigned.CurrentValue)).AddTo(disposer);
        }
    }

    public ReadOnlyReactiveProperty<int> CurrentFarmId { get; }

    /// <summary>
    /// Stored assignments raise no event, so they are replayed through OnAdded before the events
    /// are followed. A second call would subscribe both handlers twice.
    /// </summary>
    public void Initialize()
    {
        foreach (var assignment in _persistence.Assignments)
            OnAdded(assignment);
        _persistence.AssignmentAdded.Subscribe(OnAdded).AddTo(_disposer);
        _persistence.AssignmentRemoved.Subscribe(OnRemoved).AddTo(_disposer);
    }

    public IReadOnlyList<IManagerModel> GetManagers(GameAreaType area) => _byArea[area];

    public IReadOnlyList<IManagerModel> AllManagers() => _all;

    public ReadOnlyReactiveProperty<IOptional<IManagerModel>> AssignedManagerAtCurrentFarm(GameAreaType area) => _assigned[area];

    /// <summary>
    /// The slots aren't touched here: they change through OnRemoved and OnAdded while the
    /// persistence call runs. A manager holds one slot over all farms, so giving manager 3 a slot
    /// on farm 2 takes it out of its slot on farm 1.
    /// </summary>
    public void Assign(GameAreaType area, IManagerModel manager)
    {
        var farmId = _progress.CurrentFarmId.Value;
        // A slot whose manager left the table reads as empty here, and its stored assignment is
        // then cleared by SetAssignment.
        if (_assigned[area].CurrentValue.IsPresent)
            Unassign(area);
        _persistence.SetAssignment(farmId, area, manager.Id);
        manager.IsNew.Value = false;
    }

    public void Unassign(GameAreaType area) => _persistence.UnsetAssignmentByFarmIdAndArea(_progress.CurrentFarmId.Value, area);

    /// <summary>
    /// Throws for an unknown id, including that of a record left out because the table lacks it.
    /// </summary>
    public IManagerModel GetManager(int id) => _byId[id];

    public bool GetAnyManagersUnlocked(GameAreaType area) => _byArea[area].Any(m => m.IsUnlocked.CurrentValue);

    public ReadOnlyReactiveProperty<IEnumerable<IManagerAssignmentOptionModel>> GetAssignmentOptions(GameAreaType area) => _options[area];

    /// <summary>
    /// The first row is the assigned manager or the empty slot, and the rest follow in list order
    /// without repeating the assigned one. Managers 1, 2 and 3 with 2 assigned give 2, 1, 3; with
    /// nobody assigned they give the empty slot, 1, 2, 3.
    /// </summary>
    private IEnumerable<IManagerAssignmentOptionModel> Options(GameAreaType area, IOptional<IManagerModel> assigned)
    {
        yield return new ManagerAssignmentOptionModel(assigned, true, area);
        foreach (var manager in _byArea[area])
        {
            if (!assigned.Matches(m => m == manager))
                yield return new ManagerAssignmentOptionModel(Optional.Of(manager), false, area);
        }
    }

    // An assignment whose manager left the table shows as an empty slot.
    private IOptional<IManagerModel> ManagerOf(IOptional<int> id) =>
        id.IsPresent && _byId.TryGetValue(id.ValueOr(0), out var manager) ? Optional.Of(manager) : Optional.Empty<IManagerModel>();

    private IManagerFarmAssignmentPool PoolOf(int farmId)
    {
        if (!_farmPools.TryGetValue(farmId, out var pool))
            _farmPools[farmId] = pool = new ManagerFarmAssignmentPool();
        return pool;
    }

    private void OnFarmChanged(int farmId)
    {
        // The switch comes before the clean-up, so the assigned properties have left the old pool
        // by the time it may be removed.
        _currentPool.Value = PoolOf(farmId);
        // The copy allows entries to be removed from the dictionary during the walk.
        foreach (var (id, pool) in _farmPools.ToList())
        {
            if (id != farmId && !pool.HasAssignments)
                _farmPools.Remove(id);
        }
    }

    /// <summary>
    /// The farm may be one that isn't being played. Its pool is then created and waits for the
    /// switch.
    /// </summary>
    private void OnAdded(IManagerAssignmentPersistence assignment) => PoolOf(assignment.FarmId).AddAssignment(assignment.Area, assignment.ManagerId);

    private void OnRemoved(IManagerAssignmentPersistence assignment)
    {
        // The effect is stopped before the slot empties, and also when the farm has no pool. A
        // manager missing from the table has no model to stop.
        if (_byId.TryGetValue(assignment.ManagerId, out var manager))
            manager.ManagerEffect.StopEffect();
        if (!_farmPools.TryGetValue(assignment.FarmId, out var pool))
            return;
        pool.RemoveAssignment(assignment.Area);
        // The current farm's pool stays even when empty, because the assigned properties watch it.
        // If it were dropped, the next assignment would land in a new pool that nobody observes.
        if (assignment.FarmId != _progress.CurrentFarmId.Value && !pool.HasAssignments)
            _farmPools.Remove(assignment.FarmId);
    }
}

/*
 * Ties each unit to its stored record and keeps an area's list of units in step with those
 * records. The pool's Initialize builds units from the records already stored; after that,
 * CreateNewItem and RemoveItem change the record store, the list and the count together. The unit
 * model exposes the record's reactive properties directly and wires them to the area's highest
 * level, the pick-up model and the highlight. These subscriptions belong to the unit's lifecycle,
 * which Dispose resets.
 */
using Quillmead.Foundation.Optionals;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.StatValues;
using Quillmead.Game.Farm.Areas;
using R3;

namespace Quillmead.Game.Merge.Items;

/// <summary>What every kind of unit shares: its stored values, being held, its highlight and its merge phase.</summary>
public abstract class MergeUnitModel<TSelf> : IMergeableItem
    where TSelf : class, IMergeableItem
{
    /// <summary>
    /// Level, GridPosition and IsUnwrapped hand out this record's own properties, so writing to the
    /// unit writes to the record; there is no second copy to keep in step.
    /// </summary>
    private readonly IMergeItemPersistence _persistence;

    protected MergeUnitModel(
        GameAreaType area,
        IMergeItemPersistence persistence,
        IItemPickUpModel<TSelf> pickUpModel,
        IAreaPersistencePool areaPersistencePool,
        ICustomLifecycle lifecycle)
    {
        AreaType = area;
        _persistence = persistence;
        Lifecycle = lifecycle;
        // The pick-up model takes the unit as TSelf, so a subclass that names some other type as
        // TSelf fails here, at construction.
        var self = this as TSelf ?? throw new InvalidCastException($"{GetType().Name} is no {typeof(TSelf).Name}.");
        var areaPersistence = areaPersistencePool.GetPersistence(area);

        // The stored level completes when the unit leaves its pool, which releases the stats built on it.
        StatLevel = Level;

        // Runs at once with the stored level, then on each change. The comparison lets the highest
        // level only rise: with 5 stored, level 4 changes nothing and level 6 stores 6.
        Level.Subscribe(level =>
        {
            if (areaPersistence.HighestLevelUnlocked.Value < level)
                areaPersistence.HighestLevelUnlocked.Value = level;
        }).AddTo(lifecycle);

        IsPickedUp.Subscribe(held =>
        {
            if (held)
                pickUpModel.PickUpItem(self);
            else
                pickUpModel.DropItem();
        }).AddTo(lifecycle);

        // Follows the level of whichever unit is held; Switch lets go of the previous one. The
        // held unit itself, and an empty hand, give 0, which matches no unit as long as levels
        // start at 1. While a level 4 unit is held, another unwrapped unit at level 4 lights up,
        // and stops if either level changes.
        IsHighlighted = pickUpModel.PickedUpItem
            .Select(held => held.Match(
                unit => ReferenceEquals(unit, self) ? Observable.Return(0) : unit.Level.AsObservable(),
                () => Observable.Return(0)))
            .Switch()
            .CombineLatest(Level, IsUnwrapped, static (heldLevel, level, unwrapped) => unwrapped && heldLevel == level)
            .ToReadOnlyReactiveProperty()
            .AddTo(lifecycle);
    }

    public ReactiveProperty<int> Level => _persistence.Level;

    public ReactiveProperty<Vector2Int> GridPosition => _persistence.GridPosition;

    public ReactiveProperty<bool> IsUnwrapped => _persistence.Unwrapped;

    public GameAreaType AreaType { get; }

    /// <summary>
    /// Setting this is what picks the unit up or drops it, through the constructor's subscription.
    /// It is not part of the stored record.
    /// </summary>
    public ReactiveProperty<bool> IsPickedUp { get; } = new(false);

    public ReadOnlyReactiveProperty<bool> IsHighlighted { get; }

    public ReactiveProperty<MergeAnimationState> MergeAnimationState { get; } = new(Items.MergeAnimationState.None);

    public abstract IStatValue TotalPerSecStat { get; }

    protected ReadOnlyReactiveProperty<int> StatLevel { get; }

    protected ICustomLifecycle Lifecycle { get; }

    public abstract IEnumerable<IStatValue> GetStatValues();

    public virtual void Dispose()
    {
        // Must come before the reset: the subscription that passes the drop to the pick-up model
        // belongs to the lifecycle, and a held unit would otherwise stay registered there as held.
        IsPickedUp.Value = false;
        Lifecycle.Reset();
    }
}

/// <summary>The units of one area, over their stored records; the twin pools are thin types over this one.</summary>
public abstract class MergeUnitPool<T> : IMergeableItemPool<T>, Engine.Injection.IInitializable
    where T : class, IMergeableItem
{
    private readonly GameAreaType _area;
    private readonly IMergeItemsPersistencePool _persistences;
    private readonly IMergeItemPersistenceFactory _persistenceFactory;
    private readonly Engine.Injection.IFactory<IMergeItemPersistence, T> _unitFactory;
    private readonly List<(T Unit, IMergeItemPersistence Persistence)> _units = [];
    /// <summary>
    /// Set after _units has changed, so a subscriber that reads Items on a new count finds the
    /// matching list.
    /// </summary>
    private readonly ReactiveProperty<int> _count;

    protected MergeUnitPool(
        GameAreaType area,
        IMergeItemsPersistencePool persistences,
        IMergeItemPersistenceFactory persistenceFactory,
        Engine.Injection.IFactory<IMergeItemPersistence, T> unitFactory,
        IDisposer disposer)
    {
        _area = area;
        _persistences = persistences;
        _persistenceFactory = persistenceFactory;
        _unitFactory = unitFactory;
        _count = new ReactiveProperty<int>(0).AddTo(disposer);
        // The units' lifecycles end with the scope on their own. Disposing them here would be removing them: a carrier
        // would give its goods back to the storage of a farm that is being left.
        disposer.OnDisposal(_units.Clear);
    }

    public IEnumerable<T> Items => _units.Select(pair => pair.Unit);

    public ReadOnlyReactiveProperty<int> CurrentItemCount => _count;

    /// <summary>
    /// Meant to run once, since a second call would add a second unit for each stored record. The
    /// count is set after the loop, so subscribers see one change and not one per unit.
    /// </summary>
    public void Initialize()
    {
        foreach (var persistence in _persistences.GetMergeItems(_area))
            _units.Add((_unitFactory.Create(persistence), persistence));
        _count.Value = _units.Count;
    }

    public bool AnyItemsAtGridPosition(Vector2Int cell) => _units.Any(pair => pair.Unit.GridPosition.Value == cell);

    public T CreateNewItem(Vector2Int cell, int nextLevel, bool unwrapped)
    {
        var persistence = _persistenceFactory.Create(cell, nextLevel, unwrapped);
        _persistences.AddItem(_area, persistence);
        var unit = _unitFactory.Create(persistence);
        _units.Add((unit, persistence));
        _count.Value = _units.Count;
        return unit;
    }

    /// <summary>
    /// An item that is not in the pool is ignored, so removing a unit twice disposes it once.
    /// Disposal comes last, when the record, the list and the count no longer include the unit.
    /// </summary>
    public void RemoveItem(T item)
    {
        var index = GetIndex(item);
        if (index < 0)
            return;
        var persistence = _units[index].Persistence;
        _persistences.RemoveItem(_area, persistence);
        _units.RemoveAt(index);
        _count.Value = _units.Count;
        item.Dispose();
    }

    /// <summary>
    /// Compares by reference and gives -1 for an unknown unit. The index follows the order of Items
    /// and moves down by one when an earlier unit is removed.
    /// </summary>
    public int GetIndex(T item) => _units.FindIndex(pair => ReferenceEquals(pair.Unit, item));
}

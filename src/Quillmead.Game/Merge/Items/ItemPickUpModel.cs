/*
 * Tracks which unit of an area the player holds, as one optional value from which the yes-or-no
 * flag is derived, and joins the flags of several such models into one for the farm. PickUpItem
 * and DropItem only replace that value; the flags follow by subscription, so nothing sets them
 * directly.
 */
using Quillmead.Foundation.Optionals;
using Quillmead.Foundation.Scopes;
using R3;

namespace Quillmead.Game.Merge.Items;

/// <summary>Whether the player holds a unit of one area.</summary>
public interface IItemPickUpModel
{
    ReadOnlyReactiveProperty<bool> IsAnyItemPickedUp { get; }
}

/// <summary>The unit of one area that the player holds, if any.</summary>
public interface IItemPickUpModel<T> : IItemPickUpModel
{
    ReadOnlyReactiveProperty<IOptional<T>> PickedUpItem { get; }

    void PickUpItem(T item);

    void DropItem();
}

/// <inheritdoc cref="IItemPickUpModel{T}"/>
public sealed class ItemPickUpModel<T> : IItemPickUpModel<T>
{
    private readonly ReactiveProperty<IOptional<T>> _pickedUpItem;

    public ItemPickUpModel(IDisposer disposer)
    {
        _pickedUpItem = new ReactiveProperty<IOptional<T>>(Optional.Empty<T>()).AddTo(disposer);
        // Trading one held unit for another keeps this true and raises nothing, as a reactive
        // property does not repeat an equal value.
        IsAnyItemPickedUp = _pickedUpItem.Select(item => item.IsPresent).ToReadOnlyReactiveProperty().AddTo(disposer);
    }

    public ReadOnlyReactiveProperty<IOptional<T>> PickedUpItem => _pickedUpItem;

    public ReadOnlyReactiveProperty<bool> IsAnyItemPickedUp { get; }

    public void PickUpItem(T item) => _pickedUpItem.Value = Optional.Of(item);

    public void DropItem() => _pickedUpItem.Value = Optional.Empty<T>();
}

/// <summary>Whether the player holds any unit of the farm.</summary>
public interface IPickUpModelPool
{
    ReadOnlyReactiveProperty<bool> AnyItemsPickedUp { get; }
}

/// <inheritdoc cref="IPickUpModelPool"/>
public sealed class PickUpModelPool(IEnumerable<IItemPickUpModel> models, IDisposer disposer) : IPickUpModelPool
{
    /// <summary>
    /// CombineLatest waits for a first value from each model, which a reactive property gives on
    /// subscribing. Flags of false, true, false make true.
    /// </summary>
    public ReadOnlyReactiveProperty<bool> AnyItemsPickedUp { get; } = Observable
        .CombineLatest(models.Select(model => model.IsAnyItemPickedUp.AsObservable()))
        .Select(held => held.Any(h => h))
        .ToReadOnlyReactiveProperty()
        .AddTo(disposer);
}

using R3;

namespace Quillmead.Foundation.Reactive;

/// <summary>Filters, boolean folds of conditions, subscriptions that ignore the value, and a watch over a list's items.</summary>
public static class ReactivePropertyExtensions
{
    public static Observable<bool> IfTrue(this Observable<bool> bools) => bools.Where(b => b);

    public static Observable<bool> IfFalse(this Observable<bool> bools) => bools.Where(b => !b);

    public static Observable<T> IfNotNull<T>(this Observable<T> elements) => elements.Where(e => e is not null);

    /// <summary>Combine-latest folded left under AND; equal results are delivered again.</summary>
    public static Observable<bool> CombineUsingAnd(this Observable<bool> source, params Observable<bool>[] others) =>
        others.Aggregate(source, (acc, other) => acc.CombineLatest(other, (a, b) => a && b));

    /// <summary>Combine-latest folded left under OR; equal results are delivered again.</summary>
    public static Observable<bool> CombineUsingOr(this Observable<bool> source, params Observable<bool>[] others) =>
        others.Aggregate(source, (acc, other) => acc.CombineLatest(other, (a, b) => a || b));

    /// <summary>True while any latest value is true; no streams, no values at all.</summary>
    public static Observable<bool> CombineUsingOr(this IEnumerable<Observable<bool>> sources)
    {
        var all = sources.ToArray();
        return all.Length == 0 ? Observable.Never<bool>() : Observable.CombineLatest(all).Select(values => values.Any(v => v));
    }

    public static Observable<bool> CombineUsingOr(this IEnumerable<ReadOnlyReactiveProperty<bool>> sources) =>
        sources.Select(p => (Observable<bool>)p).CombineUsingOr();

    public static IDisposable Subscribe(this Observable<Unit> source, Action action) => source.Subscribe(action, static (_, a) => a());

    public static IDisposable SubscribeBlind<T>(this Observable<T> source, Action action) => source.Subscribe(action, static (_, a) => a());

    /// <summary>
    /// One value at subscription, after every change of the list, and at every value of any item's selected stream.
    /// The items are taken afresh at each change of the list, so an item that left is no longer watched.
    /// </summary>
    /// <param name="collection">The list, read at each of its changes.</param>
    /// <param name="collectionChanged">A value after every addition, removal, move or replacement in the list.</param>
    /// <param name="propertySelector">What to watch of each item; an item counts once its stream has delivered.</param>
    public static Observable<Unit> GetAllChangesOfProperties<T, T1>(this IReadOnlyList<T> collection, Observable<Unit> collectionChanged, Func<T, Observable<T1>> propertySelector) =>
        collectionChanged.Prepend(Unit.Default)
            .Select(_ => collection.Count == 0
                ? Observable.Return(Unit.Default)
                : Observable.CombineLatest(collection.Select(item => propertySelector(item).AsUnitObservable()).ToArray()).AsUnitObservable())
            .Switch();
}

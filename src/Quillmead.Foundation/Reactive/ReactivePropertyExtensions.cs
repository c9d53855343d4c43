using R3;

namespace Quillmead.Foundation.Reactive;

/// <summary>Filters, boolean folds of conditions, and subscriptions that ignore the value.</summary>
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
    /// One value for every change of a collection and for every value of a stream that each of its items selects: the
    /// collection's stream delivers its items now and after each change, and the items' streams are watched until the next.
    /// </summary>
    /// <remarks>
    /// An empty collection delivers one value at once; otherwise a value comes once every selected stream has one, and then
    /// at each of their values.
    /// </remarks>
    public static Observable<Unit> GetAllChangesOfProperties<T, T1>(this Observable<IReadOnlyList<T>> collection, Func<T, Observable<T1>> propertySelector) =>
        collection.Select(items => items.Count == 0
            ? Observable.Return(Unit.Default)
            : Observable.CombineLatest(items.Select(item => propertySelector(item).AsUnitObservable())).AsUnitObservable()).Switch();
}

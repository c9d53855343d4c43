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
}

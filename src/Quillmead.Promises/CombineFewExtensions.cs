/*
 * Joins a small, fixed number of promises and gives the sequence operators of
 * CombineManyExtensions a static form that takes its inputs as arguments. The pair overloads of
 * CombineWith carry the work: Anonymous turns two inputs into promises of object, All joins them,
 * and Extract casts the values back to their own types. Joins of three and four inputs chain pair
 * joins, then unpack the nested tuple for the combiner. The fixed-size forms of Promise.All end in
 * that same chain.
 */
namespace Quillmead.Promises;

/// <summary>Joins two to four promises of different value types, into a pair or through a combiner.</summary>
public static class CombineFewExtensions
{
    public static IPromise CombineWith(this IPromise p1, IPromise p2) => new[] { p1, p2 }.All();

    /// <summary>
    /// The untyped side becomes a Unit promise so that the typed pair join can serve here too. Its
    /// Unit is dropped from the pair, but its rejection still rejects the result.
    /// </summary>
    public static IPromise<A> CombineWith<A>(this IPromise<A> p1, IPromise p2) =>
        p1.CombineWith(p2.ToUnitPromise()).ThenSelect(pair => pair.Item1);

    public static IPromise<A> CombineWith<A>(this IPromise p1, IPromise<A> p2) =>
        p1.ToUnitPromise().CombineWith(p2).ThenSelect(pair => pair.Item2);

    /// <summary>
    /// All needs inputs of one type, so both values travel as object. With 5 and "x" the list is
    /// [5, "x"], which Extract casts back to (5, "x").
    /// </summary>
    public static IPromise<(A, B)> CombineWith<A, B>(this IPromise<A> p1, IPromise<B> p2) =>
        new[] { Anonymous(p1), Anonymous(p2) }.All().ThenSelect(Extract<A, B>);

    /// <summary>
    /// A promise with a typed reason also counts as one with an exception, so the type arguments
    /// are written out to choose the ThenSelect that keeps E.
    /// </summary>
    public static IPromise<(A, B), E> CombineWith<A, B, E>(this IPromise<A, E> p1, IPromise<B, E> p2) =>
        new[] { Anonymous(p1), Anonymous(p2) }.All().ThenSelect<IReadOnlyList<object>, (A, B), E>(Extract<A, B>);

    public static IPromise<AB> CombineWith<A, B, AB>(this IPromise<A> p1, IPromise<B> p2, Func<A, B, AB> combiner) =>
        p1.CombineWith(p2).ThenSelect(pair => combiner(pair.Item1, pair.Item2));

    public static IPromise<AB, E> CombineWith<A, B, AB, E>(this IPromise<A, E> p1, IPromise<B, E> p2, Func<A, B, AB> combiner) =>
        p1.CombineWith(p2).ThenSelect<(A, B), AB, E>(pair => combiner(pair.Item1, pair.Item2));

    /// <summary>
    /// The second join pairs the first pair with the third value: 1, 2 and 3 arrive as ((1, 2), 3),
    /// and the item paths hand them on in argument order.
    /// </summary>
    public static IPromise<ABC> CombineWith<A, B, C, ABC>(this IPromise<A> p1, IPromise<B> p2, IPromise<C> p3, Func<A, B, C, ABC> combiner) =>
        p1.CombineWith(p2).CombineWith(p3).ThenSelect(t => combiner(t.Item1.Item1, t.Item1.Item2, t.Item2));

    public static IPromise<ABC, E> CombineWith<A, B, C, ABC, E>(this IPromise<A, E> p1, IPromise<B, E> p2, IPromise<C, E> p3, Func<A, B, C, ABC> combiner) =>
        p1.CombineWith(p2).CombineWith(p3).ThenSelect<((A, B), C), ABC, E>(t => combiner(t.Item1.Item1, t.Item1.Item2, t.Item2));

    /// <summary>
    /// Each further join adds a level on the left, so 1, 2, 3 and 4 arrive as (((1, 2), 3), 4).
    /// Changing the join order means changing these item paths too.
    /// </summary>
    public static IPromise<ABCD> CombineWith<A, B, C, D, ABCD>(this IPromise<A> p1, IPromise<B> p2, IPromise<C> p3, IPromise<D> p4, Func<A, B, C, D, ABCD> combiner) =>
        p1.CombineWith(p2).CombineWith(p3).CombineWith(p4)
            .ThenSelect(t => combiner(t.Item1.Item1.Item1, t.Item1.Item1.Item2, t.Item1.Item2, t.Item2));

    public static IPromise<ABCD, E> CombineWith<A, B, C, D, ABCD, E>(this IPromise<A, E> p1, IPromise<B, E> p2, IPromise<C, E> p3, IPromise<D, E> p4, Func<A, B, C, D, ABCD> combiner) =>
        p1.CombineWith(p2).CombineWith(p3).CombineWith(p4)
            .ThenSelect<(((A, B), C), D), ABCD, E>(t => combiner(t.Item1.Item1.Item1, t.Item1.Item1.Item2, t.Item1.Item2, t.Item2));

    /// <summary>
    /// A promise that already carries object is used as it is; otherwise a mapping step boxes or
    /// upcasts the value, and null stays null.
    /// </summary>
    private static IPromise<object> Anonymous<A>(IPromise<A> promise) =>
        promise as IPromise<object> ?? promise.ThenSelect(value => (object)value!);

    private static IPromise<object, E> Anonymous<A, E>(IPromise<A, E> promise) =>
        promise as IPromise<object, E> ?? promise.ThenSelect<A, object, E>(value => value!);

    /// <summary>
    /// Index 0 is the first input and ^1 the last, which is index 1 for the two inputs the callers
    /// pass. The casts hold only while the list keeps the input order, because nothing else ties a
    /// position to its type.
    /// </summary>
    private static (A, B) Extract<A, B>(IReadOnlyList<object> values) => ((A)values[0], (B)values[^1]);
}

public static partial class Promise
{
    public static IPromise Race(params IPromise[] promises) => promises.Race();

    public static IPromise<A> Race<A>(params IPromise<A>[] promises) => promises.Race();

    public static IPromise<A, E> Race<A, E>(params IPromise<A, E>[] promises) => promises.Race();

    public static IPromise All(params IPromise[] promises) => promises.All();

    public static IPromise<IReadOnlyList<A>> All<A>(params IPromise<A>[] promises) => promises.All();

    public static IPromise<IReadOnlyList<A>, E> All<A, E>(params IPromise<A, E>[] promises) => promises.All();

    public static IPromise Any(params IPromise[] promises) => promises.Any();

    public static IPromise<A> Any<A>(params IPromise<A>[] promises) => promises.Any();

    public static IPromise<A, IReadOnlyList<E>> Any<A, E>(params IPromise<A, E>[] promises) => promises.Any();

    public static IPromise Aggregate(params IPromise[] promises) => promises.Aggregate();

    public static IPromise<IReadOnlyList<A>> Aggregate<A>(params IPromise<A>[] promises) => promises.Aggregate();

    public static IPromise<IReadOnlyList<A>, IReadOnlyList<E>> Aggregate<A, E>(params IPromise<A, E>[] promises) => promises.Aggregate();

    public static IPromise AllSettled(params IPromise[] promises) => promises.AllSettled();

    public static IPromise<IReadOnlyList<IPromiseOutcome<A, Exception>>> AllSettled<A>(params IPromise<A>[] promises) => promises.AllSettled();

    public static IPromise<IReadOnlyList<IPromiseOutcome<A, E>>> AllSettled<A, E>(params IPromise<A, E>[] promises) => promises.AllSettled();

    /// <summary>
    /// The combiner gets the whole list in one call, and only after the inputs have resolved.
    /// </summary>
    public static IPromise<B> All<A, B>(IEnumerable<IPromise<A>> promises, Func<IReadOnlyList<A>, B> combiner) => promises.All().ThenSelect(combiner);

    public static IPromise<R> CombineAll<A, R>(IEnumerable<IPromise<A>> promises, Func<IReadOnlyList<A>, R> combiner) => promises.All().ThenSelect(combiner);

    public static IPromise<R, E> All<A, R, E>(IEnumerable<IPromise<A, E>> promises, Func<IReadOnlyList<A>, R> combiner) =>
        promises.All().ThenSelect<IReadOnlyList<A>, R, E>(combiner);

    public static IPromise<R, E> CombineAll<A, R, E>(IEnumerable<IPromise<A, E>> promises, Func<IReadOnlyList<A>, R> combiner) =>
        promises.All().ThenSelect<IReadOnlyList<A>, R, E>(combiner);

    public static IPromise<R> All<A, B, R>(IPromise<A> p1, IPromise<B> p2, Func<A, B, R> combiner) => p1.CombineWith(p2, combiner);

    public static IPromise<R, E> All<A, B, R, E>(IPromise<A, E> p1, IPromise<B, E> p2, Func<A, B, R> combiner) => p1.CombineWith(p2, combiner);

    public static IPromise<R> All<A, B, C, R>(IPromise<A> p1, IPromise<B> p2, IPromise<C> p3, Func<A, B, C, R> combiner) =>
        p1.CombineWith(p2, p3, combiner);

    public static IPromise<R, E> All<A, B, C, R, E>(IPromise<A, E> p1, IPromise<B, E> p2, IPromise<C, E> p3, Func<A, B, C, R> combiner) =>
        p1.CombineWith(p2, p3, combiner);

    public static IPromise<R> All<A, B, C, D, R>(IPromise<A> p1, IPromise<B> p2, IPromise<C> p3, IPromise<D> p4, Func<A, B, C, D, R> combiner) =>
        p1.CombineWith(p2, p3, p4, combiner);

    public static IPromise<R, E> All<A, B, C, D, R, E>(IPromise<A, E> p1, IPromise<B, E> p2, IPromise<C, E> p3, IPromise<D, E> p4, Func<A, B, C, D, R> combiner) =>
        p1.CombineWith(p2, p3, p4, combiner);

    /// <summary>
    /// Aggregate does the joining rather than All, so a rejection of one promise does not end the
    /// wait for the other. If both reject, their exceptions arrive together in an
    /// AggregateException.
    /// </summary>
    public static IPromise<R3.Unit> WaitAll(IPromise promise1, IPromise promise2) => Aggregate(promise1, promise2).ToUnitPromise();
}

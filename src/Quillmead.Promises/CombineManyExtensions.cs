/*
 * Joins many promises along one common path. CatchAll turns each input into a promise that
 * resolves with an outcome, whether the input resolved or rejected, and AllSettledPromise gathers
 * these outcomes into a list. Two flags set whether a first resolution or a first rejection may
 * end the wait early: Race sets both, All only the second, Any only the first, Aggregate and the
 * public AllSettled neither. A reducer such as SettleFirst or RejectFirst then turns the list into
 * the result. After an early end the list can hold null entries, so flags and reducer must match.
 */
namespace Quillmead.Promises;

/// <summary>Joins a sequence of promises of one type: race, all, any, aggregate and all-settled.</summary>
public static class CombineManyExtensions
{
    public static IPromise Race(this IEnumerable<IPromise> promises) =>
        AllSettled(promises, true, true).ThenContinueWith(outcomes => (IPromise)SettleFirst(outcomes));

    public static IPromise<A> Race<A>(this IEnumerable<IPromise<A>> promises) =>
        AllSettled(promises, true, true).ThenContinueWith<IReadOnlyList<IPromiseOutcome<A, Exception>>, A>(SettleFirst);

    public static IPromise<A, E> Race<A, E>(this IEnumerable<IPromise<A, E>> promises) =>
        AllSettled(promises, true, true).ThenContinueWith<IReadOnlyList<IPromiseOutcome<A, E>>, A, E>(SettleFirst);

    public static IPromise All(this IEnumerable<IPromise> promises) =>
        AllSettled(promises, false, true).ThenContinueWith(outcomes => (IPromise)RejectFirst(outcomes));

    public static IPromise<IReadOnlyList<A>> All<A>(this IEnumerable<IPromise<A>> promises) =>
        AllSettled(promises, false, true).ThenContinueWith<IReadOnlyList<IPromiseOutcome<A, Exception>>, IReadOnlyList<A>>(RejectFirst);

    public static IPromise<IReadOnlyList<A>, E> All<A, E>(this IEnumerable<IPromise<A, E>> promises) =>
        AllSettled(promises, false, true).ThenContinueWith<IReadOnlyList<IPromiseOutcome<A, E>>, IReadOnlyList<A>, E>(RejectFirst);

    /// <summary>
    /// ResolveFirst rejects with a list of exceptions, so RejectSingle wraps a failure of the
    /// gathering promise itself in a list of one. Both paths then have the same type, and
    /// ThenSelectError folds the list into one exception.
    /// </summary>
    public static IPromise Any(this IEnumerable<IPromise> promises) =>
        AllSettled(promises, true, false)
            .ThenContinueWith(ResolveFirst, RejectSingle<object>)
            .ThenSelectError(Aggregate);

    public static IPromise<A> Any<A>(this IEnumerable<IPromise<A>> promises) =>
        AllSettled(promises, true, false)
            .ThenContinueWith(ResolveFirst, RejectSingle<A>)
            .ThenSelectError(Aggregate);

    public static IPromise<A, IReadOnlyList<E>> Any<A, E>(this IEnumerable<IPromise<A, E>> promises) =>
        AllSettled(promises, true, false).ThenContinueWith<IReadOnlyList<IPromiseOutcome<A, E>>, A, IReadOnlyList<E>>(ResolveFirst);

    /// <summary>
    /// No flag is set, so inputs that settle after a first rejection still count and their
    /// exceptions join the reason.
    /// </summary>
    public static IPromise Aggregate(this IEnumerable<IPromise> promises) =>
        AllSettled(promises, false, false)
            .ThenContinueWith(Aggregate, RejectSingle<IReadOnlyList<object>>)
            .ThenSelectError(Aggregate);

    public static IPromise<IReadOnlyList<A>> Aggregate<A>(this IEnumerable<IPromise<A>> promises) =>
        AllSettled(promises, false, false)
            .ThenContinueWith(Aggregate, RejectSingle<IReadOnlyList<A>>)
            .ThenSelectError(Aggregate);

    public static IPromise<IReadOnlyList<A>, IReadOnlyList<E>> Aggregate<A, E>(this IEnumerable<IPromise<A, E>> promises) =>
        AllSettled(promises, false, false)
            .ThenContinueWith<IReadOnlyList<IPromiseOutcome<A, E>>, IReadOnlyList<A>, IReadOnlyList<E>>(Aggregate);

    /// <summary>Resolves with the outcomes of all inputs once every one has settled; the result never rejects.</summary>
    public static IPromise AllSettled(this IEnumerable<IPromise> promises) => AllSettled(promises, false, false);

    public static IPromise<IReadOnlyList<IPromiseOutcome<A, Exception>>> AllSettled<A>(this IEnumerable<IPromise<A>> promises) =>
        AllSettled(promises, false, false);

    public static IPromise<IReadOnlyList<IPromiseOutcome<A, E>>> AllSettled<A, E>(this IEnumerable<IPromise<A, E>> promises) =>
        AllSettled(promises, false, false);

    internal static IPromise<IReadOnlyList<IPromiseOutcome<object, Exception>>> AllSettled(IEnumerable<IPromise> promises, bool resolveImmediate, bool rejectImmediate) =>
        new AllSettledPromise<object, Exception>(resolveImmediate, rejectImmediate).Run(CatchAll(promises));

    internal static IPromise<IReadOnlyList<IPromiseOutcome<A, Exception>>> AllSettled<A>(IEnumerable<IPromise<A>> promises, bool resolveImmediate, bool rejectImmediate) =>
        new AllSettledPromise<A, Exception>(resolveImmediate, rejectImmediate).Run(CatchAll(promises));

    internal static IPromise<IReadOnlyList<IPromiseOutcome<A, E>>> AllSettled<A, E>(IEnumerable<IPromise<A, E>> promises, bool resolveImmediate, bool rejectImmediate) =>
        new AllSettledPromise<A, E>(resolveImmediate, rejectImmediate).Run(CatchAll(promises));

    /// <summary>
    /// An untyped promise has no value to record, so success is stored as an outcome whose value is
    /// null. The outcome object itself is not null, which is how the reducers tell a settled input
    /// from a pending one.
    /// </summary>
    internal static IEnumerable<IPromise<IPromiseOutcome<object, Exception>>> CatchAll(IEnumerable<IPromise> promises) =>
        promises.Select(p => p.ThenSelect(() => ValueOutcome<object, Exception>.Create(null!), ReasonOutcome<object, Exception>.Create));

    internal static IEnumerable<IPromise<IPromiseOutcome<A, Exception>>> CatchAll<A>(IEnumerable<IPromise<A>> promises) =>
        promises.Select(p => p.Catch());

    internal static IEnumerable<IPromise<IPromiseOutcome<A, E>>> CatchAll<A, E>(IEnumerable<IPromise<A, E>> promises) =>
        promises.Select(p => (IPromise<IPromiseOutcome<A, E>>)p.Catch());

    /// <summary>
    /// Picks by position in the list, not by time of settling. A list without a single outcome,
    /// such as an empty one, throws.
    /// </summary>
    internal static IPromise<A, E> SettleFirst<A, E>(IReadOnlyList<IPromiseOutcome<A, E>> outcomes)
    {
        foreach (var outcome in outcomes)
        {
            if (outcome is not null)
                return outcome.ToPromise();
        }
        throw new EmptyRaceException();
    }

    /// <summary>
    /// Stops at the first rejection in list order and drops the values gathered so far: [1, null,
    /// x] with reason x rejects with x, while [1, 2] resolves with both. An empty list resolves
    /// with an empty list.
    /// </summary>
    internal static IPromise<IReadOnlyList<A>, E> RejectFirst<A, E>(IReadOnlyList<IPromiseOutcome<A, E>> outcomes)
    {
        var values = new List<A>(outcomes.Count);
        foreach (var outcome in outcomes)
        {
            // A null entry belongs to an input that had not settled when a rejection ended the
            // wait.
            if (outcome is null)
                continue;
            if (!outcome.Get(out var value, out var reason))
                return Promise.Reject<IReadOnlyList<A>, E>(reason);
            values.Add(value);
        }
        return Promise.Resolve<IReadOnlyList<A>, E>(values);
    }

    /// <summary>
    /// The mirror image of RejectFirst: the first value wins and the reasons before it are dropped.
    /// An empty list rejects with an empty list of reasons.
    /// </summary>
    internal static IPromise<A, IReadOnlyList<E>> ResolveFirst<A, E>(IReadOnlyList<IPromiseOutcome<A, E>> outcomes)
    {
        var reasons = new List<E>(outcomes.Count);
        foreach (var outcome in outcomes)
        {
            if (outcome is null)
                continue;
            if (outcome.Get(out var value, out var reason))
                return Promise.Resolve<A, IReadOnlyList<E>>(value);
            reasons.Add(reason);
        }
        return Promise.Reject<A, IReadOnlyList<E>>(reasons);
    }

    /// <summary>
    /// Reads each entry without a null test, so it may only follow a wait with both flags false.
    /// One reason is enough to lose the values: [1, x, 3, y] rejects with [x, y].
    /// </summary>
    internal static IPromise<IReadOnlyList<A>, IReadOnlyList<E>> Aggregate<A, E>(IReadOnlyList<IPromiseOutcome<A, E>> outcomes)
    {
        var values = new List<A>(outcomes.Count);
        var reasons = new List<E>();
        foreach (var outcome in outcomes)
        {
            if (outcome.Get(out var value, out var reason))
                values.Add(value);
            else
                reasons.Add(reason);
        }
        return reasons.Count > 0
            ? Promise.Reject<IReadOnlyList<A>, IReadOnlyList<E>>(reasons)
            : Promise.Resolve<IReadOnlyList<A>, IReadOnlyList<E>>(values);
    }

    internal static IPromise<T, IReadOnlyList<Exception>> RejectSingle<T>(Exception exception) =>
        Promise.Reject<T, IReadOnlyList<Exception>>(new[] { exception });

    /// <summary>Several errors as one: the flattened aggregate, or the single leaf error itself.</summary>
    internal static Exception Aggregate(IReadOnlyList<Exception> reasons)
    {
        // Flatten lifts nested aggregates to one level, so afterwards no inner exception is itself
        // an aggregate. An empty list gives an aggregate without inner exceptions, which is
        // returned as it is.
        Exception current = new AggregateException(reasons).Flatten();
        // A lone exception is unwrapped so that callers see its own type: an aggregate of only x
        // returns x, while x and y stay together.
        while (current is AggregateException { InnerExceptions.Count: 1 } single)
            current = single.InnerExceptions[0];
        return current;
    }
}

/*
 * Represents a settled promise as an object and gathers the outcomes of several promises. Catch
 * maps a fulfilled or rejected promise to an outcome; Values, Reasons and ToPromise read outcomes
 * back, using Get's result to tell which of its two out values counts. AllSettledPromise follows a
 * list of such outcome promises, stores each result at its input's index, and resolves with the
 * array. Its counter is a field that is not reset, so an instance serves one Run.
 */
namespace Quillmead.Promises;

/// <summary>The settled result of one promise: a value, or a reason.</summary>
public interface IPromiseOutcome<A, E>
{
    /// <summary>True when the promise was fulfilled.</summary>
    bool Get(out A value, out E reason);
}

internal sealed class ValueOutcome<A, E> : IPromiseOutcome<A, E>
{
    private readonly A _value;

    private ValueOutcome(A value) => _value = value;

    /// <summary>
    /// Declared as the interface, so that this and ReasonOutcome.Create give Catch the same result
    /// type for both mappings.
    /// </summary>
    public static IPromiseOutcome<A, E> Create(A value) => new ValueOutcome<A, E>(value);

    public bool Get(out A value, out E reason)
    {
        value = _value;
        reason = default!;
        return true;
    }

    public override string ToString() => string.Format("{{status: \"fulfilled\", value: {0}}}", _value);
}

internal sealed class ReasonOutcome<A, E> : IPromiseOutcome<A, E>
{
    private readonly E _reason;

    private ReasonOutcome(E reason) => _reason = reason;

    public static IPromiseOutcome<A, E> Create(E reason) => new ReasonOutcome<A, E>(reason);

    public bool Get(out A value, out E reason)
    {
        value = default!;
        reason = _reason;
        return false;
    }

    public override string ToString() => string.Format("{{status: \"rejected\", reason: {0}}}", _reason);
}

/// <summary>Reads collections of outcomes, and turns one outcome back into a settled promise.</summary>
public static class PromiseOutcomeExtensions
{
    /// <summary>
    /// Runs lazily: outcomes are read during enumeration, in their given order, and again for each
    /// new enumeration.
    /// </summary>
    public static IEnumerable<A> Values<A, E>(this IEnumerable<IPromiseOutcome<A, E>> outcomes)
    {
        foreach (var outcome in outcomes)
        {
            if (outcome.Get(out var value, out _))
                yield return value;
        }
    }

    public static IEnumerable<E> Reasons<A, E>(this IEnumerable<IPromiseOutcome<A, E>> outcomes)
    {
        foreach (var outcome in outcomes)
        {
            if (!outcome.Get(out _, out var reason))
                yield return reason;
        }
    }

    public static IPromise<A> ToPromise<A>(this IPromiseOutcome<A, Exception> outcome) =>
        outcome.Get(out var value, out var reason) ? Promise.Resolve(value) : Promise.Reject<A>(reason);

    public static IPromise<A, E> ToPromise<A, E>(this IPromiseOutcome<A, E> outcome) =>
        outcome.Get(out var value, out var reason) ? Promise.Resolve<A, E>(value) : Promise.Reject<A, E>(reason);
}

public static partial class MiscExtensions
{
    /// <summary>A promise of the outcome; it never rejects.</summary>
    public static IPromise<IPromiseOutcome<A, Exception>> Catch<A>(this IPromise<A> promise) =>
        promise.ThenSelect(ValueOutcome<A, Exception>.Create, ReasonOutcome<A, Exception>.Create);

    public static IPromise<IPromiseOutcome<A, E>, E> Catch<A, E>(this IPromise<A, E> promise) =>
        promise.ThenSelect(ValueOutcome<A, E>.Create, ReasonOutcome<A, E>.Create);
}

/// <summary>Records the outcome of each input by index, and completes once all have settled or when its flags say so.</summary>
internal sealed class AllSettledPromise<A, E>(bool resolveImmediate, bool rejectImmediate)
{
    /// <summary>
    /// With both flags false the result waits for all inputs. This one ends the wait at the first
    /// fulfilment, the other at the first rejection.
    /// </summary>
    private readonly bool _resolveImmediate = resolveImmediate;
    private readonly bool _rejectImmediate = rejectImmediate;
    private IPromiseOutcome<A, E>[] _outcomes = [];
    private int _settledOutcomes;

    private bool IsDone => _settledOutcomes == _outcomes.Length;

    /// <summary>
    /// The input is enumerated once, inside the executor, so an exception from it rejects the
    /// returned promise.
    /// </summary>
    public IPromise<IReadOnlyList<IPromiseOutcome<A, E>>> Run(IEnumerable<IPromise<IPromiseOutcome<A, E>>> promises) =>
        Create.New<IReadOnlyList<IPromiseOutcome<A, E>>>(resolver => Run(resolver, promises.ToList()));

    private void Run(IResolver<IReadOnlyList<IPromiseOutcome<A, E>>> resolver, List<IPromise<IPromiseOutcome<A, E>>> promises)
    {
        // Sized before any listener is attached, because inputs that have already settled may call
        // back inside Then, and IsDone compares with this length.
        _outcomes = new IPromiseOutcome<A, E>[promises.Count];
        // With no inputs, 0 equals 0; without this exit no listener would ever resolve the
        // promise.
        if (IsDone)
        {
            resolver.Resolve(_outcomes);
            return;
        }
        for (var index = 0; index < promises.Count; index++)
            Setup(promises[index], resolver, index);
    }

    /// <summary>
    /// The index is a parameter so that each listener keeps its own; closures over the for loop's
    /// variable would share it, and late ones would read promises.Count.
    /// </summary>
    private void Setup(IPromise<IPromiseOutcome<A, E>> promise, IResolver<IReadOnlyList<IPromiseOutcome<A, E>>> resolver, int index) =>
        promise.Then(outcome =>
        {
            _outcomes[index] = outcome;
            _settledOutcomes++;
            // Ending early leaves null in the slots of inputs still pending: if only the second of
            // three has fulfilled and resolveImmediate is set, the array is [null, outcome, null].
            // The promise ignores later calls to Resolve.
            if (CompleteImmediate(outcome) || IsDone)
                resolver.Resolve(_outcomes);
        });

    private bool CompleteImmediate(IPromiseOutcome<A, E> outcome) =>
        outcome.Get(out _, out _) ? _resolveImmediate : _rejectImmediate;
}

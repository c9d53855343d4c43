/*
 * Checks the functions that combine several promises into one, and which input decides the result.
 * Over inputs that are already settled the order in the list decides; over open ones it is the
 * order in time, which the tests control by settling PromiseFacade instances by hand. The shared
 * exceptions X and Y are compared by reference, so a result shows which input it came from.
 * Results are read synchronously through Outcome or through a Then callback that stores the
 * exception.
 */
using Quillmead.Promises;

namespace Quillmead.Tests.Promises;

public sealed class CombinatorTests
{
    private static readonly Exception X = new InvalidOperationException("X");
    private static readonly Exception Y = new InvalidOperationException("Y");

    /// <summary>
    /// Builds one resolved input followed by two rejected ones, so index 1 holds the first failure
    /// and index 2 the second.
    /// </summary>
    private static IPromise<int>[] Settled() => [Promise.Resolve(1), Promise.Reject<int>(X), Promise.Reject<int>(Y)];

    [Fact]
    public void Over_settled_inputs_the_lowest_index_decides()
    {
        Assert.Equal("rejected:X", Outcome.Of(Settled().All()));
        Assert.Equal("resolved:1", Outcome.Of(Settled().Any()));
        // The promise at index 0 never settles, so the race goes to index 1, ahead of the
        // rejection behind it.
        Assert.Equal("resolved:2", Outcome.Of(Promise.Race(Promise.Never<int>(), Promise.Resolve(2), Promise.Reject<int>(X))));
        Assert.Equal("rejected:X", Outcome.Of(Promise.Race(Promise.Reject<int>(X), Promise.Resolve(2))));

        Exception? aggregated = null;
        // Unlike All, which stops at X, Aggregate gathers the failures of all inputs in list
        // order. With typed reasons the result is a plain list of them instead of an
        // AggregateException.
        Settled().Aggregate().Then(_ => { }, e => aggregated = e);
        Assert.Equal([X, Y], Assert.IsType<AggregateException>(aggregated).InnerExceptions);

        var typed = new[] { Promise.Resolve<int, string>(1), Promise.Reject<int, string>("x"), Promise.Reject<int, string>("y") };
        Assert.Equal(["x", "y"], Outcome.ReasonOf(typed.Aggregate()));

        var outcomes = Outcome.ValueOf(Settled().AllSettled());
        Assert.Equal(["{status: \"fulfilled\", value: 1}", "{status: \"rejected\", reason: System.InvalidOperationException: X}", "{status: \"rejected\", reason: System.InvalidOperationException: Y}"],
            outcomes.Select(o => o.ToString()));
        // Values and Reasons split the outcomes by kind and keep the input order.
        Assert.Equal([1], outcomes.Values());
        Assert.Equal([X, Y], outcomes.Reasons());
    }

    [Fact]
    public void No_inputs_settle_at_once()
    {
        // A race without inputs has no winner and rejects. All and Aggregate resolve with an empty
        // list, as nothing failed, and Any rejects with an empty collection of failures, as
        // nothing succeeded.
        Assert.Equal("rejected:Trying to Race an empty list of Promises", Outcome.Of(Array.Empty<IPromise<int>>().Race()));
        Assert.Equal("resolved:0", Outcome.Of(Array.Empty<IPromise<int>>().All().ThenSelect(v => v.Count)));
        Exception? none = null;
        Array.Empty<IPromise<int>>().Any().Then(_ => { }, e => none = e);
        Assert.Empty(Assert.IsType<AggregateException>(none).InnerExceptions);
        Assert.Empty(Outcome.ReasonOf(Array.Empty<IPromise<int, string>>().Any()));
        Assert.Equal("resolved:0", Outcome.Of(Array.Empty<IPromise<int>>().Aggregate().ThenSelect(v => v.Count)));
    }

    [Fact]
    public void Later_settlements_decide_in_time_order()
    {
        var p = new PromiseFacade<int>();
        var q = new PromiseFacade<int>();
        var all = new IPromise<int>[] { p, q }.All();
        // The input at index 1 fails first, so its Y decides and the later X is ignored.
        q.Reject(Y);
        p.Reject(X);
        Assert.Equal("rejected:Y", Outcome.Of(all));

        var r = new PromiseFacade<int>();
        var s = new PromiseFacade<int>();
        var any = new IPromise<int>[] { r, s }.Any();
        // Any can't reject while one input is open. Once both have failed, the reasons stand in
        // list order, X before Y, although Y came first.
        s.Reject(Y);
        Assert.Equal("pending", Outcome.Of(any));
        r.Reject(X);
        Exception? reason = null;
        any.Then(_ => { }, e => reason = e);
        Assert.Equal([X, Y], Assert.IsType<AggregateException>(reason).InnerExceptions);

        // With a single input, Any passes on its exception itself, without an AggregateException
        // around it.
        Assert.Equal("rejected:X", Outcome.Of(new[] { Promise.Reject<int>(X) }.Any()));
    }

    [Fact]
    public void An_input_that_never_settles_keeps_the_waiting_combinators_pending()
    {
        // The resolved input alone isn't enough: these three need every input to settle, or a
        // failure in the case of All.
        IPromise<int>[] inputs = [Promise.Resolve(1), Promise.Never<int>()];
        Assert.Equal("pending", Outcome.Of(inputs.All()));
        Assert.Equal("pending", Outcome.Of(inputs.Aggregate()));
        Assert.Equal("pending", Outcome.Of(inputs.AllSettled()));
    }

    [Fact]
    public void Combine_with_pairs_values_and_passes_failures()
    {
        Assert.Equal("resolved:(3, three)", Outcome.Of(Promise.Resolve(3).CombineWith(Promise.Resolve("three"))));
        // A promise without a value adds nothing to the result, so 7 stays a plain value and not a
        // pair.
        Assert.Equal("resolved:7", Outcome.Of(Promise.Resolve(7).CombineWith(Promise.Resolve())));
        Assert.Equal("resolved:6", Outcome.Of(Promise.Resolve(1).CombineWith(Promise.Resolve(2), Promise.Resolve(3), (a, b, c) => a + b + c)));
        Assert.Equal("resolved:10", Outcome.Of(Promise.All(Promise.Resolve(1), Promise.Resolve(2), Promise.Resolve(3), Promise.Resolve(4), (a, b, c, d) => a + b + c + d)));
        Assert.Equal("rejected:combiner", Outcome.Of(Promise.Resolve(1).CombineWith<int, int, int>(Promise.Resolve(2), (_, _) => throw new InvalidOperationException("combiner"))));
        Assert.Equal("rejected:Y", Outcome.Of(Promise.Resolve(1).CombineWith(Promise.Reject<string>(Y))));
    }

    [Fact]
    public void Catching_an_outcome_never_rejects()
    {
        var outcome = Outcome.ValueOf(Promise.Reject<int>(X).Catch());
        // Get returns false for a rejected outcome and hands out the reason as its second result.
        Assert.False(outcome.Get(out _, out var reason));
        Assert.Same(X, reason);
    }
}

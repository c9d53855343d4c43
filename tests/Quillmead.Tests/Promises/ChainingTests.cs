/*
 * Checks how promises chain: mapping a value, following a returned promise, passing rejections on,
 * and disposing a derived promise. Outcome.Of reads a promise's state as text right after the
 * call, so these tests also require that settling runs the listeners synchronously. Tests that
 * leave a source open use a PromiseFacade and settle it only after the chain is built. Where an
 * exception can't become the typed reason, the promise stays pending and the exception goes to
 * UnhandledReports, which has to exist before the failing call so that the report is collected.
 */
using Quillmead.Promises;

namespace Quillmead.Tests.Promises;

public sealed class ChainingTests
{
    /// <summary>
    /// Not an exception and without any conversion from one, so a thrown exception can't become
    /// this reason.
    /// </summary>
    private sealed record Reason(string Text);

    [Fact]
    public void Mapping_a_settled_source_settles_before_the_call_returns()
    {
        Assert.Equal("resolved:4", Outcome.Of(Promise.Resolve(2).ThenSelect(v => v * 2)));
        Assert.Equal("resolved:fallback", Outcome.Of(Promise.Reject<int>(new InvalidOperationException()).ThenSelect(v => "value", _ => "fallback")));
        // The exception thrown by the catcher replaces the one from the source.
        Assert.Equal("rejected:from catcher", Outcome.Of(Promise.Reject<int>(new InvalidOperationException("source"))
            .ThenSelect<int, string>(v => "value", _ => throw new InvalidOperationException("from catcher"))));
    }

    [Fact]
    public void A_continuation_is_followed_and_a_rejection_skips_the_rest()
    {
        var source = new PromiseFacade<int>();
        var ran = new List<string>();
        var chain = source
            .ThenContinueWith(v => { ran.Add("first"); return Promise.Reject<int>(new InvalidOperationException("stop")); })
            .ThenSelect(v => { ran.Add("second"); return v; });

        Assert.Equal("pending", Outcome.Of(chain));
        // Resolving runs the whole chain before it returns: the first step returns a rejection, so
        // the second step never runs and the chain takes over "stop".
        source.Resolve(1);
        Assert.Equal("rejected:stop", Outcome.Of(chain));
        Assert.Equal(["first"], ran);
    }

    [Fact]
    public void A_continuation_that_returns_no_promise_names_the_result_type()
    {
        Assert.Equal("rejected:A Continuation of IPromise returned null", Outcome.Of(Promise.Resolve().ThenContinueWith(() => (IPromise)null!)));
        Assert.Equal("rejected:A Continuation of IPromise<String> returned null", Outcome.Of(Promise.Resolve(1).ThenContinueWith(_ => (IPromise<string>)null!)));

        using var reports = new UnhandledReports();
        // With an exception as the reason, the null result becomes a rejection. Here the same
        // exception doesn't fit Reason, so the promise never settles and the message is found in
        // the report.
        var typed = Promise.Resolve<int, Reason>(1).ThenContinueWith(_ => (IPromise<string, Reason>)null!);
        Assert.Equal("pending", Outcome.Of(typed));
        Assert.Equal("A Continuation of IPromise<String, Reason> returned null", Assert.Single(reports.All).Exception.Message);
    }

    [Fact]
    public void Typed_reasons_pass_unchanged_or_travel_wrapped_through_an_exception_result()
    {
        var reason = new Reason("typed");
        // The value type changes from int to string, but the reason passes through because the
        // continuation is skipped.
        Assert.Equal("rejected:Reason { Text = typed }", Outcome.Of(Promise.Reject<int, Reason>(reason).ThenContinueWith(v => Promise.Resolve<string, Reason>("x"))));

        Exception? seen = null;
        // The result of this step rejects with exceptions, so the typed reason travels inside a
        // PromiseException.
        Promise.Reject<int, Reason>(reason).ThenContinueWith(v => Promise.Resolve()).Then(() => { }, e => seen = e);
        Assert.Same(reason, Assert.IsType<PromiseException<Reason>>(seen).Reason);

        // Back into a typed result, the wrapper is opened again.
        var roundTrip = Promise.Reject<int, Reason>(reason)
            .ThenContinueWith(v => Promise.Resolve(v))
            .ThenContinueWith(v => Promise.Resolve<int, Reason>(v));
        // Records compare by value, so Same is needed to prove that the very same object came back
        // and not an equal copy.
        Assert.Same(reason, Outcome.ReasonOf(roundTrip));
    }

    [Fact]
    public void A_throwing_step_of_a_typed_chain_disposes_it_when_the_exception_cannot_become_a_reason()
    {
        using var reports = new UnhandledReports();
        // The type arguments are written out because a lambda that only throws gives the compiler
        // no result type to infer.
        var chain = Promise.Resolve<int, Reason>(1).ThenContinueWith<int, int, Reason>(_ => throw new InvalidOperationException("bad step"));
        Assert.Equal("pending", Outcome.Of(chain));
        Assert.Single(reports.All);
    }

    [Fact]
    public void Disposing_a_derived_promise_keeps_the_callback_but_not_its_listeners()
    {
        var source = new PromiseFacade<int>();
        var callback = false;
        var derived = (IDisposablePromise<int>)source.ThenContinueWith(v => { callback = true; return Promise.Resolve(v); });
        var heard = false;
        // Both outcomes set the flag, so it stays false only if the disposed promise tells its
        // listeners nothing at all.
        derived.Then(_ => heard = true, _ => heard = true);
        derived.Dispose();
        source.Resolve(1);

        Assert.True(callback);
        Assert.False(heard);
    }

    [Fact]
    public void One_sided_then_ignores_rejections_without_a_report()
    {
        using var reports = new UnhandledReports();
        var source = Promise.Reject<int>(new InvalidOperationException());
        var ran = false;
        // Then with one callback returns the source itself, not a derived promise. The rejection
        // neither runs the callback nor counts as unhandled.
        Assert.Same(source, source.Then(_ => ran = true));
        Assert.False(ran);
        Assert.Empty(reports.All);
    }
}

/*
 * Pins down how a promise settles, in what order its listeners run and what becomes of an
 * exception that a listener throws. The tests settle promises by hand through PromiseFacade or get
 * them from the Promise factories, then read the end state with Outcome. Outcome only adds
 * listeners, so it depends on a settled promise calling a new listener before Then returns. Where
 * a listener throws, an UnhandledReports is opened first, because it hears only what is raised on
 * its own thread after it has subscribed.
 */
using Quillmead.Promises;

namespace Quillmead.Tests.Promises;

public sealed class PromiseCoreTests
{
    /// <summary>
    /// The first string picks the call made after Resolve(1). The expected text is the same in all
    /// rows because none of those calls may alter the first result.
    /// </summary>
    public static TheoryData<string, string> SecondSettlements => new()
    {
        { "resolve", "resolved:1" },
        { "reject", "resolved:1" },
        { "dispose", "resolved:1" },
    };

    [Theory]
    [MemberData(nameof(SecondSettlements))]
    public void Only_the_first_settlement_counts(string second, string expected)
    {
        var facade = new PromiseFacade<int, string>();
        var heard = new List<string>();
        facade.Then(v => heard.Add($"v{v}"), r => heard.Add($"r{r}"));
        facade.Resolve(1);
        switch (second)
        {
            case "resolve": facade.Resolve(2); break;
            case "reject": facade.Reject("late"); break;
            default: facade.Dispose(); break;
        }

        Assert.Equal(["v1"], heard);
        Assert.False(facade.IsPending);
        // Outcome adds a fresh listener here, so the value 1 must still be handed out after the
        // second call, even when that call was Dispose.
        Assert.Equal(expected, Outcome.Of<int, string>(facade));
    }

    [Fact]
    public void A_throwing_listener_is_reported_once_and_the_next_listener_still_runs()
    {
        using var reports = new UnhandledReports();
        var facade = new PromiseFacade<int, string>();
        var heard = new List<int>();
        facade.Then(heard.Add, _ => { });
        // The throwing listener stands between two others, so the result [3, 30] shows both that
        // the order of adding is kept and that the throw doesn't cut the round short.
        facade.Then(_ => throw new InvalidOperationException("boom"), _ => { });
        facade.Then(v => heard.Add(v * 10), _ => { });

        facade.Resolve(3);

        Assert.Equal([3, 30], heard);
        var report = Assert.Single(reports.All);
        Assert.Equal("boom", report.Exception.Message);
        Assert.Equal(typeof(int), report.ValueType);
        Assert.Equal(typeof(string), report.ReasonType);
        Assert.StartsWith("Unhandled Exception for IPromise<Int32, String>: System.InvalidOperationException: boom", report.ToString());
        Assert.Equal("resolved:3", Outcome.Of<int, string>(facade));
    }

    [Fact]
    public void A_listener_on_a_settled_promise_that_throws_is_reported_too()
    {
        using var reports = new UnhandledReports();
        var settled = Promise.Reject<int>(new InvalidOperationException("x"));
        settled.Then(_ => { }, _ => throw new ArithmeticException());
        Assert.IsType<ArithmeticException>(Assert.Single(reports.All).Exception);
    }

    [Fact]
    public void A_disposed_promise_never_runs_its_listeners()
    {
        var facade = new PromiseFacade<int>();
        var ran = false;
        facade.Then(_ => ran = true, _ => ran = true);
        facade.Dispose();
        // Nothing catches here, so resolving or listening after Dispose has to be ignored without
        // an exception.
        facade.Resolve(1);
        facade.Then(_ => ran = true, _ => ran = true);

        Assert.False(ran);
        Assert.False(facade.IsPending);
    }

    [Fact]
    public void Listeners_see_the_settled_state_from_inside_a_listener()
    {
        var facade = new PromiseFacade<int>();
        var inner = "";
        facade.Then(v =>
        {
            // The state is set before the listeners run, so this Reject comes too late and the
            // nested Then hears 4 at once.
            facade.Reject(new InvalidOperationException());
            facade.Then(w => inner = $"inner {w}", _ => inner = "rejected");
        }, _ => { });
        facade.Resolve(4);

        Assert.Equal("inner 4", inner);
        Assert.Equal("resolved:4", Outcome.Of(facade));
    }

    [Fact]
    public void The_narrower_views_wrap_a_reason_that_is_not_an_exception()
    {
        var facade = new PromiseFacade<int, string>();
        Exception? seen = null;
        ((IPromise)facade).Then(() => { }, e => seen = e);
        facade.Reject("no luck");

        var wrapped = Assert.IsType<PromiseException<string>>(seen);
        Assert.Equal("no luck", wrapped.Reason);
        Assert.Equal("Promise was rejected. reason:\nno luck", wrapped.Message);

        // A reason that is already an exception goes through the narrower view as the same
        // instance, with no PromiseException around it.
        var exception = new InvalidOperationException();
        var direct = Promise.Reject<int, InvalidOperationException>(exception);
        ((IPromise<int>)direct).Then(_ => { }, e => seen = e);
        Assert.Same(exception, seen);
    }

    [Fact]
    public void A_value_less_promise_resolves_with_the_empty_value()
    {
        var facade = new PromiseFacade();
        facade.Resolve();
        // Starting from "unset" proves that the null comes from the listener and not from a
        // variable nobody wrote.
        object? value = "unset";
        ((IPromise<object>)facade).Then(v => value = v, _ => { });
        Assert.Null(value);
    }

    [Fact]
    public void Executors_run_at_once_and_their_exception_rejects_unless_already_settled()
    {
        using var reports = new UnhandledReports();
        Assert.Equal("resolved:5", Outcome.Of(Promise.Create<int>((resolve, _) => resolve(5))));
        Assert.Equal("rejected:early", Outcome.Of(Promise.Create<int>((_, _) => throw new InvalidOperationException("early"))));
        // The exception thrown after resolve(6) is dropped: it neither changes the result nor
        // shows up in the reports checked at the end.
        Assert.Equal("resolved:6", Outcome.Of(Promise.Create<int>((resolve, _) => { resolve(6); throw new InvalidOperationException(); })));
        Assert.Equal("pending", Outcome.Of(Promise.Never<int>()));
        Assert.Empty(reports.All);
    }
}

/*
 * Checks the operators that recover from, observe, filter or convert promises, and the bridges
 * between promises and R3 streams. Some operators return the promise they were called on and
 * others a new one, which Same and NotSame pin down. State is read synchronously through Outcome,
 * and callbacks note their calls in flags, counters or lists to show what ran and in which order.
 * The stream tests go both ways: a stream's first value settles a promise, and a promise feeds its
 * value to subscribers.
 */
using Quillmead.Promises;
using R3;

namespace Quillmead.Tests.Promises;

public sealed class OperatorTests
{
    private static readonly InvalidOperationException Failure = new("failed");

    [Fact]
    public void Catching_turns_a_rejection_into_a_value()
    {
        Assert.Equal("resolved", Outcome.Of(Promise.Reject(Failure).Catch()));
        // Catch only reacts to a settled promise, so an open one stays open.
        Assert.Equal("pending", Outcome.Of(Promise.Never().Catch()));
        Assert.Equal("resolved:-1", Outcome.Of(Promise.Reject<int>(Failure).Catch(_ => -1)));
        Assert.Equal("rejected:catcher", Outcome.Of(Promise.Reject<int>(Failure).Catch<int>(_ => throw new InvalidOperationException("catcher"))));
        // TryToCatch may answer a failure with another promise, whose outcome it takes; a null
        // promise becomes a rejection.
        Assert.Equal("resolved:7", Outcome.Of(Promise.Reject<int>(Failure).TryToCatch(_ => Promise.Resolve(7))));
        Assert.Equal("rejected:A Continuation of IPromise<Int32> returned null", Outcome.Of(Promise.Reject<int>(Failure).TryToCatch(_ => (IPromise<int>)null!)));
    }

    [Fact]
    public void Handle_returns_the_same_promise_and_finally_runs_after_either_outcome()
    {
        var rejected = Promise.Reject<int>(Failure);
        Exception? handled = null;
        // Handle only observes: the rejection stays in place, so the Finally further down still
        // sees a rejected promise.
        Assert.Same(rejected, rejected.Handle(e => handled = e));
        Assert.Same(Failure, handled);

        var runs = 0;
        Promise.Resolve(1).Finally(() => runs++);
        rejected.Finally(() => runs++);
        Assert.Equal(2, runs);
        // FinallySelect, unlike Finally, replaces the outcome with its own value, even after a
        // rejection.
        Assert.Equal("resolved:9", Outcome.Of(Promise.Reject(Failure).FinallySelect(() => 9)));
    }

    [Fact]
    public void A_throwing_finally_is_reported_and_the_promise_keeps_its_outcome()
    {
        using var reports = new UnhandledReports();
        var facade = new PromiseFacade<int>();
        var later = false;
        // Registered before the Then, so the exception is thrown first and must not keep the next
        // listener from running.
        facade.Finally(() => throw new InvalidOperationException());
        facade.Then(_ => later = true);
        facade.Resolve(1);
        Assert.True(later);
        Assert.Single(reports.All);
    }

    [Fact]
    public void Branches_and_filters()
    {
        Assert.Equal("resolved:yes", Outcome.Of(Promise.Resolve(true).ThenConditionally(() => Promise.Resolve("yes"), () => Promise.Resolve("no"))));
        var called = false;
        // A rejected condition is neither true nor false, so neither branch may be called.
        Assert.Equal("rejected:failed", Outcome.Of(Promise.Reject<bool>(Failure).ThenConditionally(() => { called = true; return Promise.Resolve(1); }, () => { called = true; return Promise.Resolve(2); })));
        Assert.False(called);

        // 5 > 5 is false, so the value is turned into a rejection whose message quotes it.
        Assert.Equal("rejected:Value '5' did not meet criteria", Outcome.Of(Promise.Resolve(5).Where(v => v > 5)));
        Assert.Equal("rejected:Did not meet criteria", Outcome.Of(Promise.Resolve().Where(() => false)));
        var ifFalse = new InvalidOperationException("false");
        Assert.Same(ifFalse, Outcome.ReasonOf(Promise.Resolve(false).ThenRejectIfFalse(ifFalse)));
    }

    [Fact]
    public void Wait_for_keeps_the_first_value_and_takes_the_second_rejection()
    {
        var second = new PromiseFacade<string>();
        // The second promise only delays the result: its value is dropped and 3 comes through, but
        // its rejection would replace the 3.
        var waited = Promise.Resolve(3).WaitFor(_ => second);
        Assert.Equal("pending", Outcome.Of(waited));
        second.Resolve("ignored");
        Assert.Equal("resolved:3", Outcome.Of(waited));

        Assert.Equal("rejected:failed", Outcome.Of(Promise.Resolve(3).WaitFor(_ => Promise.Reject(Failure))));
    }

    [Fact]
    public void Unit_promises_and_selected_errors()
    {
        var unit = Promise.ResolveUnit();
        // A promise that already carries a unit is returned as it is, while one without a value
        // needs a new promise around it.
        Assert.Same(unit, unit.ToUnitPromise());
        var valueLess = Promise.Resolve();
        Assert.NotSame(valueLess, valueLess.ToUnitPromise());

        var transformed = false;
        Assert.Equal("resolved:1", Outcome.Of(Promise.Resolve(1).ThenSelectError(e => { transformed = true; return e.Message; })));
        Assert.False(transformed);
        // The transformer runs only on a rejection, and it may change the reason's type, here from
        // an exception to a string.
        Assert.Equal("rejected:failed!", Outcome.Of(Promise.Reject<int>(Failure).ThenSelectError(e => e.Message + "!")));
    }

    [Fact]
    public void A_disposable_follower_can_be_dropped_without_touching_the_source()
    {
        var source = new PromiseFacade<int>();
        var follower = source.CreateDisposablePromise();
        var heard = new List<string>();
        follower.Then(_ => heard.Add("follower"));
        source.Then(_ => heard.Add("source"));
        // Dropping the follower silences only its own listeners; the source still settles and
        // tells the others.
        follower.Dispose();
        source.Resolve(1);
        Assert.Equal(["source"], heard);
    }

    [Fact]
    public void A_stream_becomes_a_promise_of_its_first_value()
    {
        // A ReactiveProperty emits its current value on subscription, so the promise is resolved
        // at once.
        Assert.Equal("resolved:1", Outcome.Of(new ReactiveProperty<int>(1).FirstToPromise()));
        // A stream that ends without a value leaves the promise pending, unless the caller passes
        // an exception for that case.
        Assert.Equal("pending", Outcome.Of(Observable.Empty<int>().FirstToPromise()));
        Assert.Equal("rejected:empty", Outcome.Of(Observable.Empty<int>().FirstToPromise(new InvalidOperationException("empty"))));
        Assert.Equal("rejected:failed", Outcome.Of(Observable.Throw<int>(Failure).FirstToPromise()));

        var subject = new Subject<int>();
        var first = subject.FirstToPromise();
        subject.OnNext(1);
        // The first value has already settled the promise, so the later failure of the stream
        // changes nothing.
        subject.OnCompleted(Result.Failure(Failure));
        Assert.Equal("resolved:1", Outcome.Of(first));

        var asked = 0;
        // The reason for an empty stream is made during the call itself: Never neither emits nor
        // ends, yet the function has been asked once.
        Promise.FirstToPromise(Observable.Never<int>(), () => { asked++; return "empty"; }, e => e.Message);
        Assert.Equal(1, asked);
    }

    [Fact]
    public void A_promise_becomes_a_stream_per_subscription()
    {
        var facade = new PromiseFacade<int>();
        var stream = facade.ToObservable();
        var a = new List<string>();
        var b = new List<string>();
        stream.Subscribe(v => a.Add($"{v}"), r => a.Add(r.IsSuccess ? "done" : "error"));
        var dropped = stream.Subscribe(v => b.Add($"{v}"));
        // Dropped before the promise resolves, so this subscriber gets nothing while the other
        // gets the value and then the completion.
        dropped.Dispose();
        facade.Resolve(8);

        Assert.Equal(["8", "done"], a);
        Assert.Empty(b);
    }

    [Fact]
    public void Streams_through_promise_functions()
    {
        var first = new PromiseFacade<string>();
        var second = new PromiseFacade<string>();
        var results = new List<string>();
        // SelectMany lets both promises run side by side and passes their values on as they
        // settle, so "two" comes first although its source value came second.
        Observable.Range(1, 2).SelectMany(v => v == 1 ? first : second).Subscribe(results.Add);
        second.Resolve("two");
        first.Resolve("one");
        Assert.Equal(["two", "one"], results);

        var calls = new List<int>();
        var last = new List<int>();
        // Only the last value of the stream reaches the function: 1 and 2 are passed over, and 3
        // gives 30.
        Observable.Range(1, 3).ContinueWith(v => { calls.Add(v); return Promise.Resolve(v * 10); }).Subscribe(last.Add);
        Assert.Equal([3], calls);
        Assert.Equal([30], last);

        var completed = false;
        // Without a last value there is nothing to continue with, and the resulting stream must
        // still complete.
        Observable.Empty<int>().ContinueWith(v => Promise.Resolve(v)).Subscribe(_ => { }, _ => completed = true);
        Assert.True(completed);
    }
}

/*
 * Checks how an exception thrown inside a promise with a typed reason becomes that reason. Four
 * ways are covered: unwrapping a PromiseException, a constructor marked with ReasonConstructor, a
 * registered transformer, and an error handler passed to Promise.Create. When none applies, the
 * promise is disposed, so it reads as pending for good, and the exception appears as an unhandled
 * report.
 */
using Quillmead.Promises;

namespace Quillmead.Tests.Promises;

public sealed class FailureMappingTests
{
    private sealed record Reason(string Text);

    private sealed class ConstructedReason
    {
        /// <summary>
        /// The attribute marks the constructor to use; it is found although it is private.
        /// </summary>
        [ReasonConstructor]
        private ConstructedReason(Exception exception) => Text = exception.Message;

        public string Text { get; }

        /// <summary>
        /// Outcome.Of prints the reason through this, which gives "rejected:built" below.
        /// </summary>
        public override string ToString() => Text;
    }

    private sealed record OtherReason(int Code);

    [Fact]
    public void An_exception_that_is_not_the_reason_type_disposes_the_promise_and_is_reported()
    {
        using var reports = new UnhandledReports();
        var promise = Promise.Create<int, Reason>((_, _) => throw new InvalidOperationException("lost"));

        Assert.Equal("pending", Outcome.Of(promise));
        var report = Assert.Single(reports.All);
        // The report names both type arguments of the promise that was lost.
        Assert.Equal((typeof(int), typeof(Reason)), (report.ValueType, report.ReasonType));
        Assert.Equal("lost", report.Exception.Message);
    }

    [Fact]
    public void A_wrapped_reason_is_unwrapped()
    {
        var promise = Promise.Create<int, Reason>((_, _) => throw new PromiseException<Reason>(new Reason("inside")));
        Assert.Equal("rejected:Reason { Text = inside }", Outcome.Of(promise));
    }

    [Fact]
    public void A_reason_constructor_builds_the_reason()
    {
        var promise = Promise.Create<int, ConstructedReason>((_, _) => throw new InvalidOperationException("built"));
        Assert.Equal("rejected:built", Outcome.Of(promise));
    }

    [Fact]
    public void A_registered_transformer_converts_and_a_later_registration_replaces_it()
    {
        using var reports = new UnhandledReports();
        var first = PromiseFramework.RegisterErrorTransformer(e => new OtherReason(1));
        var second = PromiseFramework.RegisterErrorTransformer(e => new OtherReason(2));
        // The second registration has already replaced the first, so disposing the first must not
        // remove the second: the code is still 2.
        first.Dispose();
        Assert.Equal("rejected:OtherReason { Code = 2 }", Outcome.Of(Promise.Create<int, OtherReason>((_, _) => throw new InvalidOperationException())));

        // Disposing the second doesn't bring the first back. No transformer is left, so the
        // promise stays pending, and this is the only one of the two failures to be reported.
        second.Dispose();
        Assert.Equal("pending", Outcome.Of(Promise.Create<int, OtherReason>((_, _) => throw new InvalidOperationException())));
        Assert.Single(reports.All);
    }

    [Fact]
    public void The_error_handler_of_a_typed_executor_makes_the_reason()
    {
        var promise = Promise.Create<int, Reason>((_, _) => throw new InvalidOperationException("x"), e => new Reason(e.Message));
        Assert.Equal("rejected:Reason { Text = x }", Outcome.Of(promise));
    }
}

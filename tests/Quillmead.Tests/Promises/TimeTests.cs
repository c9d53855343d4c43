/*
 * Tests the promises that depend on time: timers, timeouts and hops to the next frame. Time and
 * frames stand still until a test advances the fake providers, so a state can be read at an exact
 * moment without real waiting. xUnit makes a new instance for every test, so the providers start
 * afresh each time.
 */
using Microsoft.Extensions.Time.Testing;
using Quillmead.Promises;
using R3;

namespace Quillmead.Tests.Promises;

public sealed class TimeTests
{
    private readonly FakeTimeProvider _time = new();
    private readonly FakeFrameProvider _frames = new();

    [Fact]
    public void A_timer_resolves_when_its_time_has_passed()
    {
        var timer = Promise.Timer(TimeSpan.FromSeconds(2), _time);
        _time.Advance(TimeSpan.FromSeconds(1.9));
        Assert.Equal("pending", Outcome.Of(timer));
        // 1.9 and 0.1 seconds add up to the limit of 2, so the timer is due at its limit and not
        // only beyond it.
        _time.Advance(TimeSpan.FromSeconds(0.1));
        Assert.Equal("resolved", Outcome.Of(timer));
    }

    [Fact]
    public void A_timeout_rejects_a_promise_still_pending_at_the_limit()
    {
        var slow = new PromiseFacade<int>();
        var limited = slow.Timeout(TimeSpan.FromSeconds(5), _time);
        _time.Advance(TimeSpan.FromSeconds(5));
        // The limit has already rejected the limited promise, so this late value must not replace
        // the TimeoutException.
        slow.Resolve(1);
        Assert.IsType<TimeoutException>(Outcome.ReasonOf(limited));
    }

    [Fact]
    public void A_timeout_passes_a_promise_that_settles_in_time()
    {
        var quick = new PromiseFacade<int>();
        var limited = quick.Timeout(TimeSpan.FromSeconds(5), _time);
        quick.Resolve(4);
        _time.Advance(TimeSpan.FromSeconds(10));
        Assert.Equal("resolved:4", Outcome.Of(limited));
        // A promise that has already settled wins even against a limit of zero.
        Assert.Equal("resolved:2", Outcome.Of(Promise.Resolve(2).Timeout(TimeSpan.Zero, _time)));

        var asked = 0;
        var typed = Promise.Timeout(new PromiseFacade<int, string>(), () => { asked++; return "late"; }, TimeSpan.FromSeconds(1), _time);
        // The reason is made when Timeout is called, before any time has passed, and not when the
        // limit is reached.
        Assert.Equal(1, asked);
        _time.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal("rejected:late", Outcome.Of(typed));
    }

    [Fact]
    public void A_frame_hop_settles_on_the_next_frame_only()
    {
        var hop = Promise.NewFrame(_frames);
        Assert.Equal("pending", Outcome.Of(hop));
        _frames.Advance();
        Assert.Equal("resolved", Outcome.Of(hop));

        // Both sources are settled already, yet the value and the rejection alike are held back
        // until a frame passes.
        var moved = Promise.Resolve(5).OnMainThread(_frames);
        var failed = Promise.Reject(new InvalidOperationException("r")).OnMainThread(_frames);
        Assert.Equal("pending", Outcome.Of(moved));
        Assert.Equal("pending", Outcome.Of(failed));
        _frames.Advance();
        Assert.Equal("resolved:5", Outcome.Of(moved));
        Assert.Equal("rejected:r", Outcome.Of(failed));
    }

    [Fact]
    public void A_frame_hop_asked_for_during_a_frame_waits_for_the_next_one()
    {
        IPromise? inner = null;
        Promise.NewFrame(_frames).Then(() => inner = Promise.NewFrame(_frames));
        _frames.Advance();
        Assert.Equal("pending", Outcome.Of(inner!));
        _frames.Advance();
        Assert.Equal("resolved", Outcome.Of(inner!));
    }
}

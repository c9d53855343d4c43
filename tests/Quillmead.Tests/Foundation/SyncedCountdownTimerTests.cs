/*
 * Drives a countdown timer on a fake game loop, whose clock, time scale and pause state are set by
 * the tests, and records the seconds and expiry values it publishes. The end of a run is a point
 * on the clock, while refreshes are paced by scaled time, so the display can lag behind the clock
 * until the next refresh or a resume. Seconds are rounded up, and a run that ends or is cancelled
 * goes back to the Finished state with cleared timestamps once the loop has moved on.
 */
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Reactive;
using Quillmead.Foundation.Scopes;
using Quillmead.Foundation.Timing;
using R3;

namespace Quillmead.Tests.Foundation;

public sealed class SyncedCountdownTimerTests : IDisposable
{
    private readonly FakeGameLoop _loop = new();
    private readonly Disposer _scope = new(new Logger(new ListSink()), DisposerType.Game, "");
    private readonly SyncedCountdownTimer _timer;
    private readonly List<long> _seconds = [];
    private readonly List<bool> _expired = [];

    public SyncedCountdownTimerTests()
    {
        _timer = new SyncedCountdownTimer(_loop.ScaledTime, new MainLoopDispatcher(_loop), _scope);
        _timer.SecondsLeft.Subscribe(_seconds.Add).AddTo(_scope);
        _timer.IsExpired.Subscribe(_expired.Add).AddTo(_scope);
        // Subscribing has already delivered the current values. Dropping them leaves only what the
        // test itself causes.
        _seconds.Clear();
        _expired.Clear();
    }

    [Fact]
    public void CountsDownInWholeSecondsAndExpiresAtTheFirstRefreshAfterTheEnd()
    {
        _timer.StartFromNow(10);
        // At 9.9 s a tenth of a second is left, which still shows as 1. The next refresh is due at
        // 31 × 0.33 = 10.23 s, inside the half second that follows.
        _loop.Run(seconds: 9.9);
        Assert.False(_timer.IsExpired.CurrentValue);

        _loop.Run(seconds: 0.5);

        Assert.Equal([10, 9, 8, 7, 6, 5, 4, 3, 2, 1, 0], _seconds);
        Assert.Equal([true], _expired);
        Assert.Equal(DateTime.MinValue, _timer.EndTimestamp);
        Assert.Equal(SyncedCountdownTimer.State.Finished, _timer.CurrentState);
    }

    [Fact]
    public void RefreshesEvery330MillisecondsOfScaledTime()
    {
        _timer.StartFromNow(100);

        // 1.32 s of scaled time hold refreshes at 0, 0.33, 0.66, 0.99 and 1.32: the display shows 99 only from 1.32 on.
        _loop.Run(seconds: 1.3, step: 0.01);
        // The refresh at 0.99 s saw 99.01 s left and rounded up to 100; the one at 1.32 s sees
        // 98.68 s and shows 99.
        Assert.Equal(100, _timer.SecondsLeft.CurrentValue);
        _loop.Run(seconds: 0.03, step: 0.01);
        Assert.Equal(99, _timer.SecondsLeft.CurrentValue);
    }

    [Fact]
    public void StandsStillAtTimeScaleZeroAndRefreshesOnResume()
    {
        _timer.StartFromNow(10);
        _loop.Run(seconds: 1.5);
        Assert.Equal(9, _timer.SecondsLeft.CurrentValue);

        _loop.TimeScale = 0;
        _loop.Run(seconds: 3);
        Assert.Equal(9, _timer.SecondsLeft.CurrentValue);

        // The clock ran on for 3 s while scaled time stood still, so 10 − 4.5 = 5.5 s are left,
        // shown as 6. The resume refreshes by itself, without a frame.
        _loop.SetPaused(true);
        _loop.SetPaused(false);
        Assert.Equal(6, _timer.SecondsLeft.CurrentValue);
    }

    [Fact]
    public void ExpiresInsideTheResumeWhenTheEndPassedInTheBackground()
    {
        _timer.StartFromNow(5);
        _loop.SetPaused(true);
        _loop.Clock.Jump(TimeSpan.FromMinutes(1));
        var expiredDuringResume = false;
        // The handler keeps the last value it saw, so the assert holds only if the expiry is
        // already out when the resume reaches this subscriber.
        using var watch = _loop.Pause.Subscribe(_ => expiredDuringResume = _timer.IsExpired.CurrentValue);

        _loop.SetPaused(false);

        Assert.True(expiredDuringResume);
        Assert.Equal(0, _timer.SecondsLeft.CurrentValue);
    }

    [Fact]
    public void ACancelledRunNeverReportsExpiry()
    {
        _timer.StartFromNow(2);
        _loop.Run(seconds: 1);
        // Cancelling shows 0 at once but publishes no expiry. The state stays Cancelled until the
        // loop runs again, and only then are the timestamps cleared.
        _timer.Cancel();
        Assert.Equal(0, _timer.SecondsLeft.CurrentValue);
        Assert.Equal(SyncedCountdownTimer.State.Cancelled, _timer.CurrentState);

        _loop.Run(seconds: 3);

        Assert.DoesNotContain(true, _expired);
        Assert.Equal(SyncedCountdownTimer.State.Finished, _timer.CurrentState);
        Assert.Equal((DateTime.MinValue, DateTime.MinValue), (_timer.StartTimestamp, _timer.EndTimestamp));
    }

    [Fact]
    public void RestartsReplaceTheRunWithoutExtraValues()
    {
        _timer.StartFromNow(3);
        _loop.Run(seconds: 1.5);
        // The new run drops the old end: 5 s later the first run would be long over, yet no expiry
        // has been published.
        _timer.StartFromNow(20);
        Assert.Equal(20, _timer.SecondsLeft.CurrentValue);
        _loop.Run(seconds: 5);
        Assert.Empty(_expired);

        // A length of zero is a valid run that expires on the next frame, unlike the negative one,
        // which is ignored.
        _timer.StartFromNow(0);
        _loop.Frame();
        Assert.Equal([true], _expired);
        _seconds.Clear();

        // Starting after an expiry takes the flag back to false once and shows the new length
        // once, with no value in between.
        _timer.StartFromNow(4);

        Assert.Equal([true, false], _expired);
        Assert.Equal([4], _seconds);
    }

    [Fact]
    public void ARunRestoredFromThePastShowsItsLengthThenExpiresOnTheNextFrame()
    {
        var now = _loop.UtcNow;
        // The run lasted two minutes and ended eight minutes ago. Start shows its full length of
        // 120 s and leaves the expiry to the next frame.
        _timer.Start(now.AddMinutes(-10), now.AddMinutes(-8));
        Assert.Equal([120], _seconds);
        Assert.Empty(_expired);

        _loop.Frame();

        Assert.Equal([120, 0], _seconds);
        Assert.Equal([true], _expired);
    }

    [Fact]
    public void IgnoresStartsThatEndBeforeTheyBegin()
    {
        var now = _loop.UtcNow;
        // The three calls cover an end before its start, an end that has already passed and a
        // negative length. Each leaves the timer as it was.
        _timer.Start(now, now.AddSeconds(-1));
        _timer.StartFromNow(now.AddSeconds(-1));
        _timer.StartFromNow(-5);

        Assert.Empty(_seconds);
        Assert.Equal(SyncedCountdownTimer.State.Finished, _timer.CurrentState);
    }

    [Fact]
    public void TheExpiryIsSeenWithTheOldRunStillInPlace()
    {
        DateTime seenEnd = default;
        // The end is read while the true is being delivered. The run is cleared only after that,
        // so a subscriber can still tell which run has expired.
        using var watch = _timer.IsExpired.Where(e => e).Subscribe(_ => seenEnd = _timer.EndTimestamp);
        _timer.StartFromNow(1);
        var end = _timer.EndTimestamp;

        _loop.Run(seconds: 2);

        Assert.Equal(end, seenEnd);
        Assert.Equal(DateTime.MinValue, _timer.EndTimestamp);
    }

    public void Dispose()
    {
        // The scope goes first, so the subscriptions added to it end while the loop still exists.
        _scope.Dispose();
        _loop.Dispose();
    }
}

/*
 * Checks the wrapper that ties disposable items to the life of a tween, so that the items end with
 * whichever of the two ends first. FakeTween logs what Kill is asked to do and then runs the
 * callbacks registered through OnKilled; the items write to the same log, which gives the order of
 * completing, killing and disposing. Calling Finish directly runs the callbacks without a log
 * line, as a tween that ends by itself.
 */
using Quillmead.Engine.Tweening;
using Quillmead.Foundation.Reactive;
using R3;

namespace Quillmead.Tests.Foundation;

public sealed class TweenDisposableTests
{
    private readonly List<string> _log = [];

    [Theory]
    [InlineData(true, new[] { "complete", "kill", "item" })]
    [InlineData(false, new[] { "kill", "item" })]
    public void DisposingKillsTheTweenOnceAndEndsItsItems(bool complete, string[] expected)
    {
        var tween = new FakeTween(_log);
        var wrapper = tween.ToDisposable(complete);
        wrapper.Add(Disposable.Create(() => _log.Add("item")));
        Assert.True(wrapper.TweenIsActive);

        wrapper.Dispose();
        wrapper.Dispose();

        Assert.Equal(expected, _log);
        Assert.False(wrapper.TweenIsActive);
    }

    [Fact]
    public void ATweenThatEndsByItselfEndsTheItemsAndLeavesNothingToDispose()
    {
        var tween = new FakeTween(_log);
        var wrapper = tween.ToDisposable(completeTweenOnDispose: true);
        wrapper.Add(Disposable.Create(() => _log.Add("item")));

        // The callback has ended the item by now. Dispose then finds no active tween, so neither
        // "complete" nor "kill" is logged, and an item added later is disposed at once.
        tween.Finish();
        wrapper.Dispose();
        wrapper.Add(Disposable.Create(() => _log.Add("late")));

        Assert.Equal(["item", "late"], _log);
    }

    [Fact]
    public void WithoutATweenTheWrapperIsDeadFromTheStart()
    {
        // The cast gives the null a type on which the extension method can be called.
        var wrapper = ((ITweenHandle?)null).ToDisposable(completeTweenOnDispose: true);
        wrapper.Dispose();
        wrapper.Add(Disposable.Create(() => _log.Add("item")));

        Assert.False(wrapper.TweenIsActive);
        Assert.Equal(["item"], _log);
    }

    private sealed class FakeTween(List<string> log) : ITweenHandle
    {
        private readonly List<Action> _onKilled = [];

        public bool IsActive { get; private set; } = true;

        public void Kill(bool complete)
        {
            if (complete)
                log.Add("complete");
            log.Add("kill");
            Finish();
        }

        public void Finish()
        {
            // Cleared before the callbacks run, so that a callback already sees the tween as
            // ended.
            IsActive = false;
            _onKilled.ForEach(a => a());
        }

        public void OnKilled(Action onKilled) => _onKilled.Add(onKilled);
    }
}

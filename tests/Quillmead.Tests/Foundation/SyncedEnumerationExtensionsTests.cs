/*
 * Pins down how a plain sequence becomes a stream paced by another observable. The source is read
 * one item ahead: subscribing reads the first item, and a pace hands out the item in hand and then
 * reads the next. The end or an exception of the source is therefore met in the same pace that
 * delivers the last item, and it arrives as the stream's completion result.
 */
using Quillmead.Foundation.Reactive;
using R3;

namespace Quillmead.Tests.Foundation;

public sealed class SyncedEnumerationExtensionsTests
{
    [Fact]
    public void Each_pace_hands_out_the_item_read_one_step_earlier_and_the_end_completes()
    {
        var steps = new List<string>();
        IEnumerable<int> Source()
        {
            for (var i = 1; i <= 2; i++)
            {
                steps.Add("read " + i);
                yield return i;
            }

            steps.Add("end");
        }

        using var pace = new Subject<Unit>();
        Result? ended = null;
        using var _ = Source().SyncEnumerationWith(pace).Subscribe(i => steps.Add("got " + i), result => ended = result);
        Assert.Equal(["read 1"], steps);

        pace.OnNext(Unit.Default);
        Assert.Equal(["read 1", "got 1", "read 2"], steps);
        // This pace hands out 2, reads on and meets the end, which completes the stream; the one
        // after it adds nothing.
        pace.OnNext(Unit.Default);
        pace.OnNext(Unit.Default);

        Assert.Equal(["read 1", "got 1", "read 2", "got 2", "end"], steps);
        Assert.True(ended is { IsSuccess: true });
    }

    [Fact]
    public void A_sequence_that_is_empty_or_fails_ends_the_stream_and_nothing_more_is_handed_out()
    {
        using var pace = new Subject<Unit>();
        Result? empty = null;
        // Reading ahead finds the end while subscribing, so an empty source completes without a
        // single pace.
        using var a = Array.Empty<int>().SyncEnumerationWith(pace).Subscribe(_ => { }, result => empty = result);
        Assert.True(empty is { IsSuccess: true });

        IEnumerable<int> Failing()
        {
            yield return 1;
            throw new InvalidOperationException("the disk went away");
        }

        var got = new List<int>();
        Result? failed = null;
        using var b = Failing().SyncEnumerationWith(pace).Subscribe(got.Add, result => failed = result);
        // The first pace delivers 1 and runs into the throw while reading on. The exception
        // becomes a failed result and does not come out of OnNext.
        pace.OnNext(Unit.Default);
        pace.OnNext(Unit.Default);

        Assert.Equal([1], got);
        Assert.Equal("the disk went away", failed?.Exception?.Message);
    }
}

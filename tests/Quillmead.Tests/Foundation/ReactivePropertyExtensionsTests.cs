/*
 * Exercises the stream extensions that combine, filter and watch reactive properties by pushing
 * values through them and recording what reaches a subscriber. The subscription comes before the
 * changes, so a record begins with whatever is delivered on subscribing. Each later assignment or
 * signal then adds its result before the next statement runs, which lets the asserts follow
 * without any waiting.
 */
using Quillmead.Foundation.Reactive;
using R3;

namespace Quillmead.Tests.Foundation;

public sealed class ReactivePropertyExtensionsTests
{
    [Fact]
    public void AndDeliversEveryCombinationRepeatsIncluded()
    {
        using var p = new ReactiveProperty<bool>(true);
        using var q = new ReactiveProperty<bool>(false);
        var seen = new List<bool>();
        using var _ = p.CombineUsingAnd(q).Subscribe(seen.Add);

        // The pairs become true/true, false/true and false/false, so the last two results are both
        // false and the repeat is still delivered.
        q.Value = true;
        p.Value = false;
        q.Value = false;

        Assert.Equal([false, true, false, false], seen);
    }

    [Fact]
    public void OrOverACollectionIsTrueWhileAnyIsAndSilentWhenEmpty()
    {
        using var a = new ReactiveProperty<bool>(false);
        using var b = new ReactiveProperty<bool>(false);
        var seen = new List<bool>();
        using var _ = new[] { a, b }.Select(p => (ReadOnlyReactiveProperty<bool>)p).CombineUsingOr().Subscribe(seen.Add);
        var empty = new List<bool>();
        using var none = Array.Empty<Observable<bool>>().CombineUsingOr().Subscribe(empty.Add);

        // One true is enough: a joining and b leaving both give true again, hence three trues
        // after the initial false.
        b.Value = true;
        a.Value = true;
        b.Value = false;

        Assert.Equal([false, true, true, true], seen);
        Assert.Empty(empty);
    }

    [Fact]
    public void FiltersKeepOnlyTheirValues()
    {
        using var flag = new ReactiveProperty<bool>(false);
        var falses = 0;
        var trues = 0;
        using var f = flag.IfFalse().SubscribeBlind(() => falses++);
        using var t = flag.IfTrue().SubscribeBlind(() => trues++);

        flag.Value = true;

        Assert.Equal((1, 1), (falses, trues));
    }

    [Fact]
    public void TheWatchOverAListFiresAtStartAtEveryChangeOfTheListAndOfItsCurrentItemsOnly()
    {
        var items = new List<ReactiveProperty<int>>();
        using var changed = new Subject<Unit>();
        var fired = 0;
        using var _ = items.GetAllChangesOfProperties(changed, item => item).SubscribeBlind(() => fired++);
        Assert.Equal(1, fired);

        using var first = new ReactiveProperty<int>(1);
        items.Add(first);
        changed.OnNext(Unit.Default);
        Assert.Equal(2, fired);

        first.Value = 2;
        first.Value = 3;
        Assert.Equal(4, fired);

        // Taking the item out is noticed only through the signal, which brings the count to 5. The
        // assignment after it adds nothing, because the item is no longer watched.
        items.Remove(first);
        changed.OnNext(Unit.Default);
        first.Value = 4;
        Assert.Equal(5, fired);
    }
}

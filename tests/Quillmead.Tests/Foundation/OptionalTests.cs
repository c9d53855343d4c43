/*
 * Checks that optionals treat absence alike in equality, ordering, callbacks, enumeration and
 * conversion. A table of pairs covers equality and order, and the other tests take one rule each.
 * The distinction to keep is between an absent value and a present null: Of keeps null as a
 * present element, while ToOptional and Select turn it into absence.
 */
using Quillmead.Foundation.Optionals;

namespace Quillmead.Tests.Foundation;

public sealed class OptionalTests
{
    /// <summary>
    /// The rows fix one order: absent, then a present null, then text. The last column is the sign
    /// of comparing left with right.
    /// </summary>
    public static TheoryData<string, IOptional<string?>, IOptional<string?>, bool, int> Pairs => new()
    {
        { "two absent", Optional.Empty<string?>(), Optional.Empty<string?>(), true, 0 },
        { "absent and present", Optional.Empty<string?>(), Optional.Of<string?>("a"), false, -1 },
        { "present and absent", Optional.Of<string?>("a"), Optional.Empty<string?>(), false, 1 },
        { "equal elements", Optional.Of<string?>("a"), Optional.Of<string?>("a"), true, 0 },
        { "ordered elements", Optional.Of<string?>("a"), Optional.Of<string?>("b"), false, -1 },
        { "two nulls", Optional.Of<string?>(null), Optional.Of<string?>(null), true, 0 },
        { "null before text", Optional.Of<string?>(null), Optional.Of<string?>("a"), false, -1 },
        { "null is not absent", Optional.Of<string?>(null), Optional.Empty<string?>(), false, 1 },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void ComparesAndEquatesAsATable(string name, IOptional<string?> left, IOptional<string?> right, bool equal, int order)
    {
        Assert.True(equal == left.Equals(right), name);
        // The cast picks the object overload, which has to agree with the typed one.
        Assert.True(equal == left.Equals((object)right), name);
        // Only the sign of a comparison has a meaning, so its size is dropped before the check.
        Assert.Equal(order, Math.Sign(left.CompareTo(right)));
        // Equal optionals must share a hash code to work as keys. Unequal ones may collide, so
        // they are not checked.
        if (equal)
            Assert.Equal(left.GetHashCode(), right.GetHashCode());
    }

    [Fact]
    public void OptionalsOfOtherTypesOrBareValuesAreNeverEqual()
    {
        Assert.False(Optional.Of(1).Equals(1));
        // Neither holds a value, yet the element type still keeps them apart.
        Assert.False(Optional.Empty<int>().Equals(Optional.Empty<long>()));
        Assert.NotEqual(Optional.Of(1), Optional.Empty<int>());
        Assert.Equal(Optional.Of(1), Optional.Of(1));
    }

    [Fact]
    public void CompareToNeedsAnOther()
    {
        // By .NET custom null sorts before any object, but here comparing with null throws, for
        // absent and present optionals alike.
        Assert.Equal("other", Assert.Throws<ArgumentNullException>(() => Optional.Empty<int>().CompareTo(null)).ParamName);
        Assert.Equal("other", Assert.Throws<ArgumentNullException>(() => Optional.Of(1).CompareTo(null)).ParamName);
    }

    [Fact]
    public void CallsOnlyTheCallbackThatFits()
    {
        var calls = new List<string>();
        var present = Optional.Of(7);
        var absent = Optional.Empty<int>();

        // IfPresent hands back an optional, so Apply can follow it and runs its own callback too.
        present.IfPresent(v => calls.Add($"if {v}")).Apply(v => calls.Add($"apply {v}"), () => calls.Add("apply none"));
        absent.IfPresent(_ => calls.Add("never")).Apply(_ => calls.Add("never"), () => calls.Add("apply none"));
        // Both callbacks may be null; the call then does nothing.
        absent.Apply(null, null);

        Assert.Equal(["if 7", "apply 7", "apply none"], calls);
        // The throwing lambdas show that an absent optional doesn't run the predicate and a
        // present one doesn't run the fallback.
        Assert.False(absent.Matches(_ => throw new InvalidOperationException()));
        Assert.Equal(7, present.ValueOr(() => throw new InvalidOperationException()));
        Assert.Equal(3, absent.ValueOr(3));
        Assert.Equal([7], present);
        Assert.Empty(absent);
    }

    [Fact]
    public void ToOptionalAndSelectTreatNullAsAbsent()
    {
        Assert.True(((string?)null).ToOptional().IsNotPresent);
        // Only null counts as absent; 0 is a value even though it is the default of int.
        Assert.True(0.ToOptional().IsPresent);
        Assert.True(Optional.Of<string?>(null).IsPresent);
        Assert.True(Optional.Of("a").Select(_ => (string?)null).IsNotPresent);
        Assert.Equal(Optional.Of(2), Optional.Of("ab").Select(s => s.Length));
        // The selector is not run when there is no value, or this would throw.
        Assert.True(Optional.Empty<string>().Select<string, int>(_ => throw new InvalidOperationException()).IsNotPresent);
    }
}

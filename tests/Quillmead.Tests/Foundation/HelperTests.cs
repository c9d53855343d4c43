/*
 * Checks the foundation's small helpers against fixed inputs: stepping through enums, picking the
 * largest or smallest element, lazy values, package versions, arithmetic on doubles, text
 * formatting and random picks. The helpers are called directly, without a scope or a game loop,
 * and each test stands alone. Many cases sit on an edge, such as a tie, an empty sequence, null or
 * NaN, and fix what callers get there.
 */
using Quillmead.Foundation.Extensions;
using Quillmead.Foundation.Platform;

namespace Quillmead.Tests.Foundation;

public sealed class HelperTests
{
    public enum Building
    {
        LumberYard = 0,
        Greenhouse = 1,
        Barn = 2,
        Garage = 3,
        FarmerHouse = 4,
    }

    public enum Sparse
    {
        Low = 100,
        Mid = 105,
        High = 110,
    }

    [Fact]
    public void StepsThroughEnumerationsWrappingThroughZero()
    {
        Assert.Equal(Building.FarmerHouse, Building.Garage.Next());
        Assert.Equal(Building.LumberYard, Building.FarmerHouse.Next());
        Assert.Equal(Building.Greenhouse, Building.Barn.Previous());
        Assert.Equal(Building.FarmerHouse, Building.LumberYard.Previous());
        Assert.Throws<InvalidOperationException>(() => ((Building)7).Previous());

        // Zero is not a member of Sparse, yet the wrap passes through it: High (110) steps on to
        // 0, and 0 steps back to High. Stepping back from Low (100) throws.
        Assert.Equal((Sparse)0, Sparse.High.Next());
        Assert.Equal(Sparse.High, ((Sparse)0).Previous());
        Assert.Throws<InvalidOperationException>(() => Sparse.Low.Previous());
        Assert.Equal([Building.LumberYard, Building.Greenhouse, Building.Barn, Building.Garage, Building.FarmerHouse], EnumHelper<Building>.Iterator);
    }

    [Fact]
    public void PicksTheFirstOfEqualBestKeys()
    {
        (string Name, double Key)[] items = [("a", 2), ("b", 5), ("c", 5), ("d", 1), ("e", 1)];

        // "b" and "c" tie at 5, and "d" and "e" at 1; the earlier element wins both times.
        Assert.Equal("b", items.MaxByOrThrow(i => i.Key).Name);
        Assert.Equal("d", items.MinByOrDefault(i => i.Key).Name);
        // The default comparison of .NET orders NaN below all numbers, so it is the smallest key
        // here.
        Assert.Equal("nan", new[] { ("x", 3.0), ("nan", double.NaN), ("y", 1.0) }.MinByOrThrow(i => i.Item2).Item1);
        Assert.Null(Array.Empty<string>().MaxByOrDefault(s => s.Length));
        // For a value type the default can't be told from a real element: 0 may mean an empty
        // sequence. The OrThrow forms keep the two apart.
        Assert.Equal(0, Array.Empty<int>().MinByOrDefault(i => i));
        Assert.Equal("sequence is empty", Assert.Throws<InvalidOperationException>(() => Array.Empty<int>().MaxByOrThrow(i => i)).Message);
        // Both the sequence and the selector are null, so the name in the exception shows that the
        // source is checked first.
        Assert.Equal("source", Assert.Throws<ArgumentNullException>(() => ((int[])null!).MaxByOrThrow<int, int>(null!)).ParamName);
        Assert.True(ComparerHelper<int>.Inverse.Compare(1, 2) > 0);
    }

    [Fact]
    public void LazyValuesAreMadeOnceAndRetriedAfterAFailure()
    {
        var calls = 0;
        // The first call raises the count to 1 and throws, and the failure is not kept. The second
        // call returns 2, which is stored, so later reads leave the count at 2.
        var lazy = Lazy.From(() => ++calls == 1 ? throw new InvalidOperationException() : calls);

        Assert.Throws<InvalidOperationException>(() => lazy.Value);
        Assert.Equal(2, lazy.Value);
        Assert.Equal(2, lazy.Initialize());
        Assert.Equal(2, calls);

        var made = new List<int>();
        var dictionary = new LazyDictionary<int, string?>(k =>
        {
            made.Add(k);
            return k == 0 ? null : $"farm {k}";
        });
        Assert.Null(dictionary[0]);
        Assert.Equal("farm 1", dictionary[1]);
        // Null is a stored value like any other, so the second read of key 0 doesn't run the
        // factory again.
        Assert.Null(dictionary[0]);
        Assert.Equal([0, 1], made);
    }

    /// <summary>
    /// Three parts are needed, but they need not all be numbers: "1.2.x" is accepted and its last
    /// part becomes 0. After a failure the version reads 0.0.0-preview.0.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", true, "1.2.3")]
    [InlineData("1.2.3-preview.7", true, "1.2.3-preview.7")]
    [InlineData("1.2.x", true, "1.2.0")]
    [InlineData("2.0.1", true, "2.0.1")]
    [InlineData("1.2", false, "0.0.0-preview.0")]
    [InlineData("1", false, "0.0.0-preview.0")]
    [InlineData(null, false, "0.0.0-preview.0")]
    public void ReadsPackageVersions(string? text, bool parsed, string shown)
    {
        Assert.Equal(parsed, PackageVersion.TryParse(text, out var version));
        Assert.Equal(shown, version.ToString());
    }

    /// <summary>
    /// Neighbouring doubles at 1e16 are 2 apart, so the first pair counts as equal. Next to zero
    /// the limit lies between 1e-16 and 1e-14, and NaN equals nothing, itself included.
    /// </summary>
    [Theory]
    [InlineData(1e16, 1e16 + 2, true)]
    [InlineData(0, 1e-16, true)]
    [InlineData(0, 1e-14, false)]
    [InlineData(double.NaN, double.NaN, false)]
    public void ComparesDoublesRelativeToTheirSize(double x, double y, bool equal) => Assert.Equal(equal, x.AlmostEqual(y));

    [Fact]
    public void RoundsAndTellsWhetherASumChangesAnything()
    {
        Assert.Equal(1200, 1234.5.RoundDownToDigits(2));
        // The argument is the number of leading digits to keep, and the rest is cut: rounding to
        // the nearest would give 98800.
        Assert.Equal(98700, 98765.0.RoundDownToDigits(3));
        Assert.Equal(0.012, 0.0123.RoundDownToDigits(2), 1e-12);
        // Doubles near 1e20 are 16384 apart, so adding 1 is lost.
        Assert.False(1e20.WillChangeAfterAdding(1));
        Assert.True(1.0.WillChangeAfterSubtracting(0.5));
    }

    [Fact]
    public void FormatsTextsAndTags()
    {
        Assert.Equal("<color=#FF0000FF>x</color>", "x".Colorize(new Rgba(1, 0, 0)));
        Assert.Equal("{a=1, b=2}", new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }.ToFormattedString(v => v.ToString()));
        Assert.Equal("{}", Array.Empty<string>().ToFormattedString());
        Assert.Equal("null", ((string[]?)null).ToFormattedString());
        Assert.Equal(("Abc", "1bc", "abc"), ("abc".FirstCharToUpper(), "1bc".FirstCharToUpper(), "Abc".FirstCharToLower()));
        Assert.Equal(1, new[] { "x", "abc", "abc" }.IndexOf("ABC", StringComparer.OrdinalIgnoreCase));
        Assert.Equal(-1, new[] { "x" }.IndexOf("y"));
        // In C# -3 % 2 is -1, so a check for a remainder of 1 would miss negative odd numbers.
        Assert.True(((-3).IsOdd(), 0.IsEven()) == (true, true));
        Assert.False(new string?[] { null }.IsNullOrEmpty());
    }

    [Fact]
    public void PicksRandomlyWithOneDrawPerElement()
    {
        Assert.Equal("only", new[] { "only" }.Random(new Random(1)));
        Assert.Null(Array.Empty<string>().Random(new Random(1)));
        var counts = new int[3];
        var random = new Random(7);
        for (var i = 0; i < 3000; i++)
            counts[new[] { 0, 1, 2 }.Random(random)]++;
        // An even spread gives 1000 picks each. The fixed seed makes the counts repeatable, and
        // the margin of 150 allows for chance.
        Assert.All(counts, c => Assert.InRange(c, 850, 1150));
    }
}

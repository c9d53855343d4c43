/*
 * Checks how a chest's cards are divided among rarities and then among single collectibles. The
 * strategy turns each rarity's remaining need into card counts, using minimums and rolls, then
 * into distinct picks; the generator asks it for both and spreads the cards over the picked
 * collectibles. The fakes at the end fix one side while the other is tested: ScriptedRoll feeds
 * known rolls to the real strategy, and FixedSplit or SpySplit replaces the strategy under the
 * real generator. Arrays of three always run Rare, Epic, Legendary.
 */
using Quillmead.Game.Managers.Distribution;
using R = Quillmead.Game.Managers.Data.ManagerRarity;

namespace Quillmead.Tests.Managers;

/// <summary>The draw's worked figures, on small hand-made collectibles and a scripted roll.</summary>
public sealed class CardDrawTests
{
    /// <summary>
    /// Runs from lowest to highest. The tests zip their arrays against it, so a changed order would
    /// shift every table here.
    /// </summary>
    private static readonly R[] s_all = [R.Rare, R.Epic, R.Legendary];

    [Fact]
    public void A_rarity_s_capacity_is_what_its_upgradeable_collectibles_still_need_surplus_included()
    {
        var costs = new long[] { 1, 2, 4, 8, 16 };
        var provider = new Provider(new Card(1, R.Rare, 2, 3, costs));
        var chest = new Chest(parts: 1000, different: 10);
        var capacity = Draw(provider, chest).Capacity;
        // At level 2 the card still needs 4 + 8 + 16 = 28 parts and holds 3, which leaves 25.
        Assert.Equal(25, capacity[R.Rare]);

        provider = new Provider(new Card(1, R.Rare, 2, 40, costs), new Card(2, R.Rare, 0, 0, [10, 10, 10]));
        // The first card holds 40 against a need of 28, so its surplus of 12 is taken off the
        // second card's 30.
        Assert.Equal(-12 + 30, Draw(provider, chest).Capacity[R.Rare]);
        Assert.Equal(0, Draw(provider, chest).Capacity[R.Epic]);
    }

    [Fact]
    public void A_rarity_s_cards_spread_over_its_picks_and_cards_without_picks_go_to_the_lowest_awarded_rarity()
    {
        var generator = new CollectibleGenerator<Card, int, int, R>(s_all);
        var provider = new Provider(new Card(1, R.Rare, 0, 0, [100]), new Card(2, R.Rare, 0, 0, [100]), new Card(3, R.Epic, 0, 0, [100]));

        var spread = generator.GenerateCollectibles(0, new FixedSplit((R.Rare, 5, 2)), provider);
        Assert.Equal([1, 2], spread.Select(g => g.Identifier).Order());
        Assert.Equal(5, spread.Sum(g => g.AmountParts));
        // With five cards on two picks, each pick gets at least one, so neither can have more than
        // four.
        Assert.All(spread, g => Assert.InRange(g.AmountParts, 1, 4));

        var leftover = generator.GenerateCollectibles(0, new FixedSplit((R.Rare, 8, 0), (R.Epic, 2, 1)), provider);
        var gain = Assert.Single(leftover);
        // Rare has eight cards but no pick, so they join Epic's two on card 3: 8 + 2 = 10.
        Assert.Equal((3, 10), (gain.Identifier, gain.AmountParts));

        Assert.Empty(generator.GenerateCollectibles(0, new FixedSplit(), new Provider()));

        // Leftover cards stay within the lowest awarded rarity's picks: three Epics share four more, the Legendary keeps its own.
        var wide = new Provider(
            new Card(1, R.Rare, 0, 0, [100]), new Card(2, R.Epic, 0, 0, [100]), new Card(3, R.Epic, 0, 0, [100]), new Card(4, R.Epic, 0, 0, [100]), new Card(5, R.Legendary, 0, 0, [100]));
        var shared = generator.GenerateCollectibles(0, new FixedSplit((R.Rare, 4, 0), (R.Epic, 3, 3), (R.Legendary, 2, 1)), wide);
        Assert.Equal([2, 3, 4, 5], shared.Select(g => g.Identifier).Order());
        Assert.Equal(3 + 4, shared.Where(g => g.Identifier != 5).Sum(g => g.AmountParts));
        Assert.Equal(2, shared.Single(g => g.Identifier == 5).AmountParts);
    }

    /// <summary>
    /// Worked row "a minimum, then rolls": Epic's minimum takes 2 of 10 cards and eight rolls give
    /// the rest. 1 and 2 to 6 are Rare, 80 is Epic and 99 Legendary, so the result is 6, 3, 1. In
    /// "a full rarity falls back to a lower one" eight rolls yield six cards, so two give none.
    /// With a capacity of -5 the total still has to reach 10, so Epic gets 15.
    /// </summary>
    public static TheoryData<string, int, int[], int[], int[], int[]> Splits => new()
    {
        // name, cards in chest, capacities, minimums, rolls, expected cards per rarity (Rare, Epic, Legendary)
        { "the chest covers every need", 50, [20, 12, 0], [5, 5, 5], [], [20, 12, 0] },
        { "the needs add up to the chest", 32, [20, 12, 0], [0, 0, 0], [], [20, 12, 0] },
        { "nothing is needed", 10, [0, 0, 0], [3, 3, 3], [], [0, 0, 0] },
        { "a minimum, then rolls", 10, [40, 12, 5], [0, 2, 0], [1, 80, 99, 2, 3, 4, 5, 6], [6, 3, 1] },
        { "a minimum above the capacity", 10, [40, 12, 1], [0, 0, 3], [1, 2, 3, 4, 5, 6, 7, 8, 9], [9, 0, 1] },
        { "minimums past the chest roll nothing", 4, [40, 12, 5], [0, 3, 3], [], [0, 3, 3] },
        { "a full rarity falls back to a lower one", 6, [40, 2, 0], [0, 0, 0], [75, 75, 75, 75, 75, 100, 5, 6], [4, 2, 0] },
        { "a negative capacity gives more rolls", 10, [-5, 50, 0], [0, 0, 0], [10, 80, 80, 80, 80, 80, 80, 80, 80, 80, 80, 80, 80, 80, 80, 80], [-5, 15, 0] },
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public void The_cards_per_rarity(string name, int cards, int[] capacities, int[] minimums, int[] rolls, int[] expected)
    {
        var roll = new ScriptedRoll(rolls);
        var strategy = Strategy(roll, new Chest(cards, 3), minimums);
        var split = strategy.GetCollectiblesPerRarity(0, s_all.Zip(capacities).ToDictionary(p => p.First, p => p.Second));
        // The totals needn't equal the chest: minimums of 3 + 3 stand even when it holds only 4
        // cards.
        Assert.True(expected.SequenceEqual(s_all.Select(r => split[r])), $"{name}: {string.Join(", ", s_all.Select(r => split[r]))}");
        // Too many rolls fail here, too few fail inside ScriptedRoll when its queue runs dry, so
        // each row fixes the exact number of rolls.
        Assert.True(roll.Done, $"{name}: {roll.Left} rolls left over");
    }

    [Fact]
    public void Excluded_rarities_shrink_the_roll_or_fall_back_to_the_nearest_allowed_one()
    {
        // Rare holds 1 to 70, Epic 71 to 95, Legendary 96 to 100. Excluding Rare raises the lower
        // bound to 71, but excluding Epic leaves 1 to 100, because its range lies inside the
        // bounds; a roll of 80 then falls back to Rare.
        var conditions = Conditions([0, 0, 0]);
        (R[] Excluded, int Roll, int Low, int High, R Expected)[] cases =
        [
            ([R.Epic], 80, 1, 100, R.Rare),
            ([R.Rare], 80, 71, 100, R.Epic),
            ([R.Rare, R.Epic], 97, 96, 100, R.Legendary),
            ([R.Rare], 75, 71, 100, R.Epic),
        ];
        foreach (var c in cases)
        {
            var roll = new ScriptedRoll([c.Roll]);
            var rarity = new RandomCollectibleRarityProviderService<R>(roll, s_all).GetRandomRarity(conditions, [.. c.Excluded]);
            Assert.Equal(c.Expected, rarity);
            // The upper bound passed to Range is exclusive, hence the + 1. Single also proves that
            // an excluded result isn't rolled again.
            Assert.Equal((c.Low, c.High + 1), roll.Ranges.Single());
        }

        // Of two conditions whose ranges both hold the roll, the earlier one decides.
        Condition[] overlapping = [new(R.Epic, 1, 60, 0), new(R.Rare, 40, 100, 0)];
        Assert.Equal(R.Epic, new RandomCollectibleRarityProviderService<R>(new ScriptedRoll([50]), s_all).GetRandomRarity(overlapping, []));

        // An excluded range inside the bounds with no allowed rarity below it goes up to the nearest higher one.
        Condition[] rareInTheMiddle = [new(R.Epic, 1, 30, 0), new(R.Rare, 31, 60, 0), new(R.Legendary, 61, 100, 0)];
        var fallback = new RandomCollectibleRarityProviderService<R>(new ScriptedRoll([40]), s_all).GetRandomRarity(rareInTheMiddle, [R.Rare]);
        Assert.Equal(R.Epic, fallback);
        // 15 lies within the overall bounds of 1 to 30 but in neither range, which is an error and
        // not a fallback.
        var gap = Assert.Throws<ArgumentOutOfRangeException>(() => new RandomCollectibleRarityProviderService<R>(new ScriptedRoll([15]), s_all)
            .GetRandomRarity([new Condition(R.Rare, 1, 10, 0), new Condition(R.Epic, 20, 30, 0)], []));
        Assert.Equal("randomValue", gap.ParamName);
    }

    /// <summary>
    /// A rarity's share is its cards over the chest's cards, times the distinct amount, rounded up.
    /// In the first row Epic goes before Rare with 2/10 × 1 = 0.2, which becomes 1 and uses up the
    /// only pick. In the second, Legendary's 0.3 and Epic's 0.9 both become 1, and Rare gets the
    /// last one instead of 2.
    /// </summary>
    public static TheoryData<string, int, int, int[], int[], int[]> Distincts => new()
    {
        // name, cards in chest, distinct amount, cards per rarity, upgradeable per rarity, expected distinct (Rare, Epic, Legendary)
        { "the fewest cards pick first", 10, 1, [8, 2, 0], [5, 5, 5], [0, 1, 0] },
        { "the last rarity gets what is left", 10, 3, [6, 3, 1], [5, 2, 1], [1, 1, 1] },
        { "no more than there are collectibles", 10, 10, [5, 0, 0], [2, 0, 0], [2, 0, 0] },
        { "single precision rounds 7/13 × 13 up to 8", 13, 13, [7, 0, 0], [8, 0, 0], [8, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Distincts))]
    public void The_distinct_collectibles_per_rarity(string name, int cards, int different, int[] perRarity, int[] upgradeable, int[] expected)
    {
        var id = 0;
        // Every card is at level 0 with one cost, so all of them count as upgradeable; ids run
        // from 1 across the rarities.
        var provider = new Provider([.. s_all.Zip(upgradeable).SelectMany(p => Enumerable.Range(0, p.Second).Select(_ => new Card(++id, p.First, 0, 0, [100])))]);
        // The empty script makes any roll throw, so the distinct counts must come without chance.
        var unique = Strategy(new ScriptedRoll([]), new Chest(cards, different), [0, 0, 0])
            .GetUniqueCollectiblesPerRarity(0, s_all.Zip(perRarity).ToDictionary(p => p.First, p => p.Second), provider);
        Assert.True(expected.SequenceEqual(s_all.Select(r => unique[r])), name);
    }

    [Fact]
    public void The_helpers_keep_the_first_of_equal_keys_and_refuse_an_empty_sequence()
    {
        var items = new[] { ("a", 3), ("b", 1), ("c", 1) };
        // Called through its class because LINQ has a MinBy of its own; b and c tie at 1 and the
        // earlier one is kept.
        Assert.Equal("b", EnumerableExtensions.MinBy(items, i => i.Item2).Item1);
        Assert.Equal("sequence is empty", Assert.Throws<InvalidOperationException>(() => EnumerableExtensions.MinBy(Array.Empty<int>(), i => i)).Message);
        var calls = 0;
        // Assert.Empty enumerates the result, so a lazy sequence would have run its callback by
        // the time calls is read.
        Assert.Empty(0.TimesSelect(i => calls++));
        Assert.Equal(0, calls);
    }

    /// <summary>
    /// The ranges cover 1 to 100 without a gap or overlap; minimums are given as Rare, Epic,
    /// Legendary.
    /// </summary>
    internal static Condition[] Conditions(int[] minimums) =>
        [new(R.Rare, 1, 70, minimums[0]), new(R.Epic, 71, 95, minimums[1]), new(R.Legendary, 96, 100, minimums[2])];

    private static RandomCollectiblesPerRarityStrategy<Card, int, int, R> Strategy(IRandomRangeProviderService roll, Chest chest, int[] minimums) =>
        new([.. Conditions(minimums)], new RandomCollectibleRarityProviderService<R>(roll, s_all), chest, s_all);

    /// <summary>
    /// Runs the generator with a spy in the strategy's place to expose the capacities it computes.
    /// </summary>
    private static (Dictionary<R, int> Capacity, List<CollectibleGain<int>> Gains) Draw(Provider provider, Chest chest)
    {
        var spy = new SpySplit();
        var gains = new CollectibleGenerator<Card, int, int, R>(s_all).GenerateCollectibles(0, spy, provider);
        return (spy.Capacity, gains);
    }

    /// <summary>
    /// Costs[level] is the price of going from that level to the next, so Level equal to MaxLevel
    /// has no cost and would index past the end; Provider filters such cards out.
    /// </summary>
    internal sealed record Card(int Identifier, R Rarity, int Level, long Parts, long[] Costs) : ICollectible<int, R>
    {
        public int MaxLevel => Costs.Length;

        public long RequiredPartsAtLevel(int level) => Costs[level];
    }

    internal sealed record Condition(R Rarity, int RangeMin, int RangeMax, int MinAmount) : ICollectibleRarityCondition<R>;

    private sealed class Provider(params Card[] cards) : IUpgradeableCollectiblesProvider<Card, int, R>
    {
        public IEnumerable<Card> AllUpgradeableCollectiblesOfRarity(R rarity) => cards.Where(c => c.Rarity == rarity && c.Level < c.MaxLevel);

        /// <summary>
        /// Takes the first ones in declaration order instead of a random choice, so tests can name
        /// the ids they expect.
        /// </summary>
        public IEnumerable<Card> GetAwardedCollectiblesOfRarity(R rarity, int uniqueCollectibles) => AllUpgradeableCollectiblesOfRarity(rarity).Take(uniqueCollectibles);
    }

    private sealed class Chest(int parts, int different) : ICollectibleChestsData<int>
    {
        public int PartsInChest(int chestId) => parts;

        public int DifferentPartsAmount(int chestId) => different;
    }

    private sealed class ScriptedRoll(int[] rolls) : IRandomRangeProviderService
    {
        private readonly Queue<int> _rolls = new(rolls);

        public List<(int, int)> Ranges { get; } = [];

        public bool Done => _rolls.Count == 0;

        public int Left => _rolls.Count;

        public int Range(int inclusiveMinValue, int exclusiveMaxValue)
        {
            Ranges.Add((inclusiveMinValue, exclusiveMaxValue));
            var roll = _rolls.Dequeue();
            // A scripted roll outside the requested range fails the test, so a script can't hide
            // wrong bounds.
            Assert.InRange(roll, inclusiveMinValue, exclusiveMaxValue - 1);
            return roll;
        }
    }

    /// <summary>A split given outright: cards and distinct count per rarity.</summary>
    private sealed class FixedSplit(params (R Rarity, int Cards, int Distinct)[] rows) : ICollectiblesPerRarityStrategy<Card, int, int, R>
    {
        /// <summary>
        /// Each rarity gets an entry, and one without a row sums to 0, so lookups by rarity don't
        /// fail.
        /// </summary>
        public Dictionary<R, int> GetCollectiblesPerRarity(int chestId, IReadOnlyDictionary<R, int> remaining) =>
            s_all.ToDictionary(r => r, r => rows.Where(x => x.Rarity == r).Sum(x => x.Cards));

        public Dictionary<R, int> GetUniqueCollectiblesPerRarity(int chestId, IReadOnlyDictionary<R, int> perRarity, IUpgradeableCollectiblesProvider<Card, int, R> provider) =>
            s_all.ToDictionary(r => r, r => rows.Where(x => x.Rarity == r).Sum(x => x.Distinct));
    }

    private sealed class SpySplit : ICollectiblesPerRarityStrategy<Card, int, int, R>
    {
        public Dictionary<R, int> Capacity { get; private set; } = [];

        public Dictionary<R, int> GetCollectiblesPerRarity(int chestId, IReadOnlyDictionary<R, int> remaining)
        {
            // Copied, so the test sees the capacities as they were at the time of the call.
            Capacity = remaining.ToDictionary();
            // Zeros let the generator finish without handing out any cards.
            return s_all.ToDictionary(r => r, _ => 0);
        }

        public Dictionary<R, int> GetUniqueCollectiblesPerRarity(int chestId, IReadOnlyDictionary<R, int> perRarity, IUpgradeableCollectiblesProvider<Card, int, R> provider) =>
            s_all.ToDictionary(r => r, _ => 0);
    }
}

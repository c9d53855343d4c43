/*
 * Decides which collectibles a chest gives and how many cards of each, without knowing the
 * concrete types. The strategy sets the numbers per rarity and the provider names the
 * collectibles; this class measures the capacity that the strategy is given, hands out the cards
 * at random and returns one gain per pick. Random numbers come from the source passed in, or from
 * the shared one if there is none.
 */
namespace Quillmead.Game.Managers.Distribution;

/// <summary>
/// Draws one chest: each rarity's capacity, the cards and the distinct collectibles per rarity from the strategy, the cards
/// spread over the chosen collectibles, the leftover to the lowest awarded rarity, and a shuffle. It changes no collectible.
/// </summary>
public class CollectibleGenerator<TCollectible, TCollectibleIdentifier, TChestIdentifier, TRarity>(IReadOnlyList<TRarity> allRarities, Random? random = null)
    : ICollectibleGenerator<TCollectible, TCollectibleIdentifier, TChestIdentifier, TRarity>
    where TCollectible : ICollectible<TCollectibleIdentifier, TRarity>
    where TRarity : notnull
{
    private readonly IReadOnlyList<TRarity> _allRarities = allRarities;

    public List<CollectibleGain<TCollectibleIdentifier>> GenerateCollectibles(
        TChestIdentifier chestId,
        ICollectiblesPerRarityStrategy<TCollectible, TCollectibleIdentifier, TChestIdentifier, TRarity> collectiblesPerRarityStrategy,
        IUpgradeableCollectiblesProvider<TCollectible, TCollectibleIdentifier, TRarity> upgradeableCollectiblesProvider)
    {
        var remaining = _allRarities.ToDictionary(r => r, r => GetRemainingCollectiblesForRarity(r, upgradeableCollectiblesProvider));
        var perRarity = collectiblesPerRarityStrategy.GetCollectiblesPerRarity(chestId, remaining);
        var unique = collectiblesPerRarityStrategy.GetUniqueCollectiblesPerRarity(chestId, perRarity, upgradeableCollectiblesProvider);
        return GetAwardedCollectibles(upgradeableCollectiblesProvider, perRarity, unique);
    }

    /// <summary>
    /// Cards the rarity can still take: the cost of all levels up to the maximum, minus what is
    /// held. With costs 1, 4 and 10 for levels 0 to 2, a collectible at level 1 with 2 cards counts
    /// 15 - (1 + 2) = 12. The sums are long and are narrowed to int without an overflow check.
    /// </summary>
    private static int GetRemainingCollectiblesForRarity(
        TRarity rarity,
        IUpgradeableCollectiblesProvider<TCollectible, TCollectibleIdentifier, TRarity> provider)
    {
        long held = 0, full = 0;
        foreach (var collectible in provider.AllUpgradeableCollectiblesOfRarity(rarity).ToList())
        {
            for (var i = 0; i < collectible.Level; i++)
                held += collectible.RequiredPartsAtLevel(i);
            held += collectible.Parts;
            for (var i = 0; i < collectible.MaxLevel; i++)
                full += collectible.RequiredPartsAtLevel(i);
        }

        return unchecked((int)(full - held));
    }

    private List<CollectibleGain<TCollectibleIdentifier>> GetAwardedCollectibles(
        IUpgradeableCollectiblesProvider<TCollectible, TCollectibleIdentifier, TRarity> provider,
        IReadOnlyDictionary<TRarity, int> collectiblesPerRarity,
        IReadOnlyDictionary<TRarity, int> uniqueCollectiblesPerRarity)
    {
        var awarded = new List<CollectibleGainWithRarity>();
        var randomizer = random ?? Random.Shared;
        foreach (var rarity in _allRarities)
        {
            var n = collectiblesPerRarity[rarity];
            var u = uniqueCollectiblesPerRarity[rarity];
            if (n <= 0 || u <= 0)
                continue;
            // Made into a list because the picks are gone through several times, and running the
            // provider's query again might choose others.
            var picks = provider.GetAwardedCollectiblesOfRarity(rarity, u).ToList();
            // Each pick gets one card first, so none comes out empty; the rest are drawn singly.
            // For 10 cards and 3 picks that is 3 fixed and 7 drawn.
            foreach (var pick in picks)
                awarded.Add(new CollectibleGainWithRarity { Gain = new() { Identifier = pick.Identifier, AmountParts = 1 }, Rarity = rarity });
            (n - picks.Count).Times(() =>
            {
                // Each pick gets a random key and the smallest wins, which gives them equal
                // chances.
                var selected = EnumerableExtensions.MinBy(picks, _ => randomizer.Next());
                // Matches on the identifier alone, so identifiers must not repeat across rarities.
                var entry = awarded.FirstOrDefault(a => EqualityComparer<TCollectibleIdentifier>.Default.Equals(a.Gain.Identifier, selected.Identifier))
                    ?? throw new NullReferenceException("Selected collectible has not been added to awarded collectibles.");
                entry.Gain.AmountParts++;
            });
        }

        // Cards of a rarity skipped for its distinct count of 0 are still owed. With 20, 5 and 1
        // cards and distinct counts 3, 2 and 0, 25 are handed out and 1 is left.
        var leftover = collectiblesPerRarity.Values.Sum() - awarded.Sum(a => a.Gain.AmountParts);
        if (leftover > 0)
        {
            // Lowest by the type's default comparison. At least one gain must exist by now, or the
            // draw throws.
            var lowest = awarded.Select(a => a.Rarity).Min();
            var candidates = awarded.Where(a => Comparer<TRarity>.Default.Compare(a.Rarity, lowest) == 0).ToList();
            leftover.Times(() => EnumerableExtensions.MinBy(candidates, _ => randomizer.Next()).Gain.AmountParts++);
        }

        // Without the shuffle the gains would come out in rarity order. The rarity is dropped
        // here, having served only to place the leftover.
        return awarded.Select(a => (Key: randomizer.Next(), a.Gain)).OrderBy(k => k.Key).Select(k => k.Gain).ToList();
    }

    /// <summary>A gain and the rarity it was awarded through, inside one draw.</summary>
    public sealed class CollectibleGainWithRarity
    {
        public CollectibleGain<TCollectibleIdentifier> Gain { get; set; } = null!;

        public TRarity Rarity { get; set; } = default!;
    }
}

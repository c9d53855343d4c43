/*
 * Decides how many cards of each rarity a chest gives and over how many different collectibles
 * they are spread. GetCollectiblesPerRarity places the guaranteed cards, then asks the rarity
 * service for one rarity per remaining card, passing the rarities it found full as exclusions.
 * GetUniqueCollectiblesPerRarity takes such card counts and turns them into counts of distinct
 * collectibles. Nothing is remembered between calls: conditions and rarities are given at
 * construction, and exclusions last for one call.
 */
using Quillmead.Foundation.Optionals;

namespace Quillmead.Game.Managers.Distribution;

/// <summary>One rarity's odds and guaranteed cards in a chest: the rolls from <see cref="RangeMin"/> to <see cref="RangeMax"/> land on it.</summary>
public interface ICollectibleRarityCondition<out TRarity>
{
    TRarity Rarity { get; }

    int RangeMin { get; }

    int RangeMax { get; }

    int MinAmount { get; }
}

/// <summary>Rolls a rarity from a chest's conditions, never one of the excluded ones.</summary>
public interface IRandomCollectibleRarityProviderService<TRarity>
{
    TRarity GetRandomRarity(IEnumerable<ICollectibleRarityCondition<TRarity>> rarityConditions, ICollection<TRarity> excludedRarities);
}

/// <summary>
/// The roll's bounds come from the allowed conditions only; a roll that still lands on an excluded rarity's range goes to
/// the nearest lower allowed rarity, or the nearest higher one when none is lower.
/// </summary>
public class RandomCollectibleRarityProviderService<TRarity>(IRandomRangeProviderService randomRangeProvider, IReadOnlyList<TRarity> allRarities)
    : IRandomCollectibleRarityProviderService<TRarity>
{
    private readonly IRandomRangeProviderService _randomRangeProvider = randomRangeProvider;
    private readonly IReadOnlyList<TRarity> _allRarities = allRarities;

#pragma warning disable CA2208 // The errors name the value that went wrong, not an argument.
    public TRarity GetRandomRarity(IEnumerable<ICollectibleRarityCondition<TRarity>> rarityConditions, ICollection<TRarity> excludedRarities)
    {
        var all = rarityConditions.ToList();
        var valid = all.Where(c => !excludedRarities.Contains(c.Rarity)).ToList();
        if (valid.Count == 0)
            throw new InvalidOperationException("Sequence contains no elements");
        // RangeMax is inclusive in the test below, hence the + 1. With ranges 1 to 70, 71 to 95
        // and 96 to 100, excluding the first gives Range(71, 101); excluding the middle one gives
        // Range(1, 101), so a roll of 80 can still hit an excluded range.
        var randomValue = _randomRangeProvider.Range(valid.Min(c => c.RangeMin), valid.Max(c => c.RangeMax) + 1);
        // Searches the excluded conditions too, since such a roll must be found before it can be
        // redirected. A roll in a gap between ranges throws; where ranges overlap, the first
        // condition wins.
        var hit = all.FirstOrDefault(c => c.RangeMin <= randomValue && randomValue <= c.RangeMax)
            ?? throw new ArgumentOutOfRangeException(nameof(randomValue), randomValue, "No loot was found in range for random value.");
        var validRarity = GetValidRarity(hit.Rarity, excludedRarities);
        foreach (var rarity in validRarity)
            return rarity;
        throw new ArgumentOutOfRangeException(nameof(validRarity), "No valid rarity was found for.");
    }

#pragma warning restore CA2208

    private IOptional<TRarity> GetValidRarity(TRarity selectedRarity, ICollection<TRarity> excludedRarities)
    {
        if (!excludedRarities.Contains(selectedRarity))
            return Optional.Of(selectedRarity);
        var candidates = _allRarities.Where(r => !excludedRarities.Contains(r)).ToList();
        if (candidates.Count == 0)
            return Optional.Empty<TRarity>();
        // The order is the type's default comparison, for an enum its numeric value. With rarities
        // 0 to 3 and only 2 excluded, a hit on 2 becomes 1; with 0, 1 and 2 excluded it becomes 3.
        var comparer = Comparer<TRarity>.Default;
        var lower = candidates.Where(r => comparer.Compare(r, selectedRarity) < 0).ToList();
        return Optional.Of(lower.Count > 0 ? lower.Max()! : candidates.Where(r => comparer.Compare(r, selectedRarity) >= 0).Min()!);
    }
}

/// <summary>
/// A chest that covers everything still needed gives each rarity exactly its capacity. Otherwise each rarity first gets its
/// guaranteed cards, then the rest go one roll at a time, never past a rarity's capacity.
/// </summary>
public class RandomCollectiblesPerRarityStrategy<TCollectible, TCollectibleIdentifier, TChestIdentifier, TRarity>(
    IList<ICollectibleRarityCondition<TRarity>> rarityConditions,
    IRandomCollectibleRarityProviderService<TRarity> randomRarityService,
    ICollectibleChestsData<TChestIdentifier> chestData,
    IReadOnlyList<TRarity> allRarities)
    : ICollectiblesPerRarityStrategy<TCollectible, TCollectibleIdentifier, TChestIdentifier, TRarity>
    where TCollectible : ICollectible<TCollectibleIdentifier, TRarity>
    where TRarity : notnull
{
    private readonly IList<ICollectibleRarityCondition<TRarity>> _rarityConditions = rarityConditions;
    private readonly IRandomCollectibleRarityProviderService<TRarity> _randomRarityService = randomRarityService;
    private readonly ICollectibleChestsData<TChestIdentifier> _chestData = chestData;
    private readonly IReadOnlyList<TRarity> _allRarities = allRarities;

    /// <summary>
    /// The capacities are read by key, so the dictionary needs an entry for each of the strategy's
    /// rarities, 0 included.
    /// </summary>
    public Dictionary<TRarity, int> GetCollectiblesPerRarity(TChestIdentifier chestId, IReadOnlyDictionary<TRarity, int> remainingCollectiblesPerRarity)
    {
        var perRarity = _allRarities.ToDictionary(r => r, _ => 0);
        var total = remainingCollectiblesPerRarity.Values.Sum();
        var remaining = Math.Min(_chestData.PartsInChest(chestId), total);
        // Equal means that the chest holds at least as many cards as can still be used, so nothing
        // is rolled; a total of 0 ends here too. Past this point the chest is smaller than the
        // total.
        if (remaining == total)
        {
            foreach (var rarity in _allRarities)
                perRarity[rarity] = remainingCollectiblesPerRarity[rarity];
            return perRarity;
        }

        foreach (var rarity in _allRarities)
        {
            var minimum = _rarityConditions.Where(c => Equals(c.Rarity, rarity) && c.MinAmount > 0).Sum(c => c.MinAmount);
            // A guarantee above the capacity is cut to it: 5 guaranteed with room for 3 places 3,
            // and the other 2 stay in the remaining count for the rolls.
            minimum = Math.Min(minimum, remainingCollectiblesPerRarity[rarity]);
            perRarity[rarity] += minimum;
            remaining -= minimum;
        }

        var excluded = new List<TRarity>();
        // Each pass either places a card or excludes a full rarity without using up a card, so the
        // loop ends. A rarity with room needs a condition of its own: once the rarities of all
        // conditions are excluded, the roll throws.
        while (remaining > 0)
        {
            var rarity = _randomRarityService.GetRandomRarity(_rarityConditions, excluded);
            if (perRarity[rarity] < remainingCollectiblesPerRarity[rarity])
            {
                perRarity[rarity]++;
                remaining--;
            }
            else
            {
                excluded.Add(rarity);
            }
        }

        return perRarity;
    }

    public Dictionary<TRarity, int> GetUniqueCollectiblesPerRarity(
        TChestIdentifier chestId,
        IReadOnlyDictionary<TRarity, int> collectiblesPerRarity,
        IUpgradeableCollectiblesProvider<TCollectible, TCollectibleIdentifier, TRarity> upgradeableCollectiblesProvider)
    {
        var parts = _chestData.PartsInChest(chestId);
        var different = _chestData.DifferentPartsAmount(chestId);
        var remaining = different;
        var unique = new Dictionary<TRarity, int>();
        // The rarities with the fewest cards choose first, so the large ones cannot use up the
        // distinct places. With 100 parts, 4 different and counts of 90, 9 and 1, the shares are
        // 3.6, 0.36 and 0.04: the 1 gets one place, the 9 gets one, and the 90 is rounded up to 4
        // but cut to the 2 left.
        foreach (var rarity in _allRarities.OrderBy(r => collectiblesPerRarity[r]).ThenBy(r => r))
        {
            // Single precision on purpose: the distinct counts are balanced against these figures.
            var share = (float)collectiblesPerRarity[rarity] / parts * different;
            var x = (int)MathF.Ceiling(share);
            var u = Math.Min(Math.Min(x, upgradeableCollectiblesProvider.AllUpgradeableCollectiblesOfRarity(rarity).Count()), remaining);
            remaining -= u;
            unique[rarity] = u;
        }

        return _allRarities.ToDictionary(r => r, r => unique[r]);
    }
}

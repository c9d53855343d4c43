namespace Quillmead.Game.Managers.Distribution;

/// <summary>Something a chest can award cards of: it has a rarity, a level and the cards it holds towards the next.</summary>
public interface ICollectible<out TIdentifier, out TRarity>
{
    TIdentifier Identifier { get; }

    TRarity Rarity { get; }

    int Level { get; }

    long Parts { get; }

    int MaxLevel { get; }

    /// <summary>The cards needed to rise from <paramref name="level"/> to the level after it.</summary>
    long RequiredPartsAtLevel(int level);
}

/// <summary>The cards one chest awards to one collectible.</summary>
public sealed class CollectibleGain<TIdentifier>
{
    public TIdentifier Identifier { get; set; } = default!;

    public int AmountParts { get; set; }
}

/// <summary>How many cards a chest holds, and over how many distinct collectibles they may spread at most.</summary>
public interface ICollectibleChestsData<in TIdentifier>
{
    int PartsInChest(TIdentifier chestId);

    int DifferentPartsAmount(TIdentifier chestId);
}

/// <summary>The collectibles that can still gain levels, and the choice of which of them a chest awards.</summary>
public interface IUpgradeableCollectiblesProvider<out TCollectible, TCollectibleIdentifier, in TRarity>
    where TCollectible : ICollectible<TCollectibleIdentifier, TRarity>
{
    IEnumerable<TCollectible> AllUpgradeableCollectiblesOfRarity(TRarity rarity);

    IEnumerable<TCollectible> GetAwardedCollectiblesOfRarity(TRarity rarity, int uniqueCollectibles);
}

/// <summary>Splits one chest's cards among the rarities, and says over how many collectibles each rarity's cards go.</summary>
public interface ICollectiblesPerRarityStrategy<TCollectible, TCollectibleIdentifier, in TChestIdentifier, TRarity>
    where TCollectible : ICollectible<TCollectibleIdentifier, TRarity>
    where TRarity : notnull
{
    Dictionary<TRarity, int> GetCollectiblesPerRarity(TChestIdentifier chestId, IReadOnlyDictionary<TRarity, int> remainingCollectiblesPerRarity);

    Dictionary<TRarity, int> GetUniqueCollectiblesPerRarity(
        TChestIdentifier chestId,
        IReadOnlyDictionary<TRarity, int> collectiblesPerRarity,
        IUpgradeableCollectiblesProvider<TCollectible, TCollectibleIdentifier, TRarity> upgradeableCollectiblesProvider);
}

/// <summary>Draws the cards of one chest.</summary>
public interface ICollectibleGenerator<TCollectible, TCollectibleIdentifier, TChestIdentifier, TRarity>
    where TCollectible : ICollectible<TCollectibleIdentifier, TRarity>
    where TRarity : notnull
{
    List<CollectibleGain<TCollectibleIdentifier>> GenerateCollectibles(
        TChestIdentifier chestId,
        ICollectiblesPerRarityStrategy<TCollectible, TCollectibleIdentifier, TChestIdentifier, TRarity> collectiblesPerRarityStrategy,
        IUpgradeableCollectiblesProvider<TCollectible, TCollectibleIdentifier, TRarity> upgradeableCollectiblesProvider);
}

/// <summary>A uniform whole number from a half-open range.</summary>
public interface IRandomRangeProviderService
{
    int Range(int inclusiveMinValue, int exclusiveMaxValue);
}

/// <inheritdoc cref="IRandomRangeProviderService"/>
public sealed class RandomRangeProviderService(Random random) : IRandomRangeProviderService
{
    public int Range(int inclusiveMinValue, int exclusiveMaxValue) => random.Next(inclusiveMinValue, exclusiveMaxValue);
}

/// <summary>The loops and picks that the draw is written with.</summary>
public static class UtilityExtensions
{
    public static void Times(this int amount, Action action)
    {
        for (var i = 0; i < amount; i++)
            action();
    }

    public static List<T> TimesSelect<T>(this int amount, Func<int, T> mapper)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        var list = new List<T>(amount);
        for (var i = 0; i < amount; i++)
            list.Add(mapper(i));
        return list;
    }

    public static void ForEach<T>(this IEnumerable<T> enumeration, Action<T> action)
    {
        foreach (var item in enumeration)
            action(item);
    }
}

/// <summary>The element with the smallest key; the first one wins a tie.</summary>
public static class EnumerableExtensions
{
    public static TSource MinBy<TSource, TComparable>(IEnumerable<TSource> source, Func<TSource, TComparable> selector) =>
        MaxBy(source, selector, true, ComparerHelper<TComparable>.Inverse);

    private static TSource MaxBy<TSource, TKey>(IEnumerable<TSource> source, Func<TSource, TKey> selector, bool throwIfEmpty, IComparer<TKey> comparer)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(selector);
        using var e = source.GetEnumerator();
        if (!e.MoveNext())
            return throwIfEmpty ? throw new InvalidOperationException("sequence is empty") : default!;
        var candidate = e.Current;
        var candidateKey = selector(candidate);
        while (e.MoveNext())
        {
            var key = selector(e.Current);
            if (comparer.Compare(key, candidateKey) > 0)
            {
                candidate = e.Current;
                candidateKey = key;
            }
        }

        return candidate;
    }
}

/// <summary>One shared reversed comparer per type.</summary>
public static class ComparerHelper<T>
{
    public static IComparer<T> Inverse { get; } = new InverseComparer();

    private sealed class InverseComparer : IComparer<T>
    {
        public int Compare(T? x, T? y) => Comparer<T>.Default.Compare(y, x);
    }
}

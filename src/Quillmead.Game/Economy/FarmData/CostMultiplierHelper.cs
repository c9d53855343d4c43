namespace Quillmead.Game.Economy.FarmData;

/// <summary>The price rules shared by every area: doubling from level 5 on, and growth past the end of a table.</summary>
public static class CostMultiplierHelper
{
    public const int K_mergeLevelToMultiplyCosts = 5;
    public const double K_costMultiplier = 2.0;

    public static bool ShouldMultiplyCost(int highestUnlockedLevel) => highestUnlockedLevel >= K_mergeLevelToMultiplyCosts;

    public static double GetCost(double originalCost, int highestUnlockedLevel) =>
        ShouldMultiplyCost(highestUnlockedLevel) ? originalCost * K_costMultiplier : originalCost;

    /// <summary>
    /// The growth of the price for count <paramref name="currentCount"/> past a table that ends at <paramref name="lastCount"/>:
    /// each range contributes its factor once per count in it, and a range starts at the previous range's upper count.
    /// </summary>
    public static double GetMultiplierValue(long currentCount, long lastCount, int multiplierIndex, IReadOnlyList<(long UpperCount, double Factor)> multiplierDictionary)
    {
        var result = 1.0;
        for (var i = multiplierIndex; i < multiplierDictionary.Count; i++)
        {
            var (upper, factor) = multiplierDictionary[i];
            var exponent = (double)(Math.Min(currentCount, upper) - lastCount + 1);
            result *= Math.Pow(factor, exponent);
            if (upper >= currentCount)
                break;
            lastCount = upper;
        }

        return result;
    }
}

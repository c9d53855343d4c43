/*
 * Holds the prices that AreaCostData uses where the tables give none. Growth ranges must ascend by
 * upper count, since each starts where the previous one ended. The arrays must stay declared above
 * the properties: static initialisers run in textual order, and a property placed earlier would
 * read null.
 */
namespace Quillmead.Game.Economy.FarmData;

/// <summary>The fixed price lists of the areas: growth past the unit tables, base-level upgrades, area openings.</summary>
public static class AreaPriceLists
{
    /// <summary>
    /// Closes each growth list, so that the multiplier loop finds a range for every count.
    /// </summary>
    private const long Last = long.MaxValue;

    /// <summary>
    /// Indexed by current level minus one: level 1 pays 0, level 2 pays 4e6, and level 24, past the
    /// 23 entries, pays 1e63.
    /// </summary>
    private static readonly double[] s_plantBaseLevels =
        [0, 4e6, 1e8, 5e8, 4e9, 1e11, 5e11, 1e12, 2.5e14, 1e15, 5e17, 1e20, 1e24, 2.5e26, 1e27, 1e30, 1e32, 1e34, 1e36, 5e38, 1e40, 1e42, 5e44];

    private static readonly double[] s_carrierBaseLevels =
        [0, 5e6, 1.5e8, 6e8, 5e9, 1.5e11, 6e11, 2e12, 2.5e14, 1e15, 5e17, 1e20, 1e24, 2.5e26, 1e27, 1e30, 1e32, 1e34, 1e36, 5e38, 1e40, 1e42, 5e44];

    private static readonly double[] s_animalBaseLevels = [3e13, 5e14, 1e15, 1e17];

    public static AreaPrices Plants { get; } = new(
        [(1L << 20, 1.000025), (1L << 23, 1.0000011), (1L << 26, 1.0000003), (1L << 29, 1.00000003), (1L << 32, 1.000000005), (Last, 1.000000002)],
        s_plantBaseLevels, 1e63, 0);

    public static AreaPrices Workers { get; } = new(
        [(1L << 20, 1.0000235), (1L << 23, 1.000001325), (1L << 26, 1.00000026), (1L << 29, 1.0000000325), (1L << 32, 1.00000000525), (Last, 1.0000000019)],
        s_carrierBaseLevels, 1e63, 0);

    public static AreaPrices Transporters { get; } = new(
        [(1L << 20, 1.0000235), (1L << 23, 1.000001375), (1L << 26, 1.00000024), (1L << 29, 1.000000035), (1L << 32, 1.0000000048), (Last, 1.0000000021)],
        s_carrierBaseLevels, 1e63, 0);

    public static AreaPrices Animals { get; } = new([(Last, 1.0005)], s_animalBaseLevels, 1e63, 1e13);

    /// <summary>
    /// The slice keeps levels 1 to 15, so level 15 pays 1e27 and level 16 already 1e48.
    /// </summary>
    public static AreaPrices PlantsExotic { get; } = new(
        [(1L << 20, 1.000025), (1L << 23, 1.00000024), (Last, 1.000005)], s_plantBaseLevels[..15], 1e48, 0);

    public static AreaPrices WorkersExotic { get; } = new(
        [(1L << 20, 1.0000235), (1L << 23, 1.000001325), (Last, 1.000005)], s_carrierBaseLevels[..15], 1e48, 0);

    public static AreaPrices TransportersExotic { get; } = new(
        [(1L << 20, 1.0000235), (1L << 23, 1.000001375), (Last, 1.000005)], s_carrierBaseLevels[..15], 1e48, 0);

    public static AreaPrices AnimalsExotic { get; } = new([(Last, 1.0005)], s_animalBaseLevels, 1e63, 1e48);
}

/*
 * Classifies the numbers that describe plants, workers, transporters and animals: the area a stat
 * belongs to, whether it is shown, how it reads, how a bonus factor enters it and which term names
 * that bonus. The extension methods are pure lookups that share no state, so they can be called in
 * any order. IsDisplayStat and ToArea work on the enum's integer values, while the others match
 * its names. GetManagerEffect goes the other way, from an area to one of its stats.
 */
using Quillmead.Game.Farm.Areas;

namespace Quillmead.Game.Economy.Stats;

/// <summary>The numbers that describe a unit's work; each has a bonus node of the same name on every farm.</summary>
public enum StatType
{
    /// <summary>
    /// The numbers carry meaning: ToArea tests them as one unbroken range per area, and DisplayMask
    /// uses each as a bit position. Inserting or renumbering a stat means changing both.
    /// </summary>
    PlantCycleDuration = 0,
    PlantAmountPerCycle = 1,
    PlantTotalPerSec = 2,
    WorkerMovementSpeed = 3,
    WorkerCapacity = 4,
    WorkerLoadingSpeed = 5,
    WorkerTotalPerSec = 6,
    WorkerWalkingDistance = 7,
    WorkerSecondsOneWay = 8,
    WorkerSecondsOneCycle = 9,
    TransporterMovementSpeed = 10,
    TransporterCapacity = 11,
    TransporterLoadingSpeed = 12,
    TransporterTotalPerSec = 13,
    TransportDistance = 14,
    TransportSecondsOneWay = 15,
    TransportSecondsOneCycle = 16,
    AnimalCycleDuration = 17,
    AnimalAmountPerCycle = 18,
    AnimalTotalPerSec = 19,
}

/// <summary>How a stat's number reads: plain, per second, or in seconds.</summary>
public enum StatValueType
{
    Default = 0,
    Velocity = 1,
    Duration = 2,
}

/// <summary>How a bonus source's factor enters a stat's node: as it is, or inverted so that faster means shorter.</summary>
public enum BoostOperation
{
    Multiply = 0,
    /// <summary>
    /// With this operation a factor of 2 turns a 10-second cycle into 5 seconds.
    /// </summary>
    Divide = 1,
}

/// <summary>What each stat belongs to and how it is shown.</summary>
public static class StatTypeExtensions
{
    /// <summary>
    /// Bit n stands for the stat with value n. 932991 is 0xE3C7F, which sets bits 0 to 6, 10 to 13
    /// and 17 to 19; the clear bits 7 to 9 and 14 to 16 hide the carriers' distance, one-way and
    /// full-cycle stats.
    /// </summary>
    private const int DisplayMask = 932991;

    /// <summary>
    /// The range test has to come first, because C# uses only the low five bits of an int shift
    /// count: a value of 32 would otherwise test bit 0 and pass as PlantCycleDuration.
    /// </summary>
    public static bool IsDisplayStat(this StatType stat) => (int)stat is >= 0 and < 20 && (DisplayMask & (1 << (int)stat)) != 0;

    public static GameAreaType ToArea(this StatType stat) => (int)stat switch
    {
        >= 0 and <= 2 => GameAreaType.Plants,
        >= 3 and <= 9 => GameAreaType.Worker,
        >= 10 and <= 16 => GameAreaType.Transporter,
        >= 17 and <= 19 => GameAreaType.Animals,
        _ => throw new ArgumentOutOfRangeException(nameof(stat), stat, null),
    };

    public static bool IsTotal(this StatType stat) =>
        stat is StatType.PlantTotalPerSec or StatType.WorkerTotalPerSec or StatType.TransporterTotalPerSec or StatType.AnimalTotalPerSec;

    /// <summary>
    /// Each named stat is listed, so a new one throws here until it is given a kind.
    /// </summary>
    public static StatValueType GetValueType(this StatType stat) => stat switch
    {
        StatType.PlantCycleDuration or StatType.WorkerSecondsOneWay or StatType.WorkerSecondsOneCycle
            or StatType.TransportSecondsOneWay or StatType.TransportSecondsOneCycle or StatType.AnimalCycleDuration => StatValueType.Duration,
        StatType.PlantTotalPerSec or StatType.WorkerMovementSpeed or StatType.WorkerLoadingSpeed or StatType.WorkerTotalPerSec
            or StatType.TransporterMovementSpeed or StatType.TransporterLoadingSpeed or StatType.TransporterTotalPerSec
            or StatType.AnimalTotalPerSec => StatValueType.Velocity,
        StatType.PlantAmountPerCycle or StatType.WorkerCapacity or StatType.WorkerWalkingDistance or StatType.TransporterCapacity
            or StatType.TransportDistance or StatType.AnimalAmountPerCycle => StatValueType.Default,
        _ => throw new ArgumentOutOfRangeException(nameof(stat), stat, null),
    };

    /// <summary>
    /// Only the two production cycles divide; the carriers' times, though Duration in GetValueType,
    /// multiply. An undefined value also gets Multiply instead of an exception.
    /// </summary>
    public static BoostOperation GetBoostOperation(this StatType stat) =>
        stat is StatType.PlantCycleDuration or StatType.AnimalCycleDuration ? BoostOperation.Divide : BoostOperation.Multiply;

    /// <summary>The key of the term that names what a bonus on this stat does; hidden stats have none.</summary>
    public static string ToEffectTerm(this StatType stat) => stat switch
    {
        StatType.PlantCycleDuration => "GrowingSpeed",
        StatType.PlantAmountPerCycle or StatType.AnimalAmountPerCycle => "ProductionAmount",
        StatType.PlantTotalPerSec or StatType.AnimalTotalPerSec => "TotalProduction",
        StatType.WorkerMovementSpeed => "WorkerMovementSpeed",
        StatType.WorkerCapacity or StatType.TransporterCapacity => "Capacity",
        StatType.WorkerLoadingSpeed => "WorkerLoadingSpeed",
        StatType.WorkerTotalPerSec => "TotalCarrying",
        StatType.TransporterMovementSpeed => "TransporterMovementSpeed",
        StatType.TransporterLoadingSpeed => "TransporterLoadingSpeed",
        StatType.TransporterTotalPerSec => "TotalTransportation",
        StatType.AnimalCycleDuration => "ProductionSpeed",
        _ => throw new ArgumentOutOfRangeException(nameof(stat), stat, null),
    };

    /// <summary>The stat that an area's managers speed up.</summary>
    public static StatType GetManagerEffect(this GameAreaType type) => type switch
    {
        GameAreaType.Plants => StatType.PlantCycleDuration,
        GameAreaType.Worker => StatType.WorkerMovementSpeed,
        GameAreaType.Transporter => StatType.TransporterMovementSpeed,
        GameAreaType.Animals => StatType.AnimalCycleDuration,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };
}

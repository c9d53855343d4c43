namespace Quillmead.Authoring.Tables;

/// <summary>
/// The few numbers that the balancing tables grow from. Tune here and run <c>tables assets/tables</c>; every table
/// of both farms follows.
/// </summary>
public sealed record BalancingCurves
{
    public static BalancingCurves Default { get; } = new();

    /// <summary>The levels that the level tables hold.</summary>
    public int MaxLevel { get; init; } = 63;

    /// <summary>Rows of each unit price table; past them the game's own growth factors take over.</summary>
    public int UnitCostRows { get; init; } = 8192;

    /// <summary>A unit's output per second at levels 1, 2, …; every area of the plain farm works at this pace.</summary>
    public IReadOnlyList<double> OutputPerSecond { get; init; } =
        [8, 22, 60, 170, 600, 5e3, 6e4, 2e5, 5e5, 1.5e6, 1e7, 6e7, 2e8, 8e8, 1e10, 4e10, 3e11, 5e12];

    /// <summary>Past the authored levels, output grows by this many powers of ten per level…</summary>
    public double DecadesPerLevelBeyond { get; init; } = 1.0;

    /// <summary>…reached from the last authored step over about this many levels.</summary>
    public double BlendLevels { get; init; } = 4;

    /// <summary>The exotic farm's output against the plain farm's, level for level.</summary>
    public double ExoticOutputScale { get; init; } = 1e15;

    /// <summary>The seconds of its own output that the first unit costs; the payback grows with the purchase count.</summary>
    public double PaybackSeconds { get; init; } = 3.1;

    /// <summary>The payback grows as the purchase count to this power.</summary>
    public double PaybackGrowth { get; init; } = 0.75;

    /// <summary>The exotic farm starts from the same small cash: its prices reach their full scale over this many purchases.</summary>
    public double ExoticRampPurchases { get; init; } = 40;

    /// <summary>Animals open late: their level 1 works like the first unit level that earns the area's price in this many seconds.</summary>
    public double AnimalUnlockPaybackSeconds { get; init; } = 300;

    /// <summary>Plant and animal cycles: first length, growth per level and longest length, in seconds.</summary>
    public (double Start, double Step, double Max) PlantCycle { get; init; } = (2, 0.1, 6);

    public (double Start, double Step, double Max) AnimalCycle { get; init; } = (4, 0.1, 10);

    /// <summary>Walking and driving speeds stay near a watchable pace: capacity carries the growth.</summary>
    public (double Start, double Step, double Max) WorkerSpeed { get; init; } = (1.6, 0.01, 2.4);

    public (double Start, double Step, double Max) TransporterSpeed { get; init; } = (2.5, 0.02, 4);

    /// <summary>Seconds a worker and a transporter spend loading a full load.</summary>
    public double WorkerLoadSeconds { get; init; } = 1;

    public double TransporterLoadSeconds { get; init; } = 1.5;

    /// <summary>Tiles 1 to 4 come with the field; tile k costs this many units at purchase count 4^(k − 4).</summary>
    public int FreeTiles { get; init; } = 4;

    public int Tiles { get; init; } = 12;

    public double TileCostInUnits { get; init; } = 3;

    /// <summary>Buildings: first price, the step from one building to the next, the step per level, levels.</summary>
    public double BuildingBaseCash { get; init; } = 1e11;

    public double BuildingTypeStep { get; init; } = 5;

    public double BuildingLevelStep { get; init; } = 10;

    public int BuildingLevels { get; init; } = 10;

    /// <summary>The lumber yard stores this much at level 1, doubling per level; stat buildings add this much per level.</summary>
    public double LumberStorage { get; init; } = 10;

    public double StatBuildingStepPerLevel { get; init; } = 0.5;

    /// <summary>Manager levels, and the cash of level 2 for a rare manager; each level costs ten times the one before.</summary>
    public int ManagerLevels { get; init; } = 10;

    public double ManagerCashStart { get; init; } = 1e6;

    /// <summary>The output per second of a unit at a level, fractional levels read between the whole ones.</summary>
    public double Output(double level)
    {
        var whole = (int)Math.Floor(level);
        var low = Math.Log10(OutputAt(whole));
        var high = Math.Log10(OutputAt(whole + 1));
        return Math.Pow(10, low + ((high - low) * (level - whole)));
    }

    private double OutputAt(int level)
    {
        var authored = OutputPerSecond.Count;
        if (level <= authored)
            return OutputPerSecond[Math.Max(level, 1) - 1];
        var lastStep = Math.Log10(OutputPerSecond[^1] / OutputPerSecond[^2]);
        var log = Math.Log10(OutputPerSecond[^1]);
        for (var l = authored + 1; l <= level; l++)
            log += DecadesPerLevelBeyond + ((lastStep - DecadesPerLevelBeyond) * Math.Exp(-(l - authored) / BlendLevels));
        return Math.Pow(10, log);
    }

    public static double Linear((double Start, double Step, double Max) curve, int level) =>
        Math.Min(curve.Max, curve.Start + (curve.Step * (level - 1)));
}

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

    /// <summary>
    /// A unit's output per second at levels 1, 2, …; every area of the plain farm works at this pace. Level 10 pays the
    /// sixth base level within minutes; level 16, the top of a field of eight tiles at base level 9, earns the tenth
    /// base level in about an hour, so the late first farm isn't a long wait, and the second farm still comes after
    /// half a day.
    /// </summary>
    public IReadOnlyList<double> OutputPerSecond { get; init; } =
        [8, 22, 60, 170, 600, 5e3, 6e4, 2e5, 7e5, 2.5e6, 1e7, 6e7, 2e8, 8e8, 1e10, 6e10, 6e11, 5e12];

    /// <summary>Past the authored levels, output grows by this many powers of ten per level…</summary>
    public double DecadesPerLevelBeyond { get; init; } = 1.0;

    /// <summary>…reached from the last authored step over about this many levels.</summary>
    public double BlendLevels { get; init; } = 4;

    /// <summary>
    /// The exotic farm's own output per level. Its base levels cost what the plain farm's do but end at level 15,
    /// and past its unit table the game's growth per purchase climbs steeply from about level 17: the output keeps
    /// ahead of both, so that each base level and each unit stays a few minutes of income or less.
    /// Levels 20 and 21 come one purchase at a time while the seventh tile opens. Level 22 is the top of a field of
    /// seven tiles at the last listed base level, and from there the animals' area and each further base level cost
    /// 1e48: a field topped by level 22 earns that in under two hours, and each level after it a few times faster, so
    /// the farm climbs on by base levels to the top of its price growth (level 26) within its first day.
    /// </summary>
    public IReadOnlyList<double> ExoticOutputPerSecond { get; init; } =
        [10, 139, 1.93e3, 2.7e4, 3.7e5, 5.2e6, 7.2e7, 1e9, 1.4e10, 1.9e11, 2.7e12, 3.7e13, 5.2e14, 7.2e15, 1e17, 6e17, 4e18, 5e21, 6.3e23, 8e24, 1.8e25, 1.5e44, 5e44, 1.5e45];

    /// <summary>Past its authored levels, the exotic output grows by this many powers of ten per level.</summary>
    public double ExoticDecadesPerLevelBeyond { get; init; } = 1.0;

    /// <summary>The seconds of its own output that the first unit costs; the payback grows with the purchase count.</summary>
    public double PaybackSeconds { get; init; } = 3.1;

    /// <summary>The payback grows as the purchase count to this power.</summary>
    public double PaybackGrowth { get; init; } = 0.75;

    /// <summary>Animals open late: their level 1 works like the first unit level that earns the area's price in this many seconds.</summary>
    public double AnimalUnlockPaybackSeconds { get; init; } = 300;

    /// <summary>
    /// From there an animal's output grows by this many powers of ten per level, gentler than the crops': the animals
    /// are the late farm's own ladder of cheap steps, and the carriers' pace caps what they add to the income anyway.
    /// </summary>
    public double AnimalDecadesPerLevel { get; init; } = 0.5;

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
    public double Output(double level, bool exotic = false)
    {
        var whole = (int)Math.Floor(level);
        var low = Math.Log10(OutputAt(whole, exotic));
        var high = Math.Log10(OutputAt(whole + 1, exotic));
        return Math.Pow(10, low + ((high - low) * (level - whole)));
    }

    private double OutputAt(int level, bool exotic)
    {
        var (authored, beyond) = exotic ? (ExoticOutputPerSecond, ExoticDecadesPerLevelBeyond) : (OutputPerSecond, DecadesPerLevelBeyond);
        if (level <= authored.Count)
            return authored[Math.Max(level, 1) - 1];
        var lastStep = Math.Log10(authored[^1] / authored[^2]);
        var log = Math.Log10(authored[^1]);
        for (var l = authored.Count + 1; l <= level; l++)
            log += beyond + ((lastStep - beyond) * Math.Exp(-(l - authored.Count) / BlendLevels));
        return Math.Pow(10, log);
    }

    public static double Linear((double Start, double Step, double Max) curve, int level) =>
        Math.Min(curve.Max, curve.Start + (curve.Step * (level - 1)));
}

using R3;

namespace Quillmead.Game.Economy.TimedBoosts;

/// <summary>Whether a boost's factors add up or multiply.</summary>
public enum BoostType
{
    Additive = 0,
    Multiplicative = 1,
}

/// <summary>A span between two UTC times; zero length is allowed.</summary>
public readonly record struct DateTimeInterval
{
    public DateTimeInterval(DateTime fromTimestamp, DateTime toTimestamp)
    {
        if (fromTimestamp > toTimestamp)
            throw new ArgumentException("fromTimestamp has to be smaller than toTimestamp");
        FromTimestamp = fromTimestamp;
        ToTimestamp = toTimestamp;
    }

    public DateTime FromTimestamp { get; }

    public DateTime ToTimestamp { get; }

    public TimeSpan TimeSpan => ToTimestamp - FromTimestamp;

    public override string ToString() => $"From: {FromTimestamp} To: {ToTimestamp}";
}

/// <summary>Strict comparisons of intervals: touching at an end is neither containing nor overlapping.</summary>
public static class DateTimeSpanExtensions
{
    public static bool ContainsTimeStamp(this DateTimeInterval outer, DateTime timestamp) =>
        outer.FromTimestamp < timestamp && outer.ToTimestamp > timestamp;

    public static bool Overlaps(this DateTimeInterval outer, DateTimeInterval inner) =>
        inner.ToTimestamp > outer.FromTimestamp && outer.ToTimestamp > inner.FromTimestamp;
}

/// <summary>A boost that is, was or will be in force for a span of time.</summary>
public interface ITimedBoost
{
    DateTimeInterval BoostTimeInterval { get; }

    double Factor { get; }

    BoostType Type { get; }
}

/// <summary>A timed boost as the game shows it: how long it still runs, and whether it runs now.</summary>
public interface ITimedBoostModel : ITimedBoost
{
    ReadOnlyReactiveProperty<long> RemainingActiveTime { get; }

    ReadOnlyReactiveProperty<bool> IsActive { get; }
}

/// <summary>Every boost of a farm.</summary>
public interface IBoostPool
{
    IEnumerable<ITimedBoost> GetAllBoosts();
}

/// <summary>Cuts a span into the pieces between boost edges, and rates each piece with the boosts that cover it.</summary>
public interface IBoostIntervalHelper
{
    List<DateTimeInterval> GetIdleCashBoostIntervals(IEnumerable<DateTimeInterval> boostIntervals, DateTimeInterval outer);

    Dictionary<DateTimeInterval, double> CreateIntervalBoostFactorDict(List<DateTimeInterval> intervals, List<ITimedBoost> boosts);
}

public sealed class BoostIntervalHelper : IBoostIntervalHelper
{
    public List<DateTimeInterval> GetIdleCashBoostIntervals(IEnumerable<DateTimeInterval> boostIntervals, DateTimeInterval outer)
    {
        var points = new List<DateTime> { outer.FromTimestamp, outer.ToTimestamp };
        foreach (var interval in boostIntervals)
        {
            if (outer.ContainsTimeStamp(interval.FromTimestamp))
                points.Add(interval.FromTimestamp);
            if (outer.ContainsTimeStamp(interval.ToTimestamp))
                points.Add(interval.ToTimestamp);
        }

        points.Sort();
        var pieces = new List<DateTimeInterval>(points.Count - 1);
        for (var i = 1; i < points.Count; i++)
            pieces.Add(new DateTimeInterval(points[i - 1], points[i]));
        return pieces;
    }

    public Dictionary<DateTimeInterval, double> CreateIntervalBoostFactorDict(List<DateTimeInterval> intervals, List<ITimedBoost> boosts)
    {
        var factors = new Dictionary<DateTimeInterval, double>();
        foreach (var piece in intervals)
        {
            var covering = boosts.Where(b => piece.Overlaps(b.BoostTimeInterval)).ToList();
            factors[piece] = CombinedFactor(covering);
        }

        return factors;
    }

    /// <summary>Additive factors sum (to at least 1); the multiplicative ones then multiply that.</summary>
    public static double CombinedFactor(IEnumerable<ITimedBoost> boosts)
    {
        var list = boosts as IReadOnlyCollection<ITimedBoost> ?? boosts.ToList();
        var factor = Math.Max(1, list.Where(b => b.Type == BoostType.Additive).Sum(b => b.Factor));
        foreach (var boost in list.Where(b => b.Type == BoostType.Multiplicative))
            factor *= boost.Factor;
        return factor;
    }
}

/// <summary>The extra cash that rated pieces earn on top of the plain rate.</summary>
public interface IBoostIdleCashCalculator
{
    double Calculate(Dictionary<DateTimeInterval, double> intervalFactors, double cashPerSecond);
}

public sealed class BoostIdleCashCalculator : IBoostIdleCashCalculator
{
    public double Calculate(Dictionary<DateTimeInterval, double> intervalFactors, double cashPerSecond) =>
        intervalFactors.Sum(entry => entry.Key.TimeSpan.TotalSeconds * Math.Max(0, (entry.Value - 1) * cashPerSecond));
}

/// <summary>What the boosts added to the idle cash of an absence, counting each boost only for the time it ran.</summary>
public interface ITimedBoostIdleCashModel
{
    double TimedBoostContributionTowardsIdleCash(DateTimeInterval collectionInterval, double idleCashPerSecond);
}

public sealed class TimedBoostIdleCashModel(IBoostPool boostPool, IBoostIntervalHelper boostIntervalHelper, IBoostIdleCashCalculator boostIdleCashCalculator)
    : ITimedBoostIdleCashModel
{
    public double TimedBoostContributionTowardsIdleCash(DateTimeInterval collectionInterval, double idleCashPerSecond)
    {
        var kept = boostPool.GetAllBoosts().Where(b => collectionInterval.Overlaps(b.BoostTimeInterval)).ToList();
        var pieces = boostIntervalHelper.GetIdleCashBoostIntervals(kept.Select(b => b.BoostTimeInterval), collectionInterval);
        var rated = boostIntervalHelper.CreateIntervalBoostFactorDict(pieces, kept);
        return boostIdleCashCalculator.Calculate(rated, idleCashPerSecond);
    }
}

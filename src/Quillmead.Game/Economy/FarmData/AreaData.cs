using Quillmead.Foundation.Extensions;
using Quillmead.Game.Economy.Tables;

namespace Quillmead.Game.Economy.FarmData;

/// <summary>The prices of one area, from its unit and tile tables and its fixed lists of base-level and area prices.</summary>
public abstract class AreaCostData : IMergeCostData
{
    private readonly Dictionary<long, double> _unitCosts = [];
    private readonly Dictionary<int, double> _tileCosts = [];
    private readonly long _lastPurchaseId;
    private readonly double _lastUnitCost;
    private readonly double _lastTileCost;
    private readonly AreaPrices _prices;

    protected AreaCostData(IEnumerable<(int Id, double Cost)> unitCosts, IEnumerable<(int Id, double Cost)> tileCosts, AreaPrices prices)
    {
        _prices = prices;
        foreach (var (id, cost) in unitCosts)
        {
            _unitCosts.Add(id, cost);
            (_lastPurchaseId, _lastUnitCost) = (id, cost);
        }

        foreach (var (id, cost) in tileCosts)
        {
            _tileCosts.Add(id, cost);
            _lastTileCost = cost;
        }

        if (_unitCosts.Count == 0 || _tileCosts.Count == 0)
            throw new InvalidDataException($"{GetType().Name} needs unit and tile prices");
    }

    public double GetTileUnlockCost(int currentCount) =>
        _tileCosts.TryGetValue(currentCount + 1, out var cost) ? cost : _lastTileCost;

    public double GetItemCost(long currentCount, int highestUnlockedLevel)
    {
        if (_unitCosts.TryGetValue(currentCount + 1, out var tableCost))
            return CostMultiplierHelper.GetCost(tableCost, highestUnlockedLevel);
        var baseCost = CostMultiplierHelper.GetCost(_lastUnitCost, highestUnlockedLevel);
        var growth = CostMultiplierHelper.GetMultiplierValue(currentCount, _lastPurchaseId, 0, _prices.Growth);
        var cost = growth * baseCost;

        // Far past any count that play reaches the growth overflows; the price then stays out of reach, never NaN.
        return double.IsFinite(cost) ? cost.RoundDownToDigits(3) : double.MaxValue;
    }

    public double GetNextBaseLevelUpgradeCost(int currentBaseLevel) =>
        currentBaseLevel >= 1 && currentBaseLevel <= _prices.BaseLevels.Count ? _prices.BaseLevels[currentBaseLevel - 1] : _prices.BeyondBaseLevels;

    public double GetAreaUnlockCost() => _prices.AreaUnlock;

    public abstract int HighestLevel { get; }
}

/// <summary>An area's fixed prices: the growth past its unit table, its base-level upgrades and the price of opening it.</summary>
public sealed record AreaPrices(
    IReadOnlyList<(long UpperCount, double Factor)> Growth,
    IReadOnlyList<double> BaseLevels,
    double BeyondBaseLevels,
    double AreaUnlock);

/// <summary>Rows by level; the plain farm falls back to its last row, the exotic farm's tables must hold every level.</summary>
public sealed class LevelRows<TRow>
{
    private readonly Dictionary<int, TRow> _rows = [];
    private readonly TRow? _last;
    private readonly bool _fallBackToLast;

    public LevelRows(IEnumerable<TRow> rows, Func<TRow, int> level, bool fallBackToLast)
    {
        _fallBackToLast = fallBackToLast;
        foreach (var row in rows)
        {
            _rows.Add(level(row), row);
            _last = row;
        }

        if (_rows.Count == 0)
            throw new InvalidDataException("A level table has no rows");
        HighestLevel = _rows.Keys.Max();
    }

    /// <summary>The last level that the table has a row for.</summary>
    public int HighestLevel { get; }

    public TRow this[int level] => _rows.TryGetValue(level, out var row) ? row
        : _fallBackToLast ? _last!
        : throw new KeyNotFoundException($"There is no row for level {level}");
}

/// <summary>The shared body of the plant and animal data.</summary>
public abstract class ProductionData(
    IEnumerable<ProductionLevelRow> levels,
    IEnumerable<PlantCostRow> unitCosts,
    IEnumerable<SlotCostRow> tileCosts,
    AreaPrices prices,
    bool exotic)
    : AreaCostData(unitCosts.Select(r => (r.PurchaseID, r.PlantCost)), tileCosts.Select(r => (r.SlotPurchaseID, r.SlotCost)), prices), IProductionData
{
    private readonly LevelRows<ProductionLevelRow> _levels = new(levels, r => r.Level, fallBackToLast: !exotic);

    public double GetProductionCycleDuration(int level) => _levels[level].ProductionCycleInSeconds;

    public double GetProductionAmountPerCycle(int level) => _levels[level].ProductionAmount;

    public override int HighestLevel => _levels.HighestLevel;
}

/// <summary>The shared body of the worker and transporter data.</summary>
public abstract class CarrierData(
    IEnumerable<CarrierLevelRow> levels,
    IEnumerable<WorkerCostRow> unitCosts,
    IEnumerable<TileCostRow> tileCosts,
    AreaPrices prices,
    bool exotic)
    : AreaCostData(unitCosts.Select(r => (r.PurchaseID, r.WorkerCost)), tileCosts.Select(r => (r.SlotPurchaseID, r.Cost)), prices)
{
    private readonly LevelRows<CarrierLevelRow> _levels = new(levels, r => r.Level, fallBackToLast: !exotic);

    public override int HighestLevel => _levels.HighestLevel;

    protected CarrierLevelRow Row(int level) => _levels[level];

    public double GetCapacity(int level) => Row(level).Capacity;
}

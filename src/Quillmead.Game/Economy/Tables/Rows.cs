namespace Quillmead.Game.Economy.Tables;

/// <summary>A balancing table: its rows in the order they were authored.</summary>
public abstract class TableEntity<TParam>
    where TParam : new()
{
    public List<TParam> Params = [];
}

/// <summary>The price of the n-th unit of a production area.</summary>
public class PlantCostRow
{
    public int PurchaseID;
    public double PlantCost;
}

/// <summary>The price of the n-th unit of a carrier area.</summary>
public class WorkerCostRow
{
    public int PurchaseID;
    public double WorkerCost;
}

/// <summary>The price of the n-th bought tile of a production area.</summary>
public class SlotCostRow
{
    public int SlotPurchaseID;
    public double SlotCost;
}

/// <summary>The price of the n-th bought tile of a carrier area.</summary>
public class TileCostRow
{
    public int SlotPurchaseID;
    public double Cost;
}

/// <summary>What a plant or an animal of one level yields per cycle, and how long a cycle takes.</summary>
public class ProductionLevelRow
{
    public int Level;
    public int CostMultiplier;
    public double ProductionAmount;
    public float ProductionCycleInSeconds;
}

/// <summary>How fast a worker or a transporter of one level moves, carries and loads.</summary>
public class CarrierLevelRow
{
    public int Level;
    public int CostMultiplier;
    public float MovementSpeed;
    public double Capacity;
    public double LoadingSpeed;
}

using Quillmead.Game.Merge.Items;

namespace Quillmead.Game.Farm.Areas;

/// <summary>The four production areas of a farm.</summary>
public enum GameAreaType
{
    Plants = 0,
    Worker = 1,
    Transporter = 2,
    Animals = 3,
}

/// <summary>The stored state of one area of a farm: its units, bought tiles, levels and waiting reward units.</summary>
public sealed class AreaSavegame
{
    public GameAreaType Area;
    public List<MergeItemSavegame> MergeItems = null!;
    public long LifetimePurchasedItems;
    public List<Vector2Int> PurchasedMergeTiles = null!;
    public int HighestLevelUnlocked;
    public int BaseLevel;

    private List<int>? _queuedItems;

    /// <summary>The levels of the units waiting for a free cell, oldest first; never missing, even in old files.</summary>
    public List<int> QueuedItems
    {
        get => _queuedItems ??= [];
        set => _queuedItems = value;
    }
}

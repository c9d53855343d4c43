namespace Quillmead.Game.Shop.Consumables;

/// <summary>The consumables in stock, one record per item id.</summary>
public sealed class ConsumableInventorySavegame
{
    public List<ConsumableSavegame> Consumables = null!;
}

public sealed class ConsumableSavegame
{
    public int Id;
    public int Amount;
}

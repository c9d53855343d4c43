namespace Quillmead.Game.Farm.Storage;

/// <summary>The goods that plants and animals have made and workers have not yet carried off.</summary>
public sealed class ProductionStorageSavegame
{
    public double StoredAmount;
}

namespace Quillmead.Game.Merge.Transporters;

/// <summary>The goods waiting for the transporters.</summary>
public sealed class TransportStorageSavegame
{
    public double StoredAmount;
}

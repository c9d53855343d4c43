namespace Quillmead.Game.Economy.Cash;

/// <summary>Every farm's cash balance, by farm id.</summary>
public sealed class CashSavegame
{
    public Dictionary<int, double> Cash = null!;
}

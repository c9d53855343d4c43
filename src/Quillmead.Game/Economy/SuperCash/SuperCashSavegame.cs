namespace Quillmead.Game.Economy.SuperCash;

/// <summary>The game-wide premium balance.</summary>
public sealed class SuperCashSavegame
{
    public double SuperCash;
}

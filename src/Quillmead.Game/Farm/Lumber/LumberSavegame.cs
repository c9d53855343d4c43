namespace Quillmead.Game.Farm.Lumber;

/// <summary>The lumber yard's seconds of absence not yet turned into lumber.</summary>
public sealed class LumberYardSavegame
{
    public long OfflineSeconds;
}

/// <summary>A farm's lumber balance.</summary>
public sealed class LumberSavegame
{
    public double Lumber;
}

namespace Quillmead.Game.Farm.Progress;

/// <summary>The farm being played and the highest farm bought.</summary>
public sealed class ProgressSavegame
{
    public int CurrentFarmId;
    public int HighestUnlockedFarmId;
}

using Quillmead.Game.Farm.Areas;

namespace Quillmead.Game.Merge.Fields;

/// <summary>Opens an area's panel, from which the player raises the area's base level.</summary>
public interface IAreaInfoPanelController
{
    void DisplayInfoPanel(GameAreaType area);
}

/// <summary>
/// Until the farm's area panel is in the game, the upgrade button raises the base level at once when the player can
/// pay for it, which is what that panel's main button does.
/// </summary>
public sealed class DirectAreaUpgrade(IAreaModelPool areas) : IAreaInfoPanelController
{
    public void DisplayInfoPanel(GameAreaType area)
    {
        var model = areas.GetAreaModel(area);
        if (model.CanUpgrade.CurrentValue)
            model.UpgradeBaseLevel();
    }
}

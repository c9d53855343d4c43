using Quillmead.Game.Farm.Areas;
using R3;

namespace Quillmead.Game.Farm.Neighbours;

// What the farm uses of the economy and of the panels, in the shape those features publish. These stand in until
// their own types are merged in; then this file goes and the usings point at the real ones.

/// <summary>The open panels.</summary>
public interface IOpenedPanelProvider
{
    ReadOnlyReactiveProperty<bool> AnyPanelsOpen { get; }
}

/// <summary>Whether the farm's building area has been bought.</summary>
public interface IBuildingAreaPersistence
{
    ReactiveProperty<bool> Unlocked { get; }
}

/// <summary>Reloads the game scene behind the loading screen.</summary>
public interface ISceneManagementService
{
    void ReloadFarm();
}

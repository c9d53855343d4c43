using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Buildings;
using Quillmead.Game.Farm.Neighbours;
using R3;

namespace Quillmead.Game.Shell.Startup.StandIns;

/// <summary>Whether the current farm's building area is bought, read from its record until the buildings are in the game.</summary>
public sealed class BuildingAreaPersistence : IBuildingAreaPersistence
{
    public BuildingAreaPersistence(BuildingAreaSavegame savegame, IDisposer disposer)
    {
        Unlocked = new ReactiveProperty<bool>(savegame.Unlocked).AddTo(disposer);
        Unlocked.Skip(1).Subscribe(value => savegame.Unlocked = value).AddTo(disposer);
    }

    public ReactiveProperty<bool> Unlocked { get; }
}

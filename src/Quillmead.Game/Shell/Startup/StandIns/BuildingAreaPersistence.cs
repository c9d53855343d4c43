using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Buildings;
using Quillmead.Game.Farm.Neighbours;
using R3;

namespace Quillmead.Game.Shell.Startup.StandIns;

/// <summary>Whether the farm's building area is bought, as stored, until the buildings bring their own persistence.</summary>
public sealed class BuildingAreaPersistence : IBuildingAreaPersistence
{
    public BuildingAreaPersistence(BuildingAreaSavegame savegame, IDisposer disposer)
    {
        Unlocked = new ReactiveProperty<bool>(savegame.Unlocked).AddTo(disposer);
        Unlocked.Subscribe(unlocked => savegame.Unlocked = unlocked).AddTo(disposer);
    }

    public ReactiveProperty<bool> Unlocked { get; }
}

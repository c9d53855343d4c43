using Quillmead.Game.Farm.Areas;

namespace Quillmead.Game.Managers.Neighbours;

/// <summary>Where each area's manager slot stands beside its field.</summary>
public interface IManagerSlotPlaces
{
    Engine.Scenes.Node GetSlotParent(GameAreaType area);
}

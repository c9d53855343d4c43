using Quillmead.Engine.Scenes;
using Quillmead.Game.Farm.Areas;
using Quillmead.Game.Shell.Scenes;
using SavegameRoot = Quillmead.Game.Shell.Savegame.Savegame;

namespace Quillmead.Tests.Savegame;

/// <summary>What the tests of the real game on real savegame files share: a folder played once, and the plants' state.</summary>
internal static class PlayedFolder
{
    /// <summary>Plays a first game on the folder, marked by seven days played, so that both files hold it; returns its savegame's id.</summary>
    public static string PlayOnce(string folder)
    {
        using var first = Playtest.Playtest.StartPlaying(folder);
        SavegameOf(first).Data.SessionSavegame.UniqueDaysPlayed = 7;
        return SavegameOf(first).Id;
    }

    public static SavegameRoot SavegameOf(Playtest.Playtest game) => game.Game.Resolve<SavegameRoot>(SceneIndex.Savegame);

    /// <summary>A button of the plants' area, by its name.</summary>
    public static Node PlantsButton(Playtest.Playtest game, string name) => game.Get("MergeAreaPlants").Descendants().First(node => node.Name == name);

    /// <summary>The levels of the plants on the first farm's field, in the savegame being played.</summary>
    public static List<int> PlantLevels(Playtest.Playtest game) =>
        [.. SavegameOf(game).Data.FarmPoolSavegame.Farms[0].MergeAreas.Single(a => a.Area == GameAreaType.Plants).MergeItems.Select(unit => unit.Level)];
}

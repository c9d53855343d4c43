namespace Quillmead.Game.Shell.Scenes;

/// <summary>The game's scenes by their index.</summary>
public enum SceneIndex
{
    /// <summary>The first scene: the consent flow, then the root scene.</summary>
    Init = 0,

    /// <summary>The application services, for the whole run.</summary>
    GameRoot = 1,

    LoadingScreen = 2,

    /// <summary>The loaded savegame and what outlives a farm switch.</summary>
    Savegame = 3,

    /// <summary>The farm being played.</summary>
    Game = 4,
}

using Quillmead.Engine.Assets;
using Quillmead.Engine.Injection;
using Quillmead.Engine.Platform;
using Quillmead.Engine.Scenes;
using Quillmead.Game.Shell.Preferences;
using Quillmead.Game.Shell.Scenes;
using Quillmead.Game.Shell.Startup;

namespace Quillmead.Game;

/// <summary>The one way in for both hosts: starts the game on a host and ends it when disposed.</summary>
public static class QuillmeadGame
{
    /// <summary>Builds the services of the whole run and opens the first scene; the rest follows frame by frame.</summary>
    public static RunningGame Start(GameHost host)
    {
        var preferences = PreferencesFile.Open(host);
        var project = Scope.CreateRoot(host.Loop, new ProjectInstaller(host, preferences));
        var game = new RunningGame(host, project, preferences.Store.SaveOnPauseAndQuit(host.Loop));
        game.Open(SceneIndex.Init);
        return game;
    }
}

/// <summary>A running game: its project scope and the scope of every open scene.</summary>
public sealed class RunningGame : IDisposable
{
    private readonly GameHost _host;
    private readonly Dictionary<SceneIndex, Scope> _scopes = [];

    private readonly IDisposable _preferenceSaving;

    internal RunningGame(GameHost host, Scope project, IDisposable preferenceSaving)
    {
        _host = host;
        _preferenceSaving = preferenceSaving;
        Project = project;
        // Each scene's scope is the child of the scope that its services need.
        Register(SceneIndex.Init, null, (_, scene) => [new InitSceneInstaller(scene)]);
        Register(SceneIndex.GameRoot, null, (parent, scene) =>
            [new ViewTemplateInstaller(scene), parent.Instantiator.Instantiate<GameRootInstaller>()]);
        Register(SceneIndex.LoadingScreen, SceneIndex.GameRoot, (parent, scene) => [new LoadingSceneInstaller(scene, parent.Resolve<AssetStore>())]);
        Register(SceneIndex.Savegame, SceneIndex.GameRoot, (parent, _) => [parent.Instantiator.Instantiate<SavegameSceneInstaller>()]);
        Register(SceneIndex.Game, SceneIndex.Savegame, (_, scene) => [new GameSceneInstaller(scene)]);
    }

    public Scope Project { get; }

    public bool IsDisposed { get; private set; }

    /// <summary>The scope of an open scene, if it is open.</summary>
    public Scope? ScopeOf(SceneIndex index) => _scopes.GetValueOrDefault(index);

    public T Resolve<T>(SceneIndex index)
        where T : notnull =>
        (ScopeOf(index) ?? throw new InvalidOperationException($"The {index} scene is not open.")).Resolve<T>();

    internal void Open(SceneIndex index) => _host.Scenes.Load((int)index);

    /// <summary>Closes every scene, the latest first, then the project scope.</summary>
    public void Dispose()
    {
        if (IsDisposed)
            return;
        IsDisposed = true;
        try
        {
            _host.Scenes.CloseAll();
        }
        finally
        {
            Project.Dispose();
            _preferenceSaving.Dispose();
        }
    }

    private void Register(SceneIndex index, SceneIndex? parentIndex, Func<Scope, Scene, Installer[]> installers) =>
        _host.Scenes.Register((int)index, index.ToString(), scene =>
        {
            var parent = parentIndex is { } p
                ? ScopeOf(p) ?? throw new InvalidOperationException($"The {index} scene needs the {p} scene open.")
                : Project;
            var made = installers(parent, scene);
            var scope = parent.CreateChild(binder =>
            {
                binder.Instance(scene);
                foreach (var installer in made)
                    binder.Install(installer);
            });
            _scopes[index] = scope;
            _host.Startup.Mark(PhaseName(index));
            return new SceneScope(() =>
            {
                if (_scopes.GetValueOrDefault(index) == scope)
                    _scopes.Remove(index);
                scope.Dispose();
            });
        });

    /// <summary>The start-up phase that ends when a scene is built: "loading-screen" for the loading screen.</summary>
    private static string PhaseName(SceneIndex index) =>
        string.Concat(index.ToString().Select((c, i) => i > 0 && char.IsUpper(c) ? $"-{char.ToLowerInvariant(c)}" : $"{char.ToLowerInvariant(c)}"));

    private sealed class SceneScope(Action end) : IDisposable
    {
        public void Dispose() => end();
    }
}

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

    /// <summary>
    /// The container's validation pass: a dry run of every scope's installers, the project's, each scene's and the farm's,
    /// on an empty savegame and with no farm, that creates and starts nothing of the game. It returns one line for each
    /// binding that could not be made, named by its scope; none when every binding resolves.
    /// </summary>
    public static IReadOnlyList<string> ValidateBindings(GameHost host, IPreferenceStore preferences)
    {
        var problems = new List<string>();
        void Check(string name, Scope scope) => problems.AddRange(scope.ValidateBindings().Select(problem => $"{name}: {problem}"));
        using var project = Scope.CreateValidatingRoot(host.Loop, new ProjectInstaller(host, preferences));
        Check("Project", project);
        var scopes = new Dictionary<SceneIndex, Scope>();
        var scenes = new List<Scene>();
        try
        {
            foreach (var (index, parentIndex, installers) in RunningGame.SceneScopes)
            {
                var parent = parentIndex is { } p ? scopes[p] : project;
                var scene = host.Scenes.Detached((int)index, index.ToString());
                scenes.Add(scene);
                scopes[index] = RunningGame.CreateSceneScope(parent, scene, installers(parent, scene));
                Check(index.ToString(), scopes[index]);
            }

            using var farm = scopes[SceneIndex.Game].Resolve<Foundation.Scopes.ISubContextFactory>().Create<FarmInstaller>();
            Check("Farm", farm.Scope);
        }
        finally
        {
            foreach (var scene in scenes)
            {
                scene.World.Dispose();
                scene.Canvas.Dispose();
            }
        }

        return problems;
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
        foreach (var (index, parent, installers) in SceneScopes)
            Register(index, parent, installers);
    }

    /// <summary>Each scene's installers, in the order the scenes first open; a scene's scope is the child of the scope that its services need.</summary>
    internal static IReadOnlyList<(SceneIndex Index, SceneIndex? Parent, Func<Scope, Scene, Installer[]> Installers)> SceneScopes { get; } =
    [
        (SceneIndex.Init, null, (_, scene) => [new InitSceneInstaller(scene)]),
        (SceneIndex.GameRoot, null, (parent, scene) => [new ViewTemplateInstaller(scene), parent.Instantiator.Instantiate<GameRootInstaller>()]),
        (SceneIndex.LoadingScreen, SceneIndex.GameRoot, (parent, scene) => [new LoadingSceneInstaller(scene, parent.Resolve<AssetStore>())]),
        (SceneIndex.Savegame, SceneIndex.GameRoot, (parent, _) => [parent.Instantiator.Instantiate<SavegameSceneInstaller>()]),
        (SceneIndex.Game, SceneIndex.Savegame, (_, scene) => [new GameSceneInstaller(scene)]),
    ];

    internal static Scope CreateSceneScope(Scope parent, Scene scene, Installer[] installers) => parent.CreateChild(binder =>
    {
        binder.Instance(scene);
        foreach (var installer in installers)
            binder.Install(installer);
    });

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
            var scope = CreateSceneScope(parent, scene, installers(parent, scene));
            _scopes[index] = scope;
            return new SceneScope(() =>
            {
                if (_scopes.GetValueOrDefault(index) == scope)
                    _scopes.Remove(index);
                scope.Dispose();
            });
        });

    private sealed class SceneScope(Action end) : IDisposable
    {
        public void Dispose() => end();
    }
}

using Quillmead.Engine.Input;
using Quillmead.Engine.Scenes;
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Scopes;
using R3;

namespace Quillmead.Game.Shell.Scenes;

/// <summary>Loads and unloads the game's scenes: the start-up, the two kinds of reload, and the end of the loading screen.</summary>
public interface ISceneManagementService
{
    /// <summary>Opens the loading screen, the savegame and the game; emits once when the first scene is gone.</summary>
    Observable<Unit> InitializeGame();

    /// <summary>Loads the savegame anew and starts its farm, behind the loading screen.</summary>
    void ReloadSavegame();

    /// <summary>Starts the current farm anew, behind the loading screen; the savegame's services stay.</summary>
    void ReloadFarm();

    /// <summary>Starts the unload of the loading screen and watches nothing.</summary>
    void UnloadLoadingScreen();

    /// <summary>True from a reload request until the new farm shows.</summary>
    bool IsReloading { get; }
}

/// <summary>
/// The scene flow. A reload runs from its request until the new farm takes the loading screen away; while it runs no
/// pointer input reaches the game, and a further request (a double click) is dropped and logged, so two chains never
/// overlap.
/// </summary>
public sealed class SceneManagementService : ISceneManagementService
{
    private readonly SceneManager _scenes;
    private readonly InputSystem _input;
    private readonly ILogSink _log;
    private readonly Subject<Unit> _reloadSavegameSubject = new();
    private readonly Subject<Unit> _reloadGameSceneSubject = new();

    public SceneManagementService(SceneManager scenes, InputSystem input, ILogSink log, IDisposer disposer)
    {
        _scenes = scenes;
        _input = input;
        _log = log;
        _reloadSavegameSubject.AddTo(disposer);
        _reloadGameSceneSubject.AddTo(disposer);
        _reloadSavegameSubject.SelectMany(_ => ReloadSavegameScene()).Subscribe().AddTo(disposer);
        _reloadGameSceneSubject.SelectMany(_ => ReloadGameScene()).Subscribe().AddTo(disposer);
    }

    public bool IsReloading { get; private set; }

    public Observable<Unit> InitializeGame()
    {
        BeginCovered("game");
        var loadingScreen = LoadScene(SceneIndex.LoadingScreen);
        var savegame = LoadScene(SceneIndex.Savegame);
        return loadingScreen
            .SelectMany(_ => savegame)
            .SelectMany(_ => LoadScene(SceneIndex.Game))
            .SelectMany(_ => UnloadScene(SceneIndex.Init));
    }

    public void ReloadSavegame()
    {
        if (BeginCovered("savegame"))
            _reloadSavegameSubject.OnNext(Unit.Default);
    }

    public void ReloadFarm()
    {
        if (BeginCovered("farm"))
            _reloadGameSceneSubject.OnNext(Unit.Default);
    }

    public void UnloadLoadingScreen()
    {
        _scenes.Unload((int)SceneIndex.LoadingScreen);
        IsReloading = false;
        _input.Blocked = false;
    }

    private bool BeginCovered(string what)
    {
        if (IsReloading)
        {
            _log.Write(LogLevel.Warning, $"A reload of the {what} was asked for while another reload runs; it is dropped.");
            return false;
        }

        IsReloading = true;
        _input.Blocked = true;
        return true;
    }

    private Observable<Unit> ReloadSavegameScene() =>
        LoadScene(SceneIndex.LoadingScreen)
            .SelectMany(_ => UnloadScene(SceneIndex.Game))
            .SelectMany(_ => UnloadScene(SceneIndex.Savegame))
            .SelectMany(_ => LoadScene(SceneIndex.Savegame))
            .SelectMany(_ => LoadScene(SceneIndex.Game));

    private Observable<Unit> ReloadGameScene() =>
        LoadScene(SceneIndex.LoadingScreen)
            .SelectMany(_ => UnloadScene(SceneIndex.Game))
            .SelectMany(_ => LoadScene(SceneIndex.Game));

    // The engine starts the work when these are called, not when their stream is subscribed.
    private Observable<Unit> LoadScene(SceneIndex index) => _scenes.Load((int)index).AsObservable();

    private Observable<Unit> UnloadScene(SceneIndex index) => _scenes.Unload((int)index).AsObservable();
}

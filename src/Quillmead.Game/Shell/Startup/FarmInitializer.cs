using Quillmead.Engine.Injection;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Timing;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Shell.LoadingScreen;
using R3;
using SavegameRoot = Quillmead.Game.Shell.Savegame.Savegame;

namespace Quillmead.Game.Shell.Startup;

/// <summary>
/// Starts the current farm: loads its art a little each frame while the loading screen shows the progress, creates the
/// farm's child context, and one frame later takes the loading screen away.
/// </summary>
public sealed class FarmInitializer : IInitializable
{
    private readonly SavegameRoot _savegame;
    private readonly ISubContextFactory _subContexts;
    private readonly ILoadingScreenService _loadingScreen;
    private readonly IGameLoop _loop;
    private readonly IDisposer _disposer;
    private readonly IProgress<float> _loadingProgress;

    public FarmInitializer(SavegameRoot savegame, ISubContextFactory subContexts, ILoadingScreenService loadingScreen, IGameLoop loop, IDisposer disposer, Scene scene)
    {
        _savegame = savegame;
        _subContexts = subContexts;
        _loadingScreen = loadingScreen;
        _loop = loop;
        _disposer = disposer;
        Scene = scene;
        // Reports reach the loading screen through the main thread's queue, one frame after they were made.
        _loadingProgress = new Progress<float>(value => loadingScreen.LoadingProgress.Value = value);
    }

    public Scene Scene { get; }

    /// <summary>The farm's art, loaded for as long as the farm is played.</summary>
    public ArtSetLoad? Art { get; private set; }

    public ISubContext? Farm { get; private set; }

    public void Initialize()
    {
        var farmId = _savegame.Data.ProgressSavegame.CurrentFarmId;
        // The art goes with the Game scope, just before the next farm start loads its own.
        Art = new ArtSetLoad(ArtFolderOf(farmId)).AddTo(_disposer);
        LoadWithProgress(Art).Subscribe(OnFarmLoaded).AddTo(_disposer);
    }

    /// <summary>Each farm's art lives in its own folder, numbered as the farms are.</summary>
    public static string ArtFolderOf(int farmId) => $"farm{Math.Max(1, farmId)}";

    private Observable<ArtSetLoad> LoadWithProgress(ArtSetLoad art) => Observable.Create<ArtSetLoad>(observer =>
    {
        _loadingProgress.Report(0);
        return _loop.Update.Subscribe(_ =>
        {
            if (!art.IsDone)
            {
                art.Step();
                _loadingProgress.Report(art.PercentComplete);
                return;
            }

            _loadingProgress.Report(art.PercentComplete);
            observer.OnNext(art);
            observer.OnCompleted();
        });
    }).Take(1);

    private void OnFarmLoaded(ArtSetLoad art)
    {
        // The farm's decorations and transporter road are placed here, and its sprite sets bound, before the farm starts.
        Farm = _subContexts.Create<FarmInstaller>(art).AddTo(_disposer);
        Observable.TimerFrame(1, _loop.Frames)
            .Subscribe(_ => _loadingScreen.HideLoadingScreen())
            .AddTo(_disposer);
    }
}

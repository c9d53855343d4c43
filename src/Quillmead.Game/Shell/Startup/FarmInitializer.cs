using Quillmead.Engine.Assets;
using Quillmead.Engine.Injection;
using Quillmead.Engine.Platform;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Timing;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Camera;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Farm.Progress;
using Quillmead.Game.Shell.LoadingScreen;
using R3;
using SkiaSharp;

namespace Quillmead.Game.Shell.Startup;

/// <summary>
/// Starts the current farm: sets the colour behind it, loads its art a little each frame while the loading screen shows
/// the progress, creates the farm's child context, and one frame later takes the loading screen away. The farm's art is
/// held until the farm is left. Once the farm is playable, the art of the player's other farms is recorded ahead in the
/// store's compact form, so that a first switch to one of them costs no more than a switch back.
/// </summary>
public sealed class FarmInitializer : IInitializable
{
    private readonly IProgressPersistence _progressPersistence;
    private readonly IFarmConfig _config;
    private readonly GameCameraView _camera;
    private readonly AssetStore _assets;
    private readonly ISubContextFactory _subContexts;
    private readonly ILoadingScreenService _loadingScreen;
    private readonly IGameLoop _loop;
    private readonly IDisposer _disposer;
    private readonly IProgress<float> _loadingProgress;
    private readonly IProgressNotifier _progress;
    private readonly StartupTimeline _startup;

    public FarmInitializer(
        GameCameraView camera,
        ISubContextFactory subContexts,
        ILoadingScreenService loadingScreen,
        IProgressPersistence progressPersistence,
        IProgressNotifier progress,
        IFarmConfig config,
        IDisposer disposer,
        IGameLoop loop,
        AssetStore assets,
        GameHost host)
    {
        _startup = host.Startup;
        _camera = camera;
        _progressPersistence = progressPersistence;
        _config = config;
        _assets = assets;
        _progress = progress;
        _subContexts = subContexts;
        _loadingScreen = loadingScreen;
        _loop = loop;
        _disposer = disposer;
        // Reports reach the loading screen through the main thread's queue, one frame after they were made.
        _loadingProgress = new Progress<float>(value => loadingScreen.LoadingProgress.Value = value);
    }

    public ISubContext? Farm { get; private set; }

    /// <summary>The recording of the other farms' art, done once all of it is recorded or the farm is left.</summary>
    public Task OtherFarmsArt { get; private set; } = Task.CompletedTask;

    public void Initialize()
    {
        _progressPersistence.ReleaseCurrentFarmHandle();
        var settings = _config.GetFarmSettings(_progressPersistence.CurrentFarmId.Value);
        _camera.Camera.BackgroundColor = SKColor.Parse(settings.BackgroundColor);
        var art = new ArtSetLoad(_assets, settings.FarmAssetsConfig);
        // Leaving the farm, for the other farm, another savegame or the quit, lets its art go.
        _disposer.OnDisposal(art.Handle.Release);
        LoadWithProgress(art).Subscribe(OnFarmLoaded).AddTo(_disposer);
    }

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
        _startup.Mark("farm-art");
        var otherFarmsArt = OtherFarmsArtNames();
        // Parsing the farm's art leaves tens of megabytes of garbage that the collector has not met yet. Collected here,
        // behind the loading screen and before the farm is built, it costs a few milliseconds, and the recording of the
        // other farms' art reuses that memory instead of growing the process by as much again.
        if (otherFarmsArt.Count > 0)
            GC.Collect(1, GCCollectionMode.Forced, blocking: true);
        Farm = _subContexts.Create<FarmInstaller>().AddTo(_disposer);
        _progress.OnCurrentFarmInitialized();
        _startup.Mark("farm");
        Observable.TimerFrame(1, _loop.Frames)
            .Subscribe(_ =>
            {
                _progressPersistence.CurrentFarmHandle.Value = art.Handle;
                _loadingScreen.HideLoadingScreen();
                RecordAhead(otherFarmsArt);
            })
            .AddTo(_disposer);
    }

    /// <summary>The art of every farm the player owns but the one being played.</summary>
    private List<string> OtherFarmsArtNames()
    {
        var current = _progressPersistence.CurrentFarmId.Value;
        return Enumerable.Range(ProgressPersistence.KFirstFarmId, _progressPersistence.HighestUnlockedFarmId.Value)
            .Where(id => id != current)
            .SelectMany(id => _assets.SpriteNames(_config.GetFarmSettings(id).FarmAssetsConfig))
            .ToList();
    }

    private void RecordAhead(List<string> names)
    {
        if (names.Count == 0)
            return;
        // Leaving the farm stops the recording at its next file; what it has recorded stays for the farm it goes to.
        var leaving = new CancellationTokenSource();
        _disposer.OnDisposal(() =>
        {
            leaving.Cancel();
            leaving.Dispose();
        });
        OtherFarmsArt = _assets.RecordAhead(names, leaving.Token);
    }
}

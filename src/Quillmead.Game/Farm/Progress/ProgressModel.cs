using Quillmead.Engine.Assets;
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Farm.Farms;
using Quillmead.Game.Shell.Savegame;
using Quillmead.Game.Shell.Scenes;
using R3;

namespace Quillmead.Game.Farm.Progress;

/// <summary>The stored current and highest farm ids, and the asset set of the farm being played.</summary>
public interface IProgressPersistence
{
    ReactiveProperty<int> CurrentFarmId { get; }

    ReactiveProperty<int> HighestUnlockedFarmId { get; }

    /// <summary>The loaded asset set of the current farm; empty until the farm is loaded, and never stored.</summary>
    ReactiveProperty<AssetLoadHandle?> CurrentFarmHandle { get; }

    /// <summary>Lets go of the current farm's asset set, if one is held.</summary>
    void ReleaseCurrentFarmHandle();
}

/// <inheritdoc cref="IProgressPersistence"/>
public sealed class ProgressPersistence : IProgressPersistence
{
    public const int KFirstFarmId = 1;

    public ProgressPersistence(ProgressSavegame savegame, IDisposer disposer)
    {
        CurrentFarmId = StoredValue.Create(savegame.CurrentFarmId, id => savegame.CurrentFarmId = id, disposer);
        HighestUnlockedFarmId = StoredValue.Create(savegame.HighestUnlockedFarmId, id => savegame.HighestUnlockedFarmId = id, disposer);
        CurrentFarmHandle = new ReactiveProperty<AssetLoadHandle?>(null).AddTo(disposer);
    }

    public ReactiveProperty<int> CurrentFarmId { get; }

    public ReactiveProperty<int> HighestUnlockedFarmId { get; }

    public ReactiveProperty<AssetLoadHandle?> CurrentFarmHandle { get; }

    public void ReleaseCurrentFarmHandle()
    {
        if (CurrentFarmHandle.Value is { IsValid: true } handle)
            handle.Release();
    }
}

/// <summary>Which farms the player owns and plays, and when a farm's scene is ready.</summary>
public interface IProgressModel
{
    ReactiveProperty<int> CurrentFarmId { get; }

    ReactiveProperty<int> HighestUnlockedFarmId { get; }

    Observable<Unit> CurrentFarmInitialized { get; }

    ReadOnlyReactiveProperty<bool> SecondFarmUnlocked { get; }
}

/// <summary>Told by the farm's start-up when the farm scene has finished setting up.</summary>
public interface IProgressNotifier
{
    void OnCurrentFarmInitialized();
}

/// <inheritdoc cref="IProgressModel"/>
public sealed class ProgressModel : IProgressModel, IProgressNotifier
{
    private readonly Subject<Unit> _currentFarmInitialized;

    public ProgressModel(IProgressPersistence persistence, IDisposer disposer)
    {
        CurrentFarmId = persistence.CurrentFarmId;
        HighestUnlockedFarmId = persistence.HighestUnlockedFarmId;
        SecondFarmUnlocked = HighestUnlockedFarmId.Select(id => id > 1).ToReadOnlyReactiveProperty().AddTo(disposer);
        _currentFarmInitialized = new Subject<Unit>().AddTo(disposer);
    }

    public ReactiveProperty<int> CurrentFarmId { get; }

    public ReactiveProperty<int> HighestUnlockedFarmId { get; }

    public Observable<Unit> CurrentFarmInitialized => _currentFarmInitialized;

    public ReadOnlyReactiveProperty<bool> SecondFarmUnlocked { get; }

    public void OnCurrentFarmInitialized() => _currentFarmInitialized.OnNext(Unit.Default);
}

/// <summary>Travelling between farms, and the news of a newly bought farm once its scene is ready.</summary>
public interface IFarmSwitchModel
{
    Observable<Unit> OnBeforeFarmSwitch { get; }

    Observable<FarmSettings> NewFarmInitialized { get; }

    void SwitchTo(int farmId);
}

/// <inheritdoc cref="IFarmSwitchModel"/>
public sealed class FarmSwitchModel : IFarmSwitchModel
{
    private readonly IProgressModel _progress;
    private readonly ISceneManagementService _scenes;
    private readonly ILogSink _log;
    private readonly Subject<Unit> _beforeSwitch;

    public FarmSwitchModel(IProgressModel progress, IFarmConfig config, ISceneManagementService scenes, ILogSink log, IDisposer disposer)
    {
        _progress = progress;
        _scenes = scenes;
        _log = log;
        _beforeSwitch = new Subject<Unit>().AddTo(disposer);
        var news = new Subject<FarmSettings>().AddTo(disposer);
        NewFarmInitialized = news;
        // A newer farm replaces a wait that has not ended; only the next ready scene counts.
        progress.HighestUnlockedFarmId.Skip(1)
            .Select(id => progress.CurrentFarmInitialized.Take(1).Select(_ => id))
            .Switch()
            .Subscribe(id => news.OnNext(config.GetFarmSettings(id)))
            .AddTo(disposer);
    }

    public Observable<Unit> OnBeforeFarmSwitch => _beforeSwitch;

    public Observable<FarmSettings> NewFarmInitialized { get; }

    public void SwitchTo(int farmId)
    {
        // The farm being played changes only together with the reload that starts it.
        if (_scenes.IsReloading)
        {
            _log.Write(LogLevel.Warning, $"Switching to farm {farmId} was asked for while a reload runs; it is dropped.");
            return;
        }

        _beforeSwitch.OnNext(Unit.Default);
        _progress.CurrentFarmId.Value = farmId;
        _scenes.ReloadFarm();
    }
}

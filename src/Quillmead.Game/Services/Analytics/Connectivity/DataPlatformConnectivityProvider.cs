using Quillmead.Game.Services.Analytics.EventHub;
using R3;

namespace Quillmead.Game.Services.Analytics.Connectivity;

/// <summary>How the pipeline reaches the network, its clock and its background workers.</summary>
public interface IDataPlatformConnectivityProvider
{
    ReadOnlyReactiveProperty<bool> ClientIsOnline { get; }

    IHttpClient HttpClient { get; }

    /// <summary>The pipeline's clock and the source of its timers; they fire on pool threads.</summary>
    TimeProvider Clock { get; }

    /// <summary>Runs work on a pool thread.</summary>
    void RunInBackground(Action work);
}

public sealed class DataPlatformConnectivityProvider(ReadOnlyReactiveProperty<bool> clientIsOnline, IHttpClient httpClient, TimeProvider clock)
    : IDataPlatformConnectivityProvider
{
    public ReadOnlyReactiveProperty<bool> ClientIsOnline { get; } = clientIsOnline;

    public IHttpClient HttpClient { get; } = httpClient;

    public TimeProvider Clock { get; } = clock;

    public void RunInBackground(Action work) => ThreadPool.QueueUserWorkItem(_ => work());
}

/// <summary>Hands work to the game's main thread, where the preferences and the game's models live.</summary>
public interface IMainThreadQueue
{
    void Post(Action action);
}

/// <summary>Posts to the game loop: the work runs with the next frame's posted work.</summary>
public sealed class LoopMainThreadQueue(Engine.Timing.GameLoop loop) : IMainThreadQueue
{
    public void Post(Action action) => loop.SynchronizationContext.Post(_ => action(), null);
}

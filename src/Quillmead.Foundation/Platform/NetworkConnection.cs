using Quillmead.Engine.Injection;
using Quillmead.Foundation.Reactive;
using Quillmead.Foundation.Scopes;
using R3;

namespace Quillmead.Foundation.Platform;

/// <summary>How the device reaches the network.</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}

/// <summary>The platform's answer to how the device reaches the network now.</summary>
public interface IReachability
{
    NetworkReachability Current { get; }
}

/// <summary>Whether the device is online, as a reactive flag.</summary>
public interface INetworkConnectionProvider
{
    ReadOnlyReactiveProperty<bool> IsConnected { get; }
}

/// <inheritdoc cref="INetworkConnectionProvider"/>
public interface INetworkConnectionService : INetworkConnectionProvider;

/// <summary>The game's online flag: reads the reachability every frame; the flag publishes only when it changes.</summary>
public sealed class NetworkConnectionService(IReachability reachability, IDisposer disposer)
    : NetworkConnectionProvider(reachability, disposer), INetworkConnectionService, ITickable
{
    public void Tick() => Refresh();
}

/// <summary>The reachability as a reactive state, and the online flag derived from it.</summary>
/// <remarks>
/// Made alone, it refreshes itself on every frame of the dispatcher; the game's own service is refreshed by the
/// scope's tick instead.
/// </remarks>
public class NetworkConnectionProvider : INetworkConnectionProvider
{
    private readonly IReachability _reachability;
    private readonly ReactiveProperty<NetworkReachability> _networkState;

    public NetworkConnectionProvider(IReachability reachability, IDispatcher dispatcher, IDisposer disposer)
        : this(reachability, disposer) => dispatcher.EveryFrame.Subscribe(_ => Refresh()).AddTo(disposer);

    protected NetworkConnectionProvider(IReachability reachability, IDisposer disposer)
    {
        _reachability = reachability;
        _networkState = new ReactiveProperty<NetworkReachability>(reachability.Current).AddTo(disposer);
        IsConnected = _networkState.Select(s => s != NetworkReachability.NotReachable).ToReadOnlyReactiveProperty().AddTo(disposer);
    }

    public ReadOnlyReactiveProperty<NetworkReachability> NetworkState => _networkState;

    public ReadOnlyReactiveProperty<bool> IsConnected { get; }

    protected void Refresh() => _networkState.Value = _reachability.Current;
}

using Quillmead.Engine.Injection;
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

/// <summary>Reads the reachability every frame; the flag publishes only when it changes.</summary>
public sealed class NetworkConnectionService : INetworkConnectionService, ITickable
{
    private readonly IReachability _reachability;
    private readonly ReactiveProperty<NetworkReachability> _networkState;

    public NetworkConnectionService(IReachability reachability, IDisposer disposer)
    {
        _reachability = reachability;
        _networkState = new ReactiveProperty<NetworkReachability>(reachability.Current).AddTo(disposer);
        IsConnected = _networkState.Select(s => s != NetworkReachability.NotReachable).ToReadOnlyReactiveProperty().AddTo(disposer);
    }

    public ReadOnlyReactiveProperty<NetworkReachability> NetworkState => _networkState;

    public ReadOnlyReactiveProperty<bool> IsConnected { get; }

    public void Tick() => _networkState.Value = _reachability.Current;
}

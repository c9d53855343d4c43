using System.Net.NetworkInformation;

namespace Quillmead.Foundation.Platform.Local;

/// <summary>Reachability from the machine's own network interfaces; asks no one outside, and looks again every two seconds.</summary>
public sealed class LocalReachability : IReachability
{
    private const long K_refreshMilliseconds = 2000;

    private long _readAt = long.MinValue;
    private NetworkReachability _current;

    public NetworkReachability Current
    {
        get
        {
            var now = Environment.TickCount64;
            if (now - _readAt >= K_refreshMilliseconds)
            {
                _readAt = now;
                _current = NetworkInterface.GetIsNetworkAvailable()
                    ? NetworkReachability.ReachableViaLocalAreaNetwork
                    : NetworkReachability.NotReachable;
            }

            return _current;
        }
    }
}

using Quillmead.Game.Shop.Ads;
using R3;

namespace Quillmead.Game.Shell.Startup.StandIns;

/// <summary>Interstitial videos until ads are in the game: none is ever ready, so whatever waits on one goes on at once.</summary>
public sealed class NoInterstitialService : IInterstitialService, IDisposable
{
    private readonly ReactiveProperty<AdServiceState> _state = new(AdServiceState.Failed);
    private readonly ReactiveProperty<bool> _ready = new(false);

    public ReadOnlyReactiveProperty<AdServiceState> VideoState => _state;

    public ReadOnlyReactiveProperty<bool> IsAdReady => _ready;

    public bool ShowingVideo => false;

    public void PlayVideo(VideoAdPlacement placement, Action<VideoAdResult>? callback) => callback?.Invoke(VideoAdResult.Failed);

    public void Dispose()
    {
        _state.Dispose();
        _ready.Dispose();
    }
}

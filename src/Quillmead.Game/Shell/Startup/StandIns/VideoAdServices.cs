using Quillmead.Game.Shop.Ads;
using R3;

namespace Quillmead.Game.Shell.Startup.StandIns;

/// <summary>
/// The rewarded and interstitial videos until the ad pipeline is in the game: always ready, and every video is watched to
/// the end at once, as with the no-ads product.
/// </summary>
public sealed class VideoAdServices : IRewardedAdService, IInterstitialService, IDisposable
{
    private readonly ReactiveProperty<AdServiceState> _state = new(AdServiceState.Ready);
    private readonly ReactiveProperty<bool> _ready = new(true);

    public ReadOnlyReactiveProperty<AdServiceState> VideoState => _state;

    public ReadOnlyReactiveProperty<bool> IsAdReady => _ready;

    public bool ShowingVideo => false;

    /// <summary>The placements played so far, oldest first.</summary>
    public List<VideoAdPlacement> Played { get; } = [];

    public void PlayVideo(VideoAdPlacement placement, Action<VideoAdResult>? callback)
    {
        Played.Add(placement);
        callback?.Invoke(VideoAdResult.Finished);
    }

    public void Dispose()
    {
        _state.Dispose();
        _ready.Dispose();
    }
}

/*
 * Ties watch-video buttons to two kinds of ad service. VideoButton is the view: it wraps a kit
 * button and switches one group of objects on per availability state. The two controllers do their
 * wiring in the constructor: they subscribe to the view and the service, then live only through
 * those subscriptions, which end with the given disposer. The rewarded controller mirrors the
 * service's state on the button and answers clicks by state, while the interstitial one fixes the
 * look and asks the service only on a click. The nested factories hold the shared services, so a
 * panel supplies just its placement, view, callback and disposer.
 */
using System.Numerics;
using Quillmead.Engine.Scenes;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Cash;
using Quillmead.Game.Economy.IdleCash;
using Quillmead.Game.Economy.SuperCash;
using Quillmead.Game.Farm.Progress;
using Quillmead.Game.Services.Analytics;
using Quillmead.Game.Services.Privacy;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Audio;
using Quillmead.Game.UI.Banners;
using Quillmead.Game.UI.Formatting;
using Quillmead.Game.UI.Popups;
using Quillmead.Game.UI.Texts;
using R3;

namespace Quillmead.Game.Shop.Ads;

/// <summary>A watch-video button: a label and one look per availability state.</summary>
public interface IVideoButton : IButton
{
    string Label { set; }

    void SetState(AdServiceState state);
}

/// <summary>The video button: a button with the video icon, and a group of objects per availability state.</summary>
public sealed class VideoButton : Node, IVideoButton
{
    private readonly ReactiveButton _button;
    private readonly LiveLabel _label;

    public VideoButton(Func<string> label, IReadOnlyList<StateMapping>? stateGroups = null, SkiaSharp.SKColor? colour = null, Vector2? size = null)
        : base(nameof(VideoButton))
    {
        _button = Add(Kit.Button(colour ?? Theme.Green, label, "ui/icons/video", size));
        // The kit button builds its label itself, so it is looked up among the descendants; First
        // throws if the button holds no LiveLabel.
        _label = _button.Descendants().OfType<LiveLabel>().First();
        Size = _button.Size;
        StateGroups = stateGroups ?? [];
    }

    public IReadOnlyList<StateMapping> StateGroups { get; }

    public ReactiveButton Button => _button;

    /// <summary>
    /// Replaces the text source given to the constructor with one that returns this fixed string,
    /// so the earlier function is no longer asked.
    /// </summary>
    public string Label { set => _label.Source = () => value; }

    public Observable<Unit> OnButtonClicked => _button.OnButtonClicked;

    public Observable<Unit> OnButtonClickedNonInteractable => _button.OnButtonClickedNonInteractable;

    public bool Interactable { get => _button.Interactable; set => _button.Interactable = value; }

    public bool Visible { set => Active = value; }

    /// <summary>
    /// A group is active exactly when its state equals the given one. Several groups may share a
    /// state, and a state without a group leaves them all hidden.
    /// </summary>
    public void SetState(AdServiceState state)
    {
        foreach (var group in StateGroups)
            group.SceneObject.Active = group.State == state;
    }
}

/// <summary>The object a video button shows in one state.</summary>
public sealed record StateMapping(AdServiceState State, Node SceneObject);

/// <summary>Ties a button to the rewarded service: it shows the availability and explains by banner why no video plays.</summary>
public sealed class RewardedVideoButtonController
{
    public RewardedVideoButtonController(
        VideoAdPlacement placement,
        IVideoButton view,
        RewardedVideoDelegate callback,
        IRewardedAdService service,
        ITextBannerService banner,
        ILocalizationService localization,
        IDisposer disposer)
    {
        service.VideoState.Subscribe(view.SetState).AddTo(disposer);
        service.IsAdReady.Subscribe(ready => view.Interactable = ready).AddTo(disposer);
        // Clicks on the disabled button are merged in because that is when the player needs the
        // reason why no video plays. The state is read at the click, not at wiring time.
        view.OnButtonClicked.Merge(view.OnButtonClickedNonInteractable)
            .Subscribe(_ => OnClick(service.VideoState.CurrentValue, () => service.PlayVideo(placement, r => callback(r)), banner, localization))
            .AddTo(disposer);
    }

    /// <summary>
    /// The callback is reached only through play, so in the states that show a banner or do nothing
    /// the caller gets no result.
    /// </summary>
    private static void OnClick(AdServiceState state, Action play, ITextBannerService banner, ILocalizationService localization)
    {
        switch (state)
        {
            case AdServiceState.Ready:
                play();
                break;
            // A refresh is still under way, so the click passes silently.
            case AdServiceState.Refreshing:
                break;
            case AdServiceState.Failed:
                banner.ShowBanner(() => localization.GetTranslation("NoVideoAvailable"));
                break;
            case AdServiceState.NoInternet:
                banner.ShowBanner(() => localization.GetTranslation("MakeSureActiveInternetConnection"));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(state), state, null);
        }
    }

    /// <summary>Makes a wired controller for a panel's button.</summary>
    public sealed class Factory(IRewardedAdService service, ITextBannerService banner, ILocalizationService localization)
    {
        public RewardedVideoButtonController Create(VideoAdPlacement placement, IVideoButton view, RewardedVideoDelegate callback, IDisposer disposer) =>
            new(placement, view, callback, service, banner, localization, disposer);
    }
}

/// <summary>Ties a button to the interstitial service: it always looks ready, and reports a failure when no video is there.</summary>
public sealed class InterstitialVideoButtonController
{
    public InterstitialVideoButtonController(VideoAdPlacement placement, IVideoButton view, RewardedVideoDelegate callback, IInterstitialService service, IDisposer disposer)
    {
        view.SetState(AdServiceState.Ready);
        view.Interactable = true;
        // Unlike the rewarded button, a click without a ready video invokes the callback at once
        // with Failed, so the caller can carry on.
        view.OnButtonClicked.Subscribe(_ =>
        {
            if (service.VideoState.CurrentValue == AdServiceState.Ready)
                service.PlayVideo(placement, r => callback(r));
            else
                callback(VideoAdResult.Failed);
        }).AddTo(disposer);
    }

    /// <summary>Makes a wired controller for a panel's button.</summary>
    public sealed class Factory(IInterstitialService service)
    {
        public InterstitialVideoButtonController Create(VideoAdPlacement placement, IVideoButton view, RewardedVideoDelegate callback, IDisposer disposer) =>
            new(placement, view, callback, service, disposer);
    }
}

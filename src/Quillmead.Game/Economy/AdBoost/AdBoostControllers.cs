/*
 * Connects the ad boost model to two views, the boost panel and the HUD button. Data flows one
 * way: the model's remaining seconds are pushed into view setters through subscriptions that end
 * with the disposer. Input goes back as method calls: a watched video calls AddBoostTime, and a
 * click on the HUD button ends the tutorial and opens the panel. Neither controller stores the
 * remaining time, so the model stays the one source for what both views show.
 */
using Quillmead.Engine.Injection;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.Neighbours;
using Quillmead.Game.Economy.Neighbours.Local;
using Quillmead.Game.UI.Formatting;
using Quillmead.Game.UI.Panels;
using Quillmead.Game.UI.Texts;
using R3;

namespace Quillmead.Game.Economy.AdBoost;

/// <summary>The ad boost's panel: every video watched here adds half an hour of doubled income.</summary>
public sealed class AdBoostPanelController : PanelController<AdBoostPanelView>, IInitializable
{
    private readonly IAdTimedBoostModel _adTimedBoostModel;
    private readonly IGenericPopupModel _popupModel;
    private readonly RewardedVideoButtonController.Factory _videoButtonControllerFactory;
    private readonly IAdBoostSpriteConfig _config;
    private readonly IFarmNames _farm;
    private readonly ILocalizationService _localizationService;

    public AdBoostPanelController(IAdTimedBoostModel adTimedBoostModel, IGenericPopupModel popupModel, RewardedVideoButtonController.Factory videoButtonControllerFactory, IAdBoostSpriteConfig config, Lazy<AdBoostPanelView> view, IPanelOpenStrategy panelOpenStrategy, IFarmNames farm, ILocalizationService localizationService, IOpenPanelService openPanelService, IDisposer disposer)
        : base(view, panelOpenStrategy, openPanelService, disposer)
    {
        _adTimedBoostModel = adTimedBoostModel;
        _popupModel = popupModel;
        _videoButtonControllerFactory = videoButtonControllerFactory;
        _config = config;
        _farm = farm;
        _localizationService = localizationService;
    }

    public void Initialize()
    {
    }

    /// <summary>
    /// What touches the view is wired here and not in the constructor, which receives it as a Lazy
    /// and just passes it on.
    /// </summary>
    protected override void InitializeView()
    {
        // Title and description are set as finished strings, so they have to be formatted again
        // when the language changes.
        _localizationService.CurrentLanguageCode.Subscribe(_ =>
        {
            View.Title = ParamLocalization.Format(TermStrings.xAdBoost, 2);
            View.Description = ParamLocalization.Format(TermStrings.AdBoostDescription, 2, _farm.LocalizedName, TimeFormatter.ConvertTimeToShortString(AdTimedBoostModel.SecondsPerVideo, true));
        }).AddTo(Disposer);
        _videoButtonControllerFactory.Create(VideoAdPlacement.AdBoost, View.WatchButton, OnAdWatched, Disposer);
        // The time text contains localized parts, so the stream is also tied to the language and
        // not just to the countdown.
        _adTimedBoostModel.RemainingActiveTime.AsObservable().UpdateOnCurrentLanguage(_localizationService).Subscribe(remaining =>
        {
            // The cast to double avoids integer division, which would give 0 for anything below
            // the full total. One video from empty gives 1800 / 7200 = 0.25, and four give 1.
            View.Progress = (float)((double)remaining / _adTimedBoostModel.TotalBoostTimePossible);
            View.RemainingTime = ParamLocalization.TimeLeft(TimeFormatter.ConvertTimeToString(remaining, TimeFormatter.TimeSuffix.d, TimeFormatter.TimeSuffix.s, 2, false));
        }).AddTo(Disposer);
    }

    // A video that failed to show still grants the boost.
    private void OnAdWatched(VideoAdResult result)
    {
        // Any other result ends here, with no time added and no popup.
        if (result is not (VideoAdResult.Failed or VideoAdResult.Finished))
            return;
        // Nothing in the panel is refreshed by hand: the model publishes a new interval, the
        // countdown restarts, and the subscription above moves the bar and the text.
        _adTimedBoostModel.AddBoostTime();
        // Both texts are passed as functions, so they are looked up when the popup calls them, not
        // at this moment.
        _popupModel.ShowPopupSubject.OnNext(new GenericPopupVto(
            () => TermStrings.BoostSucceeded,
            () => ParamLocalization.Format(TermStrings.FarmBoosted, _farm.LocalizedName),
            _config.PopupSprite));
    }
}

/// <summary>The HUD's ad boost button: hidden until the farm has grown a little, then the remaining boost time.</summary>
public sealed class AdBoostHudButtonController
{
    /// <summary>
    /// The constructor does all the wiring and keeps no fields; the subscriptions hold what they
    /// need until the disposer ends them.
    /// </summary>
    public AdBoostHudButtonController(AdBoostHudButtonView view, IAdBoostTutorialModel adBoostTutorialModel, IAdTimedBoostModel adBoostModel, IAdBoostSpriteConfig adBoostSpriteConfig, IOpenPanelService openPanelService, ILocalizationService localizationService, IDisposer disposer)
    {
        adBoostTutorialModel.IsUnlocked.Subscribe(unlocked => view.Visible = unlocked).AddTo(disposer);
        adBoostTutorialModel.TutorialActive.Subscribe(active => view.TutorialArrowVisible = active).AddTo(disposer);
        adBoostModel.RemainingActiveTime.AsObservable().UpdateOnCurrentLanguage(localizationService).Subscribe(seconds =>
        {
            // Zero counts as inactive here, the same limit the model uses for IsActive, so the
            // picture and the label switch together when the countdown reaches 0.
            view.ButtonSprite = seconds <= 0 ? adBoostSpriteConfig.BoostInactiveButtonSprite : adBoostSpriteConfig.BoostActiveButtonSprite;
            view.ButtonText = seconds <= 0 ? TermStrings.Boost_ : TimeFormatter.ConvertTimeToString(seconds, TimeFormatter.TimeSuffix.d, TimeFormatter.TimeSuffix.s, 2, false);
        }).AddTo(disposer);
        view.Button.OnButtonClicked.Subscribe(_ =>
        {
            // Setting the flag is what hides the arrow, through the TutorialActive subscription
            // above. Later clicks write the same value again.
            adBoostTutorialModel.MarkTutorialFinished();
            openPanelService.OpenPanel<AdBoostPanelView>();
        }).AddTo(disposer);
    }

    public sealed class Factory(IAdBoostTutorialModel tutorial, IAdTimedBoostModel model, IAdBoostSpriteConfig sprites, IOpenPanelService panels, ILocalizationService localization)
    {
        /// <summary>
        /// The services come from injection, while the view and the disposer belong to the one
        /// button being bound.
        /// </summary>
        public AdBoostHudButtonController Create(AdBoostHudButtonView view, IDisposer disposer) =>
            new(view, tutorial, model, sprites, panels, localization, disposer);
    }
}

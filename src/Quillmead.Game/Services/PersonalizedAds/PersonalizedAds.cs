/*
 * Decides whether and when to put the platform's tracking question to the player, and publishes a
 * privacy event after a clear answer. The model watches the boost panel; when it closes and the
 * savegame, the 24-hour rule and the current status allow it, the model asks the tracking service
 * and routes the answer to the log or the event bus. A second way in is the game's own page: the
 * model raises TriggerPanelOpen, the controller opens the view, and accept calls back into
 * ShowNativePanel. Both ways share the persisted flag, count and timestamp. The two installers at
 * the end choose the tracking service and bind the rest.
 */
using Quillmead.Engine.Injection;
using Quillmead.Engine.Scenes;
using Quillmead.Engine.Timing;
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Economy.AdBoost;
using Quillmead.Game.Services.Analytics;
using Quillmead.Game.Services.Privacy;
using Quillmead.Game.Shop.Ads;
using Quillmead.Game.UI;
using Quillmead.Game.UI.Panels;
using Quillmead.Game.UI.Texts;
using Quillmead.Promises;
using R3;

namespace Quillmead.Game.Services.PersonalizedAds;

/// <summary>When the tracking question was last prepared and whether the platform's prompt was asked for.</summary>
public interface IPersonalizedAdsPanelPersistence
{
    /// <summary>
    /// UTC time of the last ShowPanel call. A new savegame holds the default DateTime, year 1, so
    /// the 24-hour wait in ShouldShowPanel has long passed on a first run.
    /// </summary>
    DateTime LastShownTimestamp { get; set; }

    int PanelShownAmount { get; set; }

    /// <summary>
    /// Once true, ShouldShowPanel answers false for good, since nothing here sets it back.
    /// </summary>
    bool HasSeenNativePanel { get; set; }
}

/// <summary>
/// Holds no state of its own: each read and write goes straight to the savegame object, so a change
/// is visible there at once.
/// </summary>
public sealed class PersonalizedAdsPanelPersistence(PersonalizedAdsSavegame savegame) : IPersonalizedAdsPanelPersistence
{
    public DateTime LastShownTimestamp { get => savegame.LastShownTimestamp; set => savegame.LastShownTimestamp = value; }

    public int PanelShownAmount { get => savegame.PanelShownAmount; set => savegame.PanelShownAmount = value; }

    public bool HasSeenNativePanel { get => savegame.HasSeenNativePanel; set => savegame.HasSeenNativePanel = value; }
}

/// <summary>Reports the tracking answer with the player's privacy state.</summary>
public interface IPersonalizedAdsStatusChangedEventBus
{
    PrivacyStateChangedPayload CreateEvent(string state, int panelShownAmount);

    void Publish(PrivacyStateChangedPayload payload);
}

public sealed class PersonalizedAdsStatusChangedEventBus(IDataPrivacyService privacy, IAnalyticsBus analytics) : IPersonalizedAdsStatusChangedEventBus
{
    /// <summary>
    /// The payload is a snapshot of what the privacy service reports at the moment of the call, so
    /// create it right before publishing.
    /// </summary>
    public PrivacyStateChangedPayload CreateEvent(string state, int panelShownAmount)
    {
        var stored = privacy.HasPlayerAgeStored;
        var age = privacy.PlayerAge;
        // The fourth value tells whether the player counts as old enough. Without a stored age it
        // is false whatever the age says. A stored 0 counts as old enough without asking the
        // threshold; 0 is also what the age gate's GetCurrentAge returns when it has no slider.
        // Any other stored age, say 12, is put to IsAgeAboveThreshold.
        return new PrivacyStateChangedPayload(
            privacy.Regulation.ToString(),
            [.. privacy.GetFullConsentStatus()],
            privacy.DataSharingDisabledByRemote,
            stored && (age == 0 || privacy.IsAgeAboveThreshold(age)),
            age);
    }

    public void Publish(PrivacyStateChangedPayload payload) => analytics.Publish(payload);
}

/// <summary>Asks for permission to track once per savegame, right after the player first closes the boost panel.</summary>
public interface IPersonalizedAdsModel
{
    void ShowNativePanel();

    Observable<Unit> TriggerPanelOpen { get; }
}

public sealed class PersonalizedAdsModel(
    IPersonalizedAdsPanelPersistence persistence,
    IRequestTrackingService requestTracking,
    IAdvertiserIdentifierService advertiserIdentifier,
    IOpenedPanelProvider openedPanels,
    IPersonalizedAdsStatusChangedEventBus statusEvents,
    TimeProvider scheduler,
    GameLoop loop,
    IMVPLogger logger,
    IDisposer disposer) : IPersonalizedAdsModel, IInitializable
{
    public const int K_showPanelMaxAmount = 4;

    private readonly Subject<Unit> _triggerPanelOpen = new Subject<Unit>().AddTo(disposer);

    public Observable<Unit> TriggerPanelOpen => _triggerPanelOpen;

    /// <summary>
    /// In UTC, the same base LastShownTimestamp is written in, so a change of time zone does not
    /// shift the 24-hour test.
    /// </summary>
    private DateTime Now => scheduler.GetUtcNow().UtcDateTime;

    /// <summary>
    /// Must run before the boost panel is first closed, or that closing goes unnoticed.
    /// </summary>
    public void Initialize()
    {
        // With the prompt already seen or a status that rules it out, no subscription is made, and
        // a later change of status is not noticed until Initialize runs again.
        if (!ShouldShowPanel(requestTracking.CurrentStatus))
            return;
        // Skip(1) drops the first value, so a "closed" that arrives on subscribing is not taken
        // for a closing. For the values false, true, false, only the last one gets through, one
        // frame later. The condition is tested again at that point because it may have changed
        // since Initialize; after the first request HasSeenNativePanel stops all later closings
        // here.
        openedPanels.IsPanelOpened<AdBoostPanelView>().Skip(1).Where(open => !open).DelayFrame(1, loop.Frames)
            .Where(_ => ShouldShowPanel(requestTracking.CurrentStatus))
            .Subscribe(_ => ShowNativePanel())
            .AddTo(disposer);
    }

    /// <summary>
    /// Asks without testing ShouldShowPanel, so the caller decides whether asking is right: the
    /// subscription above tests first, the page's accept button does not.
    /// </summary>
    public void ShowNativePanel()
    {
        // Set before asking, so that the platform's prompt is asked for once per savegame whatever it answers.
        persistence.HasSeenNativePanel = true;
        // A rejected promise ends in the log only. The flag set above stays true, so a failed
        // request is not repeated by the boost panel's next closing.
        requestTracking.RequestTracking().Then(OnResolveTracking, e => logger.Error("Error when trying to request tracking authorization", e));
    }

    /// <summary>Opens the game's own page before the platform's prompt; nothing in the game asks for it yet.</summary>
    public void ShowPanel()
    {
        // Subscribers run inside OnNext, so the page is told to open before the count and the
        // timestamp change.
        _triggerPanelOpen.OnNext(Unit.Default);
        persistence.PanelShownAmount++;
        persistence.LastShownTimestamp = Now;
    }

    /// <summary>
    /// All three conditions must hold. The wait is strict: a page shown at 10:00 still blocks at
    /// 10:00 the next day and stops blocking just after. The statuses that let the question through
    /// are NotDetermined, Denied and Error.
    /// </summary>
    private bool ShouldShowPanel(AppTrackingAuthorizationStatus status) =>
        !persistence.HasSeenNativePanel
        && Now - persistence.LastShownTimestamp > TimeSpan.FromHours(24)
        && status is not (AppTrackingAuthorizationStatus.Restricted or AppTrackingAuthorizationStatus.Authorized or AppTrackingAuthorizationStatus.NotIos14);

    /// <summary>
    /// Only Denied and Authorized lead to a published event; the other known statuses are logged.
    /// ToStatus turns unknown numbers into Error, so the default branch is reached only by a value
    /// that did not pass through it or by a new enum member without a case.
    /// </summary>
    private void OnResolveTracking(AppTrackingAuthorizationStatus status)
    {
        switch (status)
        {
            case AppTrackingAuthorizationStatus.NotDetermined:
                logger.Error("User as not decided yet");
                break;
            case AppTrackingAuthorizationStatus.Restricted:
                logger.Error("Restricted access");
                break;
            case AppTrackingAuthorizationStatus.Denied:
                OnPrivacyStateChanged(status);
                break;
            case AppTrackingAuthorizationStatus.Authorized:
                // The event waits until the identifier lookup has finished, whereas a refusal is
                // published at once because there is no identifier to fetch.
                advertiserIdentifier.GetAdvertisementIdentifierAsync().Finally(() => OnPrivacyStateChanged(status));
                break;
            case AppTrackingAuthorizationStatus.NotIos14:
                logger.Error("Not on valid device");
                break;
            case AppTrackingAuthorizationStatus.Error:
                logger.Error("Error when trying to request tracking authorization");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(status), status, null);
        }
    }

    private void OnPrivacyStateChanged(AppTrackingAuthorizationStatus status) =>
        statusEvents.Publish(statusEvents.CreateEvent(status.ToString(), persistence.PanelShownAmount));
}

/// <summary>The game's own page before the platform's tracking prompt: why ads that fit are nicer, and one button on.</summary>
public sealed class PersonalizedAdsPanelView : PanelView
{
    public PersonalizedAdsPanelView()
        : base(nameof(PersonalizedAdsPanelView))
    {
        AcceptButton = Kit.PrimaryButton(() => Localization.Translate("PersonalizedAds.Accept"));
        Build(
            Kit.Title(() => Localization.Translate("PersonalizedAds.Title")),
            Kit.Column(Kit.Picture("ui/icons/video", new System.Numerics.Vector2(220)), Kit.Body(() => Localization.Translate("PersonalizedAds.Body")), AcceptButton));
    }

    public ReactiveButton AcceptButton { get; }
}

/// <summary>Opens the page when the model asks, and hands over to the platform's prompt on accept.</summary>
public sealed class PersonalizedAdsPanelController(
    IPersonalizedAdsModel model,
    Lazy<PersonalizedAdsPanelView> view,
    IPanelOpenStrategy panelOpenStrategy,
    IOpenPanelService openPanelService,
    IDisposer disposer) : PanelController<PersonalizedAdsPanelView>(view, panelOpenStrategy, openPanelService, disposer), IInitializable
{
    public void Initialize() => model.TriggerPanelOpen.Subscribe(_ => Open()).AddTo(Disposer);

    /// <summary>
    /// The page is closed before the platform is asked, so the game's page and the platform's
    /// prompt are not open together.
    /// </summary>
    protected override void InitializeView() => View.AcceptButton.OnButtonClicked.Subscribe(_ =>
    {
        Close(false);
        model.ShowNativePanel();
    }).AddTo(Disposer);
}

/// <summary>Binds the tracking question of the savegame being played; a platform that never asks gets none of it.</summary>
public sealed class PersonalizedAdsInstaller(Engine.HostFacts facts) : Installer
{
    public override void Install(Binder binder)
    {
        // On Android neither the model nor the page is bound, so code that runs there must not
        // require IPersonalizedAdsModel.
        if (facts.Platform == "Android")
            return;
        binder.Bind<PersonalizedAdsStatusChangedEventBus>().ToInterfaces();
        binder.Bind<PersonalizedAdsModel>().ToInterfacesAndSelf();
        binder.BindMethod(_ => PanelCanvas.Place(new PersonalizedAdsPanelView()));
        // Nothing else bound here takes the controller as a dependency, so it is NonLazy instead
        // of waiting to be asked for; its Initialize has to subscribe before the model raises
        // TriggerPanelOpen. The view reaches it as a Lazy and is built on first use.
        binder.Bind<PersonalizedAdsPanelController>().ToInterfacesAndSelf().NonLazy();
    }
}

/// <summary>Binds the platform's tracking request and the machine's advertising id in the root scope.</summary>
public sealed class RequestTrackingAuthorizationInstaller(Engine.HostFacts facts) : Installer
{
    public override void Install(Binder binder)
    {
        // The editor check comes first, so an editor run gets the cycling answers even when the
        // platform is Android. Of the three choices only the editor's starts with a status, Error,
        // that passes ShouldShowPanel; the other two report Authorized, and the model then never
        // subscribes to the boost panel.
        binder.Instance<IRequestTrackingService>(new RequestTrackingService(
            facts.IsEditor ? new EditorRequestTracking() : facts.Platform == "Android" ? new AndroidRequestTracking() : new Local.LocalRequestTracking()))
            .To<IRequestTrackingService>()
            .NonLazy();
        binder.Bind<Shop.Ads.LocalAdIdService>().ToInterfaces().NonLazy();
    }
}

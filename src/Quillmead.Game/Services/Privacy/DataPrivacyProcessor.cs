/*
 * Runs the privacy questions at start and answers afterwards which consent and regulation apply.
 * DataPrivacyPromptModel starts InitializePrivacyFlowAsync, which goes through the age gate first
 * and the consent layer second, stores the outcome through IDataPrivacyService and loads the root
 * scene through the completion callback. The consent SDK answers by callbacks, so a
 * TaskCompletionSource joins them to the awaited flow. Guarded and FinishOffline turn a fault into
 * the stored or default consents, so that the start goes on. GetRegulation asks the SDK while it
 * is initialized and reachable, and the stored state otherwise.
 */
using Quillmead.Engine;
using Quillmead.Engine.Platform;
using Quillmead.Foundation.Logging;
using Quillmead.Game.Services.Analytics;
using Quillmead.Game.Services.Analytics.Metadata;
using Quillmead.Game.Services.Privacy.Local;
using R3;

namespace Quillmead.Game.Services.Privacy;

public enum CMPError
{
    None = 0,
    NoInternet = 1,
    CMPNotAvailabelInEditor = 2,
    CMPNotAvailable = 3,
    CMPInvalidConfig = 4,
}

/// <summary>The regulation in force, following the consent layer while it can be reached.</summary>
public interface IDataPrivacyState
{
    DataPrivacyRegulation GetRegulation();

    bool RegulationIs(DataPrivacyRegulation regulation);

    bool GetHasConsent(string serviceId);

    /// <summary>
    /// True on either ground: asked with CCPA while CCPA is in force, it is true even for a service
    /// the player has denied.
    /// </summary>
    bool GetHasConsentOrRegulation(string serviceId, DataPrivacyRegulation regulation);

    bool GetCanModifySettings();
}

/// <summary>Runs the privacy flow at start and reopens the consent layer from the settings.</summary>
public interface IDataPrivacyProcessor
{
    bool IsEditor { get; }

    bool IsDebug { get; }

    bool IsInitialized { get; }

    bool IsCMPPanelShown { get; }

    ReadOnlyReactiveProperty<bool> IsCMPStatusAvailable { get; }

    Task InitializePrivacyFlowAsync(bool isFirstTimeInstall, Action? onComplete);

    void ShowConsentPanel(Action? onComplete);

    void SetDataEventsReady();

    bool CanEnterConsentFlow(bool logError);

    bool IsAccountDeletionEnabled();

    /// <summary>Opens the account-deletion popup on the given panel stack (on the bare canvas without one); the popup ends when the returned controller does.</summary>
    AccountDeletionController? OpenAccountDeletionPanel(AccountDeletionPopUpState state, UI.Panels.IPanelManagementService? panels = null);
}

public sealed class DataPrivacyProcessor : IDataPrivacyProcessor, IDataPrivacyState, IDisposable
{
    /// <summary>
    /// The purpose id that Process looks up in the TCF data after a granular answer; its consent
    /// decides the personalized-content flag.
    /// </summary>
    public const int TCFPurposeId_LTPersonalizedDataConsent = 4;
    public const DataPrivacyRegulation DEFAULT_PRIVACY_REGULATION = DataPrivacyRegulation.GDPR;
    public const string AGE_GATE_AB_TESTING_NAME = "AgeGate";

    private readonly IDataPrivacyService _dataPrivacyService;
    private readonly IDataPrivacyConfig _config;
    private readonly IMetadataModel _metadataModel;
    private readonly IMVPLogger _logger;
    private readonly IConsentSdk? _sdk;
    private readonly GameHost _host;
    private readonly IAgeGateLocalization? _ageGateLocalization;
    private readonly IAccountDeletionLocalization? _accountDeletionLocalization;
    private readonly ReactiveProperty<bool> _isCMPStatusAvailable;
    private bool _isFirstTimeInstall;
    private AccountDeletionController? _accountDeletionController;
    private readonly Analytics.ClientABTesting.IClientAbTestingService? _abTests;
    /// <summary>
    /// RegisterClientAbTest runs once for this processor, even if the age gate flow is entered
    /// again.
    /// </summary>
    private bool _ageGateTestRegistered;
    private readonly IReadOnlyCollection<string> _webPages;

    public DataPrivacyProcessor(IDataPrivacyService dataPrivacyService, IDataPrivacyConfig config, IMetadataModel metadataModel, IMVPLogger logger, GameHost host,
        IConsentSdk? sdk = null, IAgeGateLocalization? ageGateLocalization = null, IAccountDeletionLocalization? accountDeletionLocalization = null,
        Analytics.ClientABTesting.IClientAbTestingService? abTests = null, UI.Settings.LinksConfig? links = null)
    {
        _abTests = abTests;
        _webPages = links?.WebPages ?? [];
        _dataPrivacyService = dataPrivacyService;
        _config = config;
        _metadataModel = metadataModel;
        _logger = logger;
        _host = host;
        _sdk = sdk;
        _ageGateLocalization = ageGateLocalization;
        _accountDeletionLocalization = accountDeletionLocalization;
        // IsInitialized reads _sdk, so this has to come after _sdk is assigned; earlier it would
        // start as false even with an SDK that is already initialized.
        _isCMPStatusAvailable = new ReactiveProperty<bool>(IsInitialized);
    }

    public bool IsEditor => _host.Facts.IsEditor;

    public bool IsDebug => _host.Facts.IsDebugBuild;

    /// <summary>The newest account-deletion popup, while it is open.</summary>
    public AccountDeletionController? AccountDeletion => _accountDeletionController is { IsDisposed: false } c ? c : null;

    public bool IsInitialized => _sdk is { IsInitialized: true };

    public bool IsCMPPanelShown { get; private set; }

    public ReadOnlyReactiveProperty<bool> IsCMPStatusAvailable => _isCMPStatusAvailable;

    public async Task InitializePrivacyFlowAsync(bool isFirstTimeInstall, Action? onComplete)
    {
        // Every way through the flow has to reach done, since the await at the end returns only
        // once this source is completed.
        var finished = new TaskCompletionSource();
        // TrySetResult succeeds once, so onComplete runs at most once even when a callback fails
        // after completing and FinishOffline calls done again.
        var done = () =>
        {
            if (finished.TrySetResult())
                onComplete?.Invoke();
        };
        try
        {
            _isFirstTimeInstall = isFirstTimeInstall;
            // Opens the phase in which incomplete metadata is allowed, because the milestones
            // below go out before the flow is over; OnConsentFlowCompleted ends it.
            _metadataModel.SetAllowIncompleteMetadata(true);
            if (CanEnterAgeGateFlow())
                await RunAgeGateFlowAsync().ConfigureAwait(true);
            // This comes after the age gate, so the age is stored before any consent answer;
            // SetConsentStatus puts that age into the event it publishes.
            if (CanEnterConsentFlow(logError: true))
            {
                // The ruleset has to be set before Initialize; a platform other than Android gets
                // the iOS ruleset.
                _sdk!.RulesetId = _host.Facts.Platform == "Android" ? _config.AndroidRulesetID : _config.IOSRulesetID;
                _sdk.Initialize(
                    collect =>
                    {
                        _isCMPStatusAvailable.Value = true;
                        // The SDK decides whether the player must be asked. If not, the null
                        // response leaves a stored decision as it is, or stores the defaults when
                        // there is none.
                        if (collect)
                            ShowConsentPanel(done);
                        else
                            Guarded(() => OnConsentFlowCompleted(null, done), done);
                    },
                    text =>
                    {
                        Error("Initialization Error: " + text);
                        Guarded(() => OnConsentFlowCompleted(null, done), done);
                    });
            }
            else
            {
                OnConsentFlowCompleted(null, done);
            }

            await finished.Task.ConfigureAwait(true);
        }
        catch (Exception e)
        {
            // Catches what the awaited part throws, such as a FormatException from a malformed A/B
            // test date; the consent layer is then not asked at this start.
            FinishOffline(e, done);
        }
    }

    /// <summary>
    /// Needs a consent SDK, as _sdk is used without a check; CanEnterConsentFlow tells whether the
    /// layer can be reached. With a null onComplete a fault in the answer is logged and the stored
    /// decision stays.
    /// </summary>
    public void ShowConsentPanel(Action? onComplete)
    {
        _dataPrivacyService.PublishDataPrivacyPromptOpenedEvent();
        _sdk!.ShowFirstLayer(response =>
        {
            IsCMPPanelShown = true;
            Guarded(() => OnConsentFlowCompleted(response, onComplete), onComplete);
        });
    }

    public void SetDataEventsReady() => _dataPrivacyService.FlushEventsCache();

    public bool CanEnterConsentFlow(bool logError)
    {
        // The first match wins, and the order matters: _sdk has to be tested for null before its
        // ids are read. An offline device without an SDK thus reports NoInternet.
        var error = IsEditor ? CMPError.CMPNotAvailabelInEditor
            : !_host.Reachability.IsOnline ? CMPError.NoInternet
            : _sdk is null ? CMPError.CMPNotAvailable
            : !string.IsNullOrWhiteSpace(_sdk.SettingsId) && !string.IsNullOrWhiteSpace(_sdk.RulesetId) ? CMPError.CMPInvalidConfig
            : CMPError.None;
        if (logError)
        {
            // The editor and a missing connection are ordinary states and stay out of the log even
            // with logError; they still make the result false.
            switch (error)
            {
                case CMPError.CMPInvalidConfig:
                    Error("Cannot access CMP: SettingsID and RulesetID are both set. You can only set one.");
                    break;
                case CMPError.CMPNotAvailable:
                    Error("The consent layer's instance is null.");
                    break;
            }
        }

        return error == CMPError.None;
    }

    public bool IsAccountDeletionEnabled() => _config.IsAccountDeletionEnabled && _config.HasAccountDeletionViewTemplate && _config.AccountDeletionURL is not null;

    /// <summary>
    /// Returns null, with an error logged, when the localization or the view template is missing.
    /// It does not look at the IsAccountDeletionEnabled switch, which is a separate question.
    /// </summary>
    public AccountDeletionController? OpenAccountDeletionPanel(AccountDeletionPopUpState state, UI.Panels.IPanelManagementService? panels = null)
    {
        if (_accountDeletionLocalization is null)
        {
            Error("Trying to open AccountDeletionPanel with missing localization!");
            return null;
        }

        if (!_config.HasAccountDeletionViewTemplate)
        {
            Error("Trying to open AccountDeletionPanel without an account deletion view template!");
            return null;
        }

        // Ends an earlier popup before the next one is placed, so the field refers to a single
        // live controller.
        _accountDeletionController?.Dispose();
        var view = UI.Panels.PanelCanvas.Place(new AccountDeletionView());
        if (panels is null)
            view.Open();
        else
            panels.OpenPanel(view, closeTopMostPanel: false);
        _accountDeletionController = new AccountDeletionController(view, state, _accountDeletionLocalization, _dataPrivacyService, _config.AccountDeletionURL ?? "", _host.Links,
            () => panels?.ClosePanel(view, instantly: true));
        return _accountDeletionController;
    }

    public DataPrivacyRegulation GetRegulation()
    {
        // False keeps a plain query from filling the log. Both checks are needed: an SDK
        // initialized earlier may have gone offline since, and then the stored regulation answers,
        // for example CCPA from the last decision.
        if (IsInitialized && CanEnterConsentFlow(false))
        {
            // A variant other than TCF and CCPA counts as GDPR, the same value that applies when
            // nothing is stored.
            return _sdk!.ActiveVariant switch
            {
                CmpVariant.Tcf => DataPrivacyRegulation.TCF,
                CmpVariant.Ccpa => DataPrivacyRegulation.CCPA,
                _ => DataPrivacyRegulation.GDPR,
            };
        }

        return _dataPrivacyService.HasConsentStatusStored ? _dataPrivacyService.Regulation : DEFAULT_PRIVACY_REGULATION;
    }

    public bool RegulationIs(DataPrivacyRegulation regulation) => GetRegulation() == regulation;

    public bool GetHasConsent(string serviceId) => _dataPrivacyService.GetConsentStatus(serviceId);

    /// <summary>
    /// Uses the regulation from GetRegulation, which may come live from the SDK; the method of the
    /// same name in DataPrivacyService compares the stored one.
    /// </summary>
    public bool GetHasConsentOrRegulation(string serviceId, DataPrivacyRegulation regulation) => GetHasConsent(serviceId) || RegulationIs(regulation);

    public bool GetCanModifySettings() => GetRegulation() is DataPrivacyRegulation.CCPA or DataPrivacyRegulation.TCF;

    public void Dispose()
    {
        _accountDeletionController?.Dispose();
        _isCMPStatusAvailable.Dispose();
    }

    private bool CanEnterAgeGateFlow()
    {
        if (_config.IsAgeGateEnabled && _ageGateLocalization is null)
        {
            Error("Age gate is enabled but there is no age gate loca defined in the processor!");
            return false;
        }

        // The gate is for players without a stored age. With ShowAgeGateOnlyAtFirstInstall set, an
        // existing player without an age is not asked either.
        var qualifies = _config.IsAgeGateEnabled && !_dataPrivacyService.HasPlayerAgeStored && (!_config.ShowAgeGateOnlyAtFirstInstall || _isFirstTimeInstall);
        // Outside the window the test plays no part: a qualifying player sees the gate if the
        // setting allows it, and no group is reported. The window is read even when qualifies is
        // false, so a malformed date throws here with the age gate switched off too.
        if (_config.IsAbTesting && !_config.IsAbTestingTime)
            return qualifies && _config.IsAllowingAgeGateOutsideAbTestingTimes;
        if (!qualifies)
            return false;
        if (!_config.IsAbTesting)
            return true;
        if (_abTests is null)
        {
            Error("The age gate is an A/B test, but there are no client A/B tests to sample it; no age gate.");
            return false;
        }

        // Inside the test's window the device's group decides: the control group sees no age gate. Both groups report
        // their group at once.
        if (!_ageGateTestRegistered)
        {
            _abTests.RegisterClientAbTest(AGE_GATE_AB_TESTING_NAME, [new Analytics.ClientABTesting.BoolClientAbTestingVariant(true)], null);
            _ageGateTestRegistered = true;
        }

        // The group is reported before it is used, so the control group, which leaves with false
        // on the next line, is counted as well.
        _abTests.PublishAbTestingEvent(AGE_GATE_AB_TESTING_NAME, isPublishedImmediately: true, isExcludingMetaData: !_config.CacheAnalyticsEventsOnly);
        return !_abTests.IsClientVariantNull(AGE_GATE_AB_TESTING_NAME);
    }

    private async Task RunAgeGateFlowAsync()
    {
        if (_config.AgeGatePanel == AgeGatePanelKind.None)
        {
            Error("Age Gate Enabled without a panel assigned!");
            return;
        }

        var root = _host.Stage.Canvas.Add(new Engine.Scenes.Node("AgeGateRoot") { Anchoring = Engine.Scenes.Anchoring.Fill() });
        var controller = new DataPrivacyAgeGatePromptController(root.Add(new DataPrivacyAgeGatePromptView(_config.AgeGatePanel)), _dataPrivacyService, _ageGateLocalization!, _host.Links, _webPages);
        try
        {
            _dataPrivacyService.PublishAgeGateOpenedEvent();
            // Waits until the player has given an age; an exception here skips the storing and the
            // closed event, and ends in FinishOffline by way of the caller.
            await controller.WaitForAgeConsent().ConfigureAwait(true);
            _dataPrivacyService.SetPlayerAge(controller.GetCurrentAge());
            _dataPrivacyService.PublishAgeGateClosedEvent();
        }
        finally
        {
            // In the finally block so that the full-screen root is removed even when the wait
            // fails and can't stay over the game.
            controller.Dispose();
            root.Active = false;
            root.Dispose();
        }
    }

    // A start that can't ask still has to start: the stored decision stands, or the defaults.
    private void FinishOffline(Exception e, Action done)
    {
        _logger.Error("[DATA PRIVACY] The privacy flow failed; continuing without asking", e);
        try
        {
            // The completion is passed as null and done is called after the try, so a failure to
            // store the defaults can't keep the game from starting.
            OnConsentFlowCompleted(null, null);
        }
        catch (Exception again)
        {
            _logger.Error("[DATA PRIVACY] The privacy defaults could not be stored either", again);
        }

        done();
    }

    // The layer's and the SDK's callbacks run outside the flow's own try; a fault there must not leave the player waiting.
    private void Guarded(Action step, Action? done)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            if (done is null)
                _logger.Error("[DATA PRIVACY] The consent answer could not be processed; the stored decision stands", e);
            else
                FinishOffline(e, done);
        }
    }

    private void OnConsentFlowCompleted(ConsentResponse? response, Action? onComplete)
    {
        if (response is not null)
        {
            Process(response);
            _dataPrivacyService.PublishDataPrivacyPromptClosedEvent();
        }
        else if (!_dataPrivacyService.HasConsentStatusStored)
        {
            // Reached with no answer and no readable decision. The result is stored as GDPR with
            // the default consent for the configured services, and from then on it counts as a
            // stored decision.
            _dataPrivacyService.SetConsentStatus(DataPrivacyRegulation.GDPR, CreateDefaultConsents(_config.DefaultConsentStatus, null), _config.DefaultConsentStatus);
        }

        _metadataModel.AllowGeoClientCall();
        // Ends the phase that InitializePrivacyFlowAsync opened. It has to come after the consents
        // are stored and before onComplete, which at start loads the root scene.
        _metadataModel.SetAllowIncompleteMetadata(false);
        onComplete?.Invoke();
    }

    private void Process(ConsentResponse response)
    {
        var regulation = GetRegulation();
        switch (response.Interaction)
        {
            case UserInteraction.AcceptAll:
                _dataPrivacyService.SetConsentStatus(regulation, CreateDefaultConsents(true, response.Consents), true);
                break;
            case UserInteraction.DenyAll:
                _dataPrivacyService.SetConsentStatus(regulation, CreateDefaultConsents(false, response.Consents), false);
                break;
            case UserInteraction.Granular:
                bool? personalized = null;
                // The callback has to run before the next statement for its answer to count. If it
                // has not, or if the purposes are null or lack id 4, personalized stays null and
                // the default consent is used.
                _sdk!.GetTcfData(purposes => personalized = purposes?.FirstOrDefault(p => p.Id == TCFPurposeId_LTPersonalizedDataConsent)?.Consent);
                _dataPrivacyService.SetConsentStatus(regulation, [.. response.Consents.Select(ServiceConsentStatusFactory.Convert)],
                    personalized ?? _config.DefaultConsentStatus);
                break;
            case UserInteraction.NoInteraction:
                _dataPrivacyService.SetConsentStatus(regulation, CreateDefaultConsents(_config.DefaultConsentStatus, response.Consents), _config.DefaultConsentStatus);
                break;
            default:
                // An unknown interaction stores nothing; the exception reaches Guarded, which logs
                // it or falls back through FinishOffline.
                throw new ArgumentOutOfRangeException(nameof(response), response.Interaction, null);
        }
    }

    /// <summary>
    /// Builds one entry per service id: the configured services get the given consent, then the
    /// essential ones get true. With DenyAll, a configured service that is also essential is first
    /// added as false and then replaced by true.
    /// </summary>
    private List<ServiceConsentStatusDto> CreateDefaultConsents(bool consent, IReadOnlyList<SdkServiceConsent>? services)
    {
        var map = new List<ServiceConsentStatusDto>();
        void Put(string? id, bool value)
        {
            // Service ids left out of the config are empty and get no entry; DataPrivacyStorage
            // treats a whole list as damaged when one entry has no service id.
            if (string.IsNullOrEmpty(id))
                return;
            var at = map.FindIndex(c => c.ServiceId == id);
            var status = ServiceConsentStatusFactory.CreateDefaultServiceConsentStatus(id, value);
            if (at >= 0)
                map[at] = status;
            else
                map.Add(status);
        }

        // The configured ids have to come before the essential ones, because the later Put wins
        // for the same id.
        foreach (var id in new[] { _config.AdMediationServiceId, _config.AttributionServiceId, _config.SocialServiceId, _config.AppAnalyticsServiceId, _config.PartnerServiceId })
            Put(id, consent);
        foreach (var essential in services?.Where(s => s.IsEssential) ?? [])
            Put(essential.TemplateId, true);
        return map;
    }

    private void Error(string message) => _logger.Error("[DATA PRIVACY] " + message);
}

/// <summary>The first scene's start: runs the privacy flow, then opens the root scene.</summary>
public sealed class DataPrivacyPromptModel(Foundation.Platform.IKeyValueStore preferences, IDataPrivacyProcessor processor, Engine.Scenes.SceneManager scenes)
    : Engine.Injection.IInitializable
{
    public void Initialize()
    {
        // A blank savegame id marks a first install. It is read before the flow starts, since the
        // age gate's decision depends on it.
        var isFirstTimeInstall = string.IsNullOrWhiteSpace(preferences.GetString(ClientMetadata.K_savegameIdKey));
        // The task is not awaited, because Initialize is synchronous; the game goes on through
        // StartGame, which the flow calls when it is done.
        _ = processor.InitializePrivacyFlowAsync(isFirstTimeInstall, StartGame);
    }

    private void StartGame() => scenes.Load((int)Shell.Scenes.SceneIndex.GameRoot);
}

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

    bool GetHasConsentOrRegulation(string serviceId, DataPrivacyRegulation regulation);

    bool GetCanModifySettings();
}

/// <summary>Runs the privacy flow at start and reopens the consent layer from the settings.</summary>
public interface IDataPrivacyProcessor
{
    bool IsEditor { get; }

    bool IsInitialized { get; }

    bool IsCMPPanelShown { get; }

    ReadOnlyReactiveProperty<bool> IsCMPStatusAvailable { get; }

    Task InitializePrivacyFlowAsync(bool isFirstTimeInstall, Action? onComplete);

    void ShowConsentPanel(Action? onComplete);

    void SetDataEventsReady();

    bool CanEnterConsentFlow(bool logError);
}

public sealed class DataPrivacyProcessor : IDataPrivacyProcessor, IDataPrivacyState, IDisposable
{
    public const int TCFPurposeId_LTPersonalizedDataConsent = 4;
    public const DataPrivacyRegulation DEFAULT_PRIVACY_REGULATION = DataPrivacyRegulation.GDPR;
    public const string AGE_GATE_AB_TESTING_NAME = "AgeGate";

    private readonly IDataPrivacyService _dataPrivacyService;
    private readonly IDataPrivacyConfig _config;
    private readonly IMetadataModel _metadataModel;
    private readonly IMVPLogger _logger;
    private readonly IConsentSdk? _sdk;
    private readonly HostFacts _facts;
    private readonly IReachability _reachability;
    private readonly ReactiveProperty<bool> _isCMPStatusAvailable;

    public DataPrivacyProcessor(IDataPrivacyService dataPrivacyService, IDataPrivacyConfig config, IMetadataModel metadataModel, IMVPLogger logger,
        HostFacts facts, IReachability reachability, IConsentSdk? sdk = null)
    {
        _dataPrivacyService = dataPrivacyService;
        _config = config;
        _metadataModel = metadataModel;
        _logger = logger;
        _facts = facts;
        _reachability = reachability;
        _sdk = sdk;
        _isCMPStatusAvailable = new ReactiveProperty<bool>(IsInitialized);
    }

    public bool IsEditor => _facts.IsEditor;

    public bool IsInitialized => _sdk is { IsInitialized: true };

    public bool IsCMPPanelShown { get; private set; }

    public ReadOnlyReactiveProperty<bool> IsCMPStatusAvailable => _isCMPStatusAvailable;

    public async Task InitializePrivacyFlowAsync(bool isFirstTimeInstall, Action? onComplete)
    {
        var finished = new TaskCompletionSource();
        var done = () =>
        {
            finished.TrySetResult();
            onComplete?.Invoke();
        };
        try
        {
            _metadataModel.SetAllowIncompleteMetadata(true);
            if (_config.IsAgeGateEnabled && !_dataPrivacyService.HasPlayerAgeStored && (!_config.ShowAgeGateOnlyAtFirstInstall || isFirstTimeInstall) && !_config.HasAgeGatePanel)
                Error("Age Gate Enabled without a panel assigned!");
            if (CanEnterConsentFlow(logError: true))
            {
                _sdk!.RulesetId = _facts.Platform == "Android" ? _config.AndroidRulesetID : _config.IOSRulesetID;
                _sdk.Initialize(
                    collect =>
                    {
                        _isCMPStatusAvailable.Value = true;
                        if (collect)
                            ShowConsentPanel(done);
                        else
                            OnConsentFlowCompleted(null, done);
                    },
                    text =>
                    {
                        Error("Initialization Error: " + text);
                        OnConsentFlowCompleted(null, done);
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
            // A start that can't ask still has to start: the stored decision stands, or the defaults.
            _logger.Error("[DATA PRIVACY] The privacy flow failed; continuing without asking", e);
            if (!finished.Task.IsCompleted)
                OnConsentFlowCompleted(null, done);
        }
    }

    public void ShowConsentPanel(Action? onComplete)
    {
        _dataPrivacyService.PublishMilestone(DataPrivacyMilestones.DataPrivacyPromptOpened, immediately: true);
        _sdk!.ShowFirstLayer(response =>
        {
            IsCMPPanelShown = true;
            OnConsentFlowCompleted(response, onComplete);
        });
    }

    public void SetDataEventsReady() => _dataPrivacyService.FlushEventsCache();

    public bool CanEnterConsentFlow(bool logError)
    {
        var error = IsEditor ? CMPError.CMPNotAvailabelInEditor
            : !_reachability.IsOnline ? CMPError.NoInternet
            : _sdk is null ? CMPError.CMPNotAvailable
            : !string.IsNullOrWhiteSpace(_sdk.SettingsId) && !string.IsNullOrWhiteSpace(_sdk.RulesetId) ? CMPError.CMPInvalidConfig
            : CMPError.None;
        if (logError)
        {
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

    public DataPrivacyRegulation GetRegulation()
    {
        if (IsInitialized && CanEnterConsentFlow(false))
        {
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

    public bool GetHasConsentOrRegulation(string serviceId, DataPrivacyRegulation regulation) => GetHasConsent(serviceId) || RegulationIs(regulation);

    public bool GetCanModifySettings() => GetRegulation() is DataPrivacyRegulation.CCPA or DataPrivacyRegulation.TCF;

    public void Dispose() => _isCMPStatusAvailable.Dispose();

    private void OnConsentFlowCompleted(ConsentResponse? response, Action? onComplete)
    {
        if (response is not null)
        {
            Process(response);
            _dataPrivacyService.PublishMilestone(DataPrivacyMilestones.DataPrivacyPromptClosed, immediately: false);
        }
        else if (!_dataPrivacyService.HasConsentStatusStored)
        {
            _dataPrivacyService.SetConsentStatus(DataPrivacyRegulation.GDPR, CreateDefaultConsents(_config.DefaultConsentStatus, null), _config.DefaultConsentStatus);
        }

        _metadataModel.AllowGeoClientCall();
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
                _sdk!.GetTcfData(purposes => personalized = purposes?.FirstOrDefault(p => p.Id == TCFPurposeId_LTPersonalizedDataConsent)?.Consent);
                _dataPrivacyService.SetConsentStatus(regulation, [.. response.Consents.Select(c => new ServiceConsentStatusDto(c.TemplateId, c.Status))],
                    personalized ?? _config.DefaultConsentStatus);
                break;
            case UserInteraction.NoInteraction:
                _dataPrivacyService.SetConsentStatus(regulation, CreateDefaultConsents(_config.DefaultConsentStatus, response.Consents), _config.DefaultConsentStatus);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(response), response.Interaction, null);
        }
    }

    private List<ServiceConsentStatusDto> CreateDefaultConsents(bool consent, IReadOnlyList<SdkServiceConsent>? services)
    {
        var map = new List<ServiceConsentStatusDto>();
        void Put(string? id, bool value)
        {
            if (string.IsNullOrEmpty(id))
                return;
            var at = map.FindIndex(c => c.ServiceId == id);
            if (at >= 0)
                map[at] = new ServiceConsentStatusDto(id, value);
            else
                map.Add(new ServiceConsentStatusDto(id, value));
        }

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
        var isFirstTimeInstall = string.IsNullOrWhiteSpace(preferences.GetString(ClientMetadata.K_savegameIdKey));
        _ = processor.InitializePrivacyFlowAsync(isFirstTimeInstall, StartGame);
    }

    private void StartGame() => scenes.Load((int)Shell.Scenes.SceneIndex.GameRoot);
}

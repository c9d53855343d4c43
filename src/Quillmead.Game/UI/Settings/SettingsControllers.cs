using Newtonsoft.Json;
using Quillmead.Engine.Assets;
using Quillmead.Engine.Injection;
using Quillmead.Engine.Platform;
using Quillmead.Engine.Scenes;
using Quillmead.Foundation.Platform;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Services.Privacy;
using Quillmead.Game.Shell.Links;
using Quillmead.Game.Shell.User;
using Quillmead.Game.UI.Audio;
using Quillmead.Game.UI.Banners;
using Quillmead.Game.UI.Hud;
using Quillmead.Game.UI.Panels;
using Quillmead.Game.UI.Texts;
using R3;
using SkiaSharp;

namespace Quillmead.Game.UI.Settings;

/// <summary>The addresses of the deployment: the feedback mail and the three web pages.</summary>
public sealed class LinksConfig
{
    [JsonProperty("feedbackMail")]
    public string FeedbackMail { get; init; } = "feedback@example.com";

    [JsonProperty("privacyPolicy")]
    public string PrivacyPolicy { get; init; } = "https://example.com/privacy";

    [JsonProperty("termsAndConditions")]
    public string TermsAndConditions { get; init; } = "https://example.com/terms";

    [JsonProperty("imprint")]
    public string Imprint { get; init; } = "https://example.com/imprint";

    /// <summary>The three web pages: the only addresses that a link or a button of the game opens in the browser.</summary>
    [JsonIgnore]
    public IReadOnlyCollection<string> WebPages => [PrivacyPolicy, TermsAndConditions, Imprint];

    public static LinksConfig Load() =>
        JsonConvert.DeserializeObject<LinksConfig>(File.ReadAllText(Path.Combine(AssetPaths.Root, "config", "links.json")))
        ?? throw new JsonException("config/links.json is empty.");
}

/// <summary>The feedback mail that the settings and the feedback panel open.</summary>
public static class FeedbackMail
{
    public const string Subject = "Feedback";
    public const string Body = "What do you think about Quillmead? Send us your feedback?\n";

    public static bool Send(ILinkOpener links, LinksConfig config) => EmailUtility.SendEmail(links, config.FeedbackMail, Subject, Body);
}

/// <summary>The settings panel's consent entries: shown where the regulation lets the player change consent.</summary>
public interface IDataPrivacySettingsModel
{
    ReadOnlyReactiveProperty<bool> CanModify { get; }

    ReadOnlyReactiveProperty<bool> CanOpen { get; }

    bool IsAccountDeletionEnabled { get; }

    void Open();

    void OpenAccountDeletionPanel();
}

/// <inheritdoc cref="IDataPrivacySettingsModel"/>
/// <remarks>Made with the game scene, which is as far as the privacy events wait: they go out from here on.</remarks>
public sealed class DataPrivacySettingsModel : IDataPrivacySettingsModel
{
    private readonly IDataPrivacyProcessor _processor;
    private readonly IDataPrivacyState _state;
    private readonly IPanelManagementService _panels;
    private readonly SerialDisposable _accountDeletion = new();

    public DataPrivacySettingsModel(IDataPrivacyState state, IDataPrivacyProcessor processor, IDataPrivacyService privacy, INetworkConnectionProvider network,
        IDataPrivacyAnalyticsEventBus privacyEvents, IPanelManagementService panels, IDisposer disposer)
    {
        _processor = processor;
        _state = state;
        _panels = panels;
        // The popup goes onto the panel stack and leaves with the farm, like every other popup.
        _accountDeletion.AddTo(disposer);
        var isEditor = processor.IsEditor;
        CanOpen = network.IsConnected.Select(online => online && !isEditor).ToReadOnlyReactiveProperty(network.IsConnected.CurrentValue && !isEditor).AddTo(disposer);
        // The regulation follows the consent layer while it answers, and the stored decision otherwise.
        CanModify = processor.IsCMPStatusAvailable.AsUnitObservable().Merge(privacy.OnPrivacyStateChanged).Merge(network.IsConnected.AsUnitObservable())
            .Select(_ => state.GetCanModifySettings()).ToReadOnlyReactiveProperty(state.GetCanModifySettings()).AddTo(disposer);
        privacyEvents.SetCacheEventsOnly(false);
    }

    public ReadOnlyReactiveProperty<bool> CanModify { get; }

    public ReadOnlyReactiveProperty<bool> CanOpen { get; }

    public bool IsAccountDeletionEnabled => _processor.IsAccountDeletionEnabled();

    public void Open()
    {
        if (_processor.CanEnterConsentFlow(false) && _state.GetCanModifySettings())
            _processor.ShowConsentPanel(null);
    }

    public void OpenAccountDeletionPanel() => _accountDeletion.Disposable = _processor.OpenAccountDeletionPanel(AccountDeletionPopUpState.Legal, _panels);
}

/// <summary>The settings panel, wired the first time it opens.</summary>
public sealed class SettingsPanelController(
    Lazy<SettingsPanelView> view,
    IPanelOpenStrategy panelOpenStrategy,
    IOpenPanelService openPanelService,
    IDisposer disposer,
    IUserInfoService userInfoService,
    IAudioService audioService,
    ILinkOpener links,
    LinksConfig config,
    RateUs.IRateUsModel rateUs,
    ILanguageSettingsPanelController languagePanel,
    IDataPrivacySettingsModel dataPrivacy,
    IBuildInfoProvider buildInfo,
    ITextBannerService banners) : PanelController<SettingsPanelView>(view, panelOpenStrategy, openPanelService, disposer), IInitializable
{
    public void Initialize()
    {
    }

    protected override void InitializeView()
    {
        View.UserId = "ID: " + userInfoService.GenerateUserId();
        Follow(View.MusicToggle, audioService.MusicEnabled, on => audioService.MusicEnabled = on, "ui/icons/music-on", "ui/icons/music-off");
        Follow(View.SoundToggle, audioService.SoundEnabled, on => audioService.SoundEnabled = on, "ui/icons/sound-on", "ui/icons/sound-off");
        View.PrivacyPolicyButton.OnButtonClicked.Subscribe(_ => Opened(LinkOpener.OpenPage(links, config.WebPages, config.PrivacyPolicy))).AddTo(Disposer);
        View.TermsAndConditionsButton.OnButtonClicked.Subscribe(_ => Opened(LinkOpener.OpenPage(links, config.WebPages, config.TermsAndConditions))).AddTo(Disposer);
        View.ImprintButton.OnButtonClicked.Subscribe(_ => Opened(LinkOpener.OpenPage(links, config.WebPages, config.Imprint))).AddTo(Disposer);
        View.EmailButton.OnButtonClicked.Subscribe(_ => Opened(FeedbackMail.Send(links, config))).AddTo(Disposer);
        View.RateUsButton.OnButtonClicked.Subscribe(_ =>
        {
            rateUs.OpenPlatformStore();
            // A computer has no store page: the button thanks the player rather than doing nothing.
            if (!AppStoreHelper.HasStorePage(buildInfo))
                banners.ShowBanner(() => Localization.Translate("Settings.NoStorePage"));
        }).AddTo(Disposer);
        View.LanguageButton.OnButtonClicked.Subscribe(_ => languagePanel.DisplayPanel()).AddTo(Disposer);
        dataPrivacy.CanModify.Subscribe(value => View.DataPrivacyVisible = value).AddTo(Disposer);
        dataPrivacy.CanOpen.Subscribe(View.CanOpenDataPrivacy).AddTo(Disposer);
        View.DataPrivacyButton.OnButtonClicked.Subscribe(_ => dataPrivacy.Open()).AddTo(Disposer);
        View.AccountDeletionVisible = dataPrivacy.IsAccountDeletionEnabled;
        if (dataPrivacy.IsAccountDeletionEnabled)
            View.AccountDeletionButton.OnButtonClicked.Subscribe(_ => dataPrivacy.OpenAccountDeletionPanel()).AddTo(Disposer);
    }

    // A page or a mail that no program on the machine takes says so, instead of leaving the press unanswered.
    private void Opened(bool opened)
    {
        if (!opened)
            banners.ShowBanner(() => Localization.Translate("Settings.LinkFailed"));
    }

    // The switch shows the stored value without writing it back; every later change is stored and heard at once.
    private void Follow(UI.SwitchToggle toggle, bool stored, Action<bool> store, string onSprite, string offSprite)
    {
        toggle.IsOn = stored;
        SettingsPanelView.ShowState(toggle, onSprite, offSprite);
        toggle.ValueChanged.Subscribe(on =>
        {
            store(on);
            SettingsPanelView.ShowState(toggle, onSprite, offSprite);
        }).AddTo(Disposer);
    }
}

/// <summary>Opens the language panel.</summary>
public interface ILanguageSettingsPanelController
{
    void DisplayPanel();
}

/// <summary>The language panel, above the settings: a row per language, and a choice rewrites every text at once.</summary>
public sealed class LanguageSettingsPanelController(
    Lazy<LanguageSettingsPanelView> view,
    IPanelOpenOnTopStrategy panelOpenStrategy,
    IOpenPanelService openPanelService,
    IDisposer disposer,
    ILocalizationService localizationService) : PanelController<LanguageSettingsPanelView>(view, panelOpenStrategy, openPanelService, disposer), ILanguageSettingsPanelController
{
    public void DisplayPanel() => Open();

    protected override void InitializeView()
    {
        foreach (var language in localizationService.Languages)
        {
            var row = View.Content.Add(new LanguageOptionView { Name = "Language " + language.Code });
            row.LanguageText = language.Name;
            localizationService.CurrentLanguageCode.Subscribe(code => row.IsCurrent = code == language.Code).AddTo(Disposer);
            row.Button.OnButtonClicked.Subscribe(_ =>
            {
                // The language being played is only marked: choosing it again just closes the list.
                if (!row.IsCurrent)
                    localizationService.SetCurrentLanguageCode(language.Code);
                Close(false);
            }).AddTo(Disposer);
        }
    }
}

/// <summary>The round HUD button that opens the settings.</summary>
public sealed class SettingsHudButton(IOpenPanelService panels) : IHudButtonFeature
{
    public HudButtonSlot Slot => HudButtonSlot.TopRight;

    public string Icon => "ui/icons/settings";

    public Func<string>? Label => null;

    public SKColor Color => Theme.Blue;

    public void Bind(HudButtonView button, IDisposer disposer)
    {
        button.Name = "HudSettings";
        button.Button.OnButtonClicked.Subscribe(_ => panels.OpenPanel<SettingsPanelView>()).AddTo(disposer);
    }
}

/// <summary>Binds the settings and language panels of the farm being played.</summary>
public sealed class SettingsInstaller : Installer
{
    public override void Install(Binder binder)
    {
        binder.BindMethod(_ => PanelCanvas.Place(new SettingsPanelView()));
        binder.BindMethod(_ => PanelCanvas.Place(new LanguageSettingsPanelView()));
        binder.Bind<SettingsPanelController>().ToInterfacesAndSelf();
        binder.Bind<LanguageSettingsPanelController>().ToInterfacesAndSelf();
        binder.Bind<SettingsHudButton>().ToInterfaces();
    }
}

/// <summary>The privacy choices that the settings panel shows, for the farm being played.</summary>
public sealed class DataPrivacySettingsInstaller : Installer
{
    public override void Install(Binder binder) => binder.Bind<DataPrivacySettingsModel>().ToInterfaces();
}

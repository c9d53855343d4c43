using Quillmead.Engine.Graphics;
using Quillmead.Engine.Platform;
using Quillmead.Engine.Scenes;
using Quillmead.Game.Services.Analytics;
using Quillmead.Game.Shell.Links;
using Quillmead.Game.UI.Settings;
using Quillmead.Game.UI.Texts;

namespace Quillmead.Game.Services.Privacy.Local;

/// <summary>What the player did on the consent layer.</summary>
public enum UserInteraction
{
    AcceptAll = 0,
    DenyAll = 1,
    Granular = 2,
    NoInteraction = 3,
}

public enum CmpVariant
{
    Default = 0,
    Ccpa = 1,
    Tcf = 2,
}

public sealed record SdkServiceConsent(string TemplateId, bool Status, bool IsEssential);

public sealed record ConsentResponse(UserInteraction Interaction, IReadOnlyList<SdkServiceConsent> Consents);

public sealed record TcfPurpose(int Id, bool? Consent);

/// <summary>The consent-management layer the flow talks to: it starts, shows its first layer and reports the answer.</summary>
public interface IConsentSdk
{
    bool IsInitialized { get; }

    string SettingsId { get; }

    string RulesetId { get; set; }

    void Initialize(Action<bool> ready, Action<string> error);

    void ShowFirstLayer(Action<ConsentResponse> dismissed);

    CmpVariant? ActiveVariant { get; }

    void GetTcfData(Action<IReadOnlyList<TcfPurpose>?> callback);
}

/// <summary>The consent layer of this build: drawn by the game, asks only while no decision is stored, contacts nobody.</summary>
/// <remarks>It runs in its TCF variant, so the settings panel can show it again.</remarks>
public sealed class LocalConsentSdk(Stage stage, IDataPrivacyService service, IDataPrivacyConfig config, LinksConfig pages, ILinkOpener links) : IConsentSdk
{
    private bool? _personalized;

    public bool IsInitialized { get; private set; }

    public string SettingsId => "";

    public string RulesetId { get; set; } = "";

    public CmpVariant? ActiveVariant => CmpVariant.Tcf;

    /// <summary>The layer on screen, if any.</summary>
    public ConsentLayerView? Layer { get; private set; }

    public IReadOnlyList<string> Services =>
        [.. new[] { config.AppAnalyticsServiceId, config.AttributionServiceId, config.AdMediationServiceId, config.SocialServiceId }.Where(id => !string.IsNullOrEmpty(id)).Distinct()];

    public void Initialize(Action<bool> ready, Action<string> error)
    {
        IsInitialized = true;
        ready(!service.HasConsentStatusStored);
    }

    public void ShowFirstLayer(Action<ConsentResponse> dismissed)
    {
        Layer?.Parent?.Remove(Layer);
        var stored = Services.ToDictionary(id => id, service.GetConsentStatus);
        var layer = new ConsentLayerView(Services, stored, () => TermStrings.ConsentLinks(pages.PrivacyPolicy, pages.TermsAndConditions));
        Layer = layer;
        var linkClicks = layer.LinksText.OpenLinks(links, pages.WebPages);
        layer.Answered += response =>
        {
            _personalized = response.Interaction switch
            {
                UserInteraction.AcceptAll => true,
                UserInteraction.DenyAll => false,
                _ => response.Consents.FirstOrDefault(c => c.TemplateId == config.AdMediationServiceId)?.Status ?? false,
            };
            linkClicks.Dispose();
            layer.Parent?.Remove(layer);
            Layer = null;
            dismissed(response);
        };
        stage.Canvas.Add(layer);
    }

    public void GetTcfData(Action<IReadOnlyList<TcfPurpose>?> callback) => callback(_personalized is { } p ? [new TcfPurpose(4, p)] : null);
}

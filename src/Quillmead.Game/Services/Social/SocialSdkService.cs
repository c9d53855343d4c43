/*
 * Starts or re-activates the social SDK according to the consent stored for the configured service
 * id. A first start continues in the OnInitComplete callback, which applies the settings that
 * depend on consent before it activates the app. Visibility callbacks from the SDK stop and
 * restart the game loop's time.
 */
using Quillmead.Game.Services.Privacy;
using IInitializable = Quillmead.Engine.Injection.IInitializable;

namespace Quillmead.Game.Services.Social;

/// <summary>What the game asks of the social-network SDK.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    void LimitAppEventUsage(bool limit);

    void Initialize(Action onInitComplete, Action<bool> onHideApp);

    void ActivateApp();

    void SetAutoLogAppEvents(bool enabled);

    void SetAdvertiserIdCollection(bool enabled);

    void SetAdvertiserTracking(bool enabled);

    void SetDataProcessingOptions(IReadOnlyList<string> options, int country, int state);
}

/// <summary>Starts the social-network SDK only with the player's consent, and with tracking to match it.</summary>
public sealed class SocialSdkService(ISocialSdk sdk, IDataPrivacyService privacy, IDataPrivacyConfig config, Foundation.Logging.ILogSink log, Engine.Timing.GameLoop loop)
    : IInitializable
{
    public bool HasConsent => privacy.GetConsentStatus(config.SocialServiceId);

    public void Initialize()
    {
        // Sent before the consent check, so that a refusal reaches the SDK too.
        sdk.LimitAppEventUsage(!HasConsent);
        if (!HasConsent)
            return;
        if (sdk.IsInitialized)
        {
            sdk.ActivateApp();
            return;
        }

        sdk.Initialize(OnInitComplete, OnHideApp);
    }

    private void OnInitComplete()
    {
        if (!sdk.IsInitialized)
        {
            log.Write(Foundation.Logging.LogLevel.Information, "[SOCIAL] The social-network SDK failed to initialize");
            return;
        }

        // Read again, because the callback may come after Initialize has returned and the status
        // may have changed by then.
        var consent = HasConsent;
        sdk.SetAutoLogAppEvents(consent);
        sdk.SetAdvertiserIdCollection(consent);
        sdk.SetAdvertiserTracking(consent);
        sdk.SetDataProcessingOptions(consent ? [] : ["LDU"], 0, 0);
        sdk.ActivateApp();
    }

    /// <summary>
    /// The flag is true when the game is shown, despite the callback's name: true gives a time
    /// scale of 1, false gives 0.
    /// </summary>
    private void OnHideApp(bool isGameShown) => loop.TimeScale = isGameShown ? 1 : 0;
}

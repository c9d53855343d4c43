using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Optionals;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Services.Privacy;
using Quillmead.Game.Shell.User;
using R3;

namespace Quillmead.Game.Services.AppAnalytics;

/// <summary>What the game asks of the app-analytics SDK, which also carries messaging and crash reports.</summary>
public interface IAppAnalyticsSdk
{
    /// <summary>Checks the SDK's dependencies; "available" means it can start.</summary>
    Task<string> CheckAndFixDependenciesAsync();

    void SetAnalyticsCollectionEnabled(bool enabled);

    void LogEvent(string name);

    void SetCrashReportUserId(string id);

    /// <summary>From now on logged errors become crash reports.</summary>
    void EnableCrashReports();

    /// <summary>A messaging token, on the main thread.</summary>
    event Action<string>? TokenReceived;

    event Action<string>? MessageReceived;
}

public interface IAppAnalyticsSdkService
{
    ReadOnlyReactiveProperty<bool> Initialized { get; }

    IAppAnalyticsSdk Sdk { get; }
}

/// <summary>Starts app analytics as soon as it is made, and keeps its collection switch on the player's consent.</summary>
public sealed class AppAnalyticsSdkService : IAppAnalyticsSdkService
{
    public const string K_available = "available";

    private readonly ReactiveProperty<bool> _initialized;

    public AppAnalyticsSdkService(IMVPLogger logger, IUserInfoService userInfo, IDataPrivacyService privacy, IDataPrivacyConfig privacyConfig,
        IAppAnalyticsSdk sdk, Analytics.Connectivity.IMainThreadQueue mainThread, IDisposer disposer)
    {
        Sdk = sdk;
        _initialized = new ReactiveProperty<bool>(false).AddTo(disposer);
        var ended = false;
        disposer.OnDisposal(() => ended = true);
        sdk.CheckAndFixDependenciesAsync().ContinueWith(
            task => mainThread.Post(() =>
            {
                if (ended)
                    return;
                var status = task.IsCompletedSuccessfully ? task.Result : "failed: " + task.Exception?.GetBaseException().Message;
                if (status != K_available)
                {
                    logger.Error("[APP ANALYTICS] Could not resolve all dependencies: " + status);
                    return;
                }

                Observable.Return(Unit.Default).Concat(privacy.OnPrivacyStateChanged)
                    .Subscribe(_ => sdk.SetAnalyticsCollectionEnabled(privacy.GetConsentStatus(privacyConfig.AppAnalyticsServiceId)))
                    .AddTo(disposer);
                sdk.SetCrashReportUserId(userInfo.SavegameId ?? "");
                _initialized.Value = true;
                sdk.EnableCrashReports();
            }),
            TaskScheduler.Default);
    }

    public ReadOnlyReactiveProperty<bool> Initialized => _initialized;

    public IAppAnalyticsSdk Sdk { get; }
}

public interface IAppAnalyticsProvider
{
    void TrackProgressionMilestoneEvent(string progressionMilestone);
}

/// <summary>Logs milestones to app analytics once it has started; consent reaches it through its collection switch.</summary>
public sealed class AppAnalyticsProvider(IAppAnalyticsSdkService service) : IAppAnalyticsProvider
{
    public void TrackProgressionMilestoneEvent(string progressionMilestone)
    {
        if (service.Initialized.CurrentValue)
            service.Sdk.LogEvent("progression_milestone_" + progressionMilestone);
    }
}

public interface ICloudMessagingService
{
    ReadOnlyReactiveProperty<IOptional<string>> Token { get; }
}

/// <summary>Keeps the newest messaging token once app analytics has started.</summary>
public sealed class CloudMessagingService : ICloudMessagingService
{
    private readonly ReactiveProperty<IOptional<string>> _token;

    public CloudMessagingService(IAppAnalyticsSdkService service, IDisposer disposer)
    {
        _token = new ReactiveProperty<IOptional<string>>(Optional.Empty<string>()).AddTo(disposer);
        service.Initialized.Where(ready => ready).Subscribe(_ =>
        {
            service.Sdk.TokenReceived += OnToken;
            service.Sdk.MessageReceived += OnMessage;
            disposer.OnDisposal(() =>
            {
                service.Sdk.TokenReceived -= OnToken;
                service.Sdk.MessageReceived -= OnMessage;
            });
        }).AddTo(disposer);
    }

    public ReadOnlyReactiveProperty<IOptional<string>> Token => _token;

    private void OnToken(string token) => _token.Value = Optional.Of(token);

    private static void OnMessage(string message)
    {
    }
}

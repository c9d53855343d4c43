using Quillmead.Promises;

namespace Quillmead.Game.Services.PersonalizedAds;

/// <summary>The player's answer to the platform's question whether apps may track them for advertising.</summary>
public enum AppTrackingAuthorizationStatus
{
    Error = -1,
    NotDetermined = 0,
    Restricted = 1,
    Denied = 2,
    Authorized = 3,
    NotIos14 = 4,
}

public static class AppTrackingAuthorizationStatusExtensions
{
    public static AppTrackingAuthorizationStatus ToStatus(int value) =>
        Enum.IsDefined(typeof(AppTrackingAuthorizationStatus), value) ? (AppTrackingAuthorizationStatus)value : AppTrackingAuthorizationStatus.Error;
}

/// <summary>Asks the platform for permission to track, and tells the answer it has now.</summary>
public interface IRequestTrackingService
{
    IPromise<AppTrackingAuthorizationStatus> RequestTracking();

    AppTrackingAuthorizationStatus CurrentStatus { get; }
}

/// <summary>The request of the platform the game runs on.</summary>
public sealed class RequestTrackingService(IRequestTrackingService platform) : IRequestTrackingService
{
    public IPromise<AppTrackingAuthorizationStatus> RequestTracking() => platform.RequestTracking();

    public AppTrackingAuthorizationStatus CurrentStatus => platform.CurrentStatus;
}

/// <summary>A platform where apps need no permission to track: every answer is yes, at once.</summary>
public sealed class AndroidRequestTracking : IRequestTrackingService
{
    public IPromise<AppTrackingAuthorizationStatus> RequestTracking() => Promise.Resolve(AppTrackingAuthorizationStatus.Authorized);

    public AppTrackingAuthorizationStatus CurrentStatus => AppTrackingAuthorizationStatus.Authorized;
}

/// <summary>For trying the prompt's handling out in a development build: each request gives the next status in turn,
/// then one refusal, then the cycle starts again from <see cref="AppTrackingAuthorizationStatus.Error"/>.</summary>
public sealed class EditorRequestTracking : IRequestTrackingService
{
    private int _counter = -1;

    public IPromise<AppTrackingAuthorizationStatus> RequestTracking()
    {
        if (_counter >= (int)AppTrackingAuthorizationStatus.NotIos14)
        {
            _counter = -2;
            return Promise.Reject<AppTrackingAuthorizationStatus>(new InvalidOperationException("Test Reject"));
        }

        _counter++;
        return Promise.Resolve(AppTrackingAuthorizationStatusExtensions.ToStatus(_counter));
    }

    public AppTrackingAuthorizationStatus CurrentStatus => AppTrackingAuthorizationStatusExtensions.ToStatus(_counter);
}

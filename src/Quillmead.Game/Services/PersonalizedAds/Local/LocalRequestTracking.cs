using Quillmead.Promises;

namespace Quillmead.Game.Services.PersonalizedAds.Local;

/// <summary>The desktop's side of the tracking question: a desktop has no permission prompt and no advertising
/// framework that asks, so the status is the one a phone without a native layer reports, authorized, and a request
/// answers it at once without showing anything.</summary>
public sealed class LocalRequestTracking : IRequestTrackingService
{
    private const int K_storedStatus = (int)AppTrackingAuthorizationStatus.Authorized;

    public IPromise<AppTrackingAuthorizationStatus> RequestTracking() => Promise.Resolve(CurrentStatus);

    public AppTrackingAuthorizationStatus CurrentStatus => AppTrackingAuthorizationStatusExtensions.ToStatus(K_storedStatus);
}

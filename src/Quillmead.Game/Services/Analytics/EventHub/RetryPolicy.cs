/*
 * Decides whether and when a failed upload is tried again, and measures the time an attempt has
 * left. The caller increments a batch's count after a failure, then asks GetNextRetryInterval, and
 * resets the count after a success. RetryPolicy keeps the counts and adjusts the wait to the
 * remaining time, while RetryExponential supplies the wait itself. TimeoutHelper yields the
 * remaining time that the caller passes in.
 */
namespace Quillmead.Game.Services.Analytics.EventHub;

/// <summary>Counts the failed uploads of each batch and says how long to wait before the next try.</summary>
public interface IRetryPolicy
{
    void IncrementRetryCount(string batchId);

    void ResetRetryCount(string batchId);

    TimeSpan? GetNextRetryInterval(string batchId, Exception lastException, TimeSpan remainingTime);
}

public abstract class RetryPolicy(IDataPlatformConfig hubConfig) : IRetryPolicy
{
    /// <summary>
    /// Failures per batch id, guarded by the lock below. A missing entry means zero, so a reset
    /// simply removes it.
    /// </summary>
    private readonly Dictionary<string, int> _retryCounts = [];
    private readonly object _retryCountsLock = new();

    protected IDataPlatformConfig HubConfig { get; } = hubConfig;

    public void IncrementRetryCount(string batchId)
    {
        lock (_retryCountsLock)
            _retryCounts[batchId] = _retryCounts.GetValueOrDefault(batchId) + 1;
    }

    public void ResetRetryCount(string batchId)
    {
        lock (_retryCountsLock)
            _retryCounts.Remove(batchId);
    }

    /// <summary>
    /// Null means stop, while zero means try again at once. With a 2 s interval, a tolerance of 10
    /// s and 6 s left, 6 is below the larger of the two, so the result is zero.
    /// </summary>
    public TimeSpan? GetNextRetryInterval(string batchId, Exception lastException, TimeSpan remainingTime)
    {
        if (OnGetNextRetryInterval(batchId, lastException) is not { } interval)
            return null;
        // Too little of the attempt's time is left to wait the whole interval: try again at once.
        if (remainingTime.TotalSeconds < Math.Max(interval.TotalSeconds, HubConfig.TimerToleranceSeconds))
            return TimeSpan.Zero;
        return interval;
    }

    protected int GetRetryCount(string batchId)
    {
        lock (_retryCountsLock)
            return _retryCounts.GetValueOrDefault(batchId);
    }

    protected static bool IsRetryableException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        // A plain WebRequestException or UnauthorizedAccessException is not in this list and ends
        // the retries.
        return exception is EventHubsException { IsTransient: true } or OperationCanceledException;
    }

    protected abstract TimeSpan? OnGetNextRetryInterval(string batchId, Exception lastException);
}

/// <summary>Waits that grow from the minimum to the maximum back-off over the allowed number of attempts.</summary>
public sealed class RetryExponential : RetryPolicy
{
    private readonly double _retryFactor;
    private readonly TimeSpan _minimumBackoff;
    private readonly TimeSpan _maximumBackoff;

    public RetryExponential(IDataPlatformConfig hubConfig)
        : base(hubConfig)
    {
        // Only negative values are refused; a back-off of zero passes.
        if (hubConfig.DefaultRetryMinimumBackoff < TimeSpan.Zero)
            throw new ArgumentOutOfRangeException("hubConfig.DefaultRetryMinBackoff", "Timeout must be positive");
        if (hubConfig.DefaultRetryMaximumBackoff < TimeSpan.Zero)
            throw new ArgumentOutOfRangeException("hubConfig.DefaultRetryMaxBackoff", "Timeout must be positive");
        _minimumBackoff = hubConfig.DefaultRetryMinimumBackoff;
        _maximumBackoff = hubConfig.DefaultRetryMaximumBackoff;
        // Must come after the two back-off fields are set, because the computation reads them.
        _retryFactor = ComputeRetryFactor();
    }

    protected override TimeSpan? OnGetNextRetryInterval(string batchId, Exception lastException)
    {
        var count = GetRetryCount(batchId);
        // The count already includes the failure just seen, so a maximum of 4 allows three retries
        // and the fourth failure gives null.
        if (count >= HubConfig.MaximumRetryCount || !IsRetryableException(lastException))
            return null;
        // The wait is the minimum plus the factor raised to the count, in seconds, cut to whole
        // milliseconds. With a minimum of 1 s and a factor of 2, counts 1, 2 and 3 give 3, 5 and 9
        // s.
        var power = Math.Pow(_retryFactor, count);
        var seconds = (long)power;
        var milliseconds = (long)((power - seconds) * 1000);
        return _minimumBackoff + TimeSpan.FromMilliseconds((seconds * 1000) + milliseconds);
    }

    private double ComputeRetryFactor()
    {
        // A minimum of 1 s, a maximum of 17 s and 4 attempts give log 16 / log 4 = 2. Without a
        // positive span or count the factor is 0, which leaves just the minimum wait after a
        // failure.
        var span = (_maximumBackoff - _minimumBackoff).TotalSeconds;
        if (span <= 0 || HubConfig.MaximumRetryCount <= 0)
            return 0;
        return Math.Log(span) / Math.Log(HubConfig.MaximumRetryCount);
    }
}

/// <summary>The time budget of one upload attempt.</summary>
public struct TimeoutHelper
{
    /// <summary>
    /// This struct changes itself when the deadline is set, so keep it in a plain variable: a call
    /// through a readonly field works on a copy and loses the deadline.
    /// </summary>
    private readonly TimeSpan _originalTimeout;
    private readonly TimeProvider _scheduler;
    private DateTime _deadline;
    private bool _deadlineSet;

    public TimeoutHelper(TimeSpan timeout, bool startTimeout, TimeProvider? scheduler)
    {
        _scheduler = scheduler ?? TimeProvider.System;
        _originalTimeout = timeout;
        _deadline = DateTime.MaxValue;
        // An unlimited timeout counts as already set, with DateTime.MaxValue as its deadline.
        // Adding it to the current time would overflow.
        _deadlineSet = timeout == TimeSpan.MaxValue;
        if (!_deadlineSet && startTimeout)
            SetDeadline();
    }

    public static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;

    public void SetDeadline()
    {
        _deadline = _scheduler.GetUtcNow().UtcDateTime + _originalTimeout;
        _deadlineSet = true;
    }

    /// <summary>
    /// If the clock was not started in the constructor, the first call starts it and returns the
    /// full timeout. Later calls count down and stop at zero.
    /// </summary>
    public TimeSpan RemainingTime()
    {
        if (!_deadlineSet)
        {
            SetDeadline();
            return _originalTimeout;
        }

        if (_deadline == DateTime.MaxValue)
            return TimeSpan.MaxValue;
        return Max(TimeSpan.Zero, _deadline - _scheduler.GetUtcNow().UtcDateTime);
    }
}

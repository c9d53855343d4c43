using System.Globalization;
using Quillmead.Engine.Platform;

namespace Quillmead.Game.Services.Analytics.Health;

/// <summary>The named moments of a start between which the start-up timings are taken.</summary>
public enum AppStartProgression
{
    SplashScreenFinisished = 0,
    PrivacyFlowStarted = 1,
    PrivacyFlowFinished = 2,
    LoadingScreenStarted = 3,
    LoadingScreenFinished = 4,
}

/// <summary>How long the first screen, the privacy flow and the loading screen took, measured on the loop's real time.</summary>
/// <remarks>The loading screen's stopwatch stands still while the privacy flow runs, so its figure is the loading alone.
/// The figures and their messages go to the host's plain log. Start-up is the clock's timestamp <paramref name="startUp"/>,
/// 0 on the loop's real time.</remarks>
public sealed class AppStartMetricsProvider(TimeProvider clock, ILogOutput log, long startUp = 0)
{
    public const int SECONDS_TO_MS_RATIO = 1000;
    public const int BYTES_IN_MB = 1048576;

    private readonly Stopwatch _loadingScreenStopwatch = new(clock);
    private readonly Stopwatch _privacyFlowStopwatch = new(clock);

    public float SplashScreenTimeMs { get; private set; }

    public float PrivacyFlowTimeMs { get; private set; }

    public float LoadingScreenTimeMs { get; private set; }

    public static double TotalMemoryUsageMb => GC.GetTotalMemory(false) / (double)BYTES_IN_MB;

    public static double TotalAllocatedMemoryMb => GC.GetTotalMemory(false) / (double)BYTES_IN_MB;

    public static double TotalReservedMemoryMb
    {
        get
        {
            using var process = System.Diagnostics.Process.GetCurrentProcess();
            return process.WorkingSet64 / (double)BYTES_IN_MB;
        }
    }

    public void MarkProgressionMilestone(AppStartProgression milestone)
    {
        switch (milestone)
        {
            case AppStartProgression.SplashScreenFinisished:
                if (SplashScreenTimeMs == 0 && !_loadingScreenStopwatch.IsRunning)
                {
                    SplashScreenTimeMs = (float)(clock.GetElapsedTime(startUp).TotalSeconds * SECONDS_TO_MS_RATIO);
                    Info("[APP METRICS] Splash screen time measured: {0} ms.", SplashScreenTimeMs);
                    _loadingScreenStopwatch.Start();
                }
                else
                {
                    log.Write(LogSeverity.Error, "[APP METRICS] Stopwatch is already running! MarkBlackScreenTime should only be called once and right after the first scene loads.");
                }

                break;
            case AppStartProgression.PrivacyFlowStarted:
                _loadingScreenStopwatch.Stop();
                _privacyFlowStopwatch.Restart();
                break;
            case AppStartProgression.PrivacyFlowFinished:
                _loadingScreenStopwatch.Start();
                PrivacyFlowTimeMs = Finish(_privacyFlowStopwatch, "Privacy flow");
                break;
            case AppStartProgression.LoadingScreenStarted:
                _loadingScreenStopwatch.Restart();
                break;
            case AppStartProgression.LoadingScreenFinished:
                LoadingScreenTimeMs = Finish(_loadingScreenStopwatch, "Loading screen");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(milestone), milestone, null);
        }
    }

    private float Finish(Stopwatch stopwatch, string what)
    {
        if (!stopwatch.IsRunning)
        {
            log.Write(LogSeverity.Error, $"[APP METRICS] {what} stopwatch stopped before it started. Please check order of events!");
            return 0;
        }

        stopwatch.Stop();
        var ms = (float)stopwatch.Elapsed.TotalMilliseconds;
        Info("[APP METRICS] " + what + " time measured: {0} ms.", ms);
        return ms;
    }

    private void Info(string format, float ms) => log.Write(LogSeverity.Information, string.Format(CultureInfo.InvariantCulture, format, ms));

    /// <summary>A stopwatch on a given clock: it can stop and go on, and keeps what it counted.</summary>
    private sealed class Stopwatch(TimeProvider clock)
    {
        private TimeSpan _counted;
        private long _startedAt;

        public bool IsRunning { get; private set; }

        public TimeSpan Elapsed => IsRunning ? _counted + clock.GetElapsedTime(_startedAt) : _counted;

        public void Start()
        {
            if (IsRunning)
                return;
            _startedAt = clock.GetTimestamp();
            IsRunning = true;
        }

        public void Stop()
        {
            if (!IsRunning)
                return;
            _counted += clock.GetElapsedTime(_startedAt);
            IsRunning = false;
        }

        public void Restart()
        {
            _counted = TimeSpan.Zero;
            IsRunning = false;
            Start();
        }
    }
}

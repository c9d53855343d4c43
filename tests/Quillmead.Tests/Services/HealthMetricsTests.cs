/*
 * Checks three measurements of the game's health: frame rate, size of the data folder and start-up
 * timings. The frame rate is fed by hand first and then read from a running game, the folder size
 * comes from real files in a temporary folder, and the timings run on a fake clock, so their
 * expected values are exact.
 */
using Microsoft.Extensions.Time.Testing;
using Quillmead.Engine.Platform;
using Quillmead.Engine.Platform.Headless;
using Quillmead.Game.Services.Analytics.Health;
using R3;

namespace Quillmead.Tests.Services;

public sealed class HealthMetricsTests
{
    [Fact]
    public void The_frame_rate_counts_five_second_windows_and_a_game_stopped_by_time_scale_still_counts()
    {
        using var frames = new Subject<float>();
        using var fps = new FPSProvider(frames);
        // 299 frames of 1/60 second make about 4.98 seconds, just short of a window, so the rate
        // is still 0. The 300th frame completes it: 300 frames in 5 seconds give 60.
        for (var i = 0; i < 299; i++)
            frames.OnNext(1 / 60f);
        Assert.Equal(0, fps.FPS);
        frames.OnNext(1 / 60f);
        Assert.Equal(60, fps.FPS, 0.01);

        // Stopped at time scale 0 and stepping at 30 frames a second, the game's own rate still follows.
        using var game = Playtest.Playtest.StartPlaying();
        game.Host.Loop.TimeScale = 0;
        game.Host.FramesPerSecond = 30;
        // A window may already be part filled at the old rate. It ends within 5 seconds and a full
        // one at 30 follows within 10, so 11 seconds are enough.
        game.Wait(11);
        Assert.Equal(30, game.Game.Project.Resolve<IFPSProvider>().FPS, 0.5);
        game.Host.FramesPerSecond = 60;
        game.Host.Loop.TimeScale = 1;
    }

    [Fact]
    public async Task The_data_folder_size_is_counted_in_mebibytes_with_its_sub_folders()
    {
        var folder = Directory.CreateTempSubdirectory("quillmead-health-").FullName;
        try
        {
            // Two files of 524288 bytes, one of them in the sub-folder, make 1048576 bytes,
            // exactly 1 MiB.
            File.WriteAllBytes(Path.Combine(folder, "a"), new byte[524288]);
            Directory.CreateDirectory(Path.Combine(folder, "sub"));
            File.WriteAllBytes(Path.Combine(folder, "sub", "b"), new byte[524288]);
            var stats = new StorageStats(folder, new TestLogger());
            await stats.Measured.WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken);
            Assert.Equal(1.0f, stats.CurrentPersistentDataSize);
            // A folder that doesn't exist counts as 0, and its measuring still has to complete
            // without an exception, or the await below would throw.
            var missing = new StorageStats(Path.Combine(folder, "missing"), new TestLogger());
            await missing.Measured.WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken);
            Assert.Equal(0, missing.CurrentPersistentDataSize);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_start_up_timings_follow_their_milestones_and_say_when_they_come_out_of_order()
    {
        var clock = new FakeTimeProvider();
        var log = new MemoryLog();
        var metrics = new AppStartMetricsProvider(clock, log, clock.GetTimestamp());
        // The clock moves 800, 300, 2500 and 200 ms between the milestones. The loading screen
        // gets the 300 before the privacy flow and the 200 after it, 500 in all.
        clock.Advance(TimeSpan.FromMilliseconds(800));
        metrics.MarkProgressionMilestone(AppStartProgression.SplashScreenFinisished);
        clock.Advance(TimeSpan.FromMilliseconds(300));
        metrics.MarkProgressionMilestone(AppStartProgression.PrivacyFlowStarted);
        clock.Advance(TimeSpan.FromMilliseconds(2500));
        metrics.MarkProgressionMilestone(AppStartProgression.PrivacyFlowFinished);
        clock.Advance(TimeSpan.FromMilliseconds(200));
        metrics.MarkProgressionMilestone(AppStartProgression.LoadingScreenFinished);

        // The loading screen counts its time around the privacy flow, not through it.
        Assert.Equal((800f, 2500f, 500f), (metrics.SplashScreenTimeMs, metrics.PrivacyFlowTimeMs, metrics.LoadingScreenTimeMs));
        Assert.Contains(log.Entries, e => e is { Severity: LogSeverity.Information, Message: "[APP METRICS] Privacy flow time measured: 2500 ms." });

        // Finishing the loading screen a second time logs an error and sets its 500 ms back to 0.
        // Both providers write to the same log, so the errors below stand in the order of these
        // three calls.
        metrics.MarkProgressionMilestone(AppStartProgression.LoadingScreenFinished);
        var fresh = new AppStartMetricsProvider(clock, log);
        fresh.MarkProgressionMilestone(AppStartProgression.PrivacyFlowFinished);
        metrics.MarkProgressionMilestone(AppStartProgression.SplashScreenFinisished);
        Assert.Equal(0, fresh.PrivacyFlowTimeMs);
        Assert.Equal(0, metrics.LoadingScreenTimeMs);
        Assert.Equal(
            [
                "[APP METRICS] Loading screen stopwatch stopped before it started. Please check order of events!",
                "[APP METRICS] Privacy flow stopwatch stopped before it started. Please check order of events!",
                "[APP METRICS] Stopwatch is already running! MarkBlackScreenTime should only be called once and right after the first scene loads.",
            ],
            log.Errors);
        // 9 is outside the named milestones and has to be refused, not ignored.
        Assert.Equal("milestone", Assert.Throws<ArgumentOutOfRangeException>(() => metrics.MarkProgressionMilestone((AppStartProgression)9)).ParamName);
    }
}

using Quillmead.Engine.Timing;
using Quillmead.Foundation.Logging;
using Quillmead.Foundation.Scopes;
using Quillmead.Game.Debug.Options;
using Quillmead.Game.Services.PushNotifications;

namespace Quillmead.Game.Debug.Cheats;

/// <summary>Slows the game's clock down, physics steps with it.</summary>
[CheatCategory("Time")]
public sealed class TimeCheatsContainer(GameLoop loop, IDebugOptions options, IDisposer disposer) : AbstractCheatContainer(options, disposer)
{
    public const float K_fixedStepAtFullSpeed = 0.016666668f;

    [CheatOption(Min = 0.1, Max = 1, Step = 0.1)]
    public float TimeScale
    {
        get => loop.TimeScale;
        set
        {
            loop.TimeScale = value;
            loop.FixedDeltaTime = value * K_fixedStepAtFullSpeed;
            OnPropertyChanged();
        }
    }
}

/// <summary>A test notification a few seconds from now, to see that notifications reach the desktop.</summary>
[CheatCategory("Push Notifications")]
public sealed class PushNotificationCheatContainer(IPushNotificationService notifications, GameLoop loop, IDebugOptions options, IDisposer disposer)
    : AbstractCheatContainer(options, disposer)
{
    public const int K_delaySeconds = 5;

    public void ScheduleTestNotification() => notifications.Schedule(new PushNotification
    {
        Type = PushNotificationType.Test,
        Title = "Test Title",
        Text = "Test Text",
        IntentData = "",
        FireTime = LocalClock.Of(loop)().AddSeconds(K_delaySeconds),
    });
}

/// <summary>Errors and fatal conditions on demand, to see that they reach the log and the crash reporter.</summary>
[CheatCategory("CrashReporting")]
public sealed class CrashReportingCheatContainer(IMVPLogger logger, IDebugOptions options, IDisposer disposer) : AbstractCheatContainer(options, disposer)
{
    public void LogError() => logger.Log(LogLevel.Error, "Cheat Error", new InvalidOperationException("Cheat Error Exception"));

    public void InfiniteLoop() => throw new InvalidOperationException("Test exception - Infinite Loop");

    // The three fatal tests report what would have brought the game down, without bringing down a tester's session.
    public void StackOverflowWhileTrueAllocation() => logger.Log(LogLevel.Critical, "Cheat fatal test: out of memory from endless allocation");

    public void StackOverflowRecursive() => logger.Log(LogLevel.Critical, "Cheat fatal test: stack overflow from endless recursion");

    public void StackOverflowWhileTrue() => logger.Log(LogLevel.Critical, "Cheat fatal test: a frame that never ends");
}

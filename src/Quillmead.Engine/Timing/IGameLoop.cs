using R3;

namespace Quillmead.Engine.Timing;

/// <summary>The engine's one loop as the game sees it: the phases of a frame, the clocks, and the application's lifecycle.</summary>
/// <remarks>
/// A frame runs: input, posted work, timers, fixed steps, update, tweens, late update, layout, draw. Every stream here
/// fires on the main thread inside that frame. The host supplies the time, so a test can run an hour in a second.
/// </remarks>
public interface IGameLoop
{
    /// <summary>Fires once a frame in the update phase, with the scaled frame step in seconds.</summary>
    Observable<float> Update { get; }

    /// <summary>Fires once a frame after tweens, before layout and drawing.</summary>
    Observable<float> LateUpdate { get; }

    /// <summary>Fires zero or more times a frame, once for each elapsed fixed step of scaled time.</summary>
    Observable<float> FixedStep { get; }

    /// <summary>True when the application goes to the background (minimised, or the machine slept), false when it returns.</summary>
    Observable<bool> Pause { get; }

    /// <summary>Fires once when the application is about to end (window closed, SIGTERM, SIGINT).</summary>
    Observable<Unit> Quit { get; }

    /// <summary>Scaled seconds since start; stands still while <see cref="TimeScale"/> is 0.</summary>
    double Time { get; }

    /// <summary>Real seconds since start, whatever the time scale.</summary>
    double UnscaledTime { get; }

    /// <summary>Scaled step of the current frame, capped so that a long stall doesn't become one huge step.</summary>
    float DeltaTime { get; }

    /// <summary>Real step of the current frame, capped likewise.</summary>
    float UnscaledDeltaTime { get; }

    long FrameCount { get; }

    float TimeScale { get; set; }

    int TargetFrameRate { get; set; }

    float FixedDeltaTime { get; set; }

    bool IsPaused { get; }

    /// <summary>Wall-clock UTC now, from the host (a test moves it by hand).</summary>
    DateTime UtcNow { get; }

    /// <summary>R3's frame provider driven by this loop's update phase.</summary>
    FrameProvider Frames { get; }

    /// <summary>A time provider whose timers wait in scaled game time and whose UtcNow is <see cref="UtcNow"/>.</summary>
    TimeProvider ScaledTime { get; }

    /// <summary>A time provider whose timers wait in real time.</summary>
    TimeProvider RealTime { get; }

    /// <summary>Runs an action on the main thread at the start of the next frame's posted-work phase; safe from any thread.</summary>
    void Post(Action action);

    /// <summary>Asks the host to end the application after this frame.</summary>
    void RequestQuit();
}

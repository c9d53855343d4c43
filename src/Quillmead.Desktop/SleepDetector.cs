namespace Quillmead.Desktop;

/// <summary>Tells a machine that slept from a slow frame: the wall clock ran on while the monotonic clock stood still.</summary>
internal static class SleepDetector
{
    /// <summary>A gap this long between the two clocks can't be a hitch or a clock correction.</summary>
    public static readonly TimeSpan Threshold = TimeSpan.FromSeconds(5);

    /// <param name="monotonic">How far the monotonic clock moved since the last frame.</param>
    /// <param name="wall">How far the wall clock moved over the same frame.</param>
    public static bool Slept(TimeSpan monotonic, TimeSpan wall) => wall - monotonic > Threshold;
}

using Quillmead.Desktop;

namespace Quillmead.Tests.Desktop;

public sealed class DesktopRulesTests
{
    [Theory]
    [InlineData(0.016, 0.016, false)]
    [InlineData(2.0, 2.0, false)] // a long stall: both clocks ran
    [InlineData(0.016, 3.0, false)] // a small clock correction
    [InlineData(0.016, -3600, false)] // the wall clock was set back
    [InlineData(0.016, 5.0, false)]
    [InlineData(0.016, 5.1, true)]
    [InlineData(0.016, 8 * 3600, true)] // a night with the lid shut
    [InlineData(30.0, 40.0, true)]
    public void A_sleep_is_the_wall_clock_running_well_past_the_monotonic_one(double monotonic, double wall, bool slept) =>
        Assert.Equal(slept, SleepDetector.Slept(TimeSpan.FromSeconds(monotonic), TimeSpan.FromSeconds(wall)));

    [Theory]
    [InlineData(1280, 1024, 518, 922)]
    [InlineData(1920, 1040, 526, 936)]
    [InlineData(3840, 2160, 1094, 1944)]
    [InlineData(600, 1920, 540, 960)] // a display turned on its side: the width decides
    [InlineData(200, 200, 360, 640)] // never smaller than the window's least size
    public void The_first_window_is_nine_by_sixteen_in_nine_tenths_of_the_display(int usableWidth, int usableHeight, int width, int height) =>
        Assert.Equal((width, height), DesktopHost.FitToDisplay(usableWidth, usableHeight));
}

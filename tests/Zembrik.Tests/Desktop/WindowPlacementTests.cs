using Zembrik.Desktop;

namespace Zembrik.Tests.Desktop;

public sealed class WindowPlacementTests
{
    [Theory]
    [InlineData(0, 0, 1366, 768, 503, 64, 360, 640)]
    [InlineData(0, 0, 1920, 1080, 703, 84, 513, 912)]
    [InlineData(0, 0, 3840, 2160, 1407, 168, 1026, 1824)]
    [InlineData(1920, 0, 2560, 1440, 2858, 112, 684, 1216)] // a second monitor to the right of the first
    [InlineData(0, 0, 1080, 1920, 81, 144, 918, 1632)] // a monitor turned portrait
    [InlineData(0, 0, 600, 1920, 48, 512, 504, 896)] // too narrow for 85% of its height
    [InlineData(0, 0, 1280, 1130, 370, 85, 540, 960)] // the window tests' screen
    [InlineData(0, 0, 800, 480, 265, 0, 270, 480)] // tiny: the minimum, still inside
    [InlineData(100, 50, 320, 240, 125, 50, 270, 480)] // smaller than the minimum: from the monitor's top edge
    public void The_first_window_is_portrait_and_fits_its_monitor_centred(int monitorX, int monitorY, int width, int height, int x, int y, int windowWidth, int windowHeight)
    {
        var place = WindowPlacement.Centred(monitorX, monitorY, width, height);

        Assert.Equal(new WindowPlacement(x, y, windowWidth, windowHeight), place);
        Assert.Equal(9 * place.Height, 16 * place.Width);
        Assert.Equal(1f, LogicalScreen.Fit(place.Width, place.Height).Scale * LogicalScreen.Height / place.Height, 4);
    }

    [Theory]
    [InlineData(null, true, 144, 144)]
    [InlineData(null, true, 60, 60)]
    [InlineData(null, true, 0, FrameCap.Unknown)] // the monitor does not say
    [InlineData(null, false, 144, 0)] // measuring without vsync: no cap
    [InlineData(30, true, 144, 30)]
    [InlineData(0, true, 144, 0)]
    [InlineData(-5, false, 60, 0)]
    public void Frames_are_capped_at_the_monitors_refresh_rate_unless_a_cap_is_asked_for(int? requested, bool vsync, int refreshRate, int cap)
    {
        Assert.Equal(cap, FrameCap.For(requested, vsync, refreshRate));
    }
}

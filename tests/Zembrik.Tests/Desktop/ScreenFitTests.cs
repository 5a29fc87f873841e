/*
 * Checks the arithmetic that places a 1080 by 1920 logical screen in a window of another size, and
 * a camera's world view on that screen. The fit tests go both ways: logical points to window
 * points, and window points back to logical ones. The camera test stands apart from them and stops
 * at logical pixels, so no window size enters it.
 */
using System.Numerics;
using Zembrik.Desktop;

namespace Zembrik.Tests.Desktop;

public sealed class ScreenFitTests
{
    /// <summary>
    /// The smaller of width / 1080 and height / 1920 is the scale, and the spare length is halved
    /// into bars. For 640 by 960 that is 0.5, a drawn width of 540 and bars of (640 - 540) / 2 =
    /// 50.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(640, 960, 0.5f, 50f, 0f)]
    [InlineData(540, 1160, 0.5f, 0f, 100f)]
    [InlineData(1920, 1080, 0.5625f, 656.25f, 0f)]
    [InlineData(2160, 3840, 2f, 0f, 0f)]
    public void The_logical_screen_fills_the_window_one_way_with_equal_bars_the_other(int width, int height, float scale, float barX, float barY)
    {
        var fit = LogicalScreen.Fit(width, height);

        Assert.Equal(scale, fit.Scale, 4);
        Assert.Equal(new Vector2(barX, barY), fit.Offset);
        Assert.Equal(new Vector2(width, height) - new Vector2(barX, barY), fit.ToWindow(new Vector2(1080, 1920)));
        var (x, y, w, h) = fit.Viewport;
        Assert.Equal((width - w) / 2, x);
        Assert.Equal((height - h) / 2, y);
    }

    /// <summary>
    /// The offset comes off before dividing by the scale: (320 - 50) / 0.5 = 540. A point in a bar
    /// is not clamped, so x = 10 gives -80.
    /// </summary>
    [Theory]
    [InlineData(640, 960, 320f, 895f, 540f, 1790f)]
    [InlineData(640, 960, 10f, 480f, -80f, 960f)]
    [InlineData(1920, 1080, 960f, 540f, 540f, 960f)]
    public void Window_points_map_back_to_the_logical_points_they_show(int width, int height, float windowX, float windowY, float logicalX, float logicalY)
    {
        var fit = LogicalScreen.Fit(width, height);

        var logical = fit.ToLogical(new Vector2(windowX, windowY));

        Assert.Equal(logicalX, logical.X, 3);
        Assert.Equal(logicalY, logical.Y, 3);
    }

    /// <summary>
    /// Half the 1920 pixel height spans the camera size, so size 5 gives 960 / 5 = 192 pixels a
    /// unit. World (1, 1) then lands at 540 + 192 = 732 and 960 - 192 = 768, y being subtracted
    /// because screen y grows downwards.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, 0f, 0f, 540f, 960f)]
    [InlineData(0f, 0f, 5f, 1f, 1f, 732f, 768f)]
    [InlineData(10f, -4f, 10f, 10f, -5f, 540f, 1056f)]
    [InlineData(0f, 0f, 10f, -5.625f, 10f, 0f, 0f)]
    public void The_camera_view_centres_on_the_camera_with_world_y_up(float cameraX, float cameraY, float size, float worldX, float worldY, float screenX, float screenY)
    {
        var view = new WorldView(new Vector2(cameraX, cameraY), size);

        Assert.Equal(new Vector2(screenX, screenY), view.ToScreen(new Vector2(worldX, worldY)));
    }
}

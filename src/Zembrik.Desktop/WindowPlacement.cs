namespace Zembrik.Desktop;

/// <summary>Where the first window opens: a portrait 9:16 window that fits its monitor, centred on it.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>The smallest window opened, whatever the monitor: the logical screen at a quarter of its size.</summary>
    public const int MinimumWidth = LogicalScreen.Width / 4;

    /// <summary>Height of the smallest window opened.</summary>
    public const int MinimumHeight = LogicalScreen.Height / 4;

    // Of the monitor's height, what the window takes: the rest leaves room for a panel and the title bar.
    private const float MonitorShare = 0.85f;

    /// <summary>
    /// The window for a monitor at (<paramref name="monitorX"/>, <paramref name="monitorY"/>) of that
    /// size: 85% of its height, or of its width for a monitor too narrow for that, in steps of 16 x 9
    /// pixels so that the game's screen fills it without bars; never below the minimum. A window
    /// taller or wider than its monitor starts at the monitor's edge, its title bar in reach.
    /// </summary>
    public static WindowPlacement Centred(int monitorX, int monitorY, int monitorWidth, int monitorHeight)
    {
        var steps = (int)MathF.Floor(MathF.Min(monitorHeight * MonitorShare / 16f, monitorWidth * MonitorShare / 9f));
        var height = Math.Max(steps * 16, MinimumHeight);
        var width = Math.Max(steps * 9, MinimumWidth);
        var x = monitorX + Math.Max((monitorWidth - width) / 2, 0);
        var y = monitorY + Math.Max((monitorHeight - height) / 2, 0);
        return new WindowPlacement(x, y, width, height);
    }
}

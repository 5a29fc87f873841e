using System.Globalization;
using Zembrik.Flow;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Desktop;

/// <summary>
/// A screen at rest is not drawn again frame after frame; these check, in the real window, that the
/// picture is drawn again whenever it has to be: when the window system lost part of it, and when
/// something on it changes.
/// </summary>
public sealed class RestingWindowTests
{
    [DesktopFact]
    public void A_screen_at_rest_comes_back_whole_after_the_window_was_pushed_off_the_screen_and_still_shows_the_pointer()
    {
        var folder = GameWindow.NewFolder("resting");
        using var game = GameWindow.Start(folder, ["--scene", SceneNames.LevelSelect]);
        var window = game.WaitForWindow();
        // The pointer waits in the floor's corner, off every card, until the screen has come to rest.
        XTool.Run(game.DisplayName, "mousemove", "--window", window, "5", "5");
        Thread.Sleep(1000);
        var atRest = XTool.Capture(game.DisplayName, window, Path.Combine(folder, "at-rest.png"));

        // Without a window manager nothing keeps what is pushed off the screen: the window system asks
        // for that part again once it is back.
        var (x, y) = Position(game.DisplayName, window);
        XTool.Run(game.DisplayName, "windowmove", "--sync", window, (x - (atRest.Width / 2)).ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(300);
        XTool.Run(game.DisplayName, "windowmove", "--sync", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(500);
        var back = XTool.Capture(game.DisplayName, window, Path.Combine(folder, "back.png"));
        var lost = back.Where(0, 0, back.Width, back.Height, _ => true).Count(p => back[p.X, p.Y] != atRest[p.X, p.Y]);
        Assert.True(lost == 0, $"{lost} pixels differ from the picture before the window moved\n" + game.Diagnostics());

        // The pointer over a card is drawn at once, though nothing else on the screen moved.
        var (cardX, cardY) = LevelGrid.WindowPixel(1, back.Width, back.Height);
        XTool.Run(game.DisplayName, "mousemove", "--window", window, cardX.ToString(CultureInfo.InvariantCulture), (cardY + 20).ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(500);
        var pointed = XTool.Capture(game.DisplayName, window, Path.Combine(folder, "pointed.png"));
        var changed = pointed.Where(cardX - 60, cardY - 100, cardX + 60, cardY + 100, _ => true).Count(p => pointed[p.X, p.Y] != back[p.X, p.Y]);
        Assert.True(changed > 100, $"the card under the pointer looks as it did before ({changed} pixels changed)\n" + game.Diagnostics());
        game.QuitByKeys(window);
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>Where the window's top-left corner stands on the screen.</summary>
    private static (int X, int Y) Position(string display, string window)
    {
        var lines = XTool.Run(display, "getwindowgeometry", "--shell", window).Split('\n');
        int Value(string key) => int.Parse(lines.First(line => line.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..], CultureInfo.InvariantCulture);
        return (Value("X"), Value("Y"));
    }
}

namespace Zembrik.Tests.Desktop;

/// <summary>
/// The start of the game in its window: the first frame shown is drawn over the whole window at the
/// size it is shown at, and what is loaded only after that frame (the sound device) is not lost.
/// </summary>
public sealed class StartupWindowTests
{
    [DesktopFact]
    public void The_first_frame_fills_the_window_it_is_shown_in_and_the_menu_music_still_starts()
    {
        var folder = GameWindow.NewFolder("first-frame");
        var first = Path.Combine(folder, "frame1.png");
        using var game = GameWindow.Start(folder, ["--screenshot", "1:" + first]);
        var window = game.WaitForWindow();
        Assert.True(ChildProcess.WaitFor(() => File.Exists(first), game.Process, 60), "no picture of the first frame\n" + game.Diagnostics());
        var geometry = XTool.Run(game.DisplayName, "getwindowgeometry", window);
        Assert.Contains("Geometry: 540x960", geometry, StringComparison.Ordinal);

        var shot = Screenshot.Load(first);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        // The game's screen fills a 9:16 window without bars, so no part of its first frame is left
        // black: a frame drawn at the size the window had before it was fitted to its monitor covers
        // only the window's lower left corner.
        static bool IsBlack((byte R, byte G, byte B) p) => p.R == 0 && p.G == 0 && p.B == 0;
        foreach (var (left, top, right, bottom) in new[] { (0, 0, 540, 480), (270, 480, 540, 960), (0, 480, 270, 960) })
        {
            var black = shot.Where(left, top, right, bottom, IsBlack).Count;
            Assert.True(black < (right - left) * (bottom - top) / 100, $"{black} black pixels in ({left},{top})-({right},{bottom}) of the first frame\n" + game.Diagnostics());
        }

        var log = "";
        Assert.True(ChildProcess.WaitFor(
            () => (log = ChildProcess.Read(game.LogPath)).Contains("sound played: lobby", StringComparison.Ordinal)
                || log.Contains("the game runs silent", StringComparison.Ordinal),
            game.Process, 30), "the sound device was never opened\n" + game.Diagnostics());
        Assert.False(XDisplay.IsCi && log.Contains("the game runs silent", StringComparison.Ordinal), "CI starts a sound server, yet the game found no sound device\n" + game.Diagnostics());
        Directory.Delete(folder, recursive: true);
    }
}

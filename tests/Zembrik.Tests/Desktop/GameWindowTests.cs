using Zembrik.Persist;

namespace Zembrik.Tests.Desktop;

/// <summary>
/// Plays the real game in its window (540 x 960: the logical screen at half size, 30 window pixels
/// per world unit) through the X server: a click starts the run, the run ends on a wall or an
/// obstacle, the game-over screen's retry starts a new run, and the back key saves and quits.
/// </summary>
public sealed class GameWindowTests
{
    private const int CentreX = 270;
    private const int MarkerStartY = 842;
    private static readonly (int X, int Y) RetryButton = (270, 505);

    // A point of the retry button's face clear of its caption.
    private static readonly (int X, int Y) RetryFace = (130, 505);
    private static readonly (byte R, byte G, byte B) ButtonFace = (242, 242, 247);

    private static int Luma((byte R, byte G, byte B) p) => ((p.R * 2126) + (p.G * 7152) + (p.B * 722)) / 10000;

    /// <summary>Where the marker is: the middle of the topmost bright pixels (its trail lies below it).</summary>
    private static (double X, double Y)? Marker(Screenshot shot)
    {
        var bright = shot.Where(75, 160, 465, 950, p => Luma(p) > 150);
        if (bright.Count < 20)
        {
            return null;
        }
        var top = bright.Min(p => p.Y);
        var head = bright.Where(p => p.Y < top + 30).ToList();
        return (head.Average(p => p.X), head.Average(p => p.Y));
    }

    /// <summary>
    /// The track pieces inside the corridor: neither the dark floor nor the light marker, trail and
    /// text, and nothing under the score label or the corner buttons, which stay where they are.
    /// </summary>
    private static HashSet<(int X, int Y)> Track(Screenshot shot) =>
        [.. shot.Where(80, 100, 460, 700, p => Luma(p) is > 45 and < 140).Where(p => !(p.X is > 180 and < 360 && p.Y < 160))];

    /// <summary>How far down the track moved from <paramref name="before"/> to <paramref name="after"/>, and how well it matched there.</summary>
    private static (int Shift, double Match) Scroll(HashSet<(int X, int Y)> before, HashSet<(int X, int Y)> after)
    {
        var best = (Shift: 0, Match: 0.0);
        for (var shift = 0; shift <= 120; shift++)
        {
            var moved = before.Where(p => p.Y + shift < 700).ToList();
            if (moved.Count < 30)
            {
                break;
            }
            var match = moved.Count(p => after.Contains((p.X, p.Y + shift))) / (double)moved.Count;
            if (match > best.Match)
            {
                best = (shift, match);
            }
        }
        return best;
    }

    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) <= 8 && Math.Abs(a.G - b.G) <= 8 && Math.Abs(a.B - b.B) <= 8;

    [DesktopFact]
    public void A_click_starts_the_run_it_ends_on_the_track_and_retry_starts_a_new_one()
    {
        var folder = Path.Combine(Path.GetTempPath(), "zembrik-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "config"));
        // A returning player: no tutorial stands between the first click and the run.
        File.WriteAllText(Path.Combine(folder, "config", "preferences.json"), "{\"diedOnceYet\": {\"string\": \"true\"}}");
        var log = Path.Combine(folder, "state", "zembrik.log");
        using var display = XDisplay.Open();
        using var game = ChildProcess.Start(ChildProcess.BuiltProgram("src", "Zembrik.Desktop"), ["--data-dir", folder, "--seed", "5"], display.Name);
        var diagnostics = () => $"files kept in {folder}\nlog:\n{ChildProcess.Read(log)}\nstderr:\n{game.Errors}";
        Assert.True(ChildProcess.WaitFor(() => ChildProcess.Read(log).Contains("font:", StringComparison.Ordinal), game.Process, 60), "the window did not open\n" + diagnostics());
        var window = XTool.FindWindow(display.Name, "Zembrik");
        Thread.Sleep(700);
        Shot Capture(string name) => new(XTool.Capture(display.Name, window, Path.Combine(folder, name + ".png")), name);

        var waiting = Capture("waiting");
        var start = Marker(waiting.Pixels) ?? throw new Xunit.Sdk.XunitException("no marker before the run\n" + diagnostics());
        Assert.InRange(start.X, CentreX - 10, CentreX + 10);
        Assert.InRange(start.Y, MarkerStartY - 25, MarkerStartY + 15);

        XTool.Click(display.Name, window, CentreX, 600);
        Thread.Sleep(500);
        var sideways = Capture("sideways");
        // A second tap turns the marker back before it reaches a wall, so the run lasts through the next pictures.
        XTool.Click(display.Name, window, CentreX, 600);
        Thread.Sleep(400);
        var climbing = Capture("climbing");
        Thread.Sleep(350);
        var later = Capture("later");
        var moved = Marker(sideways.Pixels) ?? throw new Xunit.Sdk.XunitException("no marker in the run\n" + diagnostics());
        Assert.True(Math.Abs(moved.X - start.X) > 25, $"the marker did not move sideways: {start} then {moved}\n" + diagnostics());
        var (shift, match) = Scroll(Track(climbing.Pixels), Track(later.Pixels));
        Assert.True(shift >= 10 && match > 0.6, $"the track did not scroll down as the camera followed: {shift} px, {match:P0} alike\n" + diagnostics());

        Shot? gameOver = null;
        Assert.True(ChildProcess.WaitFor(() => Near((gameOver = Capture("game-over")).Pixels[RetryFace.X, RetryFace.Y], ButtonFace), game.Process, 30),
            "no game-over screen\n" + diagnostics());
        Assert.True(gameOver!.Pixels.Where(150, 350, 390, 410, p => Luma(p) > 220).Count > 150, "the game-over title is missing");

        XTool.Click(display.Name, window, RetryButton.X, RetryButton.Y);
        Shot? retried = null;
        Assert.True(ChildProcess.WaitFor(
            () => !Near((retried = Capture("retried")).Pixels[RetryFace.X, RetryFace.Y], ButtonFace) && Marker(retried.Pixels) is { } m && Math.Abs(m.Y - start.Y) < 20,
            game.Process, 30), "retry did not start a new run\n" + diagnostics());

        XTool.Run(display.Name, "keydown", "Escape");
        Thread.Sleep(150);
        XTool.Run(display.Name, "keyup", "Escape");
        Assert.True(game.Process.WaitForExit(20_000), "the back key did not quit\n" + diagnostics());
        Assert.Equal(0, game.Process.ExitCode);

        using (var stats = File.OpenRead(Path.Combine(folder, "data", "gamedata")))
        {
            Assert.True(StatsFormat.TryRead(stats, out var saved));
            Assert.Single(saved.scores!);
            Assert.Equal(1, saved.deaths);
        }
        var lines = ChildProcess.Read(log);
        if (lines.Contains("audio: sound device open", StringComparison.Ordinal))
        {
            foreach (var sound in new[] { "contact", "explosion", "click" })
            {
                Assert.Contains($"sound loaded: {sound}", lines, StringComparison.Ordinal);
                Assert.Contains($"sound played: {sound}", lines, StringComparison.Ordinal);
            }
        }
        else
        {
            Assert.False(XDisplay.IsCi, "CI starts a sound server, yet the game found no sound device\n" + diagnostics());
            Assert.Contains("the game runs silent", lines, StringComparison.Ordinal);
        }
        Directory.Delete(folder, recursive: true);
    }

    private sealed record Shot(Screenshot Pixels, string Name);
}

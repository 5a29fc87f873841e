using Zembrik.Tests.Support;

namespace Zembrik.Tests.Desktop;

/// <summary>
/// Plays the real game in its window (540 x 960: the logical screen at half size, 35.6 window pixels
/// per world unit) through the X server: a click starts the run, the run ends on a wall or an
/// obstacle, the game-over screen's retry starts a new run, as Tab, the arrows and Enter press it at the
/// next game over with the ring showing where they are, and taps that go on through a crash leave the
/// game-over screen standing; under a window manager, Escape pauses a climbing run and goes on with it,
/// minimising pauses it, and the pause panel's way back leads to the menu.
/// </summary>
public sealed class GameWindowTests
{
    private const int CentreX = 270;
    private const int MarkerStartY = 906;
    private static readonly (int X, int Y) RetryButton = (270, 505);

    private static readonly (int X, int Y) MenuButton = (270, 605);

    // The pause panel's way back, on the panel under its notes.
    private static readonly (int X, int Y) PauseWayBack = (270, 615);

    // A point of the retry button's face clear of its caption, and one of the menu button's.
    private static readonly (int X, int Y) RetryFace = (130, 505);
    private static readonly (int X, int Y) MenuFace = (130, 605);

    private static int Luma((byte R, byte G, byte B) p) => ((p.R * 2126) + (p.G * 7152) + (p.B * 722)) / 10000;

    /// <summary>Where the marker is: the middle of the topmost bright pixels (its trail lies below it).</summary>
    private static (double X, double Y)? Marker(Screenshot shot) => Head(shot.Where(75, 160, 465, 950, p => Luma(p) > 150));

    /// <summary>Where the marker is below the pause panel while the pause dims it.</summary>
    private static (double X, double Y)? DimmedMarker(Screenshot shot) => Head(shot.Where(75, 600, 465, 950, p => Luma(p) > 90));

    private static (double X, double Y)? Head(List<(int X, int Y)> bright)
    {
        if (bright.Count < 20)
        {
            return null;
        }
        var top = bright.Min(p => p.Y);
        var head = bright.Where(p => p.Y < top + 30).ToList();
        return (head.Average(p => p.X), head.Average(p => p.Y));
    }

    /// <summary>
    /// Where the floor's seams run across the screen: rows whose middle brightness across the corridor
    /// (the median, so the marker and the obstacles do not count) stands above the floor's.
    /// </summary>
    private static List<int> Seams(Screenshot shot)
    {
        var rows = new List<(int Y, int Luma)>();
        for (var y = 150; y < 950; y++)
        {
            var row = new List<int>();
            for (var x = 100; x < 440; x += 4)
            {
                row.Add(Luma(shot[x, y]));
            }
            row.Sort();
            rows.Add((y, row[row.Count / 2]));
        }
        var floor = rows.Select(r => r.Luma).Order().ElementAt(rows.Count / 2);
        var seams = new List<int>();
        foreach (var (y, luma) in rows)
        {
            if (luma > floor + 4 && (seams.Count == 0 || y - seams[^1] > 20))
            {
                seams.Add(y);
            }
        }
        return seams;
    }

    /// <summary>How far the floor moved down from <paramref name="before"/> to <paramref name="after"/>: the seams' nearest shift, or null.</summary>
    private static int? Scroll(List<int> before, List<int> after)
    {
        var shifts = before.SelectMany(b => after.Where(a => a > b && a - b < 300).Select(a => a - b)).ToList();
        return shifts.Count == 0 ? null : shifts.Min();
    }

    /// <summary>
    /// Pixels of the focus ring's amber beside a game-over button (80 window pixels high, centred at
    /// <paramref name="buttonY"/>), left and right of its face, where nothing else of the panel is drawn.
    /// </summary>
    private static int RingPixels(Screenshot shot, int buttonY)
    {
        static bool Amber((byte R, byte G, byte B) p) => p.R > 220 && p.G is > 150 and < 230 && p.B < 80;
        return shot.Where(98, buttonY - 35, 115, buttonY + 35, Amber).Count + shot.Where(425, buttonY - 35, 442, buttonY + 35, Amber).Count;
    }

    /// <summary>The pause panel's title, bright on the panel above the marker.</summary>
    private static bool PausePanelShows(Screenshot shot) => shot.Where(120, 285, 420, 345, p => Luma(p) > 200).Count > 150;

    /// <summary>The game-over panel's title, bright on the panel.</summary>
    /// <summary>
    /// Whether, within ten seconds, two pictures taken 0.4 s apart come out the same, the second showing
    /// <paramref name="shows"/>: a screen held still, once whatever fades on it has faded in.
    /// </summary>
    private static bool StandsStill(Func<string, Screenshot> capture, string name, Func<Screenshot, bool> shows)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; clock.Elapsed < TimeSpan.FromSeconds(10); i++)
        {
            var first = capture($"{name}-{i}");
            Thread.Sleep(400);
            var second = capture($"{name}-{i}-later");
            if (shows(second) && Changed(first, second) == 0)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>How many pixels of the play area differ between two pictures.</summary>
    private static int Changed(Screenshot a, Screenshot b) =>
        a.Where(0, 160, a.Width, a.Height, p => true).Count(at => a[at.X, at.Y] != b[at.X, at.Y]);

    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) <= 8 && Math.Abs(a.G - b.G) <= 8 && Math.Abs(a.B - b.B) <= 8;

    [DesktopFact]
    public void A_click_starts_the_run_it_ends_on_the_track_and_retry_starts_a_new_one()
    {
        // A returning player: no tutorial stands between the first click and the run.
        var folder = GameWindow.NewFolder("game");
        using var game = GameWindow.Start(folder, ["--seed", "5", "--scene", "Play"]);
        var window = game.WaitForWindow();
        Thread.Sleep(700);
        Shot Capture(string name) => new(XTool.Capture(game.DisplayName, window, Path.Combine(folder, name + ".png")), name);

        var waiting = Capture("waiting");
        var start = Marker(waiting.Pixels) ?? throw new Xunit.Sdk.XunitException("no marker before the run\n" + game.Diagnostics());
        Assert.InRange(start.X, CentreX - 10, CentreX + 10);
        Assert.InRange(start.Y, MarkerStartY - 25, MarkerStartY + 15);

        XTool.Click(game.DisplayName, window, CentreX, 600);
        Thread.Sleep(500);
        var sideways = Capture("sideways");
        // A second tap turns the marker back before it reaches a wall, so the run lasts through the next pictures.
        XTool.Click(game.DisplayName, window, CentreX, 600);
        Thread.Sleep(400);
        var climbing = Capture("climbing");
        Thread.Sleep(350);
        var later = Capture("later");
        var moved = Marker(sideways.Pixels) ?? throw new Xunit.Sdk.XunitException("no marker in the run\n" + game.Diagnostics());
        Assert.True(Math.Abs(moved.X - start.X) > 25, $"the marker did not move sideways: {start} then {moved}\n" + game.Diagnostics());
        var (seamsBefore, seamsAfter) = (Seams(climbing.Pixels), Seams(later.Pixels));
        var shift = Scroll(seamsBefore, seamsAfter);
        Assert.True(shift >= 10, $"the floor did not scroll down as the camera followed: seams at {string.Join(",", seamsBefore)} then {string.Join(",", seamsAfter)}\n" + game.Diagnostics());

        Shot? gameOver = null;
        Assert.True(ChildProcess.WaitFor(() => StyleColours.IsPrimaryFace((gameOver = Capture("game-over")).Pixels[RetryFace.X, RetryFace.Y]), game.Process, 30),
            "no game-over screen\n" + game.Diagnostics());
        Assert.True(gameOver!.Pixels.Where(150, 350, 390, 410, p => Luma(p) > 220).Count > 150, "the game-over score is missing");

        XTool.Click(game.DisplayName, window, RetryButton.X, RetryButton.Y);
        Shot? retried = null;
        Assert.True(ChildProcess.WaitFor(
            () => !StyleColours.IsPrimaryFace((retried = Capture("retried")).Pixels[RetryFace.X, RetryFace.Y]) && Marker(retried.Pixels) is { } m && Math.Abs(m.Y - start.Y) < 20,
            game.Process, 30), "retry did not start a new run\n" + game.Diagnostics());

        // The second run, started with a click and left to run into a wall, ends on the same panel; the
        // mouse rests on its menu button, which it rings with a thin light line.
        XTool.Click(game.DisplayName, window, CentreX, 600);
        Shot? again = null;
        Assert.True(ChildProcess.WaitFor(() => StyleColours.IsPrimaryFace((again = Capture("game-over-again")).Pixels[RetryFace.X, RetryFace.Y]), game.Process, 30),
            "the second run did not end\n" + game.Diagnostics());
        var ended = again!;
        Assert.True(Enumerable.Range(MenuFace.X - 20, 6).Max(x => Luma(ended.Pixels[x, MenuFace.Y])) > 180, "the button under the mouse is not highlighted\n" + game.Diagnostics());
        Assert.Equal(0, RingPixels(ended.Pixels, RetryButton.Y));
        Assert.Equal(0, RingPixels(ended.Pixels, MenuButton.Y));

        // Tab focuses the first button, the arrow moves the ring down, Shift+Tab back; Enter presses retry.
        var rings = new List<(string Keys, int Retry, int Menu)>();
        foreach (var keys in new[] { "Tab", "Down", "shift+Tab" })
        {
            XTool.Key(game.DisplayName, keys);
            Thread.Sleep(200);
            var shot = Capture("focus-" + keys.Replace('+', '-')).Pixels;
            rings.Add((keys, RingPixels(shot, RetryButton.Y), RingPixels(shot, MenuButton.Y)));
        }
        Assert.True(rings[0].Retry > 200 && rings[0].Menu == 0, $"Tab did not ring the retry button alone: {rings[0]}\n" + game.Diagnostics());
        Assert.True(rings[1].Menu > 200 && rings[1].Retry == 0, $"Down did not move the ring to the menu button: {rings[1]}\n" + game.Diagnostics());
        Assert.True(rings[2].Retry > 200 && rings[2].Menu == 0, $"Shift+Tab did not move the ring back: {rings[2]}\n" + game.Diagnostics());
        XTool.Key(game.DisplayName, "Return");
        Shot? enterRetried = null;
        Assert.True(ChildProcess.WaitFor(
            () => !StyleColours.IsPrimaryFace((enterRetried = Capture("enter-retried")).Pixels[RetryFace.X, RetryFace.Y]) && Marker(enterRetried.Pixels) is { } m && Math.Abs(m.Y - start.Y) < 20,
            game.Process, 30), "Enter on the focused retry button did not start a new run\n" + game.Diagnostics());

        // From the new run's start, Escape leads to the menu, which asks before it quits.
        game.QuitByKeys(window);

        var saved = SavedStats.Read(Path.Combine(folder, "data", "gamedata"));
        Assert.Equal(2, saved.scores!.Count);
        Assert.Equal(2, saved.deaths);
        var lines = ChildProcess.Read(game.LogPath);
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
            Assert.False(XDisplay.IsCi, "CI starts a sound server, yet the game found no sound device\n" + game.Diagnostics());
            Assert.Contains("the game runs silent", lines, StringComparison.Ordinal);
        }
        Directory.Delete(folder, recursive: true);
    }

    [DesktopFact(WindowManager = true)]
    public void Escape_pauses_a_climbing_run_and_goes_on_minimise_and_restore_leave_it_paused_and_the_pause_panel_leads_to_the_menu()
    {
        var folder = GameWindow.NewFolder("pause");
        using var game = GameWindow.Start(folder, ["--seed", "5", "--scene", "Play"], windowManager: true);
        var window = game.WaitForWindow();
        Thread.Sleep(700);
        Screenshot Capture(string name) => XTool.Capture(game.DisplayName, window, Path.Combine(folder, name + ".png"));

        // The first window fits the 1280 x 1130 screen: 85% of its height, 9:16, centred; it carries its icon.
        var geometry = XTool.Run(game.DisplayName, "getwindowgeometry", window);
        Assert.Contains("Geometry: 540x960", geometry, StringComparison.Ordinal);
        Assert.Contains("Icon (64 x 64)", XTool.Property(game.DisplayName, window, "_NET_WM_ICON"), StringComparison.Ordinal);

        // A click whose press and release reach the game inside one frame starts the run.
        var waiting = Capture("waiting");
        XTool.Run(game.DisplayName, "mousemove", "--window", window, "270", "600", "click", "1");
        Thread.Sleep(400);
        var climbing = Capture("climbing");
        Assert.True(Math.Abs(Marker(climbing)!.Value.X - Marker(waiting)!.Value.X) > 15, "a click inside one frame did not start the run\n" + game.Diagnostics());
        XTool.Run(game.DisplayName, "mousemove", "--window", window, "5", "5");

        // Escape pauses; once the way-back button has faded in, nothing on the screen moves.
        XTool.Key(game.DisplayName, "Escape");
        Assert.True(StandsStill(Capture, "paused", PausePanelShows), "Escape did not hold the run on the pause panel\n" + game.Diagnostics());

        // A second Escape goes on with the run, as the pause key does: the game runs on, not quits.
        XTool.Key(game.DisplayName, "Escape");
        var shots = 0;
        Assert.True(ChildProcess.WaitFor(
            () =>
            {
                var going = Capture($"going-{shots++}");
                var goingOn = Capture($"going-{shots++}");
                return !PausePanelShows(goingOn) && Changed(going, goingOn) > 1000;
            },
            game.Process,
            5), "the second Escape did not go on with the run\n" + game.Diagnostics());

        // Minimised and restored, the run is paused again (the way back fades in once game time runs again).
        XTool.Run(game.DisplayName, "windowminimize", "--sync", window);
        Thread.Sleep(1000);
        XTool.Run(game.DisplayName, "windowactivate", "--sync", window);
        // The window is mapped again a moment after it is activated; a picture before then cannot be taken.
        Thread.Sleep(300);
        Assert.True(StandsStill(Capture, "restored", PausePanelShows), "the run was not paused after minimise and restore\n" + game.Diagnostics());
        Assert.NotNull(DimmedMarker(Capture("restored-later")));

        // The pause panel's way back leads to the menu, which asks before it quits.
        XTool.Click(game.DisplayName, window, PauseWayBack.X, PauseWayBack.Y);
        game.QuitByKeys(window);
        var saved = SavedStats.Read(Path.Combine(folder, "data", "gamedata"));
        Assert.Equal(0, saved.deaths);
        Directory.Delete(folder, recursive: true);
    }

    [DesktopFact]
    public void Taps_every_tenth_of_a_second_through_a_crash_leave_the_game_over_panel_showing()
    {
        var folder = GameWindow.NewFolder("fast-taps");
        var stats = Path.Combine(folder, "data", "gamedata");
        using var game = GameWindow.Start(folder, ["--seed", "5", "--scene", "Play"]);
        var window = game.WaitForWindow();
        Thread.Sleep(700);
        Screenshot Capture(string name) => XTool.Capture(game.DisplayName, window, Path.Combine(folder, name + ".png"));

        // Every tap lands where the game over's way back to the menu shows: in the run they turn the marker,
        // which zigzags straight up into the first obstacles (seed 5 ends such a run within three seconds).
        XTool.Run(game.DisplayName, "mousemove", "--window", window, MenuButton.X.ToString(System.Globalization.CultureInfo.InvariantCulture), MenuButton.Y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var crashedAt = TimeSpan.Zero;
        var taps = 0;
        // The crash saves the statistics at once; the panel shows a second later, when the explosion is over.
        // The taps go on 1.2 s past the save, into the panel's first half second.
        while (clock.Elapsed < TimeSpan.FromSeconds(30) && (crashedAt == TimeSpan.Zero || clock.Elapsed < crashedAt + TimeSpan.FromSeconds(1.2)))
        {
            XTool.Run(game.DisplayName, "click", "1");
            taps++;
            if (crashedAt == TimeSpan.Zero && File.Exists(stats))
            {
                crashedAt = clock.Elapsed;
            }
            Thread.Sleep(100);
        }
        Assert.True(crashedAt > TimeSpan.Zero, $"{taps} taps did not end the run\n" + game.Diagnostics());
        Thread.Sleep(1500);

        var after = Capture("after-taps");
        Assert.True(StyleColours.IsPrimaryFace(after[RetryFace.X, RetryFace.Y]), "the taps did not leave the game-over panel showing\n" + game.Diagnostics());
        Assert.Equal(1, SavedStats.Read(stats).deaths);
        game.QuitByKeys(window);
        Directory.Delete(folder, recursive: true);
    }

    private sealed record Shot(Screenshot Pixels, string Name);
}

using System.Numerics;
using System.Text.Json;
using Zembrik.Desktop;
using Zembrik.Persist;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Desktop;

/// <summary>
/// Level mode in the real window (540 x 960), driven through the X server: the menu's Levels button
/// opens the level select screen and a card starts its level; level 1 played with the solver's
/// schedule as a tap script completes, its panel's "Next level" starts the next level, and back on the
/// level select screen, reached from game over in the next level, level 1 carries its mark.
/// </summary>
public sealed class LevelJourneyWindowTests
{
    // Logical places of the buttons on the way (1080 x 1920).
    private static readonly Vector2 MenuLevelsButton = new(297, 1120);
    private static readonly Vector2 NextLevelButton = new(540, 860);
    private static readonly Vector2 NextLevelFace = new(330, 860);
    private static readonly Vector2 GameOverLevelsButton = new(540, 1200);

    private static (int X, int Y) Pixel(Screenshot shot, Vector2 logical)
    {
        var at = LogicalScreen.Fit(shot.Width, shot.Height).ToWindow(logical);
        return ((int)MathF.Round(at.X), (int)MathF.Round(at.Y));
    }

    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) <= 8 && Math.Abs(a.G - b.G) <= 8 && Math.Abs(a.B - b.B) <= 8;

    private static bool FaceAt(Screenshot shot, Vector2 logical)
    {
        var (x, y) = Pixel(shot, logical);
        return StyleColours.IsPrimaryFace(shot[x, y]) || StyleColours.IsSecondaryFace(shot[x, y]);
    }

    /// <summary>The level select screen shows: every card's face at its place.</summary>
    private static bool GridShows(Screenshot shot) => Enumerable.Range(1, 15).All(level => LevelGrid.Look(shot, level).Card);

    /// <summary>
    /// A level run waits for its first tap: its title ("level N") shows bright until the climb starts,
    /// where the level's pieces leave it room between the notices' place and the start prompt.
    /// </summary>
    private static bool LevelRunWaits(Screenshot shot) => Bright(shot, 480, 1250) > 150;

    private static int Bright(Screenshot shot, int fromY, int toY)
    {
        var (_, top) = Pixel(shot, new Vector2(0, fromY));
        var (_, bottom) = Pixel(shot, new Vector2(0, toY));
        return shot.Where(60, top, shot.Width - 60, bottom, p => p.R > 200 && p.G > 200 && p.B > 200).Count;
    }

    private static bool Completed(string folder, int level)
    {
        try
        {
            using var file = File.OpenRead(Path.Combine(folder, "data", "lvlData"));
            return LevelsFormat.TryRead(file, out var data) && data.levelsArray is { } records && records.Count >= level && records[level - 1].completed;
        }
        catch (IOException)
        {
            return false;
        }
    }

    [DesktopFact]
    public void The_menu_leads_to_the_level_select_screen_and_a_card_there_starts_its_level()
    {
        var folder = GameWindow.NewFolder("levels-way");
        using var game = GameWindow.Start(folder, []);
        var window = game.WaitForWindow();
        // Off every button, so no hover wash changes a colour the test reads.
        XTool.Run(game.DisplayName, "mousemove", "--window", window, "5", "5");
        Thread.Sleep(700);
        var shots = 0;
        Screenshot Capture() => XTool.Capture(game.DisplayName, window, Path.Combine(folder, $"shot-{shots++}.png"));

        var menu = Capture();
        var (x, y) = Pixel(menu, MenuLevelsButton);
        XTool.Click(game.DisplayName, window, x, y);
        XTool.Run(game.DisplayName, "mousemove", "--window", window, "5", "5");
        Screenshot? grid = null;
        Assert.True(ChildProcess.WaitFor(() => GridShows(grid = Capture()), game.Process, 20), "the Levels button did not open the level select screen\n" + game.Diagnostics());

        (x, y) = LevelGrid.WindowPixel(1, grid!.Width, grid.Height);
        XTool.Click(game.DisplayName, window, x, y);
        XTool.Run(game.DisplayName, "mousemove", "--window", window, "5", "5");
        Assert.True(ChildProcess.WaitFor(() => LevelRunWaits(Capture()), game.Process, 20), "the card did not start its level\n" + game.Diagnostics());

        // Backspace at the level's start goes back to the level select screen. The title can show before the
        // level has wholly taken over from the screen it replaces, which on its way out answers no keys,
        // so a press lost there is made again.
        var back = ChildProcess.WaitFor(
            () =>
            {
                XTool.Key(game.DisplayName, "BackSpace");
                return ChildProcess.WaitFor(() => GridShows(Capture()), game.Process, 4);
            },
            game.Process,
            20);
        Assert.True(back, "Backspace at a level's start did not go back to the level select screen\n" + game.Diagnostics());
        game.QuitByKeys(window);
        Directory.Delete(folder, recursive: true);
    }

    [DesktopFact]
    public void Level_1_played_by_the_solvers_taps_completes_next_level_follows_and_the_grid_then_marks_level_1()
    {
        // The solver finds its schedule in a folder like the window's, so both runs meet the same level in the same state.
        var solving = GameWindow.NewFolder("levels-solve");
        var solved = GameProgram.Run(["--headless", "--scene", "level1", "--solve", "--data-dir", solving]);
        Assert.Equal(0, solved.ExitCode);
        var summary = JsonDocument.Parse(solved.Output).RootElement;
        var seed = summary.GetProperty("seed").GetInt64().ToString(System.Globalization.CultureInfo.InvariantCulture);
        var taps = string.Join(',', summary.GetProperty("taps").EnumerateArray().Select(static tap => tap.GetInt32()));
        Directory.Delete(solving, recursive: true);

        var folder = GameWindow.NewFolder("levels-play");
        using var game = GameWindow.Start(folder, ["--seed", seed, "--scene", "level1", "--taps", taps], note: $"taps {taps}");
        var window = game.WaitForWindow();
        XTool.Run(game.DisplayName, "mousemove", "--window", window, "5", "5");
        var shots = 0;
        Screenshot Capture() => XTool.Capture(game.DisplayName, window, Path.Combine(folder, $"shot-{shots++}.png"));

        Assert.True(ChildProcess.WaitFor(() => Completed(folder, 1), game.Process, 60), "the tap script did not complete level 1\n" + game.Diagnostics());
        Screenshot? panel = null;
        Assert.True(ChildProcess.WaitFor(() => FaceAt(panel = Capture(), NextLevelFace), game.Process, 10), "no level-completed panel\n" + game.Diagnostics());

        var (x, y) = Pixel(panel!, NextLevelButton);
        XTool.Click(game.DisplayName, window, x, y);
        XTool.Run(game.DisplayName, "mousemove", "--window", window, "5", "5");
        Screenshot? next = null;
        Assert.True(ChildProcess.WaitFor(() => LevelRunWaits(next = Capture()) && !FaceAt(next, NextLevelFace), game.Process, 20), "Next level did not start a level run\n" + game.Diagnostics());

        // One tap and no turn: the marker runs into a wall, and game over offers the levels. The loading
        // overlay takes taps until it has faded, so the tap is repeated until the climb starts.
        Assert.True(ChildProcess.WaitFor(
            () =>
            {
                XTool.Click(game.DisplayName, window, 270, 700);
                Thread.Sleep(300);
                return !LevelRunWaits(Capture());
            },
            game.Process,
            10), "a tap did not start level 2\n" + game.Diagnostics());
        XTool.Run(game.DisplayName, "mousemove", "--window", window, "5", "5");
        Screenshot? over = null;
        Assert.True(ChildProcess.WaitFor(() => FaceAt(over = Capture(), GameOverLevelsButton - new Vector2(200, 0)), game.Process, 30), "no game-over screen in level 2\n" + game.Diagnostics());
        // Escape at the level's game over goes back to the level select screen, as its Levels button does.
        XTool.Key(game.DisplayName, "Escape");
        Screenshot? grid = null;
        // Read once the overlay has faded off the grid.
        Assert.True(ChildProcess.WaitFor(() => GridShows(grid = Capture()) && LevelGrid.Look(grid, 1) == (true, true), game.Process, 20), "the level select screen does not show level 1 completed\n" + game.Diagnostics());
        Assert.Equal((true, false), LevelGrid.Look(grid!, 2));

        game.QuitByKeys(window);
        Directory.Delete(folder, recursive: true);
    }
}

using System.Numerics;
using Zembrik.Desktop;
using Zembrik.Levels;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Desktop;

/// <summary>
/// A practice run in the real window (540 x 960), driven through the X server: the Practice button under
/// level 1's card starts it, its heading says "Practice", and a crash brings "Tap to start" back instead
/// of the game-over screen, with nothing written to the data folder that a normal crash writes.
/// </summary>
public sealed class PracticeWindowTests
{
    private static readonly (byte R, byte G, byte B) Gold = (245, 189, 56);
    private static readonly (byte R, byte G, byte B) ButtonFace = (242, 242, 247);

    private static (int X, int Y) Pixel(Screenshot shot, Vector2 logical)
    {
        var at = LogicalScreen.Fit(shot.Width, shot.Height).ToWindow(logical);
        return ((int)MathF.Round(at.X), (int)MathF.Round(at.Y));
    }

    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, int by) =>
        Math.Abs(a.R - b.R) <= by && Math.Abs(a.G - b.G) <= by && Math.Abs(a.B - b.B) <= by;

    /// <summary>The pixels of a logical band across the screen's middle that <paramref name="match"/> picks.</summary>
    private static int Count(Screenshot shot, float fromY, float toY, Func<(byte R, byte G, byte B), bool> match)
    {
        // The middle of the corridor, clear of the walls and of an explosion against them.
        var (left, top) = Pixel(shot, new Vector2(300, fromY));
        var (right, bottom) = Pixel(shot, new Vector2(780, toY));
        return shot.Where(left, top, right, bottom, match).Count;
    }

    /// <summary>The "Practice" heading stands in the score's place, in gold.</summary>
    private static bool HeadingShows(Screenshot shot) => Count(shot, 160, 260, p => Near(p, Gold, 40)) > 40;

    /// <summary>"Tap to start" shows: light grey letters round its line, bright enough at this moment of its pulse.</summary>
    private static bool PromptShows(Screenshot shot) =>
        Count(shot, 1290, 1370, p => p.R > 110 && Math.Abs(p.R - p.G) < 12 && Math.Abs(p.G - p.B) < 12) > 60;

    /// <summary>The level title ("level 1") shows bright until the climb starts, wherever the level leaves it room above the prompt.</summary>
    private static bool TitleShows(Screenshot shot) => Count(shot, 480, 1250, p => p.R > 200 && p.G > 200 && p.B > 200) > 150;

    private static bool GameOverShows(Screenshot shot)
    {
        var (x, y) = Pixel(shot, new Vector2(340, 1210));
        return Near(shot[x, y], ButtonFace, 8);
    }

    [DesktopFact]
    public void The_cards_practice_button_starts_a_practice_and_a_crash_brings_the_prompt_back_with_nothing_saved()
    {
        var folder = GameWindow.NewFolder("practice");
        using var game = GameWindow.Start(folder, ["--scene", "LevelSelect"]);
        var window = game.WaitForWindow();
        XTool.Run(game.DisplayName, "mousemove", "--window", window, "5", "5");
        var shots = 0;
        Screenshot Capture() => XTool.Capture(game.DisplayName, window, Path.Combine(folder, $"shot-{shots++}.png"));

        Screenshot? grid = null;
        Assert.True(ChildProcess.WaitFor(() => LevelGrid.Look(grid = Capture(), 1).Card, game.Process, 20), "no level select screen\n" + game.Diagnostics());
        var (x, y) = Pixel(grid!, LevelGrid.Centre(1) + LevelSelectScene.PracticeOffset);
        XTool.Click(game.DisplayName, window, x, y);
        XTool.Run(game.DisplayName, "mousemove", "--window", window, "5", "5");
        Assert.True(ChildProcess.WaitFor(() => Capture() is var shot && HeadingShows(shot) && TitleShows(shot), game.Process, 20), "the Practice button did not start a practice of level 1\n" + game.Diagnostics());

        // One tap and no turn: the marker runs into a wall. The overlay takes taps until it has faded,
        // so the tap is repeated until the climb starts.
        Assert.True(ChildProcess.WaitFor(
            () =>
            {
                XTool.Click(game.DisplayName, window, 270, 700);
                Thread.Sleep(300);
                return !TitleShows(Capture());
            },
            game.Process,
            10), "a tap did not start the practice\n" + game.Diagnostics());
        XTool.Run(game.DisplayName, "mousemove", "--window", window, "5", "5");
        Assert.True(ChildProcess.WaitFor(() => PromptShows(Capture()), game.Process, 20), "the crash did not bring the prompt back\n" + game.Diagnostics());

        var back = Capture();
        Assert.True(HeadingShows(back), "the respawned run lost its heading\n" + game.Diagnostics());
        Assert.False(GameOverShows(back), "a practice crash showed the game-over screen\n" + game.Diagnostics());
        var data = Path.Combine(folder, "data");
        Assert.False(File.Exists(Path.Combine(data, "gamedata")), "the practice crash saved statistics");
        Assert.Empty(Directory.EnumerateFiles(data, "*.replay", SearchOption.AllDirectories));
        Directory.Delete(folder, recursive: true);
    }
}

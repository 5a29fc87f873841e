using Zembrik.Platform.Services;
using Zembrik.Services;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Desktop;

/// <summary>
/// The local games service in the real window (540 x 960, half the logical screen): a run that ends
/// unlocks the first death's achievement, its notice shows near the top of the window over the game,
/// and the unlock is in the data folder once the game has quit; from the menu, the achievements screen
/// lists it unlocked and the leaderboard the run's score.
/// </summary>
public sealed class AchievementWindowTests
{
    // The notice's accent line runs along its bottom edge, 461 logical pixels down: 230 in the window.
    private static readonly (byte R, byte G, byte B) Badge = (250, 196, 61);

    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) <= 10 && Math.Abs(a.G - b.G) <= 10 && Math.Abs(a.B - b.B) <= 10;

    /// <summary>The notice shows: its gold badge at the left of its card in the band along the top, and its caption bright beside it.</summary>
    private static bool NoticeShows(Screenshot shot) =>
        shot.Where(88, 14, 114, 40, p => Near(p, Badge)).Count > 200
        && shot.Where(130, 16, 460, 40, p => p.R > 200 && p.G > 200 && p.B > 200).Count > 150;

    [DesktopFact]
    public void A_run_that_ends_shows_the_unlock_notice_over_the_game_and_the_unlock_is_saved()
    {
        var folder = GameWindow.NewFolder("unlock");
        using var game = GameWindow.Start(folder, ["--seed", "5", "--scene", "Play"]);
        var window = game.WaitForWindow();
        Thread.Sleep(700);
        var shots = 0;
        Screenshot Capture() => XTool.Capture(game.DisplayName, window, Path.Combine(folder, $"shot-{shots++}.png"));

        Assert.False(NoticeShows(Capture()), "a notice shows before any run\n" + game.Diagnostics());
        // One click starts the climb on a diagonal that runs into a wall within two seconds.
        XTool.Click(game.DisplayName, window, 270, 600);
        Assert.True(ChildProcess.WaitFor(() => NoticeShows(Capture()), game.Process, 20), "no notice of the unlock\n" + game.Diagnostics());

        game.QuitByKeys(window);
        var saved = File.ReadAllText(Path.Combine(folder, "data", LocalGamesService.FileName));
        Assert.Contains($"achievement {GPGSIds.achievement_just_starting} unlocked ", saved, StringComparison.Ordinal);
        Directory.Delete(folder, recursive: true);
    }

    // A zigzag for seed 5 that lives some sixteen seconds: a new best, so the leaderboard gets it, and
    // short of the twenty-five seconds of "Eh, Not Bad".
    private static readonly int[] Zigzag = [1, 67, 129, 191, 257, 323, 389, 423, 473, 539, 605, 671, 737];

    // Logical places: the game-over "Menu" button and a point of its face, the menu's Achievements and
    // Leaderboard buttons, and the first all-time row of the leaderboard just inside its top edge, clear of its texts.
    private static readonly System.Numerics.Vector2 GameOverMenu = new(540, 1200);
    private static readonly System.Numerics.Vector2 GameOverMenuFace = new(340, 1200);
    private static readonly System.Numerics.Vector2 AchievementsButton = new(783, 1120);
    private static readonly System.Numerics.Vector2 LeaderboardButton = new(297, 1288);
    private static readonly System.Numerics.Vector2 FirstAllTimeRow = new(700, 409);
    private static readonly System.Numerics.Vector2 GameOverRetryFace = new(340, 1030);

    /// <summary>The game-over panel shows: its retry button's face in the player colour over its menu button's tinted one.</summary>
    private static bool GameOverShows(Screenshot shot) =>
        StyleColours.IsPrimaryFace(At(shot, GameOverRetryFace)) && StyleColours.IsSecondaryFace(At(shot, GameOverMenuFace));

    /// <summary>Just inside the top edge of the achievements screen's row <paramref name="row"/>, clear of its texts: the rows stand from y 320, a twelfth of 1360 apart, each a little shorter.</summary>
    private static System.Numerics.Vector2 AchievementRowTop(int row) => new(700, 320 + (row * (1360f / 12)) + 11);

    /// <summary>The row of the achievement <paramref name="id"/> on its screen.</summary>
    private static int RowOf(string id) => AchievementTable.All.Select(static a => a.Id).ToList().IndexOf(id);

    private static (byte R, byte G, byte B) At(Screenshot shot, System.Numerics.Vector2 logical)
    {
        var at = Zembrik.Desktop.LogicalScreen.Fit(shot.Width, shot.Height).ToWindow(logical);
        return shot[(int)MathF.Round(at.X), (int)MathF.Round(at.Y)];
    }

    private static void Click(string display, string window, Screenshot shot, System.Numerics.Vector2 logical)
    {
        var at = Zembrik.Desktop.LogicalScreen.Fit(shot.Width, shot.Height).ToWindow(logical);
        XTool.Click(display, window, (int)MathF.Round(at.X), (int)MathF.Round(at.Y));
        // Off every button again, so no hover wash changes a colour the test reads.
        XTool.Run(display, "mousemove", "--window", window, "5", "5");
    }

    [DesktopFact]
    public void From_the_menu_the_achievements_screen_lists_the_runs_unlock_and_the_leaderboard_its_score()
    {
        var headless = GameProgram.Run(["--headless", "--seed", "5", "--scene", "Play", "--ticks", "3000", "--taps", string.Join(',', Zigzag)]);
        var score = System.Text.Json.JsonDocument.Parse(headless.Output).RootElement.GetProperty("scorecount").GetInt32();
        Assert.InRange(score, 1, 24);
        var folder = GameWindow.NewFolder("screens");
        using var game = GameWindow.Start(folder, ["--seed", "5", "--scene", "Play", "--taps", string.Join(',', Zigzag)]);
        var window = game.WaitForWindow();
        XTool.Run(game.DisplayName, "mousemove", "--window", window, "5", "5");
        var shots = 0;
        Screenshot Capture() => XTool.Capture(game.DisplayName, window, Path.Combine(folder, $"shot-{shots++}.png"));

        Screenshot? over = null;
        Assert.True(ChildProcess.WaitFor(() => GameOverShows(over = Capture()), game.Process, 60), "the scripted run did not end\n" + game.Diagnostics());
        Click(game.DisplayName, window, over!, GameOverMenu);
        Assert.True(ChildProcess.WaitFor(() => ChildProcess.Read(game.LogPath).Contains("Authenticating platform successful!!", StringComparison.Ordinal), game.Process, 10), "the menu did not sign in\n" + game.Diagnostics());
        Thread.Sleep(1500);

        var menu = Capture();
        Click(game.DisplayName, window, menu, AchievementsButton);
        Screenshot? achievements = null;
        Assert.True(ChildProcess.WaitFor(() => StyleColours.IsReached(At(achievements = Capture(), AchievementRowTop(RowOf(GPGSIds.achievement_just_starting)))), game.Process, 10), "the achievements screen does not list Just Starting unlocked\n" + game.Diagnostics());
        // Fewer than twenty-five seconds: "Eh, Not Bad" stays locked.
        Assert.True(StyleColours.IsPanel(At(achievements!, AchievementRowTop(RowOf(GPGSIds.achievement_eh_not_bad)))), "Eh, Not Bad shows unlocked\n" + game.Diagnostics());

        XTool.Key(game.DisplayName, "Escape");
        Thread.Sleep(500);
        Assert.False(game.Process.HasExited, "Escape over the screen quit the game instead of closing the screen\n" + game.Diagnostics());
        Click(game.DisplayName, window, Capture(), LeaderboardButton);
        Assert.True(ChildProcess.WaitFor(() => StyleColours.IsReached(At(Capture(), FirstAllTimeRow)), game.Process, 10), "the leaderboard does not show the run's score as the best\n" + game.Diagnostics());
        var saved = File.ReadAllText(Path.Combine(folder, "data", LocalGamesService.FileName));
        Assert.Contains($"score {GPGSIds.leaderboard_high_scores} {score} ", saved, StringComparison.Ordinal);

        XTool.Key(game.DisplayName, "Escape");
        Thread.Sleep(500);
        game.QuitByKeys(window);
        Directory.Delete(folder, recursive: true);
    }
}

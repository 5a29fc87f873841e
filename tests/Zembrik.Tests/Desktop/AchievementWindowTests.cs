using Zembrik.Platform.Services;
using Zembrik.Services;

namespace Zembrik.Tests.Desktop;

/// <summary>
/// The local games service in the real window (540 x 960, half the logical screen): a run that ends
/// unlocks the first death's achievement, its notice shows near the top of the window over the game,
/// and the unlock is in the data folder once the game has quit.
/// </summary>
public sealed class AchievementWindowTests
{
    // The notice's accent line runs along its bottom edge, 461 logical pixels down: 230 in the window.
    private const int AccentY = 230;
    private static readonly (byte R, byte G, byte B) Accent = (140, 217, 255);

    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) <= 10 && Math.Abs(a.G - b.G) <= 10 && Math.Abs(a.B - b.B) <= 10;

    /// <summary>The notice shows: its accent line across most of the corridor, and its caption bright on its dark panel.</summary>
    private static bool NoticeShows(Screenshot shot) =>
        shot.Where(30, AccentY - 1, 510, AccentY + 2, p => Near(p, Accent)).Count > 800
        && shot.Where(60, 180, 480, 220, p => p.R > 200 && p.G > 200 && p.B > 200).Count > 300;

    [DesktopFact]
    public void A_run_that_ends_shows_the_unlock_notice_over_the_game_and_the_unlock_is_saved()
    {
        var folder = Path.Combine(Path.GetTempPath(), "zembrik-unlock-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "config"));
        File.WriteAllText(Path.Combine(folder, "config", "preferences.json"), "{\"diedOnceYet\": {\"string\": \"true\"}}");
        var log = Path.Combine(folder, "state", "zembrik.log");
        using var display = XDisplay.Open();
        using var game = ChildProcess.Start(ChildProcess.BuiltProgram("src", "Zembrik.Desktop"), ["--data-dir", folder, "--seed", "5"], display.Name);
        var diagnostics = () => $"files kept in {folder}\nlog:\n{ChildProcess.Read(log)}\nstderr:\n{game.Errors}";
        Assert.True(ChildProcess.WaitFor(() => ChildProcess.Read(log).Contains("font:", StringComparison.Ordinal), game.Process, 60), "the window did not open\n" + diagnostics());
        var window = XTool.FindWindow(display.Name, "Zembrik");
        Thread.Sleep(700);
        var shots = 0;
        Screenshot Capture() => XTool.Capture(display.Name, window, Path.Combine(folder, $"shot-{shots++}.png"));

        Assert.False(NoticeShows(Capture()), "a notice shows before any run\n" + diagnostics());
        // One click starts the climb on a diagonal that runs into a wall within two seconds.
        XTool.Click(display.Name, window, 270, 600);
        Assert.True(ChildProcess.WaitFor(() => NoticeShows(Capture()), game.Process, 20), "no notice of the unlock\n" + diagnostics());

        XTool.Key(display.Name, "Escape");
        Assert.True(game.Process.WaitForExit(20_000), "the back key did not quit\n" + diagnostics());
        var saved = File.ReadAllText(Path.Combine(folder, "data", LocalGamesService.FileName));
        Assert.Contains($"achievement {GPGSIds.achievement_just_starting} unlocked ", saved, StringComparison.Ordinal);
        Assert.Contains("Authenticating platform successful!!", ChildProcess.Read(log), StringComparison.Ordinal);
        Directory.Delete(folder, recursive: true);
    }
}

using System.Globalization;
using System.Text.Json;
using Zembrik.Desktop;
using Zembrik.Flow;
using Zembrik.Levels;
using Zembrik.Persist;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Desktop;

/// <summary>
/// The level select screen in the real window, and the tap script steering a windowed run: the window
/// presses the direction button before the scripted ticks, so it plays the run the headless game plays
/// with the same seed and taps.
/// </summary>
public sealed class LevelSelectWindowTests
{
    /// <summary>A zigzag found for seed 5 that lives some sixteen seconds before it meets an obstacle.</summary>
    private static readonly int[] Zigzag = [1, 67, 129, 191, 257, 323, 389, 423, 473, 539, 605, 671, 737];

    private static string NewFolder(string name, params string[] preferences)
    {
        var keys = preferences.Select(key => $"\"{key}\": {{\"string\": \"true\"}}");
        var folder = GameWindow.NewFolder(name, "{" + string.Join(", ", keys) + "}");
        Directory.CreateDirectory(Path.Combine(folder, "data"));
        return folder;
    }

    [DesktopFact]
    public void The_grid_shows_every_level_with_the_completed_ones_marked_and_a_click_on_a_level_reaches_its_button()
    {
        int[] completed = [2, 9, 15];
        var folder = NewFolder("levelselect", PrefKeys.DiedOnceYet, PrefKeys.HasLevelDataYet);
        var progress = Path.Combine(folder, "data", "lvlData");
        File.WriteAllBytes(progress, LevelGrid.ProgressFile(completed));
        var picture = Path.Combine(folder, "grid.png");
        using var game = GameWindow.Start(folder, ["--scene", SceneNames.LevelSelect]);
        var window = game.WaitForWindow();
        // The pointer goes to the floor's corner: over a card, the hover wash would change its colours.
        XTool.Run(game.DisplayName, "mousemove", "--window", window, "5", "5");
        Thread.Sleep(700);

        var shot = XTool.Capture(game.DisplayName, window, picture);
        for (var level = 1; level <= 15; level++)
        {
            var done = completed.Contains(level);
            Assert.Equal((true, done), LevelGrid.Look(shot, level));
        }
        // Nothing of a card spills beyond its place: beside the first column lies the dark floor.
        var left = LogicalScreen.Fit(shot.Width, shot.Height).ToWindow(LevelGrid.Centre(1) - new System.Numerics.Vector2((LevelSelectScene.ButtonSize.X / 2) + 10, 0));
        var floor = shot[(int)left.X, (int)left.Y];
        Assert.True(floor.R + floor.G + floor.B < 90, $"the floor beside level 1 shows {floor}\n" + game.Diagnostics());

        // A press on a level button writes the level progress file, whatever scene it then loads (an
        // unchanged file is not written again, so it is taken away first).
        File.Delete(progress);
        var (x, y) = LevelGrid.WindowPixel(7, shot.Width, shot.Height);
        XTool.Click(game.DisplayName, window, x, y);
        Assert.True(ChildProcess.WaitFor(() => File.Exists(progress), game.Process, 20), "the click on level 7 did not press its button\n" + game.Diagnostics());
        using (var written = File.OpenRead(progress))
        {
            Assert.True(LevelsFormat.TryRead(written, out var data));
            Assert.Equal(completed, data.levelsArray!.Select((r, i) => (r, i)).Where(p => p.r.completed).Select(p => p.i + 1));
        }
        game.QuitByKeys(window);
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>The score a headless run of the same program, seed 5 with <paramref name="taps"/>, dies with.</summary>
    private static int HeadlessScore(int[] taps)
    {
        var run = GameProgram.Run(["--headless", "--seed", "5", "--ticks", "3000", "--taps", string.Join(',', taps)]);
        Assert.Equal(0, run.ExitCode);
        var summary = JsonDocument.Parse(run.Output).RootElement;
        Assert.True(summary.GetProperty("isdead").GetBoolean(), "the headless run did not die within its ticks");
        return summary.GetProperty("scorecount").GetInt32();
    }

    [DesktopFact]
    public void A_tap_script_steers_the_window_run_as_it_steers_the_headless_run_with_the_same_seed()
    {
        var expected = HeadlessScore(Zigzag);
        // Started alone, without the later turns, the run dies far sooner: the turns are what the score shows.
        Assert.True(HeadlessScore([Zigzag[0]]) < expected - 5);

        var folder = NewFolder("taps", PrefKeys.DiedOnceYet);
        var stats = Path.Combine(folder, "data", "gamedata");
        using var game = GameWindow.Start(folder, ["--seed", "5", "--scene", "Play", "--taps", string.Join(',', Zigzag)]);
        // The run's death saves the statistics with its score.
        gamedata? saved = null;
        Assert.True(ChildProcess.WaitFor(() => TryReadStats(stats, out saved) && saved.scores is [_], game.Process, 90), "the window run did not end\n" + game.Diagnostics());
        Assert.Equal([expected], saved!.scores);

        game.QuitByKeys(game.WaitForWindow());
        Directory.Delete(folder, recursive: true);
    }

    private static bool TryReadStats(string path, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out gamedata? data)
    {
        data = null;
        try
        {
            using var file = File.OpenRead(path);
            return StatsFormat.TryRead(file, out data);
        }
        catch (IOException)
        {
            return false;
        }
    }
}

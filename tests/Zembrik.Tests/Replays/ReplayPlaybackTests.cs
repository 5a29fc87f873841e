/*
 * Checks that a recorded run replays to the same end, that unusable replays are refused with the
 * right exit code, and that replaying leaves the player's data alone. Most tests go through
 * Headless, which runs the program in process with a data folder, then runs it again on a replay
 * kept there. Two use TestGame instead, to record live input and to watch a run from the menu.
 * Runs share static game state, so Headless resets it on both sides of each run.
 */
using System.Globalization;
using System.Text.Json;
using Zembrik.Desktop;
using Zembrik.Flow;
using Zembrik.Persist;
using Zembrik.Replays;
using Zembrik.Run;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Replays;

[Collection(GameCollection.Name)]
public sealed class ReplayPlaybackTests
{
    /// <summary>
    /// Each row is a label for failure messages and the command line that records the run. The
    /// second row taps at 5, 35, 65 and so on up to 5 + 30 * 59 = 1775, well inside its 2500 ticks.
    /// </summary>
    public static TheoryData<string, string[]> RecordedRuns => new()
    {
        { "an endless run that dies early", ["--seed", "7", "--ticks", "3000", "--taps", "5,40,80,120,160,200,260,300,350,420,480,520,600,650,700"] },
        { "an endless run steered every 30 ticks", ["--seed", "11", "--ticks", "2500", "--taps", string.Join(',', Enumerable.Range(0, 60).Select(i => 5 + (30 * i)))] },
        { "an endless run of a negative seed", ["--seed", "-3", "--ticks", "900", "--taps", "2,3,50,90,140"] },
        { "a level that is not completed", ["--scene", "level2", "--seed", "5", "--ticks", "800", "--taps", "5,30,60,90"] },
        { "a level never started", ["--scene", "level9", "--seed", "2", "--ticks", "300"] },
    };

    [Theory]
    [MemberData(nameof(RecordedRuns))]
    public void A_recorded_run_replayed_headless_prints_the_same_summary_and_exits_0(string run, string[] line)
    {
        using var folder = new TempFolder();
        var recorded = Headless([.. line, "--data-dir", folder.Path]);
        Assert.Equal(0, recorded.Code);

        // The second run gets only the file, so the seed, scene, length and taps must all come
        // from it.
        var replayed = Headless(["--replay", Path.Combine(folder.Path, "data", ReplayStore.LastRun)]);

        Assert.True(replayed.Code == 0, $"{run}: {replayed.Errors}");
        // The whole printed summary must match, so a difference in one field is enough to fail.
        Assert.Equal(recorded.Output, replayed.Output);
    }

    [Fact]
    public void A_solved_level_is_kept_as_its_best_attempt_and_replays_to_the_finish_line()
    {
        using var folder = new TempFolder();
        var solved = Headless(["--scene", "level3", "--solve", "--data-dir", folder.Path]);
        Assert.Equal(0, solved.Code);
        var path = Path.Combine(folder.Path, "data", ReplayStore.LevelAttempt(3));

        var replayed = Headless(["--replay", path]);

        Assert.Equal(0, replayed.Code);
        var summary = JsonDocument.Parse(replayed.Output).RootElement;
        Assert.True(summary.GetProperty("levelCompleted").GetBoolean());
        Assert.Equal(JsonDocument.Parse(solved.Output).RootElement.GetProperty("ticks").GetInt32(), summary.GetProperty("ticks").GetInt32());
        // The spaces on both sides make this match a whole field of the header line.
        Assert.Contains(" completed=yes ", File.ReadAllLines(path)[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_run_played_through_the_menu_with_live_taps_and_a_pause_replays_to_the_same_end()
    {
        using var folder = new TempFolder();
        ReplayEnd played;
        using (var game = TestGame.StartMenu(reuse: folder))
        {
            game.Press("PlayButton");
            // The scene change takes some frames, and a tap before the mode is known could miss
            // the run.
            Assert.True(game.StepUntil(() => PlayScript.FindIn(game.Engine) is { ModeKnown: true }, 400));
            // Taps land between frames, before the frame's tick, as a click does; a frame of no time holds none.
            game.Tap();
            game.Engine.RunFrame(0f);
            game.Step(30);
            game.Tap();
            game.Step(12);
            WindowEvents.FocusLost(game.Engine);
            // The run stands paused for these 40 ticks until the next tap, so the replay has to
            // reproduce the wait as well as the taps.
            game.Step(40);
            game.Tap();
            for (var i = 0; i < 60 && !PlayScript.isdead; i++)
            {
                // The gaps cycle through 7, 8, 9, 10 and 11 ticks, so the taps don't fall into one
                // even rhythm.
                game.Step(7 + (i % 5));
                game.Tap();
            }
            // If the run outlives the 60 taps, it is left unsteered until it crashes.
            game.StepUntil(() => PlayScript.isdead, 3000);
            game.Step(20);
            // Read before the game is disposed, because these are static fields. Only the score is
            // compared later, so the death tick is left null.
            played = new ReplayEnd(PlayScript.scorecount, null, PlayScript.levelCompleted);
        }
        var path = Path.Combine(folder.Path, "data", ReplayStore.LastRun);
        var text = File.ReadAllText(path);
        // Makes sure the recording holds the pause; without it the replay could match and prove
        // nothing about pausing.
        Assert.Contains(" pause\n", text, StringComparison.Ordinal);

        var replayed = Headless(["--replay", path]);

        Assert.True(replayed.Code == 0, replayed.Errors);
        var summary = JsonDocument.Parse(replayed.Output).RootElement;
        Assert.Equal(played.Score, summary.GetProperty("scorecount").GetInt32());
        Assert.True(summary.GetProperty("isdead").GetBoolean());
    }

    /// <summary>
    /// Unreadable is for text that breaks the format, such as a tap at tick 11 of 10. Diverged is
    /// for a replay of another format or game version, or one whose run ends differently from its
    /// header. The version 2 row has no valid fields after the number, so the version must be
    /// judged before the rest is parsed.
    /// </summary>
    public static TheoryData<string, string, int> RefusedReplays => new()
    {
        { "not a replay", "hello\n", HeadlessReplay.Unreadable },
        { "no line break at the end", "zembrik-replay 1 game=1.0.0 scene=Play stream=1 tutorial=no music=on icon=0 ticks=10 score=0 death=- completed=no height=-12\n5", HeadlessReplay.Unreadable },
        { "a tap after the last tick", "zembrik-replay 1 game=1.0.0 scene=Play stream=1 tutorial=no music=on icon=0 ticks=10 score=0 death=- completed=no height=-12\n11\n", HeadlessReplay.Unreadable },
        { "taps out of order", "zembrik-replay 1 game=1.0.0 scene=Play stream=1 tutorial=no music=on icon=0 ticks=10 score=0 death=- completed=no height=-12\n5\n3\n", HeadlessReplay.Unreadable },
        { "a scene that is no run", "zembrik-replay 1 game=1.0.0 scene=Menu stream=1 tutorial=no music=on icon=0 ticks=10 score=0 death=- completed=no height=-12\n", HeadlessReplay.Unreadable },
        { "a format of another version", "zembrik-replay 2 whatever comes next\n", HeadlessReplay.Diverged },
        { "a run of another version of the game", "zembrik-replay 1 game=0.9.0 scene=Play stream=1 tutorial=no music=on icon=0 ticks=10 score=0 death=- completed=no height=-12\n", HeadlessReplay.Diverged },
        { "an end the taps do not reach", "zembrik-replay 1 game=1.0.0 scene=Play stream=1 tutorial=no music=on icon=0 ticks=400 score=5 death=- completed=no height=-12\n3\n", HeadlessReplay.Diverged },
    };

    [Theory]
    [MemberData(nameof(RefusedReplays))]
    public void A_replay_that_cannot_replay_is_refused_with_its_exit_code(string kind, string content, int code)
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "given.replay");
        File.WriteAllText(path, content);

        var result = Headless(["--replay", path]);

        Assert.True(result.Code == code, $"{kind}: {result.Code} {result.Errors}");
        Assert.Contains(path, result.Errors, StringComparison.Ordinal);
        // A refused file must be left as it was, neither moved aside nor rewritten.
        Assert.Equal(content, File.ReadAllText(path));
    }

    [Fact]
    public void A_missing_replay_file_is_refused_as_a_bad_command_line()
    {
        using var folder = new TempFolder();

        var result = Headless(["--replay", Path.Combine(folder.Path, "none.replay")]);

        Assert.Equal(HeadlessReplay.Unreadable, result.Code);
    }

    [Fact]
    public void Replaying_in_the_players_folder_changes_no_file_but_its_own()
    {
        using var folder = new TempFolder();
        Assert.Equal(0, Headless(["--seed", "4", "--ticks", "600", "--taps", "3,40,90", "--data-dir", folder.Path]).Code);
        Assert.Equal(0, Headless(["--scene", "level1", "--solve", "--data-dir", folder.Path]).Code);
        // Taken after both recordings: the endless run fills the best run and the solved level its
        // own attempt, so the files replayed below exist.
        var before = Files(folder.Path);

        foreach (var kept in new[] { ReplayStore.BestRun, ReplayStore.LastRun, ReplayStore.LevelAttempt(1) })
        {
            // The data folder is the one the replays lie in, so a replay that saved its result
            // would change the snapshot.
            var result = Headless(["--replay", Path.Combine(folder.Path, "data", kept), "--data-dir", folder.Path]);
            Assert.True(result.Code == 0, result.Errors);
        }

        Assert.Equal(before, Files(folder.Path));
    }

    [Fact]
    public void Watching_a_run_puts_the_statistics_best_score_and_level_marks_back_as_they_were()
    {
        using var folder = new TempFolder();
        Assert.Equal(0, Headless(["--scene", "level1", "--solve", "--data-dir", folder.Path]).Code);
        var replay = ReplayStore.ReadGiven(Path.Combine(folder.Path, "data", ReplayStore.LevelAttempt(1)), out _, out _)!;
        using var game = TestGame.StartMenu();
        // These values are set before the playback is created, so they are the state it has to put
        // back. Completing level 1 would otherwise be free to change them.
        PlayScript.deaths = 9;
        PlayScript.blockspassed = 70;
        PlayScript.scores = [1, 2, 3];
        game.Prefs.SetInt(PrefKeys.Highscore, 0);
        // Forces pending preferences to disk first; a later write of them would otherwise look
        // like a change made by the playback.
        game.Session.Preferences.Flush(force: true);
        var files = Files(game.DataDir);

        // The playback must exist before the scene starts and be disposed before the checks below,
        // since they look at the state after it has ended.
        using (var playback = new ReplayPlayback(game.Engine, replay))
        {
            GameSetup.TryStart(game.Engine, replay.Scene);
            Assert.True(game.StepUntil(() => playback.Done, replay.Ticks + 5));
            // Proves the watched run really completed the level, so there was a completion that
            // had to be undone.
            Assert.True(PlayScript.levelCompleted);
        }

        Assert.Equal((9, 70), (PlayScript.deaths, PlayScript.blockspassed));
        Assert.Equal([1, 2, 3], PlayScript.scores);
        Assert.Equal(0, game.Prefs.GetInt(PrefKeys.Highscore));
        // No loaded level records at all also counts as no level marked.
        Assert.False(Zembrik.Levels.levels.levelsArray?.Any(record => record.completed) ?? false);
        // Flushed again, so that a preference the run changed only in memory would reach the files
        // and be caught.
        game.Session.Preferences.Flush(force: true);
        Assert.Equal(files, Files(game.DataDir));
    }

    private static (int Code, string Output, string Errors) Headless(string[] line)
    {
        // The program runs inside the test process, so static state left by an earlier game would
        // leak into this run, and this run's into the next.
        ClassWideState.Reset();
        var (output, errors) = (new StringWriter(), new StringWriter());
        var code = Program.Run(["--headless", .. line], output, errors);
        ClassWideState.Reset();
        return (code, output.ToString(), errors.ToString());
    }

    // Every file of the folder but the log and the lock, with its bytes.
    private static SortedDictionary<string, string> Files(string root) =>
        new(Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Where(path => !path.Contains("zembrik.log", StringComparison.Ordinal) && !path.EndsWith("zembrik.lock", StringComparison.Ordinal))
            .ToDictionary(path => Path.GetRelativePath(root, path), path => Convert.ToBase64String(File.ReadAllBytes(path))), StringComparer.Ordinal);
}

/*
 * Checks the watching of recorded runs: the clock's speeds, the way from the stats page or a level
 * card into a replay, and the ways out of it. The watching tests record a run into a temporary
 * folder, close that game, and open a second one on the same folder. They then step the second
 * game by buttons and ticks and read the static ReplayWatch.Current to follow the playback. Two of
 * them compare a snapshot of the folder's files from before and after, so a watch that writes
 * anything fails.
 */
using Zembrik.Flow;
using Zembrik.Platform.Core;
using Zembrik.Replays;
using Zembrik.Run;
using Zembrik.Tests.Persist;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Replays;

/// <summary>
/// Tests of one xUnit collection do not run in parallel. These need that, because
/// ReplayWatch.Current, ReplayPlayback.Current and PlayScript.isdead are static and shared by each
/// game in the process.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class WatchTests
{
    /// <summary>
    /// Sixty frames of 1/60 s make one second, so scale 4 should give 200 ticks, and 199 is still
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void The_clock_runs_as_many_ticks_per_second_as_its_scale_and_a_stall_no_more_than_the_scale_allows(int scale)
    {
        var engine = new Engine { TimeScale = scale };

        for (var frame = 0; frame < 60; frame++)
        {
            engine.RunFrame(1f / 60f);
        }
        var perSecond = engine.Time.TickCount;
        // A single three-second frame plays the stall. The expected count is worked out from
        // MaxFrameSeconds and not from those three seconds, so it grows with the scale but not
        // with the length of the stall.
        engine.RunFrame(3f);
        var stall = engine.Time.TickCount - perSecond;

        // A second of frames is 50 ticks at x1, give or take the one a rounding leaves owed.
        Assert.InRange(perSecond, (50 * scale) - 1, 50 * scale);
        // The cast cuts the whole product down to full ticks. One tick either way allows for the
        // fraction of a tick that the sixty frames before may have left over.
        Assert.InRange(stall, (int)(Engine.MaxFrameSeconds / Clock.TickSeconds * scale) - 1, (int)(Engine.MaxFrameSeconds / Clock.TickSeconds * scale) + 1);
    }

    public static TheoryData<string, int> Speeds => new() { { "ReplaySpeed1", 1 }, { "ReplaySpeed2", 2 }, { "ReplaySpeed4", 4 } };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void Watching_the_best_run_from_the_stats_page_plays_it_to_its_end_at_the_speed_chosen_and_changes_no_file(string speedButton, int speed)
    {
        using var folder = new TempFolder();
        var recorded = RecordEndlessRun(folder);
        using var game = TestGame.StartMenu(reuse: folder);
        game.Step(5);
        // Taken after five ticks, so that what the game writes while starting is already in the
        // snapshot and does not count as a change made by watching.
        var before = Files(folder.Path);

        OpenStats(game);
        game.Press("WatchBestButton");
        var watch = Assert.IsType<ReplayWatch>(ReplayWatch.Current);
        game.Press(speedButton);
        Assert.Equal(speed, watch.Speed);
        // Waits until the playback is well under way, so that the next step is measured in the
        // middle of the run.
        game.StepUntil(() => watch.Playback!.TicksPlayed > 10, 50);
        var played = watch.Playback!.TicksPlayed;
        // One step must advance the playback by the speed: at speed 4, a count of 12 becomes 16.
        game.Step();
        Assert.Equal(speed, watch.Playback!.TicksPlayed - played);
        // A click on the run lands on the playback screen: the run plays its recorded taps alone.
        game.TapAt(new System.Numerics.Vector2(540, 960));
        // The turn button is also pressed directly, without a screen position. If either input
        // reached the run, its end could differ from the recorded one compared below.
        game.Engine.Input.PressButton(game.Run.bchangedir);
        Assert.True(game.StepUntil(() => watch.Over, 3000));

        Assert.Equal(recorded.End, watch.Playback!.End);
        // The finished replay holds the game at scale 0 until its back button is pressed. Leaving
        // must restore 1, or the menu would stand still.
        Assert.Equal(0f, game.Engine.TimeScale);
        game.Press("ReplayOverBack");
        Assert.Null(ReplayWatch.Current);
        Assert.Equal(1f, game.Engine.TimeScale);
        Assert.Equal([SceneNames.Menu], game.SceneNames);
        game.Step(5);
        Assert.Equal(before, Files(folder.Path));
    }

    /// <summary>
    /// These texts name the cases and also select the branch in the switch below. "Back button" has
    /// no branch of its own and takes the default, as would a misspelt entry.
    /// </summary>
    public static TheoryData<string> WaysOut => ["Escape, Backspace or gamepad B", "the back key of the window's close", "Back button"];

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Watching_a_level_from_its_card_plays_its_best_attempt_and_leaving_returns_to_the_level_select_screen(string way)
    {
        using var folder = new TempFolder();
        // The block closes the recording game before the second game opens the same folder.
        using (var record = TestGame.Start(seed: 5, scene: SceneNames.Level(2), reuse: folder))
        {
            foreach (var tick in (ReadOnlySpan<int>)[5, 30, 60, 90])
            {
                // The button is looked up when the tick comes, not when the press is scheduled,
                // and a missing PlayScript gives null instead of throwing.
                record.Host.PressBeforeTick(tick, () => PlayScript.FindIn(record.Engine)?.bchangedir);
            }
            record.Step(600);
        }
        using var game = TestGame.Start(scene: SceneNames.LevelSelect, reuse: folder);
        game.Step(5);
        var before = Files(folder.Path);
        var cards = game.Engine.AllActive().Where(o => o.Name == Zembrik.Levels.levels.WatchButtonName).ToList();
        // Only level 2 was played in this new folder, so exactly one card may offer a replay.
        Assert.Single(cards);

        game.Engine.Input.PressButton(cards[0].Require<Zembrik.Platform.UI.Button>());
        game.Step();
        var watch = Assert.IsType<ReplayWatch>(ReplayWatch.Current);
        Assert.Equal(SceneNames.Level(2), watch.Replay.Scene);
        game.Step(100);
        // A hundred steps at normal speed may leave the playback one tick behind, hence 99.
        Assert.True(watch.Playback!.TicksPlayed >= 99);
        switch (way)
        {
            case "Escape, Backspace or gamepad B":
                WindowEvents.BackPressed(game.Engine);
                break;
            case "the back key of the window's close":
                game.Engine.Input.PressBackKey();
                break;
            default:
                game.Engine.Input.PressButton(game.Button("ReplayBack"));
                break;
        }
        game.Step();

        Assert.Null(ReplayWatch.Current);
        // The playback must end together with its screen, or it would outlive the scene it was
        // driving.
        Assert.Null(ReplayPlayback.Current);
        Assert.Equal([SceneNames.LevelSelect], game.SceneNames);
        game.Step(5);
        Assert.Equal(before, Files(folder.Path));
    }

    [Fact]
    public void Losing_the_focus_while_watching_puts_no_pause_into_the_run()
    {
        using var folder = new TempFolder();
        var recorded = RecordEndlessRun(folder);
        using var game = TestGame.StartMenu(reuse: folder);
        game.Engine.TimeScale = 1;
        OpenStats(game);
        game.Press("WatchLastButton");
        var watch = ReplayWatch.Current!;
        game.Step(40);

        WindowEvents.FocusLost(game.Engine);
        game.Step();

        Assert.False(game.Run.paused);
        // Playing on to the recorded end shows more than the flag above: a pause slipped in by the
        // lost focus would hold the run up or change how it ends.
        Assert.True(game.StepUntil(() => watch.Over, 3000));
        Assert.Equal(recorded.End, watch.Playback!.End);
    }

    [Fact]
    public void The_stats_page_offers_no_watch_without_a_kept_run()
    {
        // No folder is reused here, so the game starts without a recorded run.
        using var game = TestGame.StartMenu();
        OpenStats(game);

        Assert.Null(game.Engine.Find("WatchBestButton"));
        Assert.Null(game.Engine.Find("WatchLastButton"));
    }

    /// <summary>
    /// Plays a seeded endless run with eight scheduled turns until the marker dies, then 30 ticks
    /// more. The game is closed before a new store reads the best run back from the folder's "data"
    /// directory, so callers compare against what reached the disk.
    /// </summary>
    private static Replay RecordEndlessRun(TempFolder folder)
    {
        using (var record = TestGame.Start(seed: 7, reuse: folder))
        {
            foreach (var tick in (ReadOnlySpan<int>)[5, 40, 80, 120, 160, 200, 260, 300])
            {
                record.Host.PressBeforeTick(tick, () => PlayScript.FindIn(record.Engine)?.bchangedir);
            }
            record.StepUntil(() => PlayScript.isdead, 3000);
            record.Step(30);
        }
        return new ReplayStore(Path.Combine(folder.Path, "data"), new RecordingLog()).Find(ReplayStore.BestRun)!;
    }

    /// <summary>
    /// Returns once the page reports itself open, within 100 steps, so that callers can press its
    /// buttons straight away.
    /// </summary>
    private static void OpenStats(TestGame game)
    {
        game.Press("StatsButton");
        game.StepUntil(() => game.Menu.statsopen, 100);
    }

    // Every file of the folder but the log and the lock, with its bytes.
    private static SortedDictionary<string, string> Files(string root) =>
        new(Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Where(path => !path.Contains("zembrik.log", StringComparison.Ordinal) && !path.EndsWith("zembrik.lock", StringComparison.Ordinal))
            .ToDictionary(path => Path.GetRelativePath(root, path), path => Convert.ToBase64String(File.ReadAllBytes(path))), StringComparer.Ordinal);
}

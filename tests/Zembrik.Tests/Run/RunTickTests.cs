/*
 * Steps a run tick by tick and compares score, speed, difficulty, position, pause display and
 * achievement reports with worked-out values. TapAndStep starts the run and is itself the first
 * advancing tick, so a test that wants N ticks steps N - 1 more. PlayScript keeps the score, the
 * started flag and the passed blocks in static members that outlive a single game object. The
 * shared xUnit collection keeps the test classes in it from running in parallel and disturbing
 * those values.
 */
using System.Numerics;
using Zembrik.Persist;
using Zembrik.Platform.UI;
using Zembrik.Run;
using Zembrik.Services;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Run;

[Collection(GameCollection.Name)]
public sealed class RunTickTests
{
    /// <summary>Keeps the marker alive through walls and obstacles, so long runs can test the tick's arithmetic.</summary>
    private static void Invulnerable(TestGame game) => game.Run.player.Require<Hit>().Enabled = false;

    /// <summary>
    /// The expected score is the whole part of ticks / 50: 99 ticks give 1 and 100 give 2. The
    /// label must show the same number, formatted without regard to the machine's culture.
    /// </summary>
    [Theory]
    [InlineData(49, 0)]
    [InlineData(50, 1)]
    [InlineData(99, 1)]
    [InlineData(100, 2)]
    [InlineData(3000, 60)]
    public void The_score_counts_one_per_fifty_advancing_ticks(int ticks, int expected)
    {
        using var game = TestGame.Start();
        Invulnerable(game);
        game.TapAndStep();
        game.Step(ticks - 1);

        Assert.Equal(50f, game.Run.deltaTime);
        Assert.Equal(expected, PlayScript.scorecount);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Run.score.Text);
    }

    /// <summary>
    /// The first tick moves the marker up by a tenth of the speed, from -12. Exact arithmetic would
    /// then give 0.95248096 + 2999 × 0.0001 = 1.25238, but rounding in each float addition carries
    /// the sum to 1.2524307. The two differ within the five decimals compared, so a change to
    /// double would fail here.
    /// </summary>
    [Fact]
    public void Speed_rises_by_a_ten_thousandth_per_advancing_tick_in_single_precision()
    {
        using var game = TestGame.Start();
        Invulnerable(game);
        game.TapAndStep();
        var first = game.Run.player.Transform.Position.Y - -12f;
        game.Step(2999);

        Assert.Equal(0.95248096f / 10f, first, 6);
        Assert.Equal(1.2524307f, game.Run.speed, 5);
    }

    /// <summary>
    /// The tap and 748 steps make 749 ticks, one short of score 15, and difficulty is still 0.6.
    /// Tick 750 adds the first 0.001, and 999 more complete the thousand, 0.6 + 1000 × 0.001 = 1.6
    /// plus float drift. The last 200 ticks must add nothing.
    /// </summary>
    [Fact]
    public void Difficulty_ramps_from_score_fifteen_for_a_thousand_ticks_and_stops()
    {
        using var game = TestGame.Start();
        Invulnerable(game);
        game.TapAndStep();
        game.Step(748);
        Assert.Equal(14, PlayScript.scorecount);
        Assert.Equal(0.6f, game.Run.difficulty);

        game.Step();
        Assert.Equal(15, PlayScript.scorecount);
        Assert.Equal(0.601f, game.Run.difficulty, 5);

        game.Step(999);
        Assert.Equal(1.6000229f, game.Run.difficulty, 5);
        game.Step(200);
        Assert.Equal(1.6000229f, game.Run.difficulty, 5);
    }

    /// <summary>
    /// Equal distances from the start on both axes make the climb a 45 degree diagonal, and the
    /// sign of X must agree with dir. The positions are compared with run.x and run.y exactly,
    /// without tolerance, because the tick writes those same values to the transform.
    /// </summary>
    [Fact]
    public void The_marker_climbs_diagonally_from_its_start_and_the_tick_writes_its_position()
    {
        using var game = TestGame.Start();
        game.Step();
        Assert.Equal(new Vector3(0, -12, 0), game.Run.player.Transform.Position);

        game.TapAndStep();
        var run = game.Run;
        var position = run.player.Transform.Position;
        Assert.Equal(run.x, position.X);
        Assert.Equal(run.y, position.Y);
        Assert.Equal(MathF.Abs(position.Y - -12f), MathF.Abs(position.X), 6);
        Assert.Equal(MathF.Sign(position.X), run.dir);
        // The colour object is placed before the move, from where the marker stood.
        Assert.Equal(-12f + 9.51f, run.color.Transform.Position.Y, 5);
    }

    [Fact]
    public void Pausing_freezes_movement_score_and_track_while_the_pause_display_goes_on()
    {
        using var game = TestGame.Start(prepare: g => g.Prefs.SetInt(PrefKeys.Highscore, 12));
        Invulnerable(game);
        game.TapAndStep();
        game.Step(60);
        var run = game.Run;
        // pause() is a toggle: this call freezes the run and the one further down resumes it. The
        // step after it lets the paused state take hold before the snapshot is taken. By then 61
        // ticks have advanced, which is why the pause display reads a score of 1.
        run.pause();
        game.Step();
        var (position, score, segments) = (run.player.Transform.Position, PlayScript.scorecount, run.count);

        game.Step(100);

        Assert.True(run.paused);
        Assert.Equal(position, run.player.Transform.Position);
        Assert.Equal(score, PlayScript.scorecount);
        Assert.Equal(segments, run.count);
        Assert.True(run.pauseFeatures[0].ActiveSelf);
        Assert.Equal("Score: 1", run.pauseFeatures[1].Require<TextLabel>().Text);
        Assert.Equal("High Score: 12", run.pauseFeatures[2].Require<TextLabel>().Text);
        Assert.False(run.score.Enabled);
        Assert.Equal(0.5f, run.bchangedir.GameObject.Require<Image>().Color.A);

        run.pause();
        game.Step();
        Assert.False(run.pauseFeatures[0].ActiveSelf);
        Assert.True(run.score.Enabled);
        Assert.Equal(0f, run.bchangedir.GameObject.Require<Image>().Color.A);
        Assert.NotEqual(position, run.player.Transform.Position);
    }

    [Fact]
    public void The_back_key_saves_the_statistics_and_quits_in_any_state()
    {
        using var game = TestGame.Start();
        PlayScript.blockspassed = 7;
        game.Engine.Input.PressBackKey();
        game.Step();

        Assert.True(game.Session.Application.QuitRequested);
        Assert.True(File.Exists(PlayScript.StatsPath));
        // The counter is cleared before Load, so the 7 can only have come back from the saved
        // file.
        PlayScript.blockspassed = 0;
        PlayScript.Load();
        Assert.Equal(7, PlayScript.blockspassed);
    }

    /// <summary>
    /// The block count is set before the scene starts, so the first tick already sees it. Three
    /// ticks give three reports for each threshold reached: 50 blocks report one achievement 3
    /// times, and 200 report both 3 times.
    /// </summary>
    [Theory]
    [InlineData(49, 0, 0, 0)]
    [InlineData(50, 0, 1, 0)]
    [InlineData(200, 0, 1, 1)]
    public void Achievement_thresholds_are_reported_on_every_tick_before_the_run_starts(int passed, int score, int touchReports, int stoppedReports)
    {
        using var game = TestGame.Start(scene: null);
        PlayScript.blockspassed = passed;
        PlayScript.scorecount = score;
        GameSetup.TryStart(game.Engine, "Play");
        game.Step(3);

        Assert.Equal(touchReports * 3, game.Games.ReportsOf(achievementWithGoogle.CantTouchThisId));
        Assert.Equal(stoppedReports * 3, game.Games.ReportsOf(achievementWithGoogle.CantBeStoppedId));
        Assert.False(PlayScript.started);
    }

    /// <summary>
    /// The thresholds add up and do not replace one another: over two ticks a score of 100 reports
    /// the first two achievements twice each and the third not at all. The run has not started, so
    /// no tick changes the score written here.
    /// </summary>
    [Theory]
    [InlineData(25, 1, 0, 0)]
    [InlineData(100, 1, 1, 0)]
    [InlineData(200, 1, 1, 1)]
    public void Score_thresholds_are_reported_while_the_threshold_holds(int score, int notBad, int master, int champion)
    {
        using var game = TestGame.Start();
        game.Step();
        PlayScript.scorecount = score;
        game.Step(2);

        Assert.Equal(notBad * 2, game.Games.ReportsOf(achievementWithGoogle.EhNotBadId));
        Assert.Equal(master * 2, game.Games.ReportsOf(achievementWithGoogle.masterId));
        Assert.Equal(champion * 2, game.Games.ReportsOf(achievementWithGoogle.championId));
    }
}

/*
 * Checks how taps and direct changedir calls turn the marker, start the run, end a pause and close
 * the tutorial. TapAndStep sends a tap through the game's input and runs a tick, while
 * changedir(false) acts as a tap without one and changedir(true) steers without starting the run.
 * Direction and rotation are tied together throughout: rotation is -45 times dir. Most tests step
 * once before acting, so that the scene has run a tick before its state is read.
 */
using Zembrik.Persist;
using Zembrik.Platform.Core;
using Zembrik.Run;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Run;

[Collection(GameCollection.Name)]
public sealed class SteeringTests
{
    /// <summary>
    /// One seed yields one diagonal, so 24 seeds are tried and the set must end up holding both
    /// rotations. A dir of 1 goes with -45 degrees and a dir of -1 with 45.
    /// </summary>
    [Fact]
    public void The_first_tap_picks_either_diagonal_with_the_matching_direction()
    {
        var seen = new HashSet<float>();
        for (var seed = 1; seed <= 24; seed++)
        {
            using var game = TestGame.Start(seed);
            game.Step();
            game.TapAndStep();
            var run = game.Run;
            Assert.True(PlayScript.started);
            Assert.Equal(-45f * run.dir, run.playerrb.Rotation);
            Assert.Contains(run.playerrb.Rotation, new[] { 45f, -45f });
            seen.Add(run.playerrb.Rotation);
        }
        Assert.Equal(2, seen.Count);
    }

    /// <summary>
    /// If the first tap gives dir 1 and -45 degrees, the second must give dir -1 and 45. The extra
    /// step then shows that x really moves the new way, and not just that the fields changed.
    /// </summary>
    [Fact]
    public void Later_taps_mirror_the_diagonal()
    {
        using var game = TestGame.Start();
        game.Step();
        game.TapAndStep();
        var run = game.Run;
        var firstDir = run.dir;
        game.TapAndStep();
        Assert.Equal(-firstDir, run.dir);
        Assert.Equal(firstDir * 45f, run.playerrb.Rotation);
        var x = run.x;
        game.Step();
        Assert.Equal(-firstDir, MathF.Sign(run.x - x));
    }

    /// <summary>
    /// No tick runs between changedir and the assertions, so both the end of the pause and the turn
    /// have to happen inside the call itself.
    /// </summary>
    [Fact]
    public void A_tap_while_paused_unpauses_and_steers_in_the_same_call()
    {
        using var game = TestGame.Start();
        game.Step();
        game.TapAndStep();
        var run = game.Run;
        var dir = run.dir;
        run.pause();
        game.Step(5);

        run.changedir(false);

        Assert.False(run.paused);
        Assert.Equal(-dir, run.dir);
    }

    [Fact]
    public void A_tap_while_paused_before_the_start_starts_the_run()
    {
        using var game = TestGame.Start();
        game.Step();
        var run = game.Run;
        run.pause();
        game.Step();
        run.changedir(false);
        Assert.False(run.paused);
        Assert.True(PlayScript.started);
    }

    /// <summary>
    /// Each changedir(true) call flips dir, to -1 and then back to 1, and neither sets started. The
    /// second call comes after setTrue, so an open tutorial does not swallow this kind of steering
    /// as it does a tap.
    /// </summary>
    [Fact]
    public void Steering_from_the_content_works_before_the_start_and_with_the_tutorial_open_without_starting()
    {
        using var game = TestGame.Start();
        game.Step();
        var run = game.Run;
        run.changedir(true);
        Assert.Equal(-1, run.dir);
        Assert.Equal(45f, run.playerrb.Rotation);
        Assert.False(PlayScript.started);

        run.setTrue();
        run.changedir(true);
        Assert.Equal(1, run.dir);
        Assert.False(PlayScript.started);
    }

    /// <summary>
    /// While the tutorial is open the score label is parked at 10000, 10000, far off the screen.
    /// The closing tap brings it back to its starting height and stores the DiedOnceYet key, yet
    /// leaves the run unstarted.
    /// </summary>
    [Fact]
    public void On_a_first_run_the_first_tap_only_closes_the_tutorial_and_the_second_starts()
    {
        using var game = TestGame.Start(returningPlayer: false);
        game.Step();
        var run = game.Run;
        Assert.True(run.tutOpen);
        Assert.True(run.tutorial.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector3(10000, 10000, 0), run.score.Transform.Position);

        game.TapAndStep();
        Assert.False(run.tutOpen);
        Assert.False(run.tutorial.ActiveSelf);
        Assert.False(PlayScript.started);
        Assert.True(game.Prefs.HasKey(PrefKeys.DiedOnceYet));
        Assert.Equal(run.startingPosOfScore.Y, run.score.Transform.Position.Y);

        game.TapAndStep();
        Assert.True(PlayScript.started);
    }

    /// <summary>
    /// Ten ticks with the tutorial open must leave y untouched. The closing tap is used up by the
    /// tutorial, so dir stays the same, but the run moves on within that same step.
    /// </summary>
    [Fact]
    public void A_tutorial_opened_during_the_run_holds_it_and_the_closing_tap_does_not_steer()
    {
        using var game = TestGame.Start();
        game.Step();
        game.TapAndStep();
        var run = game.Run;
        run.overrideTutorial();
        Assert.Equal(1f, run.t1.Color.A);
        Assert.Equal(1f, run.t2.Color.A);
        var (y, dir) = (run.y, run.dir);
        game.Step(10);
        Assert.Equal(y, run.y);

        game.TapAndStep();
        Assert.False(run.tutOpen);
        Assert.Equal(dir, run.dir);
        Assert.True(run.y > y);
    }

    /// <summary>
    /// The value falls by 0.01 a call from 1.0: 90 calls bring it to 0.1 and the 91st to 0.09.
    /// Another 91 calls bring it back to 1.0, which makes 182, and call 183 gives 0.99 again as the
    /// first call did. The small excess in the expected numbers is float rounding.
    /// </summary>
    [Fact]
    public void The_start_prompt_pulses_in_a_cycle_of_182_calls()
    {
        using var game = TestGame.Start();
        game.Step();
        var run = game.Run;
        Assert.Equal(0f, run.starttext.Color.A);
        game.Step(89);
        Assert.Equal(0.10000066f, run.numForStartColor, 6);
        game.Step();
        Assert.Equal(0.09000066f, run.numForStartColor, 6);
        game.Step(91);
        Assert.Equal(1.0f, run.numForStartColor);
        game.Step();
        Assert.Equal(0.99f, run.numForStartColor, 6);
        Assert.Equal(0f, run.starttext.Color.A);
    }

    /// <summary>
    /// The scale is read before the press, so the test holds for whatever size the scene gives the
    /// button. The release is compared to six decimals, which allows for rounding if the scale is
    /// divided back.
    /// </summary>
    [Fact]
    public void The_press_effect_grows_a_button_by_a_tenth_and_the_release_gives_its_scale_back()
    {
        using var game = TestGame.Start();
        game.Step();
        var run = game.Run;
        var button = game.Engine.Find("PauseButton")!.Require<Zembrik.Platform.UI.Button>();
        var before = button.Transform.LocalScale;
        run.btnEffect(button);
        Assert.Equal(before.X * 1.1f, button.Transform.LocalScale.X, 6);
        run.revBtnEffect(button);
        Assert.Equal(before.X, button.Transform.LocalScale.X, 6);
        Assert.Equal(before.Y, button.Transform.LocalScale.Y, 6);
    }

    /// <summary>
    /// The comparison is case-sensitive and takes nothing but "on", so "ON" and an empty setting
    /// both stay silent. The run pauses in all four cases; the setting affects the click alone.
    /// </summary>
    [Theory]
    [InlineData("on", 1)]
    [InlineData("off", 0)]
    [InlineData("ON", 0)]
    [InlineData("", 0)]
    public void The_pause_button_clicks_only_when_the_sound_switch_is_exactly_on(string sound, int clicks)
    {
        using var game = TestGame.Start(prepare: g => g.Prefs.SetString(PrefKeys.Sound, sound));
        game.Step();
        var run = game.Run;
        run.pause();
        Assert.True(run.paused);
        Assert.Equal(clicks, run.click1.TimesPlayed);
    }
}

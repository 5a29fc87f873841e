/*
 * Checks what focus loss, minimising and the pause key do to a run of the game. The tests start a
 * TestGame, tap to get it climbing, raise a window event and step a frame before reading the pause
 * state. The shared collection keeps xUnit from running them alongside other tests in it, which
 * matters because PlayScript's flags are static.
 */
using Zembrik.Desktop;
using Zembrik.Platform.Core;
using Zembrik.Run;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Desktop;

[Collection(GameCollection.Name)]
public sealed class WindowEventsTests
{
    /// <summary>A run that climbs and cannot crash.</summary>
    private static TestGame Climbing()
    {
        var game = TestGame.Start();
        game.Step();
        // With this left on, a crash could end the run during the sixty frames that the minimising
        // test plays.
        game.Run.player.Require<Hit>().Enabled = false;
        game.TapAndStep();
        return game;
    }

    [Fact]
    public void Losing_focus_pauses_a_climbing_run_with_its_panel_and_nothing_else()
    {
        using var game = TestGame.Start();
        game.Step();
        // The run has not been started by a tap yet, so losing focus must not pause it.
        WindowEvents.FocusLost(game.Engine);
        Assert.False(game.Run.paused);

        game.TapAndStep();
        WindowEvents.FocusLost(game.Engine);
        game.Step();
        Assert.True(game.Run.paused);
        Assert.True(game.Run.pauseFeatures[0].ActiveSelf);
        Assert.Equal(0, game.Run.click1.TimesPlayed);

        // A second loss while paused must leave the run paused; a toggle would resume it here.
        WindowEvents.FocusLost(game.Engine);
        game.Step();
        Assert.True(game.Run.paused);
    }

    [Fact]
    public void Minimising_a_focused_window_and_restoring_it_leaves_the_run_paused_where_it_was()
    {
        using var game = Climbing();
        var lifecycle = new HostLifecycle(game.Engine, 0.5f);
        lifecycle.FocusLost += () => WindowEvents.FocusLost(game.Engine);
        var at = game.Run.player.Transform.Position;

        // Some window systems keep the focus on a minimised window; the host hears only that it is minimised.
        game.Engine.RunFrame(lifecycle.GameSeconds(windowFocused: true, minimised: true, 1f / 60f));
        // Plays a second of restored frames, enough for a run that resumed by itself to move away
        // from the noted position.
        for (var frame = 0; frame < 60; frame++)
        {
            game.Engine.RunFrame(lifecycle.GameSeconds(windowFocused: true, minimised: false, 1f / 60f));
        }

        Assert.True(game.Run.paused);
        Assert.True(game.Run.pauseFeatures[0].ActiveSelf);
        Assert.Equal(at, game.Run.player.Transform.Position);
        Assert.False(PlayScript.isdead);
    }

    [Fact]
    public void The_pause_key_presses_the_pause_button_both_ways()
    {
        using var game = TestGame.Start();
        game.Step();
        game.TapAndStep();
        WindowEvents.PausePressed(game.Engine);
        game.Step();
        Assert.True(game.Run.paused);
        // The key goes through the button, so its click sounds once, whereas a pause from lost
        // focus plays none.
        Assert.Equal(1, game.Run.click1.TimesPlayed);
        WindowEvents.PausePressed(game.Engine);
        game.Step();
        Assert.False(game.Run.paused);
        Assert.True(PlayScript.started);
    }
}

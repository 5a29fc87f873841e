using Zembrik.Desktop;
using Zembrik.Platform.Core;
using Zembrik.Run;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Desktop;

[Collection(GameCollection.Name)]
public sealed class WindowEventsTests
{
    /// <summary>A game brought to a state of the run by name; "screen" is a scene without a run, as the menus are.</summary>
    private static TestGame GameIn(string state)
    {
        var game = TestGame.Start(scene: state == "screen" ? null : "Play");
        if (state == "screen")
        {
            game.Engine.Scenes.AddToBuildList("Screen", static _ => { });
            game.Engine.Scenes.LoadNow("Screen");
        }
        game.Step();
        if (state is "screen" or "waiting")
        {
            return game;
        }
        game.Run.player.Require<Hit>().Enabled = false;
        game.TapAndStep();
        switch (state)
        {
            case "paused":
                game.Run.pause();
                game.Step();
                break;
            case "tutorial":
                game.Run.overrideTutorial();
                game.Step();
                break;
            case "dead":
                game.Run.player.Require<Hit>().Enabled = true;
                game.Run.player.Require<Hit>().OnCollisionBegin(game.Engine.Scenes.ActiveScene!.Create("wall", "side"));
                game.Step(5);
                break;
        }
        return game;
    }

    [Fact]
    public void Losing_focus_pauses_a_climbing_run_with_its_panel_and_nothing_else()
    {
        using var game = TestGame.Start();
        game.Step();
        WindowEvents.FocusLost(game.Engine);
        Assert.False(game.Run.paused);

        game.TapAndStep();
        WindowEvents.FocusLost(game.Engine);
        game.Step();
        Assert.True(game.Run.paused);
        Assert.True(game.Run.pauseFeatures[0].ActiveSelf);
        Assert.Equal(0, game.Run.click1.TimesPlayed);

        WindowEvents.FocusLost(game.Engine);
        game.Step();
        Assert.True(game.Run.paused);
    }

    [Fact]
    public void Minimising_a_focused_window_and_restoring_it_leaves_the_run_paused_where_it_was()
    {
        using var game = GameIn("running");
        var lifecycle = new HostLifecycle(game.Engine, 0.5f);
        lifecycle.FocusLost += () => WindowEvents.FocusLost(game.Engine);
        var at = game.Run.player.Transform.Position;

        // Some window systems keep the focus on a minimised window; the host hears only that it is minimised.
        game.Engine.RunFrame(lifecycle.GameSeconds(windowFocused: true, minimised: true, 1f / 60f));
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
        Assert.Equal(1, game.Run.click1.TimesPlayed);
        WindowEvents.PausePressed(game.Engine);
        game.Step();
        Assert.False(game.Run.paused);
        Assert.True(PlayScript.started);
    }

    [Fact]
    public void Escape_pauses_a_climbing_run_as_the_pause_key_does_and_goes_on_as_the_back_key()
    {
        using var game = GameIn("running");
        var at = game.Run.player.Transform.Position;

        WindowEvents.EscapePressed(game.Engine);
        game.Step(10);

        Assert.True(game.Run.paused);
        Assert.True(game.Run.pauseFeatures[0].ActiveSelf);
        Assert.Equal(1, game.Run.click1.TimesPlayed);
        Assert.True(game.Run.player.Transform.Position.Y - at.Y < 0.2f, "the marker climbed on after Escape");
        Assert.False(game.Session.Application.QuitRequested);

        // Paused now, so the second Escape is the back key: the statistics are saved and the game quits.
        WindowEvents.EscapePressed(game.Engine);
        game.Step();
        Assert.True(game.Session.Application.QuitRequested);
        Assert.True(File.Exists(PlayScript.StatsPath));
    }

    [Theory]
    [InlineData("waiting")]
    [InlineData("paused")]
    [InlineData("tutorial")]
    [InlineData("dead")]
    [InlineData("screen")]
    public void Escape_is_the_back_key_wherever_no_run_climbs(string state)
    {
        using var game = GameIn(state);
        var paused = PlayScript.FindIn(game.Engine)?.paused;
        var probe = game.Engine.Scenes.ActiveScene!.Create("back key probe").AddComponent<BackKeyProbe>();

        WindowEvents.EscapePressed(game.Engine);
        game.Step();

        Assert.Equal(1, probe.Seen);
        Assert.Equal(paused, PlayScript.FindIn(game.Engine)?.paused);
        Assert.Equal(state != "screen", game.Session.Application.QuitRequested);
    }

    /// <summary>Counts the ticks that see the back key down.</summary>
    private sealed class BackKeyProbe : Behaviour
    {
        public int Seen { get; private set; }

        protected internal override void Tick()
        {
            if (Engine.Input.BackKeyDown)
            {
                Seen++;
            }
        }
    }
}

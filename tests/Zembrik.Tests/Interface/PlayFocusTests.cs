/*
 * Drives the keyboard focus of the play scene through a running game and checks which buttons it
 * can reach and what a press on them does. In brings a new game to one of five states by taps,
 * button presses or a staged wall collision. Each test then asks the engine's Focus for its
 * candidates, its moves and its current button. Presses are followed by a step before their
 * outcome is read, and the test that called In disposes the game.
 */
using Zembrik.Platform.Input;
using Zembrik.Platform.UI;
using Zembrik.Run;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Interface;

/// <summary>The keys' focus on the play scene: on its panels of buttons, and standing aside while the run goes on with taps.</summary>
[Collection(GameCollection.Name)]
public sealed class PlayFocusTests
{
    public enum RunState
    {
        Waiting,
        Climbing,
        TutorialOpen,
        Paused,
        GameOver,
    }

    /// <summary>A returning player's game brought to <paramref name="state"/>; the marker touches nothing unless the run is to end.</summary>
    private static TestGame In(RunState state)
    {
        var game = TestGame.Start();
        var run = game.Run;
        // Keeps a wall from ending the run during the steps below; Die switches it back on.
        run.player.Require<Hit>().Enabled = false;
        game.Step(20);
        if (state == RunState.Waiting)
        {
            return game;
        }
        // Each state but Waiting passes through this first tap. Climbing has no case in the switch
        // and returns as it stands here.
        game.TapAndStep();
        game.Step(10);
        switch (state)
        {
            case RunState.TutorialOpen:
                Press(game, "HelpButton");
                Assert.True(run.tutOpen);
                break;
            case RunState.Paused:
                Press(game, "PauseButton");
                Assert.True(run.paused);
                // The way-back button counts as a candidate only once it takes presses, so
                // returning earlier would leave the ring one button short.
                Assert.True(game.StepUntilPressable("PauseWayBackButton"));
                break;
            case RunState.GameOver:
                Die(game);
                break;
        }
        return game;
    }

    /// <summary>
    /// Hands the button straight to the input, with no pointer position, so nothing drawn over it
    /// matters.
    /// </summary>
    private static void Press(TestGame game, string button)
    {
        game.Engine.Input.PressButton(game.Engine.Find(button)!.Require<Button>());
        game.Step();
    }

    /// <summary>
    /// Calls the collision handler by hand with a newly made wall, so the death does not depend on
    /// where the marker is. The loop stops after 200 steps, and a run that never ends then fails
    /// the assertion instead of hanging.
    /// </summary>
    private static void Die(TestGame game)
    {
        var hit = game.Run.player.Require<Hit>();
        hit.Enabled = true;
        hit.OnCollisionBegin(game.Engine.Scenes.ActiveScene!.Create("wall", "side"));
        for (var i = 0; i < 200 && !game.Run.gameover[0].ActiveSelf; i++)
        {
            game.Step();
        }
        Assert.True(game.Run.gameover[0].ActiveSelf);
        // The panel's buttons join the ring once they take presses.
        Assert.True(game.StepUntilPressable("MenuButton"));
    }

    private static List<string> Candidates(TestGame game)
    {
        var found = new List<Button>();
        game.Engine.Focus.Candidates(found);
        return [.. found.Select(b => b.GameObject.Name)];
    }

    /// <summary>
    /// In the first three states there are candidates and yet Move answers false: being listed is
    /// not enough, the run must also stand still on a panel.
    /// </summary>
    [Theory]
    [InlineData(RunState.Waiting, false, "HelpButton,PauseButton")]
    [InlineData(RunState.Climbing, false, "HelpButton,PauseButton")]
    [InlineData(RunState.TutorialOpen, false, "HelpButton,PauseButton")]
    [InlineData(RunState.Paused, true, "HelpButton,PauseButton,PauseWayBackButton")]
    [InlineData(RunState.GameOver, true, "RetryButton,MenuButton")]
    public void The_keys_move_a_focus_only_while_the_run_stands_on_a_panel_and_never_onto_the_full_screen_direction_button(RunState state, bool moves, string candidates)
    {
        using var game = In(state);

        // The comparison is ordered, so it pins the order of the ring as well as its members.
        Assert.Equal(candidates.Split(','), Candidates(game));
        Assert.Equal(moves, game.Engine.Focus.Move(FocusMove.Next));
        Assert.Equal(moves, game.Engine.Focus.Current is not null);
        Assert.Equal(moves, game.Engine.Focus.PressCurrent());
    }

    [Fact]
    public void On_the_game_over_panel_Tab_Down_and_Up_walk_the_buttons_and_Enter_on_retry_starts_a_new_run_whose_keys_tap()
    {
        using var game = In(RunState.GameOver);
        var focus = game.Engine.Focus;
        var retry = game.Engine.Find("RetryButton")!.Require<Button>();

        focus.Move(FocusMove.Next);
        Assert.Equal("RetryButton", focus.Current?.GameObject.Name);
        focus.Move(FocusMove.Down);
        Assert.Equal("MenuButton", focus.Current?.GameObject.Name);
        focus.Move(FocusMove.Up);
        Assert.Same(retry, focus.Current);

        Assert.True(focus.PressCurrent());
        game.Step();
        // The press effect grew the button and the release shrank it back, as a click's would.
        Assert.Equal(1f, retry.Transform.LocalScale.X, 4);
        // The loading overlay covers the screen first: nothing is left to focus.
        var overlay = game.Run.anim;
        for (var i = 0; i < 50 && overlay.CurrentClipName != "loadingText"; i++)
        {
            game.Step();
        }
        // The old button still exists here, so the empty focus comes from the overlay's cover and
        // not from the button's destruction.
        Assert.False(retry.GameObject.IsDestroyed);
        Assert.Null(focus.Current);
        // Follows the old scene through its button; the pattern fails once that scene is null or
        // unloaded, which ends the wait.
        for (var i = 0; i < 200 && retry.GameObject.Scene is { IsLoaded: true }; i++)
        {
            game.Step();
        }
        game.Step(30);
        // Neither dead nor started means the new run waits for its first tap, the state in which
        // the keys find nothing to focus.
        Assert.False(PlayScript.isdead);
        Assert.False(PlayScript.started);
        Assert.False(focus.Move(FocusMove.Next));
        Assert.False(focus.PressCurrent());
    }

    [Fact]
    public void Enter_on_the_focused_pause_button_resumes_the_run_and_the_focus_goes_with_the_pause()
    {
        using var game = In(RunState.Paused);
        var focus = game.Engine.Focus;

        // Two moves from no focus reach the second candidate of the paused ring.
        focus.Move(FocusMove.Next);
        focus.Move(FocusMove.Right);
        Assert.Equal("PauseButton", focus.Current?.GameObject.Name);
        focus.PressCurrent();
        game.Step();

        Assert.False(game.Run.paused);
        Assert.Null(focus.Current);
        Assert.False(focus.Move(FocusMove.Next));
    }
}

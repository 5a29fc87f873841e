using Zembrik.Run;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Desktop;

[Collection(GameCollection.Name)]
public sealed class WindowEventsTests
{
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
}

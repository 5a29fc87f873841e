/*
 * Moves keyboard focus over the menu through Engine.Focus and checks which button is current after
 * each move. Next and Previous walk a ring that wraps at both ends, and the arrow moves follow the
 * layout on screen. The ring depends on what can be pressed at the moment, so opening a page
 * changes its members.
 */
using Zembrik.Persist;
using Zembrik.Platform.Input;
using Zembrik.Platform.UI;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Menu;

/// <summary>The keys' focus on the real menu: its order over the buttons, into an open page and back, and Enter pressing.</summary>
[Collection(GameCollection.Name)]
public sealed class MenuFocusTests
{
    /// <summary>
    /// The name is recorded after each move, so the button focused at the start appears only if the
    /// walk comes back to it.
    /// </summary>
    private static List<string> Walk(TestGame game, FocusMove move, int steps)
    {
        var names = new List<string>();
        for (var i = 0; i < steps; i++)
        {
            game.Engine.Focus.Move(move);
            names.Add(game.Engine.Focus.Current!.GameObject.Name);
        }
        return names;
    }

    [Fact]
    public void Tab_walks_the_menu_in_reading_order_and_skips_the_buttons_of_folded_pages()
    {
        using var game = TestGame.StartMenu();

        // Ten buttons are reachable, so the eleventh move wraps to PlayButton. Two moves back from
        // there wrap the other way.
        Assert.Equal(
            ["PlayButton", "LevelsButton", "AchievementsButton", "LeaderboardButton", "ShareButton", "RateButton", "QuitButton", "SettingsButton", "StatsButton", "IconsButton", "PlayButton"],
            Walk(game, FocusMove.Next, 11));
        Assert.Equal(["IconsButton", "StatsButton"], Walk(game, FocusMove.Previous, 2));
    }

    [Fact]
    public void Enter_opens_settings_the_focus_moves_onto_the_page_and_Enter_on_the_music_switch_stores_it()
    {
        using var game = TestGame.StartMenu();
        var focus = game.Engine.Focus;
        // With nothing focused yet, Previous starts from the end of the ring: IconsButton,
        // StatsButton, SettingsButton.
        focus.Move(FocusMove.Previous);
        focus.Move(FocusMove.Previous);
        focus.Move(FocusMove.Previous);
        Assert.Equal("SettingsButton", focus.Current?.GameObject.Name);

        Assert.True(focus.PressCurrent());
        Assert.True(game.StepUntil(() => game.Menu.setopen, 30));
        game.Step();
        // Round the whole ring: the page's buttons join it, the ones the page covers leave it.
        var ring = Walk(game, FocusMove.Next, 9);
        Assert.Equal(["StatsButton", "IconsButton", "PlayButton", "SoundSwitch", "MusicSwitch", "GhostSwitch", "MotionSwitch", "AboutButton", "SettingsButton"], ring);
        // The loop ends because the walk above has just shown that MusicSwitch is in the ring.
        while (focus.Current?.GameObject.Name != "MusicSwitch")
        {
            focus.Move(FocusMove.Next);
        }

        Assert.True(focus.PressCurrent());
        game.Step();

        Assert.Equal(PrefKeys.Off, game.Prefs.GetString(PrefKeys.Music));
    }

    [Fact]
    public void Arrows_move_across_and_down_the_grid_of_menu_buttons()
    {
        using var game = TestGame.StartMenu();
        var focus = game.Engine.Focus;
        focus.Move(FocusMove.Next);
        focus.Move(FocusMove.Next);
        Assert.Equal("LevelsButton", focus.Current?.GameObject.Name);

        // The spread runs the lazy Select once and in order, so each move starts where the
        // previous one ended, beginning from LevelsButton.
        Assert.Equal(["AchievementsButton", "ShareButton", "LeaderboardButton", "LevelsButton", "PlayButton"],
            [.. new[] { FocusMove.Right, FocusMove.Down, FocusMove.Left, FocusMove.Up, FocusMove.Up }.Select(move =>
            {
                focus.Move(move);
                return focus.Current!.GameObject.Name;
            })]);
    }
}

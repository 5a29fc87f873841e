/*
 * Plays whole games through TestGame, raises WindowEvents.BackPressed and checks which screen,
 * panel or run state comes next. RunIn brings a game to a named state, and SettleScenes lets a
 * scene change finish and returns the loaded scene names, so most tests set up with the first and
 * conclude with the second. Counts such as PlayScript.blockspassed and PlayScript.deaths are
 * static, so games that ran side by side would overwrite each other's; xUnit runs the classes of
 * one collection one after another. Order matters around a press: values to compare are taken or
 * set before it, and the saved file is read before the next screen loads.
 */
using System.Numerics;
using Zembrik.Flow;
using Zembrik.Levels;
using Zembrik.Platform.Core;
using Zembrik.Platform.Input;
using Zembrik.Platform.UI;
using Zembrik.Run;
using Zembrik.Services;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Flow;

/// <summary>
/// Escape, Backspace and gamepad B go back one screen, in every state of a run in both modes and on
/// every screen; the main menu asks before it quits; every way back writes the statistics first.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class WayBackTests
{
    /// <summary>A run in <paramref name="mode"/> ("endless" or "level") brought to <paramref name="state"/>.</summary>
    private static TestGame RunIn(string mode, string state)
    {
        // An endless run starts straight in the play scene. A level run starts with no scene,
        // because its test levels must be registered before TestLevels.Enter can open number 5.
        var level = mode == "level";
        var game = TestGame.Start(scene: level ? null : SceneNames.Play, prepare: g => TestLevels.Register(g.Engine.Scenes));
        if (level)
        {
            TestLevels.Enter(game, 5);
        }
        game.Step();
        if (state == "waiting")
        {
            return game;
        }
        // With Hit off, obstacles cannot end the climb while a test is still arranging its state.
        // Callers get the run back with Hit still off unless the state is "dying" or "over".
        // "climbing" has no case below: the tap and the steps that follow are all it needs.
        var hit = game.Run.player.Require<Hit>();
        hit.Enabled = false;
        game.TapAndStep();
        game.Step(5);
        switch (state)
        {
            case "paused":
                game.Run.pause();
                game.Step();
                break;
            case "tutorial":
                // As the help button opens it: its press holds the run, its release shows the tutorial.
                game.Run.setTrue();
                game.Run.overrideTutorial();
                game.Step();
                break;
            case "dying":
            case "over":
                hit.Enabled = true;
                // The crash is made by hand, with a new object carrying the side tag, so it does
                // not depend on where obstacles happen to stand. Hit goes back on first, since it
                // was switched off for the climb.
                hit.OnCollisionBegin(game.Engine.Scenes.ActiveScene!.Create("wall", ContentNames.SideTag));
                game.Step(5);
                if (state == "over")
                {
                    // Five steps after the collision the run counts as dying; "over" goes on until
                    // the game-over panel is active. The assertion makes a panel that stays away
                    // fail here rather than in the calling test.
                    Assert.True(game.StepUntil(() => game.Run.gameover[0].ActiveSelf), "no game-over panel");
                }
                break;
            case "completed":
                Assert.True(game.StepUntil(() => PlayScript.levelCompleted, 2000), "the run did not cross the finish line");
                break;
        }
        return game;
    }

    /// <summary>
    /// The fixed 40 steps come first because waiting on IsLoading alone could end at once, before a
    /// load has begun. The result of that wait is not checked: a load that hangs shows up as wrong
    /// scene names in the caller's assertion.
    /// </summary>
    private static string[] SettleScenes(TestGame game)
    {
        game.Step(40);
        game.StepUntil(() => !game.Engine.Scenes.IsLoading);
        return game.SceneNames;
    }

    /// <summary>
    /// The third value is either a scene name, when Back leaves the run, or "paused" or "climbing",
    /// when it stays. In the rows, "paused" and "tutorial" both lead back to "climbing" in either
    /// mode, while leaving goes to the menu from an endless run and to level select from a level.
    /// </summary>
    [Theory]
    [InlineData("endless", "waiting", SceneNames.Menu)]
    [InlineData("endless", "climbing", "paused")]
    [InlineData("endless", "paused", "climbing")]
    [InlineData("endless", "tutorial", "climbing")]
    [InlineData("endless", "dying", SceneNames.Menu)]
    [InlineData("endless", "over", SceneNames.Menu)]
    [InlineData("level", "waiting", SceneNames.LevelSelect)]
    [InlineData("level", "climbing", "paused")]
    [InlineData("level", "paused", "climbing")]
    [InlineData("level", "tutorial", "climbing")]
    [InlineData("level", "dying", SceneNames.LevelSelect)]
    [InlineData("level", "over", SceneNames.LevelSelect)]
    [InlineData("level", "completed", SceneNames.LevelSelect)]
    public void Back_in_a_run_goes_one_screen_back_from_each_state(string mode, string state, string expected)
    {
        using var game = RunIn(mode, state);
        var run = game.Run;
        // Taken before the press, because resuming by a tap also turns the marker. An unchanged
        // heading afterwards proves that Back resumes straight.
        var heading = run.dir;

        WindowEvents.BackPressed(game.Engine);
        game.Step();

        Assert.False(game.Session.Application.QuitRequested);
        switch (expected)
        {
            case "paused":
                Assert.True(run.paused);
                Assert.True(run.pauseFeatures[0].ActiveSelf);
                // The count covers the whole game so far, so 1 means that Back played the click
                // once and that nothing in RunIn had played it.
                Assert.Equal(1, run.click1.TimesPlayed);
                break;
            case "climbing":
                // Flags alone would not show that the run moves again, so the height is measured
                // over ten steps and must grow by more than 0.5.
                var at = run.player.Transform.Position.Y;
                game.Step(10);
                Assert.False(run.paused);
                Assert.False(run.tutOpen);
                Assert.False(run.tutorial.ActiveSelf);
                Assert.True(run.player.Transform.Position.Y > at + 0.5f, "the run did not go on");
                Assert.Equal(heading, run.dir);
                break;
            default:
                // The whole list of scenes is compared, so a play scene or level left loaded
                // beside the destination fails too.
                Assert.Equal([expected], SettleScenes(game));
                break;
        }
    }

    [Fact]
    public void Back_while_the_way_back_is_under_way_leaves_the_run_as_it_was_left()
    {
        using var game = RunIn("endless", "paused");
        // RunIn left Hit off. It must be on here, or the zero deaths checked at the end would
        // prove nothing about a run that went on behind the overlay.
        game.Run.player.Require<Hit>().Enabled = true;
        Assert.True(game.StepUntilPressable("PauseWayBackButton"));
        game.TapOn("PauseWayBackButton");

        WindowEvents.BackPressed(game.Engine);
        game.Step();
        Assert.True(game.Run.paused, "the run went on under the loading overlay");
        Assert.Equal([SceneNames.Menu], SettleScenes(game));
        Assert.Equal(0, PlayScript.deaths);
    }

    [Fact]
    public void Back_pressed_while_a_level_comes_in_leaves_it_to_come_and_then_goes_back_from_its_start()
    {
        using var game = TestGame.Start(scene: SceneNames.LevelSelect, prepare: g => TestLevels.Register(g.Engine.Scenes));
        game.Step();
        // The array counts from zero, so index 6 is level 7.
        levels.lvlButtonsArray![6].Require<Button>().Press();
        // Back is pressed before every step until both scenes are in, for at most 120 frames.
        // Running out of frames is not reported here; the scene comparison after the loop catches
        // it.
        for (var frame = 0; frame < 120 && game.SceneNames is not [SceneNames.Play, "level7"]; frame++)
        {
            WindowEvents.BackPressed(game.Engine);
            game.Step();
        }
        game.StepUntil(() => !game.Engine.Scenes.IsLoading);
        Assert.Equal([SceneNames.Play, "level7"], game.SceneNames);

        game.Step(30);
        WindowEvents.BackPressed(game.Engine);
        Assert.Equal([SceneNames.LevelSelect], SettleScenes(game));
    }

    [Fact]
    public void Back_on_the_level_select_screen_leads_to_the_menu()
    {
        using var game = TestGame.Start(scene: SceneNames.LevelSelect);
        game.Step();
        WindowEvents.BackPressed(game.Engine);
        Assert.Equal([SceneNames.Menu], SettleScenes(game));
        Assert.False(game.Session.Application.QuitRequested);
    }

    [Fact]
    public void Back_over_an_open_games_screen_closes_only_the_screen()
    {
        using var game = RunIn("endless", "climbing");
        achievementWithGoogle.showAchievements();
        WindowEvents.BackPressed(game.Engine);
        game.Step();

        Assert.False(game.Games.Screens.AchievementsPanel.IsOpen);
        // One press may do one thing only: had it reached the run as well as the achievements
        // panel, the run would now be paused.
        Assert.False(game.Run.paused);
        Assert.Equal([SceneNames.Play], game.SceneNames);
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("stats")]
    [InlineData("icons")]
    [InlineData("about")]
    public void Back_in_the_menu_closes_an_open_page_before_it_asks_to_quit(string page)
    {
        using var game = TestGame.StartMenu();
        var menu = game.Menu;
        // The about page is opened from inside settings, so both cases start with the same button.
        var button = page switch { "settings" or "about" => "SettingsButton", "stats" => "StatsButton", _ => "IconsButton" };
        game.Press(button);
        game.Step(30);
        if (page == "about")
        {
            game.Press("AboutButton");
        }

        WindowEvents.BackPressed(game.Engine);
        game.Step(30);

        Assert.False(menu.quitPanel.ActiveSelf);
        // Back closes one layer at a time. From "about" it returns to settings, which stays open;
        // from "settings" itself nothing is left open, so the expected value is false.
        Assert.Equal(page == "about", menu.setopen);
        Assert.False(menu.statsopen || menu.cusOpen);
        // The about page is hidden by scaling it to zero, so its scale is checked rather than
        // ActiveSelf.
        Assert.Equal(0f, menu.aboutpage.Transform.LocalScale.X);
    }

    [Fact]
    public void Back_in_the_menu_asks_to_quit_back_again_stays_and_Stay_and_Quit_do_what_they_say()
    {
        using var game = TestGame.StartMenu();
        var menu = game.Menu;

        WindowEvents.BackPressed(game.Engine);
        game.Step();
        Assert.True(menu.quitPanel.ActiveSelf);
        Assert.Equal("Quit Zembrik?", game.Engine.Find("QuitTitle")!.Require<TextLabel>().Text);
        // The panel holds the menu: the play button under it takes no tap, and the ring moves between Quit and Stay alone.
        game.TapOn("PlayButton");
        // Forty steps give a tap that slipped through to the play button time to change the scene,
        // so an unchanged list means that the panel held it.
        game.Step(40);
        Assert.Equal([SceneNames.Menu], game.SceneNames);
        var candidates = new List<Button>();
        game.Engine.Focus.Candidates(candidates);
        Assert.Equal(["QuitConfirm", "QuitStay"], candidates.Select(b => b.GameObject.Name));

        WindowEvents.BackPressed(game.Engine);
        game.Step();
        Assert.False(menu.quitPanel.ActiveSelf);
        Assert.False(game.Session.Application.QuitRequested);

        WindowEvents.BackPressed(game.Engine);
        game.Step();
        game.TapOn("QuitStay");
        Assert.False(menu.quitPanel.ActiveSelf);
        Assert.False(game.Session.Application.QuitRequested);

        WindowEvents.BackPressed(game.Engine);
        game.Step();
        // Set in memory only, after the panel is open, so 77 can reach the file only if quitting
        // writes it.
        PlayScript.blockspassed = 77;
        game.Engine.Focus.Move(FocusMove.Next);
        Assert.Equal("QuitConfirm", game.Engine.Focus.Current?.GameObject.Name);
        game.Engine.Focus.PressCurrent();
        game.Step();
        Assert.True(game.Session.Application.QuitRequested);
        Assert.Equal(77, SavedStats.Read(PlayScript.StatsPath).blockspassed);
    }

    [Theory]
    [InlineData("endless", "paused", "PauseWayBackButton", SceneNames.Menu)]
    [InlineData("level", "paused", "PauseWayBackButton", SceneNames.LevelSelect)]
    [InlineData("endless", "waiting", null, SceneNames.Menu)]
    [InlineData("level", "waiting", null, SceneNames.LevelSelect)]
    [InlineData("endless", "over", null, SceneNames.Menu)]
    [InlineData("endless", "over", "MenuButton", SceneNames.Menu)]
    [InlineData("level", "over", "MenuButton", SceneNames.LevelSelect)]
    [InlineData("level", "completed", null, SceneNames.LevelSelect)]
    [InlineData("level", "completed", "LevelsButton", SceneNames.LevelSelect)]
    [InlineData("select", "", null, SceneNames.Menu)]
    [InlineData("select", "", "MenuButton", SceneNames.Menu)]
    public void Every_way_back_writes_the_statistics_before_it_leaves(string mode, string state, string? button, string destination)
    {
        // The "select" rows have no run, so their state is empty and unused.
        using var game = mode == "select" ? TestGame.Start(scene: SceneNames.LevelSelect) : RunIn(mode, state);
        game.Step(30);
        // Obstacles passed since the last save: a run left half-way, or counted after its save at the crash.
        var passed = PlayScript.blockspassed + 37;
        // Adding 37 makes the count differ from whatever was saved on the way here; an old file
        // cannot pass for a fresh one.
        PlayScript.blockspassed = passed;

        if (button is null)
        {
            WindowEvents.BackPressed(game.Engine);
            game.Step();
        }
        else
        {
            game.TapOn(button);
        }

        // Read before the scenes settle, which pins the order: the write belongs to the press
        // itself and not to the arrival of the next screen.
        Assert.Equal(passed, SavedStats.Read(PlayScript.StatsPath).blockspassed);
        Assert.Equal([destination], SettleScenes(game));
        // The menu's start reads the file: what was passed is still counted there.
        game.Step(5);
        // The count is static and would survive the scene change anyway. What this catches is a
        // menu that loads an older file over it, which would drop the 37.
        Assert.Equal(passed, PlayScript.blockspassed);
    }

    [Fact]
    public void The_pause_panel_says_what_a_tap_does_and_names_its_way_back_after_the_mode()
    {
        foreach (var (mode, caption) in (ReadOnlySpan<(string, string)>)[("endless", "Menu"), ("level", "Levels")])
        {
            // The using sits inside the loop, so the endless game is disposed before the level
            // game starts and the two never share the static run state.
            using var game = RunIn(mode, "paused");
            Assert.Equal("Tap to resume and turn", game.Engine.Find("PauseTap")!.Require<TextLabel>().Text);
            Assert.Equal("P or the pause button: resume straight", game.Engine.Find("PauseStraight")!.Require<TextLabel>().Text);
            Assert.Equal(caption, game.Engine.Find("PauseWayBackButtonCaption")!.Require<TextLabel>().Text);
        }
    }
}

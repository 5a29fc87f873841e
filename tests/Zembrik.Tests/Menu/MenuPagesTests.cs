/*
 * Calls the menu's page methods directly instead of tapping, so that a test can count the frames
 * between a press and its effect. The settings and stats methods move their page over several
 * frames and change setopen or statsopen at the end, while about and weirdshtuff take effect
 * within the call. LoadPlay acts on the state these leave behind: it closes an open page or, with
 * none open, starts the run. The stats page reads static members of PlayScript, so tests assign
 * those before the press that writes the texts.
 */
using System.Numerics;
using Zembrik.Flow;
using Zembrik.Menu;
using Zembrik.Persist;
using Zembrik.Platform.Core;
using Zembrik.Run;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Menu;

/// <summary>
/// The settings and stats pages' timed sequences, the about page and the play button closing one page
/// per press. The headless host runs one 0.02 s frame per step, so a page's 0.01 s waits end one per frame.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class MenuPagesTests
{
    /// <summary>The page's y scale after the operation and after each of the next frames.</summary>
    private static List<float> Scales(TestGame game, GameObject page, Action operation, int frames = 4)
    {
        operation();
        // The first entry is taken before any frame runs, so four frames give five values. A page
        // settles by the third, and the rest show that it stays put.
        var seen = new List<float> { page.Transform.LocalScale.Y };
        for (var i = 0; i < frames; i++)
        {
            game.Step();
            seen.Add(page.Transform.LocalScale.Y);
        }
        return seen;
    }

    private static void AssertSteps(float[] expected, List<float> seen)
    {
        Assert.Equal(expected.Length, seen.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.True(MathF.Abs(expected[i] - seen[i]) < 1e-5f, $"step {i}: expected {expected[i]}, saw {string.Join(", ", seen)}");
        }
    }

    [Fact]
    public void Settings_grows_through_two_steps_to_open_centres_the_about_button_and_a_second_press_shrinks_it_shut()
    {
        using var game = TestGame.StartMenu();
        var menu = game.Menu;
        // Showing the about page first lets the test see that opening the settings hides it again.
        menu.about();
        var about = menu.abtBtn.Transform;
        // The page is folded, so the button is moved in the page's own terms: 340 pixels left of its centre.
        about.LocalPosition = new Vector3(-340, about.LocalPosition.Y, 0);

        var opening = Scales(game, menu.settingspage, menu.settings);

        // The press itself makes the first step of 0.36 and the next frame brings 0.72. A third
        // equal step would give 1.08, but the page ends at exactly 1. Closing mirrors this: 0.64,
        // 0.28, then 0 instead of -0.08.
        AssertSteps([0.36f, 0.72f, 1f, 1f, 1f], opening);
        Assert.Equal(new Vector3(1, 1, 0), menu.settingspage.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, menu.aboutpage.Transform.LocalScale);
        Assert.True(menu.setopen);
        Assert.Equal(Screen.Width / 2, about.Position.X);

        var closing = Scales(game, menu.settingspage, menu.settings);

        AssertSteps([0.64f, 0.28f, 0f, 0f, 0f], closing);
        Assert.Equal(Vector3.Zero, menu.settingspage.Transform.LocalScale);
        Assert.False(menu.setopen);
    }

    [Fact]
    public void The_open_flag_changes_only_when_a_sequence_ends()
    {
        using var game = TestGame.StartMenu();
        var menu = game.Menu;
        menu.settings();
        // The sequence needs two frames after the press, so the flag still has its old value after
        // the first frame and the new one after the second, in both directions.
        game.Step();
        Assert.False(menu.setopen);
        game.Step();
        Assert.True(menu.setopen);
        menu.settings();
        game.Step();
        Assert.True(menu.setopen);
        game.Step();
        Assert.False(menu.setopen);
    }

    [Fact]
    public void Opening_one_page_closes_the_other_at_the_same_time()
    {
        using var game = TestGame.StartMenu();
        var menu = game.Menu;
        menu.settings();
        game.Step(3);

        menu.stats();
        game.Step(3);

        Assert.Equal(Vector3.Zero, menu.settingspage.Transform.LocalScale);
        Assert.Equal(new Vector3(1, 1, 0), menu.statspage.Transform.LocalScale);
        Assert.Equal((false, true), (menu.setopen, menu.statsopen));

        menu.settings();
        game.Step(3);

        Assert.Equal(Vector3.Zero, menu.statspage.Transform.LocalScale);
        Assert.Equal(new Vector3(1, 1, 0), menu.settingspage.Transform.LocalScale);
        Assert.Equal((true, false), (menu.setopen, menu.statsopen));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_press_while_a_page_moves_runs_a_second_sequence_and_the_page_ends_where_the_first_was_going(bool closing)
    {
        using var game = TestGame.StartMenu();
        var menu = game.Menu;
        if (closing)
        {
            menu.settings();
            game.Step(3);
        }
        // This press starts the sequence under test. After one frame it is still moving and
        // setopen has not changed, so the next press sees the same flag and heads the same way
        // instead of reversing.
        menu.settings();
        game.Step();
        Assert.Equal(closing, menu.setopen);

        menu.settings();
        game.Step(6);

        Assert.Equal(closing ? Vector3.Zero : new Vector3(1, 1, 0), menu.settingspage.Transform.LocalScale);
        Assert.Equal(!closing, menu.setopen);
    }

    [Fact]
    public void The_about_back_button_on_an_open_settings_page_hides_the_about_page_and_keeps_the_settings_open_at_once()
    {
        using var game = TestGame.StartMenu();
        var menu = game.Menu;
        menu.settings();
        game.Step(3);
        menu.about();
        Assert.Equal(new Vector3(1, 1, 0), menu.aboutpage.Transform.LocalScale);
        // Pushed off centre so that the centring done by weirdshtuff can be seen. No frame is
        // stepped after that call, so its effects must all be immediate.
        menu.abtBtn.Transform.Position = new Vector3(100, menu.abtBtn.Transform.Position.Y, 0);

        menu.weirdshtuff();

        Assert.Equal(Vector3.Zero, menu.aboutpage.Transform.LocalScale);
        Assert.Equal(new Vector3(1, 1, 0), menu.settingspage.Transform.LocalScale);
        Assert.True(menu.setopen);
        Assert.Equal(Screen.Width / 2, menu.abtBtn.Transform.Position.X);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Play_closes_one_open_page_per_press_the_settings_or_stats_page_before_the_icons_and_then_starts_the_run(bool stats)
    {
        using var game = TestGame.StartMenu();
        var menu = game.Menu;
        if (stats)
        {
            menu.stats();
        }
        else
        {
            menu.settings();
        }
        // The icon page is opened alongside the first page, which gives LoadPlay two pages to
        // close.
        menu.customizeOpen();
        game.Step(3);
        Assert.Equal((!stats, stats, true), (menu.setopen, menu.statsopen, menu.cusOpen));

        var open = new List<(bool, bool, bool)>();
        for (var press = 0; press < 2; press++)
        {
            // With the settings open, the flags go from (true, false, true) to (false, false,
            // true) and then to all false. The scene stays the menu through both presses, and only
            // the third one leaves it.
            menu.LoadPlay();
            game.Step(4);
            open.Add((menu.setopen, menu.statsopen, menu.cusOpen));
            Assert.Equal([SceneNames.Menu], game.SceneNames);
        }

        Assert.Equal([(false, false, true), (false, false, false)], open);
        Assert.Equal(Vector3.Zero, (stats ? menu.statspage : menu.settingspage).Transform.LocalScale);
        menu.LoadPlay();
        Assert.True(game.StepUntil(() => game.SceneNames.SequenceEqual([SceneNames.Play]) && game.Engine.Scenes.GetSceneAt(0).IsLoaded));
    }

    [Theory]
    [InlineData(1f, 1f, 1f, true)]
    [InlineData(1f, 1f, 0f, false)]
    [InlineData(1f, 1.000001f, 1f, true)]
    public void Play_hides_the_about_page_only_at_scale_one_in_every_axis(float x, float y, float z, bool hidden)
    {
        using var game = TestGame.StartMenu();
        var menu = game.Menu;
        // With the icon page open, the press is spent on closing a page and the menu stays loaded,
        // so the about page can still be inspected.
        menu.customizeOpen();
        menu.aboutpage.Transform.LocalScale = new Vector3(x, y, z);

        menu.LoadPlay();

        // A scale of (1, 1, 0) is left alone because z differs, while 1.000001 still counts as
        // one, so the comparison allows a small tolerance.
        Assert.Equal(hidden ? Vector3.Zero : new Vector3(x, y, z), menu.aboutpage.Transform.LocalScale);
    }

    [Theory]
    [InlineData(new[] { 3, 4 }, true, 3)]
    [InlineData(new int[0], true, 0)]
    [InlineData(new[] { 3, 4 }, false, 0)]
    [InlineData(new[] { 5, 0, 0 }, true, 1)]
    public void The_stats_page_shows_the_four_statistics_and_the_truncated_average(int[] scores, bool playedBefore, int average)
    {
        // Starting as a new player leaves the DiedOnceYet marker unset, so the test decides
        // whether it is there.
        using var game = TestGame.Start(scene: SceneNames.Menu, returningPlayer: false);
        game.Prefs.SetInt(PrefKeys.Prevscore, 9);
        if (playedBefore)
        {
            game.Prefs.SetString(PrefKeys.DiedOnceYet, PrefKeys.True);
        }
        PlayScript.scores = [.. scores];
        PlayScript.blockspassed = 58;
        PlayScript.deaths = scores.Length;
        var menu = game.Menu;

        // Pressed before the menu's first start, which would set the marker.
        menu.stats();

        Assert.Equal("Obstacles Passed: 58", menu.blockspassed.Text);
        Assert.Equal($"Attempts: {scores.Length}", menu.plays.Text);
        // Scores 3 and 4 average 3.5 and show 3; 5, 0, 0 average about 1.67 and show 1. With no
        // scores, or without the marker, the page shows 0.
        Assert.Equal($"Average Score: {average}", menu.avgscore.Text);
        Assert.Equal("Previous Score: 9", menu.prevscore.Text);
    }

    [Fact]
    public void The_stats_texts_are_refreshed_by_the_press_that_closes_the_page()
    {
        using var game = TestGame.StartMenu();
        var menu = game.Menu;
        menu.stats();
        game.Step(3);
        Assert.Equal("Attempts: 0", menu.plays.Text);
        // Changed while the page is open, so the new number can only come from the press that
        // closes it.
        PlayScript.deaths = 4;

        menu.stats();
        game.Step(3);

        Assert.Equal("Attempts: 4", menu.plays.Text);
        Assert.False(menu.statsopen);
    }

    [Fact]
    public void A_menu_start_closes_the_settings_page_and_clears_every_open_flag()
    {
        using var game = TestGame.Start(scene: SceneNames.Menu);
        var menu = game.Menu;
        // TestGame.Start has not yet run the menu's first start, so values set here stand for
        // leftovers that the first step must reset, including num, which returns to 0.99.
        menu.settingspage.Transform.LocalScale = Vector3.One;
        (menu.setopen, menu.statsopen, menu.cusOpen, menu.num) = (true, true, true, 0.3f);

        game.Step();

        Assert.Equal(Vector3.Zero, menu.settingspage.Transform.LocalScale);
        Assert.Equal((false, false, false), (menu.setopen, menu.statsopen, menu.cusOpen));
        Assert.Equal(0.99f, menu.num);
    }
}

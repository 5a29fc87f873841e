/*
 * Presses the menu's buttons in a headless game and checks what follows: page flags and scales,
 * preferences, saved statistics, log lines and loaded scenes. Most tests open the menu with
 * TestGame.StartMenu, tap a button by its object name and step frames until the effect shows.
 * Pages move over several frames, and an open page covers buttons beneath it, so steps between
 * taps and the closing of pages are part of each sequence. Statistics live in static members of
 * PlayScript and reach the disk only when the menu saves them, which is why tests read them back
 * through SavedStats.
 */
using System.Numerics;
using Zembrik.Devices;
using Zembrik.Flow;
using Zembrik.Menu;
using Zembrik.Persist;
using Zembrik.Platform.Animation;
using Zembrik.Platform.Core;
using Zembrik.Platform.Services;
using Zembrik.Platform.UI;
using Zembrik.Run;
using Zembrik.Services;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Menu;

/// <summary>The menu's buttons as a player presses them: by pointer on the logical screen, through the real hit tests.</summary>
[Collection(GameCollection.Name)]
public sealed class MenuButtonsTests
{
    /// <summary>
    /// Both halves are needed: the scene must be the only one present, so the one being left is
    /// gone, and it must have finished loading, since a scene can be listed before it is ready.
    /// </summary>
    private static bool Loaded(TestGame game, string scene) =>
        game.SceneNames.SequenceEqual([scene]) && game.Engine.Scenes.GetSceneAt(0).IsLoaded;

    [Theory]
    [InlineData("SoundSwitch", "SettingsPage")]
    [InlineData("MusicSwitch", "SettingsPage")]
    [InlineData("AboutButton", "SettingsPage")]
    [InlineData("AboutBack", "AboutPage")]
    [InlineData("IconTile2", "IconsPage")]
    public void A_folded_page_takes_no_tap_and_its_buttons_cannot_be_pressed(string button, string page)
    {
        using var game = TestGame.StartMenu();
        var target = game.Engine.Find(button)!;
        var at = target.Transform.Position;
        // Snapshot taken before the presses; tuples compare by value, so one assertion later shows
        // that none of the three settings changed.
        var prefs = (game.Prefs.GetString(PrefKeys.Sound), game.Prefs.GetString(PrefKeys.Music), game.Prefs.HasKey(PrefKeys.PIconInt));
        var menu = game.Menu;

        // The button is tried in two ways: a pointer tap at its position, which goes through the
        // hit test, and then a press handed straight to the button. A folded page has scale zero,
        // and its buttons must refuse both.
        game.TapAt(new Vector2(at.X, at.Y));
        game.Engine.Input.PressButton(target.Require<Button>());
        game.Step(3);

        Assert.Equal(Vector3.Zero, game.Engine.Find(page)!.Transform.LocalScale);
        Assert.False(target.Require<Button>().Interactable);
        Assert.Equal(prefs, (game.Prefs.GetString(PrefKeys.Sound), game.Prefs.GetString(PrefKeys.Music), game.Prefs.HasKey(PrefKeys.PIconInt)));
        Assert.Equal(Vector3.Zero, menu.aboutpage.Transform.LocalScale);
        Assert.False(menu.setopen);
    }

    [Fact]
    public void Settings_opened_by_a_tap_then_takes_taps_on_its_switches_and_its_panel_covers_the_buttons_under_it()
    {
        using var game = TestGame.StartMenu();
        game.TapOn("SettingsButton");
        game.Step(3);
        Assert.True(game.Menu.setopen);

        game.TapOn("SoundSwitch");
        Assert.Equal(PrefKeys.Off, game.Prefs.GetString(PrefKeys.Sound));
        Assert.Same(game.Menu.soff, game.Button("SoundSwitch").GameObject.Require<Image>().Sprite);

        // The quit button lies under the open page: a tap there lands on the panel.
        game.TapOn("QuitButton");
        game.Step();
        Assert.False(game.Session.Application.QuitRequested);

        game.TapOn("SoundSwitch");
        Assert.Equal(PrefKeys.On, game.Prefs.GetString(PrefKeys.Sound));
        // Closing the page uncovers the quit button, so the same tap that was swallowed above now
        // reaches it.
        game.TapOn("SettingsButton");
        game.Step(3);
        game.TapOn("QuitButton");
        Assert.True(game.Session.Application.QuitRequested);
    }

    [Fact]
    public void A_button_that_closes_its_own_page_is_back_at_its_resting_size_when_the_page_opens_again()
    {
        using var game = TestGame.StartMenu();
        game.TapOn("SettingsButton");
        game.Step(3);
        game.TapOn("AboutButton");
        var back = game.Button("AboutBack");
        // Measured before the press, because pressing a button enlarges it for as long as it is
        // held.
        var rest = back.Transform.LocalScale;

        // The pointer goes down on the back button, is held for two frames and is released at the
        // origin instead of over the button. The resting size must return even so, and the page is
        // then reopened to look at it.
        game.Engine.Input.PointerDown(new Vector2(back.Transform.Position.X, back.Transform.Position.Y));
        game.Step();
        game.Step();
        game.Engine.Input.PointerUp(Vector2.Zero);
        game.Step();
        game.TapOn("AboutButton");

        Assert.Equal(rest, back.Transform.LocalScale);
        Assert.True(back.Interactable);
    }

    [Fact]
    public void The_press_effect_grows_a_button_by_a_tenth_and_the_release_brings_it_back()
    {
        using var game = TestGame.StartMenu();
        var menu = game.Menu;
        var button = game.Button("ShareButton");
        var before = button.Transform.LocalScale;

        menu.btnEffect(button);
        // Growing is a single multiplication by 1.1f, so exact equality holds here. Undoing it in
        // floating point can leave a rounding difference, so the release is compared with a
        // tolerance.
        Assert.Equal(before * 1.1f, button.Transform.LocalScale);
        menu.revBtnEffect(button);

        Assert.True(VectorTolerance.Equal(before, button.Transform.LocalScale));
    }

    [Theory]
    [InlineData(PrefKeys.On, 1)]
    [InlineData(PrefKeys.Off, 0)]
    [InlineData("", 0)]
    public void Every_press_clicks_only_while_the_sound_switch_is_on(string sound, int clicks)
    {
        // The sound preference is written by the preparation callback rather than by tapping the
        // switch, because opening the settings would itself count as presses and add clicks.
        using var game = TestGame.StartMenu(g => g.Prefs.SetString(PrefKeys.Sound, sound));
        var click = game.Menu.touchnoise;

        game.TapOn("LeaderboardButton");

        Assert.Equal(clicks, click.TimesPlayed);
    }

    [Fact]
    public void Share_offers_the_share_text_with_the_store_link_and_reports_the_achievement_whatever_follows()
    {
        using var game = TestGame.StartMenu();

        game.TapOn("ShareButton");

        // The share sheet in use under test records its offers instead of showing them, so
        // subject, title and text can be read back. Assert.Single also proves that one tap makes
        // one offer.
        var sheet = Assert.IsType<LoggedShareSheet>(Device.ShareSheet);
        var offer = Assert.Single(sheet.Offers);
        Assert.Equal("Zembrik: An Addictive Arcade Game", offer.Subject);
        Assert.Equal("Zembrik", offer.Title);
        Assert.Equal("Check out Zembrik: An Addictive Arcade Game today!! " + StoreLink.Page, offer.Text);
        Assert.Equal(1, game.Games.ReportsOf(achievementWithGoogle.share));
        Assert.Equal(GPGSIds.achievement_sociable, achievementWithGoogle.share);
    }

    [Fact]
    public void Rate_opens_the_store_page_link_through_the_application()
    {
        using var game = TestGame.StartMenu();

        game.TapOn("RateButton");

        Assert.StartsWith("https://", StoreLink.Page, StringComparison.Ordinal);
        Assert.Equal("market://details?id=" + StoreLink.PackageId, StoreLink.MarketLink);
        // The headless application writes the address to the log instead of opening a browser.
        // EndsWith is used so that anything the log puts before the message does not matter.
        Assert.Contains(game.LogLines(), line => line.EndsWith("Would open " + StoreLink.Page, StringComparison.Ordinal));
    }

    [Fact]
    public void The_store_app_link_is_not_opened_on_the_desktop_but_logged()
    {
        var log = new MemoryDebugLog();
        // Built directly, without a game, because only the desktop application's own handling of a
        // market link is of interest. The refusal is visible as a log line.
        new DesktopApplication(log).OpenUrl(StoreLink.MarketLink);
        Assert.Contains(log.Lines, line => line.Contains("only web links are opened", StringComparison.Ordinal));
    }

    [Fact]
    public void The_games_service_buttons_open_its_screens_and_the_menu_signs_in_once_per_visit()
    {
        const string signedIn = "Authenticating platform successful!!";
        using var game = TestGame.StartMenu();
        // Counting this log line is how sign-ins are counted: one after the first menu start,
        // still one during the run, and two once the menu has been loaded again.
        Assert.Single(game.LogLines(), line => line.EndsWith(signedIn, StringComparison.Ordinal));
        Assert.True(game.Games.IsActive);
        var screens = game.Games.Screens;

        game.TapOn("AchievementsButton");
        Assert.True(screens.AchievementsPanel.IsOpen);
        game.TapOn("AchievementsClose");
        game.TapOn("LeaderboardButton");
        Assert.True(screens.LeaderboardPanel.IsOpen);
        Assert.False(screens.AchievementsPanel.IsOpen);
        game.TapOn("LeaderboardClose");
        Assert.False(screens.LeaderboardPanel.IsOpen);

        game.TapOn("PlayButton");
        Assert.True(game.StepUntil(() => Loaded(game, SceneNames.Play)));
        // A few frames of the run give a sign-in made outside the menu time to appear in the log.
        game.Step(5);
        Assert.Single(game.LogLines(), line => line.EndsWith(signedIn, StringComparison.Ordinal));

        game.Run.loadSceneFromButton(SceneNames.Menu);
        Assert.True(game.StepUntil(() => Loaded(game, SceneNames.Menu)));
        game.Step();
        Assert.Equal(2, game.LogLines().Count(line => line.EndsWith(signedIn, StringComparison.Ordinal)));
    }

    [Fact]
    public void The_levels_button_opens_the_level_select_screen()
    {
        using var game = TestGame.StartMenu();

        game.TapOn("LevelsButton");

        Assert.True(game.StepUntil(() => Loaded(game, SceneNames.LevelSelect)));
    }

    [Fact]
    public void A_scene_the_game_lacks_is_refused_without_covering_the_screen_and_play_still_works()
    {
        using var game = TestGame.StartMenu();

        game.Menu.LoadScene("nowhere");
        // Thirty frames leave time for a transition to show itself if the refused load had begun
        // one; the animator flag, the shade and the scene list must all be untouched. The play
        // press that follows proves that the refusal does not block later loads.
        game.Step(30);

        Assert.Contains(game.LogLines(), line => line.EndsWith("There is no scene 'nowhere' to load.", StringComparison.Ordinal));
        Assert.False(game.Menu.anim.GetBool(ContentNames.StartedParameter));
        Assert.Null(game.Engine.Find("LoadingShade"));
        Assert.Equal([SceneNames.Menu], game.SceneNames);

        game.TapOn("PlayButton");
        Assert.True(game.StepUntil(() => Loaded(game, SceneNames.Play)));
    }

    [Fact]
    public void Play_pressed_twice_before_the_overlay_covers_loads_the_run_once()
    {
        using var game = TestGame.StartMenu();
        var menu = game.Menu;

        menu.LoadPlay();
        menu.LoadPlay();
        // The set gathers each distinct PlayScript seen over 60 frames, so a second load of the
        // run would show up as a second member even if the scene list looked right at the end.
        var runs = new HashSet<PlayScript>();
        for (var i = 0; i < 60; i++)
        {
            game.Step();
            if (game.FindComponent<PlayScript>() is { } run)
            {
                runs.Add(run);
            }
        }

        Assert.Equal([SceneNames.Play], game.SceneNames);
        Assert.Single(runs);
        Assert.True(game.Run.IsEndless);
    }

    [Fact]
    public void Leaving_for_a_run_saves_the_statistics_first()
    {
        using var game = TestGame.StartMenu();
        // Added in memory only. Finding exactly 17 in the file right after the tap shows that
        // leaving the menu writes the statistics without waiting for the run to load.
        PlayScript.scores.Add(17);

        game.TapOn("PlayButton");

        var saved = SavedStats.Read(PlayScript.StatsPath);
        Assert.Equal([17], saved.scores);
    }

    [Fact]
    public void The_back_key_saves_the_statistics_and_quits()
    {
        using var game = TestGame.StartMenu();
        PlayScript.deaths = 6;

        // The key is only queued for the engine here; the step after it gives the menu a frame in
        // which to act on it.
        game.Engine.Input.PressBackKey();
        game.Step();

        Assert.True(game.Session.Application.QuitRequested);
        var saved = SavedStats.Read(PlayScript.StatsPath);
        Assert.Equal(6, saved.deaths);
    }

    [Fact]
    public void After_a_toggle_and_an_icon_choice_the_quit_button_leaves_the_preferences_and_statistics_on_disk()
    {
        // The folder is owned by the test and declared outside the game, so it outlives the game
        // that reuses it.
        using var folder = new TempFolder();
        using (var game = TestGame.Start(scene: SceneNames.Menu, reuse: folder))
        {
            game.Step();
            game.TapOn("SettingsButton");
            game.Step(3);
            game.TapOn("MusicSwitch");
            // The settings page has to be closed again, as an open page would cover buttons needed
            // later in the sequence.
            game.TapOn("SettingsButton");
            game.TapOn("IconsButton");
            game.Step(15);
            game.TapOn("IconTile3");
            game.TapOn("IconsButton");
            game.Step(15);

            game.TapOn("QuitButton");

            Assert.True(game.Session.Application.QuitRequested);
            // The host's last act each frame, before it honours the quit.
            game.Session.EndFrame();
            // A second store opened on the same folder reads what was written to disk, where
            // game.Prefs would only show the values held in memory.
            var onDisk = new PreferencesStore(Path.Combine(folder.Path, "config"), new MemoryDebugLog());
            Assert.Equal(PrefKeys.Off, onDisk.GetString(PrefKeys.Music));
            Assert.Equal(3, onDisk.GetInt(PrefKeys.PIconInt));
            Assert.True(onDisk.HasKey(PrefKeys.DiedOnceYet));
            var saved = SavedStats.Read(PlayScript.StatsPath);
            Assert.Equal(PlayScript.scores, saved.scores);
        }
    }

    [Fact]
    public void The_icon_page_opens_and_closes_on_its_animator_and_shows_the_chosen_icon()
    {
        using var game = TestGame.StartMenu();
        var menu = game.Menu;
        var page = menu.customizationPage;

        game.TapOn("IconsButton");
        // The flag and the animator parameter change with the tap itself, while the page's scale
        // follows over the next frames; hence the direct assertions here and the wait of up to 30
        // frames below.
        Assert.True(menu.cusOpen);
        Assert.True(page.Require<Animator>().GetBool(ContentNames.OpenParameter));
        Assert.True(game.StepUntil(() => page.Transform.LocalScale == Vector3.One, 30));

        game.TapOn("IconTile4");
        game.Step();
        Assert.Equal(4, game.Prefs.GetInt(PrefKeys.PIconInt));
        Assert.Equal(game.Engine.Find("IconTile4")!.Transform.LocalPosition, game.Engine.Find("ChosenIcon")!.Transform.LocalPosition);

        game.TapOn("IconsButton");
        Assert.False(menu.cusOpen);
        Assert.True(game.StepUntil(() => page.Transform.LocalScale == Vector3.Zero, 30));
        // One more frame after the scale reaches zero, so that the buttons can pick up the folded
        // state before Interactable is read.
        game.Step();
        Assert.False(game.Button("IconTile4").Interactable);
    }

    [Theory]
    [InlineData("StatsButton", "IconsButton")]
    [InlineData("SettingsButton", "IconsButton")]
    [InlineData("IconsButton", "StatsButton")]
    [InlineData("IconsButton", "SettingsButton")]
    public void A_page_button_pressed_while_another_page_is_open_leaves_only_its_own_page_showing(string first, string second)
    {
        using var game = TestGame.StartMenu();
        var menu = game.Menu;
        var pages = new Dictionary<string, GameObject>
        {
            ["SettingsButton"] = menu.settingspage,
            ["StatsButton"] = menu.statspage,
            ["IconsButton"] = menu.customizationPage,
        };

        game.TapOn(first);
        Assert.True(game.StepUntil(() => pages[first].Transform.LocalScale.Y == 1f, 30));
        game.TapOn(second);

        // Only the y scale is compared, because an open settings or stats page has scale (1, 1, 0)
        // while the icon page reaches 1 on all axes. The limit of 60 frames covers one page
        // closing as the other opens.
        Assert.True(game.StepUntil(() => pages.All(page => page.Value.Transform.LocalScale.Y == (page.Key == second ? 1f : 0f)), 60));
        Assert.Equal((second == "SettingsButton", second == "StatsButton", second == "IconsButton"), (menu.setopen, menu.statsopen, menu.cusOpen));
    }

    [Fact]
    public void Game_over_s_menu_button_returns_to_the_menu()
    {
        using var game = TestGame.Start();
        game.Step();
        game.TapAndStep();
        // A single tap starts the run and nothing follows it, so the run ends by itself; waiting
        // until the button can be pressed is waiting for game over.
        Assert.True(game.StepUntilPressable("MenuButton"));

        game.TapOn("MenuButton");

        Assert.True(game.StepUntil(() => Loaded(game, SceneNames.Menu)));
        game.Step();
        Assert.Equal("Score: " + game.Prefs.GetInt(PrefKeys.Prevscore), game.Menu.menuPrevScore.Text);
    }
}

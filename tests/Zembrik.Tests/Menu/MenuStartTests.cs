/*
 * Drives the menu scene tick by tick through TestGame and checks what its start and later ticks
 * leave in the preferences, the statistics file, the static fields of PlayScript and MenuScript,
 * and the labels, sprites and music. Each test steps the game once before it reads anything the
 * start sets, and some then change a preference or press a button and step again. Two tests run
 * two games over one TempFolder, so the second starts from the files the first left. The static
 * fields are shared by the whole process, so the class belongs to the game collection, whose tests
 * xUnit runs one after another.
 */
using Zembrik.Flow;
using Zembrik.Menu;
using Zembrik.Persist;
using Zembrik.Platform.Core;
using Zembrik.Platform.Services;
using Zembrik.Platform.UI;
using Zembrik.Run;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Menu;

/// <summary>The menu's start step and its tick: defaults, statistics, palettes, music, the prompt and the best score.</summary>
[Collection(GameCollection.Name)]
public sealed class MenuStartTests
{
    [Fact]
    public void The_first_start_of_an_installation_writes_the_defaults_and_empty_statistics_and_shows_both_switches_on()
    {
        using var game = TestGame.Start(scene: SceneNames.Menu, returningPlayer: false);
        // Starting the game writes no statistics, so the file read further down can only come from
        // the first step.
        Assert.False(File.Exists(Path.Combine(game.DataDir, "data", "gamedata")));

        game.Step();

        var prefs = game.Prefs;
        Assert.Equal(0, prefs.GetInt(PrefKeys.Prevscore));
        Assert.Equal(PrefKeys.On, prefs.GetString(PrefKeys.Sound));
        Assert.Equal(PrefKeys.On, prefs.GetString(PrefKeys.Music));
        Assert.Equal(PrefKeys.True, prefs.GetString(PrefKeys.DiedOnceYet));
        // These three keys stay absent instead of being written as zero, and the label below still
        // shows "Best: 0" with no best score stored.
        Assert.All([PrefKeys.Highscore, PrefKeys.PIconInt, PrefKeys.HasLevelDataYet], key => Assert.False(prefs.HasKey(key), key));

        var saved = SavedStats.Read(PlayScript.StatsPath);
        Assert.NotNull(saved.scores);
        Assert.Empty(saved.scores);
        Assert.Equal((0, 0, 0), (saved.blockspassed, saved.deaths, saved.ads));
        Assert.NotNull(PlayScript.scores);
        Assert.Empty(PlayScript.scores);

        var menu = game.Menu;
        Assert.True(menu.startpagemusic.IsPlaying);
        Assert.Same(MenuSprites.SoundOn, menu.soundb.GameObject.Require<Image>().Sprite);
        Assert.Same(MenuSprites.MusicOn, menu.musicb.GameObject.Require<Image>().Sprite);
        Assert.Equal("Score: 0", menu.menuPrevScore.Text);
        Assert.Equal("Best: 0", menu.highscore.Text);
    }

    [Fact]
    public void The_start_publishes_the_palettes_draws_a_pair_and_paints_the_frame_with_the_track_colour()
    {
        using var game = TestGame.Start(scene: SceneNames.Menu);
        game.Step();
        var menu = game.Menu;

        // Same, not Equal: the statics must be the menu's own palettes, so a copy with equal
        // colours would fail.
        Assert.Same(menu.playerColors, MenuScript.playerColorsStatic);
        Assert.Same(menu.obColors, MenuScript.obColorsStatic);
        // The test does not fix which pair is drawn, so it checks only that each colour comes from
        // its own palette and that the frame carries the second one.
        Assert.Contains(PlayScript.mainColor, menu.playerColors);
        Assert.Contains(PlayScript.secondColor, menu.obColors);
        Assert.Equal(PlayScript.secondColor, menu.sides.Color);
        Assert.Same(customize.playerIcons, game.FindComponent<customize>()!.pIcons);
    }

    [Fact]
    public void A_returning_player_gets_the_saved_statistics_back_and_the_stored_scores_shown()
    {
        using var folder = new TempFolder();
        // The first game is disposed before the second opens the folder, so the scores and
        // preferences below have to come back from disk.
        using (var first = TestGame.Start(reuse: folder))
        {
            PlayScript.scores.AddRange([7, 3]);
            PlayScript.blockspassed = 41;
            PlayScript.deaths = 2;
            PlayScript.Save();
            first.Prefs.SetInt(PrefKeys.Prevscore, 3);
            first.Prefs.SetInt(PrefKeys.Highscore, 7);
        }

        using var game = TestGame.Start(scene: SceneNames.Menu, reuse: folder);
        game.Step();

        Assert.Equal([7, 3], PlayScript.scores);
        Assert.Equal((41, 2), (PlayScript.blockspassed, PlayScript.deaths));
        // The file is read as well as the statics: a start that wrote a first start's empty list
        // over it would still look right on screen but lose the scores for the next launch.
        Assert.Equal([7, 3], SavedStats.Read(PlayScript.StatsPath).scores);
        Assert.Equal("Score: 3", game.Menu.menuPrevScore.Text);
        Assert.Equal("Best: 7", game.Menu.highscore.Text);
    }

    [Fact]
    public void Preferences_lost_beside_a_stats_file_keep_the_statistics_the_file_holds()
    {
        using var folder = new TempFolder();
        using (TestGame.Start(reuse: folder))
        {
            PlayScript.scores.Add(12);
            PlayScript.deaths = 1;
            PlayScript.Save();
        }
        // Only the preferences go, which leaves the statistics file as the one trace of earlier
        // play. The start must not take this for a new installation and replace the single score
        // 12 with an empty list.
        File.Delete(Path.Combine(folder.Path, "config", PreferencesStore.FileName));

        using var game = TestGame.Start(scene: SceneNames.Menu, returningPlayer: false, reuse: folder);
        game.Step();

        Assert.Equal([12], SavedStats.Read(PlayScript.StatsPath).scores);
        Assert.Equal(1, PlayScript.deaths);
    }

    /// <summary>
    /// "ON" is a stored text other than PrefKeys.On: it counts as off, and the first press of the
    /// button then writes PrefKeys.On, just as it does from PrefKeys.Off.
    /// </summary>
    [Theory]
    [InlineData(PrefKeys.Off, false)]
    [InlineData("ON", false)]
    [InlineData(PrefKeys.On, true)]
    public void The_music_follows_its_switch_from_the_start_and_at_the_tick_after_each_toggle(string stored, bool playsAtStart)
    {
        using var game = TestGame.Start(scene: SceneNames.Menu, prepare: g => g.Prefs.SetString(PrefKeys.Music, stored));
        game.Step();
        var menu = game.Menu;
        Assert.Equal(playsAtStart, menu.startpagemusic.IsPlaying);
        Assert.Same(playsAtStart ? MenuSprites.MusicOn : MenuSprites.MusicOff, menu.musicb.GameObject.Require<Image>().Sprite);

        menu.musicbutton();
        Assert.Equal(playsAtStart ? PrefKeys.Off : PrefKeys.On, game.Prefs.GetString(PrefKeys.Music));
        // The button changes the stored switch only. The music keeps its state until the next tick
        // reads the switch, so this line expects the old state and the one after the step the new.
        Assert.Equal(playsAtStart, menu.startpagemusic.IsPlaying);
        game.Step();
        Assert.Equal(!playsAtStart, menu.startpagemusic.IsPlaying);

        menu.musicbutton();
        game.Step();
        Assert.Equal(playsAtStart, menu.startpagemusic.IsPlaying);
    }

    [Fact]
    public void The_music_starts_again_whenever_it_ends_while_its_switch_is_on()
    {
        using var game = TestGame.Start(scene: SceneNames.Menu);
        game.Step();
        var music = game.Menu.startpagemusic;
        var played = music.TimesPlayed;
        // The source does not loop by itself, so a second playback has to be started by the menu's
        // tick.
        Assert.False(music.Loop);

        // Rounds the clip up to whole ticks and adds two, enough for the clip to end and the menu
        // to notice. A 3 second clip at 0.25 seconds a tick would take 12 + 2 = 14 steps, too few
        // for a second ending, hence exactly one more playback below.
        game.Step((int)MathF.Ceiling(music.Clip!.Length / Clock.TickSeconds) + 2);

        Assert.True(music.IsPlaying);
        Assert.Equal(played + 1, music.TimesPlayed);
    }

    [Fact]
    public void The_prompt_starts_opaque_falls_by_a_hundredth_a_tick_to_about_a_tenth_and_climbs_back()
    {
        using var game = TestGame.Start(scene: SceneNames.Menu);
        var menu = game.Menu;
        var alphas = new List<float>();
        // Sample 0 is 1, and 90 falls of 0.01 reach 0.1 near sample 90. The 79 samples left climb
        // to about 0.89, so the run holds one turning point and never reaches the top again.
        for (var i = 0; i < 170; i++)
        {
            game.Step();
            alphas.Add(menu.playtext.Color.A);
        }

        Assert.Equal(1f, alphas[0]);
        var lowest = alphas.IndexOf(alphas.Min());
        Assert.InRange(alphas[lowest], 0.09f, 0.101f);
        // Repeated float subtraction drifts a little, so the turn may land one tick to either side
        // of 90.
        Assert.InRange(lowest, 89, 91);
        for (var i = 1; i < alphas.Count; i++)
        {
            var step = alphas[i] - alphas[i - 1];
            Assert.InRange(MathF.Abs(step), 0.0099f, 0.0101f);
            Assert.True(i <= lowest ? step < 0 : step > 0, $"tick {i}: {alphas[i - 1]} then {alphas[i]}");
        }
        // Both alphas are set to 0 because the prompt's own alpha is still moving; this compares
        // red, green and blue alone.
        Assert.Equal(menu.playtext.Color with { A = 0f }, new Color(0.6843137f, 0.6843137f, 0.6843137f, 0f));

        var before = menu.num;
        menu.plus();
        Assert.Equal(before + 0.01f, menu.num);
        menu.minus();
        menu.minus();
        // The expected value repeats the same float operations in the same order, because before -
        // 0.01f could differ from it in the last bit and the comparison is exact.
        Assert.Equal(before + 0.01f - 0.01f - 0.01f, menu.num);
    }

    [Fact]
    public void The_best_score_label_follows_the_stored_best_every_tick()
    {
        using var game = TestGame.Start(scene: SceneNames.Menu);
        game.Step();
        game.Prefs.SetInt(PrefKeys.Highscore, 42);
        // Storing a new best does not touch the label, which still shows the old text until the
        // next tick reads the preference.
        Assert.Equal("Best: 0", game.Menu.highscore.Text);
        game.Step();
        Assert.Equal("Best: 42", game.Menu.highscore.Text);
    }
}

/*
 * Checks the way from one scene to another: the overlay covers the screen, its loading text
 * appears, and only then is the new scene requested while the bar fills. Most of this runs in the
 * loading.Load sequence, which a test starts directly or through the run's buttons and then drives
 * with Step. Progress is read from the overlay's clip name and from the scene count, which rises
 * as soon as a load is requested. The static loading.time and the stored level number outlive a
 * scene change, so one transition affects the next.
 */
using Zembrik.Flow;
using Zembrik.Platform.Core;
using Zembrik.Platform.Scenes;
using Zembrik.Platform.UI;
using Zembrik.Run;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Flow;

[Collection(GameCollection.Name)]
public sealed class TransitionTests
{
    private static Slider Bar(TestGame game) => game.Engine.Find("loading bar")!.Require<Slider>();

    [Fact]
    public void The_overlay_covers_the_screen_before_the_load_starts_and_the_bar_moves_at_two_and_a_half_per_second()
    {
        using var game = TestGame.Start();
        game.Step(30);
        var run = game.Run;
        var scenes = game.Engine.Scenes;
        var before = scenes.GetSceneAt(0);
        // Nothing is requested yet at this point: the sequence waits for the overlay, which is
        // idle when it starts.
        run.StartSequence(loading.Load(run.anim, SceneNames.Play, LoadSceneMode.Replace));

        game.Step();
        Assert.Equal("cover", run.anim.CurrentClipName);
        Assert.Equal(1, scenes.SceneCount);
        var waited = 0;
        // The count leaves 1 at the request, not at the end of the load, so this loop measures how
        // long the overlay holds the load back.
        while (scenes.SceneCount == 1)
        {
            game.Step();
            waited++;
        }
        Assert.Equal("loadingText", run.anim.CurrentClipName);
        Assert.InRange(waited, 14, 17);
        var bar = Bar(game);
        var start = loading.time;
        Assert.True(start > 0f);
        game.Step();
        // The bar shows the time since loading.time multiplied by 2.5, so 0.1 s after the start it
        // stands at 0.25.
        Assert.Equal(((float)game.Engine.Time.Time - start) * 2.5f, bar.Value, 4);

        // Both conditions are needed: a count of 2 means old and new are both listed, and a count
        // of 1 is not enough unless the scene left is loaded.
        while (scenes.SceneCount == 2 || !scenes.GetSceneAt(0).IsLoaded)
        {
            game.Step();
        }
        Assert.NotSame(before, scenes.GetSceneAt(0));
        Assert.True(before.Objects.Count == 0);
        Assert.Equal(1, scenes.SceneCount);
        // The start time is not cleared when the transition ends, which is what the next test
        // builds on.
        Assert.Equal(start, loading.time);
    }

    [Fact]
    public void A_later_transition_measures_from_the_first_so_its_bar_starts_full()
    {
        using var game = TestGame.Start();
        game.Step();
        // A start time already set is kept by the next transition. By the time the bar is shown,
        // the elapsed time is so long that the value stops at the maximum.
        loading.time = 0.01f;
        game.Step(100);
        var run = game.Run;
        run.StartSequence(loading.Load(run.anim, SceneNames.Play, LoadSceneMode.Replace));
        while (run.anim.CurrentClipName != "loadingText")
        {
            game.Step();
        }
        game.Step();
        var bar = Bar(game);
        Assert.Equal(bar.MaxValue, bar.Value);
        Assert.Equal(0.01f, loading.time);
    }

    [Fact]
    public void A_transition_when_the_overlay_already_shows_loading_text_starts_its_load_at_once()
    {
        using var game = TestGame.Start();
        game.Step();
        var run = game.Run;
        run.anim.SetBool("started", true);
        while (run.anim.CurrentClipName != "loadingText")
        {
            game.Step();
        }
        run.StartSequence(loading.Load(run.anim, SceneNames.Play, LoadSceneMode.Replace));
        // No step lies between the start and this assert, so the sequence runs up to its first
        // wait inside StartSequence and makes its request there.
        Assert.Equal(2, game.Engine.Scenes.SceneCount);
    }

    [Fact]
    public void Retry_from_a_level_loads_play_then_the_same_level_and_next_level_the_following_one()
    {
        using var game = TestGame.Start(scene: null, prepare: g => TestLevels.Register(g.Engine.Scenes));
        TestLevels.Enter(game, 7);
        game.Step();
        var scenes = game.Engine.Scenes;

        game.Run.LoadNextLevel();
        // Four scenes are the two loaded ones plus the two requests, so the loop stops while
        // nothing has been replaced yet.
        while (scenes.SceneCount < 4)
        {
            game.Step();
        }
        // Both loads were requested in one frame, "Play" first: the old scenes count until "Play" replaces them.
        Assert.Equal(["Play", "level7", "Play", "level8"], Enumerable.Range(0, scenes.SceneCount).Select(i => scenes.GetSceneAt(i).Name));
        while (scenes.IsLoading)
        {
            game.Step();
        }
        game.Step();
        Assert.Equal(["Play", "level8"], Enumerable.Range(0, scenes.SceneCount).Select(i => scenes.GetSceneAt(i).Name));
        // The stored number must move on with the level, because the retry below uses it to choose
        // which level follows "Play".
        Assert.Equal(8, Levels.storeLevelNumber.lvlNum);

        game.Run.loadSceneFromButton(SceneNames.Play);
        // The load starts only after the overlay has covered, so the test first waits for it to
        // begin. Without this loop the next one would end at once, and the assert would pass on
        // the old scenes, which have the same names.
        while (!scenes.IsLoading)
        {
            game.Step();
        }
        while (scenes.IsLoading)
        {
            game.Step();
        }
        game.Step();
        Assert.Equal(["Play", "level8"], Enumerable.Range(0, scenes.SceneCount).Select(i => scenes.GetSceneAt(i).Name));
    }

    /// <summary>
    /// The flag is compared as text and case counts: "True" reloads level 7, while "true" goes on
    /// to level 8.
    /// </summary>
    [Theory]
    [InlineData("true", 8)]
    [InlineData("True", 7)]
    [InlineData("", 7)]
    public void Only_exactly_true_goes_on_to_the_next_level(string nextLevel, int expected)
    {
        using var game = TestGame.Start(scene: null, prepare: g => TestLevels.Register(g.Engine.Scenes));
        TestLevels.Enter(game, 7);
        game.Step();
        var scenes = game.Engine.Scenes;
        game.Run.LoadScene(SceneNames.Play, nextLevel);
        while (!scenes.IsLoading)
        {
            game.Step();
        }
        while (scenes.IsLoading)
        {
            game.Step();
        }
        // "Play" is at index 0, as it was requested first, and the level added to it follows at
        // index 1.
        Assert.Equal(SceneNames.Level(expected), scenes.GetSceneAt(1).Name);
    }

    [Fact]
    public void In_endless_mode_retry_reloads_play_alone_with_a_fresh_run()
    {
        using var game = TestGame.Start();
        game.Step();
        game.TapAndStep();
        game.Step(20);
        var old = game.Run;
        old.loadSceneFromButton(SceneNames.Play);
        var scenes = game.Engine.Scenes;
        while (!scenes.IsLoading)
        {
            game.Step();
        }
        while (scenes.IsLoading)
        {
            game.Step();
        }
        game.Step();
        Assert.Equal(1, scenes.SceneCount);
        Assert.NotSame(old, game.Run);
        // The started flag is static and would survive the change of scene, so it has to be put
        // back for the new run.
        Assert.False(PlayScript.started);
        Assert.Equal(0, game.Run.count);
        Assert.True(old.GameObject.IsDestroyed);
    }

    [Fact]
    public void The_overlay_shows_one_of_the_nine_tips_each_with_its_fair_share()
    {
        Assert.Equal(9, loading.tips.Length);
        Assert.Contains("Loading........", loading.tips);
        var counts = new Dictionary<string, int>();
        // The seeds are fixed, so the sample is the same in each run of the test. 180 games over
        // nine tips give 20 each on average, and the bounds of 6 and 40 leave wide room around
        // that.
        for (var seed = 1; seed <= 180; seed++)
        {
            using var game = TestGame.Start(seed);
            game.Step();
            // Single relies on the tip being the only active rich text label; a second one in the
            // play scene would make this throw.
            var tip = game.Engine.AllActive().Select(o => o.GetComponent<RichTextLabel>()).Single(l => l is not null)!.Text;
            Assert.Contains(tip, loading.tips);
            counts[tip] = counts.GetValueOrDefault(tip) + 1;
        }
        Assert.Equal(9, counts.Count);
        Assert.All(counts.Values, n => Assert.InRange(n, 6, 40));
    }

    [Fact]
    public void Pressing_retry_again_while_the_overlay_covers_still_starts_one_fresh_endless_run()
    {
        using var game = TestGame.Start();
        game.Step();
        var old = game.Run;
        var scenes = game.Engine.Scenes;
        // Retry is pressed before each step until a new run appears, so presses fall both before
        // and during the load.
        for (var i = 0; i < 40 && old == game.Run; i++)
        {
            old.loadSceneFromButton(SceneNames.Play);
            game.Step();
        }
        while (scenes.IsLoading)
        {
            game.Step();
        }
        game.Step();
        Assert.Equal(1, scenes.SceneCount);
        Assert.NotSame(old, game.Run);
        // One click sound for all those presses shows that the later ones were ignored, not merely
        // that their loads came to nothing.
        Assert.Equal(1, old.click1.TimesPlayed);
    }

    [Fact]
    public void A_scene_the_build_list_lacks_is_logged_and_leaves_the_screen_uncovered()
    {
        using var game = TestGame.Start();
        game.Step();
        var run = game.Run;
        run.loadSceneFromButton("Nowhere");
        game.Step(30);
        // The name has to be refused before the overlay starts to cover, since no load would
        // follow to take the overlay away again.
        Assert.Equal("idle", run.anim.CurrentClipName);
        Assert.Contains(game.LogLines(), line => line.Contains("Nowhere", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_refused_scene_leaves_the_buttons_working_so_the_next_press_still_changes_scene(bool levelMode)
    {
        // A scene that is neither "Play" nor a level leaves level mode, so in both modes a name the build
        // list lacks is refused.
        using var game = TestGame.Start(scene: levelMode ? null : SceneNames.Play, prepare: g =>
        {
            if (levelMode)
            {
                TestLevels.Register(g.Engine.Scenes);
            }
        });
        if (levelMode)
        {
            TestLevels.Enter(game, 7);
        }
        game.Step();
        var run = game.Run;
        // Repeated presses are ignored once a change is under way, so a refused one must not leave
        // the run in that state, or the press below would do nothing.
        run.loadSceneFromButton("Nowhere");
        game.Step(30);
        Assert.Equal("idle", run.anim.CurrentClipName);

        run.loadSceneFromButton(SceneNames.Play);
        var scenes = game.Engine.Scenes;
        for (var i = 0; i < 60 && !scenes.IsLoading; i++)
        {
            game.Step();
        }
        Assert.True(scenes.IsLoading);
        // The pending scene comes after the loaded ones: in level mode "Play" and the level hold
        // indexes 0 and 1, in endless mode "Play" alone holds 0.
        Assert.Equal(SceneNames.Play, scenes.GetSceneAt(levelMode ? 2 : 1).Name);
    }
}

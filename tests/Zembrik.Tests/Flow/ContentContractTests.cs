/*
 * Checks that the scenes contain what the game code looks up by name, tag, animator parameter or
 * child index. Such lookups are not checked by the compiler, so a renamed object or an unwired
 * field would otherwise show only in play. The tests start a scene through TestGame, search it
 * with the names in ContentNames, and set animator parameters to see that the expected clips
 * follow. One test needs no scene and compares the default level records with the scene names.
 */
using Zembrik.Flow;
using Zembrik.Levels;
using Zembrik.Platform.Animation;
using Zembrik.Platform.UI;
using Zembrik.Run;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Flow;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel, which matters because the game
/// keeps state in static fields.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ContentContractTests
{
    [Fact]
    public void The_play_scene_carries_every_name_tag_and_parameter_the_code_looks_for()
    {
        using var game = TestGame.Start();
        var engine = game.Engine;
        game.Step();
        var run = game.Run;
        Assert.Equal(ContentNames.LevelText, run.leveltext.Name);
        Assert.NotNull(engine.Find(ContentNames.LoadingBar)?.GetComponent<Slider>());
        Assert.NotNull(engine.FindWithTag(ContentNames.SideTag));

        // The obstacles are looked for only after the first tap and a few steps, when the run is
        // under way.
        game.TapAndStep();
        game.Step(5);
        var laid = new List<Zembrik.Platform.Core.GameObject>();
        engine.FindAllWithTag(ContentNames.RegularObstacleTag, laid);
        Assert.NotEmpty(laid);
        // The regular tag must contain the general obstacle tag as part of its text, so a
        // substring test for the general one also finds these objects.
        Assert.All(laid, o => Assert.Contains(ContentNames.ObstacleTag, o.Tag, StringComparison.Ordinal));

        // The level title is hidden in endless mode; shown, it fades on the parameter the first tap sets.
        run.leveltext.SetActive(true);
        run.leveltext.Require<Animator>().SetBool(ContentNames.StartedParameter, true);
        game.Step();
        Assert.Equal("fade", run.leveltext.Require<Animator>().CurrentClipName);
        run.anim.SetBool(ContentNames.StartedParameter, true);
        // The limit of 60 steps turns a missing clip or parameter into a failed assert below
        // instead of an endless loop.
        for (var i = 0; i < 60 && run.anim.CurrentClipName != ContentNames.LoadingTextClip; i++)
        {
            game.Step();
        }
        Assert.Equal(ContentNames.LoadingTextClip, run.anim.CurrentClipName);
        run.lvlCompleted();
        game.Step(40);
        Assert.Equal("done", run.LevelCompleted.Require<Animator>().CurrentClipName);
    }

    [Fact]
    public void The_menu_scene_wires_every_field_of_its_controllers_and_the_names_its_code_looks_for()
    {
        using var game = TestGame.Start(scene: SceneNames.Menu);
        game.Step();
        var menu = game.Menu;
        // Reflection covers public instance fields, so a newly added one is checked without a
        // change here. Value types are left out because they cannot be null; private fields and
        // properties are not looked at.
        var unset = typeof(Zembrik.Menu.MenuScript)
            .GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public)
            .Where(field => !field.FieldType.IsValueType && field.GetValue(menu) is null)
            .Select(field => field.Name)
            .ToList();
        Assert.True(unset.Count == 0, "not wired: " + string.Join(", ", unset));
        Assert.NotEmpty(menu.playerColors);
        Assert.NotEmpty(menu.obColors);
        // The four sound buttons must be four different objects. If two fields were wired to the
        // same one, the distinct count would drop to 3.
        Assert.Equal(4, new[] { menu.son, menu.soff, menu.mon, menu.moff }.Distinct().Count());
        Assert.NotNull(game.Engine.Find(ContentNames.LoadingBar)?.GetComponent<Slider>());
        Assert.NotNull(game.FindComponent<Zembrik.Menu.ApplicationManager>());
        Assert.NotNull(game.FindComponent<Zembrik.Services.Leaderboards>());
        Assert.NotNull(game.FindComponent<Zembrik.Services.achievementWithGoogle>());
        Assert.NotNull(menu.customizationPage.GetComponent<Animator>());
    }

    [Fact]
    public void The_default_level_records_are_one_per_level_scene()
    {
        using var game = TestGame.Start(scene: null);
        // Marking the last level completed is done before the list is read, and no scene is
        // started, so the records do not come from a level select screen.
        levels.setLvlCompleted(SceneNames.LevelCount);
        var records = levels.levelsArray!;
        Assert.Equal(SceneNames.LevelCount, records.Count);
        // The comparison is in order, so a missing, doubled or misplaced level title fails it.
        Assert.Equal(Enumerable.Range(1, SceneNames.LevelCount).Select(SceneNames.Level), records.Select(r => r.title));
        Assert.True(records[^1].completed);
        Assert.StartsWith(SceneNames.LevelPrefix, SceneNames.Level(SceneNames.LevelCount), StringComparison.Ordinal);
    }

    [Fact]
    public void The_level_select_screen_carries_the_first_button_its_template_name_label_and_mark_and_the_loading_bar()
    {
        using var game = TestGame.Start(scene: SceneNames.LevelSelect);
        var engine = game.Engine;
        var first = engine.Find(ContentNames.LevelButtonTemplate)!;
        // Single also fails if two active objects carry the level select component, so the screen
        // found here is the only one.
        var screen = engine.AllActive().Select(o => o.GetComponent<levels>()).Single(c => c is not null)!;
        Assert.Same(first, screen.lvlBtnEx);
        Assert.NotNull(first.GetComponent<Button>());
        Assert.Equal("1", first.Transform.GetChild(0).GameObject.Require<TextLabel>().Text);
        // The mark is fetched by child index, so there must be more children than that index
        // before GetChild is called.
        Assert.True(first.Transform.ChildCount > levels.MarkChild);
        Assert.NotNull(first.Transform.GetChild(levels.MarkChild).GameObject.GetComponent<Image>());
        Assert.NotNull(screen.touchSound.Clip);
        Assert.NotNull(engine.Find(ContentNames.LoadingBar)?.GetComponent<Slider>());
        // The grid steps later rows towards lower world y, which falls down the screen only under
        // a ScreenLayer.
        Assert.True(ScreenLayer.IsUnder(first.Transform));

        // The overlay here must react to the same parameter and reach the same clip as the one in
        // the play scene, since the names are shared.
        screen.anim.SetBool(ContentNames.StartedParameter, true);
        for (var i = 0; i < 60 && screen.anim.CurrentClipName != ContentNames.LoadingTextClip; i++)
        {
            game.Step();
        }
        Assert.Equal(ContentNames.LoadingTextClip, screen.anim.CurrentClipName);
    }
}

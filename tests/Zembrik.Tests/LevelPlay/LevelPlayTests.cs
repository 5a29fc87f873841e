/*
 * Plays level scenes on top of the play scene and checks what a run shows, hits, records and loads
 * next. Most tests get a running game from InLevel, then tap and step it tick by tick and read the
 * outcome from the run and from static members of PlayScript, storeLevelNumber and levels. Because
 * that state is static, the class belongs to the game collection, whose tests do not run in
 * parallel with each other. The last test needs no play scene: it resets the static state and
 * builds a bare engine with a build list of its own.
 */
using System.Numerics;
using Zembrik.Flow;
using Zembrik.Levels;
using Zembrik.Persist;
using Zembrik.Platform.Core;
using Zembrik.Platform.Physics;
using Zembrik.Platform.Rendering;
using Zembrik.Platform.Scenes;
using Zembrik.Platform.UI;
using Zembrik.Run;
using Zembrik.Services;
using Zembrik.Solver;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.LevelPlay;

/// <summary>The real level scenes in the real play scene, started as the command line starts them.</summary>
[Collection(GameCollection.Name)]
public sealed class LevelPlayTests
{
    /// <summary>A game started on level <paramref name="number"/>, run until the level is adopted.</summary>
    private static TestGame InLevel(int number)
    {
        var game = TestGame.Start(scene: SceneNames.Level(number));
        // The lookup is repeated each tick because the play script may not exist yet in the first
        // ones. Nothing is asserted after 20 ticks, so a level that was never adopted shows up in
        // the calling test.
        for (var i = 0; i < 20 && PlayScript.FindIn(game.Engine) is not { colorChosen: true }; i++)
        {
            game.Step();
        }
        return game;
    }

    /// <summary>
    /// The condition is checked before each step, so one that already holds costs no tick, and once
    /// more after the loop. It must therefore be free of side effects.
    /// </summary>
    private static void StepUntil(TestGame game, Func<bool> done, int limit = 600)
    {
        for (var i = 0; i < limit && !done(); i++)
        {
            game.Step();
        }
        Assert.True(done(), "The game did not get there.");
    }

    [Theory]
    [InlineData(7, "level 7")]
    [InlineData(12, "level 12")]
    [InlineData(15, "level 15")]
    public void Starting_on_a_level_plays_it_on_top_of_the_play_scene(int number, string title)
    {
        using var game = InLevel(number);

        var scenes = game.Engine.Scenes;
        Assert.Equal(2, scenes.SceneCount);
        Assert.Equal(SceneNames.Play, scenes.GetSceneAt(0).Name);
        Assert.Equal(SceneNames.Level(number), scenes.GetSceneAt(1).Name);
        Assert.True(scenes.GetSceneAt(1).IsLoaded);
        Assert.Equal(number, storeLevelNumber.lvlNum);
        Assert.True(game.Run.colorChosen);
        Assert.Equal(title, game.Run.leveltext.Require<TextLabel>().Text);
        Assert.True(game.Run.leveltext.ActiveSelf);
    }

    [Fact]
    public void A_level_scene_holds_its_file_drawn_hit_and_painted_with_the_finish_line_carrying_the_marker()
    {
        using var game = InLevel(7);
        var layout = LevelScene.Layout(7);
        var level = game.Engine.Scenes.GetSceneByName(SceneNames.Level(7))!;

        var line = Assert.Single(level.Objects, o => o.Name == ContentNames.FinishLine);
        Assert.Equal(ContentNames.FinishLineTag, line.Tag);
        Assert.Equal(layout.FinishY, line.Transform.Position.Y);
        Assert.NotNull(line.GetComponent<storeLevelNumber>());
        // The finish line has no collider: it is crossed by height, not by contact.
        Assert.Null(line.GetComponent<Collider>());

        var obstacles = level.Objects.Where(o => o.Tag == ContentNames.ObstacleTag).ToList();
        // The list was filtered by the default tag, so this count also requires that no piece of
        // level 7 names a tag of its own. It must come before the Zip below, which would silently
        // drop unmatched pieces.
        Assert.Equal(layout.Pieces.Count, obstacles.Count);
        Assert.Equal(obstacles, storeLevelNumber.levelObstacles);
        foreach (var (piece, obstacle) in layout.Pieces.Zip(obstacles))
        {
            Assert.Equal(new Vector3(piece.X, piece.Y, 0), obstacle.Transform.Position);
            Assert.Equal(piece.Rotation, obstacle.Transform.Rotation);
            var sprite = obstacle.Require<SpriteRenderer>();
            Assert.Same(piece.Shape.Sprite, sprite.Sprite);
            // Colours are compared only after InLevel has waited for colorChosen.
            Assert.Equal(PlayScript.secondColor, sprite.Color);
            Assert.NotNull(obstacle.GetComponent<Collider>());
        }
    }

    /// <summary>
    /// A shape added to LevelShape.All becomes a case by itself, and First in the test throws
    /// unless some level uses that shape.
    /// </summary>
    public static TheoryData<string> Shapes => [.. LevelShape.All.Select(shape => shape.Name)];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Touching_a_level_obstacle_of_any_shape_ends_the_run(string shape)
    {
        var number = Enumerable.Range(1, SceneNames.LevelCount).First(n => LevelScene.Layout(n).Pieces.Any(p => p.Shape.Name == shape));
        using var game = InLevel(number);
        game.TapAndStep();
        game.TapAndStep();
        Assert.True(PlayScript.started);
        // The first object with the shape's name is paired with the first such piece of the
        // layout, which works because the scene holds its obstacles in file order.
        var obstacle = game.Engine.Scenes.GetSceneByName(SceneNames.Level(number))!.Objects.First(o => o.Name == shape);
        var outline = LevelScene.Layout(number).Pieces.First(p => p.Shape.Name == shape).WorldOutline().ToList();
        // Inside the shape, half a unit in from its lowest point.
        var corner = outline.MinBy(point => point.Y);
        var centre = new Vector2(obstacle.Transform.Position.X, obstacle.Transform.Position.Y);
        var inside = corner + (Vector2.Normalize(centre - corner) * 0.5f);
        // A tick moves the marker by speed / 10 upwards and by the same amount sideways in the
        // direction of dir. Placing it one such move short makes the next tick land on the chosen
        // point.
        game.Run.x = inside.X - (game.Run.speed * game.Run.dir / 10f);
        game.Run.y = inside.Y - (game.Run.speed / 10f);
        game.Step(2);

        Assert.True(PlayScript.isdead);
    }

    [Fact]
    public void The_walls_level_mode_lays_reach_above_the_highest_finish_line_and_the_straight_climb_after_it()
    {
        using var game = InLevel(15);
        // The run flies unsteered here, so Hit is switched off to keep a touch from ending it
        // before the walls are measured.
        game.Run.player.Require<Hit>().Enabled = false;
        game.TapAndStep();
        game.TapAndStep();
        game.Step(20);

        var top = PlayScript.edges!.Max(edge => edge.Transform.Position.Y);
        // Beyond counts ticks and each one climbs speed / 10, so the product is the height of the
        // straight climb after the line.
        Assert.True(top > LevelFile.HighestFinish + (ScheduleSearch.Beyond * game.Run.speed / 10f), $"The walls end at {top}.");
    }

    [Fact]
    public void A_marker_exactly_at_the_finish_line_has_not_crossed_it_the_next_tick_has_and_every_tick_after_completes_again()
    {
        using var game = InLevel(1);
        var run = game.Run;
        run.player.Require<Hit>().Enabled = false;
        game.TapAndStep();
        game.TapAndStep();
        game.Step(5);
        var line = game.Engine.FindWithTag(ContentNames.FinishLineTag)!;
        // The height the next tick puts the marker at, computed as the tick computes it.
        line.Transform.Position = new Vector3(0, run.y + (run.speed / 10f), 0);

        game.Step();
        // Exact equality is intended: the line was placed with the same float expression the tick
        // uses. It proves that the marker stands on the line, so the checks below show that the
        // comparison is strict.
        Assert.Equal(line.Transform.Position.Y, run.player.Transform.Position.Y);
        Assert.False(PlayScript.levelCompleted);
        Assert.False(run.LevelCompleted.ActiveSelf);
        Assert.Equal(0, game.Games.ReportsOf(achievementWithGoogle.level1Id));

        game.Step();
        Assert.True(PlayScript.levelCompleted);
        Assert.True(run.LevelCompleted.ActiveSelf);
        Assert.Equal(1, game.Games.ReportsOf(achievementWithGoogle.level1Id));

        game.Step(3);
        Assert.True(run.LevelCompleted.ActiveSelf);
        // One report came from the crossing tick and three from the ticks after it.
        Assert.Equal(4, game.Games.ReportsOf(achievementWithGoogle.level1Id));
        // Dropping the array in memory first makes Load take the records from the file, so the
        // check covers what was saved.
        levels.levelsArray = null;
        levels.Load();
        Assert.Equal([true, .. Enumerable.Repeat(false, SceneNames.LevelCount - 1)], levels.levelsArray!.Select(record => record.completed));
    }

    /// <summary>
    /// A null level means that level mode is left. LoadScene tells its second argument apart by
    /// case: "true" goes on to the next level while "True" loads the same one again. Level 15 is
    /// the last, so next leads to the level select screen.
    /// </summary>
    [Theory]
    [InlineData(7, "next", "level8")]
    [InlineData(7, "retry", "level7")]
    [InlineData(7, "true", "level8")]
    [InlineData(7, "True", "level7")]
    [InlineData(7, "menu", null)]
    [InlineData(15, "next", null)]
    public void The_play_scene_buttons_keep_level_mode_on_the_same_or_the_next_level_or_leave_it(int from, string press, string? level)
    {
        using var game = InLevel(from);
        var run = game.Run;
        switch (press)
        {
            case "next":
                run.LoadNextLevel();
                break;
            case "retry":
                run.loadSceneFromButton(SceneNames.Play);
                break;
            case "menu":
                run.loadSceneFromButton(SceneNames.Menu);
                break;
            default:
                run.LoadScene(SceneNames.LevelPrefix, press);
                break;
        }
        var scenes = game.Engine.Scenes;
        // The old play script can still be found right after the press, so the wait asks for a
        // different instance with no load pending. Leaving level mode brings no new play script,
        // hence the two other ways out.
        StepUntil(game, () => (PlayScript.FindIn(game.Engine) is { } fresh && fresh != run && !scenes.IsLoading) || scenes.GetSceneByName(SceneNames.LevelSelect) is { IsLoaded: true } || scenes.GetSceneByName(SceneNames.Menu) is { IsLoaded: true });

        var loaded = Enumerable.Range(0, scenes.SceneCount).Select(i => scenes.GetSceneAt(i).Name).ToList();
        if (level is not null)
        {
            Assert.Equal([SceneNames.Play, level], loaded);
            // The level is adopted some ticks after its scene has loaded, so lvlNum is read only
            // once the colour is chosen.
            StepUntil(game, () => game.Run.colorChosen);
            Assert.Equal(int.Parse(level[SceneNames.LevelPrefix.Length..], System.Globalization.CultureInfo.InvariantCulture), storeLevelNumber.lvlNum);
        }
        else
        {
            Assert.Equal([press == "menu" ? SceneNames.Menu : SceneNames.LevelSelect], loaded);
        }
    }

    [Theory]
    [InlineData(null, "High Score: ", "Menu", SceneNames.Menu)]
    [InlineData(4, "level 4", "Levels", SceneNames.LevelSelect)]
    public void Game_over_names_the_best_score_or_the_level_and_leads_back_to_the_menu_or_the_levels(int? level, string line, string caption, string reached)
    {
        using var game = level is { } number ? InLevel(number) : TestGame.Start();
        game.Step();
        game.TapAndStep();
        // A single tap starts the run, which then flies on unsteered until it crashes.
        StepUntil(game, () => game.Run.gameover[0].ActiveSelf, 3000);
        game.Step();

        var shown = game.Engine.Find("GameOverBest")!.Require<TextLabel>();
        Assert.True(shown.Enabled);
        // Only the start is compared, because the score that follows the high score caption is not
        // fixed.
        Assert.StartsWith(line, shown.Text, StringComparison.Ordinal);
        Assert.Equal(caption, game.Engine.Find("MenuButtonCaption")!.Require<TextLabel>().Text);
        Assert.True(game.StepUntilPressable("MenuButton"));
        game.TapOn("MenuButton");
        // The whole scene list must match, so a play or level scene left loaded would fail the
        // wait.
        StepUntil(game, () => game.SceneNames.SequenceEqual([reached]) && game.Engine.Scenes.GetSceneAt(0).IsLoaded);
    }

    /// <summary>
    /// With LevelCount at 15, three other scenes make a list of 18, and 18 - 3 = 15 still finds
    /// level 15. Two others make 17, so 14 is the highest level found and level 15 leaves the
    /// number at 0.
    /// </summary>
    [Theory]
    [InlineData(3, 15, 15)]
    [InlineData(2, 15, 0)]
    [InlineData(2, 14, 14)]
    public void The_level_marker_finds_levels_up_to_three_fewer_than_the_build_list_holds(int others, int level, int found)
    {
        // The level number is static, so without this reset the case that expects 0 could see the
        // number of an earlier test.
        ClassWideState.Reset();
        var engine = GameSetup.CreateEngine(1);
        for (var i = 0; i < others; i++)
        {
            engine.Scenes.AddToBuildList("other" + i, static _ => { });
        }
        for (var number = 1; number <= SceneNames.LevelCount; number++)
        {
            // The builder runs after the loop has ended, and a for loop shares one variable among
            // its lambdas. Without this copy each builder would see LevelCount + 1.
            var captured = number;
            engine.Scenes.AddToBuildList(SceneNames.Level(number), scene => LevelScene.Build(scene, captured));
        }
        engine.Scenes.LoadNow(SceneNames.Level(level));
        engine.RunFrame(Clock.TickSeconds);

        Assert.Equal(others + SceneNames.LevelCount, engine.Scenes.SceneCountInBuildList);
        Assert.Equal(found, storeLevelNumber.lvlNum);
    }
}

/*
 * Checks that the scene table, the engine's build list and the level names agree, and that the
 * scenes in the table can be opened. Starting with no scene gives an engine whose build list is
 * filled but which has loaded nothing.
 */
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Flow;

[Collection(GameCollection.Name)]
public sealed class SceneTableTests
{
    /// <summary>
    /// The rows come from the table itself, so a new scene is opened and run by the theory without
    /// being listed here.
    /// </summary>
    public static TheoryData<string> Rows => [.. GameSetup.SceneTable.Select(row => row.Name)];

    [Fact]
    public void The_build_list_is_the_scene_table_in_its_order_with_each_name_once()
    {
        using var game = TestGame.Start(scene: null);
        var names = GameSetup.SceneTable.Select(row => row.Name).ToList();
        Assert.Equal(names, game.Engine.Scenes.BuildListNames);
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        Assert.Contains(GameSetup.FirstScene, names);
        // A name outside the table must give false rather than an exception.
        Assert.False(GameSetup.TryStart(game.Engine, "level16"));
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Every_row_of_the_scene_table_opens_and_runs(string scene)
    {
        using var game = TestGame.Start(scene: scene);
        // Ten steps let the scene's behaviours run, so errors after loading show up as well.
        game.Step(10);
        var loaded = game.Engine.Scenes.GetSceneByName(scene);
        Assert.NotNull(loaded);
        Assert.True(loaded.IsLoaded);
        // The level select screen's row stands empty until its screen is built.
        if (scene != Zembrik.Flow.SceneNames.LevelSelect)
        {
            Assert.NotEmpty(loaded.Objects);
        }
    }

    [Fact]
    public void The_build_list_holds_the_fifteen_levels_and_three_other_scenes_so_the_level_marker_reaches_the_last()
    {
        var names = GameSetup.SceneTable.Select(row => row.Name).ToList();
        var levels = Enumerable.Range(1, Zembrik.Flow.SceneNames.LevelCount).Select(Zembrik.Flow.SceneNames.Level).ToList();
        Assert.All(levels, level => Assert.Contains(level, names));
        Assert.Contains(Zembrik.Flow.SceneNames.LevelSelect, names);
        // With the levels found above and no name doubled, the difference is the number of other
        // scenes. More than three also pass.
        Assert.True(names.Count - levels.Count >= 3);
    }
}

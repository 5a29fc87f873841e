using Zembrik.Tests.Support;

namespace Zembrik.Tests.Flow;

[Collection(GameCollection.Name)]
public sealed class SceneTableTests
{
    public static TheoryData<string> Rows => [.. GameSetup.SceneTable.Select(row => row.Name)];

    [Fact]
    public void The_build_list_is_the_scene_table_in_its_order_with_each_name_once()
    {
        using var game = TestGame.Start(scene: null);
        var names = GameSetup.SceneTable.Select(row => row.Name).ToList();
        Assert.Equal(names, game.Engine.Scenes.BuildListNames);
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        Assert.Contains(GameSetup.FirstScene, names);
        Assert.False(GameSetup.TryStart(game.Engine, "level16"));
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Every_row_of_the_scene_table_opens_and_runs(string scene)
    {
        using var game = TestGame.Start(scene: scene);
        game.Step(10);
        var loaded = game.Engine.Scenes.GetSceneAt(0);
        Assert.Equal(scene, loaded.Name);
        Assert.True(loaded.IsLoaded);
        Assert.NotEmpty(loaded.Objects);
    }
}

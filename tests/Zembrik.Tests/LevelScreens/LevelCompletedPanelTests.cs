using Zembrik.Flow;
using Zembrik.Levels;
using Zembrik.Platform.Core;
using Zembrik.Platform.UI;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.LevelScreens;

/// <summary>The level-completed panel of the play scene: the level's name and the three ways on, pressed where they show.</summary>
[Collection(GameCollection.Name)]
public sealed class LevelCompletedPanelTests
{
    private static TestGame Completed(int level)
    {
        var game = TestGame.Start(scene: null, prepare: g => TestLevels.Register(g.Engine.Scenes));
        TestLevels.Enter(game, level);
        game.Step();
        game.Run.lvlCompleted();
        // Past the guard that keeps the panel's buttons from the taps of the run.
        Assert.True(game.StepUntilPressable("NextLevelButton"));
        return game;
    }

    /// <summary>Steps until the overlay has covered the screen and no load is pending; returns the loaded scenes.</summary>
    private static List<string> SettleScenes(TestGame game)
    {
        // The overlay covers the screen (0.3 s) before any load starts.
        game.Step(40);
        for (var i = 0; i < 200 && game.Engine.Scenes.IsLoading; i++)
        {
            game.Step();
        }
        var scenes = game.Engine.Scenes;
        return [.. Enumerable.Range(0, scenes.SceneCount).Select(i => scenes.GetSceneAt(i).Name)];
    }

    private static GameObject Part(TestGame game, string name) =>
        game.Engine.Find(name) ?? throw new Xunit.Sdk.XunitException($"the panel shows no '{name}'");

    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    public void The_panel_names_the_level_it_completed(int level)
    {
        using var game = Completed(level);
        Assert.True(game.Run.LevelCompleted.ActiveInHierarchy);
        Assert.Equal($"level {level}", Part(game, "LevelCompletedName").Require<TextLabel>().Text);
    }

    [Theory]
    [InlineData(7, "NextLevelButton", new[] { SceneNames.Play, "level8" })]
    [InlineData(1, "NextLevelButton", new[] { SceneNames.Play, "level2" })]
    [InlineData(15, "NextLevelButton", new[] { SceneNames.LevelSelect })]
    [InlineData(7, "LevelRetryButton", new[] { SceneNames.Play, "level7" })]
    [InlineData(15, "LevelRetryButton", new[] { SceneNames.Play, "level15" })]
    [InlineData(7, "LevelsButton", new[] { SceneNames.LevelSelect })]
    public void Each_button_of_the_panel_goes_where_it_says(int level, string button, string[] loaded)
    {
        using var game = Completed(level);
        game.Engine.Input.Tap(Part(game, button).Require<Button>().ScreenRect.Centre);
        Assert.Equal(loaded, SettleScenes(game));
        if (loaded is [SceneNames.LevelSelect])
        {
            // The real screen, with the level just completed marked.
            game.Step();
            Assert.Equal(15, levels.lvlButtonsArray!.Count);
            Assert.Equal([level - 1], levels.lvlButtonsArray.Select((b, k) => (b, k)).Where(p => p.b.Transform.GetChild(levels.MarkChild).GameObject.ActiveSelf).Select(p => p.k));
        }
    }

    [Fact]
    public void A_crash_after_the_finish_line_leaves_the_panel_in_front_with_its_way_to_the_next_level()
    {
        using var game = Completed(4);
        game.Run.player.Require<Zembrik.Run.Hit>().OnCollisionBegin(game.Engine.Find("level obstacle")!);
        game.Step(150);

        Assert.True(Zembrik.Run.PlayScript.isdead);
        Assert.True(game.Run.LevelCompleted.ActiveInHierarchy);
        Assert.All(game.Run.gameover, piece => Assert.False(piece.ActiveSelf));
        game.Engine.Input.Tap(Part(game, "NextLevelButton").Require<Button>().ScreenRect.Centre);
        Assert.Equal([SceneNames.Play, "level5"], SettleScenes(game));
    }
}

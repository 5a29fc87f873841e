using System.Numerics;
using Zembrik.Flow;
using Zembrik.Levels;
using Zembrik.Platform.Core;
using Zembrik.Platform.Scenes;

namespace Zembrik.Tests.Support;

/// <summary>
/// Small level scenes for tests of level mode: a finish line at <see cref="FinishY"/>, the level
/// marker and two obstacles, put in the build list in the place of "level1" to "level15".
/// </summary>
internal static class TestLevels
{
    public const float FinishY = 30f;

    public static void Register(SceneManager scenes)
    {
        for (var n = 1; n <= SceneNames.LevelCount; n++)
        {
            if (scenes.IsInBuildList(SceneNames.Level(n)))
            {
                scenes.ReplaceInBuildList(SceneNames.Level(n), Build);
            }
            else
            {
                scenes.AddToBuildList(SceneNames.Level(n), Build);
            }
        }
    }

    /// <summary>Starts "Play" and adds level <paramref name="number"/> on top, as a level button does, and runs until both are loaded.</summary>
    public static void Enter(TestGame game, int number)
    {
        var scenes = game.Engine.Scenes;
        scenes.LoadAsync(SceneNames.Play, LoadSceneMode.Replace);
        var level = scenes.LoadAsync(SceneNames.Level(number), LoadSceneMode.Add);
        while (!level.IsDone)
        {
            game.Engine.RunFrame(Clock.TickSeconds);
        }
    }

    /// <summary>Builds a level scene: the finish line with the level marker and two obstacles.</summary>
    public static void Build(Scene scene)
    {
        var finish = scene.Create(ContentNames.FinishLine, ContentNames.FinishLineTag);
        finish.Transform.Position = new Vector3(0, FinishY, 0);
        finish.AddComponent(new storeLevelNumber());
        foreach (var x in (ReadOnlySpan<float>)[-20f, 20f])
        {
            var obstacle = scene.Create("level obstacle", ContentNames.ObstacleTag);
            obstacle.Transform.Position = new Vector3(x, 5, 0);
            obstacle.AddComponent(new Zembrik.Platform.Rendering.SpriteRenderer());
        }
    }
}

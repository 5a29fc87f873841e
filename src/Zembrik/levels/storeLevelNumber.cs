using Zembrik.Devices;
using Zembrik.Flow;
using Zembrik.Platform.Core;

namespace Zembrik.Levels;

/// <summary>The level marker: tells the run which level scene is loaded and which obstacles it brought.</summary>
public sealed class storeLevelNumber : Behaviour
{
    /// <summary>Number of the level scene last started; kept until another level scene starts.</summary>
    public static int lvlNum;

    /// <summary>The objects tagged "obstacle" when the level scene started.</summary>
    public static GameObject[]? levelObstacles;

    /// <summary>Puts the class-wide state back to its value at process start (tests start each game from it).</summary>
    internal static void ResetClassWideState()
    {
        lvlNum = 0;
        levelObstacles = null;
    }

    public static int returnLvlNum() => lvlNum;

    public static GameObject[]? returnObstacles() => levelObstacles;

    protected override void Start()
    {
        var engine = Engine;
        if (engine.Find(ContentNames.FinishLine) is not { Scene: { } levelScene })
        {
            // The game raises no errors of its own: a level scene without its line keeps the level number it had.
            Device.Log.Log("A level scene needs an object named FinishLine; the level number stays " + lvlNum.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".");
            return;
        }
        engine.Scenes.SetActiveScene(levelScene);
        var bound = engine.Scenes.SceneCountInBuildList - 2;
        for (var n = 1; n < bound; n++)
        {
            if (levelScene.Name == SceneNames.Level(n))
            {
                lvlNum = n;
            }
        }
        var found = new List<GameObject>();
        engine.FindAllWithTag(ContentNames.ObstacleTag, found);
        levelObstacles = [.. found];
    }
}

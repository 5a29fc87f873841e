namespace Zembrik.Flow;

/// <summary>The names of the scenes in the build list.</summary>
public static class SceneNames
{
    /// <summary>The play scene, alone in endless mode, under a level scene in level mode.</summary>
    public const string Play = "Play";

    /// <summary>The main menu.</summary>
    public const string Menu = "Menu";

    /// <summary>The level select screen.</summary>
    public const string LevelSelect = "LevelSelect";

    /// <summary>Number of level scenes, "level1" to "level15"; the one source for how many levels there are.</summary>
    public const int LevelCount = 15;

    /// <summary>What every level scene's name begins with; a scene name holding it counts as a level.</summary>
    public const string LevelPrefix = "level";

    /// <summary>The name of level scene <paramref name="number"/>.</summary>
    public static string Level(int number) => LevelPrefix + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

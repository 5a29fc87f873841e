using Zembrik.Flow;

namespace Zembrik.Persist;

/// <summary>Every key the game keeps in the preferences store.</summary>
public static class PrefKeys
{
    /// <summary>int: best endless score on this device, never lowered.</summary>
    public const string Highscore = "highscore";

    /// <summary>int: the score of the most recent run.</summary>
    public const string Prevscore = "Prevscore";

    /// <summary>switch: click and explosion sounds.</summary>
    public const string Sound = "sound";

    /// <summary>switch: menu and run music.</summary>
    public const string Music = "music";

    /// <summary>marker: the player has played before.</summary>
    public const string DiedOnceYet = "diedOnceYet";

    /// <summary>int: index of the chosen player icon.</summary>
    public const string PIconInt = "pIconInt";

    /// <summary>marker: the level progress file has been made.</summary>
    public const string HasLevelDataYet = "hasLevelDataYet";

    /// <summary>switch: the ghost of the best attempt in level mode; on unless it holds exactly "off".</summary>
    public const string Ghost = "ghost";

    /// <summary>float: seconds since program start at which the reminder was last scheduled.</summary>
    public const string RunningNumOfSeconds = "runningNumOfSeconds";

    /// <summary>
    /// int, one key a level ("levelAttempts1" .. "levelAttempts15"): the runs of that level begun since it
    /// was last completed. Kept here rather than in the level progress file, whose records have no room
    /// for it and whose format other readers of the file rely on.
    /// </summary>
    public static string LevelAttempts(int level) =>
        level >= 1 && level <= SceneNames.LevelCount
            ? LevelAttemptKeys[level - 1]
            : LevelAttemptKey(level);

    // The game's levels' keys made once: the key is looked at on every frame of a level run.
    private static readonly string[] LevelAttemptKeys = [.. Enumerable.Range(1, SceneNames.LevelCount).Select(LevelAttemptKey)];

    private static string LevelAttemptKey(int level) => "levelAttempts" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>switch: "Reduce motion": no shake, flash, squash, drift or breathing, and short fades. Missing counts as off.</summary>
    public const string ReduceMotion = "reduceMotion";

    /// <summary>A switch counts as on only when it holds exactly "on".</summary>
    public const string On = "on";

    /// <summary>The other switch value.</summary>
    public const string Off = "off";

    /// <summary>The value marker keys hold; only their presence is tested.</summary>
    public const string True = "true";
}

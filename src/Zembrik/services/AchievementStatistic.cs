namespace Zembrik.Services;

/// <summary>What an achievement's threshold is compared with when the game checks it.</summary>
public enum AchievementStatistic
{
    /// <summary>Nothing: the achievement is listed but the game never unlocks it.</summary>
    None,

    /// <summary>Seconds survived in the endless run going on.</summary>
    SecondsSurvived,

    /// <summary>Obstacles passed over all runs.</summary>
    ObstaclesPassed,

    /// <summary>Crashes over all runs, as the statistics file keeps them.</summary>
    Crashes,

    /// <summary>New best scores, reported one at a time as each is set.</summary>
    NewBests,

    /// <summary>The game's fifteen levels marked completed.</summary>
    LevelsCompleted,

    /// <summary>Shares of the game, reported one at a time.</summary>
    Shares,
}

using Zembrik.Platform.Rendering;
using Zembrik.Platform.Services;
using Zembrik.Shared;

namespace Zembrik.Services;

/// <summary>
/// The game's achievements, in the order the achievements screen lists them: the one place that says
/// what each is called, what it takes and which statistic unlocks it. The games service's
/// configuration, the screens and notices it shows, and the checks of the tick, the death, the levels
/// and the share all read it.
/// </summary>
public static class AchievementTable
{
    /// <summary>
    /// Every achievement, in the screen's order, a reader's: by kind, each kind by its threshold
    /// (surviving, passing obstacles, crashing, the best score, the levels, sharing), and last the one
    /// nothing unlocks.
    /// </summary>
    public static IReadOnlyList<GameAchievement> All { get; } =
    [
        new(GPGSIds.achievement_eh_not_bad, "Eh, Not Bad", "Survive 25 seconds", AchievementStatistic.SecondsSurvived, 25),
        new(GPGSIds.achievement_master, "Master", "Survive 100 seconds", AchievementStatistic.SecondsSurvived, 100),
        new(GPGSIds.achievement_championgodultimate_master, "Champion God Ultimate Master", "Survive 200 seconds", AchievementStatistic.SecondsSurvived, 200),
        new(GPGSIds.achievement_cant_touch_this, "Can't Touch This", "Pass 50 obstacles", AchievementStatistic.ObstaclesPassed, 50),
        new(GPGSIds.achievement_cant_be_stopped, "Can't Be Stopped", "Pass 200 obstacles", AchievementStatistic.ObstaclesPassed, 200),
        new(GPGSIds.achievement_just_starting, "Just Starting", "Crash for the first time", AchievementStatistic.Crashes, 1),
        new(GPGSIds.achievement_at_least_youre_trying, "At Least You're Trying", "Crash three times", AchievementStatistic.Crashes, 3),
        new(GPGSIds.achievement_high_scorer, "High Scorer", "Beat your best score", AchievementStatistic.NewBests, 1),
        new(GPGSIds.achievement_level_1, "Level 1", "Complete a level", AchievementStatistic.LevelsCompleted, 1),
        new(GPGSIds.achievement_level_addict, "Level Addict", "Complete all fifteen levels", AchievementStatistic.LevelsCompleted, 15),
        new(GPGSIds.achievement_sociable, "Sociable", "Share the game", AchievementStatistic.Shares, 1),
        new(GPGSIds.achievement_dedicated, "Dedicated", "Keep coming back, day after day", AchievementStatistic.None, 0),
    ];

    // Lowest threshold first (stable, so the screen's order among equal ones): the order the checks report in.
    private static readonly GameAchievement[] ByThreshold = [.. All.OrderBy(static a => a.Threshold)];

    /// <summary>The configuration the games service is given: these achievements and the high-score leaderboard.</summary>
    public static GamesConfiguration Configuration() => new(
        [.. All.Select(static a => new AchievementInfo(a.Id, a.Title, a.Description, Icon(a.Reads), AchievementProgress.For(a)))],
        [new(GPGSIds.leaderboard_high_scores, "High Scores")]);

    /// <summary>The picture an achievement's notice carries: one shape for each statistic that unlocks achievements.</summary>
    private static Sprite Icon(AchievementStatistic statistic) => statistic switch
    {
        AchievementStatistic.NewBests => Sprites.Star,
        AchievementStatistic.LevelsCompleted => Sprites.Square,
        AchievementStatistic.SecondsSurvived => Sprites.Diamond,
        AchievementStatistic.Crashes => Sprites.SpikeBall,
        AchievementStatistic.ObstaclesPassed => Sprites.Hexagon,
        _ => Sprites.Circle,
    };

    /// <summary>
    /// Reports, lowest threshold first, every achievement reading <paramref name="statistic"/> whose
    /// threshold <paramref name="value"/> reaches, at progress 100; every check reports again, and the
    /// service makes nothing of a report for an achievement already unlocked.
    /// </summary>
    public static void Check(AchievementStatistic statistic, long value)
    {
        foreach (var achievement in ByThreshold)
        {
            if (achievement.Reads == statistic && statistic != AchievementStatistic.None && value >= achievement.Threshold)
            {
                achievementWithGoogle.unlockAchievement(achievement.Id, 100.0);
            }
        }
    }
}

using System.Globalization;
using Zembrik.Run;

namespace Zembrik.Services;

/// <summary>
/// How far the player is towards an achievement that counts something over all runs, as the
/// achievements screen shows it ("124 / 200 obstacles"). The counts are the statistics file's, as the
/// run's class-wide statistics hold them once the menu has loaded it. The games service itself is
/// still told only of unlocks, at progress 100.
/// </summary>
public static class AchievementProgress
{
    /// <summary>The reader of <paramref name="achievement"/>'s progress, or null for one that counts nothing over the runs.</summary>
    public static Func<string?>? For(GameAchievement achievement)
    {
        ArgumentNullException.ThrowIfNull(achievement);
        return achievement.Reads switch
        {
            AchievementStatistic.ObstaclesPassed => () => Text(PlayScript.blockspassed, achievement.Threshold, "obstacles"),
            AchievementStatistic.Crashes => () => Text(PlayScript.deaths, achievement.Threshold, "crashes"),
            _ => null,
        };
    }

    /// <summary>"count / threshold unit" once part of the way there; null before the first step.</summary>
    private static string? Text(long count, long threshold, string unit) =>
        count <= 0
            ? null
            : Math.Min(count, threshold).ToString(CultureInfo.InvariantCulture) + " / " + threshold.ToString(CultureInfo.InvariantCulture) + " " + unit;
}

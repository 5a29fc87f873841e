using Zembrik.Platform.Services;

namespace Zembrik.Services;

/// <summary>
/// What the games service shows of this game: each achievement's title and one-line description, in
/// the order of the achievement fields of <see cref="achievementWithGoogle"/>, and the leaderboard's title.
/// </summary>
public static class GamesContent
{
    /// <summary>The configuration the games service is given.</summary>
    public static GamesConfiguration Configuration() => new(
        [
            new(GPGSIds.achievement_high_scorer, "High Scorer", "Beat your best score"),
            new(GPGSIds.achievement_level_1, "Level 1", "Complete a level"),
            new(GPGSIds.achievement_master, "Master", "Survive 100 seconds"),
            new(GPGSIds.achievement_championgodultimate_master, "Champion God Ultimate Master", "Survive 200 seconds"),
            new(GPGSIds.achievement_at_least_youre_trying, "At Least You're Trying", "Crash three times"),
            new(GPGSIds.achievement_cant_touch_this, "Can't Touch This", "Pass 50 obstacles"),
            new(GPGSIds.achievement_dedicated, "Dedicated", "Keep coming back, day after day"),
            new(GPGSIds.achievement_level_addict, "Level Addict", "Complete all fifteen levels"),
            new(GPGSIds.achievement_cant_be_stopped, "Can't Be Stopped", "Pass 200 obstacles"),
            new(GPGSIds.achievement_eh_not_bad, "Eh, Not Bad", "Survive 25 seconds"),
            new(GPGSIds.achievement_sociable, "Sociable", "Share the game"),
            new(GPGSIds.achievement_just_starting, "Just Starting", "Crash for the first time"),
        ],
        [new(GPGSIds.leaderboard_high_scores, "High Scores")]);
}

namespace Zembrik.Services;

/// <summary>One of the game's achievements: the games service's identifier, what its screen shows, and how it unlocks.</summary>
/// <param name="Id">The identifier the games service issued (configuration of the build, from <see cref="GPGSIds"/>).</param>
/// <param name="Title">The title the achievements screen and the unlock notice show.</param>
/// <param name="Description">The one line under the title: what it takes.</param>
/// <param name="Reads">The statistic the check reads.</param>
/// <param name="Threshold">The value of that statistic at which it unlocks.</param>
public sealed record GameAchievement(string Id, string Title, string Description, AchievementStatistic Reads, long Threshold);

using Zembrik.Platform.UI;

namespace Zembrik.Platform.Services;

/// <summary>
/// The local games service's own screens, the achievements and a leaderboard, as the game draws them
/// in its own style: each covers the whole screen, holds the player until closed, and is filled each
/// time it opens. Opening one closes the other.
/// </summary>
public interface IGamesScreens
{
    /// <summary>The achievements screen.</summary>
    ModalPanel AchievementsPanel { get; }

    /// <summary>The leaderboard screen.</summary>
    ModalPanel LeaderboardPanel { get; }

    /// <summary>Opens the achievements screen over everything, one row for each of <paramref name="achievements"/>, unlock dates in <paramref name="zone"/>.</summary>
    void ShowAchievements(IReadOnlyList<AchievementState> achievements, TimeZoneInfo zone);

    /// <summary>
    /// Opens <paramref name="board"/>'s screen over everything with <paramref name="player"/>'s scores,
    /// <paramref name="bestFirst"/>; what counts as recent is reckoned back from <paramref name="now"/>, dates in <paramref name="zone"/>.
    /// </summary>
    void ShowLeaderboard(LeaderboardInfo board, string player, IReadOnlyList<LeaderboardEntry> bestFirst, DateTimeOffset now, TimeZoneInfo zone);
}

using Zembrik.Devices;
using Zembrik.Platform.Core;

namespace Zembrik.Services;

/// <summary>Reports best scores to the high-score leaderboard and opens its screen.</summary>
public sealed class Leaderboards : Behaviour
{
    /// <summary>Reports a score; whether the service took it does not matter to the game.</summary>
    public static void ReportScore(int score) =>
        Device.GamesService.ReportScore(score, GPGSIds.leaderboard_high_scores, static _ => { });

    /// <summary>Shows the leaderboard's screen.</summary>
    public void openLeaderboard() => Device.GamesService.ShowLeaderboard(GPGSIds.leaderboard_high_scores);
}

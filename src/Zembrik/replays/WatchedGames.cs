using Zembrik.Platform.Services;

namespace Zembrik.Replays;

/// <summary>The games service a replayed run reports to: it unlocks nothing and posts no score, since the run was played already.</summary>
internal sealed class WatchedGames : IGamesService
{
    public void Initialise()
    {
    }

    public void EnableDebugLog()
    {
    }

    public void Activate()
    {
    }

    public void Authenticate(Action<bool> done) => done(false);

    public void ReportProgress(string achievementId, double percent)
    {
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> done) => done(false);

    public void ShowAchievements()
    {
    }

    public void ShowLeaderboard(string leaderboardId)
    {
    }
}

namespace Zembrik.Platform.Services;

/// <summary>The online games service's client: sign-in, achievements and the leaderboard.</summary>
public interface IGamesService
{
    /// <summary>Initialises the client with its default configuration.</summary>
    void Initialise();

    /// <summary>Switches the client's own debug logging on.</summary>
    void EnableDebugLog();

    /// <summary>Makes this client the active service for reports and screens.</summary>
    void Activate();

    /// <summary>Signs the local user in; <paramref name="done"/> gets whether it succeeded.</summary>
    void Authenticate(Action<bool> done);

    /// <summary>Reports progress (percent) of an achievement; the outcome is not observed.</summary>
    void ReportProgress(string achievementId, double percent);

    /// <summary>Reports a score to a leaderboard; <paramref name="done"/> gets whether it was taken.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool> done);

    /// <summary>Shows the service's achievements screen.</summary>
    void ShowAchievements();

    /// <summary>Shows one leaderboard's screen.</summary>
    void ShowLeaderboard(string leaderboardId);
}

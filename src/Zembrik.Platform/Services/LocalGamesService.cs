namespace Zembrik.Platform.Services;

/// <summary>
/// The games service of a desktop with no online account: it takes every report and keeps a tally in
/// memory (reports can come every tick, so nothing is written per report). Sign-in always fails.
/// </summary>
public sealed class LocalGamesService(IDebugLog log) : IGamesService
{
    private readonly Dictionary<string, int> progressReports = [];
    private readonly List<(long Score, string Leaderboard)> scores = [];

    /// <summary>Every score reported, in order.</summary>
    public IReadOnlyList<(long Score, string Leaderboard)> Scores => scores;

    /// <summary>Whether <see cref="Activate"/> was called.</summary>
    public bool IsActive { get; private set; }

    /// <summary>Times the reports of <paramref name="achievementId"/> were received.</summary>
    public int ReportsOf(string achievementId) => progressReports.GetValueOrDefault(achievementId);

    /// <inheritdoc/>
    public void Initialise()
    {
    }

    /// <inheritdoc/>
    public void EnableDebugLog()
    {
    }

    /// <inheritdoc/>
    public void Activate() => IsActive = true;

    /// <inheritdoc/>
    public void Authenticate(Action<bool> done) => done(false);

    /// <inheritdoc/>
    public void ReportProgress(string achievementId, double percent) =>
        progressReports[achievementId] = progressReports.GetValueOrDefault(achievementId) + 1;

    /// <inheritdoc/>
    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        scores.Add((score, leaderboardId));
        done(true);
    }

    /// <inheritdoc/>
    public void ShowAchievements() => log.Log("The achievements screen needs an online games account.");

    /// <inheritdoc/>
    public void ShowLeaderboard(string leaderboardId) => log.Log("The leaderboard screen needs an online games account.");
}

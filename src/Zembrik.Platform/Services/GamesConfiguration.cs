namespace Zembrik.Platform.Services;

/// <summary>
/// What a game hands its games service: the achievements in the order their screen lists them, and
/// the leaderboards. Identifiers are unique, non-empty and free of white space, since they key the records on disk.
/// </summary>
public sealed class GamesConfiguration
{
    /// <summary>Checks and keeps the two lists; throws <see cref="ArgumentException"/> on an empty, repeated or spaced identifier.</summary>
    public GamesConfiguration(IReadOnlyList<AchievementInfo> achievements, IReadOnlyList<LeaderboardInfo> leaderboards)
    {
        ArgumentNullException.ThrowIfNull(achievements);
        ArgumentNullException.ThrowIfNull(leaderboards);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var id in achievements.Select(static a => a.Id).Concat(leaderboards.Select(static l => l.Id)))
        {
            if (string.IsNullOrEmpty(id) || id.Any(char.IsWhiteSpace))
            {
                throw new ArgumentException($"The identifier '{id}' is empty or holds white space.", nameof(achievements));
            }
            if (!seen.Add(id))
            {
                throw new ArgumentException($"The identifier '{id}' is configured twice.", nameof(achievements));
            }
        }
        Achievements = [.. achievements];
        Leaderboards = [.. leaderboards];
    }

    /// <summary>The achievements, in the order their screen lists them.</summary>
    public IReadOnlyList<AchievementInfo> Achievements { get; }

    /// <summary>The leaderboards.</summary>
    public IReadOnlyList<LeaderboardInfo> Leaderboards { get; }
}

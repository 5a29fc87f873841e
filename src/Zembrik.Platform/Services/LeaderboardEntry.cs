namespace Zembrik.Platform.Services;

/// <summary>One score on a leaderboard and when it was reported.</summary>
public readonly record struct LeaderboardEntry(long Score, DateTimeOffset Time);

namespace Zembrik.Platform.Services;

/// <summary>One score's line: the leaderboard and the entry.</summary>
internal readonly record struct ScoreRecord(string Id, LeaderboardEntry Entry);

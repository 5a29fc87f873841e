namespace Zembrik.Platform.Services;

/// <summary>One leaderboard the games service knows: its identifier and the title its screen shows.</summary>
public sealed record LeaderboardInfo(string Id, string Title);

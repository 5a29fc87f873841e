namespace Zembrik.Platform.Services;

/// <summary>One achievement's line: its progress, and when it was unlocked (null while locked).</summary>
internal readonly record struct AchievementRecord(string Id, double Progress, DateTimeOffset? UnlockedAt);

namespace Zembrik.Platform.Services;

/// <summary>One achievement the games service knows: its identifier, and the title and one-line description its screen shows.</summary>
public sealed record AchievementInfo(string Id, string Title, string Description);

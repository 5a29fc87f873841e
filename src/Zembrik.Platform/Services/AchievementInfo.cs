using Zembrik.Platform.Rendering;

namespace Zembrik.Platform.Services;

/// <summary>
/// One achievement the games service knows: its identifier, the title and one-line description its
/// screen shows, and the picture its unlock notice and its row carry (none when null).
/// </summary>
public sealed record AchievementInfo(string Id, string Title, string Description, Sprite? Icon = null);

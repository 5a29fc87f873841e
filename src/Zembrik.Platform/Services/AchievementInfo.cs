using Zembrik.Platform.Rendering;

namespace Zembrik.Platform.Services;

/// <summary>One achievement the games service knows: its identifier, its texts, its picture and how far the player is.</summary>
/// <param name="Id">The identifier the achievement is reported and kept by.</param>
/// <param name="Title">The title its screen and its unlock notice show.</param>
/// <param name="Description">The one line under the title: what it takes.</param>
/// <param name="Icon">The picture its unlock notice and its row carry; none when null.</param>
/// <param name="Progress">
/// How far the player is on the way while it is locked ("124 / 200 obstacles"), read by the game's own
/// reckoning each time the screen opens; null, or a reading of null, leaves the service's reported percentage.
/// </param>
public sealed record AchievementInfo(string Id, string Title, string Description, Sprite? Icon = null, Func<string?>? Progress = null);

namespace Zembrik.Platform.Core;

/// <summary>The logical screen the game is laid out in, in pixels; hosts scale it to their window.</summary>
public static class Screen
{
    /// <summary>Width in pixels.</summary>
    public const int Width = 1080;

    /// <summary>Height in pixels.</summary>
    public const int Height = 1920;
}

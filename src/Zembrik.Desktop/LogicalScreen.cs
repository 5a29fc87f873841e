using System.Numerics;

namespace Zembrik.Desktop;

/// <summary>
/// How the game's fixed 1080 x 1920 screen sits in a window of any size: scaled uniformly to fit,
/// centred, with bars on the two sides that are left over.
/// </summary>
public readonly record struct LogicalScreen(float Scale, Vector2 Offset)
{
    /// <summary>Width of the game's screen in logical pixels.</summary>
    public const int Width = 1080;

    /// <summary>Height of the game's screen in logical pixels.</summary>
    public const int Height = 1920;

    /// <summary>The fit of the logical screen into a window of that many pixels.</summary>
    public static LogicalScreen Fit(int windowWidth, int windowHeight)
    {
        var scale = MathF.Min(Math.Max(windowWidth, 1) / (float)Width, Math.Max(windowHeight, 1) / (float)Height);
        var offset = new Vector2((windowWidth - (Width * scale)) * 0.5f, (windowHeight - (Height * scale)) * 0.5f);
        return new LogicalScreen(scale, offset);
    }

    /// <summary>The logical point under a window pixel; points on the bars fall outside 0..Width, 0..Height.</summary>
    public Vector2 ToLogical(Vector2 window) => (window - Offset) / Scale;

    /// <summary>The window pixel showing a logical point.</summary>
    public Vector2 ToWindow(Vector2 logical) => (logical * Scale) + Offset;

    /// <summary>The window pixels the game's screen covers, rounded to whole pixels for a scissor.</summary>
    public (int X, int Y, int Width, int Height) Viewport =>
        ((int)MathF.Round(Offset.X), (int)MathF.Round(Offset.Y), (int)MathF.Round(Width * Scale), (int)MathF.Round(Height * Scale));
}

using System.Numerics;

namespace Zembrik.Tests.Platform;

/// <summary>Concave outlines in the unit square, counter-clockwise.</summary>
internal static class Outlines
{
    /// <summary>A U open at the top: arms a quarter wide, the notch half the width and three quarters deep.</summary>
    public static readonly Vector2[] U =
    [
        new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(0.25f, 0.5f),
        new(0.25f, -0.25f), new(-0.25f, -0.25f), new(-0.25f, 0.5f), new(-0.5f, 0.5f),
    ];

    /// <summary>A five-pointed star, ten corners, with a tip straight up at (0, 0.5).</summary>
    public static readonly Vector2[] Star = [.. Enumerable.Range(0, 10).Select(StarCorner)];

    private static Vector2 StarCorner(int i)
    {
        var angle = (90f + (36f * i)) * MathF.PI / 180f;
        var radius = i % 2 == 0 ? 0.5f : 0.2f;
        return new Vector2(radius * MathF.Cos(angle), radius * MathF.Sin(angle));
    }
}

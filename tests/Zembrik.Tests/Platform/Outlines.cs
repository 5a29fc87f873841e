using System.Numerics;

namespace Zembrik.Tests.Platform;

/// <summary>Outlines in the unit square, counter-clockwise, with more to them than one convex piece of Aether's.</summary>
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

    /// <summary>A convex outline of twelve corners, one of them at (0.5, 0).</summary>
    public static readonly Vector2[] Dodecagon = [.. Enumerable.Range(0, 12).Select(i => Corner(30f * i, 0.5f))];

    private static Vector2 StarCorner(int i) => Corner(90f + (36f * i), i % 2 == 0 ? 0.5f : 0.2f);

    private static Vector2 Corner(float degrees, float radius)
    {
        var angle = degrees * MathF.PI / 180f;
        return new Vector2(radius * MathF.Cos(angle), radius * MathF.Sin(angle));
    }
}

using System.Numerics;

namespace Zembrik.Platform.Core;

/// <summary>
/// The engine's tolerance for "the same" position or scale: two vectors are equal when the distance
/// between them is under 1e-5 (compared squared, so no root is taken). It absorbs the rounding of a few
/// float steps (an animation that ends on 1, a scale multiplied by 1.1 and divided back) and nothing a
/// player could see.
/// </summary>
public static class VectorTolerance
{
    /// <summary>Largest distance, exclusive, between two vectors that count as equal.</summary>
    public const float Distance = 1e-5f;

    /// <summary>True when <paramref name="a"/> and <paramref name="b"/> are closer than <see cref="Distance"/>.</summary>
    public static bool Equal(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < Distance * Distance;

    /// <summary>True when <paramref name="a"/> and <paramref name="b"/> are closer than <see cref="Distance"/>.</summary>
    public static bool Equal(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < Distance * Distance;
}

using System.Numerics;

namespace Zembrik.Solver;

/// <summary>
/// A hit area as the solver sees it, in world units: a circle, or a closed outline that may be concave.
/// </summary>
internal sealed class ModelShape
{
    private readonly Vector2[] outline;
    private readonly Vector2 centre;
    private readonly float radius;

    private ModelShape(Vector2[] outline, Vector2 centre, float radius)
    {
        this.outline = outline;
        this.centre = centre;
        this.radius = radius;
        if (outline.Length > 0)
        {
            Bottom = outline.Min(static point => point.Y);
            Top = outline.Max(static point => point.Y);
        }
        else
        {
            Bottom = centre.Y - radius;
            Top = centre.Y + radius;
        }
    }

    /// <summary>The lowest y the shape reaches.</summary>
    public float Bottom { get; }

    /// <summary>The highest y the shape reaches.</summary>
    public float Top { get; }

    /// <summary>A circle.</summary>
    public static ModelShape Circle(Vector2 centre, float radius) => new([], centre, radius);

    /// <summary>An outline of at least three points.</summary>
    public static ModelShape Outline(IEnumerable<Vector2> points) => new([.. points], Vector2.Zero, 0f);

    /// <summary>True when a circle of <paramref name="reach"/> round <paramref name="point"/> overlaps the shape.</summary>
    public bool Touches(Vector2 point, float reach)
    {
        if (outline.Length == 0)
        {
            var apart = reach + radius;
            return Vector2.DistanceSquared(point, centre) < apart * apart;
        }
        var inside = false;
        var reachSquared = reach * reach;
        for (int i = 0, j = outline.Length - 1; i < outline.Length; j = i++)
        {
            var a = outline[j];
            var b = outline[i];
            if (DistanceSquaredToSegment(point, a, b) < reachSquared)
            {
                return true;
            }
            if ((a.Y > point.Y) != (b.Y > point.Y) && point.X < a.X + ((point.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X)))
            {
                inside = !inside;
            }
        }
        return inside;
    }

    private static float DistanceSquaredToSegment(Vector2 point, Vector2 a, Vector2 b)
    {
        var along = b - a;
        var length = along.LengthSquared();
        var t = length > 0f ? Math.Clamp(Vector2.Dot(point - a, along) / length, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(point, a + (along * t));
    }
}

using System.Numerics;

namespace Zembrik.Desktop;

/// <summary>Cuts a simple polygon into triangles: a fan when it is convex, ear clipping when it is not.</summary>
internal static class Triangulator
{
    private const float Epsilon = 1e-7f;

    /// <summary>
    /// The triangles covering the polygon, three vertices each, counter-clockwise. The outline may run
    /// either way round and may repeat its first point at the end; fewer than three distinct corners
    /// or no area gives no triangles.
    /// </summary>
    public static Vector2[] Triangulate(IReadOnlyList<Vector2> outline)
    {
        var points = new List<Vector2>(outline.Count);
        foreach (var point in outline)
        {
            if (points.Count == 0 || points[^1] != point)
            {
                points.Add(point);
            }
        }
        if (points.Count > 1 && points[0] == points[^1])
        {
            points.RemoveAt(points.Count - 1);
        }
        DropStraightCorners(points);
        if (points.Count < 3)
        {
            return [];
        }
        var area = SignedArea(points);
        if (MathF.Abs(area) < Epsilon)
        {
            return [];
        }
        if (area < 0)
        {
            points.Reverse();
        }
        return IsConvex(points) ? Fan(points) : ClipEars(points);
    }

    /// <summary>The signed area: positive when the outline runs counter-clockwise.</summary>
    public static float SignedArea(IReadOnlyList<Vector2> points)
    {
        var sum = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            sum += (a.X * b.Y) - (b.X * a.Y);
        }
        return sum * 0.5f;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));

    // A corner on a straight edge would only add triangles without area.
    private static void DropStraightCorners(List<Vector2> points)
    {
        for (var i = 0; points.Count >= 3 && i < points.Count;)
        {
            var prev = points[(i + points.Count - 1) % points.Count];
            var next = points[(i + 1) % points.Count];
            if (MathF.Abs(Cross(prev, points[i], next)) <= Epsilon)
            {
                points.RemoveAt(i);
                i = Math.Max(i - 1, 0);
            }
            else
            {
                i++;
            }
        }
    }

    private static bool IsConvex(List<Vector2> points)
    {
        for (var i = 0; i < points.Count; i++)
        {
            if (Cross(points[i], points[(i + 1) % points.Count], points[(i + 2) % points.Count]) < -Epsilon)
            {
                return false;
            }
        }
        return true;
    }

    private static Vector2[] Fan(List<Vector2> points)
    {
        var triangles = new Vector2[(points.Count - 2) * 3];
        for (var i = 1; i < points.Count - 1; i++)
        {
            var at = (i - 1) * 3;
            triangles[at] = points[0];
            triangles[at + 1] = points[i];
            triangles[at + 2] = points[i + 1];
        }
        return triangles;
    }

    private static Vector2[] ClipEars(List<Vector2> points)
    {
        var remaining = new List<int>(points.Count);
        for (var i = 0; i < points.Count; i++)
        {
            remaining.Add(i);
        }
        var triangles = new List<Vector2>((points.Count - 2) * 3);
        while (remaining.Count > 3)
        {
            var clipped = false;
            for (var i = 0; i < remaining.Count; i++)
            {
                var prev = points[remaining[(i + remaining.Count - 1) % remaining.Count]];
                var cur = points[remaining[i]];
                var next = points[remaining[(i + 1) % remaining.Count]];
                var turn = Cross(prev, cur, next);
                if (MathF.Abs(turn) <= Epsilon)
                {
                    // A corner on a straight line adds no area; dropping it keeps the rest simple.
                    remaining.RemoveAt(i);
                    clipped = true;
                    break;
                }
                if (turn < 0 || AnyInside(points, remaining, prev, cur, next))
                {
                    continue;
                }
                triangles.Add(prev);
                triangles.Add(cur);
                triangles.Add(next);
                remaining.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped)
            {
                // Only a self-crossing outline has no ear; cover what is left rather than loop for ever.
                for (var i = 1; i < remaining.Count - 1; i++)
                {
                    triangles.Add(points[remaining[0]]);
                    triangles.Add(points[remaining[i]]);
                    triangles.Add(points[remaining[i + 1]]);
                }
                return [.. triangles];
            }
        }
        if (MathF.Abs(Cross(points[remaining[0]], points[remaining[1]], points[remaining[2]])) > Epsilon)
        {
            triangles.Add(points[remaining[0]]);
            triangles.Add(points[remaining[1]]);
            triangles.Add(points[remaining[2]]);
        }
        return [.. triangles];
    }

    private static bool AnyInside(List<Vector2> points, List<int> remaining, Vector2 a, Vector2 b, Vector2 c)
    {
        foreach (var index in remaining)
        {
            var p = points[index];
            if (p == a || p == b || p == c)
            {
                continue;
            }
            if (Cross(a, b, p) >= -Epsilon && Cross(b, c, p) >= -Epsilon && Cross(c, a, p) >= -Epsilon)
            {
                return true;
            }
        }
        return false;
    }
}

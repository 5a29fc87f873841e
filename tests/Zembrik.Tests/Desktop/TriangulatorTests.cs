/*
 * Checks the triangulator by geometry rather than by a fixed list of triangles, so a different but
 * valid way of cutting an outline still passes. Every three points of the result are one triangle,
 * which must run counter-clockwise and have its centroid inside the outline, and the areas must
 * add up to the outline's own. Area and Inside do this arithmetic independently of the
 * triangulator.
 */
using System.Numerics;
using Zembrik.Desktop;

namespace Zembrik.Tests.Desktop;

public sealed class TriangulatorTests
{
    public static TheoryData<string, Vector2[]> Outlines => new()
    {
        { "square", [new(0, 0), new(1, 0), new(1, 1), new(0, 1)] },
        { "square clockwise", [new(0, 0), new(0, 1), new(1, 1), new(1, 0)] },
        { "square closed by repeating its first point", [new(0, 0), new(1, 0), new(1, 1), new(0, 1), new(0, 0)] },
        { "ell starting beside the notch", [new(1, 0.6f), new(0.6f, 0.6f), new(0.6f, 1), new(0, 1), new(0, 0), new(1, 0)] },
        { "arrow", [new(0, 0), new(2, 1), new(0, 2), new(0.5f, 1)] },
        { "comb", [new(0, 0), new(5, 0), new(5, 2), new(4, 2), new(4, 1), new(3, 1), new(3, 2), new(2, 2), new(2, 1), new(1, 1), new(1, 2), new(0, 2)] },
        { "star", Star(5, 1f, 0.4f) },
        { "square with a corner on an edge", [new(0, 0), new(0.5f, 0), new(1, 0), new(1, 1), new(0, 1)] },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void Triangles_cover_the_polygon_exactly_and_never_leave_it(string name, Vector2[] outline)
    {
        var triangles = Triangulator.Triangulate(outline);

        Assert.True(triangles.Length % 3 == 0, name);
        var covered = 0f;
        for (var i = 0; i < triangles.Length; i += 3)
        {
            var area = Area([triangles[i], triangles[i + 1], triangles[i + 2]]);
            // Holds for clockwise outlines too: whichever way the outline runs, its triangles must
            // come out with positive area.
            Assert.True(area > 0, $"{name}: triangle {i / 3} is not counter-clockwise");
            covered += area;
            var centroid = (triangles[i] + triangles[i + 1] + triangles[i + 2]) / 3;
            Assert.True(Inside(outline, centroid), $"{name}: triangle {i / 3} lies outside the outline");
        }
        // A clockwise outline has a negative signed area, hence the absolute value. Overlapping or
        // missing triangles would upset the sum.
        Assert.Equal(MathF.Abs(Area(outline)), covered, 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void Outlines_without_area_give_no_triangles(int corners)
    {
        var outline = new Vector2[corners];
        for (var i = 0; i < corners; i++)
        {
            // The corners lie on the line y = x, so even three of them, (0, 0), (1, 1) and (2, 2),
            // enclose nothing.
            outline[i] = new Vector2(i, i);
        }

        Assert.Empty(Triangulator.Triangulate(outline));
    }

    private static Vector2[] Star(int points, float outer, float inner)
    {
        var outline = new Vector2[points * 2];
        for (var i = 0; i < outline.Length; i++)
        {
            // Five points give ten corners, 36 degrees apart, with even ones on the outer radius
            // and odd ones on the inner.
            var angle = MathF.PI * i / points;
            var radius = i % 2 == 0 ? outer : inner;
            outline[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        return outline;
    }

    private static float Area(IReadOnlyList<Vector2> points)
    {
        var sum = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            var a = points[i];
            // The modulo joins the last point to the first. If the outline already repeats its
            // first point, that edge has no length and adds zero.
            var b = points[(i + 1) % points.Count];
            sum += (a.X * b.Y) - (b.X * a.Y);
        }
        return sum / 2;
    }

    private static bool Inside(IReadOnlyList<Vector2> polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            // Counts edges crossed by a ray going right from p; an odd count means inside. A level
            // edge fails the first test, so the division never meets a zero height. For (0.5, 0.5)
            // in the unit square just the edge at x = 1 counts.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }
        return inside;
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using Zembrik.Platform.Rendering;

namespace Zembrik.Desktop;

/// <summary>
/// Triangle lists (three vertices each) of every sprite in its own unit square, y up. Shapes are
/// triangulated from the same outlines the hit areas are made of, once per shape or polygon sprite.
/// A circle is a regular polygon with as few corners as keep its edge within half a pixel of the true
/// circle at the size it is drawn: the software renderer pays for every triangle, and a small marker
/// drawn with the corners a large button needs costs more than the rest of its frame. A convex
/// polygon of many corners (the round obstacle's fine outline) is drawn the same way, with every
/// second or fourth corner while the corners left out lie within half a pixel of the edges drawn.
/// </summary>
internal static class ShapeMeshes
{
    /// <summary>The corner counts a circle is drawn with, fewest first.</summary>
    private static readonly int[] CircleCorners = [12, 16, 20, 24, 32, 40, 48, 64];

    /// <summary>How far a drawn edge may fall inside the true outline, in logical pixels.</summary>
    private const float EdgeTolerance = 0.5f;

    /// <summary>The fewest corners an outline has before it is worth drawing with fewer.</summary>
    private const int FineOutlineCorners = 12;

    private static readonly Vector2[][] Circles = CircleMeshes();
    private static readonly ConditionalWeakTable<Sprite, PolygonDetail> Polygons = [];
    // By shape, in an array: a dictionary keyed by the shapes has no precompiled code, and the first frame would wait while it is compiled.
    private static readonly Vector2[]?[] Shapes = new Vector2[]?[Enum.GetValues<SpriteShape>().Length];

    /// <summary>The triangles of <paramref name="sprite"/>, drawn reaching <paramref name="pixelRadius"/> logical pixels from its centre.</summary>
    public static Vector2[] For(Sprite sprite, float pixelRadius)
    {
        switch (sprite.Shape)
        {
            case SpriteShape.Circle:
                return Circles[CircleIndex(pixelRadius)];
            case SpriteShape.Polygon:
                return Polygons.GetValue(sprite, static s => PolygonDetail.Of(s.Points)).For(pixelRadius);
            default:
                return Shapes[(int)sprite.Shape] ??= Triangulator.Triangulate(ShapeOutlines.For(sprite));
        }
    }

    private static Vector2[][] CircleMeshes()
    {
        var circles = new Vector2[CircleCorners.Length][];
        for (var i = 0; i < circles.Length; i++)
        {
            circles[i] = Regular(CircleCorners[i], 0.5f);
        }
        return circles;
    }

    /// <summary>Which of the circles to draw at <paramref name="pixelRadius"/>: the one with the fewest corners whose edge midpoints fall no more than the tolerance inside the true circle.</summary>
    private static int CircleIndex(float pixelRadius)
    {
        for (var i = 0; i < CircleCorners.Length - 1; i++)
        {
            if (pixelRadius * (1f - MathF.Cos(MathF.PI / CircleCorners[i])) <= EdgeTolerance)
            {
                return i;
            }
        }
        return CircleCorners.Length - 1;
    }

    private static Vector2[] Regular(int corners, float radius)
    {
        var outline = new Vector2[corners];
        for (var i = 0; i < corners; i++)
        {
            var angle = MathF.Tau * i / corners;
            outline[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        return Triangulator.Triangulate(outline);
    }

    /// <summary>
    /// A polygon's triangles, coarsest first: for a convex outline of many corners, those of the
    /// outline keeping every fourth and every second corner, each with how far its edges fall inside
    /// the outline (in unit-square lengths); last, the whole outline's.
    /// </summary>
    private sealed class PolygonDetail(List<PolygonDetail.Level> coarsestFirst)
    {
        public static PolygonDetail Of(IReadOnlyList<Vector2> outline)
        {
            var levels = new List<Level>();
            if (outline.Count >= FineOutlineCorners && IsConvex(outline))
            {
                foreach (var step in (ReadOnlySpan<int>)[4, 2])
                {
                    var kept = new Vector2[(outline.Count + step - 1) / step];
                    for (var i = 0; i < kept.Length; i++)
                    {
                        kept[i] = outline[i * step];
                    }
                    levels.Add(new Level(Triangulator.Triangulate(kept), Inset(outline, step)));
                }
            }
            levels.Add(new Level(Triangulator.Triangulate(outline), 0f));
            return new PolygonDetail(levels);
        }

        /// <summary>The coarsest triangles whose edges stay within the tolerance at <paramref name="pixelRadius"/>: a unit-square length is twice that many pixels.</summary>
        public Vector2[] For(float pixelRadius)
        {
            foreach (var (mesh, inset) in coarsestFirst)
            {
                if (inset * 2f * pixelRadius <= EdgeTolerance)
                {
                    return mesh;
                }
            }
            return coarsestFirst[^1].Mesh;
        }

        /// <summary>
        /// One outline's triangles and how far its edges fall inside the full outline. A class, so that
        /// the list of them shares the collections' precompiled code rather than being compiled at start.
        /// </summary>
        public sealed record Level(Vector2[] Mesh, float Inset);

        /// <summary>How far the corners left out, keeping every <paramref name="step"/>th, lie from the edge drawn in their place.</summary>
        private static float Inset(IReadOnlyList<Vector2> outline, int step)
        {
            var inset = 0f;
            for (var from = 0; from < outline.Count; from += step)
            {
                var a = outline[from];
                var b = outline[Math.Min(from + step, outline.Count) % outline.Count];
                var along = Vector2.Normalize(b - a);
                for (var dropped = from + 1; dropped < Math.Min(from + step, outline.Count); dropped++)
                {
                    var offset = outline[dropped] - a;
                    inset = MathF.Max(inset, MathF.Abs((offset.X * along.Y) - (offset.Y * along.X)));
                }
            }
            return inset;
        }

        /// <summary>Whether every corner turns the same way, whichever way round the outline runs.</summary>
        private static bool IsConvex(IReadOnlyList<Vector2> outline)
        {
            var left = false;
            var right = false;
            for (var i = 0; i < outline.Count; i++)
            {
                var a = outline[i];
                var b = outline[(i + 1) % outline.Count];
                var c = outline[(i + 2) % outline.Count];
                var turn = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
                left |= turn > 1e-7f;
                right |= turn < -1e-7f;
            }
            return !(left && right);
        }
    }
}

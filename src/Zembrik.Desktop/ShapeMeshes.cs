using System.Numerics;
using System.Runtime.CompilerServices;
using Zembrik.Platform.Rendering;

namespace Zembrik.Desktop;

/// <summary>
/// Triangle lists (three vertices each) of every sprite in its own unit square, y up. Shapes are
/// triangulated from the same outlines the hit areas are made of, once per shape or polygon sprite.
/// A circle is a regular polygon with as few corners as keep its edge within half a pixel of the true
/// circle at the size it is drawn: the software renderer pays for every triangle, and a small marker
/// drawn with the corners a large button needs costs more than the rest of its frame.
/// </summary>
internal static class ShapeMeshes
{
    /// <summary>The corner counts a circle is drawn with, fewest first.</summary>
    private static readonly int[] CircleCorners = [12, 16, 20, 24, 32, 40, 48, 64];

    /// <summary>How far a circle's drawn edge may fall inside the true circle, in logical pixels.</summary>
    private const float CircleTolerance = 0.5f;

    private static readonly Vector2[][] Circles = [.. CircleCorners.Select(static corners => Regular(corners, 0.5f))];
    private static readonly ConditionalWeakTable<Sprite, Vector2[]> Polygons = [];
    private static readonly Dictionary<SpriteShape, Vector2[]> Shapes = [];

    /// <summary>The triangles of <paramref name="sprite"/>, drawn reaching <paramref name="pixelRadius"/> logical pixels from its centre.</summary>
    public static Vector2[] For(Sprite sprite, float pixelRadius)
    {
        switch (sprite.Shape)
        {
            case SpriteShape.Circle:
                return Circles[CircleIndex(pixelRadius)];
            case SpriteShape.Polygon:
                return Polygons.GetValue(sprite, static s => Triangulator.Triangulate(s.Points));
            default:
                if (!Shapes.TryGetValue(sprite.Shape, out var mesh))
                {
                    Shapes[sprite.Shape] = mesh = Triangulator.Triangulate(ShapeOutlines.For(sprite));
                }
                return mesh;
        }
    }

    /// <summary>Which of the circles to draw at <paramref name="pixelRadius"/>: the one with the fewest corners whose edge midpoints fall no more than the tolerance inside the true circle.</summary>
    private static int CircleIndex(float pixelRadius)
    {
        for (var i = 0; i < CircleCorners.Length - 1; i++)
        {
            if (pixelRadius * (1f - MathF.Cos(MathF.PI / CircleCorners[i])) <= CircleTolerance)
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
}

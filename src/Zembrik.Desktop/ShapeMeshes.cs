using System.Numerics;
using System.Runtime.CompilerServices;
using Zembrik.Platform.Rendering;

namespace Zembrik.Desktop;

/// <summary>
/// Triangle lists (three vertices each) of every sprite in its own unit square, y up. Shapes are
/// triangulated from the same outlines the hit areas are made of, once per shape or polygon sprite.
/// </summary>
internal static class ShapeMeshes
{
    private const int CircleSegments = 48;

    private static readonly Vector2[] Circle = Regular(CircleSegments, 0.5f);
    private static readonly ConditionalWeakTable<Sprite, Vector2[]> Polygons = [];
    private static readonly Dictionary<SpriteShape, Vector2[]> Shapes = [];

    /// <summary>The triangles of <paramref name="sprite"/>.</summary>
    public static Vector2[] For(Sprite sprite)
    {
        switch (sprite.Shape)
        {
            case SpriteShape.Circle:
                return Circle;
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

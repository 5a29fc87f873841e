using System.Numerics;
using System.Runtime.CompilerServices;
using Zembrik.Platform.Rendering;

namespace Zembrik.Desktop;

/// <summary>
/// Triangle lists (three vertices each) of every sprite in its own unit square, y up. The built-in
/// shapes are made once; a polygon sprite is triangulated the first time it is drawn and kept with it.
/// </summary>
internal static class ShapeMeshes
{
    private const int CircleSegments = 48;
    private const int Spikes = 12;

    private static readonly Vector2[] Square = Triangulator.Triangulate([new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)]);
    private static readonly Vector2[] Circle = Regular(CircleSegments, 0.5f, 0f);
    private static readonly Vector2[] Triangle = Triangulator.Triangulate([new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f)]);
    private static readonly Vector2[] Diamond = Triangulator.Triangulate([new(0f, -0.5f), new(0.5f, 0f), new(0f, 0.5f), new(-0.5f, 0f)]);
    private static readonly Vector2[] Hexagon = Regular(6, 0.5f, MathF.PI / 2f);
    private static readonly Vector2[] SpikeBall = MakeSpikeBall();
    private static readonly ConditionalWeakTable<Sprite, Vector2[]> Polygons = [];

    /// <summary>The triangles of <paramref name="sprite"/>.</summary>
    public static Vector2[] For(Sprite sprite) => sprite.Shape switch
    {
        SpriteShape.Square => Square,
        SpriteShape.Circle => Circle,
        SpriteShape.Triangle => Triangle,
        SpriteShape.Diamond => Diamond,
        SpriteShape.Hexagon => Hexagon,
        SpriteShape.SpikeBall => SpikeBall,
        SpriteShape.Polygon => Polygons.GetValue(sprite, static s => Triangulator.Triangulate(s.Points)),
        _ => Square,
    };

    private static Vector2[] Regular(int corners, float radius, float firstAngle)
    {
        var outline = new Vector2[corners];
        for (var i = 0; i < corners; i++)
        {
            var angle = firstAngle + (MathF.Tau * i / corners);
            outline[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        return Triangulator.Triangulate(outline);
    }

    private static Vector2[] MakeSpikeBall()
    {
        // A core disc with triangular spikes standing on it; each spike's base sinks into the disc so no gap shows.
        const float Core = 0.34f;
        const float HalfBase = MathF.PI / Spikes * 0.55f;
        var core = Regular(CircleSegments, Core, 0f);
        var triangles = new List<Vector2>(core);
        for (var i = 0; i < Spikes; i++)
        {
            var angle = MathF.Tau * i / Spikes;
            triangles.Add(Polar(angle - HalfBase, Core * 0.9f));
            triangles.Add(Polar(angle + HalfBase, Core * 0.9f));
            triangles.Add(Polar(angle, 0.5f));
        }
        return [.. triangles];
    }

    private static Vector2 Polar(float angle, float radius) => new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
}

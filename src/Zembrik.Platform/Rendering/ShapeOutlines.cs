using System.Numerics;

namespace Zembrik.Platform.Rendering;

/// <summary>
/// The outlines of the drawn shapes, counter-clockwise in the unit square centred on the origin. The
/// renderer draws them and hit areas are made from them, so what a player sees is what touches.
/// </summary>
public static class ShapeOutlines
{
    /// <summary>Number of spikes round a spike ball.</summary>
    public const int SpikeCount = 12;

    /// <summary>Radius of a spike ball's body, where its spikes start; the tips reach 0.5.</summary>
    public const float SpikeBallInnerRadius = 0.34f;

    private static readonly Vector2[] Square = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
    private static readonly Vector2[] Triangle = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f)];
    private static readonly Vector2[] Diamond = [new(0f, -0.5f), new(0.5f, 0f), new(0f, 0.5f), new(-0.5f, 0f)];
    private static readonly Vector2[] Hexagon = Ring(6, 0.5f, 0.5f, MathF.PI / 2f);
    private static readonly Vector2[] SpikeBall = Ring(SpikeCount * 2, 0.5f, SpikeBallInnerRadius, 0f);

    /// <summary>
    /// The outline of <paramref name="sprite"/>; empty for a circle, which is drawn and hit as a true
    /// circle of diameter 1.
    /// </summary>
    public static IReadOnlyList<Vector2> For(Sprite sprite) => sprite.Shape switch
    {
        SpriteShape.Square => Square,
        SpriteShape.Triangle => Triangle,
        SpriteShape.Diamond => Diamond,
        SpriteShape.Hexagon => Hexagon,
        SpriteShape.SpikeBall => SpikeBall,
        SpriteShape.Polygon => sprite.Points,
        _ => [],
    };

    /// <summary>Points round the origin, alternating between two radii (equal radii give a regular polygon).</summary>
    private static Vector2[] Ring(int points, float outer, float inner, float startAngle)
    {
        var ring = new Vector2[points];
        for (var i = 0; i < points; i++)
        {
            var angle = startAngle + (MathF.Tau * i / points);
            var radius = i % 2 == 0 ? outer : inner;
            ring[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        return ring;
    }
}

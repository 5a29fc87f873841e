using System.Numerics;
using Zembrik.Platform.Rendering;

namespace Zembrik.Shared;

/// <summary>The drawn shapes the content is made of.</summary>
public static class Sprites
{
    public static readonly Sprite Square = new("square", SpriteShape.Square);
    public static readonly Sprite Circle = new("circle", SpriteShape.Circle);
    public static readonly Sprite Triangle = new("triangle", SpriteShape.Triangle);
    public static readonly Sprite Diamond = new("diamond", SpriteShape.Diamond);
    public static readonly Sprite Hexagon = new("hexagon", SpriteShape.Hexagon);
    public static readonly Sprite SpikeBall = new("spikeyball", SpriteShape.SpikeBall);

    /// <summary>A wall piece: the unit square hanging below its origin, so the piece is culled once it is wholly behind.</summary>
    public static readonly Sprite WallBelow = new("wall", SpriteShape.Polygon, [new(-0.5f, -1f), new(0.5f, -1f), new(0.5f, 0f), new(-0.5f, 0f)]);

    /// <summary>The seam of a floor tile: a thin band along the bottom of the unit square.</summary>
    public static readonly Sprite FloorSeam = new("seam", SpriteShape.Polygon, [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, -0.49f), new(-0.5f, -0.49f)]);

    /// <summary>
    /// The edge backdrop: a sliver along the left edge of the unit square, which puts it at the outer
    /// side of the left wall, hidden by the wall and the screen's edge and so costing no drawing.
    /// </summary>
    public static readonly Sprite EdgeBands = new("edgebands", SpriteShape.Polygon, [new(-0.5f, -0.5f), new(-0.495f, -0.5f), new(-0.495f, 0.5f), new(-0.5f, 0.5f)]);

    /// <summary>
    /// How far an obstacle's shape reaches from its centre at scale 1 (its half-width; corners reach
    /// farther). The track lays an obstacle of size s as if it reached s, and draws it at scale s.
    /// </summary>
    public const float ObstacleReach = 0.65f;

    /// <summary>
    /// How far the spiky ball's tips reach at scale 1. The track draws it at half its size, so a full
    /// unit puts its tips at half its size and its body at a third, not a speck among the others.
    /// </summary>
    public const float SpikyBallReach = 1f;

    /// <summary>The obstacles' shapes, each reaching <see cref="ObstacleReach"/> from its centre: the round one is a fine polygon.</summary>
    public static readonly Sprite Block = Obstacle("block", ShapeOutlines.For(Square));

    /// <summary>The round obstacle, hit as a true circle of radius <see cref="ObstacleReach"/>.</summary>
    public static readonly Sprite Orb = Obstacle("orb", Ring(48));

    /// <summary>The pointed obstacle.</summary>
    public static readonly Sprite Spike = Obstacle("spike", ShapeOutlines.For(Triangle));

    /// <summary>The six-sided obstacle.</summary>
    public static readonly Sprite HexRock = Obstacle("hexrock", ShapeOutlines.For(Hexagon));

    /// <summary>The spiked obstacle, reaching <see cref="SpikyBallReach"/>; the track draws it at half its size.</summary>
    public static readonly Sprite SpikyBall = Obstacle("spikeyball", ShapeOutlines.For(SpikeBall), SpikyBallReach);

    /// <summary>A five-pointed star, the last of the player icons.</summary>
    public static readonly Sprite Star = new("star", SpriteShape.Polygon, StarPoints());

    /// <summary>The tutorial's pictures: arrows along the two diagonals of the climb.</summary>
    public static readonly Sprite ArrowUpLeft = new("arrowUpLeft", SpriteShape.Polygon, Arrow(135f));

    /// <summary>The arrow along the up-right diagonal.</summary>
    public static readonly Sprite ArrowUpRight = new("arrowUpRight", SpriteShape.Polygon, Arrow(45f));

    /// <summary>The player icons on offer, in the order of their buttons.</summary>
    public static List<Sprite> PlayerIcons() => [Circle, Square, Diamond, Triangle, Hexagon, Star];

    /// <summary>A unit-square outline grown so it reaches <paramref name="reach"/> from its centre.</summary>
    private static Sprite Obstacle(string name, IReadOnlyList<Vector2> unitOutline, float reach = ObstacleReach) =>
        new(name, SpriteShape.Polygon, [.. unitOutline.Select(point => point * (2f * reach))]);

    private static Vector2[] Ring(int corners)
    {
        var ring = new Vector2[corners];
        for (var i = 0; i < corners; i++)
        {
            var angle = MathF.Tau * i / corners;
            ring[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 0.5f;
        }
        return ring;
    }

    private static Vector2[] Arrow(float degrees)
    {
        Vector2[] right = [new(-0.5f, -0.12f), new(0.05f, -0.12f), new(0.05f, -0.35f), new(0.5f, 0f), new(0.05f, 0.35f), new(0.05f, 0.12f), new(-0.5f, 0.12f)];
        return [.. right.Select(point => Platform.Core.Transform.Rotate(point, degrees) * 0.8f)];
    }

    private static Vector2[] StarPoints()
    {
        var points = new Vector2[10];
        for (var i = 0; i < points.Length; i++)
        {
            var angle = (MathF.PI / 2f) + (MathF.Tau * i / points.Length);
            var radius = i % 2 == 0 ? 0.5f : 0.21f;
            points[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        return points;
    }
}

using System.Numerics;
using Zembrik.Platform.Rendering;

namespace Zembrik.Shared;

/// <summary>
/// How each <see cref="Icon"/> is drawn: a few flat shapes in the unit square (y up), each placed by
/// its centre and size. A part marked as cut is painted in the face's own colour, the hole of the gear.
/// </summary>
public static class Icons
{
    private static readonly Sprite PlayShape = new("iconPlay", SpriteShape.Polygon, [new(-0.32f, -0.42f), new(0.42f, 0f), new(-0.32f, 0.42f)]);
    private static readonly Sprite Bowl = new("iconBowl", SpriteShape.Polygon, [new(-0.5f, 0.5f), new(-0.3f, -0.5f), new(0.3f, -0.5f), new(0.5f, 0.5f)]);
    private static readonly Sprite Shoulders = new("iconShoulders", SpriteShape.Polygon, Arc(24));
    private static readonly Sprite Cog = new("iconGear", SpriteShape.Polygon, Teeth(8));
    private static readonly Sprite Arrow = new("iconArrow", SpriteShape.Polygon,
        [new(-0.5f, -0.14f), new(0.05f, -0.14f), new(0.05f, -0.42f), new(0.5f, 0f), new(0.05f, 0.42f), new(0.05f, 0.14f), new(-0.5f, 0.14f)]);

    // Indexed by the icon, in the order the enumeration lists them after None.
    private static readonly IconPart[][] Parts =
    [
        // Play
        [new(PlayShape, new(0.04f, 0f), new(1f, 1f))],
        // Levels
        [
            new(Sprites.Square, new(-0.23f, 0.23f), new(0.38f, 0.38f)),
            new(Sprites.Square, new(0.23f, 0.23f), new(0.38f, 0.38f)),
            new(Sprites.Square, new(-0.23f, -0.23f), new(0.38f, 0.38f)),
            new(Sprites.Square, new(0.23f, -0.23f), new(0.38f, 0.38f)),
        ],
        // Trophy
        [
            new(Sprites.Circle, new(-0.3f, 0.2f), new(0.3f, 0.3f)),
            new(Sprites.Circle, new(0.3f, 0.2f), new(0.3f, 0.3f)),
            new(Bowl, new(0f, 0.17f), new(0.62f, 0.62f)),
            new(Sprites.Square, new(0f, -0.22f), new(0.12f, 0.24f)),
            new(Sprites.Square, new(0f, -0.4f), new(0.5f, 0.12f)),
        ],
        // Podium
        [
            new(Sprites.Square, new(-0.31f, -0.2f), new(0.28f, 0.5f)),
            new(Sprites.Square, new(0f, -0.05f), new(0.28f, 0.8f)),
            new(Sprites.Square, new(0.31f, -0.27f), new(0.28f, 0.36f)),
        ],
        // Share
        [
            Line(new(-0.26f, 0f), new(0.26f, 0.3f), 0.09f),
            Line(new(-0.26f, 0f), new(0.26f, -0.3f), 0.09f),
            new(Sprites.Circle, new(-0.26f, 0f), new(0.3f, 0.3f)),
            new(Sprites.Circle, new(0.26f, 0.3f), new(0.3f, 0.3f)),
            new(Sprites.Circle, new(0.26f, -0.3f), new(0.3f, 0.3f)),
        ],
        // Star
        [new(Sprites.Star, Vector2.Zero, new(1.05f, 1.05f))],
        // Exit
        [
            new(Sprites.Square, new(-0.38f, 0f), new(0.11f, 0.84f)),
            new(Sprites.Square, new(-0.22f, 0.365f), new(0.32f, 0.11f)),
            new(Sprites.Square, new(-0.22f, -0.365f), new(0.32f, 0.11f)),
            new(Arrow, new(0.14f, 0f), new(0.66f, 0.6f)),
        ],
        // Gear
        [
            new(Cog, Vector2.Zero, new(1f, 1f)),
            new(Sprites.Circle, Vector2.Zero, new(0.3f, 0.3f), Cut: true),
        ],
        // Chart
        [
            new(Sprites.Square, new(-0.3f, -0.26f), new(0.22f, 0.38f)),
            new(Sprites.Square, new(0f, -0.12f), new(0.22f, 0.66f)),
            new(Sprites.Square, new(0.3f, 0.02f), new(0.22f, 0.94f)),
        ],
        // Person
        [
            new(Sprites.Circle, new(0f, 0.24f), new(0.4f, 0.4f)),
            new(Shoulders, new(0f, -0.28f), new(0.84f, 0.42f)),
        ],
    ];

    /// <summary>The shapes <paramref name="icon"/> is drawn with, in drawing order; none for <see cref="Icon.None"/>.</summary>
    public static IReadOnlyList<IconPart> For(Icon icon) => icon == Icon.None ? [] : Parts[(int)icon - 1];

    /// <summary>A bar of <paramref name="width"/> from <paramref name="a"/> to <paramref name="b"/>, as a part placed in the unit square.</summary>
    private static IconPart Line(Vector2 a, Vector2 b, float width)
    {
        var along = b - a;
        var side = Vector2.Normalize(new Vector2(-along.Y, along.X)) * (width / 2f);
        var centre = (a + b) / 2f;
        // The outline in the part's own unit square: the part is drawn at size 1 round its centre.
        var points = new[] { a - side - centre, b - side - centre, b + side - centre, a + side - centre };
        return new IconPart(new Sprite("iconLine", SpriteShape.Polygon, Counterclockwise(points)), centre, Vector2.One);
    }

    private static Vector2[] Counterclockwise(Vector2[] points)
    {
        var area = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            var (p, q) = (points[i], points[(i + 1) % points.Length]);
            area += (p.X * q.Y) - (q.X * p.Y);
        }
        return area >= 0f ? points : [.. points.Reverse()];
    }

    /// <summary>A half disc standing on its flat side, filling the unit square.</summary>
    private static Vector2[] Arc(int corners)
    {
        var points = new Vector2[corners + 1];
        for (var i = 0; i <= corners; i++)
        {
            var angle = MathF.PI * i / corners;
            points[i] = new Vector2(0.5f * MathF.Cos(angle), -0.5f + MathF.Sin(angle));
        }
        return points;
    }

    /// <summary>A cog of <paramref name="count"/> square teeth round a disc.</summary>
    private static Vector2[] Teeth(int count)
    {
        const float Outer = 0.5f;
        const float Inner = 0.36f;
        var points = new List<Vector2>();
        for (var i = 0; i < count; i++)
        {
            var middle = MathF.Tau * i / count;
            var half = MathF.PI / count;
            foreach (var (angle, radius) in (ReadOnlySpan<(float, float)>)[
                (middle - (half * 0.95f), Inner), (middle - (half * 0.5f), Outer), (middle + (half * 0.5f), Outer), (middle + (half * 0.95f), Inner)])
            {
                points.Add(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius);
            }
        }
        return [.. points];
    }
}

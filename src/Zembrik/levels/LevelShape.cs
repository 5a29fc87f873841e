using System.Numerics;
using Zembrik.Platform.Rendering;
using Zembrik.Shared;

namespace Zembrik.Levels;

/// <summary>A shape a level file may name: the obstacle sprites the endless track is made of.</summary>
public sealed class LevelShape
{
    private LevelShape(string name, Sprite sprite, bool round)
    {
        Name = name;
        Sprite = sprite;
        IsRound = round;
        var points = sprite.Points;
        Extent = new Vector2(points.Max(p => p.X) - points.Min(p => p.X), points.Max(p => p.Y) - points.Min(p => p.Y));
    }

    /// <summary>Every shape a level file may name.</summary>
    public static IReadOnlyList<LevelShape> All { get; } =
    [
        new("block", Sprites.Block, round: false),
        new("orb", Sprites.Orb, round: true),
        new("spike", Sprites.Spike, round: false),
        new("hexrock", Sprites.HexRock, round: false),
        new("spikeyball", Sprites.SpikyBall, round: false),
    ];

    /// <summary>The shape a level file calls <paramref name="name"/>, or null.</summary>
    public static LevelShape? Named(string name) => All.FirstOrDefault(shape => shape.Name == name);

    /// <summary>The name in level files.</summary>
    public string Name { get; }

    /// <summary>The drawn shape, whose outline is also the hit area.</summary>
    public Sprite Sprite { get; }

    /// <summary>Drawn as a fine polygon but hit as a true circle, so it must be as wide as it is high.</summary>
    public bool IsRound { get; }

    /// <summary>Width and height of the outline at scale 1.</summary>
    public Vector2 Extent { get; }
}

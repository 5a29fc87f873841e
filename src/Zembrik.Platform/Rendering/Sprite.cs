using System.Numerics;

namespace Zembrik.Platform.Rendering;

/// <summary>
/// A picture: a drawn shape fitting the unit square, or the polygon given by <see cref="Points"/>
/// (counter-clockwise, in the unit square centred on the origin).
/// </summary>
public sealed class Sprite(string name, SpriteShape shape, IReadOnlyList<Vector2>? points = null)
{
    /// <summary>The sprite's name.</summary>
    public string Name { get; } = name;

    /// <summary>The shape drawn.</summary>
    public SpriteShape Shape { get; } = shape;

    /// <summary>The outline for <see cref="SpriteShape.Polygon"/>; empty for the other shapes.</summary>
    public IReadOnlyList<Vector2> Points { get; } = points ?? [];

    /// <inheritdoc/>
    public override string ToString() => Name;
}

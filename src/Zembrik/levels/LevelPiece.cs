using System.Numerics;
using Zembrik.Platform.Core;
using Zembrik.Platform.Rendering;

namespace Zembrik.Levels;

/// <summary>
/// One obstacle of a level file: a shape centred at (<paramref name="X"/>, <paramref name="Y"/>), as wide
/// and as high as its outline reaches before rotation, turned by <paramref name="Rotation"/> degrees
/// counter-clockwise.
/// </summary>
public sealed record LevelPiece(LevelShape Shape, float X, float Y, float Width, float Height, float Rotation, string Tag)
{
    /// <summary>The scale that makes the shape's outline as wide and as high as asked.</summary>
    public Vector2 Scale
    {
        get
        {
            var extent = Shape.Extent;
            return new Vector2(Width / extent.X, Height / extent.Y);
        }
    }

    /// <summary>The outline where the level puts it, in world units; a round shape as its fine polygon.</summary>
    public IEnumerable<Vector2> WorldOutline()
    {
        var scale = Scale;
        var centre = new Vector2(X, Y);
        return ShapeOutlines.For(Shape.Sprite).Select(point => centre + Transform.Rotate(point * scale, Rotation));
    }
}

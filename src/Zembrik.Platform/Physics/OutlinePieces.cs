using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NumericsVector2 = System.Numerics.Vector2;

namespace Zembrik.Platform.Physics;

/// <summary>A polygon outline as it was when its convex pieces were made: its area and its pieces at scale 1, each counter-clockwise.</summary>
internal sealed class OutlinePieces(NumericsVector2[] points, float area, bool crossesItself, List<AetherVector2[]> pieces)
{
    public float Area { get; } = area;

    public bool CrossesItself { get; } = crossesItself;

    public List<AetherVector2[]> Pieces { get; } = pieces;

    /// <summary>True while the outline still holds the points the pieces were made from.</summary>
    public bool Matches(IReadOnlyList<NumericsVector2> outline)
    {
        if (outline.Count != points.Length)
        {
            return false;
        }
        for (var i = 0; i < points.Length; i++)
        {
            if (outline[i] != points[i])
            {
                return false;
            }
        }
        return true;
    }
}

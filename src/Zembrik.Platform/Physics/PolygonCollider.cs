using System.Numerics;

namespace Zembrik.Platform.Physics;

/// <summary>A hit area with the outline of a polygon, counter-clockwise in local units; it may be concave.</summary>
public sealed class PolygonCollider : Collider
{
    /// <summary>The outline.</summary>
    public IReadOnlyList<Vector2> Points { get; set; } = [];
}

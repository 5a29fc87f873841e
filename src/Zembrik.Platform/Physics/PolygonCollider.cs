using System.Numerics;
using Zembrik.Platform.Core;

namespace Zembrik.Platform.Physics;

/// <summary>A hit area with the outline of a polygon, counter-clockwise in local units; it may be concave.</summary>
public sealed class PolygonCollider : Collider
{
    /// <summary>The outline.</summary>
    public IReadOnlyList<Vector2> Points { get; set; } = [];

    /// <inheritdoc/>
    protected internal override bool CopyFrom(Component template)
    {
        Points = ((PolygonCollider)template).Points;
        return true;
    }
}

using System.Numerics;
using Zembrik.Platform.Core;

namespace Zembrik.Platform.Physics;

/// <summary>A rectangular hit area centred on the object.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Width and height in local units; (1, 1) fills the unit square.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <inheritdoc/>
    protected internal override bool CopyFrom(Component template)
    {
        Size = ((BoxCollider)template).Size;
        return true;
    }
}

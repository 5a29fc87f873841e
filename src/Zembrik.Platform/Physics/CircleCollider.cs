using Zembrik.Platform.Core;
namespace Zembrik.Platform.Physics;

/// <summary>A circular hit area centred on the object.</summary>
public sealed class CircleCollider : Collider
{
    /// <summary>Radius in local units; 0.5 fills the unit square.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <inheritdoc/>
    protected internal override bool CopyFrom(Component template)
    {
        Radius = ((CircleCollider)template).Radius;
        return true;
    }
}

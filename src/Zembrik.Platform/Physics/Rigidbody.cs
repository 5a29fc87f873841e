using Zembrik.Platform.Core;

namespace Zembrik.Platform.Physics;

/// <summary>
/// Marks the object's collider as a moving body that the game places each tick. Its rotation is the
/// object's rotation in degrees, counter-clockwise positive.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>The body's rotation in degrees.</summary>
    public float Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }
}

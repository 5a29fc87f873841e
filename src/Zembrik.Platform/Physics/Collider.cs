using Zembrik.Platform.Core;

namespace Zembrik.Platform.Physics;

/// <summary>
/// The hit area of a scene object, in its local space (the unit square at scale 1), scaled and rotated
/// with its transform. Contacts only begin and end; colliders never push each other.
/// </summary>
public abstract class Collider : Component
{
}

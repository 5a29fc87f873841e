namespace Zembrik.Platform.Physics;

/// <summary>What a static body is built from: the collider's type and, for a polygon, its outline's pieces.</summary>
internal readonly record struct BodyKind(Type Collider, OutlinePieces? Outline);

using System.Numerics;

namespace Zembrik.Platform.Core;

/// <summary>
/// Position, rotation (degrees about z, counter-clockwise positive) and local scale of a scene object,
/// relative to its parent. World values compose parent translation, rotation and scale.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];

    internal Transform(GameObject owner) => GameObject = owner;

    /// <summary>The scene object this transform places.</summary>
    public GameObject GameObject { get; }

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition { get; set; }

    /// <summary>Rotation about z in degrees, relative to the parent.</summary>
    public float LocalRotation { get; set; }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>The parent transform, or null at the root of a scene.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>Number of children.</summary>
    public int ChildCount => children.Count;

    /// <summary>The child at <paramref name="index"/>, in the order they were attached.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// World position. Under a parent scaled to nothing on an axis (a folded page's (0, 0, 0) or a flat
    /// (x, y, 0)) every local value on that axis lands on the same world value, so setting the world
    /// position keeps the local value of that axis as it was; nothing ever becomes NaN or infinite.
    /// </summary>
    public Vector3 Position
    {
        get => Parent is null ? LocalPosition : Parent.TransformPoint(LocalPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value, LocalPosition);
    }

    /// <summary>World rotation in degrees.</summary>
    public float Rotation
    {
        get => Parent is null ? LocalRotation : Parent.Rotation + LocalRotation;
        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
    }

    /// <summary>World scale, ignoring any skew that rotated parents would give.</summary>
    public Vector3 LossyScale => Parent is null ? LocalScale : Parent.LossyScale * LocalScale;

    /// <summary>Attaches this transform under <paramref name="parent"/>, keeping its local values.</summary>
    public void SetParent(Transform? parent)
    {
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
    }

    /// <summary>
    /// Attaches this transform under <paramref name="parent"/>; with <paramref name="worldPositionStays"/>
    /// the object keeps its world position, rotation and scale (where the new parent's scale allows it:
    /// on an axis the parent scales to nothing the local value is kept), otherwise its local values.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        if (!worldPositionStays)
        {
            SetParent(parent);
            return;
        }
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        SetParent(parent);
        Position = position;
        Rotation = rotation;
        if (parent is not null)
        {
            var parentScale = parent.LossyScale;
            var local = LocalScale;
            LocalScale = new Vector3(Divide(scale.X, parentScale.X, local.X), Divide(scale.Y, parentScale.Y, local.Y), Divide(scale.Z, parentScale.Z, local.Z));
        }
        else
        {
            LocalScale = scale;
        }
    }

    /// <summary>Maps a point from this transform's local space into world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var scaled = local * LossyScale;
        var rotated = Rotate(new Vector2(scaled.X, scaled.Y), Rotation);
        return Position + new Vector3(rotated, scaled.Z);
    }

    /// <summary>Maps a world point into this transform's local space; an axis this transform scales to nothing maps to 0.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) => InverseTransformPoint(world, Vector3.Zero);

    private Vector3 InverseTransformPoint(Vector3 world, Vector3 fallback)
    {
        var offset = world - Position;
        var unrotated = Rotate(new Vector2(offset.X, offset.Y), -Rotation);
        var scale = LossyScale;
        return new Vector3(Divide(unrotated.X, scale.X, fallback.X), Divide(unrotated.Y, scale.Y, fallback.Y), Divide(offset.Z, scale.Z, fallback.Z));
    }

    /// <summary>
    /// <paramref name="value"/> / <paramref name="scale"/>, or <paramref name="fallback"/> where the quotient
    /// is not a finite number: a zero scale, or one so small that the quotient overflows.
    /// </summary>
    private static float Divide(float value, float scale, float fallback)
    {
        var quotient = value / scale;
        return float.IsFinite(quotient) ? quotient : fallback;
    }

    /// <summary>Rotates a 2D vector by <paramref name="degrees"/> counter-clockwise.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f)
        {
            return v;
        }
        var radians = degrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos));
    }
}

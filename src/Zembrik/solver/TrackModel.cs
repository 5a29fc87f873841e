using System.Numerics;
using Zembrik.Flow;
using Zembrik.Levels;
using Zembrik.Platform.Core;
using Zembrik.Platform.Physics;

namespace Zembrik.Solver;

/// <summary>
/// Where the marker may be, read from the hit areas of a running level: every active object that kills
/// the marker (its tag holds "obstacle" or is "side"), and the corridor's walls along its whole length,
/// since level mode lays most of them only once the run climbs. The marker is taken as a circle that
/// holds its hit area in every heading, grown by a margin, so a place the model calls clear is clear in
/// the physics engine too.
/// </summary>
internal sealed class TrackModel
{
    private readonly ModelShape[] shapes;

    private TrackModel(ModelShape[] shapes, float reach)
    {
        this.shapes = shapes;
        Reach = reach;
    }

    /// <summary>How far from the marker's centre a hit area must stay.</summary>
    public float Reach { get; }

    /// <summary>The model of what is loaded in <paramref name="engine"/> for <paramref name="marker"/>.</summary>
    public static TrackModel Of(Engine engine, GameObject marker, float margin)
    {
        var shapes = new List<ModelShape>();
        foreach (var piece in engine.AllActive())
        {
            var kills = piece.Tag.Contains(ContentNames.ObstacleTag, StringComparison.Ordinal) || piece.Tag == ContentNames.SideTag;
            if (kills && piece != marker && piece.GetComponent<Collider>() is { } collider && WorldShape(piece.Transform, collider) is { } shape)
            {
                shapes.Add(shape);
            }
        }
        return new TrackModel([.. shapes], MarkerReach(marker) + margin);
    }

    /// <summary>True when the marker centred at (<paramref name="x"/>, <paramref name="y"/>) touches nothing.</summary>
    public bool IsClear(float x, float y, IReadOnlyList<ModelShape> near)
    {
        if (MathF.Abs(x) + Reach >= LevelFile.CorridorHalfWidth)
        {
            return false;
        }
        var point = new Vector2(x, y);
        foreach (var shape in near)
        {
            if (shape.Touches(point, Reach))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The shapes the marker at height <paramref name="y"/> could touch, into <paramref name="near"/>.</summary>
    public void Near(float y, List<ModelShape> near)
    {
        near.Clear();
        foreach (var shape in shapes)
        {
            if (shape.Bottom - Reach <= y && y <= shape.Top + Reach)
            {
                near.Add(shape);
            }
        }
    }

    private static float MarkerReach(GameObject marker)
    {
        var scale = marker.Transform.LossyScale;
        var size = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        return marker.GetComponent<Collider>() switch
        {
            CircleCollider circle => MathF.Abs(circle.Radius) * size,
            BoxCollider box => (box.Size * new Vector2(scale.X, scale.Y)).Length() / 2f,
            PolygonCollider polygon => polygon.Points.Max(point => (point * new Vector2(scale.X, scale.Y)).Length()),
            _ => 0f,
        };
    }

    private static ModelShape? WorldShape(Transform transform, Collider collider)
    {
        var scale = transform.LossyScale;
        var position = transform.Position;
        var centre = new Vector2(position.X, position.Y);
        var stretch = new Vector2(scale.X, scale.Y);
        IEnumerable<Vector2> Placed(IEnumerable<Vector2> local) => local.Select(point => centre + Transform.Rotate(point * stretch, transform.Rotation));
        return collider switch
        {
            CircleCollider circle => ModelShape.Circle(centre, MathF.Abs(circle.Radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y))),
            BoxCollider box => ModelShape.Outline(Placed([box.Size * new Vector2(-0.5f, -0.5f), box.Size * new Vector2(0.5f, -0.5f), box.Size * new Vector2(0.5f, 0.5f), box.Size * new Vector2(-0.5f, 0.5f)])),
            PolygonCollider { Points.Count: >= 3 } polygon => ModelShape.Outline(Placed(polygon.Points)),
            _ => null,
        };
    }
}

using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Zembrik.Platform.Physics;

/// <summary>
/// Bodies of removed static colliders, kept for the next static collider of the same kind and outline:
/// its fixtures are resized in place to the new collider's scale, so a track that lays and culls pieces
/// stops building bodies once it has built enough. A body is only given out when every fixture is
/// valid at the new scale; otherwise the caller builds a new one.
/// </summary>
internal sealed class SpareBodies
{
    private const int MostPerKind = 64;

    private readonly Dictionary<BodyKind, Stack<Body>> spare = [];
    private readonly Vertices scratch = new(Settings.MaxPolygonVertices);
    private readonly AetherVector2[] box = new AetherVector2[4];

    /// <summary>Bodies kept, of every kind.</summary>
    public int Count { get; private set; }

    /// <summary>Keeps a body that was taken out of the world, if it has the fixtures its kind builds.</summary>
    public void Keep(BodyKind kind, Body body)
    {
        if (!HasFixturesOf(kind, body))
        {
            return;
        }
        if (!spare.TryGetValue(kind, out var bodies))
        {
            spare[kind] = bodies = new Stack<Body>();
        }
        if (bodies.Count < MostPerKind)
        {
            bodies.Push(body);
            Count++;
        }
    }

    /// <summary>A kept body resized for <paramref name="collider"/> at the given scale, out of the world; or null.</summary>
    public Body? TakeFor(BodyKind kind, Collider collider, float scaleX, float scaleY)
    {
        var pieces = kind.Outline;
        if (!spare.TryGetValue(kind, out var bodies) || bodies.Count == 0)
        {
            return null;
        }
        var body = bodies.Peek();
        switch (collider)
        {
            case CircleCollider circle:
                var radius = MathF.Abs(circle.Radius) * MathF.Max(scaleX, scaleY);
                if (!(radius > 0f))
                {
                    return null;
                }
                body.FixtureList[0].Shape.Radius = radius;
                break;
            case BoxCollider boxCollider:
                var halfWidth = MathF.Abs(boxCollider.Size.X) * scaleX / 2f;
                var halfHeight = MathF.Abs(boxCollider.Size.Y) * scaleY / 2f;
                box[0] = new AetherVector2(-halfWidth, -halfHeight);
                box[1] = new AetherVector2(halfWidth, -halfHeight);
                box[2] = new AetherVector2(halfWidth, halfHeight);
                box[3] = new AetherVector2(-halfWidth, halfHeight);
                if (!IsValid(box, 1f, 1f))
                {
                    return null;
                }
                Resize((PolygonShape)body.FixtureList[0].Shape, box, 1f, 1f);
                break;
            case PolygonCollider when pieces is not null:
                if (pieces.Area * scaleX * scaleY <= Settings.Epsilon)
                {
                    return null;
                }
                foreach (var piece in pieces.Pieces)
                {
                    if (!IsValid(piece, scaleX, scaleY))
                    {
                        return null;
                    }
                }
                for (var i = 0; i < pieces.Pieces.Count; i++)
                {
                    Resize((PolygonShape)body.FixtureList[i].Shape, pieces.Pieces[i], scaleX, scaleY);
                }
                break;
            default:
                return null;
        }
        Count--;
        return bodies.Pop();
    }

    private static bool HasFixturesOf(BodyKind kind, Body body)
    {
        var fixtures = body.FixtureList;
        var pieces = kind.Outline;
        if (kind.Collider == typeof(CircleCollider))
        {
            return fixtures.Count == 1 && fixtures[0].Shape is CircleShape;
        }
        if (kind.Collider == typeof(BoxCollider))
        {
            return fixtures.Count == 1 && fixtures[0].Shape is PolygonShape { Vertices.Count: 4 };
        }
        if (pieces is null || fixtures.Count != pieces.Pieces.Count)
        {
            return false;
        }
        for (var i = 0; i < fixtures.Count; i++)
        {
            if (fixtures[i].Shape is not PolygonShape polygon || polygon.Vertices.Count != pieces.Pieces[i].Length)
            {
                return false;
            }
        }
        return true;
    }

    private bool IsValid(AetherVector2[] piece, float scaleX, float scaleY)
    {
        scratch.Clear();
        foreach (var point in piece)
        {
            scratch.Add(new AetherVector2(point.X * scaleX, point.Y * scaleY));
        }
        return scratch.CheckPolygon() == PolygonError.NoError;
    }

    /// <summary>Writes a counter-clockwise piece, scaled, over a polygon's vertices, with the edge normals Aether derives from them.</summary>
    private static void Resize(PolygonShape shape, AetherVector2[] piece, float scaleX, float scaleY)
    {
        var vertices = shape.Vertices;
        var normals = shape.Normals;
        for (var i = 0; i < piece.Length; i++)
        {
            vertices[i] = new AetherVector2(piece[i].X * scaleX, piece[i].Y * scaleY);
        }
        for (var i = 0; i < piece.Length; i++)
        {
            var edge = vertices[(i + 1) % piece.Length] - vertices[i];
            var normal = new AetherVector2(edge.Y, -edge.X);
            normal.Normalize();
            normals[i] = normal;
        }
    }
}

using System.Numerics;
using Zembrik.Platform.Core;
using Zembrik.Platform.Physics;
using Zembrik.Platform.Rendering;
using Zembrik.Run;

namespace Zembrik.Bot;

/// <summary>
/// What a player sees of the track at one moment: the camera's view rectangle, the corridor's inner
/// edges, the marker, and every live obstacle with its hit outline in world space (a circle when it
/// has none) inside a disc as wide as its drawn shape's farthest point.
/// </summary>
internal sealed class TrackView
{
    private readonly List<Disc> obstacles = [];

    /// <summary>An obstacle: its centre, drawn reach and hit outline in world units; a circle of radius <see cref="Reach"/> when the outline is empty.</summary>
    public readonly record struct Disc(Vector2 Centre, float Reach, Vector2[] Outline);

    public Vector2 Marker { get; private set; }

    public float MarkerReach { get; private set; }

    /// <summary>Half the distance between the walls' inner faces.</summary>
    public float Corridor { get; private set; }

    public float ViewBottom { get; private set; }

    public float ViewTop { get; private set; }

    public float ViewHalfWidth { get; private set; }

    public float ViewCentreX { get; private set; }

    public IReadOnlyList<Disc> Obstacles => obstacles;

    /// <summary>Reads the scene of <paramref name="run"/> through <paramref name="camera"/>.</summary>
    public void Read(PlayScript run, Camera camera)
    {
        var eye = camera.Transform.Position;
        var half = camera.OrthographicSize;
        ViewHalfWidth = half * Screen.Width / Screen.Height;
        ViewCentreX = eye.X;
        ViewBottom = eye.Y - half;
        ViewTop = eye.Y + half;
        var marker = run.player.Transform.Position;
        Marker = new Vector2(marker.X, marker.Y);
        MarkerReach = ColliderReach(run.player);
        var wall = run.startingEdges[0].Transform;
        Corridor = -(wall.Position.X + (MathF.Abs(wall.LossyScale.X) / 2f));
        obstacles.Clear();
        foreach (var obstacle in PlayScript.obstaclesarray ?? [])
        {
            var p = obstacle.Transform.Position;
            obstacles.Add(new Disc(new Vector2(p.X, p.Y), DrawnReach(obstacle), WorldOutline(obstacle)));
        }
    }

    /// <summary>Whether <paramref name="disc"/> shows, at least in part, inside the view.</summary>
    public bool InView(Disc disc) =>
        disc.Centre.Y - disc.Reach < ViewTop && disc.Centre.Y + disc.Reach > ViewBottom
        && MathF.Abs(disc.Centre.X - ViewCentreX) - disc.Reach < ViewHalfWidth;

    /// <summary>How far the drawn shape of <paramref name="piece"/> reaches from its centre.</summary>
    public static float DrawnReach(GameObject piece)
    {
        var sprite = piece.Require<SpriteRenderer>().Sprite!;
        var outline = ShapeOutlines.For(sprite);
        return outline.Count == 0 ? 0.5f * MaxScale(piece) : Farthest(outline, piece.Transform.LossyScale);
    }

    private static Vector2[] WorldOutline(GameObject piece)
    {
        if (piece.GetComponent<PolygonCollider>() is { } polygon)
        {
            return [.. polygon.Points.Select(point => ToWorld(piece, point))];
        }
        if (piece.GetComponent<BoxCollider>() is { } box)
        {
            var h = box.Size / 2f;
            return [ToWorld(piece, -h), ToWorld(piece, new Vector2(h.X, -h.Y)), ToWorld(piece, h), ToWorld(piece, new Vector2(-h.X, h.Y))];
        }
        return [];
    }

    private static Vector2 ToWorld(GameObject piece, Vector2 local)
    {
        var world = piece.Transform.TransformPoint(new Vector3(local, 0f));
        return new Vector2(world.X, world.Y);
    }

    private static float ColliderReach(GameObject piece)
    {
        var scale = piece.Transform.LossyScale;
        return piece.GetComponent<Collider>() switch
        {
            CircleCollider circle => circle.Radius * MaxScale(piece),
            BoxCollider box => Farthest([box.Size / 2f], scale),
            PolygonCollider polygon => Farthest(polygon.Points, scale),
            _ => 0f,
        };
    }

    private static float MaxScale(GameObject piece)
    {
        var scale = piece.Transform.LossyScale;
        return MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
    }

    private static float Farthest(IReadOnlyList<Vector2> points, Vector3 scale)
    {
        var farthest = 0f;
        foreach (var point in points)
        {
            farthest = MathF.Max(farthest, new Vector2(point.X * scale.X, point.Y * scale.Y).Length());
        }
        return farthest;
    }
}

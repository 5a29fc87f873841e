using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;
using Zembrik.Platform.Core;
using AetherContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NumericsVector2 = System.Numerics.Vector2;

namespace Zembrik.Platform.Physics;

/// <summary>
/// The collision world on Aether.Physics2D. An object with a <see cref="Rigidbody"/> is a dynamic body
/// placed from its transform before each step, every other collider a static body placed when it is
/// built or reactivated; every contact is switched off before the solver sees it, so nothing ever pushes
/// anything. Colliders are built at the first step after they are added, so a content builder may still
/// size and place them. A contact is reported once per pair of objects, however many fixtures touch.
/// The body of a removed static collider is kept and resized for the next one of the same outline
/// (<see cref="SpareBodies"/>), so a track laid and culled for ever does not build bodies for ever.
/// </summary>
public sealed class AetherPhysicsWorld : IPhysicsWorld
{
    // Aether's default polygon skin would make polygons touch 0.01 early; contacts here are never solved, so they need none.
    private const float PolygonSkin = 0f;

    private readonly World world = new(AetherVector2.Zero);
    private readonly List<Collider> pending = [];
    private readonly Dictionary<Collider, ColliderBody> built = [];
    private readonly List<ColliderBody> bodies = [];
    private readonly Dictionary<ObjectPair, int> touchingFixturePairs = [];
    private readonly ConditionalWeakTable<IReadOnlyList<NumericsVector2>, OutlinePieces> outlines = [];
    private readonly SpareBodies spareBodies = new();
    private readonly Stack<ColliderBody> spareEntries = [];
    private List<Contact>? begun;

    /// <summary>An empty world with no gravity.</summary>
    public AetherPhysicsWorld()
    {
        world.ContactManager.BeginContact = OnBeginContact;
        world.ContactManager.EndContact = OnEndContact;
        world.ContactManager.PreSolve = OnPreSolve;
    }

    /// <summary>Number of object pairs in contact after the last step.</summary>
    internal int TouchingPairCount => touchingFixturePairs.Count;

    /// <summary>Bodies of removed static colliders waiting to be handed on.</summary>
    internal int SpareBodyCount => spareBodies.Count;

    /// <inheritdoc/>
    public void Add(Collider collider)
    {
        if (!built.ContainsKey(collider) && !pending.Contains(collider))
        {
            pending.Add(collider);
        }
    }

    /// <inheritdoc/>
    public void Remove(Collider collider)
    {
        if (pending.Remove(collider) || !built.Remove(collider, out var entry))
        {
            return;
        }
        bodies.Remove(entry);
        if (entry.Body is not null)
        {
            // Aether ends the body's touching contacts here, which brings the pair counts down.
            world.Remove(entry.Body);
            if (!entry.IsMoving)
            {
                spareBodies.Keep(entry.Kind, entry.Body);
            }
        }
        entry.Clear();
        spareEntries.Push(entry);
    }

    /// <inheritdoc/>
    public void Step(float seconds, List<Contact> begun)
    {
        BuildPending();
        foreach (var entry in bodies)
        {
            var body = entry.Body;
            if (body is null)
            {
                continue;
            }
            var active = entry.Collider.IsActiveAndEnabled;
            if (body.Enabled != active)
            {
                // Disabling ends the body's contacts, so touching again after reactivation is a new contact.
                body.Enabled = active;
                if (active)
                {
                    // Placing looks for the new contacts at once; otherwise Aether finds them only after this step.
                    Place(entry, always: true);
                }
            }
            else if (active && entry.IsMoving)
            {
                Place(entry, always: false);
            }
        }
        this.begun = begun;
        try
        {
            world.Step(seconds);
        }
        finally
        {
            this.begun = null;
        }
    }

    private static void Place(ColliderBody entry, bool always)
    {
        var transform = entry.Collider.Transform;
        var position = transform.Position;
        var placed = new AetherVector2(position.X, position.Y);
        var angle = transform.Rotation * (MathF.PI / 180f);
        var body = entry.Body!;
        if (always || body.Position != placed || body.Rotation != angle)
        {
            body.SetTransform(ref placed, angle);
        }
    }

    private void BuildPending()
    {
        if (pending.Count == 0)
        {
            return;
        }
        var i = 0;
        try
        {
            for (; i < pending.Count; i++)
            {
                var collider = pending[i];
                var entry = spareEntries.TryPop(out var spare) ? spare : new ColliderBody();
                entry.Use(collider, collider.GameObject.GetComponent<Rigidbody>() is not null);
                entry.Body = CreateBody(entry);
                built.Add(collider, entry);
                bodies.Add(entry);
            }
        }
        finally
        {
            // A collider whose outline is refused is dropped with the error, so the next step goes on.
            pending.RemoveRange(0, Math.Min(i + 1, pending.Count));
        }
    }

    private Body? CreateBody(ColliderBody entry)
    {
        var collider = entry.Collider;
        var transform = collider.Transform;
        var scale = transform.LossyScale;
        var (scaleX, scaleY) = (MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var pieces = collider is PolygonCollider { Points.Count: >= 3 } polygon ? UnitPieces(polygon) : null;
        entry.Kind = new BodyKind(collider.GetType(), pieces);
        var position = transform.Position;
        var placed = new AetherVector2(position.X, position.Y);
        var angle = transform.Rotation * (MathF.PI / 180f);
        var body = entry.IsMoving ? null : spareBodies.TakeFor(entry.Kind, collider, scaleX, scaleY);
        if (body is not null)
        {
            // A body kept while switched off would come back with its proxies made twice.
            body.Enabled = true;
            world.Add(body);
            body.SetTransform(ref placed, angle);
        }
        else
        {
            var shapes = Shapes(collider, pieces, scaleX, scaleY);
            if (shapes.Count == 0)
            {
                return null;
            }
            body = world.CreateBody(placed, angle, entry.IsMoving ? BodyType.Dynamic : BodyType.Static);
            body.IgnoreGravity = true;
            // A sleeping body reports no contacts, and a body placed by hand never moves by itself.
            body.SleepingAllowed = false;
            // Nothing moves by velocity, so there is nothing for continuous collision to catch.
            body.IgnoreCCD = true;
            // Solid fixtures rather than sensors: Aether's sensor overlap test allocates on every step of a
            // lasting contact, and the contacts are disabled before solving anyway.
            foreach (var shape in shapes)
            {
                body.CreateFixture(shape);
            }
        }
        body.Tag = entry;
        body.Enabled = collider.IsActiveAndEnabled;
        return body;
    }

    private static List<Shape> Shapes(Collider collider, OutlinePieces? pieces, float scaleX, float scaleY)
    {
        var shapes = new List<Shape>();
        switch (collider)
        {
            case CircleCollider circle:
                // A circle stays a circle under uneven scale; the larger axis sets its radius.
                var radius = MathF.Abs(circle.Radius) * MathF.Max(scaleX, scaleY);
                if (radius > 0f)
                {
                    shapes.Add(new CircleShape(radius, 0f));
                }
                break;
            case BoxCollider box:
                var halfWidth = MathF.Abs(box.Size.X) * scaleX / 2f;
                var halfHeight = MathF.Abs(box.Size.Y) * scaleY / 2f;
                AddConvex(shapes, new Vertices(4)
                {
                    new(-halfWidth, -halfHeight),
                    new(halfWidth, -halfHeight),
                    new(halfWidth, halfHeight),
                    new(-halfWidth, halfHeight),
                });
                break;
            case PolygonCollider polygon when pieces is not null:
                AddPolygon(shapes, polygon, pieces, scaleX, scaleY);
                break;
            case PolygonCollider:
                break;
            default:
                throw new NotSupportedException($"Colliders of type {collider.GetType().Name} are not supported.");
        }
        return shapes;
    }

    private static void AddPolygon(List<Shape> shapes, PolygonCollider polygon, OutlinePieces pieces, float scaleX, float scaleY)
    {
        // Scaling multiplies the area by the two scales, and keeps every convex piece convex.
        if (pieces.Area * scaleX * scaleY <= Settings.Epsilon)
        {
            return;
        }
        if (pieces.CrossesItself)
        {
            throw new InvalidOperationException($"The polygon collider of '{polygon.GameObject.Name}' has an outline that crosses itself.");
        }
        foreach (var piece in pieces.Pieces)
        {
            var scaled = new Vertices(piece.Length);
            foreach (var point in piece)
            {
                scaled.Add(new AetherVector2(point.X * scaleX, point.Y * scaleY));
            }
            AddConvex(shapes, scaled);
        }
    }

    /// <summary>
    /// The outline's convex pieces at scale 1, worked out once per outline: a concave outline's partition
    /// is the costly part of building a body, and clones share their template's outline.
    /// </summary>
    private OutlinePieces UnitPieces(PolygonCollider polygon)
    {
        var points = polygon.Points;
        if (outlines.TryGetValue(points, out var known) && known.Matches(points))
        {
            return known;
        }
        var outline = new Vertices(points.Count);
        foreach (var point in points)
        {
            outline.Add(new AetherVector2(point.X, point.Y));
        }
        var area = outline.GetArea();
        var pieces = new List<AetherVector2[]>();
        var crosses = false;
        if (area > 0f)
        {
            outline.ForceCounterClockWise();
            crosses = !outline.IsSimple();
            if (!crosses && outline.IsConvex() && outline.Count <= Settings.MaxPolygonVertices)
            {
                pieces.Add([.. outline]);
            }
            else if (!crosses)
            {
                foreach (var piece in Triangulate.ConvexPartition(outline, TriangulationAlgorithm.Bayazit))
                {
                    piece.ForceCounterClockWise();
                    pieces.Add([.. piece]);
                }
            }
        }
        var made = new OutlinePieces([.. points], area, crosses, pieces);
        outlines.AddOrUpdate(points, made);
        return made;
    }

    private static void AddConvex(List<Shape> shapes, Vertices piece)
    {
        // Slivers and zero-sized pieces are left out: Aether cannot compute their normals.
        if (piece.CheckPolygon() == PolygonError.NoError)
        {
            shapes.Add(new PolygonShape(piece, 0f) { Radius = PolygonSkin });
        }
    }

    private bool OnBeginContact(AetherContact contact)
    {
        var first = (ColliderBody)contact.FixtureA.Body.Tag;
        var second = (ColliderBody)contact.FixtureB.Body.Tag;
        if (first.GameObject == second.GameObject)
        {
            return true;
        }
        ref var count = ref CollectionsMarshal.GetValueRefOrAddDefault(touchingFixturePairs, new ObjectPair(first.GameObject, second.GameObject), out _);
        count++;
        if (count == 1 && begun is not null)
        {
            begun.Add(new Contact(first.GameObject, second.GameObject));
        }
        return true;
    }

    private static void OnPreSolve(AetherContact contact, ref Manifold oldManifold) => contact.Enabled = false;

    private void OnEndContact(AetherContact contact)
    {
        var first = (ColliderBody)contact.FixtureA.Body.Tag;
        var second = (ColliderBody)contact.FixtureB.Body.Tag;
        if (first.GameObject == second.GameObject)
        {
            return;
        }
        var pair = new ObjectPair(first.GameObject, second.GameObject);
        ref var count = ref CollectionsMarshal.GetValueRefOrNullRef(touchingFixturePairs, pair);
        if (!Unsafe.IsNullRef(ref count) && --count <= 0)
        {
            touchingFixturePairs.Remove(pair);
        }
    }

    // Entries of removed colliders are handed on to the next ones, as their bodies are.
    private sealed class ColliderBody
    {
        public Collider Collider { get; private set; } = null!;

        public GameObject GameObject { get; private set; } = null!;

        public bool IsMoving { get; private set; }

        public Body? Body { get; set; }

        public BodyKind Kind { get; set; }

        public void Use(Collider collider, bool isMoving)
        {
            Collider = collider;
            GameObject = collider.GameObject;
            IsMoving = isMoving;
        }

        public void Clear()
        {
            Collider = null!;
            GameObject = null!;
            Body = null;
            Kind = default;
        }
    }

    // The same two objects in either order.
    private readonly struct ObjectPair(GameObject first, GameObject second) : IEquatable<ObjectPair>
    {
        private readonly GameObject first = first;
        private readonly GameObject second = second;

        public bool Equals(ObjectPair other) =>
            (first == other.first && second == other.second) || (first == other.second && second == other.first);

        public override bool Equals(object? obj) => obj is ObjectPair other && Equals(other);

        public override int GetHashCode() => RuntimeHelpers.GetHashCode(first) ^ RuntimeHelpers.GetHashCode(second);
    }
}

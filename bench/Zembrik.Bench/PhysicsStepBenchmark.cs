using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zembrik.Platform.Core;
using Zembrik.Platform.Physics;

namespace Zembrik.Bench;

/// <summary>
/// One physics step with a moving circle in a corridor of 40 wall boxes and 20 obstacles (circles and
/// concave outlines), in steady state: no contact begins during the measured steps.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private const int PathLength = 200;

    private static readonly Vector2[] UOutline =
    [
        new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(0.25f, 0.5f),
        new(0.25f, -0.25f), new(-0.25f, -0.25f), new(-0.25f, 0.5f), new(-0.5f, 0.5f),
    ];

    private readonly List<Contact> begun = [];
    private AetherPhysicsWorld world = null!;
    private GameObject marker = null!;
    private Vector3[] path = [];
    private int next;

    /// <summary>Where the marker goes: up and down the free middle lane, or along inside one concave obstacle.</summary>
    [Params("free lane", "inside a concave obstacle")]
    public string Route { get; set; } = "free lane";

    [GlobalSetup]
    public void Setup()
    {
        world = new AetherPhysicsWorld();
        for (var i = 0; i < 20; i++)
        {
            AddStatic(new BoxCollider(), new Vector2(-5.5f, i * 2f), new Vector2(1f, 2f));
            AddStatic(new BoxCollider(), new Vector2(5.5f, i * 2f), new Vector2(1f, 2f));
            Collider shape = i % 2 == 0 ? new CircleCollider() : new PolygonCollider { Points = UOutline };
            AddStatic(shape, new Vector2(i % 4 < 2 ? -2.5f : 2.5f, i * 2f), new Vector2(1.5f, 1.5f));
        }
        marker = new GameObject("Marker");
        world.Add(marker.AddComponent(new CircleCollider { Radius = 0.25f }));
        marker.AddComponent<Rigidbody>();

        // The concave obstacle at (2.5, 6): its floor lies from 0.75 to 0.375 below its centre, between its arms.
        var (from, to) = Route == "free lane"
            ? (new Vector2(0f, 0f), new Vector2(0f, 38f))
            : (new Vector2(1.9f, 5.45f), new Vector2(3.1f, 5.45f));
        path = new Vector3[PathLength];
        for (var i = 0; i < PathLength; i++)
        {
            // There and back again, so the path repeats without a jump.
            var t = 1f - MathF.Abs((2f * i / PathLength) - 1f);
            path[i] = new Vector3(Vector2.Lerp(from, to, t), 0f);
        }
        for (var i = 0; i < PathLength; i++)
        {
            Step();
        }
        begun.Clear();
        for (var i = 0; i < PathLength; i++)
        {
            Step();
        }
        if (begun.Count != 0)
        {
            throw new InvalidOperationException($"The '{Route}' route begins {begun.Count} contacts on every pass; it is not steady.");
        }
    }

    [Benchmark]
    public int Step()
    {
        marker.Transform.Position = path[next];
        next = (next + 1) % PathLength;
        var before = begun.Count;
        world.Step(Clock.TickSeconds, begun);
        return begun.Count - before;
    }

    private void AddStatic(Collider collider, Vector2 position, Vector2 scale)
    {
        var placed = new GameObject(collider.GetType().Name);
        placed.Transform.Position = new Vector3(position, 0f);
        placed.Transform.LocalScale = new Vector3(scale, 1f);
        world.Add(placed.AddComponent(collider));
    }
}

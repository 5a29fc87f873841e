using System.Numerics;
using Zembrik.Platform.Core;
using Zembrik.Platform.Physics;
using Zembrik.Platform.Scenes;

namespace Zembrik.Tests.Platform;

/// <summary>
/// A real engine on the Aether world with one loaded scene holding a moving marker: a circle of radius
/// 0.5 at scale 1 that starts far from everything and records the contacts it begins.
/// </summary>
internal sealed class PhysicsStage
{
    public const string SceneName = "Stage";

    public static readonly Vector2 FarAway = new(-1000f, -1000f);

    public PhysicsStage(Action<Scene>? build = null, float markerScale = 1f, Collider? markerCollider = null)
    {
        Engine = new Engine(physics: () => new AetherPhysicsWorld());
        Host = new HeadlessHost(Engine);
        Engine.Scenes.AddToBuildList(SceneName, scene =>
        {
            Marker = scene.Create("Marker", "Player");
            Marker.Transform.Position = new Vector3(FarAway, 0f);
            Marker.Transform.LocalScale = new Vector3(markerScale, markerScale, 1f);
            Marker.AddComponent(markerCollider ?? new CircleCollider());
            Marker.AddComponent<Rigidbody>();
            MarkerContacts = Marker.AddComponent<ContactRecorder>();
            build?.Invoke(scene);
        });
        Scene = Engine.Scenes.LoadNow(SceneName);
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public Scene Scene { get; }

    public GameObject Marker { get; private set; } = null!;

    public ContactRecorder MarkerContacts { get; private set; } = null!;

    public AetherPhysicsWorld World => (AetherPhysicsWorld)Engine.Physics!;

    /// <summary>Creates an object carrying <paramref name="collider"/> and a contact recorder.</summary>
    public static GameObject AddObject(
        Scene scene, string name, Collider collider, Vector2 position, float rotation = 0f, Vector2? scale = null, GameObject? parent = null)
    {
        var created = scene.Create(name, "obstacle", parent);
        created.Transform.LocalPosition = new Vector3(position, 0f);
        created.Transform.LocalRotation = rotation;
        created.Transform.LocalScale = new Vector3(scale ?? Vector2.One, 1f);
        created.AddComponent(collider);
        created.AddComponent<ContactRecorder>();
        return created;
    }

    public void MoveMarker(Vector2 position) => Marker.Transform.Position = new Vector3(position, 0f);

    /// <summary>Moves the marker, runs one tick and returns the contacts the marker began in it.</summary>
    public List<GameObject> StepAt(Vector2 position)
    {
        MoveMarker(position);
        return Step();
    }

    /// <summary>Runs one tick and returns the contacts the marker began in it.</summary>
    public List<GameObject> Step()
    {
        MarkerContacts.Others.Clear();
        Host.Step();
        return [.. MarkerContacts.Others];
    }
}

/*
 * Checks that each collider's physical outline lies where its size, scale, rotation and parent put
 * it. Cases holds, by name, the object to build, a point on its outline and the marker to use, and
 * CaseNames hands the names to the theory. The theory sweeps the marker towards the point one step
 * at a time and notes the gap at which PhysicsStage first returns a begun contact, which must be
 * zero. A separate test covers an outline that crosses itself, which must be refused during a step
 * without stopping the later ones.
 */
using System.Numerics;
using Zembrik.Platform.Core;
using Zembrik.Platform.Physics;
using Zembrik.Platform.Scenes;

namespace Zembrik.Tests.Platform;

public sealed class ColliderShapeTests
{
    /// <summary>
    /// Also sets the tolerance: the assertion allows half a step either way, so a touch reported
    /// one position early or late fails.
    /// </summary>
    private const float SweepStep = 0.001f;
    /// <summary>
    /// Counted on both sides of the touching position, which makes 101 positions from 0.05 apart to
    /// 0.05 overlapping.
    /// </summary>
    private const int SweepSteps = 50;

    // Each case places one object and names a point on its outline with the outward direction there;
    // the marker (a circle, or an upright box, one unit across at scale 1) comes in along that
    // direction and must touch once its edge reaches the point.
    private static readonly Dictionary<string, (Action<Scene> Build, Vector2 Surface, Vector2 Outward, float MarkerScale, bool MarkerIsBox)> Cases = new()
    {
        ["circle at scale 3"] = (
            s => PhysicsStage.AddObject(s, "Circle", new CircleCollider(), Vector2.Zero, scale: new(3f, 3f)),
            new(1.5f, 0f), Vector2.UnitX, 1f, false),
        ["circle met on a diagonal"] = (
            s => PhysicsStage.AddObject(s, "Circle", new CircleCollider(), new(2f, -1f), scale: new(3f, 3f)),
            new Vector2(2f, -1f) + (1.5f * new Vector2(0.6f, 0.8f)), new(0.6f, 0.8f), 1f, false),
        ["circle at negative scale"] = (
            s => PhysicsStage.AddObject(s, "Circle", new CircleCollider(), Vector2.Zero, scale: new(-3f, -3f)),
            new(0f, -1.5f), -Vector2.UnitY, 1f, false),
        ["circle at uneven scale takes the larger axis"] = (
            s => PhysicsStage.AddObject(s, "Circle", new CircleCollider(), Vector2.Zero, scale: new(2f, 4f)),
            new(2f, 0f), Vector2.UnitX, 1f, false),
        ["circle of a child under a scaled parent"] = (
            s =>
            {
                var parent = s.Create("Parent");
                // The child's local x of 1 is doubled by the parent, so its centre lies at 5 + 2 =
                // 7; its radius of 0.5 becomes 1, which puts the outline at x = 8.
                parent.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
                parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
                PhysicsStage.AddObject(s, "Child", new CircleCollider(), new(1f, 0f), parent: parent);
            },
            new(8f, 0f), Vector2.UnitX, 1f, false),
        ["box face"] = (
            s => PhysicsStage.AddObject(s, "Box", new BoxCollider(), Vector2.Zero, scale: new(4f, 2f)),
            new(0f, 1f), Vector2.UnitY, 1f, false),
        ["box of a given size"] = (
            s => PhysicsStage.AddObject(s, "Box", new BoxCollider { Size = new(2f, 0.5f) }, Vector2.Zero, scale: new(1.5f, 2f)),
            new(1.5f, 0f), Vector2.UnitX, 1f, false),
        ["box turned 90 degrees"] = (
            s => PhysicsStage.AddObject(s, "Box", new BoxCollider(), Vector2.Zero, rotation: 90f, scale: new(4f, 1f)),
            new(0f, 2f), Vector2.UnitY, 1f, false),
        ["box corner turned 45 degrees"] = (
            s => PhysicsStage.AddObject(s, "Box", new BoxCollider(), Vector2.Zero, rotation: 45f, scale: new(2f, 2f)),
            new(MathF.Sqrt(2f), 0f), Vector2.UnitX, 1f, false),
        ["box face turned 30 degrees"] = (
            s => PhysicsStage.AddObject(s, "Box", new BoxCollider(), Vector2.Zero, rotation: 30f, scale: new(2f, 2f)),
            Direction(30f), Direction(30f), 1f, false),
        ["box against a scaled marker"] = (
            s => PhysicsStage.AddObject(s, "Box", new BoxCollider(), Vector2.Zero, scale: new(2f, 2f)),
            new(1f, 0f), Vector2.UnitX, 2f, false),
        ["box against a moving box"] = (
            s => PhysicsStage.AddObject(s, "Box", new BoxCollider(), Vector2.Zero, scale: new(2f, 2f)),
            new(0f, -1f), -Vector2.UnitY, 1f, true),
        ["concave outline against a moving box"] = (
            s => PhysicsStage.AddObject(s, "U", new PolygonCollider { Points = Outlines.U }, Vector2.Zero, scale: new(4f, 4f)),
            new(0f, -1f), Vector2.UnitY, 1f, true),
        ["concave outline, outer side"] = (
            s => PhysicsStage.AddObject(s, "U", new PolygonCollider { Points = Outlines.U }, Vector2.Zero, scale: new(4f, 4f)),
            new(2f, 0f), Vector2.UnitX, 1f, false),
        ["concave outline, floor of the notch"] = (
            s => PhysicsStage.AddObject(s, "U", new PolygonCollider { Points = Outlines.U }, Vector2.Zero, scale: new(4f, 4f)),
            new(0f, -1f), Vector2.UnitY, 1f, false),
        ["concave outline, wall of the notch"] = (
            s => PhysicsStage.AddObject(s, "U", new PolygonCollider { Points = Outlines.U }, Vector2.Zero, scale: new(4f, 4f)),
            new(1f, 0.5f), -Vector2.UnitX, 1f, false),
        ["concave outline given clockwise"] = (
            s => PhysicsStage.AddObject(s, "U", new PolygonCollider { Points = [.. Outlines.U.Reverse()] }, Vector2.Zero, scale: new(4f, 4f)),
            new(0f, -1f), Vector2.UnitY, 1f, false),
        ["concave outline turned upside down"] = (
            s => PhysicsStage.AddObject(s, "U", new PolygonCollider { Points = Outlines.U }, new(10f, 0f), rotation: 180f, scale: new(4f, 4f)),
            new(10f, 1f), -Vector2.UnitY, 1f, false),
        ["convex outline of twelve corners, at a corner"] = (
            s => PhysicsStage.AddObject(s, "Dodecagon", new PolygonCollider { Points = Outlines.Dodecagon }, Vector2.Zero, scale: new(4f, 4f)),
            new(2f, 0f), Vector2.UnitX, 1f, false),
        ["concave outline of ten corners, at a tip"] = (
            s => PhysicsStage.AddObject(s, "Star", new PolygonCollider { Points = Outlines.Star }, Vector2.Zero, scale: new(4f, 4f)),
            new(0f, 2f), Vector2.UnitY, 1f, false),
    };

    /// <summary>
    /// Hands out the names alone, as strings that xUnit can serialise and show; the theory looks up
    /// the delegates and vectors again.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void ContactBeginsWhenTheOutlinesMeetAndNotBefore(string name)
    {
        var (build, surface, outward, markerScale, markerIsBox) = Cases[name];
        var stage = new PhysicsStage(build, markerScale, markerIsBox ? new BoxCollider() : null);
        // Distance from the marker's centre to its edge along the sweep. At scale 2 it is 1, so
        // the sweep starts with the centre 1.05 from the surface point.
        var markerReach = 0.5f * markerScale;
        // Stays NaN if the sweep ends without a touch; the Single assertion then fails before the
        // range is looked at.
        var touchedAt = float.NaN;
        List<GameObject> begun = [];
        // Closing in from 0.05 beyond the touching distance in steps of 0.001; a skin as thin as
        // Aether's default polygon radius would already report 0.01 early.
        for (var i = -SweepSteps; i <= SweepSteps && begun.Count == 0; i++)
        {
            // Positive while the outlines are apart and negative once they overlap: i = -50 gives
            // 0.05, 0 gives 0 and 50 gives -0.05.
            var gap = -i * SweepStep;
            begun = stage.StepAt(surface + (outward * (markerReach + gap)));
            if (begun.Count > 0)
            {
                touchedAt = gap;
            }
        }

        // Also catches an object reported twice in one step, as could happen when a concave
        // outline is made of several pieces.
        Assert.Single(begun);
        // In the notch cases an outline that filled the notch in would touch at the first
        // position, with a gap of 0.05, and fail here.
        Assert.InRange(touchedAt, -SweepStep / 2f, SweepStep / 2f);
    }

    [Fact]
    public void OutlineThatCrossesItselfIsRefusedByNameOnce()
    {
        // The first edge runs along y = x and the third falls from (0.5, -0.5) to (-0.5, 0.2), so
        // they cross near (-0.09, -0.09).
        var stage = new PhysicsStage(s => PhysicsStage.AddObject(
            s, "Bow tie", new PolygonCollider { Points = [new(-0.5f, -0.5f), new(0.5f, 0.5f), new(0.5f, -0.5f), new(-0.5f, 0.2f)] }, Vector2.Zero));

        // Building the stage succeeds; the outline is refused when a step first has to make a
        // shape of it.
        var refused = Assert.Throws<InvalidOperationException>(stage.Host.Step);
        // This step must complete: a refusal repeated at each step would throw again here. The
        // marker stands on the crossing itself, so an outline that had been kept in spite of the
        // refusal would be reported.
        var afterwards = stage.StepAt(Vector2.Zero);

        Assert.Contains("'Bow tie'", refused.Message, StringComparison.Ordinal);
        Assert.Empty(afterwards);
    }

    /// <summary>
    /// Unit vector at an angle counted anticlockwise from the x axis, the way the rotations in
    /// Cases turn. For the box turned 30 degrees, whose half side is 1, the result, about (0.866,
    /// 0.5), is both the outward direction of a face and the middle of that face.
    /// </summary>
    private static Vector2 Direction(float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(radians), MathF.Sin(radians));
    }
}

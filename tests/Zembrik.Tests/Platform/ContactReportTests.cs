/*
 * Checks when contacts are reported: once for each touch, to both objects, and not at all for
 * objects that are inactive, destroyed, unloaded or without a usable shape. Each test builds a
 * PhysicsStage, moves its marker or changes an object, and looks at the contacts begun in each
 * step, as returned by Step and StepAt or as kept by the ContactRecorder on an object. The order
 * of the steps matters, because a contact is reported in the step where it begins and then stays
 * silent until the objects have parted. Touches and Silent hold the named cases, and Walk turns a
 * few corners into a fine path.
 */
using System.Numerics;
using Zembrik.Platform.Core;
using Zembrik.Platform.Physics;
using Zembrik.Platform.Scenes;

namespace Zembrik.Tests.Platform;

public sealed class ContactReportTests
{
    /// <summary>
    /// Far enough from the obstacles at the origin to end a touch with any of them.
    /// </summary>
    private static readonly Vector2 Away = new(0f, 10f);

    // Each case builds one object named "Obstacle" and a path of marker positions that all touch it
    // while crossing from one of its fixtures or colliders to another.
    private static readonly Dictionary<string, (Action<Scene> Build, Vector2[] Path)> Touches = new()
    {
        ["circle"] = (
            s => PhysicsStage.AddObject(s, "Obstacle", new CircleCollider(), Vector2.Zero, scale: new(2f, 2f)),
            Walk(new(-1f, 0f), new(1f, 0f), new(0f, 1.2f))),
        ["box"] = (
            s => PhysicsStage.AddObject(s, "Obstacle", new BoxCollider(), Vector2.Zero, scale: new(4f, 1f)),
            Walk(new(-2f, 0.6f), new(2f, 0.6f), new(2f, -0.6f))),
        ["concave outline in convex pieces"] = (
            s => PhysicsStage.AddObject(s, "Obstacle", new PolygonCollider { Points = Outlines.U }, Vector2.Zero, scale: new(4f, 4f)),
            Walk(new(-1.5f, 1.5f), new(-1.5f, -1.5f), new(1.5f, -1.5f), new(1.5f, 1.5f))),
        ["object with two colliders"] = (
            s =>
            {
                var obstacle = PhysicsStage.AddObject(s, "Obstacle", new BoxCollider(), Vector2.Zero, scale: new(2f, 2f));
                // At scale 2 this circle has a radius of 2 and encloses the 2 by 2 box, so the
                // marker overlaps both colliders at once and must still be reported as one
                // contact.
                obstacle.AddComponent(new CircleCollider { Radius = 1f });
            },
            Walk(new(-0.5f, 0f), new(1.2f, 0f), new(0f, -1.2f))),
    };

    public static TheoryData<string> TouchNames => [.. Touches.Keys];

    [Theory]
    [MemberData(nameof(TouchNames))]
    public void EachTouchIsOneContactForBothObjectsHoweverLongItLasts(string name)
    {
        var (build, path) = Touches[name];
        var stage = new PhysicsStage(build);
        var obstacle = stage.Engine.Find("Obstacle")!;
        var obstacleContacts = obstacle.Require<ContactRecorder>();
        stage.Step();

        var firstTouch = stage.StepAt(path[0]);
        // ToList makes the walk happen here. SelectMany is lazy, and without it the marker would
        // walk the path at the assertion, after it had already been moved away and back.
        var during = path.Skip(1).SelectMany(stage.StepAt).ToList();
        var apart = stage.StepAt(Away);
        // Touching again after a real gap is a new contact, unlike passing from one piece of the
        // obstacle to the next.
        var secondTouch = stage.StepAt(path[^1]);

        Assert.Equal([obstacle], firstTouch);
        Assert.Empty(during);
        Assert.Empty(apart);
        Assert.Equal([obstacle], secondTouch);
        // One entry for each of the two touches, so the obstacle's side is neither repeated along
        // the path nor left out.
        Assert.Equal([stage.Marker, stage.Marker], obstacleContacts.Others);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MarkerStillReportsAfterTenSecondsAtRest(bool restingInContact)
    {
        var stage = new PhysicsStage(s =>
        {
            PhysicsStage.AddObject(s, "Resting", new BoxCollider(), new(0f, 0f));
            PhysicsStage.AddObject(s, "Next", new BoxCollider(), new(5f, 0f));
        });
        var next = stage.Engine.Find("Next")!;
        // At x = 2.5 the marker spans 2 to 3 and clears both boxes, which end at 0.5 and begin at
        // 4.5.
        stage.MoveMarker(restingInContact ? Vector2.Zero : new Vector2(2.5f, 0f));

        // The 500 steps are the ten seconds of the test's name. Resting in contact gives one
        // report, from the first step. A physics engine may put a still body to sleep, so the move
        // that follows must wake it.
        var atRest = Enumerable.Range(0, 500).SelectMany(_ => stage.Step()).Count();
        var moved = stage.StepAt(new(5f, 0f));

        Assert.Equal(restingInContact ? 1 : 0, atRest);
        Assert.Equal([next], moved);
    }

    [Fact]
    public void MarkerTurnsWithItsTransform()
    {
        // The level bar reaches up to y = 0.1 and the circle down to 1.3. Turned upright, the bar
        // reaches y = 2 and overlaps the circle, so the turn alone causes the contact.
        var stage = new PhysicsStage(
            s => PhysicsStage.AddObject(s, "Above", new CircleCollider(), new(0f, 1.8f)),
            markerCollider: new BoxCollider { Size = new(4f, 0.2f) });
        stage.MoveMarker(Vector2.Zero);

        var level = stage.Step();
        stage.Marker.Require<Rigidbody>().Rotation = 90f;
        var upright = stage.Step();

        Assert.Empty(level);
        Assert.Equal([stage.Engine.Find("Above")!], upright);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DestroyedObjectStopsColliding(bool touchingWhenDestroyed)
    {
        var stage = new PhysicsStage(s => PhysicsStage.AddObject(s, "Doomed", new BoxCollider(), Vector2.Zero, scale: new(2f, 2f)));
        var doomed = stage.Engine.Find("Doomed")!;
        var before = stage.StepAt(touchingWhenDestroyed ? Vector2.Zero : Away);

        stage.Engine.Destroy(doomed);
        // The arguments of Concat are evaluated at once and in order, so four steps run here: on
        // the spot, away, back at the centre and slightly off it.
        var after = stage.Step()
            .Concat(stage.StepAt(Away))
            .Concat(stage.StepAt(Vector2.Zero))
            .Concat(stage.StepAt(new(0.5f, 0.5f)));

        Assert.Equal(touchingWhenDestroyed ? [doomed] : [], before);
        Assert.True(doomed.IsDestroyed);
        Assert.Empty(after);
        // The end of a contact is not reported, so the count is what shows that destroying a
        // touching object also released its pair.
        Assert.Equal(0, stage.World.TouchingPairCount);
    }

    [Fact]
    public void ObjectsOfAnUnloadedSceneStopColliding()
    {
        var stage = new PhysicsStage(s => PhysicsStage.AddObject(s, "Left behind", new BoxCollider(), Vector2.Zero, scale: new(2f, 2f)));
        var touched = stage.StepAt(Vector2.Zero);
        // The stage's own marker belongs to the scene being left, so the new scene makes one with
        // the same parts. It is not moved, and must not meet the box that the old scene had at the
        // origin.
        stage.Engine.Scenes.AddToBuildList("Empty", s =>
        {
            var marker = s.Create("Marker");
            marker.AddComponent<CircleCollider>();
            marker.AddComponent<Rigidbody>();
            marker.AddComponent<ContactRecorder>();
        });

        stage.Engine.Scenes.LoadNow("Empty");
        var newMarker = stage.Engine.Find("Marker")!;
        stage.Host.StepTicks(3);

        // Shows that the box could be touched before the load, without which the silence
        // afterwards would prove nothing.
        Assert.Single(touched);
        Assert.Empty(newMarker.Require<ContactRecorder>().Others);
        Assert.Equal(0, stage.World.TouchingPairCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CloneCollidesWhereItWasPlaced(bool templateLiesInactiveInTheScene)
    {
        // Assigned while the stage builds its scene, ahead of its first use below.
        GameObject template = null!;
        var stage = new PhysicsStage(s =>
        {
            template = new GameObject("Bar", "obstacle");
            template.Transform.LocalScale = new Vector3(4f, 1f, 1f);
            template.AddComponent<BoxCollider>();
            if (templateLiesInactiveInTheScene)
            {
                template.SetActive(false);
                s.Add(template);
            }
        });

        // The clone, turned 90 degrees at (10, 5), will span y from 3 to 7, and the marker's lower
        // edge at 6.99 dips just into it. Unturned it would end at y = 5.5 and miss. Nothing may
        // be reported yet.
        var beforeTheClone = stage.StepAt(new(10f, 7.49f));
        var clone = stage.Engine.Instantiate(template, new Vector3(10f, 5f, 0f), 90f);
        // Makes the clone active whichever state it took from the template.
        clone.SetActive(true);
        var atTheTurnedCloneEnd = stage.Step();
        var atTemplate = stage.StepAt(Vector2.Zero);
        // The marker's left edge is at 10.51 and the turned clone ends at 10.5. An unturned one
        // would reach x = 12 and be touched.
        var besideTheTurnedClone = stage.StepAt(new(11.01f, 5f));

        Assert.Empty(beforeTheClone);
        Assert.Equal([clone], atTheTurnedCloneEnd);
        Assert.Empty(atTemplate);
        Assert.Empty(besideTheTurnedClone);
    }

    // Each case builds objects under or near the marker's spot at the origin that must never report.
    private static readonly Dictionary<string, Action<Scene>> Silent = new()
    {
        ["inactive object"] = s => PhysicsStage.AddObject(s, "Off", new BoxCollider(), Vector2.Zero).SetActive(false),
        ["object under an inactive parent"] = s =>
        {
            var parent = s.Create("Parent");
            // The child stays active itself, so this case fails if the parent's state is not taken
            // into account.
            parent.SetActive(false);
            PhysicsStage.AddObject(s, "Child", new BoxCollider(), Vector2.Zero, parent: parent);
        },
        ["disabled collider"] = s => PhysicsStage.AddObject(s, "Off", new BoxCollider { Enabled = false }, Vector2.Zero),
        ["zero scale"] = s => PhysicsStage.AddObject(s, "Flat", new CircleCollider(), Vector2.Zero, scale: Vector2.Zero),
        ["box of zero width"] = s => PhysicsStage.AddObject(s, "Flat", new BoxCollider { Size = new(0f, 3f) }, Vector2.Zero),
        ["polygon of two points"] = s =>
            PhysicsStage.AddObject(s, "Line", new PolygonCollider { Points = [new(-1f, 0f), new(1f, 0f)] }, Vector2.Zero),
        ["polygon on a line"] = s =>
            PhysicsStage.AddObject(s, "Line", new PolygonCollider { Points = [new(-1f, 0f), new(0f, 0f), new(1f, 0f)] }, Vector2.Zero),
        ["second collider on the marker"] = s => s.Objects.Single(o => o.Name == "Marker").AddComponent(new BoxCollider()),
        ["two static objects over each other"] = s =>
        {
            // The box spans x from 19 to 21 and the circle 20 to 21, so they overlap, well away
            // from the marker.
            PhysicsStage.AddObject(s, "One", new BoxCollider(), new(20f, 20f), scale: new(2f, 2f));
            PhysicsStage.AddObject(s, "Other", new CircleCollider(), new(20.5f, 20f));
        },
    };

    public static TheoryData<string> SilentNames => [.. Silent.Keys];

    [Theory]
    [MemberData(nameof(SilentNames))]
    public void ObjectsThatCannotCollideReportNothing(string name)
    {
        var stage = new PhysicsStage(Silent[name]);
        stage.MoveMarker(Vector2.Zero);

        stage.Host.StepTicks(3);

        // Looks at the marker and at the built objects alike; one without a recorder, such as a
        // bare parent, counts as silent.
        Assert.All(stage.Scene.Objects, o => Assert.Empty(o.GetComponent<ContactRecorder>()?.Others ?? []));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ActivityIsReadAtEveryStep(bool byCollider)
    {
        var stage = new PhysicsStage(s => PhysicsStage.AddObject(s, "Switch", new BoxCollider(), Vector2.Zero));
        var target = stage.Engine.Find("Switch")!;
        var collider = target.Require<BoxCollider>();
        // Switches either the collider or the whole object, so both run through the same sequence.
        void Set(bool on)
        {
            if (byCollider)
            {
                collider.Enabled = on;
            }
            else
            {
                target.SetActive(on);
            }
        }

        Set(false);
        // Puts the marker over the object, where it stays to the end, so the later reports can
        // come from the switch alone.
        var whileOff = stage.StepAt(Vector2.Zero).Concat(stage.Step()).ToList();
        Set(true);
        var switchedOn = stage.Step();
        var stillOn = stage.Step();
        Set(false);
        var switchedOff = stage.Step();
        Set(true);
        // Switching off ended the contact without a report, so switching on again counts as a new
        // touch.
        var onAgain = stage.Step();

        Assert.Empty(whileOff);
        Assert.Equal([target], switchedOn);
        Assert.Empty(stillOn);
        Assert.Empty(switchedOff);
        Assert.Equal([target], onAgain);
    }

    /// <summary>
    /// Gives points along the straight lines between the corners, at most about 0.05 apart, so that
    /// the marker slides over the seams between pieces instead of jumping across them. From (-1, 0)
    /// to (1, 0) is 2 units, which makes 40 steps.
    /// </summary>
    private static Vector2[] Walk(params Vector2[] corners)
    {
        const float Stride = 0.05f;
        List<Vector2> points = [corners[0]];
        for (var i = 1; i < corners.Length; i++)
        {
            var from = corners[i - 1];
            var to = corners[i];
            var steps = (int)MathF.Ceiling(Vector2.Distance(from, to) / Stride);
            // Starts at 1 because the previous corner is already in the list; k = steps lands on
            // the next one. Two equal corners give zero steps, so the loop is skipped and nothing
            // is divided by zero.
            for (var k = 1; k <= steps; k++)
            {
                points.Add(Vector2.Lerp(from, to, (float)k / steps));
            }
        }
        return [.. points];
    }
}

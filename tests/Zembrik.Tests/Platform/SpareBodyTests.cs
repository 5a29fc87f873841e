using System.Numerics;
using Zembrik.Platform.Core;
using Zembrik.Platform.Physics;

namespace Zembrik.Tests.Platform;

/// <summary>
/// A destroyed clone's body is handed on to the next clone of the same outline, resized in place: the
/// new clone must collide exactly where and as large as it now is, and the old place must be empty.
/// </summary>
public sealed class SpareBodyTests
{
    private static readonly Vector2 Scale = new(3f, 1.5f);

    // Per collider: a point inside the outline at the new clone's uneven scale and one outside it, in
    // unit coordinates before that scale (a circle takes the larger axis for its radius).
    private static readonly Dictionary<string, (Func<Collider> Make, Vector2 Inside, Vector2 Outside)> Kinds = new()
    {
        ["circle"] = (() => new CircleCollider(), new(0.45f, 0f), new(0.6f, 0f)),
        ["box"] = (() => new BoxCollider(), new(0.45f, 0.45f), new(0.6f, 0f)),
        ["concave outline"] = (() => new PolygonCollider { Points = Outlines.U }, new(0.4f, 0.4f), new(0f, 0.3f)),
        ["star"] = (() => new PolygonCollider { Points = Outlines.Star }, new(0f, 0.4f), new(0f, -0.4f)),
    };

    public static TheoryData<string> KindNames => [.. Kinds.Keys];

    [Theory]
    [MemberData(nameof(KindNames))]
    public void A_handed_on_body_collides_at_the_new_clones_place_turn_and_size_only(string kind)
    {
        var (make, inside, outside) = Kinds[kind];
        var template = new GameObject("Piece", "obstacle");
        template.AddComponent(make());
        var stage = new PhysicsStage(markerScale: 0.1f);
        var first = stage.Engine.Instantiate(template, Vector3.Zero, 0f);
        var atFirst = stage.StepAt(inside);
        stage.Engine.Destroy(first);
        stage.StepAt(PhysicsStage.FarAway);
        Assert.Equal(1, stage.World.SpareBodyCount);

        var place = new Vector2(20f, 5f);
        var second = stage.Engine.Instantiate(template, new Vector3(place, 0f), 90f);
        second.Transform.LocalScale = new Vector3(Scale, 1f);
        Vector2 World(Vector2 unit) => place + Transform.Rotate(unit * Scale, 90f);

        Assert.Empty(stage.StepAt(World(outside)));
        Assert.Equal(0, stage.World.SpareBodyCount);
        Assert.Equal([second], stage.StepAt(World(inside)));
        Assert.Empty(stage.StepAt(PhysicsStage.FarAway));
        Assert.Empty(stage.StepAt(inside));
        Assert.Equal([first], atFirst);
    }
}

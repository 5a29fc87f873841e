/*
 * Checks the position, rotation and scale arithmetic of Transform, and the tolerance used to
 * compare vectors. Objects are made by Placed with local values under an optional parent, then
 * moved or given another parent, and the tests compare world values with local ones. Special care
 * goes to parents with a scale of zero or nearly zero, where going from world to local would
 * divide by nothing.
 */
using System.Numerics;
using Zembrik.Platform.Core;

namespace Zembrik.Tests.EngineLayer;

public sealed class TransformTests
{
    private static GameObject Placed(string name, Vector3 position, float rotation, Vector3 scale, GameObject? parent = null)
    {
        var placed = new GameObject(name);
        // The parent is set first, so the values below are local to it and are not changed by the
        // move.
        placed.Transform.SetParent(parent?.Transform);
        placed.Transform.LocalPosition = position;
        placed.Transform.LocalRotation = rotation;
        placed.Transform.LocalScale = scale;
        return placed;
    }

    private static void AssertFinite(Vector3 v) =>
        Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"{v} is not finite");

    /// <summary>
    /// The rows go from a parent that changes nothing, through a plain shift and a quarter turn
    /// with uneven scale, to a negative turn with even scale.
    /// </summary>
    public static TheoryData<Vector3, float, Vector3> Parents => new()
    {
        { Vector3.Zero, 0f, Vector3.One },
        { new Vector3(540, 960, 0), 0f, Vector3.One },
        { new Vector3(-3, 7, 1), 90f, new Vector3(2, 0.5f, 1) },
        { new Vector3(100, -20, 0), -30f, new Vector3(1.1f, 1.1f, 1.1f) },
    };

    [Theory]
    [MemberData(nameof(Parents))]
    public void Re_parenting_that_keeps_the_world_position_keeps_where_and_how_the_object_shows(Vector3 at, float rotation, Vector3 scale)
    {
        // A level button clone made at its grid place, then moved under the grid's parent.
        var grandparent = Placed("canvas", new Vector3(10, 20, 0), 15f, new Vector3(2, 2, 1));
        var parent = Placed("grid", at, rotation, scale, grandparent);
        var clone = Placed("lvl(Clone)", new Vector3(727.5f, 585, 0), 5f, new Vector3(0.9f, 0.9f, 1));
        var position = clone.Transform.Position;

        // Position, rotation and scale in the world must survive, so the local values have to
        // absorb the turn and scale of both the grid and the canvas above it.
        clone.Transform.SetParent(parent.Transform, worldPositionStays: true);

        Assert.Same(parent.Transform, clone.Transform.Parent);
        Assert.True(Vector3.Distance(position, clone.Transform.Position) < 1e-3f, $"{clone.Transform.Position} moved from {position}");
        Assert.Equal(5f, clone.Transform.Rotation, 3);
        Assert.Equal(0.9f, clone.Transform.LossyScale.X, 4);
        Assert.Equal(0.9f, clone.Transform.LossyScale.Y, 4);

        clone.Transform.SetParent(null, worldPositionStays: true);
        // Without a parent, local and world position are the same, so the local one must be back
        // at the start value.
        Assert.True(Vector3.Distance(position, clone.Transform.LocalPosition) < 1e-3f);
    }

    [Fact]
    public void Re_parenting_without_keeping_the_world_position_keeps_the_local_values()
    {
        var parent = Placed("grid", new Vector3(100, 100, 0), 0f, new Vector3(2, 2, 1));
        var child = Placed("lvl", new Vector3(5, 6, 0), 0f, Vector3.One);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Assert.Equal(new Vector3(5, 6, 0), child.Transform.LocalPosition);
        // The local offset is scaled by the parent and then shifted: 100 + 2 * 5 = 110 and 100 + 2
        // * 6 = 112.
        Assert.Equal(new Vector3(110, 112, 0), child.Transform.Position);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 1f, 0f)]
    [InlineData(0.8f, 0.8f, 0f)]
    [InlineData(0f, 1f, 1f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(1e-38f, 1e-38f, 1f)]
    public void Placing_an_object_under_a_page_scaled_to_nothing_never_gives_nan_or_infinity(float sx, float sy, float sz)
    {
        // The 1e-38 row is not zero, yet 160 / 1e-38 is beyond the range of a float and would give
        // infinity, so it has to count as folded too.
        var page = Placed("page", new Vector3(540, 960, 0), 0f, new Vector3(sx, sy, sz));
        var child = Placed("button", new Vector3(-100, 50, 3), 0f, Vector3.One, page);
        var before = child.Transform.LocalPosition;

        child.Transform.Position = new Vector3(700, 400, 0);
        var local = child.Transform.LocalPosition;
        AssertFinite(local);
        AssertFinite(child.Transform.Position);
        AssertFinite(page.Transform.InverseTransformPoint(new Vector3(1, 2, 3)));

        // An axis the page keeps still places the object exactly; one it folds keeps the local value it had,
        // so the button is where it was on the page when the page unfolds.
        Assert.Equal(sx >= 1e-30f ? (700f - 540f) / sx : before.X, local.X, 3);
        // With a scale of 0.8 the local values are 160 / 0.8 = 200 and -560 / 0.8 = -700. A folded
        // axis keeps -100 or 50 instead.
        Assert.Equal(sy >= 1e-30f ? (400f - 960f) / sy : before.Y, local.Y, 3);
        Assert.Equal(sz >= 1e-30f ? 0f : before.Z, local.Z, 3);

        // Leaving and rejoining the page works out the local scale as well as the position, which
        // is a second place where a zero scale could be divided by.
        child.Transform.SetParent(null, worldPositionStays: true);
        child.Transform.SetParent(page.Transform, worldPositionStays: true);
        AssertFinite(child.Transform.LocalPosition);
        AssertFinite(child.Transform.LocalScale);
    }

    /// <summary>
    /// The length of the difference counts, not each axis alone: three axes of 0.000006 give about
    /// 0.0000104 and differ, while three of 0.000005 give about 0.0000087 and are equal.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(0.000009f, 0f, 0f, true)]
    [InlineData(0.00001f, 0f, 0f, false)]
    [InlineData(0.000006f, 0.000006f, 0.000006f, false)]
    [InlineData(0.000005f, 0.000005f, 0.000005f, true)]
    public void Vectors_are_equal_within_the_engine_tolerance_of_a_hundred_thousandth(float dx, float dy, float dz, bool equal)
    {
        var a = new Vector3(1, 1, 0);
        Assert.Equal(equal, VectorTolerance.Equal(a, a + new Vector3(dx, dy, dz)));
        Assert.Equal(equal, VectorTolerance.Equal(a + new Vector3(dx, dy, dz), a));
    }

    [Fact]
    public void A_scale_pressed_and_released_compares_equal_to_where_it_began()
    {
        var scale = new Vector3(1, 1, 0);
        // Each multiplication and division may round, so the result can miss the start by a last
        // digit and an exact comparison could fail.
        var pressed = scale * 1.1f / 1.1f * 1.1f / 1.1f;
        Assert.True(VectorTolerance.Equal(scale, pressed));
    }
}

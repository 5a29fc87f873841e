/*
 * Checks how the camera gets its size and how it follows the marker. The sizing theory builds a
 * small scene of its own with a camera and a reference object, while the other tests use the real
 * play scene and count ticks from the first tap.
 */
using System.Numerics;
using Zembrik.Platform.Core;
using Zembrik.Platform.Rendering;
using Zembrik.Run;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Run;

[Collection(GameCollection.Name)]
public sealed class CameraTests
{
    /// <summary>
    /// From 10 to 50 the size is about twice the reference's X less 0.1, so 10 gives 19.9. At 60,
    /// at zero and below zero it is 100. The two values near 0.000476 sit on either side of a jump
    /// from 0.00095 to 100, so a slight change in the arithmetic shows up here.
    /// </summary>
    [Theory]
    [InlineData(50f, 99.9f)]
    [InlineData(45f, 89.90015f)]
    [InlineData(30f, 59.900612f)]
    [InlineData(10f, 19.900991f)]
    [InlineData(60f, 100f)]
    [InlineData(0.05f, 0.000951424f)]
    [InlineData(0.00047572f, 0.000951424f)]
    [InlineData(0.00047571212f, 100f)]
    [InlineData(0f, 100f)]
    [InlineData(-30f, 100f)]
    public void The_camera_is_sized_from_the_reference_object(float referenceX, float expected)
    {
        using var game = TestGame.Start(scene: null);
        Camera? camera = null;
        game.Engine.Scenes.AddToBuildList("CameraCase", scene =>
        {
            camera = scene.Create("Camera").AddComponent(new Camera());
            var reference = scene.Create("Reference");
            reference.Transform.Position = new Vector3(referenceX, 3, 0);
            reference.AddComponent(new SpriteRenderer());
            reference.AddComponent(new CameraResize { Camera = camera });
        });
        game.Engine.Scenes.LoadNow("CameraCase");
        game.Step();

        // The values are 32-bit sums printed to seven digits: equal within one step of a float near them.
        Assert.Equal(expected, camera!.OrthographicSize, 0.00002f);
        Assert.False(game.Engine.Find("Reference")!.Require<SpriteRenderer>().Enabled);
    }

    [Fact]
    public void The_play_scene_sizes_its_view_to_the_corridor()
    {
        using var game = TestGame.Start();
        game.Step();
        var size = game.Engine.Find("Main Camera")!.Require<Camera>().OrthographicSize;
        Assert.Equal(13.5f, size, 0.001f);
    }

    [Fact]
    public void The_camera_rests_until_the_21st_advancing_tick_then_follows_on_the_centre_line()
    {
        using var game = TestGame.Start();
        var camera = game.Engine.Find("Main Camera")!.Transform;
        game.Step();
        var rest = camera.Position;
        game.TapAndStep();
        // The tap's own step was the first advancing tick, so these 19 bring the count to 20, the
        // last one at rest.
        game.Step(19);
        Assert.Equal(rest, camera.Position);

        game.Step();
        var marker = game.Run.player.Transform.Position;
        Assert.Equal(new Vector3(0, marker.Y + 10f, rest.Z), camera.Position);
        // Without this, the camera's zero X would prove nothing: the marker has to be off the
        // centre line while the camera stays on it.
        Assert.NotEqual(0f, marker.X);

        game.Step(30);
        Assert.Equal(0f, camera.Position.X);
        Assert.Equal(game.Run.player.Transform.Position.Y + 10f, camera.Position.Y);
        Assert.Equal(rest.Z, camera.Position.Z);
    }
}

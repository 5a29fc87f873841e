using Zembrik.Platform.Core;
using Zembrik.Platform.Rendering;
using Zembrik.Run;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Track;

/// <summary>
/// What the play scene's content promises a player about the track: something to dodge from the first
/// seconds, obstacles on screen all along, and at the top of the ramp obstacles that are out of sight
/// when culled and leave a lane the marker can zig-zag through with taps a quarter of a second apart.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class TrackDifficultyTests
{
    private const int TicksPerSecond = 50;

    /// <summary>The camera's view, as the screen shows it.</summary>
    private readonly record struct View(float Left, float Right, float Bottom, float Top)
    {
        public static View Of(TestGame game)
        {
            var camera = game.Engine.Find("Main Camera")!;
            var half = camera.Require<Camera>().OrthographicSize;
            var eye = camera.Transform.Position;
            var halfWidth = half * Screen.Width / Screen.Height;
            return new View(eye.X - halfWidth, eye.X + halfWidth, eye.Y - half, eye.Y + half);
        }

        public bool Shows(GameObject piece)
        {
            var (left, right, bottom, top) = Extent(piece);
            return right > Left && left < Right && top > Bottom && bottom < Top;
        }
    }

    /// <summary>Where the drawn shape of <paramref name="piece"/> reaches, in world units.</summary>
    private static (float Left, float Right, float Bottom, float Top) Extent(GameObject piece)
    {
        var transform = piece.Transform;
        var sprite = piece.Require<SpriteRenderer>().Sprite!;
        IReadOnlyList<System.Numerics.Vector2> outline = sprite.Shape == SpriteShape.Circle
            ? [new(-0.5f, -0.5f), new(0.5f, 0.5f)]
            : ShapeOutlines.For(sprite);
        var (left, right, bottom, top) = (float.MaxValue, float.MinValue, float.MaxValue, float.MinValue);
        foreach (var point in outline)
        {
            var world = transform.TransformPoint(new System.Numerics.Vector3(point, 0f));
            (left, right) = (MathF.Min(left, world.X), MathF.Max(right, world.X));
            (bottom, top) = (MathF.Min(bottom, world.Y), MathF.Max(top, world.Y));
        }
        return (left, right, bottom, top);
    }

    /// <summary>A started run whose marker passes through everything, so the track can be watched for as long as needed.</summary>
    private static TestGame Watch(long seed)
    {
        var game = TestGame.Start(seed);
        game.Run.player.Require<Hit>().Enabled = false;
        game.Step();
        game.TapAndStep();
        return game;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Within_four_seconds_of_the_first_tap_the_marker_climbs_level_with_an_obstacle_in_view(long seed)
    {
        using var game = Watch(seed);
        var met = false;
        for (var tick = 1; tick < 4 * TicksPerSecond && !met; tick++)
        {
            var view = View.Of(game);
            var marker = game.Run.player.Transform.Position.Y;
            met = PlayScript.obstaclesarray!.Any(o => view.Shows(o) && Extent(o).Bottom <= marker);
            game.Step();
        }
        Assert.True(met, "the marker climbed four seconds without coming level with an obstacle");
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void Obstacles_show_all_through_the_first_minute(long seed)
    {
        using var game = Watch(seed);
        var fewest = int.MaxValue;
        for (var second = 1; second <= 60; second++)
        {
            game.Step(TicksPerSecond);
            var view = View.Of(game);
            fewest = Math.Min(fewest, PlayScript.obstaclesarray!.Count(view.Shows));
        }
        Assert.True(fewest >= 2, $"at some second only {fewest} obstacles showed");
    }

    [Fact]
    public void At_the_top_of_the_ramp_obstacles_are_out_of_sight_when_culled_and_leave_the_marker_a_lane()
    {
        using var game = TestGame.Start(seed: 21);
        game.Step();
        var run = game.Run;
        run.difficulty = 1.6000229f;
        var camera = game.Engine.Find("Main Camera")!;
        var half = camera.Require<Camera>().OrthographicSize;
        var offset = camera.Require<CameraFollow>().offsety;
        var wall = run.startingEdges[0].Transform;
        var corridor = -(wall.Position.X + (MathF.Abs(wall.LossyScale.X) / 2f));
        var (markerLeft, markerRight, markerBottom, _) = Extent(run.player);
        // The ramp's top arrives about a minute in, when the marker climbs 1.25 / 10 units a tick: a
        // lane must hold the marker and the sideways climb between two taps a quarter second apart.
        var lane = (markerRight - markerLeft) + (0.25f * TicksPerSecond * 1.25f / 10f);
        Assert.True(run.player.Transform.Position.Y - markerBottom < half - offset, "the marker reaches below the view that follows it");

        for (var i = 0; i < 200; i++)
        {
            PlayScript.obstaclesarray = [];
            run.addobstacles(0f, 1);
            foreach (var obstacle in PlayScript.obstaclesarray)
            {
                var y = obstacle.Transform.Position.Y;
                var (left, right, _, top) = Extent(obstacle);
                // Culled once the marker is more than 10 above it; the view then starts offset - half above the marker.
                Assert.True(top < y + 10f + offset - half, $"{obstacle.Name} of size {obstacle.Transform.LocalScale.X} shows when it is culled");
                var widest = MathF.Max(left + corridor, corridor - right);
                Assert.True(widest > lane, $"{obstacle.Name} at x {obstacle.Transform.Position.X} leaves a lane of only {widest} beside it");
                game.Engine.Destroy(obstacle);
            }
        }
    }
}

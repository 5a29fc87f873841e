/*
 * Checks what the track lays per segment and when it may lay one, by starting a game, stepping
 * once to settle the scene, then tapping to start the climb. A segment shows up as one more tile
 * in bgs, a pair of side edges, one backdrop and two to four obstacles. Positions and backdrops
 * are read before the tap, because the tapped tick already lays the first segment.
 */
using Zembrik.Platform.Core;
using Zembrik.Run;
using Zembrik.Tests.Support;
using Zembrik.Track;

namespace Zembrik.Tests.Track;

[Collection(GameCollection.Name)]
public sealed class SpawnerTests
{
    private const float Pitch = SegmentSpawner.TilePitch;

    [Fact]
    public void The_first_advancing_tick_lays_one_segment_measured_from_the_two_content_tiles()
    {
        using var game = TestGame.Start();
        game.Step();
        var run = game.Run;
        var (bottom, top) = (run.bgs[0].Transform.Position.Y, run.bgs[1].Transform.Position.Y);
        var backdropsBefore = Backdrops(game);

        game.TapAndStep();

        Assert.Equal(1, run.count);
        Assert.Equal(3, run.bgs.Count);
        Assert.Equal(top + Pitch, run.bgs[2].Transform.Position.Y);
        var edges = PlayScript.edges!;
        Assert.Equal(2, edges.Count);
        // The new pieces have different origins: edges sit level with the lower tile, the backdrop
        // one pitch above it, and the new tile one pitch above the upper one.
        Assert.All(edges, edge => Assert.Equal(bottom, edge.Transform.Position.Y, 4));
        Assert.Equal(run.startingEdges[0].Transform.Position.X, edges[0].Transform.Position.X);
        Assert.Equal(run.startingEdges[4].Transform.Position.X, edges[1].Transform.Position.X);
        var backdrop = Assert.Single(Backdrops(game).Except(backdropsBefore));
        Assert.Equal(bottom + Pitch, backdrop.Transform.Position.Y, 4);
        Assert.InRange(PlayScript.obstaclesarray!.Count, 2, 4);
        // Half the run's height converted from pixels to world units; obstacles scatter this far
        // either side of the upper tile, with one unit of slack.
        var window = run.height * 0.5f / ObstaclePatterns.PixelsPerUnit;
        Assert.All(PlayScript.obstaclesarray, o => Assert.InRange(o.Transform.Position.Y, top - window - 1, top + window + 1));
    }

    [Fact]
    public void The_track_grows_until_more_than_19_obstacles_live_and_pieces_sit_at_their_heights()
    {
        using var game = TestGame.Start();
        game.Step();
        game.TapAndStep();
        game.Step(30);
        var run = game.Run;

        // At two to four obstacles a segment, reaching 20 takes between 20 / 4 = 5 and 20 / 2 = 10
        // segments.
        Assert.InRange(run.count, 5, 10);
        // The last segment is laid with at most 19 live and adds at most four, hence 23.
        Assert.InRange(PlayScript.obstaclesarray!.Count, 20, 23);
        Assert.Equal(run.count + 2, run.bgs.Count);
        var y0 = run.bgs[0].Transform.Position.Y;
        for (var k = 0; k < run.bgs.Count; k++)
        {
            Assert.Equal(y0 + (Pitch * k), run.bgs[k].Transform.Position.Y, 3);
        }
        var edges = PlayScript.edges!;
        for (var c = 0; c < run.count; c++)
        {
            // Edges are stored in pairs, left then right: segment 3 owns entries 6 and 7, level
            // with bgs[3].
            Assert.Equal(run.bgs[c].Transform.Position.Y, edges[2 * c].Transform.Position.Y, 3);
            Assert.Equal(run.bgs[c].Transform.Position.Y, edges[(2 * c) + 1].Transform.Position.Y, 3);
            Assert.True(edges[2 * c].Transform.Position.X < 0 && edges[(2 * c) + 1].Transform.Position.X > 0);
        }
    }

    [Theory]
    [InlineData(19, true)]
    [InlineData(20, false)]
    public void The_endless_gate_opens_at_19_live_obstacles_and_closes_at_20(int live, bool lays)
    {
        using var game = TestGame.Start();
        game.Step();
        var run = game.Run;
        // Bare objects are enough here, since the gate goes by the length of the list. They must
        // be in place before the tap, whose tick is the one under test.
        var fillers = Enumerable.Range(0, live).Select(i => new GameObject("filler" + i)).ToList();
        PlayScript.obstaclesarray = fillers;

        game.TapAndStep();

        Assert.Equal(lays ? 1 : 0, run.count);
        Assert.Equal(lays, PlayScript.obstaclesarray.Count > live);
    }

    [Fact]
    public void Nothing_is_laid_before_the_first_tap_while_paused_or_with_the_tutorial_open()
    {
        using var game = TestGame.Start();
        game.Step(5);
        var run = game.Run;
        Assert.Equal(0, run.count);
        game.TapAndStep();
        // Only one segment's obstacles live at this point, far below 19, so the endless gate is
        // not what holds the count in the checks that follow.
        var count = run.count;
        run.pause();
        game.Step(5);
        Assert.Equal(count, run.count);
        run.changedir(false);
        run.setTrue();
        game.Step(5);
        Assert.Equal(count, run.count);
    }

    [Fact]
    public void Side_edges_and_backdrops_take_the_rotation_of_the_tile_they_are_measured_from()
    {
        using var game = TestGame.Start();
        game.Step();
        var run = game.Run;
        // Two different angles reveal which tile each piece copies. The edges take their height
        // from bgs[0] but their rotation from bgs[1].
        run.bgs[1].Transform.Rotation = 12f;
        run.bgs[0].Transform.Rotation = -7f;
        var before = Backdrops(game);
        game.TapAndStep();

        Assert.All(PlayScript.edges!, edge => Assert.Equal(12f, edge.Transform.Rotation));
        Assert.Equal(12f, run.bgs[2].Transform.Rotation);
        Assert.Equal(-7f, Assert.Single(Backdrops(game).Except(before)).Transform.Rotation);
        Assert.All(PlayScript.obstaclesarray!, obstacle => Assert.Equal(12f, obstacle.Transform.Rotation));
    }

    /// <summary>
    /// Builds a new list on each call, so one taken before a tap stays a snapshot to subtract from
    /// the later one.
    /// </summary>
    private static List<GameObject> Backdrops(TestGame game) =>
        [.. game.Engine.AllActive().Where(o => o.Name.StartsWith("EdgeBackdrop", StringComparison.Ordinal))];
}

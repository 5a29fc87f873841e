/*
 * Checks when track pieces are taken away as the marker climbs past them, by driving a real
 * headless game. Each test starts a game, taps to set the run going, steps ticks and then reads
 * PlayScript's static lists and its count of passed obstacles. Since those are static, the class
 * joins the shared game collection, whose tests xUnit does not run in parallel, and TestGame.Start
 * resets class-wide state.
 */
using System.Numerics;
using Zembrik.Platform.Core;
using Zembrik.Run;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Track;

[Collection(GameCollection.Name)]
public sealed class CullingTests
{
    /// <summary>
    /// The limit itself survives: at exactly 10 units below both pieces stay, at 10.01 both go.
    /// </summary>
    [Theory]
    [InlineData(10f, false)]
    [InlineData(10.01f, true)]
    public void A_piece_is_culled_only_when_strictly_more_than_ten_units_below_the_marker(float below, bool culled)
    {
        using var game = TestGame.Start();
        game.Step();
        game.TapAndStep();
        var run = game.Run;
        var markerY = run.player.Transform.Position.Y;
        var obstacle = PlayScript.obstaclesarray![0];
        var edge = PlayScript.edges![0];
        obstacle.Transform.Position = new Vector3(0, markerY - below, 0);
        edge.Transform.Position = new Vector3(-10, markerY - below, 0);
        // Pausing holds the marker still, so the distance set above is the one the next step
        // judges; culling is expected to go on while paused.
        run.pause();
        // Read before the step, because only the obstacle may add to the count: one obstacle and
        // one edge culled raise it by 1, not 2.
        var passed = PlayScript.blockspassed;

        game.Step();

        Assert.Equal(culled, obstacle.IsDestroyed);
        Assert.Equal(culled, edge.IsDestroyed);
        Assert.Equal(!culled, PlayScript.obstaclesarray.Contains(obstacle));
        Assert.Equal(!culled, PlayScript.edges.Contains(edge));
        Assert.Equal(passed + (culled ? 1 : 0), PlayScript.blockspassed);
    }

    [Fact]
    public void Templates_and_starting_edges_far_below_are_never_culled()
    {
        using var game = TestGame.Start();
        game.Step();
        game.TapAndStep();
        var run = game.Run;
        var start = run.startingEdges[0];
        game.Engine.Find(start.Name)!.Transform.Position = new Vector3(-10, -500, 0);
        run.pause();
        game.Step(3);
        Assert.False(start.IsDestroyed);
        Assert.Equal(0, PlayScript.blockspassed);
    }

    [Fact]
    public void Culling_reopens_the_gate_and_counts_every_passed_obstacle()
    {
        using var game = TestGame.Start();
        // With the collision handler off, an unsteered marker survives the 3000 ticks instead of
        // ending the run at its first hit.
        game.Run.player.Require<Hit>().Enabled = false;
        game.TapAndStep();
        game.Step(3000);
        var run = game.Run;
        Assert.True(PlayScript.blockspassed > 20);
        Assert.True(run.count > 10);
        Assert.InRange(PlayScript.obstaclesarray!.Count, 1, 23);
        var markerY = run.player.Transform.Position.Y;
        Assert.All(PlayScript.obstaclesarray, o => Assert.True(o.Transform.Position.Y >= markerY - 10f));
    }

    [Fact]
    public void Culled_obstacles_and_edges_come_back_as_later_segments_pieces()
    {
        using var game = TestGame.Start();
        game.Run.player.Require<Hit>().Enabled = false;
        game.TapAndStep();
        // Compared by reference, so an object that returns as a later piece is counted once, and
        // the set's size is the number of objects made, not of pieces laid.
        var obstacles = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        var edges = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < 3000; i++)
        {
            game.Step();
            obstacles.UnionWith(PlayScript.obstaclesarray!);
            edges.UnionWith(PlayScript.edges!);
        }

        // Every piece ever laid is either alive now or was culled and counted; far fewer objects served them all.
        Assert.True(obstacles.Count < (PlayScript.blockspassed + PlayScript.obstaclesarray!.Count) / 2, $"{obstacles.Count} objects for {PlayScript.blockspassed} passed");
        // Two side edges per segment laid.
        Assert.True(edges.Count < game.Run.count, $"{edges.Count} objects for {2 * game.Run.count} edges");
        // An object handed out again must no longer read as destroyed.
        Assert.All(PlayScript.obstaclesarray, o => Assert.False(o.IsDestroyed));
        Assert.All(PlayScript.edges!, e => Assert.False(e.IsDestroyed));
    }

    [Fact]
    public void Absent_lists_after_game_over_are_read_as_empty()
    {
        using var game = TestGame.Start();
        game.Step();
        game.TapAndStep();
        // Nulls both lists by hand, so the steps below must get through culling without throwing
        // and count nothing.
        PlayScript.obstaclesarray = null;
        PlayScript.edges = null;
        game.Run.pause();
        game.Step(3);
        Assert.Equal(0, PlayScript.blockspassed);
    }
}

using Zembrik.Platform.Core;
using Zembrik.Platform.Rendering;
using Zembrik.Run;
using Zembrik.Tests.Support;
using Zembrik.Track;

namespace Zembrik.Tests.Track;

/// <summary>
/// Long endless runs. The marker is kept alive as a player who never misses would keep it: contacts
/// are still found by the physics world, but its collision handler is switched off, and it is steered
/// off the walls. Over a million ticks the climb is held at the speed it has after 2000 ticks, as in the
/// long-run benchmark; the rising speed would make the test a measure of speeds no player reaches.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class LongRunTests
{
    private const int CruiseFrom = 2000;

    private static TestGame SteeredGame(long seed, bool removeScenery = true)
    {
        var game = TestGame.Start(seed);
        game.Step();
        if (!removeScenery)
        {
            // Clones copy the flag: tiles are cloned from the newest tile, backdrops from edgebg.
            foreach (var piece in game.Engine.AllActive())
            {
                if (piece.GetComponent<ScrolledAway>() is { } removal)
                {
                    removal.Enabled = false;
                }
            }
        }
        game.Run.player.Require<Hit>().Enabled = false;
        game.TapAndStep();
        return game;
    }

    private static void SteeredStep(TestGame game)
    {
        var run = game.Run;
        if ((run.x > 6f && run.dir > 0) || (run.x < -6f && run.dir < 0))
        {
            run.changedir(false);
        }
        game.Step();
    }

    [Fact]
    public void A_million_ticks_of_a_steered_run_keep_the_scene_bounded_and_let_go_of_removed_tiles()
    {
        const int Ticks = 1_000_000;
        using var game = SteeredGame(seed: 5);
        var run = game.Run;
        var scene = game.Engine.Scenes.GetSceneAt(0);
        var cruisingSpeed = 0f;
        var sizes = new List<int>();

        for (var tick = 1; tick <= Ticks; tick++)
        {
            if (tick == CruiseFrom)
            {
                cruisingSpeed = run.speed;
            }
            else if (tick > CruiseFrom)
            {
                run.speed = cruisingSpeed;
            }
            SteeredStep(game);
            if (tick % 10_000 == 0)
            {
                sizes.Add(scene.Objects.Count);
            }
        }

        Assert.False(PlayScript.isdead);
        Assert.True(run.count > 5000, $"only {run.count} segments laid");
        // Two or four obstacles a segment, all passed but the last few segments' ones.
        Assert.True(PlayScript.blockspassed >= 2 * (run.count - 10), $"only {PlayScript.blockspassed} obstacles passed in {run.count} segments");
        Assert.True(sizes.Max() <= sizes[0] + 40, $"the scene grew from {sizes[0]} to {sizes.Max()} objects");
        // The tile list counts every tile but keeps only those not yet removed.
        Assert.Equal(run.count + 2, run.bgs.Count);
        Assert.InRange(Enumerable.Count(run.bgs), 2, 20);
        Assert.Throws<ArgumentOutOfRangeException>(() => run.bgs[run.count / 2]);
        Assert.False(run.bgs[run.count].IsDestroyed);
        Assert.False(run.bgs[run.count + 1].IsDestroyed);
        Assert.False(run.edgebg.IsDestroyed);
    }

    [Fact]
    public void Removing_scenery_out_of_sight_changes_nothing_the_run_lays_counts_or_shows()
    {
        var (plain, notRemoved) = Play(removeScenery: false);
        var (withRemoval, removed) = Play(removeScenery: true);

        Assert.Equal(0, notRemoved);
        Assert.True(removed > 100, $"only {removed} pieces removed");
        Assert.Equal(plain, withRemoval);
    }

    /// <summary>
    /// A seeded steered run of 25,000 ticks: what it laid, counted and shows at the end, and how many
    /// tiles and backdrops were removed, each checked to lie wholly below the view when it went.
    /// </summary>
    private static (string State, int Removed) Play(bool removeScenery)
    {
        using var game = SteeredGame(seed: 8, removeScenery);
        var camera = game.Engine.Find("Main Camera")!.Require<Camera>();
        var scenery = new HashSet<GameObject>();
        var removed = 0;
        for (var tick = 0; tick < 25_000; tick++)
        {
            SteeredStep(game);
            foreach (var piece in game.Engine.AllActive())
            {
                if (piece.GetComponent<ScrolledAway>() is not null)
                {
                    scenery.Add(piece);
                }
            }
            var viewBottom = camera.Transform.Position.Y - camera.OrthographicSize;
            foreach (var piece in scenery.Where(p => p.IsDestroyed).ToList())
            {
                Assert.True(piece.Transform.Position.Y + (piece.Transform.LossyScale.Y / 2) < viewBottom, $"{piece.Name} was removed in sight");
                scenery.Remove(piece);
                removed++;
            }
        }
        var run = game.Run;
        var centre = camera.Transform.Position.Y;
        var inView = game.Engine.AllActive()
            .Where(o => o.GetComponent<SpriteRenderer>() is not null && MathF.Abs(o.Transform.Position.Y - centre) < camera.OrthographicSize + o.Transform.LossyScale.Y)
            .Select(o => $"{o.Name} {o.Transform.Position} {o.Transform.LocalScale}");
        var state = string.Join('\n', [
            $"{run.count} {run.bgs.Count} {PlayScript.blockspassed} {PlayScript.scorecount} {run.player.Transform.Position}",
            .. (PlayScript.obstaclesarray ?? []).Concat(PlayScript.edges ?? []).Select(o => $"{o.Name} {o.Transform.Position}"),
            .. inView]);
        return (state, removed);
    }
}

/*
 * Plays 90,000 ticks of seeded random input on one game, tapping, pausing and pressing retry after
 * each death, so the static play state passes through many runs. During play it keeps the peaks of
 * the obstacle and edge lists and one scene size per run. The limits are asserted only once the
 * loop has ended.
 */
using Zembrik.Platform.UI;
using Zembrik.Run;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Track;

[Collection(GameCollection.Name)]
public sealed class SoakTests
{
    [Fact]
    public void Thirty_minutes_of_random_play_keep_the_track_within_its_gates_and_the_scene_from_growing()
    {
        const int Ticks = 30 * 60 * 50;
        using var game = TestGame.Start(seed: 314);
        var chance = new Random(2718);
        var (runs, maxObstacles, maxEdges) = (0, 0, 0);
        var sceneSizes = new List<int>();
        PlayScript? current = null;
        var pausedFor = 0;

        for (var tick = 0; tick < Ticks; tick++)
        {
            var run = game.Run;
            if (run != current)
            {
                current = run;
                runs++;
                // Sampled before this tick's step, when the run is first seen. The first sample is
                // left out of the final comparison.
                sceneSizes.Add(game.Engine.Scenes.GetSceneAt(0).Objects.Count);
            }
            if (run.gameover[0].ActiveSelf)
            {
                if (chance.Next(25) == 0)
                {
                    game.Engine.Input.PressButton(game.Engine.Find("RetryButton")!.Require<Button>());
                }
            }
            else if (pausedFor > 0 && --pausedFor == 0)
            {
                run.pause();
            }
            else if (chance.Next(1500) == 0 && PlayScript.started && !run.paused)
            {
                run.pause();
                // Counts down from 10 to 119, one per tick. Until it reaches zero the later
                // branches still run, so taps can land during a pause.
                pausedFor = chance.Next(10, 120);
            }
            else if (chance.Next(35) == 0)
            {
                game.Tap();
            }
            game.Step();
            maxObstacles = Math.Max(maxObstacles, PlayScript.obstaclesarray?.Count ?? 0);
            maxEdges = Math.Max(maxEdges, PlayScript.edges?.Count ?? 0);
        }

        Assert.True(runs > 20, $"only {runs} runs in half an hour");
        Assert.InRange(maxObstacles, 20, 23);
        Assert.InRange(maxEdges, 2, 40);
        // A run in progress has no score yet: 30 runs with the last still alive need 29 scores.
        Assert.Equal(runs, PlayScript.scores.Count + (PlayScript.isdead ? 0 : 1));
        // Every run starts from the same scene: nothing is left over from the runs before it.
        Assert.Single(sceneSizes.Skip(1).Distinct());
    }
}

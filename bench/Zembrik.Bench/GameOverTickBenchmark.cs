using BenchmarkDotNet.Attributes;
using Zembrik.Run;

namespace Zembrik.Bench;

/// <summary>
/// A tick of the play scene after game over, when the death routine clears the track pieces by tag on
/// every tick and finds nothing left: after a steered climb of 100,000 ticks (half an hour of play), so
/// the scene holds what such a run leaves in it.
/// </summary>
[MemoryDiagnoser]
public class GameOverTickBenchmark
{
    private SteeredRun steered = null!;

    [GlobalSetup]
    public void Setup()
    {
        steered = SteeredRun.Start(seed: 1);
        for (var i = 0; i < 100_000; i++)
        {
            steered.Step();
        }
        PlayScript.isdead = true;
        while (!steered.Run.gameover[0].ActiveSelf)
        {
            steered.Host.Step();
        }
        steered.Host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => steered.Dispose();

    [Benchmark]
    public void GameOverTick() => steered.Host.Step();
}

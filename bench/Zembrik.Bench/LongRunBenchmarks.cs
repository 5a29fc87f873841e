using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Zembrik.Bench;

/// <summary>
/// Headless throughput over a million ticks of one steered endless run, from the first tap: the time
/// reported is per tick. As in <see cref="PlayTickBenchmarks"/> the climb is held at the speed it has
/// after 2000 ticks. Each iteration prints the scene's size and the live heap at the 100,000th and at
/// the last tick, which show whether the run grows.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class LongRunBenchmarks
{
    private const int Ticks = 1_000_000;
    private const int CruiseFrom = 2000;
    private const int Sample = 100_000;

    private SteeredRun steered = null!;
    private (int Objects, long Heap) early;
    private (int Objects, long Heap) late;

    [IterationSetup]
    public void StartRun() => steered = SteeredRun.Start(seed: 1);

    [IterationCleanup]
    public void EndRun()
    {
        Console.WriteLine($"// scene objects {early.Objects} -> {late.Objects}; live heap {early.Heap / 1024} KB -> {late.Heap / 1024} KB (ticks {Sample} -> {Ticks})");
        steered.Dispose();
    }

    [Benchmark(OperationsPerInvoke = Ticks)]
    public void MillionTicks()
    {
        var run = steered.Run;
        var cruisingSpeed = 0f;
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
            steered.Step();
            if (tick == Sample)
            {
                early = Measure();
            }
        }
        late = Measure();
    }

    private (int Objects, long Heap) Measure() => (steered.SceneObjects, GC.GetTotalMemory(forceFullCollection: true));
}

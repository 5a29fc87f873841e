using BenchmarkDotNet.Attributes;
using Zembrik.Flow;
using Zembrik.Platform.Core;
using Zembrik.Platform.Physics;
using Zembrik.Run;

namespace Zembrik.Bench;

/// <summary>
/// The tick of a running endless play scene on the headless host: one frame holding one tick, with
/// the whole loop (behaviours, physics, culling, camera). The marker is kept alive and steered inside
/// the corridor. Every iteration starts a fresh run and measures its ticks 2001 to 102,000, as far as
/// <see cref="LongRunBenchmarks"/> reaches in its first tenth: a run kept going for all the millions of
/// ticks a benchmark takes climbs to heights where the marker's float position no longer moves by a
/// tick's climb, so it lays nothing and seems to allocate nothing. The level case climbs the longest
/// level, past the burst of segments it lays at its start and short of its finish line. The finished
/// case climbs past the first level's finish line, where every tick completes the level again: it reads
/// the level progress file, marks the level, writes the file back and reports the achievement.
/// </summary>
[MemoryDiagnoser]
public class PlayTickBenchmarks
{
    private readonly List<Contact> contacts = [];
    private SteeredRun steered = null!;
    private PlayScript run = null!;
    private float heldX;
    private float heldY;
    private float cruisingSpeed;

    private const int TicksPerIteration = 100_000;

    // The last level's finish line is crossed some 2700 ticks into its climb.
    private const int LevelClimbFrom = 200;
    private const int LevelTicksPerIteration = 2000;

    private SteeredRun? level;
    private SteeredRun? finished;

    // The first level's finish line is crossed within some 700 ticks; the case measures the ticks after it.
    private const int FinishedTicksPerIteration = 2000;

    [IterationSetup(Target = nameof(RunningTick))]
    public void StartRun()
    {
        steered.Dispose();
        Setup();
    }

    [GlobalSetup(Targets = [nameof(RunningTick), nameof(SteadyTick), nameof(PhysicsStep)])]
    public void Setup()
    {
        steered = SteeredRun.Start(seed: 1);
        run = steered.Run;
        // Past the start-up burst of segments and into the steady climb.
        for (var i = 0; i < 2000; i++)
        {
            steered.Step();
        }
        (heldX, heldY, cruisingSpeed) = (run.x, run.y, run.speed);
    }

    [IterationSetup(Target = nameof(LevelTick))]
    public void StartLevel()
    {
        level?.Dispose();
        level = SteeredRun.Start(seed: 1, SceneNames.Level(SceneNames.LevelCount));
        for (var i = 0; i < LevelClimbFrom; i++)
        {
            level.Step();
        }
    }

    [IterationSetup(Target = nameof(FinishedLevelTick))]
    public void StartFinishedLevel()
    {
        finished?.Dispose();
        finished = SteeredRun.Start(seed: 1, SceneNames.Level(1));
        for (var i = 0; i < 5000 && !PlayScript.levelCompleted; i++)
        {
            finished.Step();
        }
        if (!PlayScript.levelCompleted)
        {
            throw new InvalidOperationException("The climb did not reach the first level's finish line.");
        }
        // A few completions first, so the file is the one this run writes.
        for (var i = 0; i < 10; i++)
        {
            finished.Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        steered?.Dispose();
        level?.Dispose();
        finished?.Dispose();
    }

    /// <summary>
    /// A tick of the climbing run, segments laid and culled as they come (averaged over them). The climb
    /// is held at its speed after 2000 ticks: a benchmark runs millions of ticks, and the ever-rising
    /// speed would turn it into a measure of how fast tiles pile up at speeds no player reaches.
    /// </summary>
    [Benchmark]
    [InvocationCount(TicksPerIteration)]
    public void RunningTick()
    {
        run.speed = cruisingSpeed;
        steered.Step();
    }

    /// <summary>A tick of the last level's climb, among its obstacles, its segments laid.</summary>
    [Benchmark]
    [InvocationCount(LevelTicksPerIteration)]
    public void LevelTick() => level!.Step();

    /// <summary>A tick of the first level's climb above its finish line, each one completing the level again.</summary>
    [Benchmark]
    [InvocationCount(FinishedTicksPerIteration)]
    public void FinishedLevelTick() => finished!.Step();

    /// <summary>A tick with the track full (20 or more live obstacles) and nothing to lay or cull: the marker is held where it is.</summary>
    [Benchmark]
    public void SteadyTick()
    {
        run.x = heldX;
        run.y = heldY;
        steered.Host.Step();
    }

    /// <summary>The physics step alone, in the same scene as <see cref="SteadyTick"/>.</summary>
    [Benchmark]
    public void PhysicsStep()
    {
        contacts.Clear();
        steered.Session.Engine.Physics!.Step(Clock.TickSeconds, contacts);
    }
}

using BenchmarkDotNet.Attributes;
using Zembrik.Flow;
using Zembrik.Platform.Core;
using Zembrik.Solver;

namespace Zembrik.Bench;

/// <summary>
/// The solver's search over one level, from the marker just started to a schedule, on the real level's
/// hit areas; the first level is the shortest climb, the last the longest and tightest.
/// </summary>
[MemoryDiagnoser]
public class SolverBenchmarks
{
    private string folder = "";
    private GameSession session = null!;
    private SearchStart start = null!;

    [Params(1, 15)]
    public int Level { get; set; } = 1;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("zembrik-bench-").FullName;
        session = GameSession.Open(new GameOptions { Headless = true, Seed = GameOptions.SolveSeed, DataDir = folder }, static _ => null);
        GameSetup.TryStart(session.Engine, SceneNames.Level(Level));
        var host = new HeadlessHost(session.Engine);
        start = LevelSolver.Ready(host, host.Step, session.Engine.Time.TickCount, [], out var problem)
            ?? throw new InvalidOperationException(problem);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        session.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>The search alone: the grid of states, the two backward passes and the schedule.</summary>
    [Benchmark]
    public int Search() => ScheduleSearch.Find(start.Model, start.Start, start.FinishY)?.TapTicks.Count ?? -1;
}

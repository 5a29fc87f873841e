using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Zembrik.Bench.Anchors;

namespace Zembrik.Bench;

/// <summary>
/// Process start to first frame shown, for the game (a fresh data folder, its first scene) and for an
/// empty raylib window of the same size, the anchor, each a child of this bench program. A measured
/// operation is one whole start: from starting the child until it prints that its first EndDrawing
/// returned; the child is then ended. Needs a display (run under xvfb-run).
/// </summary>
[Config(typeof(Settings))]
public class StartupBenchmarks
{
    [Params("empty", "game")]
    public string Program { get; set; } = "empty";

    [Params("540x960")]
    public string Size { get; set; } = "540x960";

    [Benchmark]
    public double FirstFrame()
    {
        using var child = ChildRun.Start(Program, Size);
        return child.Read(WindowChild.FirstFrame);
    }

    /// <summary>Each start is long and itself the thing measured: no pilot stage, one start per iteration.</summary>
    private sealed class Settings : ManualConfig
    {
        public Settings() => AddJob(Job.Default
            .WithToolchain(InProcessEmitToolchain.Instance)
            .WithStrategy(RunStrategy.Monitoring)
            .WithLaunchCount(1)
            .WithWarmupCount(2)
            .WithIterationCount(15));
    }
}

using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Zembrik.Bench.Anchors;

namespace Zembrik.Bench;

/// <summary>
/// Process start to first full-size frame shown, for the game's Release build run by the dotnet host
/// and its native build (a fresh data folder, its first scene) and for an empty raylib window of the
/// size the game opens at, the anchor, each a child of this bench program (<see cref="ChildRun"/>). A
/// measured operation is one whole start: from starting the child until it writes that its first
/// frame is shown; the child is then ended. The cases run one after the other: the interleaved
/// figures, with where the time goes, come from <see cref="StartupFigures"/>. Needs a display (run
/// under xvfb-run) and the native build published (see <see cref="GameBuilds"/>).
/// </summary>
[Config(typeof(Settings))]
public class StartupBenchmarks
{
    [Params("empty", "game", "native")]
    public string Program { get; set; } = "empty";

    [Benchmark]
    public double FirstFrame()
    {
        using var child = ChildRun.Start(Program);
        return child.FirstFrame();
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

using BenchmarkDotNet.Attributes;
using Zembrik.Flow;
using Zembrik.Platform.Core;

namespace Zembrik.Bench;

/// <summary>
/// Opening the level select screen for a returning player: the scene is built, its start step reads the
/// level progress file, grows the grid of fifteen buttons from the first and writes the file back (the
/// same bytes, so the write is skipped), and the first frame runs.
/// </summary>
[MemoryDiagnoser]
public class LevelSelectOpenBenchmark
{
    private string folder = null!;
    private GameSession session = null!;
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("zembrik-bench-").FullName;
        session = GameSession.Open(new GameOptions { Headless = true, Seed = 1, DataDir = folder }, static _ => null);
        host = new HeadlessHost(session.Engine);
        // The first opening makes the records and the file; every later one is a returning player's.
        OpenLevelSelect();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        session.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void OpenLevelSelect()
    {
        session.Engine.Scenes.LoadNow(SceneNames.LevelSelect);
        host.Step();
    }
}

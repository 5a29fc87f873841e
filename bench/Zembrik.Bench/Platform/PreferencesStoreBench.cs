using BenchmarkDotNet.Attributes;
using Zembrik.Platform.Services;

namespace Zembrik.Bench.Platform;

/// <summary>
/// The store's per-tick and per-frame paths: the game stores unchanged values every tick in some
/// states and the host flushes every frame, so both must stay cheap and allocation-free.
/// </summary>
[MemoryDiagnoser]
public class PreferencesStoreBench
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zembrik-bench-" + Guid.NewGuid().ToString("N"));
    private PreferencesStore store = null!;

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(folder);
        store = new PreferencesStore(folder, new MemoryDebugLog());
        store.SetInt("Prevscore", 12);
        store.SetFloat("runningNumOfSeconds", 86400.5f);
        store.SetString("sound", "on");
        store.Flush();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public void UnchangedSetsAndFlush()
    {
        store.SetInt("Prevscore", 12);
        store.SetFloat("runningNumOfSeconds", 86400.5f);
        store.SetString("sound", "on");
        store.Flush();
    }

    [Benchmark]
    public void ChangedIntAndFlush()
    {
        store.SetInt("Prevscore", store.GetInt("Prevscore") + 1);
        store.Flush();
    }
}

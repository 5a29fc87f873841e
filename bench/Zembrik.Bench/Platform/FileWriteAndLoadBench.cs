/*
 * Times two ways of saving 2048 bytes over one target file, and two openings of a preferences
 * store that differ in the size of the file behind them. Setup builds a temporary folder with one
 * subfolder per store, so the openings only read what it left there. Both save benchmarks replace
 * the same target, and cleanup deletes the whole tree.
 */
using BenchmarkDotNet.Attributes;
using Zembrik.Platform.Files;
using Zembrik.Platform.Services;

namespace Zembrik.Bench.Platform;

/// <summary>
/// What a save costs with the folder flushed after the rename, beside the same write without that
/// flush (the baseline), and what opening the preferences store costs for the game's own file and
/// for the largest file the store still reads.
/// </summary>
[MemoryDiagnoser]
public class FileWriteAndLoadBench
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zembrik-bench-" + Guid.NewGuid().ToString("N"));
    private readonly byte[] save = new byte[2048];
    private string target = "";
    private string realConfig = "";
    private string fullConfig = "";

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(folder);
        target = Path.Combine(folder, "lvlData");
        realConfig = Path.Combine(folder, "real");
        fullConfig = Path.Combine(folder, "full");
        Directory.CreateDirectory(realConfig);
        Directory.CreateDirectory(fullConfig);
        var store = new PreferencesStore(realConfig, new MemoryDebugLog());
        store.SetInt("highscore", 41);
        store.SetInt("Prevscore", 12);
        store.SetString("sound", "on");
        store.SetString("music", "off");
        store.SetString("diedOnceYet", "true");
        store.SetString("hasLevelDataYet", "true");
        store.SetInt("pIconInt", 3);
        store.SetFloat("runningNumOfSeconds", 86400.5f);
        // The benchmark opens a new store on this folder, so the values have to be on disk before
        // setup ends.
        store.Flush();
        // As many keys as fit under the cap.
        var members = new List<string>();
        // Starts at 2 for the outer braces; each member then adds its own length plus 2 for the
        // comma and newline. Member 0 is 20 characters, so it adds 22. The text is ASCII, so
        // characters equal bytes, and the 64 spare bytes exceed any single member, which keeps the
        // last one under the cap.
        var length = 2;
        for (var i = 0; length < PreferencesStore.MaxFileBytes - 64; i++)
        {
            var member = $"\"key{i}\": {{ \"int\": {i} }}";
            members.Add(member);
            length += member.Length + 2;
        }
        File.WriteAllText(Path.Combine(fullConfig, PreferencesStore.FileName), "{" + string.Join(",\n", members) + "}");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public void AtomicWrite() => AtomicFile.Write(target, save);

    [Benchmark(Baseline = true)]
    public void WriteWithoutFolderFlush()
    {
        var temp = Path.Combine(folder, ".lvlData.bench.tmp");
        // The stream must be closed before the move, since it is opened with no sharing.
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(save);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, target, overwrite: true);
    }

    [Benchmark]
    public bool OpenStoreWithTheGamesFile() => new PreferencesStore(realConfig, new MemoryDebugLog()).HasKey("sound");

    [Benchmark]
    public bool OpenStoreWithAFileAtTheCap() => new PreferencesStore(fullConfig, new MemoryDebugLog()).HasKey("key1");
}

using System.Runtime.Serialization.Formatters.Binary;
using BenchmarkDotNet.Attributes;
using Zembrik.Persist;
using Zembrik.Platform.Services;

namespace Zembrik.Bench;

/// <summary>
/// Saving and loading both save files in a real temp folder; the stats format alone in memory beside
/// the reference serializer on the same 10,000-score list; and the slowest hostile files under the cap.
/// </summary>
[MemoryDiagnoser]
public class SaveFileBenchmarks
{
    private readonly SaveFile _saves = new(new SilentLog());
    private string _folder = "";
    private string _statsPath = "";
    private string _levelsPath = "";
    private gamedata[] _stats = [];
    private lvlData[] _levels = [];
    private ReferenceStats _reference = new();
    private byte[] _statsBytes = [];
    private byte[] _referenceBytes = [];
    private string _referencePath = "";
    private int _turn;

    public static IEnumerable<HostileSave> HostileFiles() => HostileSave.All();

    [GlobalSetup]
    public void Setup()
    {
        // The bench's project file turns the reference serializer on for its own runs, but an
        // out-of-process job runs a program generated from it that does not carry the setting.
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        _folder = Directory.CreateTempSubdirectory("zembrik-bench-").FullName;
        _statsPath = Path.Combine(_folder, "gamedata");
        _levelsPath = Path.Combine(_folder, "lvlData");
        List<int> scores = [.. Enumerable.Range(0, 10_000).Select(i => i % 97)];

        // Two versions of each file, saved in turn, so every save really writes.
        _stats = [Stats(scores, 10_000), Stats(scores, 10_001)];
        _levels = [Levels(0), Levels(1)];
        _reference = new ReferenceStats { scores = scores, blockspassed = 123_456, deaths = 10_000, ads = 3 };
        _statsBytes = StatsFormat.Write(_stats[0]);
        _saves.Save(_statsPath, _statsBytes);
        _saves.Save(_levelsPath, LevelsFormat.Write(_levels[0]));
        _referenceBytes = ReferenceSerializerInMemory();
        _referencePath = Path.Combine(_folder, "reference");
        File.WriteAllBytes(_referencePath, _referenceBytes);
        foreach (var hostile in HostileSave.All())
        {
            if (hostile.Bytes.Length > NrbfGraph.MaxBytes)
            {
                throw new InvalidOperationException($"{hostile.Name} is over the cap");
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public bool SaveStats() => _saves.Save(_statsPath, StatsFormat.Write(_stats[++_turn & 1]));

    /// <summary>A death's save or a back key's when nothing changed: the bytes match the file's.</summary>
    [Benchmark]
    public bool SaveStatsUnchanged() => _saves.Save(_statsPath, StatsFormat.Write(_stats[_turn & 1]));

    [Benchmark]
    public gamedata? LoadStats() => _saves.TryLoad<gamedata>(_statsPath, StatsFormat.TryRead, out var data) ? data : null;

    [Benchmark]
    public bool SaveLevels() => _saves.Save(_levelsPath, LevelsFormat.Write(_levels[++_turn & 1]));

    [Benchmark]
    public lvlData? LoadLevels() => _saves.TryLoad<lvlData>(_levelsPath, LevelsFormat.TryRead, out var data) ? data : null;

    [Benchmark]
    public byte[] WriteStatsInMemory() => StatsFormat.Write(_stats[0]);

    [Benchmark]
    public byte[] ReferenceSerializerInMemory()
    {
        using var stream = new MemoryStream();
#pragma warning disable SYSLIB0011 // The reference the writer is measured against, on a graph of its own type.
        new BinaryFormatter().Serialize(stream, _reference);
#pragma warning restore SYSLIB0011
        return stream.ToArray();
    }

    [Benchmark]
    public ReferenceStats ReferenceLoadInMemory()
    {
#pragma warning disable SYSLIB0011 // The reference the reader is measured against, on a graph of its own type.
        return (ReferenceStats)new BinaryFormatter().Deserialize(new MemoryStream(_referenceBytes));
#pragma warning restore SYSLIB0011
    }

    /// <summary>The reference's load of its own file of the same scores, opened and read whole as <see cref="LoadStats"/> reads the game's.</summary>
    [Benchmark]
    public ReferenceStats ReferenceLoadStats()
    {
        using var file = File.OpenRead(_referencePath);
#pragma warning disable SYSLIB0011 // The reference the reader is measured against, on a graph of its own type.
        return (ReferenceStats)new BinaryFormatter().Deserialize(file);
#pragma warning restore SYSLIB0011
    }

    [Benchmark]
    public gamedata? ReadStatsInMemory() => StatsFormat.TryRead(new MemoryStream(_statsBytes), out var data) ? data : null;

    [Benchmark]
    [ArgumentsSource(nameof(HostileFiles))]
    public bool ReadHostileUnderCap(HostileSave file) => StatsFormat.TryRead(new MemoryStream(file.Bytes), out _);

    private static gamedata Stats(List<int> scores, int deaths) =>
        new() { scores = scores, blockspassed = 123_456, deaths = deaths, ads = 3 };

    private static lvlData Levels(int turn)
    {
        var levels = new List<levelsList>();
        for (var i = 0; i < 15; i++)
        {
            levels.Add(new levelsList { title = "level" + (i + 1), completed = (i + turn) % 2 == 0, btnId = i });
        }

        return new lvlData { levelsArray = levels };
    }

    private sealed class SilentLog : IDebugLog
    {
        public void Log(string message)
        {
        }
    }
}

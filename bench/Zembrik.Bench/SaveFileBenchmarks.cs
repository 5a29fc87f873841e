using BenchmarkDotNet.Attributes;
using Zembrik.Persist;
using Zembrik.Platform.Services;

namespace Zembrik.Bench;

/// <summary>Saving and loading both save files in a real temp folder, and the format alone in memory.</summary>
[MemoryDiagnoser]
public class SaveFileBenchmarks
{
    private readonly SaveFile _saves = new(new SilentLog());
    private string _folder = "";
    private string _statsPath = "";
    private string _levelsPath = "";
    private gamedata _stats = new();
    private lvlData _levels = new();
    private byte[] _statsBytes = [];

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("zembrik-bench-").FullName;
        _statsPath = Path.Combine(_folder, "gamedata");
        _levelsPath = Path.Combine(_folder, "lvlData");
        _stats = new gamedata { scores = [.. Enumerable.Range(0, 10_000).Select(i => i % 97)], blockspassed = 123_456, deaths = 10_000, ads = 3 };
        var levels = new List<levelsList>();
        for (var i = 0; i < 15; i++)
        {
            levels.Add(new levelsList { title = "level" + (i + 1), completed = i % 2 == 0, btnId = i });
        }

        _levels = new lvlData { levelsArray = levels };
        _statsBytes = StatsFormat.Write(_stats);
        _saves.Save(_statsPath, _statsBytes);
        _saves.Save(_levelsPath, LevelsFormat.Write(_levels));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public bool SaveStats() => _saves.Save(_statsPath, StatsFormat.Write(_stats));

    [Benchmark]
    public gamedata? LoadStats() => _saves.TryLoad<gamedata>(_statsPath, StatsFormat.TryRead, out var data) ? data : null;

    [Benchmark]
    public bool SaveLevels() => _saves.Save(_levelsPath, LevelsFormat.Write(_levels));

    [Benchmark]
    public lvlData? LoadLevels() => _saves.TryLoad<lvlData>(_levelsPath, LevelsFormat.TryRead, out var data) ? data : null;

    [Benchmark]
    public byte[] WriteStatsInMemory() => StatsFormat.Write(_stats);

    [Benchmark]
    public gamedata? ReadStatsInMemory() => StatsFormat.TryRead(new MemoryStream(_statsBytes), out var data) ? data : null;

    private sealed class SilentLog : IDebugLog
    {
        public void Log(string message)
        {
        }
    }
}

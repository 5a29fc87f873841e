using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Zembrik.Platform.Core;
using Zembrik.Platform.Services;
using Zembrik.Services;

namespace Zembrik.Bench;

/// <summary>
/// Making the local games service over an achievements file just under its 1 MiB cap that holds one
/// leaderboard of equal scores (the worst order for keeping the list best first), beside the same
/// service over no file: the difference is the file's read and sort.
/// </summary>
[MemoryDiagnoser]
public class GamesFileLoadBenchmark
{
    private readonly MemoryDebugLog log = new();
    private string full = "";
    private string empty = "";

    [GlobalSetup]
    public void Setup()
    {
        full = Directory.CreateTempSubdirectory("zembrik-bench-").FullName;
        empty = Directory.CreateTempSubdirectory("zembrik-bench-").FullName;
        var line = $"score {GPGSIds.leaderboard_high_scores} 30 2026-12-23T17:36:03.1230000+00:00\n";
        var text = new StringBuilder("zembrik-games 1\n");
        while (text.Length + line.Length <= LocalGamesServiceCap)
        {
            text.Append(line);
        }
        File.WriteAllText(Path.Combine(full, LocalGamesService.FileName), text.ToString());
        Console.WriteLine($"// {(text.Length - 16) / line.Length} scores, {text.Length.ToString(CultureInfo.InvariantCulture)} bytes");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Directory.Delete(full, recursive: true);
        Directory.Delete(empty, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public LocalGamesService NoFile() => new(AchievementTable.Configuration(), empty, new Engine(), static (overlay, count) => new GamesScreens(overlay, count), log);

    [Benchmark]
    public LocalGamesService FileOfEqualScores() => new(AchievementTable.Configuration(), full, new Engine(), static (overlay, count) => new GamesScreens(overlay, count), log);

    private const int LocalGamesServiceCap = 1024 * 1024;
}

using System.Diagnostics;
using System.Reflection;
using Zembrik.Persist;
using Zembrik.Platform.Files;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Persist;

/// <summary>A process killed in the middle of saving leaves files that load, with the old content or the new.</summary>
// The save files' per-path state is class-wide, and the game tests reset it.
[Collection(GameCollection.Name)]
public sealed class CrashTests
{
    private const int Kills = 30;

    [Fact]
    public void Save_files_load_after_the_saving_process_is_killed_at_random_moments()
    {
        using var folder = new TempFolder();
        var stats = folder.Combine("gamedata");
        var levels = folder.Combine("lvlData");
        var log = new RecordingLog();
        var saves = new SaveFile(log);
        var random = new Random(1223);
        var seen = new HashSet<int>();

        for (var kill = 0; kill < Kills; kill++)
        {
            using (var child = StartStress(stats, levels))
            {
                Assert.Equal("saved", child.StandardOutput.ReadLine());
                Thread.Sleep(random.Next(0, 60));
                child.Kill();
                child.WaitForExit();
            }

            Assert.True(saves.TryLoad<gamedata>(stats, StatsFormat.TryRead, out var data), $"kill {kill}: {string.Join(" / ", log.Lines)}");
            Assert.True(saves.TryLoad<lvlData>(levels, LevelsFormat.TryRead, out var progress), $"kill {kill}: {string.Join(" / ", log.Lines)}");
            AssertOneWholeSave(data);
            Assert.Equal(
                [.. Enumerable.Range(0, 15).Select(k => ("level" + (k + 1), k))],
                progress.levelsArray!.Select(level => (level.title, level.btnId)));
            seen.Add(data.blockspassed);
        }

        Assert.Empty(log.Lines);
        Assert.True(seen.Count > 1, "every kill found the same save; the child was not saving when killed");

        // What the next start does in each of its folders: every killed save's temporary file goes.
        AtomicFile.RemoveLeftovers(folder.Path);
        Assert.Equal(["gamedata", "lvlData"], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>The rules the stress program's i-th save follows, with i in blockspassed.</summary>
    private static void AssertOneWholeSave(gamedata data)
    {
        var i = data.blockspassed;
        var count = i % 2 == 0 ? 3000 : 10;
        Assert.Equal((count, -i), (data.deaths, data.ads));
        Assert.Equal(Enumerable.Range(i, count), data.scores!);
    }

    private static Process StartStress(string stats, string levels)
    {
        var program = typeof(CrashTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(attribute => attribute.Key == "SaveStressProgram").Value!;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(program);
        start.ArgumentList.Add(stats);
        start.ArgumentList.Add(levels);
        return Process.Start(start)!;
    }
}

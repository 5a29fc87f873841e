/*
 * Checks that AtomicFile replaces a file whole, cleans up temporary files left by ended processes,
 * and makes its renames durable. The cleanup test uses real process numbers, one running and one
 * already ended, since the decision depends on who owns the number in a file name. The durability
 * test cannot see an fsync from inside, so it runs a separate save program under strace and reads
 * the recorded system calls. The small helpers at the end parse that trace and locate the programs
 * to run.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text.RegularExpressions;
using Zembrik.Platform.Files;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Platform;

public sealed partial class AtomicFileTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void OnlyTemporaryFilesOfProcessesThatAreGoneAreRemoved()
    {
        // Keeps a process number in use while the cleanup runs; the finally block ends the process
        // even when an assertion fails.
        using var alive = Process.Start("sleep", ["60"])!;
        try
        {
            var dead = DeadProcessId();
            // A file with the test's own number is expected to go, although its process is
            // running. In the table below, true means removed. The names that stay lack the
            // leading dot, the base name or a purely numeric part just before .tmp, while
            // .lvl.Data shows that the base name may itself contain dots.
            var own = Environment.ProcessId;
            // A file written before the live process started was written by an earlier owner of its number.
            var files = new Dictionary<string, bool>
            {
                [$".gamedata.{dead}.tmp"] = true,
                [$".preferences.json.{dead}.tmp"] = true,
                [$".lvl.Data.{dead}.tmp"] = true,
                [$".gamedata.{own}.tmp"] = true,
                [$".gamedata.{alive.Id}.tmp"] = false,
                [$".lvlData.{alive.Id}.tmp"] = true,
                ["gamedata"] = false,
                [$"gamedata.{dead}.tmp"] = false,
                [".gamedata.tmp"] = false,
                [$".{dead}.tmp"] = false,
                [$".gamedata.{dead}a.tmp"] = false,
                [$".gamedata.-{dead}.tmp"] = false,
                [$".gamedata.{dead}.tmp.1"] = false,
            };
            foreach (var name in files.Keys)
            {
                File.WriteAllText(temp.Combine(name), name);
            }
            // All the files were written after the live process started, so this one is dated a
            // minute before that start to make it look like the work of an earlier owner.
            File.SetLastWriteTimeUtc(temp.Combine($".lvlData.{alive.Id}.tmp"), alive.StartTime.ToUniversalTime().AddMinutes(-1));

            var removed = AtomicFile.RemoveLeftovers(temp.Path);

            var expected = files.Where(file => file.Value).Select(file => temp.Combine(file.Key)).Order(StringComparer.Ordinal);
            Assert.Equal(expected, removed.Order(StringComparer.Ordinal));
            // Looks at the folder as well as the returned list, so a file that was deleted without
            // being reported would be noticed.
            Assert.Equal(
                files.Where(file => !file.Value).Select(file => file.Key).Order(StringComparer.Ordinal),
                Directory.GetFiles(temp.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        }
        finally
        {
            alive.Kill();
            alive.WaitForExit();
        }
    }

    [Fact]
    public void AMissingFolderHasNoLeftovers()
    {
        Assert.Empty(AtomicFile.RemoveLeftovers(temp.Combine("nowhere")));
    }

    [Fact]
    public void AWriteReplacesTheFileAndLeavesNoTemporaryFile()
    {
        var path = temp.Combine("gamedata");
        File.WriteAllText(path, "old");

        AtomicFile.Write(path, "new"u8);

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(temp.Path));
    }

    /// <summary>
    /// Under strace, each rename of a save over its file is followed, before anything else is renamed,
    /// by an fsync of the folder it landed in: without it a power cut can undo the rename.
    /// </summary>
    [TracedFact]
    public void EachRenameIsFollowedByAnFsyncOfTheFolder()
    {
        // The trace lies beside the saves folder, not in it, so that folder holds only what the
        // save program writes.
        var trace = temp.Combine("trace");
        var saves = temp.Combine("saves");
        Directory.CreateDirectory(saves);
        var start = new ProcessStartInfo("strace")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The -f option follows threads and child processes, and the filter keeps only the rename,
        // open and sync calls that the patterns below look for.
        foreach (var arg in new[] { "-f", "-qq", "-e", "trace=rename,renameat,renameat2,openat,open,fsync,fdatasync", "-o", trace, Dotnet(), SaveStressProgram(), Path.Combine(saves, "gamedata"), Path.Combine(saves, "lvlData") })
        {
            start.ArgumentList.Add(arg);
        }
        using (var strace = Process.Start(start)!)
        {
            try
            {
                // Waits for the program to report a save before it is stopped, so the trace is not
                // cut off before the saving begins.
                Assert.Equal("saved", strace.StandardOutput.ReadLine());
            }
            finally
            {
                strace.Kill(entireProcessTree: true);
                strace.WaitForExit();
            }
        }

        var lines = File.ReadAllLines(trace);
        var renames = lines.Select((line, index) => (line, index)).Where(entry => RenameInto(saves).IsMatch(entry.line)).ToList();
        // Two renames are the minimum because the last is left out below: the kill may have landed
        // between that rename and its fsync. With only one, the loop would check nothing.
        Assert.True(renames.Count >= 2, string.Join('\n', lines.TakeLast(20)));
        foreach (var (line, index) in renames.SkipLast(1))
        {
            var pid = Pid(line);
            // Calls of several threads are interleaved in the trace, so only lines with the same
            // number count, up to that thread's next rename.
            var after = lines.Skip(index + 1).Where(next => Pid(next) == pid).TakeWhile(next => !next.Contains("rename", StringComparison.Ordinal)).ToList();
            var folderOpen = after.Select(next => FolderOpen(saves).Match(next)).FirstOrDefault(match => match.Success);
            Assert.True(folderOpen is not null, $"no open of the folder after: {line}");
            // The descriptor returned by the folder's open links the two calls: an open that ends
            // in "= 21" must be followed by a successful "fsync(21)".
            Assert.Contains(after, next => next.Contains($"fsync({folderOpen.Groups["fd"].Value})", StringComparison.Ordinal) && next.EndsWith("= 0", StringComparison.Ordinal));
        }
    }

    // strace pads the process number to a column: "812  rename(...)".
    private static string Pid(string line) => line.Split(' ', 2)[0];

    /// <summary>
    /// Matches only renames that returned 0 and whose target is one of the two save files. The
    /// optional last argument covers the flags of renameat2.
    /// </summary>
    private static Regex RenameInto(string folder) => new($@"^\d+\s+rename(at2?)?\(.*""{Regex.Escape(folder)}/(gamedata|lvlData)""(, \w+)?\) = 0$");

    /// <summary>
    /// A failed open returns -1, which the digits-only group does not match.
    /// </summary>
    private static Regex FolderOpen(string folder) => new($@"^\d+\s+open(at)?\(.*""{Regex.Escape(folder)}"", O_RDONLY[^)]*\) = (?<fd>\d+)$");

    /// <summary>
    /// Waiting for the exit makes sure the number no longer belongs to a running process when it is
    /// returned.
    /// </summary>
    private static int DeadProcessId()
    {
        using var gone = Process.Start("true")!;
        gone.WaitForExit();
        return gone.Id;
    }

    private static string Dotnet() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    /// <summary>
    /// The path comes from metadata in the test assembly; Single throws if the entry is absent or
    /// present twice.
    /// </summary>
    internal static string SaveStressProgram() =>
        typeof(AtomicFileTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(attribute => attribute.Key == "SaveStressProgram").Value!;
}

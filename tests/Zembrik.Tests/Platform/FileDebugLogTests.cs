/*
 * Checks that FileDebugLog writes each message as one stamped line, moves the file aside at its
 * size cap, and goes on with stderr when the file cannot be used. Open builds a log on the test's
 * own temporary folder with a fixed clock and a StringWriter as stderr, so whole lines can be
 * compared. ReadLines looks at the file while the log still has it open. xUnit makes a new
 * instance for each test, so the folder and the captured stderr are not shared between them.
 */
using Zembrik.Platform.Services;

using Zembrik.Tests.Support;

namespace Zembrik.Tests.Platform;

public sealed class FileDebugLogTests : IDisposable
{
    /// <summary>
    /// What the fixed clock puts before each message: 24 characters and a space, which the size
    /// sums below count as 25 bytes.
    /// </summary>
    private const string Stamp = "2026-12-23T10:15:00.000Z ";

    private const string App = "zembrik";
    private const string LogName = "zembrik.log";

    private readonly TempFolder temp = new();
    private readonly StringWriter stderr = new();

    public void Dispose() => temp.Dispose();

    private FileDebugLog Open(string folder, bool mirror = false, long maxBytes = FileDebugLog.MaxFileBytes) =>
        new(folder, App, mirror, stderr, FixedClock.Default, maxBytes);

    // Read while the log still holds the file open: what a crash at this moment would leave.
    private static string[] ReadLines(string path)
    {
        // Sharing for writing too is needed to open the file beside the log's own writer.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        // Text that ends in a line break gives an empty last entry, so the "" in the expected
        // arrays shows that the last line was finished.
        return reader.ReadToEnd().Split('\n');
    }

    [Fact]
    public void EachMessageIsOneLineOnDiskAsSoonAsItIsLogged()
    {
        var folder = temp.Combine("state", "zembrik");
        using var log = Open(folder);

        log.Log("signed in: false");
        // Both kinds of line break must come out as a written backslash and n, or one message
        // would take up three lines of the file.
        log.Log("edges: 12\r\nsecond line\nthird");

        Assert.True(log.IsWritingToFile);
        Assert.Equal(Path.Combine(folder, LogName), log.FilePath);
        Assert.Equal(
            [Stamp + "signed in: false", Stamp + @"edges: 12\nsecond line\nthird", ""],
            ReadLines(log.FilePath));
        Assert.Equal("", stderr.ToString());
    }

    [Fact]
    public void ALaterRunAppendsToTheSameFile()
    {
        // The block closes the first log before the second one opens the same file.
        using (var first = Open(temp.Path))
        {
            first.Log("first run");
        }
        using var second = Open(temp.Path);

        second.Log("second run");

        Assert.Equal([Stamp + "first run", Stamp + "second run", ""], ReadLines(second.FilePath));
    }

    [Fact]
    public void MirroringCopiesEveryLineToStderr()
    {
        using var log = Open(temp.Path, mirror: true);

        log.Log("one");
        log.Log("two");

        Assert.Equal(Stamp + "one\n" + Stamp + "two\n", stderr.ToString());
        // Two lines and the empty entry after the last break: mirroring adds to the file and does
        // not replace it.
        Assert.Equal(3, ReadLines(log.FilePath).Length);
    }

    [Theory]
    [MemberData(nameof(UnwritableFolder.Kinds), MemberType = typeof(UnwritableFolder))]
    public void AnUnwritableFolderFallsBackToStderrAndSaysSoOnce(string kind)
    {
        using var log = Open(UnwritableFolder.Make(temp, kind));

        log.Log("one");
        log.Log("two");

        Assert.False(log.IsWritingToFile);
        var lines = stderr.ToString().Split('\n');
        // The notice, the two messages and the empty last entry; a notice repeated for each
        // message would make five.
        Assert.Equal(4, lines.Length);
        Assert.Contains(log.FilePath, lines[0], StringComparison.Ordinal);
        Assert.Equal([Stamp + "one", Stamp + "two", ""], lines[1..]);
    }

    [Fact]
    public void ADeviceAtTheLogPathFallsBackToStderrAndSaysSoOnce()
    {
        // Writes to /dev/full would fail with "no space left on device"; being no regular file, it is not even opened.
        File.CreateSymbolicLink(temp.Combine(LogName), "/dev/full");
        using var log = Open(temp.Path);
        // Already false before the first message, so neither line below is lost to a failed write.
        Assert.False(log.IsWritingToFile);

        log.Log("lost to the full disk");
        log.Log("after");

        Assert.False(log.IsWritingToFile);
        var lines = stderr.ToString().Split('\n');
        Assert.Equal(4, lines.Length);
        Assert.Contains(log.FilePath, lines[0], StringComparison.Ordinal);
        Assert.Equal([Stamp + "lost to the full disk", Stamp + "after", ""], lines[1..]);
    }

    [Fact]
    public void TheLogIsMovedToOneOldFileAtItsCapAndNeverGrowsPastTwiceIt()
    {
        // Each line is the 25-byte stamp, "line NN" and the line break: 33 bytes; three fit in 100.
        const long Cap = 100;
        using var log = Open(temp.Path, maxBytes: Cap);

        for (var i = 10; i < 20; i++)
        {
            // Three lines take 99 bytes and a fourth would make 132, so the file is moved before
            // that line is written and does not pass the cap.
            log.Log("line " + i);
        }

        // 10-12 filled the first file, 13-15 the second, 16-18 the third, which is now the old one.
        Assert.Equal([Stamp + "line 19", ""], ReadLines(log.FilePath));
        Assert.Equal([Stamp + "line 16", Stamp + "line 17", Stamp + "line 18", ""], ReadLines(log.OldFilePath));
        // Three moves leave a single old file, since each replaces the one before; that bounds the
        // total at twice the cap.
        Assert.Equal([LogName, LogName + ".1"], Directory.GetFiles(temp.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.True(new FileInfo(log.FilePath).Length <= Cap);
        Assert.Equal("", stderr.ToString());
    }

    [Fact]
    public void ALogAlreadyAtItsCapFromAnEarlierRunIsMovedAsideAtTheFirstLine()
    {
        var path = temp.Combine(LogName);
        // 99 characters and a line break are exactly the cap of 100, so there is no room for
        // another line.
        File.WriteAllText(path, new string('x', 99) + "\n");
        using var log = Open(temp.Path, maxBytes: 100);

        log.Log("new run");

        Assert.Equal([Stamp + "new run", ""], ReadLines(log.FilePath));
        // The size shows that the earlier content was moved whole and that the new line did not go
        // into it.
        Assert.Equal(100, new FileInfo(log.OldFilePath).Length);
    }

    [Fact]
    public void TheDefaultCapIsOneMebibyte()
    {
        var path = temp.Combine(LogName);
        // Ten bytes short of the cap, which the stamp alone overruns, so the first line must move
        // the file.
        File.WriteAllBytes(path, new byte[1024 * 1024 - 10]);
        using var log = new FileDebugLog(temp.Path, App);

        log.Log("past the cap");

        Assert.Equal(1024 * 1024 - 10, new FileInfo(log.OldFilePath).Length);
        // This log was opened without the fixed clock, so its stamp is not known and just the end
        // of the line is compared.
        Assert.Single(ReadLines(log.FilePath), line => line.EndsWith("past the cap", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    public async Task SomethingThatIsNotAFileAtTheLogPathCostsTheLogNotTheStart(string kind)
    {
        var path = Path.Combine(temp.Path, LogName);
        Persist.UnreadableEntries.Make(kind, path);
        var before = Persist.UnreadableEntries.Describe(path);

        // Opening a fifo can block until its other end is opened. Running it as a task against a
        // one-second delay turns such a wait into a failed test with a message instead of a hang.
        var opening = Task.Run(() => Open(temp.Path));
        Assert.True(await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(1))) == opening, "opening the log waited on a " + kind);
        using var log = await opening;
        log.Log("still going");

        Assert.False(log.IsWritingToFile);
        var lines = stderr.ToString().Split('\n');
        Assert.Equal(3, lines.Length);
        Assert.StartsWith($"cannot write the log file {path} (", lines[0], StringComparison.Ordinal);
        Assert.Equal([Stamp + "still going", ""], lines[1..]);
        // The entry must be as it was: the log may not delete, replace or write to something it
        // did not make.
        Assert.Equal(before, Persist.UnreadableEntries.Describe(path));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    public async Task SomethingThatIsNotAFileAtTheOldLogsNameIsLeftAloneAndTheLogGoesOnOnStderr(string kind)
    {
        var old = Path.Combine(temp.Path, LogName + ".1");
        Persist.UnreadableEntries.Make(kind, old);
        var before = Persist.UnreadableEntries.Describe(old);
        // Each line below is 70 bytes with its stamp and line break, more than this cap, so the
        // log has to be moved aside within the four lines and meets the occupied name.
        using var log = Open(temp.Path, maxBytes: 64);

        // As a task for the same reason as opening: a move that touched the fifo could wait
        // without end.
        var logging = Task.Run(() =>
        {
            for (var i = 0; i < 4; i++)
            {
                log.Log("a line long enough to fill the log quickly " + i);
            }
        });

        Assert.True(await Task.WhenAny(logging, Task.Delay(TimeSpan.FromSeconds(1))) == logging, "moving the log aside waited on a " + kind);
        Assert.False(log.IsWritingToFile);
        Assert.Equal(before, Persist.UnreadableEntries.Describe(old));
        // Said once, although further lines are logged after the failed move.
        Assert.Single(stderr.ToString().Split('\n'), line => line.StartsWith("cannot write the log file", StringComparison.Ordinal));
        // The last of the four lines, which shows that logging went on after the file was given
        // up.
        Assert.Contains(Stamp + "a line long enough to fill the log quickly 3", stderr.ToString(), StringComparison.Ordinal);
    }
}

using Zembrik.Platform.Services;

using Zembrik.Tests.Support;

namespace Zembrik.Tests.Platform;

public sealed class FileDebugLogTests : IDisposable
{
    private const string Stamp = "2026-12-23T10:15:00.000Z ";

    private readonly TempFolder temp = new();
    private readonly StringWriter stderr = new();

    public void Dispose() => temp.Dispose();

    private FileDebugLog Open(string folder, bool mirror = false) => new(folder, mirror, stderr, FixedClock.Default);

    // Read while the log still holds the file open: what a crash at this moment would leave.
    private static string[] ReadLines(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n');
    }

    [Fact]
    public void EachMessageIsOneLineOnDiskAsSoonAsItIsLogged()
    {
        var folder = temp.Combine("state", "zembrik");
        using var log = Open(folder);

        log.Log("signed in: false");
        log.Log("edges: 12\r\nsecond line\nthird");

        Assert.True(log.IsWritingToFile);
        Assert.Equal(Path.Combine(folder, FileDebugLog.FileName), log.FilePath);
        Assert.Equal(
            [Stamp + "signed in: false", Stamp + @"edges: 12\nsecond line\nthird", ""],
            ReadLines(log.FilePath));
        Assert.Equal("", stderr.ToString());
    }

    [Fact]
    public void ALaterRunAppendsToTheSameFile()
    {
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
        Assert.Equal(4, lines.Length);
        Assert.Contains(log.FilePath, lines[0], StringComparison.Ordinal);
        Assert.Equal([Stamp + "one", Stamp + "two", ""], lines[1..]);
    }

    [Fact]
    public void AWriteThatFailsLaterFallsBackToStderrAndSaysSoOnce()
    {
        // A full disk: every write to /dev/full fails with "no space left on device".
        File.CreateSymbolicLink(temp.Combine(FileDebugLog.FileName), "/dev/full");
        using var log = Open(temp.Path);
        Assert.True(log.IsWritingToFile);

        log.Log("lost to the full disk");
        log.Log("after");

        Assert.False(log.IsWritingToFile);
        var lines = stderr.ToString().Split('\n');
        Assert.Equal(4, lines.Length);
        Assert.Contains(log.FilePath, lines[0], StringComparison.Ordinal);
        Assert.Equal([Stamp + "lost to the full disk", Stamp + "after", ""], lines[1..]);
    }
}

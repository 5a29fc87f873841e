/*
 * Pins down what RegularFile.ReadAll does with real files: up to the cap it returns the whole
 * content, past it null, and for a path with no regular file it throws. xUnit builds a new
 * instance of the class for each case, so the cases can share the name "file" without meeting in
 * one folder.
 */
using System.Diagnostics;
using Zembrik.Platform.Files;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Platform;

public sealed class RegularFileTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 5)]
    [InlineData(5, 6)]
    [InlineData(100_000, 100_000)]
    [InlineData(200_000, 300_000)]
    public void AFileUpToTheCapReadsWhole(int size, int cap)
    {
        var path = temp.Combine("file");
        // The cast wraps after 255, so index 256 holds 0 again. Content that changes from byte to
        // byte shows up swapped or repeated stretches, which a block of zeros would hide.
        var content = Enumerable.Range(0, size).Select(i => (byte)i).ToArray();
        File.WriteAllBytes(path, content);

        Assert.Equal(content, RegularFile.ReadAll(path, cap));
    }

    /// <summary>
    /// Each size is one byte past its cap. With the (5, 5) case above, this fixes the cap as
    /// inclusive.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(6, 5)]
    [InlineData(100_001, 100_000)]
    public void AFilePastTheCapReadsAsNull(int size, int cap)
    {
        var path = temp.Combine("file");
        File.WriteAllBytes(path, new byte[size]);

        Assert.Null(RegularFile.ReadAll(path, cap));
    }

    [Theory]
    [InlineData("FIFO")]
    [InlineData("link to a device")]
    [InlineData("folder")]
    public async Task WhatIsNotARegularFileIsRefusedWithoutWaiting(string kind)
    {
        var path = temp.Combine("file");
        switch (kind)
        {
            case "FIFO":
                using (var mkfifo = Process.Start("mkfifo", [path])!)
                {
                    mkfifo.WaitForExit();
                }
                break;
            case "link to a device":
                // /dev/zero never ends: only the type check keeps a read from filling the cap with zeros.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                Directory.CreateDirectory(path);
                break;
        }

        // Opening a FIFO to read blocks until a writer opens it, so the read runs on another
        // thread and the test can give up after five seconds.
        var reading = Task.Run(() => RegularFile.ReadAll(path, 1000));
        if (await Task.WhenAny(reading, Task.Delay(TimeSpan.FromSeconds(5))) != reading)
        {
            // Let a reader blocked on the FIFO go on, then fail.
            using (new FileStream(path, FileMode.Open, FileAccess.Write))
            {
            }
            Assert.Fail("the read blocked");
        }

        var refused = await Assert.ThrowsAsync<NotARegularFileException>(() => reading);
        // For the link, the path reported must be the link itself, not /dev/zero.
        Assert.Equal(path, refused.Path);
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("missing folder")]
    public void NothingAtThePathIsAMissingFile(string kind)
    {
        var path = kind == "nothing" ? temp.Combine("file") : temp.Combine("no", "file");

        var missing = Record.Exception(() => RegularFile.ReadAll(path, 10));

        Assert.True(missing is FileNotFoundException or DirectoryNotFoundException, missing?.GetType().Name);
    }
}

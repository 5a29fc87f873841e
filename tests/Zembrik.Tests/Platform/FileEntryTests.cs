/*
 * Puts one kind of file system entry at a path and compares what FileEntry.Examine returns with
 * the expected kind and length. The switch builds the entry named by the case, and the assertion
 * after it is shared by all cases. xUnit makes a new instance per case, so each gets its own
 * TempFolder.
 */
using System.Diagnostics;
using Zembrik.Platform.Files;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Platform;

public sealed class FileEntryTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData("nothing", FileKind.Missing, 0)]
    [InlineData("under a file", FileKind.Missing, 0)]
    [InlineData("file", FileKind.Regular, 1234)]
    [InlineData("link to a file", FileKind.Regular, 1234)]
    [InlineData("dangling link", FileKind.Missing, 0)]
    [InlineData("folder", FileKind.NotRegular, 0)]
    [InlineData("FIFO", FileKind.NotRegular, 0)]
    [InlineData("link to a device", FileKind.NotRegular, 0)]
    public void An_entry_is_told_apart_by_kind_and_a_regular_files_length_without_opening_it(string entry, FileKind kind, long length)
    {
        var file = temp.Combine("file");
        File.WriteAllBytes(file, new byte[1234]);
        var path = temp.Combine("entry");
        switch (entry)
        {
            case "nothing":
                break;
            case "under a file":
                // Treats the regular file as a folder: the parent exists but cannot hold children,
                // and Missing is expected instead of an exception.
                path = Path.Combine(file, "entry");
                break;
            case "file":
                path = file;
                break;
            case "link to a file":
                File.CreateSymbolicLink(path, file);
                break;
            case "dangling link":
                File.CreateSymbolicLink(path, temp.Combine("gone"));
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "FIFO":
                // Waits for mkfifo to exit, since the pipe might not exist yet when examined.
                // Opening a FIFO that has no writer would block.
                using (var mkfifo = Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                }
                break;
            default:
                File.CreateSymbolicLink(path, "/dev/null");
                break;
        }

        Assert.Equal(new FileEntry(kind, length), FileEntry.Examine(path));
    }
}

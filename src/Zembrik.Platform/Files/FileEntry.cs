using System.Runtime.InteropServices;

namespace Zembrik.Platform.Files;

/// <summary>
/// What stands at a path, found without opening it: opening a FIFO for reading blocks until a writer
/// comes, so a reader looks first and opens only regular files.
/// </summary>
/// <param name="Kind">The kind of entry.</param>
/// <param name="Length">The length in bytes of a regular file; 0 otherwise.</param>
public readonly record struct FileEntry(FileKind Kind, long Length)
{
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int StatxBufferSize = 256;
    private const int ModeOffset = 28;
    private const int SizeOffset = 40;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int NoEntry = 2;
    private const int NotAFolder = 20;

    private static bool statxMissing;

    /// <summary>Examines <paramref name="path"/>, following symbolic links.</summary>
    public static FileEntry Examine(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsLinux() && !statxMissing)
        {
            try
            {
                return Statx(path);
            }
            catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
            {
                statxMissing = true;
            }
        }

        // Elsewhere the file system types are what .NET can tell apart: on Windows a path never names a FIFO.
        if (File.Exists(path))
        {
            return new FileEntry(FileKind.Regular, new FileInfo(path).Length);
        }

        return Directory.Exists(path) ? new FileEntry(FileKind.NotRegular, 0) : new FileEntry(FileKind.Missing, 0);
    }

    private static FileEntry Statx(string path)
    {
        var buffer = new byte[StatxBufferSize];
        if (NativeMethods.statx(AtCurrentFolder, path, 0, StatxType | StatxSize, buffer) != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            return new FileEntry(error is NoEntry or NotAFolder ? FileKind.Missing : FileKind.Unknown, 0);
        }

        var mode = BitConverter.ToUInt16(buffer, ModeOffset);
        return (mode & TypeMask) == RegularType
            ? new FileEntry(FileKind.Regular, (long)BitConverter.ToUInt64(buffer, SizeOffset))
            : new FileEntry(FileKind.NotRegular, 0);
    }

    private static class NativeMethods
    {
        // The statx record has the same layout on every Linux architecture, unlike stat's; its fields are in the machine's byte order.
        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string pathname, int flags, uint mask, [Out] byte[] statxbuf);
    }
}

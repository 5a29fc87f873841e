using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Zembrik.Platform.Files;

/// <summary>
/// The few libc calls the file layer needs that .NET does not offer: opening without blocking,
/// asking an open file's or a path's type, syncing a folder and taking an advisory lock. Linux only;
/// callers check <see cref="OperatingSystem.IsLinux"/> first. The flag values used are the same on
/// x86-64 and ARM64.
/// </summary>
internal static partial class Posix
{
    private const int ORdOnly = 0x0;
    private const int OWrOnly = 0x1;
    private const int ORdWr = 0x2;
    private const int OCreat = 0x40;
    private const int OTrunc = 0x200;
    private const int OAppend = 0x400;
    private const int ONonBlock = 0x800;
    private const int OCloExec = 0x80000;

    // The statx record has the same layout on every Linux architecture, unlike stat's; its fields are
    // in the machine's byte order.
    private const int AtCurrentFolder = -100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const uint StatxLength = 0x200;
    private const int StatxModeOffset = 28;
    private const int StatxLengthOffset = 40;
    private const int StatxSize = 256;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;

    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    private const int ENoEnt = 2;
    private const int EInterrupted = 4;
    private const int ENoDeviceOrAddress = 6;
    private const int EAgain = 11;
    private const int EAccess = 13;
    private const int ENotDir = 20;
    private const int EInvalid = 22;
    private const int EPermission = 1;

    /// <summary>
    /// Opens or creates <paramref name="path"/> for writing without waiting for a reader (a FIFO would
    /// block a plain open, and one with no reader fails at once), mode 0666 less the umask; emptied
    /// first, or with every write going to its end.
    /// </summary>
    public static SafeFileHandle OpenForWritingWithoutBlocking(string path, bool append)
    {
        var fd = open(path, OWrOnly | OCreat | ONonBlock | OCloExec | (append ? OAppend : OTrunc), 0x1B6);
        if (fd < 0)
        {
            // What a FIFO with no reader (or a device with nothing behind it) answers a write-only open.
            var error = Marshal.GetLastPInvokeError();
            throw error == ENoDeviceOrAddress ? new NotARegularFileException(path) : Failure(error, path);
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>Opens or creates <paramref name="path"/> for reading and writing without waiting, mode 0644.</summary>
    public static SafeFileHandle OpenOrCreate(string path) =>
        Open(path, ORdWr | OCreat | ONonBlock | OCloExec, 0x1A4);

    /// <summary>
    /// Opens <paramref name="path"/> for reading without waiting for a writer (a FIFO would block a plain
    /// open), as a bare descriptor that the caller closes with <see cref="Close"/>: a file read every tick
    /// makes no handle object.
    /// </summary>
    public static int OpenDescriptorForReading(string path)
    {
        var fd = open(path, ORdOnly | ONonBlock | OCloExec, 0);
        return fd >= 0 ? fd : throw Failure(Marshal.GetLastPInvokeError(), path);
    }

    /// <summary>Reads into <paramref name="buffer"/> from <paramref name="offset"/> of the open file; 0 at its end.</summary>
    public static unsafe int ReadAt(int fd, Span<byte> buffer, long offset, string path)
    {
        fixed (byte* bytes = buffer)
        {
            while (true)
            {
                var read = pread(fd, bytes, (nuint)buffer.Length, offset);
                if (read >= 0)
                {
                    return (int)read;
                }
                var error = Marshal.GetLastPInvokeError();
                if (error != EInterrupted)
                {
                    throw Failure(error, path);
                }
            }
        }
    }

    /// <summary>Closes a descriptor from <see cref="OpenDescriptorForReading"/>.</summary>
    public static void Close(int fd) => close(fd);

    /// <summary>True when the open file is a regular file (not a FIFO, device, socket or folder).</summary>
    public static bool IsRegularFile(SafeFileHandle handle, string path) => IsRegularFile((int)handle.DangerousGetHandle(), path);

    /// <inheritdoc cref="IsRegularFile(SafeFileHandle, string)"/>
    public static unsafe bool IsRegularFile(int fd, string path)
    {
        var buffer = stackalloc byte[StatxSize];
        if (statx(fd, "", AtEmptyPath, StatxType, buffer) != 0)
        {
            throw Failure(Marshal.GetLastPInvokeError(), path);
        }
        return IsRegular(buffer);
    }

    /// <summary>
    /// What stands at <paramref name="path"/>, following symbolic links, asked without opening it. Throws
    /// <see cref="EntryPointNotFoundException"/> or <see cref="DllNotFoundException"/> where the C library
    /// has no statx.
    /// </summary>
    public static unsafe FileEntry Examine(string path)
    {
        var buffer = stackalloc byte[StatxSize];
        if (statx(AtCurrentFolder, path, 0, StatxType | StatxLength, buffer) != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            return new FileEntry(error is ENoEnt or ENotDir ? FileKind.Missing : FileKind.Unknown, 0);
        }
        return IsRegular(buffer)
            ? new FileEntry(FileKind.Regular, (long)*(ulong*)(buffer + StatxLengthOffset))
            : new FileEntry(FileKind.NotRegular, 0);
    }

    /// <summary>Writes the folder's entries (a rename into it) to disk; a file system that cannot sync folders is left as it is.</summary>
    public static void SyncFolder(string folder)
    {
        // A plain read-only open serves for a folder; O_DIRECTORY's value differs between architectures.
        var fd = open(folder, ORdOnly | OCloExec, 0);
        if (fd < 0)
        {
            throw Failure(Marshal.GetLastPInvokeError(), folder);
        }
        try
        {
            if (fsync(fd) != 0 && Marshal.GetLastPInvokeError() is var error && error != EInvalid)
            {
                throw Failure(error, folder);
            }
        }
        finally
        {
            _ = close(fd);
        }
    }

    /// <summary>Takes an exclusive advisory lock without waiting; false when another open file holds it.</summary>
    public static bool TryLockExclusive(SafeFileHandle handle, string path)
    {
        if (flock((int)handle.DangerousGetHandle(), LockExclusive | LockNonBlocking) == 0)
        {
            return true;
        }
        var error = Marshal.GetLastPInvokeError();
        return error == EAgain ? false : throw Failure(error, path);
    }

    private static SafeFileHandle Open(string path, int flags, int mode)
    {
        var fd = open(path, flags, mode);
        if (fd < 0)
        {
            throw Failure(Marshal.GetLastPInvokeError(), path);
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    private static unsafe bool IsRegular(byte* statxBuffer) =>
        (*(ushort*)(statxBuffer + StatxModeOffset) & TypeMask) == RegularType;

    // The exceptions .NET's own file calls throw for the same errors, so callers catch one set.
    private static Exception Failure(int error, string path) => error switch
    {
        ENoEnt => new FileNotFoundException($"Could not find file '{path}'.", path),
        ENotDir => new DirectoryNotFoundException($"Could not find a part of the path '{path}'."),
        EAccess or EPermission => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
        _ => new IOException($"{Marshal.GetPInvokeErrorMessage(error)} : '{path}'", error),
    };

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int close(int fd);

    [LibraryImport("libc", EntryPoint = "pread", SetLastError = true)]
    private static unsafe partial nint pread(int fd, byte* buffer, nuint count, long offset);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int statx(int dirfd, string path, int flags, uint mask, byte* buffer);
}

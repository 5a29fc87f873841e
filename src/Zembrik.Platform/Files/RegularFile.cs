using Microsoft.Win32.SafeHandles;

namespace Zembrik.Platform.Files;

/// <summary>Reads small files whole without ever waiting on something that is not a file.</summary>
public static class RegularFile
{
    /// <summary>
    /// The bytes of the regular file at <paramref name="path"/>, or null when it holds more than
    /// <paramref name="maxBytes"/> (only that many and one more are read, whatever the size claims).
    /// The open does not block, so a FIFO at the path costs nothing. Throws
    /// <see cref="FileNotFoundException"/> or <see cref="DirectoryNotFoundException"/> when there is
    /// nothing at the path, <see cref="NotARegularFileException"/> when it is a FIFO, device, socket or
    /// folder, and <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it
    /// cannot be read.
    /// </summary>
    public static byte[]? ReadAll(string path, int maxBytes)
    {
        byte[] buffer = [];
        var total = ReadInto(path, maxBytes, ref buffer, expectedBytes: 4095);
        if (total < 0)
        {
            return null;
        }
        Array.Resize(ref buffer, total);
        return buffer;
    }

    /// <summary>
    /// Reads the regular file at <paramref name="path"/> whole into the start of <paramref name="buffer"/>,
    /// which is replaced by a larger one only when the file does not fit (sized for
    /// <paramref name="expectedBytes"/> first), and returns its length; -1 when it holds more than
    /// <paramref name="maxBytes"/>. Opens and throws as <see cref="ReadAll"/> does. A caller that reads the
    /// same file again and again with its own buffer makes no new array once the buffer fits.
    /// </summary>
    public static int ReadInto(string path, int maxBytes, ref byte[] buffer, long expectedBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        if (OperatingSystem.IsLinux())
        {
            var fd = Posix.OpenDescriptorForReading(path);
            try
            {
                // The type is asked of the open file, not of the path: whatever was swapped in since a look counts.
                if (!Posix.IsRegularFile(fd, path))
                {
                    throw new NotARegularFileException(path);
                }
                return Fill(new Descriptor(fd, path), maxBytes, ref buffer, expectedBytes);
            }
            finally
            {
                Posix.Close(fd);
            }
        }
        using var handle = Open(path);
        return Fill(new Handle(handle), maxBytes, ref buffer, expectedBytes);
    }

    private static int Fill<TFile>(TFile file, int maxBytes, ref byte[] buffer, long expectedBytes)
        where TFile : struct, IReadsAt
    {
        // One byte more than the file should hold, so its end is seen without growing the buffer.
        var wanted = (int)Math.Clamp(expectedBytes + 1, 1, maxBytes + 1L);
        if (buffer.Length < wanted)
        {
            buffer = new byte[wanted];
        }
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes)
                {
                    return -1;
                }
                // Grown as the file proves larger than it claimed, never past one byte over the cap.
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, Math.Max(buffer.Length * 2L, 4096)));
            }
            var read = file.Read(buffer.AsSpan(total), total);
            if (read == 0)
            {
                break;
            }
            total += read;
        }
        return total > maxBytes ? -1 : total;
    }

    /// <summary>
    /// Opens or creates the regular file at <paramref name="path"/> for writing, emptied first or, with
    /// <paramref name="append"/>, written at its end. The open does not block, so a FIFO at the path
    /// costs nothing: it throws <see cref="NotARegularFileException"/> for anything that is not a regular
    /// file, and <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the file cannot be opened.
    /// </summary>
    public static FileStream OpenForWriting(string path, bool append)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!OperatingSystem.IsLinux())
        {
            if (Directory.Exists(path))
            {
                throw new NotARegularFileException(path);
            }
            return new FileStream(path, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
        }
        var handle = Checked(Posix.OpenForWritingWithoutBlocking(path, append), path);
        try
        {
            return new FileStream(handle, FileAccess.Write, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    // Where there are no FIFOs to wait on, nor descriptors to read: .NET's own open.
    private static SafeFileHandle Open(string path)
    {
        if (Directory.Exists(path))
        {
            throw new NotARegularFileException(path);
        }
        return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    // The type is asked of the open file, not of the path: whatever was swapped in since a look counts.
    private static SafeFileHandle Checked(SafeFileHandle handle, string path)
    {
        try
        {
            if (!Posix.IsRegularFile(handle, path))
            {
                throw new NotARegularFileException(path);
            }
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>An open file read at a given offset.</summary>
    private interface IReadsAt
    {
        int Read(Span<byte> buffer, long offset);
    }

    private readonly struct Handle(SafeFileHandle handle) : IReadsAt
    {
        public int Read(Span<byte> buffer, long offset) => RandomAccess.Read(handle, buffer, offset);
    }

    private readonly struct Descriptor(int fd, string path) : IReadsAt
    {
        public int Read(Span<byte> buffer, long offset) => Posix.ReadAt(fd, buffer, offset, path);
    }
}

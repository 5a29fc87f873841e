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
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using var handle = Open(path);
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        // Grown as the file proves larger: real files are small and the cap is far above them.
        var buffer = new byte[Math.Min(maxBytes + 1L, 4096)];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes)
                {
                    return null;
                }
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }
            var read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0)
            {
                break;
            }
            total += read;
        }
        if (total > maxBytes)
        {
            return null;
        }
        Array.Resize(ref buffer, total);
        return buffer;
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

    private static SafeFileHandle Open(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            if (Directory.Exists(path))
            {
                throw new NotARegularFileException(path);
            }
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        return Checked(Posix.OpenForReadingWithoutBlocking(path), path);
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
}

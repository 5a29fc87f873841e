namespace Zembrik.Platform.Files;

/// <summary>
/// What stands at a path, found without opening it: opening a FIFO for reading blocks until a writer
/// comes, so a reader looks first and opens only regular files.
/// </summary>
/// <param name="Kind">The kind of entry.</param>
/// <param name="Length">The length in bytes of a regular file; 0 otherwise.</param>
public readonly record struct FileEntry(FileKind Kind, long Length)
{
    private static bool statxMissing;

    /// <summary>Examines <paramref name="path"/>, following symbolic links.</summary>
    public static FileEntry Examine(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsLinux() && !statxMissing)
        {
            try
            {
                return Posix.Examine(path);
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
}

using Microsoft.Win32.SafeHandles;
using Zembrik.Platform.Files;

namespace Zembrik.Platform.Services;

/// <summary>
/// One copy of the game per data folder: an exclusive advisory lock on a lock file in the folder,
/// held for as long as this object is open. The system drops the lock when the process ends, however
/// it ends, so a crashed copy never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The name of the lock file inside the data folder of the app named <paramref name="appName"/>.</summary>
    public static string FileName(string appName) => AppNameRule.Require(appName) + ".lock";

    private readonly SafeFileHandle handle;

    private DataFolderLock(SafeFileHandle handle) => this.handle = handle;

    /// <summary>
    /// Takes the lock of the app named <paramref name="appName"/> on <paramref name="folder"/>, which must exist. Returns null when another open
    /// lock holds it (another copy of the game runs on the folder). Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the lock file cannot be made or opened, and
    /// <see cref="NotARegularFileException"/> when something that is not a file stands at its name.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, string appName)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var path = Path.Combine(Path.GetFullPath(folder), FileName(appName));
        if (!OperatingSystem.IsLinux())
        {
            try
            {
                return new DataFolderLock(File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException) when (File.Exists(path))
            {
                return null;
            }
        }
        var handle = Posix.OpenOrCreate(path);
        try
        {
            // A lock on a FIFO or a device would be no lock on the folder's file.
            if (!Posix.IsRegularFile(handle, path))
            {
                throw new NotARegularFileException(path);
            }
            return Posix.TryLockExclusive(handle, path) ? new DataFolderLock(handle) : Release(handle);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Releases the lock.</summary>
    public void Dispose() => handle.Dispose();

    private static DataFolderLock? Release(SafeFileHandle handle)
    {
        handle.Dispose();
        return null;
    }
}

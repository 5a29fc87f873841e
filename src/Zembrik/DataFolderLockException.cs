namespace Zembrik;

/// <summary>
/// The data folder's lock cannot be taken (something that is not a file stands at its name, or it
/// cannot be made or opened): without it a second copy could not be kept off the folder, so the game
/// does not start on it.
/// </summary>
public sealed class DataFolderLockException(string lockPath, string reason)
    : IOException($"Zembrik cannot take the lock {lockPath} ({reason}), so it could not keep a second copy of the game off that data folder.")
{
    /// <summary>The lock file's path.</summary>
    public string LockPath { get; } = lockPath;
}

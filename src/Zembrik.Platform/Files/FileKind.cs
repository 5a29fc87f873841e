namespace Zembrik.Platform.Files;

/// <summary>What stands at a path.</summary>
public enum FileKind
{
    /// <summary>Nothing: no entry, or a folder on the way is missing or not a folder.</summary>
    Missing,

    /// <summary>A regular file (through symbolic links).</summary>
    Regular,

    /// <summary>A folder, a FIFO, a device or a socket.</summary>
    NotRegular,

    /// <summary>The entry could not be examined (no search permission on a folder on the way, a loop of links).</summary>
    Unknown,
}

namespace Zembrik.Platform.Files;

/// <summary>What a read of a guarded file found.</summary>
public enum ReadOutcome
{
    /// <summary>Nothing stands at the path: a fresh start, and a write may make the file.</summary>
    Missing,

    /// <summary>The file was read whole.</summary>
    Read,

    /// <summary>The file holds more than the cap: no file the game wrote, so damaged.</summary>
    TooLarge,

    /// <summary>Something stands there that cannot be read (not a regular file, no permission, a read error): it is never written over.</summary>
    Unreadable,
}

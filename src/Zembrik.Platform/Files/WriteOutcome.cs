namespace Zembrik.Platform.Files;

/// <summary>What a write of a guarded file did.</summary>
public enum WriteOutcome
{
    /// <summary>The file now holds the new bytes, on disk.</summary>
    Written,

    /// <summary>The file already held exactly these bytes: nothing was written.</summary>
    Unchanged,

    /// <summary>A file stands there that this object has not read: it is kept as it is.</summary>
    Refused,

    /// <summary>The write failed; the file holds the old bytes or the new ones.</summary>
    Failed,
}
